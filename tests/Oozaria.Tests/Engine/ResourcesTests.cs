/*
 * Tests loading assets by path through Resources, and reading and writing sounds through Wav. The
 * resource tests first write files with Put, then start a HeadlessEngine on that folder and load
 * by path without extension. The assets folder lies one level below a temp root, so a test can
 * place a file just outside it. The sound tests encode clips, or build files byte by byte with
 * Riff and Fmt to reach headers and damage that Wav.Encode would not produce.
 */
using System.Buffers.Binary;
using System.Text;

namespace Oozaria.Tests;

public sealed class ResourcesTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "oozaria-resources-" + Guid.NewGuid().ToString("N"));
    readonly string assets;

    public ResourcesTests()
    {
        assets = Path.Combine(root, "assets");
        Directory.CreateDirectory(assets);
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    void Put(string relative, byte[] data)
    {
        var path = Path.Combine(assets, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    static byte[] Png(Color32 c)
    {
        // Width and height differ so that a mix-up of the two shows.
        var t = new Texture2D(2, 3);
        Array.Fill(t.RawPixels, c);
        return t.EncodeToPNG();
    }

    [Fact]
    public void LoadsEachKindByPathWithoutExtensionAndCachesIt()
    {
        // The file starts with a byte order mark, which must be gone from Text.
        Put("Data/qd.txt", Encoding.UTF8.GetBytes("\uFEFF{\"version\": 1}"));
        Put("Data/blob.bytes", new byte[] { 0, 1, 2, 255 });
        Put("UI/Icons/star.png", Png(new Color32(255, 0, 0, 255)));
        Put("Audio/pop.wav", Wav.Encode(new AudioClip("pop", new[] { 0f, 0.5f, -0.5f }, 1, 22050)));
        using var e = new HeadlessEngine(assetsDir: assets);

        var text = Resources.Load<TextAsset>("Data/qd")!;
        Assert.Equal("{\"version\": 1}", text.Text);
        Assert.Equal("qd", text.Name);
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, Resources.Load<TextAsset>("Data/blob")!.Bytes);

        var tex = Resources.Load<Texture2D>("UI\\Icons\\star")!; // backslashes as in older content paths
        Assert.Equal((2, 3), (tex.Width, tex.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), tex.RawPixels[0]);
        Assert.Equal("star", tex.Name);
        // Asking for the base type gives the same cached object.
        Assert.Same(tex, Resources.Load<Texture>("UI/Icons/star"));

        var clip = Resources.Load<AudioClip>("Audio/pop")!;
        Assert.Equal(("pop", 3, 22050), (clip.Name, clip.SampleFrames, clip.Frequency));
        // Slashes at either end are ignored, so this path finds the same cache entry.
        Assert.Same(clip, Resources.Load<AudioClip>("/Audio/pop/"));
        Assert.Same(text, Resources.Load<object>("Data/qd"));

        Assert.Null(Resources.Load<AudioClip>("Data/qd")); // the file exists, but not as a sound
        Assert.Null(Resources.Load<TextAsset>("Data/missing"));
        Assert.Null(Resources.Load<TextAsset>(""));

        // The cache lets go even though clip is still referenced here, so the next load builds a
        // new object.
        Resources.UnloadUnusedAssets();
        Assert.NotSame(clip, Resources.Load<AudioClip>("Audio/pop"));
    }

    /// <summary>
    /// The secret file exists, so null for the paths that lead to it means refusal and not a
    /// missing file. "Audio/./pop" would stay inside the folder and reach a real file, yet a dot
    /// segment is refused there too.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Audio/../../secret")]
    [InlineData("Audio/./pop")]
    [InlineData("..\\secret")]
    public void PathsCannotLeaveTheAssetFolder(string path)
    {
        File.WriteAllText(Path.Combine(root, "secret.txt"), "no");
        Put("Audio/pop.txt", Encoding.UTF8.GetBytes("x"));
        using var e = new HeadlessEngine(assetsDir: assets);
        Assert.Null(Resources.Load<TextAsset>(path));
        Assert.Empty(Resources.LoadAll<TextAsset>(path));
    }

    [Fact]
    public void LoadAllTakesTheFolderAndItsSubfoldersInPathOrder()
    {
        // b is written before a, so the order checked below can't come from the order of creation.
        Put("CrossPromotion/Pebblux/Images/b.png", Png(new Color32(0, 0, 255, 255)));
        Put("CrossPromotion/Pebblux/Images/a.jpg", new Texture2D(4, 4).EncodeToJPG());
        Put("CrossPromotion/Pebblux/Images/sub/c.png", Png(new Color32(0, 255, 0, 255)));
        Put("CrossPromotion/Pebblux/Images/notes.txt", Encoding.UTF8.GetBytes("ignored"));
        Put("CrossPromotion/Pebblux/Images/broken.png", new byte[] { 1, 2, 3 });
        using var e = new HeadlessEngine(assetsDir: assets);
        Log.ClearRecent();

        var textures = Resources.LoadAll<Texture2D>("CrossPromotion\\Pebblux\\Images");
        Assert.Equal(new[] { "a", "b", "c" }, textures.Select(t => t.Name));
        // An image that can't be decoded is logged and left out; the rest of the folder still
        // loads.
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Error && l.message.Contains("broken"));
        Assert.Same(textures[1], Resources.Load<Texture2D>("CrossPromotion/Pebblux/Images/b"));
        Assert.Single(Resources.LoadAll<TextAsset>("CrossPromotion/Pebblux"));
        Assert.Empty(Resources.LoadAll<Texture2D>("CrossPromotion/Nobody"));
        // For LoadAll an empty path means the whole asset folder: a, b, c and notes, with the
        // broken image left out. For Load it gives null.
        Assert.Equal(4, Resources.LoadAll<object>("").Length);
    }

    [Fact]
    public void RegisteredLoadersAddTypes()
    {
        Put("Meshes/star.obj", Encoding.UTF8.GetBytes("v 0 0 0"));
        using var e = new HeadlessEngine(assetsDir: assets);
        // The type the function returns decides which Load<T> calls use it, and the extension
        // which files it is given.
        Resources.RegisterLoader(f => new ObjModel(File.ReadAllText(f)), ".obj");
        Assert.Equal("v 0 0 0", Resources.Load<ObjModel>("Meshes/star")!.Source);
    }

    sealed record ObjModel(string Source);

    [Theory]
    [InlineData(1, WavSampleFormat.Pcm16)]
    [InlineData(2, WavSampleFormat.Pcm16)]
    [InlineData(1, WavSampleFormat.Float32)]
    [InlineData(2, WavSampleFormat.Float32)]
    public void WavRoundTrip(int channels, WavSampleFormat format)
    {
        // The last two samples lie outside -1 to 1 to show where the formats differ. Eight samples
        // divide evenly into one or two channels, giving 8 or 4 frames.
        var samples = new float[] { 0f, 0.25f, -0.25f, 1f, -1f, 0.999f, 2f, -2f };
        var clip = new AudioClip("tone", samples, channels, 48000);
        var back = Wav.Decode(Wav.Encode(clip, format), "tone");
        Assert.Equal((channels, 48000, samples.Length / channels), (back.Channels, back.Frequency, back.SampleFrames));
        for (int i = 0; i < samples.Length; i++)
        {
            // Float32 keeps 2 and -2 exactly. Pcm16 clamps them and may be one step of 1/32768
            // off, as with 1, since the largest 16-bit value is 32767.
            float expected = format == WavSampleFormat.Float32 ? samples[i] : Math.Clamp(samples[i], -1f, 1f);
            Assert.Equal(expected, back.Samples[i], format == WavSampleFormat.Float32 ? 0f : 1f / 32768);
        }

        var path = Path.Combine(assets, "out.wav");
        Wav.Write(path, clip, format);
        Assert.Equal("out", Wav.Read(path).Name);
    }

    /// <summary>A WAV file by hand: chunks in the given order, each body as given.</summary>
    static byte[] Riff(params (string tag, byte[] body)[] chunks)
    {
        var ms = new MemoryStream();
        ms.Write("RIFF"u8);
        // The overall size stays zero, so files built here decode only if the reader doesn't rely
        // on it.
        ms.Write(new byte[4]);
        ms.Write("WAVE"u8);
        foreach (var (tag, body) in chunks)
        {
            ms.Write(Encoding.ASCII.GetBytes(tag));
            var len = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(len, body.Length);
            ms.Write(len);
            ms.Write(body);
            // Chunks start at even offsets, so an odd body gets a pad byte that its length field
            // doesn't count. The three-byte LIST chunk below relies on this.
            if (body.Length % 2 == 1) ms.WriteByte(0);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Builds the body of a "fmt " chunk. The extensible form has 0xFFFE in front and the real
    /// format at offset 24, where the sub-format begins. Byte rate and block align, at offsets 8
    /// and 12, stay zero, so the reader has to work out the frame size from channels and bits.
    /// </summary>
    static byte[] Fmt(ushort format, ushort channels, int rate, ushort bits, bool extensible = false)
    {
        var b = new byte[extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(b, extensible ? (ushort)0xFFFE : format);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), rate);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(14), bits);
        if (extensible) BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(24), format);
        return b;
    }

    [Fact]
    public void WavReaderSkipsOtherChunksAndReadsExtensibleHeaders()
    {
        var data = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(data, 0.5f);
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(4), -0.5f);
        // Format 3 is 32-bit float. Two channels of four bytes make a frame of eight, so the data
        // holds exactly one.
        var file = Riff(("LIST", new byte[] { 1, 2, 3 }), ("fmt ", Fmt(3, 2, 44100, 32, extensible: true)), ("data", data));
        var clip = Wav.Decode(file);
        Assert.Equal((2, 1), (clip.Channels, clip.SampleFrames));
        Assert.Equal(new[] { 0.5f, -0.5f }, clip.Samples);

        // A data chunk cut short keeps the whole frames that are there.
        var cut = Riff(("fmt ", Fmt(1, 1, 8000, 16)), ("data", new byte[] { 0, 64, 0, 192 }));
        // The last eight bytes are the data length and its four bytes of body, so this makes the
        // chunk claim 1000 bytes. The samples are 0x4000 and 0xC000, that is 16384 and -16384,
        // which over 32768 give 0.5 and -0.5.
        BinaryPrimitives.WriteInt32LittleEndian(cut.AsSpan(cut.Length - 8), 1000);
        Assert.Equal(new[] { 0.5f, -0.5f }, Wav.Decode(cut).Samples);
    }

    /// <summary>
    /// The first column is text the error message must contain. The last row ends in a LIST chunk
    /// that claims 0x7FFFFFFF bytes and has none; Latin1 is used because ASCII would turn 0xFF into
    /// a question mark.
    /// </summary>
    public static TheoryData<string, byte[]> BadWavs => new()
    {
        { "RIFF", new byte[] { 1, 2, 3 } },
        { "RIFF", Encoding.ASCII.GetBytes("RIFF\0\0\0\0AVI LIST") },
        { "no format", Riff(("data", new byte[4])) },
        { "no data", Riff(("fmt ", Fmt(1, 1, 8000, 16))) },
        { "channels", Riff(("fmt ", Fmt(1, 6, 8000, 16)), ("data", new byte[12])) },
        { "8 bits", Riff(("fmt ", Fmt(1, 1, 8000, 8)), ("data", new byte[4])) },
        { "sample rate", Riff(("fmt ", Fmt(1, 1, 0, 16)), ("data", new byte[4])) },
        { "shorter than 16", Riff(("fmt ", new byte[10]), ("data", new byte[4])) },
        { "claims", Riff(("fmt ", Fmt(1, 1, 8000, 16))).Concat(Encoding.Latin1.GetBytes("LIST\xff\xff\xff\x7f")).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadWavs))]
    public void BadWavFilesAreRefusedWithAClearError(string expectedText, byte[] file)
    {
        // Throws accepts no other type, so an index or argument exception escaping from the
        // decoder fails the test.
        var ex = Assert.Throws<InvalidDataException>(() => Wav.Decode(file));
        Assert.Contains(expectedText, ex.Message);
    }
}
