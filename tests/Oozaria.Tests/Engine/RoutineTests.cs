/*
 * Checks when routines, the enumerators a script hands to the engine, start, resume, stop and
 * clean up. The tests put a Host on a new object in a HeadlessEngine and drive frames by hand with
 * Step. The Host writes its callbacks and the routines' notes into one Trace, each line led by its
 * frame number, and the assertions read the order of that trace or the frame of a line. A routine
 * started between steps runs at once to its first yield, still under the last frame's number, so
 * waits count from there.
 */
using System.Collections;

namespace Oozaria.Tests;

public class RoutineTests
{
    const double Dt = 0.25; // exact in binary, so time sums compare exactly

    sealed class Host : ScriptBehaviour
    {
        public readonly List<string> Trace = new();
        /// <summary>
        /// Read in Start, which runs in the first stepped frame, so a test can still set it after
        /// AddComponent and before its first Step. Null starts nothing.
        /// </summary>
        public Func<Host, IEnumerator>? StartWith;
        public void Note(string s) => Trace.Add($"{Time.FrameCount}:{s}");
        protected internal override void Start() { if (StartWith != null) StartRoutine(StartWith(this)); }
        protected internal override void Update() => Note("U");
        protected internal override void LateUpdate() => Note("L");
    }

    static Host MakeHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    /// <summary>
    /// Yields one wait between two notes, so the frame number on the "after" line is the frame in
    /// which the wait ended.
    /// </summary>
    static IEnumerator Waits(Host h, object wait, string label)
    {
        h.Note("before " + label);
        yield return wait;
        h.Note("after " + label);
    }

    /// <summary>Frame numbers at which the routine's "after" line appears, started on frame 1 from outside the loop.</summary>
    static int ResumeFrame(HeadlessEngine e, Host h, object wait, int maxFrames = 20)
    {
        e.Step(); // frame 1: Start has run
        h.StartRoutine(Waits(h, wait, "w"));
        for (int i = 0; i < maxFrames; i++)
        {
            // The trace is searched before each step, so a wait that ended at once would give 1
            // instead of passing for frame 2. The method returns -1 when no search finds the line.
            var hit = h.Trace.FirstOrDefault(t => t.EndsWith(":after w"));
            if (hit != null) return int.Parse(hit[..hit.IndexOf(':')]);
            e.Step(1, Dt);
        }
        return -1;
    }

    public static TheoryData<string, int> WaitCases => new()
    {
        { "null", 2 },
        { "frames3", 4 },
        { "seconds0.5", 3 },   // 2 frames of 0.25 s
        { "seconds0", 2 },     // never in the same frame
        { "realtime0.75", 4 },
        { "until", 5 },        // condition turns true on frame 5
        { "while", 5 },
    };

    /// <summary>
    /// The routine starts on frame 1, so counting begins with frame 2: 0.75 s at 0.25 s a frame is
    /// used up by frames 2, 3 and 4, and a wait of three frames also ends on frame 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaitCases))]
    public void EachWaitResumesOnTheExpectedFrame(string kind, int expectedFrame)
    {
        using var e = new HeadlessEngine();
        var h = MakeHost();
        object wait = kind switch
        {
            "null" => null!,
            "frames3" => new WaitForFrames(3),
            "seconds0.5" => new WaitForSeconds(0.5f),
            "seconds0" => new WaitForSeconds(0f),
            "realtime0.75" => new WaitForSecondsRealtime(0.75f),
            "until" => new WaitUntil(() => Time.FrameCount >= 5),
            "while" => new WaitWhile(() => Time.FrameCount < 5),
            _ => throw new ArgumentException(kind),
        };
        Assert.Equal(expectedFrame, ResumeFrame(e, h, wait));
    }

    [Fact]
    public void ARoutineStartedInUpdateWaitsForTheNextFrame()
    {
        using var e = new HeadlessEngine();
        var h = MakeHost();
        h.StartWith = x => Waits(x, null!, "n");
        e.Step(2, Dt);
        // Start (frame 1) runs before Update; the routine resumes after Update of frame 2 and before its LateUpdate.
        Assert.Equal(new[] { "1:before n", "1:U", "1:L", "2:U", "2:after n", "2:L" }, h.Trace);
    }

    [Fact]
    public void EndOfFrameResumesAfterDrawingInTheSameFrame()
    {
        using var e = new HeadlessEngine();
        var h = MakeHost();
        e.Context.BeforeRender += () => h.Note("render");
        e.Step();
        // Drops the callbacks of frame 1. The routine started next still notes "1:start", since
        // the frame count has not moved on.
        h.Trace.Clear();
        h.StartRoutine(EndOfFrameTwice(h));
        e.Step(2, Dt);
        Assert.Equal(new[] { "1:start", "2:U", "2:L", "2:render", "2:eof1", "3:U", "3:L", "3:render", "3:eof2" }, h.Trace);

        static IEnumerator EndOfFrameTwice(Host h)
        {
            h.Note("start");
            yield return WaitForEndOfFrame.Instance;
            h.Note("eof1");
            // A fresh instance waits just as the shared one does. Yielded at the end of frame 2,
            // it resumes at the end of frame 3 and not again in the same frame.
            yield return new WaitForEndOfFrame();
            h.Note("eof2");
        }
    }

