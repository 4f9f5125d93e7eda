using System.Globalization;
using System.Net.NetworkInformation;
using System.Text;
using System.Text.RegularExpressions;
using Oozaria.Platform;

/// <summary>
/// The testers' overlay (canvas object "DebugPanel"): live frame rate, memory, network state, running time and
/// graphics tier, a console of the game's log, a line of developer alerts, and buttons that shorten waits or jump to
/// states. The destructive tools (reset everything, the material folder override) act only in a debug build or a
/// development run (<c>--debug</c>): the panel can be opened by a remote list, which is outside input.
/// </summary>
public partial class DebugPanel : ScriptBehaviour
{
    public const float INTERVAL = 0.5f;
    public const float Mega = 1048576f;
    public const int MaxLogLines = 100;
    public const int MaxLineLength = 150;

    /// <summary>True while the skip button is held.</summary>
    public static bool SkipPressed
    {
        get => GameServices.CurrentOrNull?.DebugSkip ?? false;
        set => GameServices.Current.DebugSkip = value;
    }

    sealed class Alerts { public string alertText = ""; }

    /// <summary>The developer alerts raised so far in this run, joined by ", ".</summary>
    public static string alertText => GameServices.CurrentOrNull?.State<Alerts>().alertText ?? "";

    /// <summary>The name of the chosen haptic kind; "None" lets vibrations choose their own.</summary>
    public string HapticSelect = "None";

    public static DebugPanel? Instance => GameServices.CurrentOrNull?.Get<DebugPanel>();

    /// <summary>The debug panel exists and is shown.</summary>
    public static bool IsActive => Instance is DebugPanel panel && !panel.IsDestroyed && panel.GameObject.ActiveInHierarchy;

    public GameObject? DebugInfoPanel, LogPanel, MorePanel;
    public Text? FPSLabel, MEMLabel, TierLabel, TimeLabel, ConnectLabel, LogText, LanguageLabel, HapticLabel;
    public Toggle? ScrollToggle;
    public ScrollRect? LogScrollRect;
    public InputField? QuestLevelInput;

    public readonly List<string> log = new();
    float totalFPS, timer;
    int frames;
    bool isLogging, logAdded;
    string lastLog = "";
    int duplicateLogCount;
    bool subscribed;

    /// <summary>Whether the destructive tools act: a debug build, or a run started with --debug.</summary>
    public static bool DestructiveToolsEnabled =>
#if DEBUG
        true;
#else
        Application.IsDevelopment;
#endif

    protected override void Awake()
    {
        if (!GameServices.Current.RegisterUnlessPresent(this, "Multiple DebugPanel instances in scene")) return;
        var go = GameObject;
        DebugInfoPanel ??= GameUtils.FindDeepChild(go, "DebugInfoPanel");
        LogPanel ??= GameUtils.FindDeepChild(go, "LogPanel");
        MorePanel ??= GameUtils.FindDeepChild(go, "MorePanel");
        FPSLabel ??= GameUtils.DeepChild<Text>(go, "FPSLabel");
        MEMLabel ??= GameUtils.DeepChild<Text>(go, "MEMLabel");
        TierLabel ??= GameUtils.DeepChild<Text>(go, "TierLabel");
        TimeLabel ??= GameUtils.DeepChild<Text>(go, "TimeLabel");
        ConnectLabel ??= GameUtils.DeepChild<Text>(go, "ConnectLabel");
        LogText ??= GameUtils.DeepChild<Text>(go, "LogText");
        ScrollToggle ??= GameUtils.DeepChild<Toggle>(go, "ScrollToggle");
        LogScrollRect ??= GameUtils.DeepChild<ScrollRect>(go, "LogScrollRect");
        QuestLevelInput ??= GameUtils.DeepChild<InputField>(go, "QuestLevelInput");
        LanguageLabel ??= GameUtils.DeepChild<Text>(go, "LanguageDebugButton");
        HapticLabel ??= GameUtils.DeepChild<Text>(go, "HapticSelect");
        LogPanel?.SetActive(false);
        MorePanel?.SetActive(false);
        if (LogText != null) LogText.Value = "";
        if (TierLabel != null) TierLabel.Value = Gloopster.renderQuality.ToString();
        HapticSelect = HapticKind.None.ToString();
        if (HapticLabel != null) HapticLabel.Value = "Haptic: " + HapticSelect;
        DebugInfoPanel?.SetActive(false);
        timer = 0;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        GameServices.CurrentOrNull?.Unregister(this);
    }

    protected override void OnEnable()
    {
        if (subscribed) return;
        Log.Written += OnLog;
        subscribed = true;
    }

    protected override void OnDisable() => Unsubscribe();

    void Unsubscribe()
    {
        if (!subscribed) return;
        Log.Written -= OnLog;
        subscribed = false;
    }

    // ---- what the rest of the game calls --------------------------------------------------------------------

