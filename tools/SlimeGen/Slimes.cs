/*
 * Turns compact tables of names, feels, colours and decorations into full records of the built-in
 * slimes, and composes the text list that names the loadable ones. All walks the catalogue and the
 * tables here, resolves colour and decoration names, and hands the results to Make, which takes
 * the feel's numbers from Values and fills in material, lights and decorations through small
 * helpers. The main program gathers the sequence into a list, checks it with Stability and only
 * then writes files. SlimeList reads the same tables without building slimes, so a new row reaches
 * both the slime files and the list.
 */
namespace SlimeGen;

/// <summary>How a slime feels under the finger and how its surface looks.</summary>
public enum Feel { Sticky, Clear, Chunky, Fluffy, Milky, Putty, Watery, Clay, Metallic, Airy, Bubbly, Crunchy, Jiggly, Cloud, Glittery, Holographic, Thermo }

/// <summary>One built-in slime: its name, record and what its icon shows.</summary>
public sealed record BuiltInSlime(string Name, SlimeData Data, Color Color, Color[] DecoColors, Feel Feel);

public static class Slimes
{
    /// <summary>The gallery's built-in slimes: name, feel, colour, decorations (name and colour variant), jar, cost.</summary>
    static readonly (string name, Feel feel, string color, (string deco, string decoColor)[] decos, string canister, int cost, string section)[] Gallery =
    {
        (Gloopster.DEFAULT_SLIME_NAME, Feel.Clear, "Fuchsia", new[] { ("__Stars_Decoration", "Default") }, "dc", 0, "Classics"),
        ("ocean_wave", Feel.Watery, "Ultramarine", new[] { ("__deco_seashells", "Ocean") }, "tub", 0, "Classics"),
        ("mint_cloud", Feel.Fluffy, "Mint", new[] { ("__deco_pompom", "Pastel") }, "dc", 0, "Classics"),
        ("golden_honey", Feel.Metallic, "Gold", new[] { ("__deco_hearts", "Golden") }, "pot", 300, "Shiny"),
        ("galaxy_glitter", Feel.Glittery, "Eggplant", new[] { ("__glitter-hexa", "Default"), ("__Stars_Decoration", "Golden") }, "star", 300, "Shiny"),
        ("strawberry_milk", Feel.Milky, "Pink", new[] { ("__deco_hearts", "Default") }, "hrt", 0, "Sweet"),
        ("lemon_crunch", Feel.Crunchy, "Yellow", new[] { ("__deco_foam", "Sunset") }, "cube", 150, "Crunchy"),
        ("lava_jiggle", Feel.Jiggly, "Orange", new[] { ("__deco_jelly_cube", "Sunset") }, "tub", 150, "Bouncy"),
        ("forest_moss", Feel.Putty, "ForestGreen", new[] { ("__deco_leaves", "Woods") }, "pot", 0, "Classics"),
        ("bubblegum_pop", Feel.Bubbly, "PastelPurple", new[] { ("orbeez", "Pastel") }, "dc", 150, "Bouncy"),
        ("silver_chrome", Feel.Metallic, "Silver", new[] { ("__deco_brix", "Mono") }, "cube", 300, "Shiny"),
        ("rainbow_unicorn", Feel.Holographic, "PastelBlue", new[] { ("__deco_unicorns", "Default"), ("__glitter-hexa", "Default") }, "star", 600, "Shiny"),
        ("candy_shop", Feel.Clay, "Salmon", new[] { ("__deco_candy", "Sweets"), ("__deco_gummybears", "Default") }, "hrt", 300, "Sweet"),
        ("snow_day", Feel.Cloud, "White", new[] { ("__deco_snowflake", "Default") }, "dc", 150, "Crunchy"),
        ("spooky_goo", Feel.Sticky, "Purple", new[] { ("__deco_Halloween", "Default"), ("__deco_googly_eyes", "Default") }, "pot", 300, "Sweet"),
        ("sunny_garden", Feel.Airy, "PastelYellow", new[] { ("__flower", "Pastel"), ("__butterflies", "Default") }, "tub", 150, "Sweet"),
    };

