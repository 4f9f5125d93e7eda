/// <summary>
/// Builds the album's stage and offer panels: the level pill of the top bar (the stage's number on a heart and how
/// much of it is collected), the stage unlock animation, the stage-locked dialog, the offer panel and the thank-you
/// panel of a taken offer. All art is drawn here.
/// </summary>
public static class StageScreenBuilder
{
    static readonly Color Track = UiArt.Hex(0xEDE7F6);

    /// <summary>
    /// Pass localize as false for text that other code overwrites, such as numbers; otherwise the
    /// given text is also what gets localized.
    /// </summary>
    static Text Label(Transform parent, string name, string text, int size, Color color, bool localize = true)
    {
        var t = UiBuilder.CreateText(parent, name, text, size, color);
        t.FontStyle = FontStyle.Bold;
        t.RaycastTarget = false;
        t.ResizeTextForBestFit = true;
        // Text may shrink to half its size but not below 12: size 84 goes down to 42, size 20 only
        // to 12.
        t.ResizeTextMinSize = Math.Max(12, size / 2);
        t.ResizeTextMaxSize = size;
        if (localize) MainScreenBuilder.Localize(t, text);
        return t;
    }

    /// <summary>The stage's heart with its number, and its fill bar with "n/d"; under <paramref name="parent"/>, named "LevelPanel".</summary>
    static RectTransform StageMeter(Transform parent, Vector2 size)
    {
        // Used by the top bar and by the stage-locked dialog. Both meters and their parts have the
        // same names, so look them up from their own parent. Every proportion comes from the
        // height, apart from a few fixed margins.
        var root = UiBuilder.CreateChild(parent, "LevelPanel");
        root.SizeDelta = size;
        float h = size.Y;
        var track = UiBuilder.CreateImage(root, "Track", UiArt.RoundedRect(40), Track);
        track.Type = Image.ImageType.Sliced;
        // The heart is 1.1 h wide, so the track starts under its middle at 0.55 h and the heart,
        // created later, covers the track's end. At a height of 84 the track starts at 46 and is
        // about 54 high.
        track.RectTransform!.StretchWithMargins(h * 0.55f, h * 0.18f, 0, h * 0.18f);
        track.RaycastTarget = false;
        var fill = UiBuilder.CreateImage(track.Transform, "Fill Mask", UiArt.RoundedRect(40), UiArt.AccentPink);
        fill.RectTransform!.StretchWithMargins(5, 5, 5, 5);
        // Progress is shown through FillAmount, from 0 to 1, and the rectangle keeps its size.
        fill.Type = Image.ImageType.Filled;
        fill.FillMethod = Image.FillMethodType.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        var fraction = Label(track.Transform, "Fraction Text", "0/0", (int)(h * 0.36f), UiArt.Ink, false);
        // The heart hides the first 0.55 h of the track, so the fraction starts just past it at
        // 0.6 h.
        fraction.RectTransform!.StretchWithMargins(h * 0.6f, 0, 10, 0);
        var heart = UiBuilder.CreateImage(root, "Heart Icon", UiArt.Icon("heart"), UiArt.Accent);
        heart.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(h * 1.1f, h * 1.1f), Vector2.Zero);
        heart.RaycastTarget = false;
        var level = Label(heart.Transform, "Level Text", "1", (int)(h * 0.42f), Color.White, false);
        level.RectTransform!.StretchWithMargins(h * 0.15f, h * 0.2f, h * 0.15f, h * 0.1f);
        return root;
    }

    /// <summary>The top bar's level pill (stage mode only; hidden until the bar shows it), with its tap and the bar's promotion flash.</summary>
    public static void LevelPill(RectTransform bar, Vector2 position)
    {
        var meter = StageMeter(bar, new Vector2(230, 84));
        meter.Place(AnchorPreset.MiddleLeft, new Vector2(230, 84), position + new Vector2(-40, 0));
        var hit = meter.GameObject.AddComponent<Image>();
        // Fully transparent, but it is what receives the tap: the meter's own images and labels
        // all have RaycastTarget off.
        hit.Color = new Color(1, 1, 1, 0);
        var button = meter.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        // A press tint would not be seen on a transparent graphic.
        button.Transition = SelectableTransition.None;
        var panel = meter.GameObject.AddComponent<LevelPanel>();
        button.OnClick.AddListener(panel.ShowLevelLockedPanel);
        var anim = meter.GameObject.AddComponent<Animator>();
        // Sets the scale back to exactly one after a flash.
        var idle = anim.AddState("Idle", 0f, _ => meter.LocalScale = Vector3.One);
        var flash = anim.AddState("LevelUpProgressBar", 0.6f, t =>
        {
            // t runs from 0 to 1 over the state's 0.6 seconds, so the pill grows from 1 to 1.25 at
            // the halfway point and is back at 1 when Idle takes over.
            float s = 1 + 0.25f * MathF.Sin(t * MathF.PI);
            meter.LocalScale = new Vector3(s, s, 1);
        });
        flash.ThenTo(idle);
        meter.GameObject.SetActive(false);
    }

    /// <summary>Every stage and offer panel on the canvas.</summary>
    public static void Build(Transform canvas)
    {
        BuildLevelUp(canvas);
        BuildStageLocked(canvas);
        BuildOfferPanel(canvas);
        BuildThanks(canvas);
    }

    /// <summary>
    /// "LevelUpAnimator": a banner that drops in with the new stage's number over a padlock whose shackle springs open and
    /// whose body ("Lock Bottom", in the stage's lock colour) falls away, with a burst of light; then it fades.
    /// </summary>
    static void BuildLevelUp(Transform canvas)
    {
        var root = UiBuilder.CreateStretched(canvas, "LevelUpAnimator");
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = new Color(0.12f, 0.06f, 0.2f, 0);
        dim.RaycastTarget = false;
        var group = root.GameObject.AddComponent<CanvasGroup>();
        // Together with RaycastTarget being off on the dimming image, this lets taps through to
        // the screen below during the animation.
        group.BlocksRaycasts = false;
        var content = UiBuilder.CreateChild(root, "Content").Place(AnchorPreset.Center, new Vector2(900, 900));
        // Creation order is drawing order here: the glow lies behind everything, and the lock's
        // body covers the lower half of the ring (it spans 20 to 280, the body -110 to 150), which
        // makes the ring look like a shackle.
        var glow = UiBuilder.CreateImage(content, "Glow", UiArt.Shadow(200, 120), new Color(1f, 0.86f, 0.45f, 0.8f));
        glow.RectTransform!.Place(AnchorPreset.Center, new Vector2(800, 800));
        glow.RaycastTarget = false;
        var shackle = UiBuilder.CreateImage(content, "Shackle", UiArt.Icon("ring"), UiArt.InkSoft);
        shackle.RectTransform!.Place(AnchorPreset.Center, new Vector2(260, 260), new Vector2(0, 150));
        shackle.RaycastTarget = false;
        var body = UiBuilder.CreateImage(content, "Lock Bottom", UiArt.RoundedRect(44), UiArt.Accent);
        body.Type = Image.ImageType.Sliced;
        body.RectTransform!.Place(AnchorPreset.Center, new Vector2(340, 260), new Vector2(0, 20));
        body.RaycastTarget = false;
        var sheen = UiBuilder.CreateImage(body.Transform, "Sheen", UiArt.RoundedRect(40), new Color(1, 1, 1, 0.25f));
        sheen.Type = Image.ImageType.Sliced;
        sheen.RectTransform!.StretchWithMargins(18, 170, 18, 14);
        sheen.RaycastTarget = false;
        var keyhole = UiBuilder.CreateImage(body.Transform, "Keyhole", UiArt.Circle(), new Color(0.16f, 0.07f, 0.3f, 0.55f));
        keyhole.RectTransform!.Place(AnchorPreset.Center, new Vector2(70, 70), new Vector2(0, 20));
        keyhole.RaycastTarget = false;
        var slot = UiBuilder.CreateImage(keyhole.Transform, "Slot", UiArt.RoundedRect(12), new Color(0.16f, 0.07f, 0.3f, 1f));
        slot.Type = Image.ImageType.Sliced;
        slot.RectTransform!.Place(AnchorPreset.Center, new Vector2(26, 80), new Vector2(0, -34));
        slot.RaycastTarget = false;
        var banner = UiBuilder.CreateImage(content, "Banner", UiArt.RoundedRect(52), UiArt.Panel);
        banner.Type = Image.ImageType.Sliced;
        banner.RectTransform!.Place(AnchorPreset.Center, new Vector2(760, 230), new Vector2(0, -250));
        banner.RaycastTarget = false;
        var unlocked = Label(banner.Transform, "Title", "Stage unlocked!", 54, UiArt.InkSoft);
        unlocked.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-40, 80), new Vector2(0, -18));
        // Word and number are separate texts because only the word is localized; the number is
        // replaced for each stage.
        var stagePrefix = Label(banner.Transform, "StagePrefix", "Stage", 84, UiArt.Ink);
        stagePrefix.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(-320, 110), new Vector2(-70, 20));
        var stage = Label(banner.Transform, "StageText", "2", 96, UiArt.AccentPink, false);
        stage.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(160, 120), new Vector2(170, 16));

        var anim = root.GameObject.AddComponent<Animator>();
        var rest = anim.AddState("Rest", 0f, _ => group.Alpha = 0);
        RectTransform shackleRt = shackle.RectTransform!, bodyRt = body.RectTransform!, bannerRt = banner.RectTransform!, glowRt = glow.RectTransform!;
        // The resting places are read once, before anything moves. Each frame is computed from
        // them and not from the last frame, so a replay starts from the same pose and no drift
        // builds up.
        var shackleHome = shackleRt.AnchoredPosition;
        var bodyHome = bodyRt.AnchoredPosition;
        var bannerHome = bannerRt.AnchoredPosition;
        // Progress of t through the stretch a to b, clamped to 0..1: Seg(0.2, 0.1, 0.3) is 0.5.
        // The two ends must differ.
        static float Seg(float t, float a, float b) => Math.Clamp((t - a) / (b - a), 0f, 1f);
        var levelUp = anim.AddState("LevelUp", 2.2f, t =>
        {
            // Fades in over the first eighth (0.275 s of 2.2 s), stays full until 0.85, then fades
            // to nothing at 1. The dimming follows the same curve.
            group.Alpha = t < 0.85f ? Math.Min(1, t * 8) : 1 - Seg(t, 0.85f, 1f);
            dim.Color = new Color(0.12f, 0.06f, 0.2f, 0.55f * group.Alpha);
            // 0.1..0.3 the shackle jumps up and tips; 0.3..0.6 the body drops and fades; the banner springs in from 0.2.
            float open = Seg(t, 0.1f, 0.3f);
            // The sine makes the jump fast at first and slow at the top. The shackle ends 40 to
            // the right and 70 up, tipped by half a radian, about 29 degrees.
            shackleRt.AnchoredPosition = shackleHome + new Vector2(40 * open, 70 * MathF.Sin(open * MathF.PI / 2));
            shackleRt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f * open);
            float drop = Seg(t, 0.3f, 0.6f);
            // Squaring makes the fall speed up: halfway through it the body is only 65 down, at
            // the end 260.
            bodyRt.AnchoredPosition = bodyHome + new Vector2(0, -260 * drop * drop);
            // Only the alpha is animated. Red, green and blue are read back from the image, so a
            // lock colour set by other code before or during the animation survives.
            var c = body.Color;
            body.Color = new Color(c.r, c.g, c.b, 1 - drop);
            shackle.Color = new Color(UiArt.InkSoft.r, UiArt.InkSoft.g, UiArt.InkSoft.b, 1 - drop);
            // This ease shoots past full size before settling at 1, which gives the banner its
            // spring.
            float b = Easings.Apply(0f, 1f, Seg(t, 0.2f, 0.45f), 1f, EaseFunc.BackEaseOut, 0.8f);
            bannerRt.LocalScale = new Vector3(b, b, 1);
            // The banner moves up by 120, from -250 to -130, while the body falls out of that
            // space.
            bannerRt.AnchoredPosition = bannerHome + new Vector2(0, 120 * Seg(t, 0.3f, 0.6f));
            float g = Seg(t, 0.25f, 0.5f);
            glowRt.LocalScale = new Vector3(0.3f + g, 0.3f + g, 1);
            // The glow's alpha starts near 0.08, peaks at 0.8 when g is about 0.43, and drops to
            // about 0.17 from g = 0.83 on. That remainder stays until the whole group fades out.
            glow.Color = new Color(1f, 0.86f, 0.45f, 0.8f * MathF.Sin(Math.Min(1, g * 1.2f) * MathF.PI * 0.9f + 0.1f));
        });
        var done = anim.AddState("Done", 0f, _ =>
        {
            group.Alpha = 0;
            // The animation switches its own object off at the end, so playing it again means
            // activating the root first and then starting "LevelUp".
            root.GameObject.SetActive(false);
        });
        levelUp.ThenTo(done);
        // Entering at "Rest" keeps everything invisible when the object is activated, until
        // "LevelUp" is played.
        anim.SetEntry(rest);
        root.GameObject.SetActive(false);
    }

    /// <summary>"StageLockedPanel": the player's stage with its progress and what unlocks the next; its button closes and scrolls to the stage.</summary>
    static void BuildStageLocked(Transform canvas)
    {
        var panel = MainScreenBuilder.Dimmed(canvas, "StageLockedPanel");
        var modal = panel.GameObject.AddComponent<ModalPanel>();
        var card = UiBuilder.CreateChild(panel, "Card").Place(AnchorPreset.Center, new Vector2(880, 820));
        card.GameObject.AddComponent<FitInParent>();
        MainScreenBuilder.Card(card, 64);
        var title = Label(card, "DialogTitle", "This card is in a later stage", 56, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-80, 100), new Vector2(0, -60));
        var lockIcon = UiBuilder.CreateImage(card, "LockIcon", UiArt.Icon("lock"), UiArt.Accent);
        lockIcon.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(150, 150), new Vector2(0, -180));
        lockIcon.RaycastTarget = false;
        var meter = StageMeter(card, new Vector2(560, 120));
        // StageMeter only sets the size; the caller has to anchor the meter.
        meter.Place(AnchorPreset.Center, new Vector2(560, 120), new Vector2(30, -10));
        // The stage numbers and progress built here are only starting texts for the panel's script
        // to replace.
        var text = UiBuilder.CreateText(card, "PPText", "Collect more cards to unlock Stage 2", 44, UiArt.InkSoft);
        text.RectTransform!.Place(AnchorPreset.Center, new Vector2(760, 130), new Vector2(0, -150));
        text.RaycastTarget = false;
        var ok = MainScreenBuilder.TextButton(card, "OkButton", "OK", UiArt.AccentPink, Color.White);
        ok.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(420, 140), new Vector2(0, 60));
        // Back goes through the OK button, so both ways out end in ClosePanel.
        modal.BackButton = ok;
        var stageLocked = panel.GameObject.AddComponent<StageLockedPanel>();
        ok.OnClick.AddListener(stageLocked.ClosePanel);
        panel.GameObject.SetActive(false);
    }

    /// <summary>"AlbumCardSpecialOffer": the offered card, shown for the moment the offer completes.</summary>
    static void BuildOfferPanel(Transform canvas)
    {
        // Unlike the thank-you panel this one gets no dimmed backdrop, Back handling or close
        // button, so hiding it is left to code outside this builder.
        var panel = UiBuilder.CreateStretched(canvas, "AlbumCardSpecialOffer");
        var card = AlbumScreenBuilder.CardTemplate(panel);
        card.Name = "Card";
        // Makes the card visible whatever state CardTemplate returns it in.
        card.SetActive(true);
        card.RectTransform!.Place(AnchorPreset.Center, new Vector2(AlbumScreenBuilder.CardWidth, AlbumScreenBuilder.CardHeight));
        panel.GameObject.AddComponent<AlbumCardSpecialOffer>();
        panel.GameObject.SetActive(false);
    }

    /// <summary>"AlbumCardSpecialOfferThanks": the collected card large in its glow, and a button that closes.</summary>
    static void BuildThanks(Transform canvas)
    {
        var panel = MainScreenBuilder.Dimmed(canvas, "AlbumCardSpecialOfferThanks");
        var modal = panel.GameObject.AddComponent<ModalPanel>();
        // Title, card and button are laid out in a space of 900 x 1500, which FitInParent adapts
        // to the screen as one piece.
        var content = UiBuilder.CreateChild(panel, "Content").Place(AnchorPreset.Center, new Vector2(900, 1500));
        content.GameObject.AddComponent<FitInParent>();
        var title = Label(content, "Title", "Card collected!", 72, Color.White);
        title.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(860, 120), new Vector2(0, -40));
        var glow = UiBuilder.CreateImage(content, "Glow", UiArt.Shadow(200, 120), new Color(1f, 0.86f, 0.45f, 0.7f));
        glow.RectTransform!.Place(AnchorPreset.Center, new Vector2(900, 1000), new Vector2(0, 40));
        glow.RaycastTarget = false;
        var card = AlbumScreenBuilder.CardTemplate(content);
        card.Name = "Card";
        card.SetActive(true);
        card.RectTransform!.Place(AnchorPreset.Center, new Vector2(AlbumScreenBuilder.CardWidth, AlbumScreenBuilder.CardHeight), new Vector2(0, 40));
        // Scaling instead of giving a larger size enlarges the card's texts and inner margins
        // along with it, so the layout stays that of the album card.
        card.RectTransform!.LocalScale = new Vector3(1.8f, 1.8f, 1);
        var ok = MainScreenBuilder.TextButton(content, "CloseButton", "Great!", UiArt.Mint, Color.White);
        ok.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(460, 150), new Vector2(0, 40));
        modal.BackButton = ok;
        var thanks = panel.GameObject.AddComponent<AlbumCardSpecialOfferThanks>();
        // The button and Back both end in Hide, because BackButton is this same button.
        ok.OnClick.AddListener(thanks.Hide);
        panel.GameObject.SetActive(false);
    }
}
