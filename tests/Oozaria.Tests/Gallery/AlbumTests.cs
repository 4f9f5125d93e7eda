/*
 * Checks the card album from its sections down to a single card. AlbumRig builds the gallery and
 * the zoom over a test engine and opens the album group, so those tests start from a filled list
 * and read its row data, headers, counts and locks. Card tests need no gallery: they clone one
 * card from the builder's template and set an element on it. Scroll and title rules are static
 * functions and are tested with plain numbers. The last test runs the whole main screen, to follow
 * a tap through zoom and back.
 */
using Oozaria.Tests.MainScreen;
using Oozaria.Tests.Services;

namespace Oozaria.Tests.Gallery;

/// <summary>The card album: its sections, rows and counts, the stage sections, its scroll rules and header bar, and the card.</summary>
public class AlbumTests
{
    /// <summary>The gallery screen with the game's catalogue over a headless engine with the platform stand-ins (no controller, so golden decorations are off).</summary>
    sealed class AlbumRig : IDisposable
    {
        /// <summary>
        /// The order matters: beforeBuild runs once the engine exists but before the catalogue and
        /// gallery, so stored preferences are there when the album is built; catalogue then changes
        /// the card data before the gallery lays out its rows.
        /// </summary>
        public AlbumRig(Action<CreateData>? catalogue = null, Action? beforeBuild = null)
        {
            Engine = new ServicesEngine();
            beforeBuild?.Invoke();
            Catalogue = new GameObject("CreateData").AddComponent<CreateData>();
            catalogue?.Invoke(Catalogue);
            var canvas = UiBuilder.CreateCanvas("Canvas", MainScreenBuilder.ReferenceResolution, 0f, 10);
            Gallery = GalleryScreenBuilder.Build(canvas.Transform);
            Zoom = AlbumScreenBuilder.BuildZoom(canvas.Transform);
            Engine.Step();
            Gallery.Show(false);
            Gallery.ChangeGroup(SlimeGallery.Group.Album);
            Engine.Step(2);
        }

        public ServicesEngine Engine { get; }
        public CreateData Catalogue { get; }
        public SlimeGallery Gallery { get; }
        public AlbumCardZoom Zoom { get; }
        public FastScroller List => Gallery.AlbumList!;

        /// <summary>The album's rows whose first card is of the kind, in list order.</summary>
        public List<CardRowData> RowsOf(CreateElement.ElemType kind) => List.Items!.Select(i => i.data).OfType<CardRowData>()
            .Where(r => r.cards.FirstOrDefault()?.type == kind).Reverse().ToList();

        /// <summary>
        /// Names of the objects now under the list's content, which shows what is displayed and not
        /// just what the data holds.
        /// </summary>
        public IEnumerable<string> ItemNames => Enumerable.Range(0, List.RectTransform!.ChildCount).Select(i => List.RectTransform.GetChild(i).GameObject.Name);

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// The name doubles as the label, and the default cost of 0 gives the lowest tier.
    /// </summary>
    static CreateElementDeco Deco(string name, bool golden = false, bool hasGolden = false, int cost = 0) =>
        new() { name = name, buttonLabel = name, isGolden = golden, hasGoldenVersion = hasGolden, cost = cost };

    // ---- sections and counts

    [Fact]
    public void Seven_decorations_with_None_make_two_full_rows_and_inactive_golden_ones_are_left_out_of_rows_and_counts()
    {
        using var rig = new AlbumRig(cd =>
        {
            cd.decos = [Deco(CreateData.NONE), Deco("d1", hasGolden: true), Deco("d2"), Deco("d3"), Deco("d4"), Deco("d5"), Deco("d6"), Deco("d1_gold", golden: true)];
            // The lookups must be rebuilt after the decorations are replaced, or allDecos would
            // not know d1 to d6.
            cd.InitAllDics();
        });
        var rows = rig.RowsOf(CreateElement.ElemType.deco);
        // None and the inactive golden card are dropped, so six cards remain, three to a row.
        Assert.Equal(2, rows.Count);
        Assert.All(rows, r => Assert.Equal(3, r.cards.Count));
        Assert.Equal(["d1", "d2", "d3", "d4", "d5", "d6"], rows.SelectMany(r => r.cards).Select(c => c!.name));
        // Placing a card in an album row records that row on the element; d6 is the last card of
        // the second row, while the golden card was placed nowhere.
        Assert.Same(rows[1], rig.Catalogue.allDecos["d6"].albumRow);
        Assert.Null(rig.Catalogue.allDecos["d1_gold"].albumRow);
        // The section header and its button in the header bar show the same count, and neither
        // None nor the golden card is in the total.
        Assert.Equal("6 / 6", rig.Gallery.albumHeaders[1].collected!.Value);
        Assert.Equal("6 / 6", rig.Gallery.albumHeaderButtons[1].collected!.Value);
        // Taken from the catalogue, so the test holds when the number of flavours there changes.
        int protos = rig.Catalogue.protos.Count(p => !p.IsNone());
        Assert.Equal(protos + " / " + protos, rig.Gallery.albumHeaders[0].collected!.Value);
    }

