/*
 * Plays a creation on a headless main screen by calling the creator's own pick handlers and then
 * stepping frames until the expected state is reached. Open builds the screen with the CreateData
 * catalogue, fakes a player who stirs without pause and raises CreateStartRequested, so a test
 * starts at the base grid. The number of completed creations it stores decides whether the creator
 * is onboarding, which changes the close and undo buttons and the number of decorations offered.
 * Handlers change the state and the recipe at once, while panels and the slime's look may follow
 * some frames later, which is why steps stand between a call and some checks.
 */
using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Creator;

/// <summary>The creator on the main screen: opening, the picks on the live slime, the mid-creation ad and closing.</summary>
public class CreatorFlowTests
{
    /// <summary>
    /// With 0 completed creations the creator is onboarding, with 1 it is not. The caller owns the
    /// returned fixture and disposes it.
    /// </summary>
    static MainScreenFixture Open(out SlimeCreator c, int completedCreations = 0)
    {
        var f = new MainScreenFixture(beforeBuild: _ =>
        {
            // Both are set before the screen is built, so the catalogue and the count are already
            // there when the creator starts.
            new GameObject("CreateData").AddComponent<CreateData>();
            Gloopster.SetEventCount(SlimeCreator.CREATE_DONE_KEY, completedCreations);
        });
        c = SlimeCreator.Instance!;
        c.IsStirring = () => true; // the player stirs all the time
        f.G.CreateStartRequested!(false);
        f.Step(3);
        return f;
    }

    static CreateData Cd => CreateData.Instance!;

    static void StepUntil(MainScreenFixture f, Func<bool> done, double seconds = 20) => f.Engine.StepUntil(done, seconds);

    [Fact]
    public void OpeningShowsTheBaseGridWithAButtonPerBaseNamedByItsLabel()
    {
        using var f = Open(out var c);
        Assert.Equal(SlimeCreator.State.ProtoSelect, c.state);
        Assert.True(c.MainPanel!.ActiveInHierarchy);
        Assert.True(c.CreateProtoPanel!.ActiveSelf);
        Assert.Equal(Cd.protos.Count, c.elementButtons[CreateElement.ElemType.proto].Count);
        var sticky = GameUtils.FindDeepChild(c.CreateProtoPanel, "CreateProtoButton-Sticky");
        Assert.NotNull(sticky);
        // The indexes run from 0 without gaps and in the order of the list.
        Assert.Equal(Enumerable.Range(0, Cd.protos.Count), c.elementButtons[CreateElement.ElemType.proto].Select(b => b.index));
        Assert.True(c.isOnboarding);
        Assert.All(c.closeButtons, b => Assert.False(b.ActiveSelf));
        Assert.Equal(1, Gloopster.GetEventCount(SlimeCreator.CREATE_START_KEY));
    }

    [Fact]
    public void FillingAGridAgainLeavesOnlyTheNewButtonsAndSkipsGoldenDecorationsWhileInactive()
    {
        using var f = Open(out var c);
        // The setting is changed after opening, so the fill below has to read it at the time of
        // the call.
        PlayerPrefs.SetInt("GoldenDecosActive", 0);
        c.PopulateButtons(c.CreateChildrenPanel, SlimeCreator.DECO_TEMPLATE, Cd.decos, CreateElement.ElemType.deco);
        // A frame passes before the hierarchy is counted, which leaves time for removals put off
        // to the frame's end.
        f.Step();
        var grid = c.elementButtonParents[CreateElement.ElemType.deco];
        // Inactive buttons are searched too, and those bound to no element are dropped. A button
        // left from an earlier fill would still have its element and push the count above plain.
        var buttons = grid.GameObject.GetComponentsInChildren<CreateElementButton>(true).Where(b => b.createElement != null).ToList();
        int plain = Cd.decos.Count(d => !d.isGolden);
        Assert.Equal(plain, buttons.Count);
        Assert.Equal(plain, c.elementButtons[CreateElement.ElemType.deco].Count);
        // Skipped golden decorations use up no index, so the numbers stay unbroken.
        Assert.Equal(Enumerable.Range(0, plain), c.elementButtons[CreateElement.ElemType.deco].Select(b => b.index));
        Assert.DoesNotContain(buttons, b => b.Deco!.isGolden);
    }

