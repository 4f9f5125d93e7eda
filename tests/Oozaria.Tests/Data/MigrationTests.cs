/*
 * Checks how SlimeStorage brings records of earlier versions up to the current shape while reading
 * them. File100 writes a 1.0.0 graph value by value with NrbfWriter; the other tests start from
 * SlimeSamples.Typical, in places with an earlier version or an emptied member, and send it
 * through SlimeStorage's own writer and back. The input values differ from those a step sets, so a
 * changed value shows that a step ran and a kept one that it was passed over. The identity test
 * works on a file on disk, because there the load itself writes.
 */
using Oozaria.Game.Nrbf;

namespace Oozaria.Tests.Data;

/// <summary>Records of older files, written the way those files look: only the members their version had.</summary>
public class MigrationTests
{
    static NrbfMemberType F => NrbfMemberType.Prim(NrbfPrimitiveType.Single);
    static NrbfMemberType I => NrbfMemberType.Prim(NrbfPrimitiveType.Int32);
    const int Lib = SlimeGraphSchema.GameLibraryId;

    /// <summary>
    /// The order of the members is the order in which File100 has to write their values: name,
    /// colour, then the two flags. The graph holds member names with the class and the values
    /// without names, so two swapped values of one type would land in each other's member
    /// unnoticed.
    /// </summary>
    static readonly NrbfClassInfo OldMaterial = new("MaterialData", Lib,
        ("name", NrbfMemberType.String), ("color", NrbfMemberType.Class("SerializableColor", Lib)), ("isSpecularHighlight", NrbfMemberType.Prim(NrbfPrimitiveType.Boolean)),
        ("isReflection", NrbfMemberType.Prim(NrbfPrimitiveType.Boolean)));

    /// <summary>A 1.0.0 file: the legacy single light and single decoration, a hue, and a few physics values.</summary>
    static byte[] File100()
    {
        var cls = new NrbfClassInfo("SlimeData", Lib,
            ("version", NrbfMemberType.PrimArray(NrbfPrimitiveType.Byte)), ("textureHue", F), ("velocityDecay", F),
            ("vibrationStart", NrbfMemberType.Class("VibrationType", Lib)),
            ("lightType", NrbfMemberType.Class("LightType", 3)), ("lightIntensity", F), ("lightColor", NrbfMemberType.Class("SerializableColor", Lib)),
            ("childObject", NrbfMemberType.String), ("childMaterials", NrbfMemberType.Class("MaterialData[]", Lib)), ("childCount", I),
            ("childScale", F), ("slimeMat1", NrbfMemberType.Class("MaterialData", Lib)));
        var ms = new MemoryStream();
        ms.Write(SlimeStorage.slimeFileCode);
        ms.Write(new byte[] { 1, 0, 0 });
        var w = new NrbfWriter(ms);
        w.Header(1);
        w.Library(2, "Old.Game");
        w.Library(3, "Old.Engine");
        // Object 1 is the root that Header(1) announces. Its twelve values follow in the order of
        // cls, with nothing between them: structs and enums are written in place, while the byte
        // array, the material array and slimeMat1 are only references (10, 12, 13) to objects that
        // come after the root is complete.
        w.BeginObject(cls, 1);
        w.Reference(10);
        w.Single(0.25f);
        w.Single(0.02f);
        w.BeginObject(new NrbfClassInfo("VibrationType", Lib, ("value__", I)), -1); w.Int32(2);
        w.BeginObject(new NrbfClassInfo("LightType", 3, ("value__", I)), -2); w.Int32(1);
        w.Single(1.3f);
        var color = new NrbfClassInfo("SerializableColor", Lib, ("r", F), ("g", F), ("b", F), ("a", F));
        w.BeginObject(color, -3); w.Single(1); w.Single(0.9f); w.Single(0.8f); w.Single(1);
        w.StringObject(11, "star");
        w.Reference(12);
        w.Int32(250);
        w.Single(0.7f);
        w.Reference(13);
        // From here on come the objects the root referred to, each under the id used there. Array
        // 12 has one entry, again a reference, which object 14 below fulfils; an id without its
        // object would leave a reference open when the message ends.
        w.ByteArray(10, new byte[] { 1, 0, 0 });
        w.BeginClassArray(12, 1, "MaterialData", Lib);
        w.Reference(14);
        w.BeginObject(OldMaterial, 13);
        w.StringObject(15, "SlimeGlossy");
        w.BeginObject(color, -4); w.Single(0.5f); w.Single(0.5f); w.Single(0.5f); w.Single(1);
        // False then true is the reverse of what the test expects after loading, for this material
        // and for the decoration's, so the flags show that a step has changed them.
        w.Bool(false); w.Bool(true);
        w.BeginObject(OldMaterial, 14);
        w.StringObject(16, "DecoPlastic");
        w.BeginObject(color, -5); w.Single(1); w.Single(0); w.Single(0); w.Single(1);
        w.Bool(false); w.Bool(true);
        w.MessageEnd();
        return ms.ToArray();
    }

