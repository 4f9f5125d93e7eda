/// <summary>
/// Builds the pack panels: the pack badge over the gallery (owned packs, or the get-a-pack panel with its price and
/// countdown), the buy panel and the not-enough-coins dialog, and the two opening panels (an envelope for the first
/// design, a chest for the second) with their animations: the pack wobbles, its lid flies open on a burst of light
/// and rays, two cards rise out of it face down, part and turn over one after the other. All art is drawn here.
/// </summary>
public static class GachaScreenBuilder
{
    /// <summary>
    /// The size the opening panels are laid out in. The offsets in BuildOpenPanel and the animators
    /// are written in these units, so changing the size means checking them too.
    /// </summary>
    public const float ContentWidth = 1125, ContentHeight = 1900;
    static readonly Color ChestPurple = UiArt.Hex(0x7C4DDB);
    static readonly Color ChestDeep = UiArt.Hex(0x5A31B0);
    static readonly Color ChestGold = UiArt.Hex(0xFFC53D);
    static readonly Color ChestGoldDeep = UiArt.Hex(0xE39A16);
    static readonly Color EnvelopePink = UiArt.Hex(0xFF7DB5);
    static readonly Color EnvelopeDeep = UiArt.Hex(0xE2508F);
    /// <summary>
    /// Partly transparent, so the screen behind an opening panel still shows faintly.
    /// </summary>
    static readonly Color Night = new(0.16f, 0.07f, 0.3f, 0.86f);

    sealed record Refs(GachaInfoPanel Info, GachaBuyPanel Buy, GachaOpenPanel Open1, GachaOpenPanel Open2);

    /// <summary>Builds every pack panel on the canvas (the badge inside the gallery's column when there is one) and returns the panels.</summary>
    public static (GachaInfoPanel info, GachaBuyPanel buy, GachaOpenPanel open, GachaOpenPanel openV2) Build(Transform canvas)
    {
        // Without a gallery column the badge goes straight on the canvas, so the panels can also
        // be built on a screen that has no gallery.
        var column = GameUtils.FindDeepChild(canvas, "GalleryColumn") ?? canvas;
        var info = BuildInfoPanel(column);
        // The dialogs and opening panels are siblings on the canvas and later siblings draw on
        // top, so an opening panel covers the buy dialogs. Keep this order.
        var buy = BuildBuyPanel(canvas);
        var open = BuildOpenPanel(canvas, "GachaOpenPanel", design: 1);
        var openV2 = BuildOpenPanel(canvas, "GachaOpenPanelV2", design: 2);
        return (info, buy, open, openV2);
    }

    // ---- art ------------------------------------------------------------------------------------------------

    /// <summary>A soft round glow, white, fading from the middle.</summary>
    static Sprite Glow() => UiArt.Cached("gacha-glow", () => Sprite.Create(UiArt.DrawAlpha(128, 128, p =>
    {
        // The distance runs from 0 in the middle to 1 at the picture's edge. The clamp keeps the
        // corners, which lie beyond 1, at zero, and the power makes the light fall off early:
        // halfway out the alpha is 0.5^1.8, about 0.29.
        float d = Vector2.Distance(p, new Vector2(64, 64)) / 64f;
        return MathF.Pow(Math.Clamp(1 - d, 0, 1), 1.8f);
    })));

    /// <summary>Twelve soft rays from the middle, fading outwards.</summary>
    static Sprite Rays() => UiArt.Cached("gacha-rays", () => Sprite.Create(UiArt.DrawAlpha(256, 256, p =>
    {
        var v = p - new Vector2(128, 128);
        float r = v.Length() / 128f;
        // Besides trimming the rays to a circle, this keeps 1 - r from going negative below, where
        // a fractional power would give NaN.
        if (r > 1) return 0;
        float a = MathF.Atan2(v.Y, v.X);
        // The cosine peaks every 60 degrees and its negative half is cut to zero, which leaves
        // dark gaps. The sixth power narrows each ray: 10 degrees off its axis the cosine is 0.5
        // and the ray is down to about 0.016.
        float ray = MathF.Pow(MathF.Max(0, MathF.Cos(a * 6)), 6);
        // The last factor fades the rays in over the inner sixth of the radius, so they don't meet
        // in a hard knot in the middle.
        return ray * MathF.Pow(1 - r, 1.2f) * MathF.Min(1, r * 6);
    })));

    /// <summary>The envelope's flap: a rounded triangle pointing down (closed) or up (open).</summary>
    static Sprite Flap(bool up) => UiArt.Cached("gacha-flap-" + (up ? "up" : "down"), () => Sprite.Create(UiArt.Draw(256, 128, p =>
    {
        // The open flap is the closed one mirrored in height, so both share one triangle. Taking 2
        // off the distance grows the shape by 2 and rounds its corners, which still fit within the
        // margins of 4 to 8 around the points. The direction is part of the cache key because the
        // two pictures differ.
        var q = up ? new Vector2(p.X, 128 - p.Y) : p;
        return UiArt.Triangle(q, new Vector2(8, 124), new Vector2(248, 124), new Vector2(128, 6)) - 2;
    })));

    /// <summary>The back of a prize card: the game's purple with a star.</summary>
    static Sprite CardBackPattern() => UiArt.Cached("gacha-card-back", () => Sprite.Create(UiArt.DrawAlpha(160, 226, p =>
    {
        // The product passes 0.6 where both sines are high or both are low, which gives staggered
        // rows of dots that repeat about every 25 units. They stay at 0.35 alpha so that the solid
        // star, taken by the maximum below, stands out.
        float dots = (MathF.Sin(p.X * 0.25f) * MathF.Sin(p.Y * 0.25f) > 0.6f) ? 0.35f : 0f;
        float star = UiArt.Star(p, new Vector2(80, 113), 46, 19) < 0 ? 1f : 0f;
        return MathF.Max(dots, star);
    })));

    /// <summary>
    /// Used for decoration: the image takes no raycasts, so a tap on it reaches the button it lies
    /// on. Pass sliced for rounded rectangles, whose corners would otherwise stretch with the size.
    /// Callers that stretch the result replace the size given here.
    /// </summary>
    static Image Img(Transform parent, string name, Sprite? sprite, Color color, AnchorPreset preset, Vector2 size, Vector2 pos = default, bool sliced = false)
    {
        var img = UiBuilder.CreateImage(parent, name, sprite, color);
        img.RectTransform!.Place(preset, size, pos);
        img.RaycastTarget = false;
        if (sliced) img.Type = Image.ImageType.Sliced;
        return img;
    }

