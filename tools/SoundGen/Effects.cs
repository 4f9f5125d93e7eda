/*
 * Synthesises the short sound effects as sample arrays, from glides, bell tones and filtered
 * noise. All pairs each effect's name with its samples; each builder allocates a silent buffer
 * with New, writes its layers into it and passes it through Finish. Chirp and Bell add to what the
 * buffer holds, so they can be stacked freely, but a loop that assigns samples has to run before
 * them. Oscillators, filters and envelopes come from Synth, and filters carry state from one
 * sample to the next.
 */
using static Oozaria.Tools.SoundGen.Synth;

namespace Oozaria.Tools.SoundGen;

/// <summary>The short sound effects: soft, rounded and slimy rather than harsh.</summary>
internal static class Effects
{
    /// <summary>
    /// Lazy: an effect is computed when the caller reaches its line. A new builder is heard of only
    /// once it has a line here.
    /// </summary>
    public static IEnumerable<(string name, float[] samples)> All()
    {
        yield return ("click", Click());
        yield return ("select", Select());
        yield return ("pop", Pop());
        yield return ("bubble", Bubble());
        yield return ("drip", Drip());
        yield return ("squish", Squish());
        yield return ("stretch", Stretch());
        yield return ("pour", Pour());
        yield return ("coin", Coin());
        yield return ("coins", Coins());
        yield return ("success", Success());
        yield return ("fanfare", Fanfare());
        yield return ("correct", Correct());
        yield return ("mistake", Mistake());
        yield return ("whip", Whip());
        yield return ("shine", Shine());
        yield return ("card", Card());
        yield return ("shutter", Shutter());
        yield return ("energy", Energy());
    }

    /// <summary>A sine whose pitch glides exponentially from f0 to f1 over <paramref name="glide"/> seconds, decaying with tau.</summary>
    static void Chirp(float[] buf, float start, float f0, float f1, float glide, float tau, float amp, float attack = 0.003f)
    {
        // Sound is added from this sample on. A start beyond the buffer adds nothing, and a tail
        // longer than the buffer is cut at its end.
        int i0 = Samples(start);
        float phase = 0;
        // The phase is summed step by step because the frequency changes; sin(2π·f·t) with a
        // moving f would bend the pitch wrongly. The loop ends after six time constants, when an
        // exponential decay is down to about 0.25%.
        for (int i = i0; i < buf.Length; i++)
        {
            // Glide progress is clamped to 1, so the pitch then stays at f1. Halfway it is the
            // geometric mean: 2200 to 1300 Hz passes 1691 Hz. Both frequencies must be above zero.
            float t = (i - i0) / (float)Rate;
            float k = Math.Clamp(t / glide, 0, 1);
            float f = f0 * MathF.Pow(f1 / f0, k);
            phase += TwoPi * f / Rate;
            float env = Pluck(t, tau, attack);
            if (t > 6 * tau) break;
            buf[i] += amp * env * MathF.Sin(phase);
        }
    }

    /// <summary>A soft bell: a few partials, the upper ones dying sooner.</summary>
    static void Bell(float[] buf, float start, float freq, float tau, float amp)
    {
        (float mul, float gain, float decay)[] partials = { (1f, 1f, 1f), (2f, 0.35f, 0.5f), (3f, 0.12f, 0.3f), (4.16f, 0.06f, 0.18f) };
        int i0 = Samples(start);
        // The pitch is constant, so the phase can be taken directly from t. Each partial's decay
        // is a share of tau: at tau 0.04 the highest fades with 0.0072 s.
        for (int i = i0; i < buf.Length; i++)
        {
            float t = (i - i0) / (float)Rate;
            if (t > 6 * tau) break;
            float v = 0;
            foreach (var (mul, gain, decay) in partials)
                v += gain * Pluck(t, tau * decay, 0.002f) * MathF.Sin(TwoPi * freq * mul * t);
            buf[i] += amp * v;
        }
    }

    /// <summary>
    /// The array starts as zeros, which the adding helpers rely on.
    /// </summary>
    static float[] New(double seconds) => new float[Samples(seconds)];

    /// <summary>
    /// A falling blip with 4 ms of low-passed noise on its front; the noise ramps down to zero so
    /// that it does not end in a step.
    /// </summary>
    static float[] Click()
    {
        var b = New(0.07);
        Chirp(b, 0, 2200, 1300, 0.03f, 0.012f, 1f, 0.001f);
        var n = new Noise(11);
        var lp = new OnePole();
        for (int i = 0; i < Samples(0.004); i++) b[i] += 0.25f * lp.Step(n.White(), 5000) * (1 - i / (float)Samples(0.004));
        return Finish(b, 0.6f, 0.002f);
    }

