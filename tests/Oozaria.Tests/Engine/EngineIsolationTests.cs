/*
 * Checks that engine state belongs to a flow of control and is not shared by the process. The
 * static calls used here act on the current engine, so the tests run a second engine inside a task
 * and then look at both sides. The engine made with the test class serves as the outer one and
 * must come through unchanged. The last test covers the one queue that other threads may fill,
 * which is emptied by the engine's own frames.
 */
namespace Oozaria.Tests;

/// <summary>Each flow of control has its own engine; an engine's registries, settings, log and random source are its own.</summary>
public sealed class EngineIsolationTests : IDisposable
{
    // Made in the constructor: the test method must still see it.
    readonly HeadlessEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void The_engine_made_in_the_constructor_is_current_in_the_test()
    {
        Assert.Same(engine.Context, EngineContext.Current);
    }

    [Fact]
    public async Task Engines_in_parallel_flows_keep_their_own_state()
    {
        // Both flows meet here twice: once when both engines exist and again when both have
        // written their state. State held in common would therefore be overwritten before it is
        // checked.
        var start = new Barrier(2);
        Task<string> Run(int seed, string layer, float ambient) => Task.Run(() =>
        {
            using var e = new HeadlessEngine();
            start.SignalAndWait();
            Rng.InitState(seed);
            LayerMask.SetLayerName(8, layer);
            RenderSettings.AmbientLight = new Color(ambient, ambient, ambient, 1);
            new GameObject("cam").AddComponent<Camera>();
            Log.Warning("from " + layer);
            var tex = RenderTexture.GetTemporary(4, 4);
            start.SignalAndWait(); // both engines are set up before either looks
            e.Step();
            Assert.Same(e.Context, EngineContext.Current);
            Assert.Equal(layer, LayerMask.LayerToName(8));
            Assert.Equal(ambient, RenderSettings.AmbientLight.r);
            // A shared registry would list both flows' cameras here.
            Assert.Single(e.Context.Rendering.CamerasByDepth());
            Assert.Equal(1, RenderTexture.TemporaryInUse);
            RenderTexture.ReleaseTemporary(tex);
            Assert.Equal(new[] { "from " + layer }, Log.Recent.Where(l => l.level == LogLevel.Warning).Select(l => l.message));
            // Both flows use seed 1, so separate generators give equal draws. A shared one would
            // hand out two successive values of one sequence.
            return $"{Rng.Range(0, 1_000_000)}";
        });

        var a = Run(1, "Slime", 0.1f);
        var b = Run(1, "Bowl", 0.9f);
        var results = await Task.WhenAll(a, b);
        Assert.Equal(results[0], results[1]); // same seed, separate sequences

        // This test's own engine saw none of it.
        Assert.Same(engine.Context, EngineContext.Current);
        Assert.Equal("", LayerMask.LayerToName(8));
        Assert.Null(Camera.Main);
        Assert.DoesNotContain(Log.Recent, l => l.message.StartsWith("from ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Destroying_an_object_leaves_the_world_it_lives_in()
    {
        var mine = new GameObject("mine");
        GameObject? theirs = null;
        await Task.Run(() =>
        {
            using var other = new HeadlessEngine();
            theirs = new GameObject("theirs");
            EngineObject.Destroy(mine);
            // The other engine runs a full frame while the request is pending, which must not
            // destroy an object from outside its world.
            other.Step();
        });
        Assert.False(mine.IsDestroyed); // queued in its own world, which has not run a frame since
        Assert.Same(engine.Context, EngineContext.Current);
        engine.Step();
        Assert.True(mine.IsDestroyed);
        // Neither the outer engine's frame nor the disposal of its own engine marks this object as
        // destroyed.
        Assert.False(theirs!.IsDestroyed);
    }

    [Fact]
    public void Main_thread_work_runs_after_drawing_in_order_and_work_it_adds_waits_a_frame()
    {
        var q = engine.Context.MainThread;
        var ran = new List<string>();
        var worker = new Thread(() =>
        {
            // The timers are queued before the posted work, yet posted work runs first in a frame.
            // With steps of 0.02 s, the 0.05 s timer falls due in the third frame, at 0.06 s.
            q.After(0.05, () => ran.Add("timer late"));
            q.After(0, () => ran.Add("timer now"));
            q.Post(() => ran.Add("posted 1"));
            // The exception is logged as an error, and the work queued after it still runs.
            q.Post(() => throw new InvalidOperationException("broken work"));
            q.Post(() => { ran.Add("posted 2"); q.Post(() => ran.Add("chained")); });
        });
        worker.Start();
        // Joining makes sure everything is queued before the first frame. The list is still empty
        // then, because queuing runs nothing on the worker.
        worker.Join();
        Assert.Empty(ran);

        engine.Step(1, 0.02);
        Assert.Equal(new[] { "posted 1", "posted 2", "timer now" }, ran);
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Error && l.message.Contains("broken work"));

        engine.Step(1, 0.02);
        Assert.Equal(new[] { "posted 1", "posted 2", "timer now", "chained" }, ran);
        engine.Step(1, 0.02);
        Assert.Equal("timer late", ran[^1]);
        Assert.Equal(0, q.PendingCount);
    }
}
