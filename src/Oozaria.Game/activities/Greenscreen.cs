using System.Collections;
using System.Globalization;
using Oozaria.Platform;

/// <summary>
/// Photo mode: a picture of the player's goes onto the photo slime, fitted to its texture and mixed with it, and the
/// player plays with the pictured slime. On the desktop the picture is a file dropped onto the window or one picked
/// in the pictures list; closing hands a pictured slime to the result panel, or goes back without one.
/// </summary>
/// <remarks>
/// A picture file is outside input: <see cref="PictureFile"/> checks it before decoding, and a refused file is told
/// in a toast and changes nothing. The picture goes onto the slime at most 1024 pixels a side. The slime's texture
/// made from it is let go when photo mode closes.
/// </remarks>
public class Greenscreen : ScriptBehaviour
{
    public enum State { Inactive = 0, Init = 1, PermissionDenied = 2, Loading = 3, Loaded = 4 }

    public const string GREENSCREEN_SLIME = "__greenscreen";
    public const int MAX_PICTURE_SIDE = 1024;

    /// <summary>The colour of the side bands a portrait picture gets.</summary>
    public static readonly Color BandColor = new(0.96f, 0.95f, 0.98f, 1f);

    public Gloopster? gloopster;
    public GameObject? MainPanel, InstructionsPanel, WorkingPanel, NoPermissionPanel, WorkingCloseBtn, DoneButton;
    public CanvasGroup? GreenScreenUI;
    public PictureFolderList? PictureList;
    public State state = State.Inactive;
    public float stateStartTime;
    public float startTime;

    /// <summary>The slime's picture texture while photo mode shows one.</summary>
    public Texture2D? PictureTexture { get; private set; }

    bool registered;
    IDisposable? backSubscription;

    public static Greenscreen? Instance => GameServices.CurrentOrNull?.Get<Greenscreen>();

    protected override void Awake()
    {
        GameServices.Current.Register(this);
        var canvas = GameUtils.FindRootObject("Canvas");
        if (canvas == null) return;
        MainPanel = GameUtils.FindDeepChild(canvas, "GreenscreenPanel");
        MainPanel?.SetActive(false);
        if (MainPanel == null) return;
        InstructionsPanel = GameUtils.FindDeepChild(MainPanel, "InstructionsPanel");
        WorkingPanel = GameUtils.FindDeepChild(MainPanel, "WorkingPanel");
        NoPermissionPanel = GameUtils.FindDeepChild(MainPanel, "NoPermissionPanel");
        GreenScreenUI = GameUtils.DeepChild<CanvasGroup>(MainPanel, "GreenScreenUI");
        WorkingCloseBtn = GameUtils.FindDeepChild(MainPanel, "WorkingCloseBtn");
        DoneButton = GameUtils.FindDeepChild(MainPanel, "GreenscreenDoneButton");
        PictureList = GameUtils.DeepChild<PictureFolderList>(MainPanel, "PictureList");
        backSubscription = BackNavigation.Current.Subscribe(MainPanel, OnBack);
    }

    protected override void Start() => Connect(GetComponent<Gloopster>() ?? Gloopster.Instance);

    public void Connect(Gloopster? controller)
    {
        gloopster ??= controller;
        if (gloopster == null || registered) return;
        registered = true;
        gloopster.RegisterActivityFinalization(OnFinalize);
    }

    protected override void OnDestroy()
    {
        backSubscription?.Dispose();
        GameServices.CurrentOrNull?.Unregister(this);
    }

    /// <summary>Escape: the pictures list closes first, then photo mode.</summary>
    bool OnBack()
    {
        if (state == State.Inactive) return false;
        if (PictureList != null && PictureList.GameObject.ActiveSelf) OnPickerCancelled();
        else OnClose();
        return true;
    }

    public void SetState(State newState)
    {
        Gloopster.CrashlyticsLog(string.Format(CultureInfo.InvariantCulture, "Setting greenscreen state: {0}", state));
        if (state != State.Inactive && state == newState)
        {
            Log.Warning("New state is equal to old one: " + newState);
            return;
        }
        state = newState;
        stateStartTime = Time.TimeSinceStart;
    }

