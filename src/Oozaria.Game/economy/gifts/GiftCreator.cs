using System.Collections;
using Oozaria.Platform;

/// <summary>
/// The gift creator, on the controller's object: the player picks a box colour and a ribbon colour, the current
/// slime is packed into a gift link, and the link goes to the share sheet (or, where sharing is restricted, onto the
/// clipboard). A share that happened may pay the sender coins, at most once per opening and per configured interval.
/// </summary>
/// <remarks>
/// Remote values, read at each opening: "CreditsGiftMode" (0: the sender is never paid), "CreditsGift" (coins per
/// paid share), "CreditsGiftMinTimelapse" (minutes between two paid shares); "ShareLabelEnabled" lets the label
/// travel in the link.
/// </remarks>
public class GiftCreator : ScriptBehaviour, IGiftCreator
{
    public const string MIN_APP_VERSION = GiftLink.MIN_APP_VERSION;
    public const int MIN_ANDROID_VERSION = GiftLink.MIN_ANDROID_VERSION;
    public const string GIFT_SEND_USED_KEY = "GiftSendUsed";
    public const string LAST_CREDIT_TIME_KEY = "LastGiftCreditCoinsTime";
    /// <summary>Seconds of waiting for the link before the busy panel offers its close button.</summary>
    public const float BUSY_CLOSE_DELAY = 5f;
    /// <summary>Seconds a box or ribbon picture takes to turn to a new colour.</summary>
    public const float COLOR_CHANGE_SECONDS = 0.35f;
    /// <summary>The text before the link when it is shared.</summary>
    public const string SHARE_TEXT = "Click here to receive my gift: ";

    // Configuration of the link service (the phone's app identities and the preview picture).
    public const string DYNAMIC_LINK_DOMAIN = "oozaria.page.link";
    public const string PREVIEW_IMAGE = "https://oozaria.app/img/gift-preview.png";

    public Color defaultBoxColor = new(1f, 1f, 1f, 1f);
    public Color defaultRibbonColor = new(0.93f, 0.9f, 0.98f, 1f);

    public GameObject? MainPanel, GiftCreateBusyPanel, CoinOrigin;
    public Color boxColor, ribbonColor;
    public bool isActive;
    public GameObject? prevSelectedButton;
    public int giftCreditMode, giftCreditCoins, giftCreditMinTimelapse;
    public bool giftCreditGiven;

    /// <summary>The link made at the last ribbon choice (the long link: see <see cref="RequestShortLinkCR"/>).</summary>
    public string LastLink { get; private set; } = "";

    /// <summary>Whether the device is online; by default the ad manager's answer, else any network interface up.</summary>
    public Func<bool>? IsInternetReachable;

    public static GiftCreator? Instance => GameServices.CurrentOrNull?.Get<GiftCreator>();

