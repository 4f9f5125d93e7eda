using System.Collections;
using System.Globalization;

/// <summary>
/// The rhythm game: arrows pointing right, up, left or down scroll down a four-lane track in time with a music loop
/// played over one of the rhythm slimes, and the player swipes each arrow's way as it reaches the judge line. Every
/// matching swipe fills a bar with three stops; at the end of the level the bar gives zero to three stars and a coin
/// prize, collected with Next, after which the next level starts.
/// </summary>
/// <remarks>
/// The game's clock is the playback position of its own music source: pausing the music pauses the game, and every
/// timing here is in seconds of music. One game beat spans two beats of the music, and each game beat has two slots
/// (the beat and the half beat after it), so the level is a list of slots in time order.
/// </remarks>
public class RhythmGame : MustInit.Item, IRhythmGame
{
    /// <summary>The single instance of the running engine.</summary>
    public static RhythmGame? Instance => GameServices.CurrentOrNull?.Get<RhythmGame>();

    public const string PLAYED_KEY = "RhythmGamePlayed";
    public const string LAST_CLIP_KEY = "RhythmGameLastClip";
    public const string TUTORIAL_DONE_KEY = "RhythmGameTutorialDone";
    public const string ROTATION_MODE_KEY = "RhythmGameRotationMode";

    /// <summary>Track distance between two game beats, in canvas units.</summary>
    public const float ARROW_DIST = 500f;

    /// <summary>How far below the track's anchor the judge line lies, in canvas units.</summary>
    public const float JUDGE_LINE_OFFSET = 100f;

    /// <summary>Game beats in a level.</summary>
    public const int LEVEL_BEATS = 40;

    /// <summary>Shortest time between two swipes that both count, in seconds.</summary>
    public const float SWIPE_BLOCK = 0.15f;

    /// <summary>Timing errors, in seconds of music, below which a swipe is Perfect and Great.</summary>
    public const float PERFECT_WINDOW = 0.015f, GREAT_WINDOW = 0.035f;

    /// <summary>Progress a matching swipe adds.</summary>
    public const float PROGRESS_STEP = 0.025f;

    /// <summary>Music volume while a level plays.</summary>
    public const float MUSIC_VOLUME = 0.6f;

    /// <summary>The game has been started at least once on this device (the gallery's onboarding reads it).</summary>
    public static bool PlayedAtLeastOnce => PlayerPrefs.HasKey(PLAYED_KEY);

    // ---- scene data --------------------------------------------------------------------------------------

    /// <summary>The music loops, one per level in turn, with their tempo (beats per minute) and the seconds from the
    /// clip's start to the first arrow.</summary>
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public float[] clipBPMs = Array.Empty<float>();
    public float[] clipDelays = Array.Empty<float>();

    /// <summary>The colours the rhythm slime takes, one per level, never the same twice running.</summary>
    public List<Color> rhythmGameColors = new();

    /// <summary>The arrow template (an animator with the trigger "Correct"); it points right before it is turned.</summary>
    public GameObject? arrowPrefab;

    /// <summary>Loads <see cref="clips"/> when the first level needs them (the songs are long; the start of the app
    /// does not wait for them).</summary>
    public Func<AudioClip?[]>? clipLoader;

    /// <summary>The words shown while the first level waits for the player's swipe.</summary>
    public GameObject? tutorialHint;

    // ---- found at start-up -----------------------------------------------------------------------------------

    public AudioSource? musicPlayer;
    public SliderEaser? slider;
    public GameObject? cancelPanel, levelDonePanel, coinImage;
    public RectTransform? movingArrowsParent;
    public Animator? getReadyAnimator, digitAnimator, greatAnimator, perfectAnimator, starsAnimator;
    public Text? digitText, coinCountText;
    public FingerPanel? finger;

    // ---- level state ------------------------------------------------------------------------------------

