/*
 * Tests the catalogue of bases, colours, decorations, canisters and ingredients, both as authored
 * in the assets and as small ones made in code. Authored loads the real tables through a game
 * object, while Build fills a minimal CreateData and runs InitAllDics on it. Content faults are
 * not thrown but logged, so the tests clear Log.Recent before a build and read the messages back
 * with Errors. The highest cost is static on CreateElement and is set anew by each build, so
 * weights have to be checked before another catalogue is built.
 */
namespace Oozaria.Tests.Data;

public sealed class CatalogueTests : IDisposable
{
    // The catalogue's highest cost is a setting of the run: every test has an engine of its own.
    readonly HeadlessEngine engine = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so the
    /// engine field lasts for one test.
    /// </summary>
    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Adding the component is enough to load the tables and build the dictionaries; callers use
    /// the result without calling InitAllDics. It also becomes CreateData.Instance.
    /// </summary>
    static CreateData Authored(HeadlessEngine e)
    {
        var go = new GameObject("CreateData");
        return go.AddComponent<CreateData>();
    }

    /// <summary>
    /// The callback runs after the basic entries are in place and before InitAllDics, so a test can
    /// add faults or take a basic entry away. The log is cleared between the two, which leaves just
    /// the messages of the build itself.
    /// </summary>
    static CreateData Build(Action<CreateData> fill)
    {
        var cd = new CreateData();
        cd.ingredients.Add(new CreateIngredient { name = CreateData.STIR });
        cd.ingredients.Add(new CreateIngredient { name = "Glue" });
        cd.protoColors.Add(new CreateElementColor { name = CreateData.NONE });
        cd.decos.Add(new CreateElementDeco { name = CreateData.NONE });
        cd.canisters.Add(new CreateElementCanister { name = "Jar", id = "dc" });
        cd.levelColors.Add(new CreateData.ColorSet());
        fill(cd);
        Log.ClearRecent();
        cd.InitAllDics();
        return cd;
    }

    /// <summary>
    /// With no actions given the base has an empty list, which is itself one of the faults under
    /// test.
    /// </summary>
    static CreateElementProto Proto(string name, int cost = 0, params IngredientAction[] actions)
    {
        var p = new CreateElementProto { name = name, cost = cost };
        p.ingredientActions.AddRange(actions);
        return p;
    }

    /// <summary>
    /// Messages are compared as whole strings, so changing the wording of an error in the catalogue
    /// breaks the tests that look for it.
    /// </summary>
    static IEnumerable<string> Errors() => Log.Recent.Where(l => l.level == LogLevel.Error).Select(l => l.message);

