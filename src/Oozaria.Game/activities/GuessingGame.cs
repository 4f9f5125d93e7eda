using System.Collections;
using System.Globalization;

/// <summary>
/// The colour-guessing game: the slime sits in the round bowl under a question texture and the player picks one of
/// two named colours as its hidden colour. Stirring then wipes the question away and, towards the end, brings in the
/// true colour; a spiral paints the rest and the result panel says whether the guess was right, which pays coins.
/// </summary>
/// <remarks>
/// A guess is judged by hue alone, so the colour options are authored with a hue each. Each round paints into its
/// own copy of the slime's material and a 256 × 256 copy of the question texture; both are let go when the game
/// closes, so rounds do not pile up textures.
/// </remarks>
public class GuessingGame : ScriptBehaviour, IGuessingGame
{
    public const string LAST_GUESS_TIME_KEY = "LastChallengeTime";
    public const string QUESTION_TEXTURE = "Textures/GuessTheColor";
    public const string GUESS_SLIME = "__guess";
    public const int SPIRAL_FRAMES = 145;
    public const int BRUSH_RADIUS = 25;
    public const int FULL_STRENGTH_RADIUS_SQ = 225;
    public const int WORK_SIZE = 256;

    public Gloopster? gloopster;
    public GameObject? MainPanel, GuessColorOptions, GuessButtons, GuessColors, GuessColorStartPanel, StirSlimePanel,
        GuessCorrectPanel, GuessWrongPanel;
    public SliderEaser? StirSlider;
    public CanvasGroup? GuessButtonsCanvasGroup;
    public Image? GuessedColorImage;
    public Animator? GuessButtonsPanelAnimator;

    public bool guessGameLoop;
    public bool isGuessActive;
    public bool isGuessCorrect;
    public string guessStatus = "init";
    public bool StopAnim;

    /// <summary>Reports a finished game to the daily missions ("Guess"); set by them.</summary>
    public Action<string>? MissionProgress;

    /// <summary>Reached when the result panel opens, with whether the guess was right (scripted runs watch it).</summary>
    public event Action<bool>? Discovered;

    /// <summary>The elapsed stir time of the running reveal (seconds); 0 when none runs.</summary>
    public float StirTime { get; private set; }

    /// <summary>The spiral frames painted so far in the running reveal.</summary>
    public int SpiralFrame { get; private set; }

    /// <summary>The colour of the correct option of the running game.</summary>
    public Color CorrectColor { get; private set; }

    Material? roundMaterial;
    Texture2D? roundTexture;
    Routine? revealRoutine;
    bool registered;
    IDisposable? backSubscription;

    public static GuessingGame? Instance => GameServices.CurrentOrNull?.Get<GuessingGame>();

    public static DateTime LastGuessTime => GameUtils.GetPrefsDate(LAST_GUESS_TIME_KEY, DateTime.UtcNow.AddDays(-1));

    protected override void Awake()
    {
        GameServices.Current.Register(this);
        GameServices.Current.Serve<IGuessingGame>(this);
        FindSceneObjects();
    }

    void FindSceneObjects()
    {
        var canvas = GameUtils.FindRootObject("Canvas");
        if (canvas == null) return;
        MainPanel = GameUtils.FindDeepChild(canvas, "GuessPanel");
        GuessColorOptions = GameUtils.FindDeepChild(canvas, "GuessColorOptions");
        MainPanel?.SetActive(false);
        GuessColorOptions?.SetActive(false);
        if (MainPanel == null) return;
        var slider = GameUtils.FindDeepChild(MainPanel, "StirSlider");
        if (slider != null) StirSlider = (slider.GetComponent<SliderEaser>() ?? slider.AddComponent<SliderEaser>()).Init();
        GuessButtons = GameUtils.FindDeepChild(MainPanel, "GuessButtons");
        GuessButtonsCanvasGroup = GuessButtons?.GetComponent<CanvasGroup>();
        GuessColors = GameUtils.FindDeepChild(MainPanel, "GuessColors");
        GuessColorStartPanel = GameUtils.FindDeepChild(MainPanel, "GuessColorStartPanel");
        StirSlimePanel = GameUtils.FindDeepChild(MainPanel, "StirSlimePanel");
        GuessCorrectPanel = GameUtils.FindDeepChild(MainPanel, "GuessCorrectPanel");
        GuessWrongPanel = GameUtils.FindDeepChild(MainPanel, "GuessWrongPanel");
        GuessedColorImage = GameUtils.DeepChild<Image>(MainPanel, "GuessedColor");
        GuessButtonsPanelAnimator = GameUtils.DeepChild<Animator>(MainPanel, "GuessButtonsPanel");
        backSubscription = BackNavigation.Current.Subscribe(MainPanel, OnBack);
    }

