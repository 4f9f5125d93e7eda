/// <summary>
/// This file: colour conversions (RGB to HSV and HSL, hue wrapping) and the texture helpers that render cameras into
/// pictures, make textures readable on the CPU and resize them. Every temporary render texture taken here goes back
/// to the pool before the operation returns.
/// </summary>
public static partial class GameUtils
{
    // ---- colour conversions -----------------------------------------------------------------------

    /// <summary>Hue, saturation and value, each in 0..1; alpha is ignored.</summary>
    public static float[] GetColorHSV(Color color)
    {
        float r = color.r, g = color.g, b = color.b;
        float v = MathF.Max(r, MathF.Max(g, b));
        if (v == 0) return new[] { 0f, 0f, 0f };
        float d = v - MathF.Min(r, MathF.Min(g, b));
        float s = d / v;
        float h = 0;
        if (d != 0)
        {
            if (b > g && b > r) h = 4 + (r - g) / d;
            else if (g > r) h = 2 + (b - r) / d;
            else h = (g - b) / d;
            h /= 6;
            if (h < 0) h += 1;
        }
        return new[] { h, s, v };
    }

    public static float GetColorHue(Color color) => GetColorHSV(color)[0];

    /// <summary>(hue, saturation, value, 0).</summary>
    public static Vector4 GetVector3ColorHSV(Color color)
    {
        var hsv = GetColorHSV(color);
        return new Vector4(hsv[0], hsv[1], hsv[2], 0);
    }

    /// <summary>Hue as in HSV; HSL saturation and lightness derived from the HSV form.</summary>
    public static void RGBToHSL(Color color, out float hue, out float saturation, out float lightness)
    {
        var hsv = GetColorHSV(color);
        hue = hsv[0];
        float s = hsv[1], v = hsv[2];
        lightness = (2 - s) * v / 2;
        if (lightness <= 0) saturation = s;
        else if (lightness >= 1) saturation = 0;
        else saturation = s * v / (lightness < 0.5f ? 2 * lightness : 2 - 2 * lightness);
    }

    /// <summary>x wrapped into 0..m for positive m (hues into one turn): ((x mod m) + m) mod m.</summary>
    public static float Mod(float x, float m) => ((x % m) + m) % m;

    // ---- rendering and textures -------------------------------------------------------------------

