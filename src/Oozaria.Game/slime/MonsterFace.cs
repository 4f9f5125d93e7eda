/// <summary>
/// The monster face's parts: eye and mouth templates made from the models in "Meshes/Monster" (one child per model
/// part, each with its own glossy colour, under a "Shape" that the animations squeeze), and the mouth's animation:
/// shut to a grin, it opens wide on "Open" and closes again.
/// </summary>
public static class MonsterFace
{
    public const string ModelFolder = "Meshes/Monster";

    /// <summary>Drawn after the slime, so the face lies on its surface rather than inside the jelly.</summary>
    const int FaceRenderQueue = 3100;

    /// <summary>How shut the mouth is at rest (its height as a fraction of wide open).</summary>
    public const float MouthShut = 0.28f;

    public static readonly ImmutableArray<(string part, Color color, float gloss)> EyeLook =
    [
        ("white", new Color(0.98f, 0.98f, 0.97f, 1f), 0.9f),
        ("iris", new Color(0.36f, 0.2f, 0.62f, 1f), 0.8f),
        ("pupil", new Color(0.05f, 0.03f, 0.08f, 1f), 0.95f),
        ("glint", new Color(1f, 1f, 1f, 1f), 1f),
    ];

    public static readonly ImmutableArray<(string part, Color color, float gloss)> MouthLook =
    [
        ("lip", new Color(0.2f, 0.52f, 0.2f, 1f), 0.85f),
        ("inside", new Color(0.32f, 0.04f, 0.1f, 1f), 0.6f),
        ("tongue", new Color(1f, 0.45f, 0.56f, 1f), 0.8f),
        ("teeth", new Color(1f, 1f, 0.96f, 1f), 0.9f),
    ];

    /// <summary>A shown template of the model (its parts under "Shape"), or null when the model is missing.</summary>
    public static GameObject? BuildTemplate(string name, string model, ImmutableArray<(string part, Color color, float gloss)> look)
    {
        var path = Path.Combine(Application.AssetsPath, ModelFolder, model + ".obj");
        if (!File.Exists(path))
        {
            Log.Error("Missing monster face model " + path);
            return null;
        }
        var parsed = TakeReadAhead(path) ?? ObjMesh.Load(path);
        var root = new GameObject(name);
        var shape = new GameObject("Shape");
        shape.Transform.SetParent(root.Transform, false);
        foreach (var part in parsed.Parts)
        {
            var go = new GameObject(part.Name);
            go.Transform.SetParent(shape.Transform, false);
            go.AddComponent<MeshFilter>().Mesh = part.Mesh;
            var color = Color.White;
            float gloss = 0.85f;
            foreach (var l in look)
                if (l.part == part.Name) { color = l.color; gloss = l.gloss; }
            var m = new Material(Shader.Find(DecoModels.ShaderName)) { Name = name + "-" + part.Name, Color = color, RenderQueue = FaceRenderQueue };
            m.SetFloat("_Glossiness", gloss);
            m.SetFloat("_GlossMapScale", gloss);
            m.SetFloat("_SpecularHighlights", 1f);
            m.SetFloat("_GlossyReflections", 1f);
            go.AddComponent<MeshRenderer>().Material = m;
        }
        return root;
    }

    /// <summary>Face models being read on a worker, by file, each taken once by the template built from it.</summary>
    sealed class ModelsReadAhead
    {
        public readonly Dictionary<string, Task<ObjMesh.Model>> byPath = new(StringComparer.Ordinal);
    }

    /// <summary>Starts reading the face models on a worker, so that building the templates does not wait for the
    /// parse. A model that cannot be read is read again (and reported) by the build.</summary>
    public static void ReadAhead(params string[] models)
    {
        var ahead = GameServices.Current.State<ModelsReadAhead>();
        foreach (var model in models)
        {
            var path = Path.Combine(Application.AssetsPath, ModelFolder, model + ".obj");
            if (!File.Exists(path)) continue;
            lock (ahead.byPath) ahead.byPath[path] = Task.Run(() => ObjMesh.Load(path));
        }
    }

    static ObjMesh.Model? TakeReadAhead(string path)
    {
        var ahead = GameServices.Current.State<ModelsReadAhead>();
        Task<ObjMesh.Model>? read;
        lock (ahead.byPath)
        {
            if (!ahead.byPath.Remove(path, out read)) return null;
        }
        try { return read.GetAwaiter().GetResult(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or InvalidDataException) { return null; }
    }

    static Transform? Shape(GameObject face) => face.Transform.Find("Shape");

    /// <summary>The mouth's animation: "Shut" (a grin) and, on "Open", 1.1 s of opening wide, holding and closing.</summary>
    public static Animator AddMouthAnimation(GameObject mouth)
    {
        var shape = Shape(mouth);
        void Pose(float open)
        {
            if (shape == null) return;
            float h = MouthShut + (1 - MouthShut) * open;
            shape.LocalScale = new Vector3(1f - 0.12f * open, h, 1f);
        }
        static float Smooth(float x) => x * x * (3 - 2 * x);
        var animator = mouth.GetComponent<Animator>() ?? mouth.AddComponent<Animator>();
        var shut = animator.AddState("Shut", 0f, _ => Pose(0));
        var open = animator.AddState("Opening", 1.1f, t =>
        {
            float o = t < 0.14f ? Smooth(t / 0.14f) : t < 0.62f ? 1f : Smooth(1 - (t - 0.62f) / 0.38f);
            // A little wobble while it is wide open.
            Pose(o * (1 + 0.05f * MathF.Sin(t * 40f) * (t is > 0.14f and < 0.62f ? 1 : 0)));
        });
        shut.OnTrigger(MonsterSlime.OPEN_TRIGGER, open);
        open.ThenTo(shut);
        animator.SetEntry(shut);
        // Added to a shown object, the machine was enabled before it had states: start it now.
        animator.Play("Shut");
        return animator;
    }
}