    [Fact]
    public void PickingBaseColourAndDecorationChangesTheLiveSlimeAndTheRecipe()
    {
        using var f = Open(out var c);
        var sticky = Cd.allProtos["__proto_sticky"];
        // State and recipe change within this call; the slime's colour and name need the next
        // frame.
        c.OnCreateProto(sticky);
        Assert.Equal(SlimeCreator.State.ProtoStir, c.state);
        Assert.Equal("__proto_sticky", c.recipeData.proto);
        f.Step(); // the grid hides, then the base slime shows
        Assert.Equal(sticky.color, c.protoColor);
        Assert.Equal("__proto_sticky", f.G.slimeName);
        StepUntil(f, () => c.state == SlimeCreator.State.ColorSelect);
        Assert.True(c.CreateColorPanel!.ActiveSelf);

        var purple = Cd.allProtoColors["Purple"];
        c.OnCreateColor(purple);
        Assert.Equal(SlimeCreator.State.ColorStir, c.state);
        StepUntil(f, () => c.state == SlimeCreator.State.ChildrenSelect);
        Assert.Equal("Purple", c.recipeData.color);
        Assert.Equal(purple.color, f.G.textureOverrideColor);
        Assert.Equal(purple.color.r, f.G.SlimeMaterial!.Color.r, 4);

        // Picking a decoration opens its colour choice first. The stir starts with
        // OnCreateChildColorDone, and until then the preselected colour is Default.
        c.OnCreateChildren(Cd.allDecos["__deco_hearts"]);
        Assert.True(c.CreateChildrenColorPanel!.ActiveSelf);
        Assert.Equal("Default", c.recipeDecoColor);
        Assert.Single(f.G.decoData!); // the decoration is on the slime while its colour is chosen
        c.OnCreateChildColorDone();
        Assert.Equal(SlimeCreator.State.ChildrenStir, c.state);
        // Onboarding offers one decoration only ("deco-extra"), then the label stage.
        StepUntil(f, () => c.state == SlimeCreator.State.LabelSelect);
        // The two lists run in parallel: entry 0 of decoColors belongs to entry 0 of decos.
        Assert.Equal(new[] { "__deco_hearts" }, c.recipeData.decos!);
        Assert.Equal(new[] { "Default" }, c.recipeData.decoColors!);
    }

    [Fact]
    public void ColourNoneKeepsTheBaseColourAndGoesStraightToTheDecorations()
    {
        using var f = Open(out var c);
        c.OnCreateProto(Cd.allProtos["__proto_clear"]);
        StepUntil(f, () => c.state == SlimeCreator.State.ColorSelect);
        // The colour is read after the base stir, when the base has given the slime its own.
        var before = f.G.SlimeMaterial!.Color;
        c.OnCreateColor(Cd.allProtoColors["None"]);
        // No frame is stepped after the pick: None skips ColorStir and moves on within the call.
        Assert.Equal(SlimeCreator.State.ChildrenSelect, c.state);
        Assert.Equal("None", c.recipeData.color);
        Assert.False(c.CreateColorPanel!.ActiveSelf);
        Assert.Equal(before, f.G.SlimeMaterial!.Color);
    }

    [Fact]
    public void TheMidCreationAdIsAskedAtEachColourStageUntilOneShowedAndAgainInTheNextCreation()
    {
        using var f = Open(out var c);
        var asked = new List<Action>();
        bool fill = false;
        // The result tells the creator whether an ad is showing. On false it opens the grid
        // itself; on true it waits until the continuation is called.
        c.ShowAd = (flow, then) =>
        {
            Assert.Equal(AdFlow.CreateMid, flow);
            asked.Add(then);
            return fill;
        };
        c.SetState(SlimeCreator.State.ColorSelect, false);
        Assert.Single(asked);
        Assert.True(c.CreateColorPanel!.ActiveSelf); // no ad: the grid opens at once

        c.SetState(SlimeCreator.State.ProtoSelect, false);
        // The grid opened by the refused ad is closed by hand, so finding it closed below proves
        // that the creator waits.
        c.CreateColorPanel.SetActive(false);
        fill = true;
        c.SetState(SlimeCreator.State.ColorSelect, false);
        Assert.Equal(2, asked.Count);
        Assert.False(c.CreateColorPanel.ActiveSelf); // waits for the ad
        asked[1](); // the ad ends (or fails, or is skipped): the same continuation opens the grid
        Assert.True(c.CreateColorPanel.ActiveSelf);

        // A refused ad does not use up the creation's turn but a shown one does: the requests go
        // 1, 2 and then stay at 2.
        c.SetState(SlimeCreator.State.ProtoSelect, false);
        c.SetState(SlimeCreator.State.ColorSelect, false);
        Assert.Equal(2, asked.Count); // one ad was shown in this creation

        // Closing the creation arms the ad again for the next one.
        c.SetState(SlimeCreator.State.Inactive, false);
        Assert.True(c.showAdNextTime);
    }

    [Fact]
    public void UndoButtonsFollowTheStateAfterAFirstCreation()
    {
        using var f = Open(out var c, completedCreations: 1);
        Assert.False(c.isOnboarding);
        Assert.All(c.closeButtons, b => Assert.True(b.ActiveSelf));
        // At the base grid nothing has been picked yet, so there is nothing to undo; the first
        // pick brings the buttons.
        Assert.All(c.undoButtons, b => Assert.False(b.ActiveSelf));
        c.OnCreateProto(Cd.allProtos["__proto_sticky"]);
        Assert.All(c.undoButtons, b => Assert.True(b.ActiveSelf));
    }

