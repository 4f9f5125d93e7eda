/// <summary>
/// This file: screen size, aspect and density; camera and world conversions; angle and rectangle geometry; canvas
/// groups, pointer events, sound pitch and platform flags.
/// </summary>
public static partial class GameUtils
{
    // ---- screen -----------------------------------------------------------------------------------

    public static int ScreenWidth => Screen.Width;
    public static int ScreenHeight => Screen.Height;

    public static float GetDeviceAspectRatio() => (float)Screen.Width / Screen.Height;

    /// <summary>The main camera's pixel width / height, or the screen's when there is no main camera.</summary>
    public static float ScreenRatio
    {
        get
        {
            var cam = Camera.Main;
            if (cam == null) return (float)Screen.Width / Screen.Height;
            var r = cam.PixelRect;
            return r.width / r.height;
        }
    }

    /// <summary>The reported density when it lies in 25..1000; otherwise min(460, screen width / 2.65 × 1.15), with a warning outside development runs.</summary>
    public static float ScreenDPI => DpiOrFallback(Screen.Dpi, Screen.Width);

    internal static float DpiOrFallback(float dpi, float screenWidth)
    {
        if (dpi >= 25 && dpi <= 1000) return dpi;
        float fallback = MathF.Min(460f, screenWidth / 2.65f * 1.15f);
        if (!Application.IsDevelopment)
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Invalid screen DPI {0}, returning {1} instead", dpi, fallback));
        return fallback;
    }

    /// <summary>Inches × the reported density when it lies in 25..1000, otherwise 10 × inches.</summary>
    public static float InchesToScreenPoints(float inches)
    {
        float dpi = Screen.Dpi;
        return dpi >= 25 && dpi <= 1000 ? inches * dpi : 10 * inches;
    }

    /// <summary>Screen width / height above 0.66: a portrait phone is not a tablet, a 3:4 tablet is.</summary>
    public static bool IsDeviceTabletAspectRatio() => (float)Screen.Width / Screen.Height > 0.66f;

    // ---- camera and world -------------------------------------------------------------------------

    /// <summary>Whether the main camera's viewport position of the point lies within 0..1 on x and y (depth ignored).</summary>
    public static bool IsWorldVectorInScreen(Vector3 point)
    {
        var cam = Camera.Main;
        if (cam == null) return false;
        var v = cam.WorldToViewportPoint(point);
        return v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1;
    }

    /// <summary>Whether a UI element lies under the main camera's screen position of the point; false without a UI event system.</summary>
    public static bool IsWorldVectorOverGUI(Vector3 point)
    {
        var hit = EngineContext.Current.Input.IsOverUi;
        var cam = Camera.Main;
        if (hit == null || cam == null) return false;
        var s = cam.WorldToScreenPoint(point);
        return hit(new Vector2(s.X, s.Y));
    }

    /// <summary>A screen delta in world units of an orthographic camera (the main camera when none is given); zero without a camera.</summary>
    public static Vector3 ScreenDeltaToWorld(Vector2 delta, Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (camera == null) return Vector3.Zero;
        if (!camera.Orthographic) throw new InvalidOperationException("Non orthographic camera not supported: " + camera.Name);
        var a = camera.ScreenToWorldPoint(new Vector3(1, 1, 1));
        var b = camera.ScreenToWorldPoint(new Vector3(0, 0, 0));
        return new Vector3(delta.X * (a.X - b.X), delta.Y * (a.Y - b.Y), 0);
    }

    /// <summary>Pins the UI rectangle over the world point: the point's viewport position becomes both of its anchors.</summary>
    public static void PositionRectTransform(RectTransform rect, Vector3 worldPoint, Camera camera)
    {
        var v = camera.WorldToViewportPoint(worldPoint);
        var r = camera.ViewportRect;
        var c = r.center;
        var p = new Vector2((v.X - c.X) * r.width + c.X, (v.Y - c.Y) * r.height + c.Y);
        rect.AnchorMin = p;
        rect.AnchorMax = p;
    }

    // ---- geometry ---------------------------------------------------------------------------------

    /// <summary>The clockwise angle in degrees from the positive y axis, 0 to 360.</summary>
    public static float Angle(float x, float y)
    {
        float a = MathF.Atan2(x, y) * 57.29578f;
        return x < 0 ? a + 360 : a;
    }

    /// <summary>The angle brought into 0 (inclusive) to 360 (exclusive).</summary>
    public static float StandardizeAngle(float a)
    {
        while (a >= 360) a -= 360;
        while (a < 0) a += 360;
        return a;
    }

    /// <summary>One turn added below -360 or taken away above 360, then clamped to min..max.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360) angle += 360;
        if (angle > 360) angle -= 360;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>atan2(y, x) in radians, or 0 when the vector is negligible against <paramref name="mag"/>.</summary>
    public static float SafeAtan2(float y, float x, float mag) =>
        mag > 50 * MathF.Abs(x) && mag > 50 * MathF.Abs(y) ? 0 : MathF.Atan2(y, x);

    /// <summary>Whether a and b have strictly opposite signs; false while |b| is below the threshold.</summary>
    public static bool IsDiffSign(float a, float b, float thresh)
    {
        if (MathF.Abs(b) < thresh) return false;
        return (a > 0 && b < 0) || (a < 0 && b > 0);
    }

    /// <summary>The point pulled in to <paramref name="radius"/> from the centre when it lies farther out.</summary>
    public static Vector3 V3RadialClamp(Vector3 point, Vector3 centre, float radius)
    {
        var d = point - centre;
        float len = d.Length();
        return len > radius ? centre + d / len * radius : point;
    }

    public static Vector3 SetV3xyz(Vector3 v, float? x = null, float? y = null, float? z = null) =>
        new(x ?? v.X, y ?? v.Y, z ?? v.Z);