    /// <summary>
    /// Loads the hand-written file and goes through the steps in version order. The second
    /// argument, "old_slime", stands in for the file name and comes back as the decoration's name.
    /// </summary>
    [Fact]
    public void A100FileGetsEveryStep()
    {
        using var e = new HeadlessEngine();
        var d = SlimeStorage.CreateSlimeDataFromBytes(File100(), "old_slime");

        Assert.Equal(0.02f, d.velocityDecay);
        // 1.5 and 1.6: the legacy light becomes a point light record with the legacy values.
        Assert.NotNull(d.lightData);
        Assert.True(d.lightData!.isActive);
        // The file stores light type 1, yet a point light is expected, so the step sets the kind
        // itself and does not carry the stored number over. Intensity and colour are carried over.
        Assert.Equal(LightKind.Point, d.lightData.lightType);
        Assert.Equal(1.3f, d.lightData.lightIntensity);
        Assert.Equal(new SerializableColor(1, 0.9f, 0.8f, 1), d.lightData.lightColor);
        Assert.Equal(SlimeStorage.currentVersion.ToArray(), d.lightData.version);
        // 1.7: the colour of hue 0.25 at saturation 0.5 and value 0.5.
        Assert.Equal(0.375f, d.textureOverrideColor.r, 4);
        Assert.Equal(0.5f, d.textureOverrideColor.g, 4);
        Assert.Equal(0.25f, d.textureOverrideColor.b, 4);
        // 2.3: the single decoration, named after the file (reader step), with the legacy values.
        var deco = Assert.Single(d.decoData!)!;
        Assert.Equal("star", deco.childObject);
        Assert.Equal("old_slime", deco.decoName);
        Assert.Equal(250, deco.childCount);
        Assert.Equal(0.7f, deco.childScale);
        Assert.Equal("DecoPlastic", Assert.Single(deco.childMaterials!)!.name);
        // 2.4, 2.6, 3.0, 3.3, 3.4, 3.6, 4.0.
        Assert.Equal("dc", d.canisterID);
        Assert.Null(d.recipeData);
        Assert.All(d.GetAllMaterials(), m => { Assert.True(m.isSpecularHighlight); Assert.False(m.isReflection); });
        Assert.Equal(("bubble-start", 0.42f, 0.166f), (d.audioBubble!.clipName, d.audioBubble.pitch, d.audioBubble.volume));
        // The file stores 2 here, so None can only come from a step that clears it; the 3.5.0
        // record below keeps its vibrations.
        Assert.Equal(VibrationType.None, d.vibrationStart);
        Assert.Equal(1.0f, d.vibrationMoveDistance);
        Assert.Equal(0.93421f, d.fluidVelocityDissipation);
        Assert.Equal(1.0f, d.fluidParticeRadius);
        // Members the old file lacks stay zero, except the physics ones, which take a fresh slime's values.
        Assert.Equal(new SlimeParams().stretchFactor, d.stretchFactor);
        Assert.False(d.isFixedDuringSwipe);
        Assert.Null(d.audioMove);
    }

