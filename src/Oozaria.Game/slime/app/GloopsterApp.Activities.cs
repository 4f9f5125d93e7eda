using static Gloopster;
using System.Collections;

/// <summary>
/// Passing the screen between play, the slime selection and the activities: the finaliser registry that closes
/// open activities before a slime change, the return to the previous state, entering play mode, opening the slime
/// selection with the panels that may come first, the home button with its ads, starting the creator and the
/// launchers of the other activities.
/// </summary>
/// <remarks>
/// Activities and panels that are not part of the game yet are reached through the hooks below, which they set
/// when they exist; until then each answers "nothing to show" (a panel) or tells the player it is not available yet
/// (an activity the player asked for).
/// </remarks>
public partial class GloopsterApp
{
    /// <summary>Registered activity finalisers, in registration order; each closes its activity and tells whether one was open.</summary>
    public readonly List<Func<bool>> activityFinalizers = new();

    /// <summary>The player is in the first play period after finishing onboarding.</summary>
    public bool playingFirstCreate;

    /// <summary>The footer shown while a partner slime is played (the canvas object "QuillbyFooter").</summary>
    public GameObject? quillbyFooter;

    // ---- hooks of the activities and panels, set by them ---------------------------------------------------

    /// <summary>Opens the creator after its optional ad, in event mode or not (set by the creator).</summary>
    public Action<bool>? CreateStartRequested;

    /// <summary>Starts the rhythm game (set by it).</summary>
    public Action? RhythmGameStart;

    /// <summary>The daily coins panel: opens when due, with its close action, and tells whether it opened (set by it).</summary>
    public Func<Action, bool>? CoinsRewardShowIfNeeded;

    /// <summary>The daily login reward: opens when due, with its close action, and tells whether it opened (set by it).</summary>
    public Func<Action, bool>? DailyRewardShowIfNeeded;

    /// <summary>The rating prompt: opens when it may and tells whether it opened (set by it).</summary>
    public Func<bool>? RatePopupShowIfNeeded;

    /// <summary>Refreshes the badges of the selection screen, daily missions and partner panel (set by them).</summary>
    public Action? RefreshSelectionBadges;

    /// <summary>Opens the partner panel (set by it).</summary>
    public Action? QuillbyPanelShowPopup;

    /// <summary>The gacha panel reports the player cannot afford a pack (set by it); unknown counts as affordable.</summary>
    public Func<bool>? GachaHasNotEnoughCoins;

    /// <summary>The named descendant of the main canvas, or null (no canvas, or no such object).</summary>
    GameObject? CanvasChild(string name) => canvas == null ? null : GameUtils.FindDeepChild(canvas.GameObject, name);

    // ---- finalisers ---------------------------------------------------------------------------------------

    public void RegisterActivityFinalization(Func<bool> finalizeMethod) => activityFinalizers.Add(finalizeMethod);

    /// <summary>
    /// Stops the flying coins, then calls every finaliser in order; when one closed something, lets the closing
    /// settle for three frames; then closes the dialogs. A finaliser that throws is reported and counts as having closed nothing; the others are
    /// still called and the dialogs still close.
    /// </summary>
    public IEnumerator FinalizeAllActivities()
    {
        Seam.Of<ICoinCollector>()?.Hide();
        bool any = false;
        foreach (var finalize in activityFinalizers.ToArray())
        {
            try
            {
                any |= finalize();
            }
            catch (Exception ex)
            {
                LogException("Caught Exception in Gloopster.FinalizeAllActivities", ex, Slime);
            }
        }
        if (any)
        {
            yield return null;
            yield return null;
            yield return null;
        }
        CloseAllDialogs();
    }

    /// <summary>An activity closed: back to the selection, or back to the stored slime in play.</summary>
    public void RevertToPreviousState()
    {
        switch (appState)
        {
            case AppState.Select: ShowSlimeSelection(); break;
            case AppState.Play: ChangeToSavedSlime(); break;
            default: throw new ArgumentException("Unsupported state: " + appState);
        }
    }

    // ---- play -------------------------------------------------------------------------------------------

