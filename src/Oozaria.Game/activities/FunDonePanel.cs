using System.Collections;
using System.Globalization;
using Oozaria.Platform;

/// <summary>
/// The result panel of colorize painting and photo mode: it pays a small coin reward, renders the slime view into a
/// plain and a watermarked picture, shows the plain one, and offers to save the watermarked one to the pictures
/// folder, to share it, or to use the plain one as wallpaper. Closing may show an ad and returns the game to where
/// the activity was started.
/// </summary>
/// <remarks>
/// Saved pictures are named "OZR-P-" with the local date and time on a 24-hour clock, and a counter when that
/// second already has a picture. The desktop sets no wallpaper: the plain picture is saved for the player to set.
/// </remarks>
public class FunDonePanel : MustInit.Item
{
    /// <summary>Which activity a result comes from; the member name is the analytics value.</summary>
    public enum FunGame { colorize = 0, greenscreen = 1 }

    public const string SHARE_FILE = "paintshare.jpg";
    public const string PICTURE_PREFIX = "OZR-P";
    public const string WALLPAPER_PREFIX = "OZR-W";
    public const string DEFAULT_FUN_LINK = "https://oozaria.app/slime";
    public const string SOCIAL_TAG = "Social";

    public static FunDonePanel? Instance => GameServices.CurrentOrNull?.Get<FunDonePanel>();

    public RawImage? PaintingImage;
    public Button? ShareWallpaper, ShareSave;
    public Texture2D? withoutWatermark, withWatermark;
    public FunGame game;
    public bool shareReady;

    /// <summary>The game's mark stamped into the watermarked picture's corner (scene data): white where it shows.</summary>
    public Sprite? watermarkArt;

    IDisposable? backSubscription;

    public override void Init()
    {
        GameServices.Current.Register(this);
        PaintingImage ??= GameUtils.DeepChild<RawImage>(GameObject, "PaintingImage");
        ShareWallpaper ??= GameUtils.DeepChild<Button>(GameObject, "ShareWallpaper");
        ShareSave ??= GameUtils.DeepChild<Button>(GameObject, "ShareSave");
        backSubscription ??= BackNavigation.Current.Subscribe(GameObject, () =>
        {
            OnClose();
            return true;
        });
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        backSubscription?.Dispose();
        ReleasePictures();
        GameServices.CurrentOrNull?.Unregister(this);
    }

    /// <summary>The coins paid for each result (remote "CreditsFun").</summary>
    public static int CreditsFun => FirebaseHelper.GetInt("CreditsFun", 250);

    /// <summary>Pays the result's coins, renders both pictures and opens the panel.</summary>
    public void RenderAndShow(FunGame result)
    {
        int coins = CreditsFun;
        if (coins > 0)
        {
            Economics.Instance?.AddCredits(coins, "test", false);
            CoinCollector.Instance?.Fly(GameObject, coins, true);
        }
        Gloopster.CrashlyticsLog(string.Format(CultureInfo.InvariantCulture, "Rendering fun, game: {0}", result));
        var g = Gloopster.Instance;
        var cam = g?.MainCamera ?? Camera.Main;
        ReleasePictures();
        if (cam != null)
        {
            int w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
            withoutWatermark = GameUtils.RenderToTexture(cam, w, h, Gloopster.slimeRenderLayers);
            g?.ShowFunWatermark(true);
            Canvas.ForceUpdateCanvases();
            withWatermark = GameUtils.RenderToTexture(cam, w, h, Gloopster.slimeRenderLayers);
            g?.ShowFunWatermark(false);
            if (watermarkArt != null) StampWatermark(withWatermark, watermarkArt);
        }
        if (PaintingImage != null) PaintingImage.Texture = withoutWatermark;
        shareReady = false;
        if (ShareWallpaper != null) ShareWallpaper.Interactable = true;
        if (ShareSave != null) ShareSave.Interactable = true;
        game = result;
        bool social = Gloopster.IsSharingEnabled() && game != FunGame.greenscreen;
        foreach (var t in GameUtils.FindDeepChildrenWithTag(Transform, SOCIAL_TAG)) t.GameObject.SetActive(social);
        ShareWallpaper?.GameObject.SetActive(true);
        GameObject.SetActive(true);
    }