    public int currentClip;
    /// <summary>Seconds of music per game beat.</summary>
    public float interval;
    public float currentProgress;
    public int coinsToReceive;
    public int prevSlime, currSlime, prevColor, currColor;
    public bool finishOnNextInterval, expectingSwipe, gamePaused, claimEnabled, rotationMode, moveArrows, playPositiveFeedback;
    public float cameraRotationSpeed;
    public float blockTimer;
    public Direction expectedDirection = Direction.None, prevExpectedDirection = Direction.None, swipeDirection = Direction.None;
    public int beatIndex, feedbackBeatIndex, prevFeedbackBeatIndex, arrowBeatIndex;
    public int arrowPrevIndex = -99;
    /// <summary>Tutorial beats still to come in this run of the app; not reset between levels.</summary>
    public int tutorialCounter = 4;
    public float expectedTime;
    public float scale = 1f;
    public Animator? correctArrowAnimator;
    public Vector3 arrowEuler;
    /// <summary>Game beats of the level played so far (the level ends after <see cref="LEVEL_BEATS"/>, or at the bar
    /// after the bar is full).</summary>
    public int playedBeats;

    /// <summary>The level's half-beat slots in time order, two per game beat: the direction and the arrow (none for an empty slot).</summary>
    public readonly List<(Direction direction, Animator? animator)> expectedDirections = new();

    /// <summary>The six bar patterns: per beat of the bar, whether it also gets a half-beat arrow.</summary>
    public static readonly ImmutableArray<ImmutableArray<bool>> BarTypes =
    [
        [false, false, false, false],
        [false, false, true, false],
        [false, false, false, true],
        [false, true, true, false],
        [false, false, true, true],
        [false, true, false, true],
    ];

    /// <summary>The arrow's x position on the track, by direction (Right, Up, Left, Down).</summary>
    public static readonly ImmutableArray<float> xPositions = [210f, -70f, -210f, 70f];

    /// <summary>Reached when the level routine ends a level (for the player: the result panel shows).</summary>
    public event Action? LevelEnded;

    Routine? levelRoutine, pauseRoutine, resumeRoutine;
    bool finaliserRegistered;
    IDisposable? backSubscription;
    /// <summary>The level waits at a tutorial stop for the shown swipe.</summary>
    bool tutorialPaused;

    // ---- start-up -----------------------------------------------------------------------------------------