    [Fact]
    public void TheFinaliserClosesAnOpenCreationOnlyAndTheSecondDecorationIsOfferedAfterOnboarding()
    {
        // Past onboarding, a finished decoration leads back to ChildrenSelect instead of on to
        // LabelSelect.
        using var f = Open(out var c, completedCreations: 1);
        c.OnCreateProto(Cd.allProtos["__proto_sticky"]);
        StepUntil(f, () => c.state == SlimeCreator.State.ColorSelect);
        c.OnCreateColor(Cd.allProtoColors["None"]);
        c.OnCreateChildren(Cd.allDecos["__deco_cheerios"]); // a single look: no colour choice
        c.OnCreateChildColorDone();
        StepUntil(f, () => c.state == SlimeCreator.State.ChildrenSelect);
        // The first decoration took index 0, so the next pick goes to 1.
        Assert.Equal(1, f.G.currentDecoIndex);

        // The result tells whether a creation was open: true here, false for the second call
        // below. The state changes at once, the panel hides some frames later.
        Assert.True(c.OnCreateFinalize());
        Assert.Equal(SlimeCreator.State.Inactive, c.state);
        f.Step(5); // the play screen is covered for three frames while the creator closes
        Assert.False(c.MainPanel!.ActiveSelf);
        Assert.False(c.OnCreateFinalize());
    }

    [Fact]
    public void TheBlendPickerDimsTheSlimesOwnColourHidesNoneAndUndoAndOffersClose()
    {
        using var f = Open(out var c);
        // Ends the creation that Open started, because the blend picker is used outside a
        // creation.
        c.OnCreateFinalize();
        var red = Cd.allProtoColors["Red"];
        f.G.ChangeSlimeColor(red.color);
        var blended = new List<Color>();
        c.StartBlend = blended.Add;
        c.ShowColorSelectForFluid();
        // The state stays Inactive, so InBlendColorSelect is what tells the picker from a closed
        // creator.
        Assert.Equal(SlimeCreator.State.Inactive, c.state);
        Assert.True(c.InBlendColorSelect);
        Assert.True(c.ColorBlendHeaderPanel!.ActiveSelf);
        Assert.False(GameUtils.FindDeepChild(c.CreateColorPanel!, "CreateProtoColorButton-None")!.ActiveSelf);
        Assert.All(c.undoButtons, b => Assert.False(b.ActiveSelf));
        Assert.All(c.closeButtons, b => Assert.True(b.ActiveSelf)); // even while onboarding
        var redButton = c.elementsToButtons[red].GameObject;
        // Red is the slime's present colour and fades to 0.3, while Blue keeps its full alpha of
        // 1.
        Assert.Equal(0.3f, GameUtils.DeepChild<Graphic>(redButton, "Text")!.Color.a, 4);
        Assert.Equal(c.overlayColor, GameUtils.DeepChild<Graphic>(redButton, "Overlay")!.Color);
        Assert.Equal(1f, GameUtils.DeepChild<Graphic>(c.elementsToButtons[Cd.allProtoColors["Blue"]].GameObject, "Text")!.Color.a);

        // The same handler that starts a colour stir in a creation hands the colour to StartBlend
        // here, then closes the panel and clears the flag.
        c.OnCreateColor(Cd.allProtoColors["Blue"]);
        Assert.Equal(new[] { Cd.allProtoColors["Blue"].color }, blended);
        Assert.False(c.MainPanel!.ActiveSelf);
        Assert.False(c.InBlendColorSelect);
    }

    [Fact]
    public void TheRecipePanelShowsOneDecorationWithoutColoursForASingleLookAndNothingForAnUnknownRecipe()
    {
        using var f = new MainScreenFixture(beforeBuild: _ => new GameObject("CreateData").AddComponent<CreateData>());
        var panel = RecipePanel.Instance!;
        panel.Show(new SlimeRecipeData { proto = "nope", color = "None" });
        Assert.False(panel.GameObject.ActiveSelf);

        // The four lists run in parallel with one entry per decoration; an empty string fills the
        // place where a decoration has no colour or letters.
        var recipe = new SlimeRecipeData
        {
            proto = "__proto_sticky", color = "None",
            decos = new() { "__deco_cheerios" }, decoColors = new() { "" }, decoLetters = new() { "" }, decoColorsReal = new() { "" },
        };
        panel.Show(recipe);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(panel.Decos!.ActiveSelf);
        Assert.True(panel.DecoButton1!.GameObject.ActiveSelf);
        Assert.False(panel.DecoColorButton1!.GameObject.ActiveSelf);
        Assert.False(panel.DecoButton2!.GameObject.ActiveSelf);
        Assert.True(GameUtils.FindDeepChild(panel.ColorButton!.GameObject, "ColorNone")!.ActiveSelf);
    }
}
