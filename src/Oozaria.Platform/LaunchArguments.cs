namespace Oozaria.Platform;

/// <summary>
/// What the program was started with that the game reads later: an incoming link (<c>--open-link URL</c>) and push
/// message data (<c>--push KEY=VALUE</c>, repeatable). The desktop program fills it for its engine before the first
/// scene; each engine has its own.
/// </summary>
public static class LaunchArguments
{
    sealed class State
    {
        public string? OpenLink;
        public KeyValuePair<string, string>[] Push = Array.Empty<KeyValuePair<string, string>>();
    }

    static State S => PerEngine<State>.Current;

    /// <summary>The link the program was opened with, or null.</summary>
    public static string? OpenLink => S.OpenLink;

    /// <summary>The data of a push message the program was opened from, in the order given; empty when none.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> PushData => S.Push;

    public static void Set(string? openLink, IEnumerable<KeyValuePair<string, string>> pushData)
    {
        var s = S;
        s.OpenLink = openLink;
        s.Push = pushData.ToArray();
    }

    /// <summary>Forgets both, once the game has acted on them.</summary>
    public static void Clear() => Set(null, Array.Empty<KeyValuePair<string, string>>());
}
