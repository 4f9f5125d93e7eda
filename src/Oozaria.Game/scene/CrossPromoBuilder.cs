/*
 * Assembles the cross-promotion interface in code, as object trees with their components attached
 * and their clicks wired; the behaviour itself lives in those components. Build makes the parts
 * that belong to the whole canvas and hands a network factory to the application helper, while
 * BuildIcons and BuildFunButtons are separate entry points for callers that already hold a play
 * screen or a scroll content to fill. Object names are part of the contract with the components,
 * so a rename can break a lookup. KeepFramed is the one piece here that runs per frame, on the
 * finished video overlay.
 */
using Quorvane.SDK.Ads.Providers;

/// <summary>
/// Builds the cross-promotion screens: the carousel "CrossPromoCarousel" (a paged strip of campaign cards from the
/// hidden template, the arrows, the video overlay "CrossVideo" with its close ring and pointing finger), the banner
/// "CrossPromoBanner", the plain and animated icons of the play screen, the fun area's sibling-app buttons and the
/// rewarded panel "RewardedCrossPettiqoPanel". The game's own cross-promotion network is handed to the app bridge.
/// </summary>
public static class CrossPromoBuilder
{
    /// <summary>The campaigns the fun area links to, one button each.</summary>
    static readonly ImmutableArray<CrossCampaign> FunApps = [CrossCampaign.Smooshkin, CrossCampaign.Pettiqo, CrossCampaign.Pebblux];

    /// <summary>The canvas-wide parts: carousel, banner and rewarded panel; the bridge gets the network maker.</summary>
    public static void Build(Transform root)
    {
        // The three parts become siblings under root, and later siblings draw over earlier ones,
        // so the carousel, made last, covers the banner and the rewarded panel.
        BuildRewardedPanel(root);
        BuildBanner(root);
        BuildCarousel(root);
        // The method itself is assigned, not called, so a network is made when the factory is
        // invoked. With no helper instance at this moment nothing is registered, and Build does
        // not try again.
        if (ApplicationHelper.Instance is { } helper) helper.CrossPromotionNetworkFactory = CrossPromoAds.Create;
    }

    // ---- carousel ----------------------------------------------------------------------------------------------

    static void BuildCarousel(Transform root)
    {
        var panel = UiBuilder.CreateStretched(root, "CrossPromoCarousel");
        // Switched off before the components are added, so the carousel's prefab, the modal and
        // the listener below are all in place before the panel is first active.
        panel.GameObject.SetActive(false);
        panel.GameObject.AddComponent<Image>().Color = new Color(0.16f, 0.07f, 0.27f, 0.92f);
        var bubbles = UiBuilder.CreateStretched(panel, "Glow");
        var glow = bubbles.GameObject.AddComponent<Image>();
        glow.Sprite = UiArt.Shadow(200, 120);
        glow.Type = Image.ImageType.Sliced;
        glow.Color = new Color(0.55f, 0.36f, 0.96f, 0.35f);
        // The glow lies over the background, which is left to catch touches so that they do not
        // reach the screen behind. The glow itself is decoration and lets them through.
        glow.RaycastTarget = false;

        var content = UiBuilder.CreateStretched(panel, "Content");
        var scroll = UiBuilder.CreateScrollView(content, "CrossPromoScrollRect", vertical: false, horizontal: true);
        scroll.RectTransform!.Stretch();
        // Clamped movement stops the strip at its first and last page, and without inertia it
        // halts when the finger lifts, so no leftover glide works against code that moves it to a
        // page.
        scroll.MovementType = ScrollRect.MovementTypes.Clamped;
        scroll.Inertia = false;
        scroll.Viewport!.GameObject.Name = "CrossPromoViewport";
        scroll.Content!.GameObject.Name = "CrossPromoContent";

        // Both arrows use the same "up" picture: a turn of 90 degrees points it left, -90 points
        // it right. They start hidden, and nothing in this class shows them.
        var left = Arrow(content, "MoveLeftButton", 90, AnchorPreset.MiddleLeft, 40);
        var right = Arrow(content, "MoveRightButton", -90, AnchorPreset.MiddleRight, -40);
        left.GameObject.SetActive(false);
        right.GameObject.SetActive(false);

        // Template and overlay are children of the panel made after Content, so the overlay, made
        // last, lies over the pages. The template has to exist before the carousel component
        // receives it.
        var template = BuildPanelTemplate(panel);
        BuildVideoOverlay(panel);

        var carousel = panel.GameObject.AddComponent<CrossPromoCarousel>();
        carousel.CrossPromoPrefab = template;
        panel.GameObject.AddComponent<ModalPanel>();
        // The panel has no close button of its own; each page carries one. Whenever a page is
        // about to show, the modal's back button is pointed at that page's button, so going back
        // closes the page in view and not an earlier one.
        carousel.OnCampaignPanelShowing.AddListener(p =>
        {
            if (panel.GameObject.GetComponent<ModalPanel>() is { } modal) modal.BackButton = p.CloseButton;
        });
    }

