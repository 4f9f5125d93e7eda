using System.Collections;

namespace Oozaria.Engine;

/// <summary>What a routine may yield to wait. Yielding null waits one frame; yielding an <see cref="IEnumerator"/> runs it nested.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of game time (scaled).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Waits the given seconds of real time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Waits the given number of frames (1 is the same as yielding null).</summary>
public sealed class WaitForFrames : YieldInstruction
{
    public readonly int Frames;
    public WaitForFrames(int frames) => Frames = frames;
}

/// <summary>Waits until a condition holds; it is checked once per frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>Waits while a condition holds; it is checked once per frame.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public readonly Func<bool> Condition;
    public WaitWhile(Func<bool> condition) => Condition = condition;
}

/// <summary>Resumes at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour Owner;
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal int WaitUntilFrame;
    /// <summary>The frame in which the current wait began; time and next-frame waits end in a later frame.</summary>
    internal int WaitFromFrame;
    internal Func<bool>? WaitCondition;
    internal bool WaitConditionValue;
    internal Routine? WaitRoutine;
    /// <summary>One of its iterators is inside MoveNext; a stop then disposes them once it returns.</summary>
    internal bool Running;

    internal Routine(Behaviour owner, IEnumerator e)
    {
        Owner = owner;
        Stack.Push(e);
    }

    public bool IsDone { get; internal set; }

    internal enum WaitKind { NextFrame, GameTime, RealTime, Frame, Condition, EndOfFrame, OtherRoutine }
}

/// <summary>Resumes routines once per frame, after Update and before LateUpdate; end-of-frame waits after drawing.</summary>
public sealed class RoutineRunner
{
    readonly World world;
    readonly List<Routine> active = new();
    readonly List<Routine> endOfFrame = new();

    internal RoutineRunner(World world) => this.world = world;

    public int Count => active.Count;

    internal Routine Start(Behaviour owner, IEnumerator e)
    {
        var r = new Routine(owner, e);
        active.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r) => Finish(r);

    internal void StopAll(Behaviour owner)
    {
        // By index: a cleanup block may start routines, which join the end of the list.
        for (int i = 0; i < active.Count; i++)
            if (!active[i].IsDone && active[i].Owner == owner) Finish(active[i]);
    }

    internal void StopAllOn(GameObject go)
    {
        for (int i = 0; i < active.Count; i++)
            if (!active[i].IsDone && active[i].Owner.GameObject == go) Finish(active[i]);
    }

    /// <summary>Ends a routine and disposes its iterators, innermost first, so their <c>finally</c> blocks run once, as
    /// leaving a <c>foreach</c> would. A routine that stops itself is disposed when its MoveNext returns.</summary>
    void Finish(Routine r)
    {
        r.IsDone = true;
        if (!r.Running) DisposeStack(r);
    }

    static void DisposeStack(Routine r)
    {
        while (r.Stack.Count > 0) DisposeIterator(r, r.Stack.Pop());
    }

    static void DisposeIterator(Routine r, IEnumerator e)
    {
        if (e is not IDisposable d) return;
        try { d.Dispose(); }
        catch (Exception ex) { Log.Exception(ex, $"Routine cleanup on '{r.Owner.Name}'"); }
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    internal void Tick()
    {
        int count = active.Count; // routines started during this pass wait until the next frame
        for (int i = 0; i < count; i++)
        {
            var r = active[i];
            if (r.IsDone || r.Wait == Routine.WaitKind.EndOfFrame) continue;
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy) { Finish(r); continue; }
            if (IsReady(r)) Advance(r);
        }
        active.RemoveAll(static r => r.IsDone);
    }

    internal void TickEndOfFrame()
    {
        endOfFrame.Clear();
        foreach (var r in active)
            if (!r.IsDone && r.Wait == Routine.WaitKind.EndOfFrame) endOfFrame.Add(r);
        foreach (var r in endOfFrame)
        {
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy) { Finish(r); continue; }
            Advance(r);
        }
        active.RemoveAll(static r => r.IsDone);
    }

    bool IsReady(Routine r)
    {
        var time = world.Context.Time;
        bool laterFrame = time.FrameCount > r.WaitFromFrame;
        switch (r.Wait)
        {
            case Routine.WaitKind.NextFrame: return laterFrame;
            case Routine.WaitKind.GameTime: return laterFrame && time.TimeSinceStart >= r.WaitUntilTime;
            case Routine.WaitKind.RealTime: return laterFrame && time.RealtimeSinceStartup >= r.WaitUntilTime;
            case Routine.WaitKind.Frame: return time.FrameCount >= r.WaitUntilFrame;
            case Routine.WaitKind.Condition:
                try { return r.WaitCondition!() == r.WaitConditionValue; }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Routine condition on '{r.Owner.Name}'");
                    Finish(r);
                    return false;
                }
            case Routine.WaitKind.OtherRoutine: return r.WaitRoutine!.IsDone;
            default: return false;
        }
    }

    void Advance(Routine r)
    {
        var time = world.Context.Time;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            r.Running = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                r.Running = false;
                Log.Exception(ex, $"Routine on '{r.Owner.Name}'");
                Finish(r);
                return;
            }
            r.Running = false;
            if (r.IsDone) { DisposeStack(r); return; } // stopped from inside
            if (!moved) { DisposeIterator(r, r.Stack.Pop()); continue; }
            r.WaitFromFrame = time.FrameCount;
            switch (top.Current)
            {
                case null:
                    // A routine that yields during Update resumes in the next frame, not in this frame's pass.
                    r.Wait = Routine.WaitKind.NextFrame; return;
                case WaitForSeconds w:
                    r.Wait = Routine.WaitKind.GameTime; r.WaitUntilTime = time.TimeSinceStart + w.Seconds; return;
                case WaitForSecondsRealtime w:
                    r.Wait = Routine.WaitKind.RealTime; r.WaitUntilTime = time.RealtimeSinceStartup + w.Seconds; return;
                case WaitForFrames w:
                    r.Wait = Routine.WaitKind.Frame; r.WaitUntilFrame = time.FrameCount + Math.Max(1, w.Frames); return;
                case WaitUntil w:
                    r.Wait = Routine.WaitKind.Condition; r.WaitCondition = w.Condition; r.WaitConditionValue = true;
                    if (IsReady(r)) continue;
                    return;
                case WaitWhile w:
                    r.Wait = Routine.WaitKind.Condition; r.WaitCondition = w.Condition; r.WaitConditionValue = false;
                    if (IsReady(r)) continue;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = Routine.WaitKind.EndOfFrame; return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Wait = Routine.WaitKind.OtherRoutine; r.WaitRoutine = other; return;
                case IEnumerator nested:
                    r.Stack.Push(nested); continue;
                default:
                    r.Wait = Routine.WaitKind.NextFrame; return;
            }
        }
        r.IsDone = true;
    }
}