    /// <summary>Enters play: the play panels, full-screen view at 30 frames per second, the information bar and the social panel.</summary>
    public void InitPlayMode(string source)
    {
        CrashlyticsLog("Init play mode");
        var onboard = GetOnboardState();
        if (onboard == OnboardState.Done && !PlayerPrefs.HasKey("PlayedFirstCreate")) playingFirstCreate = true;
        Seam.Of<IAdManager>()?.ShowIfAvailable(AdFlow.BannerPlay);
        SetPlayPanelVisiblity((int)onboard);
        if (audioSlimeMove != null)
        {
            var at = audioSlimeMove.Transform.Position;
            audioSlimeMove.Transform.Position = new Vector3(Transform.Position.X, Transform.Position.Y, at.Z);
        }
        (slimeGallery ?? SlimeGallery.Instance)?.Hide();
        CloseAllDialogs();
        ShowPlaySlider();
        Transform.Position = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        SetViewMode(SlimeViewMode.FullScreen);
        SetFrameRate(false);
        SetAppState(AppState.Play);
        Seam.Of<IEconomics>()?.InfoPanelShow(true, true, true, false, false);
        (appTimer ?? AppTimer.Instance).Start(TimerSection.playTime);
        if (source == "Quillby")
        {
            MaximizeSocialButtonCG?.GameObject.SetActive(false);
            SocialPanel?.SetActive(false);
            FalseClickBlocker?.SetActive(false);
            Fluid?.HideButtons();
            quillbyFooter?.SetActive(true);
        }
        else
        {
            FalseClickBlocker?.SetActive(true);
            quillbyFooter?.SetActive(false);
            SocialPanelShow(true);
        }
        SetAnalyticsScreen("Play", "Play");
        if (source != "Rhythm" && source != "Quillby") Fluid?.AfterSlimeInit();
    }

    // ---- the slime selection ------------------------------------------------------------------------------

    /// <summary>Leaves the first play period after onboarding, then opens the selection through its routine.</summary>
    public void ShowSlimeSelection()
    {
        if (playingFirstCreate)
        {
            playingFirstCreate = false;
            PlayerPrefs.SetInt("PlayedFirstCreate", 1);
        }
        StartRoutine(ShowSlimeSelectionCR());
    }

    /// <summary>
    /// The selection routine: golden decorations are presented first; after a creation, a closed gift or an event
    /// creation the selection opens on the user tab without the reward panels, otherwise with them.
    /// </summary>
    public IEnumerator ShowSlimeSelectionCR()
    {
        var unlocked = new List<CreateElementDeco>();
        bool skipUserTab = false;
        if (IsGoldenDecosActive())
        {
            while (goldenDecosUpdates.Count > 0)
            {
                if (goldenDecosUpdates.Any(d => d.isGolden)) skipUserTab = true;
                var deco = goldenDecosUpdates[0];
                if (deco.hasGoldenVersion)
                {
                    if (Seam.Of<IAlbumCardZoom>() is { } zoom)
                    {
                        zoom.ZoomInElement(deco);
                        while (zoom.state != AlbumCardZoomState.OFF) yield return null;
                    }
                    goldenDecosUpdates.Remove(deco);
                }
                else if (deco.isGolden)
                {
                    skipUserTab = true;
                    unlocked.Add(deco);
                    goldenDecosUpdates.Remove(deco);
                }
                else
                {
                    Log.Error("Deco not related to golden decos was in goldenDecosUpdates");
                    goldenDecosUpdates.Remove(deco);
                }
            }
            if (unlocked.Count > 0) Seam.Of<ISlimeGallery>()?.ScrollToAlbumCards(unlocked);
        }

        var source = slimeChangeSource;
        bool handOver = source is "gift-close" or "event-create";
        if ((FirebaseHelper.GetInt("DIYDisplayMode", 1) > 0 && IsAfterCreate) || handOver)
        {
            ShowSlimeSelection(false);
            var gallery = slimeGallery ?? SlimeGallery.Instance;
            if (!skipUserTab) gallery?.ChangeGroup(SlimeGallery.Group.User);
            if (handOver)
            {
                var category = (source == "gift-close" ? "Gifts from Friends" : "Daily Event Slimes").ToLowerInvariant();
                yield return new WaitForSeconds(1f);
                (slimeGallery ?? SlimeGallery.Instance)?.ScrollToPremadeCategory(category, true);
                slimeChangeSource = "";
            }
            IsAfterCreate = false;
        }
        else ShowSlimeSelection(!skipUserTab);
    }

