using System.Collections;

/// <summary>
/// Colorize painting: the player paints colour onto a white slime with a finger. The paint recolours the texture's
/// own hue, saturation and value, so the slime keeps its shading; a rainbow colour cycles its hue while painting and
/// two brush sizes grow from a dab to a broad stroke. Done hands the painted slime to the result panel.
/// </summary>
/// <remarks>
/// The painting lives in a 256 × 256 copy of the slime's texture on a copy of its material; both are let go when
/// painting closes.
/// </remarks>
public class ColorizeSlime : ScriptBehaviour
{
    public const string COLORIZE_SLIME = "__colorize";
    public const string RAINBOW_BUTTON = "ColorRainbow";
    public const int WORK_SIZE = 256;

    public Gloopster? gloopster;
    public GameObject? MainPanel;
    public GameObject? ColorSelector;
    public Toggle? SizeBtnLarge;
    public bool isActive;
    public float startTime;
    public float[] paintHSV = new float[3];
    public bool isRainbow;
    public bool isBrushLarge;
    public float PaintRadiusStart, PaintRadiusEnd, PaintAlphaStart, PaintAlphaEnd;

    /// <summary>The painting's working texture while painting runs (scripted runs and tests read it).</summary>
    public Texture2D? WorkTexture => brush?.Texture;

    Brush? brush;
    bool registered;
    IDisposable? backSubscription;

    public static ColorizeSlime? Instance => GameServices.CurrentOrNull?.Get<ColorizeSlime>();

    protected override void Awake()
    {
        GameServices.Current.Register(this);
        var canvas = GameUtils.FindRootObject("Canvas");
        if (canvas == null) return;
        MainPanel = GameUtils.FindDeepChild(canvas, "ColorizePanel");
        MainPanel?.SetActive(false);
        if (MainPanel == null) return;
        ColorSelector = GameUtils.FindDeepChild(MainPanel, "ColorSelector");
        SizeBtnLarge = GameUtils.DeepChild<Toggle>(MainPanel, "SizeBtnLarge");
        backSubscription = BackNavigation.Current.Subscribe(MainPanel, OnBack);
    }

    protected override void Start() => Connect(GetComponent<Gloopster>() ?? Gloopster.Instance);

    public void Connect(Gloopster? controller)
    {
        gloopster ??= controller;
        if (gloopster == null || registered) return;
        registered = true;
        gloopster.RegisterActivityFinalization(OnFinalize);
    }

    protected override void OnDestroy()
    {
        backSubscription?.Dispose();
        GameServices.CurrentOrNull?.Unregister(this);
    }

    /// <summary>Escape: the cancel question when it is closed, else it answers no.</summary>
    bool OnBack()
    {
        if (!isActive || MainPanel == null) return false;
        var cancel = GameUtils.FindDeepChild(MainPanel, "CancelPanel");
        if (cancel == null) return false;
        if (cancel.ActiveSelf) cancel.SetActive(false);
        else cancel.SetActive(true);
        return true;
    }

    /// <summary>Starts painting (the fun page's button).</summary>
    public void Init()
    {
        if (isActive) return;
        StartRoutine(InitCR());
    }

    IEnumerator InitCR()
    {
        var g = gloopster ??= GetComponent<Gloopster>() ?? Gloopster.Instance;
        if (g == null) yield break;
        AppTimer.Instance.Start(TimerSection.paintTime);
        Gloopster.SetFrameRate(false);
        g.SetViewMode(Gloopster.SlimeViewMode.FullScreen);
        g.EnableSlimeGraphics();
        ActivityLook.ShowActivitySlime(g, COLORIZE_SLIME);
        isActive = true;
        yield return null;

        g.DisableMainUI();
        AdManager.Instance?.ShowIfAvailable(AdFlow.BannerFun);
        MainPanel?.SetActive(true);
        Child("StartPanel")?.SetActive(true);
        Child("CancelPanel")?.SetActive(false);
        var defaultColor = Child("ColorBtnDefault")?.GetComponent<Image>();
        if (defaultColor != null) OnChangeColor(defaultColor);
        StopRoutine(painting);
        painting = g.StartRoutine(RunAnimation());
        startTime = Time.TimeSinceStart;
        Gloopster.AnalyticsEvent("ColorizeStart");
        Gloopster.SetAnalyticsScreen("FunColorize", "Fun");
        if (SizeBtnLarge != null) SizeBtnLarge.IsOn = true;
        OnChangeSize(true);
    }

    Routine? painting;

    GameObject? Child(string name) => MainPanel == null ? null : GameUtils.FindDeepChild(MainPanel, name);

