using static Gloopster;
using System.Collections;
using Oozaria.Platform;

/// <summary>One frame of a recording: its picture and the fingers on it.</summary>
public sealed class SlimeCaptureFrame
{
    public Texture2D? tx;
    public List<Vector3> fingers = new();
}

/// <summary>
/// Sharing, photos and wallpaper: the picture of the slime in its jar (rewritten each time the social panel opens),
/// the photo, the share panel in its two sizes, the share sheet's endings with their counters and events, saving to
/// the picture library and the wallpaper picture, and the gift entry point.
/// </summary>
/// <remarks>
/// A share counts only when the sheet reports how it ended: the sheet reports a cancel with the "Cancel:" prefix
/// (the daily mission still counts the try), a save to the device with an ending in "savetodevice" (counted, not as an
/// outside share), anything else as an outside share.
/// </remarks>
public partial class GloopsterApp
{
    public const string SHARE_TEXT = "Wow! I Made this slime with the Oozaria app! Check it out here: ";
    /// <summary>The app's web link in the share text; remote "ShareAppLink" replaces it.</summary>
    public const string DEFAULT_SHARE_LINK = "https://oozaria.app/";
    public const string SHARE_IMAGE_FILE = "share.png", PHOTO_IMAGE_FILE = "screenshotshare.png";
    public const int SHARE_IMAGE_SIZE = 640, PHOTO_SIZE = 1024;
    /// <summary>The ending a save to the device reports.</summary>
    public const string SAVE_TO_DEVICE = "savetodevice";

    /// <summary>The render layer of the jar picture.</summary>
    public static readonly ImmutableArray<string> slimeRecordRenderLayers = ["Cutout"];

    public string shareImagePath = "";
    public string shareMessage = "";
    public string shareFbMsgrMessage = "";
    public string shareAnalyticsName = "";
    public string lastShareButtonClicked = "";
    public Texture2D? canisterTX;
    public Texture2D? wallpaperTX;
    public bool screenshotMode;
    public GameObject? ShareCanisterPanel;
    public Button? ShareSave;
    public GameObject? ShareOnboardPanel;
    public Animator? RecButtonAnim;
    public readonly Queue<SlimeCaptureFrame> captureFrames = new();

    /// <summary>The daily missions hear of every share try: "Gift" or "Share" (a test's listener; without one the
    /// daily missions' seam hears it).</summary>
    public Action<string>? ShareMissionProgress;

    /// <summary>The share text of the jar picture and the photo: the sentence and the app's web link.</summary>
    public static string ShareText => SHARE_TEXT + FirebaseHelper.GetString("ShareAppLink", DEFAULT_SHARE_LINK);

    void FindShareObjects()
    {
        ShareCanisterPanel = GameUtils.FindInCanvas("ShareCanisterPanel")?.GameObject;
        ShareSave = ShareCanisterPanel == null ? null : GameUtils.DeepChild<Button>(ShareCanisterPanel, "ShareSave");
        ShareOnboardPanel = GameUtils.FindInCanvas("ShareOnboardPanel")?.GameObject;
        RecButtonAnim = GameUtils.FindInCanvas("RecButton")?.GetComponent<Animator>();
    }

    /// <summary>Sets the picture, analytics name and texts of the next share.</summary>
    public void InitShare(string imageFname, string analyticsEventName, string message, string fbMsgrMessage)
    {
        shareImagePath = string.IsNullOrEmpty(imageFname) ? "" : Path.Combine(Application.PersistentDataPath, imageFname);
        shareAnalyticsName = analyticsEventName;
        shareMessage = message;
        shareFbMsgrMessage = string.IsNullOrEmpty(fbMsgrMessage) ? message : fbMsgrMessage;
    }

    public string GetShareImagePath() => shareImagePath;

    GameObject? ShareChild(string name) => ShareCanisterPanel == null ? null : GameUtils.FindDeepChild(ShareCanisterPanel, name);

