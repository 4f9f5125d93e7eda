/*
 * Drives SlimeCreator without a window from the start of a creation to its end, then checks the
 * panels, the saved files and the creation count. Open builds the main screen, replaces the
 * creator's stirring, payment and ad hooks and starts a creation; MakeToLabel makes the picks that
 * lead to the label stage, from where tests confirm, cancel or undo. Stirring and closing take
 * frames, so tests step the engine until a state is reached before they go on. Saves are real
 * files, found through SlimeStorage.
 */
using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Creator;

/// <summary>The end of a creation: label, done panel and coins, saving, the end and cancel ads, cancelling and undo.</summary>
public class CreatorFinishTests
{
    static CreateData Cd => CreateData.Instance!;

    static MainScreenFixture Open(out SlimeCreator c, string? remote = null, int completedCreations = 1, List<string>? paid = null)
    {
        var f = new MainScreenFixture(remote, beforeBuild: _ =>
        {
            new GameObject("CreateData").AddComponent<CreateData>();
            Gloopster.SetEventCount(SlimeCreator.CREATE_DONE_KEY, completedCreations);
        });
        c = SlimeCreator.Instance!;
        c.IsStirring = () => true; // the player stirs all the time
        // A lambda can't capture an out parameter, so the payment hook reads the creator through
        // this copy. Each payment is noted as the state it was made in.
        var creator = c;
        if (paid != null) c.PayCreateCredits = () => paid.Add(creator.state.ToString());
        // Reports that no ad was shown and drops the callback. The ad test replaces this with a
        // hook that returns true and keeps the callback to run later.
        c.ShowAd = (_, _) => false;
        f.G.CreateStartRequested!(false);
        f.Step(3);
        return f;
    }

    static void StepUntil(MainScreenFixture f, Func<bool> done) => f.Engine.StepUntil(done, 20);

    /// <summary>Base, no colour change, one decoration of a single look, no second one: the label stage.</summary>
    static void MakeToLabel(MainScreenFixture f, SlimeCreator c)
    {
        c.OnCreateProto(Cd.allProtos["__proto_sticky"]);
        StepUntil(f, () => c.state == SlimeCreator.State.ColorSelect);
        // "None" needs no stir, so the decoration can be picked straight after it with no frames
        // between.
        c.OnCreateColor(Cd.allProtoColors["None"]);
        c.OnCreateChildren(Cd.allDecos["__deco_cheerios"]);
        c.OnCreateChildColorDone();
        // Both decoration grids share the state ChildrenSelect, so the state alone can't tell them
        // apart: the index is 0 on the first grid and 1 once the first decoration is in.
        StepUntil(f, () => c.state == SlimeCreator.State.ChildrenSelect && f.G.currentDecoIndex == 1);
        c.OnCreateChildren(Cd.allDecos["None"]); // no colour choice: the stir starts at once
        StepUntil(f, () => c.state == SlimeCreator.State.LabelSelect);
    }

    /// <summary>
    /// The name is a dummy: only the folder part is kept, so these tests follow SlimeStorage if its
    /// folder changes.
    /// </summary>
    static string SlimesDir => Path.GetDirectoryName(SlimeStorage.GetPersistentFname("x"))!;