    /// <summary>
    /// Two bells five semitones apart, the higher one second.
    /// </summary>
    static float[] Select()
    {
        var b = New(0.22);
        Bell(b, 0, Midi(83), 0.04f, 0.8f);
        Bell(b, 0.06f, Midi(88), 0.06f, 1f);
        return Finish(b, 0.6f);
    }

    /// <summary>
    /// The pitch rises from 380 to 1500 Hz within 45 ms, and 3 ms of noise marks the burst.
    /// </summary>
    static float[] Pop()
    {
        var b = New(0.18);
        Chirp(b, 0, 380, 1500, 0.045f, 0.035f, 1f, 0.002f);
        var n = new Noise(7);
        for (int i = 0; i < Samples(0.003); i++) b[i] += 0.2f * n.White();
        return Finish(b, 0.75f);
    }

    static float[] Bubble()
    {
        var b = New(0.65);
        var n = new Noise(21);
        float[] times = { 0f, 0.11f, 0.24f, 0.38f, 0.47f };
        // Each bubble draws its start pitch and then its rise from one generator, so adding or
        // reordering draws changes all later bubbles. Loudness falls from 1 to 0.48.
        for (int k = 0; k < times.Length; k++)
        {
            float f0 = n.Range(320, 650);
            Chirp(b, times[k], f0, f0 * n.Range(2.2f, 3f), 0.05f, 0.045f, 1f - 0.13f * k, 0.003f);
        }
        return Finish(b, 0.7f);
    }

    /// <summary>
    /// A quieter, lower chirp starts 5 ms after the main one and gives the drop some body.
    /// </summary>
    static float[] Drip()
    {
        var b = New(0.4);
        Chirp(b, 0, 900, 2100, 0.018f, 0.07f, 1f, 0.001f);
        Chirp(b, 0.005f, 520, 600, 0.05f, 0.03f, 0.35f);
        return Finish(b, 0.7f);
    }

