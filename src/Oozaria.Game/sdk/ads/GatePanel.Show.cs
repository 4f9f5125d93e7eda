using System.Globalization;

/// <summary>The gate's screens and steps: showing, the age step, the notice, approval, consent and finishing.</summary>
public partial class GatePanel
{
    /// <summary>The maker's web host of the policy pages.</summary>
    public const string POLICY_HOST = "https://www.quorvane.example";

    /// <summary>The title of the in-app browser page.</summary>
    public const string PAGE_TITLE = "Oozaria";

    /// <summary>Developer override of the mode; the scene sets <see cref="GateMode.None"/> for normal operation.</summary>
    public GateMode DEBUG_GATE_PANEL = GateMode.YearAndBasic;

    public GameObject? PrivacyGate, GDPRGate, AgeGate, AgeGateMonthly;

    GateMode _gateMode;
    GateMode _currentGateMode;
    int _selectedYear = -1;
    GameObject? _activeAgeGate;
    Action? _finalizationAction;
    bool waitingForConsent;
    bool finished = true;

    /// <summary>The mode of this showing.</summary>
    public GateMode Mode => _gateMode;

    /// <summary>The mode of the current step (<see cref="GateMode.BasicToggle"/> after the age step of an AndBasic mode).</summary>
    public GateMode CurrentMode => _currentGateMode;

    /// <summary>The birth year chosen in this showing; -1 until chosen.</summary>
    public int SelectedYear => _selectedYear;

    /// <summary>The age screen in use.</summary>
    public GameObject? ActiveAgeGate => _activeAgeGate;

    /// <summary>The consent service has been asked and has not answered yet.</summary>
    public bool IsWaitingForConsent => waitingForConsent;

    /// <summary>A screen of the gate is showing.</summary>
    public bool IsShowing =>
        (PrivacyGate?.ActiveSelf ?? false) || (GDPRGate?.ActiveSelf ?? false) || (_activeAgeGate?.ActiveSelf ?? false) || waitingForConsent;

    protected override void Awake()
    {
        if (!GameServices.Current.RegisterUnlessPresent(this, "Multiple GatePanel instances!: " + Name)) return;
        // The gate cannot be left without an answer: back does nothing while it shows.
        backSubscription = BackNavigation.Current.Subscribe(GameObject, () => IsShowing);
        // The developer alert of the debug panel: the override shows the gate to everybody.
        if (DEBUG_GATE_PANEL != GateMode.None) Log.Warning("DEBUG_GATE_PANEL");
        HideAllScreens();
    }

    protected override void OnDestroy()
    {
        backSubscription?.Dispose();
        GameServices.CurrentOrNull?.Unregister(this);
    }

    IDisposable? backSubscription;

    void HideAllScreens()
    {
        PrivacyGate?.SetActive(false);
        GDPRGate?.SetActive(false);
        AgeGate?.SetActive(false);
        AgeGateMonthly?.SetActive(false);
    }

    /// <summary>
    /// Shows the gate when the user has to pass it, keeping <paramref name="onComplete"/> for when it finishes;
    /// calls it at once when there is nothing to ask. Called once by the start-up routine.
    /// </summary>
    public void ShowIfNeeded(Action onComplete)
    {
        _finalizationAction = onComplete;
        finished = false;
        waitingForConsent = false;
        if (FirebaseHelper.IsRemoteConfigReady) Gloopster.AnalyticsEvent("GatePanelInit");
        _selectedYear = -1;

        var mode = DEBUG_GATE_PANEL != GateMode.None ? DEBUG_GATE_PANEL : RemoteMode();
        _gateMode = _currentGateMode = mode;

        if (mode != GateMode.None && IsGateRequired())
        {
            if (mode is GateMode.BasicButton or GateMode.BasicToggle)
            {
                ShowPrivacyGate(mode);
                Gloopster.AnalyticsEvent("GatePanelShow", new Dictionary<string, object>
                {
                    ["IsFirstRun"] = Gloopster.Instance?.IsFirstRun ?? false,
                    ["Mode"] = mode.ToString(),
                });
                return;
            }
            ShowAgeGate(mode);
            return;
        }
        if (IsAgeDetermined() || !IsAgeGateRequired(mode))
        {
            finished = true;
            _finalizationAction = null;
            onComplete();
            return;
        }
        // An older install that was never asked for its age.
        ShowAgeGate(mode);
    }

    /// <summary>Remote "ShowGatePanel" (default 3); a number that is no mode counts as <see cref="GateMode.Year"/>.</summary>
    static GateMode RemoteMode()
    {
        int value = FirebaseHelper.GetInt("ShowGatePanel", (int)GateMode.Year);
        return Enum.IsDefined(typeof(GateMode), value) ? (GateMode)value : GateMode.Year;
    }

