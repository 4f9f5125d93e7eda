/*
 * Follows the main screen as it passes between playing, selecting and creating. Each test makes a
 * MainScreenFixture, drives the Gloopster in f.G through its public handlers and reads the
 * resulting app state, panels, stored preferences and busy flag. Delegates put in place of
 * rewards, coin checks and creator start record what was asked and decide the answer. Some effects
 * arrive frames later, so those tests step the fixture or run the returned routine by hand.
 */
namespace Oozaria.Tests.MainScreen;

/// <summary>Closing activities, play mode, the slime selection with its panels and the home button.</summary>
public class ActivityHandOverTests
{
    [Fact]
    public void Every_finaliser_is_called_and_one_that_closed_something_lets_three_frames_pass_before_the_dialogs_close()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        // Removes finalisers registered during start-up, so that the calls and steps counted below
        // come from this test's own.
        g.App.activityFinalizers.Clear();
        var calls = new List<int>();
        g.RegisterActivityFinalization(() => { calls.Add(1); return false; });
        // Returning true reports that something was closed. One such answer is enough to cause the
        // wait, and the third finaliser must still run after it.
        g.RegisterActivityFinalization(() => { calls.Add(2); return true; });
        g.RegisterActivityFinalization(() => { calls.Add(3); return false; });
        g.SlimeDeletePanel!.SetActive(true);

        int steps = 0;
        // The routine is an iterator: nothing in it runs until the first MoveNext, and each
        // MoveNext that returns true stands for one frame of waiting.
        var routine = g.FinalizeAllActivities();
        while (routine.MoveNext())
        {
            // The panel must stay open through all the waiting steps and close when the routine
            // finishes.
            Assert.True(g.SlimeDeletePanel.ActiveSelf);
            steps++;
        }
        Assert.Equal(new[] { 1, 2, 3 }, calls);
        Assert.Equal(3, steps);
        Assert.False(g.SlimeDeletePanel.ActiveSelf);

