/// <summary>
/// The game's own sounds: the effect names the panels play, each mapped to a WAV file under "sounds/" in the assets
/// folder, the slime's own sounds, and the music loops under "music/". A file that is missing or unreadable gives no
/// clip (the effect then reports "Sfx not ready") rather than stopping the game.
/// </summary>
public static class SoundBank
{
    /// <summary>Effect name, file under "sounds/" (without ".wav") and volume.</summary>
    public static readonly (string name, string file, float volume)[] Effects =
    {
        ("BtnClick", "click", 0.8f),
        ("ElemSelect", "select", 0.8f),
        ("BuyDIYElement", "coin", 0.9f),
        ("Reward", "fanfare", 0.9f),
        ("RewardCredits", "coins", 0.9f),
        ("HappyButton", "success", 0.8f),
        ("AgeChange", "select", 0.6f),
        ("CardJump", "card", 0.9f),
        ("GoldCardJump", "shine", 1f),
        ("CardOfferOpen", "shine", 0.8f),
        ("ChoiceCorrect", "correct", 0.9f),
        ("ChoiceMistake", "mistake", 0.9f),
        ("Whip", "whip", 0.8f),
        ("Whip2", "whip", 0.6f),
        ("SingleCoin", "coin", 0.8f),
        ("Shine", "shine", 0.8f),
        ("RhythmSuccess", "success", 0.9f),
        ("NewSlime", "fanfare", 1f),
        ("GoldProgress", "shine", 0.9f),
        ("GetEnergy", "energy", 0.9f),
        ("Complete", "success", 1f),
        ("CamShutter", "shutter", 0.9f),
        ("IngredientDone", "pop", 0.9f),
        ("Pop", "pop", 0.9f),
        ("Squish", "squish", 0.8f),
        ("Stretch", "stretch", 0.7f),
        ("Bubble", "bubble", 0.8f),
        ("Drip", "drip", 0.8f),
        ("Pour", "pour", 0.7f),
    };

    /// <summary>Music track id and file under "music/" (without ".wav").</summary>
    public static readonly (string id, string file)[] Music =
    {
        ("main", "main"),
        ("quest-game", "quest"),
        ("rhythm", "rhythm"),
    };

    /// <summary>Tempo of the rhythm loop in beats per minute; its first beat is at 0 s.</summary>
    public const float RHYTHM_BPM = 100f;

    /// <summary>The effect list for the audio manager, each file loaded once.</summary>
    public static List<ManagedAudioClip> EffectClips(string? assetsPath = null)
    {
        var cache = new Dictionary<string, AudioClip?>(StringComparer.Ordinal);
        var list = new List<ManagedAudioClip>(Effects.Length);
        foreach (var (name, file, volume) in Effects)
        {
            if (!cache.TryGetValue(file, out var clip)) cache[file] = clip = Load("sounds/" + file + ".wav", assetsPath);
            list.Add(new ManagedAudioClip(name, clip, volume));
        }
        return list;
    }

    /// <summary>The music tracks for the music manager.</summary>
    public static List<Track> MusicTracks(string? assetsPath = null) =>
        Music.Select(m => new Track(m.id, Load("music/" + m.file + ".wav", assetsPath))).ToList();

    /// <summary>A clip from a WAV file under the assets folder, or none (with a warning) when it cannot be read.</summary>
    public static AudioClip? Load(string relativePath, string? assetsPath = null)
    {
        var path = Path.Combine(assetsPath ?? Application.AssetsPath, relativePath);
        try
        {
            return WavFile.Read(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Sound '{relativePath}' not loaded: {ex.Message}");
            return null;
        }
    }
}

/// <summary>Reads RIFF/WAVE files of PCM (8, 16, 24 or 32 bit) or 32-bit float samples, checking every length.</summary>
public static class WavFile
{
    const int MaxBytes = 64 << 20;

    public static AudioClip Read(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length > MaxBytes) throw new InvalidDataException("WAV file larger than 64 MiB.");
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a RIFF/WAVE file.");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            uint size = BitConverter.ToUInt32(data.Slice(pos + 4, 4));
            pos += 8;
            if (size > (uint)(data.Length - pos)) throw new InvalidDataException("A WAV chunk runs past the end of the file.");
            var body = data.Slice(pos, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16) throw new InvalidDataException("WAV format chunk too short.");
                format = BitConverter.ToUInt16(body[..2]);
                channels = BitConverter.ToUInt16(body.Slice(2, 2));
                rate = BitConverter.ToInt32(body.Slice(4, 4));
                bits = BitConverter.ToUInt16(body.Slice(14, 2));
                if (format == 0xFFFE && body.Length >= 26) format = BitConverter.ToUInt16(body.Slice(24, 2));
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("WAV data before its format.");
                return Decode(name, body, format, channels, rate, bits);
            }
            pos += (int)size + (int)(size & 1);
        }
        throw new InvalidDataException("WAV file without data.");
    }

    static AudioClip Decode(string name, ReadOnlySpan<byte> body, int format, int channels, int rate, int bits)
    {
        if (channels is < 1 or > 8 || rate is < 1000 or > 384000) throw new InvalidDataException("Unsupported WAV channels or rate.");
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool flt = format == 3 && bits == 32;
        if (!pcm && !flt) throw new InvalidDataException($"Unsupported WAV sample format {format}/{bits} bit.");
        int bytes = bits / 8;
        int frames = body.Length / (bytes * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = body.Slice(i * bytes, bytes);
            samples[i] = flt ? BitConverter.ToSingle(s)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BitConverter.ToInt16(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                    _ => BitConverter.ToInt32(s) / 2147483648f,
                };
        }
        return new AudioClip(name, samples, channels, rate);
    }
}
