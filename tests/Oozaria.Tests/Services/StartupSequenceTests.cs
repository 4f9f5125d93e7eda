/*
 * Runs the game's start-up scenes under a stepped clock and checks which events they report, in
 * what order and after how many seconds. A test builds a ServicesEngine, arranges preferences or
 * service faults, starts the scenes, steps until Gloopster.Ready, then reads the analytics, crash
 * and log records. Tests about later launches open a second engine over the same folder, so the
 * first must quit first to save its preferences. The records in that folder accumulate, so these
 * tests note the line count before launching and skip that many lines, or pick the last match.
 */
using System.Text.Json.Nodes;
using Oozaria.Platform;

namespace Oozaria.Tests.Services;

/// <summary>The game scene's start-up, run headless over a stepped clock; two engines over one folder are two launches.</summary>
public class StartupSequenceTests
{
    /// <summary>Quits as the program does (the preferences are saved).</summary>
    static void Quit(ServicesEngine e) => e.Context.Shutdown();

    /// <summary>Starts the program's scenes and runs until the first screen is shown and the splash has faded.</summary>
    static void Launch(ServicesEngine e, double maxSeconds = 15)
    {
        // The scenes only begin here; the work happens in the steps that follow, so preferences
        // and faults must be set before this call. The comparison with false is deliberate: while
        // no splash instance exists the expression is null, null == false is false, and the
        // stepping goes on instead of ending early.
        GameScenes.Start(e.Context);
        e.StepUntil(() => Gloopster.Ready && SplashOverlay.Instance?.GameObject.ActiveSelf == false, maxSeconds);
    }

    /// <summary>Each line of the analytics file as one word: the event name, or what the line sets.</summary>
    static List<string> Lines(ServicesEngine e) => e.AnalyticsLines.Select(l =>
        l["event"] != null ? (string)l["service"]! + ":" + (string)l["event"]!
        : l["userProperty"] != null ? "property:" + (string)l["userProperty"]!
        : "collection:" + (bool)l["collection"]!).ToList();

    /// <summary>
    /// AdjustToUniversal turns the written time into UTC, because subtracting two DateTime values
    /// ignores their kinds and a local time would shift the result by the zone offset. A line
    /// stamped 7.5 seconds after T0 gives 7.5. Later launches are measured from the same T0, not
    /// from the end of the launch before.
    /// </summary>
    static double SecondsAfterStart(JsonObject line) =>
        (DateTime.Parse((string)line["t"]!, null, System.Globalization.DateTimeStyles.AdjustToUniversal) - ServicesEngine.T0).TotalSeconds;