    void ShowSharePicture(Texture? picture)
    {
        var image = ShareChild("CreateShareImage")?.GetComponent<RawImage>();
        if (image != null) image.Texture = picture;
    }

    /// <summary>
    /// The jar picture: the current slime in its jar, 640 × 640 RGB, written as "share.png". The icon camera's picture
    /// is taken on one frame; the jar is painted and encoded on a worker while the frames go on, and the first frame
    /// after the worker is done shows and writes it (at once when the player opens the share panel before that).
    /// </summary>
    public IEnumerator RenderShareImage()
    {
        int asked = ++SharePictures.asked;
        // The start-up's picture is painted after the splash: start-up's garbage is collected once it is made.
        var collection = SplashUp() ? StartUpCollection.Current : null;
        collection?.Hold();
        yield return null;
        // During the start-up nothing shows the picture before the player can open a share panel: it is painted once
        // the first screen is up and the splash gone, not in the frames before it or the first one shown.
        while (IsInitAppStarted && SplashUp() && SharePictures.started < asked) yield return null;
        if (SharePictures.started < asked) yield return null;
        if (SharePictures.started < asked) StartSharePicture(asked);
        // The frames go on while the worker paints; a later picture asked for replaces this one.
        do yield return null; while (SharePictures is { painting.IsCompleted: false } p && p.started == asked);
        if (SharePictures.started == asked) FinishSharePicture();
        collection?.Release();
    }

    /// <summary>The start-up has not shown its first screen yet, or the splash is still over it.</summary>
    bool SplashUp() => !IsInitAppDone || SplashOverlay.Instance is { IsDestroyed: false } splash && splash.GameObject.ActiveSelf;

    /// <summary>The jar pictures asked for and the one being painted.</summary>
    sealed class SharePictureWork
    {
        /// <summary>Count of pictures asked for, and the number of the one last started.</summary>
        public int asked, started;
        public Task<(Texture2D picture, byte[] png)>? painting;
    }

    SharePictureWork SharePictures => sharePictures ??= new SharePictureWork();
    SharePictureWork? sharePictures;

    /// <summary>Takes the icon camera's picture and starts painting the jar on a worker.</summary>
    void StartSharePicture(int asked)
    {
        var work = SharePictures;
        work.started = asked;
        work.painting = null;
        try
        {
            var (slime, layers) = JarPictureSources();
            work.painting = Task.Run(() =>
            {
                var picture = JarPicture.Paint(slime, layers, SHARE_IMAGE_SIZE);
                return (picture, picture.EncodeToPNG());
            });
        }
        catch (Exception ex)
        {
            LogException("Caught Exception in Gloopster.RenderShareImage", ex, Slime);
        }
    }

    /// <summary>Shows and writes the jar picture being painted, waiting for the worker if it is not done.</summary>
    void FinishSharePicture()
    {
        var painting = SharePictures.painting;
        if (painting == null) return;
        SharePictures.painting = null;
        byte[] png;
        try
        {
            (canisterTX, png) = painting.GetAwaiter().GetResult();
            ShowSharePicture(canisterTX);
        }
        catch (Exception ex)
        {
            LogException("Caught Exception in Gloopster.RenderShareImage", ex, Slime);
            return;
        }
        InitShare(SHARE_IMAGE_FILE, "ShareCanister", ShareText, "");
        WriteSharePicture(png, true);
    }

    /// <summary>The latest jar picture asked for, made now if it is still to come (the share panel shows it).</summary>
    void CompleteSharePicture()
    {
        var work = SharePictures;
        if (work.started < work.asked) StartSharePicture(work.asked);
        FinishSharePicture();
    }

    /// <summary>What the jar picture is painted from: the icon camera's picture of the slime and the jar's pictures.</summary>
    (Texture2D? slime, JarPicture.Layers layers) JarPictureSources()
    {
        Texture2D? slime = null;
        if (TxCamera != null) slime = RenderSlimeIcon(512, 512, 2f);
        var id = string.IsNullOrEmpty(canisterID) ? Canister.DEFAULT_CANISTER : canisterID;
        return (slime, JarPicture.LayersOf(id));
    }

