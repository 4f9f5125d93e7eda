/*
 * Checks which reminders are scheduled when the game is paused, when permission is asked and where
 * a clicked notification leads. The rig fixes the start time in a UTC zone, so expected times can
 * be worked out by hand; pausing fills the schedule, and resuming empties it and reads a clicked
 * notification. A fake notifier records what is shown and hands the click callback to the test.
 * Routing is covered twice: first without a controller, where the click can only wait, then on a
 * built main screen, where it is followed to the place it opens.
 */
using Oozaria.Platform;

namespace Oozaria.Tests.Services;

/// <summary>The reminder series scheduled on leaving, the permission stages and a tapped notification's routing.</summary>
public class NotificationTests
{
    /// <summary>A desktop notifier that keeps what it shows and clicks on request.</summary>
    internal sealed class FakeNotifier : IDesktopNotifier
    {
        public readonly List<(uint id, string title, string body, Action click)> Shown = new();
        public readonly List<uint> Closed = new();
        public Task<uint?> ShowAsync(string title, string body, Action clicked)
        {
            // Ids start at 1 and follow the order of showing, so the first notification shown is
            // the one a test expects closed as 1.
            uint id = (uint)Shown.Count + 1;
            Shown.Add((id, title, body, clicked));
            return Task.FromResult<uint?>(id);
        }
        public Task CloseAsync(uint id) { Closed.Add(id); return Task.CompletedTask; }
        public void Dispose() { }
    }

    sealed class Rig : IDisposable
    {
        public readonly ServicesEngine Engine;
        public readonly NotifHelper Helper;
        public readonly GachaManager Gacha;
        public readonly FakeNotifier Notifier = new();

        /// <summary>
        /// The order matters: the engine must exist before preferences or server data can be set,
        /// and remote values and the test's own preparation come before the components that may
        /// read them. The two steps at the end let the new components start.
        /// </summary>
        public Rig(DateTime localStart, int dailyRewardMode = 1, string? remote = null, Action? before = null)
        {
            // The local time is only relabelled as UTC, not converted. With the zone set to UTC on
            // the next line, 22:59 means the same to the clock and to the reminder rules.
            Engine = new ServicesEngine(startUtc: DateTime.SpecifyKind(localStart, DateTimeKind.Utc), notifier: () => Notifier);
            PrefsDate.Zone = TimeZoneInfo.Utc;
            if (remote != null) { Engine.WriteServer(remote); Engine.StartServicesUntilReady(); }
            Gloopster.DailyRewardMode = dailyRewardMode;
            before?.Invoke();
            new GameObject("Economics").AddComponent<Economics>();
            Gacha = new GameObject("GachaManager").AddComponent<GachaManager>();
            Helper = new GameObject("NotifHelper").AddComponent<NotifHelper>();
            Engine.Step(2);
        }

        public ILocalNotifications Service => PlatformServices.Current.Notifications;
        public DateTime Now => PlatformServices.Current.Clock.UtcNow;
        /// <summary>
        /// Throws when the id is missing or scheduled twice, so a lookup is also a check.
        /// </summary>
        public LocalNotification Get(int id) => Service.Scheduled.Single(n => n.Id == id);
        public void Pause() { Engine.Context.SetPaused(true); }
        public void Resume() { Engine.Context.SetPaused(false); }
        /// <summary>
        /// Reads the count reported with the latest "Pause" event, and throws if the game was not
        /// paused before.
        /// </summary>
        public int PauseNotifications() => (int)Engine.Events("app").Last(e => e.name == "Pause").parameters["Notifications"]!;
        public void Dispose() => Engine.Dispose();
    }

    static DateTime Day(int hour, int minute) => new(2026, 3, 1, hour, minute, 0);

