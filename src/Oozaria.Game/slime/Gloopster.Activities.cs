using System.Collections;

/// <summary>
/// Passing the screen between play, the slime selection and the activities: the finaliser registry that closes
/// open activities before a slime change, the return to the previous state, entering play mode and opening the
/// slime selection.
/// </summary>
public partial class Gloopster
{
    /// <summary>Registered activity finalisers, in registration order; each closes its activity and tells whether one was open.</summary>
    public readonly List<Func<bool>> activityFinalizers = new();

    /// <summary>Opens the creator (set by the creator when it exists).</summary>
    public Action<bool>? CreateStartRequested;

    public void RegisterActivityFinalization(Func<bool> finalizeMethod) => activityFinalizers.Add(finalizeMethod);

    /// <summary>Stops the flying coins and calls every finaliser; when one closed something, lets it settle for three frames; then closes the dialogs.</summary>
    public IEnumerator FinalizeAllActivities()
    {
        CoinCollector.Instance?.Hide();
        bool any = false;
        foreach (var f in activityFinalizers.ToArray()) any |= f();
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

    /// <summary>Enters play: the play panels, full-screen view at 30 frames per second, the social panel.</summary>
    public void InitPlayMode(string source)
    {
        CrashlyticsLog("Init play mode");
        AdManager.Instance?.ShowIfAvailable(AdFlow.BannerPlay);
        SetPlayPanelVisiblity((int)GetOnboardState());
        (slimeGallery ?? SlimeGallery.Instance)?.Hide();
        CloseAllDialogs();
        Transform.Position = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        SetViewMode(SlimeViewMode.FullScreen);
        SetFrameRate(false);
        SetAppState(AppState.Play);
        AppTimer.Instance.Start(TimerSection.playTime);
        if (source == "Quillby")
        {
            MaximizeSocialButtonCG?.GameObject.SetActive(false);
            SocialPanel?.SetActive(false);
            FalseClickBlocker?.SetActive(false);
        }
        else
        {
            FalseClickBlocker?.SetActive(true);
            SocialPanelShow(true);
        }
        SetAnalyticsScreen("Play", "Play");
    }

    public void ShowSlimeSelection() => ShowSlimeSelection(true);

    /// <summary>Opens the slime selection: the main UI goes, the gallery shows, app state Select at 60 frames per second.</summary>
    public void ShowSlimeSelection(bool checkForDailyReward)
    {
        PlayerPrefs.Save();
        DisableMainUI();
        (slimeGallery ?? SlimeGallery.Instance)?.Show(true);
        SetAppState(AppState.Select);
        DisableSlimeGraphics();
        SetFrameRate(true);
        AppTimer.Instance.StopAll();
    }

    /// <summary>The home button: counts the press and opens the selection behind a short input block.</summary>
    public void OnClickSlimeSelection()
    {
        PlayerPrefs.SetInt("BackButtonClicked", PlayerPrefs.GetInt("BackButtonClicked", 0) + 1);
        if (SlimeCreator.GetCompletedCreationCount() > 0) SetOnboardComplete();
        blockSocialPanel = false;
        if (appState == AppState.Select) return;
        try
        {
            BusyPanelShow(false);
            ShowSlimeSelection();
        }
        finally
        {
            StartRoutine(DelayedHideBusyPanelCR());
        }
    }

    /// <summary>Remembers the create button's visibility and applies it to the main menu two frames later.</summary>
    public void SetMainMenuCreate(bool isOn)
    {
        isMainMenuCreateVisible = isOn;
        var menu = MainMenu;
        if (menu == null || !GameObject.ActiveInHierarchy) return;
        GameUtils.DelayedFrameActionInvoke(this, () =>
        {
            var anim = menu.GetComponent<Animator>();
            anim?.SetBool("CreateVisible", isOn);
            anim?.SetBool("CreateHighlighted", false);
        }, 2);
    }
}