    protected override void Start() => Connect(GetComponent<Gloopster>() ?? Gloopster.Instance);

    /// <summary>Registers the finaliser and the start with the controller (once).</summary>
    public void Connect(Gloopster? controller)
    {
        gloopster ??= controller;
        if (gloopster == null || registered) return;
        registered = true;
        gloopster.RegisterActivityFinalization(OnGuessFinalize);
    }

    protected override void OnDestroy()
    {
        backSubscription?.Dispose();
        ReleaseRound();
        GameServices.CurrentOrNull?.Unregister(this);
        GameServices.CurrentOrNull?.Withdraw<IGuessingGame>(this);
    }

    /// <summary>Escape leaves the game as its cancel button does.</summary>
    bool OnBack()
    {
        if (!isGuessActive) return false;
        OnGuessCancel();
        return true;
    }

    // ---- the colour options --------------------------------------------------------------------------------

    /// <summary>The colour options: each child of "GuessColorOptions" with an image (its colour, its name the label's phrase).</summary>
    public List<Image> Options()
    {
        var list = new List<Image>();
        if (GuessColorOptions == null) return list;
        foreach (var child in GuessColorOptions.Transform.Children)
            if (child.GameObject.GetComponent<Image>() is { } image) list.Add(image);
        return list;
    }

    /// <summary>The answer buttons: children of "GuessColors" with a button.</summary>
    public List<Button> AnswerButtons()
    {
        var list = new List<Button>();
        if (GuessColors == null) return list;
        foreach (var child in GuessColors.Transform.Children)
            if (child.GameObject.GetComponent<Button>() is { } button) list.Add(button);
        return list;
    }

    /// <summary>
    /// Draws the correct option a, the other option b ≠ a, and the button (0 or 1) the correct colour goes to, from
    /// three uniform draws: a from 0..count−1, b redrawn until it differs, k from 0..999 (button 1 when k ≥ 500).
    /// </summary>
    public static (int correct, int other, int correctButton) DrawOptions(int count, Func<int, int> next)
    {
        if (count < 2) throw new ArgumentException("The guessing game needs at least two colour options.");
        int a = next(count);
        int b;
        do b = next(count);
        while (b == a);
        int k = next(1000);
        return (a, b, k >= 500 ? 1 : 0);
    }

    /// <summary>A guess is right when the chosen colour has the correct colour's hue.</summary>
    public static bool IsGuessRight(Color correct, Color chosen) => GameUtils.GetColorHue(correct) == GameUtils.GetColorHue(chosen);

    // ---- a game ---------------------------------------------------------------------------------------------

