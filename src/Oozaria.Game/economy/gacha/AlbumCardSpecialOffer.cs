using System.Collections;
using System.Globalization;

/// <summary>
/// Timed offers of album cards: up to three still-locked cards at a time, renewed on a fixed grid of the local clock
/// (every "AlbumSpecialOfferIntervalInHours" hours from 06:00; the first ones a minute after the first start) and
/// optionally at every stage promotion. Taking an offer collects its card at once. The list is kept in the
/// preferences as text. With every element collected from the start there is never a card to offer.
/// </summary>
public class AlbumCardSpecialOffer : MustInit.Item
{
    public const int MAX_OFFERS = 3;
    public const string CARD_SPECIAL_OFFER_KEY = "CardSpecialOffer";
    public const string CARD_SPECIAL_OFFER_TIME_KEY = "CardSpecialOfferTime";
    public const string GOLDEN_COUNTER_KEY = "SpecialOfferGoldenCounter";

    public static AlbumCardSpecialOffer? Instance => GameServices.CurrentOrNull?.Get<AlbumCardSpecialOffer>();

    List<CreateElement?>? offers;
    public DateTime previousOfferTime, latestOfferTime;
    public int specialOfferInterval;
    public bool specialOfferFromCreate;
    Action? hideAction;
    public AlbumCard? card;
    bool inited;

    /// <summary>The local time now (tests set their own clock).</summary>
    public Func<DateTime> LocalNow = DefaultLocalNow;

