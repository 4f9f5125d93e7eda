using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>
/// The creation flow: the player mixes a new slime in stages on the live slime of the play screen, picking a base
/// slime, a colour and up to two decorations from grids, stirring after each pick, and finally labels it. This file
/// holds the state machine, the opening, the camera places and the activity finaliser; the grids, the picks and the
/// stir stages are in the other SlimeCreator files.
/// </summary>
public partial class SlimeCreator : ScriptBehaviour
{
    public enum State
    {
        Inactive = 0, ProtoSelect = 1, ProtoStir = 2, ColorSelect = 3, ColorStir = 4, ChildrenSelect = 5,
        ChildrenStir = 6, CanisterSelect = 7, LabelSelect = 8,
    }

    public const int MAX_DECOS = 2;
    /// <summary>Seconds the finished stir slider stays on screen before the next state.</summary>
    public const float SLIDER_DELAY = 0.8f;
    /// <summary>Analytics event counted for every finished creation.</summary>
    public const string CREATE_DONE_KEY = "CreateDone";
    public const string CREATE_START_KEY = "CreateStart";
    public const string DEFAULT_ONBOARD_HIDE_ITEMS = "deco-none,deco-extra";

    /// <summary>Developer switch that inserts the canister stage (off in the product).</summary>
    public const bool DEBUG_CANISTER_SELECT = false;

    /// <summary>The single instance of the running engine.</summary>
    public static SlimeCreator? Instance => GameServices.CurrentOrNull?.Get<SlimeCreator>();

    // ---- state
    public State state = State.Inactive;
    public bool isUndo;
    public bool isOnboarding;
    public bool specialEventMode;
    public bool inBlendColorSelect;
    public bool isPopulated;
    public bool showAdNextTime = true;
    public bool isAtLeastOneCreationCompleted;

    // ---- recipe under construction
    public SlimeRecipeData recipeData = new();
    public string recipeDecoName = "", recipeDecoColor = "", recipeDecoColorReal = "", recipeDecoLetters = "";
    public string createProto = "";
    public Color protoColor;
    public Color origLightColor;
    public Color createColor;
    public string createChild = "";
    public bool createChildOverrideSound;
    public CreateElementDeco? selectedDecoElement;
    public CreateElementDecoColor? selectedDecoColor;
    public Texture2D? slimeIcon;

    // ---- stirring
    public float StirDurationFactor = 0.5f;
    public Vector2 stirPos;
    public GameObject? ActionModeTransform;
    public readonly Dictionary<string, GameObject> actionTransforms = new();
    public GameObject? ActionPanel1, ActionPanel2, CurrentActionPanel;

    // ---- camera
    public MoveTransform? moveCamera;
    public float bowlMarginBottom = 235;
    public float bowlMargintop = 90;
    public float selectionCameraSize;

    // ---- finish
    public int CreateCreditMode;
    public int maxLetterInputCharLimit = 3;

    /// <summary>Tint of an unavailable grid button's overlay.</summary>
    public Color overlayColor = new(1f, 0.8866397f, 0.9635627f, 1f);

    public Gloopster? gloopster;

    // ---- scene contract
    public GameObject? MainPanel;
    public CanvasGroup? MainPanelGroup;
    public GameObject? CreateLabelPanel, CreateLabelOkButton, CreateLabelSkipButton, CreateCanisterPanel, Dialogs;
    public Text? DisplayText;
    public GameObject? CreateProtoPanel, CreateColorPanel, CreateChildrenPanel, CreateChildrenColorPanel, ColorBlendHeaderPanel;
    public GameObject? CreateDonePanel, DoneInterface;
    public GameObject? LettersPreview;
    public InputField? LetterInput, LabelInput;
    public GameObject? StirSliderObject, ActionsPanels;
    public readonly List<GameObject> closeButtons = new();
    public readonly List<GameObject> undoButtons = new();
    public GameObject? EyeShadowParticles, ColorParticles, IngParticles;
    /// <summary>The element the creator's grid scrolls to when it opens; none for the normal start.</summary>
    public CreateElement? scrollTo;

