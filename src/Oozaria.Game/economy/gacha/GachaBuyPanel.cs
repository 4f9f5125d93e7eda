using System.Collections;
using System.Globalization;

/// <summary>
/// Buying a pack for coins: with enough coins the pack is bought at once and its opening panel follows; when coins are
/// short, a dialog shows how far the balance is from the price (or the panel with the price, by the remote setting),
/// and its button leads to coins. With nothing left to collect it only says so.
/// </summary>
public class GachaBuyPanel : MustInit.Item
{
    public const float OPEN_PANEL_DELAY = 0.7f;
    public const float NO_MONEY_FILL_SECONDS = 1.5f;

    public static GachaBuyPanel? Instance => GameServices.CurrentOrNull?.Get<GachaBuyPanel>();

    public GameObject? Counter, BuyButton, GachaIcon, GachaIconV2;
    public Text? GachaCountdown, GachaPrice;
    /// <summary>The not-enough-coins dialog (set by the scene).</summary>
    public GameObject? NoMoneyForGacha;
    public GameObject? NoMoneyGachaIcon, NoMoneyGachaIconV2;
    public Image? ProgressAmount;
    public Text? ProgressText;
    long lastCountdownTotalSecond = -1;
    public bool ShowCountdownAllowed;
    bool waitingForOpenPanel;
    bool inited;

    /// <summary>True from buying a pack until its opening panel is shown.</summary>
    public bool WaitingForOpenPanel => waitingForOpenPanel;

    protected override void Awake() => Init();

    public override void Init()
    {
        if (inited) return;
        inited = true;
        GameServices.Current.Register(this);
        GameObject? Find(string n) => GameUtils.FindDeepChild(GameObject, n);
        Counter = Find("Counter");
        GachaCountdown = GameUtils.DeepChild<Text>(GameObject, "GachaCountdown");
        GachaPrice = GameUtils.DeepChild<Text>(GameObject, "GachaPrice");
        BuyButton = Find("BuyButton");
        GachaIcon = Find("GachaIcon");
        GachaIconV2 = Find("GachaIconV2");
        Find("DebugReset")?.SetActive(false);
        if (NoMoneyForGacha == null) Log.Error("Missing GameObject: NoMoneyForGacha");
        else
        {
            NoMoneyGachaIcon = GameUtils.FindDeepChild(NoMoneyForGacha, "GachaIcon");
            NoMoneyGachaIconV2 = GameUtils.FindDeepChild(NoMoneyForGacha, "GachaIconV2");
            var progress = GameUtils.FindDeepChild(NoMoneyForGacha, "ProgressPanel");
            if (progress != null)
            {
                ProgressAmount = GameUtils.DeepChild<Image>(progress, "ProgressAmount");
                ProgressText = GameUtils.DeepChild<Text>(progress, "ProgressText");
            }
        }
        FirebaseHelper.RemoteConfigUpdateAction += RemoteConfigUpdated;
    }

    protected override void OnDestroy()
    {
        FirebaseHelper.RemoteConfigUpdateAction -= RemoteConfigUpdated;
        GameServices.CurrentOrNull?.Unregister(this);
    }

    /// <summary>
    /// The countdown counts toward the next free pack, which exists only in daily reward mode 0; there the remote
    /// "ShowGachaCountdownInBuyPanel" (default true) allows it, and in the other modes it is never shown. The art of
    /// the current design is shown.
    /// </summary>
    public void RemoteConfigUpdated()
    {
        ShowCountdownAllowed = Gloopster.DailyRewardMode == 0 && FirebaseHelper.GetBool("ShowGachaCountdownInBuyPanel", true);
        bool first = GachaManager.GachaDesign == 1;
        GachaIcon?.SetActive(first);
        NoMoneyGachaIcon?.SetActive(first);
        GachaIconV2?.SetActive(!first);
        NoMoneyGachaIconV2?.SetActive(!first);
    }

    static Economics? Eco => Economics.Instance;
    static int Price => Eco?.GetGachaPrice() ?? 0;
    static int Balance => Eco?.Credits ?? 0;

    /// <summary>Buys a pack when the coins cover it; otherwise explains (all collected, offline) or shows how to get coins.</summary>
    public void Show()
    {
        Init();
        Gloopster.CrashlyticsLog("Showing gacha buy panel");
        RemoteConfigUpdated();
        var g = Gloopster.Instance;
        if (!(CreateData.Instance?.AnythingLeftInAlbum() ?? false))
        {
            g?.ShowNotificationRichText("<size=30>" + Translations.Translate("You've unlocked all the cards!") + "</size><br><size=24>\n"
                + Translations.Translate("More cards coming soon.") + "</size>");
            return;
        }
        if ((GachaManager.Instance?.OpenedGachas ?? 0) > 0 && FirebaseHelper.GetInt("NoInternetNoGachaMode", 0) == 1
            && !(AdManager.Instance?.IsInternetReachable() ?? true))
        {
            g?.ShowNotificationNoInternet();
            return;
        }
        if (Balance >= Price)
        {
            Buy();
            return;
        }
        if (FirebaseHelper.GetInt("NoMoneyForGachaType", 1) == 1)
        {
            ShowNoMoneyDialog();
            return;
        }
        waitingForOpenPanel = false;
        if (GachaPrice != null) GachaPrice.Value = Economics.FormatCredit(Price);
        GameObject.SetActive(true);
        Gloopster.AnalyticsEvent("GachaOffer", new Dictionary<string, object> { ["affordable"] = Balance >= Price });
    }

