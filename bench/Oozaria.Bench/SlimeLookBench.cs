/*
 * Times whole engine steps on a slime scene that Setup builds and warms up once for each
 * StickyBubbles value. Frame keeps advancing that same scene, so bubbles, light and grid state
 * carry over from one measured frame to the next. Cleanup disposes the context.
 */
using BenchmarkDotNet.Attributes;

/// <summary>
/// One frame of the slime with a thousand decoration copies (three materials, so three instanced batches) and a
/// bubble attempt in every frame: the grid step, bubbles, light pulse, copies following the grid, refraction and the
/// batches' instance matrices.
/// </summary>
[MemoryDiagnoser]
public class SlimeLookBench
{
    EngineContext ctx = null!;
    Gloopster slime = null!;

    [Params(false, true)]
    public bool StickyBubbles;

    [GlobalSetup]
    public void Setup()
    {
        ctx = EngineContext.CreateHeadless(assetsDir: FindAssets());
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -20);
        var go = new GameObject("Slime");
        go.AddComponent<MeshFilter>();
        var r = go.AddComponent<MeshRenderer>();
        r.Material = new Material(Shader.Find("SlimeLit"));
        slime = go.AddComponent<Gloopster>();
        slime.slimeRenderer = r;
        // A fixed seed gives both StickyBubbles cases the same random sequence to draw from, which
        // keeps runs comparable.
        slime.random = new Random(5);
        slime.slimelight = new GameObject("DirectionalLight").AddComponent<Light>();
        slime.specialEffect = SpecialEffect.LightPulse;
        slime.refractionLevel = 1.5f;
        slime.bubbleFrequency = 1f;
        slime.isStickyBubble = StickyBubbles;
        DecoModels.RegisterAll();
        // Three separate Material instances, because the copies are batched by material; sharing
        // one would leave a single batch.
        var mats = Enumerable.Range(0, 3).Select(i => (Material?)new Material(Shader.Find("SlimeLit")) { Name = "m" + i }).ToArray();
        slime.decoData = new List<DecoElement>
        {
            new() { decoName = "stars", childObject = SlimeResources.LoadModel("star"), childMaterials = mats, childCount = 1000,
                childScale = 0.55f, childHeight = 0.1f, allowChild3dRotation = true, allowChildStretch = true },
        };
        slime.Init(default);
        // 90 steps of 1/30 s run three simulated seconds, keeping first-frame work out of the
        // measurement.
        for (int i = 0; i < 90; i++) ctx.Step(1.0 / 30);
    }

    [Benchmark]
    public void Frame() => ctx.Step(1.0 / 30);

    [GlobalCleanup]
    public void Cleanup() => ctx.Dispose();

    static string FindAssets()
    {
        // Climbs from the binary's folder until Oozaria.sln is found; past the root dir is null,
        // and the assets folder beside the binary is used.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
        return dir != null ? Path.Combine(dir.FullName, "assets") : Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
