using System.Text.Json;

/// <summary>
/// Finds the things a slime record names (materials, textures, reflection maps, sound clips, decoration models) in the
/// asset folder. Names come from files that may have travelled between players, so a name resolves only when it is a
/// plain name (no path separator, no "..") of something that exists; anything else counts as missing.
/// </summary>
public static class SlimeResources
{
    /// <summary>Largest embedded user texture accepted, in bytes of PNG.</summary>
    public const int MaxUserTextureBytes = 4 * 1024 * 1024;
    /// <summary>Largest embedded user texture accepted, in pixels per side.</summary>
    public const int MaxUserTextureSide = 2048;
    const int MaxNameLength = 128;

    static readonly Dictionary<string, object?> cache = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<GameObject>> models = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> registered = new(StringComparer.Ordinal);

    /// <summary>A name that may be joined to a resource folder: not empty, no separators, no "..", no control characters.</summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength) return false;
        if (name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (char ch in name)
            if (ch == '/' || ch == '\\' || ch == ':' || char.IsControl(ch)) return false;
        return name.Trim().Length == name.Length;
    }

    /// <summary>The text before the first "(", trimmed ("Star (Clone)" gives "Star").</summary>
    public static string CleanObjName(string? name)
    {
        if (name == null) return "";
        int i = name.IndexOf('(');
        return (i >= 0 ? name[..i] : name).Trim();
    }

    /// <summary>Makes a code-built resource findable under its folder and name (for example "Materials-Legacy/Glossy").</summary>
    public static void Register(string folder, string name, object resource) { lock (cache) registered[folder + name] = resource; }

    /// <summary>Makes a code-built decoration model findable under "Meshes/" + name.</summary>
    public static void RegisterModel(string name, Func<GameObject> build) { lock (cache) models[name] = build; }

    /// <summary>Forgets loaded resources (after the asset folder changed).</summary>
    public static void ClearCache() { lock (cache) cache.Clear(); }

    /// <summary>The path of an asset file folder/name+ext inside the asset folder, or null when the name is not plain or nothing exists.</summary>
    public static string? FindAsset(string folder, string name, params string[] extensions)
    {
        if (!IsSafeName(name)) return null;
        string root = Path.GetFullPath(Application.AssetsPath);
        foreach (var ext in extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, folder, name + ext));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>Whether the asset folder (or the registry) has a resource of that folder and name.</summary>
    public static bool Exists(string folder, string name, params string[] extensions)
    {
        if (!IsSafeName(name)) return false;
        lock (cache) if (registered.ContainsKey(folder + name)) return true;
        return FindAsset(folder, name, extensions) != null;
    }

    static T? Cached<T>(string key, Func<T?> load) where T : class
    {
        lock (cache)
        {
            if (registered.TryGetValue(key, out var r)) return r as T;
            if (cache.TryGetValue(key, out var c)) return c as T;
        }
        T? value = null;
        try { value = load(); }
        catch (Exception ex) { Log.Warning("Unable to read " + key + ": " + ex.Message); }
        lock (cache) cache[key] = value;
        return value;
    }

    /// <summary>The catalogue material folder/name (a JSON description), or null. Callers copy it before changing it.</summary>
    public static Material? LoadMaterial(string folder, string name)
    {
        if (!IsSafeName(name)) return null;
        return Cached(folder + name, () =>
        {
            var path = FindAsset(folder, name, ".json");
            return path == null ? null : MaterialFromJson(name, File.ReadAllText(path));
        });
    }

    /// <summary>A texture of "Textures/" (or another texture folder), PNG or JPG, or null.</summary>
    public static Texture2D? LoadTexture(string folder, string name)
    {
        if (!IsSafeName(name)) return null;
        return Cached(folder + name, () =>
        {
            var path = FindAsset(folder, name, ".png", ".jpg");
            var t = path == null ? null : Texture2D.FromFile(path);
            if (t != null) t.Name = name;
            return t;
        });
    }

    /// <summary>A reflection cube map of "Textures/" (a strip of six faces or a panorama), or null.</summary>
    public static Texture? LoadCubemap(string name)
    {
        if (!IsSafeName(name)) return null;
        return Cached("Cubemap:" + SlimeStorage.TEXTURE_PATH + name, () =>
        {
            var path = FindAsset(SlimeStorage.TEXTURE_PATH, name, ".png");
            return path == null ? null : Cubemap.FromFile(path);
        });
    }

    /// <summary>A sound clip of "Audio/" (PCM WAV), or null.</summary>
    public static AudioClip? LoadAudioClip(string name)
    {
        if (!IsSafeName(name)) return null;
        return Cached(SlimeStorage.AUDIO_PATH + name, () =>
        {
            var path = FindAsset(SlimeStorage.AUDIO_PATH, name, ".wav");
            return path == null ? null : WavReader.Read(name, File.ReadAllBytes(path));
        });
    }

    /// <summary>A new inactive copy of the decoration model "Meshes/" + name, or null.</summary>
    public static GameObject? LoadModel(string name)
    {
        if (!IsSafeName(name)) return null;
        Func<GameObject>? build;
        lock (cache) models.TryGetValue(name, out build);
        if (build == null) return null;
        var go = build();
        go.Name = name;
        return go;
    }

