using BenchmarkDotNet.Attributes;

namespace Oozaria.Bench;

/// <summary>
/// The gallery of a player with 2,000 saved slimes (each with its icon): rebuilding every list from the data folder
/// and "SlimeList.txt", the first frame of the opened gallery on the player's page, and a frame that scrolls that page
/// by a third of a screen once every icon is loaded. The allocation column of the scrolling frame shows that moving
/// through the rows allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class GalleryBench
{
    const int SavedSlimes = 2000;
    /// <summary>Rows the scrolling frames move through before they start again at the top.</summary>
    const int ScrolledRows = 60;
    EngineContext context = null!;
    SlimeGallery gallery = null!;
    ScrollRect userPage = null!;
    string data = "";
    float y;

    [GlobalSetup]
    public void Setup()
    {
        var assets = FindAssets();
        data = Path.Combine(Path.GetTempPath(), "oozaria-gallery-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(data, "Slimes"));
        Directory.CreateDirectory(Path.Combine(data, "Icons"));
        var slime = File.ReadAllBytes(Path.Combine(assets, "Slimes", "ocean_wave.slm"));
        // Small icons: the cache of all 2,000 full-size ones would take half a gigabyte.
        var px = new Color32[32 * 32];
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)(i * 7), 120, 200, 255);
        var icon = ImageCodec.EncodeJpg(32, 32, px, 90);
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < SavedSlimes; i++)
        {
            var name = SlimePaths.CreateUserFname(start.AddMinutes(i), "bench" + i, i % 10 != 0, false, i % 50 == 0, "Slime " + i, "dc");
            File.WriteAllBytes(Path.Combine(data, "Slimes", name + ".slm"), slime);
            File.WriteAllBytes(Path.Combine(data, "Icons", name + ".jpg"), icon);
        }
        context = EngineContext.CreateHeadless(dataDir: data, assetsDir: assets, width: 540, height: 960);
        var canvas = UiBuilder.CreateCanvas("Canvas", MainScreenBuilder.ReferenceResolution);
        gallery = GalleryScreenBuilder.Build(canvas.Transform);
        context.Step(1.0 / 30);
        userPage = gallery.Tabs[SlimeGallery.Group.User].scroller;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var list = gallery.Tabs[SlimeGallery.Group.User].list!;
        Console.WriteLine($"// Gallery: {gallery.slimeListElems.Count} entries, {list.Items?.Count} rows on the player's page, {list.MaxIndex - list.MinIndex + 1} bound");
        context.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>Every list and table rebuilt from the 2,000 files and the built-in list.</summary>
    [Benchmark]
    public void CreateSlimeList() => gallery.CreateSlimeList();

    [IterationSetup(Target = nameof(FirstFrame))]
    public void CloseAndRebuild()
    {
        gallery.Hide();
        gallery.CreateSlimeList();
        context.Step(1.0 / 30);
    }

    /// <summary>Opening the gallery on the player's page and drawing its first frame.</summary>
    [Benchmark]
    public void FirstFrame()
    {
        gallery.Show(false);
        gallery.ChangeGroup(SlimeGallery.Group.User);
        context.Step(1.0 / 30);
    }

    [IterationSetup(Target = nameof(ScrollFrame))]
    public void OpenWithIcons()
    {
        if (gallery.IsGalleryActive()) return;
        gallery.Show(false);
        gallery.ChangeGroup(SlimeGallery.Group.User);
        // One icon loads per frame; the loading routine ends after the last one.
        for (int i = 0; i < SavedSlimes + 40; i++) context.Step(1.0 / 30);
    }

    /// <summary>A frame that scrolls the player's page a third of a screen (back to the top after 60 rows).</summary>
    [Benchmark]
    public void ScrollFrame()
    {
        var content = userPage.Content!;
        float max = MathF.Min(content.Rect.height - userPage.Viewport!.Rect.height, ScrolledRows * GalleryScreenBuilder.RowHeight);
        y += userPage.Viewport.Rect.height / 3;
        if (y > max) y = 0;
        content.AnchoredPosition = new Vector2(0, y);
        context.Step(1.0 / 30);
    }

    [IterationSetup(Target = nameof(StillFrame))]
    public void OpenForStill() => OpenWithIcons();

    /// <summary>A frame of the open gallery while nothing moves, for comparison.</summary>
    [Benchmark]
    public void StillFrame() => context.Step(1.0 / 30);

    static string FindAssets()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
        return dir != null ? Path.Combine(dir.FullName, "assets") : Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
