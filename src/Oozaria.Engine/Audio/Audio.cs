namespace Oozaria.Engine;

/// <summary>Sound as PCM samples: interleaved floats in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels < 1 || frequency < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name; Samples = samples; Channels = channels; Frequency = frequency;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int Frequency { get; }
    public int SampleFrames => Samples.Length / Channels;
    public float Length => (float)SampleFrames / Frequency;
}

/// <summary>Plays a clip. The engine's mixer reads every playing source; without a sound device nothing is heard but
/// time still runs, so is-playing and time behave the same.</summary>
public class AudioSource : Behaviour
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool PlayOnAwake { get; set; }
    public bool Mute { get; set; }
    /// <summary>Playback position in seconds.</summary>
    public float Time { get => (float)(PositionFrames / (Clip?.Frequency ?? 44100)); set => PositionFrames = value * (Clip?.Frequency ?? 44100); }
    public bool IsPlaying { get; internal set; }
    internal double PositionFrames;

    protected internal override void Awake() { if (PlayOnAwake) Play(); }

    public void Play()
    {
        if (Clip == null) return;
        PositionFrames = 0;
        IsPlaying = true;
        AudioMixer.Register(this);
    }

    public void Stop() { IsPlaying = false; PositionFrames = 0; }
    public void Pause() => IsPlaying = false;
    public void UnPause() { if (Clip != null) { IsPlaying = true; AudioMixer.Register(this); } }

    /// <summary>Plays a clip once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => AudioMixer.PlayOneShot(this, clip, volumeScale);

    protected internal override void OnDisable() => IsPlaying = false;
}

/// <summary>
/// Mixes every playing source into interleaved stereo floats. A backend with a sound device pulls from
/// <see cref="Mix"/>; without one, <see cref="Advance"/> moves playback on by frame time so sources finish as they would.
/// </summary>
public static class AudioMixer
{
    static readonly object gate = new();
    static readonly List<AudioSource> sources = new();
    static readonly List<(AudioSource owner, AudioClip clip, float vol, double pos)> oneShots = new();

    public const int OutputRate = 44100;
    public static float MasterVolume { get; set; } = 1f;

    internal static void Register(AudioSource s) { lock (gate) if (!sources.Contains(s)) sources.Add(s); }

    internal static void PlayOneShot(AudioSource owner, AudioClip clip, float vol) { lock (gate) oneShots.Add((owner, clip, vol, 0)); }

    public static int PlayingCount { get { lock (gate) return sources.Count(s => s.IsPlaying) + oneShots.Count; } }

    /// <summary>Fills <paramref name="stereo"/> (L, R interleaved) with the mix, advancing every source.</summary>
    public static void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (gate)
        {
            for (int i = sources.Count - 1; i >= 0; i--)
            {
                var s = sources[i];
                if (!s.IsPlaying || s.Clip == null || s.IsDestroyed) { sources.RemoveAt(i); continue; }
                double pos = s.PositionFrames;
                bool playing = MixClip(stereo, frames, s.Clip, s.Mute ? 0 : s.Volume * MasterVolume, s.Pitch, s.Loop, ref pos);
                s.PositionFrames = pos;
                if (!playing) { s.IsPlaying = false; s.PositionFrames = 0; sources.RemoveAt(i); }
            }
            for (int i = oneShots.Count - 1; i >= 0; i--)
            {
                var o = oneShots[i];
                double pos = o.pos;
                bool playing = !o.owner.IsDestroyed && MixClip(stereo, frames, o.clip, o.owner.Mute ? 0 : o.vol * o.owner.Volume * MasterVolume, o.owner.Pitch, false, ref pos);
                if (playing) oneShots[i] = (o.owner, o.clip, o.vol, pos); else oneShots.RemoveAt(i);
            }
        }
    }

    static bool MixClip(Span<float> stereo, int frames, AudioClip clip, float vol, float pitch, bool loop, ref double pos)
    {
        double step = clip.Frequency / (double)OutputRate * Math.Max(0.01f, pitch);
        int n = clip.SampleFrames, ch = clip.Channels;
        var data = clip.Samples;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop || n == 0) return false;
                pos -= n;
            }
            int i = (int)pos;
            float l = data[i * ch], r = ch > 1 ? data[i * ch + 1] : l;
            stereo[f * 2] += l * vol;
            stereo[f * 2 + 1] += r * vol;
            pos += step;
        }
        return true;
    }

    /// <summary>Moves playback on without output (no sound device, or headless).</summary>
    public static void Advance(float seconds)
    {
        lock (gate)
        {
            for (int i = sources.Count - 1; i >= 0; i--)
            {
                var s = sources[i];
                if (!s.IsPlaying || s.Clip == null || s.IsDestroyed) { sources.RemoveAt(i); continue; }
                s.PositionFrames += seconds * s.Clip.Frequency * s.Pitch;
                if (s.PositionFrames >= s.Clip.SampleFrames)
                {
                    if (s.Loop && s.Clip.SampleFrames > 0) s.PositionFrames %= s.Clip.SampleFrames;
                    else { s.IsPlaying = false; s.PositionFrames = 0; sources.RemoveAt(i); }
                }
            }
            for (int i = oneShots.Count - 1; i >= 0; i--)
            {
                var o = oneShots[i];
                double pos = o.pos + seconds * o.clip.Frequency * o.owner.Pitch;
                if (pos >= o.clip.SampleFrames) oneShots.RemoveAt(i); else oneShots[i] = (o.owner, o.clip, o.vol, pos);
            }
        }
    }

    internal static void Reset() { lock (gate) { sources.Clear(); oneShots.Clear(); } }
}
