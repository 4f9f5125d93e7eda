using System.Globalization;

namespace Quorvane.SDK.Ads.Utilities;

/// <summary>
/// Drops repeats of the ad failure events: the first "AdNotReady" (or "AdNotAllowed") of a flow is sent, and each
/// repeat of the same event for the same flow is dropped until another event carrying that flow value is sent.
/// A drop is logged at most once per 10 s of game time per event and flow. One filter lives for a run.
/// </summary>
public sealed class HandleDuplicatedEvent
{
    static readonly ImmutableArray<string> disallowedDuplicatedEvents = ["AdNotReady", "AdNotAllowed"];
    const double LogEverySeconds = 10;

    readonly Func<double> gameTimeSeconds;
    readonly Action<string> log;
    readonly Dictionary<(string name, string? flow), double> duplicatedEvents = [];

    /// <param name="gameTimeSeconds">The game clock in seconds.</param>
    /// <param name="log">Where the skip line goes.</param>
    public HandleDuplicatedEvent(Func<double> gameTimeSeconds, Action<string> log)
    {
        this.gameTimeSeconds = gameTimeSeconds;
        this.log = log;
    }

    /// <summary>True when the event is a repeat to drop.</summary>
    public bool Perform(string eventName, IReadOnlyDictionary<string, object>? data)
    {
        if (data == null || !data.TryGetValue("flow", out var flowValue)) return false;
        string? flow = flowValue?.ToString();
        foreach (var name in disallowedDuplicatedEvents)
        {
            var key = (name, flow);
            if (eventName != name)
            {
                duplicatedEvents.Remove(key);
                continue;
            }
            double now = gameTimeSeconds();
            if (duplicatedEvents.TryGetValue(key, out double last))
            {
                if (now - last > LogEverySeconds)
                {
                    log("Skipped duplicate Analytics Event: " + eventName + " - " + data.ToStringLine());
                    duplicatedEvents[key] = now;
                }
                return true;
            }
            duplicatedEvents[key] = now;
        }
        return false;
    }
}

public static class AdHelperExtensions
{
    /// <summary>The entries as "key: value" joined by ", " in map order ("null" for an absent value; empty text for no map).</summary>
    public static string ToStringLine(this IEnumerable<KeyValuePair<string, object>>? data)
    {
        if (data == null) return "";
        return string.Join(", ", data.Select(e => e.Key + ": " + (e.Value is null ? "null" : Convert.ToString(e.Value, CultureInfo.InvariantCulture))));
    }
}
