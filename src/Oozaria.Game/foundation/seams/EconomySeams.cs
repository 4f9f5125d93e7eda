// What the slime and the creator use of the economy: coins, the coin flight, gacha packs and their panels, the coin
// reward panel and gifts. Their classes serve these; until one is built, its stand-in in SeamStandIns.cs answers.
// The economy mode itself is GameServices.EconomyMode.

/// <summary>The coin manager.</summary>
public interface IEconomics
{
    /// <summary>The coin balance.</summary>
    int credits { get; }

    /// <summary>Total seconds of moving play counted by <see cref="CalculateSlimeMoveCredits"/>.</summary>
    float slimeMoveTime { get; }

    /// <summary>Adds coins (a negative count spends) and stores them; a non-zero count is recorded under <paramref name="type"/>.</summary>
    void AddCredits(int count, string type, bool showAnimation);

    /// <summary>The coins a finished creation pays (remote "CreditsCreate", default 500).</summary>
    int CreditsCreate { get; }

    /// <summary>Pays the creation coins ("create", no animation).</summary>
    void CreateCreditAward();

    /// <summary>Grants the initial coins once per install.</summary>
    void InitUserCoins(bool force);

    /// <summary>Turns a frame of moving play into coins while play pays coins directly.</summary>
    void CalculateSlimeMoveCredits(float totalSlimeVelocity);

    /// <summary>A finger lifted from the slime may pay the finger-up coins.</summary>
    void OnPlayFingerUp();

    /// <summary>True when more than <paramref name="delay"/> seconds passed since the last accepted finger-up (restarting that clock).</summary>
    bool IsFingerUpDelayPassed(float delay);

    /// <summary>A coin amount with thousands separators ("{0:n0}").</summary>
    string FormatCredit(int n);

    /// <summary>Shows the information bar and its parts for the current screen.</summary>
    void InfoPanelShow(bool isActive, bool showEnergy, bool showGetCoinsBtn, bool showBg, bool showAboutAndMissions);

    /// <summary>Stops the information bar's moving animation.</summary>
    void ResetInfoPanelAnim();

    /// <summary>Sets the coin counter to the balance at once.</summary>
    void SkipCreditAnimation();
}

/// <summary>The flying-coin effect.</summary>
public interface ICoinCollector
{
    /// <summary>Flies coins for <paramref name="sum"/> from <paramref name="from"/> to the coin counter.</summary>
    void Fly(GameObject from, int sum, bool playAudio);

    /// <summary>Stops every flying coin and hides the coin layer.</summary>
    void Hide();

    /// <summary>At least one coin is still flying.</summary>
    bool IsFlying { get; }
}

/// <summary>The gacha packs.</summary>
public interface IGachaManager
{
    /// <summary>Unopened packs (preferences "gachaCount").</summary>
    int GachaCount { get; }

    /// <summary>Packs opened so far.</summary>
    int OpenedGachaCount { get; }

    /// <summary>Reloads the next free-pack time from the preferences date "nextGachaTime".</summary>
    void ReloadNextGachaTime();

    /// <summary>Builds the prize table, schedules the free pack and marks the manager ready (gacha mode only).</summary>
    void OnAppInit();

    /// <summary>The first pack may be offered for purchase.</summary>
    bool IsFirstGachaBuyAvailable(bool requireOnboardingDone);

    /// <summary>Adds one pack as a quest reward for <paramref name="level"/>.</summary>
    void QuestAwardGacha(int level);

    /// <summary>The packs' look (remote "GachaDesign", default 2): 1 shows packs, others chests.</summary>
    int GachaDesign { get; }
}

/// <summary>The timed offers of album cards, as the album asks them.</summary>
public interface IAlbumCardOffers
{
    /// <summary>The cards offered now (an entry may be empty while its slot waits).</summary>
    IReadOnlyList<IAlbumElement?> GetOffers();

    /// <summary>The offers differ from those the album shows.</summary>
    bool IsOfferChanged(IReadOnlyList<IAlbumElement?> shown);

    /// <summary>Opens the offer of a tapped card; <paramref name="hideAction"/> runs when it closes.</summary>
    void Show(bool fromCreate, IAlbumElement element, Action? hideAction);

    /// <summary>After a stage promotion: new offers when the remote "AddOffersOnLevelUp" asks for them.</summary>
    void AddOffersOnLevelUp();
}

/// <summary>The gacha information panel.</summary>
public interface IGachaInfoPanel
{
    /// <summary>The balance covers a gacha pack.</summary>
    bool hasEnoughCoins { get; }

    /// <summary>Points the finger guide at the gacha offer when the onboarding asks for it.</summary>
    void PointGacha();

    /// <summary>Shows the pack badge over the gallery with the top bar (its info buttons as asked).</summary>
    void Show(bool showInfoButtons);

    /// <summary>Hides the pack badge.</summary>
    void Hide();
}

/// <summary>The welcome and daily coin reward panel.</summary>
public interface ICoinsRewardPanel
{
    /// <summary>Opens the coin reward when it is due and answers whether it opened; <paramref name="onClose"/> runs when it closes.</summary>
    bool ShowIfNeeded(bool isDouble, Action onClose);

    /// <summary>Daily coin rewards taken so far.</summary>
    int RewardsTaken { get; }
}

/// <summary>The gift creator (on the controller's object).</summary>
public interface IGiftCreator
{
    /// <summary>Remote configuration is up and the current slime is the player's own local slime.</summary>
    bool IsGiftAvailable();

    /// <summary>Opens the gift creation panel when online and answers whether it opened.</summary>
    bool Init();

    /// <summary>The long gift link of the current slime.</summary>
    string CreateLongGiftLink(bool doubleEscape);

    Color boxColor { get; }
    Color ribbonColor { get; }

    /// <summary>The gift creator's main panel.</summary>
    GameObject? MainPanel { get; }
}

/// <summary>The gift receiver (on the controller's object).</summary>
public interface IGiftReceiver
{
    /// <summary>Opens a received gift link.</summary>
    void Init(string url);

    /// <summary>A received gift dialog is open.</summary>
    bool isActive { get; }
}

/// <summary>The gift tip.</summary>
public interface IGiftTipPanel
{
    /// <summary>Counts one started gift creation ("GiftCreateInit").</summary>
    void OnGiftInit();

    /// <summary>Shows the gift tip when its rules allow and answers whether it showed.</summary>
    bool ShowIfNeeded();
}
