/// <summary>
/// Hands work from other threads to the main thread. Work queued with <see cref="RunOnMainThread"/> runs once per
/// frame, after drawing, in the order it was queued; work queued while a batch runs waits for the next frame. The
/// work goes onto the main-thread queue of the engine it was queued for (<see cref="EngineContext.MainThread"/>); one
/// persistent object stands for the dispatcher, made when the app starts.
/// </summary>
public class MainThreadDispatcher : ScriptBehaviour
{
    EngineContext? registeredWith;

    /// <summary>The dispatcher of the running engine, if it was made.</summary>
    public static MainThreadDispatcher? Instance => GameServices.CurrentOrNull?.Get<MainThreadDispatcher>();

    /// <summary>Makes the dispatcher once, before any game code needs it.</summary>
    [AppStart(-100)]
    public static void CreateOnAppStart()
    {
        if (Instance != null) return;
        var go = new GameObject("MainThreadDispatcher");
        go.AddComponent<MainThreadDispatcher>();
        EngineObject.DontDestroyOnLoad(go);
        Log.Info("Main Thread Dispatcher Loaded");
    }

    /// <summary>Queues work for the main thread of the running engine; safe from any thread, returns at once.</summary>
    public static void RunOnMainThread(Action action)
    {
        if (action == null) return;
        EngineContext.Current.MainThread.Post(() => Run(action));
    }

    protected override void Awake()
    {
        var services = GameServices.Current;
        services.Register(this);
        registeredWith = services.Context;
    }

    protected override void OnDestroy()
    {
        if (registeredWith != null) GameServices.For(registeredWith).Unregister(this);
        registeredWith = null;
    }

    /// <summary>Runs one piece of queued work; a failure is reported and the rest of the batch still runs.</summary>
    static void Run(Action action)
    {
        try { action(); }
        catch (Exception ex) { GameServices.LogException("Caught Exception in MainThreadDispatcher.Dispatch", ex, null); }
    }
}
