namespace Quorvane.SDK.Extensions;

/// <summary>List helpers of the services layer.</summary>
public static class ListExtensions
{
    /// <summary>Appends the entry unless an equal item is already there; returns the same list.</summary>
    public static List<T> AddIfMissing<T>(this List<T> list, T entry)
    {
        if (!list.Contains(entry)) list.Add(entry);
        return list;
    }
}

/// <summary>Sequence helpers of the services layer.</summary>
public static class ArrayActionExtensions
{
    /// <summary>Calls the action for every item in order; an error ends the loop and propagates, and the iteration is released either way.</summary>
    public static void ForEach<T>(this IEnumerable<T> entry, Action<T> action)
    {
        foreach (var item in entry) action(item);
    }
}
