/*
 * Runs the guessing part of a quest level as a chain of states. A Show method reveals a row of
 * choices and sets a select state; a pick handler checks that state, judges the pick, stores it in
 * userAnswers and starts a stir coroutine, which changes the live slime and then calls the next
 * Show method. The order is base, colour, first decoration, second decoration, summary. The
 * slime's currentDecoIndex decides which decoration's keys are in use. PopulateAllButtons has to
 * run first, since the rows only reveal buttons that exist. QuestHorizontalList fits a row's width
 * to its visible choices.
 */
using System.Collections;

/// <summary>
/// The guessing steps of a quest level: the choice rows for the base slime, its colour and up to two decorations
/// with their colours, what a pick does (a wrong one is counted, and refused while mistakes are alerted), and the
/// three stirs that rebuild the target on the live slime from the player's picks.
/// </summary>
public partial class QuestManager
{
    /// <summary>
    /// These names must match objects below QuestPanel. PopulateButtons cuts "Base" out to get the
    /// prefix for the copies, so "QuestProtoButtonBase" gives "QuestProtoButton".
    /// </summary>
    public const string PROTO_TEMPLATE = "QuestProtoButtonBase";
    public const string COLOR_TEMPLATE = "QuestProtoColorButtonBase";
    public const string DECO_TEMPLATE = "QuestDecoButtonBase";
    public const string DECO_COLOR_TEMPLATE = "QuestDecoColorButtonBase";
    /// <summary>Opacity of a refused pick's button.</summary>
    public const float MISTAKE_ALPHA = 0.3f;

    /// <summary>
    /// Heights of the decoration-colour card with and without a choice. ShowDecoColorPanel adds 24
    /// for the shadow, giving 324 and 220.
    /// </summary>
    public const float DECO_COLOR_CARD_HEIGHT = 300, DECO_COLOR_CARD_HEIGHT_NO_CHOICE = 196;

    /// <summary>
    /// The colour last tried, which can be a refused one, because ChangeChildColor sets it before
    /// the pick is judged. A new decoration pick clears it.
    /// </summary>
    public CreateElementDecoColor? selectedDecoColor;
    /// <summary>
    /// What the colour panel last settled on. ShowDecoColorPanel fills these from its first button,
    /// ChangeChildColor overwrites the two colour fields, and ChildrenStirCR appends all three to
    /// recipeData.
    /// </summary>
    public string recipeDecoName = "", recipeDecoColor = "", recipeDecoColorReal = "";

    /// <summary>
    /// Index of the decoration being guessed, read from the slime each time; without a slime it is
    /// 0, so the first decoration's keys apply.
    /// </summary>
    int Slot => (gloopster ?? Gloopster.Instance)?.currentDecoIndex ?? 0;
    string DecoKey => Slot == 0 ? ChallengeData.DECO : ChallengeData.DECO2;
    string DecoColorKey => Slot == 0 ? ChallengeData.DECO_COLOR : ChallengeData.DECO_COLOR2;

    // ---- the choice rows ----------------------------------------------------------------------------------------

    /// <summary>Makes the choice buttons from the catalogue, once: each template is used and then removed.</summary>
    void PopulateAllButtons()
    {
        var cd = CreateData.Instance;
        // Leaving before any template is consumed means a later call can still build the rows once
        // the catalogue exists.
        if (cd == null) return;
        PopulateButtons(PROTO_TEMPLATE, cd.protos, OnQuestProto);
        // Only Normal colours get a button, and the next line leaves out the letters decoration. A
        // level option naming one of the excluded elements therefore has nothing to show in its
        // row.
        PopulateButtons(COLOR_TEMPLATE, cd.protoColors.Where(c => c.colorType == ProtoColorType.Normal), OnQuestColor);
        PopulateButtons(DECO_TEMPLATE, cd.decos.Where(d => d.name != ChallengeData.LETTERS_DECO), OnQuestChildren);
        PopulateButtons(DECO_COLOR_TEMPLATE, cd.decoColors, OnChangeChildColor);
    }

    /// <summary>A button per element in catalogue order, named by the template without "Base"; the template goes.</summary>
    public void PopulateButtons(string templateName, IEnumerable<CreateElement> elements, Action<CreateElementButton> onClick)
    {
        var template = QuestPanel == null ? null : GameUtils.FindDeepChild(QuestPanel.Transform, templateName);
        // This is also what makes a repeated call harmless: after the first run the template is
        // renamed and detached, so the search finds nothing and no second set of buttons appears.
        if (template == null) return;
        // Added to the template before copying, so that every copy has the group that HandleAnswer
        // fades and ShowOptions sets back to opaque.
        if (template.GameObject.GetComponent<CanvasGroup>() == null) template.GameObject.AddComponent<CanvasGroup>();
        var parent = template.Parent!;
        string prefix = templateName.Replace("Base", "", StringComparison.Ordinal);
        int index = 0;
        foreach (var e in elements)
        {
            var copy = GameObject.Instantiate(template.GameObject, parent);
            // Copies start hidden; ShowOptions or ShowDecoColorPanel turns on those the level
            // offers.
            copy.SetActive(false);
            var button = copy.GetComponent<CreateElementButton>() ?? copy.AddComponent<CreateElementButton>();
            button.SetElementData(e, prefix);
            button.index = index++;
            button.ShowTutorialBG = false;
            var b = copy.GetComponent<Button>();
            // The button variable is declared inside the loop, so each listener captures its own
            // copy and not the last one made.
            b?.OnClick.AddListener(() => onClick(button));
        }
        // Renaming and detaching take the template out of searches by name straight away, whatever
        // the moment at which Destroy takes effect.
        template.GameObject.Name += "!Old";
        template.SetParent(null, false);
        EngineObject.Destroy(template.GameObject);
    }

    /// <summary>
    /// Searches inactive objects too, since hidden choices must be found in order to be shown
    /// again. Buttons without an element are dropped, which is why callers can use createElement
    /// without a null check.
    /// </summary>
    static IEnumerable<CreateElementButton> ButtonsUnder(GameObject? panel) =>
        panel == null ? [] : panel.Transform.GetComponentsInChildren<CreateElementButton>(true).Where(b => b.createElement != null);