    /// <summary>A chest drawn from rounded pieces: body, front, gold bands and lock; the lid is a separate piece so it can open.</summary>
    static (Image body, RectTransform lid) ChestArt(Transform parent, string name, Vector2 size)
    {
        // The body takes 62% of the height and the lid 42%, overlapping by 4%, so the closed chest
        // fills the whole size. At 560 that is 347.2 + 235.2 - 22.4 = 560.
        float w = size.X, h = size.Y;
        var body = UiBuilder.CreateImage(parent, name, UiArt.RoundedRect(28), ChestPurple);
        body.Type = Image.ImageType.Sliced;
        // Only the size is set here. The caller positions the body, and the lid and trimmings
        // follow because they are its children.
        body.RectTransform!.SizeDelta = new Vector2(w, h * 0.62f);
        body.RaycastTarget = false;
        var bt = body.Transform;
        Img(bt, "Front", UiArt.RoundedRect(24), ChestDeep, AnchorPreset.StretchAll, Vector2.Zero, sliced: true).RectTransform!.StretchWithMargins(w * 0.06f, h * 0.05f, w * 0.06f, h * 0.08f);
        Img(bt, "Sheen", UiArt.RoundedRect(24), new Color(1, 1, 1, 0.16f), AnchorPreset.StretchTop, new Vector2(-w * 0.14f, h * 0.08f), new Vector2(0, -h * 0.04f), true);
        // The lid's bands below use the same offsets and width, so the gold runs on unbroken from
        // body to lid while the chest is closed.
        foreach (float x in new[] { -0.3f, 0.3f })
            Img(bt, "Band", UiArt.RoundedRect(10), ChestGold, AnchorPreset.Center, new Vector2(w * 0.1f, h * 0.62f), new Vector2(w * x, 0), true);
        var plate = Img(bt, "Lock", UiArt.RoundedRect(18), ChestGold, AnchorPreset.TopCenter, new Vector2(w * 0.2f, h * 0.22f), new Vector2(0, 0), true);
        Img(plate.Transform, "Keyhole", UiArt.Circle(), ChestGoldDeep, AnchorPreset.Center, new Vector2(w * 0.06f, w * 0.06f));

        // The lid hinges on its lower edge, at the top of the body.
        var lid = UiBuilder.CreateChild(bt, "ChestLid");
        lid.Place(AnchorPreset.TopCenter, new Vector2(w * 1.04f, h * 0.42f));
        lid.SetPivot(new Vector2(0.5f, 0f));
        // Set after the pivot because this places the pivot point: the lid's lower edge lands just
        // below the body's top, and turning or squashing the lid then happens about that edge.
        lid.AnchoredPosition = new Vector2(0, -h * 0.04f);
        var lidFill = Img(lid, "LidFill", UiArt.RoundedRect(60), ChestPurple, AnchorPreset.StretchAll, Vector2.Zero, sliced: true);
        lidFill.RectTransform!.Stretch();
        Img(lid, "LidRim", UiArt.RoundedRect(12), ChestDeep, AnchorPreset.StretchBottom, new Vector2(0, h * 0.08f), sliced: true);
        Img(lid, "LidSheen", UiArt.RoundedRect(40), new Color(1, 1, 1, 0.22f), AnchorPreset.StretchTop, new Vector2(-w * 0.2f, h * 0.1f), new Vector2(0, -h * 0.04f), true);
        foreach (float x in new[] { -0.3f, 0.3f })
            Img(lid, "LidBand", UiArt.RoundedRect(10), ChestGold, AnchorPreset.Center, new Vector2(w * 0.1f, h * 0.42f), new Vector2(w * x, 0), true);
        Img(lid, "LidLock", UiArt.RoundedRect(14), ChestGold, AnchorPreset.BottomCenter, new Vector2(w * 0.16f, h * 0.12f), new Vector2(0, -h * 0.02f), true);
        return (body, lid);
    }

    /// <summary>An envelope: body, the flap closed (and, hidden, open) and a heart seal.</summary>
    static (Image body, RectTransform flap, RectTransform flapOpen) EnvelopeArt(Transform parent, string name, Vector2 size)
    {
        // An envelope is wider than tall, so it uses 70% of the given height: 560 by 560 gives a
        // body of 560 by 392.
        float w = size.X, h = size.Y * 0.7f;
        var body = UiBuilder.CreateImage(parent, name, UiArt.RoundedRect(28), EnvelopePink);
        body.Type = Image.ImageType.Sliced;
        body.RectTransform!.SizeDelta = new Vector2(w, h);
        body.RaycastTarget = false;
        var bt = body.Transform;
        // Created before the pocket and the closed flap, so it is drawn behind both and seems to
        // rise from inside the envelope.
        var open = Img(bt, "FlapOpen", Flap(true), EnvelopeDeep, AnchorPreset.TopCenter, new Vector2(w * 0.98f, h * 0.55f)).RectTransform!;
        open.SetPivot(new Vector2(0.5f, 0f));
        open.AnchoredPosition = new Vector2(0, -4);
        // Zero height hides the open flap. ChestAnimator unfolds it by raising this scale, and the
        // pivot on the lower edge makes it grow upwards.
        open.LocalScale = new Vector3(1, 0, 1);
        Img(bt, "Pocket", Flap(true), UiArt.Hex(0xFF97C4), AnchorPreset.BottomCenter, new Vector2(w, h * 0.62f));
        var flap = Img(bt, "Flap", Flap(false), EnvelopeDeep, AnchorPreset.TopCenter, new Vector2(w * 0.98f, h * 0.62f)).RectTransform!;
        // With the pivot on the top edge, shrinking the height folds the flap up towards the
        // envelope's rim.
        flap.SetPivot(new Vector2(0.5f, 1f));
        flap.AnchoredPosition = Vector2.Zero;
        // A child of the flap, so the seal folds away with it and needs no animation of its own.
        var seal = Img(flap, "Seal", UiArt.Circle(), ChestGold, AnchorPreset.BottomCenter, new Vector2(w * 0.2f, w * 0.2f), new Vector2(0, -w * 0.06f));
        Img(seal.Transform, "Heart", UiArt.Icon("heart"), Color.White, AnchorPreset.StretchAll, Vector2.Zero).RectTransform!.StretchWithMargins(w * 0.045f, w * 0.045f, w * 0.045f, w * 0.045f);
        return (body, flap, open);
    }

    /// <summary>The pack icons of both designs under <paramref name="parent"/>: "GachaIcon" (envelope) and "GachaIconV2" (chest).</summary>
    static void PackIcons(Transform parent, float size, Vector2 pos)
    {
        // Both designs are built at nearly the same spot and both are left active. Choosing
        // between them is not done here, and the two names are what tells them apart.
        var env = EnvelopeArt(parent, "GachaIcon", new Vector2(size, size)).body;
        env.RectTransform!.AnchoredPosition = pos;
        var chest = ChestArt(parent, "GachaIconV2", new Vector2(size, size)).body;
        // The position belongs to the body alone, while the lid rises above it, so the whole chest
        // has its middle 19% of the size higher. Lowering it by 10% evens that out, 15 units for a
        // size of 150.
        chest.RectTransform!.AnchoredPosition = pos + new Vector2(0, -size * 0.1f);
    }

