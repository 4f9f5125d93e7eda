using System.Collections.Immutable;
namespace Oozaria.Engine;

/// <summary>
/// Loads authored content from the asset folder by a path without extension: "Audio/pop" finds assets/Audio/pop.wav
/// when asked for an <see cref="AudioClip"/>, "Data/levels" finds assets/Data/levels.txt (or .json, .bytes, ...) when
/// asked for a <see cref="TextAsset"/>. Each type has loaders for its file extensions; more can be registered with
/// <see cref="RegisterLoader{T}"/>. What was loaded is cached: asking again gives the same object.
/// </summary>
public static class Resources
{
    static ResourceStore S => EngineContext.Current.Resources;

    /// <summary>The asset at <paramref name="path"/> (no extension; '/' or '\' between folders), or null when there is none.</summary>
    public static T? Load<T>(string path) where T : class => S.Load<T>(path);

    /// <summary>Every asset of the type in a folder and its subfolders, ordered by path; empty when there is none.</summary>
    public static T[] LoadAll<T>(string folder) where T : class => S.LoadAll<T>(folder);

    /// <summary>Forgets every cached asset, so the next load reads the file again.</summary>
    public static void UnloadUnusedAssets() => S.Clear();

    /// <summary>Adds (or replaces) how files with these extensions (".png") become assets of type <typeparamref name="T"/>.
    /// The loader gets the file's full path and returns null when the file is not usable.</summary>
    public static void RegisterLoader<T>(Func<string, T?> load, params string[] extensions) where T : class =>
        S.RegisterLoader(load, extensions);
}

/// <summary>The asset folder of one engine, with the cache of what was loaded from it.</summary>
public sealed class ResourceStore
{
    internal sealed class Loader(Type type, string extension, Func<string, object?> load)
    {
        public readonly Type Type = type;
        public readonly string Extension = extension;
        public readonly Func<string, object?> Load = load;
    }

    /// <summary>The loaders every store starts with.</summary>
    static readonly ImmutableArray<Loader> BuiltInLoaders = BuildLoaders();

    readonly object gate = new();
    readonly Dictionary<(Type type, string path), object> byPath = new();
    readonly Dictionary<(Loader loader, string file), object> byFile = new();
    readonly List<Loader> loaders = new(BuiltInLoaders);

    static ImmutableArray<Loader> BuildLoaders()
    {
        var list = new List<Loader>();
        Add(list, f => new TextAsset(BoundedFile.ReadAllBytes(f, BoundedFile.ContentMaxBytes), Path.GetFileNameWithoutExtension(f)),
            ".txt", ".json", ".bytes", ".csv", ".xml", ".html", ".htm", ".yaml", ".yml", ".md");
        Add(list, Texture2D.FromFile, ".png", ".jpg", ".jpeg");
        Add(list, Cubemap.FromFile, ".png");
        Add(list, Wav.Read, ".wav");
        Add(list, VideoClip.FromFile, ".gif");
        return list.ToImmutableArray();
    }

    public ResourceStore(string root)
    {
        Root = Path.GetFullPath(root);
    }

    /// <summary>The asset folder.</summary>
    public string Root { get; }

