using Oozaria.Platform;

/// <summary>
/// The desktop's share sheet, a small panel of the game's own: "Save picture" puts the picture into the user's
/// pictures folder, "Copy link" puts the share text (with its link) on the clipboard, "Cancel" (or back) closes it.
/// It reports how it ended exactly once: a save ends in "savetodevice", a copy is an outside share, a cancel begins
/// with "Cancel:"; a sheet closed any other way reports a cancel.
/// </summary>
public class ShareSheet : ScriptBehaviour
{
    public const string ENDING_SAVE = "Desktop." + Gloopster.SAVE_TO_DEVICE;
    public const string ENDING_COPY = "Desktop.CopyLink";
    public const string ENDING_CANCEL = "Cancel:Desktop";

    public static ShareSheet? Instance => GameServices.CurrentOrNull?.Get<ShareSheet>();

    public GameObject? Panel;
    public Button? SaveButton, CopyButton, CancelButton;
    public RawImage? Picture;

    string text = "";
    string file = "";
    Action<string>? ended;

    /// <summary>The sheet is open.</summary>
    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    /// <summary>The text and file of the open sheet.</summary>
    public string Text => text;
    public string File => file;

    protected override void Awake()
    {
        GameServices.Current.Register(this);
        Panel ??= GameUtils.FindDeepChild(GameObject, "ShareSheetPanel");
        SaveButton ??= GameUtils.DeepChild<Button>(GameObject, "SheetSave");
        CopyButton ??= GameUtils.DeepChild<Button>(GameObject, "SheetCopy");
        CancelButton ??= GameUtils.DeepChild<Button>(GameObject, "SheetCancel");
        Picture ??= GameUtils.DeepChild<RawImage>(GameObject, "SheetPicture");
        SaveButton?.OnClick.AddListener(OnSave);
        CopyButton?.OnClick.AddListener(OnCopy);
        CancelButton?.OnClick.AddListener(OnCancel);
        Panel?.SetActive(false);
    }

    protected override void OnDestroy() => GameServices.CurrentOrNull?.Unregister(this);

    /// <summary>Opens the sheet; a sheet still open is first ended as cancelled.</summary>
    public void Open(string shareText, string filePath, string mimeType, string subject, Action<string>? onEnded)
    {
        if (ended != null) End(ENDING_CANCEL);
        text = shareText ?? "";
        file = filePath ?? "";
        ended = onEnded;
        bool picture = file.Length > 0 && mimeType.StartsWith("image/", StringComparison.Ordinal) && System.IO.File.Exists(file);
        SaveButton?.GameObject.SetActive(picture);
        if (Picture != null)
        {
            Picture.Texture = picture ? LoadPicture(file) : null;
            Picture.GameObject.SetActive(Picture.Texture != null);
        }
        Panel?.SetActive(true);
    }

    static Texture2D? LoadPicture(string path)
    {
        var read = GameUtils.ReadFromFile(path);
        if (!read.Success || read.Data == null) return null;
        var tex = new Texture2D(2, 2);
        return tex.LoadImage(read.Data) ? tex : null;
    }

    public void OnSave()
    {
        if (file.Length == 0) return;
        var read = GameUtils.ReadFromFile(file);
        var g = Gloopster.Instance;
        if (!read.Success || read.Data == null)
        {
            g?.ShowNotification(Translations.Translate("Unable to save slime image. Please free some space."), false, null, 0.5f);
            Log.Warning("The picture to share could not be read: " + read.Error);
            return;
        }
        string? saved;
        if (g != null) saved = g.SavePicture(read.Data, "slime");
        else
        {
            try { saved = PlatformServices.Current.Pictures.SavePng(read.Data, "Oozaria-slime"); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning(ex.Message); saved = null; }
        }
        // A failed save leaves the sheet open: the player may copy the link or cancel.
        if (saved != null) End(ENDING_SAVE);
    }

    public void OnCopy()
    {
        Application.Clipboard = text;
        Gloopster.Instance?.ShowNotification(Translations.Translate("Link copied"));
        End(ENDING_COPY);
    }

    public void OnCancel() => End(ENDING_CANCEL);

    void End(string ending)
    {
        var report = ended;
        ended = null;
        if (Panel != null && Panel.ActiveSelf) Panel.SetActive(false);
        if (Picture != null) Picture.Texture = null;
        report?.Invoke(ending);
    }

    protected override void Update()
    {
        // A sheet hidden by anything else still tells its caller that it ended.
        if (!IsOpen && ended != null) End(ENDING_CANCEL);
    }
}
