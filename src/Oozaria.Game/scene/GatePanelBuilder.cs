/*
 * Assembles the start-up gate as a tree of UI objects and hands back the component that runs it.
 * Build keeps the root inactive, has one method per screen create its card and bind its buttons to
 * the gate, stores the four screens in the gate's fields, and then wakes the root. Each screen
 * starts from Screen, which returns it hidden, so nothing is on view until the gate picks one. The
 * answers flow back through the gate's own methods: Approve, OnAgreeChecked, OpenPolicy and
 * SetGDPRStatus. No state is kept here beyond constants, and the object names must stay as they
 * are because the gate looks them up.
 */
using static MainScreenBuilder;

/// <summary>
/// Builds the age and privacy gate under the main canvas: the object "GatePanel" with its four screens, each a dimmed
/// full-screen layer with a card that fits any window: "AgeGate" (a birth-year or age wheel), "AgeGateMonthly" (year
/// and month wheels), "PrivacyGate" (the notice with an approve button, or an agree checkbox and a continue button)
/// and "GDPRGate" (the personalised-ads question). Object names are the ones the gate looks up.
/// </summary>
public static class GatePanelBuilder
{
    /// <summary>
    /// Width of the four cards in canvas units. The side-by-side placements are worked out against
    /// it: the month wheel, centred at 240 and 320 wide, ends at 400, inside the half width of 480.
    /// </summary>
    const float CardWidth = 960;
    /// <summary>
    /// Height of one wheel row. The row template, the pale band and the wheel's height of three
    /// rows derive from it, so they stay aligned when it changes.
    /// </summary>
    const float RowHeight = 150;

    /// <summary>The grey of a button that cannot be pressed yet.</summary>
    static readonly Color Off = UiArt.Hex(0xBDB4CF);

    /// <summary>
    /// Returns the gate already awake. The screen builders take the gate as an argument because
    /// they bind buttons to its methods, so the component has to exist before they run.
    /// </summary>
    public static GatePanel Build(Transform canvas)
    {
        var root = UiBuilder.CreateStretched(canvas, "GatePanel");
        // Switched off before the component is added, so that the gate does not wake while its
        // four screen fields are still empty.
        root.GameObject.SetActive(false);
        var gate = root.GameObject.AddComponent<GatePanel>();
        gate.DEBUG_GATE_PANEL = GatePanel.GateMode.None;

        // Each builder returns its screen inactive, so waking the root further down reveals none
        // of them by itself.
        gate.AgeGate = BuildAgeGate(root, gate);
        gate.AgeGateMonthly = BuildMonthlyGate(root, gate);
        gate.PrivacyGate = BuildPrivacyGate(root, gate);
        gate.GDPRGate = BuildGdprGate(root, gate);

        // Must come after the four assignments: this is the moment the gate wakes, and it may then
        // read its screens.
        root.GameObject.SetActive(true);
        return gate;
    }

    // ---- age screens ---------------------------------------------------------------------------------------

    static GameObject BuildAgeGate(RectTransform root, GatePanel gate)
    {
        // The card's height of 1380 leaves room for the column. Measured from the centre, the
        // wheel runs from 190 down to -260, the lower arrow ends at -400, and the OK button starts
        // at -460.
        var (screen, card) = Screen(root, "AgeGate", 1380, "star", UiArt.AccentPink);
        var year = Title(card, "MessageYear", "GateYear", "What year were you born?");
        var age = Title(card, "MessageAge", "GateAge", "How old are you?");
        // Both questions are placed by Title on the same spot, so one has to be hidden or they
        // would print over each other. The birth-year question is the one left showing.
        age.GameObject.SetActive(false);
        _ = year;
        Subtitle(card, "Hint", "GateWheelHint", "Spin the wheel to pick.", -300);

        // Made before the wheel because the wheel's selector keeps a reference to it.
        var agree = WideButton(card, "AgreeButton", "OK", UiArt.AccentPink, Color.White);
        agree.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(560, 150), new Vector2(0, 80));
        agree.OnClick.AddListener(gate.Approve);

