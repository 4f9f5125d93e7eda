using System.Collections;

/// <summary>
/// The gift receiver, on the controller's object: a gift link reaches it through <see cref="Init"/>, which checks
/// the link and shows the wrapped box in the sender's colours. A tap on the box rebuilds the slime from the link,
/// saves it as a received gift (listed under "Gifts from Friends") and changes to it; a tap on the opened gift pays
/// the gift coins, once.
/// </summary>
/// <remarks>
/// A link comes from a stranger. It is read strictly (<see cref="GiftLink"/>): its share string inflates to at most
/// the slime file cap and goes through the strict slime reader; the slime's identity comes from the rebuilt record
/// and must be a saved slime's form, so it never names a path; the label is cleaned and capped and shown as plain
/// text. A bad link gets one message and changes nothing.
/// </remarks>
public class GiftReceiver : ScriptBehaviour, IGiftReceiver
{
    /// <summary>The host of gift links (build configuration); links on any other host are not gifts.</summary>
    public const string GIFT_LINK_HOST = "gift.oozaria.app";
    /// <summary>Frames the loading waits at most for a slime change in progress.</summary>
    public const int MAX_CHANGE_WAIT = 10;
    /// <summary>Longest link text written to the crash log.</summary>
    const int MaxLoggedLink = 300;

    public GameObject? MainPanel;
    public Color boxColor, ribbonColor;
    public bool isActive;
    public bool IsActive => isActive;
    public string label = "";
    public Dictionary<string, string> query = new();

    /// <summary>How often each link (by <see cref="Promo.Hash"/> of its text) was opened in this run.</summary>
    public readonly Dictionary<string, int> receivedGifts = new();

    /// <summary>The gift coins of the box now open were paid.</summary>
    bool coinsPaid = true;

    protected override void Awake()
    {
        GameServices.Current.Serve<IGiftReceiver>(this);
        MainPanel ??= GameUtils.FindInCanvas("GiftRecievePanel")?.GameObject;
        MainPanel?.SetActive(false);
    }

    protected override void OnDestroy() => GameServices.CurrentOrNull?.Withdraw<IGiftReceiver>(this);

    bool IGiftReceiver.isActive => isActive;

    protected override void Start() => (GetComponent<Gloopster>() ?? Gloopster.Instance)?.RegisterActivityFinalization(OnFinalize);

    GameObject? Part(string name) => MainPanel == null ? null : GameUtils.FindDeepChild(MainPanel, name);

    void Show(string name, bool on) => Part(name)?.SetActive(on);

    static Gloopster? G => Gloopster.Instance;

    /// <summary>A link as the crash log gets it: long ones cut.</summary>
    static string ForLog(string url) => url.Length <= MaxLoggedLink ? url : url[..MaxLoggedLink] + "... (" + url.Length + " characters)";

    // ---- a link arrives -----------------------------------------------------------------------------------

    /// <summary>Checks a gift link and shows its box; a link already opened in this run shows a toast the second time only.</summary>
    public void Init(string url)
    {
        Gloopster.CrashlyticsLog("Init gift receiver: " + ForLog(url));
        var key = Promo.Hash(url);
        if (receivedGifts.TryGetValue(key, out int count))
        {
            receivedGifts[key] = ++count;
            if (count == 2)
            {
                G?.ShowNotification(Translations.Translate("Unable to open gift"));
                Gloopster.AnalyticsEvent("GiftRecieveAgain", new Dictionary<string, object>());
            }
            return;
        }
        receivedGifts[key] = 1;
        G?.CloseAllDialogs();
        label = "";

        try
        {
            query = GiftLink.Query(url);
            var gift = GiftLink.Check(query, Application.Version, FirebaseHelper.GetBool("ShareLabelEnabled", true), out label);
            if (gift.UpdateRequired)
            {
                ShowUpdateRequired();
                return;
            }
            boxColor = gift.Box;
            ribbonColor = gift.Ribbon;
            ColorPictures();
        }
        catch (Exception ex)
        {
            Log.Warning("Error opening gift: " + ex.Message);
            ChangeBackToSavedSlime();
            ShowUnableMessage();
            Gloopster.LogException("Caught Exception in GiftReceiver.Init", ex, this);
            return;
        }

        Show("LoadingPanel", false);
        Show("OpenBoxPanel", false);
        Show("DialogPanel", true);
        Show("DialogBG", true);
        isActive = true;
        MainPanel?.SetActive(true);
        Gloopster.SetAnalyticsScreen("GiftReceive", "GiftReceive");
    }

    void ColorPictures()
    {
        if (MainPanel == null) return;
        void Paint(string name, Color c)
        {
            foreach (var t in GameUtils.FindDeepChildren(MainPanel.Transform, name))
                if (t.GameObject.GetComponent<Image>() is { } img) img.Color = c;
        }
        Paint("BoxImageTop", boxColor);
        Paint("BoxImageBottom", boxColor);
        Paint("RibbonImageTop", ribbonColor);
        Paint("RibbonImageBottom", ribbonColor);
    }

    void ShowUpdateRequired() => G?.ShowUpdateDialog(Translations.Translate("This gift requires"));

    /// <summary>"Unable to open gift", with the label on its own line when there is one (the toast shows it as plain text).</summary>
    void ShowUnableMessage() => G?.ShowNotification(WithLabel(Translations.Translate("Unable to open gift")));

    string WithLabel(string text) => string.IsNullOrEmpty(label) ? text : text + ":\n" + label;

