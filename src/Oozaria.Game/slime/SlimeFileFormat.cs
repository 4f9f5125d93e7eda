using System.IO.Compression;
using System.Runtime.Serialization;
using Oozaria.Game.Nrbf;

/// <summary>
/// The bytes of a slime file and of a share string, with no disk, paths or engine in sight: a slime file is the kind
/// code, three version bytes and the MS-NRBF graph of the slime record; a share string is such a file, raw DEFLATE,
/// in URL-safe Base64 without padding. Everything read here may come from a stranger, so every read is bounded.
/// </summary>
public static class SlimeFileFormat
{
    /// <summary>The version written into every new record and file (read-only: take <c>ToArray()</c> for a record).</summary>
    public static ReadOnlySpan<byte> CurrentVersion => [4, 0, 0];

    /// <summary>Kind code at the start of every slime file.</summary>
    public static ReadOnlySpan<byte> FileCode => [0x09, 0x08, 0x00, 0x01, 0x06, 0x07, 0x00, 0x02];

    /// <summary>The oldest file version that can be read.</summary>
    public static ReadOnlySpan<byte> OldestVersion => [1, 0, 0];

    /// <summary>Longest share string accepted, in characters, before any decoding.</summary>
    public const int MaxShareStringLength = 256 * 1024;
    /// <summary>Largest slime file a share string may inflate to.</summary>
    public const int MaxInflatedBytes = 8 * 1024 * 1024;

    // ---- Version numbers

    /// <summary>major·65536 + minor·256 + patch.</summary>
    public static long VerToNum(ReadOnlySpan<byte> v) => VerToNum(v[0], v[1], v[2]);

    public static long VerToNum(byte major, byte minor, byte patch) => major * 65536L + minor * 256L + patch;

    /// <summary>The three numbers joined by <paramref name="separator"/>.</summary>
    public static string VerToStr(ReadOnlySpan<byte> v, char separator) => v[0] + separator.ToString() + v[1] + separator + v[2];

    /// <summary>Up to three decimal numbers 0..255 separated by <paramref name="separator"/>; missing ones are 0.</summary>
    public static byte[] StrToVer(string text, char separator)
    {
        var parts = text.Split(separator);
        if (parts.Length > 3) throw new ArgumentException("Unable to parse version string: " + text);
        var v = new byte[3];
        for (int i = 0; i < parts.Length; i++)
            if (!byte.TryParse(parts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out v[i]))
                throw new ArgumentException("Unable to parse version string: " + text);
        return v;
    }

    // ---- Slime files

    /// <summary>The bytes of a slime file for a record: kind code, the record's version, the object graph.</summary>
    public static byte[] ToBytes(SlimeData data)
    {
        var ms = new MemoryStream();
        ms.Write(FileCode);
        ms.Write(data.version is { Length: 3 } v ? v : CurrentVersion);
        SlimeGraphWriter.Write(ms, data);
        return ms.ToArray();
    }

    /// <summary>
    /// Checks the kind code <paramref name="code"/> at the stream's position and reads the three version bytes into
    /// <paramref name="version"/>. Throws on a wrong code or a short stream; the bytes read until then stay in
    /// <paramref name="version"/>.
    /// </summary>
    public static void ReadHeader(Stream stream, ReadOnlySpan<byte> code, Span<byte> version)
    {
        Span<byte> head = stackalloc byte[code.Length];
        int n = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        for (int i = 0; i < code.Length; i++)
            if (i >= n || head[i] != code[i]) throw new IOException("Illegal CutoutStorage file header");
        for (int i = 0; i < 3; i++)
        {
            int b = stream.ReadByte();
            if (b < 0) throw new EndOfStreamException("Slime file ends inside its version");
            version[i] = (byte)b;
        }
    }

    /// <summary>
    /// The record of a slime file, read and migrated; <paramref name="fileVersion"/> is the file's version. A wrong
    /// kind code or a short header (the exception's inner one says which), a version outside 1.0.0 ..
    /// <see cref="CurrentVersion"/> or a malformed graph throws.
    /// </summary>
    public static SlimeData Read(byte[] bytes, out byte[] fileVersion)
    {
        using var ms = new MemoryStream(bytes, writable: false);
        fileVersion = new byte[3];
        Exception? badHeader = null;
        try { ReadHeader(ms, FileCode, fileVersion); }
        catch (IOException ex) { badHeader = ex; }
        long num = VerToNum(fileVersion);
        if (badHeader != null || num < VerToNum(OldestVersion) || num > VerToNum(CurrentVersion))
            throw new SerializationException("Unsupported file version: " + VerToStr(fileVersion, '.'), badHeader);
        var data = SlimeGraphReader.Read(ms);
        data.Migrate();
        return data;
    }

    // ---- Share strings

    /// <summary>A share string of a slime file's bytes.</summary>
    public static string EncodeShareString(byte[] fileBytes)
    {
        var ms = new MemoryStream();
        using (var deflate = new DeflateStream(ms, CompressionLevel.Optimal, leaveOpen: true))
            deflate.Write(fileBytes);
        return Base64UrlEncode(ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }

    /// <summary>
    /// The slime file bytes of a share string. The text is capped before it is decoded and the inflated size while
    /// inflating; anything malformed is refused with a <see cref="SerializationException"/>.
    /// </summary>
    public static byte[] DecodeShareString(string text)
    {
        if (text == null) throw new ArgumentNullException(nameof(text));
        if (text.Length > MaxShareStringLength)
            throw new SerializationException("Invalid share string: longer than " + MaxShareStringLength + " characters");
        var b64 = text.Trim().Replace('_', '/').Replace('-', '+');
        if (b64.Length % 4 == 2) b64 += "==";
        else if (b64.Length % 4 == 3) b64 += "=";
        var compressed = new byte[b64.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(b64, compressed, out int n))
            throw new SerializationException("Invalid share string: not URL-safe Base64");
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(compressed, 0, n, writable: false), CompressionMode.Decompress);
            var output = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = deflate.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + read > MaxInflatedBytes)
                    throw new SerializationException("Invalid share string: inflates to more than " + MaxInflatedBytes + " bytes");
                output.Write(buffer, 0, read);
            }
            return output.ToArray();
        }
        catch (InvalidDataException ex)
        {
            throw new SerializationException("Invalid share string: broken DEFLATE data (" + ex.Message + ")", ex);
        }
    }

    /// <summary>URL-safe Base64 ('-' and '_') without padding.</summary>
    public static string Base64UrlEncode(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
