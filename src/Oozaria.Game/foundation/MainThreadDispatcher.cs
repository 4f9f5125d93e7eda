/// <summary>
/// Hands work from other threads to the main thread. Work queued with <see cref="RunOnMainThread"/> runs once per
/// frame, after drawing, in the order it was queued; work queued while a batch runs waits for the next frame.
/// One persistent object holds it, made when the app starts. The queue belongs to the engine it was queued for.
/// </summary>
public class MainThreadDispatcher : ScriptBehaviour
{
    /// <summary>The queue of one engine; filled from any thread, drained on the main thread.</summary>
    sealed class Queue
    {
        public readonly object gate = new();
        public volatile bool queued;
        public List<Action?> backlog = new(8);
        public List<Action?> actions = new(8);
    }

    EngineContext? hookedContext;
    Queue? hookedQueue;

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
        var queue = GameServices.Current.State<Queue>();
        lock (queue.gate)
        {
            queue.backlog.Add(action);
            queue.queued = true;
        }
    }

    protected override void Awake()
    {
        var services = GameServices.Current;
        services.Register(this);
        hookedContext = services.Context;
        hookedQueue = services.State<Queue>();
        hookedContext.FrameWork += Dispatch;
    }

    protected override void OnDestroy()
    {
        if (hookedContext != null)
        {
            hookedContext.FrameWork -= Dispatch;
            GameServices.For(hookedContext).Unregister(this);
        }
        hookedContext = null;
    }

    /// <summary>Runs the work queued since the last frame. A failing action is reported; the rest of the batch still runs.</summary>
    internal void Dispatch()
    {
        var queue = hookedQueue;
        if (queue == null || !queue.queued) return;
        lock (queue.gate)
        {
            (queue.backlog, queue.actions) = (queue.actions, queue.backlog);
            queue.queued = false;
        }
        var actions = queue.actions;
        try
        {
            for (int i = 0; i < actions.Count; i++)
            {
                var action = actions[i];
                if (action == null) continue;
                try { action(); }
                catch (Exception ex) { GameServices.LogException("Caught Exception in MainThreadDispatcher.Dispatch", ex, null); }
            }
        }
        finally
        {
            actions.Clear();
        }
    }
}