    static Button Arrow(RectTransform parent, string name, float turn, AnchorPreset at, float x)
    {
        var b = MainScreenBuilder.IconButton(parent, name, "up", 150, UiArt.Accent, Color.White);
        // The offset is pushed a further half button width away from the edge: 40 becomes 115 and
        // -40 becomes -115. Math.Sign gives 0 for 0, so an x of 0 would get no push.
        b.RectTransform!.Place(at, new Vector2(150, 150), new Vector2(x + Math.Sign(x) * 75, 0));
        // Turns just the picture, so the button's own rectangle stays upright. The child must be
        // called "Icon"; a missing one throws here.
        b.Transform.Find("Icon")!.LocalEulerAngles = new Vector3(0, 0, turn);
        return b;
    }

    /// <summary>One campaign's page: a card with the app's picture, the download button with its three backgrounds,
    /// the close button and the studio footer.</summary>
    static RectTransform BuildPanelTemplate(RectTransform carousel)
    {
        var page = UiBuilder.CreateChild(carousel, "CrossPromotionCampaignPanel");
        // Anchored to the left edge over the full height. With both offsets at zero the page has a
        // width of 0, and nothing in this method widens it: whoever lays out the pages has to give
        // them a width.
        page.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        page.OffsetMin = page.OffsetMax = Vector2.Zero;
        var card = UiBuilder.CreateChild(page, "Card").Place(AnchorPreset.Center, new Vector2(1000, 1820));
        card.GameObject.AddComponent<FitInParent>().fill = 0.92f;
        MainScreenBuilder.Card(card, 70);

        // Created without a sprite, under the name the carousel class defines, because the picture
        // differs per campaign. It spans 40 to 1420 below the card's top, which leaves 50 units
        // above the download button.
        var picture = UiBuilder.CreateImage(card, CrossPromoCarousel.ItemCampaignImage, null, Color.White);
        picture.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(920, 1380), new Vector2(0, -40));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        var select = UiBuilder.CreateChild(card, CrossPromoCarousel.ItemSelectButtonName).Place(AnchorPreset.BottomCenter, new Vector2(820, 200), new Vector2(0, 150));
        var hit = select.GameObject.AddComponent<Image>();
        // An almost invisible image, with an alpha of about 1/255, is the touch area for the whole
        // button. The three visible backgrounds below ignore touches, so the button keeps working
        // whichever of them is switched on or off.
        hit.Color = new Color(1, 1, 1, 0.004f);
        var button = select.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.Colors = MainScreenBuilder.PressColors();
        // The three coloured backgrounds fill the same rectangle and all start active, so the last
        // one covers the others until some are switched off. Their names are what tells them
        // apart.
        foreach (var (name, top, bottom) in new[]
        {
            ("RedBtn", UiArt.Hex(0xFF6F8F), UiArt.Danger), ("BlueBtn", UiArt.Hex(0x6FC8FF), UiArt.Hex(0x2E8FE0)), ("PurpleBtn", UiArt.Hex(0xA98BFF), UiArt.Accent),
        })
        {
            var bg = UiBuilder.CreateImage(select, name, UiArt.RoundedRect(70), bottom);
            bg.Type = Image.ImageType.Sliced;
            bg.RectTransform!.Stretch();
            bg.RaycastTarget = false;
            var shine = UiBuilder.CreateImage(bg.Transform, "Shine", UiArt.RoundedRect(50), top with { a = 0.85f });
            shine.Type = Image.ImageType.Sliced;
            // Margins run left, bottom, right, top. On the 820 by 200 button this leaves a
            // highlight of 792 by 108 in the upper part, with the darker base colour showing below
            // it.
            shine.RectTransform!.StretchWithMargins(14, 80, 14, 12);
            shine.RaycastTarget = false;
        }
        var label = UiBuilder.CreateText(select, "Text", "DOWNLOAD NOW", 70, Color.White);
        label.RectTransform!.StretchWithMargins(30, 0, 30, 0);
        label.FontStyle = FontStyle.Bold;
        // Best fit shrinks long translations down to size 30 instead of letting them run out of
        // the button. The upper limit equals the designed size of 70, so short ones do not grow.
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 30;
        label.ResizeTextMaxSize = 70;
        label.RaycastTarget = false;
        MainScreenBuilder.Localize(label, "DOWNLOAD NOW");