    static Text Label(Transform parent, string name, string text, int size, Color color, bool bold = true, bool localize = true)
    {
        var t = UiBuilder.CreateText(parent, name, text, size, color);
        if (bold) t.FontStyle = FontStyle.Bold;
        t.RaycastTarget = false;
        t.ResizeTextForBestFit = true;
        // Long translations may shrink to half the size but not below 12: a label of 64 goes down
        // to 32, one of 20 stops at 12.
        t.ResizeTextMinSize = Math.Max(12, size / 2);
        t.ResizeTextMaxSize = size;
        // The English text itself is handed over for localization, so rewording a caption changes
        // what is looked up. Numbers and countdowns pass false, as they are not phrases to
        // translate.
        if (localize) MainScreenBuilder.Localize(t, text);
        return t;
    }

    // ---- the pack badge ---------------------------------------------------------------------------------------

    static GachaInfoPanel BuildInfoPanel(Transform column)
    {
        var root = UiBuilder.CreateChild(column, "GachaInfoPanel").Place(AnchorPreset.BottomLeft, new Vector2(520, 230), new Vector2(24, 30));
        root.SetPivot(new Vector2(0, 0));

        // Owned packs: the pack with its count badge; a tap opens one.
        var available = UiBuilder.CreateImage(root, "GachaAvailablePanel", UiArt.Circle(), UiArt.Sun);
        // With the pivot in the lower left corner, the swell and tilt added by Bob work about that
        // corner.
        available.RectTransform!.Place(AnchorPreset.BottomLeft, new Vector2(210, 210), new Vector2(10, 10)).SetPivot(new Vector2(0, 0));
        var availableButton = available.GameObject.AddComponent<Button>();
        availableButton.TargetGraphic = available;
        // Created before the icons so that the pack is drawn over the glow, which at 300 reaches
        // 45 units past the disc on each side.
        Img(available.Transform, "Halo", Glow(), new Color(1, 0.95f, 0.6f, 0.8f), AnchorPreset.Center, new Vector2(300, 300));
        PackIcons(available.Transform, 150, Vector2.Zero);
        var countPill = MainScreenBuilder.Pill(available.Transform, "CountBadge", UiArt.Danger);
        countPill.Place(AnchorPreset.TopRight, new Vector2(86, 86), new Vector2(12, 8));
        var count = Label(countPill, "GachaCount", "1", 50, Color.White, localize: false);
        count.RectTransform!.Stretch();
        Bob(available.RectTransform!);

        var hide = UiBuilder.CreateStretched(root, "GachaOnboardHide");
        hide.GameObject.AddComponent<CanvasGroup>();
        Img(hide, "Shine", Glow(), new Color(1f, 0.9f, 0.5f, 0.7f), AnchorPreset.StretchAll, Vector2.Zero).RectTransform!.StretchWithMargins(-60, -60, -60, -60);
        // Moved to the front of the sibling list, which puts the shine behind the badge although
        // it was created after it.
        hide.Transform.SetAsFirstSibling();
        hide.GameObject.SetActive(false);

        var unavailable = Record(root, "GachaUnavailablePanel", UiArt.Panel);
        var missing = Record(root, "GachaMissingCoinsPanel", UiArt.Hex(0xFFF1D6));
        // Added once the badge and both get-a-pack panels exist, since Init below runs straight
        // away.
        var panel = root.GameObject.AddComponent<GachaInfoPanel>();
        // The gallery's column may be inactive while it is built: the badge starts now, not when the gallery first shows.
        panel.Init();
        availableButton.OnClick.AddListener(panel.OpenGacha);
        // Both panels lead to the same handler, so the tap itself does not say whether the coins
        // were enough.
        foreach (var r in new[] { unavailable, missing }) r.OnClick.AddListener(panel.OnGetNow);
        return panel;
    }