    public static Vector2 SetV2xy(Vector2 v, float? x = null, float? y = null) => new(x ?? v.X, y ?? v.Y);

    public static void SetLocalPosVals(Transform t, float? x = null, float? y = null, float? z = null) =>
        t.LocalPosition = SetV3xyz(t.LocalPosition, x, y, z);

    public static void SetWorldPosVals(Transform t, float? x = null, float? y = null, float? z = null) =>
        t.Position = SetV3xyz(t.Position, x, y, z);

    /// <summary>Width and height scaled about the centre; a not-a-number <paramref name="scaleY"/> means <paramref name="scaleX"/>.</summary>
    public static Rect ScaleRect(Rect r, float scaleX, float scaleY = float.NaN)
    {
        if (float.IsNaN(scaleY)) scaleY = scaleX;
        var c = r.center;
        float w = r.width * scaleX, h = r.height * scaleY;
        return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
    }

    /// <summary>The rectangle spanned by two corner points in any order.</summary>
    public static Rect MinMaxRect(Vector2 a, Vector2 b) =>
        Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));

    /// <summary>The rectangle spanned by the world positions of the rectangle's minimum and maximum corners taken as points of the node.</summary>
    public static Rect TransformRect(Transform node, Rect r)
    {
        var a = node.TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        var b = node.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        return MinMaxRect(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public static Rect Union(Rect a, Rect b) =>
        Rect.MinMax(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));

    /// <summary>
    /// The world box of the node's enabled renderer (a zero box at its position without one), grown by the same box of
    /// every active child, except children whose name starts with a listed prefix or that carry a listed component kind.
    /// </summary>
    public static Bounds GetPrefabBounds(Transform node, IList<string>? ignoreObjPrefix = null, IList<Type>? ignoreComponents = null)
    {
        var (min, max) = OwnBox(node);
        foreach (var child in node.Children)
        {
            var go = child.GameObject;
            if (!go.ActiveInHierarchy) continue;
            if (ignoreObjPrefix != null && ignoreObjPrefix.Any(p => go.Name.StartsWith(p, StringComparison.Ordinal))) continue;
            if (ignoreComponents != null && ignoreComponents.Any(k => go.GetComponent(k) != null)) continue;
            var b = GetPrefabBounds(child, ignoreObjPrefix, ignoreComponents);
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return new Bounds((min + max) / 2, max - min);
    }

    static (Vector3 min, Vector3 max) OwnBox(Transform node)
    {
        var renderer = node.GameObject.GetComponent<MeshRenderer>();
        var mesh = node.GameObject.GetComponent<MeshFilter>()?.Mesh;
        if (renderer == null || !renderer.Enabled || mesh == null) return (node.Position, node.Position);
        var b = mesh.Bounds;
        var m = node.LocalToWorldMatrix;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    // ---- UI, sound and platform -------------------------------------------------------------------

    /// <summary>Alpha 1 or 0; blocks pointer hits and is interactable exactly when enabled.</summary>
    public static void Enable(CanvasGroup c, bool isEnabled)
    {
        c.Alpha = isEnabled ? 1 : 0;
        c.BlocksRaycasts = isEnabled;
        c.Interactable = isEnabled;
    }

    /// <summary>Alpha 1 or 0 only.</summary>
    public static void EnableAlpha(CanvasGroup c, bool isEnabled) => c.Alpha = isEnabled ? 1 : 0;

    /// <summary><see cref="Enable"/> of <paramref name="c"/> with whether <paramref name="src"/> blocks pointer hits.</summary>
    public static void EnableBy(CanvasGroup c, CanvasGroup src) => Enable(c, src.BlocksRaycasts);

    /// <summary>Sends a fresh pointer event to the object as pointer-enter, then pointer-down, then pointer-up.</summary>
    public static void TriggerPointerEnterDownUpEvents(GameObject obj)
    {
        var e = NewPointerEvent(obj);
        ExecuteEvents.Execute(obj, e, ExecuteEvents.PointerEnter);
        ExecuteEvents.Execute(obj, e, ExecuteEvents.PointerDown);
        ExecuteEvents.Execute(obj, e, ExecuteEvents.PointerUp);
    }

    public static void TriggerPointerDownEvent(GameObject obj) =>
        ExecuteEvents.Execute(obj, NewPointerEvent(obj), ExecuteEvents.PointerDown);

    public static void TriggerPointerUpEvent(GameObject obj) =>
        ExecuteEvents.Execute(obj, NewPointerEvent(obj), ExecuteEvents.PointerUp);

    static PointerEventData NewPointerEvent(GameObject obj) => new() { PointerEnter = obj, PointerPress = obj };

    /// <summary>Sets the pitch clamped to 0.3..3.</summary>
    public static void SetAudioPitch(AudioSource source, float pitch) => source.Pitch = Math.Clamp(pitch, 0.3f, 3f);

    public static bool IsIOS() => false;
    public static bool IsAmazonAppstore() => false;
    public static bool True() => true;

    /// <summary>An authoring aid; does nothing in the running game.</summary>
    public static void SetCurrentSceneDirty() { }

    // ---- logging ----------------------------------------------------------------------------------

    /// <summary>Logs the message at information level when the condition holds.</summary>
    public static void LogIf(bool condition, string message)
    {
        if (condition) Log.Info(message);
    }

    /// <summary>Logs the message at information level, unchanged.</summary>
    public static void LogBlue(string message) => Log.Info(message);

    /// <summary>The messages of every inner error, nested aggregates flattened, joined with ", ".</summary>
    public static string GetAggregatedExceptionMessage(AggregateException exception) =>
        string.Join(", ", exception.Flatten().InnerExceptions.Select(e => e.Message));
}
