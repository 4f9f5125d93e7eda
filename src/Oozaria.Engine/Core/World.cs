/*
 * Drives behaviours from waking to destruction and keeps the root lists of the active and the
 * persistent scene. Wake and Sleep move a behaviour between its states using flags stored on it,
 * and adding, enabling, activating and reparenting all lead to them. RunFrame then calls only
 * behaviours that are started and awake, and EndOfFrame must follow it to carry out queued
 * destruction and a requested load. Destroyed behaviours stay in the list until they are swept, so
 * indexes hold while a frame runs. Exceptions from behaviour callbacks are logged and do not stop
 * the others.
 */
using System.Reflection;

namespace Oozaria.Engine;

/// <summary>
/// Owns the loaded scenes and runs the per-frame lifecycle: pending Starts, Update, routines, LateUpdate,
/// then removal of objects destroyed during the frame and any single-mode scene load.
/// </summary>
public sealed class World
{
    /// <summary>
    /// A behaviour enters at its first Wake and stays while asleep, so the order of first waking is
    /// the order of Update.
    /// </summary>
    readonly List<Behaviour> behaviours = new();
    /// <summary>
    /// Can hold the same behaviour twice if it was disabled and enabled again before its Start; the
    /// started flag makes the second entry a no-op.
    /// </summary>
    readonly List<Behaviour> pendingStart = new();
    readonly List<EngineObject> destroyQueue = new();
    readonly Dictionary<string, Action> sceneBuilders = new();
    /// <summary>
    /// LoadNow never clears this scene, which is how its objects outlive a load.
    /// </summary>
    readonly Scene persistentScene = new("DontDestroyOnLoad");
    string? pendingLoad;
    /// <summary>
    /// Set by each destruction so that EndOfFrame scans the behaviour list only when something may
    /// have to leave it.
    /// </summary>
    bool behavioursDirty;

    internal World(EngineContext context)
    {
        Context = context;
        ActiveScene = new Scene("Init");
        Routines = new RoutineRunner(this);
    }

    internal EngineContext Context { get; }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene => persistentScene;

    public RoutineRunner Routines { get; }

    internal event Action<Scene>? SceneLoaded;

    /// <summary>The loaded scenes in index order: the active scene, then the kept-across-loads scene when it holds roots.</summary>
    public IReadOnlyList<Scene> LoadedScenes =>
        persistentScene.roots.Count > 0 ? new[] { ActiveScene, persistentScene } : new[] { ActiveScene };

    /// <summary>The roots of every loaded scene, active scene first.</summary>
    public IEnumerable<GameObject> AllRoots => ActiveScene.roots.Concat(persistentScene.roots);

    /// <summary>
    /// The caller links the new object into the tree, as SceneCloner does with SetParentSilently or
    /// AddRoot.
    /// </summary>
    internal GameObject CreateDetached(string name, bool rect) => new(this, name, rect, false);

    /// <summary>
    /// Picks the list by go.Scene, so the scene must be set before the object is added, and must
    /// not change before RemoveRoot.
    /// </summary>
    internal void AddRoot(GameObject go) => go.Scene.roots.Add(go);

    internal void RemoveRoot(GameObject go) => go.Scene.roots.Remove(go);

    internal int RootIndex(GameObject go) => go.Scene.roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        var roots = go.Scene.roots;
        roots.Remove(go);
        // Clamped after the removal, so int.MaxValue means last.
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    /// <summary>
    /// Expects an object without a parent. The order matters: it leaves the old scene's list while
    /// Scene still names that scene, and joins the new one after the whole subtree has switched.
    /// </summary>
    internal void MarkPersistent(GameObject root)
    {
        if (root.Scene == persistentScene) return;
        root.Scene.roots.Remove(root);
        SetSceneRecursive(root, persistentScene);
        persistentScene.roots.Add(root);
    }

