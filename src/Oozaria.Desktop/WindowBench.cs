using System.Diagnostics;
using System.Globalization;
using Oozaria.Engine;
using Oozaria.Engine.Raylib;

namespace Oozaria.Desktop;

/// <summary>
/// The window benchmark (<c>--bench-frames N</c>): the game runs in its window as fast as it can draw, a finger
/// circling over the slime, with each frame advancing the game clock by one frame at the target rate so every run
/// does the same work. After a warm-up it measures N frames and prints, one fact a line, all starting "bench ":
/// frames a second and frame times, the frame split into its passes (main-thread wall time and, where the driver has
/// timer queries, GPU time), resident memory, page faults and managed bytes a frame. With <c>--bench-bare</c> it
/// measures a bare window of the same size instead (clear and present), the floor to compare the game with.
/// </summary>
internal sealed class WindowBench
{
    /// <summary>Frames run before measuring: loading, the first drawing and the finger's first touch settle there.</summary>
    public const int WarmUpFrames = 120;

    /// <summary>The frame the finger goes down on the slime (then it circles until the end).</summary>
    public const int FingerDownFrame = 30;

    readonly int measured;
    readonly TextWriter output;
    readonly List<double> frameMs = new();
    ProcessFigures start;
    long allocatedBefore;
    long measureStart;
    GpuTraffic? trafficBefore;
    long cpuBefore;
    readonly double[] startSeconds = new double[StartFrames];

    /// <summary>The first frames, whose end times since the process started are reported.</summary>
    public const int StartFrames = 15;

    public WindowBench(int measuredFrames, TextWriter output)
    {
        measured = measuredFrames;
        this.output = output;
    }

    public int TotalFrames => WarmUpFrames + measured;

    /// <summary>A finger that goes down in the middle of the slime and circles over it until the last frame.</summary>
    public static InputScript FingerScript(int width, int height, int lastFrame)
    {
        double cx = width * 0.5, cy = height * 0.54, r = Math.Min(width, height) * 0.22;
        var lines = new List<string>(lastFrame);
        string At(int frame, string phase, double a) => string.Create(CultureInfo.InvariantCulture,
            $"{{\"frame\": {frame}, \"finger\": {{\"id\": 0, \"phase\": \"{phase}\", \"x\": {Math.Round(cx + r * Math.Cos(a))}, \"y\": {Math.Round(cy + r * Math.Sin(a))}}}}}");
        lines.Add(At(FingerDownFrame, "down", FingerDownFrame * 0.15));
        for (int f = FingerDownFrame + 1; f <= lastFrame; f++) lines.Add(At(f, "move", f * 0.15));
        return InputScript.Parse(lines, "bench finger");
    }

    /// <summary>Call before each frame step (frames count from 1).</summary>
    public void BeforeFrame(int frame, FrameProfiler? profiler, GpuTraffic? traffic)
    {
        if (frame == 1 && profiler != null) profiler.Recording = true;
        if (frame == StartFrames + 1 && profiler != null) ReportPasses($"bench start pass (first {StartFrames} frames, ms in all)", profiler, 1);
        if (frame != WarmUpFrames + 1) return;
        trafficBefore = traffic?.Copy();
        if (profiler != null)
        {
            profiler.Reset();
            profiler.Recording = true;
        }
        start = ProcessFigures.Read();
        allocatedBefore = GC.GetTotalAllocatedBytes(precise: false);
        cpuBefore = FrameProfiler.ProcessCpuNanoseconds();
        measureStart = Stopwatch.GetTimestamp();
    }

    long lastStamp;

    /// <summary>Call after each frame step.</summary>
    public void AfterFrame(int frame)
    {
        if (frame <= StartFrames) startSeconds[frame - 1] = ProcessFigures.SinceStart();
        long now = Stopwatch.GetTimestamp();
        if (frame > WarmUpFrames) frameMs.Add((now - (frame == WarmUpFrames + 1 ? measureStart : lastStamp)) * 1000.0 / Stopwatch.Frequency);
        lastStamp = now;
    }

    void ReportPasses(string prefix, FrameProfiler profiler, int frames)
    {
        profiler.End();
        profiler.Collect(wait: true);
        foreach (var p in profiler.Passes)
        {
            string more = (profiler.HasProcessCpu ? string.Create(CultureInfo.InvariantCulture, $"  cpu {p.ProcessCpuMilliseconds / frames,7:F2}") : "")
                + (profiler.HasGpuTimers ? string.Create(CultureInfo.InvariantCulture, $"  gpu {p.GpuMilliseconds / frames,7:F2}") : "");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{prefix} {p.Name,-32} wall {p.CpuMilliseconds / frames,7:F2}") + more);
        }
    }

