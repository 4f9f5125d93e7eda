namespace Oozaria.Engine;

/// <summary>Sound as PCM samples: interleaved values in -1..1, one frame holding one sample per channel. A clip read
/// from 16-bit PCM keeps those 16-bit samples (half the memory of floats, and every one of them is exactly a float
/// value n / 32768); a clip made from floats keeps the floats.</summary>
public sealed class AudioClip
{
    readonly float[]? floats;
    readonly short[]? pcm16;

    public AudioClip(string name, float[] samples, int channels, int frequency)
        : this(name, channels, frequency, (samples ?? throw new ArgumentNullException(nameof(samples))).Length)
    {
        floats = samples;
    }

    /// <summary>A clip of 16-bit samples: value n stands for n / 32768.</summary>
    public AudioClip(string name, short[] samples, int channels, int frequency)
        : this(name, channels, frequency, (samples ?? throw new ArgumentNullException(nameof(samples))).Length)
    {
        pcm16 = samples;
    }

    AudioClip(string name, int channels, int frequency, int count)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel.");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip needs a positive sample rate.");
        Name = name ?? ""; Channels = channels; Frequency = frequency; SampleCount = count;
    }

    public string Name { get; set; }

    /// <summary>The samples as floats: the clip's own array when it was made from floats, else a new copy.</summary>
    public float[] Samples
    {
        get
        {
            if (floats != null) return floats;
            var r = new float[pcm16!.Length];
            for (int i = 0; i < r.Length; i++) r[i] = pcm16[i] * Pcm16Scale;
            return r;
        }
    }

    /// <summary>The 16-bit samples when the clip holds them (null for a clip made from floats).</summary>
    public short[]? Pcm16Samples => pcm16;

    /// <summary>Sample <paramref name="index"/> (interleaved) in -1..1, without copying the samples.</summary>
    public float this[int index] => floats != null ? floats[index] : pcm16![index] * Pcm16Scale;

    /// <summary>Value of one step of a 16-bit sample.</summary>
    public const float Pcm16Scale = 1f / 32768f;

    /// <summary>Samples over all channels.</summary>
    public int SampleCount { get; }
    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }
    public int SampleFrames => SampleCount / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleFrames / Frequency;

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {Length:0.###} s)";
}

/// <summary>
/// Plays a clip. The engine's mixer reads every playing source; without a sound device nothing is heard but playback
/// still moves on with the frames, so <see cref="IsPlaying"/> and <see cref="Time"/> behave the same either way.
/// A source plays only while it is enabled on an active object: disabling it stops it, and a play-on-awake source
/// starts again each time it is enabled. Setting a different clip stops it.
/// </summary>
public class AudioSource : Behaviour
{
    AudioClip? clip;
    float volume = 1f;
    bool paused;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            clip = value;
            IsPlaying = false;
            paused = false;
            PositionFrames = 0;
            mixStamp = 0;
        }
    }

    public bool Loop { get; set; }
    /// <summary>0..1.</summary>
    public float Volume { get => volume; set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Playback speed (1 is normal, 2 an octave up). Zero or less holds playback where it is.</summary>
    public float Pitch { get; set; } = 1f;
    /// <summary>Starts the clip when the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>Plays silently; playback still moves on.</summary>
    public bool Mute { get; set; }

    /// <summary>
    /// Playback position in seconds. Without a sound output it moves on by each frame's time, exactly; with one, the
    /// mixer fills the device a block at a time, and between blocks the position is carried on by the clock so that
    /// it rises smoothly rather than in block-sized steps (never past what has been mixed).
    /// </summary>
    public float Time
    {
        get => clip == null ? 0f : (float)(CurrentFrames() / clip.Frequency);
        set
        {
            if (clip == null || float.IsNaN(value)) return;
            PositionFrames = Math.Clamp((double)value * clip.Frequency, 0, Math.Max(0, clip.SampleFrames - 1));
            mixStamp = 0;
        }
    }

    /// <summary>Playback position in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => (int)CurrentFrames();
        set
        {
            if (clip == null) return;
            PositionFrames = Math.Clamp(value, 0, Math.Max(0, clip.SampleFrames - 1));
            mixStamp = 0;
        }
    }

    /// <summary>Where the last mixed block began, and when (a stopwatch timestamp; 0 when no block is being played).</summary>
    internal double mixStartFrames;
    internal long mixStamp;
    internal double mixStep;

    double CurrentFrames()
    {
        if (!IsPlaying || mixStamp == 0) return PositionFrames;
        double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(mixStamp).TotalSeconds;
        return Math.Min(PositionFrames, mixStartFrames + seconds * Mixer.OutputRate * mixStep);
    }

    /// <summary>True while the clip given to <see cref="Play"/> sounds (one-shots are not counted).</summary>
    public bool IsPlaying { get; internal set; }

    internal double PositionFrames;

    /// <summary>The mixer of the engine this source lives in.</summary>
    Mixer Mixer => GameObject.World.Context.Mixer;

    // The first enable happens inside AddComponent, before code that builds the object has set the clip, so the
    // first play-on-awake waits for Start; later enables play at once.
    protected internal override void Start() { if (PlayOnAwake && !IsPlaying) Play(); }

    protected internal override void OnEnable() { if (PlayOnAwake && started) Play(); }

    protected internal override void OnDisable() => Stop();

    // A copy starts silent: it is not known to the mixer until it plays.
    protected internal override void ResetAfterClone()
    {
        IsPlaying = false;
        paused = false;
        PositionFrames = 0;
    }

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        if (clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play the disabled audio source on '{Name}'.");
            return;
        }
        PositionFrames = 0;
        mixStamp = 0;
        paused = false;
        IsPlaying = true;
        Mixer.Register(this);
    }

    /// <summary>Stops the clip and this source's one-shots; the position goes back to the start.</summary>
    public void Stop()
    {
        IsPlaying = false;
        paused = false;
        PositionFrames = 0;
        mixStamp = 0;
        Mixer.StopOneShots(this);
    }

    /// <summary>Holds the clip where it is until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        PositionFrames = CurrentFrames();
        mixStamp = 0;
        IsPlaying = false;
        paused = true;
    }

    /// <summary>Goes on from where <see cref="Pause"/> held the clip.</summary>
    public void UnPause()
    {
        if (!paused || clip == null || !IsActiveAndEnabled) return;
        paused = false;
        IsPlaying = true;
        Mixer.Register(this);
    }

    /// <summary>Plays a clip once on top of whatever this source plays, with this source's volume and pitch.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play a one-shot on the disabled audio source on '{Name}'.");
            return;
        }
        Mixer.PlayOneShot(this, clip, volumeScale);
    }
}