    /// <summary>The mask with bit (layer of the name, modulo 32) set for each name; an unknown name sets bit 31.</summary>
    public static int GetCullingMask(IEnumerable<string> layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = LayerMask.NameToLayer(name);
            mask |= 1 << (((layer % 32) + 32) % 32);
        }
        return mask;
    }

    /// <summary>Renders one frame of the camera into the render texture, restricted to the named layers when given.</summary>
    public static void RenderToRT(Camera camera, RenderTexture rt, IEnumerable<string>? layerNames = null, bool transparent = false)
    {
        int mask = camera.CullingMask;
        try
        {
            if (layerNames != null) camera.CullingMask = GetCullingMask(layerNames);
            camera.TargetTexture = rt;
            camera.Render();
        }
        finally
        {
            camera.TargetTexture = null;
            camera.CullingMask = mask;
        }
    }

    /// <summary>
    /// One render of the camera as a texture of width × height (RGBA when <paramref name="transparent"/>, else RGB), made
    /// through a temporary render texture; <paramref name="resTx"/>, when given, receives the picture and must have that size.
    /// </summary>
    public static Texture2D RenderToTexture(Camera camera, int width, int height, IEnumerable<string>? layerNames = null,
        Texture2D? resTx = null, bool transparent = false)
    {
        if (resTx == null)
            resTx = new Texture2D(width, height, transparent ? TextureFormat.RGBA32 : TextureFormat.RGB24, false);
        else if (resTx.Width != width || resTx.Height != height)
            throw new InvalidOperationException("resTx dimensions differ from specified width / height");

        var rt = RenderTexture.GetTemporary(width, height, 24);
        var previous = RenderTexture.Active;
        try
        {
            RenderToRT(camera, rt, layerNames);
            RenderTexture.Active = rt;
            resTx.ReadPixels(new Rect(0, 0, width, height), 0, 0);
            resTx.Apply();
        }
        finally
        {
            RenderTexture.Active = previous;
            RenderTexture.ReleaseTemporary(rt);
        }
        return resTx;
    }

    /// <summary>A CPU-readable RGBA copy of any texture, named like the source.</summary>
    public static Texture2D TextureToReadable(Texture source)
    {
        var rt = RenderTexture.GetTemporary(source.Width, source.Height, 0);
        var previous = RenderTexture.Active;
        try
        {
            Graphics.Blit(source, rt);
            RenderTexture.Active = rt;
            var copy = new Texture2D(source.Width, source.Height, TextureFormat.RGBA32, true) { Name = source.Name };
            copy.ReadPixels(new Rect(0, 0, rt.Width, rt.Height), 0, 0);
            copy.Apply();
            return copy;
        }
        finally
        {
            RenderTexture.Active = previous;
            RenderTexture.ReleaseTemporary(rt);
        }
    }

    /// <summary>A new texture of the given size holding the source scaled with point sampling; the source keeps point filtering.</summary>
    public static Texture2D ResizeTexture(Texture source, int newWidth, int newHeight)
    {
        source.FilterMode = FilterMode.Point;
        var rt = RenderTexture.GetTemporary(newWidth, newHeight, 0);
        try
        {
            rt.FilterMode = FilterMode.Point;
            RenderTexture.Active = rt;
            Graphics.Blit(source, rt);
            var result = new Texture2D(newWidth, newHeight, TextureFormat.ARGB32, false);
            result.ReadPixels(new Rect(0, 0, newWidth, newHeight), 0, 0);
            result.Apply();
            return result;
        }
        finally
        {
            RenderTexture.Active = null;
            RenderTexture.ReleaseTemporary(rt);
        }
    }

    /// <summary>The screen-sized picture of the camera (the main camera when none is given) over an opaque black background.</summary>
    public static Texture2D CaptureFrame(Camera? camera = null)
    {
        camera ??= Camera.Main ?? throw new InvalidOperationException("There is no main camera to capture.");
        var copyObject = new GameObject(camera.Name) { Layer = camera.GameObject.Layer };
        copyObject.SetActive(false);
        var previous = RenderTexture.Active;
        RenderTexture? rt = null;
        try
        {
            copyObject.Transform.Position = camera.Transform.Position;
            copyObject.Transform.Rotation = camera.Transform.Rotation;
            var copy = copyObject.AddComponent<Camera>();
            CopyCameraSettings(camera, copy);
            copy.BackgroundColor = Color.Black;
            var remembered = copy.TargetTexture;
            int w = Screen.Width, h = Screen.Height;
            rt = RenderTexture.GetTemporary(w, h, 24);
            copy.TargetTexture = rt;
            var tex = new Texture2D(w, h, TextureFormat.RGB24, false);
            copy.Render();
            RenderTexture.Active = rt;
            tex.ReadPixels(new Rect(0, 0, w, h), 0, 0);
            tex.Apply();
            copy.TargetTexture = remembered;
            return tex;
        }
        finally
        {
            EngineObject.DestroyImmediate(copyObject);
            RenderTexture.Active = previous;
            if (rt != null) RenderTexture.ReleaseTemporary(rt);
        }
    }

    static void CopyCameraSettings(Camera from, Camera to)
    {
        to.Orthographic = from.Orthographic;
        to.OrthographicSize = from.OrthographicSize;
        to.FieldOfView = from.FieldOfView;
        to.NearClipPlane = from.NearClipPlane;
        to.FarClipPlane = from.FarClipPlane;
        to.Depth = from.Depth;
        to.ClearFlags = from.ClearFlags;
        to.BackgroundColor = from.BackgroundColor;
        to.ViewportRect = from.ViewportRect;
        to.CullingMask = from.CullingMask;
        to.TargetTexture = from.TargetTexture;
    }

    /// <summary>
    /// The sprite's texture when the sprite spans its whole width; otherwise a new RGBA texture holding the sprite's
    /// rectangle. A failed copy is logged and gives the sprite's texture.
    /// </summary>
    public static Texture2D textureFromSprite(Sprite sprite)
    {
        var src = sprite.Texture;
        if (sprite.Rect.width == src.Width) return src;
        try
        {
            int w = (int)sprite.Rect.width, h = (int)sprite.Rect.height, x0 = (int)sprite.Rect.x, y0 = (int)sprite.Rect.y;
            if (x0 < 0 || y0 < 0 || x0 + w > src.Width || y0 + h > src.Height)
                throw new ArgumentException($"Sprite rectangle {sprite.Rect} lies outside its {src.Width}x{src.Height} texture.");
            var tex = new Texture2D(w, h, TextureFormat.RGBA32, true);
            var px = new Color32[w * h];
            var from = src.RawPixels;
            for (int y = 0; y < h; y++)
                Array.Copy(from, x0 + (y0 + y) * src.Width, px, y * w, w);
            tex.SetPixels32(px);
            tex.Apply();
            return tex;
        }
        catch (Exception ex)
        {
            Log.Error("TextureFromSprite error: " + ex.Message);
            return src;
        }
    }

    /// <summary>Sets the square of 2·size+1 pixels around (x, y) to the colour, then uploads the texture.</summary>
    public static void SetPixelArea(Texture2D tex, float x, float y, Color color, int size = 0)
    {
        int cx = (int)x, cy = (int)y;
        for (int i = cx - size; i <= cx + size; i++)
            for (int j = cy - size; j <= cy + size; j++)
                tex.SetPixel(i, j, color);
        tex.Apply();
    }

    public static void SetPixelArea(Texture2D tex, Vector2 position, Color color, int size = 0) =>
        SetPixelArea(tex, position.X, position.Y, color, size);
}
