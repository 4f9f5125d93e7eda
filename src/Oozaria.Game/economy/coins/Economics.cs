using System.Globalization;
using Oozaria.Platform;

/// <summary>
/// The coin and energy manager. It owns both balances (kept in the preferences under "credits" and "energy"),
/// applies every earn and spend rule, prices the gacha packs, keeps the info panel's counters current and reports
/// every coin change to analytics. Everything else changes coins only through <see cref="AddCredits"/>.
/// </summary>
public class Economics : ScriptBehaviour, IEconomics
{
    public enum Mode { Inactive = 0, Legacy = 10, Gacha = 15, Active = 20 }

    public const string CREDITS_KEY = "credits";
    public const string ENERGY_KEY = "energy";
    public const string ENERGY_LAST_REFILL_KEY = "energyLastRefill";
    public const string COIN_COUNT_INITED_KEY = "IsCoinCountInited";
    public const int MAX_ENERGY = 100;
    public const int ENERGY_REFILL_AMOUNT = 20;
    public const int ENERGY_ATTEMPT_COST = 20;
    public const int INITIAL_CREDITS_DEFAULT = 800;
    /// <summary>Seconds between two energy refills.</summary>
    public const float ENERGY_REFILL_SPAN = 1f;

    /// <summary>The economy mode of this program: coins with gacha packs for the whole run (kept in the game
    /// services, where the foundation reads it; nothing changes it).</summary>
    public static Mode EconomicsMode => (Mode)(GameServices.CurrentOrNull?.EconomyMode ?? EconomyMode.Gacha);

    /// <summary>The coin manager of the running engine.</summary>
    public static Economics? Instance => GameServices.CurrentOrNull?.Get<Economics>();

    /// <summary>Coins are in play (true in every mode but <see cref="Mode.Inactive"/>).</summary>
    public static bool IsCurrencyActive => EconomicsMode != Mode.Inactive;

    /// <summary>The energy meter runs when the currency is active and the remote setting "EnergyActive" is non-zero; read afresh each time.</summary>
    public static Mode EnergyMode =>
        EconomicsMode != Mode.Inactive && FirebaseHelper.GetInt("EnergyActive", 0) != 0 ? Mode.Active : Mode.Inactive;

    /// <summary>The coin balance; read through <see cref="Credits"/>.</summary>
    public int credits;
    int energy = MAX_ENERGY;
    /// <summary>Seconds of slime movement per movement payment.</summary>
    public float CreditsMovementSeconds = 5f;
    /// <summary>Coins per movement payment.</summary>
    public int CreditsMovement = 10;
    /// <summary>Coins per rewarded finger lift.</summary>
    public int CreditsFingerUp = 5;
    /// <summary>The coins store and the info panel's get-coins button may be shown.</summary>
    public bool StoreIsActive = true;
    /// <summary>Quest reward base.</summary>
    public int CreditsQuest = 500;
    /// <summary>Coins for a correct colour guess.</summary>
    public int CreditsGuess = 1000;
    /// <summary>Coins for a finished creation; also the amount at which aggregated coin analytics are sent.</summary>
    public int CreditsCreate = 500;
    /// <summary>Coins for opening a received gift.</summary>
    public int CreditsGiftReceive = 400;
    /// <summary>The fixed pack price.</summary>
    public int gachaPrice = 1000;
    /// <summary>0: fixed pack price; otherwise the price grows with the packs opened.</summary>
    public int GachaPriceMode;
    public float GachaMultiplyFactor;
    public int GachaUpdateCounter;
    public int GachaBasePrice;
    public int GachaMaxPrice;

