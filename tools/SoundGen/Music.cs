using static Oozaria.Tools.SoundGen.Synth;

namespace Oozaria.Tools.SoundGen;

/// <summary>
/// A music loop: notes are written into a buffer of exactly the loop's length, and whatever rings past the end
/// wraps round to the beginning, so the loop joins without a seam.
/// </summary>
internal sealed class Loop
{
    readonly float[] buf;

    public Loop(double bpm, int bars, int beatsPerBar = 4)
    {
        Beat = 60.0 / bpm;
        buf = new float[Samples(Beat * beatsPerBar * bars)];
        Bar = Beat * beatsPerBar;
    }

    public double Beat { get; }
    public double Bar { get; }

    void Add(long index, float v) => buf[(int)(((index % buf.Length) + buf.Length) % buf.Length)] += v;

    /// <summary>A plucked string (Karplus-Strong) with a soft, low-passed excitation.</summary>
    public void Pluck(double start, double note, float amp, double ring = 1.6, float brightness = 2500, uint seed = 1)
    {
        float f = Midi(note);
        int period = Math.Max(2, (int)MathF.Round(Rate / f));
        var line = new float[period];
        var n = new Noise(seed * 2654435761u + (uint)(note * 97));
        var lp = new OnePole();
        for (int i = 0; i < period; i++) line[i] = lp.Step(n.White(), brightness);
        float mean = line.Average();
        for (int i = 0; i < period; i++) line[i] -= mean;
        long i0 = Samples(start);
        int len = Samples(ring);
        int fade = Samples(0.05);
        for (int i = 0; i < len; i++)
        {
            int k = i % period;
            float y = line[k];
            line[k] = 0.4985f * (y + line[(k + 1) % period]);
            float env = i > len - fade ? (len - i) / (float)fade : 1f;
            Add(i0 + i, amp * y * env);
        }
    }

    /// <summary>A soft pad: two slightly detuned triangle voices per note, slow attack and release.</summary>
    public void Pad(double start, double length, IEnumerable<double> notes, float amp)
    {
        var lp = new OnePole();
        var freqs = notes.Select(Midi).ToArray();
        long i0 = Samples(start);
        float total = (float)(length + 0.8);
        int len = Samples(total);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            float env = Bump(t, total, 0.35f, 1.1f);
            float v = 0;
            foreach (var f in freqs) v += Tri(f * t) + Tri(f * 1.004f * t + 0.3f);
            Add(i0 + i, amp * env * lp.Step(v / freqs.Length, 1500));
        }
    }

    /// <summary>A round bass note: sine with a little second harmonic.</summary>
    public void Bass(double start, double length, double note, float amp)
    {
        float f = Midi(note);
        long i0 = Samples(start);
        int len = Samples(length);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            float env = Bump(t, (float)length, 0.008f, 0.06f) * (0.6f + 0.4f * MathF.Exp(-t / 0.25f));
            Add(i0 + i, amp * env * (MathF.Sin(TwoPi * f * t) + 0.25f * MathF.Sin(TwoPi * 2 * f * t)));
        }
    }

    /// <summary>A soft bell for melodies.</summary>
    public void Bell(double start, double note, float amp, float tau = 0.6f)
    {
        float f = Midi(note);
        long i0 = Samples(start);
        int len = Samples(tau * 5);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            float v = MathF.Sin(TwoPi * f * t) * Synth.Pluck(t, tau, 0.01f)
                + 0.25f * MathF.Sin(TwoPi * 2 * f * t) * Synth.Pluck(t, tau * 0.4f, 0.01f)
                + 0.08f * MathF.Sin(TwoPi * 3 * f * t) * Synth.Pluck(t, tau * 0.2f, 0.01f);
            Add(i0 + i, amp * v);
        }
    }

    public void Kick(double start, float amp)
    {
        long i0 = Samples(start);
        float phase = 0;
        for (int i = 0; i < Samples(0.35); i++)
        {
            float t = i / (float)Rate;
            phase += TwoPi * (45 + 80 * MathF.Exp(-t / 0.03f)) / Rate;
            Add(i0 + i, amp * Synth.Pluck(t, 0.11f, 0.002f) * MathF.Sin(phase));
        }
    }

    public void Snare(double start, float amp, uint seed)
    {
        var n = new Noise(seed);
        var svf = new Svf();
        long i0 = Samples(start);
        for (int i = 0; i < Samples(0.25); i++)
        {
            float t = i / (float)Rate;
            var (_, band, _) = svf.Step(n.White(), 1900, 0.9f);
            Add(i0 + i, amp * (band * Synth.Pluck(t, 0.06f, 0.001f) + 0.4f * MathF.Sin(TwoPi * 190 * t) * Synth.Pluck(t, 0.03f, 0.001f)));
        }
    }

    public void Hat(double start, float amp, uint seed)
    {
        var n = new Noise(seed);
        var lp = new OnePole();
        long i0 = Samples(start);
        for (int i = 0; i < Samples(0.08); i++)
        {
            float t = i / (float)Rate;
            float w = n.White();
            Add(i0 + i, amp * (w - lp.Step(w, 6000)) * Synth.Pluck(t, 0.018f, 0.001f));
        }
    }

    public float[] Finish()
    {
        float max = buf.Max(MathF.Abs);
        var outp = new float[buf.Length];
        for (int i = 0; i < buf.Length; i++) outp[i] = MathF.Tanh(1.2f * buf[i] / max) * 0.75f / MathF.Tanh(1.2f);
        return outp;
    }

    static float Tri(float cycles)
    {
        float x = cycles - MathF.Floor(cycles);
        return 4 * MathF.Abs(x - 0.5f) - 1;
    }
}

