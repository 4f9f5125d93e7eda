/*
 * Turns hand-written tables of slime parts into one CreateData object. Build walks the tables in a
 * fixed order and makes an element from each row, puts a "None" choice ahead of the colours and
 * the decorations, and adds a golden twin for each decoration marked Golden. It then has
 * CreateData index and check the result. Rows refer to one another by plain text, so an ingredient
 * named by a base has to be spelled as in Ingredients. The tables also hold values that Build
 * doesn't read, such as Feel and a decoration's model, size and colours. A broken rule throws, so
 * a caller gets a checked catalogue or none.
 */
namespace SlimeGen;

/// <summary>The authored element catalogue: bases, colours, decorations, decoration colours, jars and ingredients.</summary>
public static class Catalogue
{
    /// <summary>A base slime: its name, label, colour, cost and the look and feel of its built-in slime.</summary>
    public sealed record Base(string Name, string Label, string Hex, int Cost, string[] Ingredients, Feel Feel);

    /// <summary>A decoration: its model, how many copies, how big, whether it has a golden twin.</summary>
    public sealed record Deco(string Name, string Label, string Model, int Cost, int Count, float Scale, float Height,
        string[] Colors, bool Golden = false, bool AutoColor = false, bool SingleColor = false, bool OwnSound = false, bool Stretch = false, bool Tilt = true);

    /// <summary>The button picture of an element, rendered by tools/ElementIcons.</summary>
    static string ElementIcon(string name) => SlimeStorage.ICON_PATH + "Elements/" + name;

    /// <summary>
    /// The order of the ingredient names is the order of the mixing steps, and Build gives the
    /// first and last places a special role: the first step lasts longer and the last one is the
    /// trigger. That is why each row ends with "Activator" and begins with "Glue" or "Clear Glue",
    /// the two ingredients that have a start slime in Ingredients. A new row should keep this
    /// shape. A "\n" in a label breaks it into two lines, and two rows may share a Feel, as both
    /// crunchy ones do.
    /// </summary>
    public static readonly Base[] Bases =
    {
        new("__proto_sticky", "Sticky", "F4C6E0FF", 0, new[] { "Glue", "Activator" }, Feel.Sticky),
        new("__proto_clear", "Clear", "D8F1FFFF", 0, new[] { "Clear Glue", "Activator" }, Feel.Clear),
        new("__proto_chunky", "Chunky", "FFD9A0FF", 300, new[] { "Glue", "Foam Beads", "Activator" }, Feel.Chunky),
        new("__proto_fluffy", "Fluffy", "FFF0F6FF", 0, new[] { "Glue", "Shaving Foam", "Activator" }, Feel.Fluffy),
        new("__milky", "Milky", "FFFDF4FF", 100, new[] { "Glue", "Lotion", "Activator" }, Feel.Milky),
        new("__proto_putty", "Putty", "C9E7B9FF", 300, new[] { "Glue", "Cornstarch", "Activator" }, Feel.Putty),
        new("__proto_watery", "Watery", "BFE6FFFF", 150, new[] { "Clear Glue", "Water", "Activator" }, Feel.Watery),
        new("__proto_clay", "Clay", "F6C9A8FF", 500, new[] { "Glue", "Clay", "Activator" }, Feel.Clay),
        new("__proto_metallic", "Metallic", "C8CCD6FF", 1000, new[] { "Glue", "Metallic Paint", "Activator" }, Feel.Metallic),
        new("__proto_airy", "Airy", "E8F4FFFF", 500, new[] { "Glue", "Shaving Foam", "Instant Snow", "Activator" }, Feel.Airy),
        new("__proto_bubbly", "Bubbly", "BDF5EAFF", 600, new[] { "Clear Glue", "Baby Oil", "Activator" }, Feel.Bubbly),
        new("__proto_crunchy", "Crunchy", "FFE9B0FF", 600, new[] { "Glue", "Crunchy Beads", "Activator" }, Feel.Crunchy),
        new("__proto_jiggly", "Jiggly", "FFB7B7FF", 750, new[] { "Clear Glue", "Baby Oil", "Activator" }, Feel.Jiggly),
        new("__proto_cloud", "Cloud", "F3F6FFFF", 1000, new[] { "Glue", "Instant Snow", "Activator" }, Feel.Cloud),
        new("__proto_glittery", "Glittery", "E5C7FFFF", 1000, new[] { "Clear Glue", "Glitter", "Activator" }, Feel.Glittery),
        new("__proto_holographic", "Holographic", "D6F0FFFF", 1500, new[] { "Clear Glue", "Holo Flakes", "Activator" }, Feel.Holographic),
        new("__proto_crunchy_rainbow", "Rainbow\nCrunch", "FFD6F5FF", 1500, new[] { "Glue", "Crunchy Beads", "Pigment", "Activator" }, Feel.Crunchy),
        new("__proto_thermochromic", "Thermo", "FF9FB2FF", 3000, new[] { "Glue", "Thermo Powder", "Activator" }, Feel.Thermo),
    };

