/*
 * Fills the page afresh on each OnEnable from remote settings, the age gate, the localization,
 * vibration and consent managers, and then only reacts to taps. The handlers write to those
 * managers and read the state back, so what shows is what took effect. OnEnable records the
 * language in langOnOpen and OnDisable compares against it, which makes a language change one
 * report per visit. Child objects are looked up by name, and lookups that find nothing are
 * skipped.
 */
using System.Globalization;
using Oozaria.Platform;

/// <summary>
/// The game's information and settings page ("AboutPanel"), opened from the info bar: the version line with a short
/// classification of the player, the install identifier (copied to the clipboard on a triple tap), the game's social
/// profile, the language choice and the vibration and personalised-ads switches. Everything is refreshed each time it
/// opens.
/// </summary>
public class AboutPanel : ScriptBehaviour
{
    /// <summary>The social profile's fixed web address; the profile name is appended, URL-encoded.</summary>
    public const string InstagramAddress = "https://www.instagram.com/";
    /// <summary>
    /// Seconds; a gap of exactly this length already counts as slow.
    /// </summary>
    const float TripleTapGap = 0.4f;

    /// <summary>
    /// Fallback for the remote "InstagramLink" value, then overwritten by OnEnable with the
    /// resolved name. Empty means no profile: the button is hidden and InstagramUrl gives null.
    /// </summary>
    public string instagramLink = "oozaria";
    public List<Toggle> langs = new();
    /// <summary>
    /// Empty while no opening is recorded, which keeps OnDisable from reporting a change.
    /// </summary>
    public string langOnOpen = "";
    public GameObject? VibrationToggle;
    public GameObject? PersonalizedAdsToggle;
    int tapCtr;
    /// <summary>
    /// Starts far in the past so that a first tap at time 0 is 1000 s after it and cannot count as
    /// quick.
    /// </summary>
    float tapTime = -1000f;

    protected override void Awake()
    {
        VibrationToggle ??= GameUtils.FindDeepChild(GameObject, "VibrationToggle");
        PersonalizedAdsToggle ??= GameUtils.FindDeepChild(GameObject, "PersonalizedAdsToggle");
        if (langs.Count == 0 && GameUtils.FindDeepChild(GameObject, "LanguageSelectionButtons") is { } buttons)
            langs.AddRange(buttons.GetComponentsInChildren<Toggle>(true));
    }

    protected override void OnEnable()
    {
        var link = (FirebaseHelper.GetString("InstagramLink", instagramLink) ?? "").Trim();
        // A one-character name counts as no profile. A child loses the link only once the age is
        // determined.
        if (link.Length == 1 || (GatePanel.IsChild() && GatePanel.IsAgeDetermined())) link = "";
        instagramLink = link;
        Child("InstagramButton")?.SetActive(instagramLink.Length > 0);
        Child("ICloudAlert")?.SetActive(false);
        // The coins go through integer division, so 12,999 shows as 12K and 999 as 0K.
        SetText("VersionNumber", VersionLine(VersionManager.CURRENT_VERSION, GatePanel.IsAgeDetermined(), GatePanel.IsChild(),
            Economics.Instance?.Credits ?? 0));
        SetText("DeviceId", Gloopster.DeviceUniqueIdentifier);
        Gloopster.AnalyticsEvent("InfoShow");
        Gloopster.SetAnalyticsScreen("Info", "Info");
        RefreshVibration();
        // Passes false because opening the page is not a choice by the player and must not be
        // reported as one.
        RefreshPersonalizedAds(false);

        langOnOpen = LocalizationManager.CurrentLanguage;
        bool anyOther = false;
        // Each toggle's object name is its language name. The default language is neither hidden
        // here nor counted in anyOther, so the whole panel disappears when it would be the only
        // choice.
        foreach (var t in langs)
        {
            var name = t.GameObject.Name;
            if (name != LocalizationManager.DEFAULT_LANGUAGE)
            {
                bool allowed = Gloopster.IsLocalizationAllowed(name, false);
                t.GameObject.SetActive(allowed);
                anyOther |= allowed;
            }
            t.SetIsOnWithoutNotify(name == langOnOpen);
        }
        Child("LanguagePanel")?.SetActive(anyOther);
    }

    protected override void OnDisable()
    {
        var now = LocalizationManager.CurrentLanguage;
        if (langOnOpen.Length > 0 && now != langOnOpen)
            Gloopster.AnalyticsEvent("UserLanguageChange", new Dictionary<string, object> { ["oldLang"] = langOnOpen, ["newLang"] = now });
        langOnOpen = "";
    }

