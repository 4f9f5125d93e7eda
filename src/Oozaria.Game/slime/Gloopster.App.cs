/*
 * Keeps the controller as the one address callers use, while the app object holds the data and
 * does the work. Instance members go through App, static members and constants go to the
 * GloopsterApp class, and arguments and results pass through unchanged. App has no setter, so the
 * constructor has to assign it before an instance forwarder runs; an earlier call would fail on a
 * null reference. Control also flows from the slime to the app: slime initialisation and the frame
 * step reach it through the partial and private methods. A changed signature in the app has to be
 * matched here, whereas a changed behaviour does not.
 */
using System.Collections;

/// <summary>
/// This file: the app around the slime (<see cref="GloopsterApp"/>) and the documented names of its members that
/// callers still reach through the controller.
/// </summary>
public partial class Gloopster
{
    /// <summary>The app around this slime: start-up, screens, activities, sharing.</summary>
    public GloopsterApp App { get; }

    /// <summary>
    /// FullScreen is 0, so a variable left at its default already means full screen. InitPlayMode
    /// still asks for it explicitly, after resetting the position and scale.
    /// </summary>
    public enum SlimeViewMode { FullScreen = 0, CircleBowl = 1, CircleEventBowl = 2, QuestBowl = 3 }

    /// <summary>
    /// The numbers matter as well as the names: InitPlayMode casts the state to int for
    /// SetPlayPanelVisiblity, so renumbering a member changes what the play panels receive.
    /// FingerPanel.ChooseHint branches on the members: in play with no gacha offer, BeforeCreate
    /// (20) gives PointHome and FirstCreate (30) gives Off.
    /// </summary>
    public enum OnboardState { BeforePlay = 10, BeforeCreate = 20, FirstCreate = 30, Done = 50 }

    /// <summary>Every slime initialisation starts without recorded frames and with the record button at its start.</summary>
    partial void ResetRecording() => App.OnResetRecording();

    // The frame step measures the frame rate for the app.
    void MeasureFrameRate(float dt, float now) => App.MeasureFrameRate(dt, now);
    /// <summary>
    /// Passes no time or frame count, so whether a report is due is decided wholly inside the app.
    /// </summary>
    void ReportFirstFrameRateIfDue() => App.ReportFirstFrameRateIfDue();

    // ---- forwarders to the app ----------------------------------------------------------------------------

