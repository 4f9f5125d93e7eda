namespace Oozaria.Tools.SoundGen;

/// <summary>Small building blocks of the sounds: a seeded noise source, oscillators, envelopes and filters.</summary>
internal static class Synth
{
    public const int Rate = 22050;
    public const float TwoPi = MathF.PI * 2f;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static float Midi(double note) => (float)(440.0 * Math.Pow(2, (note - 69) / 12.0));

    /// <summary>Exponential decay to 1/e after <paramref name="tau"/> seconds, with a short attack against clicks.</summary>
    public static float Pluck(float t, float tau, float attack = 0.004f) =>
        t < 0 ? 0 : (t < attack ? t / attack : 1f) * MathF.Exp(-t / tau);

    /// <summary>A smooth bump: rises over <paramref name="attack"/>, holds, and falls over <paramref name="release"/> to end at <paramref name="length"/>.</summary>
    public static float Bump(float t, float length, float attack, float release)
    {
        if (t < 0 || t > length) return 0;
        float a = attack > 0 ? Math.Clamp(t / attack, 0, 1) : 1;
        float r = release > 0 ? Math.Clamp((length - t) / release, 0, 1) : 1;
        return Smooth(a) * Smooth(r);
    }

    public static float Smooth(float x) => x * x * (3 - 2 * x);

    /// <summary>Normalises to a peak of <paramref name="peak"/> and rounds the ends off.</summary>
    public static float[] Finish(float[] s, float peak = 0.8f, float fade = 0.004f)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        int n = Math.Min(Samples(fade), s.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            s[i] *= k;
            s[^(i + 1)] *= k;
        }
        return s;
    }
}

/// <summary>A deterministic noise source (xorshift), so every run writes the same files.</summary>
internal sealed class Noise
{
    uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() => (NextUInt() >> 8) / 16777216f;

    /// <summary>White noise in [-1, 1).</summary>
    public float White() => Next01() * 2f - 1f;

    public float Range(float a, float b) => a + (b - a) * Next01();
}

/// <summary>A state-variable filter; the band-pass output gives resonant, wet noises.</summary>
internal sealed class Svf
{
    float low, band;

    /// <summary>Returns (low, band, high) for one sample at the given centre frequency and damping (lower rings longer).</summary>
    public (float low, float band, float high) Step(float input, float freq, float damping)
    {
        float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(freq, 20f, Synth.Rate / 6f) / Synth.Rate);
        low += f * band;
        float high = input - low - damping * band;
        band += f * high;
        return (low, band, high);
    }
}

/// <summary>A one-pole low-pass.</summary>
internal sealed class OnePole
{
    float y;

    public float Step(float x, float cutoff)
    {
        float a = 1f - MathF.Exp(-Synth.TwoPi * cutoff / Synth.Rate);
        y += a * (x - y);
        return y;
    }
}
