/*
 * Turns a button pick into recipe fields, a change on the live slime and the next state. Base and
 * colour picks record their names and start a stir at once, while a decoration with materials
 * first opens a colour panel, where a default pick is made and later picks recolour the slime
 * until confirm or cancel. These steps share selectedDecoElement, selectedDecoColor, createChild
 * and previewBaseMaterials, so OnCreateChildren must run before the colour, cancel and confirm
 * handlers. While inBlendColorSelect is set, the colour grid serves the play screen instead and a
 * pick leaves the recipe alone.
 */
using System.Collections;
using System.Globalization;
using Oozaria.Platform;

/// <summary>
/// The selection stages: what a pick of a base, colour, decoration or decoration colour does to the recipe and to
/// the live slime, the letters decoration, the decoration preview with its colour fade, and the colour-blend picker
/// that reuses the colour grid from the play screen.
/// </summary>
public partial class SlimeCreator
{
    /// <summary>
    /// Compared with the decoration's name to switch the colour panel from the image preview to the
    /// letter boxes.
    /// </summary>
    public const string LETTERS_DECO = "__deco_letters";
    public const string DEFAULT_LETTERS = "ABC";
    /// <summary>
    /// Shared by FadeColor and ColorFadeCR, so the easing reaches its end at the same moment the
    /// coroutine writes the exact target colour and stops.
    /// </summary>
    public const float COLOR_FADE_SECONDS = 0.5f;

    /// <summary>Starts the play screen's fluid colour blend with a colour (set by the blend when it exists).</summary>
    public Action<Color>? StartBlend;

    /// <summary>Resets the play slider (set by the play slider when it exists).</summary>
    public Action? ResetPlaySlider;

    /// <summary>
    /// Throws when the element has no button. PopulateButtons makes none for golden decorations
    /// while they are inactive, so the overloads taking an element need a populated grid that holds
    /// it.
    /// </summary>
    CreateElementButton ButtonOf(CreateElement e) => elementsToButtons[e];

    // ---- base slime -----------------------------------------------------------------------------------------

    public void OnCreateProto(CreateElement e) => OnCreateProto(ButtonOf(e));

    public void OnCreateProto(CreateElementButton button)
    {
        HandleElementClick(button);
        CreateProtoPanel?.SetActive(false);
        InitActions();
        SetState(State.ProtoStir, false);
        var proto = button.Proto!;
        recipeData.proto = proto.name;
        createProto = proto.name;
        protoColor = proto.color;
        StartIngredientStir(proto);
    }

    public void OnCreateProtoNoOverride(string slimename) => throw new ArgumentException("Unsupported: OnCreateProtoNoOverride");

    // ---- colour -----------------------------------------------------------------------------------------------

    /// <summary>Opens the colour grid (directly or after the mid-creation ad).</summary>
    public void ColorSelectAfterAd()
    {
        CreateChildrenPanel?.SetActive(false);
        CreateChildrenColorPanel?.SetActive(false);
        UpdateElements(CreateElement.ElemType.color, null);
        ColorBlendHeaderPanel?.SetActive(false);
        CreateColorPanel?.SetActive(true);
        // The scroll waits one frame and then searches active buttons only, so the colour panel
        // has to be shown by then.
        StartRoutine(ScrollToElementCR());
    }

    public void OnCreateColor(CreateElement e) => OnCreateColor(ButtonOf(e));