    public const string SAVE_TO_DEVICE = GloopsterApp.SAVE_TO_DEVICE;
    public void AddToGoldenDecosUpdates(CreateElementDeco deco) => App.AddToGoldenDecosUpdates(deco);
    /// <summary>
    /// The property has the same name as its type. C# accepts both meanings inside this class, so
    /// AppState.Select still names the enum member.
    /// </summary>
    public AppState AppState => App.AppState;
    public GameObject? BackPanel { get => App.BackPanel; set => App.BackPanel = value; }
    public void BackPanelShow(bool isVisible) => App.BackPanelShow(isVisible);
    public GameObject? Bowl { get => App.Bowl; set => App.Bowl = value; }
    public GameObject? BusyPanel { get => App.BusyPanel; set => App.BusyPanel = value; }
    public void BusyPanelHide() => App.BusyPanelHide();
    /// <summary>
    /// The flag sets how the panel looks, not whether it is up: OnClickSlimeSelection passes false
    /// to block input, then starts DelayedHideBusyPanelCR to end the block. Use BusyPanelHide to
    /// take the panel down.
    /// </summary>
    public void BusyPanelShow(bool isVisible) => App.BusyPanelShow(isVisible);
    public void ChangeLanguage(string lang) => App.ChangeLanguage(lang);
    public void CloseAllDialogs() => App.CloseAllDialogs();
    public GameObject? CreateRecordPanel { get => App.CreateRecordPanel; set => App.CreateRecordPanel = value; }
    /// <summary>
    /// A plain delegate property, not an event: = replaces the handlers already set, while += reads
    /// the app's delegate, combines the two and writes the result back.
    /// </summary>
    public Action<bool>? CreateStartRequested { get => App.CreateStartRequested; set => App.CreateStartRequested = value; }
    public static int DailyRewardMode { get => GloopsterApp.DailyRewardMode; set => GloopsterApp.DailyRewardMode = value; }
    /// <summary>
    /// Starts nothing by itself; the caller has to run the returned enumerator, as
    /// OnClickSlimeSelection does by passing it to StartRoutine in a finally block, so the panel is
    /// also released when opening the selection throws.
    /// </summary>
    public IEnumerator DelayedHideBusyPanelCR() => App.DelayedHideBusyPanelCR();
    public static string DeviceUniqueIdentifier => GloopsterApp.DeviceUniqueIdentifier;
    public void DisableMainUI() => App.DisableMainUI();
    public static string DisplayPath(string path) => GloopsterApp.DisplayPath(path);
    /// <summary>
    /// A constant can only be built from another constant, so the app's member must stay const. Its
    /// value is compiled into the callers, and other assemblies need rebuilding after a change.
    /// </summary>
    public const string FIRST_RUN_TIME_KEY = GloopsterApp.FIRST_RUN_TIME_KEY;
    public IEnumerator FinalizeAllActivities() => App.FinalizeAllActivities();
    /// <summary>
    /// If several handlers are combined, invoking a Func returns only the last one's result, so
    /// this hook suits a single handler.
    /// </summary>
    public Func<bool>? GachaHasNotEnoughCoins { get => App.GachaHasNotEnoughCoins; set => App.GachaHasNotEnoughCoins = value; }
    public CanvasGroup? GeneralHider { get => App.GeneralHider; set => App.GeneralHider = value; }
    public OnboardState GetOnboardState() => App.GetOnboardState();
    public static int GetPlaySliderMode() => GloopsterApp.GetPlaySliderMode();
    public int GetRoundedFPS() => App.GetRoundedFPS();
    /// <summary>
    /// The source "Quillby", matched with exact case, hides the social panel, its maximise button
    /// and the false-click blocker; any other text shows the blocker and calls
    /// SocialPanelShow(true).
    /// </summary>
    public void InitPlayMode(string source) => App.InitPlayMode(source);
    public void InitShare(string imageFname, string analyticsEventName, string message, string fbMsgrMessage) => App.InitShare(imageFname, analyticsEventName, message, fbMsgrMessage);
    public bool IsBackPanelVisible() => App.IsBackPanelVisible();
    public bool IsBusyPanelOn() => App.IsBusyPanelOn();
    public bool IsFirstRun => App.IsFirstRun;
    public static bool IsGiftLink(Uri url) => GloopsterApp.IsGiftLink(url);
    public bool IsGoldenDecosActive() => App.IsGoldenDecosActive();
    public static bool IsLocalizationAllowed(string lang, bool forAutoDetect) => GloopsterApp.IsLocalizationAllowed(lang, forAutoDetect);
    /// <summary>
    /// While this is true, the FingerPanel samples return without changing state, and Point accepts
    /// only targets under an active ModalPanel. A hint already in its delay is not checked again
    /// and still appears.
    /// </summary>
    public bool IsModalPanelActive() => App.IsModalPanelActive();
    public bool IsOnboardComplete() => App.IsOnboardComplete();
    public bool IsPlaySliderShown => App.IsPlaySliderShown;
    public static bool IsRemotedConfigLoadedOnceOrMore() => GloopsterApp.IsRemotedConfigLoadedOnceOrMore();
    public static bool IsSharingEnabled() => GloopsterApp.IsSharingEnabled();
    public bool IsSocialPanelOpen => App.IsSocialPanelOpen;
    public Camera? MainCamera { get => App.MainCamera; set => App.MainCamera = value; }
    public GameObject? MainMenu { get => App.MainMenu; set => App.MainMenu = value; }
    public CanvasGroup? MaximizeSocialButtonCG { get => App.MaximizeSocialButtonCG; set => App.MaximizeSocialButtonCG = value; }
    public static IEnumerator MoveRectTransformToAnchoredPos(RectTransform rtrans, float to_x, float to_y, float duration, ScrollRect? sr, EaseFunc ef) => GloopsterApp.MoveRectTransformToAnchoredPos(rtrans, to_x, to_y, duration, sr, ef);
    public void NoAdMessage() => App.NoAdMessage();
    public void OnClickSlimeSelection() => App.OnClickSlimeSelection();
    public void OnCreateEventStart() => App.OnCreateEventStart();
    public void OnCreateGift() => App.OnCreateGift();
    /// <summary>
    /// Two overloads instead of one optional parameter let the method name convert to both Action
    /// and Action&lt;bool&gt;.
    /// </summary>
    public void OnCreateStart() => App.OnCreateStart();
    public void OnCreateStart(bool eventMode) => App.OnCreateStart(eventMode);
    public void OnGuessClick() => App.OnGuessClick();
    public void OnRhythmClick() => App.OnRhythmClick();
    public void OnSaveRecording() => App.OnSaveRecording();
    public void OnSetWallpaper() => App.OnSetWallpaper();
    public void OnShareCanister() => App.OnShareCanister();
    public void OnShareClose() => App.OnShareClose();
    public void OnSharePanelClosed() => App.OnSharePanelClosed();
    public void OnShareRecording(string shareType) => App.OnShareRecording(shareType);
    public void OnSocialPanelShow() => App.OnSocialPanelShow();
    public void OnTakePhoto() => App.OnTakePhoto();
    public void OnUpdateClick() => App.OnUpdateClick();
    public void PlaySliderFingerUp() => App.PlaySliderFingerUp();
    public void PlaySliderTouch(Finger finger) => App.PlaySliderTouch(finger);
    public void PostShareHandler(string message, bool gift) => App.PostShareHandler(message, gift);
    public static void PromoteUserMinutes(int minutes) => GloopsterApp.PromoteUserMinutes(minutes);
    public Action<SlimeRecipeData>? RecipeRequested { get => App.RecipeRequested; set => App.RecipeRequested = value; }
    public void RegisterActivityFinalization(Func<bool> finalizeMethod) => App.RegisterActivityFinalization(finalizeMethod);
    public void ResetProgress() => App.ResetProgress();
    public void RevertToPreviousState() => App.RevertToPreviousState();
    public Action? RhythmGameStart { get => App.RhythmGameStart; set => App.RhythmGameStart = value; }
    /// <summary>
    /// The result can be null, so test it before handing it to DisplayPath, which expects a path.
    /// </summary>
    public string? SavePicture(byte[] png, string what) => App.SavePicture(png, what);
    public void SetAppState(AppState state) => App.SetAppState(state);
    /// <summary>
    /// True goes with the selection screen at 60 frames per second, false with play at 30.
    /// </summary>
    public static void SetFrameRate(bool isGUIMode) => GloopsterApp.SetFrameRate(isGUIMode);
    public void SetHomeGachaBadge(int count) => App.SetHomeGachaBadge(count);
    public void SetMainMenuCreate(bool isOn) => App.SetMainMenuCreate(isOn);
    public void SetMenuState() => App.SetMenuState();
    /// <summary>
    /// The home button calls this only once a creation has been completed: a count of 0 leaves
    /// onboarding as it is, 1 or more completes it.
    /// </summary>
    public void SetOnboardComplete() => App.SetOnboardComplete();
    public void SetViewMode(SlimeViewMode viewMode) => App.SetViewMode(viewMode);
    public void ShareRecording(string shareType, GameObject? caller, Action<string, bool>? callingMethod) => App.ShareRecording(shareType, caller, callingMethod);
    public void ShowFunWatermark(bool show) => App.ShowFunWatermark(show);
    public void ShowNotification(string content) => App.ShowNotification(content);
    public void ShowNotification(string content, bool supportRichText, Sprite? image, float animSpeed) => App.ShowNotification(content, supportRichText, image, animSpeed);
    public void ShowNotificationNoInternet() => App.ShowNotificationNoInternet();
    public void ShowNotificationRichText(string content) => App.ShowNotificationRichText(content);
    public void ShowRecipe() => App.ShowRecipe();
    public void ShowSlimeSelection() => App.ShowSlimeSelection();
    public void ShowSlimeSelection(bool checkForDailyReward) => App.ShowSlimeSelection(checkForDailyReward);
    public void ShowUpdateDialog(string? message) => App.ShowUpdateDialog(message);
    public GameObject? SlimeDeletePanel { get => App.SlimeDeletePanel; set => App.SlimeDeletePanel = value; }
    public GameObject? SocialPanel { get => App.SocialPanel; set => App.SocialPanel = value; }
    public void SocialPanelHide() => App.SocialPanelHide();
    public void SocialPanelShow(bool immediate) => App.SocialPanelShow(immediate);
    public Camera? TxCamera { get => App.TxCamera; set => App.TxCamera = value; }
    public static string UserLanguage { get => GloopsterApp.UserLanguage; set => GloopsterApp.UserLanguage = value; }
    public GameObject? WaitPanel { get => App.WaitPanel; set => App.WaitPanel = value; }
    /// <summary>
    /// True makes ChooseHint skip the home-button hint for a pending gacha offer and go by
    /// onboarding state, so BeforePlay then gives the drag sample after 0.5 seconds.
    /// </summary>
    public bool WasBackButtonUsed() => App.WasBackButtonUsed();
    /// <summary>
    /// Differs from AppState only in case: that one is read-only, this one writes the app's member
    /// directly. The screen changes in InitPlayMode and ShowSlimeSelection use SetAppState instead.
    /// </summary>
    public AppState appState { get => App.appState; set => App.appState = value; }
    public AudioSource? audioDrip { get => App.audioDrip; set => App.audioDrip = value; }
    public bool blockGiftTip { get => App.blockGiftTip; set => App.blockGiftTip = value; }
    public Collider2D? blocker { get => App.blocker; set => App.blocker = value; }
    public Transform? canvas { get => App.canvas; set => App.canvas = value; }
    public string displayLabel { get => App.displayLabel; set => App.displayLabel = value; }
    public Vector3 initialCameraPos { get => App.initialCameraPos; set => App.initialCameraPos = value; }
    public float initialCameraSize { get => App.initialCameraSize; set => App.initialCameraSize = value; }
    public float initialCameraSizeBowl { get => App.initialCameraSizeBowl; set => App.initialCameraSizeBowl = value; }
    /// <summary>
    /// The writable counterpart of IsFirstRun, which differs only in case and has no setter.
    /// </summary>
    public bool isFirstRun { get => App.isFirstRun; set => App.isFirstRun = value; }
    public float lastFpsCounterDisplay { get => App.lastFpsCounterDisplay; set => App.lastFpsCounterDisplay = value; }
    public Sprite? noWifiIcon { get => App.noWifiIcon; set => App.noWifiIcon = value; }
    public GameObject? quillbyFooter { get => App.quillbyFooter; set => App.quillbyFooter = value; }
    public bool runsStartup { get => App.runsStartup; set => App.runsStartup = value; }
    public SlimeCreator? slimeCreator { get => App.slimeCreator; set => App.slimeCreator = value; }
    /// <summary>
    /// May be null: InitPlayMode and ShowSlimeSelection then fall back to SlimeGallery.Instance,
    /// and skip the gallery if that is null too.
    /// </summary>
    public SlimeGallery? slimeGallery { get => App.slimeGallery; set => App.slimeGallery = value; }
    public SlimeUIElement? uiElement { get => App.uiElement; set => App.uiElement = value; }
}