    [Fact]
    public void GameTimeWaitsFollowTimeScaleAndRealTimeWaitsDoNot()
    {
        using var e = new HeadlessEngine();
        var h = MakeHost();
        e.Step(1, Dt);
        // Each 0.25 s step now adds 0.125 s of game time, so the 0.5 s game wait needs four frames
        // (2 to 5) while the real-time wait needs two (2 and 3).
        Time.TimeScale = 0.5f;
        h.StartRoutine(Waits(h, new WaitForSeconds(0.5f), "game"));
        h.StartRoutine(Waits(h, new WaitForSecondsRealtime(0.5f), "real"));
        e.Step(2, Dt);
        Assert.Contains("3:after real", h.Trace);
        Assert.DoesNotContain(h.Trace, t => t.EndsWith("after game"));
        e.Step(2, Dt);
        Assert.Contains("5:after game", h.Trace);

        Time.TimeScale = 0f;
        h.StartRoutine(Waits(h, new WaitForSeconds(0.01f), "frozen"));
        e.Step(10, Dt);
        Assert.DoesNotContain(h.Trace, t => t.EndsWith("after frozen"));
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirCallerInOrder()
    {
        using var e = new HeadlessEngine();
        var h = MakeHost();
        e.Step();
        var outer = h.StartRoutine(Outer(h));
        e.Step(6, Dt);
        Assert.True(outer.IsDone);
        // Host callbacks are filtered out and the frame prefix is cut, so only the order of the
        // routines' own notes counts, not the frames they fall on.
        Assert.Equal(new[] { "outer", "inner 1", "inner 2", "started 1", "started 2", "outer done" },
            h.Trace.Where(t => !t.EndsWith(":U") && !t.EndsWith(":L")).Select(t => t[(t.IndexOf(':') + 1)..]));

        static IEnumerator Outer(Host h)
        {
            h.Note("outer");
            yield return Inner(h, "inner");                  // a plain enumerator runs nested
            yield return h.StartRoutine(Inner(h, "started")); // a routine is waited for
            h.Note("outer done");
        }

        static IEnumerator Inner(Host h, string name)
        {
            h.Note(name + " 1");
            yield return null;
            h.Note(name + " 2");
        }
    }

    [Fact]
    public void RoutinesStopWithTheirOwnerButNotWhenOnlyDisabled()
    {
        using var e = new HeadlessEngine();
        var destroyed = MakeHost("d");
        var deactivated = MakeHost("a");
        var disabled = MakeHost("e");
        e.Step();
        var r1 = destroyed.StartRoutine(Forever(destroyed));
        var r2 = deactivated.StartRoutine(Forever(deactivated));
        var r3 = disabled.StartRoutine(Forever(disabled));
        e.Step(1, Dt);
        EngineObject.Destroy(destroyed.GameObject);
        deactivated.GameObject.SetActive(false);
        disabled.Enabled = false;
        e.Step(3, Dt);
        Assert.True(r1.IsDone);
        Assert.True(r2.IsDone);
        Assert.False(r3.IsDone);
        deactivated.GameObject.SetActive(true);
        e.Step(1, Dt);
        Assert.True(r2.IsDone); // deactivation ended it for good
        // Just the disabled host's routine is left in the world's list: ended ones are taken out,
        // and reactivating the object puts none back.
        Assert.Equal(1, e.Context.World.Routines.Count);

        static IEnumerator Forever(Host h) { while (true) { h.Note("tick"); yield return null; } }
    }

    [Fact]
    public void StopRoutineFromOutsideAndFromInside()
    {
        using var e = new HeadlessEngine();
        var h = MakeHost();
        e.Step();
        int ticks = 0;
        var r = h.StartRoutine(Count());
        e.Step(2, Dt);
        h.StopRoutine(r);
        e.Step(2, Dt);
        Assert.Equal(3, ticks); // first run at start, then frames 2 and 3
        Assert.True(r.IsDone);
        h.StopRoutine(r); // stopping twice is harmless
        h.StopRoutine(null);

        Routine? self = null;
        bool pastStop = false;
        self = h.StartRoutine(StopsItself());
        e.Step(2, Dt);
        Assert.True(self.IsDone);
        Assert.False(pastStop);

        int a = 0, b = 0;
        h.StartRoutine(Loop(() => a++));
        h.StartRoutine(Loop(() => b++));
        // Both loops have ticked once inside StartRoutine before this stop, and the two steps
        // after it add nothing, hence (1, 1).
        h.StopAllRoutines();
        e.Step(2, Dt);
        Assert.Equal((1, 1), (a, b));

        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        IEnumerator StopsItself()
        {
            // This yield must come first: StartRoutine runs the body up to here before it returns,
            // and until then self is still null.
            yield return null;
            h.StopRoutine(self);
            // Stopping does not cut the running body short; the routine ends at this yield and is
            // not resumed.
            yield return null;
            pastStop = true;
        }
        static IEnumerator Loop(Action tick) { while (true) { tick(); yield return null; } }
    }

    [Fact]
    public void FailingRoutinesAndConditionsEndOnlyThemselves()
    {
        using var e = new HeadlessEngine();
        var h = MakeHost();
        e.Step();
        Log.ClearRecent();
        var bad = h.StartRoutine(Throws());
        // False on frame 2, then throws when checked on frame 3. An exception in a wait's
        // condition ends the routine that waits, and its message goes to the log.
        var badCondition = h.StartRoutine(Waits(h, new WaitUntil(() => Time.FrameCount > 2 ? throw new InvalidOperationException("cond") : false), "c"));
        var good = h.StartRoutine(Waits(h, new WaitForFrames(4), "g"));
        e.Step(5, Dt);
        Assert.True(bad.IsDone);
        Assert.True(badCondition.IsDone);
        Assert.Contains(h.Trace, t => t.EndsWith("after g"));
        Assert.Contains(Log.Recent, l => l.message.Contains("cond"));

        static IEnumerator Throws()
        {
            // Yields first, so the exception comes out during a later Step and not inside the
            // StartRoutine call.
            yield return null;
            throw new InvalidOperationException("routine");
        }
    }

    [Fact]
    public void InvokeCallsAfterGameTime()
    {
        using var e = new HeadlessEngine();
        var h = MakeHost();
        e.Step();
        int calledAt = -1;
        h.Invoke(() => calledAt = Time.FrameCount, 0.75f);
        e.Step(5, Dt);
        Assert.Equal(4, calledAt);
    }

    /// <summary>
    /// The loop never ends, so the routine stays suspended inside the try and the finally note
    /// appears only when the engine disposes of the enumerator. With inner given, it waits there
    /// first, with inner nested in it.
    /// </summary>
    static IEnumerator Guarded(Host h, string label, IEnumerator? inner = null)
    {
        try
        {
            if (inner != null) yield return inner;
            while (true) yield return null;
        }
        finally { h.Note("finally " + label); }
    }

    public static TheoryData<string> StopWays => new() { "StopRoutine", "StopAllRoutines", "deactivate", "destroy", "self" };

    [Theory]
    [MemberData(nameof(StopWays))]
    public void AStoppedRoutineRunsItsCleanupOnceNestedOnesFirst(string way)
    {
        using var e = new HeadlessEngine();
        var h = MakeHost();
        e.Step();
        IEnumerator Self()
        {
            try
            {
                yield return null;
                // Called while this body is running: it carries on to the next yield and is ended
                // there, so "after stop" is noted, the finally runs and "never" is not reached.
                h.StopAllRoutines();
                h.Note("after stop");
                yield return null;
                h.Note("never");
            }
            finally { h.Note("finally outer"); }
        }
        var r = h.StartRoutine(way == "self" ? Self() : Guarded(h, "outer", Guarded(h, "inner")));
        e.Step(2);
        switch (way)
        {
            case "StopRoutine": h.StopRoutine(r); break;
            case "StopAllRoutines": h.StopAllRoutines(); break;
            case "deactivate": h.GameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(h.GameObject); break;
        }
        e.Step(3);
        if (way != "destroy") h.StopRoutine(r); // a second stop finds nothing left to clean
        var cleanups = h.Trace.Where(t => t.Contains("finally") || t.Contains("stop") || t.Contains("never"))
            .Select(t => t[(t.IndexOf(':') + 1)..]).ToArray();
        Assert.True(r.IsDone);
        // The two guarded levels must unwind from the inside out, each once, as a repeated note
        // would make the arrays differ. The self case has a single level.
        Assert.Equal(way == "self" ? new[] { "after stop", "finally outer" } : new[] { "finally inner", "finally outer" }, cleanups);
    }

    [Fact]
    public void ARoutineThatFailsCleansUpTheRoutinesItWasWaitingIn()
    {
        using var e = new HeadlessEngine();
        var h = MakeHost();
        e.Step();
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var r = h.StartRoutine(Guarded(h, "outer", Throws()));
        e.Step(3);
        Assert.True(r.IsDone);
        // Fails on no match as well as on two, so the waiting routine's finally must run exactly
        // once when the enumerator nested in it throws.
        Assert.Single(h.Trace, t => t.EndsWith("finally outer"));
    }
}