    /// <summary>
    /// Serves two callers through one grid: the blend picker, which only hands the colour to
    /// StartBlend and closes, and the creation flow, which records the colour and moves on to
    /// stirring or, for "none", straight to the decorations.
    /// </summary>
    public void OnCreateColor(CreateElementButton button)
    {
        var color = button.Color!;
        var g = gloopster ?? Gloopster.Instance;
        if (inBlendColorSelect)
        {
            HandleElementClick(button);
            // Cleared on "none" as well, so the next pick from this grid is treated as a creation
            // step again.
            inBlendColorSelect = false;
            if (!color.IsNone())
            {
                StartBlend?.Invoke(color.color);
                Gloopster.AnalyticsEvent("ColorBlendStart");
            }
            MainPanel?.SetActive(false);
            return;
        }
        recipeData.color = color.name;
        HandleElementClick(button);
        if (color.IsNone())
        {
            // Keep the base slime's own colour.
            CreateColorPanel?.SetActive(false);
            // Skipping the colour stir still needs a value in createColor: the slime's current
            // override colour, or the previous createColor when there is no slime or no override.
            createColor = g?.textureOverrideColor ?? createColor;
            SetState(State.ChildrenSelect, false);
            return;
        }
        createColor = color.color;
        CreateColorPanel?.SetActive(false);
        SetState(State.ColorStir, false);
        StartColorStir(StirDurationFactor * 10, color.colorType == ProtoColorType.EyeShadow);
    }

    /// <summary>Opens the colour grid as the play screen's colour-blend picker; the creator stays closed.</summary>
    public void ShowColorSelectForFluid()
    {
        var g = gloopster ?? Gloopster.Instance;
        ResetPlaySlider?.Invoke();
        FingerPanel.Instance?.Hide();
        // Must be set before UpdateElements below: the flag lets that method run even if the full
        // set of grids was never populated, and makes it dim the colour the slime already has.
        inBlendColorSelect = true;
        var cd = CreateData.Instance;
        // Rebuilds just the colour grid, since the other three are not needed here; isPopulated is
        // left as it was.
        if (cd != null) PopulateButtons(CreateColorPanel, COLOR_TEMPLATE, cd.protoColors, CreateElement.ElemType.color);
        CreateProtoPanel?.SetActive(false);
        CreateChildrenPanel?.SetActive(false);
        CreateChildrenColorPanel?.SetActive(false);
        CreateLabelPanel?.SetActive(false);
        CreateLabelOkButton?.SetActive(false);
        CreateLabelSkipButton?.SetActive(true);
        CreateDonePanel?.SetActive(false);
        if (LabelInput != null) LabelInput.Text = "";
        if (DisplayText != null) DisplayText.Value = "";
        HideDialogs();
        foreach (var b in undoButtons) b.SetActive(false);
        foreach (var b in closeButtons) b.SetActive(true);
        ButtonObject(CreateColorPanel, "CreateProtoColorButton-Gray")?.SetActive(!(isOnboarding && OnboardHideItems().Contains("color-gray")));
        ColorBlendHeaderPanel?.SetActive(true);
        CreateColorPanel?.SetActive(true);
        HideStirPanel();
        UpdateElements(CreateElement.ElemType.color, null);
        // Has to come after UpdateElements, which activates the buttons it refreshes and would
        // bring "None" back.
        ButtonObject(CreateColorPanel, "CreateProtoColorButton-None")?.SetActive(false);
        if (MainPanelGroup != null) MainPanelGroup.Interactable = true;
        MainPanel?.SetActive(true);
        StateChanged?.Invoke(state);
    }

    // ---- decoration -------------------------------------------------------------------------------------------

    public void OnCreateChildren(CreateElement e) => OnCreateChildren(ButtonOf(e));

