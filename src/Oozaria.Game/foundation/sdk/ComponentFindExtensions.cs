namespace Quorvane.SDK.Extensions;

/// <summary>Searches below a component's node, in pre-order; the component's own node is never examined.</summary>
public static class ComponentFindExtensions
{
    /// <summary>The first descendant whose name is one of the names.</summary>
    public static Transform? FindNamedTransform(this Component source, params string[] names) =>
        FindNamedTransform(source, (IList<string>)names);

    public static Transform? FindNamedTransform(this Component source, IList<string> names) =>
        First(source.Transform, t => names.Contains(t.GameObject.Name));

    /// <summary>Every descendant whose name is one of the names, in pre-order.</summary>
    public static IReadOnlyList<Transform> FindNamedTransforms(this Component source, params string[] names) =>
        FindNamedTransforms(source, (IList<string>)names);

    public static IReadOnlyList<Transform> FindNamedTransforms(this Component source, IList<string> names) =>
        All(source.Transform, t => names.Contains(t.GameObject.Name));

    /// <summary>The first descendant whose tag is one of the tags.</summary>
    public static Transform? FindTaggedTransform(this Component source, params string[] tags) =>
        First(source.Transform, t => tags.Contains(t.GameObject.Tag));

    public static Transform? FindTaggedTransform(this Component source, IList<string> tags) =>
        First(source.Transform, t => tags.Contains(t.GameObject.Tag));

    /// <summary>Every descendant whose tag is one of the tags, in pre-order.</summary>
    public static IReadOnlyList<Transform> FindTaggedTransforms(this Component source, params string[] tags) =>
        All(source.Transform, t => tags.Contains(t.GameObject.Tag));

    public static IReadOnlyList<Transform> FindTaggedTransforms(this Component source, IList<string> tags) =>
        All(source.Transform, t => tags.Contains(t.GameObject.Tag));

    /// <summary>Of the nodes <see cref="FindNamedTransforms(Component, IList{string})"/> returns, the first one's component of kind T.</summary>
    public static T? FindChild<T>(this Component source, params string[] names) where T : class =>
        FindChild<T>(source, (IList<string>)names);

    public static T? FindChild<T>(this Component source, IList<string> names) where T : class
    {
        foreach (var t in FindNamedTransforms(source, names))
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The components of kind T of the named descendants that have one, in order.</summary>
    public static IReadOnlyList<T> FindChildren<T>(this Component source, IList<string> names) where T : class
    {
        var list = new List<T>();
        foreach (var t in FindNamedTransforms(source, names))
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) list.Add(c);
        }
        return list;
    }

    public static IReadOnlyList<T> FindChildren<T>(this Component source, IEnumerable<string> names) where T : class =>
        FindChildren<T>(source, names.ToList());

    public static RectTransform? FindRectTransform(this Component source, string name) => FindChild<RectTransform>(source, name);

    /// <summary>Whether the component's object has a component of kind T.</summary>
    public static bool Has<T>(this Component component) where T : class => component.GameObject.GetComponent<T>() != null;

    static Transform? First(Transform root, Func<Transform, bool> match)
    {
        foreach (var c in root.Children)
        {
            if (match(c)) return c;
            var f = First(c, match);
            if (f != null) return f;
        }
        return null;
    }

    static List<Transform> All(Transform root, Func<Transform, bool> match)
    {
        var list = new List<Transform>();
        foreach (var c in root.Children) GameUtils.Walk(c, t => { if (match(t)) list.Add(t); });
        return list;
    }
}