    /// <summary>A gentle bob of the pack badge.</summary>
    static void Bob(RectTransform rt)
    {
        var anim = rt.GameObject.AddComponent<Animator>();
        anim.AddState("Bob", 1.6f, t =>
        {
            // Here t is the share of the state's length that has passed, from 0 to 1. A whole
            // number of sine waves per loop makes the end meet the start without a jump.
            float s = 1f + 0.04f * MathF.Sin(t * 2 * MathF.PI);
            rt.LocalScale = new Vector3(s, s, 1);
            rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f * MathF.Sin(t * 2 * MathF.PI));
        }, loop: true);
    }

    /// <summary>A get-a-pack panel: the pack (at the side, or in the middle when nothing is for sale), its caption, price and countdown.</summary>
    static Button Record(RectTransform root, string name, Color fill)
    {
        // The root image is invisible but still takes the taps for the whole panel, because the
        // shadow and fill made by Img ignore raycasts. The button tints the fill, since a tint on
        // a transparent image would not be seen.
        var img = UiBuilder.CreateImage(root, name, null, new Color(1, 1, 1, 0));
        var rt = img.RectTransform!;
        rt.Place(AnchorPreset.BottomLeft, new Vector2(500, 200), new Vector2(10, 10)).SetPivot(new Vector2(0, 0));
        var shadow = Img(rt, "Shadow", UiArt.Shadow(52, 26), new Color(0.25f, 0.1f, 0.4f, 0.45f), AnchorPreset.StretchAll, Vector2.Zero, sliced: true);
        shadow.RectTransform!.StretchWithMargins(-24, -30, -24, -16);
        var face = Img(rt, "Fill", UiArt.RoundedRect(52), fill, AnchorPreset.StretchAll, Vector2.Zero, sliced: true);
        face.RectTransform!.Stretch();
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = MainScreenBuilder.PressColors();

        // SideIcon and GetNowContainer make up the offer, CenterIcon the notice that the
        // collection is complete. They overlap and all are left active here, so they are not meant
        // to be seen together.
        var side = UiBuilder.CreateChild(rt, "SideIcon").Place(AnchorPreset.MiddleLeft, new Vector2(150, 150), new Vector2(18, -14));
        PackIcons(side, 120, Vector2.Zero);
        // With nothing left to collect: the pack and the news that every card is collected.
        var centre = UiBuilder.CreateChild(rt, "CenterIcon").Place(AnchorPreset.StretchAll, Vector2.Zero);
        centre.Stretch();
        var centreIcon = UiBuilder.CreateChild(centre, "Icon").Place(AnchorPreset.MiddleLeft, new Vector2(150, 150), new Vector2(18, -14));
        PackIcons(centreIcon, 120, Vector2.Zero);
        var done = Label(centre, "AllCollectedText", "All cards collected!", 40, UiArt.Ink);
        done.RectTransform!.StretchWithMargins(178, 30, 20, 30);

        var getNow = UiBuilder.CreateChild(rt, "GetNowContainer").Place(AnchorPreset.MiddleRight, new Vector2(310, 170), new Vector2(-16, 0));
        var t1 = Label(getNow, "GetNowText", "Get a pack", 46, UiArt.Ink);
        t1.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(300, 70), new Vector2(0, -6));
        // Shares its place with the caption above, one for each design, so only one of the two can
        // be shown at a time.
        var t2 = Label(getNow, "GetChestText", "Get a chest", 46, UiArt.Ink);
        t2.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(300, 70), new Vector2(0, -6));
        var priceBg = MainScreenBuilder.Pill(getNow, "GetNowPriceBG", UiArt.Sun);
        priceBg.Place(AnchorPreset.BottomCenter, new Vector2(240, 80), new Vector2(0, 10));
        var coin = Img(priceBg, "Coin", CoinArt.Face(), Color.White, AnchorPreset.MiddleLeft, new Vector2(64, 64), new Vector2(42, 0));
        var price = Label(priceBg, "PriceText", "1,000", 44, Color.White, localize: false);
        price.RectTransform!.StretchWithMargins(104, 0, 14, 0);

        var counter = MainScreenBuilder.Pill(rt, "Counter", UiArt.Accent);
        // Raised 36 above the panel's top edge, so the 64-high pill straddles the edge like a tab.
        counter.Place(AnchorPreset.TopCenter, new Vector2(240, 64), new Vector2(70, 36));
        var cd = Label(counter, "GachaCountdown", "00:00:00", 36, Color.White, localize: false);
        cd.RectTransform!.Stretch();

        var anim = img.GameObject.AddComponent<Animator>();
        // Writes the scale back to one, so a pulse that is stopped mid-swing does not leave the
        // panel slightly enlarged.
        var idle = anim.AddState("Idle", 0f, _ => rt.LocalScale = Vector3.One);
        var pulse = anim.AddState("Pulse", 1.1f, t =>
        {
            float s = 1f + 0.045f * MathF.Sin(t * 2 * MathF.PI);
            rt.LocalScale = new Vector3(s, s, 1);
        }, loop: true);
        // The two conditions are exact opposites of one flag, so whoever shows the panel only has
        // to set the "Pulse" bool and the animator follows it both ways.
        idle.When(a => a.GetBool("Pulse"), pulse);
        pulse.When(a => !a.GetBool("Pulse"), idle);
        img.GameObject.SetActive(false);
        return button;
    }

    // ---- the buy panel and the not-enough-coins dialog -------------------------------------------------------

    static GachaBuyPanel BuildBuyPanel(Transform canvas)
    {
        var dialogs = UiBuilder.CreateStretched(canvas, "GachaDialogs");
        // Built first because the buy panel needs it before waking. As the earlier sibling it is
        // also drawn beneath the buy panel.
        var noMoney = BuildNoMoneyDialog(dialogs);

        var panel = MainScreenBuilder.Dimmed(dialogs, "GachaBuyPanel");
        var modal = panel.GameObject.AddComponent<ModalPanel>();
        var card = UiBuilder.CreateChild(panel, "Card").Place(AnchorPreset.Center, new Vector2(880, 980));
        card.GameObject.AddComponent<FitInParent>();
        MainScreenBuilder.Card(card, 64);
        // The glow first, so the title reads over it.
        Img(card, "Halo", Glow(), new Color(1f, 0.85f, 0.45f, 0.6f), AnchorPreset.Center, new Vector2(440, 440), new Vector2(0, 80));
        PackIcons(card, 360, new Vector2(0, 90));
        var title = Label(card, "Title", "A new pack", 64, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-80, 100), new Vector2(0, -60));
        var counter = MainScreenBuilder.Pill(card, "Counter", UiArt.Hex(0xEDE7F6));
        counter.Place(AnchorPreset.Center, new Vector2(460, 76), new Vector2(0, -150));
        // The margins split the 460-wide pill in two: this caption runs from 20 to 240 and the
        // countdown from 240 to 440, so neither can grow into the other.
        var free = Label(counter, "FreeIn", "Free pack in", 32, UiArt.InkSoft);
        free.RectTransform!.StretchWithMargins(20, 0, 220, 0);
        var cd = Label(counter, "GachaCountdown", "00:00:00", 36, UiArt.Ink, localize: false);
        cd.RectTransform!.StretchWithMargins(240, 0, 20, 0);
        // The caption stays empty because the coin and the price, added as children, take its
        // place.
        var buy = MainScreenBuilder.TextButton(card, "BuyButton", "", UiArt.AccentPink, Color.White);
        buy.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(560, 150), new Vector2(0, 170));
        var coin = Img(buy.Transform, "Coin", CoinArt.Face(), Color.White, AnchorPreset.MiddleLeft, new Vector2(92, 92), new Vector2(150, 0));
        var price = Label(buy.Transform, "GachaPrice", "1,000", 56, Color.White, localize: false);
        price.RectTransform!.StretchWithMargins(200, 0, 60, 0);
        var close = MainScreenBuilder.TextButton(card, "CloseButton", "Not now", UiArt.Hex(0xEDE7F6), UiArt.Ink);
        close.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(380, 110), new Vector2(0, 40));
        var debug = MainScreenBuilder.TextButton(card, "DebugReset", "Reset", UiArt.InkSoft, Color.White);
        debug.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(160, 70), new Vector2(-20, -20));
        // The back key presses this button, so leaving by the key takes the same path as "Not
        // now".
        modal.BackButton = close;

        // The dialog is the panel's before it wakes (it finds the dialog's parts at once).
        panel.GameObject.SetActive(false);
        var buyPanel = panel.GameObject.AddComponent<GachaBuyPanel>();
        buyPanel.NoMoneyForGacha = noMoney.panel;
        // Shown for a moment so that the component wakes now, with the dialog assigned and its
        // parts in place. It is hidden again once the listeners are added.
        panel.GameObject.SetActive(true);
        buy.OnClick.AddListener(buyPanel.Buy);
        close.OnClick.AddListener(buyPanel.Hide);
        noMoney.getCoins.OnClick.AddListener(() =>
        {
            noMoney.panel.SetActive(false);
            // The store can only be opened from a gallery that exists and is showing. Otherwise
            // the tap just closes the dialog.
            var gallery = SlimeGallery.Instance;
            if (gallery != null && gallery.IsGalleryActive()) gallery.ChangeGroup(SlimeGallery.Group.Store);
        });
        noMoney.close.OnClick.AddListener(() =>
        {
            noMoney.panel.SetActive(false);
            // Declining brings the info panel back through the buy panel, which is why these
            // listeners are added here and not where the dialog is built.
            buyPanel.RestoreInfoPanel();
        });
        panel.GameObject.SetActive(false);
        return buyPanel;
    }

    /// <summary>
    /// Returns its two buttons unwired, because the buy panel their handlers need does not exist
    /// yet when this runs.
    /// </summary>
    static (GameObject panel, Button getCoins, Button close) BuildNoMoneyDialog(RectTransform dialogs)
    {
        var panel = MainScreenBuilder.Dimmed(dialogs, "NoMoneyForGacha");
        var modal = panel.GameObject.AddComponent<ModalPanel>();
        var card = UiBuilder.CreateChild(panel, "Card").Place(AnchorPreset.Center, new Vector2(880, 960));
        card.GameObject.AddComponent<FitInParent>();
        MainScreenBuilder.Card(card, 64);
        var title = Label(card, "Title", "Not enough coins", 64, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-80, 100), new Vector2(0, -60));
        PackIcons(card, 300, new Vector2(0, 150));
        var sub = Label(card, "Subtitle", "Play with your slime to earn more!", 40, UiArt.InkSoft, bold: false);
        sub.RectTransform!.Place(AnchorPreset.Center, new Vector2(760, 70), new Vector2(0, -60));

        var progress = UiBuilder.CreateChild(card, "ProgressPanel").Place(AnchorPreset.Center, new Vector2(680, 90), new Vector2(0, -160));
        var track = Img(progress, "Track", UiArt.RoundedRect(44), UiArt.Hex(0xEDE7F6), AnchorPreset.StretchAll, Vector2.Zero, sliced: true);
        track.RectTransform!.Stretch();
        var fill = Img(progress, "ProgressAmount", UiArt.RoundedRect(44), UiArt.Sun, AnchorPreset.StretchAll, Vector2.Zero);
        fill.RectTransform!.StretchWithMargins(6, 6, 6, 6);
        // A filled image shows only a share of its width, set by FillAmount from 0 to 1: 0.25
        // shows a quarter of the bar. This type takes the place of slicing, so the bar is created
        // without it.
        fill.Type = Image.ImageType.Filled;
        fill.FillMethod = Image.FillMethodType.Horizontal;
        fill.FillAmount = 0;
        // Created after the fill, so the coin covers the bar's left end. At 110 it stands out 10
        // above and below the 90-high track.
        var coin = Img(progress, "Coin", CoinArt.Face(), Color.White, AnchorPreset.MiddleLeft, new Vector2(110, 110), new Vector2(0, 0));
        var text = Label(progress, "ProgressText", "0 / 1,000", 40, UiArt.Ink, localize: false);
        text.RectTransform!.StretchWithMargins(60, 0, 20, 0);

        var getCoins = MainScreenBuilder.TextButton(card, "GetCoinsButton", "Get coins", UiArt.Mint, Color.White);
        getCoins.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(500, 140), new Vector2(0, 170));
        var close = MainScreenBuilder.TextButton(card, "CloseButton", "Not now", UiArt.Hex(0xEDE7F6), UiArt.Ink);
        close.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(380, 110), new Vector2(0, 40));
        modal.BackButton = close;
        panel.GameObject.SetActive(false);
        return (panel.GameObject, getCoins, close);
    }

    // ---- the opening panels ---------------------------------------------------------------------------------

    static GachaOpenPanel BuildOpenPanel(Transform canvas, string name, int design)
    {
        // Creation order is drawing order: the light lies behind the pack, the cards in front of
        // it and the buttons above everything. The names given to the parts matter as much as
        // their places, since the panel component is added at the end without being handed any
        // reference.
        var panel = UiBuilder.CreateStretched(canvas, name);
        var bg = panel.GameObject.AddComponent<Image>();
        bg.Color = Night;
        panel.GameObject.AddComponent<ModalPanel>();
        var content = UiBuilder.CreateChild(panel, "Content").Place(AnchorPreset.Center, new Vector2(ContentWidth, ContentHeight));
        content.GameObject.AddComponent<FitInParent>().fill = 1f;

        // The light behind the pack: a glow and slowly turning rays, both dark until the pack opens.
        var light = UiBuilder.CreateChild(content, "Light").Place(AnchorPreset.Center, new Vector2(1500, 1500), new Vector2(0, -60));
        // One group fades the rays and the glow together, so the pack's animator has a single
        // alpha to drive.
        var lightGroup = light.GameObject.AddComponent<CanvasGroup>();
        var rays = Img(light, "Rays", Rays(), new Color(1f, 0.9f, 0.55f, 0.75f), AnchorPreset.Center, new Vector2(1500, 1500));
        var glow = Img(light, "Glow", Glow(), new Color(1f, 0.86f, 0.5f, 1f), AnchorPreset.Center, new Vector2(900, 900));

        var quest = UiBuilder.CreateChild(content, "QuestOverlayStart").Place(AnchorPreset.TopCenter, new Vector2(900, 150), new Vector2(0, -120));
        var qPill = MainScreenBuilder.Pill(quest, "Ribbon", UiArt.Mint);
        qPill.Stretch();
        Label(qPill, "Text", "Quest reward!", 64, Color.White).RectTransform!.StretchWithMargins(30, 0, 30, 0);
        quest.GameObject.SetActive(false);
        // Takes the same place as the ribbon above. Both start hidden, one worded for before the
        // opening and one for after.
        var questOpen = UiBuilder.CreateChild(content, "QuestOverlayOpen").Place(AnchorPreset.TopCenter, new Vector2(900, 150), new Vector2(0, -120));
        var qoPill = MainScreenBuilder.Pill(questOpen, "Ribbon", UiArt.Mint);
        qoPill.Stretch();
        Label(qoPill, "Text", "Your quest prize", 64, Color.White).RectTransform!.StretchWithMargins(30, 0, 30, 0);
        questOpen.GameObject.SetActive(false);

        var title = Label(content, "Title", design == 1 ? "Open your pack!" : "Open your chest!", 76, Color.White);
        title.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(1000, 120), new Vector2(0, -300));

        // The pack, its animator on "Chest".
        var chestHolder = UiBuilder.CreateChild(content, "Chest").Place(AnchorPreset.Center, new Vector2(600, 600), new Vector2(0, -260));
        var shadow = Img(chestHolder, "Shadow", Glow(), new Color(0.05f, 0, 0.12f, 0.55f), AnchorPreset.BottomCenter, new Vector2(620, 120), new Vector2(0, 40));
        RectTransform packRoot, lid, flapOpen;
        if (design == 1)
        {
            var env = EnvelopeArt(chestHolder, "Pack", new Vector2(560, 560));
            packRoot = env.body.RectTransform!;
            lid = env.flap;
            flapOpen = env.flapOpen;
        }
        else
        {
            var chest = ChestArt(chestHolder, "Pack", new Vector2(560, 560));
            packRoot = chest.body.RectTransform!;
            lid = chest.lid;
            // The chest has a single moving lid. The animator leaves flapOpen alone for this
            // design, so passing the lid again only fills the argument.
            flapOpen = lid;
        }
        // The art methods set a size but no anchor, so the pack is anchored here with the size it
        // already has. This must come before ChestAnimator, which records the position as the
        // pack's home.
        packRoot.Place(AnchorPreset.Center, packRoot.SizeDelta, new Vector2(0, -60));
        var burst = Img(chestHolder, "Burst", Glow(), new Color(1f, 0.97f, 0.8f, 1f), AnchorPreset.Center, new Vector2(700, 700), new Vector2(0, 60));
        var sparkles = new List<RectTransform>();
        for (int i = 0; i < 7; i++)
        {
            // Seven stars at even steps of about 51 degrees on a small ellipse around (0, 80),
            // turned a little so that none sits exactly level. ChestAnimator throws them outwards
            // from that same point, so the two must be changed together.
            float a = i / 7f * 2 * MathF.PI + 0.4f;
            var s = Img(chestHolder, "Sparkle" + i, UiArt.Icon("star"), i % 2 == 0 ? ChestGold : Color.White, AnchorPreset.Center, new Vector2(70, 70),
                new Vector2(MathF.Cos(a) * 60, 80 + MathF.Sin(a) * 40));
            sparkles.Add(s.RectTransform!);
        }
        // Called after every piece has its place, because the animator reads the positions once
        // and works from them ever after.
        ChestAnimator(chestHolder, packRoot, lid, flapOpen, design, lightGroup, rays.RectTransform!, glow.RectTransform!, burst, sparkles, title);

        // The two prize cards, each in a flipper with its back; their animator on "CardTransform".
        var cards = UiBuilder.CreateChild(content, "CardTransform").Place(AnchorPreset.Center, new Vector2(ContentWidth, 800), new Vector2(0, 200));
        var flip1 = PrizeCard(cards, "PrizeCard1");
        var flip2 = PrizeCard(cards, "PrizeCard2");
        // Sits on the same object as the cards' animator and is handed to it, so each sound is
        // played by the frame that turns the card.
        var audio = cards.GameObject.AddComponent<GachaCardAudio>();
        CardAnimator(cards, flip1, flip2, audio);

        var open = MainScreenBuilder.TextButton(content, "OpenButton", "Open", UiArt.AccentPink, Color.White);
        open.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(520, 160), new Vector2(0, 220));
        Pulse(open.RectTransform!);
        // Lies over the Open button at the same place. While it waits, its group lets raycasts
        // through, so the unseen button takes no taps meant for the one below.
        var claim = MainScreenBuilder.TextButton(content, "ClaimButton", "Claim", UiArt.Mint, Color.White);
        claim.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(520, 160), new Vector2(0, 220));
        // The second card shows its face 0.855 of the way through the 2.1-second reveal, at about
        // 1.8 seconds. Started together with the reveal, the button appears just after that, so a
        // change to either length calls for a look at the other.
        AppearLate(claim.RectTransform!, 1.9f);
        // Where the coins fly from when the claim runs by itself (the claim button never showed).
        var noThanks = UiBuilder.CreateChild(content, "NoThanksButton").Place(AnchorPreset.BottomCenter, new Vector2(520, 160), new Vector2(0, 220));

        var delay = UiBuilder.CreateChild(content, "OpenDelayPanel").Place(AnchorPreset.BottomCenter, new Vector2(700, 140), new Vector2(0, 230));
        var slider = UiBuilder.CreateSlider(delay, "LoadSlider", 0, 1, 0.05f);
        slider.RectTransform!.Place(AnchorPreset.Center, new Vector2(640, 40));
        // The slider only displays progress, so it must not be draggable.
        slider.Interactable = false;
        var wait = Label(delay, "Text", "Opening...", 40, Color.White);
        wait.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(640, 60), new Vector2(0, 10));
        delay.GameObject.SetActive(false);

        // Added when all the parts are in the hierarchy, then hidden again after the wiring.
        var openPanel = panel.GameObject.AddComponent<GachaOpenPanel>();
        open.OnClick.AddListener(openPanel.Open);
        claim.OnClick.AddListener(openPanel.Claim);
        panel.GameObject.SetActive(false);
        return openPanel;
    }

    /// <summary>One prize card face down: a flipper holding the card (named <paramref name="name"/>) and its back.</summary>
    static RectTransform PrizeCard(RectTransform cards, string name)
    {
        // The card and its back hang from one flipper, so a single scale, turn and alpha moves
        // them as one. CardAnimator expects the CanvasGroup added here and fails without it.
        var flip = UiBuilder.CreateChild(cards, name + "Flip").Place(AnchorPreset.Center, new Vector2(AlbumScreenBuilder.CardWidth, AlbumScreenBuilder.CardHeight));
        flip.GameObject.AddComponent<CanvasGroup>();
        var card = AlbumScreenBuilder.CardTemplate(flip);
        // The template is shared with the album, so it gets its own name here to tell the two
        // prizes apart, and it is switched on explicitly.
        card.Name = name;
        card.SetActive(true);
        card.RectTransform!.Place(AnchorPreset.Center, new Vector2(AlbumScreenBuilder.CardWidth, AlbumScreenBuilder.CardHeight));
        // Created after the card, so it covers the face until it is switched off. CardAnimator
        // finds it by the name "CardBack".
        var back = UiBuilder.CreateImage(flip, "CardBack", UiArt.RoundedRect(44), UiArt.Accent);
        back.Type = Image.ImageType.Sliced;
        back.RectTransform!.Stretch();
        back.RaycastTarget = false;
        Img(back.Transform, "Frame", UiArt.RoundedRect(36), UiArt.Hex(0x9D74F8), AnchorPreset.StretchAll, Vector2.Zero, sliced: true).RectTransform!.StretchWithMargins(14, 14, 14, 14);
        Img(back.Transform, "Pattern", CardBackPattern(), new Color(1f, 0.86f, 0.4f, 1f), AnchorPreset.StretchAll, Vector2.Zero).RectTransform!.StretchWithMargins(30, 30, 30, 30);
        return flip;
    }

    /// <summary>
    /// Eases in and out for inputs from 0 to 1, flat at both ends: 0.25 gives about 0.16, 0.5 gives
    /// 0.5. Outside that range it runs away, so callers pass it clamped values.
    /// </summary>
    static float Smooth(float t) => t * t * (3 - 2 * t);
    /// <summary>
    /// Progress through one part of a longer animation: 0 before a, 1 after b. Seg(0.5, 0.4, 0.6)
    /// is 0.5. The two ends must differ, or this divides by zero.
    /// </summary>
    static float Seg(float t, float a, float b) => Math.Clamp((t - a) / (b - a), 0f, 1f);
    /// <summary>
    /// Runs slightly past 1 before settling there, which gives the small bounce. Users of the
    /// result must cope with values just above 1.
    /// </summary>
    static float BackOut(float t) => Easings.Apply(0f, 1f, t, 1f, EaseFunc.BackEaseOut, 0.6f);

    /// <summary>
    /// The pack: idle it wobbles and breathes; on "ChestOpen" it shakes harder and harder, the lid flies open (the
    /// envelope's flap folds up) on a white burst, the light and its rays swell behind it and sparkles fly out; then
    /// the light keeps turning.
    /// </summary>
    static void ChestAnimator(RectTransform holder, RectTransform pack, RectTransform lid, RectTransform flapOpen, int design,
        CanvasGroup light, RectTransform rays, RectTransform glow, Image burst, List<RectTransform> sparkles, Text title)
    {
        void Title(float a) => title.Color = new Color(1, 1, 1, a);
        // The resting places are read once, and every pose below is worked out from them, not from
        // the last frame. Nothing drifts, and a skipped frame does no harm.
        var packHome = pack.AnchoredPosition;
        var lidHome = lid.AnchoredPosition;
        var sparkHome = sparkles.Select(s => s.AnchoredPosition).ToList();
        void Rot(RectTransform rt, float a) => rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        void Spark(float k)
        {
            for (int i = 0; i < sparkles.Count; i++)
            {
                // The stars start at least 40 units from (0, 80), so the vector is never zero and
                // normalizing it cannot give NaN.
                var dir = Vector2.Normalize(sparkHome[i] - new Vector2(0, 80));
                // Fast at first, then slowing: at k = 0.5 a star has already covered 0.875 of its
                // way, which is 420 units outwards plus 160 up.
                float e = 1 - MathF.Pow(1 - k, 3);
                sparkles[i].AnchoredPosition = sparkHome[i] + dir * 420 * e + new Vector2(0, 160 * e);
                // At rest the size is zero, which hides the stars inside the pack. Once moving
                // they shrink from 1.4 to 0.2, with 0.8 halfway, so they end small but still
                // visible.
                float s = k <= 0 ? 0 : (1 - k) * 1.2f + 0.2f;
                sparkles[i].LocalScale = new Vector3(s, s, 1);
                Rot(sparkles[i], k * 3 + i);
            }
        }
        void Lid(float open)
        {
            if (design == 1)
            {
                // The closed flap folds down to nothing, then the open one unfolds upwards.
                lid.LocalScale = new Vector3(1, Math.Clamp(1 - open * 2, 0, 1), 1);
                // The two halves share one value: at 0.25 the closed flap is half folded and this
                // one still flat, at 0.75 the closed one is gone and this one half up. The clamps
                // absorb the overshoot from BackOut.
                flapOpen.LocalScale = new Vector3(1, Math.Clamp(open * 2 - 1, 0, 1), 1);
            }
            else
            {
                // The lid moves left and up, turns about 29 degrees on its lower edge and flattens
                // to 65% as if seen from below. Nothing is clamped here, so the overshoot shows as
                // a small kick.
                lid.AnchoredPosition = lidHome + new Vector2(-40 * open, 150 * open);
                Rot(lid, 0.5f * open);
                lid.LocalScale = new Vector3(1, 1 - 0.35f * open, 1);
            }
        }
        // Sets everything the opening changes that can be seen while closed, not just the wobble,
        // so a pack shown again after an opening starts shut, dark and with its title.
        void Closed(float wobble, float breathe)
        {
            pack.AnchoredPosition = packHome;
            Rot(pack, wobble);
            float s = 1 + breathe;
            pack.LocalScale = new Vector3(s, s, 1);
            Lid(0);
            Title(1);
            light.Alpha = 0;
            burst.Color = new Color(1f, 0.97f, 0.8f, 0f);
            Spark(0);
        }
        var anim = holder.GameObject.AddComponent<Animator>();
        // The second sine is cut to zero in its negative half, so the pack rocks once each way
        // during the first second and keeps still in the next. The breathing goes on throughout.
        var idle = anim.AddState("Idle", 2f, t =>
            Closed(0.05f * MathF.Sin(t * 4 * MathF.PI) * MathF.Max(0, MathF.Sin(t * 2 * MathF.PI)), 0.02f * MathF.Sin(t * 2 * MathF.PI)), loop: true);
        var opening = anim.AddState("Open", 1.2f, t =>
        {
            // 0..0.4 the shake builds; 0.4 the lid pops; 0.4..1 light and sparkles.
            float shake = Seg(t, 0, 0.4f);
            Title(1 - Seg(t, 0, 0.3f));
            float pop = Seg(t, 0.38f, 0.55f);
            // The swing grows to at most 0.12 radians, about 7 degrees, then stops dead at 0.4 so
            // that the pack stands straight when the lid goes.
            Rot(pack, t < 0.4f ? 0.12f * shake * MathF.Sin(t * 90) : 0);
            // Negative while shaking, so the pack sinks to 94% height and widens as if gathering
            // strength. As the lid pops the sign flips and it stretches by up to 8%. Opposite
            // changes in width and height keep its bulk looking the same.
            float squash = t < 0.4f ? -0.06f * shake : 0.08f * MathF.Sin(pop * MathF.PI);
            pack.LocalScale = new Vector3(1 - squash, 1 + squash, 1);
            pack.AnchoredPosition = packHome + new Vector2(0, t < 0.4f ? 0 : 30 * MathF.Sin(pop * MathF.PI));
            Lid(BackOut(pop));
            float glowIn = Smooth(Seg(t, 0.38f, 0.8f));
            light.Alpha = glowIn;
            // Grows from 0.4 to 1.2, the size at which the glow's breathing begins in the next
            // state. The rays end at 1.32 and keep that scale, as the next state does not set it.
            float ls = 0.4f + 0.8f * glowIn;
            glow.LocalScale = new Vector3(ls, ls, 1);
            rays.LocalScale = new Vector3(ls * 1.1f, ls * 1.1f, 1);
            Rot(rays, t * 0.6f);
            float b = Seg(t, 0.38f, 0.75f);
            // Half a sine wave: the flash is brightest midway and gone at the end, while the line
            // below swells it from 0.3 to 1.9.
            burst.Color = new Color(1f, 0.97f, 0.8f, b <= 0 ? 0 : MathF.Sin(b * MathF.PI));
            burst.RectTransform!.LocalScale = new Vector3(0.3f + b * 1.6f, 0.3f + b * 1.6f, 1);
            Spark(Seg(t, 0.4f, 1f));
        });
        var opened = anim.AddState("Opened", 12f, t =>
        {
            // The final values are written again on each update, so the result holds even if the
            // last frame of the opening fell short of its end.
            Lid(1);
            Title(0);
            light.Alpha = 1;
            // One full turn per loop of 12 seconds, so the rays pass from one loop to the next
            // without a jump. The glow breathes six times in the same span.
            Rot(rays, 0.72f + t * 2 * MathF.PI);
            float s = 1.2f + 0.05f * MathF.Sin(t * 12 * MathF.PI);
            glow.LocalScale = new Vector3(s, s, 1);
            burst.Color = new Color(1f, 0.97f, 0.8f, 0f);
            Spark(1);
        }, loop: true);
        // Only the idle state answers the trigger, and no transition leads back from the opened
        // one, so a pack opens once per run of this animator.
        idle.OnTrigger("ChestOpen", opening);
        opening.ThenTo(opened);
    }

    /// <summary>
    /// The cards: hidden in the pack until "CardReveal"; then both rise out of it face down and grow, part to the left
    /// and right, and turn over one after the other (the card sound at each turn), and settle with a small bounce.
    /// </summary>
    static void CardAnimator(RectTransform cards, RectTransform flip1, RectTransform flip2, GachaCardAudio audio)
    {
        // How far each card moves from the middle. The centres end 1.24 card widths plus 40 apart
        // while the cards end at 1.14 of their size, so a gap always remains between them.
        float gap = AlbumScreenBuilder.CardWidth * 0.62f + 20;
        var back1 = GameUtils.FindDeepChild(flip1.GameObject, "CardBack")!;
        var back2 = GameUtils.FindDeepChild(flip2.GameObject, "CardBack")!;
        var g1 = flip1.GetComponent<CanvasGroup>()!;
        var g2 = flip2.GetComponent<CanvasGroup>()!;
        // Counts the card sounds already played in this reveal. The pose functions run on every
        // update, so without it a sound would start again each time.
        int played = 0;
        // Sets a card's whole pose from its progress values, with side -1 for the left card and 1
        // for the right. Because nothing is carried over from earlier calls, each state can set
        // any moment directly.
        void Pose(RectTransform flip, GameObject back, CanvasGroup g, float rise, float part, float turn, float side)
        {
            // Rising: from inside the pack (small, low) to the middle; parting: apart to their places.
            float r = Smooth(rise), p = BackOut(part);
            // They come out of the chest's open mouth, behind its front.
            float y = -330 + 330 * r + 60 * MathF.Sin(r * MathF.PI);
            flip.AnchoredPosition = new Vector2(side * gap * p, y);
            // A card grows from 0.25 to 1.2 while rising and eases back to 1.14 while parting.
            float scale = (0.25f + 0.95f * r) * (1 - 0.05f * p);
            // Turning: the card narrows to its edge, then widens with its face shown.
            float width = MathF.Abs(MathF.Cos(turn * MathF.PI));
            // The width never drops below 2%, so the card stays a thin edge and not a scale of
            // zero. The extra 6% of height at mid-turn makes it seem to swing towards the viewer.
            flip.LocalScale = new Vector3(scale * MathF.Max(0.02f, width), scale * (1 + 0.06f * MathF.Sin(turn * MathF.PI)), 1);
            // The tilt needs a card that has risen but not yet parted, so it fades in on the way
            // up and is gone once the card is in place.
            flip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.08f * (1 - p) * r);
            // The back goes exactly at half a turn, when the card is at its narrowest, so the swap
            // is not noticed.
            back.SetActive(turn < 0.5f);
            g.Alpha = Math.Clamp(rise * 6, 0, 1);
        }
        var anim = cards.GameObject.AddComponent<Animator>();
        var hidden = anim.AddState("Hidden", 0f, _ =>
        {
            // Going through this state makes the next reveal play its sounds again.
            played = 0;
            Pose(flip1, back1, g1, 0, 0, 0, -1);
            Pose(flip2, back2, g2, 0, 0, 0, 1);
        });
        var reveal = anim.AddState("Reveal", 2.1f, t =>
        {
            // The lid pops about a quarter of the way in: the cards wait for it.
            float rise = Seg(t, 0.26f, 0.48f);
            // Starts a moment before the rise ends at 0.48, so the cards flow into the parting
            // without a stop.
            float part = Seg(t, 0.47f, 0.62f);
            // Each turn takes 0.15 of 2.1 seconds, about a third of a second, and the second
            // begins only when the first is done.
            float turn1 = Seg(t, 0.62f, 0.77f), turn2 = Seg(t, 0.78f, 0.93f);
            Pose(flip1, back1, g1, rise, part, turn1, -1);
            Pose(flip2, back2, g2, rise, part, turn2, 1);
            // Played as the face appears, about 1.46 seconds in for this card and 1.8 for the
            // next. Testing for "at least" still catches the moment when a long frame jumps past
            // it.
            if (played < 1 && turn1 >= 0.5f) { played = 1; audio.PlayCardAudio(1); }
            if (played < 2 && turn2 >= 0.5f) { played = 2; audio.PlayCardAudio(2); }
        });
        var shown = anim.AddState("Shown", 3f, t =>
        {
            float bob = 6 * MathF.Sin(t * 2 * MathF.PI);
            Pose(flip1, back1, g1, 1, 1, 1, -1);
            Pose(flip2, back2, g2, 1, 1, 1, 1);
            // Pose has just set the position afresh, so adding to it does not build up. The cards
            // bob in opposite directions.
            flip1.AnchoredPosition += new Vector2(0, bob);
            flip2.AnchoredPosition -= new Vector2(0, bob);
        }, loop: true);
        hidden.OnTrigger("CardReveal", reveal);
        reveal.ThenTo(shown);
    }

    /// <summary>A button that breathes, inviting the tap.</summary>
    static void Pulse(RectTransform rt)
    {
        var anim = rt.GameObject.AddComponent<Animator>();
        anim.AddState("Pulse", 1.2f, t =>
        {
            float s = 1 + 0.05f * MathF.Sin(t * 2 * MathF.PI);
            rt.LocalScale = new Vector3(s, s, 1);
        }, loop: true);
    }

    /// <summary>A button that appears once the cards have turned: invisible and untappable for <paramref name="delay"/> seconds, then it pops in.</summary>
    static void AppearLate(RectTransform rt, float delay)
    {
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        var anim = rt.GameObject.AddComponent<Animator>();
        // The state's length is the delay itself; it does nothing but keep the button unseen and
        // out of the way of taps.
        var wait = anim.AddState("Wait", delay, _ =>
        {
            group.Alpha = 0;
            group.Interactable = group.BlocksRaycasts = false;
        });
        var pop = anim.AddState("Pop", 0.35f, t =>
        {
            group.Alpha = t;
            // The button can be tapped from the first frame of the pop, before it has reached full
            // size.
            group.Interactable = group.BlocksRaycasts = true;
            float s = BackOut(t);
            rt.LocalScale = new Vector3(s, s, 1);
        });
        var idle = anim.AddState("Idle", 1.2f, t =>
        {
            // Makes the button fully opaque even if the pop's last frame stopped short of 1. The
            // breathing starts at scale 1, where the pop ends.
            group.Alpha = 1;
            float s = 1 + 0.04f * MathF.Sin(t * 2 * MathF.PI);
            rt.LocalScale = new Vector3(s, s, 1);
        }, loop: true);
        wait.ThenTo(pop);
        pop.ThenTo(idle);
    }
}
