/*
 * Pins down how elements remember, in PlayerPrefs, whether they were seen, how often they were
 * used and which album stage they belong to. The first three tests work on single elements that
 * need no catalogue. The rest build a small one with Catalogue and run InitLevels or the random
 * unlocks on it. Stages are kept between runs, so a later run is played by building a second
 * catalogue inside the same HeadlessEngine. ITEMS_PER_LEVEL_KEY has to be set before InitLevels,
 * which reads the stage size from it.
 */
namespace Oozaria.Tests.Creator;

/// <summary>The stored marks of elements, golden-decoration counts and the album stages.</summary>
public class UnlockStateTests
{
    [Fact]
    public void SeeingAnElementStoresItsMarkUnderItsKindAndNameAndRaisesTheChangeCounterEveryTime()
    {
        using var e = new HeadlessEngine();
        var p = new CreateElementProto { name = "__proto_sticky" };
        Assert.Equal("AlbumUnlock.proto.__proto_sticky", p.AlbumUnlockKey);
        Assert.Equal("LevelAssign.proto.__proto_sticky", p.LevelAssignKey);
        Assert.False(p.IsLockedInAlbum);
        Assert.False(p.AlbumUnlock());
        int code = p.GetDirtyCode();
        p.SetNotNew();
        // The second call stores the same mark of 1 but still raises the counter, so two calls
        // move the dirty code by 2.
        p.SetNotNew();
        Assert.Equal(1, PlayerPrefs.GetInt("AlbumUnlock.proto.__proto_sticky", 0));
        Assert.Equal(code + 2, p.GetDirtyCode());
        Assert.False(p.IsNew);
        Assert.Equal(-1, p.LevelAssigned);
    }

    [Fact]
    public void ANewElementAppearsForTheFirstTimeAtMostOncePerTrigger()
    {
        using var e = new HeadlessEngine();
        var d = new CreateElementDeco { name = "__deco_hearts" };
        // IsNew is read from the stored mark, so writing CARD_UNUSED_VALUE under the element's key
        // is enough to make it new.
        PlayerPrefs.SetInt(d.AlbumUnlockKey, CreateElement.CARD_UNUSED_VALUE);
        Assert.True(d.IsNew);
        d.SetFirstTimeVisible();
        Assert.True(d.IsFirstTimeVisible);
        d.TriggerFirstAppear();
        Assert.True(d.IsFirstAppear());
        // Asking consumes the appearance: the first IsFirstAppear after a trigger answers true,
        // the next one false.
        Assert.False(d.IsFirstAppear());
        Assert.False(d.IsFirstTimeVisible); // the window ended with the appearance

        d.SetNotNew();
        d.SetFirstTimeVisible();
        Assert.False(d.IsFirstTimeVisible); // a seen element never counts as first shown
    }

    [Fact]
    public void GoldenTwinsNeedFiveUsesExceptUnicornsTwo()
    {
        using var e = new HeadlessEngine();
        var unicorns = new CreateElementDeco { name = "__deco_unicorns" };
        var hearts = new CreateElementDeco { name = "__deco_hearts" };
        Assert.Equal(2, unicorns.GetUnlockCount());
        Assert.Equal(5, hearts.GetUnlockCount());
        // Setting TimesUsed writes straight to PlayerPrefs under "Times" + name + "Used", so
        // renaming an element would lose its count.
        hearts.TimesUsed = 3;
        Assert.Equal(3, PlayerPrefs.GetInt("Times__deco_heartsUsed", 0));
    }

