using System.Numerics;

namespace Oozaria.Engine;

/// <summary>How a canvas is put on screen. Only overlays over the whole screen exist here.</summary>
public enum RenderMode { ScreenSpaceOverlay }

/// <summary>
/// The root of a UI tree drawn over the 3D frame, covering the whole screen. Canvases draw by <see cref="SortingOrder"/>
/// (lower first); a canvas inside another draws with it, unless it sets <see cref="OverrideSorting"/>, in which case it
/// draws by its own order among all canvases. The canvas's rect transform is sized to the screen divided by
/// <see cref="ScaleFactor"/> (which a <see cref="CanvasScaler"/> sets), so its children are laid out in canvas units.
/// </summary>
public sealed class Canvas : Behaviour
{
    int sortingOrder;
    internal int registration;

    public RenderMode RenderMode => RenderMode.ScreenSpaceOverlay;

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>A nested canvas with this set draws by its own <see cref="SortingOrder"/> instead of with its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Screen pixels per canvas unit; set by the canvas scaler, else 1.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Pixels of a sprite that make one canvas unit at <see cref="Sprite.PixelsPerUnit"/> of this value.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>The nearest enabled canvas among the parents, if any.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    /// <summary>The outermost canvas of this tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas; p != null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>The screen rectangle this canvas covers, in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var ctx = GameObject.World.Context;
            return new Rect(0, 0, ctx.ScreenWidth, ctx.ScreenHeight);
        }
    }

    /// <summary>Whether this canvas draws on its own (a root, or a nested canvas that overrides sorting).</summary>
    internal bool DrawsOnItsOwn => OverrideSorting || IsRootCanvas;

    protected internal override void OnEnable() => UiSystem.For(GameObject.World.Context).Register(this);

    protected internal override void OnDisable() => UiSystem.For(GameObject.World.Context).Unregister(this);

    /// <summary>Runs layout for every canvas now, so sizes and positions are current within the frame.</summary>
    public static void ForceUpdateCanvases() => UiSystem.Current.UpdateLayout();

    /// <summary>Converts a screen point (pixels, origin lower-left) to a point in a rect transform's own space.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        var m = rect.WorldToLocalMatrix;
        localPoint = Vector2.Transform(screenPoint, m);
        return true;
    }

    /// <summary>Whether a screen point lies inside a rect transform.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var p);
        return rect.Rect.Contains(p);
    }
}

/// <summary>How a canvas scaler sizes its canvas.</summary>
public enum UiScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>How a canvas scaler fits the reference resolution to a screen of another shape.</summary>
public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

/// <summary>
/// Sets its canvas's scale factor: a constant one, or one that makes the screen look like
/// <see cref="ReferenceResolution"/> canvas units, matching the width (0), the height (1) or a blend
/// (<see cref="MatchWidthOrHeight"/>, blended in log space).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public UiScaleMode UiScaleMode { get; set; } = UiScaleMode.ConstantPixelSize;
    /// <summary>The scale factor in <see cref="UiScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ScaleFactor { get; set; } = 1f;
    public Vector2 ReferenceResolution { get; set; } = new(800, 600);
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The scale factor for a screen of the given size in pixels.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (UiScaleMode == UiScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1f;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float sx = screenWidth / ReferenceResolution.X, sy = screenHeight / ReferenceResolution.Y;
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(MatchWidthOrHeight, 0, 1))),
        };
    }

    /// <summary>Canvas units per screen pixel on the current screen.</summary>
    public float UnitsPerPixel
    {
        get
        {
            var ctx = GameObject.World.Context;
            return 1f / ComputeScaleFactor(ctx.ScreenWidth, ctx.ScreenHeight);
        }
    }

    /// <summary>The screen's safe area (<see cref="Screen.SafeArea"/>) in canvas units, origin at the canvas's lower-left corner.</summary>
    public Rect SafeAreaInCanvas
    {
        get
        {
            var ctx = GameObject.World.Context;
            var safe = ctx.SafeArea ?? new Rect(0, 0, ctx.ScreenWidth, ctx.ScreenHeight);
            float k = UnitsPerPixel;
            return new Rect(safe.x * k, safe.y * k, safe.width * k, safe.height * k);
        }
    }

    /// <summary>Insets of the safe area from each screen edge in canvas units: left, bottom, right, top.</summary>
    public Vector4 SafeAreaInsets
    {
        get
        {
            var ctx = GameObject.World.Context;
            var safe = ctx.SafeArea ?? new Rect(0, 0, ctx.ScreenWidth, ctx.ScreenHeight);
            float k = UnitsPerPixel;
            return new Vector4(safe.xMin * k, safe.yMin * k, (ctx.ScreenWidth - safe.xMax) * k, (ctx.ScreenHeight - safe.yMax) * k);
        }
    }
}

/// <summary>
/// Fades and switches a UI subtree: its alpha multiplies everything drawn below it, and it can make the subtree
/// not interactable or let pointers through. Groups nest: alphas multiply and either flag off anywhere above turns it off,
/// unless a group sets <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether selectables under this object may be used, taking enclosing groups into account.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            foreach (var c in new ComponentsOf(t.GameObject))
                if (c is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) return true;
                }
        }
        return true;
    }
}