    internal static void SetSceneRecursive(GameObject go, Scene s)
    {
        if (go.Scene == s) return; // a subtree is always in one scene
        go.Scene = s;
        foreach (var c in go.Transform.Children) SetSceneRecursive(c.GameObject, s);
    }

    // ---- lifecycle -------------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        // Behaviours on an inactive object get no Awake yet; VisitActive wakes them when the
        // object becomes active.
        if (c is not Behaviour b) return;
        if (c.GameObject.ActiveInHierarchy) Wake(b);
    }

    /// <summary>
    /// Brings a behaviour as far as its state allows: Awake once in its life, then OnEnable if it
    /// is enabled and not already awake. Repeated calls are harmless because each step checks its
    /// own flag, and the flag is set before the callback so that a nested call does not repeat it.
    /// </summary>
    void Wake(Behaviour b)
    {
        if (!b.registered) { b.registered = true; behaviours.Add(b); }
        if (!b.awoken)
        {
            b.awoken = true;
            Call(b, static x => x.Awake(), "Awake");
            // Awake may have destroyed its own behaviour, which must then get neither OnEnable nor
            // Start.
            if (b.IsDestroyed || b.IsDestroyPending) return;
        }
        // Checked afresh, since Awake may have disabled the behaviour or deactivated its object. A
        // disabled behaviour on an active object therefore gets Awake but no OnEnable.
        if (b.Enabled && !b.onEnableCalled && b.GameObject.ActiveInHierarchy)
        {
            b.onEnableCalled = true;
            Call(b, static x => x.OnEnable(), "OnEnable");
            if (!b.started) pendingStart.Add(b);
        }
    }

    /// <summary>
    /// Undoes only the OnEnable step: awoken and started stay set, so waking again runs OnEnable
    /// but not Awake, nor Start if that has run.
    /// </summary>
    void Sleep(Behaviour b)
    {
        if (!b.onEnableCalled) return;
        b.onEnableCalled = false;
        Call(b, static x => x.OnDisable(), "OnDisable");
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed) return;
        // Enabling a behaviour on an inactive object does nothing here; the later activation wakes
        // it.
        if (b.Enabled && b.GameObject.ActiveInHierarchy) Wake(b);
        else if (!b.Enabled) Sleep(b);
    }

    internal void OnActiveChanged(GameObject go, bool nowActive)
    {
        // Visit the subtree in order; each object's components before its children.
        VisitActive(go, nowActive);
    }

    void VisitActive(GameObject go, bool nowActive)
    {
        // An object switched off by itself stays inactive whatever its parents do, and so does all
        // below it.
        if (nowActive && !go.ActiveSelf) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if (nowActive) Wake(b); else Sleep(b);
        }
        // Deactivating the object stops its routines, whereas disabling a single behaviour goes
        // through Sleep, which makes no such call.
        if (!nowActive) Routines.StopAllOn(go);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // A child that was already switched off is asleep with its subtree, so there is
            // nothing to undo.
            if (!nowActive && !child.ActiveSelf) continue;
            VisitActive(child, nowActive);
        }
    }

    static void Call(Behaviour b, Action<Behaviour> callback, string what)
    {
        try { callback(b); }
        catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.{what} on '{b.Name}'"); }
    }

    /// <summary>Runs the behaviour phase of one frame.</summary>
    internal void RunFrame()
    {
        RunPendingStarts();
        // Destroyed entries are not removed during the loop, so the index stays valid. A behaviour
        // added in Update gets Awake and OnEnable at once but is not started, so its Start and
        // first Update come next frame.
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (!b.started || !b.onEnableCalled || b.IsDestroyed) continue;
            try { b.Update(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.Update on '{b.Name}'"); }
        }
        Routines.Tick();
        // Counted again because Update and the routines may have added behaviours; those are not
        // started yet and are skipped.
        count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (!b.started || !b.onEnableCalled || b.IsDestroyed) continue;
            try { b.LateUpdate(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.LateUpdate on '{b.Name}'"); }
        }
    }

    void RunPendingStarts()
    {
        // Starts can add components whose Start also runs now.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            // A behaviour disabled before its Start is dropped here. Since started is still false,
            // enabling it again queues it anew.
            if (b.started || b.IsDestroyed || !b.onEnableCalled) continue;
            b.started = true;
            Call(b, static x => x.Start(), "Start");
        }
        pendingStart.Clear();
    }

    // ---- destruction -----------------------------------------------------------------------

    internal void QueueDestroy(EngineObject o) => destroyQueue.Add(o);

    internal void DestroyNow(EngineObject o)
    {
        if (o is GameObject go) DestroyTree(go, true);
        else if (o is Component c) DestroyComponent(c);
    }

    /// <summary>Removes the objects destroyed during the frame, then performs a pending scene load.</summary>
    internal void EndOfFrame()
    {
        // The count is read on each pass, so objects queued by an OnDestroy go in this same loop.
        // An object queued twice, or already gone with its parent, returns early because
        // IsDestroyed is set.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        if (behavioursDirty)
        {
            behaviours.RemoveAll(static b => b.IsDestroyed);
            behavioursDirty = false;
        }
        if (pendingLoad != null)
        {
            var name = pendingLoad;
            // Cleared before loading, so a load requested by the scene's builder survives and is
            // performed at the end of the next frame.
            pendingLoad = null;
            LoadNow(name);
        }
    }

    /// <summary>
    /// Destroys children before their parent, and only the top object is unlinked, since the links
    /// below it go with the subtree. For each behaviour OnDisable comes before OnDestroy, and
    /// OnDestroy runs only if Awake did.
    /// </summary>
    void DestroyTree(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        bool wasActive = go.ActiveInHierarchy;
        // Iterates over a copy because callbacks may change the list of children.
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject, false);
        foreach (var c in go.Components.ToArray())
            if (c is Behaviour b)
            {
                if (wasActive) Sleep(b);
                if (b.awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
            }
        Routines.StopAllOn(go);
        // Flagged only after all callbacks of this object have run, so an OnDestroy does not yet
        // see its sibling components marked as destroyed by this pass.
        foreach (var c in go.Components) { c.IsDestroyed = true; c.IsDestroyPending = true; }
        if (detach)
        {
            if (go.Transform.Parent != null) go.Transform.DetachFromParentForDestroy();
            else go.Scene.roots.Remove(go);
        }
        go.IsDestroyPending = true;
        go.IsDestroyed = true;
        behavioursDirty = true;
    }

    void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform) throw new InvalidOperationException("A transform cannot be destroyed apart from its object.");
        if (c is Behaviour b)
        {
            Sleep(b);
            if (b.awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
            Routines.StopAll(b);
        }
        // Set after the callbacks; the entry in behaviours remains until the next sweep, and the
        // frame loops skip it by this flag.
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
        behavioursDirty = true;
    }

    // ---- scenes -----------------------------------------------------------------------------

    internal void RegisterScene(string name, Action build) => sceneBuilders[name] = build;

    internal void RequestLoad(string name)
    {
        // Checked at the request, so a wrong name fails in the caller and not at the end of the
        // frame. With several requests in one frame the last one wins.
        if (!sceneBuilders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.");
        pendingLoad = name;
    }

    /// <summary>Replaces the active scene at once (used at start-up and at the end of a frame).</summary>
    internal void LoadNow(string name)
    {
        // Looked up before anything is destroyed, so an unknown name leaves the current scene
        // intact.
        if (!sceneBuilders.TryGetValue(name, out var build)) throw new ArgumentException($"No scene named '{name}' is registered.");
        var old = ActiveScene;
        // Copied because DestroyTree removes each root from this very list.
        foreach (var root in old.roots.ToArray()) DestroyTree(root, true);
        old.IsLoaded = false;
        behaviours.RemoveAll(static b => b.IsDestroyed);
        // Must be in place before build runs, so that code in the builder sees the new scene as
        // the active one.
        ActiveScene = new Scene(name);
        build();
        SceneLoaded?.Invoke(ActiveScene);
    }

    /// <summary>Runs every static method marked <see cref="AppStartAttribute"/> in the given assemblies, by order.</summary>
    public void RunAppStartHooks(params Assembly[] assemblies)
    {
        var hooks = assemblies.SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Select(m => (m, attr: m.GetCustomAttribute<AppStartAttribute>()))
            .Where(x => x.attr != null)
            .OrderBy(x => x.attr!.Order).ThenBy(x => x.m.DeclaringType!.FullName).ToList();
        // A hook that throws is logged and the next one still runs. Reflection wraps the
        // exception, so the inner one is reported.
        foreach (var (m, _) in hooks)
        {
            try { m.Invoke(null, null); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"App-start hook {m.DeclaringType!.Name}.{m.Name}"); }
        }
    }

    // ---- queries ----------------------------------------------------------------------------

    /// <summary>The first active object with the name, depth-first over the roots in order (active scene first).
    /// A name with '/' is a path of names: "/A/B" starts at a root named A, "A/B" at any active object named A.</summary>
    internal GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            bool fromRoot = name.StartsWith('/');
            // Empty parts are dropped, so "A//B" equals "A/B" and "/" alone finds nothing. "/A/B"
            // becomes [A, B] with fromRoot set, which limits the first name to the roots.
            var parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) return null;
            foreach (var root in ActiveScene.roots)
                if (FindPathIn(root, parts, fromRoot) is { } f) return f;
            foreach (var root in persistentScene.roots)
                if (FindPathIn(root, parts, fromRoot) is { } f) return f;
            return null;
        }
        foreach (var root in ActiveScene.roots)
            if (FindIn(root, name) is { } f) return f;
        foreach (var root in persistentScene.roots)
            if (FindIn(root, name) is { } f) return f;
        return null;
    }

    static GameObject? FindIn(GameObject go, string name)
    {
        // An inactive object hides its whole subtree. Checking ActiveSelf is enough, as the walk
        // comes down from a root and has checked each ancestor.
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.Children)
        {
            var f = FindIn(c.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    static GameObject? FindPathIn(GameObject go, string[] parts, bool onlyHere)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        // If the path fails below this object, the search goes on deeper for another one named
        // parts[0], unless only roots may match.
        if (go.Name == parts[0] && FollowPath(go, parts) is { } hit) return hit;
        if (onlyHere) return null;
        foreach (var c in go.Transform.Children)
            if (FindPathIn(c.GameObject, parts, false) is { } f) return f;
        return null;
    }

    /// <summary>From an object named parts[0], down through active children named by the rest of the path.</summary>
    static GameObject? FollowPath(GameObject start, string[] parts)
    {
        var go = start;
        for (int i = 1; i < parts.Length; i++)
        {
            GameObject? next = null;
            // Takes the first active match at each step and does not try a later sibling of the
            // same name.
            foreach (var c in go.Transform.Children)
                if (c.GameObject.ActiveSelf && !c.GameObject.IsDestroyed && c.GameObject.Name == parts[i]) { next = c.GameObject; break; }
            if (next == null) return null;
            go = next;
        }
        return go;
    }

    internal List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var root in AllRoots)
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Sends pause or focus to every active behaviour.</summary>
    internal void Broadcast(Action<Behaviour> message)
    {
        // Works on a copy, since a message may wake new behaviours and so grow the list.
        foreach (var b in behaviours.ToArray())
            if (b.onEnableCalled && !b.IsDestroyed) Call(b, message, "message");
    }

    /// <summary>
    /// Includes sleeping behaviours and destroyed ones not yet swept, but not those that were never
    /// woken.
    /// </summary>
    public int BehaviourCount => behaviours.Count;
}