    /// <summary>Slime colours: name, hex, cost, eye-shadow kind. The first twenty are the colours older installs unlock.</summary>
    public static readonly (string name, string hex, int cost, bool eyeShadow)[] Colors =
    {
        ("Maroon", "7A1F2BFF", 100, false), ("Purple", "8A3FD1FF", 0, false), ("Eggplant", "4B2A4FFF", 150, false),
        ("Ultramarine", "2A3FD6FF", 150, false), ("SkyBlue", "7CC8F5FF", 0, false), ("ForestGreen", "2E7D32FF", 100, false),
        ("PondGreen", "5E9E6EFF", 150, false), ("Gold", "E8B923FF", 500, false), ("Copper", "C87533FF", 300, false),
        ("Brown", "7B4A2DFF", 100, false), ("Silver", "C0C5CEFF", 300, false), ("Iron", "5F6670FF", 150, false),
        ("PastelBlue", "AFCBFFFF", 0, false), ("PastelGreen", "B7F0C4FF", 0, false), ("PastelPurple", "D8C2FFFF", 0, false),
        ("PastelYellow", "FFF3A8FF", 0, false), ("Salmon", "FF9A85FF", 100, false), ("Bronze", "A8733AFF", 300, false),
        ("Olive", "7D8B3AFF", 150, false), ("Ruby", "D3174AFF", 500, false),
        ("Red", "E53935FF", 0, false), ("Pink", "FF8FC7FF", 0, false), ("Fuchsia", "E4158FFF", 0, false),
        ("Orange", "FF8A1FFF", 0, false), ("Yellow", "FFD93BFF", 0, false), ("Lime", "A6E22EFF", 100, false),
        ("Teal", "1FA7A0FF", 100, false), ("Cyan", "3FE0F0FF", 100, false), ("Blue", "2F7BEAFF", 0, false),
        ("Lavender", "B79CF2FF", 100, false), ("White", "F7F7F7FF", 0, false), ("Black", "26232BFF", 300, false),
        ("Mint", "8EF0C9FF", 100, false), ("Peach", "FFC2A1FF", 100, false),
        ("EyeShadowPink", "F5A3D0FF", 600, true), ("EyeShadowGold", "E9C46AFF", 1000, true), ("EyeShadowBlue", "8FB8F2FF", 600, true),
    };