    /// <summary>Writes a share picture as PNG to <see cref="shareImagePath"/>; a failed write is told and reported.</summary>
    void WriteSharePicture(Texture2D? picture, bool jarPicture)
    {
        if (picture == null) return;
        WriteSharePicture(picture.EncodeToPNG(), jarPicture);
    }

    void WriteSharePicture(byte[] png, bool jarPicture)
    {
        try
        {
            AtomicFile.WriteAllBytes(shareImagePath, png);
            Log.Info("Share image saved to: " + shareImagePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ShowNotification(Translations.Translate("Unable to save slime image. Please free some space."), false, null, 0.5f);
            if (jarPicture) ShowNotification(Translations.Translate("Unable to save slime. Please free some space."), false, null, 0.5f);
            LogException("Caught IOException in Gloopster.RenderShareImage", ex, Slime);
        }
    }

    /// <summary>Shares the jar picture.</summary>
    public void OnShareCanister()
    {
        screenshotMode = false;
        CompleteSharePicture();
        ShowSharePicture(canisterTX);
        InitShare(SHARE_IMAGE_FILE, "ShareCanister", ShareText, "");
        ShareCanister(false);
    }

    /// <summary>Takes a photo of the slime (1024 × 1024, and one of the screen's size for the wallpaper) and offers it.</summary>
    public void OnTakePhoto()
    {
        screenshotMode = true;
        AudioManager.Instance?.Play("CamShutter");
        GameUtils.FindInCanvas("CameraFlash")?.GameObject.SetActive(true);
        AnalyticsEvent("PhotoClicked");
        Texture2D? photo = null;
        try
        {
            CreateAllChildObjects(true);
            photo = RenderSlimeIcon(PHOTO_SIZE, PHOTO_SIZE, 4.5f);
            wallpaperTX = RenderSlimeIcon(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), 4.5f);
            ShowSharePicture(photo);
            InitShare(PHOTO_IMAGE_FILE, "ShareScrenshot", ShareText, "");
            WriteSharePicture(photo, false);
            ShareCanister(true);
        }
        catch (Exception ex) when (ex is not (IOException or UnauthorizedAccessException))
        {
            LogException("Caught Exception in Gloopster.OnTakePhoto", ex, Slime);
        }
        finally
        {
            CreateAllChildObjects(false);
        }
    }

    /// <summary>Opens the share panel, with its wallpaper part when asked for and remote "AndroidWallpaperMode" is above 0.</summary>
    public void ShareCanister(bool enableWallpaper)
    {
        bool wallpaper = enableWallpaper && FirebaseHelper.GetInt("AndroidWallpaperMode", 0) > 0;
        CrashlyticsLog("Sharing canister");
        if (ShareCanisterPanel != null)
        {
            var popup = ShareChild("Popup")?.RectTransform;
            if (popup != null)
            {
                popup.AnchoredPosition = Vector2.Zero;
                popup.SizeDelta = new Vector2(500, wallpaper ? 710 : 640);
                // The card's fit is measured again for its new height.
                var fit = popup.GameObject.GetComponent<FitInParent>();
                if (fit != null && fit.Enabled) { fit.Enabled = false; fit.Enabled = true; }
            }
            ShareChild("SetWallpaperPanel")?.SetActive(wallpaper);
            ShareCanisterPanel.SetActive(true);
        }
        if (ShareSave != null) ShareSave.Interactable = true;
        AnalyticsEvent("ShareCanisterInit", ShareCounters());
    }

    Dictionary<string, object> ShareCounters() => new()
    {
        ["slime"] = slimeName,
        ["shareCount"] = SavedCounter.Read("ShareCount", 0),
        ["shareExCount"] = SavedCounter.Read("ShareExCount", 0),
    };

    /// <summary>A share button of the share panel.</summary>
    public void OnShareRecording(string shareType)
    {
        CrashlyticsLog("Share started");
        ShareRecording(shareType, null, null);
    }

