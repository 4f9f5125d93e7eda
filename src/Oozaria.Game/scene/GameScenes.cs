/// <summary>
/// Builds the game's scenes. The program starts in the small loader scene, whose <see cref="SceneSwap"/> switches to
/// the game scene "slime" two frames later; the game scene holds the camera, the light and, until the real slime
/// arrives, a <see cref="PlaceholderSlime"/>.
/// </summary>
public static class GameScenes
{
    public const string Loader = "loader";
    public const string Game = SceneSwap.GAME_SCENE;

    /// <summary>Runs the app-start hooks, registers the scenes and loads the loader scene.</summary>
    public static void Start(EngineContext context)
    {
        context.World.RunAppStartHooks(typeof(GameScenes).Assembly, typeof(Oozaria.Platform.LaunchArguments).Assembly);
        Register();
        context.LoadFirstScene(Loader);
    }

    public static void Register()
    {
        SceneManager.Register(Loader, BuildLoader);
        SceneManager.Register(Game, BuildGame);
    }

    static void BuildLoader()
    {
        new GameObject("SceneSwap").AddComponent<SceneSwap>();
    }

    static void BuildGame()
    {
        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.93f, 0.89f, 0.97f, 1f);

        var lightObj = new GameObject("Directional Light");
        lightObj.Transform.EulerAngles = new Vector3(40f, -30f, 0f);
        var light = lightObj.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.97f, 0.92f, 1f);
        light.Intensity = 1.05f;
        RenderSettings.AmbientLight = new Color(0.42f, 0.4f, 0.48f, 1f);

        new GameObject("PlaceholderSlime").AddComponent<PlaceholderSlime>();
    }
}
