/*
 * Renders scripted touches on a slime and saves PNG screenshots of the result. For each scenario
 * the top-level code creates an engine context, runs the start hooks, has LookScene build and
 * initialise the slime, then hands both to a ShotRun. ShotRun feeds pointer events into the
 * context's input, steps the engine by a fixed number of frames and captures the screen between
 * gestures. The context has to exist before the scene is built, and each scenario starts with a
 * new context and slime, though the data folder in the temp directory is shared.
 */
using Oozaria.Engine.Raylib;

// Scripted runs of the slime's look in a window, each ending in screenshots:
//   glossy       a glossy slime with a finger pressed into it (refraction under the finger)
//   bubbles      bubbles rising on a sticky slime; one is touched and pops, the others stay
//   decorations  stars and hearts on the slime while a finger stretches it
// Usage: dotnet run --project tools/LookShots -- OUT_DIR [--size WxH] [scenario ...]   (under xvfb-run -a without a display)
// At a size other than the default 540x960 the shots are named NAME-WxH-TAG.png.

string outDir = args.Length > 0 ? args[0] : "shots";
var rest = args.Length > 1 ? args[1..] : Array.Empty<string>();
int width = 540, height = 960;
string sizeTag = "";
// Recognised only directly after OUT_DIR; in any other position it would be read as a scenario
// name. With "--size 720x1280" the window is 720 by 1280, the tag is "-720x1280", and what follows
// is left as the scenario list.
if (rest.Length >= 2 && rest[0] == "--size")
{
    var wh = rest[1].Split('x');
    width = int.Parse(wh[0]);
    height = int.Parse(wh[1]);
    sizeTag = "-" + rest[1];
    rest = rest[2..];
}
var scenarios = rest.Length > 0 ? rest : new[] { "glossy", "bubbles", "decorations" };
Directory.CreateDirectory(outDir);
string assets = FindAssets();

foreach (var name in scenarios)
{
    using var ctx = EngineContext.Create(new EngineOptions { Width = width, Height = height, AssetsDir = assets, DataDir = Path.Combine(Path.GetTempPath(), "oozaria-shots") }, new RaylibBackend());
    ctx.World.RunAppStartHooks(typeof(Gloopster).Assembly);
    var slime = LookScene.Build(assets);
    var run = new ShotRun(ctx, slime, outDir, name + sizeTag);
    switch (name)
    {
        case "glossy": run.Glossy(); break;
        case "bubbles": run.Bubbles(); break;
        case "decorations": run.Decorations(); break;
        // An unknown name ends the whole run with exit code 2, so later scenarios are not run,
        // while shots from earlier ones stay on disk.
        default: Console.Error.WriteLine("Unknown scenario " + name); return 2;
    }
    ctx.Shutdown();
}
return 0;

static string FindAssets()
{
    // The search climbs from the program's own folder, not the current directory, so the tool can
    // be started from anywhere. Without the solution file above it, assets beside the program are
    // used.
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
    return dir != null ? Path.Combine(dir.FullName, "assets") : Path.Combine(AppContext.BaseDirectory, "assets");
}

