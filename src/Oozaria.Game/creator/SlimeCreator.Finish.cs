using Oozaria.Platform;
using System.Collections;

/// <summary>
/// How a creation ends: the label stage, the done panel with the creation coins, saving the new slime and handing it
/// to the slime controller, the end ad; cancelling and closing; and undoing the last step.
/// </summary>
public partial class SlimeCreator
{
    public const string SAVE_ERROR_TEXT = "Unable to save slime. Please free some space.";

    public GameObject? CreateCancelPanel, EmptyPanel, CreateDoneButton, CoinDisplay;
    public Text? CoinsText;
    public CanisterHolder? CreateLabelCanisterHolder, CreateDoneCanisterHolder;

    /// <summary>Pays the creation coins (the economy's creation award when none is set).</summary>
    public Action? PayCreateCredits;

    void FindFinishObjects(Transform main)
    {
        GameObject? F(string n) => GameUtils.FindDeepChild(main, n)?.GameObject;
        CreateCancelPanel = F("CreateCancelPanel");
        EmptyPanel = F("EmptyPanel");
        CreateDoneButton = F("CreateDoneButton");
        CoinDisplay = F("CoinDisplay");
        CoinsText = CoinDisplay == null ? null : GameUtils.DeepChild<Text>(CoinDisplay, "CoinsText");
        CreateLabelCanisterHolder = GameUtils.DeepChild<CanisterHolder>(main, "CreateLabelCanisterHolder");
        CreateDoneCanisterHolder = GameUtils.DeepChild<CanisterHolder>(main, "CreateDoneCanisterHolder");
        CreateCancelPanel?.SetActive(false);
        EmptyPanel?.SetActive(false);
    }

    /// <summary>Is a cancel ad shown after a confirmed cancel (remote "AdCreateOnDone" 2)?</summary>
    public static bool IsAdOnCancel() => FirebaseHelper.GetInt("AdCreateOnDone", 2) == 2;

    string CanisterOf(Gloopster? g) => string.IsNullOrEmpty(g?.canisterID) ? CanisterHolder.DEFAULT_CANISTER : g!.canisterID;

    // ---- label stage ------------------------------------------------------------------------------------------

    /// <summary>The end of the last stir: the slime in its jar, then the label entry or (remote "FastDIYEndMode" 1) the done panel.</summary>
    public void ShowLabelSelection()
    {
        var g = gloopster ?? Gloopster.Instance;
        if (g != null) g.currentDecoIndex = 0;
        slimeIcon ??= RenderIcon(g);
        CreateLabelCanisterHolder?.Set(slimeIcon, "", CanisterOf(g));
        g?.SetViewMode(Gloopster.SlimeViewMode.FullScreen);
        SetState(State.LabelSelect, false);
        if (FirebaseHelper.GetInt("FastDIYEndMode", 1) == 1)
        {
            OnCreateLabelComplete();
            return;
        }
        CreateLabelPanel?.SetActive(true);
        if (g != null) g.displayLabel = "";
        if (g != null && g.GetOnboardState() <= Gloopster.OnboardState.FirstCreate && LabelInput != null)
        {
            var first = Translations.Translate("My First Slime");
            LabelInput.Text = first;
            OnChangeLabelText(first);
            OnChangeCreateLabel(LabelInput.Text);
        }
    }

    static Texture2D? RenderIcon(Gloopster? g)
    {
        if (g?.TxCamera == null) return null;
        try
        {
            return g.RenderSlimeIcon(256, 256, 2);
        }
        catch (InvalidOperationException ex)
        {
            Log.Warning("No slime icon: " + ex.Message);
            return null;
        }
    }

    /// <summary>While typing: keeps the input a valid label and offers OK for a label, Skip for none.</summary>
    public void OnChangeLabelText(string label)
    {
        var normalized = NormalizeLabelText(label);
        if (normalized != (label ?? "") && LabelInput != null) LabelInput.Text = normalized;
        if (DisplayText != null) DisplayText.Value = "";
        bool has = normalized.Trim().Length > 0;
        CreateLabelOkButton?.SetActive(has);
        CreateLabelSkipButton?.SetActive(!has);
    }

    /// <summary>Editing ended: the label becomes the slime's label, shown in visual order.</summary>
    public void OnChangeCreateLabel(string label)
    {
        var g = gloopster ?? Gloopster.Instance;
        var text = NormalizeLabelText(label).Trim();
        if (g != null) g.displayLabel = text;
        if (DisplayText != null) DisplayText.Value = BidiText.ToDisplay(text);
    }

    // ---- done panel -------------------------------------------------------------------------------------------

