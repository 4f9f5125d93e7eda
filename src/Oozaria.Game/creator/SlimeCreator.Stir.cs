using System.Collections;

/// <summary>
/// The stir stages between the picks: each advances only while the player stirs the slime with a finger, fills the
/// stir bar and goes on to the next stage; an undo or a close during a stir runs it out at once, gives back what it
/// changed on the slime and then undoes or stops.
/// </summary>
public partial class SlimeCreator
{
    public const string DEFAULT_ACTION_PANEL_MODE = "3";

    /// <summary>The stir bar: the eased slider on "StirSlider".</summary>
    public SliderEaser? StirSlider;
    Text? stirText;
    Material?[]? previewBaseMaterials;

    void InitStirSlider()
    {
        if (StirSliderObject != null)
        {
            StirSlider = StirSliderObject.GetComponent<SliderEaser>() ?? StirSliderObject.AddComponent<SliderEaser>();
            StirSlider.Init();
        }
        stirText = ActionsPanels == null ? null : GameUtils.DeepChild<Text>(ActionsPanels, "ActionText");
    }

    /// <summary>Name of the chosen action-banner variant ("" before a base was picked).</summary>
    public string CurrentActionPanelName => ActionModeTransform?.Name ?? "";

    /// <summary>Chooses the action-banner variant named by remote "CreateActionPanelMode"; an unknown one is reported and "0" used.</summary>
    public void InitActions()
    {
        var mode = FirebaseHelper.GetString("CreateActionPanelMode", DEFAULT_ACTION_PANEL_MODE);
        if (!actionTransforms.TryGetValue(mode, out var variant))
        {
            Log.Error("Illegal CreateActionPanelMode: " + mode);
            if (!actionTransforms.TryGetValue("0", out variant)) variant = actionTransforms.Values.FirstOrDefault();
        }
        ActionModeTransform = variant;
        foreach (var v in actionTransforms.Values) v.SetActive(v == variant);
        ActionPanel1 = variant == null ? null : GameUtils.FindDeepChild(variant, "ActionPanel1");
        ActionPanel2 = variant == null ? null : GameUtils.FindDeepChild(variant, "ActionPanel2");
        CurrentActionPanel = null;
        ActionPanel1?.SetActive(false);
        ActionPanel2?.SetActive(false);
    }

    /// <summary>Shows the next action banner (the two banners alternate) with the text.</summary>
    public void EnterAction(string text, Sprite? icon)
    {
        ActionsPanels?.SetActive(true);
        // The banner before keeps playing its exit while this one enters.
        var next = CurrentActionPanel == ActionPanel1 && ActionPanel2 != null ? ActionPanel2 : ActionPanel1;
        CurrentActionPanel = next;
        if (next == null) return;
        next.SetActive(true);
        var t = GameUtils.DeepChild<Text>(next, "ActionText");
        if (t != null) t.Value = text ?? "";
        var iconImage = GameUtils.DeepChild<Image>(next, "ActionIcon");
        if (iconImage != null)
        {
            iconImage.GameObject.SetActive(icon != null);
            if (icon != null) iconImage.Sprite = icon;
        }
        next.GetComponent<Animator>()?.SetTrigger("Enter");
    }

    /// <summary>The picture of an ingredient's icon name (set by the screen that draws the banners).</summary>
    public Func<string, Sprite?>? UiIcon;

    public void ExitAction() => CurrentActionPanel?.GetComponent<Animator>()?.SetTrigger("Exit");

    public void HideStirPanel()
    {
        StirSliderObject?.SetActive(false);
        ActionsPanels?.SetActive(false);
    }

    /// <summary>A finger that touched the slime was lifted during a stir: the stir hint comes back a little later.</summary>
    public void OnFingerUp()
    {
        if (state is not (State.ProtoStir or State.ColorStir or State.ChildrenStir)) return;
        fingerUpTime = Time.TimeSinceStart;
        RequestStirHint(FingerUpHintDelay(isOnboarding), stirPos);
    }

    /// <summary>When the last finger left the slime during a stir (game seconds; below 0 for none).</summary>
    public float fingerUpTime = -1;

    /// <summary>The finger guide's stir hint after a delay, at a place on the slime (zero: the guide's default place).</summary>
    public void RequestStirHint(float delay, Vector2 at) => FingerPanel.Instance?.StirSample(delay, at);

    /// <summary>Seconds before the stir hint shows again after a finger is lifted.</summary>
    public static float FingerUpHintDelay(bool onboarding) => onboarding ? 0.5f : 4f;

    // ---- stir arithmetic ---------------------------------------------------------------------------------------

    /// <summary>Seconds of stirring for a base: the sum of its actions' times (the shared "Stir" included) by the factor.</summary>
    public static float IngredientStirDuration(IEnumerable<IngredientAction> actions, float factor) => actions.Sum(a => a.time) * factor;