    /// <summary>Whether a decoration model of that name exists.</summary>
    public static bool HasModel(string name)
    {
        if (!IsSafeName(name)) return false;
        lock (cache) return models.ContainsKey(name);
    }

    /// <summary>
    /// Decodes an embedded user texture after checking its size in bytes and, from its header, in pixels; null when
    /// it is too large or not a PNG.
    /// </summary>
    public static Texture2D? DecodeUserTexture(byte[] png)
    {
        if (png.Length > MaxUserTextureBytes)
        {
            Log.Warning("User texture too large: " + png.Length + " bytes");
            return null;
        }
        if (!TryReadPngSize(png, out int w, out int h) || w <= 0 || h <= 0 || w > MaxUserTextureSide || h > MaxUserTextureSide)
        {
            Log.Warning("User texture refused: not a PNG of at most " + MaxUserTextureSide + " pixels a side");
            return null;
        }
        var t = new Texture2D(2, 2) { WrapMode = TextureWrapMode.Clamp };
        return t.LoadImage(png) ? t : null;
    }

    /// <summary>Width and height from a PNG's signature and IHDR chunk.</summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(sig)) return false;
        if (png[12] != 'I' || png[13] != 'H' || png[14] != 'D' || png[15] != 'R') return false;
        uint w = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png[16..]);
        uint h = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png[20..]);
        if (w > int.MaxValue || h > int.MaxValue) return false;
        width = (int)w; height = (int)h;
        return true;
    }

    /// <summary>
    /// A material from its JSON description: {"shader": name, "renderQueue": n, "colors": {prop: [r,g,b,a]},
    /// "floats": {prop: f}, "textures": {prop: texture name}, "keywords": [..]}.
    /// </summary>
    public static Material MaterialFromJson(string name, string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var shader = root.TryGetProperty("shader", out var s) ? s.GetString() ?? "Standard" : "Standard";
        var m = new Material(Shader.Find(shader)) { Name = name };
        if (root.TryGetProperty("renderQueue", out var q)) m.RenderQueue = q.GetInt32();
        if (root.TryGetProperty("colors", out var colors))
            foreach (var p in colors.EnumerateObject())
            {
                var a = p.Value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
                m.SetColor(p.Name, new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1));
            }
        if (root.TryGetProperty("floats", out var floats))
            foreach (var p in floats.EnumerateObject()) m.SetFloat(p.Name, p.Value.GetSingle());
        if (root.TryGetProperty("textures", out var textures))
            foreach (var p in textures.EnumerateObject())
                m.SetTexture(p.Name, LoadTexture(SlimeStorage.TEXTURE_PATH, p.Value.GetString() ?? ""));
        if (root.TryGetProperty("keywords", out var kws))
            foreach (var k in kws.EnumerateArray()) m.EnableKeyword(k.GetString() ?? "");
        return m;
    }
}

/// <summary>Reads PCM WAV files (8, 16 or 32-bit integer, or 32-bit float) into clips.</summary>
public static class WavReader
{
    public static AudioClip? Read(string name, byte[] data)
    {
        var s = data.AsSpan();
        if (s.Length < 12 || s[0] != 'R' || s[1] != 'I' || s[2] != 'F' || s[3] != 'F' || s[8] != 'W' || s[9] != 'A' || s[10] != 'V' || s[11] != 'E') return null;
        int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
        while (pos + 8 <= s.Length)
        {
            int size = BitConverter.ToInt32(s.Slice(pos + 4, 4));
            if (size < 0 || pos + 8 + (long)size > s.Length) return null;
            var body = s.Slice(pos + 8, size);
            if (s[pos] == 'f' && s[pos + 1] == 'm' && s[pos + 2] == 't' && size >= 16)
            {
                format = BitConverter.ToUInt16(body);
                channels = BitConverter.ToUInt16(body[2..]);
                rate = BitConverter.ToInt32(body[4..]);
                bits = BitConverter.ToUInt16(body[14..]);
            }
            else if (s[pos] == 'd' && s[pos + 1] == 'a' && s[pos + 2] == 't' && s[pos + 3] == 'a')
            {
                if (channels < 1 || rate < 1 || bits < 8) return null;
                int bytesPer = bits / 8, n = size / bytesPer;
                var samples = new float[n];
                for (int i = 0; i < n; i++)
                {
                    var b = body.Slice(i * bytesPer, bytesPer);
                    samples[i] = (format, bits) switch
                    {
                        (3, 32) => BitConverter.ToSingle(b),
                        (_, 8) => (b[0] - 128) / 128f,
                        (_, 16) => BitConverter.ToInt16(b) / 32768f,
                        (_, 24) => ((b[0] | (b[1] << 8) | ((sbyte)b[2] << 16))) / 8388608f,
                        (_, 32) => BitConverter.ToInt32(b) / 2147483648f,
                        _ => 0f,
                    };
                }
                return new AudioClip(name, samples, channels, rate);
            }
            pos += 8 + size + (size & 1);
        }
        return null;
    }
}