    /// <summary>
    /// Puts the decoration on the live slime first, then looks at the materials it got there: with
    /// at least one the colour panel opens, otherwise the pick is confirmed immediately. "None"
    /// gives an empty createChild and takes the immediate path too.
    /// </summary>
    public void OnCreateChildren(CreateElementButton button)
    {
        var deco = button.Deco!;
        selectedDecoElement = deco;
        HandleElementClick(button);
        StartRoutine(ScrollToElementCR());
        // Drops the colour of an earlier decoration, so that confirming without the colour panel
        // applies no colour.
        selectedDecoColor = null;
        createChild = deco.buttonLabel == CreateElementButton.NONE_LABEL ? "" : deco.name;
        createChildOverrideSound = deco.childOverrideSound;
        var g = gloopster ?? Gloopster.Instance;
        if (createChild.Length > 0 && g != null)
        {
            var data = SlimeStorage.GetSlimeData(createChild);
            data.ApplyChildrenTemp(g);
            // A copy of the array taken before any recolouring. Each colour pick is computed from
            // it, so picks replace one another instead of stacking.
            previewBaseMaterials = g.CurDeco?.childMaterials?.ToArray();
            ShowPreviewedDecoration(g);
            var cur = g.CurDeco;
            if (cur?.childMaterials is { Length: > 0 })
            {
                PrepareDecoColorPanel(deco, g);
                return;
            }
        }
        OnCreateChildColorDone();
    }

    /// <summary>
    /// Fills the panel for the decoration now on the slime: titles, up to three material slots, and
    /// the "Default" button, which takes on this decoration's own colours. It ends by picking that
    /// button, so a colour is selected before the player touches anything. Requires g.CurDeco to be
    /// set, as OnCreateChildren has checked.
    /// </summary>
    void PrepareDecoColorPanel(CreateElementDeco deco, Gloopster g)
    {
        var panel = CreateChildrenColorPanel;
        UpdateElements(CreateElement.ElemType.decocolor, null);
        GameObject? P(string n) => panel == null ? null : GameUtils.FindDeepChild(panel, n);
        P("ChildColorScollRect")?.SetActive(!deco.childSingleColor);
        bool letters = deco.name == LETTERS_DECO;
        if (letters)
        {
            P("TitleChoose")?.SetActive(false);
            P("TitleNoChoose")?.SetActive(false);
            P("TitleLetterChoose")?.SetActive(true);
            SetLetterText(DEFAULT_LETTERS);
            P("Preview")?.SetActive(false);
            LettersPreview?.SetActive(true);
        }
        else
        {
            P("TitleChoose")?.SetActive(!deco.childSingleColor);
            P("TitleNoChoose")?.SetActive(deco.childSingleColor);
            P("TitleLetterChoose")?.SetActive(false);
            P("Preview")?.SetActive(true);
            LettersPreview?.SetActive(false);
        }

        var cd = CreateData.Instance;
        var defaultButton = ButtonObject(panel, "CreateDecoColorButton-Default")?.GetComponent<CreateElementButton>();
        var defaultElement = defaultButton?.DecoColor;
        var cur = g.CurDeco!;
        var mats = cur.childMaterials ?? Array.Empty<Material?>();
        var mats2 = cur.childMaterials2 ?? Array.Empty<Material?>();
        var preview = P("Preview");
        for (int i = 0; i < 3; i++)
        {
            // Slots without a material stay fully transparent and without a texture; a decoration
            // with one material leaves slots 1 and 2 this way.
            Color primary = new(0, 0, 0, 0), secondary = new(0, 0, 0, 0);
            Texture? primaryTex = null, secondaryTex = null;
            if (i < mats.Length && mats[i] != null) (primaryTex, primary) = GetMaterialAttributes(mats[i]!);
            // Replaces the material's colour after it was read, so the default colours and the
            // preview show white for self-colouring decorations.
            if (deco.childAutoColor) primary = Color.White;
            if (mats2.Length > 0 && i < mats2.Length && mats2[i] != null) (secondaryTex, secondary) = GetMaterialAttributes(mats2[i]!);
            // Overwrites the shared default element in place. Its Hex value and button colours are
            // read after the loop and therefore describe this decoration, not the previous one.
            if (defaultElement != null && i < defaultElement.colors.Count) defaultElement.colors[i] = primary;

            if (letters)
            {
                if (LettersPreview != null && GameUtils.DeepChild<Graphic>(LettersPreview, "LetterIcon" + i) is { } icon) icon.Color = Color.White;
                continue;
            }
            if (preview == null) continue;
            foreach (var d in GameUtils.FindDeepChildren(preview.Transform, "D" + i))
            {
                var img = d.GameObject.GetComponent<RawImage>();
                if (img != null)
                {
                    // A plain-colour texture would show as a square: the slot keeps its round swatch then.
                    if (primaryTex is { Width: >= 16 }) img.Texture = primaryTex;
                    // Starts at alpha 0 with the right tint; ColorFadeCR then fades the image in
                    // from here when the default button is picked below.
                    img.Color = new Color(primary.r, primary.g, primary.b, 0);
                }
                d.GameObject.SetActive(primaryTex != null || i < mats.Length);
                // True only for the outer image, which holds the same-named copy made by
                // PrepareDecoPreviews. Scaling just that one keeps the scale from being applied
                // twice to the nested copy.
                if (d.Children.Any(c => c.GameObject.Name == d.GameObject.Name))
                {
                    float s = PreviewScale(cur.childScale);
                    d.LocalScale = new Vector3(s, s, s);
                }
                var dc = GameUtils.FindDeepChild(d, "DC");
                if (dc != null)
                {
                    if (dc.GameObject.GetComponent<RawImage>() is { } dcImg) { dcImg.Texture = secondaryTex; dcImg.Color = secondary; }
                    dc.GameObject.SetActive(secondaryTex != null);
                }
            }
        }

        // These fields hold even if the panel has no default button; when it has one,
        // OnChangeChildColor sets the two colour fields again from the same element.
        recipeDecoName = createChild;
        recipeDecoColor = defaultElement?.name ?? "";
        recipeDecoColorReal = defaultElement?.Hex() ?? "";
        if (defaultButton != null && defaultElement != null) defaultButton.SetDecoColorData(defaultElement.colors);
        panel?.SetActive(true);
        StateChanged?.Invoke(state);
        // Comes after the colours are written and the panel is shown, because this pick recolours
        // the slime from those colours and plays the panel's sound.
        if (defaultButton != null) OnChangeChildColor(defaultButton);
        _ = cd;
    }

