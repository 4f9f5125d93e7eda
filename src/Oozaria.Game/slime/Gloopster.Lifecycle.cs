using System.Collections;
using System.Runtime.ExceptionServices;
using System.Runtime.Serialization;
using System.Security.Cryptography;
using System.Text;
using Oozaria.Platform;

/// <summary>
/// The current slime's lifecycle: changing it (by name or gallery entry, with a source tag and the fallback to the
/// default slime), giving a new slime its file, identity and icon, deleting it and the authoring operations that add
/// a slime to the built-in collection.
/// </summary>
public partial class Gloopster
{
    /// <summary>The render layers an icon is drawn with.</summary>
    public static readonly ImmutableArray<string> slimeRenderLayers = ["Default", "ChildAddIn", "FunWatermark"];

    /// <summary>File name (without extension) of the current slime.</summary>
    public string slimeName = "";
    public bool isChangeInProgress;
    public bool IsAfterCreate;
    public bool blockSocialPanel;
    public bool needGiftTipCheck;
    public string slimeChangeSource = "";


    public bool IsChangeInProgress => isChangeInProgress;

    // ---- Change requests ----------------------------------------------------------------------------------

    /// <summary>Changes to the named slime (its gallery entry, the default slime's for an unknown name).</summary>
    public void OnChangeSlime(string slimename, string source) => OnChangeSlime(ElementOf(slimename), source);

    /// <summary>
    /// Starts the change routine for the slime. A request while another change runs is refused with an
    /// <see cref="InvalidOperationException"/> and leaves the running change alone.
    /// </summary>
    public void OnChangeSlime(SlimeUIElement slime, string source)
    {
        if (isChangeInProgress) throw new InvalidOperationException("slime change already in progress");
        if (source == "Quillby") blockSocialPanel = true;
        IsAfterCreate = false;
        isChangeInProgress = true;
        StartRoutine(OnChangeSlimeCR(slime.Copy(), source));
    }

    /// <summary>Ends when no change is running, or after <paramref name="maxWait"/> frames with an error log.</summary>
    public IEnumerator WaitForChangeSlime(int maxWait)
    {
        int waited = 0;
        while (true)
        {
            if (!isChangeInProgress) yield break;
            if (waited >= maxWait)
            {
                Log.Error("Timeout for WaitForChangeSlime (maxWait=" + maxWait + ")");
                yield break;
            }
            waited++;
            yield return null;
        }
    }

    /// <summary>The change to the slime named in "slimeName" (the default slime when absent), tagged "fallback".</summary>
    public void ChangeToSavedSlime() => OnChangeSlime(PlayerPrefs.GetString("slimeName", DEFAULT_SLIME_NAME), "fallback");

    IEnumerator OnChangeSlimeCR(SlimeUIElement element, string source)
    {
        bool cleanedUp = false;
        void CleanUp()
        {
            if (cleanedUp) return;
            cleanedUp = true;
            BusyPanelHide();
            isChangeInProgress = false;
            FingerPanel.Instance?.Set();
        }
        void Fail(Exception ex)
        {
            CleanUp();
            LogException("Caught Exception in Gloopster.OnChangeSlimeCR", ex, this);
        }

        // 1.
        BusyPanelShow(false);

        // 2. The activities close first; the nested routine is stepped here so that its failure still cleans up.
        var stack = new Stack<IEnumerator>();
        stack.Push(FinalizeAllActivities());
        while (stack.Count > 0)
        {
            bool moved;
            object? current = null;
            try
            {
                moved = stack.Peek().MoveNext();
                if (moved) current = stack.Peek().Current;
            }
            catch (Exception ex)
            {
                Fail(ex);
                yield break;
            }
            if (!moved) { stack.Pop(); continue; }
            if (current is IEnumerator nested) { stack.Push(nested); continue; }
            yield return current;
        }

        // 3 to 10.
        try
        {
            EnableSlimeGraphics();
            Bowl?.SetActive(false);
            element = ChangeSlimeWithFallback(element);
            PlayerPrefs.SetString("slimeName", element.name);
            CountUse(element);
            slimeChangeSource = source;
            var gallery = slimeGallery ?? SlimeGallery.Instance;
            AnalyticsEvent("ChangeSlime", new Dictionary<string, object>
            {
                ["source"] = source,
                ["slime"] = slimeName.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal) ? "user" : slimeName,
                ["FPS"] = GetRoundedFPS(),
                ["purchased"] = gallery?.GetAvailablePremadeSlimeCount() ?? 0,
                ["user"] = gallery?.GetUserSlimeCount() ?? 0,
            });
            InitPlayMode(source);
            if (!blockGiftTip) Seam.Of<IGiftTipPanel>()?.ShowIfNeeded();
            else blockGiftTip = false;
            needGiftTipCheck = false;
        }
        catch (Exception ex)
        {
            Fail(ex);
            yield break;
        }