    /// <summary>Starts a game (the main screen's guess button; again after the ad in loop mode).</summary>
    public void Init()
    {
        var g = gloopster ??= GetComponent<Gloopster>() ?? Gloopster.Instance;
        if (g == null) return;
        isGuessCorrect = false;
        guessGameLoop = FirebaseHelper.GetBool("GuessGameLoop", false);
        GuessButtons?.SetActive(true);
        if (GuessButtonsCanvasGroup != null) GuessButtonsCanvasGroup.Alpha = 1f;
        guessStatus = "init";
        g.EnableSlimeGraphics();

        var options = Options();
        if (options.Count < 2)
        {
            Log.Error("The guessing game has fewer than two colour options");
            return;
        }
        var (a, b, correctButton) = DrawOptions(options.Count, n => Rng.Range(0, n));
        var correct = options[a];
        CorrectColor = correct.Color;
        var buttons = AnswerButtons();
        for (int i = 0; i < buttons.Count; i++)
        {
            var option = i == correctButton ? correct : options[b];
            var button = buttons[i];
            button.OnClick.RemoveAllListeners();
            button.Interactable = true;
            button.OnClick.AddListener(() => OnGuessMade(correct, option));
            var swatch = GameUtils.DeepChild<Image>(button.GameObject, "Color");
            if (swatch != null) swatch.Color = option.Color;
            var label = GameUtils.DeepChild<Text>(button.GameObject, "Text");
            if (label != null) label.Value = Translations.Translate(option.GameObject.Name);
        }

        ReleaseRound();
        ActivityLook.ShowActivitySlime(g, GUESS_SLIME);
        if (!SetUpRoundTexture(g)) return;

        g.Bowl?.SetActive(true);
        // Behind the bowl's rim, which frames it as a round bowl.
        g.Transform.Position = new Vector3(0, 0, 40);
        Gloopster.SetFrameRate(false);
        isGuessActive = true;
        g.DisableMainUI();
        g.SetViewMode(Gloopster.SlimeViewMode.CircleBowl);
        MainPanel?.SetActive(true);
        GuessColorStartPanel?.SetActive(true);
        StirSlimePanel?.SetActive(false);
        GuessCorrectPanel?.SetActive(false);
        GuessWrongPanel?.SetActive(false);

        var now = DateTime.UtcNow;
        double minutes = (now - LastGuessTime).TotalMinutes;
        Gloopster.AnalyticsEvent("GuessStart", new Dictionary<string, object> { ["MinutesSinceLast"] = minutes });
        // Kept so the next game's report measures from this one.
        GameUtils.SetPrefsDate(LAST_GUESS_TIME_KEY, now);
        Gloopster.SetAnalyticsScreen("FunGuess", "Fun");
    }

    /// <summary>
    /// Checks the guessing slime's renderer (one material, a 512 × 512 main texture) and gives it this round's
    /// material copy with the question texture; false (logged) when the slime is not fit for the game.
    /// </summary>
    bool SetUpRoundTexture(Gloopster g)
    {
        var renderer = g.slimeRenderer ?? g.GetComponent<MeshRenderer>();
        if (renderer == null || renderer.Materials.Length != 1)
        {
            Log.Error("Expected material count is 1");
            return false;
        }
        var main = renderer.Material!.MainTexture;
        if (main == null)
        {
            Log.Error("Missing texture");
            return false;
        }
        if (main.Width != 512 || main.Height != 512)
        {
            Log.Error("Expected main texture dimensions are 512x512");
            return false;
        }
        var question = Resources.Load<Texture2D>(QUESTION_TEXTURE);
        if (question == null)
        {
            Log.Error("Missing resource texture " + QUESTION_TEXTURE);
            return false;
        }
        var material = new Material(renderer.Material!) { Name = "GuessMaterial", RenderQueue = 2450 };
        material.SetTag("RenderType", "TransparentCutout");
        material.MainTextureOffset = Vector2.Zero;
        material.MainTextureScale = Vector2.One;
        var texture = GameUtils.TextureToReadable(question);
        texture.Name = "__user";
        TextureScaler.scale(texture, WORK_SIZE, WORK_SIZE, false, false, FilterMode.Trilinear);
        ActivityLook.Smooth(texture);
        material.MainTexture = texture;
        renderer.Material = material;
        roundMaterial = material;
        roundTexture = texture;
        return true;
    }

    /// <summary>Lets go of this round's texture copy (the material copy goes with the renderer's next slime).</summary>
    void ReleaseRound()
    {
        if (roundTexture != null) TextureRelease.Release(roundTexture);
        roundTexture = null;
        roundMaterial = null;
    }

    /// <summary>The player chose <paramref name="chosen"/>; <paramref name="correct"/> is the hidden colour's option.</summary>
    public void OnGuessMade(Image correct, Image chosen)
    {
        foreach (var b in AnswerButtons()) b.Interactable = false;
        if (GuessedColorImage != null) GuessedColorImage.Color = chosen.Color;
        float hue = GameUtils.GetColorHue(correct.Color), guessHue = GameUtils.GetColorHue(chosen.Color);
        guessStatus = hue == guessHue ? "correct" : "wrong";
        StopRoutine(revealRoutine);
        revealRoutine = StartRoutine(GuessSlimeAnimation(hue, guessHue));
    }

    // ---- the reveal -------------------------------------------------------------------------------------------

