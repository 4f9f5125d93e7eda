/*
 * Checks the watch that reports a main thread gone silent, mostly without a real thread. The
 * nested rig gives AnrWatch a clock the test moves by hand and a list as its report sink, then
 * calls Step as the watch thread would. Step compares the time since the last heartbeat with the
 * threshold and returns false once the watch has ended. Only the last test runs the ANRDetector
 * component with its own thread.
 */
using Oozaria.Tests.Services;

namespace Oozaria.Tests.Ads;

public class AnrWatchTests
{
    sealed class Rig
    {
        public DateTime Now = new(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc);
        public readonly List<Exception> Reports = [];
        public readonly AnrWatch Watch;
        public Rig(float threshold)
        {
            // The lambda reads the field at each call, so moving Now moves the watch's clock as
            // well.
            Watch = new AnrWatch(() => Now, Reports.Add) { Threshold = threshold };
        }

        /// <summary>One second passes without a heartbeat, then the watch thread checks; true while it goes on.</summary>
        public bool Second()
        {
            Now = Now.AddSeconds(1);
            return Watch.Step();
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(-3f)]
    public void A_threshold_at_or_below_a_tenth_never_reports(float threshold)
    {
        var rig = new Rig(threshold);
        // A minute of silence is far beyond these thresholds, so only the switch-off at 0.1 or
        // less can explain the empty list.
        for (int i = 0; i < 60; i++) Assert.True(rig.Second());
        Assert.Empty(rig.Reports);
    }

    [Fact]
    public void A_seven_second_stall_over_a_five_second_threshold_is_reported_once_then_the_watch_ends()
    {
        var rig = new Rig(5f);
        for (int i = 1; i <= 5; i++) Assert.True(rig.Second()); // 5 s silent: not more than the threshold yet
        Assert.Empty(rig.Reports);
        Assert.False(rig.Second()); // 6 s: the first check past the 5 s mark
        Assert.IsType<ANRDetector.ANRException>(Assert.Single(rig.Reports));
        Assert.True(rig.Watch.IsFinished);
        Assert.False(rig.Second()); // the 7th second and later: no second report
        // A finished watch stays finished however long the silence grows.
        rig.Now = rig.Now.AddMinutes(1);
        Assert.False(rig.Watch.Step());
        Assert.Single(rig.Reports);
    }

    [Fact]
    public void Heartbeats_keep_the_watch_quiet()
    {
        var rig = new Rig(2f);
        for (int i = 0; i < 30; i++)
        {
            // A beat before each second keeps the gap at 1 s, under the 2 s threshold, though 30 s
            // pass in total.
            rig.Watch.Beat();
            Assert.True(rig.Second());
        }
        Assert.Empty(rig.Reports);
    }

    [Fact]
    public void A_stall_while_paused_is_not_reported_and_resuming_stamps_the_heartbeat()
    {
        var rig = new Rig(5f);
        rig.Watch.SetPaused(true);
        for (int i = 0; i < 20; i++) Assert.True(rig.Second());
        // Without a fresh heartbeat here, the next check would see 21 s of silence and report at
        // once.
        rig.Watch.SetPaused(false);
        for (int i = 1; i <= 5; i++) Assert.True(rig.Second()); // counted from the resume, not from the pause
        Assert.Empty(rig.Reports);
        Assert.False(rig.Second());
        Assert.Single(rig.Reports);
    }

    [Fact]
    public void A_failing_report_sink_or_clock_never_escapes_the_watch_thread()
    {
        int calls = 0;
        var now = new DateTime(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc);
        bool clockBroken = false;
        var watch = new AnrWatch(() => clockBroken ? throw new InvalidOperationException("clock") : now,
            _ => { calls++; throw new IOException("disk full"); }) { Threshold = 1f };
        // Broken only after construction, so the failure happens inside Step.
        clockBroken = true;
        Assert.False(watch.Step());
        Assert.False(watch.Step());
        // The clock's failure goes to the sink once, and the sink's own exception is swallowed;
        // the watch then ends instead of trying again.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_component_watches_on_its_own_thread_and_the_thread_ends_with_it()
    {
        using var engine = new ServicesEngine();
        var go = new GameObject("Watchdog");
        var detector = go.AddComponent<ANRDetector>();
        engine.Step(3);
        Assert.NotNull(detector.Watch);
        Assert.Equal(0f, detector.Watch!.Threshold); // switched off unless the remote setting asks for it
        Assert.True(detector.IsWatching);
        EngineObject.DestroyImmediate(go);
        // The thread ends in real time, not engine time, so 60 s is only an upper limit for a slow
        // machine.
        Assert.True(detector.WaitStopped(TimeSpan.FromSeconds(60)));
    }
}
