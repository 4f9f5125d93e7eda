namespace Oozaria.Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    public bool IsLoaded { get; internal set; } = true;

    public override string ToString() => $"Scene '{Name}'";
}

/// <summary>Scenes are built by code: each name maps to a builder that creates the scene's objects.</summary>
public static class SceneManager
{
    /// <summary>Registers the builder of a scene; it runs after the scene becomes active.</summary>
    public static void Register(string name, Action build) => EngineContext.Current.World.RegisterScene(name, build);

    /// <summary>Loads a scene in single mode at the end of this frame: every object not kept across loads leaves.</summary>
    public static void LoadScene(string name) => EngineContext.Current.World.RequestLoad(name);

    public static Scene ActiveScene => EngineContext.Current.World.ActiveScene;

    /// <summary>How many scenes are loaded: the active scene, and the scene of objects kept across loads once it holds any.</summary>
    public static int SceneCount => EngineContext.Current.World.LoadedScenes.Count;

    /// <summary>A loaded scene by index, the active scene first.</summary>
    public static Scene GetSceneAt(int index) => EngineContext.Current.World.LoadedScenes[index];

    /// <summary>Raised after a scene was built.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => EngineContext.Current.World.SceneLoaded += value;
        remove => EngineContext.Current.World.SceneLoaded -= value;
    }
}

/// <summary>Marks a static method, without parameters, to run once at start-up before any scene object exists.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AppStartAttribute : Attribute
{
    public AppStartAttribute(int order = 0) => Order = order;
    public int Order { get; }
}
