/*
 * Tests the path from a share string to a slime: Base64 text, inflated to file bytes, read as a
 * graph and applied to a Gloopster. Share packs the bytes of a slime file, RawShare packs
 * arbitrary bytes, and HandFile builds graphs that the normal writer does not produce. Hostile
 * supplies pairs of a string and a part of the message its refusal must carry, so each case has to
 * fail at the intended check and not at some other one. Snapshot, taken before and after, shows
 * that a refusal or a legacy string leaves the data folder as it was.
 */
using System.IO.Compression;
using System.Runtime.Serialization;
using Oozaria.Game.Nrbf;

namespace Oozaria.Tests.Data;

/// <summary>Share strings come from strangers: good ones round-trip, hostile ones are refused and change nothing.</summary>
public class ShareStringTests
{
    static string Share(byte[] fileBytes) => SlimeStorage.EncodeShareString(fileBytes);

    static string RawShare(byte[] anyBytes)
    {
        var ms = new MemoryStream();
        // The deflate stream must be closed before ToArray, or its last block would be missing;
        // the final true keeps the memory stream open after that.
        using (var d = new DeflateStream(ms, CompressionLevel.Optimal, true)) d.Write(anyBytes);
        return SlimeStorage.Base64UrlEncode(ms.ToArray());
    }

    /// <summary>A slime file whose graph is written by hand, for shapes our writer never makes.</summary>
    static byte[] HandFile(Action<NrbfWriter> body)
    {
        var ms = new MemoryStream();
        ms.Write(SlimeStorage.slimeFileCode);
        ms.Write(SlimeStorage.currentVersion);
        // The bodies rely on what is set up here: their root must be object 1, and library id 2 is
        // the game's.
        var w = new NrbfWriter(ms);
        w.Header(1);
        w.Library(2, SlimeGraphSchema.GameLibrary);
        body(w);
        w.MessageEnd();
        return ms.ToArray();
    }

    [Fact]
    public void FileToShareStringToFileGivesTheSameBytesWithOrWithoutPadding()
    {
        using var e = new HeadlessEngine();
        foreach (var name in new[] { Gloopster.DEFAULT_SLIME_NAME, "candy_shop", "__deco_letters" })
        {
            var file = File.ReadAllBytes(SlimeStorage.GetAssetFname(name));
            var share = SlimeStorage.GetBase64CompressedSlimeData(name);
            Assert.DoesNotContain('=', share);
            Assert.DoesNotContain('+', share);
            Assert.DoesNotContain('/', share);
            Assert.Equal(file, SlimeStorage.DecodeShareString(share));
            // Length 4n + 2 gets two signs and 4n + 3 gets one. The outer remainder turns the 4
            // that a full group would give into 0.
            var padded = share + new string('=', (4 - share.Length % 4) % 4);
            Assert.Equal(file, SlimeStorage.DecodeShareString(padded));
        }
        // Both padding cases of the missing-padding rule.
        Assert.Equal(new byte[] { 1 }, SlimeStorage.DecodeShareString(RawShare(new byte[] { 1 })));
        Assert.Contains(new[] { 2, 3 }, n => Enumerable.Range(1, 6).Select(k => RawShare(new byte[k]).Length % 4).Contains(n));
        for (int k = 1; k <= 6; k++) Assert.Equal(new byte[k], SlimeStorage.DecodeShareString(RawShare(new byte[k])));
    }

    /// <summary>
    /// The error carries the bare name that was asked for and not a path.
    /// </summary>
    [Fact]
    public void AShareStringOfAnUnknownSlimeIsFileNotFound()
    {
        using var e = new HeadlessEngine();
        Assert.Equal("Unable to open file: nope", Assert.Throws<FileNotFoundException>(() => SlimeStorage.GetBase64CompressedSlimeData("nope")).Message);
    }

