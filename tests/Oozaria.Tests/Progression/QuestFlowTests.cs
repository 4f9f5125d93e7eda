/*
 * Drives QuestManager from the start of a level to its summary inside a complete main screen, and
 * checks what is left behind: state, recipe, coins, saved progress, analytics and slime files. Rig
 * builds that screen with a short generated level list and replaces the ad, sound and stirring
 * hooks. Its Start brings a level to the first choice and its Play makes the picks up to the
 * summary, stepping the engine between them because each state is reached only after some frames.
 * The rules for stars, coins, names and verdicts are static and run without an engine. The summary
 * panels are checked through the lineup that ShowResults builds, without playing it.
 */
using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Progression;

/// <summary>The quest controller: starting, the steps and their picks, judging, stars, coins, promotion and saving.</summary>
public class QuestFlowTests
{
    /// <summary>
    /// Asks three questions of two options each, with the answer listed first. The decoration
    /// colour has no options and the second decoration is "None", so both are judged na and a
    /// perfect play reads right, right, right, na, na, na.
    /// </summary>
    static ChallengeData Quiz(string name, string stage = "") => new()
    {
        levelName = name, uuid = QuestData.NewUUID(), stageName = stage, canisterID = "tub",
        protoOptions = ["__proto_sticky", "__proto_clear"], protoAnswer = "__proto_sticky",
        protoColorOptions = ["Pink", "Yellow"], protoColorAnswer = "Pink",
        decoOptions = ["__deco_cheerios", "__deco_hearts"], decoAnswer = "__deco_cheerios",
        decoColorAnswer = "Default", decoAnswer2 = "None",
    };

    /// <summary>
    /// Owns the main screen fixture and records what the controller asks of the outside, so a test
    /// can check ads and sounds afterwards. Disposing it disposes the fixture.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly MainScreenFixture F;
        public readonly List<AdFlow> Ads = new();
        public readonly List<string> Sounds = new();
        public readonly List<string> Deleted = new();
        public QuestManager Q => QuestManager.Instance!;

        /// <summary>
        /// The remote argument is the remote config JSON and saved is the stored level index. The
        /// last generated level acts as the end marker, so the default of four leaves three to
        /// play, and 3 levels with saved = 2 open on the completed quest.
        /// </summary>
        public Rig(int levels = 4, string? remote = null, int saved = 0)
        {
            F = new MainScreenFixture(remote, beforeBuild: _ =>
            {
                new GameObject("CreateData").AddComponent<CreateData>();
                var go = new GameObject("QuestData");
                // Kept inactive until the generated levels are assigned, so that the component
                // wakes with them in place.
                go.SetActive(false);
                var qd = go.AddComponent<QuestData>();
                // Only level 1 names a stage, which leaves level 0 before the first stage, as in
                // the shipped list.
                qd.levels = Enumerable.Range(0, levels).Select(i => Quiz("L" + i, i == 1 ? "S" : "")).ToList();
                go.SetActive(true);
                // Progress is written before the screen is built, so the controller already finds
                // it when it starts.
                PlayerPrefs.SetInt(QuestManager.CURRENT_LEVEL_KEY, saved);
            });
            // Records the request and answers false. No ad is shown, and the level goes on without
            // one.
            Q.ShowAd = (flow, _, _, _) => { Ads.Add(flow); return false; };
            Q.PlaySound = Sounds.Add;
            // Reports stirring on every frame, so the stir states advance without simulated
            // touches.
            Q.IsStirring = () => true;
        }

        public void Step(int n = 1) => F.Step(n);
        public void Until(Func<bool> done, double seconds = 20) => F.Engine.StepUntil(done, seconds);

        /// <summary>
        /// Inactive children are searched too, since a panel may not be showing yet. First throws
        /// when the panel does not offer the element, so a mistyped name fails at the lookup.
        /// </summary>
        public CreateElementButton Button(GameObject? panel, string element) =>
            panel!.Transform.GetComponentsInChildren<CreateElementButton>(true).First(b => b.createElement?.name == element);

        /// <summary>Starts a level and presses Play; answers when the first choice is on screen.</summary>
        public void Start(int level = -1)
        {
            // A level of -1 takes the level from the saved progress.
            Q.StartLevel(QuestManager.QuestStartSource.DIY, QuestManager.QuestSplashMode.Hide, true, level);
            Step(2);
            Assert.Equal(QuestManager.State.Preview, Q.state);
            Q.OnPreviewPlay();
            Until(() => Q.state == QuestManager.State.ProtoSelect);
        }