    /// <summary>Adds the alert to the alert line and shows the panel with it.</summary>
    public static void ShowDevAlert(string alert)
    {
        var alerts = GameServices.Current.State<Alerts>();
        alerts.alertText += (alerts.alertText.Length > 0 ? ", " : "") + alert;
        var panel = PanelObject();
        if (panel == null) return;
        panel.SetActive(true);
        var line = GameUtils.FindDeepChild(panel, "DebugAlert");
        if (line == null) return;
        line.SetActive(true);
        if (GameUtils.DeepChild<Text>(line, "Text") is { } text) text.Value = "ALERT: " + alerts.alertText;
        else if (line.GetComponent<Text>() is { } own) own.Value = "ALERT: " + alerts.alertText;
    }

    /// <summary>Shows or hides the canvas descendant "DebugPanel".</summary>
    public static void Show(bool show) => PanelObject()?.SetActive(show);

    static GameObject? PanelObject() =>
        Instance != null && !Instance.IsDestroyed ? Instance.GameObject : GameUtils.FindInCanvas("DebugPanel")?.GameObject;

    // ---- the console ---------------------------------------------------------------------------------------

    /// <summary>Takes one log message into the console (a repeat shows as one line with its count).</summary>
    public void OnLog(LogLevel level, string message)
    {
        if (isLogging) return;
        isLogging = true;
        try
        {
            string prefix = level switch
            {
                LogLevel.Error => "<color='#FF0000'>ERROR: ",
                LogLevel.Warning => "<color='#F05E23'>WARNING: ",
                _ => "<color='#0600BA'>LOG: ",
            };
            if (message == lastLog) duplicateLogCount++;
            else { duplicateLogCount = 1; lastLog = message; }
            var text = message.Length > MaxLineLength ? message[..MaxLineLength] + "..." : message;
            var line = prefix + text + "</color>";
            if (duplicateLogCount > 1)
            {
                if (log.Count > 0) log.RemoveAt(log.Count - 1);
                line += string.Format(CultureInfo.InvariantCulture, " <color='#AAAA00'>[x{0}]</color>", duplicateLogCount);
            }
            log.Add(line);
            if (log.Count > MaxLogLines) log.RemoveAt(0);
            logAdded = true;
        }
        finally { isLogging = false; }
    }

    protected override void Update()
    {
        if (DebugInfoPanel == null || !DebugInfoPanel.ActiveInHierarchy) return;
        if (logAdded && (ScrollToggle == null || ScrollToggle.IsOn))
        {
            try
            {
                if (LogText != null) LogText.Value = string.Join("\n", log);
                if (LogScrollRect != null)
                {
                    LogScrollRect.VerticalNormalizedPosition = 0f;
                    LogScrollRect.StopMovement();
                }
            }
            catch (InvalidOperationException ex) { Log.Error("Debug log: " + ex.Message); }
            logAdded = false;
        }
        float dt = Time.UnscaledDeltaTime;
        totalFPS += dt > 0 ? Time.TimeScale / dt : 0f;
        frames++;
        timer += dt;
        if (timer < INTERVAL) return;
        if (FPSLabel != null) FPSLabel.Value = "FPS: " + (totalFPS / Math.Max(1, frames)).ToString("0.00", CultureInfo.InvariantCulture);
        if (MEMLabel != null) MEMLabel.Value = "MB: " + (GC.GetTotalMemory(false) / Mega).ToString("0.00", CultureInfo.InvariantCulture);
        if (ConnectLabel != null) ConnectLabel.Value = NetworkName();
        if (TimeLabel != null)
        {
            double t = Time.RealtimeSinceStartupAsDouble;
            TimeLabel.Value = string.Format(CultureInfo.InvariantCulture, "Time: {0}:{1:00}", (int)(t / 60), (int)(t % 60));
        }
        timer = 0;
        totalFPS = 0;
        frames = 0;
    }

    static string NetworkName()
    {
        try { return NetworkInterface.GetIsNetworkAvailable() ? "ReachableViaLocalAreaNetwork" : "NotReachable"; }
        catch (NetworkInformationException) { return "NotReachable"; }
    }

    // ---- buttons -------------------------------------------------------------------------------------------

    public void Open() => DebugInfoPanel?.SetActive(true);
    public void Close() => DebugInfoPanel?.SetActive(false);

    public void ToggleLog()
    {
        MorePanel?.SetActive(false);
        LogPanel?.SetActive(!LogPanel.ActiveSelf);
        logAdded = true;
    }

    public void ToggleMore()
    {
        LogPanel?.SetActive(false);
        if (MorePanel == null) return;
        MorePanel.SetActive(!MorePanel.ActiveSelf);
        if (QuestLevelInput != null) QuestLevelInput.Text = (PlayerPrefs.GetInt("QuestCurrentLevel", 0) + 1).ToString(CultureInfo.InvariantCulture);
        if (MorePanel.ActiveSelf && LanguageLabel != null) LanguageLabel.Value = LocalizationManager.CurrentLanguage;
    }

    public void UnlockAllCards() => CreateData.Instance?.UnlockAll();