    /// <summary>The stir time, fade time and the phase thresholds of one reveal, from remote configuration.</summary>
    public readonly record struct RevealTimes(float Init, float Fade)
    {
        public float Total => Init + Fade;

        /// <summary>The stirring phase lasts until this much stir time; the spiral follows.</summary>
        public float SpiralStart => Init + Fade + 1f;

        /// <summary>Colour strength of the true colour: 0 until the last sixth of the fade, then up to 1.</summary>
        public float ColourStrength(float d) => MathF.Max(0f, 6f * Mathf.Clamp01((d - Init) / Fade) - 5f);

        /// <summary>Without a moving finger the time runs on by itself only in the last tenth.</summary>
        public bool RunsByItself(float d) => d / Total > 0.9f;
    }

    /// <summary>The synthetic finger of spiral frame <paramref name="f"/> (0..144) on a screen of the given size.</summary>
    public static Vector2 SpiralPoint(int f, float screenWidth, float screenHeight)
    {
        int n = SPIRAL_FRAMES - 1 - f;
        float t = n / (float)SPIRAL_FRAMES;
        float r = MathF.Pow(t, 0.7f);
        float a = MathF.Pow(t, 0.3f) * 8f * MathF.PI;
        return new Vector2(screenWidth / 2f, screenHeight / 2f) + new Vector2(MathF.Cos(2 * a), MathF.Sin(2 * a)) * r * screenWidth / 2f;
    }

    /// <summary>
    /// Paints the brush at texel (px, py) into <paramref name="pixels"/> (width × height, rows from the bottom): every
    /// texel within 25 texels moves towards 1 − m × (1 − target) with weight 1 inside radius 15, fading outside (at
    /// 0.6 of that while stirring); alpha is kept.
    /// </summary>
    public static void PaintBrush(Color[] pixels, Color[] target, int width, int height, int px, int py, float m, bool spiral)
    {
        int x0 = Math.Max(0, px - BRUSH_RADIUS), x1 = Math.Min(width, px + BRUSH_RADIUS + 1);
        int y0 = Math.Max(0, py - BRUSH_RADIUS), y1 = Math.Min(height, py + BRUSH_RADIUS + 1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int s = BRUSH_RADIUS * BRUSH_RADIUS - (x - px) * (x - px) - (y - py) * (y - py);
                if (s < 0) continue;
                float c = s > FULL_STRENGTH_RADIUS_SQ ? 1f : spiral ? s / (float)FULL_STRENGTH_RADIUS_SQ : 0.6f * s / FULL_STRENGTH_RADIUS_SQ;
                int i = x + y * width;
                var old = pixels[i];
                var f = target[i];
                pixels[i] = new Color(
                    (1 - c) * old.r + c * (1 - m * (1 - f.r)),
                    (1 - c) * old.g + c * (1 - m * (1 - f.g)),
                    (1 - c) * old.b + c * (1 - m * (1 - f.b)),
                    old.a);
            }
    }

    /// <summary>Where a screen point falls on the slime, as (u, v) in 0..1 of the mesh's bounds.</summary>
    public static Vector2 SlimeUv(Gloopster g, Finger finger, Camera cam)
    {
        float dist = Vector3.Distance(g.Transform.Position, cam.Transform.Position);
        var local = g.Transform.InverseTransformPoint(finger.GetWorldPosition(dist, cam));
        var bounds = g.mesh?.Bounds ?? default;
        var min = bounds.Min;
        var size = bounds.Size;
        return new Vector2(size.X > 0 ? (local.X - min.X) / size.X : 0.5f, size.Y > 0 ? (local.Y - min.Y) / size.Y : 0.5f);
    }