    /// <summary>
    /// Builds the same catalogue on each call, which lets a second call stand for the next start of
    /// the game. Stir, the None entries and a jar come first because InitAllDics reports an error
    /// when Stir is missing.
    /// </summary>
    static CreateData Catalogue()
    {
        var cd = new CreateData();
        cd.ingredients.Add(new CreateIngredient { name = CreateData.STIR });
        cd.protoColors.Add(new CreateElementColor { name = CreateData.NONE });
        cd.decos.Add(new CreateElementDeco { name = CreateData.NONE });
        cd.canisters.Add(new CreateElementCanister { name = "Jar", id = "dc" });
        // The stage tests find four stages, numbered 0 to 3, to match these four colour sets.
        for (int i = 0; i < 4; i++) cd.levelColors.Add(new CreateData.ColorSet());
        // One action object is shared by all the bases; its trigger flag keeps the build from
        // reporting a base without a trigger action.
        var stir = new IngredientAction { ingredient = CreateData.STIR, trigger = true };
        // 5 free elements and 25 priced ones: 4 bases B1..B4, 10 decorations D1..D10, 11 colours.
        cd.protos.Add(new CreateElementProto { name = "F1", ingredientActions = { stir } });
        cd.protos.Add(new CreateElementProto { name = "F2", ingredientActions = { stir } });
        for (int i = 1; i <= 4; i++) cd.protos.Add(new CreateElementProto { name = "B" + i, cost = 100, ingredientActions = { stir } });
        cd.decos.Add(new CreateElementDeco { name = "F3" });
        for (int i = 1; i <= 10; i++) cd.decos.Add(new CreateElementDeco { name = "D" + i, cost = 100 });
        cd.protoColors.Add(new CreateElementColor { name = "F4" });
        cd.protoColors.Add(new CreateElementColor { name = "F5" });
        for (int i = 1; i <= 11; i++) cd.protoColors.Add(new CreateElementColor { name = "C" + i, cost = 100 });
        cd.InitAllDics();
        return cd;
    }

    [Fact]
    public void TheFirstBuildPutsTheFreeElementsInStageZeroAndDealsThePricedOnesInTurn()
    {
        using var e = new HeadlessEngine();
        PlayerPrefs.SetInt(CreateData.ITEMS_PER_LEVEL_KEY, 9);
        var cd = Catalogue();
        cd.InitLevels(2);
        var levels = cd.Levels!;
        Assert.Equal(4, levels.Count);
        // Stage 0 holds the 5 free elements. The 25 priced ones go round stages 1, 2 and 3, which
        // gives 9, 8 and 8.
        Assert.Equal(new[] { 5, 9, 8, 8 }, levels.Select(l => l.GetLevelElements().Count));
        int Stage(string name) => cd.allElements[name].LevelAssigned;
        // Dealing runs through the bases before the decorations: B4 is the fourth priced element
        // and returns to stage 1, so D1 lands in stage 2.
        Assert.Equal(new[] { 1, 2, 3, 1, 2, 3 }, new[] { "B1", "B2", "B3", "B4", "D1", "D2" }.Select(Stage));
        Assert.Equal(0, Stage("F3"));
        Assert.Equal(30, PlayerPrefs.GetInt(CreateData.TOTAL_ITEMS_ASSIGNED_KEY, 0));
    }

    [Fact]
    public void ALaterRunRestoresTheStagesAndFitsNewElementsIntoTheFirstStageWithRoom()
    {
        using var e = new HeadlessEngine();
        PlayerPrefs.SetInt(CreateData.ITEMS_PER_LEVEL_KEY, 9);
        Catalogue().InitLevels(2);
        PlayerPrefs.SetInt(CreateData.USER_LEVEL_KEY, 7);

        var cd = Catalogue();
        cd.decos.Add(new CreateElementDeco { name = "New1", cost = 100 });
        cd.protoColors.Add(new CreateElementColor { name = "New2", cost = 100 });
        // Catalogue has already built the tables once; they are built again so that New1 and New2
        // can be found in allElements.
        cd.InitAllDics();
        cd.InitLevels(2);
        Assert.Equal(0, cd.allElements["New1"].LevelAssigned);
        Assert.Equal(0, cd.allElements["New2"].LevelAssigned);
        // Stage 0 had 5 of its 9 places taken, so both new elements fit there, though they are
        // priced, and the total grows from 30 to 32.
        Assert.Equal(7, cd.Levels![0].GetLevelElements().Count);
        Assert.Equal(32, PlayerPrefs.GetInt(CreateData.TOTAL_ITEMS_ASSIGNED_KEY, 0));
        Assert.Equal(3, PlayerPrefs.GetInt(CreateData.USER_LEVEL_KEY, -1)); // clamped to the last stage
    }

    [Fact]
    public void RandomUnlocksFindNothingBecauseEveryElementIsAvailable()
    {
        using var e = new HeadlessEngine();
        var cd = Catalogue();
        Log.ClearRecent();
        Assert.Null(cd.RandomAlbumUnlock(new[] { CreateElement.ElemType.proto, CreateElement.ElemType.deco }));
        Assert.Null(cd.RandomLevelUnlock(3, true, false));
        Assert.False(cd.AnythingLeftInAlbum());
        Assert.Contains(Log.Recent, l => l.message == "Nothing to take from.");
    }
}
