namespace Oozaria.Engine;

/// <summary>Base of everything that lives in the scene tree: game objects and their components.</summary>
public abstract class EngineObject
{
    /// <summary>True once <see cref="Destroy"/> was called; the object leaves the tree at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True once the object has left the tree.</summary>
    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    /// <summary>Destroys a game object (with its subtree) or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyPending || obj.IsDestroyed) return;
        obj.IsDestroyPending = true;
        WorldOf(obj).QueueDestroy(obj);
    }

    /// <summary>Destroys at once, without waiting for the end of the frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.IsDestroyPending = true;
        WorldOf(obj).DestroyNow(obj);
    }

    /// <summary>Copies a game object's subtree (components included) under a parent.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
        => SceneCloner.Clone(original, parent, worldPositionStays);

    /// <summary>Copies the subtree that holds a component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = SceneCloner.Clone(original.GameObject, parent, false);
        int index = original.GameObject.IndexOfComponent(original);
        return (T)copy.ComponentAt(index);
    }

    /// <summary>Keeps a root object alive across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.World.MarkPersistent(root);
    }

    /// <summary>The world the object lives in (the engine it was made in).</summary>
    static World WorldOf(EngineObject obj) => obj switch
    {
        GameObject go => go.World,
        Component c => c.GameObject.World,
        _ => throw new ArgumentException($"'{obj.Name}' is neither a game object nor a component.", nameof(obj)),
    };

    /// <summary>True when the reference is null or the object was destroyed (the engine's "fake null").</summary>
    public static bool IsNullOrDestroyed(EngineObject? o) => o is null || o.IsDestroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Copies components when a subtree is instantiated. A component that needs more than a field copy overrides it.</summary>
public interface ICloneableComponent
{
    /// <summary>Called on the copy after all components of the new subtree exist, with the original and a map old → new.</summary>
    void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map);
}