    public static TheoryData<string, string> Hostile()
    {
        // One valid string serves two of the rows below. Cut in half, it ends early. With "AAAA"
        // in front, which decodes to three zero bytes, the Base64 stays well formed and only the
        // data behind it is out of place. The 64 MiB of zeros deflate to a short string, so that
        // row passes the length limit and meets the limit on the inflated size.
        var valid = SlimeStorage.EncodeShareString(SlimeStorage.ToFileBytes(SlimeSamples.Typical()));
        var data = new TheoryData<string, string>
        {
            { new string('A', SlimeStorage.MaxShareStringLength + 1), "longer than" },
            { "this is not base64!", "not URL-safe Base64" },
            { RawShare(new byte[64 * 1024 * 1024]), "inflates to more than" },
            { valid[..(valid.Length / 2)], "Invalid" },
            { "AAAA" + valid, "Invalid" },
            { RawShare(new byte[] { 9, 8, 0, 1, 6, 7, 0, 2, 4, 0, 0, 0, 1, 0 }), "Invalid slime data" },
        };
        // A byte array that claims far more bytes than follow.
        data.Add(Share(HandFile(w =>
        {
            // The writer can only state true lengths, so the array is written with three bytes and
            // patched afterwards. The marker is its record type, 0x0F, and its id, 5; the Int32
            // behind them, 3, becomes 0x7FFFFFF0. A reader that allocated by that number would ask
            // for about 2 GB.
            w.BeginObject(new NrbfClassInfo("SlimeData", 2, ("version", NrbfMemberType.PrimArray(NrbfPrimitiveType.Byte))), 1);
            w.Reference(5);
            w.ByteArray(5, new byte[] { 4, 0, 0 });
        }).Select((b, i) => b).ToArray().PatchInt32After(new byte[] { 0x0F, 5, 0, 0, 0 }, 0x7FFFFFF0)), "Invalid slime data");
        // A class outside the record's twelve.
        data.Add(Share(HandFile(w =>
        {
            // The member type and the object agree with each other, so nothing but the class name
            // gives a reason to refuse; the message has to contain it.
            w.BeginObject(new NrbfClassInfo("SlimeData", 2, ("slimeMat1", NrbfMemberType.Class("System.Diagnostics.Process", 2))), 1);
            w.Reference(5);
            w.BeginObject(new NrbfClassInfo("System.Diagnostics.Process", 2, ("StartInfo", NrbfMemberType.String)), 5);
            w.StringObject(6, "rm -rf /");
        })), "unexpected class System.Diagnostics.Process");
        // A record in the place of another.
        data.Add(Share(HandFile(w =>
        {
            // slimeMat1 is declared as a material, but its reference leads to object 1, the
            // SlimeData that is just being read.
            w.BeginObject(new NrbfClassInfo("SlimeData", 2, ("slimeMat1", NrbfMemberType.Class("MaterialData", 2))), 1);
            w.Reference(1);
        })), "Invalid slime data");
        // A decoration list that holds itself.
        data.Add(Share(HandFile(w =>
        {
            // List 5 keeps its entries in array 6, and the only entry of array 6 refers back to
            // list 5. That is a cycle and also a list where a decoration belongs.
            w.BeginObject(new NrbfClassInfo("SlimeData", 2, ("decoData", NrbfMemberType.SystemClass(SlimeGraphSchema.DecoListName))), 1);
            w.Reference(5);
            w.BeginObject(SlimeGraphSchema.DecoList, 5);
            w.Reference(6); w.Int32(1); w.Int32(0);
            w.BeginClassArray(6, 1, "DecoElementData", 2);
            w.Reference(5);
        })), "Invalid slime data");
        // A list that claims more entries than its array.
        data.Add(Share(HandFile(w =>
        {
            w.BeginObject(new NrbfClassInfo("SlimeData", 2, ("decoData", NrbfMemberType.SystemClass(SlimeGraphSchema.DecoListName))), 1);
            w.Reference(5);
            w.BeginObject(SlimeGraphSchema.DecoList, 5);
            // A list is written as its array, its count and its version number. The count says
            // 1000 while array 6 has one entry.
            w.Reference(6); w.Int32(1000); w.Int32(0);
            w.BeginClassArray(6, 1, "DecoElementData", 2);
            w.Null();
        })), "beyond its 1 entries");
        // An array of records far longer than any slime needs (all nulls, so the file stays small).
        data.Add(Share(HandFile(w =>
        {
            // One short record can stand for a run of nulls, so a million entries cost hardly any
            // bytes, and limits on the size of the string or file do not catch them. The array
            // length needs a limit of its own.
            w.BeginObject(new NrbfClassInfo("SlimeData", 2, ("childMaterials", NrbfMemberType.Class("MaterialData[]", 2))), 1);
            w.Reference(5);
            w.BeginClassArray(5, 1_000_000, "MaterialData", 2);
            w.Nulls(1_000_000);
        })), "more than 4096");
        // Arrays nested 50,000 deep (each one object array holding the next), hung on a material member.
        data.Add(Share(HandFile(w =>
        {
            // Each array has one entry, which is the next array, with ids from 5 to 50,004. A
            // reader that called itself for each level could run out of stack, and in .NET that
            // ends the process without an exception to catch.
            w.BeginObject(new NrbfClassInfo("SlimeData", 2, ("childMaterials", NrbfMemberType.Class("MaterialData[]", 2))), 1);
            w.Reference(5);
            for (int i = 0; i < 50_000; i++) w.BeginObjectArray(5 + i, 1);
            w.Null();
        })), "Invalid slime data");
        return data;
    }