    /// <summary>The reveal, one step a frame, with the hue of the correct colour and of the guess.</summary>
    IEnumerator GuessSlimeAnimation(float hue, float guessHue)
    {
        var g = gloopster!;
        StopAnim = false;
        float keepConstraint = g.relativeMovementConstraint, keepSpeed = g.physicsSpeed;
        bool keepFixed = g.isFixedDuringSwipe;
        g.relativeMovementConstraint = 0.04f;
        g.physicsSpeed = MathF.Max(g.physicsSpeed, 0.38f);
        g.isFixedDuringSwipe = false;
        try
        {
            StirSlimePanel?.SetActive(true);
            GuessColorStartPanel?.SetActive(false);
            StirSlider?.Reset(0);
            FingerPanel.Instance?.StirSample(1.5f);

            var texture = roundTexture;
            if (texture == null) yield break;
            var target = TargetPixels(g, hue, texture.Width, texture.Height);
            var pixels = texture.GetPixels();
            int w = texture.Width, h = texture.Height;

            float d = 0f;
            int f = 0;
            var times = new RevealTimes(FirebaseHelper.GetFloat("GuessInitDuration", 5f), FirebaseHelper.GetFloat("GuessFadeDuration", 10f));
            StirTime = 0;
            SpiralFrame = 0;
            bool finishSlider = false;
            while (true)
            {
                if (finishSlider)
                {
                    StirSlider?.Finish();
                    break;
                }
                if (f >= SPIRAL_FRAMES || !isGuessActive) break;
                if (StopAnim)
                {
                    finishSlider = true;
                    yield return null;
                    continue;
                }
                var cam = Camera.Main;
                if (d < times.SpiralStart)
                {
                    var fingers = Input.Fingers;
                    var first = fingers.Count > 0 ? fingers[0] : null;
                    if (first != null && first.Set && Gloopster.IsTouchingSlime(first) && first.ScreenDelta != Vector2.Zero && cam != null)
                    {
                        PaintAt(g, SlimeUv(g, first, cam), pixels, target, w, h, d, f, times);
                        d += Time.DeltaTime;
                        texture.SetPixels(pixels);
                        texture.Apply();
                    }
                    else if (times.RunsByItself(d)) d += Time.DeltaTime;
                }
                else if (f < SPIRAL_FRAMES)
                {
                    if (f == 0)
                    {
                        OnGuessDiscovered(hue, guessHue);
                        FingerPanel.Instance?.Hide();
                    }
                    var point = SpiralPoint(f, Screen.Width, Screen.Height);
                    f++;
                    if (cam != null)
                    {
                        var finger = Finger.CreateVirtual(-1, point);
                        PaintAt(g, SlimeUv(g, finger, cam), pixels, target, w, h, d, f, times);
                    }
                    d += Time.DeltaTime;
                    texture.SetPixels(pixels);
                    texture.Apply();
                }
                StirTime = d;
                SpiralFrame = f;
                float progress = d / times.Total;
                StirSlider?.Set(progress, false);
                if (progress > 1f) StirSlider?.Finish();
                yield return null;
            }
        }
        finally
        {
            g.relativeMovementConstraint = keepConstraint;
            g.physicsSpeed = keepSpeed;
            g.isFixedDuringSwipe = keepFixed;
            g.DisableFingers();
        }
    }

    /// <summary>The true colour's pixels: the slime's default texture turned to <paramref name="hue"/>, scaled to the work size.</summary>
    static Color[] TargetPixels(Gloopster g, float hue, int width, int height)
    {
        var table = g.defaultHSVs;
        int n = table?.Length ?? 0;
        int side = (int)MathF.Sqrt(n);
        if (table == null || side * side != n || side == 0)
        {
            var flat = ShaderHSV.HsvToColor(hue, 0.8f, 0.9f);
            return Enumerable.Repeat(flat, width * height).ToArray();
        }
        var full = new Color[n];
        g.ChangeArrayHueSaturation(full, hue, 0f, 0f);
        var tex = new Texture2D(side, side);
        tex.SetPixels(full);
        tex.Apply();
        TextureScaler.scale(tex, width, height, false, false, FilterMode.Trilinear);
        var pixels = tex.GetPixels();
        TextureRelease.Release(tex);
        return pixels;
    }

    /// <summary>One brush step at (u, v): in the spiral the slime bulges under it; the paint comes once d passes the stir time.</summary>
    static void PaintAt(Gloopster g, Vector2 uv, Color[] pixels, Color[] target, int w, int h, float d, int f, RevealTimes times)
    {
        float u = uv.X, v = uv.Y;
        if (f >= 1) Bulge(g, u, v);
        int px = (int)MathF.Round(u * (w - 1), MidpointRounding.ToEven);
        int py = (int)MathF.Round(v * (h - 1), MidpointRounding.ToEven);
        if (d > times.Init) PaintBrush(pixels, target, w, h, px, py, times.ColourStrength(d), f >= 1);
    }

