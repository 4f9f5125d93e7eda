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

    static void BuildGame() => MainScreenBuilder.Build();
}
