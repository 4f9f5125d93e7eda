using System.Collections;

/// <summary>
/// The pack opening: the closed pack waits for the open button, then (after an optional wait for the claim's ad) it
/// opens, the two prize cards are drawn and revealed, and the claim (a button, or by itself 4 s after the reveal in the
/// fast mode) flies the coins won to the counter, takes the player to the new cards and closes. One panel per design:
/// a panel whose name holds "V2" serves the second design.
/// </summary>
public class GachaOpenPanel : MustInit.Item
{
    public const float FAST_CLAIM_DELAY = 4f;

    sealed class Panels
    {
        public GachaOpenPanel? instance, instanceV2;
    }

    /// <summary>The open panel of the current design (the first design's for 1, the second's for any other value).</summary>
    public static GachaOpenPanel? Instance
    {
        get
        {
            var p = GameServices.CurrentOrNull?.State<Panels>();
            if (p == null) return null;
            var panel = GachaManager.GachaDesign == 1 ? p.instance : p.instanceV2;
            return panel != null && !panel.IsDestroyed ? panel : null;
        }
    }

    public GameObject? OpenButton, ClaimButton, NoThanksButton, OpenDelayPanel, QuestOverlayStart, QuestOverlayOpen;
    public Animator? Chest, CardTransform;
    public AlbumCard? PrizeCard1, PrizeCard2;
    public GachaSource source, sourceOwner;
    public Action? closeAction;
    /// <summary>Coins of the current pack awaiting the claim.</summary>
    public int money;
    /// <summary>A uniform random number in 0..1 (which card gets the first prize; the wait's slider). Tests set their own.</summary>
    public Func<float> Uniform = () => Rng.Value;
    bool inited;
    Routine? pending;

    protected override void Awake() => Init();

    public override void Init()
    {
        if (inited) return;
        inited = true;
        var panels = GameServices.Current.State<Panels>();
        if (Name.ToUpperInvariant().Contains("V2")) panels.instanceV2 = this;
        else panels.instance = this;
        GameObject? Find(string name) => GameUtils.FindDeepChild(GameObject, name);
        OpenButton = Find("OpenButton");
        ClaimButton = Find("ClaimButton");
        NoThanksButton = Find("NoThanksButton");
        OpenDelayPanel = Find("OpenDelayPanel");
        QuestOverlayStart = Find("QuestOverlayStart");
        QuestOverlayOpen = Find("QuestOverlayOpen");
        Chest = GameUtils.DeepChild<Animator>(GameObject, "Chest");
        CardTransform = GameUtils.DeepChild<Animator>(GameObject, "CardTransform");
        PrizeCard1 = GameUtils.DeepChild<AlbumCard>(GameObject, "PrizeCard1");
        PrizeCard2 = GameUtils.DeepChild<AlbumCard>(GameObject, "PrizeCard2");
        foreach (var card in new[] { PrizeCard1, PrizeCard2 })
        {
            card?.SetAsZoomed();
            card?.DisableGlow();
        }
    }

    protected override void OnDestroy()
    {
        var panels = GameServices.CurrentOrNull?.State<Panels>();
        if (panels == null) return;
        if (panels.instance == this) panels.instance = null;
        if (panels.instanceV2 == this) panels.instanceV2 = null;
    }

    /// <summary>True when the claim goes through the claim's ad (no close action is set).</summary>
    public bool IsClaimAdRequired => closeAction == null;

    /// <summary>Opens the panel on a closed pack.</summary>
    public void Show(GachaSource source, GachaSource sourceOwner = GachaSource.None, Action? closeAction = null)
    {
        Init();
        if (pending != null && GameObject.ActiveInHierarchy) StopRoutine(pending);
        pending = null;
        this.source = source;
        this.closeAction = closeAction;
        this.sourceOwner = sourceOwner == GachaSource.None ? source : sourceOwner;
        Gloopster.Instance?.DisableMainUI();
        GameObject.SetActive(true);
        OpenButton?.SetActive(true);
        ClaimButton?.SetActive(false);
        OpenDelayPanel?.SetActive(false);
        QuestOverlayStart?.SetActive(this.sourceOwner == GachaSource.Quest);
        QuestOverlayOpen?.SetActive(false);
    }

    /// <summary>Opens the panel from the gallery's pack badge.</summary>
    public void ShowFromGallery() => Show(GachaSource.Gallery);

    /// <summary>The open button: reveals at once, or after waiting (at most "GachaOpenMaxDelay" seconds) for the claim's ad.</summary>
    public void Open()
    {
        if (!(OpenButton?.ActiveSelf ?? true)) return;
        Gloopster.CrashlyticsLog("Opening gacha");
        OpenButton?.SetActive(false);
        float maxDelay = FirebaseHelper.GetFloat("GachaOpenMaxDelay", 0f);
        if (maxDelay < 0.1f || !(Gloopster.Instance?.IsOnboardComplete() ?? false)) Reveal();
        else pending = StartRoutine(WaitForClaimCR(maxDelay));
    }