    /// <summary>Starts photo mode (the fun page's button).</summary>
    public void Init()
    {
        var g = gloopster ??= GetComponent<Gloopster>() ?? Gloopster.Instance;
        if (g == null) return;
        Gloopster.CrashlyticsLog("Init greenscreen");
        g.EnableSlimeGraphics();
        AppTimer.Instance.Start(TimerSection.greenscreenTime);
        g.Bowl?.SetActive(false);
        Gloopster.SetFrameRate(false);
        SetState(State.Init);
        g.DisableMainUI();
        AdManager.Instance?.ShowIfAvailable(AdFlow.BannerFun);
        g.SetViewMode(Gloopster.SlimeViewMode.FullScreen);
        g.BackPanel?.SetActive(false);
        MainPanel?.SetActive(true);
        WorkingPanel?.SetActive(true);
        InstructionsPanel?.SetActive(true);
        WorkingCloseBtn?.SetActive(false);
        DoneButton?.SetActive(false);
        PictureList?.GameObject.SetActive(false);
        // The desktop asks no permission to read the player's own files: the answer is always "granted".
        Gloopster.CrashlyticsLog("Greenscreen permission denied: granted");
        Gloopster.AnalyticsEvent("GreenscreenInit");
        Gloopster.SetAnalyticsScreen("FunGreenscreen", "Fun");
    }

    /// <summary>The choose button: the pictures list opens two frames later.</summary>
    public void OnSelectClick()
    {
        if (state == State.Inactive) return;
        SetState(State.Loading);
        InstructionsPanel?.SetActive(false);
        StartRoutine(OpenListCR());
    }

    IEnumerator OpenListCR()
    {
        yield return null;
        yield return null;
        if (state != State.Loading) yield break;
        if (PictureList == null) SetGreenscreen(null);
        else PictureList.Show(PlatformServices.Current.Pictures.Folder, LoadFile, OnPickerCancelled);
    }

    /// <summary>The list closed without a picture.</summary>
    public void OnPickerCancelled()
    {
        PictureList?.Hide();
        if (state == State.Loading) SetGreenscreen(null);
    }

    protected override void Update()
    {
        if (state == State.Inactive) return;
        var dropped = Input.DroppedFiles;
        if (dropped.Count > 0) LoadFile(dropped[0]);
        if (state == State.Loading && Time.TimeSinceStart - stateStartTime > 3f) WorkingCloseBtn?.SetActive(true);
        if (GreenScreenUI != null)
        {
            bool touching = gloopster?.isFingerTouching ?? false;
            if (touching)
            {
                GreenScreenUI.Interactable = false;
                if (GreenScreenUI.Alpha > 0.01f) GreenScreenUI.Alpha -= 0.2f;
            }
            else
            {
                GreenScreenUI.Interactable = true;
                if (GreenScreenUI.Alpha < 0.99f) GreenScreenUI.Alpha += 0.1f;
            }
        }
    }

    /// <summary>
    /// Reads a picture file and puts it on the slime. A refused file is told in a toast; the slime keeps its picture,
    /// or photo mode goes back to its instructions when it had none.
    /// </summary>
    public void LoadFile(string path)
    {
        if (state == State.Inactive) return;
        Gloopster.CrashlyticsLog("Greenscreen loading image");
        PictureList?.Hide();
        var result = PictureFile.Load(path, MAX_PICTURE_SIDE);
        if (!result.Ok)
        {
            Log.Warning("Refused picture " + path + ": " + result.Error);
            gloopster?.ShowNotification(Translations.Translate(result.Error));
            if (state != State.Loaded) SetGreenscreen(null);
            return;
        }
        SetGreenscreen(result.Texture);
        Resources.UnloadUnusedAssets();
    }

