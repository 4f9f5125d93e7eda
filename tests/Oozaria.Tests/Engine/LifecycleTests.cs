/*
 * Checks when script callbacks run and in which order. Recorder components write each callback,
 * with their object's name, to one static trace; a test changes objects or steps the engine, then
 * compares the text that Take returns. Since Take also empties the trace, each comparison covers
 * only what happened since the one before. Failures inside scripts are looked for in the engine's
 * log instead.
 */
namespace Oozaria.Tests;

public class LifecycleTests
{
    /// <summary>
    /// The trace is static and outlives a test. The test framework builds this class anew for each
    /// test, so clearing here gives each one an empty start.
    /// </summary>
    public LifecycleTests() => Recorder.Trace.Clear();

    /// <summary>
    /// Reads and empties the trace in one go. Tests also call it without using the result, to drop
    /// callbacks from their setup.
    /// </summary>
    static string Take()
    {
        var s = Recorder.Joined;
        Recorder.Trace.Clear();
        return s;
    }

    [Fact]
    public void CallbacksRunInTheDocumentedOrder()
    {
        using var e = new HeadlessEngine();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame; Start waits for the first
        // frame.
        Assert.Equal("a:Awake a:OnEnable", Take());
        e.Step();
        Assert.Equal("a:Start a:Update a:LateUpdate", Take());
        e.Step();
        Assert.Equal("a:Update a:LateUpdate", Take());

        go.SetActive(false);
        Assert.Equal("a:OnDisable", Take());
        e.Step();
        Assert.Equal("", Take());
        go.SetActive(true);
        Assert.Equal("a:OnEnable", Take()); // no second Awake or Start
        e.Step();
        Assert.Equal("a:Update a:LateUpdate", Take());

        EngineObject.Destroy(go);
        Assert.Equal("", Take());
        Assert.True(go.IsDestroyPending);
        Assert.False(go.IsDestroyed);
        // Destroy only marks the object, so it still gets this frame's Update and LateUpdate
        // before OnDisable and OnDestroy.
        e.Step();
        Assert.Equal("a:Update a:LateUpdate a:OnDisable a:OnDestroy", Take());
        Assert.True(go.IsDestroyed);
        e.Step();
        Assert.Equal("", Take());
    }

    [Fact]
    public void ObjectsUpdateInCreationOrderAndUpdateBeforeLateUpdate()
    {
        using var e = new HeadlessEngine();
        new GameObject("a").AddComponent<Recorder>();
        new GameObject("b").AddComponent<Recorder>();
        e.Step();
        Take();
        e.Step();
        // Every Update comes before the first LateUpdate; the callbacks are not paired up per
        // object.
        Assert.Equal("a:Update b:Update a:LateUpdate b:LateUpdate", Take());
    }

    [Fact]
    public void InactiveObjectsWaitForActivationButTakeDirectCalls()
    {
        using var e = new HeadlessEngine();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        // This component is added after the child's, so the parent-first order below comes from
        // the hierarchy and not from the order of adding.
        parent.AddComponent<Recorder>();
        e.Step();
        Assert.Equal("", Take());

        Assert.Equal(42, r.Poke()); // scripts may call an inactive object's methods
        Assert.Equal("c:Poke", Take());
        Assert.False(r.IsActiveAndEnabled);

        parent.SetActive(true); // the parent's components first, then its children
        Assert.Equal("p:Awake p:OnEnable c:Awake c:OnEnable", Take());
        e.Step();
        // Both Starts run before either Update, so an Update can rely on the other object having
        // started.
        Assert.Equal("p:Start c:Start p:Update c:Update p:LateUpdate c:LateUpdate", Take());

        child.SetActive(false);
        parent.SetActive(false);
        Assert.Equal("c:OnDisable p:OnDisable", Take());
        parent.SetActive(true); // the child stays inactive by itself
        Assert.Equal("p:OnEnable", Take());
    }

