using static Oozaria.Tools.SoundGen.Synth;

namespace Oozaria.Tools.SoundGen;

/// <summary>
/// The sounds slime records name, written to assets/Audio. The "-move" sounds play looped the whole time the slime is
/// on screen, their volume following the finger's movement, so each is a steady texture that joins end to start
/// without a seam: filtered-noise beds are made longer than the loop and their tail is crossfaded into the head,
/// every modulation runs a whole number of cycles per loop, and short grains (crackles, drops) wrap round the end.
/// The touch-down, release and bubble sounds are short one-shots.
/// </summary>
internal static class SlimeSounds
{
    /// <summary>Length of every move loop, in seconds.</summary>
    const double LoopSeconds = 2.4;
    /// <summary>Loudness (RMS) of every move loop.</summary>
    const float LoopRms = 0.1f;

    public static IEnumerable<(string name, float[] samples)> All()
    {
        yield return ("slime-move", SlimeMove());
        yield return ("crunch-move", CrunchMove());
        yield return ("fluffy-move", FluffyMove());
        yield return ("putty-move", PuttyMove());
        yield return ("water-move", WaterMove());
        yield return ("jiggle-move", JiggleMove());
        yield return ("sprinkle-move", SprinkleMove());
        yield return ("slime-start", SlimeStart());
        yield return ("slime-stop", SlimeStop());
        yield return ("bubble-start", BubbleStart());
    }

    /// <summary>The names of the looped sounds.</summary>
    public static bool IsLoop(string name) => name.EndsWith("-move", StringComparison.Ordinal);

    // ---- loop building ------------------------------------------------------------------------------------------

    /// <summary>A frequency close to <paramref name="hz"/> that runs a whole number of cycles (at least one) per loop.</summary>
    static float Cycles(float hz) => (float)(Math.Max(1, Math.Round(hz * LoopSeconds)) / LoopSeconds);

    /// <summary>
    /// A seamless loop from a bed generator called for every sample time: a short warm-up lets the filters settle,
    /// then the loop plus a crossfade tail is made, and the tail is faded (equal power) into the loop's head, so
    /// the last sample leads straight into the first.
    /// </summary>
    static float[] Bed(Func<float, float> sample, double fadeSeconds = 0.3)
    {
        int loop = Samples(LoopSeconds), fade = Samples(fadeSeconds), warm = Samples(0.25);
        var s = new float[loop + fade];
        for (int i = -warm; i < s.Length; i++)
        {
            float v = sample(i / (float)Rate);
            if (i >= 0) s[i] = v;
        }
        var o = new float[loop];
        Array.Copy(s, o, loop);
        for (int i = 0; i < fade; i++)
        {
            float w = (i + 0.5f) / fade * MathF.PI / 2;
            o[i] = s[i] * MathF.Sin(w) + s[loop + i] * MathF.Cos(w);
        }
        return o;
    }

    /// <summary>Adds a grain to a loop at sample <paramref name="start"/>; what rings past the end wraps to the start.</summary>
    static void Grain(float[] loop, int start, int length, Func<float, float> sample)
    {
        for (int i = 0; i < length; i++)
            loop[(start + i) % loop.Length] += sample(i / (float)Rate);
    }

    /// <summary>A rising sine drop, the sound of a small bubble or droplet, decaying with tau.</summary>
    static Func<float, float> Drop(float f0, float f1, float glide, float tau, float amp)
    {
        float phase = 0, last = 0;
        return t =>
        {
            float k = Math.Clamp(t / glide, 0, 1);
            phase += TwoPi * f0 * MathF.Pow(f1 / f0, k) * (t - last);
            last = t;
            return amp * Pluck(t, tau, 0.002f) * MathF.Sin(phase);
        };
    }

