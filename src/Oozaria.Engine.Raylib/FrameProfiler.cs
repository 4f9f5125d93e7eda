using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// Times the window frame pass by pass. A pass starts with <see cref="Begin"/> and lasts until the next pass starts
/// or <see cref="End"/>; passes do not nest. Each pass gets the wall time the main thread spent in it. A serial
/// profiler also waits at the end of each pass until the driver has finished its commands, and adds the CPU time
/// of the whole process (a software rasteriser's threads included) and, where the driver has timer queries, the
/// GPU time (read a few frames later, without waiting); waiting stops passes from overlapping, so a serial frame is
/// slower than a free one, but each pass's cost is its own. Pass names are kept by reference: give the same string
/// each frame (a constant, or one made once) so timing allocates nothing.
/// </summary>
public sealed class FrameProfiler : IDisposable
{
    /// <summary>What one pass added up to over the measured frames.</summary>
    public sealed class Pass
    {
        internal Pass(string name) => Name = name;
        public string Name { get; }
        public long CpuTicks { get; internal set; }
        public long GpuNanoseconds { get; internal set; }
        /// <summary>CPU time of every thread of the process (serial profilers only).</summary>
        public long ProcessCpuNanoseconds { get; internal set; }
        public double ProcessCpuMilliseconds => ProcessCpuNanoseconds / 1e6;
        /// <summary>How many times the pass ran.</summary>
        public int Runs { get; internal set; }
        public double CpuMilliseconds => CpuTicks * 1000.0 / Stopwatch.Frequency;
        public double GpuMilliseconds => GpuNanoseconds / 1e6;
    }

    readonly List<Pass> passes = new();
    readonly Dictionary<string, Pass> byName = new(StringComparer.Ordinal);
    readonly GlTimer? timer;
    readonly Queue<(Pass pass, uint query)> pending = new();
    readonly Stack<uint> freeQueries = new();
    Pass? current;
    uint currentQuery;
    long currentStart, currentCpuStart;

    /// <param name="serial">Wait for the driver at the end of each pass and measure the process's CPU time and,
    /// where the driver has timer queries, the GPU time of each pass.</param>
    public FrameProfiler(bool serial = false)
    {
        Serial = serial;
        if (serial)
        {
            timer = GlTimer.TryLoad();
            HasProcessCpu = ProcessCpuClock.Now() >= 0;
        }
    }

    public bool Serial { get; }

    /// <summary>The CPU time of all the process's threads so far, in nanoseconds; -1 where the system lacks the clock.</summary>
    public static long ProcessCpuNanoseconds() => ProcessCpuClock.Now();

    /// <summary>True when the GPU times are measured by the driver's timer queries.</summary>
    public bool HasGpuTimers => timer != null;

    /// <summary>True when the process's CPU time is measured (serial profilers where the system has the clock).</summary>
    public bool HasProcessCpu { get; }

    /// <summary>The passes in the order they first ran.</summary>
    public IReadOnlyList<Pass> Passes => passes;

    /// <summary>When false, Begin and End do nothing (the warm-up frames).</summary>
    public bool Recording { get; set; }

