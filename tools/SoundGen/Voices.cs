using static Oozaria.Tools.SoundGen.Synth;

namespace Oozaria.Tools.SoundGen;

/// <summary>The monster face's voice: a wide yawn and a short "oh!", sung by harmonics shaped with vowel formants.</summary>
internal static class Voices
{
    public static IEnumerable<(string name, float[] samples)> All()
    {
        yield return ("yawn", Yawn());
        yield return ("ouch", Ouch());
    }

    /// <summary>A voiced sound: pitch, the two formants and the loudness over time (t in seconds).</summary>
    static float[] Voice(float len, Func<float, float> pitch, Func<float, (float f1, float f2)> formants, Func<float, float> env, uint seed)
    {
        var b = new float[Samples(len)];
        var noise = new Noise(seed);
        float phase = 0, vib = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            vib += TwoPi * 5.2f / Rate;
            float f0 = pitch(t) * (1 + 0.012f * MathF.Sin(vib));
            phase += TwoPi * f0 / Rate;
            if (phase > TwoPi * 1000) phase -= TwoPi * 1000;
            var (f1, f2) = formants(t);
            float v = 0;
            for (int k = 1; k <= 24; k++)
            {
                float fk = f0 * k;
                if (fk > Rate / 2.2f) break;
                float g = MathF.Exp(-MathF.Pow((fk - f1) / 110f, 2)) + 0.5f * MathF.Exp(-MathF.Pow((fk - f2) / 160f, 2)) + 0.04f / k;
                v += g * MathF.Sin(phase * k);
            }
            v += 0.05f * noise.White() * env(t); // breath
            b[i] = v * env(t);
        }
        return Finish(b, 0.7f, 0.02f);
    }

    /// <summary>"Haaaa-umm": a long falling "ah" that closes to "mm", with a breath at the start.</summary>
    static float[] Yawn() => Voice(1.6f,
        t => 190f * MathF.Pow(110f / 190f, Math.Clamp(t / 1.4f, 0, 1)),
        t =>
        {
            float close = Smooth(Math.Clamp((t - 1.05f) / 0.4f, 0, 1));
            return (800 - 520 * close, 1250 - 350 * close);
        },
        t => Bump(t, 1.6f, 0.35f, 0.45f) * (0.8f + 0.2f * MathF.Sin(MathF.PI * Math.Clamp(t / 1.6f, 0, 1))),
        7);

    /// <summary>A quick surprised "oh!" that jumps up and falls.</summary>
    static float[] Ouch() => Voice(0.42f,
        t => t < 0.06f ? 300 + 2000 * t : 420 * MathF.Pow(250f / 420f, Math.Clamp((t - 0.06f) / 0.3f, 0, 1)),
        t => (520 - 120 * Math.Clamp(t / 0.4f, 0, 1), 900),
        t => Bump(t, 0.42f, 0.02f, 0.22f),
        11);
}
