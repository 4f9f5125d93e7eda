using BenchmarkDotNet.Attributes;
using Oozaria.Engine.Raylib;

namespace Oozaria.Bench;

/// <summary>
/// One step of the colour blend's fluid on the GPU, as a blend frame runs it: the velocity passes (boundary, advection,
/// vorticity and its confinement, divergence, 50 Jacobi pressure iterations, gradient subtraction), the dye advection
/// and one dye and one velocity splat under a finger. Each step ends by reading the 128 × 128 dye back, so the time
/// is the GPU's work and not only its queueing. Needs a display (run under xvfb-run for the software rasteriser); the
/// 256 grid shows what a smaller velocity grid would save.
/// </summary>
public class FluidStepBench
{
    EngineContext context = null!;
    FluidSolver solver = null!;
    string dataDir = "";
    int step;

    [Params(512, 256)]
    public int VelocityResolution;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The fluid benchmark needs a display: run it under xvfb-run.");
        dataDir = Path.Combine(Path.GetTempPath(), "oozaria-bench-" + Guid.NewGuid().ToString("N"));
        context = EngineContext.Create(new EngineOptions { Width = 64, Height = 64, DataDir = dataDir, AssetsDir = FindAssets() }, new RaylibBackend());
        Log.EchoToConsole = false;
        context.Step(1.0 / 30);
        solver = new FluidSolver { VelocityDissipation = 0.93421f };
        if (!solver.Runs) throw new InvalidOperationException("The fluid does not run here: " + solver.Unavailable);
        solver.SetParticlesSize(128, 128);
        solver.SetVelocitySize(VelocityResolution, VelocityResolution);
        solver.EnsureParticles();
        solver.ResetBuffers();
        for (int i = 0; i < 3; i++) BlendStep(); // shaders compiled, targets made
    }

    static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "assets", "shaders"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("No assets/shaders above " + AppContext.BaseDirectory);
    }

    [Benchmark]
    public float BlendStep()
    {
        step++;
        var at = new Vector2(0.5f + 0.2f * MathF.Cos(step * 0.2f), 0.5f + 0.2f * MathF.Sin(step * 0.2f));
        solver.AddParticles(at, 6f, 1f / 30 / 500);
        solver.AddVelocity(at, new Vector2(-MathF.Sin(step * 0.2f), MathF.Cos(step * 0.2f)) * 0.3f, 40f * VelocityResolution / 512f);
        solver.StepVelocity();
        solver.StepParticles();
        return solver.CurrentParticles!.ReadBackFloats()[0].X;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        solver.Release();
        context.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
