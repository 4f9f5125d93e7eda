using static Gloopster;
using System.Collections;
using Oozaria.Platform;

/// <summary>
/// The panels of the main screen that the whole game uses: the reference-counted busy overlay, toasts, the social
/// panel of the play screen, the dimming layer, the back panel and main menu, the modal-dialog container, refitting
/// the panels to the safe area, two small animation routines, the golden-decoration queue and the home badge.
/// </summary>
public partial class GloopsterApp
{
    // Scene objects of the main screen, found by name under the canvas (FindMainScreenObjects).
    public Transform? canvas;
    public GameObject? BusyPanel;
    public GameObject? NotificationPanel;
    public Sprite? noWifiIcon;
    public GameObject? SocialPanel;
    public CanvasGroup? MaximizeSocialButtonCG;
    public GameObject? RecordCutoutCanvas;
    public GameObject? CreateRecordPanel;
    public GameObject? RecordPanel;
    public CanvasGroup? GeneralHider;
    public GameObject? BackPanel;
    public GameObject? MainMenu;
    public CanvasGroup? MainMenuOnboardHide;
    public Transform? ModalDialogs;
    public GameObject? PlayPanel;
    public GameObject? FalseClickBlocker;
    public GameObject? ChildrenStartGamePanel;
    public GameObject? SlimeDeletePanel;
    public GameObject? WaitPanel;
    public GameObject? FunWatermarkCanvas;
    public GameObject? DebugiPhoneXBorder;

    /// <summary>Outstanding busy requests; never negative.</summary>
    public int busyCounter;
    /// <summary>The busy overlay is drawn (alpha 1) rather than only blocking input.</summary>
    public bool busyPanelVisibility;

    public readonly List<CreateElementDeco> goldenDecosUpdates = new();
    bool goldenDecosActive, goldenDecosInit;

    /// <summary>One-shot: the next slime change skips the gift tip.</summary>
    public bool blockGiftTip;

    /// <summary>The gallery entry of the current slime.</summary>
    public SlimeUIElement? uiElement;
    /// <summary>Label of the current slime.</summary>
    public string displayLabel = "";
    /// <summary>First launch of the app.</summary>
    public bool isFirstRun;

    /// <summary>The main UI canvas.</summary>
    public Transform? MainCanvas => canvas;