    static DateTime DefaultLocalNow()
    {
        var utc = Oozaria.Platform.PlatformServices.Current.Clock.UtcNow;
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, PrefsDate.Zone), DateTimeKind.Local);
    }

    /// <summary>The first start of the app in local time.</summary>
    public Func<DateTime> FirstRunLocal = () =>
    {
        var first = GameUtils.GetPrefsDate("FirstRunTime", DateTime.UtcNow);
        var utc = first.Kind == DateTimeKind.Local ? first.ToUniversalTime() : DateTime.SpecifyKind(first, DateTimeKind.Utc);
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, PrefsDate.Zone), DateTimeKind.Local);
    };

    protected override void Awake() => Init();

    public override void Init()
    {
        if (inited) return;
        inited = true;
        if (Instance is { } other && other != this)
        {
            Log.Error("Multiple special offer instances detected");
            return;
        }
        GameServices.Current.Register(this);
        card = GameUtils.DeepChild<AlbumCard>(GameObject, "Card");
        card?.SetAsZoomed();
    }

    protected override void OnDestroy() => GameServices.CurrentOrNull?.Unregister(this);

    public static int GetSpecialOfferInterval() => FirebaseHelper.GetInt("AlbumSpecialOfferIntervalInHours", 1);

    public static int GetD0OfferDelayMinutes() => FirebaseHelper.GetInt("AlbumSpecialOfferD0Delay", 1);

    /// <summary>The offers, renewed first (an empty list while offers are off); the live list, which the album keeps.</summary>
    public List<CreateElement?> GetOffers()
    {
        if (GetSpecialOfferInterval() == 0) return new List<CreateElement?>();
        UpdateOffers();
        return offers!;
    }

    /// <summary>Renews, then whether the offers differ from <paramref name="offerList"/>.</summary>
    public bool IsOfferChanged(IReadOnlyList<CreateElement?>? offerList)
    {
        UpdateOffers();
        return GetSpecialOfferValueString(offerList) != GetSpecialOfferValueString(offers);
    }

    /// <summary>The start of the schedule slot that holds <paramref name="now"/>: every interval hours from 06:00 local time.</summary>
    public static DateTime SlotStart(DateTime now, int interval)
    {
        var t = now.Date.AddHours(now.Hour - 6);
        t = t.AddHours(-(t.Hour % interval));
        return t.AddHours(6);
    }

    /// <summary>Reads the offers once, drops the ones that ended, and makes new ones when a new slot of the schedule has begun.</summary>
    public void UpdateOffers()
    {
        string before = GetSpecialOfferValueString(offers);
        if (offers == null) ReadOffers();
        ValidateOffers();
        specialOfferInterval = GetSpecialOfferInterval();
        if (specialOfferInterval == 0) return;
        try
        {
            bool stored = PlayerPrefs.HasKey(CARD_SPECIAL_OFFER_TIME_KEY);
            previousOfferTime = GameUtils.GetPrefsDate(CARD_SPECIAL_OFFER_TIME_KEY, FirstRunLocal());
            var now = LocalNow();
            int delay = GetD0OfferDelayMinutes();
            DateTime next;
            if (delay < 1 || stored)
            {
                latestOfferTime = SlotStart(now, specialOfferInterval);
                next = latestOfferTime.AddHours(specialOfferInterval);
            }
            else
            {
                latestOfferTime = FirstRunLocal().AddMinutes(delay);
                next = latestOfferTime;
            }
            SpecialOfferTimer.SetNextOfferTime(next);
            if (now > latestOfferTime && latestOfferTime > previousOfferTime) AddOffers();
        }
        catch (Exception ex)
        {
            Log.Error("Error generating offer data: " + ex.Message);
        }
        if (specialOfferInterval >= 1 && GetSpecialOfferValueString(offers) != before) WriteOffers(offers!);
    }

    /// <summary>Three new offers (one of each kind the first time), the oldest beyond three dropped; the slot stored.</summary>
    public void AddOffers()
    {
        offers ??= new List<CreateElement?>();
        Log.Info("--- Generating " + MAX_OFFERS + " new special offer");
        var cd = CreateData.Instance;
        var candidates = GetLockedItems(cd?.elements ?? new List<CreateElement>());
        bool first = !PlayerPrefs.HasKey(CARD_SPECIAL_OFFER_TIME_KEY);
        var made = new List<CreateElement>();
        for (int i = 0; i < MAX_OFFERS; i++)
        {
            List<CreateElement> pool = candidates;
            if (first)
            {
                var kind = i switch { 0 => CreateElement.ElemType.proto, 1 => CreateElement.ElemType.deco, _ => CreateElement.ElemType.color };
                var ofKind = GetLockedItems(candidates.Where(e => e.type == kind).ToList());
                if (ofKind.Count > 0) pool = ofKind;
            }
            if (pool.Count == 0) break;
            var pick = pool[WeightedRandomization.ChooseIndex(pool)];
            int max = FirebaseHelper.GetInt("SpecialOfferGoldenCounterMax", 0);
            if (i == 0 && max > 0 && (Gloopster.Instance?.IsGoldenDecosActive() ?? false))
            {
                int counter = PlayerPrefs.GetInt(GOLDEN_COUNTER_KEY, 0);
                if (counter == 0 || counter % max == 0)
                {
                    var golden = candidates.FirstOrDefault(e => e is CreateElementDeco { hasGoldenVersion: true });
                    if (golden != null) pick = golden;
                }
                PlayerPrefs.SetInt(GOLDEN_COUNTER_KEY, counter + 1);
            }
            pick.SetIsSpecialOffer(true);
            made.Add(pick);
            if (!candidates.Remove(pick)) Log.Error("Unable to remove element: " + pick.name);
        }
        if (made.Count > 0)
        {
            CompressOffers();
            offers.AddRange(made);
            while (offers.Count > MAX_OFFERS)
            {
                offers[0]?.SetIsSpecialOffer(false);
                offers.RemoveAt(0);
            }
            WriteOffers(offers);
        }
        GameUtils.SetPrefsDate(CARD_SPECIAL_OFFER_TIME_KEY, latestOfferTime);
    }

    /// <summary>After a promotion (when remote "AddOffersOnLevelUp" is on): new offers, unless the first ones are still to come.</summary>
    public void AddOffersOnLevelUp()
    {
        if (!FirebaseHelper.GetBool("AddOffersOnLevelUp", false) || GetSpecialOfferInterval() == 0) return;
        if (!PlayerPrefs.HasKey(CARD_SPECIAL_OFFER_TIME_KEY) && LocalNow() < FirstRunLocal().AddMinutes(GetD0OfferDelayMinutes())) return;
        offers ??= new List<CreateElement?>();
        latestOfferTime = PlayerPrefs.HasKey(CARD_SPECIAL_OFFER_TIME_KEY) ? GameUtils.GetPrefsDate(CARD_SPECIAL_OFFER_TIME_KEY, LocalNow()) : LocalNow();
        AddOffers();
    }

    /// <summary>Offer candidates in list order: not offered, locked, and (by kind) not golden or (by stage) of the player's stage or below.</summary>
    public static List<CreateElement> GetLockedItems(IEnumerable<CreateElement> items)
    {
        bool stages = LevelPanel.GetLevelMode() > 0;
        int user = LevelPanel.UserLevel;
        return items.Where(e => !e.IsSpecialOffer && e.IsLockedInAlbum
            && (stages ? e.LevelAssigned <= user : e is not CreateElementDeco { isGolden: true })).ToList();
    }

    // ---- stored form

    /// <summary>The slots joined by ";", each empty or the kind's name, "," and the element's name; empty for no list.</summary>
    public static string GetSpecialOfferValueString(IReadOnlyList<CreateElement?>? offerList) =>
        offerList == null ? "" : string.Join(";", offerList.Select(e => e == null ? "" : e.type + "," + e.name));

    public void WriteOffers(List<CreateElement?> offerData)
    {
        string text = GetSpecialOfferValueString(offerData);
        Log.Info("--- Writing album offer: " + text);
        PlayerPrefs.SetString(CARD_SPECIAL_OFFER_KEY, text);
    }

    /// <summary>Reads the stored offers; an entry that is unknown, collected or already offered is left out.</summary>
    public void ReadOffers()
    {
        offers = new List<CreateElement?>();
        if (GetSpecialOfferInterval() == 0) return;
        string text = PlayerPrefs.GetString(CARD_SPECIAL_OFFER_KEY, "");
        Log.Info("---- Reading offers from: " + text);
        if (text.Length == 0) return;
        try
        {
            var cd = CreateData.Instance;
            foreach (var part in text.Split(';'))
            {
                if (part.Length == 0)
                {
                    offers.Add(null);
                    continue;
                }
                int comma = part.IndexOf(',');
                if (comma < 0) continue;
                string kind = part[..comma], name = part[(comma + 1)..];
                var e = cd?.elements.FirstOrDefault(x => x.type.ToString() == kind && x.name == name);
                if (e == null) continue;
                Log.Info("..... found offer: " + name);
                if (!e.IsLockedInAlbum || e.IsSpecialOffer) continue;
                e.SetIsSpecialOffer(true);
                offers.Add(e);
            }
        }
        catch (Exception ex)
        {
            // Only this component writes the text; whatever was read before the fault is kept.
            Log.Error("Error while reading offers: '" + text + "' (" + ex.Message + ")");
        }
    }

    /// <summary>Slots whose card is no longer offered become empty; a card met twice is dropped; no card left leaves no slots.</summary>
    public void ValidateOffers()
    {
        if (offers == null) return;
        var seen = new HashSet<CreateElement>();
        var list = new List<CreateElement?>();
        foreach (var e in offers)
        {
            if (e == null || !e.IsSpecialOffer)
            {
                list.Add(null);
                continue;
            }
            if (!seen.Add(e))
            {
                Log.Error("Multiple card in special offer list: " + e.name);
                continue;
            }
            list.Add(e);
        }
        if (list.All(e => e == null)) list.Clear();
        offers = list;
    }

    public void CompressOffers() => offers?.RemoveAll(e => e == null);

    // ---- taking an offer

    /// <summary>Takes the offer of an element (a tap on its card in the album, or in the creator's grid).</summary>
    public void Show(bool fromCreate, CreateElement element, Action? hideAction)
    {
        specialOfferFromCreate = fromCreate;
        if (FirebaseHelper.GetInt("AlbumCardOfferMode", 0) == 1)
        {
            AlbumCardSpecialOfferThanks.Instance?.Show(element, hideAction);
            return;
        }
        this.hideAction = hideAction;
        card?.Set(element);
        var runner = Gloopster.Instance is { } g && g.GameObject.ActiveInHierarchy ? (Behaviour)g : GameObject.ActiveInHierarchy ? this : null;
        if (runner != null) runner.StartRoutine(CompleteNextFrame(element));
        else OnAdComplete(element);
    }

    IEnumerator CompleteNextFrame(CreateElement element)
    {
        yield return null;
        OnAdComplete(element);
    }

    /// <summary>The offer completes: a mission step, the card collected, the panel closed, the album scrolled to the card.</summary>
    public void OnAdComplete(CreateElement element)
    {
        OfferMissionProgress?.Invoke();
        UnlockCard(element);
        Hide();
        element.SetFirstTimeVisible();
        SlimeGallery.Instance?.ScrollToAlbumCards(new List<CreateElement> { element });
        AudioManager.Instance?.Play("Reward");
    }

    /// <summary>Counts the daily mission of taking an offer (set by the daily missions).</summary>
    public Action? OfferMissionProgress;

    /// <summary>Collects the element, saves, rebuilds the album when the offers changed and refreshes the creator's grid.</summary>
    public static void UnlockCard(CreateElement element)
    {
        element.AlbumUnlock();
        PlayerPrefs.Save();
        SlimeGallery.Instance?.UpdateAlbumIfChanged();
        SlimeCreator.Instance?.UpdateElements(element.type, element);
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        var action = hideAction;
        hideAction = null;
        action?.Invoke();
    }
}