    /// <summary>"Version: 7.95 [M.NA.12K]": the version, U (age unknown), C (child) or M, and the coins in thousands.</summary>
    public static string VersionLine(string version, bool ageDetermined, bool child, int credits) =>
        string.Format(CultureInfo.InvariantCulture, "Version: {0} [{1}.{2}.{3}K]", version,
            !ageDetermined ? "U" : child ? "C" : "M", "NA", credits / 1000);

    /// <summary>The profile's address, or null when there is no profile to open.</summary>
    public string? InstagramUrl() => instagramLink.Length == 0 ? null : InstagramAddress + Uri.EscapeDataString(instagramLink);

    public void OpenInstagram()
    {
        ExternalLink.Open(InstagramUrl(), "social profile");
        Gloopster.AnalyticsEvent("GotoInstagram");
    }

    /// <summary>A tap on the install identifier; the third of three taps less than 0.4 s apart copies it.</summary>
    public void TapID() => TapID(Time.RealtimeSinceStartup);

    /// <summary>
    /// With taps at 10.0, 10.3 and 10.6 the counter goes 1, 2, then copies. Only neighbouring gaps
    /// matter, and a slow tap restarts at 1. The copying tap also leaves 1, so it serves as the
    /// first tap of a next triple.
    /// </summary>
    public void TapID(float t)
    {
        bool quick = t - tapTime < TripleTapGap;
        if (quick && tapCtr == 2)
        {
            Log.Info("copy id to clipboard");
            Application.Clipboard = GetText("DeviceId");
            tapCtr = 1;
        }
        else tapCtr = quick && tapCtr == 1 ? 2 : 1;
        tapTime = t;
    }

    public void ChangeLang(Toggle toggle)
    {
        // The toggle being switched off is ignored; only the newly chosen one carries the
        // language.
        if (!toggle.IsOn) return;
        var name = toggle.GameObject.Name;
        Gloopster.Instance?.ChangeLanguage(name);
        foreach (var t in langs) t.SetIsOnWithoutNotify(t == toggle);
        // Stores the language now in force, not the name tapped.
        Gloopster.UserLanguage = LocalizationManager.CurrentLanguage;
    }

    public void OnVibrationToggle(bool isOn)
    {
        VibrationManager.SetVibrationActive(isOn);
        RefreshVibration();
        if (isOn) VibrationManager.PlayVibration(VibrationType.Medium);
    }

    public void OnPersonalizedAdsClick()
    {
        // Here the consent form decides: the busy panel stays up until its callback runs, and only
        // then is the result read and reported. Otherwise the tap simply flips the stored
        // approval.
        if (AdmobUMP.IsEnabled && AdmobUMP.IsConsentRequiredOrShown())
        {
            var g = Gloopster.Instance;
            g?.BusyPanelShow(true);
            GatePanel.ForceShowAdmobGDPRPanel(() =>
            {
                g?.BusyPanelHide();
                RefreshPersonalizedAds(true);
            });
            return;
        }
        GatePanel.SetGDPRPersonalizationApproved(!GatePanel.IsGDPRPersonalizationApproved(), true);
        RefreshPersonalizedAds(true);
    }

    void RefreshVibration()
    {
        if (VibrationToggle == null) return;
        bool available = VibrationManager.IsVibrationAvailable();
        VibrationToggle.SetActive(available);
        if (!available) return;
        bool on = VibrationManager.IsVibrationActive();
        GameUtils.FindDeepChild(VibrationToggle, "Block")?.SetActive(!on);
        VibrationToggle.GetComponent<Toggle>()?.SetIsOnWithoutNotify(on);
    }

    void RefreshPersonalizedAds(bool analytics)
    {
        bool approved = GatePanel.IsGDPRPersonalizationApproved();
        // Sent before the null check, so a choice is reported even when the page has no such
        // switch.
        if (analytics) Gloopster.AnalyticsEvent("GDPRAboutToggle", new Dictionary<string, object> { ["approved"] = approved ? 1 : 0 });
        if (PersonalizedAdsToggle == null) return;
        PersonalizedAdsToggle.SetActive(GatePanel.IsSenior() && AdManager.GetUserEUStatus() != AdManager.EUStat.No);
        GameUtils.FindDeepChild(PersonalizedAdsToggle, "Block")?.SetActive(!approved);
    }

    GameObject? Child(string name) => GameUtils.FindDeepChild(GameObject, name);

    void SetText(string child, string text)
    {
        if (GameUtils.DeepChild<Text>(GameObject, child) is { } t) t.Value = text;
    }

    string GetText(string child) => GameUtils.DeepChild<Text>(GameObject, child)?.Value ?? "";
}
