/*
 * Drives a ParticleSystem inside a HeadlessEngine and counts its particles after a known number of
 * steps. Make builds the emitter and runs one step, then a test sets it off through Play, Emit or
 * Bursts and moves time on with Step, at a thirtieth of a second a step. A rate of 0 leaves Emit
 * and Bursts as the only sources, and a lifetime of 100 seconds keeps particles from expiring
 * while they are counted.
 */
using System.Numerics;

namespace Oozaria.Tests.Engine;

/// <summary>The engine's particle emitter: rate and bursts, stop versus clear, start colour, lifetime and the cap.</summary>
public class ParticleSystemTests
{
    static ParticleSystem Make(HeadlessEngine e, float rate = 10f, float lifetime = 1f)
    {
        var go = new GameObject("Fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.EmissionRate = rate;
        ps.StartLifetime = lifetime;
        e.Step();
        return ps;
    }

    [Fact]
    public void EmitsAtItsRateOnlyWhilePlaying()
    {
        using var e = new HeadlessEngine();
        var ps = Make(e, rate: 10f, lifetime: 100f);
        // A second passes without Play, so an emitter that started by itself would show here.
        e.Step(30);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        e.Step(30, 1.0 / 30); // one second at 10 a second
        // Thirty steps of 1/30 may add up to just under a second, in which case the tenth particle
        // is not out yet.
        Assert.InRange(ps.ParticleCount, 9, 10);
        ps.Stop();
        int after = ps.ParticleCount;
        e.Step(30);
        Assert.Equal(after, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        Assert.False(ps.IsEmitting);
    }

    [Fact]
    public void StoppedParticlesLiveOutTheirLifetimeUnlessCleared()
    {
        using var e = new HeadlessEngine();
        var ps = Make(e, rate: 0f, lifetime: 0.5f);
        ps.Emit(5);
        Assert.Equal(5, ps.ParticleCount);
        e.Step(10); // a third of a second
        Assert.Equal(5, ps.ParticleCount);
        // 16 steps make 0.533 s. Fifteen would land right on the lifetime of 0.5 s, where rounding
        // decides.
        e.Step(6); // past half a second
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);

        ps.Emit(3);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void BurstsComeOncePerPlayAtTheirTime()
    {
        using var e = new HeadlessEngine();
        var ps = Make(e, rate: 0f, lifetime: 100f);
        ps.Bursts.Add(new ParticleSystem.Burst(0f, 4));
        ps.Bursts.Add(new ParticleSystem.Burst(0.5f, 6));
        ps.Play();
        e.Step(3);
        Assert.Equal(4, ps.ParticleCount);
        e.Step(30);
        Assert.Equal(10, ps.ParticleCount);
        // Stop keeps the first ten particles and Play starts the burst clock again, so another
        // second adds 4 + 6 and gives 20.
        ps.Stop();
        ps.Play();
        e.Step(30);
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void ParticlesTakeTheStartColourOfTheirBirthAndStartAtTheEmitter()
    {
        using var e = new HeadlessEngine();
        var ps = Make(e, rate: 0f, lifetime: 10f);
        // Without fades ColorOf returns the stored colour with its alpha unscaled, so the
        // comparisons below can be exact.
        ps.FadeIn = ps.FadeOut = 0;
        ps.Transform.Position = new Vector3(2, 3, -1);
        ps.StartColor = new Color(1, 0, 0, 0.4f);
        ps.Emit(1);
        ps.StartColor = Color.White;
        ps.Emit(1);
        var p = ps.Particles.ToArray();
        Assert.Equal(new Color(1, 0, 0, 0.4f), ps.ColorOf(p[0]));
        Assert.Equal(Color.White, ps.ColorOf(p[1]));
        Assert.All(p, q => Assert.Equal(new Vector3(2, 3, -1), q.Position));
    }

    [Fact]
    public void FadesShapeAlphaOverTheLife()
    {
        using var e = new HeadlessEngine();
        var ps = Make(e, rate: 0f, lifetime: 1f);
        ps.FadeIn = 0.2f;
        ps.FadeOut = 0.5f;
        // ColorOf needs only the particle's age, lifetime and colour, so one made by hand will do.
        // Alpha is 0.1 / 0.2 = 0.5 on the way in, 1 between 0.2 and 0.5, and (1 - 0.75) / 0.5 =
        // 0.5 on the way out.
        var p = new Particle { Lifetime = 1f, Color = Color.White };
        p.Age = 0.1f;
        Assert.Equal(0.5f, ps.ColorOf(p).a, 4); // half way through the fade-in
        p.Age = 0.3f;
        Assert.Equal(1f, ps.ColorOf(p).a, 4);
        p.Age = 0.75f;
        Assert.Equal(0.5f, ps.ColorOf(p).a, 4); // half way through the fade-out
    }

    [Fact]
    public void NeverHoldsMoreThanItsCap()
    {
        using var e = new HeadlessEngine();
        var ps = Make(e, rate: 1000f, lifetime: 100f);
        ps.MaxParticles = 50;
        ps.Play();
        e.Step(30);
        // A second at this rate would give 1000 particles, so the system is already full and Emit
        // must add none.
        ps.Emit(20);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void DeactivatingTheObjectEndsItsParticles()
    {
        using var e = new HeadlessEngine();
        var ps = Make(e, rate: 10f, lifetime: 100f);
        ps.Play();
        e.Step(30);
        // No step follows: the particles go at once, whereas Stop would let them live on.
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
    }
}
