// Screen-fit layout components: small components on UI panels that move or scale them so that nothing important
// sits under a display cut-out, an ad banner or the information bar, and so that artwork drawn for the reference
// phone keeps its look on other screens. Each keeps the layout it found on its first frame and always refits from
// it, so refitting any number of times gives the same result; each also refits when the screen size or the safe
// area changes (the window was resized or rotated).

/// <summary>Remembers the screen a component last fitted to, and tells when it changed.</summary>
internal struct ScreenFitWatch
{
    int width, height;
    Rect safe;

    public bool Changed()
    {
        var s = Screen.SafeArea;
        if (width == Screen.Width && height == Screen.Height && safe == s) return false;
        Remember();
        return true;
    }

    public void Remember()
    {
        width = Screen.Width;
        height = Screen.Height;
        safe = Screen.SafeArea;
    }
}

/// <summary>Canvas units per screen pixel as the layout components count them.</summary>
internal static class ScreenFitMath
{
    /// <summary>
    /// Canvas units per screen pixel of the canvas scaler above the element (reference width / screen width when it
    /// matches the width); null without a scaler.
    /// </summary>
    public static float? CanvasUnitsPerPixel(Component element)
    {
        var scaler = element.GameObject.GetComponentInParent<CanvasScaler>();
        if (scaler == null || Screen.Width <= 0 || Screen.Height <= 0) return null;
        return scaler.UnitsPerPixel;
    }

    /// <summary>
    /// Whether the canvas scaler above the element fitted its canvas to the window's height (an expanding scaler on a
    /// window wider than its reference shape): the layout then has its full reference height, and the shrinking meant
    /// for short, width-matched canvases is not needed.
    /// </summary>
    public static bool CanvasFitsHeight(Component element)
    {
        var scaler = element.GameObject.GetComponentInParent<CanvasScaler>();
        if (scaler == null || scaler.UiScaleMode != UiScaleMode.ScaleWithScreenSize || scaler.ScreenMatchMode != ScreenMatchMode.Expand) return false;
        var r = scaler.ReferenceResolution;
        return r.X > 0 && r.Y > 0 && Screen.Height > 0 && (float)Screen.Width / Screen.Height > r.X / r.Y;
    }

    /// <summary>Whether the tablet shrink applies to the element: a tablet-shaped window whose canvas did not fit the height.</summary>
    public static bool ShrinksForTablet(Component element) => GameUtils.IsDeviceTabletAspectRatio() && !CanvasFitsHeight(element);
}

/// <summary>
/// A layout component that moves its rectangle's edges: it remembers the offsets it found on its first frame and
/// refits from them when enabled again and whenever the screen size or safe area changes.
/// </summary>
public abstract class OffsetFitter : ScriptBehaviour
{
    public Vector2 origOffsetMin, origOffsetMax;
    public bool ready;
    ScreenFitWatch watch;

    /// <summary>Keeps the rectangle's current offsets as the layout every fit starts from.</summary>
    protected void RememberLayout()
    {
        var rt = RectTransform!;
        origOffsetMin = rt.OffsetMin;
        origOffsetMax = rt.OffsetMax;
        ready = true;
    }

    /// <summary>Notes the screen fitted to and fits once.</summary>
    protected void FirstFit()
    {
        watch.Remember();
        Fix();
    }

    protected override void OnEnable()
    {
        if (ready) Fix();
    }

    protected override void Update()
    {
        if (ready && watch.Changed()) Fix();
    }

    public abstract void Fix();
}

/// <summary>Moves a bar at the top below the cut-out and the top banner.</summary>
public class ResizeBySafeAreaTop : OffsetFitter
{
    /// <summary>Simulates a notched phone of 1125 × 2436 pixels.</summary>
    public static bool DEBUG
    {
        get => GameServices.CurrentOrNull?.State<ScreenFitSettings>().debugTop ?? false;
        set => GameServices.Current.State<ScreenFitSettings>().debugTop = value;
    }