    public override void Init()
    {
        GameServices.Current.Serve<IRhythmGame>(this);
        var existing = Instance;
        if (existing != null && existing != this) throw new InvalidOperationException("Duplicate RhythmGame Instances found");
        GameServices.Current.Register(this);
        musicPlayer ??= GetComponent<AudioSource>();
        slider ??= GameUtils.DeepChild<SliderEaser>(GameObject, "StirSlider");
        cancelPanel ??= Child("CancelPanel");
        levelDonePanel ??= Child("LevelDonePanel");
        movingArrowsParent ??= Child("MovingArrowsParent")?.RectTransform;
        coinImage ??= Child("CoinImage");
        getReadyAnimator ??= Child("GetReadyText")?.GetComponent<Animator>();
        var digit = Child("DigitText");
        digitAnimator ??= digit?.GetComponent<Animator>();
        digitText ??= digit?.GetComponent<Text>();
        greatAnimator ??= Child("FeedbackGreat")?.GetComponent<Animator>();
        perfectAnimator ??= Child("FeedbackPerfect")?.GetComponent<Animator>();
        starsAnimator ??= Child("Stars")?.GetComponent<Animator>();
        coinCountText ??= Child("CoinCountText")?.GetComponent<Text>();
        finger ??= FingerPanel.Instance;
        backSubscription ??= BackNavigation.Current.Subscribe(GameObject, OnBack);
        slider?.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    /// <summary>On the first frame the game hands the controller its finaliser and its start.</summary>
    public override void LateInit() => Connect(Gloopster.Instance);

    /// <summary>Registers the finaliser and the start hook with the controller (once).</summary>
    public void Connect(Gloopster? controller)
    {
        if (controller == null || finaliserRegistered) return;
        finaliserRegistered = true;
        controller.RegisterActivityFinalization(OnGameFinalize);
        controller.RhythmGameStart = StartGame;
    }

    protected override void OnDestroy()
    {
        backSubscription?.Dispose();
        GameServices.CurrentOrNull?.Unregister(this);
        GameServices.CurrentOrNull?.Withdraw<IRhythmGame>(this);
    }

    // While a level shows, the arrow keys are swipes rather than tilt.
    protected override void OnEnable() => Input.ArrowKeysTilt = false;

    // Closing the game from outside (the finaliser, or the object switched off) ends the level's routines with it.
    protected override void OnDisable()
    {
        Input.ArrowKeysTilt = true;
        StopLevelRoutines();
        if (musicPlayer != null && musicPlayer.IsPlaying) musicPlayer.Stop();
    }

    void StopLevelRoutines()
    {
        StopRoutine(levelRoutine);
        StopRoutine(pauseRoutine);
        StopRoutine(resumeRoutine);
        levelRoutine = pauseRoutine = resumeRoutine = null;
        expectingSwipe = false;
        moveArrows = false;
    }

    GameObject? Child(string name) => GameUtils.FindDeepChild(GameObject, name);

    /// <summary>The game's clock: the music's playback position in seconds.</summary>
    public float MusicTime => musicPlayer?.Time ?? 0f;

    float ClipDelay => currentClip >= 0 && currentClip < clipDelays.Length ? clipDelays[currentClip] : 0f;

    // ---- a level ------------------------------------------------------------------------------------------

    /// <summary>Starts a level: the next clip in turn, a new slime and colour, the track, then the level routine.</summary>
    public void StartGame()
    {
        if (clips.Length == 0 && clipLoader != null)
        {
            var loaded = clipLoader();
            if (loaded.Length > 0 && loaded.All(c => c != null)) clips = loaded!;
        }
        if (clips.Length == 0 || clipBPMs.Length < clips.Length || clipDelays.Length < clips.Length)
        {
            Log.Error("The rhythm game has no music to play.");
            return;
        }
        Gloopster.AnalyticsEvent("RhythmGameStarted");
        PlayerPrefs.SetInt(PLAYED_KEY, 1);

        var g = Gloopster.Instance;
        g?.DisableMainUI();
        finishOnNextInterval = false;
        GameObject.SetActive(true);
        getReadyAnimator?.SetTrigger("Show");

        currentProgress = 0;
        slider?.Set(0, false);
        musicPlayer?.Stop();
        cancelPanel?.SetActive(false);
        levelDonePanel?.SetActive(false);

        if (slider != null)
        {
            slider.GameObject.SetActive(true);
            slider.Init();
            slider.Reset(3);
            slider.SetForMusic();
        }

        currentClip = (SavedCounter.Read(LAST_CLIP_KEY, 0, 0, clips.Length - 1) + 1) % clips.Length;
        PlayerPrefs.SetInt(LAST_CLIP_KEY, currentClip);

        if (musicPlayer != null)
        {
            musicPlayer.Clip = clips[currentClip];
            musicPlayer.Loop = false;
            musicPlayer.Time = 0;
            musicPlayer.Volume = MUSIC_VOLUME;
            musicPlayer.Play();
        }
        interval = IntervalFor(clipBPMs[currentClip]);

        Gloopster.SetFrameRate(false);
        g?.SetViewMode(Gloopster.SlimeViewMode.FullScreen);
        cameraRotationSpeed = 0;
        g?.EnableSlimeGraphics();
        if (prevSlime == currSlime)
            while (currSlime == prevSlime) currSlime = Rng.Range(1, 4);
        prevSlime = currSlime;
        int colorCount = rhythmGameColors.Count;
        if (prevColor == currColor && colorCount > 1)
            while (currColor == prevColor) currColor = Rng.Range(0, colorCount);
        prevColor = currColor;
        rotationMode = FirebaseHelper.GetInt(ROTATION_MODE_KEY, 1) > 0;
        var cam = g?.MainCamera ?? Camera.Main;
        float s = cam?.OrthographicSize ?? 0f;
        if (rotationMode && cam != null) cam.OrthographicSize = 1.5f * s;
        if (g != null)
        {
            try
            {
                g.ChangeSlime(SlimeName(currSlime), new SlimeInitOverrides());
                if (currColor < colorCount) g.ChangeSlimeColor(rhythmGameColors[currColor]);
            }
            catch (Exception ex) when (ex is IOException or System.Runtime.Serialization.SerializationException or InvalidDataException)
            {
                Gloopster.LogException("The rhythm slime could not be loaded: " + ex.Message);
            }
        }
        if (rotationMode && cam != null) cam.OrthographicSize = 0.8f * s;

        StopRoutine(levelRoutine);
        levelRoutine = StartRoutine(HandleGameUICR());
    }

    /// <summary>The built-in rhythm slime of a slime number 1 to 3.</summary>
    public static string SlimeName(int number) => string.Format(CultureInfo.InvariantCulture, "__Rhythm{0}", number);

    /// <summary>Seconds per game beat at a tempo: one game beat spans two beats of the music.</summary>
    public static float IntervalFor(float bpm) => 60f / bpm * 2f;

    /// <summary>The level routine: the track, get ready, the countdown, the beats, then the result.</summary>
    IEnumerator HandleGameUICR()
    {
        cameraRotationSpeed = 1;
        arrowEuler = Vector3.Zero;
        expectingSwipe = false;
        gamePaused = false;
        float T = MusicTime + ClipDelay;

        ClearArrows();
        expectedDirections.Clear();
        for (int first = 0; first < LEVEL_BEATS; first += 4) CreateBar(first);
        moveArrows = true;
        getReadyAnimator?.SetTrigger("Show");

        while (MusicTime + 0.3f < T - 5 * interval) yield return null;
        getReadyAnimator?.SetTrigger("Hide");

        for (int n = 4; n >= 1; n--)
        {
            while (MusicTime + 0.3f < T - n * interval) yield return null;
            if (digitText != null) digitText.Value = n.ToString(CultureInfo.InvariantCulture);
            digitAnimator?.SetTrigger("Show");
        }

        while (MusicTime < T) yield return null;
        expectingSwipe = true;

        for (playedBeats = 0; ; )
        {
            if (playedBeats >= LEVEL_BEATS || (playedBeats % 4 == 0 && finishOnNextInterval)) break;
            T += interval;
            while (gamePaused || MusicTime < T) yield return null;
            playedBeats++;
        }

        expectingSwipe = false;
        finger?.Hide();
        var pause = PauseCR(1f);
        while (pause.MoveNext()) yield return pause.Current;
        moveArrows = false;
        ClearArrows();
        claimEnabled = true;
        levelDonePanel?.SetActive(true);
        ShowStars();
        LevelEnded?.Invoke();
    }

    void ClearArrows()
    {
        if (movingArrowsParent == null) return;
        foreach (var child in movingArrowsParent.Transform.Children.ToArray()) EngineObject.Destroy(child.GameObject);
    }

    /// <summary>Adds a bar of four beats from beat <paramref name="first"/>: bars 0 and 1 have fixed patterns, the rest are drawn.</summary>
    public void CreateBar(int first)
    {
        int pattern = first < 5 ? first / 4 : Rng.Range(1, 6);
        for (int k = 0; k < 4; k++) CreateBeat(first + k, BarTypes[pattern][k]);
    }

    void CreateBeat(int i, bool withHalfBeat)
    {
        CreateArrow(i, false);
        if (withHalfBeat) CreateArrow(i, true);
        else expectedDirections.Add((Direction.None, null));
    }

    void CreateArrow(int i, bool half)
    {
        var previous = LastArrowDirection();
        Direction d;
        do d = (Direction)Rng.Range(0, 4);
        while (d == previous);
        Animator? animator = null;
        if (arrowPrefab != null && movingArrowsParent != null)
        {
            var arrow = EngineObject.Instantiate(arrowPrefab, movingArrowsParent.Transform, false);
            arrow.Name = "Arrow" + (2 * i + (half ? 1 : 0)).ToString(CultureInfo.InvariantCulture);
            arrow.SetActive(true);
            arrow.Transform.LocalPosition = new Vector3(xPositions[(int)d], (half ? i + 0.5f : i) * ARROW_DIST, 0);
            arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (int)d * MathF.PI / 2f);
            arrow.GetComponent<RhythmArrow>()?.SetDirection(d);
            animator = arrow.GetComponent<Animator>();
        }
        expectedDirections.Add((d, animator));
    }

