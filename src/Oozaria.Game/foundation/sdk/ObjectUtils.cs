namespace Quorvane.SDK.Utilities;

/// <summary>Null guards of the services layer.</summary>
public static class ObjectUtils
{
    /// <summary>The entry itself; fails when it is none (or a destroyed scene object) with "expected entry not to be null: type=" and T's name.</summary>
    public static T ThrowIfNull<T>(this T? entry) where T : class
    {
        if (entry is null || (entry is EngineObject o && o.IsDestroyed))
            throw new NullReferenceException("expected entry not to be null: type=" + typeof(T).Name);
        return entry;
    }
}

/// <summary>Sequence helpers of the services layer.</summary>
public static class CollectionUtils
{
    /// <summary>Calls the action for every item in order; an error ends the loop and propagates.</summary>
    public static void ForEach<T>(IEnumerable<T> entry, Action<T> action)
    {
        foreach (var item in entry) action(item);
    }
}
