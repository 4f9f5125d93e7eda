using System.Collections;

/// <summary>
/// The slime-selection screen: pages of fun activities, the player's slimes, the album, quest slimes, built-in slimes
/// and the coin store, which the player swipes between or picks from the tab strip. The pages sit side by side in a
/// paged horizontal scroller; each slime page is a virtual list of two-cell rows.
/// </summary>
public partial class SlimeGallery : ScriptBehaviour, ISlimeGallery
{
    /// <summary>The gallery's tabs, in page order; the member name is part of object names and keys.</summary>
    public enum Group { Fun = 0, User = 1, Album = 2, Quest = 3, Premade = 4, Store = 5 }

    /// <summary>One page: its object, its scroll view and the list content ("SlimeGrid") with its virtual list.</summary>
    public readonly struct TabData
    {
        public readonly GameObject tab;
        public readonly ScrollRect scroller;
        public readonly RectTransform? slimeGrid;
        public readonly FastScroller? list;

        public TabData(GameObject tab)
        {
            this.tab = tab;
            scroller = tab.GetComponentInChildren<ScrollRect>(true)
                ?? throw new InvalidOperationException("Unable to locate ScrollRect within tab:" + tab.Name);
            slimeGrid = GameUtils.FindDeepChild(scroller.GameObject, "SlimeGrid")?.RectTransform;
            list = slimeGrid?.GameObject.GetComponent<FastScroller>();
        }
    }

    /// <summary>The container and fill sprites of a colour card.</summary>
    public sealed class ColorSprites
    {
        public Sprite? container;
        public Sprite? fill;
    }

    /// <summary>Rows marked "&amp;" in the built-in list show in the development display only.</summary>
    public const bool SHOW_INTERNAL_GALLERY_ROWS = true;
    public const string QUEST_TAB_KEY = "QuestTabActive";
    public const string TAB_USED_PREFIX = "TabUsed-";

    public static SlimeGallery? Instance => GameServices.CurrentOrNull?.Get<SlimeGallery>();

    // Set by the scene.
    public GameObject? gallerySlimeHeaderPrefab;
    public GameObject? GallerySlimeFooterPrefab;
    public GameObject? GallerySlimeEditorRowPrefab;
    public GameObject? albumSpacer;
    public ColorSprites ColorSpritesNormal = new();
    public ColorSprites ColorSpritesEyeShadow = new();
    /// <summary>The development display: rows marked "&amp;" show, with their names.</summary>
    public bool developmentDisplay = SHOW_INTERNAL_GALLERY_ROWS && Application.IsDevelopment;

    // Found at creation.
    public GameObject? SlimeSelectPanel;
    public GameObject? ListQuestButton;
    public GameObject? CreateButton;
    public GameObject? TabletOverlay;
    public ScrollSnap? TabScroller;
    public RectTransform? TabGrid;
    public RectTransform? Highlight;
    public RectTransform? HighlightOverlay;
    public readonly List<Button> tabButtons = new();
    public GameObject? LoadingRV;
    public GameObject? QuestIntro;

    public readonly Dictionary<Group, TabData> Tabs = new();
    /// <summary>The tab shown.</summary>
    public Group activeGroup = Group.Fun;
    /// <summary>Set while the album scrolls to cards.</summary>
    public bool isScrolling;
    bool questTabRemoved;
    float lastLongUpdateTime = -10f;
    bool created;

    /// <summary>The quest tab is on for this device (decided once, at the first configuration update).</summary>
    public static bool QuestTabActive
    {
        get => PlayerPrefs.HasKey(QUEST_TAB_KEY) && PlayerPrefs.GetInt(QUEST_TAB_KEY, 0) == 1;
        set => PlayerPrefs.SetInt(QUEST_TAB_KEY, value ? 1 : 0);
    }

    /// <summary>
    /// The quest tab shows in this run: the switch is on and the page exists. A switch turned on after the page was
    /// removed at start-up counts as off until the next launch.
    /// </summary>
    public bool IsQuestTabShown => QuestTabActive && !questTabRemoved;

    protected override void Awake()
    {
        GameServices.Current.RegisterReplacing(this, "Muliple SlimeGallery instances detected");
        GameServices.Current.Serve<ISlimeGallery>(this);
        Create();
    }