/// <summary>
/// One engine's mixer: it mixes every playing source into interleaved stereo floats at <see cref="OutputRate"/>. A
/// sound output pulls from <see cref="Mix"/> (and says so with <see cref="HasOutput"/>); without one, playback moves
/// on by each frame's real time at the end of the frame (<see cref="Advance"/>), so sources finish as they would.
/// The lock guards against an output on another thread.
/// </summary>
public sealed class Mixer
{
    struct OneShot
    {
        public AudioSource Owner;
        public AudioClip Clip;
        public float Volume;
        public double Position;
    }

    readonly object gate = new();
    readonly List<AudioSource> sources = new();
    readonly List<OneShot> oneShots = new();

    internal Mixer(EngineContext context)
    {
        context.FrameEnding += () => { if (!HasOutput) Advance(context.Time.UnscaledDeltaTime); };
    }

    public const int OutputRate = 44100;

    /// <summary>0..1, over every source.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>A sound output pulls the mix; while false, playback moves on by frame time instead.</summary>
    public bool HasOutput { get; set; }

    internal void Register(AudioSource s) { lock (gate) if (!sources.Contains(s)) sources.Add(s); }

    internal void PlayOneShot(AudioSource owner, AudioClip clip, float vol)
    {
        lock (gate) oneShots.Add(new OneShot { Owner = owner, Clip = clip, Volume = Math.Max(0f, vol) });
    }

    internal void StopOneShots(AudioSource owner)
    {
        lock (gate)
            for (int i = oneShots.Count - 1; i >= 0; i--)
                if (oneShots[i].Owner == owner) oneShots.RemoveAt(i);
    }

    /// <summary>Sources playing a clip plus one-shots sounding.</summary>
    public int PlayingCount
    {
        get
        {
            lock (gate)
            {
                int n = oneShots.Count;
                foreach (var s in sources) if (s.IsPlaying) n++;
                return n;
            }
        }
    }

    /// <summary>Clip frames one output frame moves on, at a pitch.</summary>
    static double Step(AudioClip clip, float pitch) => pitch > 0 ? clip.Frequency / (double)OutputRate * pitch : 0;

