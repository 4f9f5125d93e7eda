/*
 * Feeds damaged slime records through the same share-string path a gift takes and checks what
 * reaches the live slime. Most tests start from BuiltIn, spoil one thing, encode the record with
 * Share and decode it again; two write the binary graph by hand to get shapes the normal writer
 * would not give. Counts and lists the game can't show must throw before anything changes, while
 * physics values are brought into range with a warning. PlayTwoFingers then drags the slime about
 * to show that the accepted values keep the grid finite.
 */
using System.Runtime.Serialization;
using Oozaria.Game.Nrbf;
using Oozaria.Tests.Slime;

namespace Oozaria.Tests.Data;

/// <summary>
/// Gifts come from strangers: records that decode cleanly but would break the slime are refused whole (the live
/// slime and the data folder unchanged) or brought into range with a log line, and the slime never vanishes.
/// </summary>
public class HostileSlimeTests
{
    /// <summary>A fresh copy of a built-in slime's record.</summary>
    internal static SlimeData BuiltIn(string name) => SlimeFileFormat.Read(File.ReadAllBytes(SlimeStorage.GetAssetFname(name)), out _);

    /// <summary>
    /// Puts a record into the text form in which gifts travel, so that the tests go through the
    /// real decoding and checks instead of handing over the object.
    /// </summary>
    static string Share(SlimeData d) => SlimeStorage.EncodeShareString(SlimeFileFormat.ToBytes(d));

    /// <summary>Every file under the data folder with its bytes.</summary>
    static Dictionary<string, string> DataFolder() =>
        Directory.Exists(Application.PersistentDataPath)
            ? Directory.GetFiles(Application.PersistentDataPath, "*", SearchOption.AllDirectories)
                .ToDictionary(f => f, f => Convert.ToHexString(File.ReadAllBytes(f)))
            : new();