    /// <summary>
    /// Build copies the name, label, cost and the Golden, AutoColor, SingleColor and OwnSound flags
    /// from these rows; Model, Count, Scale, Height, Colors, Stretch and Tilt stay here to be read
    /// from the table itself. Each row gives three colours, the same number as a DecoColors set.
    /// The name is also the tail of the icon path and the stem of the golden twin's name, so
    /// renaming a row changes those too. Golden: true is enough to get a twin; no second row is
    /// written for it.
    /// </summary>
    public static readonly Deco[] Decos =
    {
        new("__deco_hearts", "Hearts", "heart", 0, 260, 0.55f, 0.10f, new[] { "FF4F8BFF", "FF9CC2FF", "E0115FFF" }, Golden: true),
        new("__glitter-hexa", "Glitter", "hexa", 100, 1200, 0.22f, 0.02f, new[] { "F2F2FFFF", "FFD9F2FF", "D9F2FFFF" }, AutoColor: true, Tilt: false),
        new("__deco_cheerios", "Cereal", "ring", 300, 160, 0.75f, 0.18f, new[] { "F2B55BFF", "E89A3AFF", "F7CF86FF" }, SingleColor: true, OwnSound: true),
        new("__deco_brix", "Bricks", "brick", 300, 180, 0.6f, 0.15f, new[] { "E53935FF", "2F7BEAFF", "FFD93BFF" }),
        new("__deco_candy", "Candy", "candy", 150, 200, 0.6f, 0.12f, new[] { "FF7AB6FF", "7AD7FFFF", "FFE066FF" }, Golden: true),
        new("__deco_foam", "Foam\nBeads", "bead", 0, 900, 0.3f, 0.05f, new[] { "FFFFFFFF", "FFD1E8FF", "D1ECFFFF" }, OwnSound: true),
        new("orbeez", "Orbeez", "bead", 150, 500, 0.42f, 0.08f, new[] { "8EF0C9FF", "FF9A85FF", "AFCBFFFF" }),
        new("__deco_googly_eyes", "Googly\nEyes", "eye", 300, 90, 0.8f, 0.2f, new[] { "FFFFFFFF", "1A1A1AFF", "FFFFFFFF" }, SingleColor: true),
        new("__flower", "Flowers", "flower", 150, 220, 0.6f, 0.1f, new[] { "FF9CC2FF", "FFF3A8FF", "FFFFFFFF" }, Golden: true),
        new("__Stars_Decoration", "Stars", "star", 0, 300, 0.55f, 0.1f, new[] { "FFD93BFF", "FFFFFFFF", "FFB3E6FF" }, Golden: true),
        new("__butterflies", "Butterflies", "butterfly", 500, 140, 0.8f, 0.16f, new[] { "B79CF2FF", "7CC8F5FF", "FF9CC2FF" }, Golden: true),
        new("__hollow_hearts", "Hollow\nHearts", "heart_hollow", 150, 240, 0.6f, 0.1f, new[] { "FF4F8BFF", "FFFFFFFF", "B79CF2FF" }),
        new("__deco_fruit", "Fruit", "fruit", 300, 180, 0.65f, 0.14f, new[] { "FF5A5AFF", "FFD93BFF", "7CD957FF" }),
        new("__deco_leaves", "Leaves", "leaf", 150, 240, 0.6f, 0.08f, new[] { "4CAF50FF", "8BC34AFF", "2E7D32FF" }, Stretch: true),
        new("__deco_mistletoe", "Mistletoe", "mistletoe", 500, 120, 0.8f, 0.14f, new[] { "2E7D32FF", "D32F2FFF", "FFFFFFFF" }, SingleColor: true),
        new("__deco_jelly_cube", "Jelly\nCubes", "cube", 300, 200, 0.55f, 0.12f, new[] { "FF7AB6FF", "7AD7FFFF", "A6E22EFF" }),
        new("__deco_buttonCandy", "Button\nCandy", "button", 150, 260, 0.45f, 0.08f, new[] { "FF9CC2FF", "8EF0C9FF", "FFF3A8FF" }),
        new("__deco_HalloweenCute", "Cute\nHalloween", "pumpkin", 600, 120, 0.8f, 0.16f, new[] { "FF8A1FFF", "8A3FD1FF", "FFFFFFFF" }, SingleColor: true),
        new("__deco_ducklings", "Ducklings", "duck", 600, 100, 0.85f, 0.2f, new[] { "FFD93BFF", "FF8A1FFF", "FFFFFFFF" }, SingleColor: true),
        new("__deco_Halloween", "Halloween", "bat", 600, 120, 0.8f, 0.16f, new[] { "26232BFF", "FF8A1FFF", "8A3FD1FF" }),
        new("__deco_gummybears", "Gummy\nBears", "bear", 500, 150, 0.7f, 0.15f, new[] { "FF5A5AFF", "A6E22EFF", "FFD93BFF" }),
        new("__deco_seashells", "Seashells", "shell", 500, 150, 0.7f, 0.14f, new[] { "FFE4D6FF", "FFC2A1FF", "FFFFFFFF" }),
        new("__deco_pompom", "Pompoms", "pompom", 300, 200, 0.55f, 0.12f, new[] { "FF8FC7FF", "7CC8F5FF", "FFF3A8FF" }),
        new("__trans_beads", "Clear\nBeads", "bead", 300, 400, 0.45f, 0.08f, new[] { "D9F2FFFF", "FFD9F2FF", "E9FFD9FF" }),
        new("__deco_emoji", "Emoji", "emoji", 750, 90, 0.85f, 0.2f, new[] { "FFD93BFF", "FFB300FF", "FFFFFFFF" }, SingleColor: true, Golden: true),
        new("__deco_snowflake", "Snowflakes", "snowflake", 500, 180, 0.65f, 0.1f, new[] { "FFFFFFFF", "D1ECFFFF", "AFCBFFFF" }, Golden: true),
        new("__deco_ladybug", "Ladybugs", "ladybug", 0, 120, 0.7f, 0.16f, new[] { "E53935FF", "1A1A1AFF", "FFFFFFFF" }, SingleColor: true),
        new("__deco_letters", "Letters", "letter", 0, 150, 0.7f, 0.14f, new[] { "FF4F8BFF", "2F7BEAFF", "FFD93BFF" }),
        new("__deco_unicorns", "Unicorns", "unicorn", 1000, 90, 0.9f, 0.2f, new[] { "FFFFFFFF", "FFB3E6FF", "B79CF2FF" }, SingleColor: true, Golden: true),
    };