    /// <summary>
    /// Finds the main-screen objects by name: the canvas "Canvas" and, under it, the panels; the separate canvases
    /// and the bowl are scene root objects. Missing objects stay unset and the operations that need them do nothing.
    /// Puts them in their starting state: dialogs closed, overlays and toasts hidden.
    /// </summary>
    public void FindMainScreenObjects()
    {
        canvas = GameUtils.FindRootObject("Canvas")?.Transform;
        GameObject? Find(string name) => canvas == null ? null : GameUtils.FindDeepChild(canvas.GameObject, name);

        BusyPanel = Find("BusyPanel");
        NotificationPanel = Find("NotificationPanel");
        RecordPanel = PlayPanel = Find("RecPanel");
        SocialPanel = PlayPanel == null ? null : GameUtils.FindDeepChild(PlayPanel, "SocialPanel");
        MaximizeSocialButtonCG = PlayPanel == null ? null : GameUtils.DeepChild<CanvasGroup>(PlayPanel, "MaximizeSocialButton");
        FalseClickBlocker = PlayPanel == null ? null : GameUtils.FindDeepChild(PlayPanel, "FalseClickBlocker");
        GeneralHider = canvas == null ? null : GameUtils.DeepChild<CanvasGroup>(canvas.GameObject, "GeneralHider");
        BackPanel = Find("BackPanel");
        MainMenu = Find("MainMenu");
        MainMenuOnboardHide = MainMenu == null ? null : GameUtils.DeepChild<CanvasGroup>(MainMenu, "MainMenuOnboardHide");
        ModalDialogs = Find("ModalDialogs")?.Transform;
        ChildrenStartGamePanel = Find("ChildrenStartGamePanel");
        SlimeDeletePanel = Find("SlimeDeletePanel");
        WaitPanel = Find("WaitPanel");
        FindPlaySliderObjects(Find);
        DebugiPhoneXBorder = Find("DebugiPhoneXBorder");
        RecordCutoutCanvas = GameUtils.FindRootObject("RecordCutoutCanvas");
        CreateRecordPanel = RecordCutoutCanvas == null ? null : GameUtils.FindDeepChild(RecordCutoutCanvas, "CreateRecordPanel");
        FunWatermarkCanvas = GameUtils.FindRootObject("FunWatermarkCanvas");
        FindShareObjects();
        Bowl = GameUtils.FindRootObject("Bowl");
        TxCamera = GameUtils.FindRootObject("TxCamera")?.GetComponent<Camera>();
        MainCamera = Camera.Main;
        if (MainCamera != null)
        {
            initialCameraPos = MainCamera.Transform.Position;
            initialCameraSize = MainCamera.OrthographicSize;
            initialCameraSizeBowl = initialCameraSize * 2.2f;
        }
        slimeGallery = SlimeGallery.Instance;
        slimeCreator = SlimeCreator.Instance;

        DebugiPhoneXBorder?.SetActive(false);
        Find("Background>>>>>>>>>>>>>>>")?.SetActive(false);
        CloseAllDialogs();
        ModalDialogs?.GameObject.SetActive(true);
        ChildrenStartGamePanel?.SetActive(false);
        NotificationPanel?.SetActive(false);
        SlimeDeletePanel?.SetActive(false);
        WaitPanel?.SetActive(false);
        BusyPanel?.SetActive(false);
        Find("SavePanel")?.SetActive(false);
        SocialPanel?.SetActive(false);
        PlayPanel?.SetActive(true);
        if (MaximizeSocialButtonCG != null)
        {
            MaximizeSocialButtonCG.Alpha = 0.2f;
            MaximizeSocialButtonCG.Interactable = false;
        }
        Bowl?.SetActive(false);
        FunWatermarkCanvas?.SetActive(false);
        if (TxCamera != null) TxCamera.GameObject.SetActive(false);

        Slime.Surroundings = new MainScreenSurroundings(Slime);
        SubscribeBack();
        LocalizationManager.OnLocalizeEvent -= OnLanguageChanged;
        LocalizationManager.OnLocalizeEvent += OnLanguageChanged;
    }

    // ---- Busy overlay -------------------------------------------------------------------------------------

    /// <summary>Adds a busy request. The overlay blocks all input; it is drawn when this or any request still held since the count left 0 asked for it.</summary>
    public void BusyPanelShow(bool isVisible)
    {
        busyPanelVisibility = busyCounter == 0 ? isVisible : busyPanelVisibility || isVisible;
        busyCounter += 1;
        if (BusyPanel == null) return;
        var cg = BusyPanel.GetComponent<CanvasGroup>();
        if (cg != null) cg.Alpha = busyPanelVisibility ? 1f : 0f;
        BusyPanel.SetActive(true);
    }

    /// <summary>Releases one busy request; at 0 the overlay goes away (an unmatched release changes nothing else).</summary>
    public void BusyPanelHide()
    {
        busyCounter = Math.Max(busyCounter - 1, 0);
        if (busyCounter == 0) BusyPanel?.SetActive(false);
    }

    public bool IsBusy() => busyCounter > 0;

    /// <summary>Waits two frames, then releases one busy request.</summary>
    public IEnumerator DelayedHideBusyPanelCR()
    {
        yield return null;
        yield return null;
        BusyPanelHide();
    }

    // ---- Toasts -------------------------------------------------------------------------------------------

    public void ShowNotification(string content) => ShowNotification(content, false, null, 1f);

    /// <summary>
    /// Shows the toast with a message and an optional picture; a toast with neither is ignored. The message is shown
    /// as plain text unless <paramref name="supportRichText"/>; either way it is put into visual order for
    /// right-to-left scripts.
    /// </summary>
    public void ShowNotification(string content, bool supportRichText, Sprite? image, float animSpeed)
    {
        if (string.IsNullOrEmpty(content) && image == null) return;
        if (NotificationPanel == null)
        {
            Log.Info("Notification: " + content);
            return;
        }
        var text = NotificationPanel.GetComponentInChildren<Text>(true);
        if (text != null)
        {
            text.RichText = supportRichText;
            text.Value = BidiText.ToDisplay(content ?? "");
        }
        var holder = GameUtils.FindDeepChild(NotificationPanel, "ImageHolder");
        if (holder != null)
        {
            holder.SetActive(image != null);
            var img = GameUtils.DeepChild<Image>(holder, "Image");
            if (img != null && image != null) img.Sprite = image;
        }
        NotificationPanel.SetActive(true);
        var anim = NotificationPanel.GetComponent<Animator>();
        if (anim != null)
        {
            anim.Play(anim.GetState("Show") != null ? "Show" : anim.CurrentStateName);
            anim.Speed = animSpeed;
        }
    }