    protected override void OnDestroy()
    {
        backSubscription?.Dispose();
        GameServices.Current.Unregister(this);
        GameServices.Current.Withdraw<ISlimeGallery>(this);
        if (FirebaseHelper.RemoteConfigUpdateAction != null) FirebaseHelper.RemoteConfigUpdateAction -= OnRemoteConfigUpdated;
    }

    /// <summary>Finds the screen's objects, makes one page per group and removes the quest tab when it is off.</summary>
    void Create()
    {
        if (created) return;
        GameObject? Find(string name) => GameUtils.FindDeepChild(GameObject, name);
        SlimeSelectPanel ??= Find("SlimeSelectPanel");
        ListQuestButton ??= Find("ListQuestButton");
        CreateButton ??= Find("CreateButton");
        // A scene builder sets the references after adding the component: creation waits for them.
        if (SlimeSelectPanel == null) return;
        created = true;
        backSubscription = BackNavigation.Current.Subscribe(SlimeSelectPanel, OnBack);
        GameObject? Below(string name) => GameUtils.FindDeepChild(SlimeSelectPanel, name);
        TabletOverlay ??= Below("TabletOverlay");
        TabScroller ??= Below("TabScroller")?.GetComponent<ScrollSnap>();
        TabGrid ??= Below("TabGrid")?.RectTransform;
        Highlight ??= Deep(TabGrid?.GameObject, "Highlight")?.RectTransform;
        HighlightOverlay ??= Deep(TabGrid?.GameObject, "HighlightOverlay")?.RectTransform;
        if (TabGrid != null && tabButtons.Count == 0) tabButtons.AddRange(TabGrid.GetComponentsInChildren<Button>(true));
        LoadingRV ??= Below("LoadingRV");
        QuestIntro ??= Below("QuestIntro");
        SlimeSelectPanel.SetActive(false);
        ListQuestButton?.SetActive(false);
        CreateButton?.SetActive(false);
        TabletOverlay?.SetActive(false);

        foreach (var b in tabButtons)
        {
            var button = b;
            button.OnClick.AddListener(() => OnChangeSelectionTab(button));
        }

        var template = GameUtils.FindDeepChild(SlimeSelectPanel, "GridContainer");
        if (template?.Transform.Parent is { } parent)
        {
            foreach (var g in Enum.GetValues<Group>())
            {
                var page = GameUtils.FindDeepChild(parent.GameObject, "Tab." + g);
                if (page != null) page.Transform.SetAsLastSibling();
                else page = EngineObject.Instantiate(template, parent);
                page.SetActive(true);
                page.Name = "Tab." + g;
                Tabs[g] = new TabData(page);
            }
            template.Transform.SetParent(null);
            template.Name += "!Old";
            EngineObject.Destroy(template);
        }
        if (TabScroller != null) TabScroller.OnChange.AddListener(ChangeGroup);
        if (TabScroller?.GetComponent<ScrollRect>() is { } tabScroll) tabScroll.OnValueChanged.AddListener(v => OnTabScrollChange(v));
        foreach (var tab in Tabs.Values)
            if (tab.scroller.GetComponent<DragEventTransfer>() is { } transfer) transfer.dragTransferObject ??= TabScroller?.GameObject;
        WirePremadeHeaderButtons();
        FindAlbumParts();
        RemoveQuestTabIfRequired(false);
    }

    void WirePremadeHeaderButtons()
    {
        if (!Tabs.TryGetValue(Group.Premade, out var premade)) return;
        var layout = Deep(Deep(premade.tab, "PremadeHeader"), "Layout");
        if (layout == null) return;
        for (int i = 0; i < layout.Transform.ChildCount; i++)
        {
            var child = layout.Transform.GetChild(i).GameObject;
            int dot = child.Name.IndexOf('.');
            if (dot < 0 || child.GetComponent<Button>() is not { } button) continue;
            var category = child.Name[(dot + 1)..].ToLowerInvariant();
            button.OnClick.AddListener(() => ScrollToPremadeCategory(category, false));
        }
    }