    /// <summary>Seconds of stirring for a colour: ten times the factor, half again for eye shadow.</summary>
    public static float ColorStirDuration(float stirDurationFactor, bool eyeShadow) => stirDurationFactor * 10f * (eyeShadow ? 1.5f : 1f);

    /// <summary>Steps of the decoration stir: 300 times the factor, truncated.</summary>
    public static int ChildrenStirFrames(float stirDurationFactor) => (int)(stirDurationFactor * 300f);

    /// <summary>Steps a new touch on the slime jumps the decoration stir ahead.</summary>
    public static int TouchJump(int frames) => frames / 40 + 1;

    /// <summary>Progress of the colour spread in a frame: real time with a finger, a slow creep (5%) without.</summary>
    public static float SpreadStep(float deltaTime, bool fingerActive) => fingerActive ? deltaTime : 0.05f * deltaTime;

    /// <summary>A decoration can only slow the slime, by at most 40%: Lerp(own, decoration's, 0.4) kept in [0.6 × own, own].</summary>
    public static float PhysicsSpeedByChild(float physicsSpeed, float decoPhysicsSpeed)
    {
        float v = physicsSpeed + (decoPhysicsSpeed - physicsSpeed) * 0.4f;
        float lo = MathF.Min(0.6f * physicsSpeed, physicsSpeed), hi = MathF.Max(0.6f * physicsSpeed, physicsSpeed);
        return Math.Clamp(v, lo, hi);
    }

    public static void ChangePhysicsSpeedByChild(Gloopster g, SlimeData decoData) =>
        g.physicsSpeed = PhysicsSpeedByChild(g.physicsSpeed, decoData.physicsSpeed);

    /// <summary>A hue shifted for the automatic recolour, always in [0, 1) (a negative remainder wraps round).</summary>
    public static float RecolourHue(float hue, float hue0, float slimeHue)
    {
        float h = (hue - hue0 + slimeHue) % 1f;
        if (h < 0) h += 1f;
        return h >= 1f ? 0f : h;
    }

