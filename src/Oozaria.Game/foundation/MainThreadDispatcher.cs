/// <summary>
/// Hands work from other threads to the main thread. Work queued with <see cref="RunOnMainThread"/> runs once per
/// frame, after drawing, in the order it was queued; work queued while a batch runs waits for the next frame.
/// One persistent object holds it, made when the app starts.
/// </summary>
public class MainThreadDispatcher : ScriptBehaviour
{
    static MainThreadDispatcher? _instance;
    static EngineContext? _context;
    static volatile bool _queued;
    static List<Action?> _backlog = new(8);
    static List<Action?> _actions = new(8);
    static readonly object _lock = new();

    EngineContext? hookedContext;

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
        lock (_lock)
        {
            _backlog.Add(action);
            _queued = true;
        }
    }

    protected override void Awake()
    {
        hookedContext = EngineContext.Current;
        hookedContext.FrameWork += Dispatch;
    }

    protected override void OnDestroy()
    {
        if (hookedContext != null) hookedContext.FrameWork -= Dispatch;
        hookedContext = null;
        if (_instance == this) _instance = null;
    }

    /// <summary>Runs the work queued since the last frame. A failing action is reported; the rest of the batch still runs.</summary>
    internal void Dispatch()
    {
        if (!_queued) return;
        lock (_lock)
        {
            (_backlog, _actions) = (_actions, _backlog);
            _queued = false;
        }
        try
        {
            for (int i = 0; i < _actions.Count; i++)
            {
                var action = _actions[i];
                if (action == null) continue;
                try { action(); }
                catch (Exception ex) { Gloopster.LogException("Caught Exception in MainThreadDispatcher.Dispatch", ex, null); }
            }
        }
        finally
        {
            _actions.Clear();
        }
    }

    /// <summary>Forgets queued work (a new engine in tests starts empty).</summary>
    internal static void ResetQueue()
    {
        lock (_lock)
        {
            _backlog.Clear();
            _actions.Clear();
            _queued = false;
        }
    }
}