    public void ForceNotification()
    {
        NotifHelper.forceNotificationNow = true;
        Gloopster.Instance?.ShowNotification("Leave app in order to get a notification in a few seconds");
    }

    public void ChangeLanguage()
    {
        var all = LocalizationManager.GetAllLanguages();
        if (all.Count == 0) return;
        int at = -1;
        for (int i = 0; i < all.Count; i++) if (all[i] == LocalizationManager.CurrentLanguage) at = i;
        Gloopster.Instance?.ChangeLanguage(all[(at + 1) % all.Count]);
        if (LanguageLabel != null) LanguageLabel.Value = LocalizationManager.CurrentLanguage;
    }

    /// <summary>The level input as a number (0 when it is none), within 1 .. levels − 1, stored as the quest's current level.</summary>
    public void SetLevel()
    {
        if (QuestLevelInput == null) return;
        int level = int.TryParse(QuestLevelInput.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        int count = QuestData.Instance?.levels.Count ?? 0;
        level = Math.Clamp(level, 1, Math.Max(1, count - 1));
        QuestLevelInput.Text = level.ToString(CultureInfo.InvariantCulture);
        PlayerPrefs.SetInt("QuestCurrentLevel", level - 1);
        PlayerPrefs.Save();
    }

    public void OnSkipPointerDown() => SkipPressed = true;
    public void OnSkipPointerUp() => SkipPressed = false;

    public void Age1Hour() => Gloopster.PromoteUserMinutes(60);
    public void Age1Day() => Gloopster.PromoteUserMinutes(1440);

    /// <summary>Steps the haptic override to the next kind (a desktop cycle in place of a drop-down).</summary>
    public void NextHaptic()
    {
        var kinds = Enum.GetNames<HapticKind>();
        int at = Array.IndexOf(kinds, HapticSelect);
        HapticSelect = kinds[(at + 1) % kinds.Length];
        if (HapticLabel != null) HapticLabel.Value = "Haptic: " + HapticSelect;
    }

    /// <summary>
    /// Forces the slimes' material folder: only a folder of the game's own content whose name begins with
    /// "Materials" (a debug build or a development run only).
    /// </summary>
    public void OnSetMaterialPath(string path)
    {
        if (!DestructiveToolsEnabled) { Log.Warning("The material folder override acts only in a development run (--debug)."); return; }
        path ??= "";
        if (path.Length > 0 && (!Regex.IsMatch(path, "^Materials[A-Za-z0-9_-]*$") || !Directory.Exists(Path.Combine(Application.AssetsPath, path))))
        {
            Log.Warning("Not a material folder of the game: " + EscapeForLog(path));
            return;
        }
        SlimeStorage.forceMaterialPath = path;
        Log.Info("Setting material path to: '" + path + "'");
    }

    /// <summary>Makes the toggles beside <paramref name="toggle"/> one choice: one on switches the others off; the only one on stays on.</summary>
    public void SetToggleInGroup(Toggle toggle)
    {
        var siblings = toggle.Transform.Parent?.GetComponentsInChildren<Toggle>(true) ?? new List<Toggle>();
        if (toggle.IsOn)
        {
            foreach (var t in siblings) if (t != toggle) t.SetIsOnWithoutNotify(false);
        }
        else if (!siblings.Any(t => t != toggle && t.IsOn)) toggle.SetIsOnWithoutNotify(true);
    }

    /// <summary>Deletes every stored preference and file and quits (a debug build or a development run only).</summary>
    public void ResetAll()
    {
        if (!DestructiveToolsEnabled) { Log.Warning("Reset all acts only in a development run (--debug)."); return; }
        GameUtils.ResetApp();
        Application.Quit();
    }

    static string EscapeForLog(string s)
    {
        var sb = new StringBuilder();
        foreach (var c in s.Length > 80 ? s[..80] : s) sb.Append(char.IsControl(c) ? '?' : c);
        return sb.ToString();
    }
}

/// <summary>The media picker of the debug tools: there is none on this platform, so every request answers an empty path.</summary>
public static class DebugFileDialog
{
    public enum OpenDialogType { Image = 0, ImageVideo = 1, Video = 2, Song = 3 }

    public static string OpenDialog(OpenDialogType type) => "";
}

/// <summary>The debug panel as the slime's controller and sounds ask it (the seam <see cref="IDebugPanel"/>), served in every run.</summary>
[ServesSeam(typeof(IDebugPanel))]
public sealed class DebugPanelSeam : IDebugPanel
{
    public bool IsActive => DebugPanel.IsActive;
    public void Show(bool show) => DebugPanel.Show(show);
    public void ShowDevAlert(string alert) => DebugPanel.ShowDevAlert(alert);
    public string? HapticSelect => DebugPanel.Instance?.HapticSelect;

    public void OnSetMaterialPath(string path)
    {
        if (DebugPanel.Instance is { } panel) panel.OnSetMaterialPath(path);
        else Log.Warning("No debug panel: the material folder is left as it is.");
    }
}
