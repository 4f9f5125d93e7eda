using BenchmarkDotNet.Attributes;

namespace Oozaria.Bench;

/// <summary>
/// A virtual list of 10,000 rows (200 units high) in a 1,000-unit viewport, scrolled one screen per engine frame:
/// only the six rows in view are bound, their objects recycled through the pool. Compared with a frame where the list
/// stands still; the allocation column shows that a scrolling frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class FastScrollerBench
{
    EngineContext context = null!;
    RectTransform content = null!;
    FastScroller list = null!;
    float y;

    sealed class TintRow : ScriptBehaviour, IScrollItem
    {
        static readonly Color[] tints = { Color.Red, Color.Green, Color.Blue, Color.White };
        public Image? image;

        public void Hide() { if (image != null) image.Enabled = false; }

        public void SetData(object data)
        {
            if (image == null) return;
            image.Enabled = true;
            image.Color = tints[(int)data & 3];
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        context = EngineContext.CreateHeadless(width: 1080, height: 1920);
        var canvas = UiBuilder.CreateCanvas("Canvas", new Vector2(1080, 1920));
        var viewport = UiBuilder.CreateChild(canvas.Transform, "Viewport");
        viewport.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1080, 1000));
        content = UiBuilder.CreateChild(viewport, "Content");
        FastScroller.SetTransformAnchors(content);
        content.SizeDelta = Vector2.Zero;
        var proto = UiBuilder.CreateImage(canvas.Transform, "Row", null, Color.White);
        proto.RectTransform!.SetLayout(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 200));
        proto.GameObject.AddComponent<TintRow>().image = proto;
        proto.GameObject.SetActive(false);
        list = content.GameObject.AddComponent<FastScroller>();
        list.scrollItemProto = proto.GameObject;
        for (int i = 0; i < 10_000; i++) list.AddDynamicItem(i);
        for (int i = 0; i < 3; i++) ScrollOneScreen();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int bound = list.MaxIndex - list.MinIndex + 1;
        int objects = content.GameObject.GetComponentsInChildren<TintRow>(true).Count;
        Console.WriteLine($"// FastScroller: {bound} rows bound of {list.Items!.Count}, {objects} row objects made");
        context.Dispose();
    }

    /// <summary>One engine frame with the list moved down by one viewport height (back to the top at the end).</summary>
    [Benchmark]
    public void ScrollOneScreen()
    {
        y += 1000;
        if (y > list.Size - 1000) y = 0;
        content.AnchoredPosition = new Vector2(0, y);
        context.Step(1.0 / 30);
    }

    /// <summary>One engine frame with the list standing still.</summary>
    [Benchmark(Baseline = true)]
    public void StandStill() => context.Step(1.0 / 30);
}