    /// <summary>Scales a loop to the common loudness of the move sounds (its RMS; the peak kept below 0.9) without
    /// touching its ends, so switching slimes does not jump in level.</summary>
    static float[] FinishLoop(float[] s)
    {
        double sum = 0;
        float max = 0;
        foreach (var v in s) { sum += v * v; max = MathF.Max(max, MathF.Abs(v)); }
        float rms = (float)Math.Sqrt(sum / Math.Max(1, s.Length));
        if (rms <= 0) return s;
        float gain = MathF.Min(LoopRms / rms, 0.9f / max);
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        return s;
    }

    /// <summary>Takes out any offset, so the loop sits on zero.</summary>
    static float[] Centre(float[] s)
    {
        float mean = s.Average();
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
        return s;
    }

    // ---- move loops ---------------------------------------------------------------------------------------------

    /// <summary>The plain slime: a wet, squelchy stretch with now and then a small sticky bubble.</summary>
    static float[] SlimeMove()
    {
        var n = new Noise(201);
        var svf = new Svf();
        var lp = new OnePole();
        float slow = Cycles(0.42f), squelch = Cycles(6.7f), drift = Cycles(1.25f);
        var b = Bed(t =>
        {
            float centre = 520 + 260 * MathF.Sin(TwoPi * slow * t) + 120 * MathF.Sin(TwoPi * drift * t + 1.3f);
            var (_, band, _) = svf.Step(n.White(), centre, 0.35f);
            float wobble = 0.75f + 0.25f * MathF.Sin(TwoPi * squelch * t);
            return lp.Step(band * wobble, 2600);
        });
        var g = new Noise(202);
        for (int k = 0; k < 7; k++)
        {
            float f0 = g.Range(260, 420);
            Grain(b, (int)(g.Next01() * b.Length), Samples(0.2), Drop(f0, f0 * g.Range(1.8f, 2.4f), 0.05f, 0.035f, g.Range(0.25f, 0.45f)));
        }
        return FinishLoop(Centre(b));
    }

    /// <summary>Crunchy beads: a soft squish under many small bright crackles, thicker in little bursts.</summary>
    static float[] CrunchMove()
    {
        var n = new Noise(211);
        var svf = new Svf();
        var b = Bed(t =>
        {
            var (_, band, _) = svf.Step(n.White(), 450, 0.5f);
            return 0.35f * band;
        });
        var g = new Noise(212);
        int count = (int)(38 * LoopSeconds);
        for (int k = 0; k < count; k++)
        {
            // Crackles gather in bursts: every fourth one starts a small cluster.
            int at = (int)(g.Next01() * b.Length);
            int cluster = k % 4 == 0 ? 4 : 1;
            for (int c = 0; c < cluster; c++)
            {
                var f = new Svf();
                var cn = new Noise(g.NextUInt() | 1);
                float centre = g.Range(1400, 3800), tau = g.Range(0.002f, 0.006f), amp = g.Range(0.3f, 1f);
                Grain(b, at + c * Samples(g.Range(0.008f, 0.02f)), Samples(0.04), t =>
                {
                    var (_, band, _) = f.Step(cn.White(), centre, 0.7f);
                    return amp * band * Pluck(t, tau, 0.0005f);
                });
            }
        }
        return FinishLoop(Centre(b));
    }

    /// <summary>Fluffy foam: a soft, muffled breath with a faint crackle of tiny bubbles.</summary>
    static float[] FluffyMove()
    {
        var n = new Noise(221);
        var svf = new Svf();
        var lp = new OnePole();
        var lp2 = new OnePole();
        float breath = Cycles(0.8f), flutter = Cycles(3.3f);
        var b = Bed(t =>
        {
            float white = n.White();
            var (_, band, _) = svf.Step(white, 640 + 140 * MathF.Sin(TwoPi * breath * t), 0.9f);
            float air = lp.Step(white, 1200);
            float env = 0.7f + 0.2f * MathF.Sin(TwoPi * breath * t) + 0.1f * MathF.Sin(TwoPi * flutter * t);
            return lp2.Step((0.6f * band + 0.5f * air) * env, 1800);
        });
        var g = new Noise(222);
        for (int k = 0; k < 24; k++)
        {
            float f0 = g.Range(900, 1500);
            Grain(b, (int)(g.Next01() * b.Length), Samples(0.05), Drop(f0, f0 * 1.4f, 0.01f, 0.006f, g.Range(0.05f, 0.12f)));
        }
        return FinishLoop(Centre(b));
    }