    static float[] Squish()
    {
        const float len = 0.38f;
        var b = New(len);
        var n = new Noise(33);
        var svf = new Svf();
        var lp = new OnePole();
        float bodyPhase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            // The noise band sweeps from 260 Hz up to 780 Hz and back, while a 21 Hz wobble moves
            // its level between 0.44 and 1. The body tone underneath sinks from 115 to 70 Hz.
            float t = i / (float)Rate;
            float shape = MathF.Sin(MathF.PI * Math.Clamp(t / len, 0, 1));
            float centre = 260 + 520 * shape * shape;
            float wobble = 0.72f + 0.28f * MathF.Sin(TwoPi * 21 * t);
            var (_, band, _) = svf.Step(n.White(), centre, 0.32f);
            float env = Bump(t, len, 0.025f, 0.22f) * wobble;
            bodyPhase += TwoPi * (115 - 45 * t / len) / Rate;
            float body = 0.35f * Pluck(t, 0.09f, 0.01f) * MathF.Sin(bodyPhase);
            b[i] = lp.Step(0.9f * band * env + body, 3200);
        }
        return Finish(b, 0.7f);
    }

    static float[] Stretch()
    {
        const float len = 0.6f;
        var b = New(len);
        var n = new Noise(44);
        var svf = new Svf();
        var lp = new OnePole();
        float phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            // The band climbs from 300 to 1400 Hz by equal ratios, and the tone from 180 to 350 Hz
            // with a 6 Hz vibrato. The overtone uses twice the same phase, so it stays locked to
            // the tone.
            float t = i / (float)Rate;
            float k = t / len;
            float centre = 300 * MathF.Pow(1400f / 300f, k);
            var (_, band, _) = svf.Step(n.White(), centre, 0.22f);
            float env = Bump(t, len, 0.15f, 0.25f);
            phase += TwoPi * (180 + 170 * k + 6 * MathF.Sin(TwoPi * 6 * t)) / Rate;
            float tone = 0.18f * MathF.Sin(phase) + 0.06f * MathF.Sin(2 * phase);
            b[i] = lp.Step(env * (0.8f * band + tone), 2800);
        }
        return Finish(b, 0.6f);
    }

    static float[] Pour()
    {
        const float len = 1.2f;
        var b = New(len);
        var n = new Noise(55);
        var svf = new Svf();
        var lp = new OnePole();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            var (_, band, _) = svf.Step(n.White(), 850 + 150 * MathF.Sin(TwoPi * 0.8f * t), 0.9f);
            float env = Bump(t, len, 0.12f, 0.4f) * (0.8f + 0.2f * MathF.Sin(TwoPi * 5.3f * t));
            b[i] = lp.Step(0.5f * band * env, 3500);
        }
        // Twelve small bubbles at random times. They come after the loop above because it assigns
        // samples and would wipe them out, and they bypass its low-pass.
        for (int k = 0; k < 12; k++)
        {
            float f0 = n.Range(550, 1200);
            Chirp(b, n.Range(0.05f, 1.0f), f0, f0 * 2.3f, 0.025f, 0.02f, n.Range(0.25f, 0.45f));
        }
        return Finish(b, 0.6f);
    }

    static float[] Coin()
    {
        // Short: a payout lands a coin every 0.05 s, and six of these at once stay within the effects' eight voices.
        var b = New(0.28);
        // The second bell would ring until 0.05 + 6 × 0.07 = 0.47 s, so the end of the 0.28 s
        // buffer cuts it.
        Bell(b, 0, Midi(83), 0.04f, 0.7f);
        Bell(b, 0.05f, Midi(88), 0.07f, 1f);
        return Finish(b, 0.65f);
    }

    static float[] Coins()
    {
        var b = New(1.0);
        var n = new Noise(66);
        int[] notes = { 88, 91, 93, 95 };
        // Starts are 75 ms apart with at most 20 ms of jitter, so the coins never change order.
        // The remainder keeps the note index between 0 and 3.
        for (int k = 0; k < 6; k++)
            Bell(b, k * 0.075f + n.Range(0, 0.02f), Midi(notes[n.NextUInt() % notes.Length]), 0.15f, n.Range(0.5f, 1f));
        return Finish(b, 0.65f);
    }

    static float[] Success()
    {
        var b = New(0.95);
        int[] notes = { 72, 76, 79, 84 };
        // A rising major arpeggio whose last note rings longest.
        for (int k = 0; k < notes.Length; k++) Bell(b, k * 0.08f, Midi(notes[k]), k == notes.Length - 1 ? 0.45f : 0.25f, 0.8f);
        return Finish(b, 0.7f);
    }

    static float[] Fanfare()
    {
        var b = New(1.5);
        int[] run = { 67, 72, 76, 79 };
        for (int k = 0; k < run.Length; k++) Bell(b, k * 0.1f, Midi(run[k]), 0.2f, 0.7f);
        // The chord enters at 0.45 s, after the run's last note at 0.3 s.
        foreach (var note in new[] { 72, 76, 79, 84 }) Bell(b, 0.45f, Midi(note), 0.55f, 0.5f);
        // A soft pad under the chord.
        int i0 = Samples(0.45);
        for (int i = i0; i < b.Length; i++)
        {
            // Each pad note is doubled 0.3% higher, which makes it beat slowly: about 0.8 times a
            // second for note 60. Six triangles at 0.06 add up to at most 0.36.
            float t = (i - i0) / (float)Rate;
            float env = Bump(t, 1.0f, 0.08f, 0.6f);
            float v = 0;
            foreach (var note in new[] { 60, 64, 67 }) v += Tri(Midi(note) * t) + Tri(Midi(note) * 1.003f * t);
            b[i] += 0.06f * env * v;
        }
        return Finish(b, 0.7f);
    }

    /// <summary>
    /// A triangle wave that takes cycles, not radians. It begins at its peak: 0 gives 1, 0.25 gives
    /// 0, 0.5 gives -1. Callers shape its start with an envelope.
    /// </summary>
    static float Tri(float cycles)
    {
        float x = cycles - MathF.Floor(cycles);
        return 4 * MathF.Abs(x - 0.5f) - 1;
    }

    /// <summary>
    /// Rises five semitones, with the second note held longer.
    /// </summary>
    static float[] Correct()
    {
        var b = New(0.6);
        Bell(b, 0, Midi(76), 0.12f, 0.8f);
        Bell(b, 0.1f, Midi(81), 0.3f, 1f);
        return Finish(b, 0.65f);
    }

    static float[] Mistake()
    {
        var b = New(0.5);
        var lp = new OnePole();
        (float start, float len, float f)[] tones = { (0f, 0.18f, 220f), (0.2f, 0.28f, 174.6f) };
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            foreach (var (start, len, f) in tones)
            {
                // Time within this tone, negative before its start; the envelope test below leaves
                // those samples out. The tones run from 0 to 0.18 s and from 0.2 to 0.48 s, the
                // second lower, each roughened by a copy 1.2% sharp.
                float u = t - start;
                float env = Bump(u, len, 0.01f, 0.1f);
                if (env > 0) v += env * (Tri(f * u) + 0.6f * Tri(f * 1.012f * u));
            }
            b[i] = lp.Step(v, 1100);
        }
        return Finish(b, 0.55f);
    }

    static float[] Whip()
    {
        const float len = 0.26f;
        var b = New(len);
        var n = new Noise(77);
        var svf = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            // The noise band falls from 4200 to 600 Hz in 0.16 s and then stays there.
            float t = i / (float)Rate;
            float centre = 4200 * MathF.Pow(600f / 4200f, Math.Clamp(t / 0.16f, 0, 1));
            var (_, band, _) = svf.Step(n.White(), centre, 0.45f);
            b[i] = band * Pluck(t, 0.06f, 0.012f);
        }
        return Finish(b, 0.6f);
    }

    static float[] Shine()
    {
        var b = New(0.9);
        var n = new Noise(88);
        // The notes form a pentatonic scale, so random picks still sound well together. Each
        // glides up 3%, about half a semitone.
        int[] notes = { 96, 98, 100, 103, 105, 108 };
        for (int k = 0; k < 9; k++)
        {
            float f = Midi(notes[n.NextUInt() % notes.Length]);
            Chirp(b, k * 0.055f, f, f * 1.03f, 0.2f, 0.07f, 1f - 0.08f * k, 0.002f);
        }
        return Finish(b, 0.5f);
    }

    static float[] Card()
    {
        const float len = 0.3f;
        var b = New(len);
        var n = new Noise(99);
        var svf = new Svf();
        for (int i = 0; i < Samples(0.14); i++)
        {
            // The band reaches 2800 Hz at 0.12 s and, being unclamped, goes on to about 3450 Hz by
            // the end of the swish.
            float t = i / (float)Rate;
            var (_, band, _) = svf.Step(n.White(), 800 * MathF.Pow(3.5f, t / 0.12f), 0.7f);
            b[i] += 0.5f * band * Bump(t, 0.14f, 0.06f, 0.05f);
        }
        // The snap of the card starts during the last 20 ms of the swish.
        Chirp(b, 0.12f, 1300, 900, 0.03f, 0.02f, 0.8f, 0.001f);
        return Finish(b, 0.6f);
    }

    static float[] Shutter()
    {
        var b = New(0.25);
        var n = new Noise(111);
        foreach (var (start, amp) in new[] { (0.006f, 1f), (0.096f, 0.75f) })
        {
            // A new filter for each of the two clicks keeps the first from ringing into the
            // second. The noise generator is shared, so the second click continues its sequence.
            var svf = new Svf();
            int i0 = Samples(start);
            for (int i = i0; i < Math.Min(b.Length, i0 + Samples(0.05)); i++)
            {
                float t = (i - i0) / (float)Rate;
                var (_, band, _) = svf.Step(n.White(), 2600, 0.6f);
                b[i] += amp * (band * Pluck(t, 0.008f, 0.0005f) + 0.6f * Pluck(t, 0.012f, 0.001f) * MathF.Sin(TwoPi * 150 * t));
            }
        }
        return Finish(b, 0.6f);
    }

    static float[] Energy()
    {
        const float len = 0.65f;
        var b = New(len);
        float phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            // The pitch climbs two octaves, 300 to 1200 Hz, in 0.45 s, with an 18 Hz tremolo
            // between 0.4 and 1.
            float t = i / (float)Rate;
            float f = 300 * MathF.Pow(4f, Math.Clamp(t / 0.45f, 0, 1));
            phase += TwoPi * f / Rate;
            float trem = 0.7f + 0.3f * MathF.Sin(TwoPi * 18 * t);
            b[i] = 0.5f * Bump(t, 0.5f, 0.02f, 0.15f) * trem * (MathF.Sin(phase) + 0.3f * MathF.Sin(2 * phase));
        }
        // Added after the loop, which assigns each sample and would erase it; it sounds just
        // before the climb ends.
        Bell(b, 0.42f, Midi(91), 0.12f, 0.5f);
        return Finish(b, 0.6f);
    }
}