    /// <summary>The rhythm game's slimes, loaded by name ("__Rhythm1" to "__Rhythm3") and recoloured for each level.</summary>
    static readonly (string name, Feel feel, string color, (string deco, string decoColor)[] decos)[] Rhythm =
    {
        ("__Rhythm1", Feel.Jiggly, "Pink", Array.Empty<(string, string)>()),
        ("__Rhythm2", Feel.Glittery, "PastelBlue", new[] { ("__Stars_Decoration", "Golden") }),
        ("__Rhythm3", Feel.Bubbly, "Mint", Array.Empty<(string, string)>()),
    };

    /// <summary>
    /// The activities' slimes, loaded by name: their textures carry their own colours (the guessing slime's is red,
    /// turned to the hidden colour by the game; the painting and photo slimes are white), so no colour is laid over them.
    /// </summary>
    static readonly (string name, string texture)[] Activities =
    {
        ("__guess", "slime_guess"),
        ("__colorize", "slime_colorize"),
        ("__greenscreen", "slime_photo"),
    };

    /// <summary>
    /// Runs lazily: a slime is built when the caller asks for it, and a second enumeration would
    /// build new records. A wrong name in a table therefore shows up as an exception during
    /// enumeration, not at the call. The main program calls ToList first, so the stability check
    /// and the file writer see the same objects, and a bad row stops the run before any content is
    /// written.
    /// </summary>
    public static IEnumerable<BuiltInSlime> All(CreateData cd)
    {
        // One plain slime for each catalogue base, in the base's own feel and colour. Gallery
        // recipes below refer to these by name through their proto field, so renaming a base
        // changes the recipes as well.
        foreach (var b in Catalogue.Bases)
            yield return Make(b.Name, b.Feel, SlimeColorText.HexToColor(b.Hex), false, Array.Empty<(Catalogue.Deco, Color[], bool)>(), "dc", null);

        // The two glues take their colours from here, not from the catalogue. Their feels do the
        // rest: Clear leads to the SlimeClear material with alpha 0.75, Milky to the opaque
        // SlimePearl.
        yield return Make("__ing_glue_clear", Feel.Clear, new Color(0.92f, 0.97f, 1f, 1), false, Array.Empty<(Catalogue.Deco, Color[], bool)>(), "dc", null);
        yield return Make("__ing_glue_white", Feel.Milky, new Color(0.98f, 0.98f, 0.96f, 1), false, Array.Empty<(Catalogue.Deco, Color[], bool)>(), "dc", null);

        // The monster face's slime: a glossy green jelly without decorations (the face is glued on in the game).
        yield return Make(MonsterSlime.MONSTER_SLIME, Feel.Jiggly, new Color(0.42f, 0.85f, 0.36f, 1), false, Array.Empty<(Catalogue.Deco, Color[], bool)>(), "dc", null);

        // A nearly colourless base, which the Clear feel also makes translucent, so that the
        // decoration stands out in the slime that shows it.
        var clearBase = new Color(0.9f, 0.95f, 1f, 1);
        foreach (var d in Catalogue.Decos)
        {
            // The catalogue keeps colours as hex text; they are parsed here, and Deco later makes
            // one material for each of them, in this order.
            var colors = d.Colors.Select(SlimeColorText.HexToColor).ToArray();
            yield return Make(d.Name, Feel.Clear, clearBase, false, new[] { (d, colors, false) }, "dc", null);
            if (d.Golden)
            {
                // Three gold tones replace the decoration's own colours, so the golden copy has
                // exactly three materials however many colours the plain one has.
                var gold = new[] { SlimeColorText.HexToColor("FFD700FF"), SlimeColorText.HexToColor("E8B923FF"), SlimeColorText.HexToColor("FFF3A8FF") };
                // The with expression copies the catalogue entry and changes its name alone, so
                // model, count, scale and height stay those of the plain decoration. The suffix
                // goes into both the slime's name and the decoration's name, and the final true
                // selects the metal look in Deco.
                yield return Make(d.Name + CreateElementDeco.GOLDEN_DECO_SUFFIX, Feel.Clear, clearBase, false, new[] { (d with { Name = d.Name + CreateElementDeco.GOLDEN_DECO_SUFFIX }, gold, true) }, "dc", null);
            }
        }

        // Gallery rows hold names only. Each is resolved against the catalogue twice: once into
        // real colours for the slime's materials, once into the recipe that records how the slime
        // is made.
        foreach (var g in Gallery)
        {
            var color = cd.allProtoColors[g.color].color;
            var decos = g.decos.Select(x =>
            {
                // Single insists on exactly one match: a misspelled decoration, or two catalogue
                // entries with one name, throws instead of yielding a slime with the wrong
                // decoration.
                var deco = Catalogue.Decos.Single(d => d.Name == x.deco);
                var dc = cd.allDecoColors[x.decoColor];
                // A variant flagged defaultColor has no palette to apply here and leaves the
                // decoration its catalogue colours; any other variant replaces them with its own,
                // whatever their number.
                var colors = dc.defaultColor ? deco.Colors.Select(SlimeColorText.HexToColor).ToArray() : dc.colors.ToArray();
                // The metal look hangs on the variant's exact name. In galaxy_glitter the stars
                // are "Golden" and become metal, while the hexagon glitter beside them is not.
                // Unlike the golden slimes above, the decoration keeps its name without a suffix.
                return (deco, colors, x.decoColor == "Golden");
            }).ToArray();
            // Several bases may share a feel, and the first in catalogue order wins, so reordering
            // the bases can change recipes. A feel used in the gallery table needs at least one
            // base, or First throws.
            var proto = Catalogue.Bases.First(b => b.Feel == g.feel).Name;
            var recipe = new SlimeRecipeData { proto = proto, color = g.color };
            // The four recipe lists run in parallel: index i in each describes the same
            // decoration. That is why an empty letters entry is added even for decorations without
            // letters; leaving it out would shift the later entries against the other lists.
            foreach (var x in g.decos)
            {
                recipe.decos!.Add(x.deco);
                recipe.decoColors!.Add(x.decoColor);
                recipe.decoLetters!.Add("");
                recipe.decoColorsReal!.Add(cd.allDecoColors[x.decoColor].Hex());
            }
            // Only gallery slimes pass true, which turns on applyInitialForces, and only they
            // carry a recipe and a canister of their own.
            yield return Make(g.name, g.feel, color, true, decos, g.canister, recipe);
        }

        foreach (var r in Rhythm)
        {
            // Resolves names by the same rules as for the gallery slimes, so a change to one of
            // the two blocks usually belongs in the other too. An empty decoration array passes
            // through and gives a slime without decorations.
            var decos = r.decos.Select(x =>
            {
                var deco = Catalogue.Decos.Single(d => d.Name == x.deco);
                var dc = cd.allDecoColors[x.decoColor];
                var colors = dc.defaultColor ? deco.Colors.Select(SlimeColorText.HexToColor).ToArray() : dc.colors.ToArray();
                return (deco, colors, x.decoColor == "Golden");
            }).ToArray();
            // The canister here and the "dc" that SlimeList writes for these slimes are separate
            // literals and have to be changed together.
            yield return Make(r.name, r.feel, cd.allProtoColors[r.color].color, false, decos, "dc", null);
        }

        foreach (var a in Activities)
        {
            // Built as an ordinary Jiggly slime to get its physics, sounds and vibration, then
            // altered in place. The changes must follow Make, because Make sets the hue override,
            // the feel's texture and its light effect.
            var slime = Make(a.name, Feel.Jiggly, Color.White, false, Array.Empty<(Catalogue.Deco, Color[], bool)>(), "dc", null);
            slime.Data.overrideTextureHue = false;
            slime.Data.slimeMat1!.mainTx = a.texture;
            slime.Data.slimeMat1.color = Color.White;
            // Jiggly brings LightFastPulse with it; without this line the light would pulse over a
            // texture whose colours are meant to be seen as they are.
            slime.Data.specialEffect = SpecialEffect.None;
            yield return slime;
        }
    }