        /// <summary>Picks base, colour and decoration (confirming its colour) and waits for the summary.</summary>
        public void Play(string proto = "__proto_sticky", string color = "Pink", string deco = "__deco_cheerios")
        {
            // The picks have to come in this order, and each one waits for the state the previous
            // one leads to, because a stir runs in between.
            Q.OnQuestProto(Button(Q.QuestProtoPanel, proto));
            Until(() => Q.state == QuestManager.State.ColorSelect);
            Q.OnQuestColor(Button(Q.QuestColorPanel, color));
            Until(() => Q.state == QuestManager.State.ChildrenSelect);
            Q.OnQuestChildren(Button(Q.QuestChildrenPanel, deco));
            // Only some decorations open the colour panel. When it is open the pick is not
            // finished until the colour is confirmed, and the wait for the summary would run out.
            if (Q.QuestChildrenColorPanel!.ActiveSelf)
            {
                Step(20);
                Q.OnQuestChildColorDone();
            }
            Until(() => Q.state == QuestManager.State.Summary);
        }

        public string[] QuestSlimeFiles()
        {
            // The name "x" serves only to learn the storage folder. If nothing has been saved the
            // folder may not exist, and the result is then an empty array instead of an exception.
            var dir = Path.GetDirectoryName(SlimeStorage.GetPersistentFname("x"))!;
            return Directory.Exists(dir)
                ? Directory.GetFiles(dir, "__user*" + SlimeStorage.SLIME_EXT).Select(p => Path.GetFileNameWithoutExtension(p)).Where(n => SlimeUIElement.ParseName(n, out _, out _, out _, out bool quest, out _, out _, out _) && quest).ToArray()
                : [];
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Takes six verdicts in a fixed order: base, base colour, decoration, decoration colour,
    /// second decoration and its colour. Questions that were not asked must be written as na, since
    /// a shorter list runs past the end of the array.
    /// </summary>
    static ChallengeData Results(string answers)
    {
        var a = answers.Split(',');
        return new ChallengeData
        {
            protoAnswer = a[0], protoColorAnswer = a[1], decoAnswer = a[2], decoColorAnswer = a[3], decoAnswer2 = a[4], decoColorAnswer2 = a[5],
        };
    }

    /// <summary>
    /// Questions judged na do not count in the divisor: three right and the rest na is 3 / 3 x 3 =
    /// 3 stars. Mode 0 gives all or nothing. Mode 1 takes the share of right answers, so two of
    /// four is 1.5 and becomes 2, but the third star needs every answer right. In mode 3 earlier
    /// mistakes lower the value of a right answer, and a sum of 2.75 does not reach the third star.
    /// </summary>
    [Theory]
    [InlineData(0, "right,right,right,right,na,na", "", 3)]
    [InlineData(0, "right,wrong,right,right,na,na", "", 0)]
    [InlineData(1, "right,right,wrong,wrong,na,na", "", 2)]  // ceil(1.5)
    [InlineData(1, "right,right,right,wrong,na,na", "", 2)]  // ceil(2.25) = 3, but not all right
    [InlineData(1, "wrong,wrong,wrong,wrong,na,na", "", 0)]
    [InlineData(1, "right,right,right,right,na,na", "", 3)]
    [InlineData(2, "wrong,wrong,wrong,wrong,na,na", "", 1)]  // ceil(1)
    [InlineData(3, "right,right,right,right,na,na", "proto:1", 2)]  // (0.67 + 3) / 4 x 3 = 2.75
    [InlineData(3, "right,right,right,right,na,na", "proto:5,protoColor:5,deco:5,decoColor:5", 1)]
    [InlineData(3, "right,right,right,right,na,na", "proto:3", 2)]  // (0.33 + 3) / 4 x 3 = 2.4975
    [InlineData(3, "right,right,right,na,na,na", "", 3)]
    public void StarsFollowTheJudgingMode(int mode, string results, string mistakes, int expected)
    {
        // Reads pairs such as "proto:1,deco:5". The empty string is handled apart, because
        // splitting it gives one entry without a count and p[1] would throw.
        var m = mistakes.Length == 0 ? new Dictionary<string, int>()
            : mistakes.Split(',').Select(p => p.Split(':')).ToDictionary(p => p[0], p => int.Parse(p[1]));
        Assert.Equal(expected, QuestManager.GetStarRating((QuestManager.SummaryMode)mode, Results(results), m));
    }

    /// <summary>
    /// The share is credits x stars / 3, rounded to whole fifties. For 500 credits one star is
    /// 166.7, or 3.33 fifties, which gives 150; two stars are 333.3, or 6.67 fifties, which gives
    /// 350.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 0)]
    [InlineData(1, 500, 150)]
    [InlineData(2, 500, 350)]
    [InlineData(3, 500, 500)]
    [InlineData(3, 75, 100)]  // 1.5 rounds to the even 2
    [InlineData(1, 75, 0)]    // 0.5 rounds to the even 0
    public void CoinsAreTheStarsShareInFifties(int stars, int credits, int expected) =>
        Assert.Equal(expected, QuestManager.CreditsForStars(stars, credits));

    /// <summary>
    /// The level is padded to five digits and a longer number is kept whole. Stars are written
    /// times ten, so three stars read 30.
    /// </summary>
    [Theory]
    [InlineData(5, 30, "00005=30_")]
    [InlineData(12, 0, "00012=00_")]
    [InlineData(123456, 20, "123456=20_")]
    public void AQuestSlimesNameStartsWithItsLevelAndStars(int level, int stars, string expected) =>
        Assert.Equal(expected, QuestManager.QuestSlimePrefix(level, stars));

    [Fact]
    public void AColourOfANoneDecorationIsNotJudgedAndAnUnreachedPickIsWrong()
    {
        var level = Quiz("x");
        level.decoColorOptions = ["Pastel", "Neon"];
        level.decoColorAnswer = "Neon";
        // "None" is a decoration the player chose, so the decoration is wrong and its colour has
        // nothing to be judged on.
        var r = QuestManager.CheckResults(level, new ChallengeData { protoAnswer = "__proto_sticky", protoColorAnswer = "Pink", decoAnswer = "None" });
        Assert.Equal("right,right,wrong,na,na,na", string.Join(",", r.Answers));
        // In a result the levelName field holds the overall verdict and not the name of the level.
        Assert.Equal(QuestManager.WRONG, r.levelName);
        Assert.Equal("tub", r.canisterID);
        // A decoration that was never picked stays unset, which differs from "None": both it and
        // its colour are wrong. The second decoration remains na because the level does not ask
        // for it.
        r = QuestManager.CheckResults(level, new ChallengeData { protoAnswer = "__proto_sticky" });
        Assert.Equal("right,wrong,wrong,wrong,na,na", string.Join(",", r.Answers));
    }

    [Fact]
    public void ARightAnswerPromotesPaysAndKeepsTheSlimeUnderItsLevel()
    {
        using var rig = new Rig();
        // Saved progress is 0 here, yet no level is reported until one has been started.
        Assert.Equal(QuestManager.NO_LEVEL, rig.Q.CurrentLevelIndex);
        // The balance is read before the level, so the check covers only what the level pays.
        int coins = Economics.Instance!.Credits;
        rig.Start();
        Assert.True(rig.Q.QuestPlayed);
        Assert.Equal(0, rig.Q.CurrentLevelIndex);
        rig.Play();
        Assert.Equal(QuestManager.RIGHT, rig.Q.results.levelName);
        Assert.Equal(coins + 500, Economics.Instance.Credits);
        Assert.Equal(1, PlayerPrefs.GetInt(QuestManager.CURRENT_LEVEL_KEY, 0));
        Assert.Equal(1, rig.Q.CurrentLevelIndex); // the summary already reports the next level
        var file = Assert.Single(rig.QuestSlimeFiles());
        // The number in the name is the level index plus one, so level 0 is kept as 00001.
        Assert.StartsWith("__user_00001=30_", file);
        var entry = new SlimeUIElement(file);
        // Label and uuid are read back from the file name alone. currentLevelData still holds the
        // level just played, although CurrentLevelIndex has moved on.
        Assert.Equal(("L0", rig.Q.currentLevelData.uuid), (entry.label, entry.uuid));
        Assert.Equal("__proto_sticky", rig.F.G.recipeData!.proto);
        Assert.Equal(["__deco_cheerios"], rig.F.G.recipeData.decos!);
        Assert.DoesNotContain(AdFlow.Quest, rig.Ads); // the first level skipped its ad
    }

    [Fact]
    public void InModeZeroAWrongPickIsAcceptedCountedAndFailsTheLevel()
    {
        using var rig = new Rig();
        rig.Start();
        // Play waits for the colour choice after the base, so getting through it already shows
        // that the wrong base was accepted.
        rig.Play(proto: "__proto_clear");
        Assert.Equal(1, rig.Q.levelMistakes["proto"]);
        Assert.Equal("__proto_clear", rig.Q.userAnswers.protoAnswer);
        Assert.Equal("wrong-right-right-na-na-na", string.Join("-", rig.Q.results.Answers));
        // One wrong answer out of three gives no stars in mode 0, and with that no promotion and
        // no saved slime.
        Assert.Equal(0, rig.Q.GetStarRating());
        Assert.Equal(0, PlayerPrefs.GetInt(QuestManager.CURRENT_LEVEL_KEY, 0));
        Assert.Empty(rig.QuestSlimeFiles());
        Assert.Contains("ElemSelect", rig.Sounds);
        rig.Q.OnPlayRetry(0);
        rig.Step(2);
        Assert.Equal(QuestManager.QuestStartSource.Retry, rig.Q.lastQuestStartSource);
        Assert.Equal(0, rig.Q.currentLevelIndex);
        Assert.Contains(AdFlow.Quest, rig.Ads); // a retry allows the pre-level ad
    }

    [Fact]
    public void InAlertModeWrongPicksAreRefusedAndTheirButtonsFade()
    {
        using var rig = new Rig(remote: "{\"QuestSummaryMode\": 3}");
        rig.Start();
        rig.Q.OnQuestProto(rig.Button(rig.Q.QuestProtoPanel, "__proto_sticky"));
        rig.Until(() => rig.Q.state == QuestManager.State.ColorSelect);
        var yellow = rig.Button(rig.Q.QuestColorPanel, "Yellow");
        rig.Q.OnQuestColor(yellow);
        // Both presses go straight to the handler in the same frame, and each counts as a mistake
        // and plays the sound.
        rig.Q.OnQuestColor(yellow);
        // Gives the fade time to finish, as the alpha is compared to three decimals.
        rig.Step(20);
        Assert.Equal(QuestManager.State.ColorSelect, rig.Q.state);
        Assert.Equal(2, rig.Q.levelMistakes["protoColor"]);
        Assert.False(yellow.GameObject.GetComponent<Button>()!.Interactable);
        Assert.Equal(QuestManager.MISTAKE_ALPHA, yellow.GameObject.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Equal(2, rig.Sounds.Count(s => s == "ChoiceMistake"));
        rig.Q.OnQuestColor(rig.Button(rig.Q.QuestColorPanel, "Pink"));
        rig.Until(() => rig.Q.state == QuestManager.State.ChildrenSelect);
        Assert.Contains("ChoiceCorrect", rig.Sounds);
    }

    [Fact]
    public void ReplayingAnOlderLevelPromotesNothingButReplacesItsSlime()
    {
        using var rig = new Rig();
        rig.Start();
        rig.Play();
        rig.Q.OnPlayRetry(0); // the level just passed, now older than the saved progress
        rig.Step(2);
        // A retry returns to the preview, so the level has to be started from there again.
        rig.Q.OnPreviewPlay();
        rig.Until(() => rig.Q.state == QuestManager.State.ProtoSelect);
        rig.Play();
        Assert.Equal(1, PlayerPrefs.GetInt(QuestManager.CURRENT_LEVEL_KEY, 0));
        Assert.Equal(0, rig.Q.CurrentLevelIndex); // still the replayed level, not moved on
        // Still one file: the slime of the replay has taken the place of the first one.
        Assert.StartsWith("__user_00001=30_", Assert.Single(rig.QuestSlimeFiles()));
    }

    [Fact]
    public void APassedLevelReplacesItsEarlierSlimeAndAFailedDeleteStillKeepsTheNewOne()
    {
        // Mode 1 lets a level pass with a mistake: two of three right is 2 / 3 x 3 = 2 stars,
        // written as 20.
        using var rig = new Rig(remote: "{\"QuestSummaryMode\": 1}");
        rig.Start();
        rig.Play(color: "Yellow");
        Assert.StartsWith("__user_00001=20_", Assert.Single(rig.QuestSlimeFiles()));
        rig.Q.OnPlayRetry(0);
        rig.Step(2);
        rig.Q.OnPreviewPlay();
        rig.Until(() => rig.Q.state == QuestManager.State.ProtoSelect);
        rig.Play();
        Assert.StartsWith("__user_00001=30_", Assert.Single(rig.QuestSlimeFiles()));

        // From here on each deletion throws. The level must still reach its summary and save its
        // slime.
        rig.Q.DeleteSlime = _ => throw new IOException("disk says no");
        rig.Q.OnPlayRetry(0);
        rig.Step(2);
        rig.Q.OnPreviewPlay();
        rig.Until(() => rig.Q.state == QuestManager.State.ProtoSelect);
        // The weaker result is saved too, so the new file reads 20 beside the old one with 30.
        rig.Play(color: "Yellow");
        var files = rig.QuestSlimeFiles();
        Assert.Equal(2, files.Length); // the old one could not go, the new one is kept beside it
        Assert.Single(files, n => n.StartsWith("__user_00001=20_", StringComparison.Ordinal));
        // A slime normally takes its level's uuid, as the promotion test shows. Two slimes of one
        // level must therefore not both carry it, or they could not be told apart.
        Assert.Equal(2, files.Select(n => new SlimeUIElement(n).uuid).Distinct().Count());
    }

    [Fact]
    public void TheEndMarkerShowsCompleteWithItsSoundAndNoAd()
    {
        // Index 2 is the last of three levels and so the end marker.
        using var rig = new Rig(levels: 3, saved: 2);
        rig.Q.StartLevel(QuestManager.QuestStartSource.Restart, QuestManager.QuestSplashMode.Show, false, -1);
        rig.Step(2);
        Assert.Equal(QuestManager.State.Complete, rig.Q.state);
        Assert.True(rig.Q.IsComplete);
        Assert.Equal(2, rig.Q.CurrentLevelIndex);
        Assert.Contains("Complete", rig.Sounds);
        Assert.DoesNotContain(AdFlow.Quest, rig.Ads);
        Assert.Contains(rig.F.Engine.AnalyticsLines, l => l.ToJsonString().Contains("QuestComplete"));
    }

    [Fact]
    public void BackAsksBeforeLeavingAndCancellingReportsTheInactiveState()
    {
        using var rig = new Rig();
        rig.F.Engine.PassGate(); // the gate keeps back to itself while it shows
        rig.Start();
        BackNavigation.Current.Press(); // back asks first
        Assert.True(rig.Q.QuestCancelPanel!.ActiveSelf);
        BackNavigation.Current.Press(); // and back again keeps playing
        Assert.False(rig.Q.QuestCancelPanel.ActiveSelf);
        Assert.Equal(QuestManager.State.ProtoSelect, rig.Q.state);
        rig.Q.OnQuestCancel();
        // Leaving takes two calls, one that opens the question and one that confirms it.
        rig.Q.OnQuestCancelConfirm();
        rig.Step(6);
        Assert.Equal(QuestManager.State.Inactive, rig.Q.state);
        Assert.False(rig.Q.QuestPanel!.ActiveSelf);
        var cancel = rig.F.Engine.AnalyticsLines.Select(l => l.ToJsonString()).Last(l => l.Contains("QuestCancel"));
        // The event reports the state after leaving, so the controller must become Inactive before
        // it sends the event; otherwise this would read ProtoSelect.
        Assert.Contains("\"Inactive\"", cancel);
    }

    [Fact]
    public void StirsTakeTheirSecondsAndTheDecorationItsSteps()
    {
        using var rig = new Rig();
        rig.Start();
        Assert.Equal(0.1f, rig.Q.StirDurationFactor);
        rig.Q.OnQuestProto(rig.Button(rig.Q.QuestProtoPanel, "__proto_sticky"));
        int frames = 0;
        // The limit of 300 frames turns a stir that does not end into a failed range instead of an
        // endless loop.
        while (rig.Q.state == QuestManager.State.ProtoStir && frames < 300) { rig.Step(); frames++; }
        // 1.5 s of stirring and the 0.8 s of the full bar at 30 frames a second, plus the few frames of setting up.
        Assert.InRange(frames, 69, 76);
        rig.Q.OnQuestColor(rig.Button(rig.Q.QuestColorPanel, "Pink"));
        frames = 0;
        while (rig.Q.state == QuestManager.State.ColorStir && frames < 300) { rig.Step(); frames++; }
        // Automatic stirring: the 0.4 s drop, then 1.0 s spread and settle; no full-bar pause.
        Assert.InRange(frames, 40, 46);
        // The cast cuts off the fraction, so the product must not fall below 45: 0.1 x 450 = 45.
        Assert.Equal(45, (int)(rig.Q.StirDurationFactor * 450));
    }

    [Fact]
    public void TheFirstSummaryLinesUpItsMarksMascotAndContinue()
    {
        using var rig = new Rig();
        var panel = rig.Q.QuestPanel!.Transform.GetComponentsInChildren<QuestSummaryPanel>(true).Single();
        var sounds = new List<string>();
        panel.PlaySound = sounds.Add;
        panel.RenderUserIcon = () => null;
        // The colour is na, so it gets no step in the lineup and its mark is hidden.
        var pass = Results("right,na,right,na,na,na");
        pass.levelName = "right";
        panel.ShowResults(pass, null, 3, 3, 500, "L3", "tub", "");
        // The lineup is complete as soon as ShowResults returns, while the panel still waits to
        // render the icon, so no frame has to pass before it is read.
        Assert.Equal(QuestSummaryBase.State.RENDER_ICON, panel.state);
        Assert.Equal(
            [("ProtoResult", "ItemOk", 0.8f), ("DecoResult", "ItemOk", 0.8f), ("Pip-KitSuccess", "", 0f), ("QuestContinueButton", "LevelWin", 0.8f)],
            panel.lineup.Select(s => (s.obj!.Name, s.audioName, s.delay)));
        Assert.False(GameUtils.FindDeepChild(panel.GameObject, "ProtoColorResult")!.ActiveSelf);

        var fail = Results("wrong,right,na,na,na,na");
        fail.levelName = "wrong";
        // Showing results on the same panel again must build a new lineup and not extend the old
        // one. The fail panel now takes the place of the continue button.
        panel.ShowResults(fail, null, 3, 0, 0, "L3", "tub", "");
        Assert.Equal(["ProtoResult", "ProtoColorResult", "Pip-KitFail", "FailPanel"], panel.lineup.Select(s => s.obj!.Name));
        Assert.Equal(["ItemFail", "ItemOk", "", "LevelLose"], panel.lineup.Select(s => s.audioName));
    }

    /// <summary>
    /// The buttons wait half a second for each star, from 0 s for none to 1.5 s for three. Retry is
    /// offered for anything below three stars.
    /// </summary>
    [Theory]
    [InlineData(3, "Pip-KitSuccess", "LevelWin", 1.5f, false)]
    [InlineData(2, "Pip-KitMild", "LevelMild", 1.0f, true)]
    [InlineData(1, "Pip-KitMild", "LevelMild", 0.5f, true)]
    [InlineData(0, "Pip-KitFail", "LevelLose", 0f, true)]
    public void TheStarSummaryLinesUpJarsMarksStarsButtonsAndMascot(int stars, string mascot, string sound, float buttonsDelay, bool retry)
    {
        using var rig = new Rig();
        var panel = rig.Q.QuestPanel!.Transform.GetComponentsInChildren<QuestSummaryPanelV2>(true).First(p => p.GameObject.Name == "QuestSummaryPanelV2");
        panel.RenderUserIcon = () => null;
        // The verdicts are the same in every row while the stars vary, because the panel takes the
        // star count as an argument and does not work it out.
        var r = Results("right,wrong,right,na,na,na");
        panel.ShowResults(r, null, 3, stars, 0, "L3", "tub", "");
        var steps = panel.lineup.Select(s => (s.obj?.Name ?? "-", s.animationTrigger, s.delay)).ToList();
        var expected = new List<(string, string, float)>
        {
            ("Canisters", "", 0.3f), ("ProtoResult", "Right", 0.8f), ("ProtoColorResult", "Wrong", 0.8f), ("DecoResult", "Right", 0.8f),
        };
        // Without stars there is no star step at all, so the buttons follow the marks directly.
        if (stars > 0) expected.Add(("Stars", "star_" + stars, 0.8f));
        expected.Add(("ButtonsPanel", "", buttonsDelay));
        expected.Add((mascot, "", 0f));
        Assert.Equal(expected, steps);
        Assert.Equal(sound, panel.lineup[^1].audioName);
        Assert.Equal(retry, panel.RetryButton!.ActiveSelf);
    }

    [Fact]
    public void WithoutTheMascotOnFailTheMildSoundPlaysAlone()
    {
        using var rig = new Rig(remote: "{\"QuestSummaryPipkitOnFail\": 0}");
        var panel = rig.Q.QuestPanel!.Transform.GetComponentsInChildren<QuestSummaryPanelV2>(true).First();
        // A result of two stars loses the mascot as well. Its step stays last in the lineup
        // without an object, so that the closing sound is still played.
        panel.ShowResults(Results("right,wrong,na,na,na,na"), null, 0, 2, 350, "L0", "tub", "");
        Assert.Null(panel.lineup[^1].obj);
        Assert.Equal("LevelMild", panel.lineup[^1].audioName);
    }
}
