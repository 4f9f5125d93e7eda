/*
 * Covers the parts of the main screen that lie around the slime: busy overlay, toasts, social
 * panel, home badge, fades and dialogs. Tests build a MainScreenFixture, often with remote values
 * as JSON or a slime made by AddUserSlime, call the panel methods on Gloopster or its App, and
 * read the state of the named objects. Visibility flags can be checked right after a call, while
 * animations, fades and delayed releases need frames to be stepped first.
 */
namespace Oozaria.Tests.MainScreen;

/// <summary>The busy overlay, toasts, social panel variants, badge and fades of the main screen.</summary>
public class PanelsTests
{
    /// <summary>
    /// Reads the overlay's three values together: whether it blocks input, whether it is drawn, and
    /// how many requests are held.
    /// </summary>
    static (bool active, float alpha, int count) Busy(Gloopster g) =>
        (g.BusyPanel!.ActiveSelf, g.BusyPanel.GetComponent<CanvasGroup>()!.Alpha, g.App.busyCounter);

    /// <summary>
    /// Requests are counted, and one visible request is enough to draw the overlay until the count
    /// returns to 0. Releasing never changes the alpha; only the next show sets it again.
    /// </summary>
    [Fact]
    public void Busy_overlay_counts_requests_and_is_drawn_once_any_held_request_asked()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        Assert.Equal((false, 0), (g.BusyPanel!.ActiveSelf, g.App.busyCounter));

        // Hidden, then visible, then one release: drawn from the second request on, still up at count 1.
        g.BusyPanelShow(false);
        Assert.Equal((true, 0f, 1), Busy(g));
        g.BusyPanelShow(true);
        Assert.Equal((true, 1f, 2), Busy(g));
        g.BusyPanelHide();
        // The release does not say which request it belongs to, so the overlay stays drawn
        // although the one left may be the hidden one.
        Assert.Equal((true, 1f, 1), Busy(g));
        Assert.True(g.App.IsBusy());
        g.BusyPanelHide();
        // The alpha stays at 1 after the last release; it has no effect while the object is
        // inactive.
        Assert.Equal((false, 1f, 0), Busy(g));

        // Visible, release, then hidden: blocks input but is not drawn.
        g.BusyPanelShow(true);
        g.BusyPanelHide();
        g.BusyPanelShow(false);
        // Reaching 0 has made the overlay forget the earlier visible request, otherwise the alpha
        // would be 1 here.
        Assert.Equal((true, 0f, 1), Busy(g));

