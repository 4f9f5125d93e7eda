/// <summary>
/// The pack badge over the gallery: while packs are owned, the pack with its count (a tap opens one); otherwise a
/// get-a-pack panel with the price and the time to the next free pack, or its missing-coins variant when the player
/// cannot afford a pack. It also points the finger guide at packs for new players.
/// </summary>
public class GachaInfoPanel : MustInit.Item, IGachaInfoPanel
{
    /// <summary>One get-a-pack panel and its parts, all required.</summary>
    public sealed class UnavailablePanel
    {
        public readonly GameObject Panel;
        public readonly Animator? PanelAnim;
        public readonly GameObject GetNowContainer, GetNowPriceBG, SideIcon, CenterIcon, GetNowText, GetChestText, Counter;
        public readonly Text PriceText, GachaCountdown;

        public UnavailablePanel(GameObject root, string name)
        {
            Panel = GameUtils.DeepChild(root, name, true)!;
            PanelAnim = Panel.GetComponent<Animator>();
            GameObject Part(string n) => GameUtils.DeepChild(Panel, n, true)!;
            GetNowContainer = Part("GetNowContainer");
            GetNowPriceBG = GameUtils.DeepChild(GetNowContainer, "GetNowPriceBG", true)!;
            SideIcon = Part("SideIcon");
            PriceText = GameUtils.DeepChild<Text>(Panel, "PriceText", true)!;
            CenterIcon = Part("CenterIcon");
            GetNowText = Part("GetNowText");
            GetChestText = Part("GetChestText");
            GachaCountdown = GameUtils.DeepChild<Text>(Panel, "GachaCountdown", true)!;
            Counter = Part("Counter");
            Panel.SetActive(false);
        }

        /// <summary>Buying is offered while something is left to collect; the price and its pulse follow the balance.</summary>
        public void Refresh(bool allowBuy, int price, int balance)
        {
            GetNowContainer.SetActive(allowBuy);
            SideIcon.SetActive(allowBuy);
            CenterIcon.SetActive(!allowBuy);
            GetNowPriceBG.SetActive(FirebaseHelper.GetInt("GachaPriceShow", 1) > 0);
            PanelAnim?.SetBool("Pulse", allowBuy && balance >= price);
            PriceText.Value = Economics.FormatCredit(price);
            bool chest = GachaManager.GachaDesign == 2;
            GetChestText.SetActive(chest);
            GetNowText.SetActive(!chest);
        }
    }

    public static GachaInfoPanel? Instance => GameServices.CurrentOrNull?.Get<GachaInfoPanel>();

    public GameObject? GachaAvailablePanel;
    public Text? GachaCountText;
    public CanvasGroup? GachaOnboardHide;
    public UnavailablePanel? GachaUnavailablePanel, GachaMissingCoinsPanel;
    public readonly List<UnavailablePanel> unavailablePanels = new();
    public UnavailablePanel? activeUnavailablePanel;
    public bool hasEnoughCoins = true;
    int gachaCount = -9999;
    long lastCountdownTotalSecond = -1;
    public bool ShowCountdownAllowed;
    bool inited;

    public bool HasEnoughCoins => hasEnoughCoins;

    protected override void Awake() => Init();

    public override void Init()
    {
        if (inited) return;
        inited = true;
        GameServices.Current.Register(this);
        GameServices.Current.Serve<IGachaInfoPanel>(this);
        GachaAvailablePanel = GameUtils.FindDeepChild(GameObject, "GachaAvailablePanel");
        GachaOnboardHide = GameUtils.DeepChild<CanvasGroup>(GameObject, "GachaOnboardHide");
        GachaCountText = GachaAvailablePanel == null ? null : GameUtils.DeepChild<Text>(GachaAvailablePanel, "GachaCount");
        GachaAvailablePanel?.SetActive(false);
        FirebaseHelper.RemoteConfigUpdateAction += RemoteConfigUpdated;
        GachaUnavailablePanel = new UnavailablePanel(GameObject, "GachaUnavailablePanel");
        GachaMissingCoinsPanel = new UnavailablePanel(GameObject, "GachaMissingCoinsPanel");
        unavailablePanels.Add(GachaUnavailablePanel);
        unavailablePanels.Add(GachaMissingCoinsPanel);
        hasEnoughCoins = true;
        activeUnavailablePanel = GachaUnavailablePanel;
        RemoteConfigUpdated();
        HideCountdown();
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        FirebaseHelper.RemoteConfigUpdateAction -= RemoteConfigUpdated;
        GameServices.CurrentOrNull?.Unregister(this);
        GameServices.CurrentOrNull?.Withdraw<IGachaInfoPanel>(this);
    }

    bool IGachaInfoPanel.hasEnoughCoins => hasEnoughCoins;

    /// <summary>
    /// The countdown counts toward the next free pack, which exists only in daily reward mode 0; there the remote
    /// "ShowGachaCountdownInGachaInfo" (default false) allows it, and in the other modes it is never shown.
    /// </summary>
    public void RemoteConfigUpdated() =>
        ShowCountdownAllowed = Gloopster.DailyRewardMode == 0 && FirebaseHelper.GetBool("ShowGachaCountdownInGachaInfo", false);

    static (int price, int balance) Money()
    {
        var eco = Economics.Instance;
        return eco == null ? (0, 0) : (eco.GetGachaPrice(), eco.Credits);
    }

    static bool AllowBuy => CreateData.Instance?.AnythingLeftInAlbum() ?? false;

