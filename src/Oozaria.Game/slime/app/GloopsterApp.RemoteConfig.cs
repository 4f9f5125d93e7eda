using static Gloopster;
using System.Globalization;
using System.Text.RegularExpressions;
using Oozaria.Platform;

/// <summary>
/// How the controller answers the two sources of remote values: every remote-configuration update re-applies the
/// language, offers an update to old versions, reports and (once per install) assigns the A/B test groups, refreshes
/// the daily reward mode and opens the debug panel on listed devices; every arrival of the engine's remote settings
/// is reported.
/// </summary>
public partial class GloopsterApp
{
    /// <summary>The version bookkeeping, when the services are there.</summary>
    static IVersionManager? Versions => Seam.Of<IVersionManager>();

    public const string FIREBASE_FIRST_CONFIG_KEY = "FirebaseFirstConfig";
    public const string DEVICE_ID_KEY = "DeviceUniqueIdentifier";
    const string DEFAULT_UPDATE_BELOW_VERSION = "0.0";
    const int TEST_GROUP_HEAD_MAX = 16;
    const int TEST_GROUP_HEAD_CUT = 14;
    const int TEST_GROUP_TAIL_MAX = 8;

    static readonly Regex NonWordCharacters = new(@"\W", RegexOptions.CultureInvariant);

    /// <summary>The update dialog has been opened by a configuration update in this launch.</summary>
    public bool UpdateVersionShown;

    /// <summary>The update dialog (found at creation); its descendant "Message" holds the text.</summary>
    public GameObject? UpdatePanel;

    // ---- the engine's remote settings ---------------------------------------------------------------------

    /// <summary>Reports the engine's test groups and notes that its settings arrived.</summary>
    public void OnRemoteSettingsUpdate()
    {
        var settings = PlatformServices.Current.RemoteSettings;
        AnalyticsEvent("EngineTestGroups", new Dictionary<string, object>
        {
            ["TEST_1_GROUP"] = settings.GetString("TEST_1_GROUP", ""),
            ["TEST_2_GROUP"] = settings.GetString("TEST_2_GROUP", ""),
            ["TEST_3_GROUP"] = settings.GetString("TEST_3_GROUP", ""),
        });
        isRemoteSettingsUpdated = true;
    }

    // ---- remote configuration -----------------------------------------------------------------------------

