/*
 * Checks the quest level table and its ChallengeData entries: how stages follow from stage names,
 * how hints are stored, how option lists are trimmed and verified, and how level JSON replaces the
 * list. Tests that need only QuestData start a ServicesEngine and add the component to a bare
 * object; those that also need the element catalogue or a built screen use WithQuests. In both
 * cases the engine has to exist before the first GameObject is made. The tests of the shipped
 * levels read what QuestData loaded by itself, so an edit to the level file can fail them without
 * any code change.
 */
using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Progression;

/// <summary>The quest levels: stages, hint flags, option trimming, verification and the shipped level file.</summary>
public class QuestDataTests
{
    /// <summary>
    /// The single option is also the answer, so Verify finds nothing wrong in such a level beyond
    /// what a test adds, for example a stage without an image.
    /// </summary>
    static ChallengeData Level(string name, string stage = "") => new() { levelName = name, stageName = stage, protoOptions = ["__proto_clear"], protoAnswer = "__proto_clear" };

    /// <summary>
    /// Both components are created in the callback, so that their instances exist by the time the
    /// screen is built, with the catalogue ahead of the levels.
    /// </summary>
    static MainScreenFixture WithQuests() => new(beforeBuild: _ =>
    {
        new GameObject("CreateData").AddComponent<CreateData>();
        new GameObject("QuestData").AddComponent<QuestData>();
    });

    [Fact]
    public void StagesStartAtNamedLevelsAndLevelsBeforeTheFirstBelongToNone()
    {
        using var engine = new Oozaria.Tests.Services.ServicesEngine();
        var go = new GameObject("QuestData");
        // The component does not wake while its object is inactive. The levels are assigned in
        // that gap, and activating the object then derives the stages from them.
        go.SetActive(false);
        var qd = go.AddComponent<QuestData>();
        // The blank name of "b" counts as no stage. "c" at index 2 opens B, "d" stays in it, and
        // "e" at index 4 opens C, which gives (name, number from 1, first level) = (B, 1, 2) and
        // (C, 2, 4).
        qd.levels = [Level("a"), Level("b", " "), Level("c", "B"), Level("d"), Level("e", "C"), Level("f")];
        go.SetActive(true);
        Assert.Equal([new QuestData.Stage("B", 1, 2), new QuestData.Stage("C", 2, 4)], qd.stages);
        foreach (int i in new[] { 0, 1 })
        {
            Assert.Equal(-1, qd.GetStageIndexForLevel(i));
            Assert.Equal("", qd.GetStageNameForLevel(i));
            Assert.Equal(-1, qd.GetStageNumberForLevel(i));
        }
        // Level 3 has no stage name of its own, so its stage is that of the nearest named level
        // before it.
        Assert.Equal("B", qd.GetStageNameForLevel(3));
        Assert.Equal(2, qd.GetStageNumberForLevel(5));
        // Argument and result are both level indices, not positions in the stage list: 4 is the
        // level where C begins.
        Assert.Equal(4, qd.GetNextStageIndex(2)); // B -> C
        Assert.Equal(2, qd.GetNextStageIndex(5)); // C wraps to B
        Assert.Equal(2, qd.GetNextStageIndex(0)); // before the first stage: the first stage comes next
        Assert.Equal("UI/QuestBackgrounds/B", QuestData.GetStageImagePath("B"));
    }

    [Fact]
    public void HintFlagsReadAsObtainedAboveZero()
    {
        using var engine = new Oozaria.Tests.Services.ServicesEngine();
        var qd = new GameObject("QuestData").AddComponent<QuestData>();
        Assert.False(qd.ReadHint(3, "deco"));
        // Stores 2 by hand to show that any count above zero reads as obtained; WriteHint itself
        // stores 1 for true.
        PlayerPrefs.SetInt("QuestHint.3.deco", 2);
        Assert.True(qd.ReadHint(3, "deco"));
        qd.WriteHint(3, "deco", false);
        Assert.False(qd.ReadHint(3, "deco"));
        qd.WriteHint(4, "proto", true);
        Assert.Equal(1, PlayerPrefs.GetInt("QuestHint.4.proto", 0));
    }

