namespace Oozaria.Tests.MainScreen;

/// <summary>Escape as back on the main screen: play, the selection, a dialog and the rename field.</summary>
public class BackKeyTests
{
    static void Escape(MainScreenFixture f)
    {
        f.Engine.Context.Input.Feed.KeyPress(KeyCode.Escape);
        f.Step(2);
    }

    static void ToPlay(MainScreenFixture f, string slime = "candy_shop")
    {
        f.Engine.PassGate(); // the gate keeps back to itself while it shows
        f.ChangeTo(slime);
        f.Engine.StepUntil(() => f.G.AppState == AppState.Play && !f.G.IsChangeInProgress);
        f.Step(3);
    }

    [Fact]
    public void Escape_in_play_opens_the_selection_as_the_home_button_does_and_escape_there_plays_again()
    {
        using var f = new MainScreenFixture();
        ToPlay(f);
        int homePresses = PlayerPrefs.GetInt("BackButtonClicked", 0);

        Escape(f);
        f.Engine.StepUntil(() => f.G.AppState == AppState.Select, 300);
        Assert.Equal(homePresses + 1, PlayerPrefs.GetInt("BackButtonClicked", 0));
        Assert.True(f.Find("SlimeSelectPanel").ActiveInHierarchy);
        f.Engine.StepUntil(() => !f.G.IsBusyPanelOn(), 300); // the busy overlay keeps back while it shows

        Escape(f);
        f.Engine.StepUntil(() => f.G.AppState == AppState.Play && !f.G.IsChangeInProgress, 300);
        Assert.Equal("candy_shop", f.G.slimeName);
        Assert.False(f.Find("SlimeSelectPanel").ActiveInHierarchy);
    }

    [Fact]
    public void Escape_closes_the_topmost_dialog_and_leaves_the_screen_below_as_it_was()
    {
        using var f = new MainScreenFixture();
        ToPlay(f);
        var delete = f.G.SlimeDeletePanel!;
        var update = f.Find("UpdatePanel");
        update.SetActive(true); // drawn above the delete dialog, whatever the order they opened in
        delete.SetActive(true);
        f.Step();

        Escape(f);
        Assert.False(update.ActiveSelf);
        Assert.True(delete.ActiveSelf);
        Escape(f);
        Assert.False(delete.ActiveSelf);
        f.Step(30);
        Assert.Equal(AppState.Play, f.G.AppState);

        // The young players' start panel closes as with its button.
        f.G.App.ChildrenStartGamePanel!.SetActive(true);
        Escape(f);
        Assert.False(f.G.App.ChildrenStartGamePanel.ActiveSelf);
        f.Step(30);
        Assert.Equal(AppState.Play, f.G.AppState);

        // A dialog without a cancel button stays and keeps back from the play screen below.
        var claim = f.Find("SliderClaimDialog");
        claim.SetActive(true);
        Escape(f);
        f.Step(30);
        Assert.True(claim.ActiveSelf);
        Assert.Equal(AppState.Play, f.G.AppState);
    }

    [Fact]
    public void Escape_while_renaming_restores_the_label_and_stays_in_play()
    {
        using var f = new MainScreenFixture();
        var name = f.AddUserSlime("Blobby");
        ToPlay(f, name);
        var renamer = f.G.GetComponent<SlimeRenamer>()!;
        renamer.OnRenameSlime();
        f.Step();
        f.Engine.Context.Input.Feed.Type("Zed");
        f.Step();
        Assert.True(renamer.input!.IsFocused);

        Escape(f);
        Assert.False(renamer.input.IsFocused);
        f.Step(30);
        Assert.Equal(AppState.Play, f.G.AppState);
        Assert.Equal(name, f.G.slimeName);
    }

    [Fact]
    public void Escape_in_the_first_guided_creation_keeps_it_open_and_says_how_to_leave()
    {
        using var f = new MainScreenFixture();
        f.Engine.PassGate();
        f.G.InitPlayMode("");
        f.G.OnCreateStart();
        var creator = SlimeCreator.Instance!;
        f.Engine.StepUntil(() => !f.G.App.IsBusy(), 30);
        Assert.True(creator.isOnboarding); // no creation yet: the close buttons are hidden
        var toast = f.Find("NotificationPanel");
        toast.SetActive(false);

        Escape(f);
        Assert.Equal(SlimeCreator.State.ProtoSelect, creator.state);
        Assert.False(creator.CreateCancelPanel!.ActiveSelf);
        Assert.True(toast.ActiveSelf);
        Assert.Equal("Finish your first slime, then you can leave.", GameUtils.DeepChild<Text>(toast, "Text")!.Value);
    }
}
