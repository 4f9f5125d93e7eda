namespace Quorvane.SDK.Ads.Enums;

// Member names and numbers are binding: the names are spelled into remote-configuration keys, preference keys,
// analytics parameters and reason texts, the numbers are stored.

/// <summary>The kinds of ad.</summary>
public enum AdType
{
    Rewarded = 0,
    Interstitial = 1,
    Banner = 2,
    /// <summary>No flow asks for it; it exists for networks that load app-open ads. Analytics report it as <see cref="Interstitial"/>.</summary>
    AppOpen = 3,
}

/// <summary>The outcome of an ad as the asking code hears it.</summary>
public enum AdResult
{
    /// <summary>No ad was shown, or it failed.</summary>
    Failed = 0,
    /// <summary>A rewarded ad was closed before the reward.</summary>
    Skipped = 1,
    /// <summary>The ad ran to its end (a rewarded ad: the reward was earned).</summary>
    Finished = 2,
}

/// <summary>Audience tag of a loaded ad.</summary>
public enum AdSegment
{
    General = 0,
    /// <summary>The first ad of its type for this user within the last two hours (set by the network on load).</summary>
    First = 1,
}

public enum BannerPosition
{
    Top = 0,
    Bottom = 1,
}


public static class AdTypeExtensions
{
    /// <summary>The type as analytics event names and parameters carry it: an app-open ad counts as an interstitial.</summary>
    public static AdType ForAnalytics(this AdType type) => type == AdType.AppOpen ? AdType.Interstitial : type;

    /// <summary>The type's name for analytics ("Interstitial" for an app-open ad).</summary>
    public static string AnalyticsName(this AdType type) => type.ForAnalytics().ToString();
}