/// <summary>The slime scene with the look's own material, reflection and lights.</summary>
static class LookScene
{
    public static Gloopster Build(string assets)
    {
        var g = SlimeObjectBuilder.Build();
        Texture2D? Tex(string n, TextureWrapMode wrap = TextureWrapMode.Repeat)
        {
            // A texture that comes back null is passed on as null instead of stopping the build.
            var t = Texture2D.FromFile(Path.Combine(assets, "Textures", n + ".png"));
            if (t != null) t.WrapMode = wrap;
            return t;
        }
        var m = new Material(Shader.Find("SlimeLit")) { Name = "SlimeLook" };
        m.MainTexture = Tex("slime_marble");
        m.Color = Color.White;
        m.SetFloat("_Glossiness", 0.9f);
        m.SetFloat("_GlossMapScale", 0.9f);
        m.SetFloat("_Metallic", 0f);
        m.SetTexture("_BumpMap", Tex("normal_bumps"));
        m.SetFloat("_BumpScale", 0.25f);
        // Tiling three times in each direction relies on the Repeat wrap mode that Tex sets by
        // default.
        m.SetTextureScale("_BumpMap", new Vector2(3, 3));
        m.SetFloat("_SpecularHighlights", 1f);
        m.SetFloat("_GlossyReflections", 1f);
        var r = g.GetComponent<MeshRenderer>()!;
        r.Material = m;
        g.slimeRenderer = r;
        Gloopster.DefaultSkyReflection = Cubemap.FromFile(Path.Combine(assets, "Textures", "sky_default.png"));
        g.reflectionMap = Cubemap.FromFile(Path.Combine(assets, "Textures", "reflection_studio.png"));
        g.reflectionIntensity = 0.9f;
        g.ambientLightColor = new Color(0.42f, 0.38f, 0.46f, 1f);
        g.refractionLevel = 0.9f;
        g.slimelight = GameObject.Find("DirectionalLight")?.GetComponent<Light>();
        // Key light from the upper left, a little in front: the slime's highlight sits where the surface bends.
        g.slimelight?.Transform.LookAt(g.slimelight.Transform.Position + new Vector3(0.3f, -0.4f, 1f));
        g.ChildLight = GameObject.Find("ChildrenDirectionalLight")?.GetComponent<Light>();
        // Runs after the material, reflection maps and lights are assigned; keep new look settings
        // above it.
        g.Init(default);
        return g;
    }
}

/// <summary>Feeds scripted fingers frame by frame and writes screenshots.</summary>
sealed class ShotRun
{
    readonly EngineContext ctx;
    readonly Gloopster g;
    readonly string dir, name;
    /// <summary>
    /// Counts engine steps since this run began; it is used only in the log line of a shot.
    /// </summary>
    int frame;

    public ShotRun(EngineContext ctx, Gloopster g, string dir, string name) { this.ctx = ctx; this.g = g; this.dir = dir; this.name = name; }

    Vector2 ScreenOf(Vector3 local)
    {
        var s = Camera.Main!.WorldToScreenPoint(g.Transform.TransformPoint(local));
        return new Vector2(s.X, s.Y);
    }

    Vector2 Centre => new(ctx.ScreenWidth / 2f, ctx.ScreenHeight / 2f);

    /// <summary>Gestures are laid out for 540x960 and scale with the window's smaller side.</summary>
    float S => Math.Min(ctx.ScreenWidth, ctx.ScreenHeight) / 540f;

    /// <summary>
    /// The callback gets the index 0 to n-1 and runs before the step, so input it feeds is queued
    /// when that frame is processed.
    /// </summary>
    void Frames(int n, Action<int>? each = null)
    {
        for (int i = 0; i < n; i++) { each?.Invoke(i); ctx.Step(); frame++; }
    }

    void Shot(string tag)
    {
        var c = ctx.Backend.CaptureScreen();
        // A failed capture is reported and skipped, and the scenario goes on without that file.
        if (c == null) { Console.Error.WriteLine("Nothing drawn for " + tag); return; }
        var path = Path.Combine(dir, $"{name}-{tag}.png");
        File.WriteAllBytes(path, ImageCodec.EncodePngTopDown(c.Width, c.Height, c.Rgba));
        Console.WriteLine($"{path} (frame {frame})");
    }

    public void Glossy()
    {
        Frames(20);
        Shot("rest");
        var feed = ctx.Input.Feed;
        var p = Centre + new Vector2(-40, 60) * S;
        feed.PointerDown(0, p);
        // The last move, at i = 11, is offset by (33, -22); the release at (36, -24) continues the
        // same path by one more increment.
        Frames(12, i => feed.PointerMove(0, p + new Vector2(i * 3, -i * 2) * S));
        Shot("pressed");
        feed.PointerUp(0, p + new Vector2(36, -24) * S);
        Frames(8);
        Shot("released");
    }