        // Unmatched releases never go below zero.
        g.BusyPanelHide();
        g.BusyPanelHide();
        Assert.Equal((false, 0f, 0), Busy(g));
        Assert.False(g.App.IsBusy());
    }

    /// <summary>
    /// Three requests are held and the two routines start one frame apart. The count goes from 3 to
    /// 2 on the second frame and to 1 on the third, so each routine keeps its own two-frame delay
    /// and releases only once.
    /// </summary>
    [Fact]
    public void Delayed_release_started_twice_releases_two_requests_each_two_frames_later()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        g.BusyPanelShow(false);
        g.BusyPanelShow(false);
        g.BusyPanelShow(false);
        g.StartRoutine(g.DelayedHideBusyPanelCR());
        f.Step();
        g.StartRoutine(g.DelayedHideBusyPanelCR());
        f.Step();
        Assert.Equal(2, g.App.busyCounter);
        f.Step();
        Assert.Equal(1, g.App.busyCounter);
        // Further frames must not release the third request, which no routine was started for.
        f.Step(3);
        Assert.Equal(1, g.App.busyCounter);
        Assert.True(g.BusyPanel!.ActiveSelf);
    }

    [Fact]
    public void Toasts_show_text_or_picture_as_plain_text_and_ignore_empty_ones()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        var panel = g.App.NotificationPanel!;
        var holder = f.Find("ImageHolder");
        // Passing true includes inactive objects, which is needed because the panel is still
        // hidden at this point.
        var text = panel.GetComponentInChildren<Text>(true)!;

        // With neither text nor picture there is nothing to show, so the panel is not opened.
        g.ShowNotification("");
        Assert.False(panel.ActiveSelf);

        var sprite = UiArt.Icon("star");
        g.ShowNotification("", false, sprite, 1f);
        Assert.True(panel.ActiveSelf);
        Assert.True(holder.ActiveSelf);
        Assert.Same(sprite, GameUtils.DeepChild<Image>(holder, "Image")!.Sprite);

        g.ShowNotification("<b>Bold</b> label");
        // The picture of the previous toast has to be cleared away when a toast with text only
        // follows.
        Assert.False(holder.ActiveSelf);
        Assert.False(text.RichText);
        Assert.Equal("<b>Bold</b> label", text.Value);

        g.ShowNotificationRichText("one<br>two");
        // Rich text is switched on just for this call's toast, and <br> becomes a line break.
        // ShowNotification keeps it off, so tags in a player's label appear as typed.
        Assert.True(text.RichText);
        Assert.Equal("one\ntwo", text.Value);

        // The toast plays out and hides itself; "Hide" cuts it short.
        f.Engine.StepSeconds(4, 1.0 / 30);
        Assert.False(panel.ActiveSelf);
        g.ShowNotification("again");
        g.App.HideNotification();
        // Hiding plays out over some frames, so the panel is checked only after it had time to
        // finish.
        f.Step(15);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// The setting decides which pair of buttons leads the row. The order of the children is
    /// checked, not their visibility, so the enabled and disabled variants must both move.
    /// </summary>
    [Theory]
    [InlineData(1, "ShareButton", "ShareButtonDisabled")]
    [InlineData(0, "GiftButton", "GiftButtonDisabled")]
    public void The_first_social_button_follows_remote_SocialGiftCentered(int centered, string first, string second)
    {
        using var f = new MainScreenFixture($$"""{ "SocialGiftCentered": {{centered}} }""");
        f.G.SocialPanelShow(true);
        var row = f.Find("Buttons").Transform;
        Assert.Equal(first, row.GetChild(0).GameObject.Name);
        Assert.Equal(second, row.GetChild(1).GameObject.Name);
    }

    [Fact]
    public void A_built_in_slime_offers_no_delete_and_no_rename()
    {
        using var f = new MainScreenFixture();
        f.G.SocialPanelShow(true);
        Assert.False(f.Find("DeleteButton").ActiveSelf);
        Assert.True(f.Find("DeleteButtonDisabled").ActiveSelf);
        Assert.False(f.Find("RenameButton").ActiveSelf);
        Assert.False(f.Find("RecipeButton").ActiveSelf);
        // Built-in slimes have no label: the empty-label text shows and the label row hides.
        Assert.True(f.Find("SlimeNameIfEmpty").ActiveSelf);
        Assert.False(f.Find("RenamePanel").ActiveSelf);
        // Gifts are not offered while sharing is off (the default) and no remote switch allows them.
        Assert.False(f.Find("GiftButton").ActiveSelf);
        Assert.False(f.Find("GiftButtonDisabled").ActiveSelf);
    }

    /// <summary>
    /// The remote switch GiftForChildren allows gifts here; without it both gift buttons stay
    /// hidden, as in the test of the built-in slime.
    /// </summary>
    [Fact]
    public void A_players_slime_offers_delete_rename_and_gift_and_shows_its_label_as_plain_text()
    {
        using var f = new MainScreenFixture("""{ "GiftForChildren": 1 }""");
        var name = f.AddUserSlime("<color=red>Goo</color>");
        f.ChangeTo(name);
        Assert.True(f.Find("SocialPanel").ActiveSelf);
        Assert.True(f.Find("DeleteButton").ActiveSelf);
        Assert.False(f.Find("DeleteButtonDisabled").ActiveSelf);
        Assert.True(f.Find("RenameButton").ActiveSelf);
        Assert.True(f.Find("RenamePanel").ActiveSelf);
        Assert.True(f.Find("GiftButton").ActiveSelf);
        Assert.False(f.Find("GiftButtonDisabled").ActiveSelf);
        Assert.True(f.Find("NewGiftFeatureBadge").ActiveSelf);
        var label = f.Find("SlimeName").GetComponent<Text>()!;
        Assert.False(label.RichText);
        // The tags belong to the label the player typed and must be shown, not applied.
        Assert.Equal("<color=red>Goo</color>", label.Value);

        // The delete button asks for confirmation of this slime.
        f.Find("DeleteButton").GetComponent<Button>()!.Press();
        Assert.True(f.G.SlimeDeletePanel!.ActiveSelf);
        Assert.True(f.G.IsModalPanelActive());
    }

    /// <summary>
    /// Two facts stored in the file name control the buttons: a slime that is not local can be
    /// deleted but not renamed or given on, and a local quest slime cannot be deleted.
    /// </summary>
    [Fact]
    public void A_received_gift_cannot_be_renamed_and_a_local_quest_slime_cannot_be_deleted()
    {
        using var f = new MainScreenFixture("""{ "GiftForChildren": 1 }""");
        f.ChangeTo(f.AddUserSlime("From a friend", isLocal: false));
        Assert.False(f.Find("RenameButton").ActiveSelf);
        Assert.True(f.Find("DeleteButton").ActiveSelf);
        Assert.True(f.Find("GiftButtonDisabled").ActiveSelf);

        // Uses the same screen again, so the buttons have to be worked out anew for the new slime
        // and not keep the state of the received one.
        f.ChangeTo(f.AddUserSlime("Quest", isQuest: true));
        Assert.False(f.Find("DeleteButton").ActiveSelf);
        Assert.True(f.Find("DeleteButtonDisabled").ActiveSelf);
    }

    [Fact]
    public void A_right_to_left_label_is_shown_in_visual_order()
    {
        using var f = new MainScreenFixture();
        f.ChangeTo(f.AddUserSlime("שלום 12"));
        Assert.Equal("12 םולש", f.Find("SlimeName").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Minimising_stops_blocking_and_shows_the_maximise_button_which_reopens_the_panel()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        Assert.True(g.IsSocialPanelOpen);
        g.SocialPanelHide();
        // The flag changes at once, while the panel's animator needs the frames below to arrive in
        // its Minimized state.
        Assert.False(g.IsSocialPanelOpen);
        Assert.True(g.MaximizeSocialButtonCG!.GameObject.ActiveSelf);
        f.Step(15);
        Assert.Equal("Minimized", g.SocialPanel!.GetComponent<Animator>()!.CurrentStateName);
        g.MaximizeSocialButtonCG.GetComponent<Button>()!.Press();
        f.Step(15);
        Assert.True(g.IsSocialPanelOpen);
        Assert.False(g.MaximizeSocialButtonCG.GameObject.ActiveSelf);
        Assert.Equal("Shown", g.SocialPanel.GetComponent<Animator>()!.CurrentStateName);
    }

    [Theory]
    [InlineData(3, AppState.Play, true, "3")]
    [InlineData(0, AppState.Play, false, null)]
    [InlineData(3, AppState.Select, false, null)]
    public void Home_badge_shows_the_count_in_play_only(int count, AppState state, bool shown, string? text)
    {
        using var f = new MainScreenFixture();
        // The state is set before the badge, because the badge decides by the state at the time of
        // the call.
        f.G.SetAppState(state);
        f.G.SetHomeGachaBadge(count);
        var badge = f.Find("HomeGachaBadge");
        Assert.Equal(shown, badge.ActiveSelf);
        // A hidden badge has no expected text, so the number is compared only in the shown case.
        if (text != null) Assert.Equal(text, GameUtils.DeepChild<Text>(badge, "HomeGachaBadgeNumber")!.Value);
    }

    /// <summary>
    /// Samples a fade of 0.5 seconds at three times: after 0.15 it still waits, after 0.55 it is
    /// between the two values, and after 0.85 it has ended. The starting alpha is the opposite of
    /// the target, so both directions run through the same steps.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void FadeAlpha_waits_then_eases_and_a_fade_to_zero_deactivates(float to, bool activeAfter)
    {
        using var f = new MainScreenFixture();
        var hider = f.G.GeneralHider!;
        hider.GameObject.SetActive(true);
        f.G.StartRoutine(GloopsterApp.FadeAlpha(hider, 1 - to, to, 0.5f));
        // Holds before any frame has run, so the routine sets the starting alpha as soon as it is
        // started.
        Assert.Equal(1 - to, hider.Alpha);
        f.Engine.StepSeconds(0.15, 0.05);
        Assert.Equal(1 - to, hider.Alpha);
        f.Engine.StepSeconds(0.4, 0.05);
        Assert.InRange(hider.Alpha, 0.01f, 0.99f);
        f.Engine.StepSeconds(0.3, 0.05);
        Assert.Equal(to, hider.Alpha, 3);
        Assert.Equal(activeAfter, hider.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Seeing the remote value on writes 1 to PlayerPrefs, and that stored value then wins over a
    /// remote false.
    /// </summary>
    [Fact]
    public void Golden_decorations_stay_on_once_seen_on()
    {
        // The block disposes the first fixture before the second is built, since both work on the
        // same static PlayerPrefs and LocalizationManager.
        using (var f = new MainScreenFixture("""{ "GoldenDecosActive": true }"""))
        {
            Assert.True(f.G.IsGoldenDecosActive());
            Assert.Equal(1, PlayerPrefs.GetInt("GoldenDecosActive", 0));
        }
        using var g = new MainScreenFixture("""{ "GoldenDecosActive": false }""", beforeBuild: _ => PlayerPrefs.SetInt("GoldenDecosActive", 1));
        Assert.True(g.G.IsGoldenDecosActive());
        Assert.False(g.G.App.HasGoldenUpdates());
    }

    [Fact]
    public void Close_all_dialogs_and_the_play_panel_rule()
    {
        using var f = new MainScreenFixture();
        f.G.SlimeDeletePanel!.SetActive(true);
        f.G.CloseAllDialogs();
        Assert.False(f.G.SlimeDeletePanel.ActiveSelf);
        // Closing works on the dialogs themselves; their common parent stays active, otherwise no
        // dialog could be shown afterwards.
        Assert.True(f.G.App.ModalDialogs!.GameObject.ActiveSelf);

        // The number decides the visibility of the play panel: 20 hides it and 30 shows it.
        f.G.App.SetPlayPanelVisiblity(20);
        Assert.False(f.G.App.PlayPanel!.ActiveSelf);
        f.G.App.SetPlayPanelVisiblity(30);
        Assert.True(f.G.App.PlayPanel.ActiveSelf);
        Assert.False(f.G.App.FalseClickBlocker!.ActiveSelf);
    }
}