    public bool resizeTop = true;
    public bool resizeBottom;
    public bool ignoreBanner;


    /// <summary>Top edge of the safe area, in pixels from the bottom of the screen.</summary>
    public static float SafeAreaMargin => DEBUG ? 2304f : Screen.SafeArea.yMax;

    protected override void Start()
    {
        RememberLayout();
        FirstFit();
    }

    public override void Fix()
    {
        if (!ready) return;
        var rt = RectTransform!;
        rt.OffsetMin = origOffsetMin;
        rt.OffsetMax = origOffsetMax;
        ResizeBySafeArea(rt, resizeTop, resizeBottom, ignoreBanner);
    }

    /// <summary>Lowers the chosen edges of the rectangle by the distance from the screen's top to the safe area's top,
    /// plus the top banner unless <paramref name="ignoreBanner"/>.</summary>
    public static void ResizeBySafeArea(RectTransform rect, bool top, bool bottom, bool ignoreBanner)
    {
        var k = ScreenFitMath.CanvasUnitsPerPixel(rect);
        if (k == null) return;
        float m = Screen.Height - SafeAreaMargin + (ignoreBanner ? 0 : GameServices.Current.BannerHeightTop);
        float d = k.Value * m;
        if (d < 0)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Wrong resolution size ({0}, {1}) safearea: {2} or safe area yMin ({3}) for {4}.",
                Screen.Width, Screen.Height, SafeAreaMargin, m, rect.GameObject.Name));
            return;
        }
        if (MathF.Abs(d) < 0.0001f) return;
        if (bottom) rect.OffsetMin = new Vector2(rect.OffsetMin.X, rect.OffsetMin.Y - d);
        if (top) rect.OffsetMax = new Vector2(rect.OffsetMax.X, rect.OffsetMax.Y - d);
    }
}

/// <summary>Moves a bar at the bottom above the bottom cut-out and the bottom banner.</summary>
public class ResizeBySafeAreaBottom : OffsetFitter
{
    /// <summary>Simulates a notched phone of 1125 × 2436 pixels.</summary>
    public static bool DEBUG
    {
        get => GameServices.CurrentOrNull?.State<ScreenFitSettings>().debugBottom ?? false;
        set => GameServices.Current.State<ScreenFitSettings>().debugBottom = value;
    }

    public bool resizeTop;
    public bool resizeBottom = true;
    public bool ignoreBanner;
    /// <summary>Runs after every fit that changed nothing wrongly (scene data).</summary>
    public Action? postAction;


    /// <summary>Bottom edge of the safe area, in pixels.</summary>
    public static float SafeAreaMargin => DEBUG ? 102f : Screen.SafeArea.yMin;

    protected override void Start()
    {
        RememberLayout();
        FirstFit();
    }

    public override void Fix()
    {
        if (!ready) return;
        var rt = RectTransform!;
        var k = ScreenFitMath.CanvasUnitsPerPixel(rt);
        if (k == null) return;
        float m = SafeAreaMargin + (ignoreBanner ? 0 : GameServices.Current.BannerHeightBottom);
        float d = k.Value * m;
        if (d < 0)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Wrong resolution size ({0}, {1}) or safe area yMax ({2}) for {3}.", Screen.Height, Screen.Width, m, Name));
            return;
        }
        if (resizeBottom && MathF.Abs(rt.OffsetMin.Y - (origOffsetMin.Y + d)) >= 0.0001f)
            rt.OffsetMin = new Vector2(origOffsetMin.X, origOffsetMin.Y + d);
        if (resizeTop && MathF.Abs(rt.OffsetMax.Y - (origOffsetMax.Y + d)) >= 0.0001f)
            rt.OffsetMax = new Vector2(origOffsetMax.X, origOffsetMax.Y + d);
        postAction?.Invoke();
    }
}