    [Theory, MemberData(nameof(Hostile))]
    public void HostileShareStringsAreRefusedAndChangeNothingOnDisk(string share, string expected)
    {
        using var e = new HeadlessEngine();
        var go = new GameObject("Slime");
        var slime = go.AddComponent<Gloopster>();
        // Puts a user's slime on disk first, so that the snapshot has a file whose loss or change
        // would show.
        SlimeStorage.Save(SlimeStorage.GetPersistentFname("__user_mine"), slime);
        var before = Snapshot(e.DataDir);

        // Any exception is accepted here and its type checked on the next line, so that a wrong
        // one is reported with its name and message.
        var ex = Assert.ThrowsAny<Exception>(() => SlimeStorage.CreateSlimeFromBase64Compressed(share, slime));
        Assert.True(ex is SerializationException, ex.GetType().Name + ": " + ex.Message);
        Assert.Contains(expected, ex.Message);
        Assert.Equal(before, Snapshot(e.DataDir));
    }

    [Fact]
    public void AnOversizedOrHugeEmbeddedPictureIsNeverDecoded()
    {
        // PNG signature and a header that claims 100000 x 100000 pixels.
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 1, 0x86, 0xA0, 0, 1, 0x86, 0xA0, 8, 6, 0, 0, 0 };
        Log.ClearRecent();
        // Width and height are each 00 01 86 A0, which is 65,536 + 34,464 = 100,000. The array
        // ends within the header chunk and holds no pixels.
        Assert.Null(SlimeResources.DecodeUserTexture(png));
        Assert.Null(SlimeResources.DecodeUserTexture(new byte[SlimeResources.MaxUserTextureBytes + 1]));
        Assert.Null(SlimeResources.DecodeUserTexture(new byte[] { 1, 2, 3 }));