    /// <summary>The packs owned (set every frame by the gacha manager): the pack badge, or the get-a-pack panel.</summary>
    public int GachaCount
    {
        get => gachaCount;
        set
        {
            Init();
            var (price, balance) = Money();
            bool enough = balance >= price;
            if (value == gachaCount && enough == hasEnoughCoins) return;
            gachaCount = value;
            hasEnoughCoins = enough;
            activeUnavailablePanel = !enough && FirebaseHelper.GetInt("GachaInfoMode", 2) == 2 ? GachaMissingCoinsPanel : GachaUnavailablePanel;
            if (GachaCountText != null) GachaCountText.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (value <= 0 || (GachaBuyPanel.Instance?.WaitingForOpenPanel ?? false))
            {
                foreach (var p in unavailablePanels) p.Panel.SetActive(p == activeUnavailablePanel);
                RefreshRecords();
                GachaAvailablePanel?.SetActive(false);
            }
            else
            {
                foreach (var p in unavailablePanels) p.Panel.SetActive(false);
                GachaAvailablePanel?.SetActive(true);
            }
        }
    }

    void RefreshRecords()
    {
        var (price, balance) = Money();
        bool allow = AllowBuy;
        foreach (var p in unavailablePanels) p.Refresh(allow, price, balance);
    }

    /// <summary>Shows the badge over the gallery with the top bar (its info buttons only once onboarding has come far enough).</summary>
    public void Show(bool showInfoButtons)
    {
        Init();
        RemoteConfigUpdated();
        GameObject.SetActive(true);
        PointGacha();
        RefreshRecords();
        var g = Gloopster.Instance;
        bool buttons = showInfoButtons && g != null && (int)g.GetOnboardState() >= 30;
        Economics.Instance?.InfoPanelShow(true, false, buttons, true, buttons);
        // The top bar's stage pill comes with its info buttons, in stage mode only.
        if (buttons) LevelPanel.Instance?.Show();
        bool v2 = GachaManager.GachaDesign == 2;
        foreach (var img in GameObject.GetComponentsInChildren<Image>(true))
        {
            if (img.GameObject.Name == "GachaIcon") img.GameObject.SetActive(!v2);
            else if (img.GameObject.Name == "GachaIconV2") img.GameObject.SetActive(v2);
        }
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>The pack art of the current design (used by the card zoom).</summary>
    public Image? GetEnvelopeIcon() =>
        GameUtils.DeepChild<Image>(GameObject, GachaManager.GachaDesign == 1 ? "GachaIcon" : "GachaIconV2");

    /// <summary>The pack badge's tap: opens one owned pack.</summary>
    public void OpenGacha() => GachaOpenPanel.Instance?.Show(GachaSource.Gallery);

    /// <summary>The get-a-pack panel's tap: the buy panel.</summary>
    public void OnGetNow() => GachaBuyPanel.Instance?.Show();

    // ---- countdown

    public void ShowCountdown(TimeSpan countdown)
    {
        if (!ShowCountdownAllowed)
        {
            HideCountdown();
            return;
        }
        long total = (long)countdown.TotalSeconds;
        if (total != lastCountdownTotalSecond)
        {
            string text = GachaBuyPanel.CountdownText(countdown);
            foreach (var p in unavailablePanels) p.GachaCountdown.Value = text;
            lastCountdownTotalSecond = total;
        }
        foreach (var p in unavailablePanels) p.Counter.SetActive(true);
    }

    public void HideCountdown()
    {
        foreach (var p in unavailablePanels) p.Counter.SetActive(false);
    }

    // ---- finger guide

    /// <summary>Points the finger guide at packs for a new player, by the daily reward mode and the onboarding.</summary>
    public void PointGacha()
    {
        if (!GameObject.ActiveInHierarchy) return;
        var finger = FingerPanel.Instance;
        if (SlimeCreator.GetCompletedCreationCount() < FirebaseHelper.GetInt("OnboardGachaMinDIY", 3))
        {
            finger?.Hide();
            return;
        }
        if (GachaOnboardHide != null) GachaOnboardHide.GameObject.SetActive(false);
        var g = Gloopster.Instance;
        var gm = GachaManager.Instance;
        bool onboarded = g?.IsOnboardComplete() ?? false;
        var target = activeUnavailablePanel?.Panel;
        if (Gloopster.DailyRewardMode != 0)
        {
            if (onboarded && (gm?.IsFirstGachaBuyAvailable(false) ?? false)) Invoke(() => DelayedPoint(target), 1f);
        }
        else if (onboarded)
        {
            if (gm?.IsFirstGachaBuyAvailable(true) ?? false) finger?.Point(target, 2f, true);
        }
        else Invoke(() => DelayedPoint(GachaAvailablePanel), 1f);
    }

    void DelayedPoint(GameObject? target)
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (GachaOnboardHide != null)
        {
            GachaOnboardHide.GameObject.SetActive(true);
            GachaOnboardHide.Alpha = 0;
            Gloopster.Instance?.StartRoutine(FadeIn(GachaOnboardHide, 0.8f));
        }
        FingerPanel.Instance?.Point(target, 1.5f, true);
    }

    static System.Collections.IEnumerator FadeIn(CanvasGroup group, float seconds)
    {
        for (float t = 0; t < seconds; t += Time.DeltaTime)
        {
            group.Alpha = t / seconds;
            yield return null;
        }
        group.Alpha = 1;
    }
}
