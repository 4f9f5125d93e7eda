/// <summary>
/// Scales an element uniformly so that it fits inside its parent with a margin (never above its own scale), so a
/// card laid out for a tall phone stays whole and centred on a wide or short window.
/// </summary>
public class FitInParent : ScriptBehaviour
{
    /// <summary>Fraction of the parent's width and height the element may take.</summary>
    public float fill = 0.94f;

    /// <summary>The largest scale; 1 keeps the authored size on roomy screens.</summary>
    public float maxScale = 1f;

    /// <summary>Extra room kept above and below together, for parts that reach out of the element (a badge on its top edge).</summary>
    public float overhang;

    Vector2 lastParent;

    protected override void OnEnable()
    {
        lastParent = default;
        Apply();
    }

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (RectTransform is not RectTransform rt || rt.Parent is not RectTransform parent) return;
        var p = parent.Rect.size;
        if (p == lastParent) return;
        lastParent = p;
        var own = rt.SizeDelta + new Vector2(0, overhang);
        if (own.X <= 0 || own.Y <= 0 || p.X <= 0 || p.Y <= 0) return;
        float s = MathF.Min(maxScale, MathF.Min(p.X * fill / own.X, p.Y * fill / own.Y));
        rt.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>
/// Keeps a bar that stretches across its parent no wider than a phone's: in a wide window it stays centred at
/// <see cref="maxWidth"/> canvas units instead of running from edge to edge. Its authored side margins hold below that.
/// </summary>
public class KeepPortraitWidth : ScriptBehaviour
{
    public float maxWidth = 1300f;
    float margin;
    bool inited;

    protected override void OnEnable()
    {
        if (!inited && RectTransform is { } rt) { inited = true; margin = rt.SizeDelta.X; }
        Apply();
    }

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (!inited || RectTransform is not { } rt || rt.Parent is not RectTransform parent) return;
        float pw = parent.Rect.width;
        float want = MathF.Min(pw + margin, maxWidth) - pw;
        if (MathF.Abs(rt.SizeDelta.X - want) > 0.01f) rt.SizeDelta = new Vector2(want, rt.SizeDelta.Y);
    }
}