    /// <summary>Movement seconds not yet paid.</summary>
    public float subCredit;
    /// <summary>Game time of the last accepted finger lift.</summary>
    public float lastFingerUpCreditTime;
    /// <summary>Total seconds of moving play since launch.</summary>
    public float slimeMoveTime;
    /// <summary>Aggregated coin analytics per source label: [0] number of changes, [1] their sum.</summary>
    public Dictionary<string, int[]> aggregatedCredits = new();
    /// <summary>Gallery slimes carry a coin cost (set for this run by the version migration).</summary>
    public bool IsGallerySlimePurchasable;

    /// <summary>The info panel and its parts (found at creation; absent in scenes without one).</summary>
    public GameObject? InfoPanel;
    public CreditTextView? CreditText;
    public CreditTextView? EnergyText;
    public GameObject? EnergyTimerPanel;
    public Text? EnergyTimer;
    public Animator? InfoPanelAnim;

    /// <summary>When the energy was last refilled (UTC). While the energy is full it follows the clock in memory only.</summary>
    DateTime lastRefill;
    string shownTimer = "";

    public int Credits => credits;
    public int Energy => energy;
    public float SlimeMoveTime => slimeMoveTime;

    /// <summary>The platform's UTC clock (stepped by hand in tests).</summary>
    static DateTime UtcNow => PlatformServices.Current.Clock.UtcNow;

    protected override void Awake()
    {
        var existing = Instance;
        if (existing != null && existing != this && !existing.IsDestroyed)
            throw new InvalidOperationException("Duplicate Economics Instances found");
        SetCredits(PlayerPrefs.GetInt(CREDITS_KEY, 0));
        GameServices.Current.Register(this);
        GameServices.Current.Serve<IEconomics>(this);
        FindInfoPanel();
        if (!PlayerPrefs.HasKey(ENERGY_LAST_REFILL_KEY)) GameUtils.SetPrefsDate(ENERGY_LAST_REFILL_KEY, UtcNow);
        lastRefill = GameUtils.GetPrefsDate(ENERGY_LAST_REFILL_KEY, UtcNow);
        IsGallerySlimePurchasable = false;
        aggregatedCredits = new Dictionary<string, int[]>();
        FirebaseHelper.RemoteConfigUpdateAction += RemoteConfigUpdated;
    }

    protected override void Start()
    {
        if (InfoPanel != null && IsCurrencyActive) InfoPanel.SetActive(true);
        energy = SavedCounter.Read(ENERGY_KEY, MAX_ENERGY, 0, MAX_ENERGY);
        EnergyText?.Set(energy, true);
    }

    protected override void Update()
    {
        if (EnergyMode == Mode.Active) RefillEnergyByTimer();
    }