/// <summary>The thank-you panel of a taken offer: the collected card shining; closing it may show an ad, then the album scrolls to the card.</summary>
public class AlbumCardSpecialOfferThanks : MustInit.Item
{
    public static AlbumCardSpecialOfferThanks? Instance => GameServices.CurrentOrNull?.Get<AlbumCardSpecialOfferThanks>();

    public AlbumCard? card;
    Action? hideAction;
    CreateElement? element;
    bool inited;

    protected override void Awake() => Init();

    public override void Init()
    {
        if (inited) return;
        inited = true;
        if (Instance is { } other && other != this)
        {
            Log.Error("Multiple special offer instances detected");
            return;
        }
        GameServices.Current.Register(this);
        card = GameUtils.DeepChild<AlbumCard>(GameObject, "Card");
    }

    protected override void OnDestroy() => GameServices.CurrentOrNull?.Unregister(this);

    public void Show(CreateElement element, Action? hideAction)
    {
        Init();
        this.hideAction = hideAction;
        this.element = element;
        card?.Set(element);
        AlbumCardSpecialOffer.UnlockCard(element);
        card?.SetAsZoomed();
        GameObject.SetActive(true);
        AudioManager.Instance?.Play("Shine");
    }

    /// <summary>The close control: the ad of a closed offer when one will show, then the scroll to the card.</summary>
    public void Hide()
    {
        GameObject.SetActive(false);
        var ads = AdManager.Instance;
        if (ads == null || !ads.ShowIfAvailable(AdFlow.AlbumSpecialClosed, HideAfterAd)) HideAfterAd();
    }