        var wheel = Wheel(card, "YearSelector", new Vector2(560, 3 * RowHeight), new Vector2(0, -35), agree);
        _ = wheel;
        return screen.GameObject;
    }

    /// <summary>
    /// The same layout as the single-wheel screen with two narrower wheels sharing one OK button.
    /// The hint and the button keep the same offsets, so a change to the card's height affects both
    /// screens alike.
    /// </summary>
    static GameObject BuildMonthlyGate(RectTransform root, GatePanel gate)
    {
        var (screen, card) = Screen(root, "AgeGateMonthly", 1380, "star", UiArt.AccentPink);
        Title(card, "Message", "GateYearMonth", "When were you born?");
        Subtitle(card, "Hint", "GateWheelsHint", "Pick the year and the month.", -300);

        var agree = WideButton(card, "AgreeButton", "OK", UiArt.AccentPink, Color.White);
        agree.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(560, 150), new Vector2(0, 80));
        agree.OnClick.AddListener(gate.Approve);

        // The two wheels are sized to stand apart: the year spans -420 to 20 and the month 80 to
        // 400. The gap of 60 still holds when their focus marks add 12 on each side.
        var year = Wheel(card, "YearSelector", new Vector2(440, 3 * RowHeight), new Vector2(-200, -35), agree);
        var month = Wheel(card, "MonthSelector", new Vector2(320, 3 * RowHeight), new Vector2(240, -35), agree);
        // The year wheel keeps the selector's default mode; this one has to be told that it counts
        // months.
        month.mode = GatePanel.AgeGateMode.Month;
        // The wheels refer to each other, so the links can be made only once both exist. Both
        // directions are needed for either selector to reach its partner.
        year.extraSelector = month;
        month.extraSelector = year;
        return screen.GameObject;
    }

    /// <summary>
    /// A vertical wheel of three rows between an up and a down arrow, with a pale band behind the centre row. The
    /// wheel takes drags over its rows; its "Scroller" holds the row template "Item".
    /// </summary>
    static AgeSelector Wheel(RectTransform card, string name, Vector2 size, Vector2 position, Button agree)
    {
        // The card sits under an inactive root while this runs, so the selector added below does
        // not wake before its fields are filled.
        var rt = UiBuilder.CreateChild(card, name).Place(AnchorPreset.Center, size, position);
        var hit = rt.GameObject.AddComponent<Image>();
        // An alpha of 0.004 is about one step in 255, practically invisible. This picture is the
        // wheel's touch surface: the mark, the band and the row text have their raycasts switched
        // off so that drags land here.
        hit.Color = new Color(1, 1, 1, 0.004f);

        // Created before the band so that it is drawn behind it. Being 24 larger in both
        // directions, it shows as a rim of 12 units around the centre row when the selector turns
        // it on.
        var focus = Pill(rt, "Focus", UiArt.Hex(0x8B5CF6, 0.22f));
        focus.Place(AnchorPreset.Center, new Vector2(size.X + 24, RowHeight + 24));
        focus.GetComponent<Image>()!.RaycastTarget = false;
        focus.GameObject.SetActive(false);
        var band = Pill(rt, "Selection", UiArt.Hex(0xF1ECFA));
        band.Place(AnchorPreset.Center, new Vector2(size.X, RowHeight));
        band.GetComponent<Image>()!.RaycastTarget = false;

        // Comes after the band, so the rows are drawn over it. The single "Item" is a template
        // with empty text, one row high and as wide as the wheel.
        var scroller = UiBuilder.CreateStretched(rt, "Scroller");
        var item = UiBuilder.CreateChild(scroller, "Item").Place(AnchorPreset.Center, new Vector2(size.X, RowHeight));
        var text = UiBuilder.CreateText(item, "Text", "", 76, UiArt.Ink);
        text.RectTransform!.Stretch();
        text.Alignment = TextAnchor.MiddleCenter;
        text.FontStyle = FontStyle.Bold;
        text.RaycastTarget = false;

        // The selector gets the pieces made above by reference, so it depends on these assignments
        // and not on the names of the scroller, mark and band.
        var selector = rt.GameObject.AddComponent<AgeSelector>();
        selector.direction = AgeSelector.ScrollDir.Vertical;
        selector.scroller = scroller;
        selector.agreeButton = agree;
        selector.focusMark = focus.GameObject;
        selector.selectionBand = band;
        selector.rowColor = UiArt.InkSoft;
        selector.centreColor = UiArt.Ink;

        // The arrows are children of the card, not of the wheel, so their place is computed from
        // the wheel's own. With the wheel at -35 and 450 high, they land at -35 + 225 + 80 = 270
        // and at -35 - 225 - 80 = -340.
        var prev = Arrow(card, name + "Prev", "up", new Vector2(position.X, position.Y + size.Y / 2 + 80));
        prev.OnClick.AddListener(selector.Prev);
        var next = Arrow(card, name + "Next", "down", new Vector2(position.X, position.Y - size.Y / 2 - 80));
        next.OnClick.AddListener(selector.Next);
        return selector;
    }

    /// <summary>A round arrow that steps on a tap and repeats while held; it dips while pressed.</summary>
    static AgeSelectorButton Arrow(RectTransform card, string name, string icon, Vector2 position)
    {
        // The disc is the touch target and also the object that scales. The icon is its child with
        // raycasts off, so it dips along with the disc and does not catch the tap.
        var disc = UiBuilder.CreateImage(card, name, UiArt.Circle(), UiArt.Hex(0xF1ECFA));
        disc.RectTransform!.Place(AnchorPreset.Center, new Vector2(120, 120), position);
        var img = UiBuilder.CreateImage(disc.Transform, "Icon", UiArt.Icon(icon), UiArt.Accent);
        img.RectTransform!.StretchWithMargins(26, 26, 26, 26);
        img.RaycastTarget = false;
        var rt = disc.RectTransform!;
        var anim = disc.GameObject.AddComponent<Animator>();
        // Each state starts at the scale where the other ends: pressing runs from 1 to 0.88 and
        // releasing from 0.88 back to 1. A full press and release therefore shows no jump, and
        // changing 0.12 in one state means changing it in both.
        var normal = anim.AddState("Normal", 0.1f, t => rt.LocalScale = Vector3.One * (0.88f + 0.12f * t));
        var pressed = anim.AddState("Pressed", 0.06f, t => rt.LocalScale = Vector3.One * (1f - 0.12f * t));
        normal.OnTrigger("Pressed", pressed);
        pressed.OnTrigger("Normal", normal);
        anim.SetEntry(normal);
        return disc.GameObject.AddComponent<AgeSelectorButton>();
    }

    // ---- privacy notice ------------------------------------------------------------------------------------

    static GameObject BuildPrivacyGate(RectTransform root, GatePanel gate)
    {
        // The lower part of this card is built twice, once with a single approve button and once
        // with a checkbox and a continue button. Both end in the gate's Approve, and choosing
        // between them is left to the gate.
        var (screen, card) = Screen(root, "PrivacyGate", 1230, "check", UiArt.Mint);
        Title(card, "Title", "GatePrivacyTitle", "Before you play");
        var body = UiBuilder.CreateText(card, "Body",
            "Oozaria keeps your slimes on this device. To run the game and show ads, it uses some data about how it is played.",
            44, UiArt.InkSoft);
        body.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-140, 260), new Vector2(0, -300));
        body.Alignment = TextAnchor.UpperCenter;
        body.LineSpacing = 1.1f;
        Say(body, "GatePrivacyBody");

        // The row sits from 590 to 700 below the card's top. The taller foot panel starts at 1230
        // - 520 = 710, so a longer body text or a higher foot panel needs a taller card.
        var links = UiBuilder.CreateChild(card, "Links").Place(AnchorPreset.StretchTop, new Vector2(-100, 110), new Vector2(0, -590));
        // The number tells the gate which document to open: 1 for the privacy policy and 2 for the
        // terms. It has to match what OpenPolicy expects.
        Link(links, "PrivacyLink", "Privacy Policy", AnchorPreset.MiddleLeft, () => gate.OpenPolicy(1));
        Link(links, "TermsLink", "Terms of Use", AnchorPreset.MiddleRight, () => gate.OpenPolicy(2));

        var buttonPanel = UiBuilder.CreateChild(card, "ApproveButtonPanel").Place(AnchorPreset.StretchBottom, new Vector2(0, 400));
        var byButton = UiBuilder.CreateText(buttonPanel, "Note", "By tapping \"I agree\" you accept the Privacy Policy and the Terms of Use.", 40, UiArt.Ink);
        byButton.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-160, 150), new Vector2(0, -10));
        byButton.Alignment = TextAnchor.MiddleCenter;
        Say(byButton, "GateAgreeByButton");
        var approve = WideButton(buttonPanel, "ApproveButton", "I agree", UiArt.AccentPink, Color.White);
        approve.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(600, 150), new Vector2(0, 80));
        approve.OnClick.AddListener(gate.Approve);

        // Shares the card's foot with the approve panel and is 120 taller to make room for the
        // checkbox row, so the two are alternatives and would overlap if shown together.
        var checkPanel = UiBuilder.CreateChild(card, "ApproveCheckPanel").Place(AnchorPreset.StretchBottom, new Vector2(0, 520));
        var toggle = AgreeToggle(checkPanel);
        // Attached after AgreeToggle has set the box to unticked, so the gate hears of changes
        // made from here on and not of that initial value.
        toggle.OnValueChanged.AddListener(gate.OnAgreeChecked);
        var cont = ContinueButton(checkPanel);
        cont.OnClick.AddListener(gate.Approve);
        return screen.GameObject;
    }

    /// <summary>The agree checkbox: a rounded box with a tick, and its caption; the whole row toggles.</summary>
    static Toggle AgreeToggle(RectTransform panel)
    {
        var row = UiBuilder.CreateChild(panel, "AgreeToggle").Place(AnchorPreset.TopCenter, new Vector2(800, 160), new Vector2(0, -40));
        var hit = row.GameObject.AddComponent<Image>();
        // A nearly invisible surface over the whole 800 by 160 row. The box, the tick and the
        // caption ignore raycasts, so a tap on the caption toggles just as a tap on the box does.
        hit.Color = new Color(1, 1, 1, 0.004f);
        var toggle = row.GameObject.AddComponent<Toggle>();
        // A border made of two nested pictures: the outer one is 108 wide and the inner fill is
        // inset by 6, which leaves a rim of 6 and a box of 96. The tick is inset by 12 more and is
        // 72 wide.
        var border = UiBuilder.CreateImage(row, "Border", UiArt.RoundedRect(28), UiArt.Hex(0x8B5CF6, 0.55f));
        border.Type = Image.ImageType.Sliced;
        border.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(108, 108), new Vector2(6, 0));
        border.RaycastTarget = false;
        var box = UiBuilder.CreateImage(border.Transform, "Background", UiArt.RoundedRect(24), UiArt.Hex(0xFBF8FF));
        box.Type = Image.ImageType.Sliced;
        box.RectTransform!.StretchWithMargins(6, 6, 6, 6);
        box.RaycastTarget = false;
        var check = UiBuilder.CreateImage(box.Transform, "Checkmark", UiArt.Icon("check"), UiArt.Accent);
        check.RectTransform!.StretchWithMargins(12, 12, 12, 12);
        check.RaycastTarget = false;
        var label = UiBuilder.CreateText(row, "Label", "I have read and agree to the Privacy Policy and the Terms of Use", 40, UiArt.Ink, TextAnchor.MiddleLeft);
        // The box ends at 6 + 108 = 114, so a left margin of 140 keeps the caption 26 clear of it.
        label.RectTransform!.StretchWithMargins(140, 0, 0, 0);
        label.RaycastTarget = false;
        Say(label, "GateAgreeLabel");
        toggle.TargetGraphic = box;
        toggle.Colors = PressColors();
        // The transition is off while the tick is attached and cleared, so it is simply absent at
        // first and does not fade out on view. Fade is restored afterwards for the player's own
        // taps.
        toggle.ToggleTransition = ToggleTransition.None;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(false);
        toggle.ToggleTransition = ToggleTransition.Fade;
        return toggle;
    }

    /// <summary>The continue button: pink with "TextEnabled" once the box is ticked, grey with "TextDisabled" before.</summary>
    static Button ContinueButton(RectTransform panel)
    {
        var img = UiBuilder.CreateImage(panel, "ContinueButton", UiArt.RoundedRect(52), UiArt.AccentPink);
        img.Type = Image.ImageType.Sliced;
        img.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(600, 150), new Vector2(0, 80));
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.Colors = OffColors(img, UiArt.AccentPink);
        // The two captions lie on top of each other with the same words and differ in colour. Both
        // are left active here, so the code that enables the button must also show one and hide
        // the other.
        var on = UiBuilder.CreateText(img.Transform, "TextEnabled", "Continue", 54, Color.White);
        on.RectTransform!.Stretch();
        on.FontStyle = FontStyle.Bold;
        on.RaycastTarget = false;
        Localize(on, "Continue");
        var off = UiBuilder.CreateText(img.Transform, "TextDisabled", "Continue", 54, new Color(1f, 1f, 1f, 0.8f));
        off.RectTransform!.Stretch();
        off.FontStyle = FontStyle.Bold;
        off.RaycastTarget = false;
        Localize(off, "Continue");
        return button;
    }

    /// <summary>
    /// The text itself is the button's graphic and touch area, 380 by 100, so the target is larger
    /// than the printed words. The Underline component gets both the text and the line; the width
    /// of 300 is just the line's starting value.
    /// </summary>
    static void Link(RectTransform parent, string name, string caption, AnchorPreset side, Action onClick)
    {
        var text = UiBuilder.CreateText(parent, name, caption, 44, UiArt.Accent);
        text.RectTransform!.Place(side, new Vector2(380, 100));
        text.FontStyle = FontStyle.Bold;
        Localize(text, caption);
        var under = UiBuilder.CreateImage(text.Transform, "Underline", UiArt.RoundedRect(4), UiArt.Hex(0x8B5CF6, 0.45f));
        under.Type = Image.ImageType.Sliced;
        under.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(300, 6), new Vector2(0, 12));
        under.RaycastTarget = false;
        var fit = text.GameObject.AddComponent<Underline>();
        fit.text = text;
        fit.line = under.RectTransform;
        var button = text.GameObject.AddComponent<Button>();
        button.TargetGraphic = text;
        button.OnClick.AddListener(onClick);
    }

    // ---- personalised-ads question -------------------------------------------------------------------------

    static GameObject BuildGdprGate(RectTransform root, GatePanel gate)
    {
        var (screen, card) = Screen(root, "GDPRGate", 940, "star", UiArt.Sun);
        Title(card, "Title", "GateAdsTitle", "Ads picked for you?");
        var body = UiBuilder.CreateText(card, "Body",
            "May we show you ads that match your interests? You will see ads either way; this only changes which ones.",
            44, UiArt.InkSoft);
        body.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-140, 300), new Vector2(0, -300));
        body.Alignment = TextAnchor.UpperCenter;
        body.LineSpacing = 1.1f;
        Say(body, "GateAdsBody");

        // Both answers have the same size and stand 70 from their edge, leaving 60 between them on
        // the 960 card. They report through SetGDPRStatus, not Approve, because a refusal is also
        // a complete answer.
        var no = Answer(card, "NoButton", "No", UiArt.Hex(0xEDE7F6), UiArt.Ink, AnchorPreset.BottomLeft, new Vector2(70, 80));
        no.OnClick.AddListener(() => gate.SetGDPRStatus(false));
        var yes = Answer(card, "YesButton", "Yes", UiArt.AccentPink, Color.White, AnchorPreset.BottomRight, new Vector2(-70, 80));
        yes.OnClick.AddListener(() => gate.SetGDPRStatus(true));
        return screen.GameObject;
    }

    /// <summary>An answer button in a holder with the "Focus" halo the keyboard shows behind it.</summary>
    static Button Answer(RectTransform card, string name, string caption, Color color, Color textColor, AnchorPreset side, Vector2 position)
    {
        // The holder exists so that the halo can be an earlier sibling of the button and be drawn
        // behind it; as a child of the button it would cover the button's picture. The negative
        // margins let it reach 16 beyond each side.
        var holder = UiBuilder.CreateChild(card, name + "Holder").Place(side, new Vector2(380, 150), position);
        var focus = Pill(holder, "Focus", UiArt.Hex(0x8B5CF6, 0.3f));
        focus.StretchWithMargins(-16, -16, -16, -16);
        focus.GetComponent<Image>()!.RaycastTarget = false;
        focus.GameObject.SetActive(false);
        var button = TextButton(holder, name, caption, color, textColor);
        button.RectTransform!.Stretch();
        return button;
    }

    // ---- pieces --------------------------------------------------------------------------------------------

    /// <summary>A dimmed full-screen layer that takes every touch, with a card of the given height that fits any window.</summary>
    static (RectTransform screen, RectTransform card) Screen(RectTransform root, string name, float height, string icon, Color badge)
    {
        var screen = Dimmed(root, name);
        screen.GetComponent<Image>()!.Color = new Color(0.16f, 0.07f, 0.26f, 0.55f);
        var card = UiBuilder.CreateChild(screen, "Card").Place(AnchorPreset.Center, new Vector2(CardWidth, height));
        card.GameObject.AddComponent<FitInParent>().overhang = 180;
        Card(card, 64);
        var disc = UiBuilder.CreateImage(card, "Badge", UiArt.Circle(), badge);
        // The badge straddles the card's top edge: 70 of its 170 units stand above it and 100
        // reach into the card. Title starts at 110 for that reason.
        disc.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(170, 170), new Vector2(0, 70));
        disc.RaycastTarget = false;
        var img = UiBuilder.CreateImage(disc.Transform, "Icon", UiArt.Icon(icon), Color.White);
        img.RectTransform!.StretchWithMargins(36, 36, 36, 36);
        img.RaycastTarget = false;
        screen.GameObject.SetActive(false);
        return (screen, card);
    }

    /// <summary>
    /// Fills the strip from 110 to 280 below the card's top. Best fit lets a longer translation
    /// shrink from 66 down to 40 so that it stays within that strip.
    /// </summary>
    static Text Title(RectTransform card, string name, string term, string caption)
    {
        var title = UiBuilder.CreateText(card, name, caption, 66, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-100, 170), new Vector2(0, -110));
        title.Alignment = TextAnchor.MiddleCenter;
        title.FontStyle = FontStyle.Bold;
        title.ResizeTextForBestFit = true;
        title.ResizeTextMinSize = 40;
        title.ResizeTextMaxSize = 66;
        Say(title, term);
        return title;
    }

    static void Subtitle(RectTransform card, string name, string term, string caption, float y)
    {
        var sub = UiBuilder.CreateText(card, name, caption, 42, UiArt.InkSoft);
        sub.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-120, 70), new Vector2(0, y));
        sub.Alignment = TextAnchor.MiddleCenter;
        Say(sub, term);
    }

    /// <summary>Translates the text by a term; its English words stay when no table has the term.</summary>
    static void Say(Text text, string term)
    {
        // The fallback is taken from what the text shows now, so the English caption has to be in
        // place before this call. The term and the fallback must both be set before Refresh, which
        // uses them.
        var l = text.GameObject.AddComponent<LocalizedText>();
        l.PhraseName = term;
        l.FallbackText = text.Value;
        l.Refresh();
    }

    /// <summary>A wide text button that turns grey while it cannot be pressed.</summary>
    static Button WideButton(Transform parent, string name, string caption, Color color, Color textColor)
    {
        var b = TextButton(parent, name, caption, color, textColor);
        // The cast relies on TextButton using an Image as its target graphic. OffColors also
        // repaints that image white, moving the colour from the picture into the button's tint.
        b.Colors = OffColors((Image)b.TargetGraphic!, color);
        var text = GameUtils.DeepChild<Text>(b.GameObject, "Text");
        if (text != null) text.FontSize = 54;
        return b;
    }

    /// <summary>The button's colours come from its tint over a white picture: its colour, a darker press, grey while off.</summary>
    static ColorBlock OffColors(Image image, Color on)
    {
        // A tint multiplies the picture's own colour, so only a white picture shows the tint
        // exactly. Over a pink picture the grey of the off state would come out as a dull pink.
        image.Color = Color.White;
        var c = PressColors();
        c.NormalColor = c.HighlightedColor = c.SelectedColor = on;
        // Pressing keeps 85 percent of each channel, so 1.0 becomes 0.85. Alpha is fixed at 1, so
        // a translucent button colour would turn opaque while pressed.
        c.PressedColor = new Color(on.r * 0.85f, on.g * 0.85f, on.b * 0.85f, 1f);
        c.DisabledColor = Off;
        return c;
    }
}
