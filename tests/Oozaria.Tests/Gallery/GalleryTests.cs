/*
 * Checks the gallery from its data up to its screen. The first tests feed slime names to the
 * parser and to list entries and read back fields, labels, prices and log messages. The next ones
 * hand saved names and a small text list to BuildListPlan, which needs no screen, and compare the
 * pages it plans. The last ones run the main screen, where slimes are added before the gallery is
 * shown and frames are stepped before positions or animations are read.
 */
using System.Globalization;
using Oozaria.Tests.MainScreen;
using static SlimeGallery;

namespace Oozaria.Tests.Gallery;

/// <summary>Slime list entries and their file names, the list build, the tabs, the rows and cells of the gallery.</summary>
public class GalleryTests
{
    /// <summary>
    /// Encodes a label the way it stands after the '@' of a slime name, with the production
    /// encoder, so these tests hold the name reader and the label writer together.
    /// </summary>
    static string NoSlash(string label) => SlimePaths.EncodeSlimeLabel(label);

    // ---- entries and names

    [Theory]
    // name, accepted, version, uuid, isLocal, isQuest, canister, isEvent, label
    [InlineData("__user_2000000000$4-0-0$ab12$1$0$dc$0@", true, "4.0.0", "ab12", true, false, "dc", false, "Blobby")]
    [InlineData("__user_2000000000$2-0-0$id", false, "2.0.0", "id", true, false, "", false, "")]
    [InlineData("__user_2000000000$2-0-0$id$0", true, "2.0.0", "id", false, false, "dc", false, "")]
    [InlineData("__user_2000000000$3-1-0$q1$1$1", true, "3.1.0", "q1", true, true, "dc", false, "")]
    [InlineData("__user_00012=03_2000000000$4-0-0$q2$1$1$pot$0", true, "4.0.0", "q2", true, true, "pot", false, "")]
    [InlineData("__user_2000000000$4-0-0$ev$1$0$star$1", true, "4.0.0", "ev", true, false, "star", true, "")]
    [InlineData("__user_2000000000$1-9-9$id$1", false, "1.9.9", "", true, false, "", false, "")]
    [InlineData("__user_2000000000$4-0-1$id$1", false, "4.0.1", "", true, false, "", false, "")]
    [InlineData("__user_2000000000$4-0-0-0$id$1", false, null, "", true, false, "", false, "")]
    [InlineData("__user_2000000000$4-0-0$id$x", false, "4.0.0", "id", true, false, "", false, "")]
    [InlineData("__user_2000000000$4-0-0$..$1", false, "4.0.0", "..", true, false, "", false, "")]
    [InlineData("__user_2000000000$4-0-0$id$1$0$a/b$0", false, "4.0.0", "id", true, false, "", false, "")]
    [InlineData("icee_fucsia_stars", true, null, "", true, false, "", false, "")]
    public void Names_are_read_field_by_field(string name, bool accepted, string? version, string uuid, bool isLocal, bool isQuest,
        string canister, bool isEvent, string label)
    {
        // A refused name still hands out what was read before the failing field: "$id$x" gives
        // version 4.0.0 and uuid "id", while a refused version leaves the uuid empty. An accepted
        // name may stop after the local flag; quest and event then read false and the canister
        // reads "dc".
        using var e = new HeadlessEngine();
        // A row ending in '@' gets its encoded label here, because attribute arguments must be
        // constants and cannot call the encoder.
        if (name.EndsWith('@')) name += NoSlash(label);
        Assert.Equal(accepted, SlimeUIElement.ParseName(name, out var v, out var u, out var local, out var quest, out var ev, out var l, out var c));
        // Null stands for no version at all, which holds both for a built-in name and for text
        // that could not be parsed, such as 4-0-0-0. A version that parses but is refused, such as
        // 1-9-9, still comes out.
        Assert.Equal(version, v is { } x ? x.major + "." + x.minor + "." + x.patch : null);
        Assert.Equal(uuid, u);
        Assert.Equal(isLocal, local);
        Assert.Equal(isQuest, quest);
        Assert.Equal(canister, c);
        Assert.Equal(isEvent, ev);
        Assert.Equal(label, l);
        if (!accepted) Assert.Contains(Log.Recent, r => r.level == LogLevel.Error && r.message.StartsWith("Metadata error: " + name + ", error: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("1-9-9", "Invalid version:1.9.9")]
    [InlineData("4-0-1", "Invalid version:4.0.1")]
    [InlineData("4-0-0-0", "Unable to parse version string: 4-0-0-0")]
    [InlineData("4-x-0", "Unable to parse version string: 4-x-0")]
    public void Refused_versions_say_why(string version, string message)
    {
        using var e = new HeadlessEngine();
        // The other fields are valid, so the version alone can cause the refusal. One that parses
        // is quoted with dots (1.9.9); one with four parts or a letter is quoted as it was
        // written, with dashes.
        Assert.False(SlimeUIElement.ParseName("__user_1$" + version + "$id$1", out _, out _, out _, out _, out _, out _, out _));
        Assert.Contains(Log.Recent, r => r.message.Contains(", error: " + message, StringComparison.Ordinal));
    }

    [Fact]
    public void Labels_read_with_or_without_slashes_and_bad_ones_give_an_empty_label_and_a_warning()
    {
        using var e = new HeadlessEngine();
        // "???" encodes to "Pz8/" in standard Base64: it holds a slash.
        const string label = "???";
        // Proves the premise of the test: if this label encoded without a slash, the loop below
        // would not exercise the slash case.
        Assert.Equal("Pz8/", Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(label)));
        // The same label in both spellings, '/' from standard Base64 and '_' in its place; both
        // must decode to "???".
        foreach (var encoded in new[] { "Pz8/", "Pz8_" })
        {
            SlimeUIElement.ParseName("__user_1$4-0-0$id$1@" + encoded, out _, out _, out _, out _, out _, out var l, out _);
            Assert.Equal(label, l);
        }
        // A broken label does not refuse the name: the result stays true, the label becomes empty
        // and the log gets a warning instead of an error.
        Assert.True(SlimeUIElement.ParseName("__user_1$4-0-0$id$1@*not*base64", out _, out _, out _, out _, out _, out var bad, out _));
        Assert.Equal("", bad);
        Assert.Contains(Log.Recent, r => r.level == LogLevel.Warning && r.message == "Invalid label format: *not*base64");
    }

    [Fact]
    public void Built_in_entries_take_the_list_canister_and_labels_join_the_extra_label()
    {
        using var e = new HeadlessEngine();
        var plain = new SlimeUIElement("icee_fucsia_stars");
        Assert.Equal(("", "", true, false, false, false), (plain.canisterID, plain.uuid, plain.isLocal, plain.isUser, plain.isQuest, plain.isEvent));
        // A built-in name carries no canister of its own, so the one passed as the last argument
        // is used.
        Assert.Equal("xy", new SlimeUIElement("icee_fucsia_stars", 0, "", "xy").canisterID);
        var saved = new SlimeUIElement("__user_1$4-0-0$id$1$0$pot$0@" + NoSlash("Goo"), 0, " [x]", "xy");
        // The canister written in a saved name wins over the one passed in: "pot", not "xy".
        Assert.Equal("pot", saved.canisterID);
        Assert.Equal("Goo [x]", saved.localizedLabel);
        Assert.Equal(default, SlimeUIElement.EmptyElement);
        Assert.NotEqual(SlimeUIElement.EmptyElement, plain);
        // Entries compare by value, so two built separately from one name are equal.
        Assert.Equal(plain, new SlimeUIElement("icee_fucsia_stars"));
    }

    [Theory]
    [InlineData("icee_fucsia_stars", false)]               // built in
    [InlineData("__user_1$4-0-0$id$1$0$dc$0", true)]       // own creation
    [InlineData("__user_1$4-0-0$id$0$0$dc$0", true)]       // gift
    [InlineData("__user_1$4-0-0$id$1$1$dc$0", false)]      // quest slime made here
    [InlineData("__user_1$4-0-0$id$0$1$dc$0", true)]       // quest slime received as a gift
    public void Only_the_players_slimes_can_be_deleted_but_not_their_own_quest_slimes(string name, bool deleteable)
    {
        // The two flags after the uuid are local and quest. The pair 1 and 1 is refused and 0 and
        // 1 is allowed, so a quest slime is kept only when it was made here; a built-in name is
        // refused whatever its flags.
        using var e = new HeadlessEngine();
        Assert.Equal(deleteable, new SlimeUIElement(name).IsDeleteable);
    }

    [Fact]
    public void Usage_counts_from_minus_one_and_a_priced_entry_is_owned_first()
    {
        using var e = new HeadlessEngine();
        var eco = new GameObject("Economics").AddComponent<Economics>();
        e.Step();
        var free = new SlimeUIElement("ocean_wave");
        // A free entry starts at -1, so its first use brings it to 0, not 1.
        Assert.Equal(-1, free.UsageValue);
        free.Use();
        Assert.Equal(0, free.UsageValue);

        var priced = new SlimeUIElement("golden_honey", 300);
        // The price given to the constructor stays hidden until gallery purchases are switched on:
        // the same entry reads 0 here and 300 two lines on.
        Assert.Equal(0, priced.Cost);
        eco.IsGallerySlimePurchasable = true;
        Assert.Equal(300, priced.Cost);
        // The priced entry counts as purchased and stands at 0 before any use, so one use gives 1
        // where the free entry reached 0.
        Assert.True(priced.IsPurchased);
        Assert.Equal(0, priced.UsageValue);
        priced.Use();
        Assert.Equal(1, priced.UsageValue);
    }

    // ---- the list build

    const string Fixture = """
        # built-in slimes
        !Classics
        icee_fucsia_stars;0;dc
        Slimes/ocean_wave.slm;250;tub
        mint_cloud
        !Shiny&
        golden_honey;300;pot
        secret_one&
        __internal_b
        __internal_a
        """;

    /// <summary>
    /// Collects the header titles in page order, so comparing the result checks which sections
    /// exist and also their sequence.
    /// </summary>
    static List<string> Titles(List<ListItem> items) => items.OfType<HeaderItem>().Select(h => h.Title).ToList();

    [Fact]
    public void Without_saves_my_slimes_holds_the_create_button_an_empty_cell_and_a_footer()
    {
        // In the fixture '#' starts a remark and '!' a header, and other lines hold name, cost and
        // canister split by semicolons, of which the last two may be absent. A trailing '&' marks
        // a header or a slime as development only, and the "__internal_" names are treated the
        // same way.
        var plan = BuildListPlan([], Fixture, questTabOn: true, developmentDisplay: false, currencyActive: true);
        var user = plan.pages[Group.User];
        Assert.IsType<HeaderItem>(user[0]);
        Assert.IsType<CreateButtonItem>(user[1]);
        var row = Assert.IsType<RowItem>(user[2]).Row;
        // The empty cell is a real element in a row, so code that walks the cells of this page
        // meets it first, even when there are no saves.
        Assert.Equal([SlimeUIElement.EmptyElement], row.elements);
        Assert.IsType<FooterItem>(user[3]);
        Assert.IsType<SpacerItem>(user[4]);
        Assert.Equal(5, user.Count);
        Assert.Equal([MY_SLIMES], Titles(user));
        Assert.Equal([QUEST_HEADER], Titles(plan.pages[Group.Quest]));
        Assert.IsType<QuestButtonItem>(plan.pages[Group.Quest][1]);

        // The development header is skipped, so its shown slime continues "Classics"; development rows do not show.
        var premade = plan.pages[Group.Premade];
        Assert.Equal(["Classics"], Titles(premade));
        // "Slimes/ocean_wave.slm" comes out as "ocean_wave": folder and extension are dropped, so
        // entries are known by bare name.
        var cells = premade.OfType<RowItem>().SelectMany(r => r.Row.elements).Select(x => x.name).ToList();
        Assert.Equal(["icee_fucsia_stars", "ocean_wave", "mint_cloud", "golden_honey"], cells);
        Assert.DoesNotContain(premade, i => i is EditorRowItem);
        // Every entry is known, shown or not; the cost is read while the currency is active.
        Assert.Equal(["icee_fucsia_stars", "ocean_wave", "mint_cloud", "golden_honey", "secret_one", "__internal_a", "__internal_b"],
            plan.elements.Select(x => x.name));
        // Element 1 is ocean_wave, whose third field names the canister.
        Assert.Equal("tub", plan.elements[1].canisterID);
    }

    [Fact]
    public void The_development_display_shows_its_rows_with_their_names()
    {
        var plan = BuildListPlan([], Fixture, true, developmentDisplay: true, currencyActive: true);
        var premade = plan.pages[Group.Premade];
        // The '&' is not part of the title "Shiny". The internal slimes get a header of their own,
        // which the text list does not contain.
        Assert.Equal(["Classics", "Shiny", HIDDEN_HEADER], Titles(premade));
        var dev = premade.OfType<EditorRowItem>().SelectMany(r => r.Cells).ToList();
        // The fixture lists b before a, so the internal names are sorted, while secret_one keeps
        // its place ahead of them.
        Assert.Equal(["secret_one", "__internal_a", "__internal_b"], dev.Select(x => x.name));
        Assert.Equal("[ secret_one ]", dev[0].localizedLabel);
    }

    [Fact]
    public void Saves_sort_newest_first_into_mine_events_gifts_and_quests()
    {
        // Builds a version 4.0.0 save name. The key follows the user prefix and decides the order
        // in the list; the optional prefix goes in front of the key, as the quest names below need
        // it.
        string Saved(long key, string uuid, int local, int quest, int ev, string prefix = "") =>
            "__user_" + prefix + key + "$4-0-0$" + uuid + "$" + local + "$" + quest + "$dc$" + ev + "@";
        // Given out of order on purpose. The last name has a version the parser does not accept,
        // and its uuid "bad" must turn up in none of the lists.
        var names = new[]
        {
            Saved(300, "old", 1, 0, 0), Saved(100, "new", 1, 0, 0), Saved(200, "gift", 0, 0, 0),
            Saved(150, "gift2", 0, 0, 0), Saved(10, "q1", 1, 1, 0, "00001=03_"), Saved(10, "q2", 1, 1, 0, "00002=01_"),
            "__user_5$9-0-0$bad$1",
        };
        var plan = BuildListPlan(names, "", questTabOn: true, developmentDisplay: false, currencyActive: true);
        var user = plan.pages[Group.User];
        // No name here has the event flag set, so no header for events is built between the two.
        Assert.Equal([MY_SLIMES, GIFTS_HEADER], Titles(user));
        // The empty cell has no uuid; the fallback turns that into an empty string, which is the
        // first item in both expected lists.
        var uuids = user.OfType<RowItem>().SelectMany(r => r.Row.elements).Select(x => x.uuid ?? "").ToList();
        // A smaller key is newer: 100 comes before 300 among the player's own slimes, and 150
        // before 200 among the gifts. Each section is sorted by itself, so gift2 follows old
        // although its key is lower.
        Assert.Equal(["", "new", "old", "gift2", "gift"], uuids);
        var quest = plan.pages[Group.Quest].OfType<RowItem>().SelectMany(r => r.Row.elements).Select(x => x.uuid ?? "");
        // Both quest names share the key 10, so the prefix in front of it decides, and 00002=01
        // comes before 00001=03. Plain ascending order of the names would give q1 first.
        Assert.Equal(["", "q2", "q1"], quest);

        // With the quest tab off the quest slimes show nowhere but stay known by identity.
        var off = BuildListPlan(names, "", questTabOn: false, developmentDisplay: false, currencyActive: true);
        // The page is absent rather than empty, so code must check for the key before it reads the
        // quest page.
        Assert.False(off.pages.ContainsKey(Group.Quest));
        Assert.DoesNotContain(off.elements, x => x.isQuest);
        Assert.Equal(["q2", "q1"], off.hiddenQuestSlimes.Select(x => x.uuid));
    }

    [Fact]
    public void Saved_names_sort_by_ordinal_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            // The names are alike up to the uuid, so the uuid decides. By character code 'I' (73)
            // comes before 'a' (97), 'b' (98) and 'i' (105).
            string[] names = ["__user_1$4-0-0$b$1", "__user_1$4-0-0$a-b$1", "__user_1$4-0-0$I$1", "__user_1$4-0-0$i$1"];
            var plan = BuildListPlan(names, "", false, false, true);
            // Skips the empty cell that opens the page.
            var order = plan.pages[Group.User].OfType<RowItem>().SelectMany(r => r.Row.elements).Skip(1).Select(x => x.uuid);
            Assert.Equal(["I", "a-b", "b", "i"], order);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    // ---- the screen

    [Fact]
    public void The_gallery_indexes_hidden_quest_slimes_by_identity_and_taps_on_the_active_tab_scroll_to_the_top()
    {
        using var f = new MainScreenFixture();
        var quest = f.AddUserSlime("Level one", isQuest: true);
        var gallery = f.G.slimeGallery!;
        var questEntry = new SlimeUIElement(quest);
        // With the quest tab off the two lookups differ: the uuid is found among the hidden quest
        // slimes, but fetching the entry by name throws. Callers cannot take a known uuid as proof
        // that the entry can be fetched.
        Assert.False(gallery.IsQuestTabShown);
        Assert.True(gallery.SlimeUuidExists(questEntry.uuid));
        Assert.Throws<KeyNotFoundException>(() => gallery.GetSlimeUIElement(quest));
        Assert.Equal(3, gallery.PageOf(Group.Premade));
        Assert.Equal(Group.Store, gallery.GroupOfPage(4));

        // Eight slimes make the page taller than its viewport; without that there would be nothing
        // to scroll further down.
        for (int i = 0; i < 8; i++) f.AddUserSlime("Mine " + i);
        f.G.ShowSlimeSelection();
        f.Step(5);
        // The main menu's create button shows on User, Album and Premade only (remote "GalleryHideCreate" 1).
        gallery.ChangeGroup(Group.Store);
        Assert.False(f.G.App.isMainMenuCreateVisible);
        gallery.ChangeGroup(Group.Album);
        Assert.True(f.G.App.isMainMenuCreateVisible);
        var toggle = gallery.tabButtons.First(b => b.GameObject.Name == "Toggle-User");
        // Album is active at this point, so this first tap only switches the tab. The same call
        // further down finds User already active and scrolls instead.
        gallery.OnChangeSelectionTab(toggle);
        f.Step(5);
        Assert.Equal(Group.User, gallery.activeGroup);
        var view = gallery.Tabs[Group.User].scroller;
        // 0 is the bottom of the page and 1 the top.
        view.VerticalNormalizedPosition = 0f;
        f.Step();
        // Makes sure the page really left the top; otherwise the check for 1 after the second tap
        // would pass with no scrolling at all.
        Assert.True(view.VerticalNormalizedPosition < 0.5f);
        gallery.OnChangeSelectionTab(toggle);
        f.Step(10); // 10 frames at 1/30 s are longer than the 0.25 s the scroll may take
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);
        Assert.Contains(Log.Recent, l => l.message.Contains("GalleryTab"));
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_page_under_the_pointer_and_stops_at_its_end()
    {
        using var f = new MainScreenFixture();
        f.G.ShowSlimeSelection();
        var gallery = f.G.slimeGallery!;
        gallery.ChangeGroup(Group.Premade);
        f.Step(5);
        var view = gallery.Tabs[Group.Premade].scroller;
        var content = view.Content!;
        var centre = view.Viewport!.WorldRect.center;
        f.Engine.Context.Input.Feed.Wheel(-2, centre);
        f.Step(30);
        float y = content.AnchoredPosition.Y;
        // One wheel notch moves the page by 0.22 of the viewport height, so two notches on a
        // viewport of 1000 units move it by 440.
        Assert.Equal(2 * 0.22f * view.Viewport.Rect.height, y, 1f);
        f.Engine.Context.Input.Feed.Wheel(-2, centre + new Vector2(0, 5000)); // not over the page
        f.Step(10);
        Assert.Equal(y, content.AnchoredPosition.Y);
        // 1000 notches would ask for 220 viewport heights, so the page must stop where the end of
        // its content meets the end of the viewport.
        f.Engine.Context.Input.Feed.Wheel(-1000, centre);
        f.Step(60);
        Assert.Equal(content.Rect.height - view.Viewport.Rect.height, content.AnchoredPosition.Y, 1f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_new_slime_highlights_after_fifteen_frames_only_in_display_mode_one(int mode, bool highlights)
    {
        using var f = new MainScreenFixture(remoteJson: "{\"DIYDisplayMode\": " + mode + "}");
        var name = f.AddUserSlime("Fresh");
        // Set before the gallery is shown, since the cell looks for its own uuid here when it is
        // filled.
        Gloopster.NewlyCreatedSlimeID = new SlimeUIElement(name).uuid;
        f.G.ShowSlimeSelection();
        var gallery = f.G.slimeGallery!;
        gallery.ChangeGroup(Group.User);
        f.Step(2);
        var cell = gallery.Tabs[Group.User].scroller.GetComponentsInChildren<GallerySlimeItem>().First(c => c.elem.name == name);
        // Starting the highlight uses up the pending uuid. In mode 0 nothing takes it and it stays
        // set.
        Assert.Equal(highlights, Gloopster.NewlyCreatedSlimeID == "");
        if (!highlights)
        {
            Assert.Equal(0, cell.highlightDelay);
            return;
        }
        // Two frames have been stepped, so part of the delay may be gone, but it must still be
        // running.
        Assert.InRange(cell.highlightDelay, 1, GallerySlimeItem.HIGHLIGHT_DELAY_FRAMES);
        f.Step(GallerySlimeItem.HIGHLIGHT_DELAY_FRAMES);
        Assert.Equal(0, cell.highlightDelay);
        Assert.Equal("Highlight", cell.animator!.CurrentStateName);
        // Filling the cell again must not restart the highlight; the uuid was cleared, so there is
        // nothing left to match.
        cell.CopyParams(cell.elem);
        Assert.Equal(0, cell.highlightDelay);
    }

    [Fact]
    public void Rows_show_their_cells_and_likes_off_keep_stored_likes()
    {
        using var f = new MainScreenFixture();
        var gallery = f.G.slimeGallery!;
        var row = gallery.Tabs[Group.Premade].list!.scrollItemProto!;
        // Clones the list's row prototype under the same parent, so SetData can be called directly
        // without the scroller recycling rows.
        var instance = EngineObject.Instantiate(row, row.Transform.Parent).GetComponent<GallerySlimeRow>()!;
        var a = new SlimeUIElement("ocean_wave");
        var gift = new SlimeUIElement("__user_1$4-0-0$gift1$0$0$dc$0");

        var data = new GallerySlimeRowData();
        data.elements.AddRange([SlimeUIElement.EmptyElement, a]);
        instance.SetData(data);
        // An empty element hides its cell through alpha 0 but keeps its place, so the real slime
        // stays in the second cell.
        Assert.Equal([0f, 1f], instance.buttons.Select(b => b.main!.Alpha));
        Assert.Equal(a, instance.buttons[1].elem);

        var single = new GallerySlimeRowData();
        single.elements.Add(gift);
        instance.SetData(single);
        // A row with one element hides the second cell, which showed a slime a moment ago.
        Assert.Equal([1f, 0f], instance.buttons.Select(b => b.main!.Alpha));
        var cell = instance.buttons[0];
        Assert.Equal(1f, cell.giftIndicator!.Alpha);
        Assert.Equal(1f, cell.deleteBtn!.Alpha);
        data.elements[1] = a;
        instance.SetData(data);
        Assert.Equal(0f, instance.buttons[1].giftIndicator!.Alpha);
        Assert.Equal(0f, instance.buttons[1].deleteBtn!.Alpha);

        a.IsLiked = true;
        // Switched off after the like was stored. The flag governs display and taps: the button
        // takes no raycast and its image turns transparent.
        GallerySlimeItem.IsLikeEnabled = false;
        instance.SetData(data);
        var liked = instance.buttons[1];
        Assert.False(liked.LikeButtonBaseImage!.RaycastTarget);
        Assert.Equal(0f, liked.LikeButtonImage!.Color.a);
        // Calling the handler directly goes past the blocked raycast; even so the stored like must
        // not flip, and the image keeps its "on" texture beneath the transparency.
        liked.OnToggleLike();
        Assert.True(a.IsLiked);
        Assert.Same(liked.LikeTextureOn, liked.LikeButtonImage.Texture);
    }
}