    /// <summary>
    /// Opens the share sheet with the picture and text of the last <see cref="InitShare"/>. <paramref name="callingMethod"/>
    /// (by default <see cref="PostShareHandler"/>) hears how the sheet ended, once, when it has ended.
    /// </summary>
    public void ShareRecording(string shareType, GameObject? caller, Action<string, bool>? callingMethod)
    {
        if (caller == null)
        {
            caller = GameObject;
            callingMethod = PostShareHandler;
        }
        var report = callingMethod ?? PostShareHandler;
        lastShareButtonClicked = shareType;
        if (Application.IsDevelopment && ShareSheet.Instance == null)
        {
            Log.Info("Sending a debug share message...");
            report("EditorDebug", false);
            return;
        }
        var text = shareType == "FBMessenger" ? shareFbMsgrMessage : shareMessage;
        Postwing.Share(text, "", shareImagePath, "", caller, report.Method.Name, ending => report(ending, false));
    }

    /// <summary>Counts a share by how the sheet ended and reports it.</summary>
    public void PostShareHandler(string message, bool gift)
    {
        if (ShareMissionProgress != null) ShareMissionProgress(gift ? "Gift" : "Share");
        else Seam.Of<IDailyMissionsManager>()?.MissionProgress(gift ? MissionType.Gift : MissionType.Share);
        if (message.StartsWith("Cancel:", StringComparison.Ordinal)) return;
        SavedCounter.Add("ShareCount", 1);
        var lower = message.ToLowerInvariant();
        bool external = !lower.EndsWith("savetocameraroll", StringComparison.Ordinal) && !lower.EndsWith(SAVE_TO_DEVICE, StringComparison.Ordinal);
        if (external) SavedCounter.Add("ShareExCount", 1);
        var parameters = ShareCounters();
        parameters["ShareButtonType"] = lastShareButtonClicked;
        parameters["shareTarget"] = message;
        AnalyticsEvent(shareAnalyticsName, new Dictionary<string, object>(parameters));
        if (external) AnalyticsEvent(shareAnalyticsName + "Ex", new Dictionary<string, object>(parameters));
    }

    /// <summary>Saves the share picture to the picture library; the save counts as a save to the device.</summary>
    public void OnSaveRecording()
    {
        var read = GameUtils.ReadFromFile(shareImagePath);
        if (!read.Success || read.Data == null)
        {
            ShowNotification(Translations.Translate("Unable to save slime image. Please free some space."), false, null, 0.5f);
            LogException("Caught Exception in Gloopster.OnSaveRecording", read.Error is { } e ? new IOException(e) : null, Slime);
            return;
        }
        var picture = new Texture2D(2, 2);
        if (!picture.LoadImage(read.Data))
        {
            LogException("Caught Exception in Gloopster.OnSaveRecording", new IOException("The share picture is no image: " + shareImagePath), Slime);
            return;
        }
        Seam.Of<IFunDonePanel>()?.SaveImageToGallery(picture, () =>
        {
            if (ShareSave != null) ShareSave.Interactable = false;
            PostShareHandler("Gallery." + SAVE_TO_DEVICE, false);
        }, PictureBaseName("slime"));
    }

    /// <summary>Puts PNG bytes into the picture library under a name made from the slime's label; tells where, or why not.</summary>
    public string? SavePicture(byte[] png, string what)
    {
        var baseName = PictureBaseName(what);
        try
        {
            var path = PlatformServices.Current.Pictures.SavePng(png, baseName);
            ShowNotification(Translations.Translate("Saved to") + " " + DisplayPath(path));
            Log.Info("Picture saved to: " + path);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ShowNotification(Translations.Translate("Unable to save slime image. Please free some space."), false, null, 0.5f);
            AnalyticsEvent("Error", new Dictionary<string, object> { ["type"] = "SavePicture", ["message"] = ex.Message });
            LogException("Caught IOException in Gloopster.SavePicture", ex, Slime);
            return null;
        }
    }