    [Fact]
    public void TheAuthoredCatalogueLoadsCleanlyWithTheNamesOtherPartsUse()
    {
        using var e = new HeadlessEngine();
        Log.ClearRecent();
        var cd = Authored(e);
        Assert.Same(cd, CreateData.Instance);
        Assert.Empty(Errors());
        Assert.Empty(cd.CheckContentRules());

        string[] colours = { "Maroon", "Purple", "Eggplant", "Ultramarine", "SkyBlue", "ForestGreen", "PondGreen", "Gold", "Copper", "Brown", "Silver", "Iron", "PastelBlue", "PastelGreen", "PastelPurple", "PastelYellow", "Salmon", "Bronze", "Olive", "Ruby" };
        string[] bases = { "__proto_sticky", "__proto_clear", "__proto_chunky", "__proto_fluffy", "__milky", "__proto_putty", "__proto_watery", "__proto_clay", "__proto_metallic", "__proto_airy", "__proto_bubbly", "__proto_crunchy", "__proto_jiggly", "__proto_cloud", "__proto_glittery", "__proto_holographic", "__proto_crunchy_rainbow", "__proto_thermochromic" };
        string[] decos = { "__deco_hearts", "__glitter-hexa", "__deco_cheerios", "__deco_brix", "__deco_candy", "__deco_foam", "orbeez", "__deco_googly_eyes", "__flower", "__Stars_Decoration", "__butterflies", "__hollow_hearts", "__deco_fruit", "__deco_leaves", "__deco_mistletoe", "__deco_jelly_cube", "__deco_buttonCandy", "__deco_HalloweenCute", "__deco_ducklings", "__deco_Halloween", "__deco_gummybears", "__deco_seashells", "__deco_pompom", "__trans_beads", "__deco_emoji", "__deco_snowflake", "__deco_ladybug", "__deco_letters", "__deco_unicorns" };
        // The name is passed as the assertion's message, so a failure tells which element is
        // missing.
        Assert.All(colours, c => Assert.True(cd.allProtoColors.ContainsKey(c), c));
        Assert.All(bases, b => Assert.True(cd.allProtos.ContainsKey(b), b));
        Assert.All(decos, d => Assert.True(cd.allDecos.ContainsKey(d), d));
        Assert.True(cd.allProtoColors.ContainsKey("None") && cd.allDecos.ContainsKey("None"));
        // None can be looked up among the colours and the decorations, but both kinds use the same
        // name, and the table across kinds leaves it out.
        Assert.False(cd.allElements.ContainsKey("None"));
        Assert.True(cd.allDecoColors["Default"].defaultColor);
        Assert.Equal("Classic Jar", cd.GetCanisterById("dc")!.name);
        Assert.True(cd.allIngredients.ContainsKey("Stir"));
        Assert.Contains(cd.protoColors, c => c.colorType == ProtoColorType.EyeShadow);
        Assert.Contains(cd.decos, d => d.isGolden);
        Assert.True(cd.levelColors.Count >= 3);
        Assert.Equal(3000, CreateElement.MAX_COST);
        // The elements list joins the five kinds, None entries included; ingredients are not
        // elements and are not counted.
        Assert.Equal(cd.protos.Count + cd.protoColors.Count + cd.decos.Count + cd.decoColors.Count + cd.canisters.Count, cd.elements.Count);
        // Every base ends its stir stage with the shared plain stir of 2 time units.
        Assert.All(cd.protos, p => Assert.Equal(("Stir", 2f, false), (p.ingredientActions[^1].ingredient, p.ingredientActions[^1].time, p.ingredientActions[^1].trigger)));
        // The closing stir is one shared object, so changing it through one base changes it for
        // the other too.
        Assert.Same(cd.protos[0].ingredientActions[^1], cd.protos[1].ingredientActions[^1]);
    }

    [Fact]
    public void EveryBaseAndDecorationHasItsSlimeFileAndIcon()
    {
        using var e = new HeadlessEngine();
        var cd = Authored(e);
        // None is skipped because it stands for no choice and is not expected to have a slime file
        // or an icon.
        foreach (var el in cd.protos.Cast<CreateElement>().Concat(cd.decos).Where(x => !x.IsNone()))
        {
            var data = SlimeStorage.GetSlimeData(el.name);
            Assert.NotNull(data);
            // A decoration's slime file must hold decoration records; one that merely loads would
            // show nothing of it.
            if (el is CreateElementDeco) Assert.NotEmpty(data.decoData!);
            var icon = Texture2D.FromFile(SlimeStorage.GetAssetIconFname(el.name));
            Assert.True(icon is { Width: 256, Height: 256 }, el.name + " has no 256 x 256 icon");
            Assert.NotNull(el.ButtonImage);
        }
        // An ingredient with an empty StartSlimeName names no slime file, so there is nothing to
        // load for it.
        foreach (var ing in cd.ingredients.Where(i => i.StartSlimeName != ""))
            Assert.NotNull(SlimeStorage.GetSlimeData(ing.StartSlimeName));
        Assert.NotNull(SlimeStorage.GetSlimeData("__ing_glue_clear"));
        Assert.NotNull(SlimeStorage.GetSlimeData(Gloopster.DEFAULT_SLIME_NAME));
        // Recipes of the gallery's slimes are valid against the catalogue; the internal ones the game loads by name
        // (kept out of sight) must at least load.
        foreach (var line in File.ReadAllLines(Path.Combine(HeadlessEngine.RepoAssets, "SlimeList.txt")).Where(l => l != "" && l[0] != '#' && l[0] != '!'))
        {
            // The slime's name is the first field of a line, before the first semicolon.
            var name = line.Split(';')[0];
            var data = SlimeStorage.GetSlimeData(name);
            if (SlimeStorage.IsSlimeInternal(name)) Assert.NotNull(data);
            else Assert.True(data.recipeData!.IsValid(), line);
        }
    }