    /// <summary>A colour button: its colour's hue and saturation, and its value as an offset from mid grey.</summary>
    public void OnChangeColor(Image image)
    {
        FingerPanel.Instance?.Hide();
        paintHSV = PaintHsvOf(image.Color);
        isRainbow = image.GameObject.Name == RAINBOW_BUTTON;
        if (ColorSelector != null)
        {
            ColorSelector.Transform.SetParent(image.Transform, false);
            if (ColorSelector.RectTransform is { } rt) rt.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Hue, saturation and value × 2 − 1 of a colour (mid value paints the texture's own brightness).</summary>
    public static float[] PaintHsvOf(Color color)
    {
        var hsv = GameUtils.GetColorHSV(color);
        return [hsv[0], hsv[1], hsv[2] * 2f - 1f];
    }

    /// <summary>The size toggles: the large brush grows from 10 to 22 texels, the small one stays at 4.</summary>
    public void OnChangeSize(bool large)
    {
        isBrushLarge = large;
        var g = gloopster;
        if (large)
        {
            (PaintRadiusStart, PaintRadiusEnd, PaintAlphaStart, PaintAlphaEnd) = (10f, 22f, 0.15f, 0.5f);
            if (g != null) { g.relativeMovementConstraint = 0.04f; g.fingerPressStrength = 0.5f; }
        }
        else
        {
            (PaintRadiusStart, PaintRadiusEnd, PaintAlphaStart, PaintAlphaEnd) = (4f, 4f, 0.5f, 0.5f);
            if (g != null) { g.relativeMovementConstraint = 0.025f; g.fingerPressStrength = 0.2f; }
        }
    }

    // ---- the brush --------------------------------------------------------------------------------------------

    /// <summary>
    /// The painting state: the working pixels, the 256 × 256 table of the slime's default HSV triples, the brush's
    /// current radius and opacity and the last finger point in the slime's local space.
    /// </summary>
    public sealed class Brush
    {
        public readonly Texture2D? Texture;
        public readonly Color[] Pixels;
        public readonly float[][] Hsv;
        public readonly int Width, Height;
        public float Radius = 22f, Opacity = 0.4f;
        public Vector3 Last;
        public float DefaultHue;

        public Brush(Texture2D? texture, Color[] pixels, float[][] hsv, int width, int height, float defaultHue)
        {
            Texture = texture;
            Pixels = pixels;
            Hsv = hsv;
            Width = width;
            Height = height;
            DefaultHue = defaultHue;
        }

        /// <summary>The 256 × 256 table: every second row and column of a 512 × 512 one.</summary>
        public static float[][] SampleTable(float[][] full)
        {
            if (full.Length != 512 * 512) throw new ArgumentException("defaultHSVs array size is not 512x512: " + full.Length);
            var t = new float[WORK_SIZE * WORK_SIZE][];
            for (int r = 0; r < WORK_SIZE; r++)
                for (int c = 0; c < WORK_SIZE; c++)
                    t[c + r * WORK_SIZE] = full[2 * c + 2 * r * 512];
            return t;
        }

        /// <summary>The paint colour over the stored triple of texel i: hue turned by the paint's, saturation and value offset.</summary>
        public Color PaintColor(int i, float[] paint)
        {
            var s = Hsv[i];
            float h = GameUtils.Mod(s[0] - DefaultHue + paint[0], 1f);
            var c = ShaderHSV.HsvToColor(h, Mathf.Clamp01(s[1] + paint[1]), Mathf.Clamp01(s[2] + paint[2]));
            c.a = 1f;
            return c;
        }

        /// <summary>Steps along a stroke from <see cref="Last"/> to <paramref name="current"/> (local space) over the mesh bounds.</summary>
        public static int Steps(float radius) => Math.Clamp((int)(1000f / (radius * radius)), 1, 9);

        /// <summary>Paints one stroke from the last point to <paramref name="current"/> and makes it the last point.</summary>
        public void Stroke(Vector3 current, Vector3 boundsMin, Vector3 boundsSize, float[] paint)
        {
            int n = Steps(Radius);
            for (int k = 1; k <= n; k++)
            {
                var p = Last + (current - Last) * Mathf.Clamp01(k / (float)n);
                int cx = (int)MathF.Round((p.X - boundsMin.X) * (Width - 1) / boundsSize.X, MidpointRounding.ToEven);
                int cy = (int)MathF.Round((p.Y - boundsMin.Y) * (Height - 1) / boundsSize.Y, MidpointRounding.ToEven);
                Dab(cx, cy, paint);
            }
            Last = current;
        }

        /// <summary>One dab centred on texel (cx, cy): weight opacity × (R² − r²) / R² inside radius R, on all four channels.</summary>
        public void Dab(int cx, int cy, float[] paint)
        {
            int r = (int)Radius;
            if (r <= 0) return;
            int r2 = r * r;
            for (int y = Math.Max(0, cy - r); y <= Math.Min(Height - 1, cy + r); y++)
                for (int x = Math.Max(0, cx - r); x <= Math.Min(Width - 1, cx + r); x++)
                {
                    int d2 = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                    if (d2 > r2) continue;
                    float a = Opacity * (r2 - d2) / r2;
                    int i = x + y * Width;
                    var paintC = PaintColor(i, paint);
                    var old = Pixels[i];
                    Pixels[i] = new Color(a * paintC.r + (1 - a) * old.r, a * paintC.g + (1 - a) * old.g,
                        a * paintC.b + (1 - a) * old.b, a * paintC.a + (1 - a) * old.a);
                }
        }
    }

    /// <summary>The painting routine, on the controller: set-up, then one brush step a frame while painting is active.</summary>
    IEnumerator RunAnimation()
    {
        var g = gloopster!;
        var start = Child("StartPanel");
        var startGroup = start?.GetComponent<CanvasGroup>();
        if (startGroup != null) { startGroup.Alpha = 1f; startGroup.Interactable = true; }
        FingerPanel.Instance?.StirSample(1.5f);

        var renderer = g.slimeRenderer ?? g.GetComponent<MeshRenderer>();
        var sourceMaterial = renderer?.Material;
        Texture2D? texture = null;
        try
        {
            if (renderer == null || sourceMaterial?.MainTexture == null) yield break;
            var material = new Material(sourceMaterial) { Name = "GuessMaterial" };
            texture = GameUtils.TextureToReadable(sourceMaterial.MainTexture);
            texture.Name = "__user";
            TextureScaler.scale(texture, WORK_SIZE, WORK_SIZE, false, false, FilterMode.Trilinear);
            ActivityLook.Smooth(texture);
            material.MainTexture = texture;
            renderer.Material = material;
            var table = Brush.SampleTable(g.defaultHSVs ?? Array.Empty<float[]>());
            brush = new Brush(texture, texture.GetPixels(), table, texture.Width, texture.Height, g.defaultTextureHue);
            g.relativeMovementConstraint = 0.04f;
            g.isFixedDuringSwipe = false;
            g.physicsSpeed = MathF.Max(g.physicsSpeed, 0.38f);

            while (isActive)
            {
                bool free = !PaintFrame(g, brush);
                if (startGroup != null)
                {
                    startGroup.Interactable = free;
                    startGroup.Alpha = Mathf.Clamp01(startGroup.Alpha + (free ? 0.1f : -0.1f));
                }
                yield return null;
            }
        }
        finally
        {
            g.overrideTextureHue = false;
            g.currentTextureHue = g.defaultTextureHue;
            g.fingerPressStrength = 2f;
            if (startGroup != null) { startGroup.Alpha = 1f; startGroup.Interactable = true; }
            start?.SetActive(false);
            g.DisableFingers();
            brush = null;
            if (texture != null) TextureRelease.Release(texture);
        }
    }

    /// <summary>One frame of the brush; true when the first finger is on the slime (the colour bar stays away).</summary>
    bool PaintFrame(Gloopster g, Brush b)
    {
        var fingers = Input.Fingers;
        if (fingers.Count == 0) return false;
        var finger = fingers[0];
        if (!finger.Set || !Gloopster.IsTouchingSlime(finger)) return false;
        var cam = Camera.Main;
        if (cam == null) return true;
        float dist = Vector3.Distance(g.Transform.Position, cam.Transform.Position);
        var local = g.Transform.InverseTransformPoint(finger.GetWorldPosition(dist, cam));
        if (finger.Down)
        {
            b.Radius = PaintRadiusStart;
            b.Opacity = PaintAlphaStart;
            b.Last = local;
        }
        else if (finger.ScreenDelta.Length() < 1f) return true;
        else
        {
            b.Radius = Math.Clamp(b.Radius * 1.01f, PaintRadiusStart, PaintRadiusEnd);
            b.Opacity = Math.Clamp(b.Opacity * 1.05f, PaintAlphaStart, PaintAlphaEnd);
        }
        var bounds = g.mesh?.Bounds ?? default;
        if (bounds.Size.X <= 0 || bounds.Size.Y <= 0) return true;
        b.Stroke(local, bounds.Min, bounds.Size, paintHSV);
        if (isRainbow) paintHSV[0] = GameUtils.Mod(paintHSV[0] + 0.02f, 1f);
        if (b.Texture != null)
        {
            b.Texture.SetPixels(b.Pixels);
            b.Texture.Apply();
        }
        return true;
    }

    /// <summary>Done: behind the busy blocker for two frames, then the result panel and the report.</summary>
    public void OnDone()
    {
        var g = gloopster ?? Gloopster.Instance;
        if (g == null) return;
        g.BusyPanelShow(false);
        g.StartRoutine(DoneCR(g));
    }

    IEnumerator DoneCR(Gloopster g)
    {
        yield return null;
        yield return null;
        g.BusyPanelHide();
        FingerPanel.Instance?.Hide();
        isActive = false;
        FunDonePanel.Instance?.RenderAndShow(FunDonePanel.FunGame.colorize);
        float duration = Time.TimeSinceStart - startTime;
        Gloopster.AnalyticsEvent("ColorizeDone", new Dictionary<string, object> { ["duration"] = duration }, sendCountEvent: true, valueToSum: duration);
        OnFinalize();
    }

    /// <summary>The cancel question's leave button: painting closes and the game goes back.</summary>
    public void OnCancelConfirmed()
    {
        OnFinalize();
        (gloopster ?? Gloopster.Instance)?.RevertToPreviousState();
    }

    /// <summary>Closes painting when it is open; tells whether it was.</summary>
    public bool OnFinalize()
    {
        MainPanel?.SetActive(false);
        if (!isActive) return false;
        isActive = false;
        return true;
    }
}