        // The name comes from the carousel class, like those of the picture and the download
        // button, so that the parts can be found again in a copy of the page.
        var close = MainScreenBuilder.IconButton(card, CrossPromoCarousel.ItemCloseButtonName, "close", 120, Color.White, new Color(0.23f, 0.15f, 0.35f, 0.55f));
        close.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(120, 120), new Vector2(-50, -60));

        var footer = UiBuilder.CreateText(card, "ByQuorvanePanel", "More games from the makers of Oozaria", 36, UiArt.InkSoft);
        footer.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(900, 70), new Vector2(0, 50));
        footer.RaycastTarget = false;
        MainScreenBuilder.Localize(footer, "More games from the makers of Oozaria");
        // The footer is complete, translation included, but starts hidden; nothing in this class
        // shows it.
        footer.GameObject.SetActive(false);

        // The page is a pattern to copy from and must not appear itself, so it stays off.
        page.GameObject.SetActive(false);
        return page;
    }

    /// <summary>The clip over the pages: the video surface (tappable), the close control with its ring, the finger.</summary>
    static void BuildVideoOverlay(RectTransform carousel)
    {
        var overlay = UiBuilder.CreateStretched(carousel, "CrossVideo");
        overlay.GameObject.SetActive(false);
        // This nearly opaque backdrop also takes touches, so the pages under a playing clip cannot
        // be dragged or tapped.
        overlay.GameObject.AddComponent<Image>().Color = new Color(0.1f, 0.04f, 0.18f, 0.96f);

        var frame = UiBuilder.CreateImage(overlay, "VideoFrame", UiArt.RoundedRect(60), Color.White);
        frame.Type = Image.ImageType.Sliced;
        // Starts with no size: KeepFramed on the video surface sets it. It is made before the
        // surface so that it draws behind it and shows as a border.
        frame.RectTransform!.Place(AnchorPreset.Center, Vector2.Zero);
        frame.RaycastTarget = false;
        var surface = UiBuilder.CreateRawImage(overlay, "VideoTexture", null);
        surface.RectTransform!.Place(AnchorPreset.Center, new Vector2(1010, 1790));
        surface.GameObject.AddComponent<VideoPlayer>();
        // The frame follows the surface from here on: at the starting size of 1010 by 1790 it
        // becomes 1034 by 1814, a border of 12 on every side.
        surface.GameObject.AddComponent<KeepFramed>().frame = frame.RectTransform;
        var tap = surface.GameObject.AddComponent<Button>();
        tap.TargetGraphic = surface;
        // The whole clip is one button, so the usual press tint is turned off; it would discolour
        // the video at each tap.
        tap.Transition = SelectableTransition.None;

        // The finger's origin is the centre of the video.
        var fingerRoot = UiBuilder.CreateChild(surface.Transform, "FingerTweener").Place(AnchorPreset.Center, Vector2.Zero);
        var finger = UiBuilder.CreateImage(fingerRoot, "Finger", HandArt.Hand(), Color.White);
        var tip = HandArt.TipInPicture;
        const float hand = 300;
        // Shifts the hand so that its fingertip, not its middle, sits on the parent's origin;
        // moving the parent then moves the point being touched. The tip is given as fractions of
        // the picture: one at (0.25, 0.75) would need a shift of (75, -75).
        finger.RectTransform!.Place(AnchorPreset.Center, new Vector2(hand, hand), new Vector2((0.5f - tip.X) * hand, (0.5f - tip.Y) * hand));
        finger.RaycastTarget = false;
        var ring = UiBuilder.CreateImage(finger.Transform, "PressRing", HandArt.Ring(), new Color(1, 1, 1, 0.8f));
        // The opposite shift, because the ring hangs on the hand picture: the two cancel out and
        // the ring is centred on the fingertip. A change to the hand's size must go through the
        // constant to keep both in step.
        ring.RectTransform!.Place(AnchorPreset.Center, new Vector2(130, 130), new Vector2((tip.X - 0.5f) * hand, (tip.Y - 0.5f) * hand));
        ring.RaycastTarget = false;
        ring.Transform.SetAsFirstSibling();
        var tweener = fingerRoot.GameObject.AddComponent<FingerTweener>();
        tweener.fingerNormal = HandArt.Hand();
        // A second sprite over the same texture, so it can carry its own name without renaming the
        // normal one.
        tweener.fingerDown = Sprite.Create(HandArt.Hand().Texture);
        tweener.fingerDown.Name = "FingerDown";

        var close = UiBuilder.CreateImage(overlay, "CloseVideoButton", UiArt.Circle(), new Color(0.23f, 0.15f, 0.35f, 0.7f));
        close.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(130, 130), new Vector2(-60, -70));
        close.GameObject.AddComponent<ResizeBySafeAreaTop>();
        var closeButton = close.GameObject.AddComponent<Button>();
        closeButton.TargetGraphic = close;
        var track = UiBuilder.CreateImage(close.Transform, "CircleTrack", HandArt.Ring(), new Color(1, 1, 1, 0.25f));
        track.RectTransform!.StretchWithMargins(6, 6, 6, 6);
        track.RaycastTarget = false;
        var fill = UiBuilder.CreateImage(close.Transform, "CircleFilling", HandArt.Ring(), UiArt.Hex(0xFF8FC1));
        fill.RectTransform!.StretchWithMargins(6, 6, 6, 6);
        // The ring fills clockwise from twelve o'clock over the faint track: at 0.25 it reaches
        // three o'clock, at 1 it is closed. It starts empty, and its amount is driven from outside
        // this method.
        fill.Type = Image.ImageType.Filled;
        fill.FillMethod = Image.FillMethodType.Radial360;
        fill.FillOrigin = (int)Image.Origin360.Top;
        fill.FillClockwise = true;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        var x = UiBuilder.CreateImage(close.Transform, "Icon", UiArt.Icon("close"), Color.White);
        x.RectTransform!.StretchWithMargins(36, 36, 36, 36);
        x.RaycastTarget = false;

        // Added once the surface, finger and close ring exist, so it can find them. A tap on the
        // clip and one on the close control go to separate handlers, and the back button shares
        // the close control.
        var controller = overlay.GameObject.AddComponent<CrossVideoController>();
        tap.OnClick.AddListener(controller.VideoClicked);
        closeButton.OnClick.AddListener(controller.CloseClicked);
        overlay.GameObject.AddComponent<ModalPanel>().BackButton = closeButton;
    }

    // ---- banner, icons, fun buttons, rewarded panel ------------------------------------------------------------

    static void BuildBanner(Transform root)
    {
        var banner = UiBuilder.CreateImage(root, "CrossPromoBanner", null, Color.White);
        // A width of 0 on stretched anchors means the full width of the canvas, at a height of
        // 175. Unlike the panels, the banner is not switched off here.
        banner.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(0, 175));
        banner.PreserveAspect = true;
        var button = banner.GameObject.AddComponent<Button>();
        button.TargetGraphic = banner;
        var component = banner.GameObject.AddComponent<CrossPromoBanner>();
        button.OnClick.AddListener(component.OnPressBanner);
    }

    /// <summary>The plain and the animated icon at the play screen's left edge, below the home button.</summary>
    public static void BuildIcons(RectTransform playScreen)
    {
        // Both icons get the same size and place, so they lie on top of each other if both are
        // visible. IsAnimated, set further down, is how the component tells which one it is.
        foreach (bool animated in new[] { false, true })
        {
            var icon = UiBuilder.CreateChild(playScreen, animated ? "CrossPromoIconAnimated" : "CrossPromoIcon")
                .Place(AnchorPreset.TopLeft, new Vector2(190, 190), new Vector2(125, -430));
            // Off until the end of the loop body, so that the component has its flag and its image
            // before it is first active. Activating earlier could start it with iconImage still
            // unset.
            icon.GameObject.SetActive(false);
            icon.GameObject.AddComponent<ResizeBySafeAreaTop>();
            // Everything visible hangs on this inner body, so the bobbing can move it while the
            // icon's own position, anchored to the screen, stays put. Touches on the picture
            // bubble up to the button on the outer object.
            var body = UiBuilder.CreateChild(icon, "Body").Place(AnchorPreset.Center, new Vector2(190, 190));
            var shadow = UiBuilder.CreateImage(body, "Shadow", UiArt.Shadow(50, 24), new Color(0.25f, 0.1f, 0.4f, 0.45f));
            shadow.Type = Image.ImageType.Sliced;
            shadow.RectTransform!.StretchWithMargins(-20, -26, -20, -12);
            shadow.RaycastTarget = false;
            var picture = UiBuilder.CreateImage(body, "IconImage", null, Color.White);
            picture.RectTransform!.Stretch();
            var button = icon.GameObject.AddComponent<Button>();
            button.TargetGraphic = picture;
            button.Colors = MainScreenBuilder.PressColors();
            var badge = MainScreenBuilder.Pill(body, "AdBadge", UiArt.Sun);
            badge.Place(AnchorPreset.TopRight, new Vector2(86, 46), new Vector2(14, 12));
            var badgeText = UiBuilder.CreateText(badge, "Text", "NEW", 26, Color.White);
            badgeText.RectTransform!.Stretch();
            badgeText.FontStyle = FontStyle.Bold;
            badgeText.RaycastTarget = false;
            MainScreenBuilder.Localize(badgeText, "NEW");
            if (animated)
            {
                body.GameObject.AddComponent<CrossPromoIconBob>();
                var sparkle = UiBuilder.CreateChild(body, "Sparkles").Place(AnchorPreset.Center, Vector2.Zero);
                var particles = sparkle.GameObject.AddComponent<ParticleSystem>();
                particles.StartColor = UiArt.Hex(0xFFF4D6);
            }
            var component = icon.GameObject.AddComponent<CrossPromoIcon>();
            component.IsAnimated = animated;
            component.iconImage = picture;
            button.OnClick.AddListener(component.IconClicked);
            icon.GameObject.SetActive(true);
        }
    }

    /// <summary>The "More games" row of the fun area: one button per sibling app, each showing that app's icon.</summary>
    public static void BuildFunButtons(RectTransform content, float y, float width)
    {
        // y is the top of the title and the row starts 120 lower, after the title's 100 and a gap
        // of 20. For y = -500 the row runs from -620 to -950, so callers need 450 units of height.
        var title = UiBuilder.CreateText(content, "MoreGamesTitle", "More games", 60, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(width, 100), new Vector2(0, y));
        title.FontStyle = FontStyle.Bold;
        MainScreenBuilder.Localize(title, "More games");
        var row = UiBuilder.CreateChild(content, "CrossPromoFunButtons").Place(AnchorPreset.TopCenter, new Vector2(width, 330), new Vector2(0, y - 120));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 60;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The group places the cells but does not size them, so they keep their 250 by 320. Three
        // cells and two gaps take 870 units; a smaller width would let the row stick out on both
        // sides.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        // Read once for the row. When the model is missing the buttons are still built and wired,
        // just without an icon sprite.
        var model = TryModel();
        foreach (var app in FunApps)
        {
            var cell = UiBuilder.CreateChild(row, "FunButton_" + app);
            cell.SizeDelta = new Vector2(250, 320);
            var picture = UiBuilder.CreateImage(cell, "Icon", model?.GetIconCreative(app), Color.White);
            picture.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(230, 230));
            // The caption is the enum member's own name and is not passed to the translation,
            // since it is a product name.
            var caption = UiBuilder.CreateText(cell, "Caption", app.ToString(), 40, UiArt.Ink);
            caption.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(20, 70));
            caption.FontStyle = FontStyle.Bold;
            caption.ResizeTextForBestFit = true;
            caption.ResizeTextMinSize = 24;
            caption.ResizeTextMaxSize = 40;
            caption.RaycastTarget = false;
            var button = cell.GameObject.AddComponent<Button>();
            button.TargetGraphic = picture;
            button.Colors = MainScreenBuilder.PressColors();
            var fun = cell.GameObject.AddComponent<CrossPromoFunButton>();
            fun.appPromoted = app;
            button.OnClick.AddListener(fun.OnClick);
        }
    }

    /// <summary>The campaign model, or null (logged) when the shipped creatives can't be read.</summary>
    static CrossPromoCampaigns? TryModel()
    {
        // Turns an unreadable creative set into null, so that missing pictures do not stop the
        // screens from being built. Other exception types pass through to the caller, and each
        // failing call logs again.
        try { return CrossPromoCampaigns.Instance; }
        catch (InvalidOperationException e)
        {
            Gloopster.LogException("The cross-promotion creatives can't be read", e);
            return null;
        }
    }

    /// <summary>The coins-for-install panel: an offer with its download button, and the reward with its claim button.</summary>
    static void BuildRewardedPanel(Transform root)
    {
        var panel = MainScreenBuilder.Dimmed(root, "RewardedCrossPettiqoPanel");
        panel.GameObject.SetActive(false);
        var card = UiBuilder.CreateChild(panel, "Card").Place(AnchorPreset.Center, new Vector2(900, 1100));
        card.GameObject.AddComponent<FitInParent>();
        MainScreenBuilder.Card(card, 64);
        var icon = UiBuilder.CreateImage(card, "Icon", TryModel()?.GetIconCreative(CrossCampaign.Pettiqo), Color.White);
        icon.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(300, 300), new Vector2(0, -80));

        // Offer and reward both fill the card and use the same positions for text and button, so
        // one must be off while the other is on. The offer is the starting state.
        var offer = UiBuilder.CreateChild(card, "OfferObjects").Place(AnchorPreset.StretchAll, Vector2.Zero);
        var offerText = UiBuilder.CreateText(offer, "Text", "Get Pettiqo and win coins!", 56, UiArt.Ink);
        offerText.RectTransform!.Place(AnchorPreset.Center, new Vector2(780, 200), new Vector2(0, -60));
        offerText.FontStyle = FontStyle.Bold;
        MainScreenBuilder.Localize(offerText, "Get Pettiqo and win coins!");
        var download = MainScreenBuilder.TextButton(offer, "DownloadButton", "Download", UiArt.Mint, Color.White);
        download.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(600, 160), new Vector2(0, 110));

        var reward = UiBuilder.CreateChild(card, "RewardObjects").Place(AnchorPreset.StretchAll, Vector2.Zero);
        reward.GameObject.SetActive(false);
        var rewardText = UiBuilder.CreateText(reward, "Text", "Thanks for playing Pettiqo!", 56, UiArt.Ink);
        rewardText.RectTransform!.Place(AnchorPreset.Center, new Vector2(780, 200), new Vector2(0, -60));
        rewardText.FontStyle = FontStyle.Bold;
        MainScreenBuilder.Localize(rewardText, "Thanks for playing Pettiqo!");
        var claim = MainScreenBuilder.TextButton(reward, "ClaimButton", "Claim", UiArt.Sun, Color.White);
        claim.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(600, 160), new Vector2(0, 110));

        var close = MainScreenBuilder.IconButton(card, "CloseButton", "close", 100, Color.White, UiArt.InkSoft);
        close.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(100, 100), new Vector2(-40, -40));

        // The component is added last, when both states and their buttons exist, and the panel has
        // been off since its creation. Back and the close button take the same path through Close.
        var component = panel.GameObject.AddComponent<RewardedCrossPettiqoPanel>();
        download.OnClick.AddListener(component.DownloadNow);
        claim.OnClick.AddListener(component.Claim);
        close.OnClick.AddListener(component.Close);
        panel.GameObject.AddComponent<ModalPanel>().BackButton = close;
    }
}

/// <summary>Keeps the white frame around the video surface as the video is fitted.</summary>
public class KeepFramed : ScriptBehaviour
{
    /// <summary>
    /// Set by the builder; while it is null the component does nothing.
    /// </summary>
    public RectTransform? frame;

    /// <summary>
    /// Runs after the ordinary updates, so a size the video got in this frame reaches the frame
    /// before drawing. Only the size is copied, because both objects are anchored to the same
    /// centre.
    /// </summary>
    protected override void LateUpdate()
    {
        if (frame == null || RectTransform is not { } rt) return;
        var size = rt.SizeDelta + new Vector2(24, 24);
        // Writing just on a change avoids marking the layout as dirty every frame.
        if (frame.SizeDelta != size) frame.SizeDelta = size;
    }
}