    /// <summary>Leaving the app sends the coin changes still aggregated.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) FlushAggregatedCreditAnalytics(true);
    }

    protected override void OnDestroy()
    {
        FirebaseHelper.RemoteConfigUpdateAction -= RemoteConfigUpdated;
        GameServices.Current.Unregister(this);
        GameServices.Current.Withdraw<IEconomics>(this);
    }

    int IEconomics.credits => credits;
    float IEconomics.slimeMoveTime => slimeMoveTime;
    int IEconomics.CreditsCreate => CreditsCreate;
    string IEconomics.FormatCredit(int n) => FormatCredit(n);

    void FindInfoPanel()
    {
        var canvas = GameObject.Find("Canvas");
        var panel = canvas != null ? GameUtils.FindDeepChild(canvas.Transform, "InfoPanel") : null;
        if (panel == null) return;
        InfoPanel = panel.GameObject;
        InfoPanelAnim = InfoPanel.GetComponent<Animator>();
        CreditText = GameUtils.DeepChild<CreditTextView>(panel, "CreditText");
        EnergyText = GameUtils.DeepChild<CreditTextView>(panel, "EnergyText");
        EnergyTimerPanel = GameUtils.FindDeepChild(InfoPanel, "EnergyTimerPanel");
        EnergyTimer = GameUtils.DeepChild<Text>(panel, "EnergyTimer");
    }

    bool IsInfoPanelActive => InfoPanel != null && InfoPanel.ActiveSelf;

    /// <summary>Writes an int preference only when it differs, so an unchanged value does not mark the store for a write.</summary>
    static void StoreInt(string key, int value)
    {
        if (!PlayerPrefs.HasKey(key) || PlayerPrefs.GetInt(key, value == 0 ? 1 : 0) != value) PlayerPrefs.SetInt(key, value);
    }

    // ---- coins -------------------------------------------------------------------------------------------

    /// <summary>
    /// Adds coins (a negative count spends) and stores the balance at once. A non-zero change goes to the coin
    /// analytics. With <paramref name="showAnimation"/> the counter counts to the new balance and a gain pops the
    /// info panel; without, the counter keeps the old balance until the next animated call (a coin flight makes it).
    /// </summary>
    public void AddCredits(int count, string type, bool showAnimation)
    {
        // The balance may go below zero (reported); it never wraps round.
        SetCredits(SavedCounter.Plus(credits, count));
        if (count != 0) CreditAnalytics(count, type);
        if (showAnimation)
        {
            CreditText?.Set(credits, false);
            if (count != 0 && IsCurrencyActive && IsInfoPanelActive) InfoPanelAnim?.SetTrigger("Pop");
        }
    }

    /// <summary>The balance setter: a negative balance is stored all the same and reported.</summary>
    void SetCredits(int balance)
    {
        if (balance < 0) Gloopster.LogException("NegativeCredits: " + balance, null, this);
        credits = balance;
        StoreInt(CREDITS_KEY, credits);
    }

    /// <summary>Sets the coin counter to the balance at once.</summary>
    public void SkipCreditAnimation() => CreditText?.Set(credits, true);

    /// <summary>The amount with group separators and no decimals.</summary>
    public static string FormatCredit(int n) => n.ToString("n0", CultureInfo.CurrentCulture); // no boxed argument

    /// <summary>
    /// Grants the initial coins once per install: remote "InitialCredits" (default 800), only when that is at least
    /// the balance (otherwise nothing, and a later call tries again). Without <paramref name="force"/> it waits until a
    /// remote configuration has been handled on this device.
    /// </summary>
    public void InitUserCoins(bool force)
    {
        if (PlayerPrefs.GetInt(COIN_COUNT_INITED_KEY, 0) == 1) return;
        if (!force && !Gloopster.IsRemotedConfigLoadedOnceOrMore()) return;
        int amount = FirebaseHelper.GetInt("InitialCredits", INITIAL_CREDITS_DEFAULT);
        if (amount < credits) return;
        PlayerPrefs.SetInt(COIN_COUNT_INITED_KEY, 1);
        AddCredits(amount, "init", false);
    }

    public void GuessCreditAward() => AddCredits(CreditsGuess, "guess", false);
    public void CreateCreditAward() => AddCredits(CreditsCreate, "create", false);
    public void GiftReceiveCreditAward() => AddCredits(CreditsGiftReceive, "giftReceive", false);

    /// <summary>The version migration's balance rule: a balance outside 5,000,000..10,000,000 becomes 5,000,000.</summary>
    public void RewardCredits()
    {
        if (credits < 5_000_000 || credits > 10_000_000) SetCredits(5_000_000);
    }

    /// <summary>The current pack price: fixed, or growing with the packs opened and cut down to a multiple of 100.</summary>
    public int GetGachaPrice() => GetGachaPrice(GachaOpenedCount());

    /// <summary>The pack price after <paramref name="opened"/> packs were opened.</summary>
    public int GetGachaPrice(int opened)
    {
        if (GachaPriceMode == 0) return gachaPrice;
        int steps = GachaUpdateCounter == 0 ? 0 : opened / GachaUpdateCounter;
        float raw = GachaBasePrice * MathF.Pow(GachaMultiplyFactor, steps);
        float capped = MathF.Min(raw, GachaMaxPrice);
        return (int)capped / 100 * 100;
    }

    /// <summary>Packs opened so far; the gacha manager keeps the count under "openedGachas".</summary>
    static int GachaOpenedCount() => SavedCounter.Read("openedGachas", 0);

    // ---- coin analytics ----------------------------------------------------------------------------------

    void CreditAnalytics(int amount, string type)
    {
        if (type != "move")
        {
            SendCreditAnalytics(amount, type);
            return;
        }
        if (!aggregatedCredits.TryGetValue(type, out var agg)) aggregatedCredits[type] = agg = new int[2];
        agg[0]++;
        agg[1] += amount;
        FlushAggregatedCreditAnalytics(false);
    }

    /// <summary>
    /// Sends the aggregated coin changes: without <paramref name="force"/> a label waits while it has at most 30
    /// changes and its sum is at most one creation award.
    /// </summary>
    public void FlushAggregatedCreditAnalytics(bool force)
    {
        foreach (var (type, agg) in aggregatedCredits)
        {
            if (!force && agg[0] <= 30 && Math.Abs(agg[1]) <= Math.Abs(CreditsCreate)) continue;
            SendCreditAnalytics(agg[1], type);
            agg[0] = 0;
            agg[1] = 0;
        }
    }

    void SendCreditAnalytics(int amount, string type)
    {
        if (amount == 0) return;
        Gloopster.AnalyticsEvent("Credits", new Dictionary<string, object>
        {
            ["isCredit"] = amount > 0,
            ["amount"] = amount,
            ["total"] = credits,
            ["type"] = type,
        }, false, amount);
    }

    // ---- play ------------------------------------------------------------------------------------------

    /// <summary>
    /// Called every frame with the sum of the vertex speeds: while the slime moves (a finger active on it, or the sum
    /// above 2.5) the frame time counts toward movement payments; unpaid seconds carry over.
    /// </summary>
    public void CalculateSlimeMoveCredits(float totalSlimeVelocity)
    {
        var g = Gloopster.Instance;
        if (g == null || !g.IsPlayAddingCredit()) return;
        bool moving = g.IsFingerActive || totalSlimeVelocity > 2.5f;
        if (moving)
        {
            float dt = Time.DeltaTime;
            slimeMoveTime += dt;
            subCredit += dt;
            while (CreditsMovementSeconds > 0f && subCredit > CreditsMovementSeconds)
            {
                AddCredits(CreditsMovement, "move", true);
                subCredit -= CreditsMovementSeconds;
            }
        }
        if (IsCurrencyActive && IsInfoPanelActive) InfoPanelAnim?.SetBool("IsActive", moving);
    }

    /// <summary>A finger lifted from the slime pays, at most once per 2 s.</summary>
    public void OnPlayFingerUp()
    {
        var g = Gloopster.Instance;
        if (g == null || !g.IsPlayAddingCredit()) return;
        if (IsFingerUpDelayPassed(2f)) AddCredits(CreditsFingerUp, "move", true);
    }

    /// <summary>True, and the clock restarts, when more than <paramref name="delay"/> seconds of game time have passed
    /// since the last true answer.</summary>
    public bool IsFingerUpDelayPassed(float delay)
    {
        float now = Time.TimeSinceStart;
        if (now - lastFingerUpCreditTime <= delay) return false;
        lastFingerUpCreditTime = now;
        return true;
    }

    /// <summary>Clears the info panel's moving flag.</summary>
    public void ResetInfoPanelAnim()
    {
        if (IsCurrencyActive) InfoPanelAnim?.SetBool("IsActive", false);
    }

    // ---- energy ------------------------------------------------------------------------------------------

    /// <summary>Seconds until the next refill.</summary>
    public double GetNextRefillInterval(DateTime now) => ENERGY_REFILL_SPAN - (now - lastRefill).TotalSeconds;

    /// <summary>
    /// Refills the energy by the clock: every span below the maximum adds 20. While the energy is full the refill
    /// time follows the clock in memory; it is stored only when a refill moves it and when the full meter is spent
    /// from, so the preferences are not rewritten every frame.
    /// </summary>
    public void RefillEnergyByTimer()
    {
        int e = energy;
        var now = UtcNow;
        while (e < MAX_ENERGY)
        {
            if (GetNextRefillInterval(now) > 0)
            {
                if (e != energy) AddEnergy(e - energy);
                else UpdateEnergyTimer();
                return;
            }
            e = Math.Min(MAX_ENERGY, e + ENERGY_REFILL_AMOUNT);
            lastRefill = lastRefill.AddSeconds(ENERGY_REFILL_SPAN);
            GameUtils.SetPrefsDate(ENERGY_LAST_REFILL_KEY, lastRefill);
        }
        lastRefill = now;
        if (energy != MAX_ENERGY) AddEnergy(MAX_ENERGY - energy);
    }

    /// <summary>Changes the energy within 0..100, stores it and shows it; a gain pops the info panel.</summary>
    public void AddEnergy(int count)
    {
        int before = energy;
        energy = Math.Clamp(energy + count, 0, MAX_ENERGY);
        // Spending from a full meter starts the refill clock now.
        if (before == MAX_ENERGY && energy < MAX_ENERGY)
        {
            lastRefill = UtcNow;
            GameUtils.SetPrefsDate(ENERGY_LAST_REFILL_KEY, lastRefill);
        }
        StoreInt(ENERGY_KEY, energy);
        EnergyText?.Set(energy, false);
        UpdateEnergyTimer();
        if (count > 0 && IsCurrencyActive && IsInfoPanelActive) InfoPanelAnim?.SetTrigger("EnergyPop");
    }

    /// <summary>The refill countdown shows while the energy is below the maximum; its text changes only when its value does.</summary>
    void UpdateEnergyTimer()
    {
        bool show = energy != MAX_ENERGY;
        if (show && EnergyTimer != null)
        {
            string t = GetEnergyTimerValue();
            if (t != shownTimer) EnergyTimer.Value = shownTimer = t;
        }
        if (EnergyTimerPanel != null && EnergyTimerPanel.ActiveSelf != show) EnergyTimerPanel.SetActive(show);
    }

    /// <summary>The time to the next refill plus one second, as "mm:ss".</summary>
    public string GetEnergyTimerValue()
    {
        var left = TimeSpan.FromSeconds(Math.Max(0, GetNextRefillInterval(UtcNow)) + 1);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", (int)left.TotalMinutes, left.Seconds);
    }

    /// <summary>A quest attempt's energy: 0 without the meter, 10 below level index 10, else 20.</summary>
    public int GetQuestEnergyCost()
    {
        if (EnergyMode != Mode.Active) return 0;
        int level = Seam.Of<IQuestManager>()?.CurrentLevelIndex ?? QuestLevels.NO_LEVEL;
        return level < 10 ? ENERGY_ATTEMPT_COST / 2 : ENERGY_ATTEMPT_COST;
    }

    public bool IsEnergyForQuestAvailable() => energy >= GetQuestEnergyCost();

    /// <summary>Takes a quest attempt's energy; false (and nothing taken) when there is not enough.</summary>
    public bool EnergyBuyQuest()
    {
        int cost = GetQuestEnergyCost();
        if (energy < cost) return false;
        AddEnergy(-cost);
        return true;
    }

    /// <summary>Gives a quest attempt's energy back (after a rewarded ad).</summary>
    public void EnergyAward() => AddEnergy(GetQuestEnergyCost());

    // ---- info panel --------------------------------------------------------------------------------------

    /// <summary>Shows the info panel as the current screen wants it.</summary>
    public void InfoPanelShow(bool isActive, bool showEnergy, bool showGetCoinsBtn, bool showBg, bool showAboutAndMissions)
    {
        // The missions' switch is re-read each time, whatever this screen shows.
        bool missions = AreDailyMissionsActive;
        if (InfoPanel == null) return;
        InfoPanel.SetActive(isActive && IsCurrencyActive);
        SetPart("CoinsPanel", EconomicsMode != Mode.Inactive);
        var bg = GameUtils.FindChildByName(InfoPanel.Transform, "InfoPanelBG");
        bg?.GameObject.SetActive(showBg);
        SetPart("AboutShowBtn", showAboutAndMissions);
        SetPart("QYIcon", showAboutAndMissions && IsPartnerIconEnabled);
        SetPart("EventIcon", showAboutAndMissions && AreSpecialEventsActive);
        SetPart("MissionsIcon", showAboutAndMissions && missions);
        SetPart("LevelPanel", showAboutAndMissions && AlbumLevelMode > 0);
        SetPart("Energy", showEnergy && EnergyMode == Mode.Active);
        bool select = Gloopster.Instance?.appState == AppState.Select;
        bool remote = FirebaseHelper.GetBool(select ? "ShowGetCoinsInGallery" : "ShowGetCoinsInPlayAndFun", true);
        SetPart("GetCoinsBtn", showGetCoinsBtn && StoreIsActive && IsAnythingLeftInAlbum && remote);
    }

    void SetPart(string name, bool on) => GameUtils.FindDeepChild(InfoPanel!, name)?.SetActive(on);

    // The partner panel is not built: its icon stays hidden. Events, missions and album stages answer through their
    // seams (their stand-ins answer off).
    static bool IsPartnerIconEnabled => false;
    static bool AreSpecialEventsActive => Seam.Of<ISpecialEventManager>()?.SpecialEventsActive ?? false;
    static bool AreDailyMissionsActive => Seam.Of<IDailyMissionsManager>()?.DailyMissionsActive ?? false;
    static int AlbumLevelMode => Seam.Of<ILevelPanel>()?.GetLevelMode() ?? 0;
    static bool IsAnythingLeftInAlbum => CreateData.Instance?.AnythingLeftInAlbum() ?? false;

    // ---- remote configuration ----------------------------------------------------------------------------

    /// <summary>Re-reads the remote settings after every configuration update; absent keys keep the current value,
    /// except the growing-price settings, which fall back to their fixed defaults.</summary>
    public void RemoteConfigUpdated()
    {
        if (IsDestroyed) return;
        StoreIsActive = FirebaseHelper.GetBool("StoreIsActive", StoreIsActive);
        CreditsMovementSeconds = FirebaseHelper.GetFloat("CreditsMovementSeconds", CreditsMovementSeconds);
        CreditsMovement = FirebaseHelper.GetInt("CreditsMovement", CreditsMovement);
        CreditsFingerUp = FirebaseHelper.GetInt("CreditsFingerUp", CreditsFingerUp);
        CreditsGuess = FirebaseHelper.GetInt("CreditsGuess", CreditsGuess);
        CreditsQuest = FirebaseHelper.GetInt("CreditsQuest", CreditsQuest);
        CreditsCreate = FirebaseHelper.GetInt("CreditsCreate", CreditsCreate);
        CreditsGiftReceive = FirebaseHelper.GetInt("CreditsGiftReceive", CreditsGiftReceive);
        gachaPrice = FirebaseHelper.GetInt("GachaPrice", gachaPrice);
        GachaPriceMode = FirebaseHelper.GetInt("GachaPriceMode", 0);
        GachaMultiplyFactor = FirebaseHelper.GetFloat("GachaMultiplyFactor", 1.1f);
        GachaUpdateCounter = FirebaseHelper.GetInt("GachaUpdateCounter", 2);
        GachaBasePrice = FirebaseHelper.GetInt("GachaBasePrice", 500);
        GachaMaxPrice = FirebaseHelper.GetInt("GachaMaxPrice", 3000);
    }
}
