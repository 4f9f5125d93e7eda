using BenchmarkDotNet.Attributes;

namespace Oozaria.Bench;

/// <summary>
/// A canvas of about 500 UI elements (100 rows of a background, an icon, a label and a button with its label) under a
/// vertical layout group inside a scroll view: the layout pass, the draw-list walk, and a whole engine frame.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    EngineContext context = null!;
    UiSystem ui = null!;
    UiDrawList list = null!;
    readonly List<Text> labels = new();
    int tick;

    [GlobalSetup]
    public void Setup()
    {
        context = EngineContext.CreateHeadless(assetsDir: FindAssets(), width: 1080, height: 1920);
        var canvas = UiBuilder.CreateCanvas("Canvas", new Vector2(1080, 1920));
        var scroll = UiBuilder.CreateScrollView(canvas.Transform, "List");
        scroll.RectTransform!.Stretch();
        var content = scroll.Content!;
        var v = content.Add<VerticalLayoutGroup>();
        v.ChildForceExpandHeight = false;
        v.Spacing = 8;
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 100; i++)
        {
            var row = UiBuilder.CreateImage(content, "Row" + i, null, new Color(1, 1, 1, 0.2f));
            row.RectTransform!.PreferredSize(-1, 120);
            UiBuilder.CreateImage(row.Transform, "Icon", null, Color.Red).RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(96, 96), new Vector2(12, 0));
            var label = UiBuilder.CreateText(row.Transform, "Label", $"Slime number {i} — Слайм {i}", 36, Color.White, TextAnchor.MiddleLeft);
            label.RectTransform!.StretchWithMargins(120, 0, 260, 0);
            labels.Add(label);
            UiBuilder.CreateButton(row.Transform, "Open", "Open", null, null, Color.Green, 32).RectTransform!
                .Place(AnchorPreset.MiddleRight, new Vector2(220, 90), new Vector2(-12, 0));
        }
        ui = UiSystem.Current;
        list = new UiDrawList();
        for (int i = 0; i < 3; i++) context.Step(1.0 / 30);
    }

    [GlobalCleanup]
    public void Cleanup() => context.Dispose();

    [Benchmark]
    public void Layout() => ui.UpdateLayout();

    [Benchmark]
    public int DrawList()
    {
        ui.BuildDrawList(list);
        return list.VertexCount;
    }

    /// <summary>The draw list when ten labels change each frame (their meshes are rebuilt).</summary>
    [Benchmark]
    public int DrawListWithChangingText()
    {
        tick++;
        for (int i = 0; i < 10; i++) labels[(tick * 10 + i) % labels.Count].Value = "Coins " + (tick + i);
        ui.BuildDrawList(list);
        return list.VertexCount;
    }

    [Benchmark]
    public void Frame() => context.Step(1.0 / 30);

    static string FindAssets()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
        return dir != null ? Path.Combine(dir.FullName, "assets") : Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