    /// <summary>
    /// Each set has three colours, matching the three in a decoration row, and Build keeps their
    /// order. Just one row carries isDefault, and a new row should pass false so that there is
    /// still a single default. The name serves as the button label unchanged, without the word
    /// splitting that slime colours get.
    /// </summary>
    public static readonly (string name, string[] hex, bool isDefault)[] DecoColors =
    {
        ("Default", new[] { "FFFFFFFF", "FFFFFFFF", "FFFFFFFF" }, true),
        ("Pastel", new[] { "FFC8DDFF", "BDE0FEFF", "CDEAC0FF" }, false),
        ("Neon", new[] { "FF00A0FF", "00F5FFFF", "B4FF00FF" }, false),
        ("Golden", new[] { "FFD700FF", "E8B923FF", "FFF3A8FF" }, false),
        ("Rainbow", new[] { "FF0000FF", "00FF00FF", "0000FFFF" }, false),
        ("Ocean", new[] { "0077B6FF", "00B4D8FF", "90E0EFFF" }, false),
        ("Sweets", new[] { "FF7AB6FF", "FFE066FF", "7AD7FFFF" }, false),
        ("Woods", new[] { "2E7D32FF", "8D6E63FF", "C5E1A5FF" }, false),
        ("Sunset", new[] { "FF6B6BFF", "FFA94DFF", "FFD43BFF" }, false),
        ("Mono", new[] { "FFFFFFFF", "9E9E9EFF", "212121FF" }, false),
    };

    /// <summary>
    /// The name is what the button shows, while the id is the key and also forms the template name:
    /// "hrt" gives "canister_hrt". A label can therefore be reworded freely, but changing an id
    /// also changes which template is asked for. The first row takes its id from
    /// CreateElementCanister, so the default jar is defined in one place.
    /// </summary>
    public static readonly (string name, string id, int cost)[] Canisters =
    {
        ("Classic Jar", CreateElementCanister.DEFAULT_CANISTER, 0), ("Round Tub", "tub", 0), ("Cube Box", "cube", 150),
        ("Star Jar", "star", 300), ("Heart Jar", "hrt", 300), ("Golden Jar", "gold", 1000), ("Honey Pot", "pot", 500),
    };

