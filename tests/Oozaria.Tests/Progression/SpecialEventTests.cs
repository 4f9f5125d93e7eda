/*
 * Tests which special event is offered each day, using a DailyRig whose clock is set through
 * r.Now. The manager keeps the time of its last refresh, the chosen index and the uuid of the
 * slime made for the event in PlayerPrefs, and the tests write these keys to set up a day already
 * begun. A refresh that is due picks a new index and clears the stored uuid; it happens in
 * CheckForNewEvent and also when the event's name is requested. EventsData holds the list and the
 * current event, which the popup and the slime creator both read.
 */
using Oozaria.Tests.Services;
using static Oozaria.Tests.Progression.DailyRig;

namespace Oozaria.Tests.Progression;

/// <summary>The daily special event: the day rule, today's event, the popup and the shipped event list.</summary>
public class SpecialEventTests
{
    /// <summary>
    /// Remote config that turns the events on; with an empty object they stay off.
    /// </summary>
    const string On = """{"SpecialEventsActive": true}""";

    /// <summary>
    /// The index is the number of full 24-hour days since the install, modulo the list length: 9
    /// mod 7 = 2 and 15 mod 7 = 1. Extra hours are dropped, so 6 days and 23 hours still give 6
    /// even though seven dates have passed.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 2)]
    [InlineData(0, 0, 0)]
    [InlineData(6, 23, 6)]
    [InlineData(7, 0, 0)]
    [InlineData(15, 12, 1)]
    public void The_event_follows_the_days_since_the_install(int days, int hours, int expected)
    {
        using var r = new DailyRig(At(2027, 1, 20, 9), On);
        var list = EventsData.Instance!.eventsList;
        // Cut to seven entries so that the expected indices do not depend on how many events are
        // shipped.
        list.RemoveRange(7, list.Count - 7);
        var now = r.Now;
        // SpecifyKind only labels the value as UTC and does not shift the hours.
        r.Events.FirstRunTimeUtc = () => DateTime.SpecifyKind(now.AddDays(-days).AddHours(-hours), DateTimeKind.Utc);
        // Without a stored refresh time a refresh is due, whatever was chosen while the rig was
        // built.
        PlayerPrefs.DeleteKey(SpecialEventManager.LATEST_REFRESH_KEY);
        Assert.True(r.Events.CheckForNewEvent());
        Assert.Equal(expected, PlayerPrefs.GetInt(SpecialEventManager.LATEST_INDEX_KEY, -1));
        Assert.Equal(list[expected].eventName, r.Events.GetEventName());
        // The default "x" tells a key stored as empty from one that is missing.
        Assert.Equal("", PlayerPrefs.GetString(SpecialEventManager.LATEST_CREATED_KEY, "x"));
    }

    [Fact]
    public void The_event_changes_at_the_reset_hour_on_the_next_request()
    {
        using var r = new DailyRig(At(2027, 1, 4, 5, 59), On);
        var e = r.Events;
        // Three full days have already passed at 05:59 on the 4th, so only the reset hour, and not
        // the day count, holds the event at index 2 until 06:00.
        var install = At(2027, 1, 1, 5, 0);
        e.FirstRunTimeUtc = () => DateTime.SpecifyKind(install, DateTimeKind.Utc);
        GameUtils.SetPrefsDate(SpecialEventManager.LATEST_REFRESH_KEY, At(2027, 1, 3, 6));
        PlayerPrefs.SetInt(SpecialEventManager.LATEST_INDEX_KEY, 2);
        PlayerPrefs.SetString(SpecialEventManager.LATEST_CREATED_KEY, "abc");
        var list = EventsData.Instance!.eventsList;

        Assert.Equal(list[2].eventName, e.GetEventName());
        Assert.Equal("abc", PlayerPrefs.GetString(SpecialEventManager.LATEST_CREATED_KEY, ""));
        // One second past the reset hour. The refresh is due, and 3 days and 1 hour since the
        // install give index 3.
        r.Now = At(2027, 1, 4, 6, 0, 1);
        Assert.Equal(list[3].eventName, e.GetEventName());
        Assert.Equal("", PlayerPrefs.GetString(SpecialEventManager.LATEST_CREATED_KEY, "x"));
        // The name request above has already done the refresh, so nothing is due any more.
        Assert.False(e.CheckForNewEvent());
    }