    /// <summary>The built-in list of the gallery: sections and entries "name;cost;canister".</summary>
    public static string SlimeList()
    {
        // Lines end in a plain '\n' on every platform, which keeps the file's bytes the same
        // wherever the tool runs. A gallery line looks like "golden_honey;300;pot".
        var sb = new System.Text.StringBuilder();
        sb.Append("# Built-in slimes of the gallery: name;cost;canister, under section headers.\n");
        // GroupBy keeps sections in the order of their first row and rows in table order, even
        // where sections alternate in the table. The result is Classics, Shiny, Sweet, Crunchy,
        // Bouncy, and forest_moss lands under Classics right after mint_cloud.
        foreach (var section in Gallery.GroupBy(g => g.section))
        {
            sb.Append('!').Append(section.Key).Append('\n');
            foreach (var g in section) sb.Append(g.name).Append(';').Append(g.cost).Append(';').Append(g.canister).Append('\n');
        }
        // Slimes the game loads by name; the gallery keeps them out of sight.
        foreach (var r in Rhythm) sb.Append(r.name).Append(";0;dc\n");
        // These lines follow the last section without a header of their own. They need to be
        // listed because the icon renderer takes its names from this list; bases, glues, the
        // monster and the single-decoration slimes are not in it and so keep the painted icon.
        foreach (var a in Activities) sb.Append(a.name).Append(";0;dc\n");
        return sb.ToString();
    }