    /// <summary>
    /// Opens the slime selection. With <paramref name="checkForDailyReward"/> at most one reward panel may open first;
    /// the gallery's banner and the rating prompt come only when none did.
    /// </summary>
    public void ShowSlimeSelection(bool checkForDailyReward)
    {
        (PlaySliderPanel ?? CanvasChild("PlaySliderPanel"))?.SetActive(false);
        PlayerPrefs.Save();
        Seam.Of<IEconomics>()?.ResetInfoPanelAnim();
        DisableMainUI();

        bool panelOpened = false;
        if (checkForDailyReward)
        {
            int mode = DailyRewardMode;
            panelOpened = Seam.Of<IRewardedCrossPettiqoPanel>()?.ShowIfNeeded() == true;
            if (!panelOpened && mode == 1)
                panelOpened = CoinsRewardShowIfNeeded != null ? CoinsRewardShowIfNeeded(ShowBannerAfterDailyReward)
                    : Seam.Of<ICoinsRewardPanel>()?.ShowIfNeeded(false, ShowBannerAfterDailyReward) == true;
            else if (!panelOpened && mode == 2)
                panelOpened = DailyRewardShowIfNeeded != null ? DailyRewardShowIfNeeded(ShowBannerAfterDailyReward)
                    : Seam.Of<IDailyRewardPanel>()?.ShowIfNeeded(ShowBannerAfterDailyReward) == true;
        }
        (slimeGallery ?? SlimeGallery.Instance)?.Show(!panelOpened);

        SetAppState(AppState.Select);
        DisableSlimeGraphics();
        SetFrameRate(true);
        if (!panelOpened)
        {
            if (RatePopupShowIfNeeded != null) RatePopupShowIfNeeded();
            else Seam.Of<IRatePopup>()?.ShowIfNeeded();
        }
        if (RefreshSelectionBadges != null) RefreshSelectionBadges();
        else
        {
            Seam.Of<IDailyMissionsManager>()?.RefreshNotification();
            Seam.Of<IQuillbyPanel>()?.RefreshNotification();
        }
        (appTimer ?? AppTimer.Instance).StopAll();
        Fluid?.Reset();
    }

    /// <summary>Asks for the gallery's banner (after a daily reward panel closed).</summary>
    public void ShowBannerAfterDailyReward() => Seam.Of<IAdManager>()?.ShowIfAvailable(AdFlow.BannerGallery);

    /// <summary>The home button: counts the press; in play, leaves through the change or play-end ad behind a short input block.</summary>
    public void OnClickSlimeSelection()
    {
        SavedCounter.Add("BackButtonClicked", 1);
        if (SlimeCreator.GetCompletedCreationCount() > 0) SetOnboardComplete();
        blockSocialPanel = false;
        (PlaySlider?.GameObject ?? CanvasChild("PlaySlider"))?.SetActive(false);
        if (appState == AppState.Select)
        {
            var gallery = slimeGallery ?? SlimeGallery.Instance;
            gallery?.ScrollToEdge(gallery.activeGroup);
            return;
        }
        if (appState != AppState.Play) return;
        try
        {
            BusyPanelShow(false);
            OnResetRecording();
            var ads = Seam.Of<IAdManager>();
            switch (slimeChangeSource)
            {
                case "gallery":
                    if (ads != null) ads.TryShowAd(AdFlow.Change, ShowSlimeSelection, onUnavailable: PlayEndActions, wait: true);
                    else PlayEndActions();
                    break;
                case "Quillby":
                    if (ads != null) ads.TryShowAd(AdFlow.Change, ReOpenQuillbyPanel, onUnavailable: ReOpenQuillbyPanel, wait: true);
                    else ReOpenQuillbyPanel();
                    break;
                default:
                    PlayEndActions();
                    break;
            }
        }
        finally
        {
            StartRoutine(DelayedHideBusyPanelCR());
        }
    }

    /// <summary>The play-end ad, else (outside the gallery) its filler, then the selection.</summary>
    public void PlayEndActions()
    {
        var ads = Seam.Of<IAdManager>();
        if (ads == null)
        {
            ShowSlimeSelection();
            return;
        }
        ads.TryShowAd(AdFlow.PlayEnd, ShowSlimeSelection, onUnavailable: () =>
        {
            if (slimeChangeSource == "gallery") ShowSlimeSelection();
            else ads.TryShowAd(AdFlow.PlayEndFiller, ShowSlimeSelection);
        });
    }

    /// <summary>The selection, then the partner panel.</summary>
    public void ReOpenQuillbyPanel()
    {
        ShowSlimeSelection();
        if (QuillbyPanelShowPopup != null) QuillbyPanelShowPopup();
        else ShowNotification(Translations.Translate("The partner slimes are not available yet."));
    }