    /// <summary>Shows the buttons whose elements are among the options, fully opaque and usable; hides the others.</summary>
    static void ShowOptions(GameObject? panel, IReadOnlyCollection<string> options)
    {
        foreach (var b in ButtonsUnder(panel))
        {
            bool on = options.Contains(b.createElement!.name);
            b.GameObject.SetActive(on);
            if (!on) continue;
            // Undoes what HandleAnswer does to a refused pick; otherwise a button refused earlier
            // would come back faded and dead.
            if (b.GameObject.GetComponent<CanvasGroup>() is { } cg) cg.Alpha = 1;
            if (b.GameObject.GetComponent<Button>() is { } button) button.Interactable = true;
        }
    }

    void FixList(GameObject? panel, string listName)
    {
        if (panel == null) return;
        GameUtils.DeepChild<QuestHorizontalList>(panel, listName)?.FixList();
    }

    /// <summary>The base-slime step; a level without base options makes the answer's base by itself.</summary>
    public void ShowProtoSelection()
    {
        var lvl = currentLevelData;
        if (!lvl.HasProtoOptions)
        {
            // The level-made base still passes through the ProtoStir state, because ProtoStirCR
            // moves on only if it finds that state at its end. It runs for 1 second with skipStir,
            // so it needs no finger and opens no stir panel.
            fastStir = true;
            SetState(State.ProtoStir);
            var proto = CreateData.Instance?.allProtos.GetValueOrDefault(lvl.protoAnswer);
            if (proto != null) StartRoutine(ProtoStirCR(proto, 1f, true));
            else ShowProtoColorsSelection();
            return;
        }
        fastStir = false;
        ShowOptions(QuestProtoPanel, lvl.protoOptions);
        SetState(State.ProtoSelect);
        FixList(QuestProtoPanel, "ProtosScrollRect");
    }

    public void ShowProtoColorsSelection()
    {
        // No colour choice means ProtoStirCR has already given the base the answer's colour, where
        // it is a known one, so nothing is left to do here.
        if (!currentLevelData.HasProtoColorOptions) { ShowDecoSelection(); return; }
        ShowOptions(QuestColorPanel, currentLevelData.protoColorOptions);
        SetState(State.ColorSelect);
        FixList(QuestColorPanel, "ColorScrollRect");
    }

    public void ShowDecoSelection()
    {
        var (options, _) = currentLevelData.Element(DecoKey);
        // No options for the current decoration ends the guessing. The options come through
        // DecoKey, so the same method serves the first and the second decoration.
        if (options.Count == 0) { ShowSummary(); return; }
        DecoNumber = currentLevelData.HasDecoOptions2 ? "#" + (Slot + 1) : "";
        // Written on levels with one decoration as well, so that a number left by an earlier level
        // is cleared.
        if (QuestChildrenPanel != null && GameUtils.DeepChild<Text>(QuestChildrenPanel, "DecoNumber") is { } t) t.Value = DecoNumber;
        ShowOptions(QuestChildrenPanel, options);
        SetState(State.ChildrenSelect);
        FixList(QuestChildrenPanel, "ChildrenScrollRect");
    }

    /// <summary>The number shown beside the decoration title: "#1" or "#2" on levels with two decorations, else empty.</summary>
    public string DecoNumber { get; private set; } = "";

    // ---- picks --------------------------------------------------------------------------------------------------

    /// <summary>Counts a wrong pick; while mistakes are alerted it is refused (the button fades out and stays unusable).</summary>
    public bool HandleAnswer(CreateElementButton? button, string key, bool isCorrect)
    {
        // Returns true when the pick is refused, and the caller must then return without storing
        // it or changing state. A wrong pick outside the alert mode is counted but returns false,
        // so it is stored and stirred like a right one.
        if (!isCorrect)
        {
            // An unseen key counts as 0, so the first mistake stores 1. The key is the step's own,
            // which keeps the count separate for each step and each decoration.
            levelMistakes[key] = levelMistakes.GetValueOrDefault(key) + 1;
            if (questMode == SummaryMode.AlertDuringPlay)
            {
                if (button != null)
                {
                    if (button.GameObject.GetComponent<Button>() is { } b) b.Interactable = false;
                    if (button.GameObject.GetComponent<CanvasGroup>() is { } cg) StartRoutine(FadeButtonCR(cg, button.Transform));
                    button.GameObject.GetComponent<Animator>()?.SetTrigger("Mistake");
                }
                Sound("ChoiceMistake");
                return true;
            }
        }
        // Outside the alert mode right and wrong picks play the same sound, so the player gets no
        // hint before the summary.
        Sound(questMode == SummaryMode.AlertDuringPlay ? "ChoiceCorrect" : "ElemSelect");
        return false;
    }