    /// <summary>A saved picture's name before its time stamp: the game's and the slime's label (else <paramref name="what"/>).</summary>
    public string PictureBaseName(string what)
    {
        var label = (displayLabel ?? "").Trim();
        return "Oozaria-" + (label.Length > 0 ? label : what);
    }

    /// <summary>A path as a player reads it: the home folder as "~".</summary>
    public static string DisplayPath(string path)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return !string.IsNullOrEmpty(home) && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? "~" + path[home.Length..]
            : path;
    }

    /// <summary>
    /// The photo as wallpaper. Where the device lets the game set it, it is set; the desktop never changes its
    /// wallpaper, so the screen-sized photo is saved to the picture library instead, for the player to set.
    /// </summary>
    public void OnSetWallpaper()
    {
        var pictures = PlatformServices.Current.Pictures;
        if (wallpaperTX == null)
        {
            ShowNotification("Unable To Set Wallpaper. Check your Permissions.");
            AnalyticsEvent("Error", new Dictionary<string, object> { ["type"] = "Wallpaper", ["message"] = "No permission, on set." });
            return;
        }
        try
        {
            var png = wallpaperTX.EncodeToPNG();
            if (pictures.CanSetWallpaper)
            {
                // No device here sets it; the library would.
                Log.Info("Wallpaper Set");
                ShowNotification("Wallpaper Set");
                AnalyticsEvent("WallpaperSet");
                return;
            }
            var path = pictures.SavePng(png, "Oozaria-wallpaper");
            AnalyticsEvent("WallpaperSet");
            ShowNotification(Translations.Translate("Wallpaper picture saved to") + " " + DisplayPath(path));
            Log.Info("Wallpaper picture saved to: " + path);
        }
        catch (Exception ex)
        {
            Log.Warning("Caught an exception: " + ex.Message);
            ShowNotification("Unable To Set Wallpaper. Check your Permissions.");
            AnalyticsEvent("Error", new Dictionary<string, object> { ["type"] = "Wallpaper", ["message"] = ex.Message });
        }
    }

    /// <summary>The record button of the main screen: counters, the one-time share hint and the information bar.</summary>
    public void OnRecord()
    {
        PlayerPrefs.Save();
        Seam.Of<IEconomics>()?.ResetInfoPanelAnim();
        OnResetRecording();
        AnalyticsEvent("Record", ShareCounters());
        if (PlayerPrefs.GetInt("ShareOnboard", 0) == 0 || GameUtils.isEditorLeftShift)
        {
            PlayerPrefs.SetInt("ShareOnboard", 1);
            ShareOnboardPanel?.SetActive(true);
        }
        Seam.Of<IEconomics>()?.InfoPanelShow(false, true, false, true, false);
    }

    /// <summary>Puts the record button back to its start; the recording's frames go.</summary>
    public void OnResetRecording()
    {
        captureFrames.Clear();
        if (RecButtonAnim != null && RecButtonAnim.GameObject.ActiveInHierarchy)
        {
            RecButtonAnim.SetBool("Enabled", false);
            RecButtonAnim.SetTrigger("Init");
        }
    }

    public void OnShareClose()
    {
        CrashlyticsLog("Share closed");
        InitPlayMode("");
    }

    public void OnSharePanelClosed()
    {
        if (screenshotMode) Seam.Of<IAdManager>()?.ShowIfAvailable(AdFlow.ShareClose);
    }

    /// <summary>The gift button: the gift creator opens; its opening counts for the gift tip and the back panel hides.</summary>
    public void OnCreateGift()
    {
        CrashlyticsLog("Creating gift");
        var creator = Seam.Of<IGiftCreator>();
        if (creator == null) return;
        try
        {
            if (!creator.Init()) return;
        }
        catch (ArgumentException ex)
        {
            // The button shows only for a slime that can be given; a stale tap is reported, not a crash.
            LogException("Caught Exception in Gloopster.OnCreateGift", ex, Slime);
            return;
        }
        Seam.Of<IGiftTipPanel>()?.OnGiftInit();
        BackPanel?.SetActive(false);
    }
}