    /// <summary>The buy button.</summary>
    public void Buy()
    {
        FingerPanel.Instance?.Hide();
        Buy(Price);
    }

    /// <summary>Takes <paramref name="price"/> coins for a pack and opens it 0.7 s later; without the coins, leads to coins.</summary>
    public void Buy(int price)
    {
        var eco = Eco;
        var g = Gloopster.Instance;
        if (eco != null && eco.Credits >= price)
        {
            AudioManager.Instance?.Play("BuyDIYElement");
            eco.AddCredits(-price, "gachaBuy", true);
            GachaManager.Instance?.BuyGacha();
            // The routine runs on the controller: it must go on after this panel is hidden.
            Runner()?.StartRoutine(BuyPackCR());
            return;
        }
        GameObject.SetActive(false);
        var gallery = SlimeGallery.Instance;
        if (gallery != null && gallery.IsGalleryActive()) gallery.ChangeGroup(SlimeGallery.Group.Store);
        else
        {
            // There is no coin store outside the gallery: the top bar with its get-coins button and the dialog.
            eco?.InfoPanelShow(true, false, true, true, false);
            ShowNoMoneyDialog();
        }
    }

    /// <summary>Where routines that outlive this panel run: the main controller (the pack manager when there is none).</summary>
    static Behaviour? Runner()
    {
        Behaviour? b = Gloopster.Instance;
        if (b == null || !b.GameObject.ActiveInHierarchy) b = GachaManager.Instance;
        return b != null && b.GameObject.ActiveInHierarchy ? b : null;
    }

    IEnumerator BuyPackCR()
    {
        waitingForOpenPanel = true;
        var g = Gloopster.Instance;
        g?.BusyPanelShow(false);
        yield return new WaitForSeconds(OPEN_PANEL_DELAY);
        var open = GachaOpenPanel.Instance;
        open?.Show(GachaSource.Buy);
        g?.BusyPanelHide();
        waitingForOpenPanel = false;
        GameObject.SetActive(false);
        if (FirebaseHelper.GetInt("FastGachaMode", 0) == 1 && open != null)
        {
            yield return new WaitForSeconds(OPEN_PANEL_DELAY);
            open.Open();
        }
    }

    /// <summary>The balance against the price, as a bar that fills (0.1..0.9 of the way) and as "balance / price".</summary>
    public void ShowNoMoneyDialog()
    {
        Eco?.InfoPanelShow(true, false, true, true, false);
        int price = Price;
        float fill = Math.Clamp(price > 0 ? Balance / (float)price : 0f, 0.1f, 0.9f);
        if (ProgressAmount != null)
        {
            ProgressAmount.FillAmount = 0;
            if (Runner() is { } runner) runner.StartRoutine(FillCR(ProgressAmount, fill));
            else ProgressAmount.FillAmount = fill;
        }
        if (ProgressText != null) ProgressText.Value = Economics.FormatCredit(Balance) + " / " + Economics.FormatCredit(price);
        NoMoneyForGacha?.SetActive(true);
    }

    static IEnumerator FillCR(Image bar, float fill)
    {
        for (float t = 0; t < NO_MONEY_FILL_SECONDS; t += Time.DeltaTime)
        {
            bar.FillAmount = Easings.SineEaseInOut(t / NO_MONEY_FILL_SECONDS) * fill;
            yield return null;
        }
        bar.FillAmount = fill;
    }

    /// <summary>The top bar with everything but energy.</summary>
    public void RestoreInfoPanel() => Eco?.InfoPanelShow(true, false, true, true, true);

    /// <summary>Closes the price panel.</summary>
    public void Hide() => GameObject.SetActive(false);

    protected override void Update()
    {
        if (waitingForOpenPanel) return;
        if ((GachaManager.Instance?.GachaCount ?? 0) > 0)
        {
            GameObject.SetActive(false);
            return;
        }
        // A debug aid: with the debug panel enabled, holding its skip control buys a pack for nothing.
        if ((Seam.Of<IDebugPanel>()?.IsActive ?? false) && (GameServices.CurrentOrNull?.DebugSkip ?? false)) Buy(0);
    }

    // ---- countdown

    /// <summary>The countdown text: the span's hours, minutes and seconds components (days are not shown).</summary>
    public static string CountdownText(TimeSpan span) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);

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
            if (GachaCountdown != null) GachaCountdown.Value = CountdownText(countdown);
            lastCountdownTotalSecond = total;
        }
        Counter?.SetActive(true);
    }

    public void HideCountdown() => Counter?.SetActive(false);
}