    /// <summary>A refused button fades to <see cref="MISTAKE_ALPHA"/> over 0.5 s, shaking its head as it goes.</summary>
    static IEnumerator FadeButtonCR(CanvasGroup cg, Transform button)
    {
        for (float t = 0; t < 0.5f; t += Time.DeltaTime)
        {
            // Falls in a straight line from 1 to 0.3; halfway, at t = 0.25, it is 1 − 0.7 × 0.5 =
            // 0.65. The shake starts at up to 0.12 radians and shrinks to nothing over the same
            // time.
            cg.Alpha = 1 - (1 - MISTAKE_ALPHA) * (t / 0.5f);
            float shake = MathF.Sin(t * 40f) * (1 - t / 0.5f) * 0.12f;
            button.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, shake);
            yield return null;
        }
        // The loop stops at the first frame past 0.5 s, so the exact end values have to be set
        // here.
        cg.Alpha = MISTAKE_ALPHA;
        button.LocalRotation = Quaternion.Identity;
    }

    public void OnQuestProto(CreateElementButton button)
    {
        // The state check drops clicks that arrive after a pick was accepted, since SetState below
        // has by then left ProtoSelect. The same guard opens the other pick handlers.
        if (state != State.ProtoSelect || button.Proto is not { } proto) return;
        if (HandleAnswer(button, ChallengeData.PROTO, proto.name == currentLevelData.protoAnswer)) return;
        userAnswers.protoAnswer = proto.name;
        fastStir = false;
        SetState(State.ProtoStir);
        // The duration is in seconds of stirring, not of waiting: with a factor of 1 the finger
        // must be on the slime for 15 seconds in all, unless the quest stirs automatically.
        StartRoutine(ProtoStirCR(proto, StirDurationFactor * 15, false));
    }

    public void OnQuestColor(CreateElementButton button)
    {
        if (state != State.ColorSelect || button.Color is not { } color) return;
        if (HandleAnswer(button, ChallengeData.PROTO_COLOR, color.name == currentLevelData.protoColorAnswer)) return;
        userAnswers.protoColorAnswer = color.name;
        SetState(State.ColorStir);
        // Choosing "no colour" still enters ColorStir, but only for a short pause that leaves the
        // slime as it is.
        if (color.IsNone()) StartRoutine(NoColorCR());
        else StartRoutine(ColorStirCR(color.color, StirDurationFactor * 10));
    }

    IEnumerator NoColorCR()
    {
        for (float t = 0; t < 0.5f && IsActive; t += Time.DeltaTime) yield return null;
        // Moves on only if the state is still the one this pause belongs to, so a quest that has
        // changed state meanwhile is not pulled to the decorations.
        if (state == State.ColorStir) ShowDecoSelection();
    }

    // ---- the base-slime stir --------------------------------------------------------------------------------------

    IEnumerator ProtoStirCR(CreateElementProto proto, float duration, bool skipStir)
    {
        yield return null;
        var g = gloopster ?? Gloopster.Instance;
        var cd = CreateData.Instance;
        if (g == null) { if (IsActive) ShowProtoColorsSelection(); yield break; }
        var lvl = currentLevelData;
        // If the player will choose a colour later, the base appears in its own colour. If the
        // level offers no colours, the base takes the answer's colour at once, falling back to its
        // own when the answer is none or unknown to the catalogue.
        Color color = lvl.HasProtoColorOptions || lvl.protoColorAnswer == CreateData.NONE || cd == null
                      || !cd.allProtoColors.TryGetValue(lvl.protoColorAnswer, out var answerColor)
            ? proto.color
            : answerColor.color;
        g.EnableSlimeGraphics();
        ChangeToBase(g, proto.name, color);
        if (color != proto.color) SlimeCreator.TintSlime(g, color);
        var target = g.Transform.Position;

        // Read after ChangeToBase, so the values put back in the finally block are those in force
        // once the new base is on. Reading them earlier would restore the previous slime's feel.
        float rmc = g.relativeMovementConstraint, speed = g.physicsSpeed, refraction = g.refractionLevel, tight = g.tightnessFactor, bubbles = g.bubbleFrequency;
        bool fixedSwipe = g.isFixedDuringSwipe;
        float pitch = g.audioSlimeMove?.Pitch ?? 1f;
        var mat = g.SlimeMaterial;
        float bump = mat?.GetFloat("_BumpScale", 1f) ?? 1f;
        float startPitch = pitch * (StirAuto ? 0.9f : 0.8f);
        try
        {
            if (!skipStir) InitStirPanel(true, "TextProto");
            StirSliderInit();
            // The 1-second level-made base falls below the limit and asks for no sample. A picked
            // base lasts 15 times the factor, so it asks when the factor is above 0.2.
            if (duration > 3 && !StirAuto) RequestStirSample(1.5f);
            mat?.SetFloat("_BumpScale", 0);
            if (g.audioSlimeMove != null) g.audioSlimeMove.Pitch = startPitch;
            // The base starts 4.75 units off along Z and glides to its resting place as it is
            // stirred.
            var start = target + new Vector3(0, 0, 4.75f);
            g.relativeMovementConstraint = 0.06f;
            g.isFixedDuringSwipe = false;
            g.physicsSpeed = 1;
            g.refractionLevel = 1.2f;
            g.tightnessFactor = 1;
            g.bubbleFrequency = 0;
            g.Transform.Position = start;
            if (IsActive) yield return null;
            if (IsActive) yield return null;
            Sound("Pour");
            // There is no time limit: d grows only while a finger is on the slime, or on its own
            // for a skipped or automatic stir. Losing IsActive ends the loop at once.
            for (float d = 0; d < duration && IsActive;)
            {
                if (skipStir || StirAuto || FingerOnSlime) d += Time.DeltaTime;
                float p = Math.Clamp(d / duration, 0, 1);
                g.refractionLevel = Mathf.Lerp(1.2f, refraction, p);
                // Cubing p holds the slime back early on: at half the stir it has covered 0.125 of
                // the way and is still about 4.16 units off. Refraction, pitch and bump follow p
                // directly.
                g.Transform.Position = Vector3.Lerp(start, target, Math.Clamp(p * p * p, 0, 1));
                if (g.audioSlimeMove != null) g.audioSlimeMove.Pitch = Mathf.Lerp(startPitch, pitch, p);
                mat?.SetFloat("_BumpScale", Mathf.Lerp(0, bump, p));
                StirSlider?.Set(p, true);
                yield return null;
            }
            if (IsActive || !StirAuto)
            {
                StirSlider?.Set(1, false);
                for (float t = 0; t < SLIDER_DELAY && IsActive; t += Time.DeltaTime) yield return null;
            }
        }
        finally
        {
            // Runs after a full stir and after one cut short, so the slime does not keep the
            // stir's loose physics, lowered pitch or displaced position. Any further value changed
            // during the stir needs a matching line here.
            g.relativeMovementConstraint = rmc;
            g.physicsSpeed = speed;
            g.refractionLevel = refraction;
            g.tightnessFactor = tight;
            g.bubbleFrequency = bubbles;
            g.isFixedDuringSwipe = fixedSwipe;
            if (g.audioSlimeMove != null) g.audioSlimeMove.Pitch = pitch;
            g.Transform.Position = target;
            mat?.SetFloat("_BumpScale", bump);
            InitStirPanel(false, "");
            g.DisableFingers();
        }
        // The state is checked again because the quest may have moved elsewhere during the stir;
        // without it this coroutine would pull the player back to the colour step.
        if (IsActive && state == State.ProtoStir) ShowProtoColorsSelection();
    }

    // ---- the colour stir ------------------------------------------------------------------------------------------

    /// <summary>The spot's texture scale and offset for a scale s: (s, s) and ((1 − s) / 2, (1 − s) / 2).</summary>
    public static (Vector2 scale, Vector2 offset) SpotTransform(float s) => (new Vector2(s, s), new Vector2((1 - s) / 2, (1 - s) / 2));

    /// <summary>
    /// Works in three phases: the drop lands, the spot spreads over the slime for half the
    /// duration, then the overlay fades for the other half. A duration of 10 gives h = 5 seconds
    /// for each of the last two. The spot is a second material laid over the slime's own.
    /// </summary>
    IEnumerator ColorStirCR(Color color, float duration)
    {
        var g = gloopster ?? Gloopster.Instance;
        if (g == null) { if (IsActive) ShowDecoSelection(); yield break; }
        float rmc = g.relativeMovementConstraint, speed = g.physicsSpeed;
        bool fixedSwipe = g.isFixedDuringSwipe;
        var particlesObject = ColorParticles;
        var particles = particlesObject?.GetComponent<ParticleSystem>();
        var renderer = g.slimeRenderer ?? g.GetComponent<MeshRenderer>();
        Material? spot = null;
        // Starting point for the blend used when there is no overlay. Without a slime material it
        // equals the target, so the blend stands still.
        var startColor = g.SlimeMaterial?.Color ?? color;
        try
        {
            InitStirPanel(true, "TextColor");
            if (!StirAuto) RequestStirSample(1.5f);
            if (IsActive) yield return null;
            if (renderer != null && renderer.Materials.Length > 1)
            {
                Log.Warning("Expected material count is 1");
                yield break;
            }
            var spotColor = SlimeCreator.SpotColor(color);
            spot = MakeSpot(spotColor);
            // The overlay is appended and later removed by reference, so the same spot object must
            // be kept until the finally block.
            if (spot != null && renderer != null) renderer.Materials = [.. renderer.Materials, spot];
            g.relativeMovementConstraint = 0.06f;
            g.isFixedDuringSwipe = false;
            // Raises a slow slime to 0.38 so that it visibly moves, but does not slow down a
            // faster one.
            g.physicsSpeed = MathF.Max(speed, 0.38f);
            if (particles != null)
            {
                particlesObject!.SetActive(true);
                particles.StartColor = new Color(spotColor.r, spotColor.g, spotColor.b, 0.4f);
                particles.Stop();
            }
            float h = duration * 0.5f;
            SlimeCreator.PushCentre(g);
            SlimeCreator.PlayDrip(g, g.Transform.Position);

            float dropTime = StirAuto ? 0.4f : 1.0f;
            for (float d = 0; d < dropTime && IsActive; d += Time.DeltaTime)
            {
                // The tiny exponent makes the spot jump open: after 1% of the drop time the power
                // is already about 0.83, so the scale has gone from 20 to about 6.7. The remaining
                // time creeps towards 4. This phase needs no finger.
                SetSpotScale(spot, Mathf.Lerp(20, 4, MathF.Pow(d / dropTime, 0.04f)));
                SlimeCreator.UpdateParticles(particles);
                yield return null;
            }
            StirSliderInit();
            float total = 0;
            for (float d = 0; d < h && IsActive;)
            {
                // Without a finger the spread creeps on at a twentieth of the speed, so 5 seconds
                // of stirring would take 100 seconds untouched. The fading phase further down
                // stands still instead.
                float step = FingerOnSlime || StirAuto ? Time.DeltaTime : 0.05f * Time.DeltaTime;
                d += step;
                total += step;
                float k = Math.Clamp(d / h, 0, 1);
                SetSpotScale(spot, SlimeCreator.SpotSpreadScale(d, h));
                SlimeCreator.UpdateParticles(particles);
                // Stays at 0.6 for three quarters of the spread and then climbs to 0.95. With h =
                // 5 it is 0.6 at 3.75 s, 0.775 at 4.375 s and 0.95 at 5 s.
                spot?.SetFloat("_AlphaFactor", Mathf.Lerp(0.6f, 0.95f, Math.Clamp((d - 0.75f * h) / (0.25f * h), 0, 1)));
                // Without the overlay the slime itself takes the colour as it spreads.
                if (spot == null) SlimeCreator.TintSlime(g, Color.Lerp(startColor, color, k));
                // The total runs on through both halves, so the slider is near the middle when the
                // spread ends and does not start again for the fade.
                StirSlider?.Set(total / duration, true);
                yield return null;
            }
            if (!IsActive) yield break;
            // The slime takes its final colour here, while the overlay is at its strongest; the
            // overlay then fades to reveal it. Tinting after the fade would uncover the old colour
            // first.
            SlimeCreator.TintSlime(g, color);
            particles?.Stop();
            for (float d = 0; d < h && IsActive;)
            {
                if (FingerOnSlime || StirAuto)
                {
                    d += Time.DeltaTime;
                    total += Time.DeltaTime;
                }
                spot?.SetFloat("_AlphaFactor", Mathf.Lerp(0.95f, 0, GameUtils.EaseSigmoid(Math.Clamp(d / h, 0, 1), 8, 0.3f)));
                StirSlider?.Set(total / duration, true);
                yield return null;
            }
            if (IsActive && !StirAuto)
            {
                StirSlider?.Set(1, false);
                for (float t = 0; t < SLIDER_DELAY && IsActive; t += Time.DeltaTime) yield return null;
            }
        }
        finally
        {
            // Every exit from the try block passes here, including the early yield breaks, so the
            // overlay does not stay on the renderer. The movement values and the panel are put
            // back only while the quest is active.
            if (spot != null && renderer != null) renderer.Materials = renderer.Materials.Where(m => !ReferenceEquals(m, spot)).ToArray();
            particles?.Stop();
            particlesObject?.SetActive(false);
            if (IsActive)
            {
                g.relativeMovementConstraint = rmc;
                g.physicsSpeed = speed;
                g.isFixedDuringSwipe = fixedSwipe;
                InitStirPanel(false, "");
                g.DisableFingers();
            }
        }
        if (IsActive && state == State.ColorStir) ShowDecoSelection();
    }

    /// <summary>A copy of the stir's spot material "Materials/Spot" in the colour; none when that material is missing.</summary>
    static Material? MakeSpot(Color color)
    {
        var source = StirResources.LoadMaterial(StirResources.SPOT_MATERIAL);
        if (source == null) return null;
        // A new material keeps the colour and alpha writes away from the loaded one. The alpha
        // starts at 0.6, the value from which the spread phase climbs, so there is no jump.
        var m = new Material(source) { Color = color };
        m.SetFloat("_AlphaFactor", 0.6f);
        return m;
    }

    static void SetSpotScale(Material? spot, float s)
    {
        if (spot == null) return;
        // The offset keeps the texture centred: at scale 4 it is −1.5, and the middle 0.5 maps to
        // 0.5 × 4 − 1.5 = 0.5. A larger scale shows a smaller spot, which is why spreading means
        // lowering it.
        var (scale, offset) = SpotTransform(s);
        spot.MainTextureScale = scale;
        spot.MainTextureOffset = offset;
    }

    // ---- the decoration step ----------------------------------------------------------------------------------------

    public void OnQuestChildren(CreateElementButton button)
    {
        if (state != State.ChildrenSelect || button.Deco is not { } deco) return;
        // While the colour panel is open the row behind it must not take another decoration.
        if (QuestChildrenColorPanel is { ActiveSelf: true }) return;
        selectedDecoColor = null;
        var (_, answer) = currentLevelData.Element(DecoKey);
        if (HandleAnswer(button, DecoKey, deco.name == answer)) return;
        userAnswers.SetAnswer(DecoKey, deco.name);
        var g = gloopster ?? Gloopster.Instance;
        // Nothing to colour, so the step is confirmed directly; the answer above must already be
        // stored, because OnQuestChildColorDone reads it back.
        if (deco.IsNone() || g == null) { OnQuestChildColorDone(); return; }
        try
        {
            // Puts the decoration on the slime before it is confirmed, because the panel takes its
            // swatches from the materials of CurDeco. OnQuestChildrenColorClose takes it off
            // again.
            SlimeStorage.GetSlimeData(deco.name).ApplyChildrenTemp(g);
        }
        catch (Exception ex) when (ex is IOException or System.Runtime.Serialization.SerializationException or ArgumentException or InvalidOperationException)
        {
            // Unreadable decoration data is logged and the step goes on with whatever CurDeco
            // holds; other exception types pass through to the caller.
            Gloopster.LogException("Caught Exception in QuestManager.OnQuestChildren", ex, this);
        }
        var mats = g.CurDeco?.childMaterials;
        if (mats == null || mats.Length == 0) { OnQuestChildColorDone(); return; }
        ShowDecoColorPanel(g, deco, mats);
    }

    void ShowDecoColorPanel(Gloopster g, CreateElementDeco deco, Material?[] mats)
    {
        var panel = QuestChildrenColorPanel;
        if (panel == null) { OnQuestChildColorDone(); return; }
        var (options, answer) = currentLevelData.Element(DecoColorKey);
        var buttons = ButtonsUnder(panel).ToList();
        // The first button in catalogue order is treated as the own-colours choice, so the order
        // of decoColors matters here and in ChangeChildColor.
        var own = buttons.FirstOrDefault();
        CreateElementButton? firstActive = null, answerButton = null;
        foreach (var b in buttons)
        {
            bool on = options.Contains(b.createElement!.name);
            b.GameObject.SetActive(on);
            if (b.GameObject.GetComponent<CanvasGroup>() is { } cg) cg.Alpha = 1;
            if (b.GameObject.GetComponent<Button>() is { } button) button.Interactable = true;
            if (on) firstActive ??= b;
            if (b.createElement.name == answer) answerButton = b;
        }
        // A single-colour decoration gives no choice even when the level lists colour options.
        bool choice = !deco.childSingleColor && options.Count > 0;
        // Without a choice the card is only as tall as its title, swatches and OK.
        float cardHeight = choice ? DECO_COLOR_CARD_HEIGHT : DECO_COLOR_CARD_HEIGHT_NO_CHOICE;
        foreach (var (name, extra) in new[] { ("Card", 0f), ("CardShadow", 24f) })
            if (Child(panel, name)?.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = new Vector2(rt.SizeDelta.X, cardHeight + extra);
        Child(panel, "ScrollRectHolder")?.SetActive(choice);
        Child(panel, "TitleChoose")?.SetActive(choice);
        Child(panel, "TitleNoChoose")?.SetActive(!choice);
        // Stores the answer for the player, so that a step without a choice has one even if no
        // button can be preselected. A preselected button writes its own name over it further
        // down.
        if (!choice) userAnswers.SetAnswer(DecoColorKey, answer);
        // A single-colour decoration on a level with colour options takes the own-colours button.
        // Otherwise the first visible option is used, then the answer's button even if hidden, and
        // failing both nothing is preselected.
        var preselected = deco.childSingleColor && options.Count > 0 ? own : firstActive ?? answerButton;

        // The own-colours button shows the decoration's own colours.
        var ownColors = new List<Color>();
        for (int i = 0; i < 3; i++)
        {
            // Materials beyond the array, or null ones, count as clear. An auto-coloured
            // decoration shows white, as its real colour depends on the slime and is worked out in
            // the stir.
            var c = i < mats.Length && mats[i] != null ? (deco.childAutoColor ? Color.White : mats[i]!.Color) : Color.Clear;
            ownColors.Add(c);
        }
        if (own?.DecoColor is { } ownElement) own.SetDecoColorData(ownColors);
        var preview = Child(panel, "Preview");
        for (int i = 0; i < 3; i++)
        {
            var swatch = preview == null ? null : GameUtils.DeepChild<Graphic>(preview, "D" + i);
            if (swatch == null) continue;
            // With a choice under alerts the swatches start neutral, so that no colour looks
            // picked yet.
            Color c = choice && questMode == SummaryMode.AlertDuringPlay
                ? NoSelectedDecoColor
                : preselected?.DecoColor is { } pe ? (pe.defaultColor ? ownColors[i] : pe.colors[i]) : NoSelectedDecoColor;
            swatch.Color = c;
            swatch.GameObject.SetActive(i < mats.Length);
        }
        recipeDecoName = deco.name;
        recipeDecoColor = own?.createElement?.name ?? "";
        recipeDecoColorReal = own?.DecoColor?.Hex() ?? "";
        Child(panel, "CloseBtn")?.SetActive(questMode != SummaryMode.AlertDuringPlay);
        // Under alerts a right colour confirms itself through SwatchCR, so OK is needed only when
        // there is nothing to choose. In the other mode the player may try several colours and
        // then press OK.
        Child(panel, "OkButton")?.SetActive(!choice || questMode != SummaryMode.AlertDuringPlay);
        if (panel.GetComponent<CanvasGroup>() is { } group) group.Interactable = true;
        if (Child(panel, "DecoTitle")?.GetComponent<Text>() is { } title) title.Value = deco.buttonLabel.Replace('\n', ' ');
        // The panel is activated before the list is fitted, because QuestHorizontalList.FixList
        // does nothing until its Awake has run.
        panel.SetActive(true);
        if (preselected != null) ChangeChildColor(preselected, true);
        SetHintIfNeeded();
        FixList(panel, "ChildColorScollRect");
    }

    static GameObject? Child(GameObject parent, string name) => GameUtils.FindDeepChild(parent, name);

    public void OnChangeChildColor(CreateElementButton button) => ChangeChildColor(button, false);

    public void ChangeChildColor(CreateElementButton button, bool isInit)
    {
        if (button.DecoColor is not { } element) return;
        selectedDecoColor = element;
        var (options, answer) = currentLevelData.Element(DecoColorKey);
        // A preselection made by the panel is not judged, so it cannot count as a mistake or be
        // refused.
        if (!isInit && HandleAnswer(button, DecoColorKey, element.name == answer)) return;
        userAnswers.SetAnswer(DecoColorKey, element.name);
        if (!isInit) Sound("ElemSelect");
        // Under alerts with several options the preselection is stored but not shown: no selector
        // lights up and the swatches stay neutral. With a single option it is shown as picked.
        bool none = isInit && questMode == SummaryMode.AlertDuringPlay && options.Count > 1;
        var highlighted = none ? null : button;
        if (button.Transform.Parent is { } row)
            foreach (var sibling in row.Children)
                if (GameUtils.FindDeepChild(sibling, "Selector") is { } sel) sel.GameObject.SetActive(sibling.GameObject == highlighted?.GameObject);
        // While the onboarding overlay is up any accepted colour, even a preselection, confirms
        // the decoration at once, without the swatch fade.
        if (QuestOnboardPanelOverlay is { ActiveSelf: true })
        {
            OnQuestChildColorDone();
            return;
        }
        var target = new List<Color>();
        var own = ButtonsUnder(QuestChildrenColorPanel).FirstOrDefault();
        for (int i = 0; i < 3; i++)
        {
            if (highlighted == null) target.Add(NoSelectedDecoColor);
            else if (element.defaultColor && own != null && GameUtils.DeepChild<Graphic>(own.GameObject, "Color" + i) is { } g) target.Add(g.Color);
            else target.Add(i < element.colors.Count ? element.colors[i] : NoSelectedDecoColor);
        }
        StartRoutine(SwatchCR(target, !isInit && questMode == SummaryMode.AlertDuringPlay));
        recipeDecoColor = element.name;
        recipeDecoColorReal = element.Hex();
    }

    IEnumerator SwatchCR(List<Color> colors, bool autoDone)
    {
        var panel = QuestChildrenColorPanel;
        var group = panel?.GetComponent<CanvasGroup>();
        // Blocks the panel during the half-second fade, so a second pick cannot start while an
        // automatic confirmation is pending.
        if (group != null) group.Interactable = false;
        var preview = panel == null ? null : Child(panel, "Preview");
        var swatches = Enumerable.Range(0, 3).Select(i => preview == null ? null : GameUtils.DeepChild<Graphic>(preview, "D" + i)).ToArray();
        for (float t = 0; t < 0.5f; t += Time.DeltaTime)
        {
            float q = t / 0.5f;
            // Blends from the colour now on screen, not from a stored start, so the steps build on
            // each other and the change runs ahead of q². The loop after this one sets the exact
            // colours.
            for (int i = 0; i < 3; i++)
                if (swatches[i] is { } s) s.Color = Color.Lerp(s.Color, colors[i], q * q);
            yield return null;
        }
        for (int i = 0; i < 3; i++)
            if (swatches[i] is { } s) s.Color = colors[i];
        if (group != null) group.Interactable = true;
        // The panel may have been closed during the fade, in which case nothing is left to
        // confirm.
        if (autoDone && QuestChildrenColorPanel is { ActiveSelf: true }) OnQuestChildColorDone();
    }

    /// <summary>The close button of the decoration-colour panel: the tried decoration comes off, back to the choices.</summary>
    public void OnQuestChildrenColorClose()
    {
        var g = gloopster ?? Gloopster.Instance;
        // Removes an entry only if the current decoration has one. With index 1 and a single
        // entry, 1 > 1 fails and the confirmed first decoration stays on.
        if (g?.decoData is { Count: > 0 } list && list.Count > g.currentDecoIndex) list.RemoveAt(list.Count - 1);
        QuestChildrenColorPanel?.SetActive(false);
        if (IsTutorial) QuestOnboardPanel?.SetActive(true);
        SetHintIfNeeded();
    }

    /// <summary>The decoration and its colour are confirmed: the decoration stir.</summary>
    public void OnQuestChildColorDone()
    {
        // Both the OK button and SwatchCR can lead here; the first call leaves ChildrenSelect, so
        // a second one does nothing and no second stir starts.
        if (state != State.ChildrenSelect) return;
        SetState(State.ChildrenStir);
        var g = gloopster ?? Gloopster.Instance;
        var cd = CreateData.Instance;
        var decoName = Slot == 0 ? userAnswers.decoAnswer : userAnswers.decoAnswer2;
        var colorName = Slot == 0 ? userAnswers.decoColorAnswer : userAnswers.decoColorAnswer2;
        var deco = cd?.allDecos.GetValueOrDefault(decoName);
        bool autoColor = false;
        if (deco != null && !deco.IsNone() && colorName.Length > 0 && cd!.allDecoColors.TryGetValue(colorName, out var colors))
        {
            autoColor = deco.childAutoColor && colors.defaultColor;
            var mats = g?.CurDeco?.childMaterials;
            // Default colours leave the materials alone. Otherwise the live materials are
            // recoloured, up to the shortest of three, the materials and the colours, and each
            // keeps its own alpha so see-through pieces stay so.
            if (!colors.defaultColor && mats != null)
                for (int i = 0; i < 3 && i < mats.Length && i < colors.colors.Count; i++)
                    if (mats[i] is { } m)
                    {
                        var c = colors.colors[i];
                        c.a = m.Color.a;
                        m.Color = c;
                    }
        }
        // This stir is measured in frames, not seconds: a factor of 1 gives 450 and 0.5 gives 225.
        // An unknown decoration is stirred as none.
        StartRoutine(ChildrenStirCR(deco?.name ?? CreateData.NONE, (int)(StirDurationFactor * 450), autoColor, deco?.childOverrideSound ?? false));
    }

    IEnumerator ChildrenStirCR(string name, int frames, bool autoColor, bool overrideSound)
    {
        QuestChildrenColorPanel?.SetActive(false);
        InitStirPanel(true, "TextChildren");
        var g = gloopster ?? Gloopster.Instance;
        if (g == null) { if (IsActive) ShowSummary(); yield break; }
        bool hasChildren = false;
        float rmc = g.relativeMovementConstraint, speed = g.physicsSpeed, press = g.fingerPressStrength;
        bool fixedSwipe = g.isFixedDuringSwipe;
        try
        {
            if (name != CreateData.NONE)
            {
                yield return null;
                // The four lists grow together by one entry for each decoration, so that one index
                // reads the same decoration in all of them.
                recipeData.decos ??= new();
                recipeData.decoColors ??= new();
                recipeData.decoColorsReal ??= new();
                recipeData.decoLetters ??= new();
                recipeData.decos.Add(recipeDecoName.Length > 0 ? recipeDecoName : name);
                recipeData.decoColors.Add(recipeDecoColor);
                recipeData.decoColorsReal.Add(recipeDecoColorReal);
                recipeData.decoLetters.Add("");
                try
                {
                    var data = SlimeStorage.GetSlimeData(name);
                    if (autoColor) data.ApplyChildrenTemp(g);
                    if (data.ChildCount() > 0)
                    {
                        if (overrideSound) data.ApplyFingerAudio(g);
                        SlimeCreator.ChangePhysicsSpeedByChild(g, data);
                    }
                }
                catch (Exception ex) when (ex is IOException or System.Runtime.Serialization.SerializationException or ArgumentException or InvalidOperationException)
                {
                    Log.Warning("Decoration data not read: " + ex.Message);
                }
            }
            // Read a second time because applying the decoration's data may have changed the
            // physics speed; the finally block must restore that newer value. The first reading
            // covers an exit before this point.
            rmc = g.relativeMovementConstraint;
            speed = g.physicsSpeed;
            press = g.fingerPressStrength;
            fixedSwipe = g.isFixedDuringSwipe;
            StirSliderInit();
            if (!StirAuto) RequestStirSample(1.5f);
            // Must follow the reapplying above, since it recolours the materials that CurDeco
            // holds at this moment.
            if (autoColor) ApplyAutoColor();
            g.relativeMovementConstraint = 0.01f;
            g.fingerPressStrength = 0;
            g.physicsSpeed = MathF.Max(speed, 0.38f);
            g.isFixedDuringSwipe = false;
            if (g.CurDeco != null)
            {
                // The creator's touch-placed stir: with a finger on the slime the pieces land under it, a new touch
                // jumping ahead; stirring by itself when the quest stirs automatically.
                bool wasTouching = false;
                var stir = SlimeCreator.StirDecorationIn(g, frames, () => IsActive, () =>
                {
                    if (StirAuto) return SlimeCreator.DecorationStirStep.Step;
                    bool touching = FingerOnSlime;
                    // True only on the first frame of a touch: untouched, touched, touched,
                    // released gives Wait, Touch, Step, Wait.
                    bool fresh = touching && !wasTouching;
                    wasTouching = touching;
                    return !touching ? SlimeCreator.DecorationStirStep.Wait
                        : fresh ? SlimeCreator.DecorationStirStep.Touch : SlimeCreator.DecorationStirStep.Step;
                }, _ => hasChildren = true, share => StirSlider?.Set(share, true));
                while (stir.MoveNext()) yield return stir.Current;
                hasChildren |= (SafeChildren(g)?.Count ?? 0) > 0;
            }
            if (hasChildren && IsActive)
            {
                StirSlider?.Set(1, false);
                for (float t = 0; t < SLIDER_DELAY && IsActive; t += Time.DeltaTime) yield return null;
            }
        }
        finally
        {
            g.relativeMovementConstraint = rmc;
            g.physicsSpeed = speed;
            g.fingerPressStrength = press;
            g.isFixedDuringSwipe = fixedSwipe;
            InitStirPanel(false, "");
            g.DisableFingers();
        }
        if (!IsActive || state != State.ChildrenStir) yield break;
        // A second decoration is offered only when the first is really on the slime; with no
        // current decoration the quest goes to the summary even if the level has options for a
        // second.
        if (g.CurDeco != null && g.currentDecoIndex == 0 && currentLevelData.HasDecoOptions2)
        {
            // The index has to change before ShowDecoSelection, which finds its options through
            // Slot.
            g.currentDecoIndex = 1;
            ShowDecoSelection();
        }
        else ShowSummary();
    }

    static List<ChildSlime>? SafeChildren(Gloopster g)
    {
        // The list may have no entry yet for the current decoration, so this returns null instead
        // of indexing past the end.
        if (g.children == null || g.currentDecoIndex >= g.children.Count) return null;
        return g.children[g.currentDecoIndex];
    }

    /// <summary>The current decoration's pieces take the slime's colour, keeping their hue offsets from the first piece.</summary>
    public void ApplyAutoColor()
    {
        var g = gloopster ?? Gloopster.Instance;
        var mats = g?.CurDeco?.childMaterials;
        if (g == null || mats == null || mats.Length == 0 || mats[0] == null) return;
        var slime = GameUtils.GetColorHSV(g.textureOverrideColor);
        // Taken before the loop, because the loop recolours the first material as well; reading it
        // there would lose the reference hue for the pieces that follow.
        float h0 = GameUtils.GetColorHSV(mats[0]!.Color)[0];
        foreach (var m in mats)
        {
            if (m == null) continue;
            m.Color = AutoColor(m.Color, h0, slime);
        }
    }

    /// <summary>A piece's colour shifted to a slime colour (H, S, V): hue h − h0 + H wrapped, saturation and value s + 2S − 1 and v + 2V − 1 clamped.</summary>
    public static Color AutoColor(Color piece, float h0, float[] slimeHsv)
    {
        var hsv = GameUtils.GetColorHSV(piece);
        // A slime saturation or value of 0.5 leaves the piece's unchanged. A piece at 0.6 with a
        // slime at 0.3 becomes 0.6 + 0.6 − 1 = 0.2, and with a slime at 0.1 the result of −0.2 is
        // clamped to 0.
        return SlimeCreator.HsvToRgb(SlimeCreator.RecolourHue(hsv[0], h0, slimeHsv[0]),
            Math.Clamp(hsv[1] + 2 * slimeHsv[1] - 1, 0, 1), Math.Clamp(hsv[2] + 2 * slimeHsv[2] - 1, 0, 1), piece.a);
    }

    // ---- the stir panel -------------------------------------------------------------------------------------------

    public void InitStirPanel(bool isActive, string title)
    {
        StirSlimePanel?.SetActive(isActive);
        // Titles are matched by object name, so the texts passed by the stirs must equal the names
        // below "Titles". An automatic stir shows none, as there is nothing for the player to do.
        if (StirSlimePanel != null && GameUtils.FindDeepChild(StirSlimePanel.Transform, "Titles") is { } titles)
            foreach (var t in titles.Children) t.GameObject.SetActive(!StirAuto && t.GameObject.Name == title);
    }

    public void StirSliderInit()
    {
        StirSliderObject?.SetActive(!StirAuto);
        // Reset even when the slider is hidden, so that progress from an earlier stir does not
        // carry over.
        StirSlider?.Reset(0);
    }
}