/// <summary>The music: the calm play theme and the livelier quest theme (loops), and the rhythm game's three songs.</summary>
internal static class Music
{
    /// <summary>A chord as MIDI notes of its triad (root position, around middle C).</summary>
    static double[] Triad(int root, bool minor) => new double[] { root, root + (minor ? 3 : 4), root + 7 };

    public static IEnumerable<(string name, float[] samples)> All()
    {
        yield return ("main", PlayTheme());
        yield return ("quest", Quest());
        foreach (var song in RhythmGameSongs()) yield return song;
    }

    /// <summary>96 BPM, eight bars in C major (C G Am F twice), arpeggiated plucks over a pad, a bell tune the second time.</summary>
    static float[] PlayTheme()
    {
        var loop = new Loop(96, 8);
        (int root, bool minor)[] chords = { (60, false), (55, false), (57, true), (53, false) };
        int[] arp = { 0, 2, 4, 2, 3, 2, 4, 2 };
        for (int bar = 0; bar < 8; bar++)
        {
            var (root, minor) = chords[bar % 4];
            var triad = Triad(root, minor);
            double t0 = bar * loop.Bar;
            loop.Pad(t0, loop.Bar, triad, 0.10f);
            loop.Bass(t0, loop.Beat * 1.9, root - 24, 0.22f);
            loop.Bass(t0 + 2 * loop.Beat, loop.Beat * 1.9, root - 17, 0.16f);
            double[] tones = { triad[0] + 12, triad[1] + 12, triad[2] + 12, triad[0] + 24, triad[1] + 24 };
            for (int s = 0; s < 8; s++)
                loop.Pluck(t0 + s * loop.Beat / 2, tones[arp[s]], s % 2 == 0 ? 0.16f : 0.11f, 1.4, 2200, (uint)(bar * 8 + s + 1));
        }
        (int bar, double beat, int note, float tau)[] tune =
        {
            (4, 0, 76, 0.9f), (4, 2, 74, 0.6f), (4, 3, 72, 0.5f),
            (5, 0, 74, 0.9f), (5, 2, 71, 0.9f),
            (6, 0, 72, 0.6f), (6, 1, 76, 0.6f), (6, 2, 79, 0.9f),
            (7, 0, 77, 0.6f), (7, 1, 76, 0.5f), (7, 2, 74, 0.5f), (7, 3, 71, 0.6f),
        };
        foreach (var (bar, beat, note, tau) in tune) loop.Bell(bar * loop.Bar + beat * loop.Beat, note, 0.16f, tau);
        for (int beat = 0; beat < 32; beat++) loop.Hat(beat * loop.Beat + loop.Beat / 2, 0.05f, (uint)(900 + beat));
        return loop.Finish();
    }

    /// <summary>120 BPM, ten bars in D minor / F major with a plucked tune, bass and a light kit.</summary>
    static float[] Quest()
    {
        var loop = new Loop(120, 10);
        (int root, bool minor)[] chords =
        {
            (62, true), (58, false), (65, false), (60, false), (62, true), (58, false), (65, false), (60, false), (55, true), (57, false),
        };
        int[][] tune =
        {
            new[] { 74, -1, 77, 81, -1, 79, 77, -1 },
            new[] { 77, -1, 74, -1, 70, 72, 74, -1 },
            new[] { 72, -1, 77, 76, 77, -1, 81, -1 },
            new[] { 79, -1, 76, -1, 72, -1, 74, 76 },
            new[] { 77, -1, 81, 79, 77, -1, 74, -1 },
            new[] { 74, 77, -1, 74, 70, -1, 72, -1 },
            new[] { 69, 72, 77, -1, 76, -1, 72, -1 },
            new[] { 76, -1, 79, -1, 84, -1, 79, -1 },
            new[] { 79, -1, 77, -1, 74, -1, 70, -1 },
            new[] { 73, -1, 76, -1, 81, -1, 79, 76 },
        };
        for (int bar = 0; bar < 10; bar++)
        {
            var (root, minor) = chords[bar];
            double t0 = bar * loop.Bar;
            loop.Pad(t0, loop.Bar, Triad(root, minor), 0.07f);
            int[] bass = { 0, 0, 12, 0, 7, 0, 12, 7 };
            for (int s = 0; s < 8; s++)
            {
                double t = t0 + s * loop.Beat / 2;
                loop.Bass(t, loop.Beat * 0.45, root - 24 + bass[s], 0.2f);
                if (tune[bar][s] >= 0) loop.Pluck(t, tune[bar][s], 0.24f, 1.1, 3200, (uint)(bar * 8 + s + 101));
                loop.Hat(t, s % 2 == 0 ? 0.05f : 0.035f, (uint)(bar * 8 + s + 301));
            }
            loop.Kick(t0, 0.45f);
            loop.Kick(t0 + 2 * loop.Beat, 0.4f);
            loop.Snare(t0 + loop.Beat, 0.16f, (uint)(bar * 2 + 501));
            loop.Snare(t0 + 3 * loop.Beat, 0.16f, (uint)(bar * 2 + 502));
        }
        return loop.Finish();
    }