    [Fact]
    public void StartRoutineOnAnInactiveObjectIsReportedNotThrown()
    {
        using var e = new HeadlessEngine();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        go.SetActive(false);
        // Emptying the log makes sure the error found below comes from the StartRoutine call.
        Log.ClearRecent();
        var routine = r.StartRoutine(Steps());
        // The caller gets a finished routine, not null, so code that checks or waits on it keeps
        // working.
        Assert.True(routine.IsDone);
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Error && l.message.Contains("'a'"));

        static System.Collections.IEnumerator Steps() { yield return null; }
    }

    [Fact]
    public void DisabledBehaviourGetsNoStartOrUpdateUntilEnabled()
    {
        using var e = new HeadlessEngine();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // AddComponent has already run Awake and OnEnable, so disabling now adds an OnDisable.
        // Start has not run yet and stays due until the first frame in which the behaviour is
        // enabled.
        r.Enabled = false;
        Assert.Equal("a:Awake a:OnEnable a:OnDisable", Take());
        e.Step(2);
        Assert.Equal("", Take());
        r.Enabled = true;
        Assert.Equal("a:OnEnable", Take());
        e.Step();
        Assert.Equal("a:Start a:Update a:LateUpdate", Take());

        // Added to an inactive object and disabled there: no callbacks at all until both hold.
        var off = new GameObject("b");
        off.SetActive(false);
        var rb = off.AddComponent<Recorder>();
        rb.Enabled = false;
        off.SetActive(true);
        Assert.Equal("b:Awake", Take()); // Awake does not wait for enabling
        rb.Enabled = true;
        Assert.Equal("b:OnEnable", Take());
    }

    /// <summary>
    /// Adds a recorder in the middle of the second frame's Update pass, to show what a newcomer
    /// gets in that same frame.
    /// </summary>
    sealed class Spawner : ScriptBehaviour
    {
        protected internal override void Update()
        {
            if (Time.FrameCount == 2) new GameObject("late").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrameBeforeItsFirstUpdate()
    {
        using var e = new HeadlessEngine();
        new GameObject("s").AddComponent<Spawner>();
        e.Step(2);
        // The newcomer wakes at once but gets no LateUpdate in this frame, although that pass was
        // still to come.
        Assert.Equal("late:Awake late:OnEnable", Take());
        e.Step();
        Assert.Equal("late:Start late:Update late:LateUpdate", Take());
    }

    sealed class Thrower : ScriptBehaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AnExceptionInOneBehaviourDoesNotStopTheOthers()
    {
        using var e = new HeadlessEngine();
        // Objects update in creation order, so the thrower comes first and its exception could cut
        // off the recorder's Update.
        new GameObject("t").AddComponent<Thrower>();
        new GameObject("a").AddComponent<Recorder>();
        Log.ClearRecent();
        e.Step();
        Assert.Contains("a:Update", Recorder.Trace);
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Error && l.message.Contains("boom"));
    }

    [Fact]
    public void PauseFocusAndQuitReachEveryActiveBehaviour()
    {
        using var e = new HeadlessEngine();
        new GameObject("a").AddComponent<Recorder>();
        var off = new GameObject("off");
        off.AddComponent<Recorder>();
        off.SetActive(false);
        var disabled = new GameObject("d").AddComponent<Recorder>();
        disabled.Enabled = false;
        // Drops the callbacks from the setup, including those of the two objects that must stay
        // silent from here on.
        Take();

        e.Context.SetPaused(true);
        e.Context.SetPaused(true); // no repeat
        Assert.Equal("a:Pause", Take());
        e.Context.SetPaused(false);
        e.Context.SetFocus(false);
        e.Context.SetFocus(true);
        Assert.Equal("a:Resume a:Blur a:Focus", Take());
        e.Context.Shutdown();
        Assert.Equal("a:Quit", Take());
    }

    [Fact]
    public void PausingSavesThePreferences()
    {
        using var e = new HeadlessEngine();
        PlayerPrefs.SetInt("k", 3);
        // Nothing here calls Save, so the value has to reach the disk as part of pausing.
        e.Context.SetPaused(true);
        Assert.True(File.Exists(Path.Combine(e.DataDir, "prefs.json")));
    }
}