    [Fact]
    public void Offers_keep_their_empty_slots_and_the_count_overlays_show_how_many_there_are()
    {
        using var rig = new AlbumRig();
        var a = rig.Catalogue.allProtos.Values.First();
        var c = rig.Catalogue.allDecos.Values.First(d => !d.IsNone());
        var fs = rig.List;
        // Building the rig has already placed this element in an album row, so the list is emptied
        // and the link cleared; otherwise the later null check would see the old row.
        fs.Clear();
        a.albumRow = null;
        rig.Gallery.AddAlbumCategory<CreateElement>(fs, SlimeGallery.ALBUM_SPECIAL_OFFER_LABEL, [a, null, c], null);
        var row = Assert.Single(fs.Items!.Select(i => i.data).OfType<CardRowData>());
        // The empty middle slot stays in place, so the offers keep their positions.
        Assert.Equal([a, null, c], row.cards);
        Assert.True(row.isSpecialOffer);
        // An offer row does not claim its elements, so their link stays free for their regular
        // album row.
        Assert.Null(a.albumRow);
        Assert.Equal(2, rig.Gallery.AlbumSpecialCountOverlays.Count);
        Assert.All(rig.Gallery.AlbumSpecialCountOverlays, o =>
        {
            Assert.True(o.ActiveSelf);
            // Counts the offers that exist, not the slots: three slots with one empty give +2.
            Assert.Equal("+2", GameUtils.DeepChild<Text>(o, "AvailableText")!.Value);
        });
    }