    /// <summary>Putty and clay: a thick, low, rubbery squeeze.</summary>
    static float[] PuttyMove()
    {
        var n = new Noise(231);
        var svf = new Svf();
        float squeeze = Cycles(0.85f), creak = Cycles(9.2f), drift = Cycles(0.42f);
        float Squeeze(float t) => 0.5f + 0.5f * MathF.Sin(TwoPi * squeeze * t);
        var b = Bed(t =>
        {
            var (_, band, _) = svf.Step(n.White(), 210 + 170 * Squeeze(t), 0.28f);
            return 0.8f * band * (0.6f + 0.4f * Squeeze(t));
        });
        AddTone(b, Cycles(92), 10, drift, t => 0.22f * (0.7f + 0.3f * MathF.Sin(TwoPi * creak * t)) * (0.6f + 0.4f * Squeeze(t)));
        return FinishLoop(Centre(LowpassLoop(b, 1400)));
    }

    /// <summary>Watery slime: a sloshing wash with drops and small bubbles.</summary>
    static float[] WaterMove()
    {
        var n = new Noise(241);
        var svf = new Svf();
        var lp = new OnePole();
        float slosh = Cycles(1.25f), swirl = Cycles(0.42f);
        var b = Bed(t =>
        {
            float centre = 820 + 300 * MathF.Sin(TwoPi * slosh * t) + 150 * MathF.Sin(TwoPi * swirl * t);
            var (_, band, _) = svf.Step(n.White(), centre, 0.6f);
            float env = 0.75f + 0.25f * MathF.Sin(TwoPi * slosh * t + 0.8f);
            return lp.Step(0.55f * band * env, 3200);
        });
        var g = new Noise(242);
        int drops = (int)(9 * LoopSeconds);
        for (int k = 0; k < drops; k++)
        {
            float f0 = g.Range(480, 1100);
            Grain(b, (int)(g.Next01() * b.Length), Samples(0.2), Drop(f0, f0 * g.Range(2f, 2.8f), 0.03f, g.Range(0.02f, 0.04f), g.Range(0.2f, 0.5f)));
        }
        return FinishLoop(Centre(b));
    }

    /// <summary>Sprinkles falling onto the slime while it is stirred: a soft hiss with bright little tinkles.</summary>
    static float[] SprinkleMove()
    {
        var n = new Noise(261);
        var svf = new Svf();
        float sway = Cycles(0.8f);
        var b = Bed(t =>
        {
            var (_, band, _) = svf.Step(n.White(), 4200 + 900 * MathF.Sin(TwoPi * sway * t), 0.5f);
            return 0.22f * band;
        });
        var g = new Noise(262);
        int grains = (int)(26 * LoopSeconds);
        for (int k = 0; k < grains; k++)
        {
            float f0 = g.Range(2600, 5200);
            Grain(b, (int)(g.Next01() * b.Length), Samples(0.08), Drop(f0, f0 * g.Range(1.05f, 1.3f), 0.01f, g.Range(0.008f, 0.018f), g.Range(0.15f, 0.4f)));
        }
        return FinishLoop(Centre(b));
    }

