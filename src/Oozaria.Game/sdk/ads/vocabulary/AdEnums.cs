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

/// <summary>Every place where the game may show an ad. The ad type of each comes from the bridge's flow table.</summary>
public enum AdFlow
{
    Create = 0,
    CreateMid = 1,
    CreateCancel = 2,
    CreateEnd = 3,
    /// <summary>Never asked directly: the backup of <see cref="CreateCancel"/> and <see cref="CreateEnd"/>.</summary>
    CreateEndBackup = 4,
    CreateGiftLink = 5,
    Change = 6,
    AlbumSpecialClosed = 7,
    BuySlime = 8,
    Guess = 9,
    GuessInter = 10,
    Rhythm = 11,
    Quest = 12,
    /// <summary>Never asked directly: the backup of <see cref="Quest"/>.</summary>
    QuestBackup = 13,
    /// <summary>Never asked directly: its counter is shared by the activity flows.</summary>
    Fun = 14,
    Greenscreen = 15,
    Colorize = 16,
    GetEnergy = 17,
    GetEnergyBackup = 18,
    DailyCoinsClaim = 19,
    GachaClaim = 20,
    Play = 21,
    PlayEnd = 22,
    PlayEndFiller = 23,
    CrossPromoIcon = 24,
    /// <summary>Never asked directly: the cross-promotion substitute for interstitials.</summary>
    CrossPromoAlternative = 25,
    ShareClose = 26,
    BannerPlay = 27,
    BannerGallery = 28,
    BannerQuest = 29,
    BannerCreate = 30,
    BannerFun = 31,
    /// <summary>Never asked directly: the cross-promotion substitute for banners.</summary>
    CrossPromoAltBanner = 32,
    BuyCoins = 33,
    DoubleGacha = 34,
    DoubleDailyCoins = 35,
    QuestHint = 36,
    QuestSolve = 37,
    CardSpecialOffer = 38,
    ColorBlend = 39,
}

public static class AdTypeExtensions
{
    /// <summary>The type as analytics event names and parameters carry it: an app-open ad counts as an interstitial.</summary>
    public static AdType ForAnalytics(this AdType type) => type == AdType.AppOpen ? AdType.Interstitial : type;

    /// <summary>The type's name for analytics ("Interstitial" for an app-open ad).</summary>
    public static string AnalyticsName(this AdType type) => type.ForAnalytics().ToString();
}
