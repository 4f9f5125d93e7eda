// What the foundation, the slime and the creator use of advertising and consent: the ad manager, the app bridge and
// the age and privacy gate (the banner heights are GameServices.BannerHeightTop/Bottom). Their classes serve these;
// until one is built, its stand-in in SeamStandIns.cs answers.

namespace Quorvane.SDK.Ads.Enums
{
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
}

/// <summary>The ad manager.</summary>
public interface IAdManager
{
    /// <summary>Stores the adult flag; the first call also starts the networks and the ads.</summary>
    void Init(bool isMature);

    /// <summary>Starts the flow's ad when one may show now and answers whether it did; when it answers false nothing is called.</summary>
    bool ShowIfAvailable(Quorvane.SDK.Ads.Enums.AdFlow flow, Action? onComplete = null, Action? onError = null, Action? onSkip = null);

    /// <summary>Shows the flow's ad (waiting for one to load when <paramref name="wait"/>), else calls <paramref name="onUnavailable"/> (default <paramref name="onComplete"/>).</summary>
    void TryShowAd(Quorvane.SDK.Ads.Enums.AdFlow flow, Action? onComplete, Action? onError = null, Action? onSkip = null, Action? onUnavailable = null, bool wait = false);

    /// <summary>The manager is initialised and a network has the flow's ad ready now.</summary>
    bool IsAvailable(Quorvane.SDK.Ads.Enums.AdFlow flow, bool sendFailureAnalytics = false);

    /// <summary>Gives back the show counted for a creation ad asked for at the start of a creation that closed.</summary>
    void Cancel(Quorvane.SDK.Ads.Enums.AdFlow flow);

    /// <summary>A modal panel opened or closed (the banner hides while one is open).</summary>
    void OnModalPanelShowing(bool isPanelActive);
}

/// <summary>The app bridge, as the game asks it.</summary>
public interface IApplicationHelper
{
    /// <summary>The notification component has registered notifications ("NotificationsRegistered" above 0).</summary>
    bool IsNotificationRegistered();

    /// <summary>The player is not counted as an adult and remote "CoppaChild" (default 1) is 1.</summary>
    bool IsCoppaChild();
}

/// <summary>The age and privacy gate; its queries work before the gate has been shown.</summary>
public interface IGatePanel
{
    /// <summary>The remote boolean "AdmobUMPEnabled" (the consent service's switch).</summary>
    bool IsUmpEnabled();

    /// <summary>The preferences key "BirthYear" exists.</summary>
    bool IsAgeDetermined();

    /// <summary>The stored birth year makes the player an adult.</summary>
    bool IsSenior();

    /// <summary>The player does not count as an adult.</summary>
    bool IsChild();

    /// <summary>The gate still has to be passed.</summary>
    bool IsGateRequired();

    /// <summary>The gate was approved ("GateApproved").</summary>
    bool ReadyForAnalytics();

    /// <summary>Shows the gate when required; <paramref name="onComplete"/> runs when the player completes it (at once when none is needed).</summary>
    void ShowIfNeeded(Action onComplete);

    /// <summary>Runs the consent service's form when it is required, then calls <paramref name="callback"/>.</summary>
    void ShowAdmobGDPRPanelIfRequired(Action? callback);
}
