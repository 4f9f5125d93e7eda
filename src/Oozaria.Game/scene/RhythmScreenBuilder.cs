/// <summary>
/// Builds the rhythm game's screen under the main canvas: the four-lane track with its judge line and the moving
/// arrows' parent, the progress bar with its three stops, the level's home button, the get-ready, countdown and
/// Perfect / Great texts, the quit question and the result panel with stars and coins, plus the arrow template.
/// Object names are the ones the game looks up.
/// </summary>
public static class RhythmScreenBuilder
{
    /// <summary>Where the track's anchor sits above the bottom of the screen; the judge line is 100 below it.</summary>
    public const float TRACK_BASE = 620f;

    /// <summary>The colours the rhythm slimes take, level by level.</summary>
    public static readonly ImmutableArray<Color> SlimeColors =
    [
        UiArt.Hex(0xFF5FA2), UiArt.Hex(0x2EC4A6), UiArt.Hex(0x8B5CF6), UiArt.Hex(0xFFB938), UiArt.Hex(0x4DB8FF), UiArt.Hex(0xFF7A59),
    ];

    /// <summary>
    /// Creates the visual parts first, then the RhythmGame component that drives them, and wires
    /// the buttons last because their listeners need that component. The panel is returned hidden,
    /// so the caller has to activate it to show the game.
    /// </summary>
    public static RhythmGame Build(Transform root)
    {
        var panel = UiBuilder.CreateStretched(root, "RhythmGame");
        var music = panel.GameObject.AddComponent<AudioSource>();
        // Keeps the source from starting by itself when the panel is activated; the game gets it
        // as musicPlayer.
        music.PlayOnAwake = false;

        BuildTrack(panel);
        BuildSlider(panel);

        var home = MainScreenBuilder.IconButton(panel, "RhythmHomeButton", "home", 150, Color.White, background: UiArt.Accent);
        home.RectTransform!.Place(AnchorPreset.TopLeft, new Vector2(150, 150), new Vector2(40, -20));
        home.GameObject.AddComponent<LowerByTransformHeight>();

        var getReady = ShadowedText(panel, "GetReadyText", "Get ready!", 130, Color.White, new Vector2(0, 420));
        // Localize is put on the shadow text alone. The coloured face picks up the translated
        // words through FaceFollowsText.
        MainScreenBuilder.Localize(getReady, "Get ready!");
        GetReadyAnimation(getReady);
        var digit = ShadowedText(panel, "DigitText", "4", 300, Color.White, new Vector2(0, 150));
        PopAnimation(digit, 0.8f);
        var perfect = ShadowedText(panel, "FeedbackPerfect", "Perfect!", 110, UiArt.Hex(0xFFE36E), Vector2.Zero);
        // Replaces the centred position ShadowedText gave it. Perfect and Great share this spot,
        // 620 - 300 = 320 above the bottom of the screen, so a change to one should be made to the
        // other.
        perfect.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(900, 160), new Vector2(0, TRACK_BASE - 300));
        MainScreenBuilder.Localize(perfect, "Perfect!");
        PopAnimation(perfect, 0.6f);
        var great = ShadowedText(panel, "FeedbackGreat", "Great!", 100, UiArt.Hex(0xB8FFE9), Vector2.Zero);
        great.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(900, 160), new Vector2(0, TRACK_BASE - 300));
        MainScreenBuilder.Localize(great, "Great!");
        PopAnimation(great, 0.6f);

        var hint = ShadowedText(panel, "TutorialHint", "Swipe the way the arrow points", 64, Color.White, Vector2.Zero);
        // Sits 620 - 450 = 170 above the bottom and is 120 high, so it ends at 290, just under the
        // feedback texts that start at 320.
        hint.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(1000, 120), new Vector2(0, TRACK_BASE - 450));
        MainScreenBuilder.Localize(hint, "Swipe the way the arrow points");
        // The hint has no animator to hide it, unlike the other big texts, so it is switched by
        // its active flag; the game holds the object as tutorialHint.
        hint.GameObject.SetActive(false);

        // Later siblings draw over earlier ones, so the two panels are built after the track, the
        // slider and the texts they must cover.
        var cancel = BuildCancelPanel(panel);
        var done = BuildLevelDonePanel(panel);
        var template = BuildArrowTemplate(panel);

        var game = panel.GameObject.AddComponent<RhythmGame>();
        game.musicPlayer = music;
        game.arrowPrefab = template;
        // ToList makes a separate list, so whatever the game does to its colours leaves the shared
        // SlimeColors as it was.
        game.rhythmGameColors = SlimeColors.ToList();
        // Tempos and delays are read from the same RhythmSongs list in the same order, so one
        // index describes one song in both arrays. Sorting or filtering only one of them would
        // pair a song with the wrong timing.
        game.clipBPMs = SoundBank.RhythmSongs.Select(s => s.bpm).ToArray();
        game.clipDelays = SoundBank.RhythmSongs.Select(s => s.delay).ToArray();
        game.clipLoader = SoundBank.RhythmClips;
        game.tutorialHint = hint.GameObject;

        panel.GameObject.SetActive(false);
        home.OnClick.AddListener(game.OnHomeClicked);
        // The cancel and done panels are already inactive here, so the search has to reach buttons
        // inside hidden objects.
        var keep = Button(cancel, "KeepPlayingButton");
        keep.OnClick.AddListener(game.OnQuitCancelled);
        // The back button of the quit question is the one that stays in the game, not the one that
        // leaves and loses the level's coins.
        cancel.GameObject.GetComponent<ModalPanel>()!.BackButton = keep;
        Button(cancel, "LeaveButton").OnClick.AddListener(game.OnQuit);
        var next = Button(done, "NextButton");
        next.OnClick.AddListener(game.OnNextClicked);
        // Next is the result panel's only button, so going back does the same as pressing it.
        done.GameObject.GetComponent<ModalPanel>()!.BackButton = next;
        return game;
    }

    /// <summary>
    /// Finds a button by name at any depth and throws when there is none, so a renamed button stops
    /// the build at once instead of leaving a panel that cannot be closed.
    /// </summary>
    static Button Button(RectTransform parent, string name) =>
        GameUtils.DeepChild<Button>(parent, name) ?? throw new InvalidOperationException("no button " + name);

    // ---- the track ---------------------------------------------------------------------------------------

    static void BuildTrack(RectTransform panel)
    {
        // The track has no height, so its top, centre and bottom are all the line at TRACK_BASE.
        // Children anchored to its centre and lanes anchored to its bottom therefore measure from
        // the same zero.
        var track = UiBuilder.CreateChild(panel, "Track").Place(AnchorPreset.BottomCenter, new Vector2(700, 0), new Vector2(0, TRACK_BASE));
        // Four soft lanes from the judge line up past the top of the screen.
        for (int d = 0; d < 4; d++)
        {
            var c = RhythmArrow.LaneColors[d];
            var lane = UiBuilder.CreateImage(track, "Lane" + d, UiArt.RoundedRect(60), new Color(1f, 1f, 1f, 0.16f));
            lane.Type = Image.ImageType.Sliced;
            lane.RaycastTarget = false;
            lane.RectTransform!.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
                new Vector2(RhythmGame.xPositions[d], -RhythmGame.JUDGE_LINE_OFFSET - 110), new Vector2(130, 2600));
            // Only this strip carries the lane's colour; the lane itself is white at a low alpha.
            // Its width is the lane's 130 less 30, so 100, and it lies 20 above the lane's foot.
            var edge = UiBuilder.CreateImage(lane.Transform, "Edge", UiArt.RoundedRect(10), new Color(c.r, c.g, c.b, 0.35f));
            edge.Type = Image.ImageType.Sliced;
            edge.RaycastTarget = false;
            edge.RectTransform!.SetLayout(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(-30, 14));
        }
        // Placed with the same JUDGE_LINE_OFFSET the lanes use, so the bar, the targets and the
        // lanes move together when that constant changes.
        var judge = UiBuilder.CreateChild(track, "JudgeLine").Place(AnchorPreset.Center, new Vector2(700, 170), new Vector2(0, -RhythmGame.JUDGE_LINE_OFFSET));
        var bar = UiBuilder.CreateImage(judge, "Bar", UiArt.RoundedRect(12), new Color(1f, 1f, 1f, 0.55f));
        bar.Type = Image.ImageType.Sliced;
        bar.RaycastTarget = false;
        bar.RectTransform!.Place(AnchorPreset.Center, new Vector2(640, 16));
        for (int d = 0; d < 4; d++)
        {
            var c = RhythmArrow.LaneColors[d];
            var ghost = UiBuilder.CreateImage(judge, "Target" + d, UiArt.Icon("arrow-outline"), new Color(c.r, c.g, c.b, 0.85f));
            ghost.RaycastTarget = false;
            // Targets take their x from the same xPositions entry as the lanes, and the judge line
            // is centred on the track, so each target stands in the middle of its lane.
            ghost.RectTransform!.Place(AnchorPreset.Center, new Vector2(124, 124), new Vector2(RhythmGame.xPositions[d], 0));
            // One picture serves all four directions by quarter turns: lanes 0, 1, 2 and 3 are
            // turned 0, 90, 180 and 270 degrees. The lane index is therefore also the direction,
            // and reordering lanes changes where the arrows point.
            ghost.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, d * MathF.PI / 2f);
        }
        // A point without size on the track's zero line. It is created last so that the arrows
        // under it draw over the lanes and the judge line.
        UiBuilder.CreateChild(track, "MovingArrowsParent").Place(AnchorPreset.Center, Vector2.Zero);
    }

    static void BuildSlider(RectTransform panel)
    {
        var holder = UiBuilder.CreateChild(panel, "StirSliderHolder").Place(AnchorPreset.TopCenter, new Vector2(620, 120), new Vector2(20, -200));
        holder.GameObject.AddComponent<LowerByTransformHeight>();
        var slider = MainScreenBuilder.BuildEasedSlider(holder, "StirSlider");
        // The side margins of 30 and 96 leave 620 - 126 = 494 of the holder's width for the bar,
        // with the larger share kept free at one end.
        slider.StretchWithMargins(30, 34, 96, 34);
        var bg = UiBuilder.CreateImage(slider, "Background", UiArt.RoundedRect(60), new Color(1, 1, 1, 0.78f));
        bg.Type = Image.ImageType.Sliced;
        bg.RaycastTarget = false;
        // These margins are the slider's own with the sign turned, so the background grows back to
        // the full holder. Change both together.
        bg.RectTransform!.StretchWithMargins(-30, -34, -96, -34);
        // It was created after the slider's existing parts and would cover them, so it is moved to
        // the back.
        bg.Transform.SetAsFirstSibling();
        // The three stages: a star under each stop, lit by the stop's glow when it pops.
        for (int i = 0; i < 3; i++)
        {
            var star = UiBuilder.CreateImage(slider, "Stage" + (i + 1), UiArt.Icon("star"), new Color(1f, 1f, 1f, 0.9f));
            star.RaycastTarget = false;
            // The stops lie at 0.2, 0.6 and 1.0 of the bar's width, so the third star is centred
            // on the bar's very end.
            float x = 0.2f + 0.4f * i;
            star.RectTransform!.SetLayout(new Vector2(x, 0.5f), new Vector2(x, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(56, 56));
        }
        // The end marker is the bar's own coin; the stop markers copy it.
        slider.Find("EndMarker")?.SetAsLastSibling();
    }

    // ---- panels ------------------------------------------------------------------------------------------

    static RectTransform BuildCancelPanel(RectTransform panel)
    {
        // The panel is returned inactive and its buttons do nothing yet; Build attaches the
        // listeners once the game component exists.
        var cancel = MainScreenBuilder.Dimmed(panel, "CancelPanel");
        cancel.GameObject.AddComponent<ModalPanel>();
        var card = UiBuilder.CreateChild(cancel, "Card").Place(AnchorPreset.Center, new Vector2(920, 720));
        card.GameObject.AddComponent<FitInParent>();
        MainScreenBuilder.Card(card, 64);
        var title = UiBuilder.CreateText(card, "Title", "Leave the rhythm game?", 62, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-80, 110), new Vector2(0, -90));
        title.FontStyle = FontStyle.Bold;
        MainScreenBuilder.Localize(title, "Leave the rhythm game?");
        var note = UiBuilder.CreateText(card, "Note", "The coins of this level are lost.", 44, UiArt.InkSoft);
        note.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-80, 90), new Vector2(0, -230));
        MainScreenBuilder.Localize(note, "The coins of this level are lost.");
        MainScreenBuilder.TextButton(card, "KeepPlayingButton", "Keep playing", UiArt.Hex(0xEDE7F6), UiArt.Ink)
            .RectTransform!.Place(AnchorPreset.BottomLeft, new Vector2(380, 140), new Vector2(60, 70));
        MainScreenBuilder.TextButton(card, "LeaveButton", "Leave", UiArt.AccentPink, Color.White)
            .RectTransform!.Place(AnchorPreset.BottomRight, new Vector2(380, 140), new Vector2(-60, 70));
        cancel.GameObject.SetActive(false);
        return cancel;
    }

    /// <summary>
    /// The 1120-high card is filled from the top: title 70 to 180, stars 220 to 480, coin row 595
    /// to 765, button 900 to 1050. A taller part has to fit these gaps.
    /// </summary>
    static RectTransform BuildLevelDonePanel(RectTransform panel)
    {
        var done = UiBuilder.CreateStretched(panel, "LevelDonePanel");
        done.GameObject.AddComponent<Image>().Color = new Color(0.12f, 0.06f, 0.2f, 0.3f);
        done.GameObject.AddComponent<ModalPanel>();
        var card = UiBuilder.CreateChild(done, "Card").Place(AnchorPreset.Center, new Vector2(920, 1120));
        card.GameObject.AddComponent<FitInParent>();
        MainScreenBuilder.Card(card, 64);
        var title = UiBuilder.CreateText(card, "Title", "Level complete!", 70, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-80, 110), new Vector2(0, -70));
        title.FontStyle = FontStyle.Bold;
        MainScreenBuilder.Localize(title, "Level complete!");

        var stars = UiBuilder.CreateChild(card, "Stars").Place(AnchorPreset.TopCenter, new Vector2(760, 260), new Vector2(0, -220));
        var gold = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 250 : 200;
            // The middle star is larger and 40 higher than its neighbours. The centres are at
            // -250, 0 and 250, and the outer stars reach 350 to each side, inside the 760-wide
            // row.
            var pos = new Vector2((i - 1) * 250, i == 1 ? 20 : -20);
            // The pale star stays visible as an empty slot, while StarsAnimation switches only the
            // gold one, which is created after it and so covers it at the same size and place.
            var back = UiBuilder.CreateImage(stars, "StarBack" + (i + 1), UiArt.Icon("star"), UiArt.Hex(0xE4DDF0));
            back.RaycastTarget = false;
            back.RectTransform!.Place(AnchorPreset.Center, new Vector2(size, size), pos);
            gold[i] = UiBuilder.CreateImage(stars, "Star" + (i + 1), UiArt.Icon("star"), UiArt.Sun);
            gold[i].RaycastTarget = false;
            gold[i].RectTransform!.Place(AnchorPreset.Center, new Vector2(size, size), pos);
        }
        StarsAnimation(stars, gold);

        var coinRow = UiBuilder.CreateChild(card, "CoinRow").Place(AnchorPreset.Center, new Vector2(600, 170), new Vector2(0, -120));
        var disc = UiBuilder.CreateImage(coinRow, "CoinImage", UiArt.Circle(), UiArt.Sun);
        disc.RaycastTarget = false;
        disc.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(150, 150), new Vector2(60, 0));
        var coin = UiBuilder.CreateImage(disc.Transform, "Coin", UiArt.Icon("coin"), Color.White);
        coin.RaycastTarget = false;
        coin.RectTransform!.StretchWithMargins(22, 22, 22, 22);
        var count = UiBuilder.CreateText(coinRow, "CoinCountText", "0", 96, UiArt.Ink);
        // The disc covers 60 to 210 of the 600-wide row and this box 220 to 580. Left alignment
        // keeps the number beside the coin whatever its length.
        count.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(360, 150), new Vector2(-20, 0));
        count.FontStyle = FontStyle.Bold;
        count.Alignment = TextAnchor.MiddleLeft;

        MainScreenBuilder.TextButton(card, "NextButton", "Next", UiArt.AccentPink, Color.White)
            .RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(480, 150), new Vector2(0, 70));
        done.GameObject.SetActive(false);
        return done;
    }

    // ---- the arrow template ------------------------------------------------------------------------------

    static GameObject BuildArrowTemplate(RectTransform panel)
    {
        var root = UiBuilder.CreateChild(panel, "ArrowTemplate").Place(AnchorPreset.Center, new Vector2(120, 120));
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var body = UiBuilder.CreateStretched(root, "Body");
        // The body has a group of its own for the animator's fade. The root's group goes to
        // RhythmArrow, and since nested alphas multiply, the two can fade the arrow without
        // overwriting each other.
        var bodyGroup = body.GameObject.AddComponent<CanvasGroup>();
        var glow = UiBuilder.CreateImage(body, "Glow", UiArt.Circle(), new Color(1, 1, 1, 0));
        glow.RaycastTarget = false;
        glow.RectTransform!.Stretch();
        var disc = UiBuilder.CreateImage(body, "Disc", UiArt.Circle(), new Color(1f, 1f, 1f, 0.92f));
        disc.RaycastTarget = false;
        disc.RectTransform!.StretchWithMargins(4, 4, 4, 4);
        var arrow = UiBuilder.CreateImage(body, "Arrow", UiArt.Icon("arrow"), Color.White);
        arrow.RaycastTarget = false;
        arrow.RectTransform!.StretchWithMargins(16, 16, 16, 16);

        var view = root.GameObject.AddComponent<RhythmArrow>();
        view.arrow = arrow;
        view.glow = glow;
        view.group = group;

        // "Correct": the arrow flashes white inside a swelling glow and fades away.
        var anim = root.GameObject.AddComponent<Animator>();
        // Idle sets back each value that Correct changes: body alpha, body scale and glow alpha. A
        // new property animated in Correct needs its resting value here too.
        var idle = anim.AddState("Idle", 0f, _ =>
        {
            bodyGroup.Alpha = 1;
            body.LocalScale = Vector3.One;
            glow.Color = new Color(glow.Color.r, glow.Color.g, glow.Color.b, 0);
        });
        var correct = anim.AddState("Correct", 0.35f, t =>
        {
            // Eases out, quick at first and slow at the end. Halfway, e is 0.75, so the body is at
            // scale 1.45 with alpha 0.75 and the glow at 0.4.
            float e = 1 - (1 - t) * (1 - t);
            bodyGroup.Alpha = 1 - t * t;
            body.LocalScale = new Vector3(1 + 0.6f * e, 1 + 0.6f * e, 1);
            // Only the alpha is written; the red, green and blue are read back, so a tint set on
            // the glow survives the animation.
            glow.Color = new Color(glow.Color.r, glow.Color.g, glow.Color.b, 0.8f * (1 - t));
        });
        // Holds the arrow invisible once Correct has run out. Gone answers no trigger, so a second
        // "Correct" cannot replay the flash.
        var gone = anim.AddState("Gone", 0f, _ => bodyGroup.Alpha = 0);
        idle.OnTrigger("Correct", correct);
        correct.ThenTo(gone);
        anim.SetEntry(idle);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    // ---- texts and their animations ------------------------------------------------------------------------

    /// <summary>
    /// A big bold text that reads over any slime: the named object's own text is a soft dark shadow, and its child
    /// "Face" shows the same words in <paramref name="color"/> a little above it (the face follows the shadow's words,
    /// so callers set the named object's text).
    /// </summary>
    static Text ShadowedText(RectTransform parent, string name, string value, int size, Color color, Vector2 position)
    {
        var text = UiBuilder.CreateText(parent, name, value, size, new Color(0.2f, 0.05f, 0.3f, 0.45f));
        text.RectTransform!.Place(AnchorPreset.Center, new Vector2(1000, size * 1.5f), position);
        text.FontStyle = FontStyle.Bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        // The group covers the shadow and its child face together, so one alpha fades both. The
        // pop and get-ready animations fetch this group and rely on it being there.
        text.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var face = UiBuilder.CreateText(text.Transform, "Face", value, size, color);
        // Margins of 8 and -8 cancel out in height, so the face keeps the shadow's size and is
        // only shifted by 8.
        face.RectTransform!.StretchWithMargins(0, 8, 0, -8);
        face.FontStyle = FontStyle.Bold;
        face.Alignment = TextAnchor.MiddleCenter;
        face.RaycastTarget = false;
        text.GameObject.AddComponent<FaceFollowsText>().face = face;
        return text;
    }

    /// <summary>"Show" pops the text in and lets it fade after <paramref name="hold"/> seconds; a new "Show" restarts it.</summary>
    static void PopAnimation(Text text, float hold)
    {
        var cg = text.GameObject.GetComponent<CanvasGroup>()!;
        var rt = text.RectTransform!;
        var anim = text.GameObject.AddComponent<Animator>();
        var hidden = anim.AddState("Hidden", 0f, _ => cg.Alpha = 0);
        // The hold is the length of the whole state, fade included. With 0.8 the text shrinks from
        // 1.5 to normal size in 0.16 seconds, stays opaque until 0.56 and is gone at 0.8.
        var pop = anim.AddState("Pop", hold, t =>
        {
            float s = t < 0.2f ? 1.5f - 0.5f * (t / 0.2f) : 1f;
            rt.LocalScale = new Vector3(s, s, 1);
            cg.Alpha = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f;
        });
        hidden.OnTrigger("Show", pop);
        // Pop leads back to itself on "Show", so two quick hits in a row restart the text instead
        // of losing the second one.
        pop.OnTrigger("Show", pop).ThenTo(hidden);
        anim.SetEntry(hidden);
    }

    /// <summary>
    /// Shows until told to stop: "Show" fades the text in and leaves it pulsing, and "Hide" fades
    /// it out. Unlike PopAnimation it has no time limit, so each "Show" needs a later "Hide".
    /// </summary>
    static void GetReadyAnimation(Text text)
    {
        var cg = text.GameObject.GetComponent<CanvasGroup>()!;
        var rt = text.RectTransform!;
        var anim = text.GameObject.AddComponent<Animator>();
        var hidden = anim.AddState("Hidden", 0f, _ => cg.Alpha = 0);
        var showing = anim.AddState("Showing", 0.3f, t =>
        {
            cg.Alpha = t;
            // Grows from 0.7 to exactly 1 at the end, which is where the Shown pulse starts, so
            // the change of state makes no jump.
            float s = 0.7f + 0.3f * (1 - (1 - t) * (1 - t));
            rt.LocalScale = new Vector3(s, s, 1);
        });
        var shown = anim.AddState("Shown", 1.2f, t =>
        {
            cg.Alpha = 1;
            // A full sine wave per 1.2-second loop, between 0.95 and 1.05. It starts and ends at
            // 1, so the loop has no seam.
            float s = 1 + 0.05f * MathF.Sin(t * 2 * MathF.PI);
            rt.LocalScale = new Vector3(s, s, 1);
        }, loop: true);
        var hiding = anim.AddState("Hiding", 0.25f, t => cg.Alpha = 1 - t);
        hidden.OnTrigger("Show", showing);
        showing.OnTrigger("Hide", hiding).OnTrigger("Show", showing).ThenTo(shown);
        // "Show" while already shown restarts the pulse only; going back to Showing would make the
        // text blink out and fade in again.
        shown.OnTrigger("Hide", hiding).OnTrigger("Show", shown);
        hiding.OnTrigger("Show", showing).ThenTo(hidden);
        anim.SetEntry(hidden);
    }

    /// <summary>"star_N" pops N gold stars in one after the other (with a sound each); the entry shows none.</summary>
    static void StarsAnimation(RectTransform stars, Image[] gold)
    {
        var anim = stars.GameObject.AddComponent<Animator>();
        const float each = 0.35f;
        // Sets all three stars for a moment t, in seconds since the start. Star i begins at i *
        // 0.35 and takes 0.35 to settle, and stars at or past the count stay off.
        void Pose(int count, float t)
        {
            for (int i = 0; i < 3; i++)
            {
                float local = (t - i * each) / each;
                bool on = i < count && local >= 0;
                gold[i].GameObject.SetActive(on);
                if (!on) continue;
                // Clamped so that a star that has finished stays at scale 1 while later ones pop.
                // It swells to 1.35 at 60 percent of its time and then shrinks back.
                float k = Math.Clamp(local, 0f, 1f);
                // Overshoot, then settle.
                float s = k < 0.6f ? 1.35f * (k / 0.6f) : 1.35f - 0.35f * ((k - 0.6f) / 0.4f);
                gold[i].RectTransform!.LocalScale = new Vector3(s, s, 1);
            }
        }
        var none = anim.AddState("None", 0f, _ => Pose(0, 0));
        anim.SetEntry(none);
        for (int n = 0; n <= 3; n++)
        {
            // The loop variable is shared by all the lambdas made in a for loop, so each state
            // needs its own copy, as well as its own count of sounds played.
            int count = n;
            int played = 0;
            // Three stars last 1.05 seconds. For zero stars the product would be 0, so the length
            // is raised to 0.01.
            var state = anim.AddState("Stars" + n, Math.Max(each * n, 0.01f), t =>
            {
                // Turns the state's 0 to 1 progress back into seconds. With three stars, t = 0.5
                // gives 0.525: the first has settled and the second is halfway.
                float seconds = t * each * count;
                // A pose at the very start means a new run, so the sounds may play again.
                if (t <= 0) played = 0;
                // Star k sounds at k * 0.35 seconds, and the loop catches up when one slow frame
                // passes several starts. The third star gets "Reward", the others "Shine"; without
                // an AudioManager the count still advances silently.
                while (played < count && seconds >= played * each)
                {
                    played++;
                    AudioManager.Instance?.Play(played == 3 ? "Reward" : "Shine");
                }
                Pose(count, seconds);
            });
            // Only None listens for the star triggers, so the animator must be in None when one is
            // sent.
            none.OnTrigger("star_" + n, state);
        }
    }
}

/// <summary>Keeps a shadowed text's face showing the shadow's words.</summary>
public class FaceFollowsText : ScriptBehaviour
{
    public Text? face;
    Text? text;

    /// <summary>
    /// Runs after the frame's ordinary updates, so words set during them reach the face in the same
    /// frame. Writing only on a difference spares the face a needless text change each frame.
    /// </summary>
    protected override void LateUpdate()
    {
        text ??= GetComponent<Text>();
        if (text != null && face != null && face.Value != text.Value) face.Value = text.Value;
    }
}