    // ---- the creator --------------------------------------------------------------------------------------

    public void OnCreateStart() => OnCreateStart(false);

    public void OnCreateEventStart() => OnCreateStart(true);

    /// <summary>Starts the creator, after the create ad when remote configuration asks for one at the start.</summary>
    public void OnCreateStart(bool eventMode)
    {
        CrashlyticsLog("Create started");
        InitAds();
        var open = CreateStartRequested;
        if (open == null)
        {
            ShowNotification(Translations.Translate("The creator is not available yet."));
            return;
        }
        DisableMainUI();
        BusyPanelShow(false);
        BackPanel?.SetActive(false);
        var creator = slimeCreator ?? SlimeCreator.Instance;
        if (creator != null) creator.scrollTo = null;
        void Continue() => open(eventMode);
        bool adOnStart = FirebaseHelper.GetInt("AdCreateOnDone", 2) == 0;
        // However the ad ends (watched, failed or skipped), the creator opens.
        if (!(adOnStart && Seam.Of<IAdManager>()?.ShowIfAvailable(AdFlow.Create, Continue, Continue, Continue) == true)) Continue();
    }

    /// <summary>Closes the open activities, then opens the creator scrolled to <paramref name="elementData"/>.</summary>
    public IEnumerator TryRewardCR(CreateElement elementData)
    {
        BusyPanelShow(false);
        try
        {
            var finalize = FinalizeAllActivities();
            while (finalize.MoveNext()) yield return null;
            var creator = slimeCreator ?? SlimeCreator.Instance;
            if (creator != null) creator.scrollTo = elementData;
            if (CreateStartRequested != null) CreateStartRequested(false);
            else ShowNotification(Translations.Translate("The creator is not available yet."));
        }
        finally
        {
            BusyPanelHide();
        }
    }

    // ---- other activities ---------------------------------------------------------------------------------

    /// <summary>Starts the rhythm game over the play screen.</summary>
    public void OnRhythmClick()
    {
        if (RhythmGameStart == null)
        {
            ShowNotification(Translations.Translate("The rhythm game is not available yet."));
            return;
        }
        blockSocialPanel = true;
        InitPlayMode("Rhythm");
        MaximizeSocialButtonCG?.GameObject.SetActive(false);
        SocialPanel?.SetActive(false);
        (PlaySliderPanel ?? CanvasChild("PlaySliderPanel"))?.SetActive(false);
        BackPanel?.SetActive(false);
        Seam.Of<IEconomics>()?.InfoPanelShow(true, false, false, false, false);
        RhythmGameStart();
    }

    /// <summary>Starts the colour-guessing game, then asks for the fun banner.</summary>
    public void OnGuessClick()
    {
        if (Seam.Of<IGuessingGame>() is not { } game) return;
        game.Init();
        Seam.Of<IAdManager>()?.ShowIfAvailable(AdFlow.BannerFun);
    }

    /// <summary>Opens the sibling app's link for the fun buttons and reports the click.</summary>
    public void OpenFunPopup(CrossCampaign campaign)
    {
        Seam.Of<ICrossPromoCampaigns>()?.OpenCrossLink(campaign, "fun", "", "", "");
        AnalyticsEvent(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}FunClicked", campaign));
    }

    public void OpenSmooshkinPopup() => OpenFunPopup(CrossCampaign.Smooshkin);

    public void OpenPettiqoPopup() => OpenFunPopup(CrossCampaign.Pettiqo);

    public void OpenPebbluxPopup() => OpenFunPopup(CrossCampaign.Pebblux);

    /// <summary>Remembers the create button's visibility and applies it to the main menu's animator two frames later.</summary>
    public void SetMainMenuCreate(bool isOn)
    {
        isMainMenuCreateVisible = isOn;
        var menu = MainMenu;
        if (menu == null || !GameObject.ActiveInHierarchy) return;
        GameUtils.DelayedFrameActionInvoke(Slime, () =>
        {
            var anim = menu.GetComponent<Animator>();
            if (anim == null) return;
            anim.SetBool("CreateVisible", isOn);
            anim.SetBool("CreateHighlighted", FirebaseHelper.GetInt("CTADIY", 0) == 1 && GachaHasNotEnoughCoins?.Invoke() == true);
        }, 2);
    }
}
