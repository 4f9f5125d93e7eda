using System.Buffers.Binary;

namespace Oozaria.Engine;

/// <summary>How <see cref="Wav.Encode"/> stores samples.</summary>
public enum WavSampleFormat
{
    /// <summary>Signed 16-bit integers.</summary>
    Pcm16,
    /// <summary>32-bit IEEE floats.</summary>
    Float32,
}

/// <summary>
/// Reads and writes RIFF WAVE files: 16-bit PCM or 32-bit float samples, mono or stereo (plain or extensible format
/// header). Every chunk length is checked against what remains; anything else is refused with
/// <see cref="InvalidDataException"/>.
/// </summary>
public static class Wav
{
    /// <summary>Longest clip accepted, in sample frames (ten minutes at 48 kHz).</summary>
    public const int MaxFrames = 48000 * 600;

    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>Decodes a WAV file into a clip.</summary>
    public static AudioClip Decode(ReadOnlySpan<byte> data, string name = "")
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw new InvalidDataException("Not a WAV file: the RIFF/WAVE header is missing.");
        // The RIFF size is often wrong in files written by streaming tools; the chunks themselves are what count.
        int pos = 12;
        int channels = 0, rate = 0, bits = 0;
        ushort format = 0;
        bool haveFormat = false;
        ReadOnlySpan<byte> samples = default;
        bool haveData = false;
        while (pos + 8 <= data.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            int bodyStart = pos + 8;
            long remaining = data.Length - bodyStart;
            bool isData = Tag(data, pos, "data");
            if (size > remaining)
            {
                // A data chunk cut short (a file still being written) keeps what is there; other chunks must be whole.
                if (!isData) throw new InvalidDataException($"WAV chunk '{TagText(data, pos)}' claims {size} bytes, only {remaining} remain.");
                size = (uint)remaining;
            }
            var body = data.Slice(bodyStart, (int)size);
            if (Tag(data, pos, "fmt "))
            {
                if (body.Length < 16) throw new InvalidDataException("WAV format chunk is shorter than 16 bytes.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == FormatExtensible)
                {
                    if (body.Length < 40) throw new InvalidDataException("WAV extensible format chunk is shorter than 40 bytes.");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]); // first two bytes of the sub-format GUID
                }
                haveFormat = true;
            }
            else if (isData)
            {
                samples = body;
                haveData = true;
                break;
            }
            pos = bodyStart + (int)size + (int)(size & 1); // chunks are padded to an even length
        }
        if (!haveFormat) throw new InvalidDataException("WAV file has no format chunk before its data.");
        if (!haveData) throw new InvalidDataException("WAV file has no data chunk.");
        if (channels is < 1 or > 2) throw new InvalidDataException($"WAV file has {channels} channels; only mono and stereo are read.");
        if (rate is < 1 or > 384000) throw new InvalidDataException($"WAV sample rate {rate} is out of range.");
        bool pcm16 = format == FormatPcm && bits == 16, float32 = format == FormatFloat && bits == 32;
        if (!pcm16 && !float32)
            throw new InvalidDataException($"WAV sample format {format} with {bits} bits is not read; use 16-bit PCM or 32-bit float.");

        int bytesPerFrame = channels * bits / 8;
        long frames = samples.Length / bytesPerFrame;
        if (frames > MaxFrames) throw new InvalidDataException($"WAV file holds {frames} frames, more than the {MaxFrames} accepted.");
        if (pcm16)
        {
            var pcm = new short[frames * channels];
            for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(samples[(i * 2)..]);
            return new AudioClip(name, pcm, channels, rate);
        }
        var result = new float[frames * channels];
        for (int i = 0; i < result.Length; i++)
        {
            float v = BinaryPrimitives.ReadSingleLittleEndian(samples[(i * 4)..]);
            result[i] = float.IsFinite(v) ? v : 0f;
        }
        return new AudioClip(name, result, channels, rate);
    }

    /// <summary>Reads a WAV file; the clip is named after the file without its extension.</summary>
    public static AudioClip Read(string path) => Decode(BoundedFile.ReadAllBytes(path, BoundedFile.ContentMaxBytes), Path.GetFileNameWithoutExtension(path));

    /// <summary>Encodes a clip as a WAV file. Only mono and stereo clips can be written.</summary>
    public static byte[] Encode(AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Channels > 2) throw new ArgumentException($"Only mono and stereo clips are written; '{clip.Name}' has {clip.Channels} channels.", nameof(clip));
        int bytesPerSample = format == WavSampleFormat.Pcm16 ? 2 : 4;
        int count = clip.SampleFrames * clip.Channels;
        long dataBytes = (long)count * bytesPerSample;
        if (dataBytes > int.MaxValue - 64) throw new ArgumentException($"Clip '{clip.Name}' is too long for a WAV file.", nameof(clip));
        var buf = new byte[44 + dataBytes + (dataBytes & 1)];
        var s = buf.AsSpan();
        WriteTag(s, 0, "RIFF");
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(buf.Length - 8));
        WriteTag(s, 8, "WAVE");
        WriteTag(s, 12, "fmt ");
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], format == WavSampleFormat.Pcm16 ? FormatPcm : FormatFloat);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.Frequency * clip.Channels * bytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], (ushort)(bytesPerSample * 8));
        WriteTag(s, 36, "data");
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        var d = s[44..];
        if (format == WavSampleFormat.Pcm16 && clip.Pcm16Samples is { } pcm)
            for (int i = 0; i < count; i++) BinaryPrimitives.WriteInt16LittleEndian(d[(i * 2)..], pcm[i]);
        else if (format == WavSampleFormat.Pcm16)
            for (int i = 0; i < count; i++)
            {
                float v = clip[i];
                v = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
                BinaryPrimitives.WriteInt16LittleEndian(d[(i * 2)..], (short)Math.Clamp(MathF.Round(v * 32768f), -32768f, 32767f));
            }
        else
            for (int i = 0; i < count; i++)
                BinaryPrimitives.WriteSingleLittleEndian(d[(i * 4)..], clip[i]);
        return buf;
    }

    /// <summary>Writes a clip as a WAV file (atomically).</summary>
    public static void Write(string path, AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16) =>
        AtomicFile.WriteAllBytes(path, Encode(clip, format));

    static bool Tag(ReadOnlySpan<byte> d, int at, string tag) =>
        d[at] == tag[0] && d[at + 1] == tag[1] && d[at + 2] == tag[2] && d[at + 3] == tag[3];

    static string TagText(ReadOnlySpan<byte> d, int at)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = d[at + i] is >= 32 and < 127 ? (char)d[at + i] : '?';
        return new string(c);
    }

    static void WriteTag(Span<byte> d, int at, string tag)
    {
        for (int i = 0; i < 4; i++) d[at + i] = (byte)tag[i];
    }
}
