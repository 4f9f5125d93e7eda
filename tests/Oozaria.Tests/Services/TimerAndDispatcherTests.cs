/*
 * Checks the helpers that measure elapsed time and the one that moves work onto the main thread.
 * The timers read the engine's clock, so Advance gives exact durations without real waiting.
 * Queued actions run only when the engine steps a frame, which lets a test look at the state
 * between queuing and running.
 */
namespace Oozaria.Tests.Services;

public class TimerAndDispatcherTests
{
    [Fact]
    public void Realtime_timer_laps_totals_and_resets()
    {
        using var e = new ServicesEngine();
        var t = RealtimeTimer.Start();
        e.Clock.Advance(0.5);
        Assert.Equal(0.5f, t.Duration(), 4);
        e.Clock.Advance(0.5);
        // Each Duration call closes a lap and opens the next, so this gives 0.5 and not 1.0. Last
        // repeats the closed lap without opening another.
        Assert.Equal(0.5f, t.Duration(), 4);
        Assert.Equal(0.5f, t.Last(), 4);
        Assert.Equal(1f, t.Total(), 4);
        e.Clock.Advance(2);
        // Reset returns the total it clears: 0.5 + 0.5 + 2 = 3.
        Assert.Equal(3f, t.Reset(), 4);
        Assert.Equal(0f, t.Total(), 4);
        Assert.Equal(0f, t.Last());
    }

    [Fact]
    public void App_timer_runs_one_section_at_a_time_and_reports_without_double_counting()
    {
        using var e = new ServicesEngine();
        var timer = AppTimer.Instance;
        timer.Start(TimerSection.playTime);
        e.Clock.Advance(2);
        // Starting a section stops the running one, so playTime stays at 2 while createTime
        // collects the next second.
        timer.Start(TimerSection.createTime);
        e.Clock.Advance(1);

        var first = timer.GetAnalyticsData();
        // Reading the data while a section runs must not add its elapsed time twice.
        var second = timer.GetAnalyticsData();
        Assert.Equal(new[] { "playTime", "createTime", "questTime", "paintTime", "greenscreenTime" }, first.Keys);
        Assert.Equal(2f, first["playTime"], 4);
        Assert.Equal(1f, first["createTime"], 4);
        Assert.Equal(0f, first["questTime"]);
        Assert.Equal(first["createTime"], second["createTime"], 4);

        timer.ResetAll();
        e.Clock.Advance(0.5);
        var after = timer.GetAnalyticsData();
        Assert.Equal(0f, after["playTime"]);
        Assert.Equal(0.5f, after["createTime"], 4); // still running
    }

    [Fact]
    public void Work_from_another_thread_runs_on_the_main_thread_in_order_in_the_next_frame()
    {
        using var e = new ServicesEngine();
        MainThreadDispatcher.CreateOnAppStart();
        // The repeated call must find the existing dispatcher and not add a second one.
        MainThreadDispatcher.CreateOnAppStart();
        Assert.Single(GameObject.FindObjectsOfType<MainThreadDispatcher>());

        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<int>();
        var threads = new HashSet<int>();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                // A for loop has one variable for all its passes, so the closure needs its own
                // copy.
                int n = i;
                MainThreadDispatcher.RunOnMainThread(() =>
                {
                    ran.Add(n);
                    threads.Add(Environment.CurrentManagedThreadId);
                    // The failure is logged, and actions 4 to 19 must still run.
                    if (n == 3) throw new InvalidOperationException("one action broke");
                    // Queued during a dispatch, so it waits for the next frame.
                    if (n == 19) MainThreadDispatcher.RunOnMainThread(() => ran.Add(100));
                });
            }
        });
        worker.Start();
        worker.Join();
        Assert.Empty(ran);

        e.Step();
        Assert.Equal(Enumerable.Range(0, 20), ran);
        Assert.Equal(new[] { mainThread }, threads);
        Assert.Contains(e.CrashLines, l => (string?)l["message"] == "Caught Exception in MainThreadDispatcher.Dispatch");

        e.Step();
        Assert.Equal(Enumerable.Range(0, 20).Append(100), ran);
        e.Step();
        Assert.Equal(21, ran.Count);
    }
}
