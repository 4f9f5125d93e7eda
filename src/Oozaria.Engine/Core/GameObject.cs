/*
 * Holds one node of the scene tree: a name, an active flag and a list of components whose first
 * entry is the transform. Parent and child links live in the transforms, so activity checks and
 * searches walk those and come back to the objects through them. The object runs no callbacks
 * itself; it tells its World when a component is added or its effective activity changes, and the
 * World acts on that. Lookups skip destroyed components, but one that is only pending destruction
 * is still found until it leaves.
 */
namespace Oozaria.Engine;

/// <summary>A named object of the scene tree. It always has a <see cref="Transform"/> and any number of components.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> components = new();
    string name;
    bool activeSelf = true;

    public GameObject(string name = "GameObject") : this(name, false) { }

    /// <summary>Creates an object; a UI object gets a <see cref="RectTransform"/> in place of the plain transform.</summary>
    public GameObject(string name, bool rectTransform) : this(EngineContext.Current.World, name, rectTransform, true) { }

    /// <summary>
    /// With addAsRoot false the object is not entered among the world's roots, so the caller has to
    /// place it in the tree.
    /// </summary>
    internal GameObject(World world, string name, bool rectTransform, bool addAsRoot)
    {
        this.name = name;
        World = world;
        Transform = rectTransform ? new RectTransform() : new Transform();
        Transform.Attach(this);
        // The transform goes in before anything else, so it holds index 0, which ReplaceTransform
        // relies on.
        components.Add(Transform);
        Scene = World.ActiveScene;
        if (addAsRoot) World.AddRoot(this);
    }

    /// <summary>
    /// Changes only the flag; unlike SetActive, it does not notify the World.
    /// </summary>
    internal void SetActiveSilently(bool value) => activeSelf = value;

    /// <summary>
    /// Skips World.OnComponentAdded, so the World does not hear of the component from here.
    /// </summary>
    internal void AttachWithoutLifecycle(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    /// <summary>Creates an object with the given components added in order.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name, componentTypes.Any(t => typeof(RectTransform).IsAssignableFrom(t)))
    {
        foreach (var t in componentTypes)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    internal World World { get; }

    public override string Name { get => name; set => name = value ?? ""; }

    public Transform Transform { get; private set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The scene the object belongs to (the persistent scene once kept across loads).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>A layer number 0..31 used by camera culling masks.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            // One inactive ancestor is enough: with A inactive, B under A gives false even if B's
            // own flag is true.
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Activity is measured before and after the flag changes, because the flag alone may not
        // matter. Under an inactive parent both readings are false, so the new flag is stored and
        // the World is not told.
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) World.OnActiveChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T), new T());

    public Component AddComponent(Type type) => AddComponent(type, (Component)Activator.CreateInstance(type)!);

    Component AddComponent(Type type, Component c)
    {
        if (typeof(Transform).IsAssignableFrom(type))
            throw new InvalidOperationException("An object has exactly one transform.");
        // Attached before the World is notified, since a component's GameObject property throws
        // until then.
        c.Attach(this);
        components.Add(c);
        World.OnComponentAdded(c);
        return c;
    }

    /// <summary>Adds an already built component (the cloner and builders use it).</summary>
    internal void AddComponentInstance(Component c)
    {
        c.Attach(this);
        components.Add(c);
        World.OnComponentAdded(c);
    }

    /// <summary>
    /// Only takes the component off the list, moving later ones down an index; no callback is run
    /// here.
    /// </summary>
    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>
    /// Gives -1 for a component not on this object. Instantiate uses the index to find the matching
    /// component on the copy, so a copy must keep the component order.
    /// </summary>
    internal int IndexOfComponent(Component c) => components.IndexOf(c);

    internal Component ComponentAt(int index) => components[index];

    /// <summary>
    /// Swaps the list entry and the property together so they agree; it does not attach the new
    /// transform or move parent and child links.
    /// </summary>
    internal void ReplaceTransform(Transform t)
    {
        components[0] = t;
        Transform = t;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// A destroyed component counts as missing, so a new one is added beside it.
    /// </summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Depth-first over this object and its descendants, the object itself first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, as nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// The recursion fills one shared list, each object's components before those of its children.
    /// </summary>
    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            // Moves on instead of stopping, because an inactive object can have an active parent:
            // from an inactive child, the search still reaches that parent.
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds an active object anywhere in the loaded scenes by name, depth-first in root order.</summary>
    public static GameObject? Find(string name) => EngineContext.Current.World.FindByName(name);

    /// <summary>All active components of a type in the loaded scenes.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        EngineContext.Current.World.FindAll<T>(includeInactive);

    /// <summary>
    /// Collects every match before taking the first, so it costs as much as FindObjectsOfType.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineContext.Current.World.FindAll<T>(includeInactive).FirstOrDefault();
}
