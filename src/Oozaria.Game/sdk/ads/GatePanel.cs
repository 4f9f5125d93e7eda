/// <summary>The age and privacy gate: its class-wide questions, usable before the gate has been shown.</summary>
public partial class GatePanel
{
    const string BIRTH_YEAR_KEY = "BirthYear";
    const string GATE_APPROVED_KEY = "GateApproved";
    const int NO_SENIOR_AGE = 999;

    /// <summary>The gate's memory of one run.</summary>
    sealed class GateState
    {
        public int? seniorAge;
        public bool debugGate;
        public Action? pendingCompletion;
    }

    static GateState Run => GameServices.Current.State<GateState>();

    /// <summary>The stored birth year makes the player an adult.</summary>
    public static bool IsSenior() => IsSenior(PlayerPrefs.GetInt(BIRTH_YEAR_KEY, -1));

    public static bool IsSenior(int birthYear) => birthYear != -1 && birthYear <= GetYoungestSeniorYear();

    public static bool IsChild() => !IsSenior();

    public static bool IsAgeDetermined() => PlayerPrefs.HasKey(BIRTH_YEAR_KEY);

    public static bool IsApprovedByUser() => PlayerPrefs.HasKey(GATE_APPROVED_KEY);

    public static bool ReadyForAnalytics() => IsApprovedByUser();

    /// <summary>Not an adult, and remote "CoppaChild" (default 1) is 1.</summary>
    public static bool IsCoppaChild() => !IsSenior() && FirebaseHelper.GetInt("CoppaChild", 1) == 1;

    /// <summary>Remote "SeniorAge" (default 999; negative counts as 999), read at the first question and kept.</summary>
    public static int GetSeniorAge()
    {
        var run = Run;
        if (run.seniorAge is int kept) return kept;
        int age = FirebaseHelper.GetInt("SeniorAge", NO_SENIOR_AGE);
        if (age < 0) age = NO_SENIOR_AGE;
        run.seniorAge = age;
        return age;
    }

    public static int GetCurrentYear() => Math.Max(DateTime.Now.Year, 2020);

    public static int GetYoungestSeniorYear() => GetCurrentYear() - GetSeniorAge() - 1;

}