    /// <summary>Fills <paramref name="stereo"/> (L, R interleaved) with the mix, moving every source on.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (gate)
        {
            float master = Math.Clamp(MasterVolume, 0f, 1f);
            for (int i = sources.Count - 1; i >= 0; i--)
            {
                var s = sources[i];
                var clip = s.Clip;
                if (!s.IsPlaying || clip == null || s.IsDestroyed) { sources.RemoveAt(i); continue; }
                double pos = s.PositionFrames;
                s.mixStartFrames = pos;
                s.mixStep = Step(clip, s.Pitch);
                s.mixStamp = System.Diagnostics.Stopwatch.GetTimestamp();
                bool playing = MixClip(stereo, frames, clip, s.Mute ? 0 : s.Volume * master, Step(clip, s.Pitch), s.Loop, ref pos);
                s.PositionFrames = pos;
                if (!playing) { s.IsPlaying = false; s.PositionFrames = 0; sources.RemoveAt(i); }
            }
            for (int i = oneShots.Count - 1; i >= 0; i--)
            {
                var o = oneShots[i];
                var owner = o.Owner;
                bool playing = !owner.IsDestroyed && MixClip(stereo, frames, o.Clip,
                    owner.Mute ? 0 : o.Volume * owner.Volume * master, Step(o.Clip, owner.Pitch), false, ref o.Position);
                if (playing) oneShots[i] = o; else oneShots.RemoveAt(i);
            }
        }
    }

    /// <summary>Adds a clip into the buffer from <paramref name="pos"/>, linearly interpolated; false once it ended.</summary>
    static bool MixClip(Span<float> stereo, int frames, AudioClip clip, float vol, double step, bool loop, ref double pos)
    {
        int n = clip.SampleFrames, ch = clip.Channels;
        if (n == 0) return false;
        if (step <= 0) return true;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop) return false;
                pos %= n;
            }
            if (vol > 0)
            {
                int i = (int)pos;
                int j = i + 1 < n ? i + 1 : loop ? 0 : i;
                float t = (float)(pos - i);
                float l0 = clip[i * ch], l1 = clip[j * ch];
                float l = l0 + (l1 - l0) * t, r = l;
                if (ch > 1)
                {
                    float r0 = clip[i * ch + 1], r1 = clip[j * ch + 1];
                    r = r0 + (r1 - r0) * t;
                }
                stereo[f * 2] += l * vol;
                stereo[f * 2 + 1] += r * vol;
            }
            pos += step;
        }
        if (pos >= n && !loop) return false;
        return true;
    }

    /// <summary>Moves playback on by real seconds without output (no sound device, or headless).</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0)) return;
        lock (gate)
        {
            for (int i = sources.Count - 1; i >= 0; i--)
            {
                var s = sources[i];
                var clip = s.Clip;
                if (!s.IsPlaying || clip == null || s.IsDestroyed) { sources.RemoveAt(i); continue; }
                int n = clip.SampleFrames;
                s.mixStamp = 0;
                s.PositionFrames += seconds * OutputRate * Step(clip, s.Pitch);
                if (s.PositionFrames >= n)
                {
                    if (s.Loop && n > 0) s.PositionFrames %= n;
                    else { s.IsPlaying = false; s.PositionFrames = 0; sources.RemoveAt(i); }
                }
            }
            for (int i = oneShots.Count - 1; i >= 0; i--)
            {
                var o = oneShots[i];
                o.Position += seconds * OutputRate * Step(o.Clip, o.Owner.Pitch);
                if (o.Owner.IsDestroyed || o.Position >= o.Clip.SampleFrames) oneShots.RemoveAt(i); else oneShots[i] = o;
            }
        }
    }
}

/// <summary>The current engine's mixer (<see cref="Mixer"/>).</summary>
public static class AudioMixer
{
    public const int OutputRate = Mixer.OutputRate;

    static Mixer S => EngineContext.Current.Mixer;

    /// <summary>0..1, over every source.</summary>
    public static float MasterVolume { get => S.MasterVolume; set => S.MasterVolume = value; }

    /// <summary>Sources playing a clip plus one-shots sounding.</summary>
    public static int PlayingCount => S.PlayingCount;

    /// <summary>Fills <paramref name="stereo"/> (L, R interleaved) with the mix, moving every source on.</summary>
    public static void Mix(Span<float> stereo) => S.Mix(stereo);

    /// <summary>Moves playback on by real seconds without output.</summary>
    public static void Advance(float seconds) => S.Advance(seconds);
}

public static class AudioContext
{
    extension(EngineContext context)
    {
        /// <summary>This engine's mixer.</summary>
        public Mixer Mixer => context.Part(static c => new Mixer(c));
    }
}