    /// <summary>The size of a decoration's preview piece for its child scale: 0.375 at 0.8, growing to 1 at 5.8.</summary>
    public static float PreviewScale(float childScale) => Mathf.Lerp(0.375f, 1f, (childScale - 0.8f) / 5f);

    /// <summary>The material's main texture and its colour made opaque.</summary>
    public static (Texture? texture, Color color) GetMaterialAttributes(Material material)
    {
        var c = material.Color;
        c.a = 1;
        return (material.MainTexture, c);
    }

    /// <summary>
    /// Handles both a tap and the automatic default pick: marks the button, recolours the slime at
    /// once, fades the preview images and records the colour for the recipe.
    /// </summary>
    public void OnChangeChildColor(CreateElementButton colorButton)
    {
        HandleElementClick(colorButton);
        CreateChildrenColorPanel?.GetComponent<AudioSource>()?.Play();
        if (colorButton.Transform.Parent is { } grid)
            foreach (var b in grid.Children)
                GameUtils.FindDeepChild(b, "Selector")?.GameObject.SetActive(b == colorButton.Transform);
        selectedDecoColor = colorButton.DecoColor;
        // The live slime shows the decoration in the picked colours at once.
        var g = gloopster ?? Gloopster.Instance;
        if (g?.CurDeco is { } cur && previewBaseMaterials != null)
        {
            // Works from the saved base materials, not the ones on the slime, which already carry
            // the last pick.
            cur.childMaterials = ColoredMaterials(previewBaseMaterials, selectedDecoColor);
            ShowPreviewedDecoration(g);
        }
        // An earlier fade is not stopped here; it ends by itself once it sees that
        // selectedDecoColor is another element, so that field must be set first.
        StartRoutine(ColorFadeCR());
        recipeDecoColor = selectedDecoColor?.name ?? "";
        recipeDecoColorReal = selectedDecoColor?.Hex() ?? "";
    }

