/// <summary>
/// Builds the daily features' screens on the main canvas: the missions panel "DailyMissionsPanel" with its row
/// templates and the manager, the login reward "DailyRewardPanel" with its day tile, the special-event popup
/// "SpecialEventPopup", the daily coins chest "CoinsRewardPanel" and the coins store "StorePanel". Object names are
/// the ones the managers look up. The panels sit under the info panel, whose coin counter stays bright above their
/// dimming while coins fly into it.
/// </summary>
public static class DailyScreenBuilder
{
    /// <summary>
    /// Fill of the rows, tiles and timer boxes that stand on the white cards. The deeper tone below
    /// is for the progress track, which lies on a row of this colour and has to stand out from it.
    /// </summary>
    static readonly Color Lilac = UiArt.Hex(0xF3EEFC);
    static readonly Color LilacDeep = UiArt.Hex(0xE4DAF7);

    /// <summary>The panels the ordered start-up initialises.</summary>
    public sealed record Panels(DailyMissionsManager Missions, DailyRewardPanel Reward, SpecialEventManager Events,
        CoinsRewardPanel Coins, StorePanel Store);

    /// <summary>
    /// Creates the panels as siblings under root in a fixed order, which is also their drawing
    /// order, and returns the components for the caller to initialise. Nothing is shown by this
    /// call.
    /// </summary>
    public static Panels Build(Transform root)
    {
        var templates = UiBuilder.CreateChild(root, "DailyTemplates");
        // The holder is off, not the templates in it. They stay invisible and their components
        // asleep, yet a copy placed under an active parent is active at once, with no extra call.
        templates.GameObject.SetActive(false);
        var missions = BuildMissions(root, templates);
        var reward = BuildDailyReward(root, templates);
        var events = BuildSpecialEvent(root);
        var coins = BuildCoinsReward(root);
        var store = BuildStore(root);
        // A free-standing object, not a child of root, and made just when no instance is
        // registered yet.
        if (EventsData.Instance == null) new GameObject("EventsData").AddComponent<EventsData>();
        return new Panels(missions, reward, events, coins, store);
    }