    /// <summary>Shows a rich-text message, "&lt;br&gt;" becoming a line break.</summary>
    public void ShowNotificationRichText(string content) =>
        ShowNotification(content.Replace("<br>", "\n", StringComparison.Ordinal), true, null, 1f);

    public void ShowNotificationNoInternet() =>
        ShowNotification(Translations.Translate("No internet connection. Please connect."), false, noWifiIcon, 1f);

    public void NoAdMessage() =>
        ShowNotification(LocalizationManager.GetTranslation("Ad is unavailable. Please try again later.") ?? "Ad is unavailable. Please try again later.");

    /// <summary>Plays the toast out.</summary>
    public void HideNotification() => NotificationPanel?.GetComponent<Animator>()?.SetTrigger("Hide");

    // ---- Social panel -------------------------------------------------------------------------------------

    /// <summary>Opens the social panel of the play screen, its buttons set for the current slime.</summary>
    public void SocialPanelShow(bool immediate)
    {
        if (SocialPanel == null) return;
        GameObject? Child(string name) => GameUtils.FindDeepChild(SocialPanel, name);
        var e = uiElement is { } current ? current : (SlimeUIElement?)null;

        // 1. Gifts.
        bool offered = IsSharingEnabled() || FirebaseHelper.GetInt("GiftForChildren", 0) > 0;
        bool possible = Seam.Of<IGiftCreator>()?.IsGiftAvailable() == true;
        Child("GiftButton")?.SetActive(offered && possible);
        Child("GiftButtonDisabled")?.SetActive(offered && !possible);

        // 2. The first button, then its disabled twin.
        string first = FirebaseHelper.GetInt("SocialGiftCentered", 1) == 1 ? "ShareButton" : "GiftButton";
        Child(first + "Disabled")?.Transform.SetAsFirstSibling();
        Child(first)?.Transform.SetAsFirstSibling();

        // 3.
        Child("RecipeButton")?.SetActive(false);

        // 4. Delete.
        var delete = Child("DeleteButton");
        bool canDelete = e is { IsDeleteable: true };
        if (delete != null)
        {
            delete.SetActive(canDelete);
            var button = delete.GetComponent<Button>();
            if (button != null && canDelete)
            {
                var slime = e!.Value;
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => OnDeleteSlimeClick(slime));
            }
        }
        Child("DeleteButtonDisabled")?.SetActive(!canDelete);

        // 5.
        Child("NewGiftFeatureBadge")?.SetActive(PlayerPrefs.GetInt("GiftSendUsed", 0) == 0);

        // 6. The label, shown as plain text in visual order.
        string label = (displayLabel ?? "").Trim();
        var nameText = GameUtils.DeepChild<Text>(SocialPanel, "SlimeName");
        if (nameText != null)
        {
            nameText.RichText = false;
            nameText.Value = BidiText.ToDisplay(label);
            nameText.GameObject.SetActive(label.Length > 0);
        }
        Child("SlimeNameIfEmpty")?.SetActive(label.Length == 0);
        bool canRename = e is { isUser: true, isLocal: true, isQuest: false };
        Child("RenameButton")?.SetActive(canRename);
        Child("RenamePanel")?.SetActive(label.Length > 0 || canRename);

        // 7. The jar of the current slime.
        var holder = CreateRecordPanel == null ? null : GameUtils.DeepChild<CanisterHolder>(CreateRecordPanel, "CanisterHolder");
        if (holder != null && e is { } shown) holder.Set(shown);

        // 8. The fluid blend's floating buttons rest just above the panel, placed once it is laid out.
        if (Fluid != null) StartRoutine(PlaceFloatingButtonsCR(immediate));

        // 9.
        SocialPanel.SetActive(true);
        var cg = SocialPanel.GetComponent<CanvasGroup>();
        if (cg != null) GameUtils.Enable(cg, true);
        var anim = SocialPanel.GetComponent<Animator>();
        if (anim != null)
        {
            if (immediate && anim.GetState("Shown") != null) anim.Play("Shown");
            else if (anim.CurrentStateName == "Minimized") anim.SetTrigger("Maximize");
        }
        if (MaximizeSocialButtonCG != null) MaximizeSocialButtonCG.GameObject.SetActive(false);

