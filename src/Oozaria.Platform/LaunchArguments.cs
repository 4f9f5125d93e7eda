namespace Oozaria.Platform;

/// <summary>
/// What the program was started with that the game reads later: an incoming link (<c>--open-link URL</c>) and push
/// message data (<c>--push KEY=VALUE</c>, repeatable). The desktop program fills it before the first scene.
/// </summary>
public static class LaunchArguments
{
    static readonly List<KeyValuePair<string, string>> push = new();

    /// <summary>The link the program was opened with, or null.</summary>
    public static string? OpenLink { get; private set; }

    /// <summary>The data of a push message the program was opened from, in the order given; empty when none.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> PushData => push;

    public static void Set(string? openLink, IEnumerable<KeyValuePair<string, string>> pushData)
    {
        OpenLink = openLink;
        push.Clear();
        push.AddRange(pushData);
    }

    /// <summary>Forgets both, once the game has acted on them.</summary>
    public static void Clear() => Set(null, Array.Empty<KeyValuePair<string, string>>());
}