    /// <summary>Prints the figures of the measured frames.</summary>
    public void Report(string what, int width, int height, FrameProfiler? profiler, GpuTraffic? traffic)
    {
        var end = ProcessFigures.Read();
        long cpu = FrameProfiler.ProcessCpuNanoseconds() - cpuBefore;
        long allocated = GC.GetTotalAllocatedBytes(precise: false) - allocatedBefore;
        int n = frameMs.Count;
        if (n == 0)
        {
            output.WriteLine("bench no frames were measured");
            return;
        }
        profiler?.End();
        profiler?.Collect(wait: true);
        double total = frameMs.Sum();
        var sorted = frameMs.OrderBy(x => x).ToArray();
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"bench {what} {width}x{height}: {n} frames after {WarmUpFrames} warm-up frames, a finger circling"));
        output.WriteLine(string.Create(inv, $"bench fps {n * 1000.0 / total:F1}"));
        output.WriteLine(string.Create(inv,
            $"bench frame ms mean {total / n:F2} median {sorted[n / 2]:F2} p95 {sorted[Math.Min(n - 1, (int)(n * 0.95))]:F2} max {sorted[^1]:F2}"));
        if (cpuBefore >= 0)
            output.WriteLine(string.Create(inv, $"bench process cpu ms a frame {cpu / 1e6 / n:F2} (all threads)"));
        if (profiler != null)
        {
            output.WriteLine("bench passes, ms a frame; wall: the main thread" +
                (profiler.Serial ? ", each pass finished before the next" : ", the driver may still be working on earlier passes") +
                (profiler.HasProcessCpu ? "; cpu: all threads of the process" : "") +
                (profiler.HasGpuTimers ? "; gpu: the driver's timer queries" : ""));
            ReportPasses("bench pass", profiler, n);
            double passes = profiler.Passes.Sum(p => p.CpuMilliseconds);
            output.WriteLine(string.Create(inv, $"bench pass {"(outside the passes)",-32} wall {(total - passes) / n,7:F2}"));
        }
        if (traffic != null && trafficBefore != null)
        {
            var a = trafficBefore;
            output.WriteLine(string.Create(inv,
                $"bench gpu a frame: draws {(traffic.Draws - a.Draws) / (double)n:F1}, mesh uploads {(traffic.MeshUploads - a.MeshUploads) / (double)n:F1} ({(traffic.MeshUploadBytes - a.MeshUploadBytes) / 1024.0 / n:F1} KiB), " +
                $"instance data {(traffic.InstanceUploadBytes - a.InstanceUploadBytes) / 1024.0 / n:F1} KiB, texture uploads {(traffic.TextureUploads - a.TextureUploads) / (double)n:F2} ({(traffic.TextureUploadBytes - a.TextureUploadBytes) / 1024.0 / n:F1} KiB), " +
                $"objects made {(traffic.ObjectsMade - a.ObjectsMade) / (double)n:F2}, read-backs {(traffic.ReadBacks - a.ReadBacks) / (double)n:F2}, UI vertices {(traffic.UiVertices - a.UiVertices) / (double)n:F0}"));
        }
        var gc = GC.GetGCMemoryInfo();
        output.WriteLine(string.Create(inv,
            $"bench rss MiB {end.RssKiB / 1024.0:F1} peak {end.PeakRssKiB / 1024.0:F1} (managed heap {gc.HeapSizeBytes / 1048576.0:F1}, committed {gc.TotalCommittedBytes / 1048576.0:F1})"));
        var split = MemorySplit.OfThisProcess(gc.TotalCommittedBytes);
        if (split.Count > 0)
            output.WriteLine("bench rss split MiB: " + string.Join(", ", split.Select(x => string.Create(inv, $"{x.what} {x.kib / 1024.0:F1}"))));
        if (NativeHeap.Figures() is { } h)
            output.WriteLine(string.Create(inv,
                $"bench c heap MiB: taken {h.Arena / 1048576.0:F1}, in use {h.InUse / 1048576.0:F1}, free {h.Free / 1048576.0:F1} (at the top {h.Top / 1048576.0:F1}), own mappings {h.Mapped / 1048576.0:F1}"));
        output.WriteLine(string.Create(inv,
            $"bench page faults a frame {(end.MinorFaults - start.MinorFaults) / (double)n:F1} (major {end.MajorFaults - start.MajorFaults} in all)"));
        output.WriteLine(string.Create(inv, $"bench managed bytes a frame {allocated / (double)n:F0}"));
        output.WriteLine(string.Create(inv,
            $"bench start: frame 1 drawn at s {startSeconds[0]:F2}, frame 2 at {startSeconds[1]:F2}, frame 5 at {startSeconds[4]:F2}, frame {StartFrames} at {startSeconds[^1]:F2}"));
        output.WriteLine(string.Create(inv, $"bench process seconds {ProcessFigures.SinceStart():F2}"));
    }

    /// <summary>
    /// The bare window: raylib opens a window of the size, then clears it and presents, as fast as it can, with the
    /// same warm-up and measurement as the game.
    /// </summary>
    public static int RunBare(int width, int height, int measuredFrames, TextWriter output)
    {
        try { BareWindow.Open(width, height); }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine("Oozaria: " + ex.Message);
            return 1;
        }
        var bench = new WindowBench(measuredFrames, output);
        double firstFrame = 0;
        for (int frame = 1; frame <= bench.TotalFrames; frame++)
        {
            bench.BeforeFrame(frame, null, null);
            BareWindow.Frame();
            if (frame == 1) firstFrame = ProcessFigures.SinceStart();
            bench.AfterFrame(frame);
        }
        bench.Report("bare window", BareWindow.Width, BareWindow.Height, null, null);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench first frame shown at s {firstFrame:F2}"));
        BareWindow.Close();
        return 0;
    }
}

/// <summary>What the kernel counts for this process: resident memory and page faults (zeros where there is no /proc).</summary>
internal readonly record struct ProcessFigures(long RssKiB, long PeakRssKiB, long MinorFaults, long MajorFaults)
{
    public static ProcessFigures Read()
    {
        long rss = 0, peak = 0, minor = 0, major = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kib(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kib(line);
            }
            // The fields after the command name, which is in brackets and may hold spaces: minflt is field 10, majflt 12.
            string stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            minor = long.Parse(fields[7], CultureInfo.InvariantCulture);
            major = long.Parse(fields[9], CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException) { }
        return new ProcessFigures(rss, peak, minor, major);
    }

    static long Kib(string line) =>
        long.Parse(line.AsSpan(line.IndexOf(':') + 1).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);

    /// <summary>Seconds since the process started.</summary>
    public static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
}