    public bool IsActive => state != State.Inactive && !isUndo;
    public bool IsUndo => isUndo && state != State.Inactive;
    public bool IsInactive => state == State.Inactive;
    public bool SpecialEventMode => specialEventMode;
    public bool InBlendColorSelect => inBlendColorSelect;
    public bool IsAtLeastOneCreationCompleted => isAtLeastOneCreationCompleted;
    public bool InLettersDeco => selectedDecoElement?.name == LETTERS_DECO;

    /// <summary>Is the creation ad asked for before the creator opens (remote "AdCreateOnDone" 0)?</summary>
    public static bool IsAdOnStart() => FirebaseHelper.GetInt("AdCreateOnDone", 2) == 0;

    protected override void Awake()
    {
        GameServices.Current.Register(this);
        gloopster = GetComponent<Gloopster>() ?? Gloopster.Instance;
        FindSceneObjects();
        if (MainPanel != null) backSubscription = BackNavigation.Current.Subscribe(MainPanel, () => !(LetterInput?.IsFocused ?? false) && OnBack());
        MainPanel?.SetActive(false);
        CreateCanisterPanel?.SetActive(false);
        Dialogs?.SetActive(true);

        // The creator cuts texts itself, so the inputs take any length.
        if (LetterInput != null)
        {
            if (LetterInput.CharacterLimit > 0) maxLetterInputCharLimit = LetterInput.CharacterLimit;
            LetterInput.CharacterLimit = 0;
        }
        if (LabelInput != null)
        {
            if (LabelInput.CharacterLimit > 0) maxLabelInputCharLimit = LabelInput.CharacterLimit;
            LabelInput.CharacterLimit = 0;
        }
        InitStirSlider();
        HideStirPanel();

        if (ActionsPanels != null)
        {
            var pattern = new Regex("^ActionsPanelV(\\d+)");
            foreach (var child in ActionsPanels.Transform.Children.ToArray())
            {
                var m = pattern.Match(child.GameObject.Name);
                if (!m.Success) continue;
                actionTransforms[m.Groups[1].Value] = child.GameObject;
                var p1 = GameUtils.FindDeepChild(child, "ActionPanel1");
                if (p1 != null && GameUtils.FindDeepChild(child, "ActionPanel2") == null)
                {
                    var p2 = GameObject.Instantiate(p1.GameObject, p1.Parent);
                    p2.Name = "ActionPanel2";
                }
            }
        }

        isAtLeastOneCreationCompleted = GetCompletedCreationCount() > 0;
        SetState(State.Inactive, false);
        HideIngredientEffects();
    }

    protected override void Start()
    {
        var started = RealtimeTimer.Start();
        gloopster ??= Gloopster.Instance;
        FindStirEffects();
        EyeShadowParticles?.SetActive(false);
        ColorParticles?.SetActive(false);
        gloopster?.RegisterActivityFinalization(OnCreateFinalize);
        if (gloopster != null) gloopster.CreateStartRequested = OnCreateAfterAd;
        if (MainPanel != null) PrepareDecoPreviews(MainPanel);
        Log.Info("........ SlimeCreator.Start: " + started.Total().ToString("0.000", CultureInfo.InvariantCulture));
    }

    protected override void OnDestroy()
    {
        backSubscription?.Dispose();
        GameServices.CurrentOrNull?.Unregister(this);
    }

    IDisposable? backSubscription;