    /// <summary>Adds (or replaces) how files with these extensions become assets of type <typeparamref name="T"/>.</summary>
    public void RegisterLoader<T>(Func<string, T?> load, params string[] extensions) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        lock (gate) Add(loaders, load, extensions);
    }

    /// <summary>True when files with the extension (".json") already load as <typeparamref name="T"/>.</summary>
    public bool HasLoader<T>(string extension) where T : class
    {
        var ext = extension.StartsWith('.') ? extension : "." + extension;
        lock (gate) return loaders.Any(l => l.Type == typeof(T) && string.Equals(l.Extension, ext, StringComparison.OrdinalIgnoreCase));
    }

    static void Add<T>(List<Loader> list, Func<string, T?> load, params string[] extensions) where T : class
    {
        foreach (var e in extensions)
        {
            var ext = e.StartsWith('.') ? e : "." + e;
            list.RemoveAll(l => l.Type == typeof(T) && string.Equals(l.Extension, ext, StringComparison.OrdinalIgnoreCase));
            list.Add(new Loader(typeof(T), ext, load));
        }
    }

    public T? Load<T>(string path) where T : class
    {
        var rel = Normalize(path);
        if (rel == null) return null;
        lock (gate)
        {
            if (byPath.TryGetValue((typeof(T), rel), out var hit)) return (T)hit;
            foreach (var loader in loaders)
            {
                if (!typeof(T).IsAssignableFrom(loader.Type)) continue;
                var file = Path.Combine(Root, rel + loader.Extension);
                if (!File.Exists(file)) continue;
                if (LoadFile(loader, file, rel) is T asset)
                {
                    byPath[(typeof(T), rel)] = asset;
                    return asset;
                }
            }
            return null;
        }
    }

    public T[] LoadAll<T>(string folder) where T : class
    {
        var rel = Normalize(folder, allowEmpty: true);
        if (rel == null) return Array.Empty<T>();
        var dir = rel.Length == 0 ? Root : Path.Combine(Root, rel);
        if (!Directory.Exists(dir))
        {
            var single = rel.Length > 0 ? Load<T>(rel) : null;
            return single != null ? new[] { single } : Array.Empty<T>();
        }
        var files = Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Select(f => (full: f, rel: Path.GetRelativePath(Root, f).Replace('\\', '/')))
            .OrderBy(f => f.rel, StringComparer.Ordinal)
            .ToList();
        var result = new List<T>();
        lock (gate)
        {
            foreach (var (full, relFile) in files)
            {
                var ext = Path.GetExtension(full);
                foreach (var loader in loaders)
                {
                    if (!typeof(T).IsAssignableFrom(loader.Type) || !string.Equals(loader.Extension, ext, StringComparison.OrdinalIgnoreCase)) continue;
                    if (LoadFile(loader, full, relFile) is T asset) result.Add(asset);
                    break;
                }
            }
        }
        return result.ToArray();
    }

    /// <summary>Forgets every cached asset.</summary>
    public void Clear()
    {
        lock (gate) { byPath.Clear(); byFile.Clear(); }
    }

    object? LoadFile(Loader loader, string file, string shownPath)
    {
        if (byFile.TryGetValue((loader, file), out var cached)) return cached;
        if (!IsInside(file)) return null;
        object? asset;
        try
        {
            asset = loader.Load(file);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Resource '{shownPath}' ({Path.GetFileName(file)}) could not be read: {ex.Message}");
            return null;
        }
        if (asset == null)
        {
            Log.Error($"Resource '{shownPath}' ({Path.GetFileName(file)}) could not be read as {loader.Type.Name}.");
            return null;
        }
        byFile[(loader, file)] = asset;
        return asset;
    }

    /// <summary>True when a file path lies inside the asset folder.</summary>
    bool IsInside(string file) =>
        Path.GetFullPath(file).StartsWith(Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>A resource path as "Folder/name", or null when it is empty or tries to leave the asset folder.</summary>
    internal static string? Normalize(string? path, bool allowEmpty = false)
    {
        if (path == null) return null;
        var parts = path.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var p in parts)
            if (p == "." || p == ".." || p.IndexOf('\0') >= 0 || p.IndexOf(':') >= 0)
            {
                Log.Warning($"Resource path '{path}' is refused: it may only name folders and a file inside the asset folder.");
                return null;
            }
        if (parts.Length == 0 && !allowEmpty) return null;
        return string.Join('/', parts);
    }
}

public static class ResourcesContext
{
    extension(EngineContext context)
    {
        /// <summary>Assets loaded from this engine's asset folder (<see cref="Engine.Resources"/>).</summary>
        public ResourceStore Resources => context.Part(static c => new ResourceStore(c.Options.AssetsDir));
    }
}
