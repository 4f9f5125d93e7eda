using System.Collections;

/// <summary>
/// The stir stages between the picks. Stirring by hand is not built yet: meanwhile each stir mixes the pick in by
/// itself while the stir bar fills; an undo asked for during a stir undoes its pick when the stir notices it.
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

    /// <summary>Chooses the action-banner variant named by remote "CreateActionPanelMode"; an unknown one is reported and replaced.</summary>
    public void InitActions()
    {
        var mode = FirebaseHelper.GetString("CreateActionPanelMode", DEFAULT_ACTION_PANEL_MODE);
        if (!actionTransforms.TryGetValue(mode, out var variant))
        {
            if (actionTransforms.Count > 0) Log.Error("Unknown action panel mode: " + mode);
            variant = actionTransforms.Values.FirstOrDefault();
        }
        ActionModeTransform = variant;
        foreach (var v in actionTransforms.Values) v.SetActive(v == variant);
        ActionPanel1 = variant == null ? null : GameUtils.FindDeepChild(variant, "ActionPanel1");
        ActionPanel2 = variant == null ? null : GameUtils.FindDeepChild(variant, "ActionPanel2");
        CurrentActionPanel = ActionPanel1;
        ActionPanel2?.SetActive(false);
    }

    public void HideStirPanel()
    {
        StirSliderObject?.SetActive(false);
        ActionsPanels?.SetActive(false);
    }

    /// <summary>A finger that touched the slime was lifted (stirring by hand is not built yet).</summary>
    public void OnFingerUp() { }

    // ---- the stir stages -----------------------------------------------------------------------------------

    /// <summary>Mixes the base slime: its ingredients are poured in turn, then it turns into the base itself.</summary>
    public void StartIngredientStir(CreateElementProto proto)
    {
        float unit = FirebaseHelper.GetFloat("StirDurationFactorIngredient", 0.6f);
        var steps = proto.ingredientActions.Select(a => (text: IngredientText(a.ingredient), seconds: a.time * unit)).ToList();
        if (steps.Count == 0) steps.Add((IngredientText(CreateData.STIR), 2 * unit));
        StartRoutine(StandInStirCR(State.ProtoStir, steps, () => ShowBaseSlime(proto), State.ColorSelect));
    }

    static string IngredientText(string ingredient)
    {
        var ing = CreateData.Instance?.allIngredients.GetValueOrDefault(ingredient);
        var text = ing?.ActionText();
        return string.IsNullOrEmpty(text) ? Translations.Translate("Add " + ingredient) : text;
    }

    void ShowBaseSlime(CreateElementProto proto)
    {
        var g = gloopster ?? Gloopster.Instance;
        if (g == null) return;
        var pos = g.Transform.Position;
        try
        {
            g.ChangeSlime(SlimeUIElement.BuiltIn(proto.name), new SlimeInitOverrides());
        }
        catch (Exception ex) when (ex is IOException or System.Runtime.Serialization.SerializationException or ArgumentException)
        {
            Gloopster.LogException("Caught Exception in SlimeCreator.ShowBaseSlime", ex, this);
        }
        g.Transform.Position = pos;
        origLightColor = g.slimelight?.Color ?? Color.White;
        g.EnableSlimeGraphics();
    }

    /// <summary>Mixes the chosen colour into the slime over <paramref name="duration"/> seconds.</summary>
    public void StartColorStir(float duration, bool eyeShadow)
    {
        var g = gloopster ?? Gloopster.Instance;
        var color = createColor;
        var steps = new List<(string, float)> { (Translations.Translate(eyeShadow ? "Mix in the eye shadow" : "Mix in the colour"), duration) };
        StartRoutine(StandInStirCR(State.ColorStir, steps, () =>
        {
            if (g != null) TintSlime(g, color);
            if (eyeShadow && g?.slimelight != null) g.slimelight.Color = Color.Lerp(origLightColor, color, 0.3f);
        }, State.ChildrenSelect));
    }

    /// <summary>
    /// Colours the live slime: the colour is recorded as its chosen colour and tints its material (keeping the
    /// material's own transparency), so the base's pattern shows through in the new colour.
    /// </summary>
    public static void TintSlime(Gloopster g, Color color)
    {
        g.ChangeSlimeColor(color);
        if (g.SlimeMaterial is { } m) m.Color = new Color(color.r, color.g, color.b, m.Color.a);
    }

    /// <summary>Stirs the decoration in; then offers a second one or goes on to the label.</summary>
    public void StartChildrenStir(string child, int frames, bool autoColor, bool overrideSound)
    {
        var g = gloopster ?? Gloopster.Instance;
        float seconds = frames / 30f;
        var steps = new List<(string, float)>();
        if (child.Length > 0) steps.Add((Translations.Translate("Stir in the decoration"), seconds));
        StartRoutine(ChildrenStirCR(child, steps, g));
        _ = autoColor;
        _ = overrideSound;
    }

    IEnumerator ChildrenStirCR(string child, List<(string, float)> steps, Gloopster? g)
    {
        yield return StandInStirCR(State.ChildrenStir, steps, () => { if (g != null && child.Length > 0) ShowPreviewedDecoration(g); }, null);
        if (!IsActive || state != State.ChildrenStir) yield break;
        if (child.Length > 0)
        {
            recipeData.decos!.Add(child);
            recipeData.decoColors!.Add(recipeDecoColor);
            recipeData.decoColorsReal!.Add(recipeDecoColorReal);
            recipeData.decoLetters!.Add(InLettersDeco ? recipeDecoLetters : "");
        }
        int index = g?.currentDecoIndex ?? 0;
        bool extraHidden = isOnboarding && OnboardHideItems().Contains("deco-extra");
        if (child.Length > 0 && index + 1 < MAX_DECOS && !extraHidden && g != null)
        {
            g.currentDecoIndex = index + 1;
            SetState(State.ChildrenSelect, false);
        }
        else ShowLabelSelection();
    }

    /// <summary>
    /// Shows the stir bar and the action banner, applies the pick, fills the bar step by step, holds it full for a
    /// moment and goes on to <paramref name="next"/> unless the creation was closed or undone meanwhile.
    /// </summary>
    IEnumerator StandInStirCR(State stage, List<(string text, float seconds)> steps, Action apply, State? next)
    {
        apply();
        if (steps.Count > 0)
        {
            StirSliderObject?.SetActive(true);
            ActionsPanels?.SetActive(true);
            StirSlider?.Set(0, false);
            float total = MathF.Max(0.01f, steps.Sum(s => s.seconds)), done = 0;
            foreach (var (text, seconds) in steps)
            {
                if (stirText != null) stirText.Value = text;
                float start = Time.TimeSinceStart;
                while (Time.TimeSinceStart - start < seconds)
                {
                    if (IsUndo && state == stage) { HideStirPanel(); Undo(); yield break; }
                    if (!IsActive || state != stage) { HideStirPanel(); yield break; }
                    StirSlider?.Set((done + Time.TimeSinceStart - start) / total, false);
                    yield return null;
                }
                done += seconds;
            }
            StirSlider?.Set(1, false);
            yield return new WaitForSeconds(SLIDER_DELAY);
            HideStirPanel();
        }
        if (IsUndo && state == stage) { Undo(); yield break; }
        if (!IsActive || state != stage) yield break;
        if (next is { } n) SetState(n, false);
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

    /// <summary>Escape while the creator is open: the same as a close button when one is shown.</summary>
    public bool OnBack()
    {
        if (inBlendColorSelect) { OnCloseBlendPicker(); return true; }
        if (state == State.Inactive) return false;
        if (CreateChildrenColorPanel is { ActiveSelf: true }) { OnCancelChildColor(); return true; }
        if (CreateCancelPanel is { ActiveSelf: true }) { OnCreateCancelBack(); return true; }
        if (closeButtons.Any(b => b.ActiveInHierarchy) || state == State.LabelSelect) { OnCreateCancel(); return true; }
        return true;
    }

}