    void FindSceneObjects()
    {
        Transform? root = GameUtils.FindRootObject("CreateCanvas")?.Transform ?? GameUtils.FindRootObject("Canvas")?.Transform;
        var main = root == null ? null : GameUtils.FindDeepChild(root, "CreatePanel");
        MainPanel = main?.GameObject;
        if (main == null) return;
        MainPanelGroup = main.GameObject.GetComponent<CanvasGroup>();
        GameObject? F(string n) => GameUtils.FindDeepChild(main, n)?.GameObject;
        CreateLabelPanel = F("CreateLabelPanel");
        CreateLabelOkButton = F("CreateLabelOkButton");
        CreateLabelSkipButton = F("CreateLabelSkipButton");
        DisplayText = GameUtils.DeepChild<Text>(main, "DisplayText");
        CreateCanisterPanel = F("CreateCanisterPanel");
        Dialogs = F("Dialogs");
        CreateProtoPanel = F("CreateProtoPanel");
        CreateColorPanel = F("CreateColorPanel");
        CreateChildrenPanel = F("CreateChildrenPanel");
        CreateChildrenColorPanel = F("CreateChildrenColorPanel");
        ColorBlendHeaderPanel = CreateColorPanel == null ? null : GameUtils.FindDeepChild(CreateColorPanel, "ColorBlendHeaderPanel");
        CreateDonePanel = F("CreateDonePanel");
        DoneInterface = CreateDonePanel == null ? null : GameUtils.FindDeepChild(CreateDonePanel, "DoneInterface");
        LettersPreview = F("LettersPreview");
        LetterInput = GameUtils.DeepChild<InputField>(main, "LetterInput");
        LabelInput = GameUtils.DeepChild<InputField>(main, "LabelInput");
        StirSliderObject = F("StirSlider");
        ActionsPanels = F("ActionsPanels");
        FindFinishObjects(main);
        closeButtons.Clear();
        closeButtons.AddRange(GameUtils.FindDeepChildren(main, "CreateCloseButton").Select(t => t.GameObject));
        undoButtons.Clear();
        undoButtons.AddRange(GameUtils.FindDeepChildren(main, "CreateUndoButton").Select(t => t.GameObject));

        var slime = gloopster?.Transform;
        if (slime != null)
        {
            EyeShadowParticles = GameUtils.FindDeepChild(slime, "EyeShadowParticles")?.GameObject;
            ColorParticles = GameUtils.FindDeepChild(slime, "ColorParticles")?.GameObject;
            IngParticles = GameUtils.FindDeepChild(slime, "IngParticles")?.GameObject;
        }
        EyeShadowParticles?.SetActive(false);
        ColorParticles?.SetActive(false);
    }

    void HideIngredientEffects() => HideAllIngredients();

    // ---- opening ----------------------------------------------------------------------------------------------