    /// <summary>Ends the running pass and starts <paramref name="name"/>.</summary>
    public void Begin(string name)
    {
        if (!Recording) return;
        End();
        if (!byName.TryGetValue(name, out var p))
        {
            byName[name] = p = new Pass(name);
            passes.Add(p);
        }
        current = p;
        if (timer != null)
        {
            currentQuery = freeQueries.Count > 0 ? freeQueries.Pop() : timer.NewQuery();
            timer.BeginElapsed(currentQuery);
        }
        if (HasProcessCpu) currentCpuStart = ProcessCpuClock.Now();
        currentStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the running pass, if any. Work batched by raylib is sent to the driver first, so it counts here.</summary>
    public void End()
    {
        if (current == null) return;
        Rlgl.DrawRenderBatchActive();
        if (timer != null)
        {
            timer.EndElapsed();
            pending.Enqueue((current, currentQuery));
        }
        if (Serial) timer?.Finish();
        current.CpuTicks += Stopwatch.GetTimestamp() - currentStart;
        if (HasProcessCpu) current.ProcessCpuNanoseconds += ProcessCpuClock.Now() - currentCpuStart;
        current.Runs++;
        current = null;
    }

    /// <summary>Adds up the GPU times the driver has ready; with <paramref name="wait"/>, waits for all of them.</summary>
    public void Collect(bool wait = false)
    {
        if (timer == null) return;
        while (pending.Count > 0)
        {
            var (pass, query) = pending.Peek();
            if (!wait && !timer.IsReady(query)) break;
            pass.GpuNanoseconds += (long)timer.Result(query);
            pending.Dequeue();
            freeQueries.Push(query);
        }
    }

    /// <summary>Forgets what was measured (the passes stay known).</summary>
    public void Reset()
    {
        End();
        Collect(wait: true);
        foreach (var p in passes) { p.CpuTicks = 0; p.GpuNanoseconds = 0; p.ProcessCpuNanoseconds = 0; p.Runs = 0; }
    }

    public void Dispose()
    {
        current = null;
        if (timer == null) return;
        while (pending.Count > 0) freeQueries.Push(pending.Dequeue().query);
        while (freeQueries.Count > 0) timer.Delete(freeQueries.Pop());
    }

    /// <summary>The driver's timer queries, through the GL entry points raylib's own loader found.</summary>
    sealed unsafe class GlTimer
    {
        const uint TimeElapsed = 0x88BF, QueryResult = 0x8866, QueryResultAvailable = 0x8867;

        readonly delegate* unmanaged<int, uint*, void> genQueries;
        readonly delegate* unmanaged<int, uint*, void> deleteQueries;
        readonly delegate* unmanaged<uint, uint, void> beginQuery;
        readonly delegate* unmanaged<uint, void> endQuery;
        readonly delegate* unmanaged<uint, uint, int*, void> getQueryObjectiv;
        readonly delegate* unmanaged<uint, uint, ulong*, void> getQueryObjectui64v;
        readonly delegate* unmanaged<void> finish;

        GlTimer(nint gen, nint del, nint begin, nint end, nint getiv, nint getui64, nint finish)
        {
            this.finish = (delegate* unmanaged<void>)finish;
            genQueries = (delegate* unmanaged<int, uint*, void>)gen;
            deleteQueries = (delegate* unmanaged<int, uint*, void>)del;
            beginQuery = (delegate* unmanaged<uint, uint, void>)begin;
            endQuery = (delegate* unmanaged<uint, void>)end;
            getQueryObjectiv = (delegate* unmanaged<uint, uint, int*, void>)getiv;
            getQueryObjectui64v = (delegate* unmanaged<uint, uint, ulong*, void>)getui64;
        }

        /// <summary>The timer, or null when the library or the driver lacks one of the entry points.</summary>
        public static GlTimer? TryLoad()
        {
            nint gen = GlEntryPoints.Find("glGenQueries"), del = GlEntryPoints.Find("glDeleteQueries"),
                begin = GlEntryPoints.Find("glBeginQuery"), end = GlEntryPoints.Find("glEndQuery"),
                getiv = GlEntryPoints.Find("glGetQueryObjectiv"), getui64 = GlEntryPoints.Find("glGetQueryObjectui64v"),
                finish = GlEntryPoints.Find("glFinish");
            if (gen == 0 || del == 0 || begin == 0 || end == 0 || getiv == 0 || getui64 == 0 || finish == 0) return null;
            return new GlTimer(gen, del, begin, end, getiv, getui64, finish);
        }

        public uint NewQuery()
        {
            uint id;
            genQueries(1, &id);
            return id;
        }

        public void Delete(uint id) => deleteQueries(1, &id);
        public void Finish() => finish();
        public void BeginElapsed(uint id) => beginQuery(TimeElapsed, id);
        public void EndElapsed() => endQuery(TimeElapsed);

        public bool IsReady(uint id)
        {
            int ready;
            getQueryObjectiv(id, QueryResultAvailable, &ready);
            return ready != 0;
        }

        public ulong Result(uint id)
        {
            ulong ns;
            getQueryObjectui64v(id, QueryResult, &ns);
            return ns;
        }
    }

    /// <summary>The CPU time of all the process's threads, in nanoseconds (-1 where the system lacks the clock).</summary>
    static class ProcessCpuClock
    {
        const int ClockProcessCpuTime = 2;

        struct TimeSpec { public long Seconds, Nanoseconds; }

        [DllImport("libc", EntryPoint = "clock_gettime")]
        static extern int ClockGetTime(int clock, out TimeSpec time);

        public static long Now()
        {
            if (!OperatingSystem.IsLinux()) return -1;
            try { return ClockGetTime(ClockProcessCpuTime, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : -1; }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return -1; }
        }
    }
}