/// <summary>A sideways list of choices that narrows to its content, up to a width, and spaces two choices apart.</summary>
public class QuestHorizontalList : ScriptBehaviour
{
    public RectTransform? rtScroll, rtList;
    public HorizontalLayoutGroup? hlgList;
    /// <summary>
    /// A positive spaceForTwo switches the spacing on; left at −1, the layout group keeps its own.
    /// Once it is on, spaceForMore applies to one choice as well as to three or more.
    /// </summary>
    public float maxWidth = 610, spaceForTwo = -1, spaceForMore = -1;
    public bool ready;

    protected override void Awake()
    {
        rtScroll = GameObject.GetComponent<RectTransform>();
        // The list is the scroll view's content when the list scrolls, else the first child.
        rtList = GameObject.GetComponent<ScrollRect>()?.Content ?? (Transform.ChildCount > 0 ? Transform.GetChild(0) as RectTransform : null);
        hlgList = rtList?.GameObject.GetComponent<HorizontalLayoutGroup>();
        ready = true;
    }

    protected override void OnEnable()
    {
        // Showing the list scrolls it back to the start sideways and leaves its height position
        // alone.
        if (rtList != null) rtList.AnchoredPosition = new Vector2(0, rtList.AnchoredPosition.Y);
    }

    public void FixList()
    {
        if (!ready || rtList == null || rtScroll == null) return;
        if (spaceForTwo > 0 && hlgList != null)
        {
            // Counts visible choices only, since the unused ones remain in the row as hidden
            // children.
            int active = rtList.Children.Count(c => c.GameObject.ActiveSelf);
            hlgList.Spacing = active == 2 ? spaceForTwo : spaceForMore;
        }
        // The choices and spacing have just changed; without a forced layout the width read next
        // would be the old one.
        Canvas.ForceUpdateCanvases();
        // Content 420 wide gives a list of 420, while content 900 wide is held at the default 610
        // and has to scroll.
        rtScroll.SizeDelta = new Vector2(Math.Min(maxWidth, rtList.Rect.width), rtScroll.SizeDelta.Y);
    }

    public void ShowWithoutScroll()
    {
        // Read before activation because OnEnable sets the sideways position to 0; writing it back
        // afterwards keeps the player's place in the list.
        var pos = rtList?.AnchoredPosition;
        GameObject.SetActive(true);
        if (rtList != null && pos is { } p) rtList.AnchoredPosition = p;
    }
}