    [Fact]
    public void The_popup_offers_creation_then_the_slime_and_the_countdown()
    {
        using var r = new DailyRig(At(2027, 1, 4, 9), On);
        var e = r.Events;
        Assert.True(e.SpecialEventsActive);
        e.ShowPopup();
        Assert.True(e.GameObject.ActiveSelf);
        var today = EventsData.Instance!.CurrentEventData!;
        Assert.Equal(today.eventName, e.GetEventName());
        Assert.Same(today.Background, e.dialogBG!.Sprite);
        Assert.Equal(today.eventDisplayName, e.themeName!.PhraseName);
        Assert.True(e.eventCreateButton!.ActiveSelf);
        Assert.False(e.nextEventTimer!.ActiveSelf);
        Assert.False(e.slimeIcon!.GameObject.ActiveSelf);
        Assert.Single(r.Sent("SpecialEventPanelShow"));

        // Today's slime made and in the gallery: its cell and the countdown.
        var name = r.F.AddUserSlime("Event");
        // The manager stores the uuid and not the name, so the new slime is looked up in the
        // gallery for its key.
        var uuid = r.G.slimeGallery!.uuidToSlimeDict.Single(p => p.Value.name == name).Key;
        PlayerPrefs.SetString(SpecialEventManager.LATEST_CREATED_KEY, uuid);
        e.ShowPopup();
        Assert.False(e.eventCreateButton.ActiveSelf);
        Assert.True(e.slimeIcon.GameObject.ActiveSelf);
        Assert.Equal(uuid, e.slimeIcon.elem.uuid);
        Assert.True(e.nextEventTimer.ActiveSelf);
        // The countdown text is only written when a frame runs. From 09:00 to the reset at 06:00
        // the next day is 21 hours.
        r.Step();
        Assert.Equal("21:00:00", e.timerText!.Value);

        // Deleted from the gallery: only the countdown is left.
        PlayerPrefs.SetString(SpecialEventManager.LATEST_CREATED_KEY, "gone");
        e.ShowPopup();
        // A stored uuid counts as today's creation even when its slime is gone, so deleting the
        // slime does not bring the button back.
        Assert.False(e.eventCreateButton.ActiveSelf);
        Assert.False(e.slimeIcon.GameObject.ActiveSelf);
        Assert.True(e.nextEventTimer.ActiveSelf);
    }

    [Fact]
    public void An_unknown_name_or_a_stored_index_past_the_list_keeps_to_the_list()
    {
        using var r = new DailyRig(At(2027, 1, 4, 9), On);
        var data = EventsData.Instance!;
        Assert.True(data.SetEvent(data.eventsList[1].eventName));
        // An unknown name is refused and leaves the current event as it was.
        Assert.False(data.SetEvent("NoSuchEvent"));
        Assert.Same(data.eventsList[1], data.CurrentEventData);

        // Today's event was chosen already, when the list was longer.
        GameUtils.SetPrefsDate(SpecialEventManager.LATEST_REFRESH_KEY, At(2027, 1, 4, 6));
        // The refresh at 06:00 today keeps this index from being chosen anew, so the read itself
        // must cope with it and falls back to the first event.
        PlayerPrefs.SetInt(SpecialEventManager.LATEST_INDEX_KEY, 40);
        Assert.Equal(data.eventsList[0].eventName, r.Events.GetEventName());
    }

