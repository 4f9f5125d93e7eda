/*
 * Builds the about page and the rate-us popup as trees of UI objects under a given root, and
 * returns the component that runs each one. Both follow the same path: a dimmed panel is made and
 * switched off, a card is filled with named children, the controls are bound to the component's
 * methods, and a ModalPanel gets the button that stands for leaving. The private helpers each make
 * one row or button and hand it back where the caller still has to bind it. No state is kept
 * between calls.
 */
using System.Collections.Immutable;

/// <summary>
/// The about page ("AboutPanel"): a card with the version line, the install identifier, the social button, the
/// language choice and the vibration and personalised-ads switches, over a dimmed screen; Escape or the close button
/// leaves it. Built hidden; the info bar's "i" button opens it.
/// </summary>
public static class AboutPanelBuilder
{
    /// <summary>The languages the game ships, each with the name it is shown by.</summary>
    static readonly ImmutableArray<(string name, string shown)> Languages =
    [
        ("English", "English"), ("Spanish", "Español"), ("French", "Français"), ("Portuguese", "Português"),
        ("Russian", "Русский"), ("Japanese", "日本語"), ("ChineseSimplified", "简体中文"),
    ];

    /// <summary>
    /// Call this after the button named AboutShowBtn exists under the root, because it is looked up
    /// only once, at the end. Without it the page is still built and returned, but no button opens
    /// it.
    /// </summary>
    public static AboutPanel Build(Transform root)
    {
        var panel = MainScreenBuilder.Dimmed(root, "AboutPanel");
        // Hidden before the page's component joins it, so that its opening work runs only when the player opens it.
        panel.GameObject.SetActive(false);
        var card = UiBuilder.CreateChild(panel, "Card").Place(AnchorPreset.Center, new Vector2(960, 1500));
        card.GameObject.AddComponent<FitInParent>();
        MainScreenBuilder.Card(card, 64);

        var title = UiBuilder.CreateText(card, "Title", "About", 64, UiArt.Ink);
        // On a stretched axis the size is added to the parent's, so -240 makes the title 720 wide
        // on the 960 card.
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-240, 110), new Vector2(0, -50));
        title.FontStyle = FontStyle.Bold;
        MainScreenBuilder.Localize(title, "About");
        var close = MainScreenBuilder.IconButton(card, "CloseBtn", "close", 100, Color.White, UiArt.InkSoft);
        close.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(100, 100), new Vector2(-40, -50));

        // The rows stack from the top; a hidden row (the social button, the ads switch) leaves no gap.
        var content = UiBuilder.CreateChild(card, "Content").Place(AnchorPreset.StretchAll, Vector2.Zero);
        // These insets leave 60 at the left, right and bottom, and 180 at the top for the title
        // and close button. On the 960 by 1500 card the rows get 840 by 1260.
        content.OffsetMin = new Vector2(60, 60);
        content.OffsetMax = new Vector2(-60, -180);
        var stack = content.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 26;
        // Spare height is not shared out among the rows; each keeps the preferred height given
        // through Height.
        stack.ChildForceExpandHeight = false;
        stack.ChildAlignment = TextAnchor.UpperCenter;

        var version = Line(content, "VersionNumber", 40, UiArt.Ink);
        var idButton = UiBuilder.CreateImage(content, "DeviceIdButton", UiArt.RoundedRect(30), UiArt.Hex(0xF1ECFA));
        idButton.Type = Image.ImageType.Sliced;
        Height(idButton.GameObject, 80);
        var idTap = idButton.GameObject.AddComponent<Button>();
        idTap.TargetGraphic = idButton;
        var id = UiBuilder.CreateText(idButton.Transform, "DeviceId", "", 30, UiArt.InkSoft);
        id.RectTransform!.StretchWithMargins(20, 0, 20, 0);
        // The text takes no taps, so the button's image behind it is what the player hits.
        id.RaycastTarget = false;
        id.ResizeTextForBestFit = true;
        id.ResizeTextMinSize = 18;
        id.ResizeTextMaxSize = 30;

        var alert = Line(content, "ICloudAlert", 30, UiArt.Danger);
        // No reference to this row is handed to the page, so code that shows it has to find it by
        // name.
        alert.GameObject.SetActive(false);

        var insta = MainScreenBuilder.TextButton(content, "InstagramButton", "Follow us", UiArt.AccentPink, Color.White);
        Height(insta.GameObject, 120);

        var vibration = Switch(content, "VibrationToggle", "Vibration");
        var ads = Switch(content, "PersonalizedAdsToggle", "Personalised ads");

        var langPanel = UiBuilder.CreateChild(content, "LanguagePanel");
        // 690 is the sum of the parts below: the title's 70, a gap of 20, and the grid's 600,
        // which starts at 90.
        Height(langPanel.GameObject, 690);
        var langTitle = UiBuilder.CreateText(langPanel, "Title", "Language", 44, UiArt.Ink);
        langTitle.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(0, 70), Vector2.Zero);
        langTitle.FontStyle = FontStyle.Bold;
        MainScreenBuilder.Localize(langTitle, "Language");
        var grid = UiBuilder.CreateChild(langPanel, "LanguageSelectionButtons").Place(AnchorPreset.StretchTop, new Vector2(0, 600), new Vector2(0, -90));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(400, 120);
        layout.Spacing = new Vector2(40, 26);
        layout.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        // Two columns of 400 with a gap of 40 fill the 840 width exactly. Seven languages need
        // four rows, 4 * 120 + 3 * 26 = 558, within the grid's 600; an eighth still fits, but a
        // ninth would need a fifth row and 704.
        layout.ConstraintCount = 2;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        var group = grid.GameObject.AddComponent<ToggleGroup>();
        var about = panel.GameObject.AddComponent<AboutPanel>();
        foreach (var (name, shown) in Languages)
        {
            var toggle = LanguageToggle(grid, name, shown, group);
            // The new value is dropped, so ChangeLang runs when a toggle goes off as well as on,
            // and has to read the state from the toggle it is given. Each pass of the loop has its
            // own toggle variable, so every listener keeps its own button.
            toggle.OnValueChanged.AddListener(_ => about.ChangeLang(toggle));
            about.langs.Add(toggle);
        }

        about.VibrationToggle = vibration.GameObject;
        about.PersonalizedAdsToggle = ads.GameObject;
        // The vibration handler receives the new value, while the ads handler below is called
        // without it and has to learn the state elsewhere.
        vibration.OnValueChanged.AddListener(about.OnVibrationToggle);
        ads.OnValueChanged.AddListener(_ => about.OnPersonalizedAdsClick());
        insta.OnClick.AddListener(about.OpenInstagram);
        idTap.OnClick.AddListener(about.TapID);
        // Closing only hides the page, so the same objects and listeners serve the next opening.
        close.OnClick.AddListener(() => panel.GameObject.SetActive(false));
        var modal = panel.GameObject.AddComponent<ModalPanel>();
        modal.BackButton = close;
        // The discard does nothing at run time; the row lives on as a child of the stack, where it
        // can be found by name.
        _ = version;
        panel.GameObject.SetActive(false);
        if (GameUtils.DeepChild<Button>(root, "AboutShowBtn") is { } open) open.OnClick.AddListener(() => panel.GameObject.SetActive(true));
        return about;
    }

    /// <summary>
    /// The stack takes a row's height from its LayoutElement. Each call adds a new one, so call it
    /// once for a row.
    /// </summary>
    static void Height(GameObject row, float height) => row.AddComponent<LayoutElement>().PreferredHeight = height;

    /// <summary>
    /// The given size is also the largest the text may take; longer text shrinks, down to 22 at the
    /// least, so that it stays within the 60 high row.
    /// </summary>
    static Text Line(RectTransform parent, string name, int size, Color color)
    {
        var t = UiBuilder.CreateText(parent, name, "", size, color);
        Height(t.GameObject, 60);
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 22;
        t.ResizeTextMaxSize = size;
        return t;
    }

    /// <summary>A row with its caption at the left and a pill switch at the right; the switch's "Block" child is its off look.</summary>
    static Toggle Switch(RectTransform parent, string name, string caption)
    {
        // Sized as the stack will lay it out, so its texts measure right before the page is first shown.
        var row = UiBuilder.CreateChild(parent, name).Place(AnchorPreset.StretchTop, new Vector2(0, 120));
        Height(row.GameObject, 120);
        var hit = row.GameObject.AddComponent<Image>();
        // Almost fully transparent, yet still a graphic that takes taps. The label, track, block
        // and knobs all ignore them, so this image makes the whole row the switch's touch area.
        hit.Color = new Color(1, 1, 1, 0.004f);
        var toggle = row.GameObject.AddComponent<Toggle>();
        var label = UiBuilder.CreateText(row, "Label", caption, 44, UiArt.Ink, TextAnchor.MiddleLeft);
        // The right margin of 260 keeps the caption clear of the 200 wide switch, with 60 to
        // spare.
        label.RectTransform!.StretchWithMargins(0, 0, 260, 0);
        label.RaycastTarget = false;
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 26;
        label.ResizeTextMaxSize = 44;
        MainScreenBuilder.Localize(label, caption);
        var track = UiBuilder.CreateImage(row, "Track", UiArt.RoundedRect(50), UiArt.Mint);
        track.Type = Image.ImageType.Sliced;
        track.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(200, 100), Vector2.Zero);
        track.RaycastTarget = false;
        var knobOn = UiBuilder.CreateImage(track.Transform, "Knob", UiArt.Circle(), Color.White);
        knobOn.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(80, 80), new Vector2(-10, 0));
        knobOn.RaycastTarget = false;
        // Block has the size and place of Track and is made after it, so while active it covers
        // the on look completely. Its knob sits at the left, the one on Track at the right.
        var block = UiBuilder.CreateImage(row, "Block", UiArt.RoundedRect(50), UiArt.Disabled);
        block.Type = Image.ImageType.Sliced;
        block.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(200, 100), Vector2.Zero);
        block.RaycastTarget = false;
        var knobOff = UiBuilder.CreateImage(block.Transform, "Knob", UiArt.Circle(), Color.White);
        knobOff.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(80, 80), new Vector2(10, 0));
        knobOff.RaycastTarget = false;
        toggle.TargetGraphic = hit;
        toggle.ToggleTransition = ToggleTransition.None;
        // Starts on without raising OnValueChanged. No Graphic is set, so the toggle has nothing
        // of its own to show or hide, and Block has to be switched by other code.
        toggle.SetIsOnWithoutNotify(true);
        return toggle;
    }

    /// <summary>
    /// The object is named by the language's key and the label shows its own name. Unlike the other
    /// captions the label is not passed to Localize, so the name stays the same in each language.
    /// </summary>
    static Toggle LanguageToggle(RectTransform grid, string name, string shown, ToggleGroup group)
    {
        var bg = UiBuilder.CreateImage(grid, name, UiArt.RoundedRect(40), UiArt.Hex(0xF1ECFA));
        bg.Type = Image.ImageType.Sliced;
        var toggle = bg.GameObject.AddComponent<Toggle>();
        var on = UiBuilder.CreateImage(bg.Transform, "On", UiArt.RoundedRect(40), UiArt.Hex(0xCDB8FB));
        on.Type = Image.ImageType.Sliced;
        on.RectTransform!.Stretch();
        on.RaycastTarget = false;
        var label = UiBuilder.CreateText(bg.Transform, "Label", shown, 40, UiArt.Ink);
        label.RectTransform!.StretchWithMargins(16, 0, 16, 0);
        label.RaycastTarget = false;
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 24;
        label.ResizeTextMaxSize = 40;
        toggle.TargetGraphic = bg;
        // As the toggle's Graphic, the darker plate shows only while this language is chosen.
        toggle.Graphic = on;
        toggle.ToggleTransition = ToggleTransition.None;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>The rate-us popup ("RatePopup"): a card with a heart, the question and the rate and later buttons. Built hidden.</summary>
    public static RatePopup BuildRatePopup(Transform root)
    {
        var panel = MainScreenBuilder.Dimmed(root, "RatePopup");
        // Switched off before RatePopup joins, so that the component does not start work while its
        // card is still empty.
        panel.GameObject.SetActive(false);
        var popup = panel.GameObject.AddComponent<RatePopup>();
        var card = UiBuilder.CreateChild(panel, "Card").Place(AnchorPreset.Center, new Vector2(920, 820));
        card.GameObject.AddComponent<FitInParent>();
        MainScreenBuilder.Card(card, 64);
        var badge = UiBuilder.CreateImage(card, "Badge", UiArt.Circle(), UiArt.AccentPink);
        // Measured from the card's top, the badge takes 60 to 230, the title 260 to 360 and the
        // message 380 to 540; the buttons start at 820 - 60 - 140 = 620.
        badge.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(170, 170), new Vector2(0, -60));
        var heart = UiBuilder.CreateImage(badge.Transform, "Icon", UiArt.Icon("heart"), Color.White);
        heart.RectTransform!.StretchWithMargins(38, 38, 38, 38);
        heart.RaycastTarget = false;
        var title = UiBuilder.CreateText(card, "Title", "Enjoying Oozaria?", 60, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-80, 100), new Vector2(0, -260));
        title.FontStyle = FontStyle.Bold;
        MainScreenBuilder.Localize(title, "Enjoying Oozaria?");
        var message = UiBuilder.CreateText(card, "Message", "A rating helps other slime lovers find us!", 44, UiArt.InkSoft);
        message.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-120, 160), new Vector2(0, -380));
        message.ResizeTextForBestFit = true;
        message.ResizeTextMinSize = 26;
        message.ResizeTextMaxSize = 44;
        MainScreenBuilder.Localize(message, "A rating helps other slime lovers find us!");
        var later = MainScreenBuilder.TextButton(card, "LaterButton", "Later", UiArt.Hex(0xEDE7F6), UiArt.Ink);
        later.RectTransform!.Place(AnchorPreset.BottomLeft, new Vector2(380, 140), new Vector2(60, 60));
        var rate = MainScreenBuilder.TextButton(card, "RateButton", "Rate", UiArt.Mint, Color.White);
        rate.RectTransform!.Place(AnchorPreset.BottomRight, new Vector2(380, 140), new Vector2(-60, 60));
        rate.OnClick.AddListener(popup.OnRate);
        later.OnClick.AddListener(popup.OnLater);
        // Going back counts as Later and confirming as Rate, so neither key needs a handler of its
        // own here.
        panel.GameObject.AddComponent<ModalPanel>().BackButton = later;
        panel.GameObject.AddComponent<DialogKeys>().Confirm = rate;
        panel.GameObject.SetActive(false);
        return popup;
    }
}