    Direction LastArrowDirection()
    {
        for (int k = expectedDirections.Count - 1; k >= 0; k--)
            if (expectedDirections[k].direction != Direction.None) return expectedDirections[k].direction;
        return Direction.None;
    }

    // ---- each frame ---------------------------------------------------------------------------------------

    protected override void Update()
    {
        blockTimer -= Time.DeltaTime;
        var cam = Gloopster.Instance?.MainCamera ?? Camera.Main;
        if (rotationMode && cam != null)
            cam.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, cameraRotationSpeed * MathF.PI / 180f);

        if (moveArrows) Step(MusicTime, Time.DeltaTime);
        ReadSwipes();
        tutorialHint?.SetActive(moveArrows && gamePaused && tutorialPaused && !(cancelPanel?.ActiveSelf ?? false));
    }

    /// <summary>The per-frame work of a level at music time <paramref name="t"/>: the due slot, the success sound, the
    /// tutorial stops, the arrows' pulse and the track's position.</summary>
    public void Step(float t, float deltaTime)
    {
        float d = ClipDelay, h = interval / 2f;
        beatIndex = (int)MathF.Floor((t + 0.15f - d) / h);
        expectedDirection = beatIndex >= 0 && beatIndex < expectedDirections.Count ? expectedDirections[beatIndex].direction : Direction.None;

        feedbackBeatIndex = (int)MathF.Floor((t + 0.2f - d) / h);
        if (feedbackBeatIndex >= 0 && feedbackBeatIndex != prevFeedbackBeatIndex)
        {
            if (playPositiveFeedback)
            {
                AudioManager.Instance?.Play("RhythmSuccess");
                correctArrowAnimator?.SetTrigger("Correct");
                correctArrowAnimator = null;
                playPositiveFeedback = false;
            }
            prevFeedbackBeatIndex = feedbackBeatIndex;
        }

        arrowBeatIndex = (int)MathF.Floor((t - 0.1f - d) / interval);
        if (arrowBeatIndex >= 0 && arrowBeatIndex != arrowPrevIndex)
        {
            if (!gamePaused && tutorialCounter > 0 && !PlayerPrefs.HasKey(TUTORIAL_DONE_KEY))
            {
                tutorialCounter--;
                if (tutorialCounter == 0) PlayerPrefs.SetInt(TUTORIAL_DONE_KEY, 1);
                Pause(0);
                tutorialPaused = true;
                finger?.SwipeSample(expectedDirection, 0);
                return;
            }
            arrowPrevIndex = arrowBeatIndex;
            scale = 2f;
            ApplyScale();
        }

        scale += (1f - scale) * Math.Clamp(deltaTime * 5f, 0f, 1f);
        ApplyScale();

        if (movingArrowsParent != null)
            movingArrowsParent.AnchoredPosition = new Vector2(0, (t - d) * (-ARROW_DIST / interval) - JUDGE_LINE_OFFSET);
    }

    void ApplyScale()
    {
        if (movingArrowsParent == null) return;
        var v = new Vector3(scale, scale, 1);
        foreach (var child in movingArrowsParent.Transform.Children) child.LocalScale = v;
    }

    /// <summary>The player's swipes this frame: quick drags that began outside the buttons, and the arrow keys.</summary>
    void ReadSwipes()
    {
        foreach (var f in Input.Fingers)
            if (f.Swipe && !f.IsVirtual && !f.StartedOverGui) OnFingerSwipe(f.SwipeScreenDelta);
        if (!GameObject.ActiveInHierarchy || (cancelPanel != null && cancelPanel.ActiveSelf)) return;
        if (Input.GetKeyDown(KeyCode.RightArrow)) OnFingerSwipe(new Vector2(1, 0));
        if (Input.GetKeyDown(KeyCode.UpArrow)) OnFingerSwipe(new Vector2(0, 1));
        if (Input.GetKeyDown(KeyCode.LeftArrow)) OnFingerSwipe(new Vector2(-1, 0));
        if (Input.GetKeyDown(KeyCode.DownArrow)) OnFingerSwipe(new Vector2(0, -1));
    }

    /// <summary>The direction of a swipe delta (screen units, y up); an exact diagonal keeps <paramref name="last"/>.</summary>
    public static Direction DirectionOf(Vector2 delta, Direction last)
    {
        float x = delta.X, y = delta.Y;
        if (x < -MathF.Abs(y)) return Direction.Left;
        if (x > MathF.Abs(y)) return Direction.Right;
        if (y < -MathF.Abs(x)) return Direction.Down;
        if (y > MathF.Abs(x)) return Direction.Up;
        return last;
    }

    /// <summary>A swipe: judged against the slot due now, at most one every <see cref="SWIPE_BLOCK"/> seconds.</summary>
    public void OnFingerSwipe(Vector2 swipeDelta)
    {
        if (blockTimer > 0) return;
        blockTimer = SWIPE_BLOCK;
        swipeDirection = DirectionOf(swipeDelta, swipeDirection);
        // A swipe with no direction yet (an exact diagonal as the first swipe) matches nothing, not even an empty slot.
        if (!expectingSwipe || swipeDirection == Direction.None) return;
        if (beatIndex < 0 || beatIndex >= expectedDirections.Count) return;
        var slot = expectedDirections[beatIndex];
        if (slot.direction != swipeDirection) return;

        playPositiveFeedback = true;
        if (slot.animator != null)
        {
            if (gamePaused) Resume();
            float h = interval / 2f;
            expectedTime = h * beatIndex;
            correctArrowAnimator = slot.animator;
            if (PlayerPrefs.HasKey(TUTORIAL_DONE_KEY))
            {
                float e = MathF.Abs(MusicTime - ClipDelay - expectedTime);
                if (e < PERFECT_WINDOW) perfectAnimator?.SetTrigger("Show");
                else if (e < GREAT_WINDOW) greatAnimator?.SetTrigger("Show");
            }
        }

        currentProgress = NextProgress(currentProgress);
        slider?.Set(currentProgress, true);
        if (currentProgress == 0.2f || currentProgress == 0.6f || currentProgress == 1f) slider?.Pop();
        if (currentProgress == 1f) finishOnNextInterval = true;

        float speed = 3f * currentProgress + 1f;
        cameraRotationSpeed = cameraRotationSpeed > 0 ? -speed : speed;
    }

    /// <summary>Progress after one more match: <see cref="PROGRESS_STEP"/> more, rounded to three decimals (halves to even).</summary>
    public static float NextProgress(float progress) =>
        (float)Math.Round((double)progress + PROGRESS_STEP, 3, MidpointRounding.ToEven);

    // ---- result -------------------------------------------------------------------------------------------

    /// <summary>Stars and coins for a level's progress.</summary>
    public static (int stars, int coins) Prize(float progress) => progress switch
    {
        >= 0.99f => (3, 1000),
        >= 0.59f => (2, 800),
        >= 0.19f => (1, 600),
        _ => (0, 400),
    };

    /// <summary>Puts the prize on the result panel, then half a second later plays the stars.</summary>
    public void ShowStars()
    {
        var (stars, coins) = Prize(currentProgress);
        coinsToReceive = coins;
        if (coinCountText != null) coinCountText.Value = coins.ToString(CultureInfo.InvariantCulture);
        Invoke(() => starsAnimator?.SetTrigger(string.Format(CultureInfo.InvariantCulture, "star_{0}", stars)), 0.5f);
    }

    /// <summary>Next on the result panel: the coins once, then after 2.5 s the rhythm ad flow and the next level.</summary>
    public void OnNextClicked()
    {
        if (!claimEnabled) return;
        claimEnabled = false;
        Gloopster.AnalyticsEvent("RhythmGameLevelDone");
        rotationMode = false;
        var cam = Gloopster.Instance?.MainCamera ?? Camera.Main;
        if (cam != null) cam.Transform.LocalRotation = Quaternion.Identity;
        StartRoutine(ClaimCR());
    }

    IEnumerator ClaimCR()
    {
        yield return null;
        Economics.Instance?.AddCredits(coinsToReceive, "rhythm", true);
        if (coinImage != null) CoinCollector.Instance?.Fly(coinImage, coinsToReceive, true);
        yield return new WaitForSeconds(2.5f);
        levelDonePanel?.SetActive(false);
        var ads = AdManager.Instance;
        if (ads != null) ads.TryShowAd(AdFlow.Rhythm, StartGame, StartGame, StartGame);
        else StartGame();
    }

    // ---- pause, home and quit ---------------------------------------------------------------------------

    /// <summary>Pauses the level, fading the music out over <paramref name="duration"/> seconds first.</summary>
    public void Pause(float duration)
    {
        StopRoutine(resumeRoutine);
        pauseRoutine = StartRoutine(PauseCR(duration));
    }

    /// <summary>Goes on with the level, fading the music back in.</summary>
    public void Resume()
    {
        tutorialPaused = false;
        StopRoutine(pauseRoutine);
        resumeRoutine = StartRoutine(ResumeCR());
    }

    IEnumerator PauseCR(float duration)
    {
        gamePaused = true;
        float p = MusicTime;
        finger?.Hide();
        if (duration > 0 && musicPlayer != null)
        {
            float t = 0;
            while (t < duration)
            {
                musicPlayer.Volume = MUSIC_VOLUME * (1 - t / duration);
                yield return null;
                t += Time.DeltaTime;
            }
        }
        if (musicPlayer != null)
        {
            musicPlayer.Volume = 0;
            musicPlayer.Pause();
            musicPlayer.Time = p;
        }
    }

    IEnumerator ResumeCR()
    {
        gamePaused = false;
        if (musicPlayer == null) yield break;
        musicPlayer.UnPause();
        if (!musicPlayer.IsPlaying) musicPlayer.Play();
        const float fade = 0.2f;
        for (float t = 0; t < fade; t += Time.DeltaTime)
        {
            musicPlayer.Volume = MUSIC_VOLUME * t / fade;
            yield return null;
        }
        musicPlayer.Volume = MUSIC_VOLUME;
    }

    /// <summary>The level's home button: pauses (a short fade) and asks whether to leave.</summary>
    public void OnHomeClicked()
    {
        if (!GameObject.ActiveInHierarchy) return;
        Pause(0.2f);
        cancelPanel?.SetActive(true);
    }

    /// <summary>Keeps playing after the quit question.</summary>
    public void OnQuitCancelled()
    {
        cancelPanel?.SetActive(false);
        Resume();
    }

    /// <summary>Leaves the game: the rhythm ad flow, then the slime selection.</summary>
    public void OnQuit()
    {
        void Leave()
        {
            OnGameFinalize();
            var g = Gloopster.Instance;
            if (g == null) return;
            g.Bowl?.SetActive(false);
            g.SetViewMode(Gloopster.SlimeViewMode.FullScreen);
            g.ShowSlimeSelection();
        }
        var ads = AdManager.Instance;
        if (ads != null) ads.TryShowAd(AdFlow.Rhythm, Leave, Leave, Leave);
        else Leave();
    }

    /// <summary>The back key during a level does what the level's home button does (the quit question and the
    /// result panel answer it themselves, as dialogs).</summary>
    public bool OnBack()
    {
        if (!GameObject.ActiveInHierarchy) return false;
        if (cancelPanel == null || !cancelPanel.ActiveSelf) OnHomeClicked();
        return true;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || !GameObject.ActiveInHierarchy || !moveArrows) return;
        cancelPanel?.SetActive(true);
        Pause(0);
    }

    /// <summary>Closes the game when it is open: the music stops, its panels hide and the screen goes back to full
    /// screen; true when it was open.</summary>
    public bool OnGameFinalize()
    {
        if (!GameObject.ActiveInHierarchy) return false;
        StopLevelRoutines();
        musicPlayer?.Stop();
        cancelPanel?.SetActive(false);
        levelDonePanel?.SetActive(false);
        GameObject.SetActive(false);
        var g = Gloopster.Instance;
        g?.Bowl?.SetActive(false);
        g?.SetViewMode(Gloopster.SlimeViewMode.FullScreen);
        Economics.Instance?.InfoPanelShow(false, true, false, true, false);
        return true;
    }
}