    /// <summary>The age screen of the mode, with its lists set to the mode; they build when first shown.</summary>
    void ShowAgeGate(GateMode mode)
    {
        if (mode >= GateMode.YearMonth)
        {
            _activeAgeGate = AgeGateMonthly;
            var month = Selector(AgeGateMonthly, "MonthSelector");
            if (month != null) month.mode = mode >= GateMode.YearMonthName ? AgeGateMode.MonthName : AgeGateMode.Month;
            var year = Selector(AgeGateMonthly, "YearSelector");
            if (year != null) year.mode = AgeGateMode.Year;
        }
        else
        {
            _activeAgeGate = AgeGate;
            bool byYear = mode is GateMode.Year or GateMode.YearAndBasic;
            Child(AgeGate, "MessageYear")?.SetActive(byYear);
            Child(AgeGate, "MessageAge")?.SetActive(!byYear);
            var list = Selector(AgeGate, "YearSelector");
            if (list != null)
            {
                list.mode = byYear ? AgeGateMode.Year : AgeGateMode.Age;
                if (!byYear) list.visibleCount = 5;
            }
        }
        _activeAgeGate?.SetActive(true);
        focusedSelector = 0;
    }

    /// <summary>The privacy notice: the approve button for <see cref="GateMode.BasicButton"/>, else the checkbox and continue button.</summary>
    void ShowPrivacyGate(GateMode mode)
    {
        if (PrivacyGate == null) return;
        PrivacyGate.SetActive(true);
        bool button = mode == GateMode.BasicButton;
        Child(PrivacyGate, "ApproveButtonPanel")?.SetActive(button);
        Child(PrivacyGate, "ApproveCheckPanel")?.SetActive(!button);
        if (button) return;
        var toggle = GameUtils.DeepChild<Toggle>(PrivacyGate, "AgreeToggle");
        toggle?.SetIsOnWithoutNotify(false);
        OnAgreeChecked(false);
    }

    /// <summary>The agree checkbox: the continue button is enabled exactly while it is ticked.</summary>
    public void OnAgreeChecked(bool isChecked)
    {
        if (PrivacyGate == null) return;
        var cont = GameUtils.DeepChild<Button>(PrivacyGate, "ContinueButton");
        if (cont == null) return;
        cont.Interactable = isChecked;
        Child(cont.GameObject, "TextEnabled")?.SetActive(isChecked);
        Child(cont.GameObject, "TextDisabled")?.SetActive(!isChecked);
    }

    /// <summary>
    /// The approve, continue and agree buttons. Acts only while the step's screen is showing, so a second tap (or
    /// Return pressed with a tap) after the step moved on does nothing.
    /// </summary>
    public void Approve()
    {
        bool onPrivacy = PrivacyGate?.ActiveSelf ?? false;
        bool onAge = _activeAgeGate?.ActiveSelf ?? false;
        if (finished || waitingForConsent || (!onPrivacy && !onAge))
        {
            Log.Warning("GatePanel.Approve ignored: no gate step is waiting for it.");
            return;
        }
        PrivacyGate?.SetActive(false);
        _activeAgeGate?.SetActive(false);

        Economics.Instance?.InitUserCoins(false);

        if (IsAgeGateRequired(_currentGateMode))
        {
            _selectedYear = Selector(_activeAgeGate, "YearSelector")?.GetSelectedValue() ?? -1;
            PlayerPrefs.SetInt(BIRTH_YEAR_KEY, _selectedYear);
        }

        if (IsAndBasic(_currentGateMode))
        {
            Gloopster.AnalyticsEvent("GatePanelYear", GateParameters());
            _currentGateMode = GateMode.BasicToggle;
            ShowPrivacyGate(_currentGateMode);
            return;
        }

        if (AdmobUMP.IsEnabled)
        {
            waitingForConsent = true;
            Gloopster.Instance?.BusyPanelShow(true);
            AdmobUMP.TryRequestGDPRConsent(!IsSenior(), OnAdmobUmpFinalized);
            return;
        }

        bool approved = AdManager.GetUserEUStatus() == AdManager.EUStat.No;
        if (!approved && IsSenior())
        {
            Gloopster.AnalyticsEvent("GDPRGateShow");
            ShowGdprGate();
            return;
        }
        SetGDPRPersonalizationApproved(approved, true);
        Gloopster.AnalyticsEvent("GDPRGateSkipped", new Dictionary<string, object>
        {
            ["Reason"] = approved ? "Not EU" : "Not Senior",
            ["IsApproved"] = approved,
        });
        FinalizeGate();
    }

