/// <summary>
/// The game's shared static helpers. This file: finding objects by name or tag in the scene tree and under the UI
/// canvas, paths for log lines, root objects, and renaming objects that are about to be destroyed.
/// </summary>
/// <remarks>
/// Searches walk a subtree in pre-order: the node itself, then its first child's whole subtree, then the second
/// child's, children in their stored order. The first match wins. Everything here runs on the main thread.
/// </remarks>
public static partial class GameUtils
{
    /// <summary>Appended to the name of an object that <see cref="SafeDestroy"/> destroys.</summary>
    public const string DESTROYED_NAME_SUFFIX = "!Old";

    /// <summary>The lookups' remembered handles of one run.</summary>
    sealed class LookupState
    {
        public Transform? canvas;
        public Dictionary<string, Transform>? canvasItems;
        public readonly Dictionary<(GameObject, string), GameObject?> deepChildCache = new();
    }

    static LookupState Lookups => GameServices.Current.State<LookupState>();

    /// <summary>The root node of the UI canvas, set by <see cref="FindInCanvasInit"/>.</summary>
    public static Transform? canvas
    {
        get => Lookups.canvas;
        set => Lookups.canvas = value;
    }

    /// <summary>A slot for a name index of the canvas; never filled.</summary>
    public static Dictionary<string, Transform>? canvasItems
    {
        get => Lookups.canvasItems;
        set => Lookups.canvasItems = value;
    }

    /// <summary>Results remembered by <see cref="CachedDeepChild"/> in this run, misses included.</summary>
    public static Dictionary<(GameObject, string), GameObject?> DeepChildCache => Lookups.deepChildCache;

    // ---- name searches -----------------------------------------------------------------------

    /// <summary>The node itself when its name matches; none for an empty name; else the first descendant in pre-order.</summary>
    public static Transform? FindDeepChild(Transform parent, string name, bool failIfMissing)
    {
        if (parent.GameObject.Name == name) return parent;
        if (string.IsNullOrEmpty(name)) return MissingOrNone(parent, name, failIfMissing);
        return SearchChildren(parent, name) ?? MissingOrNone(parent, name, failIfMissing);
    }

    /// <summary>None for an empty name (tested first), then the node itself, then pre-order over the descendants; never fails.</summary>
    public static Transform? FindDeepChild(Transform parent, string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (parent.GameObject.Name == name) return parent;
        return SearchChildren(parent, name);
    }

    public static GameObject? FindDeepChild(GameObject parent, string name, bool failIfMissing = false) =>
        FindDeepChild(parent.Transform, name, failIfMissing)?.GameObject;

    public static Transform? DeepChild(Transform parent, string name, bool failIfMissing = false) =>
        FindDeepChild(parent, name, failIfMissing);

    public static GameObject? DeepChild(GameObject parent, string name, bool failIfMissing = false) =>
        FindDeepChild(parent.Transform, name, failIfMissing)?.GameObject;

    /// <summary>The component of kind T of the named node; with <paramref name="failIfMissing"/> a missing component fails like a missing node.</summary>
    public static T? DeepChild<T>(Transform parent, string name, bool failIfMissing = false) where T : class
    {
        var node = FindDeepChild(parent, name, failIfMissing);
        if (node == null) return null;
        var c = node.GameObject.GetComponent<T>();
        if (c == null && failIfMissing) throw MissingChild(parent, name);
        return c;
    }

    public static T? DeepChild<T>(GameObject parent, string name, bool failIfMissing = false) where T : class =>
        DeepChild<T>(parent.Transform, name, failIfMissing);

    /// <summary><see cref="DeepChild(GameObject, string, bool)"/> remembered per (object, name); a miss is remembered too.</summary>
    public static GameObject? CachedDeepChild(GameObject parent, string name, bool failIfMissing = false)
    {
        if (DeepChildCache.TryGetValue((parent, name), out var cached))
            return cached is null || cached.IsDestroyed ? null : cached;
        var found = DeepChild(parent, name, failIfMissing);
        DeepChildCache[(parent, name)] = found;
        return found;
    }