/// <summary>The information bar (coins and energy); its height is what the panels below it move down by.</summary>
public class InfoPanel : ScriptBehaviour
{
    /// <summary>Height of the bar in canvas units (of this run's bar).</summary>
    public static float height
    {
        get => GameServices.CurrentOrNull?.State<ScreenFitSettings>().infoHeight ?? 0f;
        set => GameServices.Current.State<ScreenFitSettings>().infoHeight = value;
    }

    protected override void Awake()
    {
        var rt = RectTransform!;
        height = rt.OffsetMax.Y - rt.OffsetMin.Y;
    }
}

/// <summary>A panel under the information bar: moved down by the bar's height when the bar is shown, and by the cut-out.</summary>
public class LowerByTransformHeight : OffsetFitter
{
    public bool DontChangeIfInfo;
    public bool StickToTopIfNoInfo;
    public EconomyMode infoVisibleMode = EconomyMode.Gacha;
    public bool DEBUG;


    protected override void Awake() => RememberLayout();

    protected override void Start() => FirstFit();

    /// <summary>The anchor's vertical part is at the top edge.</summary>
    public static bool IsAnchorTop(Vector2 anchor) => anchor.Y > 0.99f;

    public override void Fix()
    {
        if (!ready) return;
        var rt = RectTransform!;
        rt.OffsetMin = origOffsetMin;
        rt.OffsetMax = origOffsetMax;
        bool top = IsAnchorTop(rt.AnchorMax), bottom = IsAnchorTop(rt.AnchorMin);
        bool lowerTop;
        if (GameServices.Current.EconomyMode < infoVisibleMode)
        {
            if (DEBUG) Log.Info("******** anchorMax: " + rt.AnchorMax.Y + ", anchorMin: " + rt.AnchorMin.Y);
            lowerTop = top && !StickToTopIfNoInfo;
        }
        else
        {
            if (DontChangeIfInfo) return;
            LowerByInfo(rt, top, bottom);
            lowerTop = top;
        }
        LowerBySafeArea(rt, lowerTop, bottom);
    }

    public void LowerByInfo(RectTransform rect, bool lowerTop, bool lowerBottom)
    {
        float h = InfoPanel.height;
        if (DEBUG) Log.Info("******** heightDelta: " + h);
        if (lowerBottom) rect.OffsetMin = new Vector2(rect.OffsetMin.X, rect.OffsetMin.Y - h);
        if (lowerTop) rect.OffsetMax = new Vector2(rect.OffsetMax.X, rect.OffsetMax.Y - h);
    }

    public void LowerBySafeArea(RectTransform rect, bool lowerTop, bool lowerBottom)
    {
        if (DEBUG) Log.Info(Name + "  ******** lowerTop: " + lowerTop + ", lowerBottom: " + lowerBottom);
        ResizeBySafeAreaTop.ResizeBySafeArea(rect, lowerTop, lowerBottom, false);
    }
}

/// <summary>Scales an element drawn for the reference phone so that wider screens shrink it.</summary>
public class ScaleByAspectRatio : ScriptBehaviour
{
    public Vector2 baseResolution = new(1125, 2436);
    public Vector3 localScaleOriginal;
    public float screenAspectRatio;
    public bool isInited;
    ScreenFitWatch watch;

    protected override void Start()
    {
        localScaleOriginal = Transform.LocalScale;
        screenAspectRatio = GameUtils.GetDeviceAspectRatio();
        isInited = true;
        watch.Remember();
        Fix();
    }

    protected override void Update()
    {
        if (isInited && watch.Changed()) Fix();
    }

    public void Fix()
    {
        if (!isInited) return;
        float a = GameUtils.GetDeviceAspectRatio();
        if (a <= 0) return;
        float f = baseResolution.X / baseResolution.Y / a;
        Transform.LocalScale = new Vector3(f * localScaleOriginal.X, f * localScaleOriginal.Y, localScaleOriginal.Z);
    }
}

