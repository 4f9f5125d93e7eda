/*
 * Drives a built main screen through its controller and checks what each switch leaves in the
 * scene, the preferences and the static services. Each test first builds its own
 * MainScreenFixture, then acts through the fixture's G or Gloopster's static members, because the
 * preferences and statics it arranges are shared and must be set after that build. Many checks
 * read the result straight after the call, so the change has to be synchronous; where frames
 * matter, the test steps them itself. Several tests first push a value away from its expected
 * result, so that a call which does nothing cannot pass.
 */
using Oozaria.Platform;

namespace Oozaria.Tests.MainScreen;

/// <summary>App state, view modes, onboarding, language, pause and the debug option.</summary>
public class AppStateTests
{
    [Fact]
    public void App_state_switches_the_home_panel_and_menu_and_keeps_a_hidden_create_button_in_select()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        g.SetAppState(AppState.Select);
        Assert.Equal(AppState.Select, g.AppState);
        Assert.False(g.BackPanel!.ActiveSelf);
        Assert.True(g.MainMenu!.ActiveSelf);

        // Entering Select again must not turn the flag back on. The three frames give any
        // per-frame refresh the chance to show the button wrongly.
        g.SetMainMenuCreate(false);
        g.SetAppState(AppState.Select);
        Assert.False(g.App.isMainMenuCreateVisible);
        f.Step(3);
        Assert.False(f.Find("CreateButton").ActiveSelf);

