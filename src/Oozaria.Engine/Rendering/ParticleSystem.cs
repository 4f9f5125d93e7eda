using System.Numerics;

namespace Oozaria.Engine;

/// <summary>How a particle system's particles mix with what is behind them.</summary>
public enum ParticleBlend { Alpha, Additive }

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
    /// <summary>Width and height in world units at its birth.</summary>
    public float Size;
    public Color Color;
    /// <summary>Turn about the view axis, in degrees.</summary>
    public float Rotation;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime <= 0 ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// A small emitter of camera-facing quads. While it plays it emits <see cref="EmissionRate"/> particles a second
/// (plus its <see cref="Bursts"/>, once per play) at its object's world position, within <see cref="ShapeRadius"/>;
/// each takes the current <see cref="StartColor"/>, a lifetime, speed and size from the ranges, and moves in world
/// space, so moving the emitter leaves a trail. <see cref="Stop"/> only ends the emission: particles already out live
/// on, and the system counts as alive until the last one is gone. Over its life a particle's size goes to
/// <see cref="EndSizeFactor"/> times its start and its alpha fades in and out (<see cref="FadeIn"/>, <see cref="FadeOut"/>).
/// Randomness comes from the engine's random source, so a seeded run repeats. Drawn by the backend after the
/// camera's meshes, all systems a camera sees in one batch; headless runs keep the particles for tests to read.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>A number of particles let out at once, <see cref="Time"/> seconds after <see cref="Play"/>.</summary>
    public readonly record struct Burst(float Time, int Count);

    Particle[] particles = new Particle[64];
    int count;
    float emitDebt, playTime;
    int nextBurst;

    /// <summary>Colour (and alpha) of particles emitted from now on.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Seconds a particle lives: a random value between the two.</summary>
    public float StartLifetimeMin { get; set; } = 1f;
    public float StartLifetimeMax { get; set; } = 1f;
    /// <summary>Sets both lifetime bounds.</summary>
    public float StartLifetime { get => StartLifetimeMax; set => StartLifetimeMin = StartLifetimeMax = value; }
    /// <summary>World units a second, in a random direction of the emitter's plane (and <see cref="Direction"/>).</summary>
    public float StartSpeedMin { get; set; } = 0.5f;
    public float StartSpeedMax { get; set; } = 1f;
    public float StartSizeMin { get; set; } = 0.2f;
    public float StartSizeMax { get; set; } = 0.3f;
    /// <summary>Added to every particle's start velocity.</summary>
    public Vector3 Direction { get; set; }
    /// <summary>Added to the velocity each second.</summary>
    public Vector3 Gravity { get; set; }
    /// <summary>Velocity kept per second (1 keeps it all).</summary>
    public float Damping { get; set; } = 1f;
    /// <summary>Particles are born in a disc of this radius (in the x-y plane) around the emitter.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Particles a second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<Burst> Bursts { get; } = new();
    /// <summary>Most particles alive at once; further emission waits.</summary>
    public int MaxParticles { get; set; } = 500;
    public float EndSizeFactor { get; set; } = 1f;
    /// <summary>Parts of the life over which alpha rises from 0 and falls back to 0.</summary>
    public float FadeIn { get; set; } = 0.1f;
    public float FadeOut { get; set; } = 0.3f;
    /// <summary>Degrees a second the particles turn, a random amount up to this either way.</summary>
    public float SpinMax { get; set; }
    /// <summary>Picture of one particle; none draws a soft round dot.</summary>
    public Texture? Texture { get; set; }
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;
    /// <summary>Systems are drawn by this order, then in scene order.</summary>
    public int SortingOrder { get; set; }
    /// <summary>Starts emitting when its object becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Emission is on.</summary>
    public bool IsEmitting { get; private set; }
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => IsEmitting || count > 0;
    public int ParticleCount => count;
    /// <summary>The live particles (valid until the next update).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts emitting; the bursts start over.</summary>
    public void Play()
    {
        if (IsEmitting) return;
        IsEmitting = true;
        playTime = 0;
        nextBurst = 0;
        emitDebt = 0;
    }

    /// <summary>Ends the emission; with <paramref name="clear"/> the live particles go too.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Lets out a number of particles at once (a burst), whether emitting or not.</summary>
    public void Emit(int n)
    {
        var origin = Transform.Position;
        for (int i = 0; i < n && count < MaxParticles; i++) Spawn(origin);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop(clear: true);
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0) dt = 0;
        float keep = Damping >= 1f ? 1f : MathF.Pow(Math.Clamp(Damping, 0f, 1f), dt);
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            particles[w++] = p;
        }
        count = w;
        if (!IsEmitting) return;
        var origin = Transform.Position;
        playTime += dt;
        while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= playTime)
        {
            for (int i = 0; i < Bursts[nextBurst].Count && count < MaxParticles; i++) Spawn(origin);
            nextBurst++;
        }
        emitDebt += EmissionRate * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            if (count < MaxParticles) Spawn(origin);
        }
    }

    void Spawn(Vector3 origin)
    {
        var rnd = GameObject.World.Context.Random;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(Math.Max(MaxParticles, 1), particles.Length * 2));
        if (count >= particles.Length) return;
        float angle = rnd.Value * MathF.Tau, r = ShapeRadius * MathF.Sqrt(rnd.Value);
        var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
        float speed = Lerp(StartSpeedMin, StartSpeedMax, rnd.Value);
        particles[count++] = new Particle
        {
            Position = origin + dir * r,
            Velocity = dir * speed + Direction,
            Lifetime = MathF.Max(0.01f, Lerp(StartLifetimeMin, StartLifetimeMax, rnd.Value)),
            Size = Lerp(StartSizeMin, StartSizeMax, rnd.Value),
            Color = StartColor,
            Rotation = SpinMax == 0 ? 0 : rnd.Value * 360f,
        };
    }

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.Size * (1f + (EndSizeFactor - 1f) * p.Progress);

    /// <summary>Colour of a particle now: its start colour with the fades applied to alpha.</summary>
    public Color ColorOf(in Particle p)
    {
        float t = p.Progress, a = 1f;
        if (FadeIn > 0 && t < FadeIn) a = t / FadeIn;
        if (FadeOut > 0 && t > 1f - FadeOut) a = MathF.Min(a, (1f - t) / FadeOut);
        var c = p.Color;
        c.a *= Math.Clamp(a, 0f, 1f);
        return c;
    }

    /// <summary>Turn of a particle now, in degrees (spin grows with age, the sign from its start turn).</summary>
    public float RotationOf(in Particle p) => SpinMax == 0 ? 0 : p.Rotation + (p.Rotation > 180 ? -SpinMax : SpinMax) * p.Age;

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
