/*
 * Walks the age and privacy gate from opening to its completion callback and checks what it leaves
 * in the preferences, the consent strings and the analytics events. A GateRig supplies remote
 * settings, a clock, a simulated consent service and a count of completions. The usual path is to
 * show the gate, choose a birth year, press agree, perhaps pass a privacy or consent step, and
 * complete exactly once. The static questions on GatePanel read the same preferences and settings,
 * so they too need a live rig. Preferences that stand for an earlier run are written in
 * beforeBuild, before the gate exists.
 */
using Oozaria.Platform;

namespace Oozaria.Tests.Ads;

/// <summary>The age and privacy gate: its questions, its modes and steps, the consent rules and finishing once.</summary>
public class GatePanelTests
{
    /// <summary>
    /// The remote setting that makes adults possible at all; tests that leave it out run with a
    /// senior age of 999.
    /// </summary>
    const string Adults13 = """{ "SeniorAge": 13 }""";

    /// <summary>
    /// A screen that does not exist counts as not shown, just like an inactive one.
    /// </summary>
    static bool Shown(GameObject? screen) => screen?.ActiveSelf ?? false;

    [Theory]
    [InlineData(2012, true)]
    [InlineData(2013, false)]
    [InlineData(-1, false)]
    public void With_senior_age_13_in_2026_a_birth_year_of_2012_is_adult_and_2013_is_not(int birthYear, bool adult)
    {
        using var rig = new GateRig(Adults13);
        // Only the difference in years counts, and it must exceed 13: 2026 - 2012 = 14 is adult,
        // 2026 - 2013 = 13 is not, as that user may still be 12.
        Assert.Equal(adult, GatePanel.IsSenior(birthYear));
        // For -1 nothing is stored, so the questions below run for a user who was never asked; an
        // unknown age is treated as a child's.
        if (birthYear != -1) PlayerPrefs.SetInt(GatePanel.BIRTH_YEAR_KEY, birthYear);
        Assert.Equal(adult, GatePanel.IsSenior());
        Assert.Equal(!adult, GatePanel.IsChild());
        Assert.Equal(!adult, GatePanel.IsCoppaChild());
    }

    [Fact]
    public void Without_a_senior_age_nobody_is_adult_and_every_user_is_a_coppa_child()
    {
        using var rig = new GateRig();
        // A user born in 1930 is about 96, still far below the default senior age of 999.
        PlayerPrefs.SetInt(GatePanel.BIRTH_YEAR_KEY, 1930);
        Assert.False(GatePanel.IsSenior());
        Assert.True(GatePanel.IsCoppaChild());
        Assert.Equal(999, GatePanel.GetSeniorAge());
    }