    /// <summary>
    /// The first value picks the damage in Spoil, the second is a part of the error text. The
    /// limits come from SlimeDataCheck, so the rows follow when a limit is changed.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "count 2^31-1", "copies, the count must be 0.." + SlimeDataCheck.MaxChildCount },
        { "count 10^6", "copies" },
        { "count -1", "copies" },
        { "count one above the limit", "copies" },
        { "too many decorations", "decorations, at most " + SlimeDataCheck.MaxDecorations },
        { "second materials shorter", "has 3 materials but 2 second materials" },
        { "too many materials", "materials, at most " + SlimeDataCheck.MaxDecoMaterials },
    };

    /// <summary>
    /// Changes the record in place, which is harmless because BuiltIn reads a new one from disk
    /// each time. A name without a case leaves the record sound, and the test then fails for want
    /// of an exception.
    /// </summary>
    static void Spoil(SlimeData d, string how)
    {
        var deco = d.decoData![0]!;
        switch (how)
        {
            case "count 2^31-1": deco.childCount = int.MaxValue; break;
            case "count 10^6": deco.childCount = 1_000_000; break;
            case "count -1": deco.childCount = -1; break;
            // Takes the last decoration, not the first, so that a check which stopped after the
            // first entry of a longer list would be noticed.
            case "count one above the limit": d.decoData[^1]!.childCount = SlimeDataCheck.MaxChildCount + 1; break;
            // The loop stops at MaxDecorations + 1 entries, the smallest count that must be
            // refused.
            case "too many decorations":
                while (d.decoData.Count <= SlimeDataCheck.MaxDecorations) d.decoData.Add(BuiltIn("candy_shop").decoData![0]);
                break;
            case "second materials shorter":
                // The expected message speaks of 3 materials against 2, so this relies on the
                // first decoration of the built-in slime having exactly three.
                deco.childMaterials2 = deco.childMaterials!.Take(2).ToArray();
                break;
            case "too many materials":
                deco.childMaterials = Enumerable.Repeat(deco.childMaterials![0], SlimeDataCheck.MaxDecoMaterials + 1).ToArray();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void ARecordTheGameCantShowIsRefusedWholeAndChangesNothing(string how, string message)
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        SlimeStorage.GetSlimeData(Gloopster.DEFAULT_SLIME_NAME).Apply(g, default);
        // The state is recorded before the gift is decoded: the slime as a record, its decoration
        // list by reference and the data folder byte for byte.
        var before = new SlimeData(g);
        var decosBefore = g.decoData;
        var disk = DataFolder();

        var gift = BuiltIn("candy_shop");
        Spoil(gift, how);
        var ex = Assert.Throws<SerializationException>(() => SlimeStorage.CreateSlimeFromBase64Compressed(Share(gift), g));

        Assert.StartsWith("Invalid slime data: ", ex.Message);
        Assert.Contains(message, ex.Message);
        SlimeAssert.Equal(before, new SlimeData(g));
        // Same object, not just equal content: even swapping the list for an identical copy would
        // mean the refused gift had touched the live slime.
        Assert.Same(decosBefore, g.decoData);
        Assert.Equal(disk, DataFolder());
    }

    [Fact]
    public void TheLimitsAdmitEveryBuiltInSlimeUnchanged()
    {
        using var e = new HeadlessEngine();
        var names = Directory.GetFiles(Path.Combine(Application.AssetsPath, SlimeStorage.SLIME_PATH), "*" + SlimeStorage.SLIME_EXT)
            .Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            var d = BuiltIn(name!);
            // A result of 0 means no value had to be brought into range. If a limit is tightened
            // too far, the message lists the log lines about the values it changed.
            Assert.True(SlimeDataCheck.Check(d) == 0, name + " was changed: " + string.Join("; ", Log.Recent.Select(l => l.message).Where(m => m.StartsWith("Slime value", StringComparison.Ordinal))));
        }
    }

    /// <summary>
    /// Each name is looked up by reflection both as a field of SlimeData and as a property of
    /// Gloopster, so renaming either one fails at run time and not in the compiler.
    /// </summary>
    static readonly string[] PhysicsFields =
    {
        "velocityDecay", "stretchFactor", "tightnessFactor", "physicsSpeed", "materialStickiness", "pokeEffect",
        "fingerPressStrength", "fingerRadius", "fingerStrength",
    };

    public static TheoryData<string, float> BadPhysics()
    {
        var data = new TheoryData<string, float>();
        // Nine fields with six values give 54 cases. The huge finite values are there because a
        // test for NaN and infinity alone would let them through.
        foreach (var f in PhysicsFields)
            foreach (var v in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e30f, -1e30f, -5f })
                data.Add(f, v);
        return data;
    }

    /// <summary>Two fingers dragging in opposite circles for <paramref name="frames"/> frames; false once any vertex is not finite.</summary>
    internal static bool PlayTwoFingers(SlimeRig rig, int frames)
    {
        rig.Down(1, -1, 0);
        rig.Down(2, 1, 0);
        bool finite = true;
        for (int f = 0; f < frames; f++)
        {
            // At 0.35 radians a frame, 90 frames make about five full turns. The second finger is
            // the first one mirrored through the origin, so the two keep pulling the slime in
            // opposite directions.
            float a = f * 0.35f;
            rig.Move(1, -1 + 1.5f * MathF.Cos(a), 2f * MathF.Sin(a));
            rig.Move(2, 1 - 1.5f * MathF.Cos(a), -2f * MathF.Sin(a));
            rig.Step();
            // The result is gathered over all the frames, because a grid that breaks and is then
            // put back at rest would look whole at the end.
            finite &= AllFinite(rig.Gloopster);
        }
        rig.Up(1, 0, 0);
        rig.Up(2, 0, 0);
        rig.Step();
        return finite & AllFinite(rig.Gloopster);
    }

    internal static bool AllFinite(Gloopster g)
    {
        // One test covers three components: a NaN or an infinity makes the sum non-finite, and
        // opposite infinities add up to NaN.
        foreach (var p in g.newPos) if (!float.IsFinite(p.X + p.Y + p.Z)) return false;
        return true;
    }

    [Theory]
    [MemberData(nameof(BadPhysics))]
    public void APhysicsValueOutOfRangeIsBroughtIntoItAndTheSlimeStaysWhole(string field, float value)
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        var gift = BuiltIn(Gloopster.DEFAULT_SLIME_NAME);
        typeof(SlimeData).GetField(field)!.SetValue(gift, value);

        SlimeStorage.GetSlimeDataFromBase64Compressed(Share(gift)).Apply(g, default);

        // The space after the field name keeps a longer name with the same beginning from
        // matching.
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Warning && l.message.StartsWith("Slime value out of range: " + field + " ", StringComparison.Ordinal));
        float applied = (float)typeof(Gloopster).GetProperty(field)!.GetValue(g)!;
        // For NaN the comparison with the value is true whatever was applied, so in that case it
        // is the finiteness test that decides.
        Assert.True(float.IsFinite(applied) && applied != value, field + " = " + applied);
        Assert.True(PlayTwoFingers(rig, 90));
        Assert.DoesNotContain(Log.Recent, l => l.message.Contains("no longer finite", StringComparison.Ordinal));
    }

    [Fact]
    public void ARecordWithNoMembersTakesAFreshSlimesPhysics()
    {
        using var rig = new SlimeRig();
        var ms = new MemoryStream();
        ms.Write(SlimeStorage.slimeFileCode);
        ms.Write(SlimeStorage.currentVersion);
        var w = new NrbfWriter(ms);
        w.Header(1);
        w.Library(2, SlimeGraphSchema.GameLibrary);
        // Writes an object of class SlimeData that declares no members at all, so each value has
        // to come from the defaults.
        w.BeginObject(new NrbfClassInfo("SlimeData", 2), 1);
        w.MessageEnd();

        var d = SlimeStorage.GetSlimeDataFromBase64Compressed(SlimeStorage.EncodeShareString(ms.ToArray()));
        d.Apply(rig.Gloopster, default);

        var fresh = new SlimeParams();
        var p = rig.Gloopster.SimParams;
        Assert.Equal((fresh.velocityDecay, fresh.stretchFactor, fresh.tightnessFactor, fresh.physicsSpeed, fresh.fingerRadius, fresh.fingerStrength, fresh.fingerPressStrength, fresh.relativeMovementConstraint),
            (p.velocityDecay, p.stretchFactor, p.tightnessFactor, p.physicsSpeed, p.fingerRadius, p.fingerStrength, p.fingerPressStrength, p.relativeMovementConstraint));
        Assert.True(PlayTwoFingers(rig, 90));
    }

    [Fact]
    public void AGridThatTurnsNonFiniteIsPutBackAtRestAndReportedOnce()
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        SlimeStorage.GetSlimeData(Gloopster.DEFAULT_SLIME_NAME).Apply(g, default);
        rig.Step(3);
        // Writes the bad number straight into the running simulation, past the checks on records,
        // to reach the grid's own recovery.
        g.vecData[g.vi(20, 20)].velocity = new Vector3(float.NaN, 0, 0);
        rig.Step();
        Assert.True(AllFinite(g));
        g.vecData[g.vi(10, 10)].velocity = new Vector3(0, float.PositiveInfinity, 0);
        rig.Step(2);
        Assert.True(AllFinite(g));
        // The grid was broken twice, first by NaN and then by infinity, yet just one error is
        // logged.
        Assert.Single(Log.Recent, l => l.level == LogLevel.Error && l.message.Contains("no longer finite", StringComparison.Ordinal));
        Assert.True(PlayTwoFingers(rig, 30));
    }

    [Fact]
    public void AStiffSlimeAfterAFastOneHoldsTogether()
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        var fast = BuiltIn(Gloopster.DEFAULT_SLIME_NAME);
        fast.physicsSpeed = SlimeDataCheck.PhysicsSpeed.Max;
        fast.stretchFactor = 0.03f;
        fast.Apply(g, default);
        // The speed in force approaches the slime's own speed over a number of frames; 60 steps
        // are enough for it to arrive, to three decimals.
        rig.Step(60);
        Assert.Equal(SlimeDataCheck.PhysicsSpeed.Max, g.currentPhysicsSpeed, 3);

        // Strong springs made for a speed of at most 1: the speed in force must not arrive at 2.
        var stiff = BuiltIn(Gloopster.DEFAULT_SLIME_NAME);
        stiff.physicsSpeed = 0.7f;
        stiff.stretchFactor = SlimeDataCheck.MaxSpringStrength;
        stiff.Apply(g, default);
        // Checked before any step is taken: Apply itself must bring the speed down, since a single
        // step with strong springs at the old speed could already tear the grid.
        Assert.True(g.currentPhysicsSpeed <= 1f);
        Assert.True(PlayTwoFingers(rig, 90));
        Assert.DoesNotContain(Log.Recent, l => l.message.Contains("no longer finite", StringComparison.Ordinal));
    }

    /// <summary>A reference to a record the graph doesn't hold is only found when the member is read.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMemberReferenceThatGoesNowhereIsInvalidSlimeData(bool inTheMaterial)
    {
        using var e = new HeadlessEngine();
        var ms = new MemoryStream();
        ms.Write(SlimeStorage.slimeFileCode);
        ms.Write(SlimeStorage.currentVersion);
        var w = new NrbfWriter(ms);
        w.Header(1);
        w.Library(2, SlimeGraphSchema.GameLibrary);
        // The values must follow in the order in which the members are declared here, the material
        // first and then the UUID.
        w.BeginObject(new NrbfClassInfo("SlimeData", 2, ("slimeMat1", NrbfMemberType.Class("MaterialData", 2)), ("slimeUUID", NrbfMemberType.String)), 1);
        // The graph holds no object 99. Each case puts the dangling reference in one member and
        // null in the other, so both a class member and a string member are covered.
        if (inTheMaterial) { w.Reference(99); w.Null(); }
        else { w.Null(); w.Reference(99); }
        w.MessageEnd();

        // The failure must appear while the gift is being read, with the same exception type and
        // prefix as other bad records, so callers need to handle one kind of error.
        var ex = Assert.Throws<SerializationException>(() => SlimeStorage.GetSlimeDataFromBase64Compressed(SlimeStorage.EncodeShareString(ms.ToArray())));
        Assert.StartsWith("Invalid slime data: ", ex.Message);
    }
}
