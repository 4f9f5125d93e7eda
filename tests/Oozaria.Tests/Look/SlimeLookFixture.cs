/*
 * Sets up the scene that the look tests share and exposes its parts for them to change and
 * inspect. The constructor starts the engine first, then builds camera, renderer and slime, and
 * ends with Init, so tests receive a slime that is ready to use. Dispose ends the engine, so a
 * test should hold the fixture in a using declaration.
 */
namespace Oozaria.Tests.Look;

/// <summary>A headless engine with a camera looking at one slime built with its grid.</summary>
public sealed class SlimeLookFixture : IDisposable
{
    public SlimeLookFixture(int seed = 1, Texture2D? mainTexture = null)
    {
        Engine = new HeadlessEngine();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        Camera = cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -20);
        var go = new GameObject("Slime");
        go.AddComponent<MeshFilter>();
        Renderer = go.AddComponent<MeshRenderer>();
        Renderer.Material = new Material(Shader.Find("SlimeLit")) { MainTexture = mainTexture };
        Slime = go.AddComponent<Gloopster>();
        Slime.slimeRenderer = Renderer;
        // Renderer, material and random source are set before Init, which builds the slime from
        // them. The fixed seed makes runs repeatable.
        Slime.random = new Random(seed);
        Slime.Init(default);
    }

    public HeadlessEngine Engine { get; }
    public Camera Camera { get; }
    public MeshRenderer Renderer { get; }
    public Gloopster Slime { get; }

    /// <summary>A decoration of the named model with one or more plain materials.</summary>
    public static DecoElement Deco(string model, int count, int materials = 1, string letters = "")
    {
        // The models are registered before LoadModel looks one up by name.
        DecoModels.RegisterAll();
        var mats = new Material?[materials];
        for (int i = 0; i < materials; i++) mats[i] = new Material(Shader.Find("SlimeLit")) { Name = "m" + i };
        return new DecoElement
        {
            decoName = model,
            childObject = SlimeResources.LoadModel(model),
            childMaterials = mats,
            childCount = count,
            letters = letters,
            childScale = 1,
            allowChild3dRotation = true,
            allowChildStretch = true,
        };
    }

    public void SetDecorations(params DecoElement[] decos)
    {
        // Replaces the whole decoration list and goes back to index 0 before the child objects are
        // created from it.
        Slime.decoData = decos.ToList();
        Slime.currentDecoIndex = 0;
        Slime.CreateAllChildObjects(false);
    }

    public void Dispose() => Engine.Dispose();
}