        // Nothing open: the dialogs close in the same step.
        g.App.activityFinalizers.Clear();
        g.RegisterActivityFinalization(() => false);
        g.SlimeDeletePanel.SetActive(true);
        // False on the first MoveNext means that the routine ran to its end without yielding, so
        // the panel is already closed on the next line.
        Assert.False(g.FinalizeAllActivities().MoveNext());
        Assert.False(g.SlimeDeletePanel.ActiveSelf);
    }

    [Fact]
    public void A_throwing_finaliser_is_reported_and_neither_skips_the_others_nor_the_closing_of_the_dialogs()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        g.App.activityFinalizers.Clear();
        int later = 0;
        g.RegisterActivityFinalization(() => throw new InvalidOperationException("boom"));
        // The same delegate is registered twice and must run twice, so registration may not drop
        // duplicates. Both come after the throwing one, which shows that the loop carries on.
        Func<bool> twice = () => { later++; return false; };
        g.RegisterActivityFinalization(twice);
        g.RegisterActivityFinalization(twice);
        g.SlimeDeletePanel!.SetActive(true);
        var routine = g.FinalizeAllActivities();
        while (routine.MoveNext()) { }
        Assert.Equal(2, later);
        Assert.False(g.SlimeDeletePanel.ActiveSelf);
        // The exception is caught but must leave a trace: an entry of kind "exception" that names
        // the method.
        Assert.Contains(f.Engine.CrashLines, l => (string?)l["kind"] == "exception"
            && ((string?)l["message"])!.Contains("Caught Exception in Gloopster.FinalizeAllActivities", StringComparison.Ordinal));
    }

    [Fact]
    public void The_home_button_counts_presses_and_in_play_opens_the_selection_without_an_ad()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        g.InitPlayMode("");
        Assert.Equal(AppState.Play, g.AppState);
        // Play runs at 30 frames a second and the selection at 60, so the change of rate shows
        // that the whole switch of state took place.
        Assert.Equal(30, Application.TargetFrameRate);

        g.slimeChangeSource = "gallery";
        g.OnClickSlimeSelection();
        // The press is counted in the stored preferences, starting from 0 in a fresh fixture.
        Assert.Equal(1, PlayerPrefs.GetInt("BackButtonClicked", 0));
        Assert.Equal(AppState.Select, g.AppState);
        Assert.True(g.slimeGallery!.IsGalleryActive());
        Assert.Equal(60, Application.TargetFrameRate);
        // The invisible blocker of the press goes two frames later.
        Assert.True(g.App.IsBusy());
        f.Step(3);
        Assert.False(g.App.IsBusy());

        // In the selection a press only counts and scrolls: no blocker.
        g.OnClickSlimeSelection();
        g.OnClickSlimeSelection();
        // One press from play and two in the selection make three.
        Assert.Equal(3, PlayerPrefs.GetInt("BackButtonClicked", 0));
        Assert.False(g.App.IsBusy());
    }

    /// <summary>
    /// The mode picks which panel is asked, 1 for coins and 2 for login, and due is that panel's
    /// answer. The rating prompt is expected exactly when the answer is false.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    [InlineData(2, false, true)]
    public void At_most_one_reward_panel_opens_and_the_banner_and_rating_prompt_come_only_without_one(int mode, bool due, bool rated)
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        Gloopster.DailyRewardMode = mode;
        var asked = new List<string>();
        g.App.CoinsRewardShowIfNeeded = _ => { asked.Add("coins"); return due; };
        g.App.DailyRewardShowIfNeeded = _ => { asked.Add("login"); return due; };
        var rating = new AskedRating();
        GameServices.Current.Serve<IRatePopup>(rating);
        g.InitPlayMode("");

        g.ShowSlimeSelection();
        // Comparing the whole list also proves that the other panel was not asked at all.
        Assert.Equal(new[] { mode == 1 ? "coins" : "login" }, asked);
        Assert.Equal(rated, rating.Asked);
        Assert.Equal(AppState.Select, g.AppState);
    }

    [Fact]
    public void After_a_creation_the_selection_opens_on_the_user_tab_without_the_reward_panels()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        bool asked = false;
        // The assignment is also the lambda's result, so a panel that was asked by mistake would
        // report itself as opened.
        g.App.CoinsRewardShowIfNeeded = g.App.DailyRewardShowIfNeeded = _ => asked = true;
        g.InitPlayMode("");
        g.IsAfterCreate = true;
        g.ShowSlimeSelection();
        Assert.False(asked);
        Assert.Equal(SlimeGallery.Group.User, g.slimeGallery!.activeGroup);
        // The mark is used up by opening the selection, so the next opening is an ordinary one.
        Assert.False(g.IsAfterCreate);
    }

    [Fact]
    public void The_first_play_after_onboarding_is_marked_until_the_selection_opens()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        g.InitPlayMode("");
        // The mark is set on entering play while PlayedFirstCreate is not yet stored. Opening the
        // selection stores it as 1, which is why the second InitPlayMode below leaves the mark
        // off.
        Assert.True(g.App.playingFirstCreate);
        g.ShowSlimeSelection();
        Assert.False(g.App.playingFirstCreate);
        Assert.Equal(1, PlayerPrefs.GetInt("PlayedFirstCreate", 0));
        g.InitPlayMode("");
        Assert.False(g.App.playingFirstCreate);
    }

    [Fact]
    public void Revert_goes_back_to_the_state_the_activity_came_from_and_refuses_an_unknown_one()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        g.ShowSlimeSelection(false);
        g.RevertToPreviousState();
        Assert.Equal(AppState.Select, g.AppState);
        // No name belongs to the value 7, so the message shows the bare number.
        g.appState = (AppState)7;
        var ex = Assert.Throws<ArgumentException>(g.RevertToPreviousState);
        Assert.Equal("Unsupported state: 7", ex.Message);
    }

    [Fact]
    public void Activities_that_are_not_there_yet_say_so_and_leave_the_screen_as_it_was()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        g.InitPlayMode("");
        g.OnRhythmClick();
        // The social panel must not stay blocked when the activity did not open; the player gets a
        // notification instead.
        Assert.False(g.blockSocialPanel);
        Assert.True(f.Find("NotificationPanel").ActiveSelf);
        // The creator is there: the create button opens it (after starting the ads).
        g.OnCreateStart();
        Assert.Equal(SlimeCreator.State.ProtoSelect, SlimeCreator.Instance!.state);
        Assert.True(AdManager.Instance!.IsInitialized);
    }

    [Fact]
    public void The_create_button_starts_the_creator_at_once_without_an_ad_by_default()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        var opened = new List<bool>();
        // Records the request and its argument. The list comparison below therefore checks that
        // the creator is asked for once, with true.
        g.CreateStartRequested = opened.Add;
        g.InitPlayMode("");
        g.OnCreateEventStart();
        Assert.Equal(new[] { true }, opened);
        Assert.False(g.BackPanel!.ActiveSelf);
        Assert.True(g.App.IsBusy()); // the creator ends it once its panels are up
    }

    [Fact]
    public void The_create_button_is_highlighted_two_frames_later_only_when_asked_and_a_pack_is_out_of_reach()
    {
        // The highlight is switched on by configuration; with the coin check below it forms the
        // two conditions that must both hold.
        using var f = new MainScreenFixture("""{"CTADIY": 1}""");
        var g = f.G;
        // A pack within reach first (the fixture's player may be short of a pack's price).
        g.GachaHasNotEnoughCoins = () => false;
        g.ShowSlimeSelection(false);
        // Three frames are more than the two-frame delay, so a missing highlight means it was
        // refused and not merely late.
        f.Step(3);
        var anim = g.MainMenu!.GetComponent<Animator>()!;
        Assert.False(anim.GetBool("CreateHighlighted"));
        g.GachaHasNotEnoughCoins = () => true;
        g.SetMainMenuCreate(false);
        Assert.False(g.App.isMainMenuCreateVisible);
        // After one frame the animator still shows the old state: visible and not highlighted. The
        // second frame switches both flags together.
        f.Step(1);
        Assert.False(anim.GetBool("CreateHighlighted"));
        Assert.True(anim.GetBool("CreateVisible"));
        f.Step(1);
        Assert.False(anim.GetBool("CreateVisible"));
        Assert.True(anim.GetBool("CreateHighlighted"));
    }

    /// <summary>
    /// Stands in for the rating prompt and notes that it was asked. It answers true, as if it had
    /// been shown.
    /// </summary>
    sealed class AskedRating : IRatePopup
    {
        public bool Asked;
        public bool ShowIfNeeded() { Asked = true; return true; }
    }
}
