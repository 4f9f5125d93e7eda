using System.Reflection;

namespace Oozaria.Engine;

/// <summary>Copies a subtree with its components. Fields of components are copied shallowly; references to objects
/// inside the copied subtree are pointed at their copies.</summary>
internal static class SceneCloner
{
    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays)
    {
        var map = new Dictionary<EngineObject, EngineObject>();
        var copy = CloneTree(original, map);
        if (parent != null) copy.Transform.SetParent(parent, worldPositionStays);
        foreach (var (o, n) in map)
            if (n is Component nc && o is Component oc && nc is not Transform)
            {
                RemapFields(nc, map);
                (nc as ICloneableComponent)?.OnCloned(oc, map);
            }
        // Lifecycle only once the whole copy is in place, like a freshly built subtree.
        foreach (var (_, n) in map)
            if (n is Component nc && nc is not Transform) copy.World.OnComponentAdded(nc);
        return copy;
    }

    static GameObject CloneTree(GameObject o, Dictionary<EngineObject, EngineObject> map)
    {
        var world = o.World;
        var n = world.CreateDetached(o.Name, o.Transform is RectTransform);
        n.Layer = o.Layer;
        n.Tag = o.Tag;
        if (!o.ActiveSelf) n.SetActiveSilently(false);
        n.Transform.CopyLocalFrom(o.Transform);
        map[o] = n;
        map[o.Transform] = n.Transform;
        foreach (var c in o.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var nc = (Component)CloneObject(c);
            n.AttachWithoutLifecycle(nc);
            nc.CopyFrom(c);
            map[c] = nc;
        }
        foreach (var child in o.Transform.Children)
        {
            var nchild = CloneTree(child.GameObject, map);
            nchild.Transform.SetParentSilently(n.Transform);
        }
        return n;
    }

    static readonly MethodInfo memberwise = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    static object CloneObject(Component c)
    {
        var copy = (Component)memberwise.Invoke(c, null)!;
        copy.IsDestroyPending = false;
        copy.IsDestroyed = false;
        if (copy is Behaviour b) { b.awoken = false; b.started = false; b.onEnableCalled = false; b.registered = false; }
        copy.ResetAfterClone();
        return copy;
    }

    static void RemapFields(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!typeof(EngineObject).IsAssignableFrom(f.FieldType)) continue;
                if (f.GetValue(c) is EngineObject v && map.TryGetValue(v, out var nv)) f.SetValue(c, nv);
            }
    }
}