        using var e = new HeadlessEngine();
        var d = SlimeSamples.Typical();
        // A different limit from the one above: an oversized picture gives null, but a byte array
        // beyond the reader's limit refuses the whole record and names the member. The zeros
        // deflate well, so the share string stays short enough to reach the reader.
        d.slimeMat1!.userTexturePng = new byte[SlimeGraphReader.MaxByteArrayLength + 1];
        var ex = Assert.Throws<SerializationException>(() => SlimeStorage.GetSlimeDataFromBase64Compressed(Share(SlimeStorage.ToFileBytes(d))));
        Assert.Contains("userTexturePng", ex.Message);
    }

    /// <summary>
    /// The first five names contain path parts, the last is an ordinary name without a file. All
    /// must end the same way: null from each loader, and an exception when a shared slime depends
    /// on the name.
    /// </summary>
    [Theory]
    [InlineData("../../prefs")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("no_such_material")]
    public void NamesThatLeaveTheirFolderOrMatchNothingAreMissing(string name)
    {
        using var e = new HeadlessEngine();
        // Either half may turn the name down; it is enough that no name is both acceptable and
        // found.
        Assert.False(SlimeResources.IsSafeName(name) && SlimeResources.Exists(SlimeStorage.MATERIAL_LEGACY_PATH, name, ".json"));
        Assert.Null(SlimeResources.LoadMaterial(SlimeStorage.MATERIAL_LEGACY_PATH, name));
        Assert.Null(SlimeResources.LoadTexture(SlimeStorage.TEXTURE_PATH, name));
        Assert.Null(SlimeResources.LoadAudioClip(name));
        Assert.Null(SlimeResources.LoadModel(name));

        var d = SlimeSamples.Typical();
        d.slimeMat1!.mainTx = name;
        d.reflectionMap = name; // a reflection map the app lacks is only left out
        // Without sounds in the record, no clip name can take part in the error expected below.
        d.audioMove = d.audioStart = d.audioStop = d.audioBubble = null;
        var share = Share(SlimeStorage.ToFileBytes(d));
        var slime = new GameObject("Slime").AddComponent<Gloopster>();
        slime.slimeRenderer = slime.GameObject.AddComponent<MeshRenderer>();
        var ex = Assert.Throws<MissingSlimeElementException>(() => SlimeStorage.CreateSlimeFromBase64Compressed(share, slime));
        Assert.Equal("Missing Texture: " + name, ex.Message);

        // An ordinary load only warns and goes on without the element.
        var m = new MaterialData { name = name };
        // Emptied first, so the warning found below comes from this GetMaterial call.
        Log.ClearRecent();
        Assert.Null(m.GetMaterial());
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Warning && l.message == "Missing Material: " + name);
    }

    /// <summary>
    /// The counterpart of the 1.5.0 user file in MigrationTests: there a load by name assigns an
    /// identity and saves it, here the record comes from a string, keeps its empty slimeUUID and
    /// creates no file.
    /// </summary>
    [Fact]
    public void ALegacyShareStringWithoutIdentityWritesNothing()
    {
        using var e = new HeadlessEngine();
        var d = SlimeSamples.Typical();
        d.version = new byte[] { 1, 5, 0 };
        d.slimeUUID = "";
        var before = Snapshot(e.DataDir);
        var r = SlimeStorage.GetSlimeDataFromBase64Compressed(Share(SlimeStorage.ToFileBytes(d)));
        Assert.Equal("", r.slimeUUID);
        Assert.Equal(before, Snapshot(e.DataDir));
    }

    /// <summary>Every file of the data folder with its hash, except the crash and analytics logs that report the refusal.</summary>
    static string Snapshot(string dir) =>
        string.Join("\n", Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".jsonl", StringComparison.Ordinal)).Order(StringComparer.Ordinal)
                .Select(f => f + ":" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))))
            : Array.Empty<string>());
}

/// <summary>
/// Changes the given array in place and returns the same array, so that the call can stand inside
/// an expression.
/// </summary>
internal static class ByteArrayPatch
{
    /// <summary>Overwrites the Int32 that follows the first occurrence of <paramref name="marker"/>.</summary>
    public static byte[] PatchInt32After(this byte[] bytes, byte[] marker, int value)
    {
        // The bound leaves room for the four bytes behind the marker: a marker of five bytes needs
        // nine from i on.
        for (int i = 0; i + marker.Length + 4 <= bytes.Length; i++)
            if (bytes.AsSpan(i, marker.Length).SequenceEqual(marker))
            {
                BitConverter.TryWriteBytes(bytes.AsSpan(i + marker.Length), value);
                return bytes;
            }
        // A marker that is not found has to stop the test, or the unpatched file would be used as
        // if it held the false length.
        throw new InvalidOperationException("marker not found");
    }
}