    /// <summary>
    /// The numbers behind one feel. Values fills it by position, and long runs of parameters share
    /// the type float, so two swapped numbers still compile and simply give a different slime.
    /// Insert a new parameter at the same place in each row.
    /// </summary>
    sealed record FeelValues(float decay, float stretch, float tight, float speed, float sticky, float poke, float constraint,
        float press, float radius, float strength, FlipProtectionLevel flip, float bubbles, bool stickyBubble, float refraction,
        float reflection, string material, string texture, string reflectionMap, float shadowFactor, float shadowThreshold,
        VibrationType vStart, VibrationType vMove, VibrationType vEnd, string moveClip, float movePitch, SpecialEffect effect);

    /// <summary>
    /// Rows have to stay inside the limits of Stability, or the main program refuses to write
    /// anything: stretch × max(1, speed)^4 at most 0.6, or 0.25 with sticky bubbles, and tightness
    /// at least 0.95. Jiggly gives 0.115 × 1.5^4 ≈ 0.58 and Bubbly 0.14 × 1.1^4 ≈ 0.20, so raising
    /// speed means lowering stretch. Sticky's speed of 0.8 counts as 1. The last arm serves Thermo,
    /// and would also silently take a new feel that has no row.
    /// </summary>
    static FeelValues Values(Feel f) => f switch
    {
        Feel.Sticky => new(0.008f, 0.42f, 0.95f, 0.8f, 0.75f, 0.1f, 0.22f, 0.55f, 1.1f, 1.0f, FlipProtectionLevel.Med, 0.15f, false, 0.2f, 0.5f, "SlimeGlossy", "slime_swirl", "", 0, 0, VibrationType.Light, VibrationType.None, VibrationType.Light, "slime-move", 0.9f, SpecialEffect.None),
        Feel.Clear => new(0.01f, 0.49f, 1.0f, 1.0f, 0.3f, 0.2f, 0.2f, 0.5f, 1.0f, 1.0f, FlipProtectionLevel.Low, 0.3f, false, 0.6f, 0.9f, "SlimeClear", "slime_plain", "reflection_studio", 0, 0, VibrationType.Light, VibrationType.None, VibrationType.None, "slime-move", 1.0f, SpecialEffect.None),
        Feel.Chunky => new(0.014f, 0.36f, 1.2f, 0.9f, 0.2f, 0.35f, 0.18f, 0.45f, 1.2f, 0.9f, FlipProtectionLevel.High, 0.05f, false, 0.1f, 0.3f, "SlimeMatte", "slime_crunch", "", 0.4f, 0.02f, VibrationType.Medium, VibrationType.Light, VibrationType.Medium, "crunch-move", 0.8f, SpecialEffect.None),
        Feel.Fluffy => new(0.02f, 0.3f, 0.95f, 0.7f, 0.1f, 0.45f, 0.25f, 0.7f, 1.5f, 0.8f, FlipProtectionLevel.High, 0.0f, false, 0.0f, 0.2f, "SlimeMatte", "slime_foam", "", 0.6f, 0.03f, VibrationType.Light, VibrationType.None, VibrationType.None, "fluffy-move", 1.1f, SpecialEffect.None),
        Feel.Milky => new(0.01f, 0.45f, 1.0f, 0.9f, 0.4f, 0.2f, 0.2f, 0.5f, 1.1f, 1.0f, FlipProtectionLevel.Med, 0.1f, false, 0.15f, 0.6f, "SlimePearl", "slime_swirl", "", 0, 0, VibrationType.Light, VibrationType.None, VibrationType.Light, "slime-move", 1.0f, SpecialEffect.None),
        Feel.Putty => new(0.018f, 0.33f, 1.3f, 0.75f, 0.15f, 0.3f, 0.16f, 0.4f, 1.0f, 1.1f, FlipProtectionLevel.High, 0.0f, false, 0.05f, 0.3f, "SlimeMatte", "slime_swirl", "", 0.3f, 0.02f, VibrationType.Medium, VibrationType.None, VibrationType.Medium, "putty-move", 0.85f, SpecialEffect.None),
        Feel.Watery => new(0.006f, 0.2f, 0.95f, 1.3f, 0.1f, 0.1f, 0.28f, 0.6f, 1.3f, 1.1f, FlipProtectionLevel.Low, 0.5f, false, 0.8f, 1.0f, "SlimeClear", "slime_plain", "reflection_studio", 0, 0, VibrationType.Light, VibrationType.Light, VibrationType.None, "water-move", 1.2f, SpecialEffect.LightRotate),
        Feel.Clay => new(0.02f, 0.3f, 1.25f, 0.7f, 0.1f, 0.4f, 0.15f, 0.35f, 1.0f, 1.2f, FlipProtectionLevel.High, 0.0f, false, 0.0f, 0.2f, "SlimeMatte", "slime_plain", "", 0.5f, 0.02f, VibrationType.Medium, VibrationType.None, VibrationType.Heavy, "putty-move", 0.75f, SpecialEffect.None),
        Feel.Metallic => new(0.01f, 0.4f, 1.1f, 0.85f, 0.35f, 0.2f, 0.2f, 0.5f, 1.0f, 1.0f, FlipProtectionLevel.Med, 0.05f, false, 0.1f, 1.0f, "SlimeMetallic", "slime_swirl", "reflection_studio", 0, 0, VibrationType.Light, VibrationType.None, VibrationType.Medium, "slime-move", 0.9f, SpecialEffect.LightRotate),
        Feel.Airy => new(0.016f, 0.34f, 0.95f, 0.65f, 0.05f, 0.5f, 0.26f, 0.75f, 1.4f, 0.8f, FlipProtectionLevel.High, 0.05f, false, 0.0f, 0.2f, "SlimeMatte", "slime_foam", "", 0.6f, 0.03f, VibrationType.Light, VibrationType.None, VibrationType.None, "fluffy-move", 1.2f, SpecialEffect.None),
        Feel.Bubbly => new(0.008f, 0.14f, 0.95f, 1.1f, 0.25f, 0.15f, 0.22f, 0.55f, 1.1f, 1.0f, FlipProtectionLevel.Low, 1.0f, true, 0.5f, 0.8f, "SlimeClear", "slime_plain", "reflection_studio", 0, 0, VibrationType.Light, VibrationType.Light, VibrationType.Light, "slime-move", 1.1f, SpecialEffect.LightPulse),
        Feel.Crunchy => new(0.015f, 0.38f, 1.15f, 0.9f, 0.2f, 0.3f, 0.18f, 0.45f, 1.1f, 1.0f, FlipProtectionLevel.High, 0.05f, false, 0.1f, 0.4f, "SlimeGlossy", "slime_crunch", "", 0.3f, 0.02f, VibrationType.Medium, VibrationType.Medium, VibrationType.Medium, "crunch-move", 1.0f, SpecialEffect.None),
        Feel.Jiggly => new(0.005f, 0.115f, 1.05f, 1.5f, 0.05f, 0.5f, 0.3f, 0.6f, 1.2f, 1.2f, FlipProtectionLevel.Low, 0.2f, false, 0.4f, 0.8f, "SlimeGlossy", "slime_plain", "reflection_studio", 0, 0, VibrationType.Light, VibrationType.Light, VibrationType.Medium, "jiggle-move", 1.3f, SpecialEffect.LightFastPulse),
        Feel.Cloud => new(0.022f, 0.28f, 0.95f, 0.6f, 0.05f, 0.4f, 0.27f, 0.8f, 1.5f, 0.75f, FlipProtectionLevel.High, 0.0f, false, 0.0f, 0.1f, "SlimeMatte", "slime_foam", "", 0.7f, 0.04f, VibrationType.Light, VibrationType.None, VibrationType.None, "fluffy-move", 1.25f, SpecialEffect.None),
        Feel.Glittery => new(0.01f, 0.47f, 1.0f, 1.0f, 0.35f, 0.2f, 0.2f, 0.5f, 1.0f, 1.0f, FlipProtectionLevel.Med, 0.2f, false, 0.45f, 0.9f, "SlimeGlossy", "slime_glitter", "reflection_studio", 0, 0, VibrationType.Light, VibrationType.None, VibrationType.Light, "slime-move", 1.0f, SpecialEffect.LightPulse),
        Feel.Holographic => new(0.01f, 0.47f, 1.0f, 1.0f, 0.3f, 0.2f, 0.2f, 0.5f, 1.0f, 1.0f, FlipProtectionLevel.Med, 0.2f, false, 0.55f, 1.0f, "SlimePearl", "slime_glitter", "reflection_studio", 0, 0, VibrationType.Light, VibrationType.None, VibrationType.Light, "slime-move", 1.05f, SpecialEffect.LightRotate),
        _ => new(0.01f, 0.45f, 1.0f, 0.95f, 0.45f, 0.2f, 0.2f, 0.5f, 1.1f, 1.0f, FlipProtectionLevel.Med, 0.1f, false, 0.25f, 0.6f, "SlimeGlossy", "slime_swirl", "", 0, 0, VibrationType.Light, VibrationType.None, VibrationType.Light, "slime-move", 1.0f, SpecialEffect.None),
    };

