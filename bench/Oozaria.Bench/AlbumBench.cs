using BenchmarkDotNet.Attributes;

namespace Oozaria.Bench;

/// <summary>
/// The card album with every element of the catalogue: building the whole list, and a frame that scrolls it by one
/// screen (back to the top at the end), rebinding every visible row of three cards. The allocation column of the
/// scrolling frame shows that moving through the cards allocates nothing once their pictures are loaded.
/// </summary>
[MemoryDiagnoser]
public class AlbumBench
{
    EngineContext context = null!;
    SlimeGallery gallery = null!;
    ScrollRect page = null!;
    float y;

    [GlobalSetup]
    public void Setup()
    {
        context = EngineContext.CreateHeadless(assetsDir: FindAssets(), width: 540, height: 960);
        new GameObject("CreateData").AddComponent<CreateData>();
        var canvas = UiBuilder.CreateCanvas("Canvas", MainScreenBuilder.ReferenceResolution);
        gallery = GalleryScreenBuilder.Build(canvas.Transform);
        AlbumScreenBuilder.BuildZoom(canvas.Transform);
        context.Step(1.0 / 30);
        gallery.Show(false);
        gallery.ChangeGroup(SlimeGallery.Group.Album);
        context.Step(1.0 / 30);
        page = gallery.Tabs[SlimeGallery.Group.Album].scroller;
        // One pass over the whole list loads every card's picture.
        for (int i = 0; i < 200; i++) ScrollFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var list = gallery.AlbumList!;
        Console.WriteLine($"// Album: {list.Items?.Count} rows, {list.MaxIndex - list.MinIndex + 1} bound, {list.PooledCount} pooled");
        context.Dispose();
    }

    /// <summary>The whole album list rebuilt: the offer section, the three kinds and their counts.</summary>
    [Benchmark]
    public void CreateAlbum() => gallery.CreateAlbum();

    [IterationSetup(Target = nameof(ScrollFrame))]
    public void Settle()
    {
        // The list rebuilt by the other benchmark is laid out and its rows bound before the scrolling frames run.
        for (int i = 0; i < 3; i++) context.Step(1.0 / 30);
    }

    /// <summary>A frame that scrolls the album by one screen (back to the top after the last).</summary>
    [Benchmark]
    public void ScrollFrame()
    {
        var content = page.Content!;
        float view = page.Viewport!.Rect.height;
        float max = content.Rect.height - view;
        y += view;
        if (y > max) y = 0;
        content.AnchoredPosition = new Vector2(0, y);
        context.Step(1.0 / 30);
    }

    /// <summary>A frame of the open album while nothing moves, for comparison.</summary>
    [Benchmark]
    public void StillFrame() => context.Step(1.0 / 30);

    static string FindAssets()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
        return dir != null ? Path.Combine(dir.FullName, "assets") : Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