    /// <summary>The picture pipeline: no picture goes back to the instructions; a picture goes onto the photo slime.</summary>
    public void SetGreenscreen(Texture2D? picture)
    {
        Gloopster.CrashlyticsLog("Setting Greenscreen texture");
        if (state == State.Inactive) return;
        WorkingCloseBtn?.SetActive(false);
        if (picture == null)
        {
            InstructionsPanel?.SetActive(true);
            WorkingPanel?.SetActive(true);
            WorkingCloseBtn?.SetActive(false);
            if (state != State.Init) SetState(State.Init);
            return;
        }
        var g = gloopster!;
        ActivityLook.ShowActivitySlime(g, GREENSCREEN_SLIME);
        var material = g.SlimeMaterial;
        var main = material?.MainTexture;
        var own = g.reusablePixels;
        if (material == null || main == null || own == null)
        {
            Log.Error("The photo slime has no texture to put the picture on");
            TextureRelease.Release(picture);
            return;
        }
        var texture = FitPicture(picture, Screen.Width / (float)Math.Max(1, Screen.Height), main.Width, main.Height);
        if (!ReferenceEquals(texture, picture)) TextureRelease.Release(picture);
        ActivityLook.Smooth(texture);
        texture.Name = "__user";
        var pixels = texture.GetPixels();
        Mix(pixels, own);
        texture.SetPixels(pixels);
        texture.Apply();
        material.MainTexture = texture;
        if (PictureTexture != null) TextureRelease.Release(PictureTexture);
        PictureTexture = texture;

        InstructionsPanel?.SetActive(false);
        WorkingPanel?.SetActive(false);
        DoneButton?.SetActive(true);
        Gloopster.AnalyticsEvent("GreenscreenLoad");
        SetState(State.Loaded);
        FingerPanel.Instance?.StirSample(2f);
        startTime = Time.TimeSinceStart;
    }

    /// <summary>
    /// Side bands for a picture narrower than the screen's shape (so a portrait keeps its top and bottom), then the
    /// centred crop to the slime texture's shape, scaled to its size.
    /// </summary>
    public static Texture2D FitPicture(Texture2D picture, float screenAspect, int width, int height)
    {
        int w = picture.Width, h = picture.Height;
        int banded = Math.Min(h, (int)(w / (screenAspect * 1.05f)));
        var source = picture;
        if (banded >= w)
        {
            source = WithBands(picture, banded);
        }
        var fitted = TextureScaler.CropAndScale(source, width, height);
        if (!ReferenceEquals(source, picture)) TextureRelease.Release(source);
        return fitted;
    }

    /// <summary>A new <paramref name="width"/> × h picture with the picture centred between bands of <see cref="BandColor"/>.</summary>
    public static Texture2D WithBands(Texture2D picture, int width)
    {
        int w = picture.Width, h = picture.Height;
        var px = new Color32[width * h];
        Color32 band = BandColor;
        Array.Fill(px, band);
        int x0 = (width - w) / 2;
        var src = picture.RawPixels;
        for (int y = 0; y < h; y++) Array.Copy(src, y * w, px, x0 + y * width, w);
        var t = new Texture2D(width, h);
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    /// <summary>Every pixel becomes 0.6 of the picture and 0.4 of the slime's own pixel at the same index (all four channels).</summary>
    public static void Mix(Color[] picture, Color[] own)
    {
        int n = Math.Min(picture.Length, own.Length);
        for (int i = 0; i < n; i++)
        {
            var p = picture[i];
            var o = own[i];
            picture[i] = new Color(0.6f * p.r + 0.4f * o.r, 0.6f * p.g + 0.4f * o.g, 0.6f * p.b + 0.4f * o.b, 0.6f * p.a + 0.4f * o.a);
        }
    }

    /// <summary>The close buttons: the result panel with a pictured slime, else straight back.</summary>
    public void OnClose()
    {
        Gloopster.CrashlyticsLog("Closing green screen");
        FingerPanel.Instance?.Hide();
        bool loaded = state == State.Loaded;
        float duration = loaded ? Time.TimeSinceStart - startTime : 0f;
        Gloopster.AnalyticsEvent("GreenscreenClose", new Dictionary<string, object> { ["state"] = state.ToString(), ["duration"] = duration },
            sendCountEvent: true, valueToSum: duration);
        PictureList?.Hide();
        if (loaded)
        {
            // The panel shows what is on screen: the photo mode's own controls go first.
            MainPanel?.SetActive(false);
            FunDonePanel.Instance?.RenderAndShow(FunDonePanel.FunGame.greenscreen);
        }
        else (gloopster ?? Gloopster.Instance)?.RevertToPreviousState();
        OnFinalize();
    }

    /// <summary>Closes photo mode; it always answers false (nothing to wait for).</summary>
    public bool OnFinalize()
    {
        Gloopster.CrashlyticsLog("Finalizing greenscreen");
        if (state != State.Inactive)
        {
            MainPanel?.SetActive(false);
            PictureList?.Hide();
            SetState(State.Inactive);
        }
        if (PictureTexture != null)
        {
            TextureRelease.Release(PictureTexture);
            PictureTexture = null;
        }
        return false;
    }
}