    /// <summary>The info panel's missions and event icons: clicks, the missions badge and their animations.</summary>
    public static void WireInfoPanel(Transform root)
    {
        // Works on an info panel that must already exist. Without one it returns quietly, and a
        // missing icon skips that icon's part alone. Call it once: a second call would add the
        // click handlers, the animators and the badge again.
        var info = GameUtils.FindDeepChild(root.GameObject, "InfoPanel");
        if (info == null) return;
        var missionsIcon = GameUtils.FindDeepChild(info, "MissionsIcon");
        if (missionsIcon != null)
        {
            if (GameUtils.DeepChild<Image>(missionsIcon, "Icon") is { } img) img.Sprite = UiArt.Icon("trophy");
            // The manager is looked up at the moment of the click, so the icon can be wired before
            // the manager exists; until then a click does nothing.
            missionsIcon.GetComponent<Button>()?.OnClick.AddListener(() => DailyMissionsManager.Instance?.ShowPopup());
            var rt = (RectTransform)missionsIcon.Transform;
            var pulse = missionsIcon.AddComponent<Animator>();
            // Resting state. It writes the scale back to 1, so a pulse that is cut short does not
            // leave the icon enlarged.
            var still = pulse.AddState("Still", 0f, _ => rt.LocalScale = Vector3.One);
            var beating = pulse.AddState("Pulse", 0.9f, t =>
            {
                // The negative half of the sine is cut off, which gives a beat and then a pause:
                // the scale is 1.12 at t = 0.25, back to 1 at 0.5, and stays there until the next
                // round.
                float s = 1f + 0.12f * MathF.Max(0f, MathF.Sin(t * 2 * MathF.PI));
                rt.LocalScale = new Vector3(s, s, 1);
            }, loop: true);
            // The two states follow the animator's "Pulse" flag in both directions, so outside
            // code just sets the flag and never touches the scale.
            still.When(a => a.GetBool("Pulse"), beating);
            beating.When(a => !a.GetBool("Pulse"), still);
            pulse.SetEntry(still);

            var badge = UiBuilder.CreateImage(missionsIcon.Transform, "MissionsNotification", UiArt.Circle(), UiArt.Danger);
            badge.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(40, 40), new Vector2(4, 4));
            badge.RaycastTarget = false;
            var mark = UiBuilder.CreateText(badge.Transform, "Text", "!", 30, Color.White);
            mark.RectTransform!.Stretch();
            mark.FontStyle = FontStyle.Bold;
            var badgeAnim = badge.GameObject.AddComponent<Animator>();
            // Hidden means transparent, not switched off: the animator sits on the badge itself
            // and would stop running on an inactive object, so it could not react to "Shown" any
            // more.
            var hidden = badgeAnim.AddState("Hidden", 0f, _ => badge.Color = new Color(UiArt.Danger.r, UiArt.Danger.g, UiArt.Danger.b, 0f));
            var shown = badgeAnim.AddState("Shown", 0f, _ => badge.Color = UiArt.Danger);
            hidden.When(a => a.GetBool("Shown"), shown);
            shown.When(a => !a.GetBool("Shown"), hidden);
            // Starts hidden, so no badge flashes up before the flag is first set.
            badgeAnim.SetEntry(hidden);
            // The badge's mark follows the badge.
            mark.GameObject.AddComponent<FollowAlpha>().source = badge;
        }
        var eventIcon = GameUtils.FindDeepChild(info, "EventIcon");
        if (eventIcon != null)
        {
            if (GameUtils.DeepChild<Image>(eventIcon, "Icon") is { } img) img.Sprite = UiArt.Icon("star");
            // The event icon gets a click handler but, unlike the missions icon, no badge or
            // animation.
            eventIcon.GetComponent<Button>()?.OnClick.AddListener(() => SpecialEventManager.Instance?.ShowPopup());
        }
        // Every link of this chain may be missing, in which case no handler is attached and
        // nothing is reported.
        GameUtils.FindDeepChild(info, "GetCoinsBtn")?.GetComponent<Button>()?.OnClick.AddListener(() => StorePanel.Instance?.OnMoreCoins());
    }

    /// <summary>
    /// The event table of the event bowl: today's event picture laid around the bowl's rim, fading in from the rim,
    /// drawn over the bowl's backdrop. Its <see cref="EventTable"/> puts the current event's picture on it when shown.
    /// </summary>
    public static void BuildEventTable(GameObject table, float radius)
    {
        table.Transform.LocalPosition = new Vector3(0, 0, 29);
        const int segments = 128;
        // Three radii: the picture is transparent at the first, fully visible 0.9 further out, and
        // runs on to 40. The order has to hold, so the bowl's radius must stay below 38.8.
        float inner = radius + 0.3f, soft = radius + 1.2f, outer = 40f;
        var rings = new (float r, float a)[] { (inner, 0f), (soft, 1f), (outer, 1f) };
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        // The picture spans the width of the visible table around the bowl (about 1.8 bowls wide), keeping its shape.
        float span = radius * 3.6f;
        // Vertices are written ring by ring, 128 to a ring, so vertex i of ring k has the index k
        // * 128 + i. The triangle loop below relies on that order.
        foreach (var (r, a) in rings)
            for (int i = 0; i < segments; i++)
            {
                float ang = i * MathF.Tau / segments;
                var p = new Vector3(MathF.Cos(ang) * r, MathF.Sin(ang) * r, 0);
                vertices.Add(p);
                colors.Add(new Color(1, 1, 1, a));
                // Maps positions to the picture with the bowl's centre at (0.5, 0.5). For a radius
                // of 5 the span is 18 and the height 18 * 300 / 480 = 11.25, so the point (9, 0)
                // gets u = 1. Vertices farther out get coordinates beyond the 0 to 1 range.
                uv.Add(new Vector2(p.X / span + 0.5f, p.Y / (span * 300f / 480f) + 0.5f));
            }
        // Joins each ring to the next one, so three rings give two bands: the fading one and the
        // solid one.
        for (int k = 0; k + 1 < rings.Length; k++)
            for (int i = 0; i < segments; i++)
            {
                // The remainder closes the circle: after segment 127 comes 0 again. Without it the
                // last segment would reach into the next ring.
                int a = k * segments + i, b = k * segments + (i + 1) % segments;
                int c = a + segments, d = b + segments;
                // Each piece gets its two triangles twice, in both winding directions, so it can
                // be seen from either side. That makes 2 * 128 * 4 = 1024 triangles over 384
                // shared vertices.
                triangles.AddRange(new[] { a, c, b, b, c, d, a, b, c, b, d, c });
            }
        var mesh = new Mesh { Name = "EventTable" };
        mesh.Vertices = vertices.ToArray();
        mesh.Colors = colors.ToArray();
        mesh.UV = uv.ToArray();
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        table.AddComponent<MeshFilter>().Mesh = mesh;
        // The unlit material leaves the picture's colours independent of the scene's lights. The
        // fade at the rim comes from the alpha in the vertex colours.
        table.AddComponent<MeshRenderer>().Material = new Material(Shader.Find("Unlit")) { Name = "EventTable", RenderQueue = 3110 };
        table.AddComponent<EventTable>();
        table.SetActive(false);
    }

    // ---- daily missions -------------------------------------------------------------------------------------

    /// <summary>Each mission's phrase, icon and icon colour.</summary>
    static readonly System.Collections.Immutable.ImmutableArray<(MissionType type, string text, string icon, int color)> MissionContent =
    [
        (MissionType.Login, "Log in today", "calendar", 0x8B5CF6),
        (MissionType.Create, "Create a slime", "plus", 0xFF5FA2),
        (MissionType.CreateEvent, "Create today's event slime", "star", 0xFFB938),
        (MissionType.Play, "Fill the play bar", "slime", 0x2EC4A6),
        (MissionType.Blend, "Blend a new colour", "drop", 0x38A9F5),
        (MissionType.Quest, "Win a quest level", "jar", 0x7C6CF0),
        (MissionType.Guess, "Play the colour guessing game", "palette", 0xF27D52),
        (MissionType.SpecialOffer, "Take an album offer", "recipe", 0xE0559B),
        (MissionType.Share, "Share a slime", "share", 0x3CB8D8),
        (MissionType.Gift, "Send a slime as a gift", "gift", 0xF0506E),
        (MissionType.Create3, "Create 3 slimes", "plus", 0xD94C9A),
        (MissionType.Quest3, "Win 3 quest levels", "jar", 0x5B4BC4),
    ];

    /// <summary>The twelve missions' data (phrase names and pictures).</summary>
    public static List<MissionData> MissionList() =>
        MissionContent.Select(m => new MissionData { type = m.type, text = m.text, icon = BadgeIcon(m.icon, UiArt.Hex(m.color)) }).ToList();

    /// <summary>
    /// Makes the popup and, next to it, a separate object for the manager. Both row variants go
    /// into the shared template holder, and the manager receives everything through its fields.
    /// </summary>
    static DailyMissionsManager BuildMissions(Transform root, RectTransform templates)
    {
        var panel = MainScreenBuilder.Dimmed(root, "DailyMissionsPanel");
        var modal = panel.GameObject.AddComponent<ModalPanel>();
        var card = UiBuilder.CreateChild(panel, "Card").Place(AnchorPreset.Center, new Vector2(1000, 1680), new Vector2(0, -60));
        card.GameObject.AddComponent<FitInParent>().fill = 0.9f;
        Opaque(card);

        var trophy = UiBuilder.CreateImage(card, "Trophy", BadgeIcon("trophy", UiArt.Sun), Color.White);
        trophy.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(150, 150), new Vector2(0, -30));
        trophy.RaycastTarget = false;
        var title = UiBuilder.CreateText(card, "Title", "Daily Missions", 64, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-200, 100), new Vector2(0, -185));
        title.FontStyle = FontStyle.Bold;
        title.ResizeTextForBestFit = true;
        title.ResizeTextMinSize = 36;
        title.ResizeTextMaxSize = 64;
        MainScreenBuilder.Localize(title, "Daily Missions");
        var close = MainScreenBuilder.IconButton(card, "CloseButton", "close", 96, UiArt.InkSoft);
        close.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(96, 96), new Vector2(-30, -30));
        // Going back uses the same button as the cross, so both end in the manager's ClosePopup.
        modal.BackButton = close;

        // The rows' area. Its designed size holds the countdown under a shorter list; while something is left to
        // claim the countdown is hidden and the area is taller by its height. The rows scroll when they do not fit.
        var missionsPanel = UiBuilder.CreateChild(card, "MissionsPanel");
        missionsPanel.AnchorMin = new Vector2(0.5f, 1f);
        missionsPanel.AnchorMax = new Vector2(0.5f, 1f);
        // With the pivot at the top edge, extra height grows downwards and the first row keeps its
        // place. The area ends at 300 + 1130 = 1430; 230 taller it ends at 1660, still inside the
        // card's 1680.
        missionsPanel.Pivot = new Vector2(0.5f, 1f);
        missionsPanel.SizeDelta = new Vector2(920, 1130);
        missionsPanel.AnchoredPosition = new Vector2(0, -300);
        var scroll = UiBuilder.CreateScrollView(missionsPanel, "MissionsScroll");
        scroll.RectTransform!.Stretch();
        var holder = scroll.Content!;
        holder.Name = "MissionsHolder";
        var list = holder.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 10;
        list.ChildForceExpandHeight = false;
        // The group takes each row's height from its preferred size, 112 in the template. Rows
        // without one would collapse.
        list.ChildControlHeight = true;
        list.ChildAlignment = TextAnchor.UpperCenter;
        // Makes the holder as tall as its rows, which is what gives the scroll view something to
        // scroll. Seven rows need 7 * 112 + 6 * 10 = 844 and fit in the 900 above the countdown;
        // eight need 966 and scroll.
        holder.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var timer = UiBuilder.CreateChild(missionsPanel, "TimerHolder").Place(AnchorPreset.BottomCenter, new Vector2(920, 230), new Vector2(0, 0));
        // Ties the lower edge of the list to the countdown box, which shares the area with it, so
        // that rows do not run underneath the box.
        scroll.GameObject.AddComponent<KeepAbove>().below = timer;
        var timerBg = UiBuilder.CreateImage(timer, "Background", UiArt.RoundedRect(48), Lilac);
        timerBg.Type = Image.ImageType.Sliced;
        timerBg.RectTransform!.Stretch();
        timerBg.RaycastTarget = false;
        var done = UiBuilder.CreateText(timer, "DoneText", "All missions done!", 50, UiArt.Ink);
        done.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-60, 80), new Vector2(0, -22));
        done.FontStyle = FontStyle.Bold;
        done.ResizeTextForBestFit = true;
        done.ResizeTextMinSize = 28;
        done.ResizeTextMaxSize = 50;
        MainScreenBuilder.Localize(done, "All missions done!");
        var next = UiBuilder.CreateText(timer, "NextText", "New missions in", 40, UiArt.InkSoft);
        next.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-60, 60), new Vector2(0, -100));
        next.ResizeTextForBestFit = true;
        next.ResizeTextMinSize = 24;
        next.ResizeTextMaxSize = 40;
        MainScreenBuilder.Localize(next, "New missions in");
        // Left empty here; the remaining time is written into it at run time.
        var timerText = UiBuilder.CreateText(timer, "TimerText", "", 56, UiArt.Accent);
        timerText.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(-60, 70), new Vector2(0, 18));
        timerText.FontStyle = FontStyle.Bold;
        // Countdown and popup both start hidden. They are switched separately, because the
        // countdown also comes and goes while the popup is open.
        timer.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);

        // The manager does not sit on the popup but on an object that is not switched off here, so
        // hiding the popup does not stop it.
        var host = UiBuilder.CreateChild(root, "DailyMissionsManager");
        var manager = host.GameObject.AddComponent<DailyMissionsManager>();
        // These fields are filled after the component was added, so it can already be awake
        // without them. Its real start belongs after Build has returned, which is what the
        // returned record is for.
        manager.missions = MissionList();
        manager.missionPrefab = MissionRow(templates, "MissionTemplate", false);
        manager.missionWithSliderPrefab = MissionRow(templates, "MissionWithSliderTemplate", true);
        manager.trophySprite = BadgeIcon("trophy", UiArt.Sun);
        manager.mainPanel = panel.GameObject;
        // Wired here and not with the button, since the manager did not exist yet at that point.
        close.OnClick.AddListener(manager.ClosePopup);
        host.GameObject.AddComponent<TasksManager>();
        UiBuilder.CreateChild(host, "Notification");
        return manager;
    }

    /// <summary>A mission row: icon, text (with a progress bar for three steps), and the Go, Claim and Claimed controls.</summary>
    static GameObject MissionRow(RectTransform templates, string name, bool withSlider)
    {
        // Builds one of the two row patterns. They share the icon, the message and the controls;
        // the slider variant gives the lower part of the message area to a progress bar.
        var row = UiBuilder.CreateChild(templates, name);
        row.SizeDelta = new Vector2(920, 112);
        // The size is given twice: the rectangle for the row by itself, the preferred size for the
        // layout group that arranges the copies.
        row.PreferredSize(920, 112);
        // Added before the row has its children, which is fine because the holder is off: the
        // component first wakes in a copy, where the children are complete.
        row.GameObject.AddComponent<DailyMission>();
        row.GameObject.AddComponent<CanvasGroup>();
        var bg = UiBuilder.CreateImage(row, "Background", UiArt.RoundedRect(48), Lilac);
        bg.Type = Image.ImageType.Sliced;
        bg.RectTransform!.Stretch();
        bg.RaycastTarget = false;
        var icon = UiBuilder.CreateImage(row, "Icon", null, Color.White);
        icon.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(92, 92), new Vector2(16, 0));
        icon.RaycastTarget = false;
        var message = UiBuilder.CreateText(row, "Message", "", 40, UiArt.Ink, TextAnchor.MiddleLeft);
        message.FontStyle = FontStyle.Bold;
        message.ResizeTextForBestFit = true;
        message.ResizeTextMinSize = 22;
        message.ResizeTextMaxSize = 40;
        // No term is set here, because the phrase belongs to the mission a copy is given.
        message.GameObject.AddComponent<LocalizedText>();
        if (withSlider)
        {
            // The margins are left, bottom, right, top. On the left 126 clears the icon, which
            // ends at 108; on the right 250 clears the button, which takes 228; and the 54 below
            // clears the progress bar, whose top is at 46.
            message.RectTransform!.StretchWithMargins(126, 54, 250, 8);
            var track = UiBuilder.CreateImage(row, "ProgressTrack", UiArt.RoundedRect(16), LilacDeep);
            track.Type = Image.ImageType.Sliced;
            track.RectTransform!.Place(AnchorPreset.BottomLeft, new Vector2(420, 30), new Vector2(126, 16));
            track.RaycastTarget = false;
            var fill = UiBuilder.CreateImage(track.Transform, "ProgressSlider", UiArt.RoundedRect(16), UiArt.AccentPink);
            fill.Type = Image.ImageType.Filled;
            // The bar is cut off from the right, not squeezed, so its rounded left end keeps its
            // shape. At one of three steps an amount of 1/3 shows 140 of the 420 units.
            fill.FillMethod = Image.FillMethodType.Horizontal;
            fill.FillAmount = 0;
            fill.RectTransform!.Stretch();
            fill.RaycastTarget = false;
            var progress = UiBuilder.CreateText(row, "ProgressText", "0/3", 30, UiArt.InkSoft, TextAnchor.MiddleLeft);
            // Starts 14 units after the bar, which ends at 546, and stops at 660, before the
            // button's left edge at 692.
            progress.RectTransform!.Place(AnchorPreset.BottomLeft, new Vector2(100, 40), new Vector2(560, 11));
            progress.FontStyle = FontStyle.Bold;
        }
        else message.RectTransform!.StretchWithMargins(126, 8, 250, 8);

        var go = MainScreenBuilder.TextButton(row, "GoBtn", "Go", UiArt.Mint, Color.White);
        go.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(210, 86), new Vector2(-18, 0));
        FitButtonText(go);
        var claim = MainScreenBuilder.TextButton(row, "ClaimBtn", "Claim", UiArt.AccentPink, Color.White);
        // Claim takes exactly the place of Go, so the two must not be visible together. As the
        // later sibling it would cover Go.
        claim.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(210, 86), new Vector2(-18, 0));
        FitButtonText(claim);
        var claimed = UiBuilder.CreateImage(row, "ClaimedBtn", UiArt.Circle(), UiArt.Mint);
        // The tick is narrower than the buttons but centred on the same line: 83 + 40 and 18 + 105
        // both give 123 from the right edge.
        claimed.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(80, 80), new Vector2(-83, 0));
        claimed.RaycastTarget = false;
        var check = UiBuilder.CreateImage(claimed.Transform, "Check", UiArt.Icon("check"), Color.White);
        check.RectTransform!.StretchWithMargins(16, 16, 16, 16);
        check.RaycastTarget = false;
        // A fresh row shows Go; the mission component switches the three controls from there.
        claim.GameObject.SetActive(false);
        claimed.GameObject.SetActive(false);
        return row.GameObject;
    }

    /// <summary>
    /// Sets a button's caption to at most 40 and lets it shrink to 22, for rows and offers where
    /// the translated word has little room. A button without a "Text" child is left as it is.
    /// </summary>
    static void FitButtonText(Button b)
    {
        var t = GameUtils.DeepChild<Text>(b.GameObject, "Text");
        if (t == null) return;
        t.FontSize = 40;
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 22;
        t.ResizeTextMaxSize = 40;
    }

    // ---- daily login reward ---------------------------------------------------------------------------------

    static DailyRewardPanel BuildDailyReward(Transform root, RectTransform templates)
    {
        var panel = MainScreenBuilder.Dimmed(root, "DailyRewardPanel");
        // No back button is assigned and the card has no cross: Claim is the control this panel
        // offers.
        panel.GameObject.AddComponent<ModalPanel>();
        var card = UiBuilder.CreateChild(panel, "Card").Place(AnchorPreset.Center, new Vector2(1040, 1000), new Vector2(0, -20));
        card.GameObject.AddComponent<FitInParent>().fill = 0.92f;
        Opaque(card);
        var badge = UiBuilder.CreateImage(card, "Badge", BadgeIcon("calendar", UiArt.Accent), Color.White);
        // The positive offset lifts the badge 70 units over the card's top edge, so 100 of its 170
        // lie on the card.
        badge.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(170, 170), new Vector2(0, 70));
        badge.RaycastTarget = false;
        // Welcome and daily captions share one place and both start active. They have separate
        // names so that the one that does not apply can be hidden.
        foreach (var (name, term) in new[] { ("CaptionWelcomeReward", "Welcome gift!"), ("CaptionDailyReward", "Daily reward") })
        {
            var caption = UiBuilder.CreateText(card, name, term, 66, UiArt.Ink);
            caption.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-100, 100), new Vector2(0, -120));
            caption.FontStyle = FontStyle.Bold;
            caption.ResizeTextForBestFit = true;
            caption.ResizeTextMinSize = 36;
            caption.ResizeTextMaxSize = 66;
            MainScreenBuilder.Localize(caption, term);
        }
        var sub = UiBuilder.CreateText(card, "Subtitle", "Come back every day for bigger rewards!", 40, UiArt.InkSoft);
        sub.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-120, 70), new Vector2(0, -220));
        sub.ResizeTextForBestFit = true;
        sub.ResizeTextMinSize = 24;
        sub.ResizeTextMaxSize = 40;
        MainScreenBuilder.Localize(sub, "Come back every day for bigger rewards!");

        // Day 1 on the left: the tiles are children from day 4 to day 1, laid out from the last.
        var layout = UiBuilder.CreateChild(card, "RewardsLayout").Place(AnchorPreset.Center, new Vector2(940, 400), new Vector2(0, 20));
        var row = layout.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        // Reversing the arrangement turns the child order 4, 3, 2, 1 into days 1 to 4 from left to
        // right. Four tiles take 4 * 215 + 3 * 20 = 920 of the 940 available.
        row.ReverseArrangement = true;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;

        var claim = MainScreenBuilder.TextButton(card, "ClaimButton", "Claim", UiArt.AccentPink, Color.White);
        claim.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(520, 150), new Vector2(0, 70));
        panel.GameObject.SetActive(false);

        // Added after the panel was switched off, so the template and the pictures are set before
        // the component first wakes.
        var reward = panel.GameObject.AddComponent<DailyRewardPanel>();
        reward.RewardPF = RewardTile(templates);
        // Sprites are stored from the smallest rank up, so index 0 holds Pile(1) and index 3 holds
        // Pile(4).
        reward.rewardSprites = Enumerable.Range(1, 4).Select(rank => CoinArt.Pile(rank)).ToList();
        return reward;
    }

    /// <summary>A day tile: "Day", the day's number, its coins and the amount; a check once claimed.</summary>
    static GameObject RewardTile(RectTransform templates)
    {
        // The pattern for one day. Its number, coin picture and amount are placeholders to be
        // filled in a copy.
        var tile = UiBuilder.CreateChild(templates, "RewardTemplate");
        tile.SizeDelta = new Vector2(215, 360);
        tile.PreferredSize(215, 360);
        tile.GameObject.AddComponent<DailyReward>();
        tile.GameObject.AddComponent<RewardTileLook>();
        var glow = UiBuilder.CreateImage(tile, "Glow", UiArt.RoundedRect(48), UiArt.Sun);
        glow.Type = Image.ImageType.Sliced;
        // Negative margins let the glow reach 10 units beyond the tile. It is created before the
        // background, so just that rim of it can be seen.
        glow.RectTransform!.StretchWithMargins(-10, -10, -10, -10);
        glow.RaycastTarget = false;
        var bg = UiBuilder.CreateImage(tile, "Background", UiArt.RoundedRect(44), Lilac);
        bg.Type = Image.ImageType.Sliced;
        bg.RectTransform!.Stretch();
        bg.RaycastTarget = false;
        var day = UiBuilder.CreateText(tile, "DayCaption", "Day", 32, UiArt.InkSoft);
        day.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-20, 44), new Vector2(0, -16));
        day.FontStyle = FontStyle.Bold;
        day.ResizeTextForBestFit = true;
        day.ResizeTextMinSize = 18;
        day.ResizeTextMaxSize = 32;
        MainScreenBuilder.Localize(day, "Day");
        var number = UiBuilder.CreateText(tile, "DayNumber", "1", 60, UiArt.Ink);
        number.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-20, 70), new Vector2(0, -56));
        number.FontStyle = FontStyle.Bold;
        var coins = UiBuilder.CreateImage(tile, "CoinsImage", null, Color.White);
        coins.RectTransform!.Place(AnchorPreset.Center, new Vector2(150, 150), new Vector2(0, -20));
        coins.RaycastTarget = false;
        var amount = UiBuilder.CreateText(tile, "Amount", "", 44, UiArt.Ink);
        amount.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(-16, 60), new Vector2(0, 18));
        amount.FontStyle = FontStyle.Bold;
        amount.ResizeTextForBestFit = true;
        amount.ResizeTextMinSize = 24;
        amount.ResizeTextMaxSize = 44;
        var check = UiBuilder.CreateImage(tile, "Check", UiArt.Circle(), UiArt.Mint);
        // Sits on the same centre as the coins and covers most of them. Check and glow both start
        // active in the template, so a copy has to be told which of them applies.
        check.RectTransform!.Place(AnchorPreset.Center, new Vector2(110, 110), new Vector2(0, -20));
        check.RaycastTarget = false;
        var mark = UiBuilder.CreateImage(check.Transform, "Mark", UiArt.Icon("check"), Color.White);
        mark.RectTransform!.StretchWithMargins(20, 20, 20, 20);
        mark.RaycastTarget = false;
        return tile.GameObject;
    }

    // ---- special event --------------------------------------------------------------------------------------

    static SpecialEventManager BuildSpecialEvent(Transform root)
    {
        // The lower half of this popup has two layouts in the same space: the invitation with its
        // colours and Create button, and the finished slime with the time to the next event.
        var panel = MainScreenBuilder.Dimmed(root, "SpecialEventPopup");
        var modal = panel.GameObject.AddComponent<ModalPanel>();
        var card = UiBuilder.CreateChild(panel, "Card").Place(AnchorPreset.Center, new Vector2(1000, 1340), new Vector2(0, -40));
        card.GameObject.AddComponent<FitInParent>().fill = 0.9f;
        Opaque(card);

        var picture = UiBuilder.CreateChild(card, "Picture").Place(AnchorPreset.StretchTop, new Vector2(-48, 520), new Vector2(0, -24));
        var dialogBg = UiBuilder.CreateImage(picture, "DialogBG", UiArt.RoundedRect(48), Color.White);
        dialogBg.RectTransform!.Stretch();
        // The event picture fills the whole area, and is stretched where its proportions differ.
        dialogBg.PreserveAspect = false;
        dialogBg.RaycastTarget = false;
        var ribbon = UiBuilder.CreateImage(picture, "Ribbon", UiArt.RoundedRect(40), UiArt.Hex(0xFFFFFF, 0.88f));
        ribbon.Type = Image.ImageType.Sliced;
        ribbon.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(760, 150), new Vector2(0, 40));
        ribbon.RaycastTarget = false;
        var theme = UiBuilder.CreateText(ribbon.Transform, "ThemeName", "", 66, UiArt.Ink);
        theme.RectTransform!.StretchWithMargins(30, 10, 30, 10);
        theme.FontStyle = FontStyle.Bold;
        theme.ResizeTextForBestFit = true;
        theme.ResizeTextMinSize = 34;
        theme.ResizeTextMaxSize = 66;
        // The theme's name changes with the event, so the text can be translated but has no term
        // yet.
        theme.GameObject.AddComponent<LocalizedText>();
        var close = MainScreenBuilder.IconButton(card, "CloseButton", "close", 96, UiArt.InkSoft, UiArt.Panel);
        close.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(96, 96), new Vector2(-44, -44));
        modal.BackButton = close;

        var heading = UiBuilder.CreateText(card, "Heading", "Today's special event", 48, UiArt.Accent);
        heading.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-100, 70), new Vector2(0, -566));
        heading.FontStyle = FontStyle.Bold;
        heading.ResizeTextForBestFit = true;
        heading.ResizeTextMinSize = 28;
        heading.ResizeTextMaxSize = 48;
        MainScreenBuilder.Localize(heading, "Today's special event");

        var createArea = UiBuilder.CreateChild(card, "EventCreateButton").Place(AnchorPreset.BottomCenter, new Vector2(900, 620), new Vector2(0, 50));
        var invite = UiBuilder.CreateText(createArea, "Invite", "Make a slime with today's theme!", 46, UiArt.InkSoft);
        invite.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-40, 120), new Vector2(0, -30));
        invite.ResizeTextForBestFit = true;
        invite.ResizeTextMinSize = 26;
        invite.ResizeTextMaxSize = 46;
        MainScreenBuilder.Localize(invite, "Make a slime with today's theme!");
        var swatches = UiBuilder.CreateChild(createArea, "Swatches").Place(AnchorPreset.Center, new Vector2(760, 120), new Vector2(0, 60));
        var swatchRow = swatches.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Six swatches of 100 with five gaps of 26 take 730 of the 760 units. A seventh would need
        // 856 and no longer fit.
        swatchRow.Spacing = 26;
        swatchRow.ChildAlignment = TextAnchor.MiddleCenter;
        swatchRow.ChildForceExpandWidth = false;
        swatchRow.ChildForceExpandHeight = false;
        var swatchList = swatches.GameObject.AddComponent<EventSwatches>();
        for (int i = 0; i < 6; i++)
        {
            var ring = UiBuilder.CreateImage(swatches, "Swatch" + i, UiArt.Circle(), Color.White);
            // The row sizes its children by their preferred size, so the size has to be given this
            // way and not on the rectangle.
            ring.RectTransform!.PreferredSize(100, 100);
            ring.RaycastTarget = false;
            var disc = UiBuilder.CreateImage(ring.Transform, "Colour", UiArt.Circle(), Color.White);
            disc.RectTransform!.StretchWithMargins(9, 9, 9, 9);
            disc.RaycastTarget = false;
            var gloss = UiBuilder.CreateImage(disc.Transform, "Gloss", UiArt.Circle(), new Color(1, 1, 1, 0.45f));
            gloss.RectTransform!.Place(AnchorPreset.TopLeft, new Vector2(26, 26), new Vector2(18, -16));
            gloss.RaycastTarget = false;
            var shadow = UiBuilder.CreateImage(swatches, "Shadow", UiArt.Shadow(40, 12), new Color(0.25f, 0.1f, 0.4f, 0.25f));
            // Moves the shadow out of the row and under its ring; left in the row it would count
            // as one more swatch and take up a place. As first child it draws beneath the coloured
            // disc.
            shadow.Transform.SetParent(ring.Transform, false);
            shadow.RectTransform!.StretchWithMargins(-12, -16, -12, -8);
            shadow.Transform.SetAsFirstSibling();
            shadow.RaycastTarget = false;
            // The disc alone is registered for colouring, in order from left to right, so ring and
            // gloss stay white.
            swatchList.discs.Add(disc);
        }
        var create = MainScreenBuilder.TextButton(createArea, "CreateButton", "Create", UiArt.AccentPink, Color.White);
        create.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(560, 160), new Vector2(0, 40));
        // The area itself is the button that other code listens to; the visible Create button
        // passes its clicks on. The area's press tint is applied to the visible button's graphic,
        // since the area has none of its own.
        var createButton = createArea.GameObject.AddComponent<Button>();
        createButton.TargetGraphic = create.TargetGraphic;
        create.OnClick.AddListener(() => createButton.OnClick.Invoke());

        var cellHost = UiBuilder.CreateChild(card, "SlimeCellHolder").Place(AnchorPreset.BottomLeft, new Vector2(470, 560), new Vector2(50, 40));
        // Reuses the gallery's cell, so the finished slime looks here as it does there. It gets a
        // name of its own and is scaled to 95% through its holder, which leaves the cell's own
        // scale alone.
        var cell = GalleryScreenBuilder.Cell(cellHost);
        cell.Name = "GallerySlimeItem";
        ((RectTransform)cell.Transform).Place(AnchorPreset.Center, new Vector2(GalleryScreenBuilder.CellWidth, GalleryScreenBuilder.CellHeight));
        cellHost.LocalScale = new Vector3(0.95f, 0.95f, 1);

        // Starts at 540 from the left, 20 after the cell holder ends at 520. The create area spans
        // 50 to 950 and would overlap both.
        var nextTimer = UiBuilder.CreateChild(card, "NextEventTimer").Place(AnchorPreset.BottomRight, new Vector2(410, 300), new Vector2(-50, 170));
        var timerBg = UiBuilder.CreateImage(nextTimer, "Background", UiArt.RoundedRect(48), Lilac);
        timerBg.Type = Image.ImageType.Sliced;
        timerBg.RectTransform!.Stretch();
        timerBg.RaycastTarget = false;
        var nextText = UiBuilder.CreateText(nextTimer, "NextText", "Next event in", 40, UiArt.InkSoft);
        nextText.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-40, 110), new Vector2(0, -30));
        nextText.ResizeTextForBestFit = true;
        nextText.ResizeTextMinSize = 24;
        nextText.ResizeTextMaxSize = 40;
        MainScreenBuilder.Localize(nextText, "Next event in");
        var timerText = UiBuilder.CreateText(nextTimer, "TimerText", "", 60, UiArt.Accent);
        timerText.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(-30, 90), new Vector2(0, 50));
        timerText.FontStyle = FontStyle.Bold;
        nextTimer.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);

        // This manager sits on the popup itself, so its per-frame work rests while the popup is
        // closed. It is added when the popup is already off, after every part it may look for.
        var manager = panel.GameObject.AddComponent<SpecialEventManager>();
        close.OnClick.AddListener(manager.ClosePopup);
        return manager;
    }

    // ---- coin reward and store ------------------------------------------------------------------------------

    static CoinsRewardPanel BuildCoinsReward(Transform root)
    {
        var panel = MainScreenBuilder.Dimmed(root, "CoinsRewardPanel");
        // As with the login reward, no back button is set and there is no cross; the panel is left
        // through Claim.
        panel.GameObject.AddComponent<ModalPanel>();
        var card = UiBuilder.CreateChild(panel, "Card").Place(AnchorPreset.Center, new Vector2(900, 1120), new Vector2(0, -20));
        card.GameObject.AddComponent<FitInParent>().fill = 0.92f;
        Opaque(card);
        foreach (var (name, term) in new[] { ("CaptionWelcomeReward", "Welcome coins"), ("CaptionDailyReward", "Daily coins") })
        {
            var caption = UiBuilder.CreateText(card, name, term, 66, UiArt.Ink);
            caption.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-100, 100), new Vector2(0, -70));
            caption.FontStyle = FontStyle.Bold;
            caption.ResizeTextForBestFit = true;
            caption.ResizeTextMinSize = 36;
            caption.ResizeTextMaxSize = 66;
            MainScreenBuilder.Localize(caption, term);
        }
        var hint = UiBuilder.CreateText(card, "Hint", "Tap the chest to open it!", 40, UiArt.InkSoft);
        hint.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-120, 70), new Vector2(0, -170));
        hint.ResizeTextForBestFit = true;
        hint.ResizeTextMinSize = 24;
        hint.ResizeTextMaxSize = 40;
        MainScreenBuilder.Localize(hint, "Tap the chest to open it!");

        var stage = UiBuilder.CreateChild(card, "Stage").Place(AnchorPreset.Center, new Vector2(600, 560), new Vector2(0, 10));
        var chest = UiBuilder.CreateImage(stage, "Chest", ChestArt(false), Color.White);
        // Exactly twice the drawn picture's 230 by 200, so the chest keeps its proportions.
        chest.RectTransform!.Place(AnchorPreset.Center, new Vector2(460, 400), new Vector2(0, -20));
        chest.RaycastTarget = false;
        // The revealed card: the heap of coins and the amount on a gold-rimmed card in front of the chest.
        var cardReveal = UiBuilder.CreateChild(stage, "CardTransform").Place(AnchorPreset.Center, new Vector2(380, 470), new Vector2(0, 10));
        var glow = UiBuilder.CreateImage(cardReveal, "Glow", UiArt.Circle(), new Color(1f, 0.86f, 0.4f, 0.55f));
        glow.RectTransform!.StretchWithMargins(-110, -80, -110, -80);
        glow.RaycastTarget = false;
        var rim = UiBuilder.CreateImage(cardReveal, "Rim", UiArt.RoundedRect(48), UiArt.Sun);
        rim.Type = Image.ImageType.Sliced;
        rim.RectTransform!.Stretch();
        rim.RaycastTarget = false;
        var face = UiBuilder.CreateImage(cardReveal, "Face", UiArt.RoundedRect(40), UiArt.Hex(0xFFFBEF));
        face.Type = Image.ImageType.Sliced;
        face.RectTransform!.StretchWithMargins(12, 12, 12, 12);
        face.RaycastTarget = false;
        var pile = UiBuilder.CreateImage(cardReveal, "Coins", CoinArt.Pile(4), Color.White);
        pile.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(290, 290), new Vector2(0, -26));
        pile.RaycastTarget = false;
        var coinsText = UiBuilder.CreateText(cardReveal, "CoinsText", "", 96, UiArt.Ink);
        coinsText.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(-40, 130), new Vector2(0, 30));
        coinsText.FontStyle = FontStyle.Bold;
        // Has to come after both objects are placed: it takes their current positions as the
        // resting points that the animations return to.
        ChestAnimation(chest, cardReveal, hint.GameObject);

        var open = MainScreenBuilder.TextButton(card, "OpenButton", "Open", UiArt.Accent, Color.White);
        open.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(480, 150), new Vector2(0, 70));
        // The chest itself opens too.
        var chestButton = chest.GameObject.AddComponent<Button>();
        // Touches were turned off above as for any picture; the button needs them back on, or taps
        // would pass through the chest.
        chest.RaycastTarget = true;
        // Passes the tap to the Open button, so both ways of opening run the same listeners. Once
        // that button is hidden a tap on the chest does nothing, which prevents opening it twice.
        chestButton.OnClick.AddListener(() => { if (open.GameObject.ActiveInHierarchy) open.OnClick.Invoke(); });
        var claim = MainScreenBuilder.TextButton(card, "ClaimButton", "Claim", UiArt.AccentPink, Color.White);
        claim.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(480, 150), new Vector2(0, 70));
        // Claim lies in the same place as Open and has to wait until the chest has been opened.
        claim.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);
        return panel.GameObject.AddComponent<CoinsRewardPanel>();
    }

    /// <summary>The chest's animations: closed and bobbing; "ChestOpen" swaps in the open chest, which sinks as
    /// "CardReveal" raises the coins out of it. Each showing of the panel starts again closed (an animator enters
    /// its entry state when it is enabled).</summary>
    static void ChestAnimation(Image chest, RectTransform reveal, GameObject hint)
    {
        // Both pictures are fetched once and kept by the states, so nothing is drawn or looked up
        // during the animation.
        var closedArt = ChestArt(false);
        var openArt = ChestArt(true);
        var rt = chest.RectTransform!;
        var home = rt.AnchoredPosition;
        var chestAnim = chest.GameObject.AddComponent<Animator>();
        // Writes every property that the open state changes, picture, colour, hint, scale and
        // position, so that a second showing does not start half faded or sunken.
        var closed = chestAnim.AddState("Closed", 1.6f, t =>
        {
            chest.Sprite = closedArt;
            chest.Color = Color.White;
            hint.SetActive(true);
            float s = 1f + 0.03f * MathF.Sin(t * 2 * MathF.PI);
            // Width and height change against each other, which reads as soft squashing: at t =
            // 0.25 the chest is 1.03 wide and 0.97 high, at 0.75 the other way round.
            rt.LocalScale = new Vector3(s, 2f - s, 1);
            rt.AnchoredPosition = home;
        }, loop: true);
        var opened = chestAnim.AddState("Open", 0.5f, t =>
        {
            chest.Sprite = openArt;
            hint.SetActive(false);
            // Eased from 0 to 1, fast at first: at t = 0.5 it is already 0.75. At the end the
            // chest is at 80% size, 60 lower and half transparent, and no transition leads away
            // from that state.
            float k = Easings.Apply(0, 1, t, 1, EaseFunc.QuadraticEaseOut, 1f);
            float s = 1f - 0.2f * k;
            rt.LocalScale = new Vector3(s, s, 1);
            rt.AnchoredPosition = home + new Vector2(0, -60 * k);
            chest.Color = new Color(1, 1, 1, 1f - 0.5f * k);
        });
        closed.OnTrigger("ChestOpen", opened);
        chestAnim.SetEntry(closed);

        var revealAnim = reveal.GameObject.AddComponent<Animator>();
        var revealHome = reveal.AnchoredPosition;
        // Shrunk to almost nothing and not switched off, because the animator is on this same
        // object and has to keep running to receive its trigger.
        var hidden = revealAnim.AddState("Hidden", 0f, _ => { reveal.LocalScale = new Vector3(0.001f, 0.001f, 1); reveal.AnchoredPosition = revealHome; });
        var rising = revealAnim.AddState("Reveal", 0.6f, t =>
        {
            // This easing shoots a little past 1 before it settles, so the card pops out. The lift
            // of 40 runs evenly beside it.
            float s = Easings.Apply(0.2f, 1f, t, 1f, EaseFunc.BackEaseOut, 1f);
            reveal.LocalScale = new Vector3(s, s, 1);
            reveal.AnchoredPosition = revealHome + new Vector2(0, 40 * t);
        });
        var shown = revealAnim.AddState("Shown", 2f, t =>
        {
            // The revealed card breathes a little.
            float b = 1f + 0.02f * MathF.Sin(t * 2 * MathF.PI / 2f);
            // Both states meet without a jump: the rise ends at scale 1 and 40 up, and this one
            // begins there. The scale is 1.02 at t = 0.5 and back at 1 when t reaches 1, so the
            // loop has no visible seam.
            reveal.LocalScale = new Vector3(b, b, 1);
            reveal.AnchoredPosition = revealHome + new Vector2(0, 40);
        }, loop: true);
        hidden.OnTrigger("CardReveal", rising);
        // Follows by itself when the rise is over, while the rise needs the "CardReveal" trigger.
        // The two animators are independent, so chest and card can be started at different
        // moments.
        rising.ThenTo(shown);
        revealAnim.SetEntry(hidden);
    }

    static StorePanel BuildStore(Transform root)
    {
        var panel = MainScreenBuilder.Dimmed(root, "StorePanel");
        var modal = panel.GameObject.AddComponent<ModalPanel>();
        var card = UiBuilder.CreateChild(panel, "Card").Place(AnchorPreset.Center, new Vector2(920, 900), new Vector2(0, -20));
        card.GameObject.AddComponent<FitInParent>().fill = 0.92f;
        Opaque(card);
        var badge = UiBuilder.CreateImage(card, "Badge", CoinArt.Pile(3), Color.White);
        badge.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(220, 220), new Vector2(0, -40));
        badge.RaycastTarget = false;
        var title = UiBuilder.CreateText(card, "Title", "Coin store", 64, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-200, 100), new Vector2(0, -270));
        title.FontStyle = FontStyle.Bold;
        MainScreenBuilder.Localize(title, "Coin store");
        var close = MainScreenBuilder.IconButton(card, "CloseButton", "close", 96, UiArt.InkSoft);
        close.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(96, 96), new Vector2(-30, -30));
        modal.BackButton = close;

        var offer = UiBuilder.CreateChild(card, "AdOffer").Place(AnchorPreset.StretchBottom, new Vector2(-100, 400), new Vector2(0, 70));
        var offerBg = UiBuilder.CreateImage(offer, "Background", UiArt.RoundedRect(48), Lilac);
        offerBg.Type = Image.ImageType.Sliced;
        offerBg.RectTransform!.Stretch();
        offerBg.RaycastTarget = false;
        var note = UiBuilder.CreateText(offer, "Note", "Free coins for watching a short video", 40, UiArt.InkSoft);
        note.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-60, 80), new Vector2(0, -24));
        note.ResizeTextForBestFit = true;
        note.ResizeTextMinSize = 22;
        note.ResizeTextMaxSize = 40;
        MainScreenBuilder.Localize(note, "Free coins for watching a short video");
        var coin = UiBuilder.CreateImage(offer, "Coin", CoinArt.Face(), Color.White);
        coin.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(110, 110), new Vector2(60, -20));
        coin.RaycastTarget = false;
        // Shows the default credit amount from the start; the offer component holds the same text
        // and can replace it.
        var amount = UiBuilder.CreateText(offer, "Amount", "+" + Economics.FormatCredit(StoreAdOffer.CreditsDefault), 64, UiArt.Ink, TextAnchor.MiddleLeft);
        amount.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(260, 100), new Vector2(190, -20));
        amount.FontStyle = FontStyle.Bold;
        var watch = MainScreenBuilder.TextButton(offer, "WatchButton", "Watch an ad", UiArt.Mint, Color.White);
        watch.RectTransform!.Place(AnchorPreset.BottomRight, new Vector2(360, 130), new Vector2(-40, 40));
        FitButtonText(watch);
        var loading = UiBuilder.CreateImage(offer, "LoadingRV", UiArt.Spinner(), UiArt.Accent);
        // Centred over the watch button, as 180 + 40 and 40 + 180 both give 220 from the right,
        // with its lower edge 10 above the button's top.
        loading.RectTransform!.Place(AnchorPreset.BottomRight, new Vector2(80, 80), new Vector2(-180, 180));
        loading.RaycastTarget = false;
        loading.GameObject.SetActive(false);
        var ad = offer.GameObject.AddComponent<StoreAdOffer>();
        ad.WatchButton = watch;
        ad.AmountText = amount;
        panel.GameObject.SetActive(false);
        // Added when the panel is already off, after the offer and its controls exist.
        var store = panel.GameObject.AddComponent<StorePanel>();
        close.OnClick.AddListener(store.Hide);
        return store;
    }

    /// <summary>The game's card, fully opaque: these panels stand over a busy gallery.</summary>
    static void Opaque(RectTransform card)
    {
        // Draws the usual card first and then overrides the colour of its "Fill" child. If there
        // is no such child the card keeps its normal look.
        MainScreenBuilder.Card(card, 64);
        if (GameUtils.DeepChild<Image>(card.GameObject, "Fill") is { } fill) fill.Color = Color.White;
    }

    // ---- art ------------------------------------------------------------------------------------------------

    /// <summary>An icon of the set in white on a coloured glossy disc, as one picture.</summary>
    public static Sprite BadgeIcon(string icon, Color disc, int size = 128) => UiArt.Cached("badge-" + icon + "-" + disc, () =>
    {
        // The glyph is a function that gives the signed distance from a point to the icon's edge,
        // negative inside. Drawing from distances gives smooth edges without a source picture.
        var glyph = UiArt.IconShape(icon);
        // Design units per pixel. Shapes are described on a 128 grid: at a size of 64, k is 2 and
        // the first pixel's centre lies at 1.
        float k = 128f / size;
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) * k;
                // Turns the distance into coverage over about one pixel: half covered exactly on
                // the edge, full from half a pixel inside, nothing from half a pixel outside.
                // Dividing by k converts design units to pixels, so the edge is equally sharp at
                // other sizes.
                float discA = Math.Clamp(0.5f - UiArt.Disc(p, new Vector2(64, 64), 62) / k, 0f, 1f);
                // Pixels outside the disc keep the array's default, which is fully transparent.
                if (discA <= 0f) continue;
                // The glyph at 62% of the disc, centred.
                var g = (p - new Vector2(64, 64)) / 0.62f + new Vector2(64, 64);
                // The point was enlarged by 1 / 0.62 to shrink the glyph, so its distance is too
                // large by the same factor and is scaled back; otherwise the glyph's edge would
                // come out too hard.
                float glyphA = Math.Clamp(0.5f - glyph(g) * 0.62f / k, 0f, 1f);
                // A soft highlight across the top of the disc.
                float shine = Math.Clamp(1f - Vector2.Distance(p, new Vector2(50, 92)) / 60f, 0f, 1f) * 0.25f;
                // The highlight is mixed into the disc first and the glyph laid over it, so the
                // white icon is not affected by the shine.
                var c = Color.Lerp(Color.Lerp(disc, Color.White, shine), Color.White, glyphA);
                // The alpha comes from the disc alone, so a glyph that reached past the rim would
                // be cut off there.
                px[x + y * size] = new Color32((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(discA * 255));
            }
        // No smaller mipmap copies are made. Clamping keeps the smoothing at one border from
        // picking up pixels of the opposite one.
        var tex = new Texture2D(size, size, TextureFormat.RGBA32, false) { FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        tex.SetPixels32(px);
        tex.Apply();
        return Sprite.Create(tex);
    });

    /// <summary>A rounded wooden chest with gold bands, closed or open with a glow inside.</summary>
    static Sprite ChestArt(bool open) => UiArt.Cached("chest-" + open, () =>
    {
        // Drawn at a fixed size with y counting upwards from the bottom. The cache key differs by
        // the open flag alone, so there are two pictures, each computed once over its 46,000
        // pixels.
        const int w = 230, h = 200;
        var wood = UiArt.Hex(0xB0643A);
        var woodDark = UiArt.Hex(0x7E3F22);
        var band = UiArt.Hex(0xFFC233);
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // RoundBox takes a centre, half sizes and a corner radius, so the body spans x 15
                // to 215 and y 4 to 120. The closed lid, from 88 to 176, overlaps it; the open one
                // begins at 148 and leaves a gap for the inside.
                float body = UiArt.RoundBox(p, new Vector2(115, 62), new Vector2(100, 58), 18);
                float lid = open
                    ? UiArt.RoundBox(p, new Vector2(115, 170), new Vector2(96, 22), 16)
                    : UiArt.RoundBox(p, new Vector2(115, 132), new Vector2(104, 44), 30);
                // The value for the closed chest is a mere filler, as that layer is drawn just
                // when the chest is open.
                float inside = open ? UiArt.RoundBox(p, new Vector2(115, 118), new Vector2(92, 12), 10) : 1f;
                var col = new Color(0, 0, 0, 0);
                // Paints one shape over what the pixel already holds, so the order of the calls
                // below is the order of the layers. d is the signed distance to the shape in
                // pixels.
                void Layer(float d, Color c)
                {
                    float a = Math.Clamp(0.5f - d, 0f, 1f);
                    // On a still empty pixel the shape's own colour is the base, because mixing
                    // with the initial black would leave a dark fringe on soft edges. The alpha
                    // keeps the larger value, so a later layer's soft edge cannot make the pixel
                    // more transparent.
                    if (a > 0) col = Color.Lerp(col.a > 0 ? col : c, c, a) is var m ? new Color(m.r, m.g, m.b, MathF.Max(col.a, a)) : col;
                }
                var outline = UiArt.Hex(0x5A2A14);
                // Subtracting 5 grows the shape by five pixels. Painted first, it stays visible as
                // a dark rim around body and lid.
                Layer(body - 5, outline);
                Layer(lid - 5, outline);
                // Planks: darker seams across the body.
                var bodyWood = Color.Lerp(woodDark, wood, Math.Clamp(p.Y / 120f, 0f, 1f));
                // Marks a seam of about 3 pixels around y = 44, 80 and 116. Below y = 8 the
                // remainder is negative and the test holds throughout, so the lowest strip of the
                // body is dark as well.
                if (MathF.Abs((p.Y - 8) % 36 - 18) > 16.5f) bodyWood = Color.Lerp(bodyWood, outline, 0.45f);
                Layer(body, bodyWood);
                // The lid gets lighter with height, from the plain wood at y = 90 to the pale tone
                // at 180.
                var lidWood = Color.Lerp(wood, UiArt.Hex(0xD89060), Math.Clamp((p.Y - 90) / 90f, 0f, 1f));
                // A soft shine along the lid's top.
                lidWood = Color.Lerp(lidWood, Color.White, Math.Clamp(1f - MathF.Abs(p.Y - (open ? 182 : 160)) / 8f, 0f, 1f) * 0.25f);
                Layer(lid, lidWood);
                if (!open) Layer(MathF.Max(MathF.Abs(p.Y - 90) - 2.5f, MathF.Min(body, lid)), Color.Lerp(outline, woodDark, 0.3f));
                if (open) Layer(inside, UiArt.Hex(0xFFE98A));
                // Gold bands and the lock.
                Layer(MathF.Max(body, MathF.Abs(p.X - 50) - 10), band);
                Layer(MathF.Max(body, MathF.Abs(p.X - 180) - 10), band);
                Layer(MathF.Max(lid, MathF.Abs(p.X - 50) - 10), band);
                Layer(MathF.Max(lid, MathF.Abs(p.X - 180) - 10), band);
                if (!open)
                {
                    // The lock is three layers, a dark plate, a lighter one 4 smaller on each side
                    // and the keyhole made of a disc and a slot. It spans y 64 to 120 and so
                    // covers the joint at 90; the open chest has none.
                    Layer(UiArt.RoundBox(p, new Vector2(115, 92), new Vector2(24, 28), 9), UiArt.Hex(0xC98A10));
                    Layer(UiArt.RoundBox(p, new Vector2(115, 92), new Vector2(20, 24), 8), UiArt.Hex(0xFFD95A));
                    Layer(UiArt.Union(UiArt.Disc(p, new Vector2(115, 98), 6), UiArt.RoundBox(p, new Vector2(115, 86), new Vector2(2.5f, 8), 1)), outline);
                }
                // Rows are stored one after another from the bottom, so a pixel's index is x + y *
                // w. Casting to byte drops the fraction.
                px[x + y * w] = new Color32((byte)(col.r * 255), (byte)(col.g * 255), (byte)(col.b * 255), (byte)(col.a * 255));
            }
        var tex = new Texture2D(w, h, TextureFormat.RGBA32, false) { FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        tex.SetPixels32(px);
        // The pixels set above reach the graphics card with this call; without it the sprite would
        // not show them.
        tex.Apply();
        return Sprite.Create(tex);
    });
}