        // Hiding lasts only until play: this switch sets the flag again with no call to
        // SetMainMenuCreate.
        g.SetAppState(AppState.Play);
        Assert.True(g.App.isMainMenuCreateVisible);
        Assert.True(g.BackPanel.ActiveSelf);
        Assert.False(g.MainMenu.ActiveSelf);
    }

    [Fact]
    public void View_modes_frame_the_camera_and_limit_touches_to_the_bowl()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        var cam = g.MainCamera!;
        var bowl = g.Bowl!;
        // Finds a part by name at any depth under the bowl. A renamed part gives null and fails at
        // its first use.
        GameObject Part(string n) => GameUtils.FindDeepChild(bowl, n)!;

        g.SetViewMode(Gloopster.SlimeViewMode.QuestBowl);
        Assert.True(Part("QuestBowl").ActiveSelf);
        Assert.False(Part("CircleBowl").ActiveSelf);
        Assert.Equal(g.initialCameraSize * 2.2f, cam.OrthographicSize, 4);

        // Moves the camera off its start first; otherwise the position check below could pass
        // without the mode restoring anything.
        cam.Transform.Position = new Vector3(3, 1, -5);
        g.SetViewMode(Gloopster.SlimeViewMode.CircleEventBowl);
        Assert.True(Part("CircleBowl").ActiveSelf);
        Assert.True(Part("EventTable").ActiveSelf);
        Assert.False(Part("QuestBowl").ActiveSelf);
        Assert.Same(Part("CircleBowl").GetComponent<Collider2D>(), g.blocker);
        Assert.Equal(g.initialCameraPos, cam.Transform.Position);
        Assert.True(g.Surroundings.HasTouchArea);
        // The first point lies about 1.41 from the origin and is accepted, the second lies 9 away
        // and is refused, so the touch limit falls between them.
        Assert.True(g.Surroundings.TouchAreaContains(new Vector3(1, 1, 0)));
        Assert.False(g.Surroundings.TouchAreaContains(new Vector3(9, 0, 0)));

        g.SetViewMode(Gloopster.SlimeViewMode.CircleBowl);
        Assert.False(Part("EventTable").ActiveSelf);

        // Full screen has to undo the bowl modes: no blocker, no touch area, and the camera size
        // without the 2.2 factor.
        g.SetViewMode(Gloopster.SlimeViewMode.FullScreen);
        Assert.Null(g.blocker);
        Assert.False(g.Surroundings.HasTouchArea);
        Assert.Equal(g.initialCameraSize, cam.OrthographicSize, 4);
    }

    [Fact]
    public void Onboarding_moves_from_before_play_to_done_and_stays_done()
    {
        using var f = new MainScreenFixture(onboarded: false);
        var g = f.G;
        // Starting on the current version makes this a new player; an older first version would
        // read as Done at once.
        PlayerPrefs.SetString(VersionManager.FIRST_VERSION_KEY, VersionManager.CURRENT_VERSION);
        Assert.Equal(Gloopster.OnboardState.BeforePlay, g.GetOnboardState());
        Assert.False(g.App.PlayPanel!.ActiveSelf);
        Assert.False(g.BackPanel!.ActiveSelf);

        g.userPulled = true;
        Assert.Equal(Gloopster.OnboardState.BeforeCreate, g.GetOnboardState());
        g.SetMenuState();
        Assert.True(g.BackPanel.ActiveSelf);

        // FirstCreate is derived from the creator's live state, not remembered: going back to
        // Inactive without a finished creation returns to BeforeCreate.
        g.slimeCreator!.state = SlimeCreator.State.ColorSelect;
        Assert.Equal(Gloopster.OnboardState.FirstCreate, g.GetOnboardState());
        g.slimeCreator.state = SlimeCreator.State.Inactive;
        Assert.Equal(Gloopster.OnboardState.BeforeCreate, g.GetOnboardState());

        g.SetOnboardComplete();
        Assert.Equal(1, PlayerPrefs.GetInt(GloopsterApp.ONBOARD_COMPLETE_KEY, 0));
        // Without the stored completion, a false userPulled would lead back to BeforePlay, so Done
        // here shows that completion outranks it.
        g.userPulled = false;
        Assert.Equal(Gloopster.OnboardState.Done, g.GetOnboardState());
        Assert.True(g.IsOnboardComplete());
        Assert.Contains(f.Engine.Events("app"), ev => ev.name == "OnBoardComplete");
    }

    [Fact]
    public void A_player_updating_from_an_older_version_or_with_a_finished_creation_is_done()
    {
        using var f = new MainScreenFixture(onboarded: false);
        PlayerPrefs.SetString(VersionManager.FIRST_VERSION_KEY, "4.80");
        Assert.Equal(Gloopster.OnboardState.Done, f.G.GetOnboardState());

        // Puts the first version back to current, so that only the finished creation can explain
        // the second Done.
        PlayerPrefs.SetString(VersionManager.FIRST_VERSION_KEY, VersionManager.CURRENT_VERSION);
        f.G.slimeCreator!.isAtLeastOneCreationCompleted = true;
        Assert.Equal(Gloopster.OnboardState.Done, f.G.GetOnboardState());
    }

    /// <summary>
    /// Detected French is refused for first version 5.40 and accepted from 5.45, while a chosen
    /// French passes even at 5.40. Japanese is accepted at 5.10 until an allowed list leaves it
    /// out; a refused language falls back to English.
    /// </summary>
    [Theory]
    [InlineData("fr", "5.40", null, null, "English")]
    [InlineData("fr", "5.45", null, null, "French")]
    [InlineData("fr", "5.60", null, null, "French")]
    [InlineData("en", "5.40", "French", null, "French")]
    [InlineData("ja", "5.10", null, "Russian, French", "English")]
    [InlineData("ja", "5.10", null, null, "Japanese")]
    [InlineData("zh-Hans", "5.10", null, null, "ChineseSimplified")]
    [InlineData("de", "5.10", null, null, "English")]
    [InlineData("ru", "4.80", null, null, "English")]
    public void User_language_is_the_chosen_or_detected_one_when_allowed(string device, string firstVersion, string? chosen, string? allowed, string expected)
    {
        // The doubled dollar sign keeps single braces literal and fills only the double ones:
        // "Russian, French" gives { "AllowedLocalizations": "Russian, French" }. A null list
        // passes no configuration at all.
        using var f = new MainScreenFixture(allowed == null ? null : $$"""{ "AllowedLocalizations": "{{allowed}}" }""");
        f.Engine.Context.Options.SystemLanguage = device;
        PlayerPrefs.SetString(VersionManager.FIRST_VERSION_KEY, firstVersion);
        if (chosen != null) Gloopster.UserLanguage = chosen;
        Assert.Equal(expected, Gloopster.UserLanguage);
    }

    [Fact]
    public void Changing_language_relabels_the_screen_in_the_same_frame()
    {
        using var f = new MainScreenFixture();
        // The same Text object is read after every change and no frame is stepped between, so
        // ChangeLanguage itself must update it.
        var caption = f.Find("DeleteButtonDisabled").GetComponentInChildren<Text>()!;
        Assert.Equal("Delete", caption.Value);
        f.G.ChangeLanguage("French");
        Assert.Equal("French", LocalizationManager.CurrentLanguage);
        Assert.Equal("Supprimer", caption.Value);
        f.G.ChangeLanguage("Japanese");
        Assert.Equal("削除", caption.Value);
        // A language without a table keeps the English texts.
        f.G.ChangeLanguage("Klingon");
        Assert.Equal("Delete", caption.Value);
    }

    [Fact]
    public void Pause_stores_the_leaving_time_and_resume_fetches_again()
    {
        using var f = new MainScreenFixture("{}");
        Assert.False(PlayerPrefs.HasKey("lastSessionTime"));
        // A screen is reported once until a pause forgets it.
        Gloopster.SetAnalyticsScreen("Play", "Main");
        int screens = Gloopster.GetEventCount("ScreenChange");
        Gloopster.SetAnalyticsScreen("Play", "Main");
        Assert.Equal(screens, Gloopster.GetEventCount("ScreenChange"));
        f.Engine.Context.SetPaused(true);
        Assert.True(PlayerPrefs.HasKey("lastSessionTime"));
        // The fixture's fetch is over; the resume starts a new one and zeroes the activity timers.
        Assert.False(FirebaseHelper.IsRemoteConfigUpdateInProgress);
        var timers = AppTimer.Instance;
        // Gives one timer a value above zero, then stops it, so the zeros after the resume can
        // come only from a reset.
        timers.Start(TimerSection.playTime);
        f.Engine.Step(3, 0.25);
        timers.StopAll();
        Assert.True(timers.GetAnalyticsData()["playTime"] > 0);
        // Counted just before the resume and compared as a difference, since the log may already
        // hold earlier fetches.
        int fetches = Log.Recent.Count(l => l.message == "StartingRemoteConfigurationFetch");
        f.Engine.Context.SetPaused(false);
        Assert.True(FirebaseHelper.IsRemoteConfigUpdateInProgress);
        Assert.Equal(fetches + 1, Log.Recent.Count(l => l.message == "StartingRemoteConfigurationFetch"));
        Assert.All(timers.GetAnalyticsData().Values, v => Assert.Equal(0f, v));
        Gloopster.SetAnalyticsScreen("Play", "Main");
        Assert.Equal(screens + 1, Gloopster.GetEventCount("ScreenChange"));
        f.Engine.StepUntil(() => !FirebaseHelper.IsRemoteConfigUpdateInProgress, 15);

        // The pause above already wrote this key; it is deleted so that its return proves losing
        // focus stores the time too.
        PlayerPrefs.DeleteKey("lastSessionTime");
        f.Engine.Context.SetFocus(false);
        Assert.True(PlayerPrefs.HasKey("lastSessionTime"));
        f.Engine.Context.SetFocus(true);
    }

    /// <summary>
    /// A C# cast from int to an enum accepts undefined numbers, so 7 has to be checked against the
    /// members before it can read as None.
    /// </summary>
    [Theory]
    [InlineData(0, DebugOption.None)]
    [InlineData(41607, DebugOption.Panel)]
    [InlineData(7, DebugOption.None)]
    public void A_stored_debug_option_that_is_not_a_member_reads_as_none(int stored, DebugOption expected)
    {
        using var f = new MainScreenFixture();
        PlayerPrefs.SetInt("DebugOption", stored);
        Assert.Equal(expected, GloopsterApp.GetDebugOption());
    }

    [Fact]
    public void Applying_the_debug_option_says_so()
    {
        using var f = new MainScreenFixture();
        f.G.App.ApplyDebugOption(DebugOption.Panel);
        Assert.Equal("Entering Debug Mode.", f.G.App.NotificationPanel!.GetComponentInChildren<Text>()!.Value);
        f.G.App.ApplyDebugOption(DebugOption.None);
        Assert.Equal("Leaving Debug Mode. Better to restart.", f.G.App.NotificationPanel.GetComponentInChildren<Text>()!.Value);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt("DebugOption", -1));
    }

    /// <summary>
    /// Noon becomes 11:00 for 60 minutes and noon of the previous day for 1440. The longer shift
    /// also drops the cross-promo key, the shorter one keeps it.
    /// </summary>
    [Theory]
    [InlineData(1440, false)]
    [InlineData(60, true)]
    public void Promoting_the_user_moves_every_listed_date_back(int minutes, bool crossPromoKept)
    {
        using var f = new MainScreenFixture();
        var t = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        GameUtils.SetPrefsDate("FirstRunTime", t);
        GameUtils.SetPrefsDate("LastDailyReward", t);
        GameUtils.SetPrefsDate("lastSessionTime", t);
        // Only the key's presence is checked, so the value need not be a date.
        PlayerPrefs.SetString("LastCrossPromoDate", "x");
        Gloopster.PromoteUserMinutes(minutes);
        Assert.Equal(t.AddMinutes(-minutes), GameUtils.GetPrefsDate("FirstRunTime", default));
        Assert.Equal(t.AddMinutes(-minutes), GameUtils.GetPrefsDate("LastDailyReward", default));
        Assert.Equal(t.AddMinutes(-minutes), GameUtils.GetPrefsDate("lastSessionTime", default));
        // This date was not set above, and shifting must not create it.
        Assert.False(PlayerPrefs.HasKey("LastCoinsReward"));
        Assert.Equal(crossPromoKept, PlayerPrefs.HasKey("LastCrossPromoDate"));
        // The running game's own copy must move with the stored date.
        Assert.Equal(t.AddMinutes(-minutes), f.G.firstRunTime);
    }

    [Fact]
    public void Frame_rate_follows_the_screen_kind()
    {
        using var f = new MainScreenFixture();
        Gloopster.SetFrameRate(true);
        Assert.Equal(60, Application.TargetFrameRate);
        Gloopster.SetFrameRate(false);
        Assert.Equal(30, Application.TargetFrameRate);
    }
}