    /// <summary>
    /// The ingredients: the banner's prompt, the slime whose look a base's stir starts from (for a first ingredient),
    /// the particles shown under the finger, the overlay laid on the slime (smeared ones slow it and shift its
    /// refraction) and the stirring sound that replaces the slime's own while it is stirred in.
    /// </summary>
    public static readonly (string name, string prompt, string start, string particles, string overlay, bool smear, string audio)[] Ingredients =
    {
        (CreateData.STIR, "Stir!", "", "", "", false, ""),
        ("Glue", "Pour the glue", "__ing_glue_white", "drops-white", "Overlays/Glue", false, "Audio/putty-move"),
        ("Clear Glue", "Pour the clear glue", "__ing_glue_clear", "drops-clear", "Overlays/ClearGlue", false, "Audio/putty-move"),
        ("Activator", "Add the activator", "", "drops-blue", "", false, "Audio/water-move"),
        ("Shaving Foam", "Add shaving foam", "", "foam", "Overlays/Foam", true, "Audio/fluffy-move"),
        ("Lotion", "Add some lotion", "", "drops-white", "Overlays/Lotion", true, "Audio/putty-move"),
        ("Baby Oil", "Add a drop of oil", "", "drops-gold", "", false, "Audio/water-move"),
        ("Water", "Add water", "", "drops-clear", "", false, "Audio/water-move"),
        ("Clay", "Mix in the clay", "", "", "Overlays/Clay", true, "Audio/putty-move"),
        ("Cornstarch", "Sprinkle cornstarch", "", "powder", "", false, "Audio/sprinkle-move"),
        ("Foam Beads", "Pour the foam beads", "", "beads", "", false, "Audio/crunch-move"),
        ("Crunchy Beads", "Pour the crunchy beads", "", "crunchy", "", false, "Audio/crunch-move"),
        ("Glitter", "Sprinkle glitter", "", "glitter", "Overlays/Glitter", false, "Audio/sprinkle-move"),
        ("Metallic Paint", "Add metallic paint", "", "drops-silver", "Overlays/Paint", false, "Audio/putty-move"),
        ("Instant Snow", "Add instant snow", "", "snow", "", false, "Audio/sprinkle-move"),
        ("Holo Flakes", "Sprinkle holo flakes", "", "flakes", "", false, "Audio/sprinkle-move"),
        ("Thermo Powder", "Add thermo powder", "", "powder", "", false, "Audio/sprinkle-move"),
        ("Pigment", "Add colour pigment", "", "drops-pink", "", false, "Audio/water-move"),
    };