    /// <summary>Jiggly jelly: a low, bouncing wobble with a soft squish that follows it.</summary>
    static float[] JiggleMove()
    {
        var n = new Noise(251);
        var svf = new Svf();
        float bounce = Cycles(5.4f);
        float Hop(float t) => 0.5f + 0.5f * MathF.Sin(TwoPi * bounce * t);
        var b = Bed(t =>
        {
            var (_, band, _) = svf.Step(n.White(), 380 + 320 * Hop(t), 0.4f);
            return 0.5f * band * (0.4f + 0.6f * Hop(t));
        });
        // The tone's pitch bounces with the wobble: up to 28 Hz either side of 150 Hz.
        AddTone(b, Cycles(150), 28, bounce, t => 0.45f * (0.35f + 0.65f * Hop(t) * Hop(t)), overtone: 0.25f);
        return FinishLoop(Centre(LowpassLoop(b, 2400)));
    }

    /// <summary>
    /// Adds a tone whose frequency swings sinusoidally by <paramref name="depth"/> Hz at <paramref name="rate"/> around
    /// <paramref name="freq"/>, its phase in closed form; with whole cycles per loop for both, it repeats exactly.
    /// </summary>
    static void AddTone(float[] loop, float freq, float depth, float rate, Func<float, float> amp, float overtone = 0f)
    {
        for (int i = 0; i < loop.Length; i++)
        {
            double t = i / (double)Rate;
            double phase = 2 * Math.PI * freq * t + depth / rate * (1 - Math.Cos(2 * Math.PI * rate * t));
            loop[i] += amp((float)t) * (float)(Math.Sin(phase) + overtone * Math.Sin(2 * phase));
        }
    }

    /// <summary>A one-pole low-pass run round the loop twice, so the output is as periodic as the input.</summary>
    static float[] LowpassLoop(float[] s, float cutoff)
    {
        var lp = new OnePole();
        foreach (var v in s) lp.Step(v, cutoff);
        for (int i = 0; i < s.Length; i++) s[i] = lp.Step(s[i], cutoff);
        return s;
    }

    // ---- one-shots ----------------------------------------------------------------------------------------------

    /// <summary>The finger lands: a short wet squelch settling downwards.</summary>
    static float[] SlimeStart()
    {
        const float len = 0.3f;
        var b = new float[Samples(len)];
        var n = new Noise(261);
        var svf = new Svf();
        var lp = new OnePole();
        float body = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float k = t / len;
            var (_, band, _) = svf.Step(n.White(), 950 * MathF.Pow(300f / 950f, k), 0.35f);
            body += TwoPi * (160 - 70 * k) / Rate;
            float v = 0.8f * band * Bump(t, len, 0.008f, 0.2f) + 0.5f * Pluck(t, 0.06f, 0.004f) * MathF.Sin(body);
            b[i] = lp.Step(v, 3000);
        }
        return Finish(b, 0.7f);
    }

    /// <summary>The finger lets go: the slime unsticks with a soft tack and a little pop.</summary>
    static float[] SlimeStop()
    {
        const float len = 0.3f;
        var b = new float[Samples(len)];
        var n = new Noise(271);
        var svf = new Svf();
        for (int i = 0; i < Samples(0.06); i++)
        {
            float t = i / (float)Rate;
            var (_, band, _) = svf.Step(n.White(), 1300 + 6000 * t, 0.6f);
            b[i] += 0.5f * band * Pluck(t, 0.014f, 0.001f);
        }
        Grain(b, 0, b.Length, Drop(240, 820, 0.05f, 0.045f, 0.9f));
        Grain(b, Samples(0.07), b.Length - Samples(0.07), Drop(520, 1300, 0.03f, 0.02f, 0.35f));
        return Finish(b, 0.7f);
    }

    /// <summary>A bubble rises and blops. It is played slowed down (pitch about 0.5 to 0.7), so it is made high.</summary>
    static float[] BubbleStart()
    {
        var b = new float[Samples(0.32)];
        Grain(b, 0, b.Length, Drop(780, 2100, 0.06f, 0.055f, 1f));
        Grain(b, Samples(0.11), b.Length - Samples(0.11), Drop(1100, 2600, 0.04f, 0.03f, 0.4f));
        return Finish(b, 0.7f);
    }
}