    /// <summary>Colour of a hue, saturation and value (each 0..1; the hue wraps).</summary>
    public static Color HsvToRgb(float h, float s, float v, float a = 1f)
    {
        h = RecolourHue(h, 0, 0) * 6f;
        s = Math.Clamp(s, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        int i = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h), p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    // ---- what a stir changes and gives back ----------------------------------------------------------------------

    sealed class StirSaved
    {
        public float physicsSpeed, relativeMovementConstraint, fingerPressStrength;
        public bool isFixedDuringSwipe;
        public float? movePitch, startPitch, stopPitch;
    }

    /// <summary>The slime as it was when each decoration's grid opened, by decoration index.</summary>
    readonly Dictionary<int, StirSaved> beforeDeco = new();

    /// <summary>Remembers the slime before a decoration is picked (its pick and stir change sounds and physics).</summary>
    void RememberBeforeDeco(Gloopster g) => beforeDeco[g.currentDecoIndex] = SaveSlime(g);

    StirSaved SaveSlime(Gloopster g) => new()
    {
        physicsSpeed = g.physicsSpeed,
        relativeMovementConstraint = g.relativeMovementConstraint,
        fingerPressStrength = g.fingerPressStrength,
        isFixedDuringSwipe = g.isFixedDuringSwipe,
        movePitch = g.audioSlimeMove?.Pitch,
        startPitch = g.audioSlimeStart?.Pitch,
        stopPitch = g.audioSlimeStop?.Pitch,
    };

    static void RestorePhysics(Gloopster g, StirSaved s)
    {
        g.physicsSpeed = s.physicsSpeed;
        g.relativeMovementConstraint = s.relativeMovementConstraint;
        g.fingerPressStrength = s.fingerPressStrength;
        g.isFixedDuringSwipe = s.isFixedDuringSwipe;
    }

    /// <summary>An undone decoration gives back the slow-down and the pitch variety it brought, so picks and undos never add up.</summary>
    partial void RestoreStirEffects(Gloopster? g, int decoIndex)
    {
        if (g == null || !beforeDeco.Remove(decoIndex, out var s)) return;
        RestorePhysics(g, s);
        if (s.movePitch is { } m && g.audioSlimeMove != null) g.audioSlimeMove.Pitch = m;
        if (s.startPitch is { } a && g.audioSlimeStart != null) g.audioSlimeStart.Pitch = a;
        if (s.stopPitch is { } b && g.audioSlimeStop != null) g.audioSlimeStop.Pitch = b;
    }

    /// <summary>Is the player stirring this frame? A finger moved on the slime (replaceable for scripted stirring).</summary>
    public Func<bool>? IsStirring;

    bool FingerActive(Gloopster? g) => IsStirring?.Invoke() ?? (g != null && g.isFingerActive);

    void ShowStirPanel()
    {
        StirSliderObject?.SetActive(true);
        StirSlider?.Set(0, false);
        fingerUpTime = -1;
    }

    /// <summary>The end of a stir: the full bar for a moment, unless it was undone or closed.</summary>
    IEnumerator FinishStir()
    {
        FingerPanel.Instance?.Hide();
        if (!IsActive) yield break;
        StirSlider?.Set(1, false);
        yield return new WaitForSeconds(SLIDER_DELAY);
    }

    /// <summary>After the restore: the undo asked for meanwhile, else the next stage while the creation is open.</summary>
    void EndStir(State stage, Action next)
    {
        HideStirPanel();
        (gloopster ?? Gloopster.Instance)?.DisableFingers();
        if (state != stage) return;
        if (IsUndo) Undo();
        else if (IsActive) next();
    }

    // ---- the stir stages: see SlimeCreator.StirStages.cs ----

    /// <summary>Stirs the decoration in, its pieces dropping in as the player stirs; then a second one or the label.</summary>
    public void StartChildrenStir(string child, int frames, bool autoColor, bool overrideSound) =>
        StartRoutine(ChildrenStirCR(child, frames, autoColor, overrideSound));

    IEnumerator ChildrenStirCR(string child, int frames, bool autoColor, bool overrideSound)
    {
        var g = gloopster ?? Gloopster.Instance;
        CreateChildrenPanel?.SetActive(false);
        CreateChildrenColorPanel?.SetActive(false);
        bool stirred = false;
        if (child.Length > 0)
        {
            yield return null;
            recipeData.decos!.Add(recipeDecoName.Length > 0 ? recipeDecoName : child);
            recipeData.decoColors!.Add(recipeDecoColor);
            recipeData.decoColorsReal!.Add(recipeDecoColorReal);
            recipeData.decoLetters!.Add(InLettersDeco ? recipeDecoLetters : "");
            if (g != null)
            {
                // The decoration being stirred in starts without pieces: they land under the finger as the player
                // stirs. Those chosen before it stay.
                ShowDecorationsBefore(g);
                if (autoColor) AutoRecolour(g);
                if (g.CurDeco != null && g.ChildObjectCount > 0)
                {
                    stirred = true;
                    try
                    {
                        var data = SlimeStorage.GetSlimeData(child);
                        // A decoration with its own finger sounds brings them along.
                        if (overrideSound) data.ApplyFingerAudio(g);
                        ChangePhysicsSpeedByChild(g, data);
                    }
                    catch (Exception ex) when (ex is IOException or ArgumentException or System.Runtime.Serialization.SerializationException)
                    {
                        Log.Warning("Decoration data not read: " + ex.Message);
                    }
                }
            }
            ShowStirPanel();
            RequestStirHint(1.5f, Vector2.Zero);
        }
        if (g != null)
        {
            float pitch = Rng.Range(0.8f, 1.2f);
            foreach (var src in new[] { g.audioSlimeMove, g.audioSlimeStart, g.audioSlimeStop })
                if (src != null) GameUtils.SetAudioPitch(src, src.Pitch * pitch);
        }
        var saved = g == null ? null : SaveSlime(g);
        if (g != null && saved != null)
        {
            // A light from the front presses the decoration in gently; from a steep angle the slime keeps its press.
            var light = g.DirectionalLight ?? g.slimelight;
            float lightX = light == null ? 0 : Mathf.ToEuler(light.Transform.Rotation).X;
            lightX = ((lightX % 360) + 360) % 360;
            if (MathF.Abs(lightX) < 80)
                g.fingerPressStrength = saved.fingerPressStrength > 0 ? MathF.Min(saved.fingerPressStrength, 0.3f) : MathF.Max(saved.fingerPressStrength, -0.3f);
            g.relativeMovementConstraint = MathF.Min(0.03f, saved.relativeMovementConstraint);
            g.physicsSpeed = MathF.Max(saved.physicsSpeed, 0.38f);
            g.isFixedDuringSwipe = false;
        }
        if (stirred && g != null)
        {
            // Without a stirring finger the stir waits for a new touch on the slime, which jumps it ahead; the wait
            // looks again every frame, so an undo or a close ends it.
            var stir = StirDecorationIn(g, frames, () => IsActive && state == State.ChildrenStir, () =>
            {
                if (FingerActive(g)) return DecorationStirStep.Step;
                var touch = NewTouchOnSlime();
                if (touch == null) return DecorationStirStep.Wait;
                g.SetLatestFinger(touch);
                return DecorationStirStep.Touch;
            }, piece =>
            {
                if (g.vecData is { } vd && piece.v >= 0 && piece.v < vd.Length) vd[piece.v].velocity.Z += 0.2f;
            }, share => StirSlider?.Set(share, true));
            while (stir.MoveNext()) yield return stir.Current;
            // A decoration whose pieces could not be made (no model) was not stirred in.
            stirred = PiecesOf(g) is { Count: > 0 };
        }
        if (stirred) yield return FinishStir();
        else FingerPanel.Instance?.Hide();
        if (g != null && saved != null) RestorePhysics(g, saved);
        HideStirPanel();
        if (state != State.ChildrenStir) yield break;
        if (IsUndo) { Undo(); yield break; }
        if (!IsActive) yield break;
        int index = g?.currentDecoIndex ?? 0;
        bool extraHidden = isOnboarding && OnboardHideItems().Contains("deco-extra");
        if (child.Length > 0 && index + 1 < MAX_DECOS && !extraHidden && g != null)
        {
            g.currentDecoIndex = index + 1;
            SetState(State.ChildrenSelect, false);
        }
        else
        {
            slimeIcon = RenderIcon(g);
            ShowLabelSelection();
        }
        g?.DisableFingers();
    }

    /// <summary>A finger that went down on the slime this frame, if any.</summary>
    static Finger? NewTouchOnSlime()
    {
        foreach (var f in Input.Fingers)
            if (f.Down && Gloopster.IsTouchingSlime(f)) return f;
        return null;
    }

    /// <summary>The decoration's pieces take the slime's hue, keeping their hue offsets from the first piece.</summary>
    static void AutoRecolour(Gloopster g)
    {
        var mats = g.CurDeco?.childMaterials;
        if (mats == null || mats.Length == 0 || mats[0] == null) return;
        var slime = GameUtils.GetColorHSV(g.textureOverrideColor);
        float h0 = GameUtils.GetColorHSV(mats[0]!.Color)[0];
        foreach (var m in mats)
        {
            if (m == null) continue;
            var hsv = GameUtils.GetColorHSV(m.Color);
            m.Color = HsvToRgb(RecolourHue(hsv[0], h0, slime[0]), Math.Clamp(hsv[1] + 2 * slime[1] - 1, 0, 1),
                Math.Clamp(hsv[2] + 2 * slime[2] - 1, 0, 1), m.Color.a);
        }
    }

    /// <summary>Rebuilds at once the decorations chosen before the one being stirred in, which starts empty.</summary>
    static void ShowDecorationsBefore(Gloopster g)
    {
        int keep = g.currentDecoIndex;
        g.ClearChildren();
        for (int d = 0; d < keep && d < (g.decoData?.Count ?? 0); d++)
        {
            g.currentDecoIndex = d;
            var run = g.CreateChildObjects(0, false, false);
            while (run.MoveNext()) { }
        }
        g.currentDecoIndex = keep;
    }

    /// <summary>Rebuilds the decorations on the live slime at once, keeping the decoration being chosen.</summary>
    void ShowPreviewedDecoration(Gloopster g)
    {
        int keep = g.currentDecoIndex;
        g.CreateAllChildObjects(false);
        g.currentDecoIndex = keep;
    }

    /// <summary>The materials of a decoration in a colour variant: each of the first three takes colour i, keeping its alpha.</summary>
    public static Material?[] ColoredMaterials(Material?[] baseMaterials, CreateElementDecoColor? variant)
    {
        var result = baseMaterials.ToArray();
        if (variant == null || variant.defaultColor) return result;
        for (int i = 0; i < 3 && i < result.Length && i < variant.colors.Count; i++)
        {
            if (result[i] == null) continue;
            var m = new Material(result[i]!);
            var c = variant.colors[i];
            c.a = result[i]!.Color.a;
            m.Color = c;
            result[i] = m;
        }
        return result;
    }

    /// <summary>The close button of the colour-blend picker: just hides the grid.</summary>
    public void OnCloseBlendPicker()
    {
        inBlendColorSelect = false;
        MainPanel?.SetActive(false);
    }

    /// <summary>Back (Escape) while the creator is open: the same as a close button when one is shown.</summary>
    public bool OnBack()
    {
        if (inBlendColorSelect) { OnCloseBlendPicker(); return true; }
        if (state == State.Inactive) return false;
        if (CreateChildrenColorPanel is { ActiveSelf: true }) { OnCancelChildColor(); return true; }
        if (CreateCancelPanel is { ActiveSelf: true }) { OnCreateCancelBack(); return true; }
        if (closeButtons.Any(b => b.ActiveInHierarchy) || state == State.LabelSelect) { OnCreateCancel(); return true; }
        // The first, guided creation has no way out: say so rather than ignore the key.
        if (isOnboarding) Gloopster.Instance?.ShowNotification(Translations.Translate("FirstCreateBackHint", "Finish your first slime, then you can leave."));
        return true;
    }

}