    /// <summary>
    /// The first reward comes ten minutes after leaving: 22:59 becomes 23:09. The eleven reminders
    /// carry the ids 500100 to 500110 at 17:30, from the next day to 101 days after that, which
    /// makes twelve in all.
    /// </summary>
    [Fact]
    public void Leaving_before_23_in_coins_mode_1_schedules_the_first_reward_and_eleven_reminders()
    {
        using var r = new Rig(Day(22, 59));
        r.Pause();
        Assert.Equal(12, r.Service.Scheduled.Count);
        Assert.Equal(12, r.PauseNotifications());
        var first = r.Get(500001);
        // The clock has moved on by the few frames stepped in the rig, hence the tolerance of one
        // second.
        Assert.Equal(Day(23, 9), first.FireTime, TimeSpan.FromSeconds(1));
        Assert.Equal("Your Daily Reward Has Arrived!", first.Title);
        Assert.Equal("Come and see what's inside! 💌", first.Body);
        Assert.Equal("large_icon_coins", first.LargeIcon);
        Assert.Equal("{\"list\":[\"500001\",\"coins\",\"\"]}", first.IntentData);
        Assert.Equal(Day(17, 30).AddDays(1), r.Get(500100).FireTime);
        Assert.Equal("Your Daily Reward is Waiting!", r.Get(500100).Title);
        Assert.Equal(Day(17, 30).AddDays(1 + 101), r.Get(500110).FireTime);
        Assert.Equal("500001,500100,500101,500102,500103,500104,500105,500106,500107,500108,500109,500110",
            PlayerPrefs.GetString(NotifHelper.NOTIFICATIONS_IDS_KEY, ""));

        // Coming back must empty the whole schedule, so that no reminder fires while the game is
        // in use.
        r.Resume();
        Assert.Empty(r.Service.Scheduled);
    }

    /// <summary>
    /// 23:00 itself already counts as too late for the first reward. Its title moves to 500100, and
    /// the waiting title starts one later, at 500101.
    /// </summary>
    [Fact]
    public void Leaving_at_23_gives_the_unlock_texts_to_the_first_reminder_and_a_second_coin_reward_skips_the_first()
    {
        using (var r = new Rig(Day(23, 0)))
        {
            r.Pause();
            Assert.DoesNotContain(r.Service.Scheduled, n => n.Id == 500001);
            Assert.Equal("Your Daily Reward Has Arrived!", r.Get(500100).Title);
            Assert.Equal("Your Daily Reward is Waiting!", r.Get(500101).Title);
        }
        // At noon the hour would allow the first reward, so the count of 11 instead of 12 comes
        // from the stored number of coin rewards alone.
        using var later = new Rig(Day(12, 0), before: () => PlayerPrefs.SetInt("CoinsRewardTimes", 2));
        later.Pause();
        Assert.Equal(11, later.PauseNotifications());
    }

    /// <summary>
    /// In the second case 17:00 plus 20 minutes is 17:20, still before 17:30, so the series starts
    /// the same day.
    /// </summary>
    [Theory]
    [InlineData(17, 20, 1)] // 17:20 + 20 min is later than 17:30 today
    [InlineData(17, 0, 0)]
    public void The_gacha_series_starts_from_the_next_pack_time(int hour, int minute, int dayOffset)
    {
        using var r = new Rig(Day(9, 0), dailyRewardMode: 0);
        r.Gacha.OnAppInit();
        // Set after OnAppInit, so that the pause works from these values and not from what
        // initialisation left.
        r.Gacha.pendingGacha = true;
        r.Gacha.nextGachaTime = Day(hour, minute);
        r.Pause();
        Assert.Equal(Day(hour, minute), r.Get(500001).FireTime);
        Assert.Equal("Come and see what's inside! 🎁", r.Get(500001).Body);
        Assert.Null(r.Get(500001).LargeIcon);
        Assert.Equal(Day(17, 30).AddDays(dayOffset), r.Get(500100).FireTime);
    }

    /// <summary>
    /// 18:00 is past 17:30, so day 0 of the list means tomorrow and day 2 means three days from
    /// now. The empty piece uses up no id: the reminders are 500100 and 500101.
    /// </summary>
    [Fact]
    public void Without_a_pending_pack_left_at_18_the_reminders_start_tomorrow_and_a_day_list_skips_empty_pieces()
    {
        using var r = new Rig(Day(18, 0), dailyRewardMode: 0, remote: "{\"GachaNotificationsDays\": \"0,,2\"}");
        r.Gacha.OnAppInit();
        r.Gacha.pendingGacha = false;
        r.Pause();
        Assert.Equal(new[] { 500100, 500101 }, r.Service.Scheduled.Select(n => n.Id).OrderBy(i => i));
        Assert.Equal(Day(17, 30).AddDays(1), r.Get(500100).FireTime);
        Assert.Equal(Day(17, 30).AddDays(3), r.Get(500101).FireTime);
    }