    public void HideAfterAd()
    {
        if (element != null) SlimeGallery.Instance?.ScrollToAlbumCards(new List<CreateElement> { element });
        AudioManager.Instance?.Play("Reward");
        var action = hideAction;
        hideAction = null;
        action?.Invoke();
    }
}

/// <summary>
/// The countdown to the next offers, in the album's timer row and the offer headers: " hh:mm:ss" (hours of the day,
/// minutes, seconds); when it runs out the album renews its offers, and the timer row says new offers are coming.
/// </summary>
public class SpecialOfferTimer : ScriptBehaviour
{
    sealed class Next
    {
        public DateTime nextOfferTime = DateTime.MaxValue;
    }

    public static DateTime NextOfferTime => GameServices.CurrentOrNull?.State<Next>().nextOfferTime ?? DateTime.MaxValue;

    public static void SetNextOfferTime(DateTime time) => GameServices.Current.State<Next>().nextOfferTime = time;

    public bool isHeaderTimer;
    public LocalizedText? timerTitle;
    public Text? timerText;
    public TimeSpan timeLeft, prevTimeLeft;
    bool on;
    /// <summary>The local time now (the offers' clock).</summary>
    public Func<DateTime>? LocalNow;

    protected override void Awake()
    {
        on = SlimeGallery.Instance?.useNewSpecialOfferTimer ?? FirebaseHelper.GetInt("AlbumSpecialOfferTimerMode", 1) == 1;
        if (on)
        {
            if (!isHeaderTimer) timerTitle = GameUtils.DeepChild<LocalizedText>(GameObject, "TimerTitle");
            timerText = GameUtils.DeepChild<Text>(GameObject, "TimerText");
            prevTimeLeft = timeLeft = TimeSpan.MaxValue;
        }
        else GameUtils.FindDeepChild(GameObject, "TimerFrame")?.SetActive(false);
    }

