/// <summary>
/// Builds the game's scenes. The program starts in the small loader scene, whose <see cref="SceneSwap"/> switches to
/// the game scene "slime" two frames later; the game scene holds the slime with its camera and lights, the element
/// catalogue, sounds and music.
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
        new GameObject("CreateData").AddComponent<CreateData>();
        var audio = new GameObject("AudioManager");
        audio.SetActive(false);
        audio.AddComponent<AudioManager>().clips = SoundBank.EffectClips();
        audio.SetActive(true);
        var music = new GameObject("MusicManager");
        music.SetActive(false);
        music.AddComponent<MusicManager>().tracks = SoundBank.MusicTracks();
        music.SetActive(true);

        // The main screen builds the slime with its panels; its first frame loads the player's slime.
        MainScreenBuilder.Build();
    }
}