    void ChangeBackToSavedSlime()
    {
        var g = G;
        if (g == null || g.IsChangeInProgress) return;
        try { g.ChangeToSavedSlime(); }
        catch (Exception ex) { Gloopster.LogException("Caught Exception in GiftReceiver.ChangeBackToSavedSlime", ex, this); }
    }

    // ---- opening the box ----------------------------------------------------------------------------------

    /// <summary>The wrapped box: it opens.</summary>
    public void OnOpenGiftClick()
    {
        if (!isActive || Part("LoadingPanel") is { ActiveSelf: true }) return;
        StartRoutine(LoadGiftCR());
    }

    IEnumerator LoadGiftCR()
    {
        var g = G;
        if (g == null) yield break;
        Gloopster.CrashlyticsLog("Loading gift");
        g.DisableMainUI();
        Show("DialogPanel", false);
        Show("DialogBG", false);
        Show("LoadingPanel", true);
        yield return null;
        yield return null;
        yield return g.WaitForChangeSlime(MAX_CHANGE_WAIT);

        string error = "General Error";
        bool opened = false;
        try
        {
            var data = SlimeStorage.GetSlimeDataFromBase64Compressed(GiftLink.Required(query, "d"));
            data.Apply(g, default, strict: true);
            g.displayLabel = label;
            var uuid = g.slimeUUID;
            // The identity names the gift's file: only a saved slime's form is taken, and never a fresh one, which
            // would save the same gift again at every opening.
            if (!GiftLink.IsValidUuid(uuid))
            {
                error = "Missing slime UUID";
            }
            else if ((g.slimeGallery ?? SlimeGallery.Instance)?.FindByUuid(uuid) is { } existing)
            {
                error = "";
                g.InitPlayMode("gift");
                g.OnChangeSlime(existing.name, "gift");
                g.ShowNotification(WithLabel(Translations.Translate("Opening Gift")));
                Gloopster.AnalyticsEvent("GiftRecieveAgain", new Dictionary<string, object>());
                OnFinalize();
                yield break;
            }
            else
            {
                error = "";
                opened = true;
            }
        }
        catch (MissingSlimeElementException ex)
        {
            Log.Warning("Missing elements while creating gift slime: " + ex.Message);
            ChangeBackToSavedSlime();
            ShowUpdateRequired();
            OnFinalize();
            yield break;
        }
        catch (Exception ex)
        {
            error = "General Error (" + ex.Message + ")";
        }

        if (opened)
        {
            yield return null;
            try
            {
                g.EnableSlimeGraphics();
                g.InitPlayMode("gift");
                g.InitSlimeAndSave(false, false, false, false);
                g.OnChangeSlime(g.slimeName, "gift");
                var holder = Part("CanisterHolder")?.GetComponent<CanisterHolder>();
                holder?.Set(g.GetSlimeIconTexture(), label, g.canisterID);
                // The jar shows the label as plain text, in visual order.
                Show("LabelBackground", !string.IsNullOrEmpty(label));
                MainPanel?.SetActive(true);
                isActive = true;
                coinsPaid = false;
            }
            catch (Exception ex)
            {
                error = "General Error (" + ex.Message + ")";
                opened = false;
            }
        }

        if (opened)
        {
            yield return g.WaitForChangeSlime(MAX_CHANGE_WAIT);
            yield return null;
            Show("LoadingPanel", false);
            // The change to the gift brought the play panels back: the opened box is shown over the slime alone.
            g.DisableMainUI();
            Show("OpenBoxPanel", true);
            g.BackPanel?.SetActive(false);
            Gloopster.AnalyticsEvent("GiftRecieve", new Dictionary<string, object>(), sendCountEvent: true);
            Economics.Instance?.InfoPanelShow(true, false, false, false, false);
            yield break;
        }

        if (!string.IsNullOrEmpty(error))
        {
            ChangeBackToSavedSlime();
            ShowUnableMessage();
            Gloopster.LogException("Error in LoadGiftCR: " + error, null, this);
            OnFinalize();
        }
    }

    /// <summary>The opened gift: the gift coins, paid once for this gift whatever is tapped after.</summary>
    public void OnOpenCan()
    {
        if (coinsPaid || !isActive) return;
        coinsPaid = true;
        var coins = Economics.Instance;
        if (coins == null) return;
        coins.GiftReceiveCreditAward();
        var from = Part("Gift");
        if (from != null) CoinCollector.Instance?.Fly(from, coins.CreditsGiftReceive, true);
    }

    /// <summary>The dialog's cancel: the gift stays wrapped and the game returns to where it was.</summary>
    public void OnCancel()
    {
        OnFinalize();
        G?.RevertToPreviousState();
    }

    /// <summary>The close button of the opened gift: play the gift, with the gallery opened at the gifts.</summary>
    public void OnClose()
    {
        OnFinalize();
        var g = G;
        if (g == null || g.IsChangeInProgress) return;
        g.OnChangeSlime(g.slimeName, "gift-close");
        StartRoutine(OpenGiftsCR(g));
    }

    /// <summary>Once the change is done the selection opens, at the gifts (the change's source tells it where).</summary>
    IEnumerator OpenGiftsCR(Gloopster g)
    {
        yield return g.WaitForChangeSlime(MAX_CHANGE_WAIT * 3);
        if (g.slimeChangeSource == "gift-close") g.ShowSlimeSelection();
    }

    /// <summary>The activity finaliser: hides the panel; true when a gift was open.</summary>
    public bool OnFinalize()
    {
        Gloopster.CrashlyticsLog("Finalizing gift receiver");
        MainPanel?.SetActive(false);
        if (!isActive) return false;
        isActive = false;
        return true;
    }
}
