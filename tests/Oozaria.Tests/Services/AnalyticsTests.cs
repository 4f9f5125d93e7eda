/*
 * Checks what the static Gloopster calls write: analytics events with their counters, screen
 * changes and the crash log. Each test starts its own ServicesEngine, makes calls, and reads back
 * the lines recorded under "app" or "events". The "app" log takes events at once, while the
 * "events" log stays empty until StartServicesUntilReady has run, which is why some tests call it
 * first. Counters live in PlayerPrefs, so a test can preset one to reach a chosen occurrence
 * directly.
 */
using System.Text.Json.Nodes;

namespace Oozaria.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Dates the first run back by the given number of days and marks the controller ready, which
    /// gives events their Days value. Fractions matter: 1.5 days is reported as day 1.
    /// </summary>
    static Gloopster ReadyController(double daysSinceFirstRun)
    {
        var g = new GameObject("Slime").AddComponent<Gloopster>();
        g.firstRunTime = DateTime.UtcNow.AddDays(-daysSinceFirstRun);
        g.ready = true;
        return g;
    }

    static int Total(JsonObject parameters) => (int)parameters["EventTotal"]!;

    [Fact]
    public void Event_files_are_plain_json_lines_without_a_byte_order_mark()
    {
        var path = Path.Combine(Path.GetTempPath(), "oozaria-lines-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            var file = new Oozaria.Platform.JsonLinesFile(path);
            file.Append(new JsonObject { ["event"] = "a" });
            file.Append(new JsonObject { ["event"] = "b" });
            var bytes = File.ReadAllBytes(path);
            // A UTF-8 byte order mark would put 0xEF first, so finding the brace there proves that
            // none was written.
            Assert.Equal((byte)'{', bytes[0]);
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.All(lines, l => Assert.NotNull(JsonNode.Parse(l)));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Count_events_come_first_and_every_event_keeps_its_own_counter()
    {
        using var e = new ServicesEngine();
        var data = new Dictionary<string, object> { ["version"] = "5.24.0" };
        for (int i = 0; i < 5; i++) Gloopster.AnalyticsEvent("AppInit", data, sendCountEvent: true);

        var app = e.Events("app");
        // Five calls give seven events, because the first and fifth are each preceded by a
        // numbered count event. Calls two to four send the plain event alone.
        Assert.Equal(new[] { "AppInit1", "AppInit", "AppInit", "AppInit", "AppInit", "AppInit5", "AppInit" }, app.Select(x => x.name));
        // AppInit1 and AppInit5 are counted under their own names, so both show 1 while AppInit
        // runs from 1 to 5.
        Assert.Equal(new[] { 1, 1, 2, 3, 4, 1, 5 }, app.Select(x => Total(x.parameters)));
        Assert.All(app, x => Assert.Equal("5.24.0", (string?)x.parameters["version"]));
        // No controller exists in this test, so there is no first run to count days from.
        Assert.All(app, x => Assert.Null(x.parameters["Days"]));
        Assert.Equal(5, Gloopster.GetEventCount("AppInit"));
        Assert.Equal(1, PlayerPrefs.GetInt("ACTR-AppInit5"));
        // The caller's dictionary must come back without the added EventTotal, as callers may
        // reuse it for the next event.
        Assert.Equal(new Dictionary<string, object> { ["version"] = "5.24.0" }, data);
        Assert.Empty(e.Events("events")); // the event service is not initialised yet
    }

    /// <summary>
    /// A special event ending in d0 or d1 is sent while the player's day is no later than that
    /// number. The 20th showing on day 0 therefore meets both limits, on day 1 just d1, and on day
    /// 2 neither. A negative day means no controller, hence no special event.
    /// </summary>
    [Theory]
    [InlineData(0.2, 1, new[] { "AdShowInterstitial01d0", "AdShowInterstitial" })]
    [InlineData(0.2, 20, new[] { "AdShowInterstitial20d0", "AdShowInterstitial20d1", "AdShowInterstitial" })]
    [InlineData(1.5, 20, new[] { "AdShowInterstitial20d1", "AdShowInterstitial" })]
    [InlineData(2.5, 20, new[] { "AdShowInterstitial" })]
    [InlineData(-1, 20, new[] { "AdShowInterstitial" })]
    public void Special_events_follow_the_count_and_the_players_day(double days, int nth, string[] expected)
    {
        using var e = new ServicesEngine();
        if (days >= 0) ReadyController(days);
        // Preset to one below the target, so that the single call that follows becomes occurrence
        // nth.
        Gloopster.SetEventCount("AdShowInterstitial", nth - 1);
        Gloopster.AnalyticsEvent("AdShowInterstitial");

        var app = e.Events("app");
        Assert.Equal(expected, app.Select(x => x.name));
        var main = app[^1].parameters;
        Assert.Equal(nth, Total(main));
        if (days >= 0) Assert.Equal((int)Math.Floor(days), (int)main["Days"]!);
        else Assert.Null(main["Days"]);
    }

    [Fact]
    public void Test_groups_decorate_only_the_event_service_and_are_removed_afterwards()
    {
        using var e = new ServicesEngine();
        e.StartServicesUntilReady();
        PlayerPrefs.SetString("TEST_1_GROUP", "PriceTest_low");
        PlayerPrefs.SetString("TEST_1_CUSTOM_1", "GachaBuy");
        PlayerPrefs.SetString("TEST_1_CUSTOM_2", "ShareDone");
        PlayerPrefs.SetString("TEST_2_GROUP", "");

        var data = new Dictionary<string, object> { ["price"] = 1.5f, ["big"] = true, ["n"] = 3, ["d"] = 0.25 };
        foreach (var name in new[] { "GachaBuy", "ShareDone", "Other", "ABTestStart" }) Gloopster.AnalyticsEvent(name, data);

        // The login event comes from starting the services and is left out. ToDictionary throws on
        // a repeated name, so this also checks that each event was sent once.
        var events = e.Events("events").Where(x => x.name != "login").ToDictionary(x => x.name, x => x.parameters);
        Assert.Equal("PriceTest_low", (string?)events["GachaBuy"]["TEST_GROUP_1"]);
        // The first custom event carries the bare group name, the second the suffix _c2. An event
        // that is not listed gets no group, and ABTestStart gets the group plus the list of custom
        // events.
        Assert.Equal("PriceTest_low_c2", (string?)events["ShareDone"]["TEST_GROUP_1"]);
        Assert.Null(events["Other"]["TEST_GROUP_1"]);
        Assert.Equal("PriceTest_low", (string?)events["ABTestStart"]["TEST_GROUP_1"]);
        Assert.Equal("GachaBuy,ShareDone", (string?)events["ABTestStart"]["CUSTOM_EVENTS_TEST_GROUP_1"]);
        // An empty group string counts as not being in that test.
        Assert.Null(events["GachaBuy"]["TEST_GROUP_2"]);
        Assert.Equal(1.5, (double)events["GachaBuy"]["price"]!);
        // The event service receives booleans and integers as 64-bit numbers, so true arrives as
        // 1.
        Assert.Equal(1L, (long)events["GachaBuy"]["big"]!);
        Assert.Equal(3L, (long)events["GachaBuy"]["n"]!);
        Assert.Equal(1L, (long)events["GachaBuy"]["EventTotal"]!);

        Assert.All(e.Events("app"), x => Assert.Null(x.parameters["TEST_GROUP_1"]));
        // The four entries are all that remain, so neither the group names nor the total leaked
        // into the shared dictionary across four calls.
        Assert.Equal(4, data.Count);
    }

    [Theory]
    [InlineData(5L, "Unsupported analytics data type for key 'x': Int64")]
    [InlineData(null, "null analytics value for key 'x'")]
    [InlineData('c', "Unsupported analytics data type for key 'x': Char")]
    public void Values_outside_the_allowed_types_are_refused_before_anything_is_counted(object? value, string message)
    {
        using var e = new ServicesEngine();
        var data = new Dictionary<string, object> { ["x"] = value! };
        var ex = Assert.Throws<FormatException>(() => Gloopster.AnalyticsEvent("Pause", data, true));
        Assert.Equal(message, ex.Message);
        // A counter still at 0 shows that values are checked before counting; otherwise a refused
        // event would shift later totals and count events.
        Assert.Equal(0, Gloopster.GetEventCount("Pause"));
        Assert.Empty(e.Events("app"));
    }

    [Fact]
    public void Screens_are_reported_once_until_reset()
    {
        using var e = new ServicesEngine();
        // This early call must also not be remembered as the current screen, or the same call
        // after start-up would be dropped as a repeat.
        Gloopster.SetAnalyticsScreen("Play", "Play"); // not before the services are ready
        e.StartServicesUntilReady();
        Gloopster.SetAnalyticsScreen("Play", "Play");
        Gloopster.SetAnalyticsScreen("Play", "Play");
        Gloopster.ResetAnalyticsScreen();
        Gloopster.SetAnalyticsScreen("Play", "Play");
        var screens = e.Events("app").Where(x => x.name == "ScreenChange").ToList();
        // Of the three calls made after start-up, the first and the one after the reset are
        // reported; the middle one repeats the current screen.
        Assert.Equal(2, screens.Count);
        Assert.Equal("Play", (string?)screens[0].parameters["dscreen"]);
    }

    [Fact]
    public void Crash_log_keeps_breadcrumbs_and_exceptions_and_never_raises()
    {
        var dir = ServicesEngine.NewDataDir();
        try
        {
            // The inner block disposes the engine before the calls below, which need no engine to
            // be current, and before the folder is deleted.
            using (var e = new ServicesEngine(dir))
            {
                Gloopster.CrashlyticsLog("beginning of InitApp()");
                Gloopster.LogException("Caught Exception in GiftReceiver.Init", new IOException("bad link"), null);
                Gloopster.LogException("Unable to init Firebase");

                var lines = e.CrashLines;
                Assert.Equal(new[] { "breadcrumb", "exception", "exception" }, lines.Select(l => (string?)l["kind"]));
                Assert.Equal("beginning of InitApp()", (string?)lines[0]["msg"]);
                Assert.Equal("Caught Exception in GiftReceiver.Init", (string?)lines[1]["message"]);
                Assert.Equal("bad link", (string?)lines[1]["inner"]!["message"]);
                Assert.Null(lines[2]["inner"]);
                Assert.True(ServicesEngine.Logged("Caught Exception in GiftReceiver.Init"));
            }
            // No engine at all: both routines return (their complaint goes to standard error, as there is no
            // engine's log to keep it).
            Assert.False(EngineContext.HasCurrent);
            Gloopster.CrashlyticsLog("late");
            Gloopster.LogException("Caught Exception in Late.Call");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