        // 10.
        StartRoutine(RenderShareImage());
    }

    /// <summary>Minimises the social panel: it stops blocking input, plays "Minimize" and the maximise button shows.</summary>
    public void SocialPanelHide()
    {
        if (SocialPanel == null) return;
        var cg = SocialPanel.GetComponent<CanvasGroup>();
        if (cg != null) cg.BlocksRaycasts = false;
        SocialPanel.GetComponent<Animator>()?.SetTrigger("Minimize");
        if (MaximizeSocialButtonCG != null) MaximizeSocialButtonCG.GameObject.SetActive(true);
        Fluid?.SetFloatingButtonsY(0f, 0.3f);
    }

    /// <summary>After the next layout: the floating buttons move to the social panel's top edge (in their parent's
    /// units from its bottom edge; the panel's own layout already drops its rename row while that is hidden).</summary>
    IEnumerator PlaceFloatingButtonsCR(bool immediate)
    {
        yield return null;
        var fluid = Fluid;
        var panelRt = SocialPanel == null ? null : GameUtils.FindDeepChild(SocialPanel, "Panel")?.RectTransform;
        if (fluid == null || panelRt == null || fluid.FloatingButtonsPanel?.RectTransform?.Parent is not RectTransform floatParent) yield break;
        float scale = floatParent.LossyScale.Y == 0 ? 1f : floatParent.LossyScale.Y;
        float y = (panelRt.WorldRect.yMax - floatParent.WorldRect.yMin) / scale;
        fluid.SetFloatingButtonsY(y - FloatingButtonsBase(), immediate ? 0f : 0.3f);
    }

    /// <summary>The floating buttons' heights are counted from the top of the main menu's category strip.</summary>
    float FloatingButtonsBase() =>
        (MainMenu == null ? null : GameUtils.FindDeepChild(MainMenu, "CategoriesHolder")?.RectTransform?.Rect.height) ?? 0f;

    /// <summary>Opens the social panel, at once while a finger moves the slime.</summary>
    public void OnSocialPanelShow() => SocialPanelShow(isFingerActive);

    /// <summary>The social panel is shown and takes input.</summary>
    public bool IsSocialPanelOpen
    {
        get
        {
            if (SocialPanel == null || !SocialPanel.ActiveInHierarchy) return false;
            var cg = SocialPanel.GetComponent<CanvasGroup>();
            return cg == null || cg.BlocksRaycasts;
        }
    }

    /// <summary>Sharing is offered: remote "ShareHideMtrLinks" (default true) is off, or the player is a known adult.</summary>
    public static bool IsSharingEnabled() =>
        !FirebaseHelper.GetBool("ShareHideMtrLinks", true) || (Gate is { } gate && gate.IsAgeDetermined() && gate.IsSenior());

    // ---- Other main-UI operations -------------------------------------------------------------------------

    /// <summary>Hides the play screen's panels, the gallery and the main menu, and the finger guide.</summary>
    public void DisableMainUI()
    {
        PlayPanel?.SetActive(false);
        slimeGallery?.Hide();
        MainMenu?.SetActive(false);
        FingerPanel.Instance?.Hide();
    }

    /// <summary>Fades the dimming layer in (0.8 s) or out (0.2 s).</summary>
    public void SetHiderVisible(bool visible)
    {
        if (GeneralHider == null) return;
        if (visible) GeneralHider.Alpha = 0;
        GeneralHider.GameObject.SetActive(true);
        StartRoutine(visible ? FadeAlpha(GeneralHider, 0, 1, 0.8f) : FadeAlpha(GeneralHider, 1, 0, 0.2f));
    }

    /// <summary>After 0.2 s, eases the group's alpha from one value to another; a fade to 0 deactivates it at the end.</summary>
    public static IEnumerator FadeAlpha(CanvasGroup target, float alphaFrom, float alphaTo, float duration)
    {
        target.Alpha = alphaFrom;
        yield return new WaitForSeconds(0.2f);
        float t = 0;
        while (t < duration)
        {
            yield return null;
            t += Time.DeltaTime;
            target.Alpha = Easings.Apply(alphaFrom, alphaTo, t, duration, EaseFunc.SineEaseIn, 1f);
        }
        if (alphaTo == 0) target.GameObject.SetActive(false);
    }

    /// <summary>Eases a rectangle to an anchored position, holding the scroll view still meanwhile.</summary>
    public static IEnumerator MoveRectTransformToAnchoredPos(RectTransform rtrans, float to_x, float to_y, float duration, ScrollRect? sr, EaseFunc ef)
    {
        var start = rtrans.AnchoredPosition;
        float startTime = Time.TimeSinceStart;
        var to = new Vector2(to_x, to_y);
        while (Time.TimeSinceStart - startTime < duration)
        {
            if (sr != null) sr.Velocity = Vector2.Zero;
            float t = Time.TimeSinceStart - startTime;
            rtrans.AnchoredPosition = new Vector2(
                Easings.Apply(start.X, to.X, t, duration, ef, 1f),
                Easings.Apply(start.Y, to.Y, t, duration, ef, 1f));
            yield return null;
        }
        rtrans.AnchoredPosition = to;
        if (sr != null) sr.Velocity = Vector2.Zero;
    }

    /// <summary>An active modal dialog exists under the canvas.</summary>
    public bool IsModalPanelActive()
    {
        if (canvas == null) return false;
        foreach (var m in canvas.GameObject.GetComponentsInChildren<ModalPanel>(true))
            if (m.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Closes every dialog of the dialog container.</summary>
    public void CloseAllDialogs()
    {
        if (ModalDialogs == null) return;
        for (int i = 0; i < ModalDialogs.ChildCount; i++) ModalDialogs.GetChild(i).GameObject.SetActive(false);
    }

    public bool IsBackPanelVisible() => BackPanel != null && BackPanel.ActiveSelf;

    readonly List<IDisposable> backSubscriptions = new();

    /// <summary>
    /// Back (Escape) on the main screen: the busy overlay keeps it while it shows; the young players' start panel
    /// closes; in play it does what the home button does (the home button's panel shows only where the button may be
    /// used).
    /// </summary>
    void SubscribeBack()
    {
        UnsubscribeBack();
        var back = BackNavigation.Current;
        if (BackPanel != null) backSubscriptions.Add(back.Subscribe(BackPanel, OnBackInPlay));
        if (BusyPanel != null) backSubscriptions.Add(back.Subscribe(BusyPanel, static () => true));
        // The young players' start panel closes as its own button closes it.
        if (ChildrenStartGamePanel is { } start)
            backSubscriptions.Add(back.Subscribe(start, () =>
            {
                var b = GameUtils.DeepChild<Button>(start, "StartButton");
                if (b != null && b.IsInteractable()) b.OnClick.Invoke();
                else start.SetActive(false);
                return true;
            }));
    }

    void UnsubscribeBack()
    {
        foreach (var s in backSubscriptions) s.Dispose();
        backSubscriptions.Clear();
    }

    bool OnBackInPlay()
    {
        if (appState != AppState.Play || isChangeInProgress) return false;
        var home = BackPanel == null ? null : GameUtils.DeepChild<Button>(BackPanel, "HomeButton");
        if (home != null)
        {
            if (home.IsInteractable() && home.GameObject.ActiveInHierarchy) home.OnClick.Invoke();
        }
        else OnClickSlimeSelection();
        return true;
    }

    public void BackPanelShow(bool isVisible) => BackPanel?.SetActive(isVisible);

    public void MainMenuShow(bool isVisible) => MainMenu?.SetActive(isVisible);

    /// <summary>The home button and the menu cover as the onboarding state asks.</summary>
    public void SetMenuState()
    {
        var state = GetOnboardState();
        CrashlyticsLog(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Set menu state :{0}", state));
        MainMenuOnboardHide?.GameObject.SetActive(false);
        switch (state)
        {
            case OnboardState.BeforeCreate:
                BackPanel?.SetActive(appState == AppState.Play);
                if (appState == AppState.Select && MainMenuOnboardHide != null)
                {
                    MainMenuOnboardHide.GameObject.SetActive(true);
                    StartRoutine(FadeAlpha(MainMenuOnboardHide, 0, 1, 0.8f));
                }
                break;
            case OnboardState.BeforePlay:
                BackPanel?.SetActive(false);
                break;
        }
    }

    /// <summary>Shows the number of unopened packs on the home button; hidden for none and on the selection screen.</summary>
    public void SetHomeGachaBadge(int count)
    {
        if (BackPanel == null) return;
        var badge = GameUtils.FindDeepChild(BackPanel, "HomeGachaBadge");
        if (badge == null) return;
        bool show = count > 0 && appState != AppState.Select;
        badge.SetActive(show);
        if (!show) return;
        var text = GameUtils.DeepChild<Text>(badge, "HomeGachaBadgeNumber");
        if (text != null) text.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Refits every active safe-area and information-bar component under the canvas.</summary>
    public void ResizePanels()
    {
        if (canvas == null) return;
        foreach (var c in canvas.GameObject.GetComponentsInChildren<ResizeBySafeAreaTop>()) if (c.IsActiveAndEnabled) c.Fix();
        foreach (var c in canvas.GameObject.GetComponentsInChildren<ResizeBySafeAreaBottom>()) if (c.IsActiveAndEnabled) c.Fix();
        foreach (var c in canvas.GameObject.GetComponentsInChildren<LowerByTransformHeight>()) if (c.IsActiveAndEnabled) c.Fix();
    }

    public IEnumerator ResizePanelNextFrame()
    {
        yield return null;
        ResizePanels();
    }

    /// <summary>Lowers the record panel by the height of the main menu's category strip.</summary>
    public void FixRecordPanelPos()
    {
        if (RecordPanel?.RectTransform is not { } rt || MainMenu == null) return;
        var cats = GameUtils.FindDeepChild(MainMenu, "CategoriesHolder")?.RectTransform;
        if (cats == null) return;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, rt.AnchoredPosition.Y - cats.Rect.height);
        Fluid?.FixFloatingButtonsY();
    }

    /// <summary>Opens the recipe panel for the current slime when it has a valid recipe.</summary>
    public void ShowRecipe()
    {
        if (recipeData == null || !recipeData.IsValid()) return;
        RecipeRequested?.Invoke(recipeData);
    }

    /// <summary>Opens the recipe panel (set by the recipe panel when it exists).</summary>
    public Action<SlimeRecipeData>? RecipeRequested;

    /// <summary>The play panel shows from onboarding state 30 on (or only when Done, with remote "SocialDuringOnboard" 0).</summary>
    public void SetPlayPanelVisiblity(int onboardState)
    {
        bool visible = FirebaseHelper.GetInt("SocialDuringOnboard", 1) != 0
            ? onboardState >= (int)OnboardState.FirstCreate
            : onboardState == (int)OnboardState.Done;
        PlayPanel?.SetActive(visible);
        FalseClickBlocker?.SetActive(false);
    }

    public void UpdateDailyReward() => DailyRewardMode = FirebaseHelper.GetInt("DailyRewardMode", 2);

    /// <summary>Shows the start screen for young players on a later run once the gate was passed.</summary>
    public void ActivateChildrenStartGamePanel()
    {
        if (isFirstRun || Gate is not { } gate || gate.IsGateRequired() || !gate.IsChild()) return;
        Log.Info("Showing Start Screen");
        ChildrenStartGamePanel?.SetActive(true);
    }

    public bool WasBackButtonUsed() => PlayerPrefs.GetInt("BackButtonClicked", 0) > 0;

    public void BlockGiftTip() => blockGiftTip = true;

    // ---- Golden decorations -------------------------------------------------------------------------------

    /// <summary>The golden-decoration switch, decided on first ask and kept; once seen on, it stays on for the device.</summary>
    public bool IsGoldenDecosActive()
    {
        if (goldenDecosInit) return goldenDecosActive;
        goldenDecosInit = true;
        if (PlayerPrefs.HasKey("GoldenDecosActive")) goldenDecosActive = PlayerPrefs.GetInt("GoldenDecosActive", 0) == 1;
        else
        {
            goldenDecosActive = FirebaseHelper.GetBool("GoldenDecosActive", false);
            if (goldenDecosActive) PlayerPrefs.SetInt("GoldenDecosActive", 1);
        }
        return goldenDecosActive;
    }

    public void AddToGoldenDecosUpdates(CreateElementDeco deco) => goldenDecosUpdates.Add(deco);

    public bool HasGoldenUpdates() => goldenDecosUpdates.Count > 0;
}