    /// <summary>
    /// A song for the rhythm game, played once from its start: three bars of intro (the time before the first arrow,
    /// long enough for the get-ready and the four-count), twenty bars with a kick on every beat (an arrow falls on
    /// every other beat, a half-beat arrow on the beats between), a closing bar and a silent one.
    /// </summary>
    static float[] RhythmSong(double bpm, (int root, bool minor)[] chords, int[] riff, int[] tune, uint seed)
    {
        const int intro = RhythmIntroBars, main = 20;
        var loop = new Loop(bpm, intro + main + 2);
        for (int bar = 0; bar < intro + main + 1; bar++)
        {
            var (root, minor) = chords[bar % chords.Length];
            var triad = Triad(root, minor);
            double t0 = bar * loop.Bar;
            bool playing = bar >= intro && bar < intro + main;
            bool ending = bar == intro + main;
            loop.Pad(t0, loop.Bar, triad, ending ? 0.09f : 0.06f);
            if (ending)
            {
                loop.Bass(t0, loop.Beat * 3, root - 24, 0.24f);
                loop.Bell(t0, triad[0] + 24, 0.2f, 1.2f);
                loop.Kick(t0, 0.5f);
                continue;
            }
            double[] tones = { triad[0] + 12, triad[1] + 12, triad[2] + 12, triad[0] + 24 };
            for (int s = 0; s < 8; s++)
            {
                double t = t0 + s * loop.Beat / 2;
                loop.Hat(t, s % 2 == 0 ? 0.05f : 0.03f, (uint)(seed + bar * 8 + s + 1100));
                if (bar == 0 && s < 4) continue;
                loop.Bass(t, loop.Beat * 0.42, root - 24 + (s % 4 == 2 ? 12 : 0), bar < intro ? 0.14f : 0.22f);
                if (playing) loop.Pluck(t, tones[riff[s % riff.Length]], s % 2 == 0 ? 0.16f : 0.11f, 0.9, 3000, (uint)(seed + bar * 8 + s + 700));
            }
            if (playing || bar == intro - 1)
            {
                // Accents on the beats that carry arrows (the first and third of the bar).
                for (int b = 0; b < 4; b++) loop.Kick(t0 + b * loop.Beat, b % 2 == 0 ? 0.55f : 0.38f);
            }
            if (playing)
            {
                loop.Snare(t0 + loop.Beat, 0.18f, (uint)(seed + bar * 2 + 1300));
                loop.Snare(t0 + 3 * loop.Beat, 0.18f, (uint)(seed + bar * 2 + 1301));
                // A bell tune over every other four-bar phrase.
                int phrase = (bar - intro) / 4;
                if (phrase % 2 == 1)
                    for (int b = 0; b < 4; b++)
                    {
                        int note = tune[((bar - intro) % 4 * 4 + b) % tune.Length];
                        if (note > 0) loop.Bell(t0 + b * loop.Beat, note, 0.12f, 0.5f);
                    }
            }
        }
        return loop.Finish();
    }

    /// <summary>Bars before the first arrow in every rhythm song.</summary>
    public const int RhythmIntroBars = 3;

    /// <summary>The rhythm game's songs: file name, tempo and the seconds from the start to the first arrow.</summary>
    public static readonly (string name, double bpm)[] RhythmSongs = { ("rhythm1", 100), ("rhythm2", 120), ("rhythm3", 110) };

    static IEnumerable<(string name, float[] samples)> RhythmGameSongs()
    {
        yield return ("rhythm1", RhythmSong(100, new[] { (57, true), (53, false), (60, false), (55, false) },
            new[] { 0, 1, 2, 1, 3, 1, 2, 1 }, new[] { 76, 0, 72, 0, 74, 72, 71, 0, 72, 0, 69, 0, 71, 72, 74, 0 }, 1));
        yield return ("rhythm2", RhythmSong(120, new[] { (60, false), (57, true), (65, false), (67, false) },
            new[] { 0, 2, 1, 2, 3, 2, 1, 2 }, new[] { 79, 0, 76, 79, 81, 0, 79, 76, 77, 0, 74, 77, 79, 0, 76, 0 }, 2));
        yield return ("rhythm3", RhythmSong(110, new[] { (62, true), (58, false), (53, false), (60, false) },
            new[] { 0, 1, 3, 1, 2, 1, 3, 2 }, new[] { 74, 0, 77, 0, 81, 79, 77, 0, 74, 0, 72, 74, 77, 0, 0, 0 }, 3));
    }
}