    /// <summary>
    /// Of the steps listed in the test above only 3.6 and 4.0 are later than 3.5.0. The shadow and
    /// fluid values set here must be overwritten by them; the volume, canister, recipe and
    /// vibrations belong to earlier steps and must come back as they went in.
    /// </summary>
    [Fact]
    public void A350RecordKeepsItsVibrationsAndGetsOnlyTheLastTwoSteps()
    {
        using var e = new HeadlessEngine();
        var d = SlimeSamples.Typical();
        d.version = new byte[] { 3, 5, 0 };
        d.shadowEnhancementFactor = 0.5f;
        d.shadowEnhancementThreshold = 0.1f;
        d.fluidVelocityDissipation = 0.5f;
        d.fluidParticeRadius = 3;
        d.audioMove!.volume = 0.7f;
        d.canisterID = "tub";
        var r = SlimeStorage.CreateSlimeDataFromBytes(SlimeStorage.ToFileBytes(d), "x");
        Assert.Equal((VibrationType.Light, VibrationType.Medium, VibrationType.Heavy), (r.vibrationStart, r.vibrationMove, r.vibrationEnd));
        Assert.Equal((0f, 0f), (r.shadowEnhancementFactor, r.shadowEnhancementThreshold));
        Assert.Equal((0.93421f, 1.0f), (r.fluidVelocityDissipation, r.fluidParticeRadius));
        Assert.Equal(0.7f, r.audioMove!.volume);
        Assert.Equal("tub", r.canisterID);
        Assert.NotNull(r.recipeData);
        Assert.Equal("slime-move", r.audioMove.clipName);
    }

    [Fact]
    public void A400RecordIsUnchanged()
    {
        using var e = new HeadlessEngine();
        var d = SlimeSamples.Typical();
        SlimeAssert.Equal(d, SlimeStorage.CreateSlimeDataFromBytes(SlimeStorage.ToFileBytes(d), "x"));
    }

    /// <summary>
    /// The first load by name fills in the empty slimeUUID and writes the file again; the second
    /// finds an identity and must leave the file alone.
    /// </summary>
    [Fact]
    public void A150UserFileWithoutIdentityIsGivenOneAndRewrittenOnceKeepingItsVersion()
    {
        using var e = new HeadlessEngine();
        var d = SlimeSamples.Typical();
        d.version = new byte[] { 1, 5, 0 };
        d.slimeUUID = "";
        var path = SlimeStorage.GetPersistentFname("__user_legacy");
        SlimeStorage.SaveSlimeData(path, d);

        var first = SlimeStorage.GetSlimeData("__user_legacy");
        Assert.Equal(22, first.slimeUUID!.Length);
        // Read before the second load, so that the last assertion can tell whether that load wrote
        // again.
        var rewritten = File.ReadAllBytes(path);
        // The version follows the eight bytes of the file code, at offsets 8 to 10. It must still
        // be 1.5.0: the rewrite adds the identity and does not mark the record as migrated.
        Assert.Equal(new byte[] { 1, 5, 0 }, rewritten[8..11]);
        Assert.Equal(first.slimeUUID, SlimeStorage.GetSlimeData("__user_legacy").slimeUUID);
        Assert.Equal(rewritten, File.ReadAllBytes(path));
    }

    [Fact]
    public void AnOldRecordWithoutItsOwnVersionIsRefusedAsInvalid()
    {
        using var e = new HeadlessEngine();
        var d = SlimeSamples.Typical();
        d.version = new byte[] { 4, 0 };
        // Built outside the lambda, so an exception from the writer fails the test and cannot pass
        // for the expected refusal.
        var bytes = SlimeStorage.ToFileBytes(d); // header gets the current version, the record a two-byte one
        Assert.Throws<System.Runtime.Serialization.SerializationException>(() => SlimeStorage.CreateSlimeDataFromBytes(bytes, "x"));
    }
}