    /// <summary>The first direct child with that name.</summary>
    public static Transform? FindChildByName(Transform parent, string name)
    {
        foreach (var c in parent.Children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Every node of the subtree, the node itself included, with that name, in pre-order.</summary>
    public static List<Transform> FindDeepChildren(Transform parent, string name)
    {
        var list = new List<Transform>();
        if (string.IsNullOrEmpty(name)) return list;
        Walk(parent, t => { if (t.GameObject.Name == name) list.Add(t); });
        return list;
    }

    /// <summary>The component of kind T of every node of the subtree that has one, the node itself first, in pre-order.</summary>
    public static List<T> FindDeepChildren<T>(Transform parent) where T : class
    {
        var list = new List<T>();
        Walk(parent, t => { var c = t.GameObject.GetComponent<T>(); if (c != null) list.Add(c); });
        return list;
    }

    public static List<T> DeepChildren<T>(Transform parent) where T : class => FindDeepChildren<T>(parent);

    /// <summary>None for an empty tag; the node itself when its tag matches; else the first descendant in pre-order with it.</summary>
    public static Transform? FindDeepChildWithTag(Transform parent, string tag)
    {
        if (string.IsNullOrEmpty(tag)) return null;
        if (parent.GameObject.Tag == tag) return parent;
        foreach (var c in parent.Children)
        {
            var f = FindDeepChildWithTag(c, tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every node of the subtree with that tag, in pre-order; "*" matches every node.</summary>
    public static List<Transform> FindDeepChildrenWithTag(Transform parent, string tag)
    {
        var list = new List<Transform>();
        if (string.IsNullOrEmpty(tag)) return list;
        Walk(parent, t => { if (tag == "*" || t.GameObject.Tag == tag) list.Add(t); });
        return list;
    }

    /// <summary>The node itself or its nearest ancestor with that name.</summary>
    public static Transform? FindParent(Transform node, string name)
    {
        for (var t = node; t != null; t = t.Parent)
            if (t.GameObject.Name == name) return t;
        return null;
    }

    /// <summary>The first component of kind T walking up from the node (or from its parent when <paramref name="includeSource"/> is false).</summary>
    public static T? FindParentComponent<T>(Transform node, bool includeSource) where T : class
    {
        for (var t = includeSource ? node : node.Parent; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static T? FindParentComponent<T>(Transform node) where T : class => FindParentComponent<T>(node, true);

    // ---- paths and root objects -------------------------------------------------------------------

    /// <summary>The names from the root down to the node joined with "&gt;" (Canvas&gt;MainMenu&gt;CategoriesHolder).</summary>
    public static string GetTransformPathName(Transform node)
    {
        var names = new List<string>();
        for (var t = node; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join(">", names);
    }

    /// <summary>The path without the root's name; a root or a direct child of a root gives its own name alone.</summary>
    public static string ObjectPath(GameObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t != null && t.Parent != null; t = t.Parent) names.Add(t.GameObject.Name);
        if (names.Count == 0) return obj.Name;
        names.Reverse();
        return string.Join(">", names);
    }

    /// <summary>The first root object of the active scene with that name.</summary>
    public static GameObject? FindRootObject(string name)
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (!root.IsDestroyed && root.Name == name) return root;
        return null;
    }

    /// <summary>Every root object of the active scene with that name; the roots are taken when the sequence is first advanced.</summary>
    public static IEnumerable<GameObject> FindRootObjects(string name)
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects.ToArray())
            if (!root.IsDestroyed && root.Name == name) yield return root;
    }

    // ---- canvas -----------------------------------------------------------------------------------

    /// <summary>Finds the active object named "Canvas" and keeps its node.</summary>
    public static void FindInCanvasInit()
    {
        var go = GameObject.Find("Canvas") ?? throw new InvalidOperationException("No active object named 'Canvas' in the scene.");
        canvas = go.Transform;
    }

    /// <summary>The first node with that name under the canvas (the two-argument <see cref="FindDeepChild(Transform, string)"/>).</summary>
    public static Transform? FindInCanvas(string name)
    {
        if (IsGone(canvas)) FindInCanvasInit();
        return FindDeepChild(canvas!, name);
    }

    /// <summary>The object of the named node under the canvas; the name must exist.</summary>
    public static GameObject FindInCanvasGO(string name) =>
        FindInCanvas(name)?.GameObject ?? throw new InvalidOperationException($"Missing child '{name}' in 'Canvas'");

    /// <summary>The stored canvas node, without any lookup.</summary>
    public static Transform? GetCanvas() => IsGone(canvas) ? null : canvas;

    public static void FindInCanvasFinalize() => canvasItems = null;

    /// <summary>The product of the local scales of the node and its ancestors, stopping below the canvas.</summary>
    public static Vector3 LossyScaleInCanvas(Transform node) => ScaleBelow(node, GetCanvas());

    // ---- housekeeping -----------------------------------------------------------------------------

    /// <summary>Renames the object with "!Old" so that later lookups this frame skip it, then destroys it at the end of the frame.</summary>
    public static void SafeDestroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (!obj.Name.EndsWith(DESTROYED_NAME_SUFFIX, StringComparison.Ordinal)) obj.Name += DESTROYED_NAME_SUFFIX;
        EngineObject.Destroy(obj);
    }

    /// <summary>True for none, a destroyed object, or one whose name ends with "!Old".</summary>
    public static bool IsDestroyed(GameObject? obj) =>
        obj == null || obj.IsDestroyed || obj.Name.EndsWith(DESTROYED_NAME_SUFFIX, StringComparison.Ordinal);

    /// <summary>Destroys every child and detaches them at once, so the node has no children from now on.</summary>
    public static void DestroyAllChildren(Transform node)
    {
        var children = node.Children.ToArray();
        foreach (var c in children) EngineObject.Destroy(c.GameObject);
        foreach (var c in children) c.SetParent(null, true);
    }

    /// <summary>The text before the first "(", trimmed: "Star (Clone)" gives "Star".</summary>
    public static string CleanObjName(string name)
    {
        int i = name.IndexOf('(');
        return (i >= 0 ? name[..i] : name).Trim();
    }

    // ---- shared with the services layer's twins ---------------------------------------------------

    internal static Vector3 ScaleBelow(Transform node, Transform? top)
    {
        var s = Vector3.One;
        for (var t = node; t != null && t != top; t = t.Parent) s *= t.LocalScale;
        return s;
    }

    internal static bool IsGone(Transform? t) => t == null || t.IsDestroyed;

    internal static Transform? SearchChildren(Transform parent, string name)
    {
        foreach (var c in parent.Children)
        {
            if (c.GameObject.Name == name) return c;
            var f = SearchChildren(c, name);
            if (f != null) return f;
        }
        return null;
    }

    internal static void Walk(Transform node, Action<Transform> visit)
    {
        visit(node);
        foreach (var c in node.Children) Walk(c, visit);
    }

    static Transform? MissingOrNone(Transform parent, string name, bool failIfMissing) =>
        failIfMissing ? throw MissingChild(parent, name) : null;

    static InvalidOperationException MissingChild(Transform parent, string name) =>
        new($"Missing child '{name}' in '{parent.GameObject.Name}'");
}
