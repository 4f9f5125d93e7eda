using System.Collections;
using System.Collections.Immutable;
using System.Globalization;
using Oozaria.Platform;

/// <summary>Where a pack opening comes from; the lower-case member name is sent with "GachaOpen".</summary>
public enum GachaSource { None = 0, Gallery = 1, Buy = 2, Notification = 3, Quest = 4, Double = 5 }

/// <summary>One coin prize of the prize table and its draw weight.</summary>
public sealed class CoinPrize : IWeighted
{
    public readonly int p;
    public readonly int w;

    public CoinPrize(int p, int w)
    {
        this.p = p;
        this.w = w;
    }

    public int Weight => w;
}

/// <summary>What one card of a pack holds: an element now collected in the album, or coins.</summary>
public readonly record struct GachaPrize(CreateElement? Element, int Coins)
{
    public bool IsCoins => Element == null;

    /// <summary>"proto", "deco", "color" for an element, "credits" for coins.</summary>
    public string TypeName => Element?.type.ToString() ?? "credits";

    /// <summary>The element's name or the coin amount in decimal digits.</summary>
    public string DataText => Element?.name ?? Coins.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The catalogue's weighted draws the pack opening asks for; each collects what it returns.</summary>
public interface IGachaDraws
{
    /// <summary>A locked element of one of the kinds (with <paramref name="forceGolden"/>, a decoration that has a golden version), now collected; none when nothing is left.</summary>
    CreateElement? AlbumDraw(ImmutableArray<CreateElement.ElemType> kinds, bool forceGolden);

    /// <summary>A locked element of the stage or below (base slimes only when allowed), now collected; none when nothing is left.</summary>
    CreateElement? LevelDraw(int stage, bool canBeProto);

    /// <summary>Something is still waiting to be collected in the album.</summary>
    bool AnythingLeft { get; }
}

/// <summary>The draws of the running catalogue.</summary>
public sealed class CatalogueDraws : IGachaDraws
{
    public CreateElement? AlbumDraw(ImmutableArray<CreateElement.ElemType> kinds, bool forceGolden) =>
        CreateData.Instance?.RandomAlbumUnlock([.. kinds], forceGolden);

    public CreateElement? LevelDraw(int stage, bool canBeProto) =>
        CreateData.Instance?.RandomLevelUnlock(stage, canBeProto, false);

    public bool AnythingLeft => CreateData.Instance?.AnythingLeftInAlbum() ?? false;
}

/// <summary>
/// Gacha packs: the counters of owned, opened and bought packs, the free-pack schedule (the first pack at once, the
/// second an hour after it is opened, then one a day at a fixed local hour), the coin prize table and the draw of the
/// two prizes when a pack is opened. Every counter lives in the preferences store.
/// </summary>
public class GachaManager : ScriptBehaviour, IGachaManager
{
    public const string GACHA_COUNT_KEY = "gachaCount";
    public const string OPENED_GACHAS_KEY = "openedGachas";
    public const string BOUGHT_GACHAS_KEY = "boughtGachas";
    public const string FREE_GACHAS_GIVEN_KEY = "freeGachasGiven";
    public const string PENDING_GACHA_KEY = "pendingGacha";
    public const string NEXT_GACHA_TIME_KEY = "nextGachaTime";
    public const string LAST_PROTO_INDEX_KEY = "lastProtoIndex";
    public const string LAST_DECO_INDEX_KEY = "lastDecoIndex";
    public const string LAST_DECO_WITH_GOLDEN_INDEX_KEY = "lastDecoWithGoldenIndex";

    static readonly ImmutableArray<CreateElement.ElemType> Protos = [CreateElement.ElemType.proto];
    static readonly ImmutableArray<CreateElement.ElemType> Decos = [CreateElement.ElemType.deco];
    static readonly ImmutableArray<CreateElement.ElemType> ProtosAndDecos = [CreateElement.ElemType.proto, CreateElement.ElemType.deco];
    static readonly ImmutableArray<CreateElement.ElemType> AllKinds = [CreateElement.ElemType.proto, CreateElement.ElemType.deco, CreateElement.ElemType.color];
    static readonly ImmutableArray<CreateElement.ElemType> ColorsAndDecos = [CreateElement.ElemType.color, CreateElement.ElemType.deco];

    /// <summary>The prize factors and weights of the table; the last three only in coin mode 0.</summary>
    static readonly ImmutableArray<(float factor, int weight)> PrizeTable =
    [
        (0.1f, 22), (0.2f, 21), (0.5f, 5), (1.0f, 4), (1.5f, 3), (2.0f, 2), (3.0f, 1),
    ];
    static readonly ImmutableArray<(float factor, int weight)> SmallPrizeTable = [(0.01f, 25), (0.02f, 24), (0.05f, 23)];

    public static GachaManager? Instance => GameServices.CurrentOrNull?.Get<GachaManager>();

    /// <summary>Design of the pack art and panels: 1 is the first design, any other value the second.</summary>
    public static int GachaDesign => FirebaseHelper.GetInt("GachaDesign", 2);

    /// <summary>Due time of the next free pack (local time); the minimum date until the schedule step reads it.</summary>
    public DateTime nextGachaTime = DateTime.MinValue;
    bool ready;
    public List<CoinPrize> coinPrizes = new();

    /// <summary>The local time now: the platform clock in the device's zone. Tests set their own clock.</summary>
    public Func<DateTime> LocalNow = DefaultLocalNow;
    /// <summary>A uniform random number in 0..1 (the second card's coin toss).</summary>
    public Func<float> Uniform = () => Rng.Value;
    /// <summary>The catalogue draws (a test gives its own).</summary>
    public IGachaDraws Draws = new CatalogueDraws();

    public bool Ready => ready;

    static DateTime DefaultLocalNow()
    {
        var utc = PlatformServices.Current.Clock.UtcNow;
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, PrefsDate.Zone), DateTimeKind.Local);
    }

    // ---- counters -----------------------------------------------------------------------------------------

    /// <summary>Packs owned and not yet opened. A negative value is reported and stored all the same; the home button's badge follows.</summary>
    public int GachaCount
    {
        get => SavedCounter.Read(GACHA_COUNT_KEY, 0);
        set
        {
            if (value < 0) Gloopster.LogException("Gacha number Too Low:" + value.ToString(CultureInfo.InvariantCulture), null, this);
            value = Math.Min(value, SavedCounter.MaxCount);
            PlayerPrefs.SetInt(GACHA_COUNT_KEY, value);
            Gloopster.Instance?.SetHomeGachaBadge(value);
        }
    }

    int IGachaManager.OpenedGachaCount => OpenedGachas;

    int IGachaManager.GachaDesign => GachaDesign;

    void IGachaManager.ReloadNextGachaTime() => nextGachaTime = GameUtils.GetPrefsDate(NEXT_GACHA_TIME_KEY, LocalNow());

    public int OpenedGachas
    {
        get => SavedCounter.Read(OPENED_GACHAS_KEY, 0);
        set => PlayerPrefs.SetInt(OPENED_GACHAS_KEY, Math.Min(value, SavedCounter.MaxCount));
    }

    /// <summary>Packs bought or won in quests; before the first write, the number of "GachaBuy" events sent so far.</summary>
    public int boughtGachas
    {
        get => SavedCounter.Read(BOUGHT_GACHAS_KEY, Gloopster.GetEventCount("GachaBuy"));
        set => PlayerPrefs.SetInt(BOUGHT_GACHAS_KEY, Math.Min(value, SavedCounter.MaxCount));
    }

    public int freeGachasGiven
    {
        get => SavedCounter.Read(FREE_GACHAS_GIVEN_KEY, 0);
        set => PlayerPrefs.SetInt(FREE_GACHAS_GIVEN_KEY, Math.Min(value, SavedCounter.MaxCount));
    }

    public bool pendingGacha
    {
        get => PlayerPrefs.GetInt(PENDING_GACHA_KEY, 0) == 1;
        set => PlayerPrefs.SetInt(PENDING_GACHA_KEY, value ? 1 : 0);
    }

    public int lastProtoIndex
    {
        get => SavedCounter.Read(LAST_PROTO_INDEX_KEY, 0);
        set => PlayerPrefs.SetInt(LAST_PROTO_INDEX_KEY, value);
    }

    public int lastDecoIndex
    {
        get => SavedCounter.Read(LAST_DECO_INDEX_KEY, 0);
        set => PlayerPrefs.SetInt(LAST_DECO_INDEX_KEY, value);
    }

    public int lastDecoWithGoldenIndex
    {
        get => SavedCounter.Read(LAST_DECO_WITH_GOLDEN_INDEX_KEY, 0);
        set => PlayerPrefs.SetInt(LAST_DECO_WITH_GOLDEN_INDEX_KEY, value);
    }

    /// <summary>Time left until the next free pack is due (negative once it is).</summary>
    public TimeSpan TimeToNextFreePack => nextGachaTime - LocalNow();

    // ---- life ---------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        GameServices.Current.Register(this);
        GameServices.Current.Serve<IGachaManager>(this);
        Gloopster.GachaCount = () => GachaCount;
        Gloopster.NextGachaTimeReloaded = () => nextGachaTime = GameUtils.GetPrefsDate(NEXT_GACHA_TIME_KEY, LocalNow());
        Gloopster.Instance?.SetHomeGachaBadge(GachaCount);
    }

    protected override void Start()
    {
        // The quest controller is made after this manager: the opening of its award packs is wired on the first frame.
        if (QuestManager.Instance is { } quests) quests.ShowQuestGachaPanel = ShowQuestPack;
        var hooks = FingerPanel.Gacha;
        hooks.IsFirstGachaBuyAvailable = IsFirstGachaBuyAvailable;
        hooks.PointGacha = () => GachaInfoPanel.Instance?.PointGacha();
        if (Gloopster.Instance is { } g) g.GachaHasNotEnoughCoins = () => !(GachaInfoPanel.Instance?.HasEnoughCoins ?? true);
    }

    /// <summary>Opens a quest's award pack with the quest's continuation as its close action; false when there is no panel or pack.</summary>
    public bool ShowQuestPack(Action next)
    {
        var panel = GachaOpenPanel.Instance;
        if (panel == null || GachaCount <= 0) return false;
        panel.Show(GachaSource.Quest, GachaSource.None, next);
        return true;
    }

    protected override void OnDestroy()
    {
        var services = GameServices.CurrentOrNull;
        if (services == null || services.Get<GachaManager>() != this) return;
        services.Unregister(this);
        services.Withdraw<IGachaManager>(this);
        Gloopster.GachaCount = null;
        Gloopster.NextGachaTimeReloaded = null;
    }

    /// <summary>Start-up, once the language is applied and the initial coins granted: the prize table, then the schedule.</summary>
    public void OnAppInit()
    {
        if (Economics.EconomicsMode != Economics.Mode.Gacha) return;
        int price = Economics.Instance?.GetGachaPrice() ?? 0;
        coinPrizes = BuildPrizeTable(price, FirebaseHelper.GetInt("GachaCoinMode", 0));
        Gloopster.AnalyticsEvent("GachaSettings", new Dictionary<string, object> { ["price"] = price });
        ScheduleFreeGacha();
        ready = true;
    }

    /// <summary>The coin prizes for a pack price: each the ceiling of price × factor in single precision.</summary>
    public static List<CoinPrize> BuildPrizeTable(int price, int coinMode)
    {
        var list = new List<CoinPrize>(PrizeTable.Length + SmallPrizeTable.Length);
        foreach (var (factor, weight) in PrizeTable) list.Add(new CoinPrize(Prize(price, factor), weight));
        if (coinMode == 0)
            foreach (var (factor, weight) in SmallPrizeTable) list.Add(new CoinPrize(Prize(price, factor), weight));
        return list;
    }

    static int Prize(int price, float factor)
    {
        float product = price * factor;
        return (int)MathF.Ceiling(product);
    }

    protected override void Update()
    {
        if (!ready) return;
        var span = nextGachaTime - LocalNow();
        if (pendingGacha && span.TotalSeconds <= 0)
        {
            GachaCount += 1;
            pendingGacha = false;
            PlayerPrefs.Save();
            Gloopster.AnalyticsEvent("GachaReady", new Dictionary<string, object> { ["freeGachasGiven"] = Text(freeGachasGiven) });
        }
        if (!pendingGacha && GachaCount <= 0) ScheduleFreeGacha();
        var info = GachaInfoPanel.Instance;
        var buy = GachaBuyPanel.Instance;
        int owned = GachaCount;
        if (info != null) info.GachaCount = owned;
        if (owned > 0)
        {
            info?.HideCountdown();
            buy?.HideCountdown();
        }
        else
        {
            span = nextGachaTime - LocalNow();
            info?.ShowCountdown(span);
            buy?.ShowCountdown(span);
        }
    }

    /// <summary>
    /// Schedules the next free pack when none is pending and none is owned (daily reward mode 0 only): the first is
    /// due at once, the second "SecondGachaMinutes" later, every later one at "GachaUnlockHour" o'clock tomorrow.
    /// </summary>
    public void ScheduleFreeGacha()
    {
        if (Gloopster.DailyRewardMode != 0) return;
        var now = LocalNow();
        nextGachaTime = GameUtils.GetPrefsDate(NEXT_GACHA_TIME_KEY, now);
        if (pendingGacha || GachaCount > 0 || now < nextGachaTime) return;
        int given = freeGachasGiven;
        if (given == 1) nextGachaTime = now.AddMinutes(FirebaseHelper.GetInt("SecondGachaMinutes", 60));
        else if (given > 1) nextGachaTime = now.Date.AddDays(1).AddHours(FirebaseHelper.GetInt("GachaUnlockHour", 6));
        pendingGacha = true;
        GameUtils.SetPrefsDate(NEXT_GACHA_TIME_KEY, nextGachaTime);
        freeGachasGiven = given + 1;
        PlayerPrefs.Save();
        Gloopster.AnalyticsEvent("GachaSchedule", new Dictionary<string, object>
        {
            // A 24-hour time: a 12-hour one without its AM/PM mark would not tell morning from evening.
            ["unlockTime"] = nextGachaTime.ToString("HH:mm:ss", CultureInfo.InvariantCulture),
            ["intervalSeconds"] = (nextGachaTime - now).TotalSeconds.ToString(CultureInfo.InvariantCulture),
            ["freeGachasGiven"] = Text(freeGachasGiven),
        });
    }

    /// <summary>The next free pack becomes due in 5 seconds (a debug control).</summary>
    public void DebugSkipTimer()
    {
        nextGachaTime = LocalNow().AddSeconds(5);
        GameUtils.SetPrefsDate(NEXT_GACHA_TIME_KEY, nextGachaTime);
    }

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- adding packs -------------------------------------------------------------------------------------

    /// <summary>One pack bought with coins (the buy panel takes the coins).</summary>
    public void BuyGacha()
    {
        AddBoughtPack();
        Gloopster.AnalyticsEvent("GachaBuy", new Dictionary<string, object> { ["price"] = Economics.Instance?.GetGachaPrice() ?? 0 }, true);
    }

    /// <summary>One pack won in a quest level.</summary>
    public void QuestAwardGacha(int level)
    {
        AddBoughtPack();
        Gloopster.AnalyticsEvent("GachaQuest", new Dictionary<string, object> { ["level"] = level });
    }

    void AddBoughtPack()
    {
        GachaCount += 1;
        boughtGachas += 1;
        PlayerPrefs.Save();
    }

    // ---- the draw -----------------------------------------------------------------------------------------

    /// <summary>Opens one pack: draws its two prizes into the two cards, pays their coins and reports the opening.</summary>
    public void GachaOpened(AlbumCard card1, AlbumCard card2, GachaSource source)
    {
        var (first, second) = DrawPrizes(source);
        Show(card1, first);
        Show(card2, second);
        FinishOpening(first, second, source);
    }

    static void Show(AlbumCard card, GachaPrize prize)
    {
        if (prize.Element != null) card.Set(prize.Element);
        else card.SetCoins(prize.Coins);
    }

    /// <summary>The opening's accounting: coins granted (silently, label "gachaPrize"), one pack fewer, headers recounted, "GachaOpen" sent.</summary>
    public void FinishOpening(GachaPrize first, GachaPrize second, GachaSource source)
    {
        int total = first.Coins + second.Coins;
        if (total >= 1) Economics.Instance?.AddCredits(total, "gachaPrize", false);
        GachaCount -= 1;
        PlayerPrefs.Save();
        SlimeGallery.Instance?.UpdateHeaders();
        Gloopster.AnalyticsEvent("GachaOpen", new Dictionary<string, object>
        {
            ["source"] = source.ToString().ToLowerInvariant(),
            ["card1type"] = first.TypeName,
            ["card1data"] = first.DataText,
            ["card2type"] = second.TypeName,
            ["card2data"] = second.DataText,
            ["credits"] = total,
        }, true, total);
    }

    /// <summary>Counts the opening and draws its two prizes by the album's rules (by kind, or by stage in stage mode).</summary>
    public (GachaPrize first, GachaPrize second) DrawPrizes(GachaSource source)
    {
        int opened = OpenedGachas + 1;
        OpenedGachas = opened;
        return LevelPanel.GetLevelMode() < 1 ? DrawByKind(opened, source) : DrawByStage(opened);
    }

    (GachaPrize, GachaPrize) DrawByKind(int opened, GachaSource source)
    {
        CreateElement? first = null;
        if (opened <= 1) first = Draws.AlbumDraw(Protos, false) ?? Draws.AlbumDraw(Decos, false);
        else if (ForceProto()) first = Draws.AlbumDraw(Protos, false);
        else if (ForceGolden()) first = Draws.AlbumDraw(Decos, true);
        else if ((opened >= lastProtoIndex + 3 && opened >= lastDecoIndex + 3) || (source == GachaSource.Buy && boughtGachas == 1))
            first = Draws.AlbumDraw(ProtosAndDecos, false);
        first ??= Draws.AlbumDraw(AllKinds, false);

        switch (first)
        {
            case CreateElementDeco deco:
                lastDecoIndex = opened;
                if (deco.hasGoldenVersion) lastDecoWithGoldenIndex = opened;
                break;
            case CreateElementProto:
                lastProtoIndex = opened;
                break;
        }

        CreateElement? second = Uniform() > 0.5f ? Draws.AlbumDraw(ColorsAndDecos, false) : null;
        return (PrizeOf(first), PrizeOf(second));
    }

    (GachaPrize, GachaPrize) DrawByStage(int opened)
    {
        int stage = LevelPanel.UserLevel;
        var first = Draws.LevelDraw(stage, true);
        CreateElement? second = null;
        bool coins = stage >= FirebaseHelper.GetInt("MinLevelForGachaCoins", 0) && opened >= 2 && Uniform() <= 0.5f;
        if (!coins)
        {
            bool canBeProto = opened < 2 || (first != null && first.type != CreateElement.ElemType.proto);
            second = Draws.LevelDraw(stage, canBeProto);
        }
        return (PrizeOf(first), PrizeOf(second));
    }

    GachaPrize PrizeOf(CreateElement? e) => e != null ? new GachaPrize(e, 0) : new GachaPrize(null, RandomCoinsPrize());

    /// <summary>Whether the first card must be a base slime: by the remote rule "GachaProtoProbabiltyMode" (0, 1; others never).</summary>
    public bool ForceProto()
    {
        int opened = OpenedGachas;
        return FirebaseHelper.GetInt("GachaProtoProbabiltyMode", 0) switch
        {
            0 => opened >= lastProtoIndex + 6,
            1 => opened >= lastProtoIndex + opened / 7 + 1,
            _ => false,
        };
    }

    /// <summary>Whether the first card must be a decoration with a golden version: five packs after the last one, for the first 21 packs.</summary>
    public bool ForceGolden()
    {
        int opened = OpenedGachas;
        if (opened > 21) return false;
        return opened >= lastDecoWithGoldenIndex + 5;
    }

    /// <summary>A coin prize drawn by weight, scaled by "GachaPrizeFactor" and rounded up to tens (below 100) or hundreds.</summary>
    public int RandomCoinsPrize()
    {
        if (coinPrizes.Count == 0) coinPrizes = BuildPrizeTable(Economics.Instance?.GetGachaPrice() ?? 0, FirebaseHelper.GetInt("GachaCoinMode", 0));
        int prize = WeightedRandomization.Choose(coinPrizes)!.p;
        return ScalePrize(prize, FirebaseHelper.GetFloat("GachaPrizeFactor", 1f));
    }

    /// <summary>ceil(factor × prize / b) × b in single precision, b = 10 below 100 and 100 from 100 on.</summary>
    public static int ScalePrize(int prize, float factor)
    {
        int b = prize < 100 ? 10 : 100;
        float scaled = factor * prize / b;
        return (int)MathF.Ceiling(scaled) * b;
    }

    /// <summary>Whether to point the player at buying a first pack: enough coins, none owned, none bought, something left to collect.</summary>
    public bool IsFirstGachaBuyAvailable(bool requireOnboardingDone)
    {
        var eco = Economics.Instance;
        if (eco == null || eco.Credits < eco.GetGachaPrice() || GachaCount > 0 || boughtGachas != 0) return false;
        if (!Draws.AnythingLeft) return false;
        return !requireOnboardingDone || (Gloopster.Instance?.IsOnboardComplete() ?? false);
    }

    // ---- opened from a notification -----------------------------------------------------------------------

    /// <summary>The app was opened from a tapped "gacha" (or "coins") reminder: once onboarding is done, opens the album.</summary>
    public void FromNotification(bool isGacha)
    {
        if (!(Gloopster.Instance?.IsOnboardComplete() ?? false)) return;
        StartRoutine(FromNotificationCR(isGacha));
    }

    IEnumerator FromNotificationCR(bool isGacha)
    {
        var g = Gloopster.Instance;
        if (g == null) yield break;
        g.BusyPanelShow(false);
        var finalize = g.FinalizeAllActivities();
        while (finalize.MoveNext()) yield return null;
        g.ShowSlimeSelection();
        SlimeGallery.Instance?.ChangeGroup(SlimeGallery.Group.Album, true);
        yield return null;
        yield return null;
        if (isGacha && GachaCount > 0) GachaOpenPanel.Instance?.Show(GachaSource.Notification);
        g.BusyPanelHide();
    }
}
