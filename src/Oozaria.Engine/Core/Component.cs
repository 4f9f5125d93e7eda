namespace Oozaria.Engine;

/// <summary>A part attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public RectTransform? RectTransform => GameObject.Transform as RectTransform;

    /// <summary>The name of the object the component sits on.</summary>
    public override string Name { get => gameObject?.Name ?? ""; set => GameObject.Name = value; }

    internal virtual void Attach(GameObject go) => gameObject = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Called on a fresh copy when its subtree is instantiated; copies public settings by default.</summary>
    internal protected virtual void CopyFrom(Component original) { }

    /// <summary>Called on a shallow copy before <see cref="CopyFrom"/>: give the copy fresh collections of its own here.</summary>
    internal protected virtual void ResetAfterClone() { }
}