    /// <summary>Runs after every fetch attempt, failed ones included.</summary>
    public void OnRemoteConfigUpdate()
    {
        // 1. The allowed languages may have changed.
        ChangeLanguage(UserLanguage);

        // 2. Too old a version is offered the update, once per launch. A value that is no version skips only this check.
        var below = FirebaseHelper.GetString("UPDATE_BELOW_VERSION", DEFAULT_UPDATE_BELOW_VERSION) ?? DEFAULT_UPDATE_BELOW_VERSION;
        var currentVersion = Versions?.CURRENT_VERSION ?? Application.Version;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "CURRENT_VERSION: {0}  /   UPDATE_BELOW_VERSION: {1}", currentVersion, below));
        if (!TryParseVersion(currentVersion, out var current) || !TryParseVersion(below, out var limit))
            Log.Warning("UPDATE_BELOW_VERSION or the application version is no version number; the update check is skipped: " + below);
        else if (current < limit && !UpdateVersionShown)
        {
            ShowUpdateDialog(null);
            UpdateVersionShown = true;
        }

        // 3.
        var groups = new Dictionary<string, object>();
        foreach (var (n, key) in TestGroupKeys) groups[key] = GetTestGroupName(n);
        AnalyticsEvent("FirebaseTestGroups", groups);

        // 4 to 6.
        HandleFirstConfig();
        RetireChangedTestGroups();
        UpdateDailyReward();
        if (IsDebugDevice(FirebaseHelper.GetString("DebugDevices", "") ?? "", DeviceUniqueIdentifier)) Seam.Of<IDebugPanel>()?.Show(true);
    }

    /// <summary>
    /// A version text of two to four dot-separated whole numbers, compared field by field (missing fields count as 0).
    /// </summary>
    public static bool TryParseVersion(string? text, out Version version)
    {
        version = new Version(0, 0);
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().Split('.');
        if (parts.Length is < 2 or > 4) return false;
        var numbers = new int[4];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i])) return false;
        version = new Version(numbers[0], numbers[1], numbers[2], numbers[3]);
        return true;
    }

    /// <summary>Opens the update dialog with <paramref name="message"/>, or the translated default text when null.</summary>
    public void ShowUpdateDialog(string? message)
    {
        message ??= Translations.Translate("update now for the latest");
        var panel = UpdatePanel ?? CanvasChild("UpdatePanel");
        if (panel == null)
        {
            Log.Warning("No update dialog in the scene: " + message);
            return;
        }
        var text = GameUtils.DeepChild<Text>(panel, "Message");
        if (text != null) text.Value = BidiText.ToDisplay(message);
        panel.SetActive(true);
    }

    /// <summary>The first handled configuration of the install: reported once, and assigns the test groups on a first launch before the first screen.</summary>
    public void HandleFirstConfig()
    {
        if (PlayerPrefs.GetInt(FIREBASE_FIRST_CONFIG_KEY, 0) != 0) return;
        int secondsFromInit = (int)Math.Truncate((DateTime.UtcNow - firstRunTime).TotalSeconds);
        bool late = Ready;
        AnalyticsEvent("FirebaseFirstConfig", new Dictionary<string, object>
        {
            ["secondsFromInit"] = secondsFromInit,
            ["IsFirstRun"] = isFirstRun ? 1 : 0,
            ["IsLate"] = late ? 1 : 0,
        });
        PlayerPrefs.SetInt(FIREBASE_FIRST_CONFIG_KEY, 1);

        if (!isFirstRun || late) return;
        if (FirebaseHelper.GetInt("TestRequireNoHistory", 0) == 1 && (Seam.Of<IRemoteStore>()?.IsSupported() ?? false)
            && (!(Seam.Of<IRemoteStore>()?.IsServiceAvailable() ?? false) || (Seam.Of<IRemoteStore>()?.DataExists() ?? false)))
            return;

        foreach (var (n, key) in TestGroupKeys)
        {
            var raw = GetTestGroupName(n);
            if (raw.ToLowerInvariant() == "nothing") raw = "";
            var group = NormalizeTestGroupName(raw);
            if (group.Length == 0) continue;
            PlayerPrefs.SetString(key, group);
            foreach (var (_, customKey) in TestGroupCustomKeys(n))
            {
                var custom = FirebaseHelper.GetString(customKey, "") ?? "";
                if (custom.Length > 0) PlayerPrefs.SetString(customKey, custom);
            }
        }
        AnalyticsEvent("ABTestStart", new Dictionary<string, object> { ["secondsFromInit"] = secondsFromInit });
    }

    /// <summary>
    /// Stops every stored group whose test the configuration has changed: the group the first configuration would
    /// give now (derived as when groups are assigned) is compared with the stored one, and a group that differs is
    /// logged and removed, so that later events carry nothing for it and it is never assigned again. A configuration
    /// that lost its values (a failed fetch serves the ones activated before) changes nothing.
    /// </summary>
    void RetireChangedTestGroups()
    {
        foreach (var (n, key) in TestGroupKeys)
        {
            var stored = PlayerPrefs.GetString(key, "");
            if (stored.Length == 0) continue;
            var raw = GetTestGroupName(n);
            if (raw.ToLowerInvariant() == "nothing") raw = "";
            if (NormalizeTestGroupName(raw) == stored) continue;
            Log.Info("Test group changed. Stopping it: " + stored);
            PlayerPrefs.DeleteKey(key);
        }
    }

    /// <summary>"FirebaseFirstConfig" is 1: a configuration has been handled on this install.</summary>
    public static bool IsRemotedConfigLoadedOnceOrMore() => PlayerPrefs.GetInt(FIREBASE_FIRST_CONFIG_KEY, 0) == 1;

    // ---- test groups --------------------------------------------------------------------------------------

    /// <summary>The raw group of test n: remote "TestGroup{n}", else "TEST_{n}_GROUP"; the exact text "nothing" is none.</summary>
    public static string GetTestGroupName(int groupId)
    {
        static string Clean(string? s) => s == null || s == "nothing" ? "" : s;
        var group = Clean(FirebaseHelper.GetString($"TestGroup{groupId}", ""));
        if (group.Length == 0) group = Clean(FirebaseHelper.GetString($"TEST_{groupId}_GROUP", ""));
        return group;
    }

    /// <summary>
    /// A group name in its stored form: word characters only, a head of at most 16 characters (a longer head keeps
    /// 14 and two digits of its hash), optionally "_" and a tail of at most 8. Normalising it again changes nothing.
    /// </summary>
    public static string NormalizeTestGroupName(string group)
    {
        var clean = NonWordCharacters.Replace(group ?? "", "");
        int split = clean.IndexOf('_');
        var head = split < 0 ? clean : clean[..split];
        if (head.Length > TEST_GROUP_HEAD_MAX)
            head = head[..TEST_GROUP_HEAD_CUT] + GameUtils.KnuthHash(head).ToString(CultureInfo.InvariantCulture)[..2];
        if (split < 0) return head;
        var tail = clean[(split + 1)..].Replace("_", "", StringComparison.Ordinal);
        if (tail.Length > TEST_GROUP_TAIL_MAX) tail = tail[..TEST_GROUP_TAIL_MAX];
        return head + "_" + tail;
    }

    // ---- debug devices ------------------------------------------------------------------------------------

    /// <summary>
    /// This install's device identifier: a random id made on first use and kept in the preferences
    /// ("DeviceUniqueIdentifier").
    /// </summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            var id = PlayerPrefs.GetString(DEVICE_ID_KEY, "");
            if (id.Length > 0) return id;
            id = Guid.NewGuid().ToString("N");
            PlayerPrefs.SetString(DEVICE_ID_KEY, id);
            return id;
        }
    }

    /// <summary>The non-empty <paramref name="deviceId"/> is one of the comma-separated entries of <paramref name="list"/> (blanks around entries ignored).</summary>
    public static bool IsDebugDevice(string list, string deviceId)
    {
        if (string.IsNullOrWhiteSpace(deviceId) || string.IsNullOrEmpty(list)) return false;
        foreach (var entry in list.Split(','))
            if (string.Equals(entry.Trim(), deviceId.Trim(), StringComparison.Ordinal)) return true;
        return false;
    }
}