    public void Bubbles()
    {
        g.isStickyBubble = true;
        g.bubbleFrequency = 0.98f;
        g.specialEffect = SpecialEffect.LightPulse;
        Frames(150);
        Shot("sticky");
        // Touch the first bubble found: it pops, the others stay.
        int c = Array.FindIndex(g.vecData, v => v.childBubbles != null);
        // FindIndex gives -1 when no vertex carries a bubble; then the touch and its screenshot
        // are left out.
        if (c >= 0)
        {
            // newPos is read with the same index as vecData, and its local position is projected
            // to the screen for the finger.
            var p = ScreenOf(g.newPos[c]);
            var feed = ctx.Input.Feed;
            g.bubbleFrequency = 0f;
            feed.PointerDown(0, p);
            Frames(3);
            feed.PointerUp(0, p);
            Frames(30);
            // Popped means that vertex c holds no bubble now, 30 frames after release, so a new
            // bubble on the same vertex would print False.
            Console.WriteLine($"bubble at vertex {c} popped: {g.vecData[c].childBubbles == null}; bubbles left: {g.vecData.Count(v => v.childBubbles != null)}");
            Shot("after-touch");
        }
        g.isStickyBubble = false;
        g.bubbleFrequency = 0.99f;
        Frames(3);
        Shot("rising");
    }

    public void Decorations()
    {
        // Done before the LoadModel calls below, which ask for models by name.
        DecoModels.RegisterAll();
        Material M(float r, float gr, float b, float metal = 0f)
        {
            var m = new Material(Shader.Find("SlimeLit")) { Color = new Color(r, gr, b, 1) };
            m.SetFloat("_Glossiness", 0.8f);
            m.SetFloat("_Metallic", metal);
            m.SetFloat("_SpecularHighlights", 1f);
            m.SetFloat("_GlossyReflections", 1f);
            return m;
        }
        g.decoData = new List<DecoElement>
        {
            new() { decoName = "stars", childObject = SlimeResources.LoadModel("star"), childMaterials = new Material?[] { M(1f, 0.85f, 0.2f), M(1f, 1f, 1f), M(1f, 0.7f, 0.9f) },
                childCount = 260, childScale = 0.55f, childHeight = 0.1f, allowChild3dRotation = true, allowChildStretch = true },
            new() { decoName = "hearts", childObject = SlimeResources.LoadModel("heart"), childMaterials = new Material?[] { M(1f, 0.3f, 0.5f), M(0.9f, 0.75f, 0.3f, 0.9f) },
                childCount = 120, childScale = 0.6f, childHeight = 0.12f, allowChild3dRotation = true, allowChildStretch = true },
            new() { decoName = "letters", childObject = SlimeResources.LoadModel("letterbead"), childMaterials = new Material?[] { M(0.3f, 0.6f, 1f), M(0.5f, 0.9f, 0.6f), M(1f, 0.6f, 0.3f) },
                letters = "OOZ", childCount = 60, childScale = 0.8f, childHeight = 0.14f, allowChild3dRotation = true, allowChildStretch = true },
        };
        // Build already initialised the slime without this list, so Init is called again once
        // decoData is set.
        g.Init(default);
        Frames(15);
        Shot("rest");
        var feed = ctx.Input.Feed;
        var a = Centre + new Vector2(-90, 0) * S;
        feed.PointerDown(0, a);
        // The last move, at i = 13, is offset by (156, 52), exactly where the finger is lifted, so
        // the release adds no jump. In a window whose smaller side is 1080, S is 2 and the drag
        // covers (312, 104).
        Frames(14, i => feed.PointerMove(0, a + new Vector2(i * 12, i * 4) * S));
        Shot("stretched");
        feed.PointerUp(0, a + new Vector2(156, 52) * S);
        Frames(20);
        Shot("relaxed");
    }
}