    [Fact]
    public void A_device_clock_in_2015_counts_as_2020()
    {
        using var rig = new GateRig(now: new DateTime(2015, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        // 2020 is the lowest year the gate accepts from the clock, so a device set too far back
        // cannot shorten the range of years.
        Assert.Equal(2020, GatePanel.GetCurrentYear());
        rig.Show();
        // The wheel starts two years before the current year, so the corrected 2020 gives 2018.
        Assert.Equal("2018", rig.Wheel().Labels[0]);
    }

    [Fact]
    public void An_install_first_run_at_5_10_in_year_mode_sees_only_the_year_screen_and_after_it_has_passed()
    {
        // The first version must be stored before the rig is built, so that the game finds an
        // existing install.
        using var rig = new GateRig(beforeBuild: () => PlayerPrefs.SetString(VersionManager.FIRST_VERSION_KEY, "5.10"));
        // Not being required spares this install the privacy screen only; the birth year is still
        // missing and gets asked.
        Assert.False(GatePanel.IsGateRequired());
        rig.Show();
        Assert.True(Shown(rig.Gate.AgeGate));
        Assert.False(Shown(rig.Gate.PrivacyGate));
        // The event belongs to the privacy screen, so the year screen alone does not send it.
        Assert.DoesNotContain("GatePanelShow", rig.EventNames);
        Assert.Equal(0, rig.Completed);

        GateRig.Choose(rig.Wheel(), 2001);
        rig.AgreeButton.Press();
        Assert.Equal(1, rig.Completed);
        Assert.Equal(2001, PlayerPrefs.GetInt(GatePanel.BIRTH_YEAR_KEY));
        // Only the key's presence is checked: the personalised-ads question has been settled,
        // whatever the answer.
        Assert.True(PlayerPrefs.HasKey(GatePanel.GDPR_APPROVED_KEY));
        Assert.True(GatePanel.IsApprovedByUser());
        Assert.True(GatePanel.ReadyForAnalytics());
        Assert.False(rig.Gate.IsShowing);
    }

    [Fact]
    public void A_passed_gate_with_a_birth_year_completes_at_once_in_any_mode()
    {
        using var rig = new GateRig("""{ "ShowGatePanel": 8 }""", beforeBuild: () =>
        {
            // Both entries are needed for the shortcut: the birth year answers the age question
            // and the date marks the gate as passed.
            PlayerPrefs.SetInt(GatePanel.BIRTH_YEAR_KEY, 2000);
            GameUtils.SetPrefsDate(GatePanel.GATE_APPROVED_KEY, DateTime.UtcNow);
        });
        rig.Show();
        Assert.Equal(1, rig.Completed);
        Assert.False(rig.Gate.IsShowing);
    }

    [Theory]
    [InlineData(42, GatePanel.GateMode.Year, false)]
    [InlineData(0, GatePanel.GateMode.None, true)]
    [InlineData(1, GatePanel.GateMode.BasicButton, false)]
    public void The_remote_mode_picks_the_screen_and_an_unknown_number_counts_as_year(int remote, GatePanel.GateMode mode, bool completesAtOnce)
    {
        using var rig = new GateRig($$"""{ "ShowGatePanel": {{remote}} }""");
        rig.Show();
        Assert.Equal(mode, rig.Gate.Mode);
        // Mode None has nothing to ask and completes inside Show; the other rows wait for the
        // user.
        Assert.Equal(completesAtOnce ? 1 : 0, rig.Completed);
        Assert.Equal(mode == GatePanel.GateMode.Year, Shown(rig.Gate.AgeGate));
        Assert.Equal(mode == GatePanel.GateMode.BasicButton, Shown(rig.Gate.PrivacyGate));
        Assert.Equal(mode == GatePanel.GateMode.BasicButton, rig.EventNames.Contains("GatePanelShow"));
    }

    [Fact]
    public void Year_and_basic_takes_two_approvals_and_the_continue_button_waits_for_the_tick()
    {
        using var rig = new GateRig("""{ "ShowGatePanel": 4 }""");
        rig.Show();
        GateRig.Choose(rig.Wheel(), 1999);
        rig.AgreeButton.Press();
        Assert.Contains("GatePanelYear", rig.EventNames);
        Assert.Equal(0, rig.Completed);
        // CurrentMode names the step on screen: the combined mode 4 has moved from the year to the
        // tick-box version of the privacy screen.
        Assert.Equal(GatePanel.GateMode.BasicToggle, rig.Gate.CurrentMode);
        Assert.True(Shown(rig.Gate.PrivacyGate));
        Assert.True(GameUtils.FindDeepChild(rig.Gate.PrivacyGate!, "ApproveCheckPanel")!.ActiveSelf);
        Assert.False(GameUtils.FindDeepChild(rig.Gate.PrivacyGate!, "ApproveButtonPanel")!.ActiveSelf);

        Assert.False(rig.ContinueButton.Interactable);
        // A press on a disabled button must do nothing, so the completion count stays at 0 until
        // the box is ticked.
        rig.ContinueButton.Press();
        Assert.Equal(0, rig.Completed);
        rig.AgreeToggle.IsOn = true;
        Assert.True(rig.ContinueButton.Interactable);
        Assert.True(GameUtils.FindDeepChild(rig.ContinueButton.GameObject, "TextEnabled")!.ActiveSelf);
        rig.ContinueButton.Press();
        Assert.Equal(1, rig.Completed);
        // The year from the first step must survive the second approval.
        Assert.Equal(1999, PlayerPrefs.GetInt(GatePanel.BIRTH_YEAR_KEY));
    }

    /// <summary>The consent rule after approval, by the consent service switch, the user's age and the EU answer.</summary>
    [Theory]
    // Without the consent service: the EU answer and the age decide.
    [InlineData(false, true, null, false, "panel", -1, "", "")]
    [InlineData(false, false, null, false, "done", 0, "Not Senior", "0")]
    [InlineData(false, true, 0, false, "done", 1, "Not EU", "11111111111")]
    [InlineData(false, false, 0, false, "done", 1, "Not EU", "11111111111")]
    [InlineData(false, true, 1, false, "panel", -1, "", "")]
    // With the consent service, which does not ask this user.
    [InlineData(true, true, null, false, "done", 1, "", "11111111111")]
    [InlineData(true, true, null, true, "panel", -1, "", "")]
    [InlineData(true, false, null, false, "done", 0, "", "")]
    public void The_consent_step_follows_the_eu_and_age_rules(bool sdk, bool adult, int? storedEu, bool gdprAsEu,
        string outcome, int approved, string reason, string consentString)
    {
        var json = $$"""{ "SeniorAge": 13, "AdmobUMPEnabled": {{(sdk ? "true" : "false")}}, "GDPRAsEU": {{(gdprAsEu ? "true" : "false")}} }""";
        // NotRequired means the service answers but has no form to show this user, which leaves
        // the decision to the gate's own rules.
        using var rig = new GateRig(json, consent: c => c.StatusOnUpdate = ConsentStatus.NotRequired, beforeBuild: () =>
        {
            // A null row leaves the key absent, which differs from a stored 0 for "not in the EU".
            // An unanswered adult without the service gets the panel, while a stored 0 gives
            // consent even to the child.
            if (storedEu is int eu) PlayerPrefs.SetInt(AdManager.AD_IS_EU_KEY, eu);
        });
        rig.Show();
        // With a senior age of 13, 1990 makes an adult of about 36 and 2020 a child of about 6.
        GateRig.Choose(rig.Wheel(), adult ? 1990 : 2020);
        rig.AgreeButton.Press();
        if (sdk)
        {
            // The service answers some steps later, so the gate must be waiting right after the
            // press and the checks below have to follow the answer.
            Assert.True(rig.Gate.IsWaitingForConsent);
            rig.E.StepUntil(() => !rig.Gate.IsWaitingForConsent);
        }

        Assert.Equal(outcome == "panel", Shown(rig.Gate.GDPRGate));
        Assert.Equal(outcome == "done" ? 1 : 0, rig.Completed);
        // The default of -1 tells "nothing stored yet" from a stored refusal of 0; rows that stop
        // at the panel expect -1.
        Assert.Equal(approved, PlayerPrefs.GetInt(GatePanel.GDPR_APPROVED_KEY, -1));
        // Consent is written as eleven ones and refusal as a single "0". An empty string is
        // expected where nothing has been written, as for the child with the service on.
        Assert.Equal(consentString, rig.Consent.GetStoredString(ConsentManager.PURPOSE_CONSENT_KEY));
        var skipped = rig.E.Events("app").Where(x => x.name == "GDPRGateSkipped").ToList();
        // An empty reason in a row means no skip event at all; otherwise Single also fails on a
        // duplicate.
        if (reason == "") Assert.Empty(skipped);
        else Assert.Equal(reason, (string?)skipped.Single().parameters["Reason"]);

        // Rows that ended at the panel go on to refuse, which must store 0 and "0" and complete
        // the gate, with the service on or off.
        if (outcome != "panel") return;
        if (!sdk) Assert.Contains("GDPRGateShow", rig.EventNames);
        GameUtils.DeepChild<Button>(rig.Gate.GDPRGate!, "NoButton")!.Press();
        Assert.Equal(1, rig.Completed);
        Assert.Equal(0, PlayerPrefs.GetInt(GatePanel.GDPR_APPROVED_KEY, -1));
        Assert.Equal("0", rig.Consent.GetStoredString(ConsentManager.PURPOSE_CONSENT_KEY));
    }

    [Fact]
    public void A_double_approval_finishes_the_gate_once()
    {
        using var rig = new GateRig();
        rig.Show();
        GateRig.Choose(rig.Wheel(), 2005);
        rig.AgreeButton.Press();
        rig.AgreeButton.Press();
        // Four ways to approve follow each other: two presses, a direct call and the Return key.
        // The first finishes the gate and the rest must neither call back nor send the event
        // again.
        rig.Gate.Approve();
        rig.E.Context.Input.Feed.KeyPress(KeyCode.Return);
        rig.E.Step(3);
        Assert.Equal(1, rig.Completed);
        Assert.Single(rig.EventNames, n => n == "GatePanelApprove");
    }

    [Fact]
    public void Arrow_keys_step_the_wheel_escape_changes_nothing_and_return_confirms()
    {
        using var rig = new GateRig();
        rig.Show();
        var wheel = rig.Wheel();
        var feed = rig.E.Context.Input.Feed;
        // The wheel still rests on its placeholder, so Return has nothing valid to confirm.
        feed.KeyPress(KeyCode.Return);
        rig.E.Step(2);
        Assert.Equal(0, rig.Completed);
        // Three steps down and one up leave the wheel two entries past the placeholder, at index
        // 14, which is 2011. Escape must neither move it nor close the screen.
        foreach (var key in new[] { KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.UpArrow, KeyCode.Escape })
        {
            feed.KeyPress(key);
            // Stepping after every key lets the gate handle one press before the next is fed.
            rig.E.Step(2);
        }
        Assert.Equal(wheel.DefIx + 2, wheel.SelectedIx);
        Assert.True(Shown(rig.Gate.AgeGate));
        feed.KeyPress(KeyCode.Return);
        rig.E.Step(2);
        Assert.Equal(1, rig.Completed);
        Assert.Equal(2011, PlayerPrefs.GetInt(GatePanel.BIRTH_YEAR_KEY));
    }

    [Fact]
    public void A_consent_service_that_never_answers_is_timed_out_and_the_gate_still_finishes()
    {
        using var rig = new GateRig("""{ "AdmobUMPEnabled": true }""", consent: c => c.NeverAnswers = true);
        rig.Show();
        GateRig.Choose(rig.Wheel(), 2010);
        rig.AgreeButton.Press();
        // Stops one second short of the limit to show that the gate really waits; the two seconds
        // after that carry it one second past.
        rig.E.StepSeconds(AdmobUMP.ANSWER_TIMEOUT_SECONDS - 1);
        Assert.Equal(0, rig.Completed);
        Assert.True(rig.Gate.IsWaitingForConsent);
        rig.E.StepSeconds(2);
        Assert.Equal(1, rig.Completed);
        // An error without a granted consent leaves the personalised-ads answer unstored.
        Assert.False(PlayerPrefs.HasKey(GatePanel.GDPR_APPROVED_KEY));
        // Passing the gate and agreeing to personalised ads are separate answers, so the user
        // counts as approved although the ads key is missing.
        Assert.True(GatePanel.IsApprovedByUser());
    }

    [Fact]
    public void A_consent_form_answered_on_the_services_thread_reaches_the_gate_on_the_main_thread()
    {
        using var rig = new GateRig("""{ "AdmobUMPEnabled": true, "SeniorAge": 13 }""", consent: c =>
        {
            c.StatusOnUpdate = ConsentStatus.Required;
            c.FormGrants = true;
            c.AnswerOnWorkerThread = true;
            c.DelaySeconds = 0.05;
        });
        // This thread steps the engine, so it is the main thread that the callback has to arrive
        // on.
        int mainThread = Environment.CurrentManagedThreadId;
        int? completedOn = null;
        // Called directly, not through rig.Show, so that the callback can note its thread; the
        // null it starts from also tells the loop below that the gate is still open.
        rig.Gate.ShowIfNeeded(() => completedOn = Environment.CurrentManagedThreadId);
        rig.E.Step();
        GateRig.Choose(rig.Wheel(), 1990);
        rig.AgreeButton.Press();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Small game steps and quick service answers: the service's own delays pass in a few hundred steps, while
        // the gate's answer timeout (in game time) needs ten thousand, so a worker that a loaded machine starts late
        // still answers in time; the wall-clock bound only ends a test that would otherwise hang.
        while (completedOn == null && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            rig.E.Step(1, 0.001);
            // The worker needs real time to run, which stepping game time does not give it.
            Thread.Sleep(2);
        }
        Assert.Equal(mainThread, completedOn);
        // One form means the worker's answer was used and the user was not asked twice.
        Assert.Equal(1, rig.Consent.FormsShown);
        Assert.Equal(1, PlayerPrefs.GetInt(GatePanel.GDPR_APPROVED_KEY, -1));
        Assert.Equal("11111111111", rig.Consent.GetStoredString(ConsentManager.PURPOSE_CONSENT_KEY));
    }

    [Theory]
    [InlineData(1, "/privacy.html?a")]
    [InlineData(2, "/terms.html")]
    [InlineData(7, "/rewards-ozr.html")]
    public void Policy_links_open_the_pages_of_the_web_host(int linkId, string path)
    {
        // The link number picks the page; on the web, number 7 leads to rewards-ozr.html, while
        // the copy shipped with the game is named rewards.html.
        Assert.Equal(GatePanel.POLICY_HOST + path, GatePanel.PolicyUrl(linkId));
        Assert.StartsWith("https://", GatePanel.PolicyUrl(linkId), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1, "privacy.html", "Nothing you do in it leaves that computer")]
    [InlineData(2, "terms.html", "no money value")]
    [InlineData(7, "rewards.html", "stay on your")]
    public void Policy_links_open_the_pages_shipped_with_the_game_from_this_computer(int linkId, string file, string says)
    {
        var link = PolicyPages.LocalLink(linkId, HeadlessEngine.RepoAssets);
        Assert.NotNull(link);
        // The link is a file URI, and LocalPath turns it back into a path that can be read from
        // disk.
        var uri = new Uri(link);
        Assert.True(uri.IsFile);
        Assert.Equal(file, Path.GetFileName(uri.LocalPath));
        // Each page must keep this phrase, so rewording a shipped page can fail here.
        Assert.Contains(says, File.ReadAllText(uri.LocalPath), StringComparison.Ordinal);
        // Where the assets lack the pages, the web host's address stands.
        Assert.Null(PolicyPages.LocalLink(linkId, Path.Combine(Path.GetTempPath(), "no-assets-" + Guid.NewGuid().ToString("N"))));
    }
}
