/// <summary>
/// The testers' overlay ("DebugPanel"): an alert line and a "DEBUG" pill over the top of the screen; the pill opens
/// the statistics page ("DebugInfoPanel") with its labels and the log, more and skip buttons; the log page holds the
/// scrolling console, the more page the tools. Built hidden: it shows when the stored or remote debug option says so,
/// on a developer alert, or in a development run (--debug).
/// </summary>
public static class DebugPanelBuilder
{
    static readonly Color Back = new(0.08f, 0.05f, 0.14f, 0.9f);
    static readonly Color Ink = new(0.95f, 0.93f, 1f, 1f);

    /// <summary>
    /// The pieces are built first, then the DebugPanel component is added, given its references and
    /// wired to the buttons, and only at the end may the panel become active. A new tool needs its
    /// control built above the component and its listener added below it.
    /// </summary>
    public static DebugPanel Build(Transform root)
    {
        var panel = UiBuilder.CreateStretched(root, "DebugPanel");
        // Switched off before anything is added, so the half-built overlay is never drawn and no
        // component on it wakes before its fields are set.
        panel.GameObject.SetActive(false);

        // The vertical offsets under the top edge follow on from each other. The strip is 80 high
        // from -40 to -120, the pill runs from -140 to -220 and the page starts at -240, so a
        // change to one height moves the rest.
        var alert = Strip(panel, "DebugAlert", new Vector2(0, -40), UiArt.Danger);
        var alertText = UiBuilder.CreateText(alert, "Text", "", 34, Color.White, TextAnchor.MiddleLeft);
        alertText.RectTransform!.StretchWithMargins(24, 4, 24, 4);
        alertText.ResizeTextForBestFit = true;
        alertText.ResizeTextMinSize = 18;
        alertText.ResizeTextMaxSize = 34;
        alert.GameObject.SetActive(false);

        var open = Button(panel, "OpenButton", "DEBUG", AnchorPreset.TopLeft, new Vector2(220, 80), new Vector2(24, -140), UiArt.Accent);

        var info = UiBuilder.CreateImage(panel, "DebugInfoPanel", UiArt.RoundedRect(36), Back);
        info.Type = Image.ImageType.Sliced;
        info.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-60, 1500), new Vector2(0, -240));
        var page = info.RectTransform!;
        // Running offset for the five labels. Each is 50 high with a step of 52, so the last
        // starts at -238 and ends at -288, just above the button row at -300. A sixth label would
        // run into the buttons.
        float y = -30;
        foreach (var name in new[] { "FPSLabel", "MEMLabel", "TierLabel", "TimeLabel", "ConnectLabel" })
        {
            var t = UiBuilder.CreateText(page, name, name == "FPSLabel" ? "FPS: -" : "", 36, Ink, TextAnchor.MiddleLeft);
            t.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-60, 50), new Vector2(0, y));
            y -= 52;
        }
        var log = Button(page, "LogButton", "Log", AnchorPreset.TopLeft, new Vector2(220, 90), new Vector2(30, -300), UiArt.Mint);
        var more = Button(page, "MoreButton", "More", AnchorPreset.TopLeft, new Vector2(220, 90), new Vector2(270, -300), UiArt.Mint);
        var skip = Button(page, "SkipButton", "Skip (hold)", AnchorPreset.TopLeft, new Vector2(260, 90), new Vector2(510, -300), UiArt.Sun);
        var close = Button(page, "CloseButton", "Close", AnchorPreset.TopRight, new Vector2(200, 90), new Vector2(-30, -300), UiArt.InkSoft);

        var logPanel = UiBuilder.CreateChild(page, "LogPanel").Place(AnchorPreset.StretchAll, Vector2.Zero);
        logPanel.OffsetMin = new Vector2(30, 30);
        // The row of buttons ends 390 below the page's top (300 + 90), so a top inset of 410
        // leaves a gap of 20. The more page uses the same insets and covers the same area.
        logPanel.OffsetMax = new Vector2(-30, -410);
        var scroll = UiBuilder.CreateScrollView(logPanel, "LogScrollRect");
        // The bottom margin of 70 keeps the scroll area clear of the 60-high toggle under it, with
        // 10 to spare.
        scroll.RectTransform!.StretchWithMargins(0, 0, 0, 70);
        var logText = UiBuilder.CreateText(scroll.Content!, "LogText", "", 26, Ink, TextAnchor.UpperLeft);
        logText.RichText = true;
        // The content grows with the console's text, so the newest lines can be scrolled to at the bottom.
        var lines = scroll.Content!.GameObject.AddComponent<VerticalLayoutGroup>();
        // Without this the group would stretch the text over spare height instead of leaving it at
        // the height its lines need.
        lines.ChildForceExpandHeight = false;
        scroll.Content!.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var follow = UiBuilder.CreateChild(logPanel, "ScrollToggle").Place(AnchorPreset.BottomLeft, new Vector2(400, 60), Vector2.Zero);
        var followHit = follow.GameObject.AddComponent<Image>();
        // The faint image is what the pointer hits and what the toggle tints. The label below
        // gives up its raycasts so that a tap on the words reaches this image.
        followHit.Color = new Color(1, 1, 1, 0.12f);
        var followToggle = follow.GameObject.AddComponent<Toggle>();
        followToggle.TargetGraphic = followHit;
        var followLabel = UiBuilder.CreateText(follow, "Label", "Follow the log", 30, Ink);
        followLabel.RectTransform!.Stretch();
        followLabel.RaycastTarget = false;
        // Starts ticked without raising the toggle's change event.
        followToggle.SetIsOnWithoutNotify(true);

        var morePanel = UiBuilder.CreateChild(page, "MorePanel").Place(AnchorPreset.StretchAll, Vector2.Zero);
        morePanel.OffsetMin = new Vector2(30, 30);
        morePanel.OffsetMax = new Vector2(-30, -410);
        // The grid places and sizes its children in the order they are created, which is why the
        // buttons below pass zero for size and position. Two columns of 470 with a gap of 20 need
        // a width of 960, and the nine controls take five rows. The level input and its button are
        // created one after the other to share the third row.
        var grid = morePanel.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(470, 100);
        grid.Spacing = new Vector2(20, 20);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        var unlock = Button(morePanel, "UnlockAllButton", "Unlock all cards", AnchorPreset.TopLeft, Vector2.Zero, Vector2.Zero, UiArt.Accent);
        var notify = Button(morePanel, "ForceNotificationButton", "Notification on leaving", AnchorPreset.TopLeft, Vector2.Zero, Vector2.Zero, UiArt.Accent);
        var language = Button(morePanel, "LanguageDebugButton", "English", AnchorPreset.TopLeft, Vector2.Zero, Vector2.Zero, UiArt.Accent);
        var haptic = Button(morePanel, "HapticSelect", "Haptic: None", AnchorPreset.TopLeft, Vector2.Zero, Vector2.Zero, UiArt.Accent);
        var levelInput = UiBuilder.CreateInputField(morePanel, "QuestLevelInput", "Quest level", 34);
        // Four characters cap what can be typed, so the largest plain number is 9999.
        levelInput.CharacterLimit = 4;
        var setLevel = Button(morePanel, "SetLevelButton", "Set quest level", AnchorPreset.TopLeft, Vector2.Zero, Vector2.Zero, UiArt.Accent);
        var hour = Button(morePanel, "Age1HourButton", "Age 1 hour", AnchorPreset.TopLeft, Vector2.Zero, Vector2.Zero, UiArt.Accent);
        var day = Button(morePanel, "Age1DayButton", "Age 1 day", AnchorPreset.TopLeft, Vector2.Zero, Vector2.Zero, UiArt.Accent);
        var reset = Button(morePanel, "ResetAllButton", "Reset all and quit", AnchorPreset.TopLeft, Vector2.Zero, Vector2.Zero, UiArt.Danger);

        var debug = panel.GameObject.AddComponent<DebugPanel>();
        // Built hidden, the panel wakes only when first shown: alerts and the controller find it from the start.
        GameServices.Current.RegisterUnlessPresent(debug, "Multiple DebugPanel instances in scene");
        // These references are filled in while the panel is still inactive, so they are in place
        // by the time the component wakes.
        debug.DebugInfoPanel = info.GameObject;
        debug.LogPanel = logPanel.GameObject;
        debug.MorePanel = morePanel.GameObject;
        debug.LogText = logText;
        debug.ScrollToggle = followToggle;
        debug.LogScrollRect = scroll;
        debug.QuestLevelInput = levelInput;
        // The caption is looked up by the child name "Text", which the Button helper below gives
        // it. Renaming it there would leave this label and the haptic one unfound.
        debug.LanguageLabel = GameUtils.DeepChild<Text>(language.GameObject, "Text");
        debug.HapticLabel = GameUtils.DeepChild<Text>(haptic.GameObject, "Text");
        open.OnClick.AddListener(debug.Open);
        close.OnClick.AddListener(debug.Close);
        log.OnClick.AddListener(debug.ToggleLog);
        more.OnClick.AddListener(debug.ToggleMore);
        // Skipping needs both the moment of pressing and the moment of release, and OnClick
        // reports only a finished click, so this button gets a PressHold instead of a listener.
        var hold = skip.GameObject.AddComponent<PressHold>();
        hold.Down = debug.OnSkipPointerDown;
        hold.Up = debug.OnSkipPointerUp;
        unlock.OnClick.AddListener(debug.UnlockAllCards);
        notify.OnClick.AddListener(debug.ForceNotification);
        language.OnClick.AddListener(debug.ChangeLanguage);
        haptic.OnClick.AddListener(debug.NextHaptic);
        setLevel.OnClick.AddListener(debug.SetLevel);
        hour.OnClick.AddListener(debug.Age1Hour);
        day.OnClick.AddListener(debug.Age1Day);
        reset.OnClick.AddListener(debug.ResetAll);
        // Left until last because activating the panel wakes its components, which by now have all
        // their references and listeners.
        if (Application.IsDevelopment) panel.GameObject.SetActive(true);
        return debug;
    }

    /// <summary>
    /// The strip is the parent's width less 40, and it ignores raycasts so that touches pass
    /// through to whatever lies beneath.
    /// </summary>
    static RectTransform Strip(RectTransform parent, string name, Vector2 pos, Color color)
    {
        var img = UiBuilder.CreateImage(parent, name, UiArt.RoundedRect(24), color);
        img.Type = Image.ImageType.Sliced;
        img.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-40, 80), pos);
        img.RaycastTarget = false;
        return img.RectTransform!;
    }

    /// <summary>
    /// The image is both the visible face and the touch area, so the caption on top must not take
    /// raycasts. Captions shrink from 34 down to 20 to fit, which keeps the longer ones inside the
    /// cell.
    /// </summary>
    static Button Button(RectTransform parent, string name, string caption, AnchorPreset anchor, Vector2 size, Vector2 pos, Color color)
    {
        var img = UiBuilder.CreateImage(parent, name, UiArt.RoundedRect(30), color);
        img.Type = Image.ImageType.Sliced;
        // The more page's grid sizes its cells once laid out; until then they have the cell's size.
        img.RectTransform!.Place(anchor, size != Vector2.Zero ? size : new Vector2(470, 100), pos);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        var text = UiBuilder.CreateText(img.Transform, "Text", caption, 34, Color.White);
        text.RectTransform!.StretchWithMargins(12, 4, 12, 4);
        text.FontStyle = FontStyle.Bold;
        text.RaycastTarget = false;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 20;
        text.ResizeTextMaxSize = 34;
        return button;
    }
}

/// <summary>Reports a pointer going down on and coming up from its object (a button held down).</summary>
public sealed class PressHold : ScriptBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// Plain delegates that are assigned rather than subscribed to: setting one again replaces the
    /// earlier handler, and one left null simply does nothing.
    /// </summary>
    public Action? Down, Up;
    public void OnPointerDown(PointerEventData eventData) => Down?.Invoke();
    public void OnPointerUp(PointerEventData eventData) => Up?.Invoke();
}
