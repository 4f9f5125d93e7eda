using System.Reflection;
using System.Runtime.Serialization;
using Oozaria.Tests.Slime;

namespace Oozaria.Tests.Data;

/// <summary>
/// Seeded random records, every number drawn from the values that break things (NaN, infinities, huge, negative,
/// zero) and valid ones, applied to a live slime and played with two fingers: the only failure is the invalid-slime
/// refusal, no vertex ever leaves the finite range, and what a record may ask the game to build stays bounded.
/// </summary>
public class RandomSlimeRecordTests
{
    const int Records = 10_000;
    const int Frames = 90;
    /// <summary>The grid the records are played on: smaller than the game's, so ten thousand of them run quickly;
    /// the arithmetic per vertex is the same.</summary>
    const int GridSide = 11;

    static readonly float[] HostileFloats = { float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e30f, -1e30f, 1e6f, -1e3f, -1f, 0f };
    static readonly int[] HostileInts = { int.MaxValue, int.MinValue, 1_000_000, -1, 0, 1, SlimeDataCheck.MaxChildCount, SlimeDataCheck.MaxChildCount + 1 };

    sealed class Outcome
    {
        public int Applied, Refused;
        public readonly List<string> Faults = new();
    }

    [Fact]
    public void TenThousandRandomRecordsNeverBreakTheSlime()
    {
        int workers = Math.Clamp(Environment.ProcessorCount, 1, 8);
        var outcomes = new Outcome[workers];
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            var o = outcomes[w] = new Outcome();
            using var rig = new SlimeRig(seed: w);
            var g = rig.Gloopster;
            g.xmax = g.ymax = GridSide;
            var baseFile = File.ReadAllBytes(SlimeStorage.GetAssetFname("candy_shop"));
            for (int seed = w; seed < Records && o.Faults.Count < 5; seed += workers)
                PlayOne(rig, baseFile, seed, o);
        });

        var faults = outcomes.SelectMany(o => o.Faults).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Both outcomes happen often: the draw is neither all refused nor all accepted.
        Assert.True(outcomes.Sum(o => o.Applied) > Records / 10, "applied " + outcomes.Sum(o => o.Applied));
        Assert.True(outcomes.Sum(o => o.Refused) > Records / 10, "refused " + outcomes.Sum(o => o.Refused));
    }

    static void PlayOne(SlimeRig rig, byte[] baseFile, int seed, Outcome o)
    {
        var g = rig.Gloopster;
        var rng = new Random(seed);
        var d = SlimeFileFormat.Read(baseFile, out _);
        // Recolouring the slime's texture costs most of an apply and touches no number of the grid: one record in
        // twenty keeps it.
        if (seed % 20 != 0)
            foreach (var m in new[] { d.slimeMat1, d.slimeMat2 })
                if (m != null) m.mainTx = "";
        Randomise(d, rng);
        try
        {
            // Through the file format, as a gift arrives.
            var record = SlimeFileFormat.Read(SlimeFileFormat.ToBytes(d), out _);
            record.Apply(g, default);
        }
        catch (SerializationException ex) when (ex.Message.StartsWith("Invalid slime data: ", StringComparison.Ordinal))
        {
            o.Refused++;
            return;
        }
        catch (Exception ex)
        {
            o.Faults.Add("seed " + seed + ": " + ex.GetType().Name + ": " + ex.Message);
            return;
        }
        o.Applied++;

        int copies = g.decoData!.Sum(e => e.childCount);
        if (g.decoData!.Count > SlimeDataCheck.MaxDecorations || copies > SlimeDataCheck.MaxDecorations * SlimeDataCheck.MaxChildCount)
            o.Faults.Add("seed " + seed + ": " + g.decoData.Count + " decorations with " + copies + " copies");

        Log.ClearRecent();
        try
        {
            if (!HostileSlimeTests.PlayTwoFingers(rig, Frames)) o.Faults.Add("seed " + seed + ": a vertex is not finite, " + Describe(g));
        }
        catch (Exception ex)
        {
            o.Faults.Add("seed " + seed + ": playing: " + ex.GetType().Name + ": " + ex.Message);
        }
        if (Log.Recent.Any(l => l.message.Contains("no longer finite", StringComparison.Ordinal)))
            o.Faults.Add("seed " + seed + ": the grid turned non-finite and had to be restored");
    }

    static string Describe(Gloopster g)
    {
        var p = g.SimParams;
        return string.Join(",", typeof(SlimeParams).GetFields().Select(f => f.Name + "=" + f.GetValue(p))) + " ref=" + g.refractionLevel + " cps=" + g.currentPhysicsSpeed;
    }

    /// <summary>Every number of the record and of the records it holds, each drawn from the hostile values or kept.</summary>
    static void Randomise(SlimeData d, Random rng)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Visit(d, rng, seen);
        if (rng.Next(4) == 0 && d.decoData != null)
        {
            int extra = rng.Next(1, SlimeDataCheck.MaxDecorations + 2);
            for (int i = 0; i < extra && d.decoData.Count > 0; i++) d.decoData.Add(d.decoData[rng.Next(d.decoData.Count)]);
        }
        if (rng.Next(8) == 0 && d.decoData is { Count: > 0 } && d.decoData[0]?.childMaterials is { Length: > 1 } mats)
            d.decoData[0]!.childMaterials2 = mats.Take(mats.Length - 1).ToArray();
    }

    static void Visit(object o, Random rng, HashSet<object> seen)
    {
        if (!seen.Add(o)) return;
        foreach (var f in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var t = f.FieldType;
            if (t == typeof(float)) f.SetValue(o, Float((float)f.GetValue(o)!, rng));
            else if (t == typeof(int)) { if (rng.Next(3) == 0) f.SetValue(o, HostileInts[rng.Next(HostileInts.Length)]); }
            else if (t.IsEnum) { if (rng.Next(6) == 0) f.SetValue(o, Enum.ToObject(t, rng.Next(-3, 300))); }
            else if (t.IsValueType && !t.IsPrimitive)
            {
                var boxed = f.GetValue(o)!;
                Visit(boxed, rng, seen);
                f.SetValue(o, boxed);
            }
            else if (f.GetValue(o) is { } child && child is not string && child is not byte[])
            {
                if (child is System.Collections.IEnumerable list)
                {
                    foreach (var e in list) if (e != null && e is not string) Visit(e, rng, seen);
                }
                else Visit(child, rng, seen);
            }
        }
    }

    static float Float(float valid, Random rng) => rng.Next(3) switch
    {
        0 => HostileFloats[rng.Next(HostileFloats.Length)],
        1 => valid,
        _ => (float)(rng.NextDouble() * 4 - 1),
    };
}