    /// <summary>
    /// The answer takes the first slot and the earliest other options fill the rest in list order:
    /// three slots with answer d give d, a, b. An answer missing from the list is not added to it.
    /// </summary>
    [Theory]
    [InlineData("a,b,c,a,d", "c", 100, "c,a,b,d")]        // every distinct option, the answer first, duplicates dropped
    [InlineData("a,b,c,d,e,f", "d", 50, "d,a,b")]          // 6 x 50% = 3
    [InlineData("a,b,c,d,e", "e", 10, "e,a")]              // 5 x 10% = 0, at least 2
    [InlineData("a", "a", 10, "a")]                       // one option stays one
    [InlineData("", "a", 100, "")]                        // no options, nothing asked
    [InlineData("a,b,c,d", "x", 50, "a,b")]                // an answer not among them: the first K
    public void TrimmingKeepsTheAnswerAndTheDifficultysShare(string options, string answer, int difficulty, string expected)
    {
        // Splitting an empty string gives one empty entry instead of none, so the empty list is
        // made separately.
        var list = options.Length == 0 ? new List<string>() : options.Split(',').ToList();
        Assert.Equal(expected, string.Join(",", ChallengeData.TrimOptions(list, answer, difficulty)));
    }

    [Fact]
    public void TheTrimmedCopyKeepsEveryAnswerAndTrimsEachList()
    {
        var src = new ChallengeData
        {
            levelName = "L", uuid = "u", stageName = "S", canisterID = "tub",
            protoOptions = ["a", "b", "c", "d"], protoAnswer = "c",
            decoOptions = ["x", "y", "z", "w", "v", "u"], decoAnswer = "w",
            decoAnswer2 = "None",
        };
        var copy = new ChallengeData(src, 50);
        // 4 x 50% leaves two bases and 6 x 50% leaves three decorations, each list led by its own
        // answer.
        Assert.Equal(["c", "a"], copy.protoOptions);
        Assert.Equal(["w", "x", "y"], copy.decoOptions);
        // A list the source never set comes out empty and not null.
        Assert.Empty(copy.protoColorOptions);
        Assert.Equal(("L", "u", "S", "tub", "None"), (copy.levelName, copy.uuid, copy.stageName, copy.canisterID, copy.decoAnswer2));
    }

    [Fact]
    public void VerificationReportsEachProblemAndCountsAllButTheSingleColourNotes()
    {
        using var f = WithQuests();
        var cd = CreateData.Instance!;
        // Pink is valid on both sides, so base colours add no message. The second decoration's
        // answer adds two: it is missing from its own options and it is offered among the first
        // decoration's.
        var level = new ChallengeData
        {
            levelName = "Bad",
            protoOptions = ["__proto_clear", "nope"], protoAnswer = "__proto_sticky",
            protoColorOptions = ["Pink"], protoColorAnswer = "Pink",
            decoOptions = ["__deco_letters", "__deco_cheerios"], decoAnswer = "__deco_cheerios",
            decoColorOptions = ["Pastel", "Plaid"], decoColorAnswer = "Neon",
            decoOptions2 = ["__deco_hearts"], decoAnswer2 = "__deco_cheerios",
        };
        var messages = new List<string>();
        // The level names no stage, so null is passed for the stage image check.
        int errors = level.Verify(cd, messages.Add, null);
        // The comparison is ordered, so the sequence counts too: base, decoration, decoration
        // colour, second decoration, with invalid entries reported before a missing answer.
        Assert.Equal(
        [
            "Error in Level <Bad> : nope is invalid proto",
            "Error in Level <Bad> : answer proto __proto_sticky is not in options",
            "Error in Level <Bad> : __deco_letters is invalid deco",
            "Error in Level <Bad> : Deco __deco_cheerios cannot have deco colors (marked as single color).",
            "Error in Level <Bad> : Plaid is invalid deco color",
            "Error in Level <Bad> : answer deco color Neon is not in options",
            "Error in Level <Bad> : answer deco (Deco2) __deco_cheerios is not in options",
            "Error in Level <Bad> : answer for Deco2 __deco_cheerios cannot be in the options of Deco1",
        ], messages);
        // Eight messages but seven errors, because the note about colours on a single-colour
        // decoration is reported without being counted.
        Assert.Equal(7, errors);
        messages.Clear();
        // The image check answers false for any name and the level is otherwise valid, so the one
        // error is the missing image.
        Assert.Equal(1, Level("Staged", "Nowhere").Verify(cd, messages.Add, _ => false));
        Assert.Equal("Error in Level <Staged> for stage Nowhere: missing stage image: UI/QuestBackgrounds/Nowhere", Assert.Single(messages));
    }

    [Fact]
    public void RepeatedOrEmptyIdentifiersAreRenewed()
    {
        using var engine = new Oozaria.Tests.Services.ServicesEngine();
        var qd = new GameObject("QuestData").AddComponent<QuestData>();
        // The first holder of an identifier keeps it; the later duplicate and the empty one get
        // new ones.
        qd.levels = [new() { uuid = "keep" }, new() { uuid = "keep" }, new() { uuid = "" }, new() { uuid = "other" }];
        qd.VerifyUUIDs();
        Assert.Equal("keep", qd.levels[0].uuid);
        Assert.Equal("other", qd.levels[3].uuid);
        Assert.Equal(4, qd.levels.Select(l => l.uuid).Distinct().Count());
        // Only the two renewed entries are matched against the format, since "keep" and "other"
        // are too short for it.
        Assert.All(qd.levels.Skip(1).Take(2), l => Assert.Matches("^[A-Za-z0-9_-]{22}$", l.uuid));
    }

