/*
 * Runs FirebaseHelper through whole fetch cycles: a test writes the server's configuration, starts
 * the services, steps time and checks the getters, notices and logs. A value reaches the getters
 * after it has been fetched and activated and its key has been read into the key set; until then,
 * or when the key is missing, the caller's default is returned. Tests that count notices subscribe
 * to RemoteConfigUpdateAction before StartServices, since the first fetch belongs to start-up.
 * Failures are injected through the engine's Remote and Dependencies objects before the step they
 * should affect.
 */
using Oozaria.Platform;

namespace Oozaria.Tests.Services;

/// <summary>
/// Each test creates its engine before touching the static FirebaseHelper. The one-minute cache and
/// the fetch timeout are reached by stepping the engine's time, not by waiting.
/// </summary>
public class RemoteConfigTests
{
    [Fact]
    public void Getters_serve_defaults_then_the_earlier_runs_configuration_then_the_fetched_one()
    {
        // Both runs use this one directory, which is how the second finds what the first
        // activated.
        var dir = ServicesEngine.NewDataDir();
        try
        {
            using (var run1 = new ServicesEngine(dir))
            {
                run1.WriteServer("""{ "Coins": 5, "Title": "first" }""");
                // The server already holds 5, but nothing has been fetched, so the default is
                // served.
                Assert.Equal(1, FirebaseHelper.GetInt("Coins", 1));
                run1.StartServices();
                Assert.Equal(1, FirebaseHelper.GetInt("Coins", 1)); // nothing was activated before this run
                run1.StepUntil(() => FirebaseHelper.IsRemoteConfigReady);
                Assert.Equal(5, FirebaseHelper.GetInt("Coins", 1));
                Assert.Equal("first", FirebaseHelper.GetString("Title", "x"));
                Assert.True(FirebaseHelper.WasFetchedOnce());
                // Saved explicitly before the engine is disposed, because the next run starts from
                // the same directory.
                run1.Context.Prefs.Save();
            }

            // Ten minutes later, with new values on the server.
            using var run2 = new ServicesEngine(dir, ServicesEngine.T0.AddMinutes(10));
            run2.WriteServer("""{ "Coins": 7 }""");
            Assert.Equal(1, FirebaseHelper.GetInt("Coins", 1)); // the key set is empty before Initialize
            run2.StartServices();
            Assert.Equal(5, FirebaseHelper.GetInt("Coins", 1)); // served from the earlier run's activation
            Assert.Equal("first", FirebaseHelper.GetString("Title", "x"));
            run2.StepUntil(() => FirebaseHelper.IsRemoteConfigReady);
            Assert.Equal(7, FirebaseHelper.GetInt("Coins", 1));
            // Activation replaces the whole configuration and does not merge: Title was left out
            // of the second one, so the default returns.
            Assert.Equal("x", FirebaseHelper.GetString("Title", "x")); // gone from the new configuration
        }
        finally
        {
            // run2 is scoped to the try block and so is disposed before its directory is deleted.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Conversions_follow_the_type_of_the_default_and_fall_back_to_it()
    {
        using var e = new ServicesEngine();
        e.WriteServer("""
            { "word": "abc", "big": 4294967301, "tenth": "0.1", "empty": "", "yes": true, "one": "1",
              "maybe": "maybe", "negative": -3, "float": 2.5 }
            """);
        e.StartServicesUntilReady();

        Assert.Equal(9, FirebaseHelper.GetInt("word", 9));
        Assert.Equal(5, FirebaseHelper.GetInt("big", 9)); // low 32 bits of 2^32 + 5
        Assert.Equal(-3, FirebaseHelper.GetInt("negative", 9));
        Assert.Equal(9, FirebaseHelper.GetInt("float", 9)); // not a whole number
        Assert.Equal(0.1f, FirebaseHelper.GetFloat("tenth", 1f));
        Assert.Equal(2.5f, FirebaseHelper.GetFloat("float", 1f));
        // An empty text is a value of its own, so the default is not used.
        Assert.Equal("", FirebaseHelper.GetString("empty", "default"));
        Assert.True(FirebaseHelper.GetBool("yes", false));
        Assert.True(FirebaseHelper.GetBool("one", false));
        // A text that is no boolean gives the default. Asking with true shows this, because a
        // plain failed parse would give false.
        Assert.True(FirebaseHelper.GetBool("maybe", true));
        Assert.False(FirebaseHelper.GetBool("missing", false));
        // The key is in the set passed in, so it is the long type, not a missing key, that leads
        // to the default of 42.
        Assert.Equal(42L, RemoteConfigValueExtensions.GetValue(new HashSet<string> { "negative" }, "negative", 42L)); // unsupported type
    }

    [Theory]
    [InlineData(FetchFault.None, true)]
    [InlineData(FetchFault.Error, false)]
    [InlineData(FetchFault.Throttled, false)]
    [InlineData(FetchFault.Canceled, false)]
    [InlineData(FetchFault.Timeout, false)]
    public void Every_fetch_attempt_ends_in_exactly_one_notice(FetchFault fault, bool succeeds)
    {
        using var e = new ServicesEngine();
        e.WriteServer("""{ "Coins": 5 }""");
        // Set before the services start, because their start-up makes the fetch that should fail.
        e.Remote.Fault = fault;
        int notices = 0;
        FirebaseHelper.RemoteConfigUpdateAction += () => notices++;

        e.StartServices();
        // A fetch that hangs is still pending after 25 seconds and given up by 35, so its notice
        // falls between the two checks. The other outcomes are over within 2 seconds, and the 10
        // seconds that follow would expose a second notice.
        e.StepSeconds(fault == FetchFault.Timeout ? 25 : 2);
        Assert.Equal(fault == FetchFault.Timeout ? 0 : 1, notices);
        e.StepSeconds(10);

        Assert.Equal(1, notices);
        // Ready means that an attempt has ended, not that values arrived: it is true for the
        // failed rows too.
        Assert.True(FirebaseHelper.IsRemoteConfigReady);
        Assert.False(FirebaseHelper.IsRemoteConfigUpdateInProgress);
        // The time is stamped whatever the outcome, while the success key further down is written
        // for a successful fetch alone.
        Assert.True(PlayerPrefs.HasKey("RemoteConfigFetchTime"));
        long stamp = long.Parse(PlayerPrefs.GetString("RemoteConfigFetchTime"), System.Globalization.CultureInfo.InvariantCulture);
        // The stamp is in the form of DateTime.ToBinary, which carries the kind along, so a switch
        // to UTC would show here.
        Assert.Equal(DateTimeKind.Local, DateTime.FromBinary(stamp).Kind);
        Assert.Equal(succeeds, PlayerPrefs.HasKey("RemoteConfigFetchSuccess"));
        Assert.Equal(succeeds ? 5 : 1, FirebaseHelper.GetInt("Coins", 1));
    }

    [Fact]
    public void Fresh_install_without_a_server_gets_defaults_and_one_notice()
    {
        using var e = new ServicesEngine();
        int notices = 0;
        FirebaseHelper.RemoteConfigUpdateAction += () => notices++;
        e.StartServicesUntilReady();
        // Leaves time for a second, unwanted notice to appear after the first.
        e.StepSeconds(2);
        Assert.Equal(1, notices);
        Assert.False(FirebaseHelper.WasFetchedOnce());
        // No file is the normal case: said at the information level only.
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Info && l.message.StartsWith("RemoteConfig:  No configuration to fetch", StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Recent, l => l.level != LogLevel.Info && l.message.Contains("RemoteConfig", StringComparison.Ordinal));
        // Together with the check above, this text must be an information entry as well, although
        // it speaks of a failure.
        Assert.True(ServicesEngine.Logged("RemoteConfig:  Fetch failed for unknown reason"));
    }

    [Fact]
    public void Resume_during_a_fetch_is_dropped_and_a_resume_within_the_minute_is_answered_from_the_cache()
    {
        using var e = new ServicesEngine();
        e.WriteServer("""{ "Coins": 5 }""");
        int notices = 0;
        FirebaseHelper.RemoteConfigUpdateAction += () => notices++;
        e.StartServices();
        e.StepUntil(() => FirebaseHelper.IsRemoteConfigUpdateInProgress);
        // A start during a running fetch returns false and is not queued: once the fetch ends
        // there is still one notice and one server request.
        Assert.False(FirebaseHelper.StartRemoteConfigFetch());
        e.StepUntil(() => !FirebaseHelper.IsRemoteConfigUpdateInProgress);
        e.StepSeconds(2);
        Assert.Equal(1, notices);
        Assert.Equal(1, e.Remote.ServerFetchCount);

        // 30 s later: asked for, answered from the cache, activated (nothing new) and noticed again.
        e.StepSeconds(30);
        // Removed so that WasFetchedOnce below can be true only if the cached answer writes the
        // key again.
        PlayerPrefs.DeleteKey("RemoteConfigFetchSuccess");
        // The new value must stay unseen for now: the cache answers, so Coins remains 5.
        e.WriteServer("""{ "Coins": 6 }""");
        Assert.True(FirebaseHelper.StartRemoteConfigFetch());
        e.StepSeconds(1);
        Assert.Equal(2, notices);
        Assert.Equal(1, e.Remote.ServerFetchCount);
        Assert.True(FirebaseHelper.WasFetchedOnce());
        Assert.Equal(5, FirebaseHelper.GetInt("Coins", 1));

        // Past the minute the server is asked.
        e.StepSeconds(40);
        Assert.True(FirebaseHelper.StartRemoteConfigFetch());
        e.StepSeconds(1);
        Assert.Equal(3, notices);
        Assert.Equal(2, e.Remote.ServerFetchCount);
        Assert.Equal(6, FirebaseHelper.GetInt("Coins", 1));

        // The reload key skips the cache.
        e.Remote.ExpireCache();
        Assert.True(FirebaseHelper.StartRemoteConfigFetch());
        e.StepSeconds(1);
        Assert.Equal(3, e.Remote.ServerFetchCount);
    }

    /// <summary>
    /// The second row lets the check itself fail. Its Available result is then disregarded, and the
    /// status becomes UnavailableOther.
    /// </summary>
    [Theory]
    [InlineData(DependencyStatus.UnavailableMissing, false, "UnavailableMissing")]
    [InlineData(DependencyStatus.Available, true, "UnavailableOther")]
    public void Failed_dependency_check_leaves_the_configuration_never_ready(DependencyStatus status, bool taskFails, string logged)
    {
        using var e = new ServicesEngine();
        e.WriteServer("""{ "Coins": 5 }""");
        e.Dependencies.Result = status;
        e.Dependencies.FailTask = taskFails;
        bool initialized = false;
        int notices = 0;
        FirebaseHelper.RemoteConfigUpdateAction += () => notices++;

        e.StartServices(() => initialized = true);
        e.StepSeconds(20);

        Assert.False(FirebaseHelper.IsInitialized);
        Assert.False(FirebaseHelper.IsRemoteConfigReady);
        // Without initialisation a fetch is refused outright, so a resume cannot start one either.
        Assert.False(FirebaseHelper.StartRemoteConfigFetch());
        e.StepSeconds(2);
        Assert.False(initialized);
        // Not even a failure notice is sent, so code that waits for one in this state goes on
        // waiting.
        Assert.Equal(0, notices);
        Assert.Equal(0, e.Remote.ServerFetchCount);
        Assert.Equal(logged, FirebaseHelper.Instance.DependencyStatus.ToString());
        Assert.True(ServicesEngine.Logged("Could not resolve all Firebase dependencies: " + logged));
        Assert.DoesNotContain(e.Events("events"), ev => ev.name == IEventAnalytics.EventLogin);
    }

    [Fact]
    public void A_throwing_subscriber_is_reported_the_others_still_hear_and_later_fetches_run()
    {
        using var e = new ServicesEngine();
        e.WriteServer("""{ "Coins": 5 }""");
        var heard = new List<string>();
        FirebaseHelper.RemoteConfigUpdateAction += () => heard.Add("first");
        // Placed between two others on purpose: invoking the delegate as a whole would stop at
        // this exception, and "third" would never be heard.
        FirebaseHelper.RemoteConfigUpdateAction += () => throw new InvalidOperationException("subscriber broke");
        FirebaseHelper.RemoteConfigUpdateAction += () => heard.Add("third");

        e.StartServicesUntilReady();
        e.StepSeconds(1);
        Assert.Equal(new[] { "first", "third" }, heard);
        // If the exception left this flag set, the next StartRemoteConfigFetch would be refused.
        Assert.False(FirebaseHelper.IsRemoteConfigUpdateInProgress);
        var report = Assert.Single(e.CrashLines, l => (string?)l["kind"] == "exception");
        Assert.Equal("Caught Exception in FirebaseHelper.UpdateRemoteData", (string?)report["message"]);
        Assert.Equal("subscriber broke", (string?)report["inner"]!["message"]);

        Assert.True(FirebaseHelper.StartRemoteConfigFetch());
        e.StepSeconds(1);
        Assert.Equal(new[] { "first", "third", "first", "third" }, heard);
    }

    [Fact]
    public void Key_listing_failure_keeps_the_previous_key_set()
    {
        using var e = new ServicesEngine();
        e.WriteServer("""{ "Coins": 5 }""");
        e.StartServicesUntilReady();
        // Set after the first fetch, so the key set to be kept holds Coins and not Extra.
        e.Remote.KeysUnavailable = true;
        e.WriteServer("""{ "Coins": 5, "Extra": 3 }""");
        // One second past the minute, so that the server is asked and the new configuration is
        // really activated.
        e.StepSeconds(61);
        Assert.True(FirebaseHelper.StartRemoteConfigFetch());
        e.StepSeconds(1);
        Assert.Equal(5, FirebaseHelper.GetInt("Coins", 1));
        Assert.Equal(1, FirebaseHelper.GetInt("Extra", 1)); // activated, but not in the kept key set
        Assert.Contains(e.CrashLines, l => (string?)l["message"] == "Caught Exception in FirebaseHelper.Readkeys");
    }

    [Fact]
    public void Start_up_switches_analytics_on_as_a_child_and_sends_the_login_event()
    {
        using var e = new ServicesEngine();
        e.StartServicesUntilReady();
        Assert.True(FirebaseAnalyticsHelper.IsStarted);
        Assert.True(ServicesEngine.Logged("Starting Firebase Analytics mtr: False"));
        var lines = e.AnalyticsLines;
        // The order of the lines matters: ad personalisation is switched off before collection is
        // switched on, and the login event comes last.
        Assert.Equal(IEventAnalytics.UserPropertyAllowAdPersonalizationSignals, (string?)lines[0]["userProperty"]);
        Assert.Equal("false", (string?)lines[0]["value"]);
        Assert.Equal(true, (bool?)lines[1]["collection"]);
        Assert.Equal(IEventAnalytics.EventLogin, (string?)lines[2]["event"]);
        Assert.True(ServicesEngine.Logged("::: Firebase Initialized :::"));
    }

    [Fact]
    public void Push_messages_reach_the_stored_handler_once_even_after_a_second_initialisation()
    {
        using var e = new ServicesEngine();
        var received = new List<string>();
        FirebaseMessagingHelper.InitializeMessaging();
        e.Messaging.Deliver(DesktopMessaging.FromArguments(new[] { "early=1" }));
        e.Step();
        Assert.True(ServicesEngine.Logged("  early: 1")); // logged, no handler yet

        FirebaseMessagingHelper.OnMessage((_, args) => received.Add(string.Join(",", args.Message.Data.Keys)));
        // If this second call subscribed again, the update message would be received twice.
        FirebaseMessagingHelper.InitializeMessaging();
        e.Messaging.Deliver(DesktopMessaging.FromArguments(new[] { "update=" }));
        e.Step();
        // The early message is missing too: it was logged when it came and is not replayed to a
        // handler stored later.
        Assert.Equal(new[] { "update" }, received);
    }
}