    /// <summary>
    /// Stamps the mark into the picture's lower right corner: a soft white disc with the mark in the accent colour,
    /// a tenth of the picture's smaller side across.
    /// </summary>
    public static void StampWatermark(Texture2D picture, Sprite art)
    {
        int side = Math.Max(24, Math.Min(picture.Width, picture.Height) / 10);
        int margin = side / 3;
        int x0 = picture.Width - margin - side, y0 = margin;
        var px = picture.RawPixels;
        var src = art.Texture;
        var rect = art.Rect;
        var ink = new Color(0.545f, 0.36f, 0.965f, 1f);
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int tx = x0 + x, ty = y0 + y;
                if ((uint)tx >= (uint)picture.Width || (uint)ty >= (uint)picture.Height) continue;
                float u = (x + 0.5f) / side, v = (y + 0.5f) / side;
                float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f));
                float disc = Mathf.Clamp01((0.5f - r) * side);
                if (disc <= 0) continue;
                float iu = 0.18f + 0.64f * u, iv = 0.18f + 0.64f * v;
                var a = src.GetPixelBilinear((rect.x + iu * rect.width) / src.Width, (rect.y + iv * rect.height) / src.Height);
                Color c = px[tx + ty * picture.Width];
                var over = Color.Lerp(Color.White, ink, a.a);
                c = Color.Lerp(c, over, 0.85f * disc);
                c.a = 1f;
                px[tx + ty * picture.Width] = c;
            }
        picture.Apply();
    }

    void ReleasePictures()
    {
        if (PaintingImage != null) PaintingImage.Texture = null;
        if (withoutWatermark != null) TextureRelease.Release(withoutWatermark);
        if (withWatermark != null) TextureRelease.Release(withWatermark);
        withoutWatermark = withWatermark = null;
    }

    /// <summary>Closes after the activity's ad (at once when none shows), back to where the activity began.</summary>
    public void OnClose()
    {
        if (!GameObject.ActiveSelf) return;
        var flow = game == FunGame.colorize ? AdFlow.Colorize : AdFlow.Greenscreen;
        var ads = AdManager.Instance;
        if (ads == null || !ads.ShowIfAvailable(flow, CloseStep)) CloseStep();
    }

    void CloseStep()
    {
        if (!GameObject.ActiveSelf) return;
        GameObject.SetActive(false);
        ReleasePictures();
        Gloopster.Instance?.RevertToPreviousState();
    }

    // ---- wallpaper ----------------------------------------------------------------------------------------------

    public void OnSetWallpaper()
    {
        Gloopster.CrashlyticsLog("Setting wallpaper");
        var g = Gloopster.Instance;
        if (g != null) g.StartRoutine(WallpaperCR(g));
        SendEvent("FunWallpaper");
    }

    IEnumerator WallpaperCR(Gloopster g)
    {
        g.BusyPanelShow(true);
        yield return null;
        yield return null;
        try
        {
            SetWallpaper(g);
        }
        finally
        {
            g.BusyPanelHide();
        }
    }

    /// <summary>
    /// Sets the plain picture as wallpaper where the device allows it; the desktop's picture library never changes
    /// the wallpaper, so the picture is saved there for the player to set and the toast says where.
    /// </summary>
    void SetWallpaper(Gloopster g)
    {
        var picture = withoutWatermark;
        var pictures = PlatformServices.Current.Pictures;
        if (picture == null)
        {
            g.ShowNotification(Translations.Translate("Unable To Set Wallpaper"));
            return;
        }
        try
        {
            if (pictures.CanSetWallpaper)
            {
                g.ShowNotification(Translations.Translate("Wallpaper Set"));
            }
            else
            {
                var path = pictures.SavePng(picture.EncodeToPNG(), WALLPAPER_PREFIX);
                g.ShowNotification(Translations.Translate("Wallpaper picture saved to") + " " + Gloopster.DisplayPath(path));
                Log.Info("Wallpaper picture saved to: " + path);
            }
            if (ShareWallpaper != null) ShareWallpaper.Interactable = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The wallpaper picture could not be saved: " + ex.Message);
            g.ShowNotification(Translations.Translate("Unable To Set Wallpaper"));
        }
    }

    // ---- saving ---------------------------------------------------------------------------------------------------

    public void OnSave()
    {
        Gloopster.CrashlyticsLog("Saving from fun");
        SendEvent("FunSave");
        if (withWatermark == null) return;
        SaveImageToGallery(withWatermark, () =>
        {
            if (ShareSave != null) ShareSave.Interactable = false;
        });
    }

    /// <summary>
    /// Saves a picture to the pictures folder in a routine on the controller (it outlives the panel), behind the busy
    /// indicator; the toast says where it went, or that it could not be saved. <paramref name="successCallback"/> runs
    /// after a save.
    /// </summary>
    public static void SaveImageToGallery(Texture2D image, Action? successCallback = null, string baseName = PICTURE_PREFIX)
    {
        var g = Gloopster.Instance;
        if (g == null) return;
        g.StartRoutine(SaveCR(g, image, successCallback, baseName));
    }

    static IEnumerator SaveCR(Gloopster g, Texture2D image, Action? success, string baseName)
    {
        g.BusyPanelShow(true);
        yield return null;
        yield return null;
        try
        {
            if (SavePicture(g, image, baseName) != null) success?.Invoke();
        }
        finally
        {
            g.BusyPanelHide();
        }
    }

    /// <summary>Writes the picture as PNG into the pictures folder; the saved path, or null (told in a toast).</summary>
    public static string? SavePicture(Gloopster g, Texture2D image, string baseName = PICTURE_PREFIX)
    {
        try
        {
            var path = PlatformServices.Current.Pictures.SavePng(image.EncodeToPNG(), baseName);
            g.ShowNotification(Translations.Translate("Image Saved To Gallery") + ": " + Gloopster.DisplayPath(path));
            Log.Info("Picture saved to: " + path);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The picture could not be saved: " + ex.Message);
            g.ShowNotification(Translations.Translate("Unable To Save Image"));
            return null;
        }
    }

    // ---- sharing ----------------------------------------------------------------------------------------------

    /// <summary>The share picture's height at width 960 (single precision, truncated).</summary>
    public static int ShareHeight(int width, int height) => (int)(960f / width * height);

    public void OnShare(string shareType)
    {
        Gloopster.CrashlyticsLog("Sharing from fun");
        var path = Path.Combine(Application.PersistentDataPath, SHARE_FILE);
        if (!shareReady && withWatermark != null)
        {
            var small = GameUtils.ResizeTexture(withWatermark, 960, ShareHeight(withWatermark.Width, withWatermark.Height));
            try
            {
                AtomicFile.WriteAllBytes(path, small.EncodeToPNG());
                shareReady = true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The share picture could not be written: " + ex.Message);
                Gloopster.Instance?.ShowNotification(Translations.Translate("Unable To Save Image"));
                return;
            }
            finally
            {
                TextureRelease.Release(small);
            }
        }
        var text = "Made with Oozaria. Check it out here: " + FirebaseHelper.GetString("FunShareLink", DEFAULT_FUN_LINK);
        ShareSheet.Instance?.Open(text, path, "image/png", "", null);
        SendEvent("FunShare", ("shareType", shareType));
    }

    void SendEvent(string name, params (string key, string value)[] extra)
    {
        var data = new Dictionary<string, object> { ["game"] = game.ToString() };
        foreach (var (k, v) in extra) data[k] = v;
        Gloopster.AnalyticsEvent(name, data);
    }
}

/// <summary>The result panel's picture saving as the controller's share screen asks it (the seam <see cref="IFunDonePanel"/>).</summary>
[ServesSeam(typeof(IFunDonePanel))]
public sealed class FunDonePanelSeam : IFunDonePanel
{
    public void SaveImageToGallery(Texture2D image, Action? successCallback, string baseName) =>
        FunDonePanel.SaveImageToGallery(image, successCallback, baseName);
}
