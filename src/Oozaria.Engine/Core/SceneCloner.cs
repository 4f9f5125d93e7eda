using System.Reflection;

namespace Oozaria.Engine;

/// <summary>Copies a subtree with its components. Fields of components are copied shallowly, except that lists and
/// arrays are copied so the copy does not share them; references to objects inside the copied subtree (held directly
/// or in those lists and arrays) are pointed at their copies. The copy's root is named like the original with
/// "(Clone)" appended.</summary>
internal static class SceneCloner
{
    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays)
    {
        var map = new Dictionary<EngineObject, EngineObject>();
        var copy = CloneTree(original, map);
        copy.Name = original.Name + "(Clone)";
        if (parent != null) copy.Transform.SetParent(parent, worldPositionStays);
        else
        {
            copy.World.AddRoot(copy);
            // Without a parent the copy stands where the original stands in the world.
            if (original.Transform.Parent != null && copy.Transform is not RectTransform)
            {
                copy.Transform.Position = original.Transform.Position;
                copy.Transform.Rotation = original.Transform.Rotation;
            }
        }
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
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var v = f.GetValue(copy);
            if (v is Array a) f.SetValue(copy, a.Clone());
            else if (v != null && IsList(f.FieldType)) f.SetValue(copy, Activator.CreateInstance(v.GetType(), v));
        }
        copy.ResetAfterClone();
        return copy;
    }

    static void RemapFields(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v is EngineObject eo) { if (map.TryGetValue(eo, out var nv)) f.SetValue(c, nv); }
            else if (v is System.Collections.IList list && MayHoldEngineObjects(v.GetType()))
            {
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is EngineObject item && map.TryGetValue(item, out var ni) && ni.GetType().IsAssignableTo(item.GetType()))
                        list[i] = ni;
            }
        }
    }

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>An array or list whose elements can be scene objects (so a float[] is never walked).</summary>
    static bool MayHoldEngineObjects(Type t)
    {
        var element = t.IsArray ? t.GetElementType() : IsList(t) ? t.GetGenericArguments()[0] : null;
        return element != null && (typeof(EngineObject).IsAssignableFrom(element) || element.IsAssignableFrom(typeof(EngineObject)));
    }

    /// <summary>The instance fields of each component type (read from the type, so the same for every engine).</summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>Instance fields a component type declares below <see cref="Component"/>.</summary>
    static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static type =>
    {
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });
}
