using System.Text.Json;
using Resources = Oozaria.Engine.Resources;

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

    /// <summary>The code-built resources and models registered with one engine.</summary>
    sealed class Registry
    {
        public readonly object gate = new();
        public readonly Dictionary<string, Func<GameObject>> models = new(StringComparer.Ordinal);
        public readonly Dictionary<string, object> registered = new(StringComparer.Ordinal);
        /// <summary>The template of each model built so far: every decoration of that model copies the one template.</summary>
        public readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    }

    static Registry Own => GameServices.Current.State<Registry>();

    /// <summary>Catalogue materials are JSON descriptions beside the other assets: the engine's resources learn to
    /// read them before the first load.</summary>
    static void AddMaterialLoader()
    {
        var store = EngineContext.Current.Resources;
        if (!store.HasLoader<Material>(".json"))
            store.RegisterLoader(path => MaterialFromJson(Path.GetFileNameWithoutExtension(path), BoundedFile.ReadAllText(path, BoundedFile.ContentMaxBytes)), ".json");
    }

    /// <summary>A name that may be joined to a resource folder: not empty, no separators, no "..", no control characters.</summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength) return false;
        if (name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (char ch in name)
            if (ch == '/' || ch == '\\' || ch == ':' || char.IsControl(ch)) return false;
        return name.Trim().Length == name.Length;
    }

    /// <summary>Makes a code-built resource findable under its folder and name (for example "Materials-Legacy/Glossy").</summary>
    public static void Register(string folder, string name, object resource)
    {
        var own = Own;
        lock (own.gate) own.registered[folder + name] = resource;
    }

    /// <summary>Makes a code-built decoration model findable under "Meshes/" + name.</summary>
    public static void RegisterModel(string name, Func<GameObject> build)
    {
        var own = Own;
        lock (own.gate) own.models[name] = build;
    }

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
        var own = Own;
        lock (own.gate) if (own.registered.ContainsKey(folder + name)) return true;
        return FindAsset(folder, name, extensions) != null;
    }

    /// <summary>A resource of folder + name: a registered one, else the engine's resources; none for a name that is not plain.</summary>
    static T? Load<T>(string folder, string name) where T : class
    {
        if (!IsSafeName(name)) return null;
        var own = Own;
        lock (own.gate) if (own.registered.TryGetValue(folder + name, out var r)) return r as T;
        AddMaterialLoader();
        return Resources.Load<T>(folder + name);
    }

    /// <summary>The catalogue material folder/name (a JSON description), or null. Callers copy it before changing it.</summary>
    public static Material? LoadMaterial(string folder, string name) => Load<Material>(folder, name);

    /// <summary>A texture of "Textures/" (or another texture folder), PNG or JPG, or null.</summary>
    public static Texture2D? LoadTexture(string folder, string name) => Load<Texture2D>(folder, name);

    /// <summary>A reflection cube map of "Textures/" (a strip of six faces or a panorama), or null.</summary>
    public static Texture? LoadCubemap(string name) => Load<Cubemap>(SlimeStorage.TEXTURE_PATH, name);

    /// <summary>A sound clip of "Audio/" (WAV), or null.</summary>
    public static AudioClip? LoadAudioClip(string name) => Load<AudioClip>(SlimeStorage.AUDIO_PATH, name);

    /// <summary>
    /// The inactive template of the decoration model "Meshes/" + name, or null: decorations are copies of it, and it
    /// is not changed. It is made once an engine (again when its scene is gone), so loading slimes one after another
    /// adds no objects.
    /// </summary>
    public static GameObject? LoadModel(string name)
    {
        if (!IsSafeName(name)) return null;
        Func<GameObject>? build;
        var own = Own;
        lock (own.gate)
        {
            if (own.templates.TryGetValue(name, out var kept) && !kept.IsDestroyed && !kept.IsDestroyPending) return kept;
            own.models.TryGetValue(name, out build);
        }
        if (build == null) return null;
        var go = build();
        go.Name = name;
        lock (own.gate) own.templates[name] = go;
        return go;
    }

    /// <summary>Whether a decoration model of that name exists.</summary>
    public static bool HasModel(string name)
    {
        if (!IsSafeName(name)) return false;
        var own = Own;
        lock (own.gate) return own.models.ContainsKey(name);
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