/// <summary>Scales every child so that its height fills this element's height.</summary>
public class ScaleChildrenByHeight : ScriptBehaviour
{
    public RectTransform? rt;
    public Rect rect;

    protected override void Start() => rt = RectTransform;

    protected override void Update()
    {
        if (rt == null) return;
        var r = rt.Rect;
        if (r == rect) return;
        rect = r;
        float H = r.height;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is not RectTransform child) continue;
            float h = child.Rect.height;
            if (h <= 0) continue;
            child.LocalScale = new Vector3(H / h, H / h, 1);
        }
    }
}

/// <summary>Makes every child a square as tall as this element (at most <see cref="maxSize"/> when it is not 0).</summary>
public class ResizeChildrenByHeight : ScriptBehaviour
{
    public float maxSize;
    public RectTransform? rt;
    public Rect rect;

    protected override void Start() => rt = RectTransform;

    protected override void Update()
    {
        if (rt == null) return;
        var r = rt.Rect;
        if (r == rect) return;
        rect = r;
        float s = r.height;
        if (maxSize != 0) s = MathF.Min(s, maxSize);
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i) is RectTransform child) child.SizeDelta = new Vector2(s, s);
    }
}

/// <summary>Shrinks an element on tablet-shaped screens.</summary>
public class ScaleTablet : ScriptBehaviour
{
    public float TabletScale = 0.8f;
    bool _inited;
    Vector3 _originalScale;
    ScreenFitWatch watch;

    protected override void OnEnable()
    {
        if (!_inited)
        {
            _inited = true;
            _originalScale = Transform.LocalScale;
        }
        watch.Remember();
        Apply();
    }

    protected override void Update()
    {
        if (_inited && watch.Changed()) Apply();
    }

    void Apply() => Transform.LocalScale = _originalScale * (ScreenFitMath.ShrinksForTablet(this) ? TabletScale : 1f);
}

/// <summary>Shrinks an element on wide screens (ratio above 0.6) while keeping its visible width.</summary>
public class SimpleFixByRatio : ScriptBehaviour
{
    public float factor = 2f;
    public bool modifySize = true;
    Vector3 originalScale;
    float originalWidth;
    ScreenFitWatch watch;

    protected override void Awake()
    {
        originalScale = Transform.LocalScale;
        originalWidth = RectTransform?.Rect.width ?? 0;
        watch.Remember();
        Apply();
    }

    protected override void Update()
    {
        if (watch.Changed()) Apply();
    }

    void Apply()
    {
        Transform.LocalScale = originalScale;
        if (modifySize && RectTransform is { } rt0 && originalWidth > 0) rt0.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, originalWidth);
        float r = GameUtils.ScreenRatio;
        if (r <= 0.6f) return;
        float s = 1f - (r - 0.6f) * factor;
        if (s <= 0) return;
        Transform.LocalScale = new Vector3(originalScale.X * s, originalScale.Y * s, 1);
        if (modifySize && RectTransform is { } rt && originalWidth > 0)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, originalWidth / s);
    }
}

/// <summary>An ad picture that exists only on Android.</summary>
public class AndroidAdImage : ScriptBehaviour
{
    protected override void Start()
    {
        if (!AndroidUtils.IsAndroid) GameObject.SetActive(false);
    }
}

/// <summary>Display metrics of an Android device; all zero (and no notch) elsewhere.</summary>
public static class AndroidUtils
{
    /// <summary>This program never runs on Android.</summary>
    public static bool IsAndroid => false;

    public static float Density { get; }
    public static float ScaledDensity { get; }
    public static float XDPI { get; }
    public static float YDPI { get; }
    public static int DensityDPI { get; }
    public static int HeightPixels { get; }
    public static int WidthPixels { get; }
    public static int RealWidth { get; }
    public static int RealHeight { get; }
    public static bool IsNotch { get; }
}

/// <summary>The screen fitters' settings of one run.</summary>
sealed class ScreenFitSettings
{
    public bool debugTop, debugBottom;
    public float infoHeight;
}
