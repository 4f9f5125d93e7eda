/// <summary>
/// Hands work from other threads to the main thread. Work queued with <see cref="RunOnMainThread"/> runs once per
/// frame, after drawing, in the order it was queued; work queued while a batch runs waits for the next frame. The
/// work goes onto the engine's main-thread queue (<see cref="EngineContext.MainThread"/>); one persistent object
/// stands for the dispatcher, made when the app starts.
/// </summary>
public class MainThreadDispatcher : ScriptBehaviour
{
    static MainThreadDispatcher? _instance;
    static EngineContext? _context;

    /// <summary>The dispatcher of the running engine, if it was made.</summary>
    public static MainThreadDispatcher? Instance =>
        _instance != null && !_instance.IsDestroyed && _context == CurrentContext ? _instance : null;

    static EngineContext? CurrentContext => EngineContext.HasCurrent ? EngineContext.Current : null;

    /// <summary>Makes the dispatcher once, before any game code needs it.</summary>
    [AppStart(-100)]
    public static void CreateOnAppStart()
    {
        if (Instance != null) return;
        var go = new GameObject("MainThreadDispatcher");
        _instance = go.AddComponent<MainThreadDispatcher>();
        _context = EngineContext.Current;
        EngineObject.DontDestroyOnLoad(go);
        Log.Info("Main Thread Dispatcher Loaded");
    }

    /// <summary>Queues work for the main thread; safe from any thread, returns at once.</summary>
    public static void RunOnMainThread(Action action)
    {
        if (action == null) return;
        EngineContext.Current.MainThread.Post(() => Run(action));
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Runs one piece of queued work; a failure is reported and the rest of the batch still runs.</summary>
    static void Run(Action action)
    {
        try { action(); }
        catch (Exception ex) { Gloopster.LogException("Caught Exception in MainThreadDispatcher.Dispatch", ex, null); }
    }
}