    [Fact]
    public void An_empty_event_list_keeps_the_events_off()
    {
        using var r = new DailyRig(At(2027, 1, 4, 9), On);
        var data = EventsData.Instance!;
        int shipped = data.eventsList.Count;
        // Unreadable text keeps the loaded list, while valid text with no events does empty it.
        data.LoadData("{ not json");
        Assert.Equal(shipped, data.eventsList.Count);
        data.LoadData("""{"events": []}""");
        Assert.Empty(data.eventsList);
        // The remote switch is still on, so the empty list alone turns the events off.
        Assert.False(r.Events.SpecialEventsActive);
        // Makes a refresh due, to show that even then no event is picked from an empty list.
        PlayerPrefs.DeleteKey(SpecialEventManager.LATEST_REFRESH_KEY);
        Assert.False(r.Events.CheckForNewEvent());
        Assert.Equal("", r.Events.GetEventName());
    }

    [Fact]
    public void The_switch_follows_the_remote_value_both_ways()
    {
        using var r = new DailyRig(At(2027, 1, 4, 9), On);
        // The rig starts switched on, so going off first and then on covers both changes.
        foreach (var (json, on) in new[] { ("{}", false), (On, true) })
        {
            r.Engine.WriteServer(json);
            // The cached values must expire first, so that the fetch reads the body just written.
            // The second of stepping lets it finish.
            r.Engine.Remote.ExpireCache();
            Assert.True(FirebaseHelper.StartRemoteConfigFetch());
            r.Engine.StepSeconds(1);
            Assert.Equal(on, r.Events.SpecialEventsActive);
        }
    }

    [Fact]
    public void The_shipped_events_are_sound()
    {
        using var r = new DailyRig(At(2027, 1, 4, 9), On);
        var data = EventsData.Instance!;
        Assert.True(data.eventsList.Count >= 7);
        Assert.Equal(0, data.VerifyLevels());
        Assert.All(data.eventsList, e => Assert.True(e.HasProtoOptions && e.HasProtoColorOptions && e.HasDecoOptions));
        // Every title in every language.
        foreach (var lang in Oozaria.Platform.LocalizationManager.GetAllLanguages())
        {
            // Reads each language's own file, so a missing title is reported with its language.
            // The daily mission texts are checked against the same tables.
            var table = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(
                File.ReadAllText(Path.Combine(HeadlessEngine.RepoAssets, "Localization", lang + ".json")))!;
            Assert.All(data.eventsList, e => Assert.True(table.ContainsKey(e.eventDisplayName), lang + ": " + e.eventDisplayName));
            Assert.All(DailyScreenBuilder.MissionList(), m => Assert.True(table.ContainsKey(m.text), lang + ": " + m.text));
        }

        // An event naming what the catalogue lacks is counted.
        var bad = new EventData { eventName = "Nope", protoOptions = ["__proto_nope"], protoColorOptions = ["Plaid"], decoOptions = ["__deco_letters"] };
        Assert.Equal(4, bad.Verify(CreateData.Instance, _ => { }));
    }

    [Fact]
    public void The_creator_reads_today_s_event_through_its_seam()
    {
        using var r = new DailyRig(At(2027, 1, 4, 9), On);
        // Showing the popup settles today's event, which has to happen before the seam is read.
        r.Events.ShowPopup();
        var today = EventsData.Instance!.CurrentEventData!;
        var seen = Seam.Of<IEventsData>()!.currentEventData!;
        Assert.Same(today, seen);
        Assert.Equal(today.decoOptions, seen.decoOptions);
        Assert.Equal(today.protoColorOptions, seen.protoColorOptions);
        var creator = SlimeCreator.Instance!;
        var deco = CreateData.Instance!.allDecos[today.decoOptions[0]];
        Assert.True(creator.IsEventElement(deco));
        // This holds only as long as the event chosen for this rig does not offer the decoration,
        // which matters when the event list is edited.
        Assert.False(creator.IsEventElement(CreateData.Instance.allDecos["__deco_unicorns_gold"]));
    }
}