    /// <summary>The OK and skip buttons of the label entry: the slime in its labelled jar and the done button.</summary>
    public void OnCreateLabelComplete()
    {
        var g = gloopster ?? Gloopster.Instance;
        if (LabelInput != null && g != null && CreateLabelPanel is { ActiveSelf: true }) OnChangeCreateLabel(LabelInput.Text);
        CreateLabelPanel?.SetActive(false);
        CreateDonePanel?.SetActive(true);
        DoneInterface?.SetActive(true);
        if (CreateDoneCanisterHolder != null)
        {
            CreateDoneCanisterHolder.Set(slimeIcon, (g?.displayLabel ?? "").Trim(), CanisterOf(g));
            CreateDoneCanisterHolder.Play(Canister.AnimType.PopAndBurst);
        }
        var eco = Seam.Of<IEconomics>();
        eco?.InitUserCoins(true);
        eco?.InfoPanelShow(true, false, false, true, false);
        eco?.SkipCreditAnimation();

        CreateCreditMode = FirebaseHelper.GetInt("CreateCreditMode", 0);
        CoinDisplay?.SetActive(CreateCreditMode == 1);
        if (CreateCreditMode != 0)
        {
            if (CoinsText != null) CoinsText.Value = (eco?.CreditsCreate ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        PayAndFly(CreateDoneCanisterHolder?.GameObject);
    }

    void PayAndFly(GameObject? from)
    {
        var eco = Seam.Of<IEconomics>();
        if (PayCreateCredits != null) PayCreateCredits();
        else eco?.CreateCreditAward();
        if (from != null && eco != null) Seam.Of<ICoinCollector>()?.Fly(from, eco.CreditsCreate, true);
    }

    /// <summary>
    /// The done button: the creator closes first, then the new slime is saved and handed to the controller. A save
    /// that fails for lack of room says so and closes like a cancel; nothing half-written stays behind.
    /// </summary>
    public void OnCreateDone()
    {
        var g = gloopster ?? Gloopster.Instance;
        SetState(State.Inactive, false);
        if (g == null) return;
        g.recipeData = recipeData;

        var catalogue = CreateData.Instance;
        if (catalogue != null && g.IsGoldenDecosActive())
        {
            foreach (var name in (recipeData.decos ?? new List<string?>()).Where(d => !string.IsNullOrEmpty(d)).Distinct())
            {
                if (!catalogue.allDecos.TryGetValue(name!, out var deco) || !deco.hasGoldenVersion) continue;
                deco.TimesUsed += 1;
                if (deco.TimesUsed <= deco.GetUnlockCount())
                {
                    g.AddToGoldenDecosUpdates(deco);
                    Gloopster.AnalyticsEvent("GoldenDecoProgress", null);
                }
            }
        }

        var missions = Seam.Of<IDailyMissionsManager>();
        missions?.MissionProgress(specialEventMode ? MissionType.CreateEvent : MissionType.Create);
        missions?.MissionProgress(MissionType.Create3);
        if (specialEventMode) g.displayLabel = CurrentEvent?.eventDisplayName ?? g.displayLabel;
        if (string.IsNullOrEmpty(g.canisterID)) g.canisterID = CanisterHolder.DEFAULT_CANISTER;

        try
        {
            g.InitSlimeAndSave(true, true, false, specialEventMode, "");
            if (specialEventMode) PlayerPrefs.SetString("LatestSpecialEventCreated", g.slimeUUID);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Gloopster.LogException("Caught Exception in SlimeCreator.OnCreateDone", ex, this);
            RemovePartialSave(g);
            g.ShowNotification(Translations.Translate(SAVE_ERROR_TEXT), false, null, 0.5f);
            OnCancelConfirmAfterAd();
            return;
        }

        g.Bowl?.SetActive(false);
        void Next()
        {
            MainPanel?.SetActive(false);
            g.BusyPanelHide();
            if (IsAdOnStart() || !ShowAd(AdFlow.CreateEnd, OnCreateDoneAfterAd)) OnCreateDoneAfterAd();
        }
        if (CreateCreditMode == 1)
        {
            var eco = Seam.Of<IEconomics>();
            if (PayCreateCredits != null) PayCreateCredits();
            else eco?.CreateCreditAward();
            g.BusyPanelShow(false);
            DoneInterface?.SetActive(false);
            if (CoinDisplay != null && eco != null) Seam.Of<ICoinCollector>()?.Fly(CoinDisplay, eco.CreditsCreate, true);
            GameUtils.DelayedActionInvoke(this, Next, 2.5f);
        }
        else Next();
    }

    /// <summary>A slime file whose icon could not be written is not a slime of the selection: it goes too.</summary>
    static void RemovePartialSave(Gloopster g)
    {
        if (string.IsNullOrEmpty(g.slimeName) || SlimeStorage.IsSlimeInternal(g.slimeName)) return;
        foreach (var path in new[] { SlimeStorage.GetPersistentFname(g.slimeName), SlimeStorage.GetPersistentIconFname(g.slimeName) })
        {
            try
            {
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Could not remove " + path + ": " + ex.Message);
            }
        }
    }

    /// <summary>After the end ad (or none): the analytics of the finished creation and the change to the new slime.</summary>
    public void OnCreateDoneAfterAd()
    {
        var g = gloopster ?? Gloopster.Instance;
        SetState(State.Inactive, false);
        MainPanel?.SetActive(false);
        g?.Bowl?.SetActive(false);
        var p = RecipeParams(recipeData);
        string label = g?.displayLabel ?? "";
        p["hasLabel"] = label.Length > 0;
        p["label"] = label;
        Gloopster.AnalyticsEvent(CREATE_DONE_KEY, p);
        if (specialEventMode)
            Gloopster.AnalyticsEvent("CreateDoneSpecialEvent", new Dictionary<string, object> { ["Event"] = CurrentEvent?.eventName ?? "" });
        isAtLeastOneCreationCompleted = true;
        RestoreBackdrop();
        HideStirPanel();
        SetInfoPanelVisible(true);
        AppTimer.Instance.StopAll();
        if (g == null) return;
        g.SetViewMode(Gloopster.SlimeViewMode.FullScreen);
        g.Transform.Position = Vector3.Zero;
        g.EnableSlimeGraphics();
        g.OnChangeSlime(g.slimeName, specialEventMode ? "event-create" : "create");
        g.IsAfterCreate = true;
        Seam.Of<IEconomics>()?.AddCredits(0, "other", true);
        Seam.Of<INotifHelper>()?.RequestAllPermissionsForStage(RequestStage.CreateDone);
        if (specialEventMode) Seam.Of<ISpecialEventManager>()?.ShowPopup();
    }

    /// <summary>The analytics parameters naming a recipe: base, colour and the first two decorations with their colours.</summary>
    public static Dictionary<string, object> RecipeParams(SlimeRecipeData recipe)
    {
        var decos = recipe.decos ?? new List<string?>();
        var colors = recipe.decoColors ?? new List<string?>();
        return new Dictionary<string, object>
        {
            ["proto"] = recipe.proto ?? "",
            ["color"] = recipe.color ?? "",
            ["deco"] = decos.Count > 0 ? decos[0] ?? "" : "",
            ["decoColors"] = colors.Count > 0 ? colors[0] ?? "" : "",
            ["deco2"] = decos.Count > 1 ? decos[1] ?? "" : "",
            ["decoColors2"] = colors.Count > 1 ? colors[1] ?? "" : "",
        };
    }

    // ---- cancelling and closing -------------------------------------------------------------------------------

    /// <summary>The close buttons: the blend picker just closes; a creation asks first.</summary>
    public void OnCreateCancel()
    {
        if (inBlendColorSelect)
        {
            OnCloseBlendPicker();
            return;
        }
        FingerPanel.Instance?.Hide();
        if (CreateCancelPanel != null) CreateCancelPanel.SetActive(true);
        else OnCreateCancelConfirm();
    }

    /// <summary>The "keep mixing" answer of the cancel question.</summary>
    public void OnCreateCancelBack() => CreateCancelPanel?.SetActive(false);

    /// <summary>The cancel is confirmed: the creation closes (after the cancel ad, however it ends) and the player goes back.</summary>
    public void OnCreateCancelConfirm()
    {
        Gloopster.CrashlyticsLog("Creation cancelled");
        CreateCancelPanel?.SetActive(false);
        MainPanel?.SetActive(false);
        (gloopster ?? Gloopster.Instance)?.Bowl?.SetActive(false);
        if (!(IsAdOnCancel() && ShowAd(AdFlow.CreateCancel, OnCancelConfirmAfterAd))) OnCancelConfirmAfterAd();
    }

    public void OnCancelConfirmAfterAd() => CreateFinalize(ReverseState);

    public void ReverseState() => (gloopster ?? Gloopster.Instance)?.RevertToPreviousState();

    /// <summary>Closes the creation without saving: the close routine starts at once, the creator is inactive before this returns.</summary>
    public void CreateFinalize(Action? callback)
    {
        Gloopster.CrashlyticsLog("Creation finalized");
        var closing = state;
        var routine = CloseCR(closing, callback);
        // The first step runs now, the rest as the routine is driven.
        if (routine.MoveNext()) StartRoutine(Continue(routine));
        SetState(State.Inactive, false);
    }

    static IEnumerator Continue(IEnumerator started)
    {
        yield return started.Current;
        while (started.MoveNext()) yield return started.Current;
    }

    /// <summary>Kept for the finaliser: the close without a callback.</summary>
    public void CloseCreation(Action? then) => CreateFinalize(then);

    IEnumerator CloseCR(State closing, Action? callback)
    {
        var g = gloopster ?? Gloopster.Instance;
        var p = RecipeParams(recipeData);
        p["state"] = closing.ToString();
        p["hasLabel"] = !string.IsNullOrEmpty(g?.displayLabel);
        Gloopster.AnalyticsEvent("CreateCancel", p);
        Seam.Of<IEconomics>()?.AddCredits(0, "other", true);
        if (g != null) g.Transform.Position = Vector3.Zero;
        if (MainPanelGroup != null) MainPanelGroup.Interactable = false;
        inBlendColorSelect = false;
        CreateCancelPanel?.SetActive(false);
        HideStirPanel();
        if (g != null && g.AppState == AppState.Play)
        {
            EmptyPanel?.SetActive(true);
            g.DisableSlimeGraphics();
            yield return null;
            yield return null;
            yield return null;
        }
        EmptyPanel?.SetActive(false);
        SetState(State.Inactive, false);
        MainPanel?.SetActive(false);
        if (MainPanelGroup != null) MainPanelGroup.Interactable = true;
        SetInfoPanelVisible(true);
        RestoreBackdrop();
        AppTimer.Instance.StopAll();
        if (g != null)
        {
            g.currentDecoIndex = 0;
            g.Bowl?.SetActive(false);
            g.SetViewMode(Gloopster.SlimeViewMode.FullScreen);
            g.EnableSlimeGraphics();
        }
        if (IsAdOnStart()) Seam.Of<IAdManager>()?.Cancel(AdFlow.Create);
        callback?.Invoke();
    }

    // ---- undo -------------------------------------------------------------------------------------------------

    /// <summary>The undo buttons: a running stir is asked to stop and undo itself; any other step is undone at once.</summary>
    public void OnUndoClick()
    {
        switch (state)
        {
            case State.Inactive: return;
            case State.ProtoStir:
            case State.ColorStir:
            case State.ChildrenStir:
                isUndo = true;
                return;
            default:
                Undo();
                return;
        }
    }

    /// <summary>Undoes the last step of the current state; a state without an undo raises an <see cref="ArgumentException"/>.</summary>
    public void Undo()
    {
        isUndo = false;
        var g = gloopster ?? Gloopster.Instance;
        int decoIndex = g?.currentDecoIndex ?? 0;
        switch (state)
        {
            case State.ChildrenStir:
            case State.ChildrenSelect when decoIndex > 0:
                if (g?.decoData is { Count: > 0 } decos)
                {
                    decos.RemoveAt(decos.Count - 1);
                    g.CreateAllChildObjects(false);
                    g.currentDecoIndex = decos.Count;
                }
                // The recipe takes a decoration when its stir ends: it keeps as many as the slime has left.
                int keep = g?.decoData?.Count ?? Math.Max(0, (recipeData.decos?.Count ?? 0) - 1);
                while (recipeData.decos is { } rd && rd.Count > keep)
                {
                    RemoveLast(recipeData.decos);
                    RemoveLast(recipeData.decoColors);
                    RemoveLast(recipeData.decoColorsReal);
                    RemoveLast(recipeData.decoLetters);
                }
                RestoreStirEffects(g, state == State.ChildrenStir ? decoIndex : decoIndex - 1);
                if (state == State.ChildrenSelect)
                {
                    CreateChildrenPanel?.SetActive(false);
                    // A pick made in the frame between does not get thrown back.
                    if (g != null) GameUtils.DelayedFrameActionInvoke(g, () => { if (state == State.ChildrenSelect) SetState(State.ChildrenSelect, true); }, 1);
                    else SetState(State.ChildrenSelect, true);
                }
                else SetState(State.ChildrenSelect, true);
                break;
            case State.ColorStir:
            case State.ChildrenSelect:
                if (g != null)
                {
                    if (g.slimelight != null) g.slimelight.Color = origLightColor;
                    TintSlime(g, protoColor);
                }
                RestoreStirEffects(g, 0);
                CreateChildrenPanel?.SetActive(false);
                SetState(State.ColorSelect, false);
                break;
            case State.ProtoStir:
            case State.ColorSelect:
                CreateColorPanel?.SetActive(false);
                SetState(State.ProtoSelect, false);
                break;
            default:
                throw new ArgumentException("Unsupported undo state: " + state);
        }
    }

    static void RemoveLast(List<string?>? list)
    {
        if (list is { Count: > 0 }) list.RemoveAt(list.Count - 1);
    }

    /// <summary>Puts back what a stir changed on the slime besides the pick (sound pitch, slow-down, overlays).</summary>
    partial void RestoreStirEffects(Gloopster? g, int decoIndex);
}
