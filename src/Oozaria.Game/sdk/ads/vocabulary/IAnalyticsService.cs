using Oozaria.Platform;

namespace Quorvane.SDK.Analytics;

/// <summary>The analytics sink the services layer hands to its parts (the app bridge implements it).</summary>
public interface IAnalyticsService
{
    AnalyticsResult SendAnalyticsEvent(string eventName, Dictionary<string, object>? data, bool sendCountEvent, float? valueToSum = null);

    /// <summary>Reports a caught exception.</summary>
    void LogException(string message, Exception? exception, object? context);
}