    /// <summary>Opens the creator on the base-slime grid.</summary>
    public void OnCreateAfterAd(bool eventMode)
    {
        var g = gloopster ??= Gloopster.Instance;
        inBlendColorSelect = false;
        Gloopster.CrashlyticsLog("Starting creation process");
        StirDurationFactor = FirebaseHelper.GetFloat("StirDurationFactorCreate", StirDurationFactor);
        specialEventMode = eventMode;
        recipeData = new SlimeRecipeData();
        MainPanel?.SetActive(false);
        g?.DisableMainUI();
        SetInfoPanelVisible(false);

        PopulateAllGrids();

        isUndo = false;
        float bowlSize = g?.initialCameraSizeBowl ?? 11f;
        selectionCameraSize = SelectionCameraSize(bowlSize, GameUtils.IsDeviceTabletAspectRatio());
        // Beside the grid in a landscape window the bowl must fit the height it has there.
        if (CreatorGridLayout.IsLandscape)
            selectionCameraSize = MathF.Max(selectionCameraSize, SideBowlCameraSize(Screen.Width, Screen.Height, CanvasScale("CreateCanvas") ?? 1f));

        if (g != null)
        {
            g.CreateRecordPanel?.SetActive(false);
            var backdrop = g.MainCamera ?? Camera.Main;
            if (backdrop != null)
            {
                savedBackground ??= backdrop.BackgroundColor;
                backdrop.BackgroundColor = BackdropColor;
            }
            g.displayLabel = "";
            g.Bowl?.SetActive(true);
            g.DisableSlimeGraphics();
        }
        createProto = "";
        createChild = "";
        createColor = new Color(0, 0, 0, 0);
        if (MainPanelGroup != null) MainPanelGroup.Interactable = true;
        ActionsPanels?.SetActive(false);
        Gloopster.SetFrameRate(false);
        CreateProtoPanel?.SetActive(false);
        CreateColorPanel?.SetActive(false);
        CreateChildrenPanel?.SetActive(false);
        CreateChildrenColorPanel?.SetActive(false);
        CreateLabelPanel?.SetActive(false);
        CreateDonePanel?.SetActive(false);
        CreateLabelOkButton?.SetActive(false);
        CreateLabelSkipButton?.SetActive(true);
        if (LabelInput != null) LabelInput.Text = "";
        if (DisplayText != null) DisplayText.Value = "";
        HideDialogs();

        isOnboarding = GetCompletedCreationCount() == 0;
        foreach (var b in closeButtons) b.SetActive(!isOnboarding);
        ApplyOnboardingItems();

        HideStirPanel();
        if (g != null)
        {
            g.Transform.Position = new Vector3(0, 0, 40);
            g.SetViewMode(eventMode ? Gloopster.SlimeViewMode.CircleEventBowl : Gloopster.SlimeViewMode.CircleBowl);
            var cam = g.MainCamera ?? Camera.Main;
            if (cam != null)
            {
                cam.OrthographicSize = selectionCameraSize;
                cam.Transform.Position = GetCreatorCameraPos(bowlMargintop, 235);
            }
        }

        Gloopster.AnalyticsEvent(CREATE_START_KEY, new Dictionary<string, object> { ["credits"] = Seam.Of<IEconomics>()?.credits ?? 0 }, true);
        if (eventMode)
            Gloopster.AnalyticsEvent("CreateStartSpecialEvent", new Dictionary<string, object> { ["Event"] = CurrentEvent?.eventName ?? "" });

        if (g != null) g.StartRoutine(g.DelayedHideBusyPanelCR());
        AppTimer.Instance.Start(TimerSection.createTime);
        Gloopster.SetAnalyticsScreen("Create", "Create");
        Seam.Of<IAdManager>()?.ShowIfAvailable(AdFlow.BannerCreate);
        MainPanel?.SetActive(true);
        SetState(State.ProtoSelect, false);
    }

    /// <summary>The soft backdrop behind the slime while creating.</summary>
    public static readonly Color BackdropColor = new(0.93f, 0.9f, 0.98f, 1f);
    Color? savedBackground;

    void RestoreBackdrop()
    {
        var cam = (gloopster ?? Gloopster.Instance)?.MainCamera ?? Camera.Main;
        if (cam != null && savedBackground is { } c) cam.BackgroundColor = c;
        savedBackground = null;
    }

    /// <summary>The selection camera is a little wider than the bowl view: 1.15 times on a tablet shape, else 1.06.</summary>
    public static float SelectionCameraSize(float bowlSize, bool tablet) => bowlSize * (tablet ? 1.15f : 1.06f);

    /// <summary>
    /// Asks for an ad of the flow; true when one will show, and then <c>then</c> runs when it ends, whether it was
    /// watched, failed or skipped. False when none will show (nothing is called).
    /// </summary>
    public Func<AdFlow, Action, bool> ShowAd = static (flow, then) => Seam.Of<IAdManager>()?.ShowIfAvailable(flow, then, then, then) ?? false;

    /// <summary>Today's special event, when the special events are there and one is chosen.</summary>
    static IEventData? CurrentEvent => Seam.Of<IEventsData>()?.currentEventData;

    /// <summary>Onboarding hides the "keep colour" choice, and may hide grey and the "no decoration" choice.</summary>
    void ApplyOnboardingItems()
    {
        var items = OnboardHideItems();
        var none = ButtonObject(CreateColorPanel, "CreateProtoColorButton-None");
        if (none != null)
        {
            none.SetActive(!isOnboarding && !inBlendColorSelect);
            none.Transform.SetAsFirstSibling();
        }
        ButtonObject(CreateColorPanel, "CreateProtoColorButton-Gray")?.SetActive(!(isOnboarding && items.Contains("color-gray")));
        var noDeco = ButtonObject(CreateChildrenPanel, "CreateDecoButton-None");
        if (noDeco != null)
        {
            noDeco.SetActive(!(isOnboarding && items.Contains("deco-none")));
            noDeco.Transform.SetAsFirstSibling();
        }
    }