    DateTime Now() => LocalNow?.Invoke() ?? AlbumCardSpecialOffer.Instance?.LocalNow() ?? DateTime.Now;

    /// <summary>The countdown text: " " and the span's hours (of the day), minutes and seconds.</summary>
    public static string Text(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, " {0:D2}:{1:D2}:{2:D2}", left.Hours, left.Minutes, left.Seconds);

    protected override void Update()
    {
        if (!on) return;
        var span = NextOfferTime - Now();
        timeLeft = TimeSpan.FromSeconds(Math.Truncate(span.TotalSeconds));
        if (timeLeft <= TimeSpan.Zero)
        {
            SlimeGallery.Instance?.UpdateAlbumIfChanged();
            if (isHeaderTimer)
            {
                if (timerText != null) timerText.Value = " 00:00:00";
            }
            else
            {
                if (timerTitle != null)
                {
                    timerTitle.PhraseName = "Getting new offers...";
                    timerTitle.FallbackText = "Getting new offers...";
                    timerTitle.Refresh();
                }
                timerText?.GameObject.SetActive(false);
            }
            prevTimeLeft = timeLeft;
            return;
        }
        if (timeLeft != prevTimeLeft)
        {
            if (timerText != null)
            {
                timerText.Value = Text(timeLeft);
                timerText.GameObject.SetActive(true);
            }
            prevTimeLeft = timeLeft;
        }
    }
}


/// <summary>The album-card offers as the album asks them (the seam <see cref="IAlbumCardOffers"/>).</summary>
[ServesSeam(typeof(IAlbumCardOffers))]
public sealed class AlbumCardSpecialOfferSeam : IAlbumCardOffers
{
    public IReadOnlyList<IAlbumElement?> GetOffers() =>
        (IReadOnlyList<IAlbumElement?>?)AlbumCardSpecialOffer.Instance?.GetOffers() ?? new List<IAlbumElement?>();

    public bool IsOfferChanged(IReadOnlyList<IAlbumElement?> shown) =>
        AlbumCardSpecialOffer.Instance?.IsOfferChanged(shown.Cast<CreateElement?>().ToList()) ?? false;

    public void Show(bool fromCreate, IAlbumElement element, Action? hideAction)
    {
        if (element is CreateElement e) AlbumCardSpecialOffer.Instance?.Show(fromCreate, e, hideAction);
    }

    public void AddOffersOnLevelUp() => AlbumCardSpecialOffer.Instance?.AddOffersOnLevelUp();
}