    protected override void Start()
    {
        Create();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        CreateSlimeList();
        Log.Info("........ SlimeGallery.Start(CreateSlimeList): " + watch.Elapsed.TotalSeconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
        FirebaseHelper.RemoteConfigUpdateAction += OnRemoteConfigUpdated;
        TabScroller?.Initialize();
        ChangeGroup(Group.Album, true);
        Log.Info("........ SlimeGallery.Start: " + watch.Elapsed.TotalSeconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The quest-tab switch is decided at the first update that finds none stored; later updates keep it.</summary>
    public void OnRemoteConfigUpdated()
    {
        if (!PlayerPrefs.HasKey(QUEST_TAB_KEY))
        {
            bool firstRun = Gloopster.Instance?.IsFirstRun ?? false;
            QuestTabActive = firstRun && FirebaseHelper.GetBool(QUEST_TAB_KEY, false);
        }
        RemoveQuestTabIfRequired(true);
    }

    /// <summary>With the switch off, removes the Quest page and its tab button once.</summary>
    public void RemoveQuestTabIfRequired(bool reset)
    {
        if (QuestTabActive || questTabRemoved || SlimeSelectPanel == null) return;
        foreach (var name in new[] { "Tab.Quest", "Toggle-Quest" })
        {
            var go = GameUtils.FindDeepChild(SlimeSelectPanel, name);
            if (go == null) continue;
            go.Transform.SetParent(null);
            go.Name += "!Old";
            EngineObject.Destroy(go);
        }
        Tabs.Remove(Group.Quest);
        tabButtons.RemoveAll(b => b.GameObject.Name.StartsWith("Toggle-Quest", StringComparison.Ordinal));
        questTabRemoved = true;
        if (reset)
        {
            TabScroller?.Initialize(true);
            ChangeGroup(activeGroup == Group.Quest ? Group.Album : activeGroup, true);
        }
    }

    /// <summary>The page index of a group in the tab scroller (one less after Quest while the quest tab is off).</summary>
    GalleryTabTransition? tabTransition;

    /// <summary>The quick change between tabs a tap or a key asks for.</summary>
    GalleryTabTransition TabTransition => tabTransition ??= GetComponent<GalleryTabTransition>() ?? GameObject.AddComponent<GalleryTabTransition>();

    public int PageOf(Group g) => !IsQuestTabShown && g is Group.Premade or Group.Store ? (int)g - 1 : (int)g;

    /// <summary>The group shown at a page index of the tab scroller.</summary>
    public Group GroupOfPage(int index) => (Group)(!IsQuestTabShown && index > 2 ? index + 1 : index);

    // ---- showing

    /// <summary>Opens the screen on the active tab.</summary>
    public void Show(bool showBanner)
    {
        Create();
        if (SlimeSelectPanel == null) return;
        ShowAlbum();
        SlimeSelectPanel.SetActive(true);
        EnsureLists();
        StartIconLoading();
        UpdateSlimeUIElements();
        Gloopster.AnalyticsEvent("GalleryShow", new Dictionary<string, object>());
        UpdateAlbumIfChanged();
        var controller = Gloopster.Instance;
        if (controller != null && !controller.IsOnboardComplete() && CreateData.Instance is { } catalogue && !catalogue.AnythingLeftInAlbum())
            controller.SetOnboardComplete();
        ShowQuestLevel();
        LevelPanel.Instance?.Show();
        if (controller != null && controller.GetOnboardState() == Gloopster.OnboardState.BeforeCreate) Seam.Of<IGachaInfoPanel>()?.Hide();
        else Seam.Of<IGachaInfoPanel>()?.Show(true);
        ChangeGroup(activeGroup, true);
        if (TabScroller?.GetComponent<ScrollRect>() is { } s) OnTabScrollChange(s.NormalizedPosition);
        ApplyTabletLayout();
        if (showBanner) AdManager.Instance?.ShowIfAvailable(AdFlow.BannerGallery);
        if (SlimeCreator.GetCompletedCreationCount() > 0) Seam.Of<INotifHelper>()?.RequestAllPermissionsForStage(RequestStage.GalleryAfterCreate);
        if (controller != null)
        {
            controller.BusyPanelShow(false);
            controller.StartRoutine(ReleaseBusyAfterFrames(controller, 2));
        }
    }

    static IEnumerator ReleaseBusyAfterFrames(Gloopster g, int frames)
    {
        for (int i = 0; i < frames; i++) yield return null;
        g.BusyPanelHide();
    }

    void ShowQuestLevel()
    {
        int level = Math.Max(1, Seam.Of<IQuestManager>()?.GetCurrentDisplayLevel() ?? 1);
        var text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Tabs.TryGetValue(Group.Fun, out var fun) && Deep(fun.tab, "QuestLevelNumber")?.GetComponent<Text>() is { } t) t.Value = text;
        if (!IsQuestTabShown) return;
        if (Deep(ListQuestButtonInstance, "QuestLevelNumberTab")?.GetComponent<Text>() is { } tt) tt.Value = text;
        bool intro = level == 1 && FirebaseHelper.GetInt("GalleryQuestIntro", 1) == 1 && QuestIntro != null;
        QuestIntro?.SetActive(intro);
        if (Tabs.TryGetValue(Group.Quest, out var quest)) quest.scroller.GameObject.SetActive(!intro);
    }

    /// <summary>Closes the screen.</summary>
    public void Hide()
    {
        SlimeSelectPanel?.SetActive(false);
        Seam.Of<IGachaInfoPanel>()?.Hide();
    }

    /// <summary>The selection panel is active in the scene.</summary>
    public bool IsGalleryActive() => SlimeSelectPanel != null && SlimeSelectPanel.ActiveInHierarchy;

    /// <summary>Makes the group the active tab and moves the pages to it.</summary>
    public void ChangeGroup(Group g) => ChangeGroup(g, true);

    /// <summary>The tab scroller came to rest on a page (a swipe).</summary>
    public void ChangeGroup(int pageIndex)
    {
        var g = GroupOfPage(pageIndex);
        ChangeGroup(g, false);
        SendTabEvent(g, "swipe");
    }

    /// <summary>
    /// Makes the group the active tab. While the screen is shown it also moves the pages (when
    /// <paramref name="changeContentScroller"/>), stops every page's motion, marks the tab buttons, sets the main
    /// menu's create button and reports the analytics screen.
    /// </summary>
    public void ChangeGroup(Group g, bool changeContentScroller)
    {
        var previous = activeGroup;
        activeGroup = g;
        if (SlimeSelectPanel == null || !SlimeSelectPanel.ActiveInHierarchy) return;
        if (changeContentScroller && TabScroller != null)
        {
            TabScroller.Initialize();
            int page = PageOf(g);
            if (g == previous) TabScroller.JumpToScreen(page);
            else TabTransition.Play(TabScroller, page, Tabs.TryGetValue(g, out var shown) ? shown.tab : null, Highlight, HighlightOverlay, RefreshTabHighlight);
        }
        foreach (var group in Enum.GetValues<Group>())
        {
            if (!Tabs.TryGetValue(group, out var tab)) continue;
            tab.tab.SetActive(true);
            tab.scroller.Velocity = Vector2.Zero;
        }
        if (IsQuestTabShown && Deep(Deep(ListQuestButtonInstance, "Button"), "Image")?.GetComponent<Animator>() is { } anim)
            anim.SetTrigger(g == Group.Quest ? "Show" : "Hide");
        PlayerPrefs.SetInt(TAB_USED_PREFIX + g, 1);
        bool showCreate = FirebaseHelper.GetInt("GalleryHideCreate", 1) != 1 || g is Group.User or Group.Album or Group.Premade;
        Gloopster.Instance?.SetMainMenuCreate(showCreate);
        foreach (var b in tabButtons)
        {
            bool on = GroupOfButton(b.GameObject.Name) == g;
            b.GetComponent<Animator>()?.SetBool("isOn", on);
            Deep(b.GameObject, "UnusedIndicator")?.SetActive(false);
        }
        Gloopster.SetAnalyticsScreen("Gallery" + g, "Gallery");
    }

    /// <summary>The group named after the first "-" of a tab button's name ("Toggle-User"), up to a further "-".</summary>
    public static Group? GroupOfButton(string name)
    {
        int dash = name.IndexOf('-');
        if (dash < 0) return null;
        var rest = name[(dash + 1)..];
        int end = rest.IndexOf('-');
        if (end >= 0) rest = rest[..end];
        return Enum.TryParse<Group>(rest, false, out var g) ? g : null;
    }

    /// <summary>A tab button was tapped: the active tab scrolls to its top, another tab is shown.</summary>
    public void OnChangeSelectionTab(Button button)
    {
        if (GroupOfButton(button.GameObject.Name) is not { } g) return;
        if (g == activeGroup) StartRoutine(ScrollToTop(g));
        ChangeGroup(g, true);
        SendTabEvent(g, "button");
    }

    static void SendTabEvent(Group g, string source) =>
        Gloopster.AnalyticsEvent("GalleryTab", new Dictionary<string, object> { ["group"] = g.ToString(), ["source"] = source });

    /// <summary>The tab strip's highlight follows the pages: v.x of the strip's free width.</summary>
    public void OnTabScrollChange(Vector2 v)
    {
        // A tab change in progress glides the highlight itself.
        if (TabGrid == null || Highlight == null || tabTransition?.IsRunning == true) return;
        float x = v.X * (TabGrid.Rect.width - Highlight.Rect.width);
        Highlight.AnchoredPosition = new Vector2(x, Highlight.AnchoredPosition.Y);
        if (HighlightOverlay != null) HighlightOverlay.AnchoredPosition = new Vector2(x, HighlightOverlay.AnchoredPosition.Y);
    }

    /// <summary>Re-applies the tab scroller's position to the highlight (after the strip was laid out again).</summary>
    public void RefreshTabHighlight()
    {
        if (TabScroller?.GetComponent<ScrollRect>() is { } s) OnTabScrollChange(s.NormalizedPosition);
    }

    /// <summary>Scrolls the active page to its top.</summary>
    public void ScrollToEdge() => StartRoutine(ScrollToTop(activeGroup));

    /// <summary>A routine that scrolls the group's page to its top.</summary>
    public IEnumerator ScrollToEdge(Group group)
    {
        var r = ScrollToTop(group);
        if (IsActiveAndEnabled) StartRoutine(r);
        return r;
    }

    /// <summary>Moves the page's list to its top in at most 0.25 s, while the group stays active.</summary>
    public IEnumerator ScrollToTop(Group group)
    {
        if (!Tabs.TryGetValue(group, out var tab) || tab.scroller.Content == null) yield break;
        var view = tab.scroller;
        float viewHeight = (view.Viewport ?? view.RectTransform)!.Rect.height;
        float ratio = viewHeight == 0 ? 0 : view.Content.Rect.height * 0.3f / (viewHeight * 0.25f);
        var from = view.NormalizedPosition;
        var target = new Vector2(from.X, 1f);
        float duration = MathF.Min(0.25f, ratio * MathF.Abs(target.Y - from.Y));
        float t = 0;
        while (t < duration && activeGroup == group)
        {
            view.NormalizedPosition = Vector2.Lerp(from, target, t / duration);
            view.StopMovement();
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        view.NormalizedPosition = target;
        view.StopMovement();
    }

    /// <summary>Scrolls the User page (or the Premade page) so the header of that lower-case title comes to the top.</summary>
    public void ScrollToPremadeCategory(string category, bool userTab)
    {
        var g = userTab ? Group.User : Group.Premade;
        if (!Tabs.TryGetValue(g, out var tab) || tab.scroller.Content is not { } content) return;
        if (!categories.TryGetValue(category, out var header) || header.RectTransform == null)
        {
            Log.Info("No slime category to scroll to: " + category);
            return;
        }
        float scale = content.LocalScale.Y;
        float visible = (tab.scroller.Viewport ?? tab.scroller.RectTransform)!.Rect.height;
        float y = MathF.Min(-header.RectTransform.AnchoredPosition.Y * scale, content.Rect.height * scale - visible);
        StartRoutine(ScrollBetweenPositions(tab.scroller, content.AnchoredPosition.Y, MathF.Max(0, y), 0.4f));
    }

    static IEnumerator ScrollBetweenPositions(ScrollRect view, float from, float to, float duration)
    {
        var content = view.Content!;
        float t = 0;
        while (t < duration)
        {
            float k = Easings.Apply(0, 1, t, duration, EaseFunc.SineEaseInOut, 1f);
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, from + (to - from) * k);
            view.StopMovement();
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, to);
        view.StopMovement();
    }

    /// <summary>Tablet windows show the tab strip smaller, with side panels beside the pages.</summary>
    void ApplyTabletLayout()
    {
        TabletOverlay?.SetActive(false);
        if (!GameUtils.IsDeviceTabletAspectRatio() || TabletOverlay == null) return;
        TabletOverlay.SetActive(true);
    }

    /// <summary>The colour-card sprites of a colour kind.</summary>
    public ColorSprites GetColorSprite(ProtoColorType type) => type switch
    {
        ProtoColorType.Normal => ColorSpritesNormal,
        ProtoColorType.EyeShadow => ColorSpritesEyeShadow,
        _ => throw new ArgumentException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Undefined proto color type: {0}", type)),
    };

    // ---- what the slime and the creator ask of the gallery

    SlimeGalleryGroup ISlimeGallery.activeGroup => (SlimeGalleryGroup)activeGroup;
    GameObject? ISlimeGallery.SlimeSelectPanel => SlimeSelectPanel;
    void ISlimeGallery.ChangeGroup(SlimeGalleryGroup g) => ChangeGroup((Group)g);
    (Sprite? container, Sprite? fill) ISlimeGallery.GetColorSprite(ProtoColorType type)
    {
        var pair = GetColorSprite(type);
        return (pair.container, pair.fill);
    }
    ISlimeUIElement ISlimeGallery.GetSlimeUIElement(string name) => GetSlimeUIElement(name);
    ISlimeUIElement ISlimeGallery.SlimeNameToElement(string name) => SlimeNameToElement(name);
    void ISlimeGallery.ScrollToAlbumCards(IReadOnlyList<IAlbumElement> cards) => ScrollToAlbumCards(cards.OfType<CreateElement>().ToList());
    IEnumerator ISlimeGallery.ScrollToEdge(SlimeGalleryGroup group) => ScrollToEdge((Group)group);

    static GameObject? Deep(GameObject? parent, string name) => parent == null ? null : GameUtils.FindDeepChild(parent, name);

    /// <summary>A tapped entry becomes the current slime.</summary>
    public void OnBeforeChangeSlime(SlimeUIElement element)
    {
        var g = Gloopster.Instance;
        if (g == null || g.IsChangeInProgress) return;
        g.blockGiftTip = false;
        g.DisableMainUI();
        g.BusyPanelShow(false);
        g.BusyPanelHide();
        var popup = Deep(g.canvas?.GameObject, "SpecialEventPopup");
        g.OnChangeSlime(element, popup != null && popup.ActiveInHierarchy ? "event-create" : "gallery");
    }

    protected override void Update()
    {
        if (SlimeSelectPanel == null || !SlimeSelectPanel.ActiveSelf || ModalPanel.activeModalPanels > 0) return;
        if (Input.GetKeyDown(KeyCode.LeftArrow)) StepTab(-1);
        else if (Input.GetKeyDown(KeyCode.RightArrow)) StepTab(1);
        if (Time.RealtimeSinceStartup - lastLongUpdateTime >= 1f)
        {
            lastLongUpdateTime = Time.RealtimeSinceStartup;
            LoadingRV?.SetActive(!(AdManager.Instance?.IsAvailable(AdFlow.BuyCoins, true) ?? false));
        }
    }

    void StepTab(int step)
    {
        if (TabScroller == null) return;
        int page = Math.Clamp(PageOf(activeGroup) + step, 0, Math.Max(0, TabScroller.Screens - 1));
        var g = GroupOfPage(page);
        if (g == activeGroup) return;
        ChangeGroup(g, true);
        SendTabEvent(g, "button");
    }

    IDisposable? backSubscription;

    /// <summary>Back (Escape) on the selection: a shown dialog keeps it; else back to playing the current slime.</summary>
    bool OnBack()
    {
        if (ModalPanel.activeModalPanels > 0) return true;
        LeaveForPlay();
        return true;
    }

    /// <summary>Back to playing the current slime.</summary>
    void LeaveForPlay()
    {
        var g = Gloopster.Instance;
        if (g == null || g.IsChangeInProgress) return;
        var current = g.uiElement is { } e && !string.IsNullOrEmpty(e.name) ? e : SlimeNameToElement(string.IsNullOrEmpty(g.slimeName) ? Gloopster.DEFAULT_SLIME_NAME : g.slimeName);
        OnBeforeChangeSlime(current);
    }
}
