/*
 * Exercises the about panel inside a test engine, from its static version line to its buttons,
 * language list and closing report. Rig starts an engine, feeds it remote settings when a test
 * gives some, and builds the panel on a fresh canvas. A test then sets the stored preferences it
 * needs, calls Open, and reads child objects by name. Preferences come before Open because the
 * checks expect the opened panel to reflect them; a later change is followed by Close and Open.
 */
using Oozaria.Platform;

namespace Oozaria.Tests.Services;

/// <summary>The about page: version line, social link, install identifier, triple tap, languages and switches.</summary>
public class AboutPanelTests
{
    /// <summary>
    /// Coins are divided by 1000 and rounded down, so 999 gives 0K and 12,345 gives 12K, with no
    /// larger unit for 5,000,000. The child flag wins over the known flag: known and child gives C,
    /// known alone M, neither U.
    /// </summary>
    [Theory]
    [InlineData("7.95", true, false, 12_345, "Version: 7.95 [M.NA.12K]")]
    [InlineData("7.92.0", false, false, 999, "Version: 7.92.0 [U.NA.0K]")]
    [InlineData("7.92.0", true, true, 5_000_000, "Version: 7.92.0 [C.NA.5000K]")]
    public void The_version_line_classifies_the_player_and_counts_thousands_of_coins(string v, bool known, bool child, int coins, string line) =>
        Assert.Equal(line, AboutPanel.VersionLine(v, known, child, coins));

    sealed class Rig : IDisposable
    {
        public readonly ServicesEngine Engine;
        public readonly AboutPanel About;
        public readonly RectTransform Root;

        /// <summary>
        /// Remote settings must be written before the services start, so that they are there to be
        /// read. With null the services are not started and the panel works from its defaults.
        /// </summary>
        public Rig(string? remote = null)
        {
            Engine = new ServicesEngine();
            if (remote != null) { Engine.WriteServer(remote); Engine.StartServicesUntilReady(); }
            var canvas = UiBuilder.CreateCanvas("Canvas", MainScreenBuilder.ReferenceResolution, 0f, 10);
            Root = canvas.GetComponent<RectTransform>()!;
            About = AboutPanelBuilder.Build(canvas.Transform);
            Engine.Step();
        }

        /// <summary>
        /// The search has to reach inactive children too, since several tests assert that
        /// ActiveSelf is false on what it returns.
        /// </summary>
        public GameObject Find(string n) => GameUtils.FindDeepChild(About.GameObject, n)!;
        public string Text(string n) => GameUtils.DeepChild<Text>(About.GameObject, n)!.Value;
        public void Open() { About.GameObject.SetActive(true); Engine.Step(); }
        public void Close() { About.GameObject.SetActive(false); Engine.Step(); }
        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// The name is trimmed before it is measured: two spaces count as empty and "x" as one
    /// character, both too short. Without remote settings a default profile is long enough to show
    /// the button.
    /// </summary>
    [Theory]
    [InlineData("{\"InstagramLink\": \"x\"}", false)]
    [InlineData("{\"InstagramLink\": \"  \"}", false)]
    [InlineData("{\"InstagramLink\": \" slimes & co \"}", true)]
    [InlineData(null, true)]
    public void The_social_button_shows_only_for_a_profile_name_of_two_characters_or_more(string? remote, bool shown)
    {
        using var r = new Rig(remote);
        r.Open();
        Assert.Equal(shown, r.Find("InstagramButton").ActiveSelf);
        // The trimmed name is escaped for use in a path, the space as %20 and the ampersand as
        // %26.
        if (remote != null && shown) Assert.Equal("https://www.instagram.com/slimes%20%26%20co", r.About.InstagramUrl());
    }

    [Fact]
    public void A_child_of_known_age_gets_no_social_button()
    {
        using var r = new Rig();
        // Counting back from the current year keeps the player a child whenever the test runs.
        PlayerPrefs.SetInt("BirthYear", DateTime.UtcNow.Year - 8);
        r.Open();
        Assert.True(GatePanel.IsChild());
        Assert.False(r.Find("InstagramButton").ActiveSelf);
        Assert.StartsWith("Version: ", r.Text("VersionNumber"));
        Assert.Contains("[C.NA.", r.Text("VersionNumber"));
    }