    /// <summary>
    /// Enum.TryParse by itself would accept "7" although no member has that value; here it must
    /// give the fallback.
    /// </summary>
    [Theory]
    [InlineData("CreateDone", RequestStage.CreateDone)]
    [InlineData("2", RequestStage.GateClose)]
    [InlineData("Disabled", RequestStage.Disabled)]
    [InlineData("createdone", RequestStage.GateClose)] // letter case counts
    [InlineData("Sometime", RequestStage.GateClose)]
    [InlineData("7", RequestStage.GateClose)]
    public void Request_stages_are_read_by_exact_name_or_number(string text, RequestStage expected)
    {
        using var e = new ServicesEngine();
        Log.ClearRecent();
        Assert.Equal(expected, NotifHelper.ParseStage(text, RequestStage.GateClose));
        // "2" and the rejected texts all give GateClose, which is also the fallback. Only the
        // logged message tells a value that was read from one that was refused.
        bool valid = text is "CreateDone" or "2" or "Disabled";
        Assert.Equal(!valid, ServicesEngine.Logged("Unsupported NotificationRequestStage: " + text));
    }

    /// <summary>
    /// A configured CreateDone asks at that stage and not at GateClose, while a configured
    /// GateClose also asks at another stage. Disabled does not ask even at GateClose.
    /// </summary>
    [Theory]
    [InlineData("CreateDone", RequestStage.GateClose, false)]
    [InlineData("CreateDone", RequestStage.CreateDone, true)]
    [InlineData("Disabled", RequestStage.GateClose, false)]
    [InlineData("GateClose", RequestStage.GalleryAfterCreate, true)]
    public void The_permission_is_asked_at_the_configured_stage_or_any_with_gate_close(string configured, RequestStage at, bool asked)
    {
        using var r = new Rig(Day(12, 0), remote: "{\"NotificationRequestStage\": \"" + configured + "\"}");
        NotifHelper.RequestAllPermissionsForStage(at);
        // The request is not finished when the call returns; the steps give it time to complete
        // before both the helper and the service are checked.
        r.Engine.Step(12);
        Assert.Equal(asked, NotifHelper.IsNotificationRegistered());
        Assert.Equal(asked, r.Service.HasPermission);
    }

    [Fact]
    public void A_due_reminder_is_shown_while_away_and_its_click_is_routed_once_the_controller_is_ready()
    {
        using var r = new Rig(Day(12, 0));
        r.Pause();
        // The reward is due ten minutes after the pause, so 601 seconds go just past it.
        r.Engine.StepSeconds(10 * 60 + 1, 1);
        var shown = Assert.Single(r.Notifier.Shown);
        Assert.Equal("Your Daily Reward Has Arrived!", shown.title);
        // The click arrives while the game is still paused; it is kept until the resume below,
        // which also closes the shown notification.
        shown.click();
        r.Engine.Step(2);
        // The window came forward; its restore resumes the game, which reads the notification.
        r.Resume();
        Assert.Empty(r.Service.Scheduled);
        Assert.Contains(1u, r.Notifier.Closed);
        Assert.False(r.Helper.IsPendingAction);         // a "coins" notification is not held as pending
        Assert.Equal("coins", r.Helper.cachedType);      // ...but waits for the controller
        r.Engine.Step(3);
        Assert.DoesNotContain(r.Engine.Events("app"), e => e.name == "LocalNotifClick"); // no controller yet
    }