    /// <summary>
    /// Makes a new CreateData on each call and leaves the tables untouched. Throws
    /// InvalidOperationException when the finished catalogue breaks a content rule, so nothing
    /// half-valid is returned. The lists are filled first, then indexed, then checked, and last the
    /// steps added by the indexing are removed; these stages can't be swapped.
    /// </summary>
    public static CreateData Build()
    {
        var cd = new CreateData();
        foreach (var b in Bases)
        {
            var p = new CreateElementProto
            {
                name = b.Name, buttonLabel = b.Label, cost = b.Cost, color = SlimeColorText.HexToColor(b.Hex),
                buttonImageName = ElementIcon(b.Name),
            };
            // The first step takes 1.5 and later ones 1, and the last one is the trigger. Fluffy,
            // for example, becomes Glue 1.5, Shaving Foam 1 and Activator 1 with the trigger, 3.5
            // in total. A base with a single ingredient would get both the longer time and the
            // trigger on that step, and one with an empty list would get no steps at all.
            for (int i = 0; i < b.Ingredients.Length; i++)
                p.ingredientActions.Add(new IngredientAction
                {
                    ingredient = b.Ingredients[i], time = i == 0 ? 1.5f : 1f, trigger = i == b.Ingredients.Length - 1,
                });
            cd.protos.Add(p);
        }

        // The "None" choice is added before the loop so that it is first in the list. It has no
        // row in Colors because it needs no hex, price or icon; white stands in for both its
        // colours.
        cd.protoColors.Add(new CreateElementColor { name = CreateData.NONE, buttonLabel = "None", color = Color.White, buttonColor = Color.White });
        foreach (var (name, hex, cost, eye) in Colors)
        {
            // Parsed once and used for both the slime and its button, so the two can't drift
            // apart.
            var c = SlimeColorText.HexToColor(hex);
            cd.protoColors.Add(new CreateElementColor
            {
                name = name, buttonLabel = Label(name), cost = cost, color = c, buttonColor = c, buttonImageName = ElementIcon(name),
                colorType = eye ? ProtoColorType.EyeShadow : ProtoColorType.Normal,
            });
        }

        // As with the colours, "None" goes in ahead of the table's rows, so row i of Decos ends up
        // at index i + 1 of this list.
        cd.decos.Add(new CreateElementDeco { name = CreateData.NONE, buttonLabel = "None" });
        foreach (var d in Decos)
        {
            // hasGoldenVersion is set from the same flag that the next loop filters on, so a
            // decoration that claims a golden version also gets one.
            cd.decos.Add(new CreateElementDeco
            {
                name = d.Name, buttonLabel = d.Label, cost = d.Cost, buttonImageName = ElementIcon(d.Name),
                childAutoColor = d.AutoColor, childSingleColor = d.SingleColor, childOverrideSound = d.OwnSound, hasGoldenVersion = d.Golden,
            });
        }
        // A second pass puts the golden twins after the plain decorations, instead of each next to
        // its own, and so leaves the positions of the plain ones as they are in the table.
        foreach (var d in Decos.Where(d => d.Golden))
        {
            // The twin is tied to its plain decoration by name alone: the plain name plus the
            // shared suffix. The same string picks its icon, so a golden picture has to exist
            // under the suffixed name.
            var g = d.Name + CreateElementDeco.GOLDEN_DECO_SUFFIX;
            // The label gets its line break after "Golden", so a break inside the plain label is
            // turned into a space to keep two lines: "Jelly\nCubes" would read "Golden\nJelly
            // Cubes". The cost is a flat 60, whatever the plain one costs. The twin keeps the
            // plain one's sound setting but is set to a single colour even where the plain one
            // isn't.
            cd.decos.Add(new CreateElementDeco
            {
                name = g, buttonLabel = "Golden\n" + d.Label.Replace("\n", " "), cost = 60, buttonImageName = ElementIcon(g),
                childSingleColor = true, childOverrideSound = d.OwnSound, isGolden = true,
            });
        }

        // ToList runs the conversion here and gives each element its own list, so later changes to
        // it don't reach the table.
        foreach (var (name, hex, isDefault) in DecoColors)
            cd.decoColors.Add(new CreateElementDecoColor
            {
                name = name, buttonLabel = name, defaultColor = isDefault, colors = hex.Select(SlimeColorText.HexToColor).ToList(),
            });

        foreach (var (name, id, cost) in Canisters)
            cd.canisters.Add(new CreateElementCanister { name = name, id = id, cost = cost, buttonLabel = name, template = "canister_" + id });

        // The tuple is taken apart by position, not by name. Four of its seven values in a row are
        // strings, so swapping two of them in the table or here still compiles and silently puts a
        // prompt, particle or overlay name in the wrong field.
        foreach (var (name, prompt, start, particles, overlay, smear, audio) in Ingredients)
            cd.ingredients.Add(new CreateIngredient
            {
                name = name, actionText = prompt, StartSlimeName = start, particles = particles, overlayMaterial = overlay,
                overlaySmearEffect = smear, audio = audio,
            });

        // Header colours of the levels, in list order. They live here and not in a table above
        // because nothing but this loop needs them.
        string[] headers = { "8E6CF2FF", "FF7AB6FF", "3FB8F0FF", "5CCB6FFF", "FFB020FF", "F25C54FF" };
        foreach (var h in headers)
        {
            var c = SlimeColorText.HexToColor(h);
            // The lock colour is the header moved 60% of the way to a dark bluish grey, so it
            // still hints at the header's hue. A red channel of 1 becomes 1 + (0.35 - 1) * 0.6 =
            // 0.61.
            cd.levelColors.Add(new CreateData.ColorSet { HeaderColor = c, LockColor = Color.Lerp(c, new Color(0.35f, 0.35f, 0.4f, 1), 0.6f) });
        }

        // Has to come after the last list is filled, since entries added later would be missing
        // from the lookups. It also appends a stir step to each base, which the loop at the end
        // takes off by position; that loop relies on exactly one step having been added, or it
        // would remove an authored one or leave a stir step behind.
        cd.InitAllDics();
        var problems = cd.CheckContentRules();
        // The problems are joined one per line, so a single run shows the whole list instead of
        // stopping at the first.
        if (problems.Count > 0) throw new InvalidOperationException("Catalogue breaks its rules:\n" + string.Join("\n", problems));
        // The stir action InitAllDics appends is added again at every start; the file keeps only the authored steps.
        foreach (var p in cd.protos) p.ingredientActions.RemoveAt(p.ingredientActions.Count - 1);
        return cd;
    }

    /// <summary>
    /// Puts a space wherever a small letter is followed by a capital: "EyeShadowPink" becomes "Eye
    /// Shadow Pink" and "Red" stays as it is. Both parts of the pattern only look at the letters
    /// without consuming them, so none is lost. Capitals in a row are not split.
    /// </summary>
    static string Label(string name) => System.Text.RegularExpressions.Regex.Replace(name, "(?<=[a-z])(?=[A-Z])", " ");
}