    /// <summary>Pushes the 3 × 3 grid vertices around (u, v) away from the centre and into the screen.</summary>
    static void Bulge(Gloopster g, float u, float v)
    {
        int xmax = g.xmax, ymax = g.ymax;
        var vec = g.vecData;
        if (xmax < 3 || ymax < 3 || vec.Length == 0) return;
        int gx = Math.Clamp((int)MathF.Round(u * (xmax - 1), MidpointRounding.ToEven), 1, xmax - 2);
        int gy = Math.Clamp((int)MathF.Round(v * (ymax - 1), MidpointRounding.ToEven), 1, ymax - 2);
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
            {
                float w = MathF.Sqrt(i * i + j * j) + 1f;
                var data = vec[g.vi(gx + i, gy + j)];
                data.velocity.X -= (u - 0.5f) * 0.3f / w;
                data.velocity.Y -= (v - 0.5f) * 0.3f / w;
                data.velocity.Z -= 0.36f / w;
            }
    }

    // ---- result and leaving -------------------------------------------------------------------------------------

    /// <summary>The spiral began: the result panel shows; in loop mode a right guess is paid at once.</summary>
    public void OnGuessDiscovered(float hue, float guessHue)
    {
        StirSlimePanel?.SetActive(false);
        if (GuessButtonsCanvasGroup != null) GuessButtonsCanvasGroup.Alpha = 0f;
        isGuessCorrect = hue == guessHue;
        GuessCorrectPanel?.SetActive(isGuessCorrect);
        GuessWrongPanel?.SetActive(!isGuessCorrect);
        if (guessGameLoop && isGuessCorrect) PayRightGuess();
        Discovered?.Invoke(isGuessCorrect);
    }

    /// <summary>The guess award, granted silently, then flown from the result panel on the controller's next frame.</summary>
    void PayRightGuess()
    {
        var economics = Economics.Instance;
        if (economics == null) return;
        economics.GuessCreditAward();
        int coins = economics.CreditsGuess;
        var from = GuessCorrectPanel;
        (gloopster ?? Gloopster.Instance)?.StartRoutine(FlyNextFrame(from, coins));
    }

    static IEnumerator FlyNextFrame(GameObject? from, int coins)
    {
        yield return null;
        if (from != null) CoinCollector.Instance?.Fly(from, coins, true);
    }

    /// <summary>The result panel's button: next game in loop mode, else the finish, each after the guess ad.</summary>
    public void OnGuessDone()
    {
        GuessCorrectPanel?.SetActive(false);
        GuessWrongPanel?.SetActive(false);
        GuessButtonsPanelAnimator?.SetTrigger("Reset");
        StopAnim = true;
        Action next;
        if (guessGameLoop)
        {
            MissionProgress?.Invoke("Guess");
            SendDone();
            next = Init;
        }
        else next = FinalizeAfterAd;
        var ads = AdManager.Instance;
        if (ads == null || !ads.ShowIfAvailable(AdFlow.GuessInter, next, next, next)) next();
    }

    void SendDone() =>
        Gloopster.AnalyticsEvent("GuessDone", new Dictionary<string, object> { ["guessStatus"] = guessStatus }, sendCountEvent: true);

    /// <summary>After the ad: missions, a right guess paid, the report, then back to where the game was started.</summary>
    public void FinalizeAfterAd()
    {
        MissionProgress?.Invoke("Guess");
        if (isGuessCorrect) PayRightGuess();
        SendDone();
        OnGuessFinalize();
        (gloopster ?? Gloopster.Instance)?.RevertToPreviousState();
    }

    /// <summary>Leaves at once, without missions or coins.</summary>
    public void OnGuessCancel()
    {
        OnGuessFinalize();
        Gloopster.AnalyticsEvent("GuessCancel", new Dictionary<string, object> { ["guessStatus"] = guessStatus }, sendCountEvent: false);
        (gloopster ?? Gloopster.Instance)?.RevertToPreviousState();
    }

    /// <summary>The cancel button's first touch: the finger guide goes.</summary>
    public void GuessCancelRequest() => FingerPanel.Instance?.Hide();

    /// <summary>Closes the game when it is open; tells whether it was.</summary>
    public bool OnGuessFinalize()
    {
        if (!isGuessActive) return false;
        isGuessActive = false;
        var g = gloopster ?? Gloopster.Instance;
        g?.Bowl?.SetActive(false);
        if (g != null) g.Transform.Position = Vector3.Zero;
        g?.SetViewMode(Gloopster.SlimeViewMode.FullScreen);
        Economics.Instance?.InfoPanelShow(false, true, false, true, false);
        MainPanel?.SetActive(false);
        ReleaseRound();
        return true;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "GuessingGame({0}, {1})", guessStatus, isGuessActive);
}