    /// <summary>The colour a preview image of slot <paramref name="i"/> has <paramref name="t"/> of the way through the fade.</summary>
    public static Color FadeColor(Color current, Color target, float elapsed)
    {
        // Squaring makes the fade start slowly: at 0.25 s t is 0.5 and the weight 0.25. Past 0.5 s
        // the clamp holds it at 1.
        float t = Math.Clamp(elapsed / COLOR_FADE_SECONDS, 0, 1);
        return Color.Lerp(current, target, t * t);
    }

    /// <summary>
    /// Collects the images of each slot once, then moves them towards the picked colours frame by
    /// frame. Slots beyond the number of colours in the element are left untouched.
    /// </summary>
    IEnumerator ColorFadeCR()
    {
        var target = selectedDecoColor;
        if (target == null) yield break;
        var slots = new List<Graphic>[3];
        for (int i = 0; i < 3; i++)
        {
            slots[i] = new List<Graphic>();
            if (InLettersDeco && LettersPreview != null)
                slots[i].AddRange(GameUtils.FindDeepChildren(LettersPreview.Transform, "LetterIcon" + i).Select(t => t.GameObject.GetComponent<Graphic>()).OfType<Graphic>());
            else if (CreateChildrenColorPanel != null && GameUtils.FindDeepChild(CreateChildrenColorPanel.Transform, "Preview") is { } preview)
                slots[i].AddRange(GameUtils.FindDeepChildren(preview, "D" + i).Select(t => t.GameObject.GetComponent<Graphic>()).OfType<Graphic>());
        }
        yield return null;
        // Read after the one-frame wait, so time spent opening the panel is not counted as part of
        // the fade.
        float start = Time.TimeSinceStart;
        while (true)
        {
            if (!ReferenceEquals(selectedDecoColor, target)) yield break;
            float elapsed = Time.TimeSinceStart - start;
            // Each step blends from the image's present colour, not from a stored start, so the
            // steps add up and the change runs faster than FadeColor's curve alone. The exact
            // target is written at the end.
            for (int i = 0; i < 3 && i < target.colors.Count; i++)
                foreach (var img in slots[i]) img.Color = elapsed >= COLOR_FADE_SECONDS ? target.colors[i] : FadeColor(img.Color, target.colors[i], elapsed);
            if (elapsed >= COLOR_FADE_SECONDS) yield break;
            yield return null;
        }
    }

    // ---- letters ---------------------------------------------------------------------------------------------

    /// <summary>Shows up to three letters in visual order, one per letter box.</summary>
    public void SetLetterText(string letters)
    {
        var visual = BidiText.LogicalToVisual(letters);
        if (LettersPreview != null)
            for (int i = 0; i < 3; i++)
                if (GameUtils.DeepChild<Text>(LettersPreview, "Letter" + i) is { } t) t.Value = i < visual.Length ? visual[i].ToString() : "";
        // Stored in visual order and uncut, although only three characters are shown; confirming
        // copies this value to the decoration.
        recipeDecoLetters = visual;
    }

    /// <summary>A tap on the letters preview: empties the letters and focuses the input.</summary>
    public void ShowLetterInput()
    {
        SetLetterText("");
        if (LetterInput != null) LetterInput.Text = recipeDecoLetters;
        if (LettersPreview != null)
        {
            GameUtils.DeepChild<Animator>(LettersPreview, "LetterIcons")?.SetTrigger("Idle");
            GameUtils.FindDeepChild(LettersPreview, "LetterLabel")?.SetActive(false);
        }
        LetterInput?.ActivateInputField();
    }

    /// <summary>The letters as typed: no emoji, "ABC" when left empty at the end, cut to the input's limit.</summary>
    public static string NormalizeLetters(string? typed, bool ended, int limit)
    {
        var text = GameUtils.RemoveEmojis(typed ?? "");
        if (ended && text.Length == 0) text = DEFAULT_LETTERS;
        if (limit > 0 && text.Length > limit) text = text[..limit];
        return text;
    }