    // The desktop program's stand-ins answer sooner than a phone's network does; the order must not change with it.
    [Theory]
    [InlineData(1.0)]
    [InlineData(PlatformOptions.DesktopLatencyScale)]
    public void First_launch_sends_the_start_up_events_in_order_and_a_later_launch_only_its_own(double latencyScale)
    {
        // All three launches share this folder, which is how the second and third know they are
        // not the first.
        var dir = ServicesEngine.NewDataDir();
        try
        {
            using (var e = new ServicesEngine(dir, latencyScale: latencyScale))
            {
                Launch(e);
                // The list is a prefix of the record: Take cuts the actual lines to its length, so
                // whatever is sent after AppInit does not matter here. An event that goes to both
                // services stands in pairs, with the app copy directly before the events copy, so
                // swapping the two services fails the test as surely as swapping two events.
                var expected = new[]
                {
                    "property:" + IEventAnalytics.UserPropertyAllowAdPersonalizationSignals, "collection:True", "events:login",
                    "app:FirebaseInited", "events:FirebaseInited", "property:app_version", "property:device_type",
                    "app:EngineTestGroups", "events:EngineTestGroups",
                    "app:FirebaseTestGroups", "events:FirebaseTestGroups", "app:FirebaseFirstConfig", "events:FirebaseFirstConfig",
                    "app:ABTestStart", "events:ABTestStart",
                    "app:Credits", "events:Credits", // the initial coins
                    "app:DetectedLanguage", "events:DetectedLanguage",
                    "app:GachaSettings", "events:GachaSettings", // the pack price, once the prizes are set
                    "app:FirstInit", "events:FirstInit", "app:FirstUsage", "events:FirstUsage",
                    "app:OtherAppsInstalled", "events:OtherAppsInstalled",
                    "app:AppInit1", "events:AppInit1", "app:AppInit", "events:AppInit",
                };
                // The EU-region answer comes whenever its query returns, so it is left out of the order.
                Assert.Equal(expected, Lines(e).Where(l => !l.EndsWith(":AdGDPR", StringComparison.Ordinal)).Take(expected.Length));

                // Single fails on a duplicate as well as on a missing event, so this also proves
                // that AppInit went to the app service once in this launch.
                var appInit = e.Events("app").Single(x => x.name == "AppInit").parameters;
                Assert.Equal("7.92.0", (string?)appInit["version"]);
                // The Credits event precedes AppInit in the sequence, so the report must already
                // hold the granted coins.
                Assert.Equal(800, (int)appInit["credits"]!);
                Assert.Contains((string?)appInit["internet"], new[] { "NotReachable", "ReachableViaLocalAreaNetwork" });
                var others = e.Events("app").Single(x => x.name == "OtherAppsInstalled").parameters;
                // The comparison covers the order of the keys too. Other parameters of the event
                // are filtered out by their ending, so adding one that does not end in "Installed"
                // leaves this check alone.
                Assert.Equal(new[] { "SmooshkinInstalled", "PettiqoInstalled", "PebbluxInstalled", "OozariaInstalled", "CritterlooInstalled", "ZingfoldInstalled" },
                    others.Select(p => p.Key).Where(k => k.EndsWith("Installed", StringComparison.Ordinal)));
                // A first launch with working services has nothing to time out, no earlier day to
                // return from and no older version to update from.
                Assert.DoesNotContain(e.Events("app"), x => x.name is "InitTimeout" or "RetentionD1" or "AppUpdate");

                var crumbs = e.CrashLines.Where(l => (string?)l["kind"] == "breadcrumb").Select(l => (string?)l["msg"]).ToList();
                // IndexOf gives -1 for a missing text. The first check demands an index of at
                // least 0, and the strict comparisons then prove the other two are present: if the
                // end were missing, its -1 could not be greater than the index before it.
                int Crumb(string text) => crumbs.IndexOf(text);
                Assert.True(Crumb("beginning of InitApp()") >= 0 && Crumb("beginning of InitApp()") < Crumb("InitApp() - after ads ready"));
                Assert.True(Crumb("InitApp() - after ads ready") < Crumb("end of InitApp()"));
                Assert.DoesNotContain(e.CrashLines, l => (string?)l["kind"] == "exception");

                var g = Gloopster.Instance!;
                Assert.True(g.IsFirstRun);
                Assert.Equal(Gloopster.DEFAULT_SLIME_NAME, g.slimeName);
                Assert.Equal(30, Application.TargetFrameRate);
                Assert.Equal(1f, g.MaximizeSocialButtonCG!.Alpha);
                // Without this the next engine would not find the saved preferences and would
                // count as another first launch.
                Quit(e);
            }

            // A second launch a day and a quarter after the first.
            using (var e = new ServicesEngine(dir, latencyScale: latencyScale))
            {
                // Thirty hours lies inside the 24 to 48 hour window of the day-one retention
                // event. The date replaces the one stored by the first launch and has to be in
                // place before start-up reads it.
                GameUtils.SetPrefsDate(Gloopster.FIRST_RUN_TIME_KEY, DateTime.UtcNow.AddHours(-30));
                // The file still holds the first launch's lines, so their number is taken now and
                // skipped below.
                int before = e.AnalyticsLines.Count;
                Launch(e);
                // The EU-region answer is left out here too: it comes whenever its query returns.
                var later = Lines(e).Skip(before).Where(l => l.StartsWith("app:", StringComparison.Ordinal) && l is not ("app:ScreenChange" or "app:AdGDPR")).ToList();
                Assert.Equal(new[] { "app:FirebaseInited", "app:EngineTestGroups", "app:FirebaseTestGroups", "app:GachaSettings", "app:RetentionD1", "app:AppInit", "app:GatePanelInit" }, later);
                Assert.False(Gloopster.Instance!.IsFirstRun);
                // The count is kept across launches: one AppInit from the first and one from this
                // one.
                Assert.Equal(2, Gloopster.GetEventCount("AppInit"));
                Quit(e);
            }

            // A third launch in the same window sends no second retention event.
            using (var e = new ServicesEngine(dir))
            {
                // The first-run date is still the one moved back thirty hours, so the window is
                // open again; only the record that the event was already sent can hold it back.
                int before = e.AnalyticsLines.Count;
                Launch(e);
                // The EU-region answer is left out here too: it comes whenever its query returns.
                var later = Lines(e).Skip(before).Where(l => l.StartsWith("app:", StringComparison.Ordinal) && l is not ("app:ScreenChange" or "app:AdGDPR")).ToList();
                Assert.Equal(new[] { "app:FirebaseInited", "app:EngineTestGroups", "app:FirebaseTestGroups", "app:GachaSettings", "app:AppInit", "app:GatePanelInit" }, later);
            }
        }
        finally
        {
            // Cleaning up is best effort. A file still in use must not fail the test, and an
            // exception thrown from a finally block would replace the assertion failure that is
            // already on its way.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Runs both kinds of launch over one folder and stops at the first frame in which the game is
    /// ready. Launch cannot be used for this, because it waits until the splash is hidden and would
    /// step past the very state being checked.
    /// </summary>
    [Fact]
    public void A_first_launch_fades_the_splash_from_the_first_screen_and_a_later_launch_takes_it_away_whole()
    {
        var dir = ServicesEngine.NewDataDir();
        try
        {
            foreach (bool firstRun in new[] { true, false })
            {
                using var e = new ServicesEngine(dir);
                GameScenes.Start(e.Context);
                // Frames hidden under the splash need not keep the frame rate; from the first screen on they do.
                Assert.True(e.Context.HurryCoveredFrames);
                // Ends on the exact frame in which the first screen appears, so the splash checks
                // below see it before any further step changes it.
                e.StepUntil(() => Gloopster.Ready, 15);
                Assert.False(e.Context.HurryCoveredFrames);
                var splash = SplashOverlay.Instance!;
                Assert.Equal(firstRun, Gloopster.Instance!.IsFirstRun);
                if (firstRun)
                {
                    // On a first launch the fade has already begun in this frame, and the title is
                    // hidden at once instead of fading with the rest.
                    Assert.True(splash.isFading);
                    Assert.False(splash.Title!.ActiveSelf);
                }
                else
                {
                    // Fully up, not fading, for the one frame the selection fills in; then gone without a fade.
                    Assert.False(splash.isFading);
                    Assert.Equal(1f, splash.canvasGroup!.Alpha);
                    // One step covers the frame in which the splash stays fully up, the next the
                    // frame that removes it.
                    e.Step(2);
                    Assert.False(splash.GameObject.ActiveSelf);
                }
                // Saves the first-run state, without which the second pass would see IsFirstRun as
                // true again.
                Quit(e);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Makes the dependency check report the services as missing and measures how long start-up
    /// waits before going on alone. The two passes share a folder, so the first is a first launch
    /// with the ten-second limit and the second a later one with six seconds.
    /// </summary>
    [Fact]
    public void Without_the_services_the_wait_times_out_after_ten_seconds_then_six_on_later_launches()
    {
        var dir = ServicesEngine.NewDataDir();
        try
        {
            foreach (var (limit, firstRun) in new[] { (10.0, true), (6.0, false) })
            {
                using var e = new ServicesEngine(dir);
                // Belongs to this engine alone, so each pass sets it again, and before Launch,
                // since start-up asks for the result early on.
                e.Dependencies.Result = DependencyStatus.UnavailableMissing;
                int before = e.AnalyticsLines.Count, crashBefore = e.CrashLines.Count;
                // Twenty seconds leave room for the ten-second wait and the splash fade after it.
                Launch(e, 20);
                var lines = e.AnalyticsLines.Skip(before).ToList();

                var timeout = lines.Single(l => (string?)l["event"] == "InitTimeout");
                double at = SecondsAfterStart(timeout);
                // The extra 1.5 seconds absorb the start-up work around the wait. The first launch
                // may report between 10.0 and 11.5 seconds, the later one between 6.0 and 7.5, so
                // the two ranges cannot be confused.
                Assert.InRange(at, limit, limit + 1.5);
                var p = (JsonObject)timeout["params"]!;
                // The flags tell which part held things up: both service flags are false while the
                // ads count as ready, so the ads are not to blame for this time-out.
                Assert.False((bool)p["firebase"]!);
                Assert.False((bool)p["firebaseremoteconfig"]!);
                Assert.True((bool)p["adready"]!);

                var app = lines.Where(l => (string?)l["service"] == "app").Select(l => (string)l["event"]!).ToList();
                Assert.DoesNotContain("FirebaseInited", app);
                Assert.Contains("AppInit", app);
                // The time-out does not cost a new player the first-launch events. They are still
                // sent on the first pass and stay absent on the second, just as with working
                // services.
                Assert.Equal(firstRun, app.Contains("FirstInit"));
                Assert.Equal(firstRun, app.Contains("OtherAppsInstalled"));
                Assert.Contains(e.CrashLines.Skip(crashBefore), l => (string?)l["kind"] == "exception" && ((string?)l["message"])!.Contains("Unable to init Firebase"));
                // The events service never ran: nothing but the collection switch reached it.
                Assert.DoesNotContain(lines, l => (string?)l["service"] == "events" && l["event"] != null);
                Quit(e);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Puts unusable values in the store before the launch and checks that start-up falls back to
    /// something valid instead of failing.
    /// </summary>
    [Fact]
    public void An_unreadable_current_slime_starts_the_default_one_and_an_unreadable_first_run_time_is_repaired_to_now()
    {
        using var e = new ServicesEngine();
        // The name matches no known slime, and the date on the next line is text that does not
        // parse.
        PlayerPrefs.SetString("slimeName", "no_such_slime");
        PlayerPrefs.SetString(Gloopster.FIRST_RUN_TIME_KEY, "yesterday");
        // A player of this version (a stored slime name alone would mark an install from before version bookkeeping).
        PlayerPrefs.SetString(VersionManager.CUR_VERSION_KEY, VersionManager.CURRENT_VERSION);
        Launch(e);
        var g = Gloopster.Instance!;
        Assert.Equal(Gloopster.DEFAULT_SLIME_NAME, g.slimeName);
        Assert.True(ServicesEngine.Logged("Invalid firstRunTime"));
        // An unreadable date still shows that the game has run before, so the repair must not turn
        // the player into a new one.
        Assert.False(g.IsFirstRun);
        Assert.InRange((DateTime.UtcNow - g.firstRunTime).TotalMinutes, -1, 1);
        // Repaired in the store, so that the day counts and the day-1 retention work from now on.
        Assert.Equal(g.firstRunTime, GameUtils.GetPrefsDate(Gloopster.FIRST_RUN_TIME_KEY, DateTime.MinValue));
    }

    /// <summary>
    /// The first launch only makes the second a later one. With the gate approved, start-up first
    /// waits a second for the services and then up to six more for readiness, and neither wait can
    /// be satisfied here.
    /// </summary>
    [Fact]
    public void With_the_gate_passed_the_start_up_waits_one_second_for_the_services_then_six_for_readiness()
    {
        var dir = ServicesEngine.NewDataDir();
        try
        {
            using (var e = new ServicesEngine(dir))
            {
                Launch(e);
                Quit(e);
            }
            using (var e = new ServicesEngine(dir))
            {
                // Approval is written straight into the preferences, which stands for a gate
                // passed in an earlier session.
                PlayerPrefs.SetInt("GateApproved", 1);
                e.Dependencies.Result = DependencyStatus.UnavailableMissing;
                int before = e.AnalyticsLines.Count;
                Launch(e, 20);
                Assert.True(ServicesEngine.Logged("AppManager.InitApp - firebase init wait for 1"));
                Assert.True(ServicesEngine.Logged("IsInitialized: False"));
                var timeout = e.AnalyticsLines.Skip(before).Single(l => (string?)l["event"] == "InitTimeout");
                // One second plus six makes 7.0, and the same 1.5 seconds of slack gives the upper
                // bound of 8.5.
                Assert.InRange(SecondsAfterStart(timeout), 7.0, 8.5);
                // Without the gate the ads start from the start-up routine.
                Assert.True(AdManager.Instance!.IsInitialized);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// A fetch that fails is still an answer: readiness needs the remote configuration attempt to
    /// be over, not to have succeeded.
    /// </summary>
    [Fact]
    public void A_failed_fetch_ends_the_readiness_wait_without_a_time_out()
    {
        using var e = new ServicesEngine();
        e.Remote.Fault = FetchFault.Error;
        Launch(e);
        var app = e.Events("app").Select(x => x.name).ToList();
        Assert.DoesNotContain("InitTimeout", app);
        Assert.Contains("FirebaseInited", app);
        var appInit = e.AnalyticsLines.First(l => (string?)l["event"] == "AppInit");
        // A first launch may wait ten seconds, so finishing in under three shows that the error
        // ended the wait and not the limit.
        Assert.True(SecondsAfterStart(appInit) < 3);
    }

    [Fact]
    public void With_the_gate_required_the_start_up_asks_no_consent_and_leaves_the_ads_to_the_gate()
    {
        using var e = new ServicesEngine();
        // Consent is switched on in the configuration, so the silence of start-up below is due to
        // the gate and not to a disabled feature.
        e.WriteServer("""{"AdmobUMPEnabled": true}""");
        Launch(e);
        Assert.True(GatePanel.IsGateRequired());
        Assert.False(AdManager.Instance!.IsInitialized);
        // The short wait for the services belongs to the path with the gate already passed, so its
        // log line must be missing here.
        Assert.False(ServicesEngine.Logged("firebase init wait for"));
        // The gate takes over the job: the same manager that was idle after start-up is
        // initialized once the gate is passed.
        e.PassGate();
        Assert.True(AdManager.Instance.IsInitialized);
    }

    /// <summary>
    /// Thirty hours lies inside the window, twenty before it and fifty after it.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(50, false)]
    [InlineData(20, false)]
    public void The_day_one_retention_is_sent_only_between_24_and_48_hours(int hours, bool sent)
    {
        using var e = new ServicesEngine();
        GameUtils.SetPrefsDate(Gloopster.FIRST_RUN_TIME_KEY, DateTime.UtcNow.AddHours(-hours));
        Launch(e);
        Assert.Equal(sent, e.Events("app").Any(x => x.name == "RetentionD1"));
        // The marker is written only along with the event. A player at twenty hours is left
        // without one, so a later launch inside the window can still send it.
        Assert.Equal(sent, PlayerPrefs.HasKey(GloopsterApp.RETENTION_D1_KEY));
    }

    /// <summary>
    /// Selection needs both conditions, onboarding finished and no open gift. Either one missing
    /// leads to play, which the second and third cases show separately.
    /// </summary>
    [Theory]
    [InlineData(true, false, AppState.Select)]
    [InlineData(false, false, AppState.Play)]
    [InlineData(true, true, AppState.Play)]
    public void A_returning_player_who_finished_onboarding_starts_in_the_selection_unless_a_gift_is_open(bool onboarded, bool giftOpen, AppState expected)
    {
        using var e = new ServicesEngine();
        GameUtils.SetPrefsDate(Gloopster.FIRST_RUN_TIME_KEY, DateTime.UtcNow.AddDays(-5));
        if (onboarded) PlayerPrefs.SetInt(GloopsterApp.ONBOARD_COMPLETE_KEY, 1);
        GameScenes.Start(e.Context);
        // The gift receiver comes into being during start-up, so the test steps just far enough to
        // find it and sets its flag before the game becomes ready and the state is chosen. Setting
        // it after Ready would come too late.
        e.StepUntil(() => Gloopster.Instance?.GetComponent<GiftReceiver>() != null);
        Gloopster.Instance!.GetComponent<GiftReceiver>()!.isActive = giftOpen;
        e.StepUntil(() => Gloopster.Ready, 15);
        var g = Gloopster.Instance!;
        Assert.Equal(expected, g.AppState);
        Assert.Equal(expected == AppState.Select, g.slimeGallery!.IsGalleryActive());
        if (expected == AppState.Select)
        {
            Assert.Equal(SlimeGallery.Group.Album, g.slimeGallery.activeGroup);
            // The selection runs at 60 frames a second, whereas the first launch's opening screen
            // is checked at 30.
            Assert.Equal(60, Application.TargetFrameRate);
        }
    }

    [Fact]
    public void A_consent_service_that_never_answers_holds_the_start_up_only_as_long_as_the_readiness_wait()
    {
        var dir = ServicesEngine.NewDataDir();
        try
        {
            using (var e = new ServicesEngine(dir))
            {
                // Written to the shared folder before the first launch; the second launch relies
                // on it and does not write it again.
                e.WriteServer("""{"AdmobUMPEnabled": true}""");
                Launch(e);
                Quit(e);
            }
            using (var e = new ServicesEngine(dir))
            {
                // With the gate passed, start-up itself has to ask for consent and start the ads,
                // which is the path that an unanswered dialog could block.
                PlayerPrefs.SetInt("GateApproved", 1);
                PlayerPrefs.SetInt("BirthYear", 1990);
                ((DesktopConsent)e.Platform.Consent).NeverAnswers = true;
                Launch(e, 20);
                Assert.True(ServicesEngine.Logged("The consent dialog did not answer in time"));
                // Silence must not keep the ads off: they are started once the consent wait has
                // run out.
                Assert.True(AdManager.Instance!.IsInitialized);
                // The file also holds the first launch's AppInit, so the last one is the one to
                // measure.
                var appInit = e.AnalyticsLines.Last(l => (string?)l["event"] == "AppInit");
                // 1 s for the services at most, 6 s for the consent, then the (already satisfied) readiness wait.
                Assert.InRange(SecondsAfterStart(appInit), 6.0, 8.5);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