    /// <summary>
    /// Each row pairs a fault, which the test below turns into a broken catalogue, with the exact
    /// error expected. A new row needs a matching branch there, or the catalogue stays sound and
    /// the message is never logged.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "canister ab-1", "Canister ID must be alphanumeric: ab-1" },
        { "canister abcde", "Canister ID is longer than 4 caharacters: abcde" },
        { "canister empty", "Canister ID must be alphanumeric: " },
        { "duplicate colour", "Duplicate CreateElementColor : Red" },
        { "duplicate ingredient", "Duplicate Ingredient : Glue" },
        { "unknown ingredient", "Unknown Ingredient Slime Dust in proto b" },
        { "no trigger", "No Trigger Action in proto b" },
        { "no actions", "Missing ingredient actions in proto b" },
        { "bad price", "Element c has price (700) that isn't a divider of maximal cost (3000)" },
        { "no stir", "Missing ingredient Stir" },
        { "two colours", "Decoration colour v must hold exactly 3 colors, not 2" },
        { "orphan golden", "Golden deco star_gold has no plain deco star" },
        { "golden flag without twin", "Deco star has hasGoldenVersion set but no golden twin star_gold" },
        { "name across kinds", "Element name used by two kinds: Red (CreateElementColor, CreateElementDeco)" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void ContentFaultsAreReported(string fault, string message)
    {
        using var e = new HeadlessEngine();
        var trigger = new IngredientAction { ingredient = "Glue", trigger = true };
        var cd = Build(c =>
        {
            // Faults in the actions use a free base; the others get one at 3000, which sets the
            // highest cost. That is what makes 700 a bad price: 3000 / 700 is not a whole number.
            c.protos.Add(fault switch
            {
                "unknown ingredient" => Proto("b", 0, trigger, new IngredientAction { ingredient = "Slime Dust" }),
                "no trigger" => Proto("b", 0, new IngredientAction { ingredient = "Glue" }),
                "no actions" => Proto("b"),
                _ => Proto("b", 3000, trigger),
            });
            c.protoColors.Add(new CreateElementColor { name = "Red", cost = fault == "bad price" ? 0 : 1000 });
            if (fault == "bad price") c.protoColors.Add(new CreateElementColor { name = "c", cost = 700 });
            if (fault == "duplicate colour") c.protoColors.Add(new CreateElementColor { name = "Red" });
            if (fault == "duplicate ingredient") c.ingredients.Add(new CreateIngredient { name = "Glue" });
            // Index 0 is Stir, because Build adds it before it runs this callback.
            if (fault == "no stir") c.ingredients.RemoveAt(0);
            if (fault == "two colours") c.decoColors.Add(new CreateElementDecoColor { name = "v", colors = { Color.Red, Color.Blue } });
            if (fault == "orphan golden") c.decos.Add(new CreateElementDeco { name = "star_gold", isGolden = true });
            if (fault == "golden flag without twin") c.decos.Add(new CreateElementDeco { name = "star", hasGoldenVersion = true });
            if (fault == "name across kinds") c.decos.Add(new CreateElementDeco { name = "Red" });
            // The id is what follows the 9 characters of "canister ", so "canister ab-1" gives
            // "ab-1". The empty id needs a case of its own, since slicing "canister empty" would
            // give "empty".
            if (fault.StartsWith("canister"))
                c.canisters.Add(new CreateElementCanister { name = fault, id = fault == "canister empty" ? "" : fault[9..] });
        });
        // Other errors may be logged as well; the test asks only that the expected one is among
        // them.
        Assert.Contains(message, Errors());
        // A canister with a bad id is left out of the elements and can't be found by that id,
        // rather than being kept with a warning.
        if (fault.StartsWith("canister"))
        {
            Assert.DoesNotContain(cd.elements, x => x.name == fault);
            Assert.Null(cd.GetCanisterById(fault == "canister empty" ? "" : fault[9..]));
        }
        // A faulty action list still gets the closing stir, so the base stays in the catalogue. An
        // empty list is left empty.
        if (fault is "no trigger" or "unknown ingredient") Assert.Equal("Stir", cd.allProtos["b"].ingredientActions[^1].ingredient);
        if (fault == "no actions") Assert.Empty(cd.allProtos["b"].ingredientActions);
    }

    [Fact]
    public void WeightsFollowTheHighestCost()
    {
        var cd = Build(c =>
        {
            c.protos.Add(Proto("b", 3000, new IngredientAction { ingredient = "Glue", trigger = true }));
            foreach (var (n, cost) in new[] { ("k", 1000), ("s", 700), ("z", 0) }) c.protoColors.Add(new CreateElementColor { name = n, cost = cost });
        });
        Assert.Equal(3000, CreateElement.MAX_COST);
        // The weight is the highest cost divided by the element's own, rounded up: 3000/3000 is 1,
        // 3000/1000 is 3 and 3000/700 is 4.29, so 5. A free element counts as if it cost 1, which
        // gives 3000 and avoids a division by zero.
        Assert.Equal((1, 3, 5, 3000), (cd.allProtos["b"].Weight, cd.allProtoColors["k"].Weight, cd.allProtoColors["s"].Weight, cd.allProtoColors["z"].Weight));
        Assert.Equal(4700, cd.GetTotalCost());

        var free = Build(c => c.protos.Add(Proto("b", 0, new IngredientAction { ingredient = "Glue", trigger = true })));
        // With nothing priced the highest cost is 1 and not 0, so each weight comes out as 1. It
        // also shows that the 3000 of the previous build isn't carried over.
        Assert.Equal(1, CreateElement.MAX_COST);
        Assert.All(free.elements, x => Assert.Equal(1, x.Weight));
    }

    [Fact]
    public void SmallerRules()
    {
        var cd = Build(c => c.decoColors.Add(new CreateElementDecoColor { name = "rgb", colors = { Color.Red, Color.Green, Color.Blue } }));
        // Each colour is written as red, green, blue and alpha, two hex digits each, and the
        // colours are joined by commas in list order.
        Assert.Equal("FF0000FF,00FF00FF,0000FFFF", cd.allDecoColors["rgb"].Hex());
        Assert.Null(cd.GetCanisterById("never"));
        Assert.True(cd.allProtoColors["None"].IsNone());
        Assert.False(cd.allProtoColors["None"].IsAlbumElement());
        Assert.False(cd.allDecoColors["rgb"].IsAlbumElement());
        Assert.Equal(CreateElement.ElemType.decocolor, cd.allDecoColors["rgb"].Type());
        var el = cd.allDecoColors["rgb"];
        // A reader keeps the code it last saw and asks IsDirty with it; SetDirty moves the
        // element's code on, so the kept one no longer matches.
        int code = el.GetDirtyCode();
        el.SetDirty();
        Assert.True(el.IsDirty(code));
        // A second build does not stack stir actions.
        var twice = Build(c => c.protos.Add(Proto("b", 0, new IngredientAction { ingredient = "Glue", trigger = true })));
        twice.InitAllDics();
        // Build has already run InitAllDics once. The two actions are Glue and the one closing
        // stir; stacking would give three.
        Assert.Equal(2, twice.allProtos["b"].ingredientActions.Count);
    }

    [Fact]
    public void TheTablesSurviveTheirFileForm()
    {
        using var e = new HeadlessEngine();
        var text = File.ReadAllText(Path.Combine(HeadlessEngine.RepoAssets, CreateData.TABLES_FILE));
        var cd = new CreateData();
        cd.LoadTables(text);
        // Saving must give back the file's text character for character, order and number format
        // included; only white space at the very end is ignored.
        Assert.Equal(text.TrimEnd(), cd.SaveTables().TrimEnd());
    }
}