    /// <summary>
    /// Combines the feel's numbers with what differs per slime. The identity is computed from the
    /// name, so renaming a slime gives it a new one, while changing its colour or feel does not.
    /// </summary>
    static BuiltInSlime Make(string name, Feel feel, Color color, bool gallery, (Catalogue.Deco deco, Color[] colors, bool gold)[] decos,
        string canister, SlimeRecipeData? recipe)
    {
        var v = Values(feel);
        // A copy, so that the slime does not share its version array with the storage class; the
        // materials take copies of their own.
        var version = SlimeStorage.currentVersion.ToArray();
        // The colour goes in twice: unchanged as the texture's override colour, and through
        // SlimeMaterial, which may lower its alpha. Watery is the one feel that is not fixed
        // during a swipe. Start, stop and move sounds share the feel's pitch, while the bubble
        // sound has a fixed one.
        var d = new SlimeData
        {
            version = version,
            slimeUUID = Rng.Uuid(name),
            ambientLightColor = new Color(0.42f, 0.42f, 0.48f, 1),
            specialEffect = v.effect,
            overrideTextureHue = true,
            textureOverrideColor = color,
            applyInitialForces = gallery,
            refractionLevel = v.refraction,
            reflectionMap = v.reflectionMap,
            reflectionIntensity = v.reflection,
            velocityDecay = v.decay, stretchFactor = v.stretch, tightnessFactor = v.tight, physicsSpeed = v.speed,
            materialStickiness = v.sticky, pokeEffect = v.poke, relativeMovementConstraint = v.constraint, fingerPressStrength = v.press,
            isFixedDuringSwipe = feel != Feel.Watery,
            flipProtectionLevel = v.flip,
            fingerRadius = v.radius, fingerStrength = v.strength,
            shadowEnhancementFactor = v.shadowFactor, shadowEnhancementThreshold = v.shadowThreshold,
            isStickyBubble = v.stickyBubble, bubbleFrequency = v.bubbles,
            audioMove = new AudioSourceData(v.moveClip, v.movePitch, 0.8f),
            audioStart = new AudioSourceData("slime-start", v.movePitch, 0.188f),
            audioStop = new AudioSourceData("slime-stop", v.movePitch, 0.15f),
            audioBubble = new AudioSourceData("bubble-start", 0.42f, 0.166f),
            vibrationStart = v.vStart, vibrationMove = v.vMove, vibrationEnd = v.vEnd,
            vibrationMoveDistance = 1.5f,
            movementSoundDecayDuration = 0.8f,
            isStartAudioPlaying = true,
            lightData = Light(1.0f),
            childLightData = Light(0.85f),
            slimeMat1 = SlimeMaterial(v.material, v.texture, color, v),
            decoData = new List<DecoElementData?>(),
            canisterID = canister,
            fluidVelocityDissipation = 0.93421f,
            fluidParticeRadius = 1.0f,
            recipeData = recipe,
        };
        // Decorations are added in table order, which for gallery slimes is also the order of the
        // recipe's lists.
        foreach (var (deco, colors, gold) in decos) d.decoData.Add(Deco(deco, colors, gold));
        // The colours of all decorations are flattened into one array for the icon, which loses
        // track of which decoration each came from; without decorations the array is empty.
        return new BuiltInSlime(name, d, color, decos.SelectMany(x => x.colors).ToArray(), feel);
    }