    /// <summary>The lower-cased remote "OnboardHideItems" list.</summary>
    public static string OnboardHideItems() =>
        FirebaseHelper.GetString("OnboardHideItems", DEFAULT_ONBOARD_HIDE_ITEMS).ToLowerInvariant();

    static GameObject? ButtonObject(GameObject? panel, string name) =>
        panel == null ? null : GameUtils.FindDeepChild(panel, name);

    /// <summary>The decoration grid's number mark: "#1" or "#2".</summary>
    void SetDecoNumberTitle(int number)
    {
        var t = CreateChildrenPanel == null ? null : GameUtils.DeepChild<Text>(CreateChildrenPanel, "DecoNumber");
        if (t != null) t.Value = "#" + number.ToString(CultureInfo.InvariantCulture);
    }

    void HideDialogs()
    {
        if (Dialogs == null) return;
        foreach (var c in Dialogs.Transform.Children) c.GameObject.SetActive(false);
    }

    GameObject? infoPanel;

    void SetInfoPanelVisible(bool visible)
    {
        infoPanel ??= GameUtils.FindRootObject("Canvas") is { } canvas ? GameUtils.FindDeepChild(canvas, "InfoPanel") : null;
        infoPanel?.SetActive(visible);
    }

    // ---- state machine ------------------------------------------------------------------------------------------

    /// <summary>Are undo buttons shown in this state? Only when remote "CreateUndo" allows it and not while onboarding.</summary>
    public static bool IsUndoVisible(State state, int createUndo, bool onboarding) =>
        createUndo > 0 && !onboarding && state is State.ProtoStir or State.ColorSelect or State.ColorStir or State.ChildrenSelect or State.ChildrenStir;

    public void SetState(State newState, bool forceChange)
    {
        Gloopster.CrashlyticsLog(string.Format(CultureInfo.InvariantCulture, "Creation process, setting state: {0}", newState));
        if (!forceChange && newState == state) return;

        bool undo = IsUndoVisible(newState, FirebaseHelper.GetInt("CreateUndo", 1), isOnboarding);
        foreach (var b in undoButtons) b.SetActive(undo);
        FingerPanel.Instance?.Hide();
        var g = gloopster ?? Gloopster.Instance;

        stirPos = Vector2.Zero;
        switch (newState)
        {
            case State.Inactive:
                showAdNextTime = true;
                isUndo = false;
                beforeDeco.Clear();
                HideIngredientEffects();
                moveCamera = null;
                break;
            case State.ProtoSelect:
                g?.DisableSlimeGraphics();
                CreateColorPanel?.SetActive(false);
                UpdateElements(CreateElement.ElemType.proto, null);
                CreateProtoPanel?.SetActive(true);
                StartRoutine(ScrollToElementCR());
                MoveCameraToSelection();
                break;
            case State.ProtoStir:
                if (CurrentActionPanelName.EndsWith("Top", StringComparison.Ordinal) && g != null)
                {
                    MoveCameraToPos(GetCreatorCameraPos(250, 0), g.initialCameraSizeBowl);
                    stirPos = new Vector2(0, -75);
                }
                else MoveCameraToStir();
                break;
            case State.ColorSelect:
                if (showAdNextTime)
                {
                    // However the ad ends (shown, failed or skipped), the colour grid opens.
                    if (ShowAd(AdFlow.CreateMid, ColorSelectAfterAd)) showAdNextTime = false;
                    else ColorSelectAfterAd();
                }
                else ColorSelectAfterAd();
                MoveCameraToSelection();
                break;
            case State.ChildrenSelect:
                selectedDecoElement = null;
                if (g != null) RememberBeforeDeco(g);
                SetDecoNumberTitle((g?.currentDecoIndex ?? 0) + 1);
                CreateLabelPanel?.SetActive(false);
                UpdateElements(CreateElement.ElemType.deco, null);
                CreateChildrenPanel?.SetActive(true);
                StartRoutine(ScrollToElementCR());
                MoveCameraToSelection();
                break;
            case State.CanisterSelect:
                MoveCameraToSelection();
                break;
            case State.ColorStir:
            case State.ChildrenStir:
            case State.LabelSelect:
                MoveCameraToStir();
                break;
        }
        state = newState;
        StateChanged?.Invoke(newState);
    }