    IEnumerator WaitForClaimCR(float maxDelay)
    {
        OpenDelayPanel?.SetActive(true);
        var slider = OpenDelayPanel == null ? null : GameUtils.DeepChild<Slider>(OpenDelayPanel, "LoadSlider");
        if (slider != null) slider.Value = 0.05f;
        float start = Time.TimeSinceStart, end = start + maxDelay;
        bool ready = closeAction != null, released = false;
        while (Time.TimeSinceStart < end)
        {
            float now = Time.TimeSinceStart;
            if (!released)
            {
                if (!ready) ready = AdManager.Instance?.IsAvailable(AdFlow.GachaClaim) ?? false;
                bool offline = !(AdManager.Instance?.IsInternetReachable() ?? true);
                released = offline || ready;
            }
            end = MathF.Max(now, released ? start : start + maxDelay);
            if (!released && Uniform() < 0.1f && slider != null && end > start) slider.Value = Math.Clamp((now - start) / (end - start), 0f, 1f);
            if (Time.TimeSinceStart >= end) break;
            yield return null;
        }
        if (slider != null) slider.Value = 1f;
        if (end > start) yield return null;
        OpenDelayPanel?.SetActive(false);
        pending = null;
        Reveal();
    }

    /// <summary>The draw into the two cards (in random order), the coins kept for the claim, and the opening animation.</summary>
    void Reveal()
    {
        Gloopster.CrashlyticsLog("Opening gacha after delay");
        bool leftBefore = CreateData.Instance?.AnythingLeftInAlbum() ?? false;
        var gm = GachaManager.Instance;
        if (gm != null && PrizeCard1 != null && PrizeCard2 != null)
        {
            if (Uniform() < 0.5f) gm.GachaOpened(PrizeCard1, PrizeCard2, source);
            else gm.GachaOpened(PrizeCard2, PrizeCard1, source);
            money += PrizeCard1.Coins + PrizeCard2.Coins;
        }
        if (leftBefore && !(CreateData.Instance?.AnythingLeftInAlbum() ?? false))
            Gloopster.AnalyticsEvent("UnlockedAlbum", new Dictionary<string, object>());
        QuestOverlayStart?.SetActive(false);
        QuestOverlayOpen?.SetActive(sourceOwner == GachaSource.Quest);
        if (FirebaseHelper.GetInt("FastGachaMode", 0) == 1) pending = StartRoutine(GameUtils.DelayedActionInvokeCR(Claim, FAST_CLAIM_DELAY));
        else ClaimButton?.SetActive(true);
        StartRoutine(GameUtils.DelayedFrameActionInvokeCR(() =>
        {
            Chest?.SetTrigger("ChestOpen");
            CardTransform?.SetTrigger("CardReveal");
        }, 2));
    }

    /// <summary>The claim button: at once with a close action, otherwise after the claim's ad (or at once when none will show).</summary>
    public void Claim()
    {
        pending = null;
        if (!GameObject.ActiveSelf) return;
        if (closeAction != null)
        {
            ClaimStep();
            return;
        }
        var ads = AdManager.Instance;
        if (ads == null || !ads.ShowIfAvailable(AdFlow.GachaClaim, ClaimStep)) ClaimStep();
    }

    void ClaimStep()
    {
        if (!GameObject.ActiveSelf) return;
        Gloopster.CrashlyticsLog("Claiming gacha after ad");
        var won = new List<CreateElement>();
        foreach (var card in new[] { PrizeCard1, PrizeCard2 })
            if (card?.Element is { } e) won.Add(e);
        var gallery = SlimeGallery.Instance;
        if (closeAction != null) closeAction();
        else
        {
            if (won.Count == 2) won = won.OrderByDescending(e => (int)e.type).ToList();
            if (won.Count > 0) gallery?.ScrollToAlbumCards(won);
            Gloopster.Instance?.ShowSlimeSelection(false);
        }
        gallery?.UpdateAlbumIfChanged();
        if (money > 0)
        {
            AudioManager.Instance?.Play("BuyDIYElement");
            var from = ClaimButton != null && ClaimButton.ActiveInHierarchy ? ClaimButton : NoThanksButton;
            if (from != null) CoinCollector.Instance?.Fly(from, money, true);
        }
        money = 0;
        GameObject.SetActive(false);
        if (sourceOwner != GachaSource.Quest) GachaInfoPanel.Instance?.Show(true);
    }

    /// <summary>Whether the card (1 the first, any other the second) shows an element of cost 60, a golden card.</summary>
    public bool IsCardGolden(int card) => (card == 1 ? PrizeCard1 : PrizeCard2)?.Element?.cost == 60;
}

/// <summary>Plays the card sounds of the opening animation: a golden card's jump or the plain one.</summary>
public class GachaCardAudio : ScriptBehaviour
{
    public void PlayCardAudio(int card)
    {
        bool golden = GachaOpenPanel.Instance?.IsCardGolden(card) ?? false;
        AudioManager.Instance?.Play(golden ? "GoldCardJump" : "CardJump");
    }
}