    /// <summary>
    /// A missing folder counts as no files, where GetFiles would throw. The blocked save ends that
    /// way, once the plain file put in the folder's place is deleted.
    /// </summary>
    static string[] UserSlimeFiles() =>
        Directory.Exists(SlimesDir) ? Directory.GetFiles(SlimesDir, "__user*") : [];

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("😀🐸", "")]
    [InlineData("Go😀o", "Goo")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrstuvwx")]
    public void ALabelLosesEmojiAndIsCutToTheInputsLimit(string? label, string expected)
    {
        using var f = new MainScreenFixture();
        // Null turns into empty text, the gap left by an emoji closes up, and 26 letters are cut
        // to 24.
        Assert.Equal(expected, SlimeCreator.NormalizeLabelText(label));
    }

    [Fact]
    public void DoneSavesTheUnlabelledSlimeShowsItAndCountsTheCreation()
    {
        using var f = Open(out var c);
        MakeToLabel(f, c);
        Assert.False(c.CreateLabelPanel!.ActiveSelf); // the label entry is skipped by default
        Assert.True(c.DoneInterface!.ActiveInHierarchy);
        c.OnCreateDone();
        Assert.Equal(SlimeCreator.State.Inactive, c.state);
        // The state is Inactive as soon as the call returns, but the change of screen runs on for
        // some frames; the results are read once it is over.
        StepUntil(f, () => !f.G.IsChangeInProgress);
        var file = Assert.Single(UserSlimeFiles());
        Assert.Equal(SlimeStorage.GetPersistentFname(f.G.slimeName), file);
        Assert.True(File.Exists(SlimeStorage.GetPersistentIconFname(f.G.slimeName)));
        Assert.Equal("", f.G.displayLabel);
        Assert.Equal("__proto_sticky", f.G.recipeData!.proto);
        Assert.Equal(new[] { "__deco_cheerios" }, f.G.recipeData.decos!);
        // Open set the count to 1, so one finished creation makes 2.
        Assert.Equal(2, SlimeCreator.GetCompletedCreationCount());
        Assert.True(f.G.IsAfterCreate);
        Assert.False(c.MainPanel!.ActiveSelf);
        Assert.False(f.G.Bowl!.ActiveSelf);
    }

    [Fact]
    public void ATypedLabelOffersOkGoesIntoTheJarAndTheFileName()
    {
        // With FastDIYEndMode at 0 the label entry opens, and the done panel stays hidden until
        // later.
        using var f = Open(out var c, """{"FastDIYEndMode": 0}""");
        MakeToLabel(f, c);
        Assert.True(c.CreateLabelPanel!.ActiveSelf);
        Assert.False(c.DoneInterface!.ActiveInHierarchy);
        c.LabelInput!.Text = "   ";
        c.OnChangeLabelText(c.LabelInput.Text);
        // Spaces alone count as no label, so skipping is offered and OK is not.
        Assert.True(c.CreateLabelSkipButton!.ActiveSelf);
        Assert.False(c.CreateLabelOkButton!.ActiveSelf);
        c.LabelInput.Text = " Wobbles😀 ";
        c.OnChangeLabelText(c.LabelInput.Text);
        // While typing, only the emoji goes and the outer spaces stay; they are trimmed on
        // completion, which gives "Wobbles".
        Assert.Equal(" Wobbles ", c.LabelInput.Text);
        Assert.True(c.CreateLabelOkButton.ActiveSelf);
        c.OnCreateLabelComplete();
        Assert.Equal("Wobbles", f.G.displayLabel);
        Assert.Equal("Wobbles", c.CreateDoneCanisterHolder!.canister!.SlimeLabel!.Value);
        c.OnCreateDone();
        StepUntil(f, () => !f.G.IsChangeInProgress);
        // The name starts with the seconds left until 2100, which may tick between the save and this line: compare
        // everything after them.
        string expected = SlimeStorage.CreateUserFname(f.G.slimeUUID, true, false, false, "Wobbles", f.G.canisterID, "");
        Assert.EndsWith(expected[expected.IndexOf('$')..], f.G.slimeName);
        Assert.Single(UserSlimeFiles());
    }

    /// <summary>
    /// paidIn is the state at the moment of payment: mode 0 pays while the label stage is still on,
    /// mode 1 after confirming has already set Inactive, mode 2 not at all. The whole list is
    /// compared, so paying twice fails too.
    /// </summary>
    [Theory]
    [InlineData(0, "LabelSelect", false)]
    [InlineData(1, "Inactive", true)]
    [InlineData(2, null, false)]
    public void TheCoinModePaysOnOpeningOnConfirmingOrNever(int mode, string? paidIn, bool coinDisplay)
    {
        var paid = new List<string>();
        using var f = Open(out var c, "{\"CreateCreditMode\": " + mode + "}", paid: paid);
        MakeToLabel(f, c);
        Assert.Equal(coinDisplay, c.CoinDisplay!.ActiveSelf);
        c.OnCreateDone();
        StepUntil(f, () => !f.G.IsChangeInProgress && c.MainPanel!.ActiveSelf == false);
        Assert.Equal(paidIn == null ? [] : new[] { paidIn }, paid);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    public void TheEndAndCancelAdsFollowTheAdModeAndAnyEndOfTheAdGoesOn(int mode, bool endAd, bool cancelAd)
    {
        using var f = Open(out var c, "{\"AdCreateOnDone\": " + mode + "}");
        var asked = new List<(AdFlow flow, Action then)>();
        // True tells the creator that an ad is up, so it has to wait for the callback, which the
        // test runs by hand.
        c.ShowAd = (flow, then) => { asked.Add((flow, then)); return true; };
        MakeToLabel(f, c);
        // Drops whatever was asked for on the way to the label, so only requests made at the end
        // are judged.
        asked.Clear();
        c.OnCreateDone();
        Assert.Equal(endAd, asked.Any(a => a.flow == AdFlow.CreateEnd));
        if (endAd)
        {
            Assert.Equal(1, SlimeCreator.GetCompletedCreationCount()); // waits for the ad
            asked.Single(a => a.flow == AdFlow.CreateEnd).then(); // watched, failed or skipped: the same way on
        }
        Assert.Equal(2, SlimeCreator.GetCompletedCreationCount());
        StepUntil(f, () => !f.G.IsChangeInProgress);

        // A second creation in the same session, cancelled before any pick; the one file expected
        // at the end is from the first.
        f.G.CreateStartRequested!(false);
        f.Step(3);
        asked.Clear();
        c.OnCreateCancel();
        Assert.True(c.CreateCancelPanel!.ActiveSelf);
        c.OnCreateCancelConfirm();
        Assert.Equal(cancelAd, asked.Any(a => a.flow == AdFlow.CreateCancel));
        // Single also proves that cancelling asked for one ad and no other.
        if (cancelAd) asked.Single().then();
        Assert.Equal(SlimeCreator.State.Inactive, c.state);
        f.Step(5);
        Assert.False(c.MainPanel!.ActiveSelf);
        Assert.Single(UserSlimeFiles()); // the cancelled one left nothing
    }

    /// <summary>
    /// In the "Icons" case the slime's own folder can still be written, so the empty check at the
    /// end shows that no slime stays behind without its icon.
    /// </summary>
    [Theory]
    [InlineData("Slimes")]
    [InlineData("Icons")]
    public void ASaveThatCannotWriteSaysSoClosesAndLeavesNoFile(string blocked)
    {
        using var f = Open(out var c);
        MakeToLabel(f, c);
        string dir = blocked == "Slimes" ? SlimesDir : Path.GetDirectoryName(SlimeStorage.GetPersistentIconFname("x"))!;
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        File.WriteAllText(dir, "not a folder"); // any write below it fails, even for a privileged user
        c.OnCreateDone();
        Assert.Equal("Unable to save slime. Please free some space.", f.G.App.NotificationPanel!.GetComponentInChildren<Text>(true)!.Value);
        Assert.Equal(SlimeCreator.State.Inactive, c.state);
        f.Step(5);
        Assert.False(c.MainPanel!.ActiveSelf);
        // A failed save doesn't count as a creation: the number stays at the 1 that Open set.
        Assert.Equal(1, SlimeCreator.GetCompletedCreationCount());
        File.Delete(dir);
        Assert.Empty(UserSlimeFiles());
    }

    [Fact]
    public void UndoStepsBackThroughDecorationsColourAndBase()
    {
        using var f = Open(out var c);
        var sticky = Cd.allProtos["__proto_sticky"];
        c.OnCreateProto(sticky);
        c.OnUndoClick();
        // Undoing a stir takes frames. Waiting for the state to leave ProtoStir, not for
        // ProtoSelect, lets the next check show where it went if it moved on to the colours
        // instead.
        StepUntil(f, () => c.state != SlimeCreator.State.ProtoStir);
        Assert.Equal(SlimeCreator.State.ProtoSelect, c.state);
        Assert.False(c.isUndo);

        c.OnCreateProto(sticky);
        StepUntil(f, () => c.state == SlimeCreator.State.ColorSelect);
        var baseColor = f.G.SlimeMaterial!.Color;
        c.OnCreateColor(Cd.allProtoColors["Purple"]);
        c.OnUndoClick();
        StepUntil(f, () => c.state != SlimeCreator.State.ColorStir);
        Assert.Equal(SlimeCreator.State.ColorSelect, c.state);
        // The undone purple must leave the base's own colour on the material, compared to four
        // decimals.
        Assert.Equal(c.protoColor.r, f.G.SlimeMaterial!.Color.r, 4);

        c.OnCreateColor(Cd.allProtoColors["None"]);
        c.OnCreateChildren(Cd.allDecos["__deco_cheerios"]);
        c.OnCreateChildColorDone();
        StepUntil(f, () => c.state == SlimeCreator.State.ChildrenSelect && f.G.currentDecoIndex == 1);
        c.OnUndoClick(); // the second grid: the first decoration goes from slime and recipe
        f.Step(2);
        Assert.Equal(SlimeCreator.State.ChildrenSelect, c.state);
        Assert.Equal(0, f.G.currentDecoIndex);
        // Index, slime and recipe have to step back together; otherwise the recipe would list a
        // decoration the slime no longer has.
        Assert.Empty(f.G.decoData!);
        Assert.Empty(c.recipeData.decos!);
        Assert.Empty(c.recipeData.decoColors!);

        // No frames are stepped from here on: from the first grid and from the colour choice, undo
        // changes the state within the call.
        c.OnUndoClick(); // the first grid: back to the colour
        Assert.Equal(SlimeCreator.State.ColorSelect, c.state);
        Assert.Equal(baseColor.a, f.G.SlimeMaterial!.Color.a, 4);
        c.OnUndoClick();
        Assert.Equal(SlimeCreator.State.ProtoSelect, c.state);
    }

    [Fact]
    public void UndoInTheLabelStageIsRefusedAndChangesNothing()
    {
        using var f = Open(out var c);
        MakeToLabel(f, c);
        // Calls Undo itself, not OnUndoClick. The message ends with the name of the state, so
        // renaming that state changes the expected text.
        var ex = Assert.Throws<ArgumentException>(c.Undo);
        Assert.Equal("Unsupported undo state: LabelSelect", ex.Message);
        Assert.Equal(SlimeCreator.State.LabelSelect, c.state);
    }
}