    void ShowGdprGate()
    {
        GDPRGate?.SetActive(true);
        gdprFocusYes = true;
    }

    /// <summary>The consent service's answer, on the main thread.</summary>
    void OnAdmobUmpFinalized(bool requiredOrShown, bool shownNow, bool isApproved, bool isError)
    {
        if (!waitingForConsent) return;
        waitingForConsent = false;
        Gloopster.Instance?.BusyPanelHide();
        if (!requiredOrShown)
        {
            bool adult = IsSenior();
            if (adult && AdManager.IsNonEuPrivacyConsentRequired())
            {
                ShowGdprGate();
                return;
            }
            SetGDPRPersonalizationApproved(adult, adult);
        }
        else if (!(isError && !isApproved))
        {
            SetGDPRPersonalizationApproved(isApproved, false);
        }
        FinalizeGate();
    }

    /// <summary>The two answers of the personalised-ads question.</summary>
    public void SetGDPRStatus(bool status)
    {
        if (finished || !(GDPRGate?.ActiveSelf ?? false)) return;
        GDPRGate.SetActive(false);
        SetGDPRPersonalizationApproved(status, true);
        FinalizeGate();
    }

    /// <summary>Stores the personalised-ads answer and, when asked, writes the purpose-consent record.</summary>
    public static void SetGDPRPersonalizationApproved(bool isApproved, bool UpdateConsentManager)
    {
        Gloopster.AnalyticsEvent(isApproved ? "GDPRGateApproved" : "GDPRGateRejected");
        PlayerPrefs.SetInt(GDPR_APPROVED_KEY, isApproved ? 1 : 0);
        if (UpdateConsentManager) ConsentManager.SetConsent(isApproved);
    }

    /// <summary>Finishes the gate once per showing: events, the approval date and the completion action.</summary>
    void FinalizeGate()
    {
        if (finished) return;
        finished = true;
        Gloopster.AnalyticsEvent("GatePanelApprove", GateParameters());
        if (IsSenior()) Gloopster.AnalyticsEvent("IsSenior", new Dictionary<string, object> { ["BirthYear"] = _selectedYear });
        GameUtils.SetPrefsDate(GATE_APPROVED_KEY, DateTime.UtcNow);
        var action = _finalizationAction;
        _finalizationAction = null;
        action?.Invoke();
    }

    Dictionary<string, object> GateParameters() => new()
    {
        ["IsFirstRun"] = Gloopster.Instance?.IsFirstRun ?? false,
        ["BirthYear"] = _selectedYear,
        ["mode"] = _gateMode.ToString(),
        ["IsSenior"] = IsSenior() ? 1 : 0,
        ["SeniorAge"] = GetSeniorAge(),
    };

    /// <summary>Runs the consent flow before ads when it is enabled; the personalised-ads answer is stored when a form was answered.</summary>
    public static void ShowAdmobGDPRPanelIfRequired(Action? callback)
    {
        AdmobUMP.TryRequestGDPRConsent(!IsSenior(), (requiredOrShown, shownNow, isApproved, isError) =>
        {
            if (requiredOrShown && shownNow && (isApproved || !isError)) SetGDPRPersonalizationApproved(isApproved, false);
            callback?.Invoke();
        });
    }

    /// <summary>Shows the privacy options so that the user can change the personalised-ads answer.</summary>
    public static void ForceShowAdmobGDPRPanel(Action? callback)
    {
        AdmobUMP.ForceRequestGDPRConsent((requiredOrShown, shownNow, isApproved, isError) =>
        {
            if (requiredOrShown && (!isError || isApproved)) SetGDPRPersonalizationApproved(isApproved, false);
            callback?.Invoke();
        });
    }

    /// <summary>The notice's links: 1 the privacy policy, 2 the terms, any other the rewards page, in the browser.</summary>
    public void OpenPolicy(int linkID)
    {
        // The pages ship with the game and open from this computer; the web host serves them only when they are missing.
        var url = PolicyPages.LocalLink(linkID, Application.AssetsPath) ?? PolicyUrl(linkID);
        Log.Info("Opening link: " + url);
        Application.OpenUrl(url);
    }

    public static string PolicyUrl(int linkID) => linkID switch
    {
        1 => POLICY_HOST + "/privacy.html?a",
        2 => POLICY_HOST + "/terms.html",
        _ => POLICY_HOST + "/rewards-ozr.html",
    };

    static GameObject? Child(GameObject? under, string name) => under == null ? null : GameUtils.FindDeepChild(under, name);

    static AgeSelector? Selector(GameObject? under, string name) => under == null ? null : GameUtils.DeepChild<AgeSelector>(under, name);
}