    [Fact]
    public void ABrokenLevelFileKeepsTheLevels()
    {
        using var engine = new Oozaria.Tests.Services.ServicesEngine();
        var qd = new GameObject("QuestData").AddComponent<QuestData>();
        qd.levels = [Level("kept")];
        // The text breaks off inside an object. LoadData must survive the parse failure and leave
        // the earlier list in place.
        qd.LoadData("{ \"challenges\": [ {");
        Assert.Equal("kept", Assert.Single(qd.levels).levelName);
        // Valid text replaces the list and does not add to it, so one level is left.
        qd.LoadData("{\"version\":\"1.0.0\",\"challenges\":[{\"levelName\":\"new\",\"protoOptions\":[\"a\"]}]}");
        Assert.Equal(["a"], Assert.Single(qd.levels).protoOptions);
    }

    [Fact]
    public void TheShippedLevelsVerifyCleanAndMakeAPlayableList()
    {
        using var f = WithQuests();
        var qd = QuestData.Instance!;
        var messages = new List<string>();
        // Here the image check really loads each stage's sprite, so a stage name without artwork
        // counts as an error.
        int errors = qd.levels.Sum(l => l.Verify(CreateData.Instance, messages.Add, name => QuestData.LoadStageSprite(name) != null));
        Assert.True(errors == 0, string.Join("\n", messages));
        Assert.True(qd.levels.Count >= 42, "at least 40 playable levels, the tutorial and the end marker");
        Assert.True(qd.stages.Count >= 4);
        Assert.Equal(qd.levels.Count, qd.levels.Select(l => l.levelName).Distinct().Count());
        Assert.Equal(qd.levels.Count, qd.levels.Select(l => l.uuid).Distinct().Count());
        Assert.All(qd.levels, l =>
        {
            Assert.Matches("^[A-Za-z0-9_-]{22}$", l.uuid);
            // The loop covers the whole list, so the tutorial and the end marker must ask
            // something as well.
            Assert.True(l.HasProtoOptions || l.HasProtoColorOptions || l.HasDecoOptions, l.levelName + " asks nothing");
            Assert.True(CreateData.Instance!.GetCanisterById(l.canisterID) != null, l.levelName + " jar " + l.canisterID);
            // A second decoration is only asked for where the first answer is a real decoration.
            if (l.HasDecoOptions2) Assert.NotEqual(CreateData.NONE, l.decoAnswer);
            Assert.False(string.IsNullOrEmpty(Translations.Translate(l.levelName)));
        });
        Assert.Equal("", qd.levels[0].stageName); // the tutorial comes before the first stage
    }

    /// <summary>Within each stage a level never offers fewer choices than the one before it, and a stage's last level
    /// asks more than its first; the next stage starts above where the previous one started.</summary>
    [Fact]
    public void TheShippedLevelsGrowHarderThroughEachStage()
    {
        using var f = WithQuests();
        var qd = QuestData.Instance!;
        // Difficulty is the sum of all six option lists, so one list may shrink as long as the
        // others make up for it.
        static int Choices(ChallengeData l) => l.protoOptions.Count + l.protoColorOptions.Count + l.decoOptions.Count
            + l.decoColorOptions.Count + l.decoOptions2.Count + l.decoColorOptions2.Count;
        int previousStart = 0;
        for (int s = 0; s < qd.stages.Count; s++)
        {
            int first = qd.stages[s].firstLevel;
            // The last level is the end marker, never played.
            int end = s + 1 < qd.stages.Count ? qd.stages[s + 1].firstLevel : qd.levels.Count - 1;
            // Starts at the second level of the stage, so a stage may open easier than the
            // previous one ended.
            for (int i = first + 1; i < end; i++)
                Assert.True(Choices(qd.levels[i]) >= Choices(qd.levels[i - 1]), $"{qd.levels[i].levelName} offers fewer choices than {qd.levels[i - 1].levelName}");
            // A stage with a single level would be compared with itself and fail, so each stage
            // needs at least two playable levels.
            Assert.True(Choices(qd.levels[end - 1]) > Choices(qd.levels[first]), qd.stages[s].name + " does not grow harder");
            Assert.True(Choices(qd.levels[first]) > previousStart, qd.stages[s].name + " starts no harder than the stage before");
            previousStart = Choices(qd.levels[first]);
        }
    }
}