    /// <summary>
    /// Anything but three texts gives null instead of an exception: a list of two, text that is not
    /// JSON, and a list with a null in it.
    /// </summary>
    [Theory]
    [InlineData("{\"list\":[\"500001\",\"gacha\",\"\"]}", true)]
    [InlineData("{\"list\":[\"1\",\"gacha\"]}", false)]
    [InlineData("not json", false)]
    [InlineData("{\"list\":[\"1\",null,\"\"]}", false)]
    public void Intent_data_is_a_list_of_three_texts(string data, bool read) =>
        Assert.Equal(read, NotifHelper.ReadIntent(data) != null);

    /// <summary>
    /// The first engine meets a broken schedule file and must not overwrite it, even when a new
    /// notification is sent. With the file gone, the second engine writes its own schedule, which a
    /// third engine on the same folder reads back.
    /// </summary>
    [Fact]
    public void A_schedule_that_cannot_be_read_is_left_as_it_is_and_a_readable_one_survives_a_restart()
    {
        var dir = ServicesEngine.NewDataDir();
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, DesktopLocalNotifications.FileName);
        File.WriteAllText(file, "[{ broken");
        using (var e = new ServicesEngine(dir))
        {
            var n = PlatformServices.Current.Notifications;
            n.RegisterChannel("SCCP", "x", "x");
            n.Send(new LocalNotification(1, "SCCP", "t", "b", ServicesEngine.T0.AddHours(1), null, "{}"));
            Assert.Equal("[{ broken", File.ReadAllText(file));
        }
        File.Delete(file);
        using (var e = new ServicesEngine(dir))
        {
            var n = PlatformServices.Current.Notifications;
            n.RegisterChannel("SCCP", "x", "x");
            n.Send(new LocalNotification(7, "SCCP", "t", "b", ServicesEngine.T0.AddHours(1), null, "{}"));
        }
        // Opened only after the engine before it was disposed, so the entry can have come from
        // nowhere but the folder.
        using var again = new ServicesEngine(dir);
        Assert.Equal(7, Assert.Single(PlatformServices.Current.Notifications.Scheduled).Id);
    }
}

/// <summary>A tapped notification's routing once the controller is ready.</summary>
public class NotificationRoutingTests
{
    /// <summary>
    /// "party" is a type with no place of its own: it is still reported, but the player stays in
    /// normal play.
    /// </summary>
    [Theory]
    [InlineData("gacha", "selection")]
    [InlineData("coins", "selection")]
    [InlineData("energy", "quest")]
    [InlineData("party", "play")]
    public void A_tapped_notification_is_reported_once_and_opens_what_its_type_names(string type, string opens)
    {
        using var f = new Oozaria.Tests.MainScreen.MainScreenFixture(beforeBuild: _ => new GameObject("QuestData").AddComponent<QuestData>());
        var helper = new GameObject("NotifHelper").AddComponent<NotifHelper>();
        f.Step(2);
        // The id must be in the stored list to count as one of the game's own; the last check
        // relies on this when it looks for the "unknown id" message.
        PlayerPrefs.SetString(NotifHelper.NOTIFICATIONS_IDS_KEY, "500001");
        ((DesktopLocalNotifications)PlatformServices.Current.Notifications).SetOpened(500001, NotifHelper.IntentData(500001, type, ""));
        helper.HandleClickedNotification();
        // Only gacha and energy are held as pending before the controller has acted; after the
        // steps the flag must be down for every type.
        Assert.Equal(type is "gacha" or "energy", helper.IsPendingAction);
        f.Step(20);
        var clicks = f.Engine.Events("app").Where(e => e.name == "LocalNotifClick").ToList();
        Assert.Equal(type, (string?)Assert.Single(clicks).parameters["type"]);
        Assert.False(helper.IsPendingAction);
        var quest = f.G.GetComponent<QuestManager>()!;
        // The quest is tested first, because a running level decides the answer whatever the app
        // state is.
        string now = quest.CurrentLevelIndex != QuestManager.NO_LEVEL ? "quest" : f.G.AppState == AppState.Select ? "selection" : "play";
        Assert.Equal(opens, now);
        Assert.DoesNotContain(Log.Recent, l => l.message.StartsWith("Received Notification with unknown id", StringComparison.Ordinal));
    }
}