    /// <summary>
    /// Builds a new object on each call, so the main light and the child light differ in intensity
    /// and can be changed apart.
    /// </summary>
    static LightData Light(float intensity) => new()
    {
        isActive = true,
        lightType = LightKind.Directional,
        lightIntensity = intensity,
        lightColor = new Color(1, 0.98f, 0.95f, 1),
        lightLocalPos = new Vector3(0, 0, -10),
        lightLocalRotation = Mathf.Euler(10, -8, 0),
    };

    /// <summary>
    /// The surface follows from the material's name: SlimeClear alone is translucent, SlimeMatte
    /// alone is rough, and SlimeMetallic and SlimePearl get 0.85 and 0.25 metallic. A name that
    /// matches none of these falls through to opaque, smooth and non-metallic. Reflection needs
    /// more than 0.5, so Sticky with exactly 0.5 has none and Milky with 0.6 has it.
    /// </summary>
    static MaterialData SlimeMaterial(string material, string texture, Color color, FeelValues v) => new()
    {
        name = material,
        color = color.WithAlpha(material == "SlimeClear" ? 0.75f : 1f),
        mainTx = texture, normalTx = "", detailAlbedoTx = "", metallicTx = "",
        smoothness = material == "SlimeMatte" ? 0.35f : 0.9f,
        smoothnessMetallic = material == "SlimeMatte" ? 0.3f : 0.85f,
        metallic = material == "SlimeMetallic" ? 0.85f : material == "SlimePearl" ? 0.25f : 0f,
        normalScale = 1,
        txOffset = new SerializableVector3(0, 0, 0),
        txScale = new SerializableVector3(1, 1, 0),
        isEmission = false,
        isSpecularHighlight = true,
        isReflection = v.reflection > 0.5f,
        emissionColor = new SerializableColor(0, 0, 0, 1),
        version = SlimeStorage.currentVersion.ToArray(),
    };