    protected override void Awake()
    {
        GameServices.Current.Register(this);
        GameServices.Current.Serve<IGiftCreator>(this);
        MainPanel ??= GameUtils.FindInCanvas("GiftCreatePanel")?.GameObject;
        if (MainPanel != null)
        {
            GiftCreateBusyPanel ??= GameUtils.FindDeepChild(MainPanel, "GiftCreateBusyPanel");
            CoinOrigin ??= GameUtils.FindDeepChild(MainPanel, "GiftSharePanel1");
            MainPanel.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        GameServices.CurrentOrNull?.Unregister(this);
        GameServices.CurrentOrNull?.Withdraw<IGiftCreator>(this);
    }

    bool IGiftCreator.IsGiftAvailable() => IsGiftAvailable();
    Color IGiftCreator.boxColor => boxColor;
    Color IGiftCreator.ribbonColor => ribbonColor;
    GameObject? IGiftCreator.MainPanel => MainPanel;

    protected override void Start() => (GetComponent<Gloopster>() ?? Gloopster.Instance)?.RegisterActivityFinalization(OnFinalize);

    GameObject? Part(string name) => MainPanel == null ? null : GameUtils.FindDeepChild(MainPanel, name);

    void Show(string name, bool on) => Part(name)?.SetActive(on);

    /// <summary>Firebase is ready and the current slime is the player's own local slime.</summary>
    public static bool IsGiftAvailable()
    {
        var g = Gloopster.Instance;
        if (g == null || !FirebaseHelper.IsInitialized) return false;
        var e = g.uiElement;
        return e is { isUser: true, isLocal: true };
    }

    // ---- opening ------------------------------------------------------------------------------------------

    /// <summary>Opens the creator at its box colours; false when offline. A slime that can't be given is an argument error.</summary>
    public bool Init()
    {
        giftCreditGiven = false;
        giftCreditMode = FirebaseHelper.GetInt("CreditsGiftMode", 0);
        giftCreditMinTimelapse = FirebaseHelper.GetInt("CreditsGiftMinTimelapse", 0);
        giftCreditCoins = FirebaseHelper.GetInt("CreditsGift", 0);
        PlayerPrefs.SetInt(GIFT_SEND_USED_KEY, 1);

        var g = Gloopster.Instance;
        if (!IsGiftAvailable())
        {
            var e = g?.uiElement;
            throw new ArgumentException("Slime is not gift compatible. isLocal=" + (e?.isLocal == true ? "True" : "False")
                + ", isUser=" + (e?.isUser == true ? "True" : "False"));
        }
        if (!Online())
        {
            g?.ShowNotificationNoInternet();
            return false;
        }

        isActive = true;
        g?.DisableMainUI();
        MainPanel?.SetActive(true);
        Part("Gift")?.GetComponent<Animator>()?.SetTrigger("SlimeDrop");
        GiftCreateBusyPanel?.SetActive(false);

        if (giftCreditCoins > 0 && MainPanel != null && MainPanel.GetComponent<LowerByTransformHeight>() == null)
            MainPanel.AddComponent<LowerByTransformHeight>();

        var holder = Part("CanisterHolder")?.GetComponent<CanisterHolder>();
        if (holder != null && g != null) holder.Set(g).Play(Canister.AnimType.Fall);

        Show("BoxColorPanel", true);
        foreach (var name in new[] { "RibbonColorPanel", "GiftSharePanel", "GiftPastePanel", "BoxColorNextButton", "RibbonColorNextButton" })
            Show(name, false);
        boxColor = defaultBoxColor;
        ribbonColor = defaultRibbonColor;
        SetPictures("Box", defaultBoxColor);
        SetPictures("Ribbon", defaultRibbonColor);
        Show("CloseGiftCreateBtn", true);

        Gloopster.AnalyticsEvent("GiftCreateInit", new Dictionary<string, object>());
        Gloopster.SetAnalyticsScreen("GiftCreate", "GiftCreate");

        if (prevSelectedButton != null) SetMark(prevSelectedButton, false);
        prevSelectedButton = null;
        if (giftCreditCoins > 0) Economics.Instance?.InfoPanelShow(true, false, false, false, false);
        return true;
    }

    bool Online()
    {
        if (IsInternetReachable != null) return IsInternetReachable();
        if (AdManager.Instance is { } ads) return ads.IsInternetReachable();
        try { return System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable(); }
        catch (System.Net.NetworkInformation.NetworkInformationException) { return false; }
    }

    // ---- colours ------------------------------------------------------------------------------------------

    static void SetMark(GameObject button, bool on) => GameUtils.FindDeepChild(button, "Selected")?.SetActive(on);

    static Color ButtonColor(GameObject button) =>
        GameUtils.DeepChild<Image>(button, "Color")?.Color ?? Color.White;

    void Choose(GameObject button)
    {
        if (prevSelectedButton != null) SetMark(prevSelectedButton, false);
        SetMark(button, true);
        prevSelectedButton = button;
    }

    public void OnChangeBoxColor(GameObject button)
    {
        Choose(button);
        boxColor = ButtonColor(button);
        StartRoutine(ChangeColorCR("Box", boxColor));
        Show("BoxColorNextButton", true);
    }

    public void OnChangeRibbonColor(GameObject button)
    {
        Choose(button);
        ribbonColor = ButtonColor(button);
        StartRoutine(ChangeColorCR("Ribbon", ribbonColor));
        Show("RibbonColorNextButton", true);
    }

    public void OnChangeBoxColorNext()
    {
        Show("BoxColorPanel", false);
        Show("RibbonColorPanel", true);
    }

    public void OnChangeRibbonColorNext()
    {
        Show("RibbonColorPanel", false);
        StartRoutine(RequestShortLinkCR());
    }

    void SetPictures(string prefix, Color color)
    {
        foreach (var suffix in new[] { "Top", "Bottom" })
        {
            var img = Part(prefix + "Image" + suffix)?.GetComponent<Image>();
            if (img != null) img.Color = color;
        }
    }

    /// <summary>Both pictures of the prefix fade from the top picture's colour to the chosen one.</summary>
    IEnumerator ChangeColorCR(string prefix, Color target)
    {
        var top = Part(prefix + "ImageTop")?.GetComponent<Image>();
        var bottom = Part(prefix + "ImageBottom")?.GetComponent<Image>();
        if (top == null || top.Color == target) yield break;
        var from = top.Color;
        float elapsed = 0;
        while (elapsed < COLOR_CHANGE_SECONDS)
        {
            var c = Color.Lerp(from, target, elapsed / COLOR_CHANGE_SECONDS);
            top.Color = c;
            if (bottom != null) bottom.Color = c;
            yield return null;
            elapsed += Time.DeltaTime;
        }
        top.Color = target;
        if (bottom != null) bottom.Color = target;
    }

    // ---- the link -----------------------------------------------------------------------------------------

    /// <summary>The long gift link of the current slime; <paramref name="doubleEscape"/> has no effect.</summary>
    public string CreateLongGiftLink(bool doubleEscape)
    {
        _ = doubleEscape;
        var g = Gloopster.Instance ?? throw new InvalidOperationException("No slime to give.");
        string? label = FirebaseHelper.GetBool("ShareLabelEnabled", true) ? g.displayLabel ?? "" : null;
        var share = SlimeStorage.GetBase64CompressedSlimeData(g.slimeName);
        return GiftLink.Create(GiftReceiver.GIFT_LINK_HOST, SlimeStorage.currentVersion, label, boxColor, ribbonColor, share);
    }

    ShortLinkRequest ShortLinkRequestFor(string longLink) => new(
        longLink, DYNAMIC_LINK_DOMAIN, "Oozaria", Translations.Translate("Click here to see my slime gift!"), PREVIEW_IMAGE,
        Application.Identifier, MIN_APP_VERSION, Application.Identifier, MIN_ANDROID_VERSION);

    /// <summary>
    /// Asks the link service for a short link and waits for it behind the busy panel (whose close button shows after
    /// <see cref="BUSY_CLOSE_DELAY"/> seconds), then offers it. The desktop has no link shortener: its stand-in answers
    /// with the long link, so the link shared there is the long link itself.
    /// </summary>
    IEnumerator RequestShortLinkCR()
    {
        Gloopster.CrashlyticsLog("creating gift dynamic link");
        Task<ShortLinkResult> request;
        try
        {
            var longLink = CreateLongGiftLink(false);
            request = PlatformServices.Current.Shortener.GetShortLinkAsync(ShortLinkRequestFor(longLink));
        }
        catch (Exception ex)
        {
            Gloopster.LogException("Caught Exception in GiftCreator.CreateShortLink", ex, this);
            Failed(ex.Message);
            yield break;
        }

        Gloopster.CrashlyticsLog("Waiting for dynamic link");
        Show("CloseGiftCreateBtn", false);
        var busyClose = GiftCreateBusyPanel == null ? null : GameUtils.FindDeepChild(GiftCreateBusyPanel, "BusyCloseBtn");
        busyClose?.SetActive(false);
        GiftCreateBusyPanel?.SetActive(true);
        float waited = 0;
        while (isActive && !request.IsCompleted)
        {
            if (waited > BUSY_CLOSE_DELAY) busyClose?.SetActive(true);
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
        if (!isActive)
        {
            Log.Error("Aborting GetShortLinkAsync since creator is no longer active");
            yield break;
        }
        GiftCreateBusyPanel?.SetActive(false);
        Show("CloseGiftCreateBtn", true);

        var result = request.IsCompletedSuccessfully
            ? request.Result
            : request.IsCanceled ? ShortLinkResult.Cancel()
            : ShortLinkResult.Failure(request.Exception?.InnerExceptions.Select(e => e.Message).ToArray() ?? new[] { "unknown" });
        switch (result.Status)
        {
            case ShortLinkStatus.Cancelled:
                Log.Error("GetShortLinkAsync was canceled.");
                OnFinalize();
                break;
            case ShortLinkStatus.Failed:
                var messages = string.Join("; ", result.Errors);
                Log.Error("GetShortLinkAsync encountered an aggregated error: " + messages);
                Failed(messages);
                break;
            default:
                Ready(result);
                break;
        }
    }

    void Failed(string messages)
    {
        Gloopster.Instance?.ShowNotification(Translations.Translate("Unable to send gift. Please try again later."));
        Gloopster.AnalyticsEvent("GiftCreateError", new Dictionary<string, object> { ["error"] = messages });
        OnFinalize();
    }

    void Ready(ShortLinkResult result)
    {
        Gloopster.AnalyticsEvent("GiftCreateReady", new Dictionary<string, object>());
        LastLink = result.ShortLink;
        Log.Info("Generated short link " + result.ShortLink);
        if (result.Warnings.Count > 0) Log.Warning("Received warnings from GetShortLinkAsync: " + string.Join("; ", result.Warnings));
        Gloopster.CrashlyticsLog("Finished waiting for dynamic link, share is ready");
        var g = Gloopster.Instance;
        if (Gloopster.IsSharingEnabled())
        {
            // The desktop's sheet shares the text form, the sentence before the link.
            var text = SHARE_TEXT + result.ShortLink;
            g?.InitShare("", "ShareGift", text, text);
            Show("GiftSharePanel", true);
        }
        else
        {
            Application.Clipboard = result.ShortLink;
            Show("GiftPastePanel", true);
        }
    }

    /// <summary>A share button of the share panel. The share is prepared again here: the jar picture, when its
    /// painting ends late, prepares the controller's share with its own text.</summary>
    public void OnShare(string shareType)
    {
        var g = Gloopster.Instance;
        if (g == null || LastLink.Length == 0) return;
        var text = SHARE_TEXT + LastLink;
        g.InitShare("", "ShareGift", text, text);
        g.ShareRecording(shareType, GameObject, PostShareHandler);
    }

    // ---- sender coins -------------------------------------------------------------------------------------

    /// <summary>
    /// Whether a share now pays: the mode is not 0 and no share was paid before, or more than the interval has passed
    /// since the last paid share and none was paid during this opening.
    /// </summary>
    public static bool IsEligible(int mode, int minTimelapseMinutes, DateTime? lastPaidUtc, DateTime nowUtc, bool paidThisOpening)
    {
        if (mode == 0) return false;
        if (lastPaidUtc == null) return true;
        return (nowUtc - lastPaidUtc.Value).TotalMinutes > minTimelapseMinutes && !paidThisOpening;
    }

    static DateTime UtcNow => PlatformServices.Existing?.Clock.UtcNow ?? DateTime.UtcNow;

    /// <summary>
    /// How a share of the link ended. Only a share that happened pays the sender and goes to the controller's share
    /// handler as a gift (which counts the gift for the daily missions): a cancelled sheet sent nothing.
    /// </summary>
    public void PostShareHandler(string result, bool gift)
    {
        Gloopster.CrashlyticsLog("After sharing gift");
        bool shared = !result.StartsWith("Cancel:", StringComparison.Ordinal);
        DateTime? last = PlayerPrefs.HasKey(LAST_CREDIT_TIME_KEY) ? GameUtils.GetPrefsDate(LAST_CREDIT_TIME_KEY, DateTime.MinValue) : null;
        // A payment of this opening may still be waiting for its frames (the date is stored with it): one an opening.
        if (shared && giftCreditCoins > 0 && !giftCreditGiven && IsEligible(giftCreditMode, giftCreditMinTimelapse, last, UtcNow, giftCreditGiven))
        {
            giftCreditGiven = true;
            StartRoutine(PaySenderCR(giftCreditCoins));
        }
        if (shared) Gloopster.Instance?.PostShareHandler(result, true);
    }

    IEnumerator PaySenderCR(int coins)
    {
        yield return null;
        yield return null;
        Economics.Instance?.AddCredits(coins, "Gift", false);
        if (CoinOrigin != null) CoinCollector.Instance?.Fly(CoinOrigin, coins, true);
        GameUtils.SetPrefsDate(LAST_CREDIT_TIME_KEY, UtcNow);
    }

    // ---- closing ------------------------------------------------------------------------------------------

    /// <summary>The close button (and the busy panel's): from the paste panel the gift-link ad flow is asked for first.</summary>
    public void OnCancel()
    {
        var paste = Part("GiftPastePanel");
        if (paste != null && paste.ActiveSelf) AdManager.Instance?.ShowIfAvailable(AdFlow.CreateGiftLink);
        OnFinalize();
    }

    /// <summary>The activity finaliser: an open creator closes and the controller returns to where it was.</summary>
    public bool OnFinalize()
    {
        if (!isActive) return false;
        MainPanel?.SetActive(false);
        isActive = false;
        // Run as a finaliser the slime is already being changed: nothing to return to.
        if (Gloopster.Instance is { IsChangeInProgress: false } g) g.RevertToPreviousState();
        return true;
    }
}
