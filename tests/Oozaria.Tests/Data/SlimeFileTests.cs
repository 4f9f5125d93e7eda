/*
 * Checks the slime file format and the storage around it: header, object graph, versions, file
 * names, label encoding and saving. Records are turned into bytes by SlimeStorage.ToFileBytes and
 * read back by CreateSlimeDataFromBytes, while .NET's own NrbfDecoder serves as an independent
 * reader of the graph part. The built-in slimes from the repository's assets act as reference
 * files that must be rewritten byte for byte. Tests that load, save or log open a HeadlessEngine
 * first, and those that look for messages clear the recent log beforehand.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using Oozaria.Game.Nrbf;

namespace Oozaria.Tests.Data;

public class SlimeFileTests
{
    /// <summary>
    /// Reads the repository's asset folder directly, so user copies play no part. The sort is
    /// ordinal because GetFiles promises no order and a culture's sorting could differ between
    /// machines.
    /// </summary>
    internal static string[] BuiltInNames() =>
        Directory.GetFiles(Path.Combine(HeadlessEngine.RepoAssets, SlimeStorage.SLIME_PATH), "*" + SlimeStorage.SLIME_EXT)
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void HeaderBytesAreTheKindCodeVersionAndStreamHeader()
    {
        var bytes = SlimeStorage.ToFileBytes(SlimeSamples.Typical());
        byte[] expected =
        {
            0x09, 0x08, 0x00, 0x01, 0x06, 0x07, 0x00, 0x02, // kind code
            0x04, 0x00, 0x00,                               // version 4.0.0
            0x00, 0x01, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0, 0, 0, 0x00, 0, 0, 0, // stream header: root 1, header -1, 1.0
            0x0C, 0x02, 0, 0, 0,                            // library record, id 2
        };
        // Integers in the stream are little-endian, so the library id 2 appears as 02 00 00 00.
        // Only the fixed start is compared; the bytes after it depend on the record.
        Assert.Equal(expected, bytes[..expected.Length]);
        Assert.Equal(0x0B, bytes[^1]); // message end
    }

    [Fact]
    public void EveryBuiltInSlimeSurvivesRecordToFileToRecordAndRewritesToTheSameBytes()
    {
        using var e = new HeadlessEngine();
        var names = BuiltInNames();
        // A wrong or empty folder would leave the loop below with nothing to check and let the
        // test pass, so a minimum count is required first.
        Assert.True(names.Length >= 60, "built-in slimes missing");
        foreach (var name in names)
        {
            var bytes = File.ReadAllBytes(SlimeStorage.GetAssetFname(name));
            var record = SlimeStorage.CreateSlimeDataFromBytes(bytes, name);
            // The rewritten bytes must match exactly, so a change in the writer's member order,
            // object ids or sharing of strings fails here even when the values still read back
            // correctly.
            var again = SlimeStorage.ToFileBytes(record);
            Assert.True(bytes.AsSpan().SequenceEqual(again), name + " rewrites to different bytes");
            SlimeAssert.Equal(record, SlimeStorage.CreateSlimeDataFromBytes(again, name), name);
        }
    }

    [Fact]
    public void BuiltInSlimesReflectACubeStripAndTheirMaterialsAreDrawnWithTheSlimeShader()
    {
        using var e = new HeadlessEngine();
        // Slimes without a reflection map are skipped, and a map used by several slimes is checked
        // once.
        var maps = BuiltInNames()
            .Select(n => SlimeStorage.CreateSlimeDataFromBytes(File.ReadAllBytes(SlimeStorage.GetAssetFname(n)), n).reflectionMap)
            .Where(m => !string.IsNullOrEmpty(m)).Distinct().ToArray();
        Assert.NotEmpty(maps);
        foreach (var map in maps)
        {
            // A strip of six square faces, framed for the slime camera; a 2:1 panorama would only be wrapped around it.
            var img = ImageCodec.TryDecode(File.ReadAllBytes(Path.Combine(HeadlessEngine.RepoAssets, SlimeStorage.TEXTURE_PATH, map + ".png")));
            Assert.NotNull(img);
            // Six square faces side by side make the width six times the height, for example 1536
            // by 256.
            Assert.True(img.Value.width == 6 * img.Value.height, $"{map} is {img.Value.width}x{img.Value.height}, not a cube strip");
            Assert.IsType<Cubemap>(SlimeResources.LoadCubemap(map!));
        }

        foreach (var folder in new[] { SlimeStorage.MATERIAL_LEGACY_PATH, SlimeStorage.MATERIAL_LOW_PATH })
            foreach (var file in Directory.GetFiles(Path.Combine(HeadlessEngine.RepoAssets, folder), "*.json"))
            {
                var m = SlimeResources.LoadMaterial(folder, Path.GetFileNameWithoutExtension(file));
                Assert.True(m?.Shader.Name == "SlimeLit", $"{folder}{Path.GetFileName(file)} is drawn with '{m?.Shader.Name}'");
            }
        // The materials only name the shader, so the presence of its two source files is checked
        // separately.
        Assert.True(File.Exists(Path.Combine(HeadlessEngine.RepoAssets, "shaders", "SlimeLit.vs")));
        Assert.True(File.Exists(Path.Combine(HeadlessEngine.RepoAssets, "shaders", "SlimeLit.fs")));
    }

    [Fact]
    public void TheNrbfDecoderSeesOurClassesMembersAndValues()
    {
        var d = SlimeSamples.Typical();
        // SlimeGraphWriter.ToBytes gives the bare stream. A file has 11 more bytes in front, 8 of
        // kind code and 3 of version, which the decoder would not understand.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(SlimeGraphWriter.ToBytes(d)));
        Assert.Equal("SlimeData", root.TypeName.FullName);
        // The order of the names is compared too. A new field in the record changes both this list
        // and the count of 59 below.
        Assert.Equal(SlimeGraphSchema.SlimeData.MemberNames, root.MemberNames);
        Assert.Equal(59, root.MemberNames.Count());
        Assert.Equal(d.slimeUUID, root.GetString("slimeUUID"));
        Assert.Equal(0.35f, root.GetSingle("refractionLevel"));
        // An enum is stored as a class record with the single member value__, so Med is read as
        // the integer 75.
        Assert.Equal(75, root.GetClassRecord("flipProtectionLevel")!.GetInt32("value__"));
        Assert.Equal(new byte[] { 4, 0, 0 }, ((SZArrayRecord<byte>)root.GetArrayRecord("version")!).GetArray());
        var mat = root.GetClassRecord("slimeMat1")!;
        Assert.Equal("MaterialData", mat.TypeName.FullName);
        Assert.Equal(18, mat.MemberNames.Count());
        Assert.Equal(0.9f, mat.GetClassRecord("color")!.GetSingle("r"));
        // A List is stored through its private fields: _items is the backing array and _size the
        // number of entries in use.
        var list = root.GetClassRecord("decoData")!;
        Assert.Equal(1, list.GetInt32("_size"));
        var items = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray();
        Assert.Equal(4, items.Length); // the list's capacity; entries past the size are null
        Assert.Equal("DecoElementData", items[0]!.TypeName.FullName);
        Assert.Null(root.GetClassRecord("slimeMat2"));
    }

    [Fact]
    public void SharedStringsAndArraysAreWrittenOnce()
    {
        var d = SlimeSamples.Typical();
        // The map holds each record of the stream under its id, so an object written twice would
        // appear as two entries and Single would fail.
        NrbfDecoder.Decode(new MemoryStream(SlimeGraphWriter.ToBytes(d)), out var map);
        // Every sub-record has the current version, written as one array, and the many empty strings are one string object.
        Assert.Single(map.Values, r => r.RecordType == SerializationRecordType.ArraySinglePrimitive && ((SZArrayRecord<byte>)r).Length == 3);
        Assert.Single(map.Values, r => r.RecordType == SerializationRecordType.BinaryObjectString && (string)((PrimitiveTypeRecord)r).Value == "");
    }

    /// <summary>
    /// Each row is a version and the error expected for it, null meaning that it loads. Both ends
    /// of the range are included: 1.0.0 and 4.0.0 load, while 0.9.9 and 4.0.1 are refused.
    /// </summary>
    public static TheoryData<byte[], string?> Versions => new()
    {
        { new byte[] { 4, 0, 1 }, "Unsupported file version: 4.0.1" },
        { new byte[] { 0, 9, 9 }, "Unsupported file version: 0.9.9" },
        { new byte[] { 5, 0, 0 }, "Unsupported file version: 5.0.0" },
        { new byte[] { 1, 0, 0 }, null },
        { new byte[] { 3, 5, 0 }, null },
        { new byte[] { 4, 0, 0 }, null },
    };

    [Theory, MemberData(nameof(Versions))]
    public void FileVersionsOutsideOneToFourAreRefused(byte[] version, string? error)
    {
        using var e = new HeadlessEngine();
        var d = SlimeSamples.Typical();
        d.version = version;
        // Writing accepts any of these versions; the refusal comes when the bytes are read.
        var bytes = SlimeStorage.ToFileBytes(d);
        if (error == null) Assert.NotNull(SlimeStorage.CreateSlimeDataFromBytes(bytes, "x"));
        else Assert.Equal(error, Assert.Throws<SerializationException>(() => SlimeStorage.CreateSlimeDataFromBytes(bytes, "x")).Message);
    }

    /// <summary>
    /// The rows are a wrong first byte, a file cut off within the kind code, and an empty file. The
    /// first carries a valid version 4.0.0, but the error still says 0.0.0, since the version is
    /// not used when the kind code does not match.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x0A, 0x08, 0x00, 0x01, 0x06, 0x07, 0x00, 0x02, 4, 0, 0 })]
    [InlineData(new byte[] { 0x09, 0x08, 0x00 })]
    [InlineData(new byte[0])]
    public void ABadKindCodeOrShortFileIsAnUnsupportedFileOfVersionZero(byte[] bytes)
    {
        using var e = new HeadlessEngine();
        Log.ClearRecent();
        var ex = Assert.Throws<SerializationException>(() => SlimeStorage.CreateSlimeDataFromBytes(bytes, "x"));
        Assert.Equal("Unsupported file version: 0.0.0", ex.Message);
        Assert.Contains(Log.Recent, l => l.message.Contains("Illegal CutoutStorage file header"));
    }

    [Fact]
    public void VersionNumbersAndTexts()
    {
        // The major number is worth 65536, so 4.0.0 gives 4 * 65536 = 262144.
        Assert.Equal(262144, SlimeStorage.VerToNum(new byte[] { 4, 0, 0 }));
        Assert.Equal("2.10.3", SlimeStorage.VerToStr(new byte[] { 2, 10, 3 }, '.'));
        Assert.Equal("4-0-0", SlimeStorage.VerToStr(SlimeStorage.currentVersion, '-'));
        // A missing last part counts as zero.
        Assert.Equal(new byte[] { 4, 0, 0 }, SlimeStorage.StrToVer("4-0", '-'));
        Assert.Equal(new byte[] { 1, 2, 3 }, SlimeStorage.StrToVer("1.2.3", '.'));
        // In turn: too many parts, a part that is no number, one too large for a byte, and a
        // negative one.
        foreach (var bad in new[] { "1.2.3.4", "1.x.0", "256.0.0", "-1.0.0" })
            Assert.Equal("Unable to parse version string: " + bad, Assert.Throws<ArgumentException>(() => SlimeStorage.StrToVer(bad, '.')).Message);
    }

    [Fact]
    public void EveryNewRecordStartsAtTheCurrentVersionWhateverAnotherRecordDoesToItsOwn()
    {
        // Each record must have a version array of its own. With a shared one, the 9 written here
        // would show up in the new records and in currentVersion below.
        new LightData().version![0] = 9;
        new AudioSourceData("x", 1, 1).version![1] = 9;
        Assert.Equal(new byte[] { 4, 0, 0 }, SlimeStorage.currentVersion.ToArray());
        Assert.Equal(new byte[] { 4, 0, 0 }, new LightData().version);
        Assert.Equal(new byte[] { 4, 0, 0 }, new MaterialData((Material?)null).version);
    }

    [Fact]
    public void UserFileNamesCarryTheirFieldsAndSortNewestFirst()
    {
        // The time code counts the seconds left until this moment, so it falls as time passes and
        // a newer file sorts first.
        var epoch = new DateTime(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal("__user_0", SlimePaths.GetSortableFilename(epoch, "__user_", ""));
        var minuteBefore = new DateTime(2099, 12, 31, 23, 59, 0, DateTimeKind.Utc);
        var name = SlimePaths.CreateUserFname(minuteBefore, "UUID", true, false, true, "a/b ü", "tub", "q");
        // The fields are the time code 60, version, UUID, first and second flag, canister, third
        // flag and, after the @, the label in Base64. The slash of Base64 becomes an underscore
        // because it would split the path.
        Assert.Equal("__user_q60$4-0-0$UUID$1$0$tub$1@" + Convert.ToBase64String("a/b ü"u8.ToArray()).Replace('/', '_'), name);
        var later = SlimePaths.CreateUserFname(minuteBefore, "UUID", true, false, true, "x", "tub");
        // Thirty seconds later the code is 30 instead of 60, so the newer name comes first in
        // ordinal order.
        Assert.True(string.CompareOrdinal(SlimePaths.CreateUserFname(minuteBefore.AddSeconds(30), "U2", true, false, false, "x", "dc"), later) < 0);

        // The name made now carries a time code between those of the moments around it.
        long Code(string n) => long.Parse(n["__user_".Length..n.IndexOf('$')]);
        long before = Code(SlimePaths.CreateUserFname(DateTime.UtcNow, "U", true, false, false, "x", "dc"));
        long made = Code(SlimeStorage.CreateUserFname("U", true, false, false, "x", "dc"));
        long after = Code(SlimePaths.CreateUserFname(DateTime.UtcNow, "U", true, false, false, "x", "dc"));
        // The codes count down, so the one made last is the lower bound and the one made first the
        // upper. Equal codes within the same second are allowed.
        Assert.InRange(made, after, before);
    }

    [Theory]
    [InlineData("a/b?c")]
    [InlineData("slime ü 🌈")]
    [InlineData("")]
    public void LabelsSurviveTheFileNameEncoding(string label)
    {
        var encoded = SlimeStorage.EncodeSlimeLabel(label);
        Assert.DoesNotContain('/', encoded);
        Assert.Equal(label, SlimeStorage.DecodeSlimeLabel(encoded));
    }

    [Fact]
    public void ALabelThatIsNotBase64IsEmptyWithAWarning()
    {
        using var e = new HeadlessEngine();
        Log.ClearRecent();
        // The asterisk is outside the Base64 alphabet. The decoder answers with an empty label and
        // a warning rather than an exception, so a badly named file can still be handled.
        Assert.Equal("", SlimeStorage.DecodeSlimeLabel("not*base64"));
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Warning && l.message == "Invalid label format: not*base64");
    }

    [Fact]
    public void AUserCopyWinsOverTheBuiltInFile()
    {
        using var e = new HeadlessEngine();
        var d = SlimeStorage.GetSlimeData(Gloopster.DEFAULT_SLIME_NAME);
        d.slimeUUID = "mine";
        // Saved under the built-in slime's own name but in the user folder, which the lookup tries
        // first.
        SlimeStorage.SaveSlimeData(SlimeStorage.GetPersistentFname(Gloopster.DEFAULT_SLIME_NAME), d);
        Assert.Equal("mine", SlimeStorage.GetSlimeData(Gloopster.DEFAULT_SLIME_NAME).slimeUUID);
        Assert.StartsWith(e.DataDir, SlimeStorage.SolveSlimeFilename(Gloopster.DEFAULT_SLIME_NAME));
    }

    [Fact]
    public void AMissingSlimeIsAnUnsupportedFileAndANameThatLeavesTheFolderIsRefused()
    {
        using var e = new HeadlessEngine();
        // A missing file ends in the same error as an empty one, version 0.0.0. A name that
        // contains a path is a different case: it is refused with an ArgumentException.
        Assert.Equal("Unsupported file version: 0.0.0", Assert.Throws<SerializationException>(() => SlimeStorage.GetSlimeData("no_such_slime")).Message);
        Assert.Throws<ArgumentException>(() => SlimeStorage.GetSlimeData("../prefs"));
        Assert.Throws<ArgumentException>(() => SlimeStorage.GetPersistentFname("a/b"));
    }

    [Fact]
    public void SavingReplacesTheFileWholeAndAFailedSaveLeavesNoPartFile()
    {
        using var e = new HeadlessEngine();
        var path = SlimeStorage.GetPersistentFname("keep");
        var big = SlimeSamples.Typical();
        // The large texture makes the first file far longer than the second, so bytes left over
        // from it would make the comparison below fail.
        big.slimeMat2 = SlimeSamples.Material("SlimeUser", new byte[100_000]);
        SlimeStorage.SaveSlimeData(path, big);
        var small = SlimeSamples.Typical();
        SlimeStorage.SaveSlimeData(path, small);
        Assert.Equal(SlimeStorage.ToFileBytes(small), File.ReadAllBytes(path));

        // The target is a folder: the rename fails, the failure is reported and passed on, and no temporary file stays.
        var blocked = SlimeStorage.GetPersistentFname("blocked");
        // The inner folder keeps the target from being empty, so it cannot simply be replaced by a
        // file.
        Directory.CreateDirectory(Path.Combine(blocked, "inside"));
        Log.ClearRecent();
        // ThrowsAny also accepts subclasses of IOException, as the exact type of the failure is
        // not what is tested.
        Assert.ThrowsAny<IOException>(() => SlimeStorage.SaveSlimeData(blocked, small));
        Assert.Contains(Log.Recent, l => l.message.Contains("Caught Exception in SlimeData.SaveSlimeData"));
        Assert.True(Directory.Exists(Path.Combine(blocked, "inside")));
        // GetFiles leaves folders out, so the earlier save must be the only entry; a leftover
        // temporary file would add another.
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void AnEmptyPathWritesNothing()
    {
        using var e = new HeadlessEngine();
        Log.ClearRecent();
        // Two steps up from a user file lies the data folder, so the listing below covers more
        // than the slime folder.
        string data = Path.GetDirectoryName(Path.GetDirectoryName(SlimeStorage.GetPersistentFname("x"))!)!;
        // The working directory is listed as well, because a relative or empty path would be
        // resolved against it. A data folder that does not exist yet counts as empty.
        string[] Files() => (Directory.Exists(data) ? Directory.GetFiles(data, "*", SearchOption.AllDirectories) : [])
            .Concat(Directory.GetFiles(Environment.CurrentDirectory)).Order().ToArray();
        var before = Files();
        SlimeStorage.SaveSlimeData("", SlimeSamples.Typical());
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Error && l.message == "Missing file name");
        Assert.DoesNotContain(Log.Recent, l => l.message.Contains("saved"));
        Assert.Equal(before, Files());
    }
}