    [Fact]
    public void Without_offers_and_with_nothing_left_to_collect_the_offer_section_shows_the_none_row_not_the_timer()
    {
        // The offer time is stored before the build because the offer section is made then; even
        // with a time of just now, the none row is chosen over the timer.
        using var rig = new AlbumRig(beforeBuild: () => GameUtils.SetPrefsDate(SlimeGallery.CARD_SPECIAL_OFFER_TIME_KEY, DateTime.UtcNow));
        // Only the start of the name is compared, so anything appended to it does not matter.
        Assert.Contains(rig.ItemNames, n => n.StartsWith("AlbumSpecialOfferNone", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.ItemNames, n => n.StartsWith("AlbumSpecialOfferNextTimer", StringComparison.Ordinal));
        Assert.All(rig.Gallery.AlbumSpecialCountOverlays, o => Assert.False(o.ActiveSelf));
        // The offers did not change, so showing the gallery again keeps the list it built.
        var firstRow = rig.List.Items![^1].data;
        rig.Gallery.UpdateAlbumIfChanged();
        // The same object, not just an equal one, proves that the list was not rebuilt.
        Assert.Same(firstRow, rig.List.Items![^1].data);
    }

    /// <summary>
    /// Stages count from 0. Mode 1 shows the index plus one, so stage 2 is titled 3, while mode 2
    /// shows the index itself; stage 0 has a name of its own and no number in both.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Basic Bundle", "")]
    [InlineData(0, 2, "Basic Bundle", "")]
    [InlineData(2, 1, "Stage", " 3")]
    [InlineData(2, 2, "Stage", " 2")]
    public void Stages_are_titled_by_the_level_mode(int stage, int levelMode, string phrase, string suffix) =>
        Assert.Equal((phrase, suffix), SlimeGallery.StageTitle(stage, levelMode));

    [Fact]
    public void In_stage_mode_a_stage_above_the_players_is_locked_midway_with_a_locked_title_and_dark_rows()
    {
        using var rig = new AlbumRig(beforeBuild: () =>
        {
            // Mode and level are written before the build, since headers, locks and rows are laid
            // out from them. With level 0 only the first stage is open.
            PlayerPrefs.SetInt(LevelPanel.LEVEL_MODE_KEY, 1);
            LevelPanel.UserLevel = 0;
        });
        var g = rig.Gallery;
        Assert.Equal(0, g.AlbumHeaderMode);
        int stages = rig.Catalogue.levels!.Count;
        // The checks below use stage 2, so the catalogue must have at least three.
        Assert.True(stages > 2);
        Assert.Equal(Enumerable.Range(0, stages), g.albumHeaders.Keys.Order());
        // Each stage but the first gets a lock, as the first is open to a player at level 0.
        Assert.Equal(Enumerable.Range(1, stages - 1), g.albumLocks.Keys.Order());

        var header = g.albumHeaders[2];
        Assert.Equal("Stage 3", GameUtils.DeepChild<Text>(header.rect.GameObject, "StageTitle")!.Value);
        Assert.Equal("Locked", GameUtils.DeepChild<Text>(header.rect.GameObject, "CollectedTitle")!.Value);
        // A locked stage hides its count and shows the locked title instead.
        Assert.False(header.collected!.GameObject.ActiveSelf);
        Assert.Equal("Completed", GameUtils.DeepChild<Text>(g.albumHeaders[0].rect.GameObject, "CollectedTitle")!.Value);
        // The lock belongs halfway between the stage's header and its footer, whatever number of
        // rows lies between them.
        float mid = (header.rect.AnchoredPosition.Y + g.albumFooters[2].AnchoredPosition.Y) / 2;
        Assert.Equal(mid, g.albumLocks[2].AnchoredPosition.Y, 3);

        // A row is made by hand, so the test does not depend on which rows the list is displaying.
        var row = EngineObject.Instantiate(g.albumRowPrefab!, rig.List.Transform).GetComponent<CardRow>()!;
        var data = rig.List.Items!.Select(i => i.data).OfType<CardRowData>().First(r => r.RowLevel == 2);
        row.SetData(data);
        Assert.Equal(CardRow.LockedRowColor, row.RowBackground!.Color);
        // A row may have empty slots, and those have no state to check.
        Assert.All(row.cards.Where(c => c.Element != null), c => Assert.Equal(AlbumCard.CardDisplayState.LevelLocked, c.DisplayState));
        // The same row is filled again on purpose: nothing of the locked look may stay behind when
        // a row object is reused.
        row.SetData(rig.List.Items!.Select(i => i.data).OfType<CardRowData>().First(r => r.RowLevel == 0));
        Assert.Equal(CardRow.UnlockedRowColor, row.RowBackground!.Color);
        Assert.All(row.cards.Where(c => c.Element != null), c => Assert.Equal(AlbumCard.CardDisplayState.Normal, c.DisplayState));
    }

    [Fact]
    public void A_row_refuses_missing_or_foreign_data()
    {
        using var rig = new AlbumRig();
        var row = EngineObject.Instantiate(rig.Gallery.albumRowPrefab!, rig.List.Transform).GetComponent<CardRow>()!;
        // Null and a wrong type raise different exceptions, and the second names the type it was
        // given.
        Assert.Equal("data is null (Parameter 'data')", Assert.Throws<ArgumentNullException>(() => row.SetData(null!)).Message);
        Assert.StartsWith("data is not of type CardRowData: String", Assert.Throws<ArgumentException>(() => row.SetData("row")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_creators_rows_pick_the_element_and_never_claim_it()
    {
        // Adding a card to a creator's row leaves albumRow alone; if it were set here, the link to
        // the card's place in the album would be overwritten.
        var e = Deco("d1");
        var row = new CreateCardRowData();
        row.AddCard(e);
        Assert.Equal(AlbumCard.Mode.Create, row.Mode);
        Assert.Null(e.albumRow);
    }

    // ---- scrolling and the header bar

    [Theory]
    [InlineData(100, 1000, 0.4f, 0.15f)]
    [InlineData(600, 1000, 0.4f, 0.24f)]
    [InlineData(5000, 1000, 0.4f, 0.3f)]
    [InlineData(400, 1000, 0.6f, 0.24f)]
    [InlineData(0, 1000, 0.6f, 0.15f)]
    public void Eased_scrolls_last_a_share_of_the_distance_kept_within_015_and_03_seconds(float distance, float height, float factor, float seconds) =>
        Assert.Equal(seconds, SlimeGallery.ScrollDuration(distance, height, factor), 4);

    /// <summary>
    /// Positions fall as the list goes down. The limit is the row's top plus 1.3 row heights: -1200
    /// + 1.3 * 480 = -576. A view top between -1200 and -576 is kept, and one outside is moved to
    /// the nearer end.
    /// </summary>
    [Theory]
    // row top a, row height h, view top c, the new view top
    [InlineData(-1200, 480, -1000, -1000)]  // starts 200 below the top: stays
    [InlineData(-1200, 480, -576, -576)]    // starts exactly 1.3 rows below: stays
    [InlineData(-1200, 480, -500, -576)]    // further below: the view moves down to 1.3 rows above it
    [InlineData(-1200, 480, -1300, -1200)]  // above the view: its top comes to the top
    public void Scrolling_to_a_card_moves_only_when_its_row_is_not_within_13_rows_below_the_top(float a, float h, float c, float to) =>
        Assert.Equal(to, SlimeGallery.CardScrollTarget(a, h, c), 3);

    [Fact]
    public void The_header_bar_marks_the_last_section_whose_header_has_reached_the_top()
    {
        using var rig = new AlbumRig();
        var headers = rig.Gallery.albumHeaders;
        float y0 = headers[0].rect.AnchoredPosition.Y, y2 = headers[2].rect.AnchoredPosition.Y;
        // At the very top no header has been reached, which is reported as -1.
        Assert.Equal(-1, SlimeGallery.CurrentSection(0, headers));
        // A header counts as reached from 5 units before the top, so 6 units short is still too
        // early.
        Assert.Equal(-1, SlimeGallery.CurrentSection(-y0 - 6, headers));
        Assert.Equal(0, SlimeGallery.CurrentSection(-y0 - 5, headers));
        // Past several headers the furthest one wins, even when the scroll has gone 100 units
        // beyond it.
        Assert.Equal(2, SlimeGallery.CurrentSection(-y2 + 100, headers));

        rig.Gallery.ScrollToAlbumHeader(2, true);
        rig.Engine.Step(2);
        // Header positions are negative and the content moves up, so the offset that brings a
        // header to the top is its position with the sign turned.
        Assert.Equal(-y2, rig.List.RectTransform!.AnchoredPosition.Y, 2);
        // The handler is given zero and still marks section 2, so it works from the list's own
        // position, not from its argument.
        rig.Gallery.OnAlbumScrollValueChange(Vector2.Zero);
        Assert.True(rig.Gallery.albumHeaderButtons[2].highlight!.GetBool("Visible"));
        // The button under key -1 stands for the area above the first header and must go dark once
        // a section is current.
        Assert.False(rig.Gallery.albumHeaderButtons[-1].highlight!.GetBool("Visible"));
    }

    // ---- the card

    static AlbumCard Card(Action<AlbumCard>? setUp = null)
    {
        var canvas = UiBuilder.CreateCanvas("CardCanvas", MainScreenBuilder.ReferenceResolution);
        var template = AlbumScreenBuilder.CardTemplate(canvas.Transform);
        // Changes are made on the template before cloning, so the card is created with the altered
        // tier lists already in place.
        setUp?.Invoke(template.GetComponent<AlbumCard>()!);
        var go = EngineObject.Instantiate(template, canvas.Transform);
        // The clone is switched on explicitly, so it works even when the template is inactive.
        go.SetActive(true);
        return go.GetComponent<AlbumCard>()!;
    }

    /// <summary>
    /// Each maximum belongs to its own tier: 1000 is still tier 1 and 1001 is tier 2. Costs above
    /// 3000 take the fourth tier, index 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(1000, 1)]
    [InlineData(1001, 2)]
    [InlineData(3000, 2)]
    [InlineData(3001, 3)]
    public void Cards_take_the_tier_of_their_cost(int cost, int tier)
    {
        using var e = new HeadlessEngine();
        var card = Card();
        card.Set(Deco("d", cost: cost));
        Assert.Equal(tier, card.ShownTier);
        Assert.Same(card.tierIcons[tier], card.TierImage!.Sprite);
        Assert.Same(card.tierBGIcons[tier], card.TierImageBG!.Sprite);
    }

    [Fact]
    public void A_cost_above_the_last_maximum_with_only_as_many_tiers_as_maximums_takes_the_last_tier()
    {
        using var e = new HeadlessEngine();
        var card = Card(c =>
        {
            // All three lists must shrink together, since cards with lists of unequal length are
            // refused.
            c.tierBGIcons.RemoveAt(3);
            c.tierIcons.RemoveAt(3);
            c.tierDisabledIcons.RemoveAt(3);
        });
        card.Set(Deco("d", cost: 5000));
        // A cost of 5000 lies above 3000 and would ask for index 3, which no longer exists, so the
        // last index, 2, is used.
        Assert.Equal(2, card.ShownTier);
        // The last tier of an unlocked card writes its kind title in gold.
        Assert.Equal(card.GoldenCardColor, card.TypeTitleText!.Color);
    }

    [Fact]
    public void Tier_lists_of_unequal_length_fail_until_they_agree()
    {
        using var e = new HeadlessEngine();
        // Drops one background, leaving three against four icons.
        var card = Card(c => c.tierBGIcons.RemoveAt(0));
        Assert.False(card.IsReady);
        Assert.Equal("tierBGIcons count different than tierIcons count", Assert.Throws<InvalidOperationException>(() => card.Set(Deco("d"))).Message);
        // A null entry is enough to pass, as only the lengths are compared. The added fifth
        // disabled icon then makes the second check fail.
        card.tierBGIcons.Insert(0, null);
        card.tierDisabledIcons.Add(null);
        Assert.Equal("tierDisabledIcons count different than tierIcons count", Assert.Throws<InvalidOperationException>(() => card.Set(Deco("d"))).Message);
        Assert.False(card.IsReady);
        card.tierDisabledIcons.RemoveAt(4);
        // The card becomes ready only once a Set has gone through, so it can be tried again after
        // the lists are mended.
        card.Set(Deco("d"));
        Assert.True(card.IsReady);
    }

    /// <summary>
    /// The uses are kept within 0 and the total, so 7 of 5 reads 5/5 and -2 reads 0/5. Full green
    /// needs the total to be reached.
    /// </summary>
    [Theory]
    [InlineData(7, 5, "5/5", true)]
    [InlineData(5, 5, "5/5", true)]
    [InlineData(3, 5, "3/5", false)]
    [InlineData(-2, 5, "0/5", false)]
    public void Golden_progress_shows_the_uses_of_the_uses_needed_green_once_complete(int uses, int total, string text, bool complete)
    {
        using var e = new HeadlessEngine();
        var t = new GameObject("T").AddComponent<Text>();
        var bg = new GameObject("B").AddComponent<Image>();
        AlbumCard.SetGoldenProgressDisplay(t, bg, uses, total);
        Assert.Equal(text, t.Value);
        Assert.Equal(complete ? new Color(0, 1, 0, 1) : AlbumCard.GOLDEN_PROGRESS_COLOR_PART, bg.Color);
    }

    [Fact]
    public void A_decoration_with_a_golden_version_shows_its_uses_on_the_card()
    {
        using var e = new HeadlessEngine();
        var card = Card();
        var deco = Deco("__deco_hearts", hasGolden: true);
        // More uses than needed, so the card must show the capped 5/5 and the complete colour.
        deco.TimesUsed = 7;
        card.Set(deco);
        Assert.Equal("5/5", card.ProgressText!.Value);
        Assert.Equal(new Color(0, 1, 0, 1), card.GoldenProgress!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_coin_card_shows_the_coin_icon_the_coins_title_and_the_first_tier()
    {
        using var e = new HeadlessEngine();
        var card = Card();
        // The card first shows a tier 2 decoration, so the checks below prove that SetCoins clears
        // the element and resets the tier instead of keeping what was there.
        card.Set(Deco("d", cost: 3000));
        card.SetCoins(250);
        Assert.Null(card.Element);
        Assert.Equal(250, card.Coins);
        Assert.Equal("250", card.AssetName!.Value);
        Assert.Equal("Coins", card.TypeTitleText!.Value);
        Assert.Same(card.coinIcon, card.AssetImage!.Sprite);
        Assert.Equal(0, card.ShownTier);
        Assert.Equal(card.coinsHeaderColor, card.CardBG!.Color);
        Assert.False(card.ColorBottle!.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_the_creators_card_mode_an_element_of_another_kind_is_refused()
    {
        using var e = new HeadlessEngine();
        var card = Card();
        // Set accepts the colour in the card's starting mode; the kind is refused only on Zoom
        // after the mode has changed.
        card.Set(new CreateElementDecoColor { name = "rainbow", colors = [Color.Red, Color.Green, Color.Blue] });
        card.mode = AlbumCard.Mode.Create;
        Assert.Equal("Invalid createElement type: decocolor", Assert.Throws<InvalidOperationException>(card.Zoom).Message);
    }

    [Fact]
    public void A_card_names_its_element_on_one_line_and_redraws_when_the_element_changes()
    {
        using var e = new HeadlessEngine();
        var card = Card();
        var deco = Deco("d");
        // The line break in the label must become a space, as the card has a single line for it.
        deco.buttonLabel = "Gummy\nBears";
        card.Set(deco);
        Assert.Equal("Gummy Bears", card.AssetName!.Value);
        Assert.Equal("Decoration", card.TypeTitleText!.Value);
        PlayerPrefs.SetInt(deco.AlbumUnlockKey, CreateElement.CARD_UNUSED_VALUE);
        // Writing the preference does not tell the card anything; SetDirty does, and the redraw
        // comes with the next step.
        deco.SetDirty();
        e.Step();
        Assert.Equal(1, card.NewBadge!.Alpha);
        // No SetDirty is needed here: SetNotNew alone is enough for the badge to vanish on the
        // next step.
        deco.SetNotNew();
        e.Step();
        Assert.Equal(0, card.NewBadge!.Alpha);
    }

    [Fact]
    public void The_display_state_follows_the_stage_in_stage_mode_only()
    {
        using var e = new HeadlessEngine();
        var deco = Deco("d");
        deco.AssignToLevel(2);
        // Stage 2 is above level 1, so the card is locked; at level 2 it is open. In mode 0 the
        // stage is ignored, even for a level of -1.
        Assert.Equal(AlbumCard.CardDisplayState.LevelLocked, AlbumCard.StateOf(deco, 1, 1));
        Assert.Equal(AlbumCard.CardDisplayState.Normal, AlbumCard.StateOf(deco, 1, 2));
        Assert.Equal(AlbumCard.CardDisplayState.Normal, AlbumCard.StateOf(deco, 0, -1));
    }

    // ---- in the game

    [Fact]
    public void A_tapped_card_is_marked_seen_and_zoomed_and_back_closes_the_zoom_before_the_gallery()
    {
        using var f = new MainScreenFixture(beforeBuild: _ => new GameObject("CreateData").AddComponent<CreateData>());
        // The gate is passed first when it is showing, so that the slime selection can be opened.
        if (GatePanel.Instance?.IsShowing == true) f.Engine.PassGate();
        var gallery = SlimeGallery.Instance!;
        f.G.ShowSlimeSelection();
        f.Engine.StepUntil(gallery.IsGalleryActive);
        gallery.ChangeGroup(SlimeGallery.Group.Album);
        f.Step(5);
        // Only rows on display have a display item; the others are null and OfType skips them. The
        // first card must hold an element to be zoomed.
        var row = gallery.AlbumList!.Items!.Select(i => i.displayItem).OfType<CardRow>().First(r => r.cards[0].Element != null);
        var card = row.cards[0];
        var element = card.Element!;
        // Marks the card as unseen, so that IsNew being false later can only come from the tap.
        PlayerPrefs.SetInt(element.AlbumUnlockKey, CreateElement.CARD_UNUSED_VALUE);

        card.Zoom();
        var zoom = AlbumCardZoom.Instance!;
        Assert.Equal(AlbumCardZoom.State.ZOOM_IN, zoom.CurrentState);
        Assert.False(element.IsNew);
        // The card in the row turns invisible while the zoomed one shows the same element, so it
        // is not seen twice.
        Assert.Equal(0, card.canvasGroup!.Alpha);
        Assert.Same(element, zoom.zoomedCard!.Element);
        // While the card flies in, back is kept and nothing closes.
        BackNavigation.Current.Press();
        // The zoom must still be flying in after this step: a back press can't cut the flight
        // short.
        f.Step();
        Assert.Equal(AlbumCardZoom.State.ZOOM_IN, zoom.CurrentState);
        // Waits for the flight to end, as the next back press is meant for a resting card.
        f.Engine.StepUntil(() => zoom.CurrentState == AlbumCardZoom.State.IDLE, 2);

        BackNavigation.Current.Press();
        f.Step();
        Assert.Equal(AlbumCardZoom.State.ZOOM_OUT, zoom.CurrentState);
        f.Engine.StepUntil(() => zoom.CurrentState == AlbumCardZoom.State.OFF, 2);
        // Closing must make the card in the row visible again, or the album would keep a hole.
        Assert.Equal(1, card.canvasGroup!.Alpha);
        // One back press closes the zoom alone; the gallery behind it stays open.
        Assert.True(gallery.IsGalleryActive());
        Assert.Contains(f.Engine.Events("app"), ev => ev.name == "AlbumCardZoom" && (string)ev.parameters["name"]! == element.name);
    }
}
