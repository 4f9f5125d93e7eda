/// <summary>
/// The decoration models of "Meshes/": OBJ files in the asset folder, one "usemtl" part per material slot, an optional
/// "#@ label x y z height" line for a text label. Each model is registered with the slime resources; a load builds
/// an inactive template object whose parts share the meshes read once per model.
/// </summary>
public static class DecoModels
{
    public const string MeshFolder = "Meshes";
    public const string LetterFolder = "Meshes/Letters";
    public const string ShaderName = "SlimeLit";

    /// <summary>The meshes and materials made for one engine (they are that engine's objects).</summary>
    sealed class Cache
    {
        public readonly Dictionary<string, ObjMesh.Model> parsed = new(StringComparer.Ordinal);
        public readonly Dictionary<char, Mesh?> letters = new();
        public readonly Mesh emptyMesh = new() { Name = "Empty" };
        public Material? defaultMaterial, defaultLabelMaterial;
    }

    static Cache Made => GameServices.Current.State<Cache>();

    /// <summary>Registers every model of the asset folder's "Meshes/"; returns how many.</summary>
    [AppStart]
    public static int RegisterAll()
    {
        var dir = Path.Combine(Application.AssetsPath, MeshFolder);
        if (!Directory.Exists(dir)) return 0;
        int n = 0;
        foreach (var file in Directory.GetFiles(dir, "*.obj"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!SlimeResources.IsSafeName(name)) continue;
            SlimeResources.RegisterModel(name, () => Build(name) ?? throw new FileNotFoundException("Missing model " + name));
            n++;
        }
        return n;
    }

    /// <summary>The white lit material a template wears before the decoration gives it its own.</summary>
    public static Material DefaultMaterial => Made.defaultMaterial ??= MakeMaterial("DecoDefault", Color.White, 0.85f);

    static Material DefaultLabelMaterial => Made.defaultLabelMaterial ??= MakeMaterial("DecoLabel", new Color(1f, 1f, 1f, 1f), 0.9f);

    static Material MakeMaterial(string name, Color c, float smooth)
    {
        var m = new Material(Shader.Find(ShaderName)) { Name = name, Color = c };
        m.SetFloat("_Glossiness", smooth);
        m.SetFloat("_GlossMapScale", smooth);
        m.SetFloat("_SpecularHighlights", 1f);
        m.SetFloat("_GlossyReflections", 1f);
        return m;
    }

    static ObjMesh.Model? Parsed(string name) => Parsed(Made, name);

    /// <summary>Reads a model into this engine's cache (its coarser levels built) from any thread: the function
    /// returned, bound to the current engine, answers whether the model exists. For reading ahead on a worker.</summary>
    internal static Func<string, bool> ParserForAhead()
    {
        var made = Made;
        return name => Parsed(made, name) != null;
    }

    static ObjMesh.Model? Parsed(Cache made, string name)
    {
        var parsed = made.parsed;
        lock (parsed)
        {
            if (parsed.TryGetValue(name, out var m)) return m;
            var path = SlimeResources.FindAsset(MeshFolder + "/", name, ".obj");
            if (path == null) return null;
            m = ObjMesh.Load(path);
            // Decorations are mostly drawn small and many times over: coarser stand-ins for the small copies.
            foreach (var part in m.Parts) MeshSimplifier.BuildLods(part.Mesh);
            parsed[name] = m;
            return m;
        }
    }

    /// <summary>A new inactive template of the model, or null when there is no such model.</summary>
    public static GameObject? Build(string name)
    {
        var model = Parsed(name);
        if (model == null) return null;
        var go = new GameObject(name);
        go.SetActive(false);
        var parts = model.Parts.Select(p => p.Mesh).ToArray();
        go.AddComponent<MeshFilter>().Mesh = parts.Length > 0 ? parts[0] : Made.emptyMesh;
        var r = go.AddComponent<MeshRenderer>();
        r.Materials = Enumerable.Repeat(DefaultMaterial, Math.Max(1, parts.Length)).ToArray();
        go.AddComponent<DecoModel>().Parts = parts;

        if (model.Properties.TryGetValue("label", out var spec))
        {
            var f = spec.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            if (f.Length >= 4)
            {
                var label = new GameObject("Label");
                label.Transform.SetParent(go.Transform, false);
                label.Transform.LocalPosition = new Vector3(f[0], f[1], f[2]);
                label.Transform.LocalScale = new Vector3(f[3]);
                label.AddComponent<MeshFilter>();
                label.AddComponent<MeshRenderer>().Material = DefaultLabelMaterial;
                label.AddComponent<TextLabel>().Text = "A";
            }
        }
        return go;
    }

    /// <summary>The mesh of one letter of a text label (1 unit tall), or null for a glyph we have no mesh for.</summary>
    public static Mesh? LetterMesh(char c)
    {
        c = char.ToUpperInvariant(c);
        var letters = Made.letters;
        lock (letters)
        {
            if (letters.TryGetValue(c, out var m)) return m;
            string file = char.IsAsciiLetterOrDigit(c) ? c.ToString() : $"U{(int)c:X4}";
            var path = Path.Combine(Application.AssetsPath, LetterFolder, file + ".obj");
            m = File.Exists(path) ? ObjMesh.Load(path).Parts.FirstOrDefault()?.Mesh : null;
            if (m != null)
            {
                m.Name = "Letter " + c;
                MeshSimplifier.BuildLods(m);
            }
            letters[c] = m;
            return m;
        }
    }

    /// <summary>Forgets the meshes read (after the asset folder changed).</summary>
    public static void ClearCache()
    {
        var made = Made;
        lock (made.parsed) made.parsed.Clear();
        lock (made.letters) made.letters.Clear();
    }
}

/// <summary>The meshes of a decoration model, one per material slot of its renderer.</summary>
public sealed class DecoModel : Component
{
    public Mesh[] Parts = Array.Empty<Mesh>();
}

/// <summary>A 3D text label: shows one letter as a puffy letter mesh.</summary>
public sealed class TextLabel : Behaviour
{
    string text = "";

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            var filter = GameObject.GetComponent<MeshFilter>();
            if (filter != null) filter.Mesh = text.Length > 0 ? DecoModels.LetterMesh(text[0]) : null;
        }
    }

    public MeshRenderer? Renderer => GameObject.GetComponent<MeshRenderer>();
}