    [Fact]
    public void The_install_identifier_is_random_kept_across_runs_and_copied_on_a_triple_tap()
    {
        var dir = ServicesEngine.NewDataDir();
        string id;
        using (var first = new ServicesEngine(dir))
        {
            id = Gloopster.DeviceUniqueIdentifier;
            // The first engine is shut down before the second opens the same folder, so the
            // identifier can only match by having been stored there.
            first.Context.Shutdown();
        }
        Assert.Matches("^[0-9a-f]{32}$", id);
        using var again = new ServicesEngine(dir);
        Assert.Equal(id, Gloopster.DeviceUniqueIdentifier);

        var canvas = UiBuilder.CreateCanvas("Canvas", MainScreenBuilder.ReferenceResolution, 0f, 10);
        var about = AboutPanelBuilder.Build(canvas.Transform);
        about.GameObject.SetActive(true);
        again.Step();
        Assert.Equal(id, GameUtils.DeepChild<Text>(about.GameObject, "DeviceId")!.Value);
        Application.Clipboard = "";
        about.TapID(10f); about.TapID(10.3f); about.TapID(10.6f);
        Assert.Equal(id, Application.Clipboard);
        // Cleared so that the earlier copy cannot satisfy the next checks.
        Application.Clipboard = "";
        about.TapID(20f); about.TapID(20.3f); about.TapID(20.8f); // 0.5 s before the third: a new series
        Assert.Equal("", Application.Clipboard);
        about.TapID(21.1f); about.TapID(21.4f);                    // ...which these complete
        Assert.Equal(id, Application.Clipboard);
    }

    [Fact]
    public void Languages_show_when_allowed_and_a_change_is_reported_on_closing()
    {
        using var r = new Rig("{\"AllowedLocalizations\": \"French\"}");
        r.Open();
        Assert.True(r.Find("LanguagePanel").ActiveSelf);
        Assert.True(r.Find("French").ActiveSelf);
        Assert.False(r.Find("Spanish").ActiveSelf);
        // English stays on offer although the allowed list names French alone.
        Assert.True(r.Find("English").ActiveSelf);
        Assert.True(r.Find("English").GetComponent<Toggle>()!.IsOn);
        r.Close();
        // Opening and closing without a change must report nothing; Single further down relies on
        // that as well.
        Assert.DoesNotContain(r.Engine.Events("app"), x => x.name == "UserLanguageChange");

        r.Open();
        LocalizationManager.CurrentLanguage = "French";
        r.Close();
        var change = r.Engine.Events("app").Single(x => x.name == "UserLanguageChange").parameters;
        Assert.Equal("English", (string?)change["oldLang"]);
        Assert.Equal("French", (string?)change["newLang"]);
    }

    [Fact]
    public void With_only_English_allowed_the_language_panel_is_hidden()
    {
        using var r = new Rig("{\"AllowedLocalizations\": \"\"}");
        r.Open();
        Assert.False(r.Find("LanguagePanel").ActiveSelf);
    }

    [Fact]
    public void The_personalised_ads_switch_flips_the_approval_and_shows_only_for_an_adult_outside_a_no_eu_answer()
    {
        using var r = new Rig("{\"SeniorAge\": 13}");
        PlayerPrefs.SetInt("BirthYear", 1990);
        PlayerPrefs.SetInt("AdIsEU", 1);
        r.Open();
        Assert.True(r.Find("PersonalizedAdsToggle").ActiveSelf);
        bool before = GatePanel.IsGDPRPersonalizationApproved();
        r.About.OnPersonalizedAdsClick();
        Assert.NotEqual(before, GatePanel.IsGDPRPersonalizationApproved());
        // Block shows while approval is off. If approval was true before the click, it is now
        // false and Block is active, so Block equals the old value.
        Assert.Equal(before, r.Find("PersonalizedAdsToggle").Transform.Find("Block")!.GameObject.ActiveSelf);
        Assert.Contains(r.Engine.Events("app"), x => x.name == "GDPRAboutToggle");

        PlayerPrefs.SetInt("AdIsEU", 0);
        // The panel is reopened so that its switches are set up again from the changed answer.
        r.Close(); r.Open();
        Assert.False(r.Find("PersonalizedAdsToggle").ActiveSelf);
    }
}