        // 11.
        yield return null;
        yield return null;
        // Events sent once notifications are permitted: none on this platform.

        // 12.
        CleanUp();
    }

    /// <summary>Step 4 and 5 of the change: the slime, or the default slime when anything keeps it from loading.</summary>
    SlimeUIElement ChangeSlimeWithFallback(SlimeUIElement element)
    {
        try
        {
            ChangeSlime(element, default);
            return element;
        }
        catch (Exception ex)
        {
            Log.Warning("Unable to load slime: " + element.name + " (" + ex.Message + "). Loading default...");
            if (element.name == DEFAULT_SLIME_NAME) ExceptionDispatchInfo.Capture(ex).Throw();
            var fallback = ElementOf(DEFAULT_SLIME_NAME);
            ChangeSlime(fallback, default);
            return fallback;
        }
    }

    void CountUse(SlimeUIElement element)
    {
        var gallery = slimeGallery ?? SlimeGallery.Instance;
        SlimeUIElement entry = element;
        if (gallery != null)
        {
            try { entry = gallery.GetSlimeUIElement(element.name); }
            catch (KeyNotFoundException) { }
        }
        entry.Use();
    }

    /// <summary>The gallery entry of a name; without a gallery, the entry the name itself describes.</summary>
    SlimeUIElement ElementOf(string name)
    {
        var gallery = slimeGallery ?? SlimeGallery.Instance;
        if (gallery != null) return gallery.SlimeNameToElement(name);
        return SlimeUIElement.FromName(name) ?? SlimeUIElement.BuiltIn(DEFAULT_SLIME_NAME);
    }

    /// <summary>Loads and shows the named slime at once (no busy panel, no finalisers).</summary>
    public void ChangeSlime(string slimename, SlimeInitOverrides overrides) => ChangeSlime(ElementOf(slimename), overrides);

    /// <summary>Loads and shows the slime at once; a file that cannot be read raises a <see cref="SerializationException"/>.</summary>
    public void ChangeSlime(SlimeUIElement slimeUIElement, SlimeInitOverrides overrides)
    {
        CrashlyticsLog("Changing slime");
        uiElement = slimeUIElement;
        slimeName = slimeUIElement.name;
        SlimeStorage.Load(slimeName, this, overrides);
        if (string.IsNullOrEmpty(slimeUUID))
        {
            slimeUUID = GetHashStr(slimeName)[..8];
            Log.Info("Empty slimeUUID. Generated: " + slimeUUID);
        }
        instanceGuid = Guid.NewGuid();
        displayLabel = slimeUIElement.label ?? "";
        if (overrides.playSoundOnStart.Get(true, SlimeOverrideMode.View) && audioSlimeStart != null && audioSlimeStart.Clip != null)
            audioSlimeStart.Play();
    }

    // ---- Saving a new slime -------------------------------------------------------------------------------

    /// <summary>
    /// Saves the current slime as a new user slime: identity, file name with its metadata, record and icon. The
    /// identity, jar id and name prefix go into the file name, so they must be made of letters, digits, "-" and "_".
    /// Input/output failures are reported ("ErrorIO") and raised again; nothing is rolled back.
    /// </summary>
    public void InitSlimeAndSave(bool createUUID, bool isLocal, bool isQuest, bool isEvent, string namePrefix = "")
    {
        var uuid = createUUID ? CreateSlimeUUID() : slimeUUID;
        CheckFileNameField(uuid, "identity");
        CheckFileNameField(canisterID, "jar id");
        // A quest slime's prefix holds its level and stars as "00005=30_".
        CheckFileNameField(namePrefix, "name prefix", allowEmpty: true, alsoAllowed: '=');
        slimeUUID = uuid;
        slimeName = SlimeStorage.CreateUserFname(slimeUUID, isLocal, isQuest, isEvent, displayLabel ?? "", canisterID, namePrefix);

        string path = SlimeStorage.GetPersistentFname(slimeName);
        string location = "SaveSlime";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            SlimeStorage.Save(path, this);
            location = "SaveIcon";
            path = SlimeStorage.GetPersistentIconFname(slimeName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            SaveIcon(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            AnalyticsEvent("ErrorIO", new Dictionary<string, object>
            {
                ["location"] = location, ["message"] = ex.Message, ["fname"] = slimeName, ["path"] = path,
            });
            throw;
        }
        NewlyCreatedSlimeID = slimeUUID;
        (slimeGallery ?? SlimeGallery.Instance)?.CreateSlimeList();
        Log.Info("Saved slime to: " + SlimeStorage.GetPersistentFname(slimeName));
    }

    /// <summary>Refuses a file-name field with characters the name format cannot carry.</summary>
    public static void CheckFileNameField(string? value, string what, bool allowEmpty = false, char alsoAllowed = '-')
    {
        if (string.IsNullOrEmpty(value))
        {
            if (allowEmpty) return;
            throw new ArgumentException("The slime's " + what + " is empty.");
        }
        if (value.Length > 64)
            throw new ArgumentException("The slime's " + what + " is longer than 64 characters.");
        foreach (char ch in value)
            if (!char.IsAsciiLetterOrDigit(ch) && ch != '-' && ch != '_' && ch != alsoAllowed)
                throw new ArgumentException("The slime's " + what + " '" + value + "' may hold only letters, digits, '-'"
                    + (alsoAllowed != '-' ? ", '" + alsoAllowed + "'" : "") + " and '_'.");
    }

    /// <summary>Writes the JPG of a 256 × 256 icon of the current slime.</summary>
    public void SaveIcon(string path)
    {
        try
        {
            var tex = RenderSlimeIcon(256, 256, 2);
            AtomicFile.WriteAllBytes(path, tex.EncodeToJPG());
        }
        catch (Exception ex)
        {
            AnalyticsEvent("Error", new Dictionary<string, object> { ["type"] = "SaveIcon", ["value"] = ex.Message });
            throw;
        }
    }

    /// <summary>Renders the slime through the icon camera into a new texture.</summary>
    public Texture2D RenderSlimeIcon(int width, int height, float orthographicSize)
    {
        var cam = TxCamera ?? throw new InvalidOperationException("The icon camera TxCamera is missing.");
        cam.OrthographicSize = orthographicSize;
        cam.GameObject.SetActive(true);
        try
        {
            return GameUtils.RenderToTexture(cam, width, height, slimeRenderLayers);
        }
        finally
        {
            cam.GameObject.SetActive(false);
        }
    }

    /// <summary>The current slime's icon; none for internal slimes.</summary>
    public Texture2D? GetSlimeIconTexture()
    {
        if (SlimeStorage.IsSlimeInternal(slimeName)) return null;
        var path = SlimeStorage.GetPersistentIconFname(slimeName);
        if (!File.Exists(path) || !File.Exists(SlimeStorage.GetPersistentFname(slimeName))) path = SlimeStorage.GetAssetIconFname(slimeName);
        var read = GameUtils.ReadFromFile(path);
        if (!read.Success) Log.Warning("Error loading icon file - " + path + ": " + read.Error);
        var tex = new Texture2D(2, 2);
        if (read.Data != null) tex.LoadImage(read.Data);
        return tex;
    }

    // ---- Deleting -----------------------------------------------------------------------------------------

    /// <summary>Opens the delete confirmation for the slime.</summary>
    public void OnDeleteSlimeClick(SlimeUIElement slime)
    {
        if (SlimeDeletePanel == null) return;
        GameUtils.DeepChild<CanisterHolder>(SlimeDeletePanel, "CanisterHolder")?.Set(slime);
        SlimeDeletePanel.SetActive(true);
        var yes = GameUtils.DeepChild<Button>(SlimeDeletePanel, "YesButton");
        if (yes != null)
        {
            yes.OnClick.RemoveAllListeners();
            yes.OnClick.AddListener(() => OnDeleteOk(slime));
        }
    }

    /// <summary>
    /// Deletes the confirmed slime and shows the selection. Only the player's own slimes can be deleted: a built-in
    /// slime is refused; a failure keeps the slime (its file stays) and says so.
    /// </summary>
    public void OnDeleteOk(SlimeUIElement slime)
    {
        CrashlyticsLog("Deleting slime");
        try
        {
            DeleteSlime(slime);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            LogException("Caught Exception in Gloopster.OnDeleteOk", ex, this);
            SlimeDeletePanel?.SetActive(false);
            ShowNotification(Translations.Translate("Unable to delete the slime."));
            return;
        }
        SlimeDeletePanel?.SetActive(false);
        PlayerPrefs.SetString("slimeName", DEFAULT_SLIME_NAME);
        BusyPanelShow(false);
        StartRoutine(DelayedHideBusyPanelCR());
        (slimeGallery ?? SlimeGallery.Instance)?.CreateSlimeList();
        ShowSlimeSelection();
        ShowNotification(Translations.Translate("Slime Deleted"));
    }

    /// <summary>
    /// Deletes the slime's persistent icon, then its file. A failure (or the end of the program) between the two
    /// leaves the slime in the gallery without its icon, which it shows without; it never leaves an icon without its
    /// slime. A built-in slime (no user file name) is refused.
    /// </summary>
    public static void DeleteSlime(SlimeUIElement slime)
    {
        if (!slime.name.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal))
            throw new ArgumentException("Built-in slime " + slime.name + " cannot be deleted.");
        var file = SlimeStorage.GetPersistentFname(slime.name);
        var icon = SlimeStorage.GetPersistentIconFname(slime.name);
        if (File.Exists(icon)) File.Delete(icon);
        if (File.Exists(file)) File.Delete(file);
    }

    public void OnDeleteDisabled() => ShowNotification(Translations.Translate("DeleteDisabled"));

    // ---- Identity -----------------------------------------------------------------------------------------

    /// <summary>Lower-case hexadecimal SHA-1 of the text's UTF-8 bytes (40 characters).</summary>
    public static string GetHashStr(string str) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(str)));

    // ---- Authoring ----------------------------------------------------------------------------------------

    public void OnFilenameInputEndEdit(string text)
    {
        Log.Info("fname = " + text);
        slimeName = text;
    }

    public void OnLoad()
    {
        CrashlyticsLog("Loading slime");
        if (string.IsNullOrWhiteSpace(slimeName)) return;
        ChangeSlime(slimeName, default);
    }

    /// <summary>Saves the current slime into the built-in collection and lists it in "SlimeList.txt" once.</summary>
    public void OnSave()
    {
        CrashlyticsLog("Saving slime");
        if (string.IsNullOrWhiteSpace(slimeName)) return;
        if (renderQuality != RenderQuality.High)
        {
            Log.Error("Saving only allowed when RENDER_QUALITY == RenderQuality.High");
            return;
        }
        SlimeStorage.Save(SlimeStorage.GetAssetFname(slimeName), this);
        if (!SlimeStorage.IsSlimeInternal(slimeName)) SaveIcon(SlimeStorage.GetAssetIconFname(slimeName));
        var listPath = Path.Combine(Application.AssetsPath, SlimeGallery.SLIME_LIST_FILE);
        var text = File.Exists(listPath) ? BoundedFile.ReadAllText(listPath, BoundedFile.ContentMaxBytes) : "";
        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToList();
        if (!lines.Any(l => l.Split(';')[0] == slimeName))
        {
            lines.Add(slimeName);
            AtomicFile.WriteAllText(listPath, string.Join("\n", lines) + "\n");
        }
        (slimeGallery ?? SlimeGallery.Instance)?.CreateSlimeList();
    }
}
