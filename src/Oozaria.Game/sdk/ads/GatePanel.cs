/// <summary>
/// The age and privacy gate that a new user passes before analytics, attribution and ads start: a privacy notice
/// to accept (with a button or a checkbox), an age question (birth year, age, or birth year and month), or an age
/// question followed by the notice. After approval it settles the consent to personalised ads, stores the birth
/// year, the approval date and the personalised-ads answer, and calls the start-up's completion action.
/// </summary>
/// <remarks>
/// The class-wide questions below are usable before and without the panel; every caller relies on them exactly.
/// The panel's screens and controls are built by the scene builder (<c>GatePanelBuilder</c>).
/// </remarks>
public partial class GatePanel : ScriptBehaviour
{
    public const string BIRTH_YEAR_KEY = "BirthYear";
    public const string GATE_APPROVED_KEY = "GateApproved";
    public const string GDPR_APPROVED_KEY = "GDPRApproved";
    const int NO_SENIOR_AGE = 999;

    /// <summary>What the user sees; the remote "ShowGatePanel" uses these numbers.</summary>
    public enum GateMode
    {
        None = 0,
        BasicButton = 1,
        BasicToggle = 2,
        Year = 3,
        YearAndBasic = 4,
        Age = 5,
        AgeAndBasic = 6,
        YearMonth = 7,
        YearMonthAndBasic = 8,
        YearMonthName = 9,
        YearMonthNameAndBasic = 10,
    }

    /// <summary>What one age list holds.</summary>
    public enum AgeGateMode
    {
        Year = 0,
        Age = 1,
        Month = 2,
        MonthName = 3,
    }

    /// <summary>Per-run values of the gate: the adult age, read at the first question and kept.</summary>
    sealed class RunState
    {
        public int seniorAge = -1;
    }

    /// <summary>The one gate panel of the running game, if the scene has one.</summary>
    public static GatePanel? Instance => GameServices.CurrentOrNull?.Get<GatePanel>();

    public static bool IsAgeGateRequired(GateMode mode) => mode is >= GateMode.Year and <= GateMode.YearMonthNameAndBasic;

    public static bool IsAndBasic(GateMode mode) =>
        mode is GateMode.YearAndBasic or GateMode.AgeAndBasic or GateMode.YearMonthAndBasic or GateMode.YearMonthNameAndBasic;

    /// <summary>The stored birth year makes the player an adult.</summary>
    public static bool IsSenior() => IsSenior(PlayerPrefs.GetInt(BIRTH_YEAR_KEY, -1));

    public static bool IsSenior(int birthYear) => birthYear != -1 && birthYear <= GetYoungestSeniorYear();

    public static bool IsChild() => !IsSenior();

    public static bool IsAgeDetermined() => PlayerPrefs.HasKey(BIRTH_YEAR_KEY);

    public static bool IsApprovedByUser() => PlayerPrefs.HasKey(GATE_APPROVED_KEY);

    public static bool ReadyForAnalytics() => IsApprovedByUser();

    /// <summary>The stored personalised-ads answer is 1 (absent counts as 0).</summary>
    public static bool IsGDPRPersonalizationApproved() => PlayerPrefs.GetInt(GDPR_APPROVED_KEY, 0) == 1;

    /// <summary>Not an adult, and remote "CoppaChild" (default 1) is 1.</summary>
    public static bool IsCoppaChild() => !IsSenior() && FirebaseHelper.GetInt("CoppaChild", 1) == 1;

    /// <summary>Remote "SeniorAge" (default 999; negative counts as 999), read at the first question of the run and kept.</summary>
    public static int GetSeniorAge()
    {
        var state = GameServices.Current.State<RunState>();
        if (state.seniorAge >= 0) return state.seniorAge;
        int age = FirebaseHelper.GetInt("SeniorAge", NO_SENIOR_AGE);
        if (age < 0) age = NO_SENIOR_AGE;
        state.seniorAge = age;
        return age;
    }

    /// <summary>The larger of the device's local calendar year (on the platform clock) and 2020.</summary>
    public static int GetCurrentYear() => Math.Max(Oozaria.Platform.PlatformServices.Current.Clock.UtcNow.ToLocalTime().Year, 2020);

    public static int GetYoungestSeniorYear() => GetCurrentYear() - GetSeniorAge() - 1;

    /// <summary>
    /// The gate must still be passed: installs whose first version is 5.20 or later that have not approved it, or
    /// any install while the panel's developer override is set.
    /// </summary>
    public static bool IsGateRequired()
    {
        if (Seam.Of<IVersionManager>()?.IsFirstVersionBefore("5.20") ?? false) return false;
        var debug = Instance?.DEBUG_GATE_PANEL ?? GateMode.None;
        return debug != GateMode.None || !IsApprovedByUser();
    }
}

/// <summary>
/// The gate as the slime's controller asks it (the seam <see cref="IGatePanel"/>): its queries work before the gate has
/// been shown; showing it needs the gate in the scene, and without one the player passes when no gate is required.
/// </summary>
[ServesSeam(typeof(IGatePanel))]
public sealed class GatePanelSeam : IGatePanel
{
    public bool IsUmpEnabled() => AdmobUMP.IsEnabled;
    public bool IsAgeDetermined() => GatePanel.IsAgeDetermined();
    public bool IsSenior() => GatePanel.IsSenior();
    public bool IsChild() => GatePanel.IsChild();
    public bool IsGateRequired() => GatePanel.IsGateRequired();
    public bool ReadyForAnalytics() => GatePanel.ReadyForAnalytics();
    public void ShowAdmobGDPRPanelIfRequired(Action? callback) => GatePanel.ShowAdmobGDPRPanelIfRequired(callback);

    public void ShowIfNeeded(Action onComplete)
    {
        if (GatePanel.Instance is { } gate) gate.ShowIfNeeded(onComplete);
        else if (!GatePanel.IsGateRequired()) onComplete();
        else Log.Error("No gate panel in the scene: analytics and ads stay off until the gate is passed.");
    }
}
