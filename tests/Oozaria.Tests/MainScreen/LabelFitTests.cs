using Oozaria.Platform;

namespace Oozaria.Tests.MainScreen;

/// <summary>
/// Every label of every panel the main screen builds, in every shipped language, at a portrait, a landscape and a
/// wide window: the text laid out in its rectangle shows whole (no truncated characters, no lines below the bottom,
/// no line wider than the rectangle), and the rectangle lies inside its control (the nearest enclosing element that
/// draws a background) and inside the window.
/// </summary>
public class LabelFitTests
{
    public static readonly TheoryData<int, int> Sizes = new() { { 540, 960 }, { 1280, 720 }, { 2560, 1080 } };

    /// <summary>The screen rectangle (x, y, width, height; y down from the top) of an element's corners.</summary>
    static (float x0, float y0, float x1, float y1) ScreenBox(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in c) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        return (x0, y0, x1, y1);
    }

    /// <summary>What is wrong with one label, or null when it fits.</summary>
    static string? Misfit(Text text)
    {
        var rt = text.RectTransform;
        if (rt == null || string.IsNullOrWhiteSpace(text.Value)) return null;
        var r = rt.Rect;
        // Laid out as drawn: at the screen pixels per canvas unit of its root canvas (glyph advances round per size).
        float scale = text.GameObject.GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;
        var layout = text.Measure(scale > 0 ? scale : 1f);
        int shown = text.Value.Count(ch => !char.IsWhiteSpace(ch));
        if (layout.VisibleCharacters < shown) return $"shows {layout.VisibleCharacters} of {shown} characters";
        if (text.VerticalOverflow == VerticalWrapMode.Overflow && layout.Height > r.height + 1) return $"is {layout.Height:0} high in {r.height:0}";
        if (layout.Width > r.width + 1) return $"is {layout.Width:0} wide in {r.width:0}";
        return null;
    }

    /// <summary>What sticks out of the label's control (the nearest enclosing element drawing a picture or colour;
    /// none inside a scrolling list, whose viewport clips it), or null.</summary>
    static string? Outside(Text text)
    {
        if (text.RectTransform is not { } rt || string.IsNullOrWhiteSpace(text.Value)) return null;
        var box = ScreenBox(rt);
        const float slack = 1.5f;
        for (var t = rt.Parent; t != null; t = t.Parent)
        {
            // In a scrolling list the viewport clips what lies beyond it.
            if (t.GameObject.GetComponent<ScrollRect>() != null) return null;
            if (t.GameObject.GetComponent<Image>() is not { } img || t is not RectTransform control || img.Color.a <= 0.01f) continue;
            var c = ScreenBox(control);
            if (box.x0 < c.x0 - slack || box.y0 < c.y0 - slack || box.x1 > c.x1 + slack || box.y1 > c.y1 + slack)
                return $"sticks out of its control {t.GameObject.Name}";
            break;
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_label_shows_whole_inside_its_rectangle_in_every_language(int w, int h)
    {
        using var f = new MainScreenFixture(beforeBuild: e => { e.Context.ScreenWidth = w; e.Context.ScreenHeight = h; });
        // The gallery open on its album: its bar's counts and the lists are filled in.
        f.G.ShowSlimeSelection(false);
        f.Step(4);
        var faults = new List<string>();
        foreach (var language in LocalizationManager.GetAllLanguages())
        {
            LocalizationManager.CurrentLanguage = language;
            foreach (var root in SceneManager.ActiveScene.RootObjects.ToArray())
                foreach (var l in root.GetComponentsInChildren<LocalizedText>(true)) l.Refresh();
            f.Step(2);
            foreach (var root in SceneManager.ActiveScene.RootObjects.ToArray())
                foreach (var t in root.GetComponentsInChildren<Text>(true))
                    if ((Misfit(t) ?? Outside(t) ?? OffScreen(t, w, h) ?? UnderIcon(t)) is { } why) faults.Add($"{language}: {Path(t.GameObject)} \"{t.Value}\" {why}");
        }
        Assert.True(faults.Count == 0, $"{faults.Count} labels do not fit at {w}x{h}:\n" + string.Join("\n", faults.Distinct().Take(80)));
    }

    /// <summary>A shown label (outside scrolling lists) that reaches past the window's edge, or null.</summary>
    static string? OffScreen(Text text, int w, int h)
    {
        if (!text.GameObject.ActiveInHierarchy || text.RectTransform is not { } rt || string.IsNullOrWhiteSpace(text.Value)) return null;
        if (text.GameObject.GetComponentInParent<ScrollRect>() != null) return null;
        var b = ScreenBox(rt);
        const float slack = 1.5f;
        return b.x0 < -slack || b.y0 < -slack || b.x1 > w + slack || b.y1 > h + slack ? $"reaches out of the {w}x{h} window ({b.x0:0},{b.y0:0})-({b.x1:0},{b.y1:0})" : null;
    }

    /// <summary>
    /// The drawn words (the laid-out text placed in its rectangle by its alignment) running into a sibling picture
    /// of the same control (an icon or badge: a sibling image smaller than half the control that does not hold the
    /// words whole), or null.
    /// </summary>
    static string? UnderIcon(Text text)
    {
        if (text.RectTransform is not { } rt || rt.Parent is not RectTransform parent || string.IsNullOrWhiteSpace(text.Value)) return null;
        float scale = text.GameObject.GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;
        var layout = text.Measure(scale > 0 ? scale : 1f);
        var r = rt.Rect;
        float fx = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0.5f,
        };
        float fy = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
            _ => 0.5f,
        };
        // The words' share of the rectangle, then the same share of its screen box.
        float w = Math.Min(1f, layout.Width / Math.Max(r.width, 1e-3f)), hgt = Math.Min(1f, layout.Height / Math.Max(r.height, 1e-3f));
        var b = ScreenBox(rt);
        float bw = b.x1 - b.x0, bh = b.y1 - b.y0;
        float x0 = b.x0 + (1 - w) * fx * bw, x1 = x0 + w * bw;
        float y0 = b.y0 + (1 - hgt) * fy * bh, y1 = y0 + hgt * bh;
        var pb = ScreenBox(parent);
        float parentArea = (pb.x1 - pb.x0) * (pb.y1 - pb.y0);
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) is not RectTransform sib || sib == rt || !sib.GameObject.ActiveSelf) continue;
            if (sib.GameObject.GetComponent<Image>() is not { } img || img.Color.a <= 0.01f) continue;
            var s = ScreenBox(sib);
            if ((s.x1 - s.x0) * (s.y1 - s.y0) >= parentArea * 0.5f) continue;
            const float slack = 1f;
            bool overlaps = x0 < s.x1 - slack && s.x0 + slack < x1 && y0 < s.y1 - slack && s.y0 + slack < y1;
            // A picture wholly behind the words is their backdrop (a glow, a pill); one the words run into is not.
            bool backdrop = s.x0 <= x0 + slack && s.y0 <= y0 + slack && x1 <= s.x1 + slack && y1 <= s.y1 + slack;
            if (overlaps && !backdrop) return $"runs under {sib.GameObject.Name}";
        }
        return null;
    }

    static string Path(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