    /// <summary>Raised after every state change (the creator's screen titles follow it).</summary>
    public event Action<State>? StateChanged;

    // ---- camera ---------------------------------------------------------------------------------------------

    void MoveCameraToSelection() => MoveCameraToPos(GetCreatorCameraPos(bowlMargintop, bowlMarginBottom, selectionCameraSize), selectionCameraSize);

    void MoveCameraToStir()
    {
        var g = gloopster ?? Gloopster.Instance;
        if (g != null) MoveCameraToPos(g.initialCameraPos, g.initialCameraSizeBowl);
    }

    /// <summary>Glides the main camera to the place and size over a second, starting two frames from now.</summary>
    public void MoveCameraToPos(Vector3 pos, float cameraSize)
    {
        var cam = (gloopster ?? Gloopster.Instance)?.MainCamera ?? Camera.Main;
        if (cam == null) return;
        moveCamera = new MoveTransform(cam.Transform, pos, null, cameraSize, 1.0f, 2, EaseFunc.CubicEaseInOut);
    }

    protected override void Update()
    {
        moveCamera?.Update();
    }

    /// <summary>
    /// The camera place that centres the slime in the free band between the top and bottom UI, the margins given in
    /// units of the main canvas.
    /// </summary>
    public static Vector3 GetTranslatedCameraPos(float marginTop, float marginBottom) =>
        TranslatedCameraPos(marginTop, marginBottom, CanvasScale("Canvas"));

    /// <summary>The same with margins in units of the creator's own canvas.</summary>
    /// <param name="orthographicSize">The camera size the view will have there (its current one when null).</param>
    public static Vector3 GetCreatorCameraPos(float marginTop, float marginBottom, float? orthographicSize = null)
    {
        float? scale = CanvasScale("CreateCanvas") ?? CanvasScale("Canvas");
        // In a landscape window a selection grid (the margin a grid below keeps) stands down the right side instead:
        // the bowl keeps only a small margin below and moves into the middle of the room left of the grid.
        if (CreatorGridLayout.IsLandscape && marginBottom >= SideGridMargin)
        {
            var pos = TranslatedCameraPos(marginTop, 16, scale);
            var cam = Gloopster.Instance?.MainCamera ?? Camera.Main;
            float ortho = orthographicSize ?? cam?.OrthographicSize ?? 5f;
            float leftRoomMiddle = (1 - CreatorGridLayout.SideShare) / 2;
            pos.X += (0.5f - leftRoomMiddle) * Screen.Width * 2 * ortho / Math.Max(1, Screen.Height);
            return pos;
        }
        return TranslatedCameraPos(marginTop, marginBottom, scale);
    }

    /// <summary>A bottom margin at least this large is the room of a selection grid.</summary>
    const float SideGridMargin = 200;

    /// <summary>The bowl's radius with its rim, in world units.</summary>
    const float BowlRadius = 4.9f;

    /// <summary>
    /// The camera size that shows the bowl whole beside a side grid in a landscape window: its radius within half the
    /// height below the top bar and within the middle of the room left of the grid.
    /// </summary>
    public static float SideBowlCameraSize(int width, int height, float canvasScale)
    {
        float freeHeight = height - (CreatorGridLayout.TopRoom + 24) * canvasScale;
        float radiusPx = MathF.Min(0.48f * freeHeight, 0.46f * (1 - CreatorGridLayout.SideShare) * width);
        return radiusPx <= 0 ? 5f : BowlRadius * (height / 2f) / radiusPx;
    }

    static float? CanvasScale(string canvasName)
    {
        var scaler = GameUtils.FindRootObject(canvasName)?.GetComponent<CanvasScaler>();
        if (scaler == null) return null;
        return scaler.ComputeScaleFactor(Screen.Width, Screen.Height);
    }

