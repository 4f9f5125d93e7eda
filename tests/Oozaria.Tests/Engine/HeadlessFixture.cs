namespace Oozaria.Tests;

/// <summary>A fresh headless engine over a manual clock and a temporary data folder; disposed with the test.</summary>
public sealed class HeadlessEngine : IDisposable
{
    public HeadlessEngine(int width = 540, int height = 960, string? assetsDir = null)
    {
        Context = EngineContext.CreateHeadless(width: width, height: height, assetsDir: assetsDir ?? RepoAssets);
        // Every test starts the shared random source from the same seed, so bubbles and other chance events repeat.
        Rng.InitState(20261226);
    }

    public EngineContext Context { get; }

    public string DataDir => Context.Options.DataDir;

    /// <summary>The repository's assets folder (tests run from bin/, four levels below tests/).</summary>
    public static string RepoAssets
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
            return dir != null ? Path.Combine(dir.FullName, "assets") : Path.Combine(AppContext.BaseDirectory, "assets");
        }
    }

    /// <summary>Runs frames of the given length in seconds.</summary>
    public void Step(int frames = 1, double dt = 1.0 / 30) { for (int i = 0; i < frames; i++) Context.Step(dt); }

    public void Dispose()
    {
        Context.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