    public void OnLettersChange(bool ended)
    {
        if (LetterInput == null) return;
        var text = NormalizeLetters(LetterInput.Text, ended, maxLetterInputCharLimit);
        // Writes the cleaned text back without raising the change event, which would otherwise
        // lead into this handler again.
        LetterInput.SetTextWithoutNotify(text);
        SetLetterText(text);
        if (ended && LettersPreview != null) GameUtils.FindDeepChild(LettersPreview, "LetterLabel")?.SetActive(true);
    }

    // ---- confirming ------------------------------------------------------------------------------------------

    /// <summary>The colour panel's cancel: takes the previewed decoration off the slime.</summary>
    public void OnCancelChildColor()
    {
        var g = gloopster ?? Gloopster.Instance;
        // Removes the last entry only if one exists at currentDecoIndex: with index 1, two entries
        // mean a preview is on the slime, while one entry means there is nothing to take off.
        if (g?.decoData is { Count: > 0 } list && list.Count > g.currentDecoIndex)
        {
            list.RemoveAt(list.Count - 1);
            ShowPreviewedDecoration(g);
        }
        CreateChildrenColorPanel?.SetActive(false);
        StateChanged?.Invoke(state);
    }

    /// <summary>Confirms the decoration and its colour and starts stirring it in.</summary>
    public void OnCreateChildColorDone()
    {
        SetState(State.ChildrenStir, false);
        CreateChildrenColorPanel?.SetActive(false);
        CreateChildrenPanel?.SetActive(false);
        var g = gloopster ?? Gloopster.Instance;
        bool autoColor = false;
        var cur = g?.CurDeco;
        if (selectedDecoColor != null && selectedDecoElement != null && cur != null && createChild.Length > 0)
        {
            // The default colour keeps the decoration's own materials and only passes on whether
            // it colours itself; any other colour is applied to the base materials again.
            if (selectedDecoColor.defaultColor) autoColor = selectedDecoElement.childAutoColor;
            else if (previewBaseMaterials != null) cur.childMaterials = ColoredMaterials(previewBaseMaterials, selectedDecoColor);
        }
        if (InLettersDeco && cur != null && g != null)
        {
            cur.letters = recipeDecoLetters;
            Gloopster.AnalyticsEvent("LettersDeco", new Dictionary<string, object>
            {
                ["letters"] = recipeDecoLetters,
                ["decoIndex"] = g.currentDecoIndex.ToString(CultureInfo.InvariantCulture),
            });
        }
        StartChildrenStir(createChild, (int)(StirDurationFactor * 300), autoColor, createChildOverrideSound);
    }

    /// <summary>For each child of "PreviewDecos", a copy of it without shadow and outline as its child, with a "DC" copy inside.</summary>
    public static void PrepareDecoPreviews(GameObject main)
    {
        var previews = GameUtils.FindDeepChild(main, "PreviewDecos");
        if (previews == null) return;
        foreach (var child in previews.Transform.Children.ToArray())
        {
            // Already prepared: the child holds a descendant of its own name. This makes a second
            // call harmless instead of nesting further copies.
            if (GameUtils.FindDeepChild(child, child.GameObject.Name) != null) continue;
            var copy = GameObject.Instantiate(child.GameObject, child, true);
            // Restores the plain name, which instantiating may change; PrepareDecoColorPanel and
            // the fade find these images by names such as "D0".
            copy.Name = child.GameObject.Name;
            // Copied from the fresh copy before anything is added to it, then placed inside it as
            // "DC", where the panel puts the secondary texture and colour.
            var dc = GameObject.Instantiate(copy, copy.Transform, true);
            dc.Name = "DC";
            dc.Transform.SetAsFirstSibling();
        }
    }
}