    static Vector3 TranslatedCameraPos(float marginTop, float marginBottom, float? scale)
    {
        var g = Gloopster.Instance;
        var initial = g?.initialCameraPos ?? new Vector3(0, 0, -20);
        var cam = g?.MainCamera ?? Camera.Main;
        int w = Screen.Width, h = Screen.Height;
        var safe = EngineContext.Current.SafeArea ?? new Rect(0, 0, w, h);
        float s = scale ?? 1f;
        float y = TranslatedCameraY(initial.Y, cam?.OrthographicSize ?? 5f, h, safe.yMin, safe.yMax, s, marginTop, marginBottom,
            GameServices.Current.BannerHeightTop, GameServices.Current.BannerHeightBottom);
        return new Vector3(initial.X, y, initial.Z);
    }

    /// <summary>
    /// The camera height for a free band from (safe bottom + bottom margin + bottom banner) to (safe top − top margin
    /// − top banner), in pixels from the bottom of a screen <paramref name="screenHeight"/> high.
    /// </summary>
    public static float TranslatedCameraY(float initialY, float orthographicSize, float screenHeight, float safeBottom, float safeTop,
        float scale, float marginTop, float marginBottom, float bannerTop, float bannerBottom)
    {
        float top = safeTop - (marginTop * scale + bannerTop);
        float bottom = safeBottom + marginBottom * scale + bannerBottom;
        return initialY + orthographicSize * (1 - (top + bottom) / screenHeight);
    }

    // ---- finaliser, counts and migration ----------------------------------------------------------------------

    /// <summary>The activity finaliser: closes an open creation without a callback; false when the creator was closed.</summary>
    public bool OnCreateFinalize()
    {
        if (state == State.Inactive) return false;
        CloseCreation(null);
        return true;
    }

    const string CREATE_DONE_COUNT_KEY = Gloopster.EVENT_COUNT_PREFIX + CREATE_DONE_KEY;

    /// <summary>Finished creations: the event count of "CreateDone". The play step asks every frame, so the key is a
    /// constant rather than built per call.</summary>
    public static int GetCompletedCreationCount() => SavedCounter.Read(CREATE_DONE_COUNT_KEY, 0);

    /// <summary>"New" + the kind's name capitalised + "IsUsed" + the minutes in two digits, e.g. "NewProtoIsUsed01".</summary>
    public static string GetNewIsUsedKey(CreateElement.ElemType elemType, int lockMinutes)
    {
        var kind = elemType.ToString().ToLowerInvariant();
        return "New" + char.ToUpperInvariant(kind[0]) + kind[1..] + "IsUsed" + lockMinutes.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Carries the legacy "NewProtoIsUsed" flag over to its newer key (installs before 0.3.0).</summary>
    public static void OnInit() =>
        PlayerPrefs.SetInt(GetNewIsUsedKey(CreateElement.ElemType.proto, 1), PlayerPrefs.GetInt("NewProtoIsUsed", 0));

    // ---- labels ---------------------------------------------------------------------------------------------

    /// <summary>Longest label, in characters (the label input's limit).</summary>
    public static int maxLabelInputCharLimit
    {
        get => GameServices.CurrentOrNull?.State<LabelSettings>().maxChars ?? 24;
        set => GameServices.Current.State<LabelSettings>().maxChars = value;
    }

    sealed class LabelSettings
    {
        public int maxChars = 24;
    }

    /// <summary>A label as the player may give it: no emoji, at most <see cref="maxLabelInputCharLimit"/> characters.</summary>
    public static string NormalizeLabelText(string? label)
    {
        if (string.IsNullOrEmpty(label)) return "";
        var s = GameUtils.RemoveEmojis(label);
        // Line breaks and other control characters have no place in a one-line label.
        s = new string(s.Where(ch => !char.IsControl(ch)).ToArray());
        return s.Length > maxLabelInputCharLimit ? s[..maxLabelInputCharLimit] : s;
    }
}
