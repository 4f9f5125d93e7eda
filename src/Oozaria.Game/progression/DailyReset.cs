using System.Globalization;
using Oozaria.Platform;

/// <summary>
/// The clock and the reset moment of the daily features. Every daily rule reads the engine's clock (the platform
/// clock, which a stepped test clock or the desktop's <c>--clock</c> moves) in the device's time zone, so tests and
/// replays set the day they run on.
/// </summary>
public static class DailyReset
{
    /// <summary>Local time now on the engine's clock.</summary>
    public static DateTime LocalNow() => ToLocal(PlatformServices.Current.Clock.UtcNow);

    /// <summary>UTC now on the engine's clock.</summary>
    public static DateTime UtcNow() => PlatformServices.Current.Clock.UtcNow;

    /// <summary>A UTC moment in the device's local time.</summary>
    public static DateTime ToLocal(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), PrefsDate.Zone), DateTimeKind.Local);

    /// <summary>A local moment as UTC, in the device's zone.</summary>
    public static DateTime ToUtc(DateTime local) =>
        local.Kind == DateTimeKind.Utc ? local
            : TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), PrefsDate.Zone);

    /// <summary>
    /// The latest moment at <paramref name="hour"/> o'clock (minutes and seconds zero) that is not after
    /// <paramref name="now"/>: today's midnight plus (current hour − hour) hours, back to that moment's midnight,
    /// plus the hour. The next reset is 24 hours later.
    /// </summary>
    public static DateTime LatestMoment(DateTime now, int hour)
    {
        var shifted = now.Date.AddHours(now.Hour - hour);
        return DateTime.SpecifyKind(shifted.Date.AddHours(hour), now.Kind);
    }

    /// <summary>A reset is due when now is after the current moment and the current moment is after the last reset.</summary>
    public static bool IsDue(DateTime now, DateTime latest, DateTime previous) => now > latest && latest > previous;

    /// <summary>
    /// The time left until <paramref name="next"/>. A running game that went past the reset moment keeps today's
    /// rows until it starts again; its countdown rolls on to the following reset instead of going negative.
    /// </summary>
    public static TimeSpan TimeLeft(DateTime next, DateTime now)
    {
        var left = next - now;
        if (left < TimeSpan.Zero) left += TimeSpan.FromDays(Math.Floor(-left.TotalDays) + 1);
        return left;
    }

    /// <summary>"hh:mm:ss" of a span under a day.</summary>
    public static string Countdown(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left.Hours, left.Minutes, left.Seconds);
}