    static DecoElementData Deco(Catalogue.Deco deco, Color[] colors, bool gold)
    {
        // Makes one material per colour. Gold is tested before AutoColor, so a golden glitter uses
        // the metal material, yet its glow still depends on AutoColor. The glow is 30% of the
        // colour: (1, 0.5, 0) emits (0.3, 0.15, 0).
        var mats = colors.Select(c => new MaterialData
        {
            name = gold ? "DecoMetal" : deco.AutoColor ? "DecoGlitter" : "DecoPlastic",
            color = c, mainTx = "", normalTx = "", detailAlbedoTx = "", metallicTx = "",
            smoothness = gold ? 0.95f : 0.7f, smoothnessMetallic = gold ? 0.9f : 0.6f, metallic = gold ? 0.9f : 0f, normalScale = 1,
            txOffset = new SerializableVector3(0, 0, 0), txScale = new SerializableVector3(1, 1, 0),
            isEmission = deco.AutoColor, isSpecularHighlight = true, isReflection = gold,
            emissionColor = deco.AutoColor ? new SerializableColor(c.r * 0.3f, c.g * 0.3f, c.b * 0.3f, 1) : new SerializableColor(0, 0, 0, 1),
            version = SlimeStorage.currentVersion.ToArray(),
        }).ToArray<MaterialData?>();
        // Shape and placement come straight from the catalogue entry; the colours and the gold
        // flag affect nothing but the materials.
        return new DecoElementData
        {
            decoName = deco.Name,
            childObject = deco.Model,
            childMaterials = mats,
            childMaterials2 = null,
            letters = deco.Name == "__deco_letters" ? "ABC" : "",
            childCount = deco.Count,
            allowChild3dRotation = deco.Tilt,
            allowChildStretch = deco.Stretch,
            childScale = deco.Scale,
            childHeight = deco.Height,
        };
    }
}
