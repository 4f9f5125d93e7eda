using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// The element catalogue: every base slime, colour, decoration, decoration colour, jar and ingredient a slime can be
/// made of. The tables are authored in "Creator/CreateData.json" of the asset folder; at creation the catalogue
/// validates them and builds its lookup maps by name.
/// </summary>
public partial class CreateData : ScriptBehaviour
{
    public const string NONE = "None";
    public const string STIR = "Stir";
    public const string TABLES_FILE = "Creator/CreateData.json";

    /// <summary>Header and lock colours of one album stage.</summary>
    [Serializable]
    public class ColorSet
    {
        [JsonConverter(typeof(HexColorJsonConverter))] public Color HeaderColor = Color.White;
        [JsonConverter(typeof(HexColorJsonConverter))] public Color LockColor = Color.Gray;
    }

    public static CreateData? Instance => GameServices.CurrentOrNull?.Get<CreateData>();

    /// <summary>Cost checks run only in development builds.</summary>
    public static readonly bool isDevelopmentBuild =
#if DEBUG
        true;
#else
        false;
#endif

    // Authored tables.
    public List<CreateElementProto> protos = new();
    public List<CreateElementColor> protoColors = new();
    public List<CreateElementDeco> decos = new();
    public List<CreateElementDecoColor> decoColors = new();
    public List<CreateElementCanister> canisters = new();
    public List<CreateIngredient> ingredients = new();
    public List<ColorSet> levelColors = new();

    // Lookup maps.
    public Dictionary<string, CreateIngredient> allIngredients = new();
    public Dictionary<string, CreateElementProto> allProtos = new();
    public Dictionary<string, CreateElementColor> allProtoColors = new();
    public Dictionary<string, CreateElementDeco> allDecos = new();
    public Dictionary<string, CreateElementDecoColor> allDecoColors = new();
    public Dictionary<string, CreateElementCanister> allCanisters = new();
    public Dictionary<string, string> canisterIdToName = new();
    public Dictionary<string, CreateElement> allElements = new();
    public List<CreateElement> elements = new();

    /// <summary>The album stages, built when first needed.</summary>
    public List<AlbumStage>? levels;

    protected override void Awake()
    {
        GameServices.Current.Register(this);
        if (protos.Count == 0 && protoColors.Count == 0 && decos.Count == 0) LoadTablesFromAssets();
        InitAllDics();
    }

    protected override void OnDestroy()
    {
        GameServices.Current.Unregister(this);
    }

    /// <summary>Reads the authored tables from the asset folder; a missing or broken file leaves them empty and is reported.</summary>
    public void LoadTablesFromAssets()
    {
        var path = Path.Combine(Application.AssetsPath, TABLES_FILE);
        try
        {
            LoadTables(BoundedFile.ReadAllText(path, BoundedFile.ContentMaxBytes));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("Unable to read the element catalogue " + path + ": " + ex.Message);
        }
    }

    /// <summary>Replaces the authored tables with those of a JSON text (see <see cref="Tables"/>).</summary>
    public void LoadTables(string json)
    {
        var t = JsonSerializer.Deserialize<Tables>(json, JsonOptions) ?? throw new JsonException("Empty catalogue");
        protos = t.protos; protoColors = t.protoColors; decos = t.decos; decoColors = t.decoColors;
        canisters = t.canisters; ingredients = t.ingredients; levelColors = t.levelColors;
    }

    /// <summary>The authored tables as JSON (used by the content generator).</summary>
    public string SaveTables() => JsonSerializer.Serialize(new Tables
    {
        protos = protos, protoColors = protoColors, decos = decos, decoColors = decoColors,
        canisters = canisters, ingredients = ingredients, levelColors = levelColors,
    }, JsonOptions);

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The file form of the authored tables.</summary>
    public sealed class Tables
    {
        public List<CreateElementProto> protos = new();
        public List<CreateElementColor> protoColors = new();
        public List<CreateElementDeco> decos = new();
        public List<CreateElementDecoColor> decoColors = new();
        public List<CreateElementCanister> canisters = new();
        public List<CreateIngredient> ingredients = new();
        public List<ColorSet> levelColors = new();
    }

    /// <summary>Validates the tables and rebuilds every map, <see cref="elements"/> and <see cref="CreateElement.MAX_COST"/>.</summary>
    public void InitAllDics()
    {
        CreateElement.MAX_COST = 1;

        allIngredients = new Dictionary<string, CreateIngredient>();
        foreach (var ing in ingredients)
        {
            if (allIngredients.ContainsKey(ing.name)) Log.Error(string.Format("Duplicate Ingredient : {0}", ing.name));
            allIngredients[ing.name] = ing;
        }

        elements = new List<CreateElement>();
        allProtos = new Dictionary<string, CreateElementProto>();
        var stir = new IngredientAction { ingredient = STIR, time = 2, trigger = false };
        foreach (var p in protos)
        {
            InitElement(p, allProtos);
            // Authored lists may already end with the shared stir action after an earlier build.
            p.ingredientActions.RemoveAll(a => ReferenceEquals(a, stir) || IsSharedStir(a));
            if (p.ingredientActions.Count == 0)
            {
                Log.Error("Missing ingredient actions in proto " + p.name);
                continue;
            }
            foreach (var a in p.ingredientActions)
                if (!allIngredients.ContainsKey(a.ingredient))
                    Log.Error(string.Format("Unknown Ingredient {0} in proto {1}", a.ingredient, p.name));
            if (!p.ingredientActions.Any(a => a.trigger)) Log.Error("No Trigger Action in proto " + p.name);
            p.ingredientActions.Add(stir);
        }
        sharedStir = stir;

        allProtoColors = new Dictionary<string, CreateElementColor>();
        foreach (var e in protoColors) InitElement(e, allProtoColors);
        allDecos = new Dictionary<string, CreateElementDeco>();
        foreach (var e in decos) InitElement(e, allDecos);
        allDecoColors = new Dictionary<string, CreateElementDecoColor>();
        foreach (var e in decoColors) InitElement(e, allDecoColors);

        allCanisters = new Dictionary<string, CreateElementCanister>();
        foreach (var c in canisters)
        {
            if (!c.id.IsAlphaNum())
                Log.Error("Canister ID must be alphanumeric: " + c.id);
            else if (c.id.Length > 4)
                Log.Error("Canister ID is longer than 4 caharacters: " + c.id);
            else
            {
                InitElement(c, allCanisters);
                if (canisterIdToName.TryGetValue(c.id, out var other) && other != c.name)
                    Log.Error("Duplicate canister id " + c.id + " in " + other + " and " + c.name);
                canisterIdToName[c.id] = c.name;
            }
        }

        if (GetCanisterById(CreateElementCanister.DEFAULT_CANISTER) == null)
            Log.Info("Missing default canister: " + CreateElementCanister.DEFAULT_CANISTER);

        allElements = new Dictionary<string, CreateElement>();
        foreach (var e in elements)
        {
            if (e.IsNone()) continue;
            if (allElements.TryGetValue(e.name, out var other) && !ReferenceEquals(other, e) && other.GetType() != e.GetType())
                Log.Error("Element name used by two kinds: " + e.name + " (" + other.GetType().Name + ", " + e.GetType().Name + ")");
            allElements[e.name] = e;
        }

        if (isDevelopmentBuild)
            foreach (var e in elements)
                if (e.cost != 0 && CreateElement.MAX_COST % e.cost != 0)
                    Log.Error(string.Format("Element {0} has price ({1}) that isn't a divider of maximal cost ({2})", e.name, e.cost, CreateElement.MAX_COST));

        foreach (var problem in CheckContentRules()) Log.Error(problem);
    }

    IngredientAction? sharedStir;

    bool IsSharedStir(IngredientAction a) => ReferenceEquals(a, sharedStir);

    void InitElement<T>(T e, Dictionary<string, T> map) where T : CreateElement
    {
        if (map.ContainsKey(e.name)) Log.Error(string.Format("Duplicate {0} : {1}", e.GetType().Name, e.name));
        map[e.name] = e;
        elements.Add(e);
        if (e.cost > CreateElement.MAX_COST) CreateElement.MAX_COST = e.cost;
    }

    /// <summary>
    /// The content rules the build steps above do not report themselves: the "Stir" ingredient, the "None" entries of
    /// colours and decorations, three colours per decoration colour, negative costs, stage colours and golden twins.
    /// </summary>
    public List<string> CheckContentRules()
    {
        var problems = new List<string>();
        if (!allIngredients.ContainsKey(STIR)) problems.Add("Missing ingredient " + STIR);
        if (!allProtoColors.ContainsKey(NONE)) problems.Add("Missing colour " + NONE);
        if (!allDecos.ContainsKey(NONE)) problems.Add("Missing decoration " + NONE);
        foreach (var dc in decoColors)
            if (dc.colors.Count != 3) problems.Add("Decoration colour " + dc.name + " must hold exactly 3 colors, not " + dc.colors.Count);
        foreach (var e in elements)
            if (e.cost < 0) problems.Add("Element " + e.name + " has a negative price (" + e.cost + ")");
        if (levelColors.Count == 0) problems.Add("Missing levelColors");
        foreach (var d in decos)
        {
            if (d.isGolden)
            {
                if (!d.name.EndsWith(CreateElementDeco.GOLDEN_DECO_SUFFIX, StringComparison.Ordinal))
                    problems.Add("Golden deco " + d.name + " must end with " + CreateElementDeco.GOLDEN_DECO_SUFFIX);
                else
                {
                    var plain = d.name[..^CreateElementDeco.GOLDEN_DECO_SUFFIX.Length];
                    if (!allDecos.TryGetValue(plain, out var p) || p.isGolden) problems.Add("Golden deco " + d.name + " has no plain deco " + plain);
                    else if (!p.hasGoldenVersion) problems.Add("Deco " + plain + " has a golden twin but hasGoldenVersion is not set");
                }
            }
            else if (d.hasGoldenVersion)
            {
                if (!allDecos.TryGetValue(d.name + CreateElementDeco.GOLDEN_DECO_SUFFIX, out var g) || !g.isGolden)
                    problems.Add("Deco " + d.name + " has hasGoldenVersion set but no golden twin " + d.name + CreateElementDeco.GOLDEN_DECO_SUFFIX);
            }
        }
        return problems;
    }

    /// <summary>The jar with that id, or none.</summary>
    public CreateElementCanister? GetCanisterById(string? id)
    {
        if (id == null || !canisterIdToName.TryGetValue(id, out var name)) return null;
        return allCanisters.TryGetValue(name, out var c) ? c : null;
    }

    public int GetTotalCost() => elements.Sum(e => e.cost);

    /// <summary>Development: logs per kind how many elements sit at each cost.</summary>
    public void ShowStats()
    {
        InitAllDics();
        var sb = new System.Text.StringBuilder();
        foreach (var kind in elements.GroupBy(e => e.type))
        {
            sb.Append(kind.Key).Append(":\n");
            foreach (var c in kind.GroupBy(e => e.cost).OrderBy(g => g.Key))
                sb.Append("  ").Append(c.Key).Append(": ").Append(c.Count()).Append('\n');
        }
        Log.Info(sb.ToString());
    }

    public static string[] GetProtoNames() => Instance?.allProtos.Keys.ToArray() ?? Array.Empty<string>();
    public static string[] GetProtoColorNames() => Instance?.allProtoColors.Keys.ToArray() ?? Array.Empty<string>();
    public static string[] GetDecoNames() => Instance?.allDecos.Keys.ToArray() ?? Array.Empty<string>();
    public static string[] GetDecoColorNames() => Instance?.allDecoColors.Keys.ToArray() ?? Array.Empty<string>();
    public static string[] GetCanisterIDs() => Instance?.canisterIdToName.Keys.ToArray() ?? Array.Empty<string>();
    public static string[] GetIngredientNames() => Instance?.allIngredients.Keys.ToArray() ?? Array.Empty<string>();
}

/// <summary>Colours in the catalogue file as "RRGGBBAA" (or "RRGGBB") text.</summary>
public sealed class HexColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => Parse(reader.GetString());

    internal static Color Parse(string? text)
    {
        try { return GameUtils.HexToColor((text ?? "").Trim()); }
        catch (Exception ex) when (ex is FormatException or OverflowException) { throw new JsonException("Not a hex colour: " + text, ex); }
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToHexString());
}

/// <summary>A list of colours as hex texts.</summary>
public sealed class HexColorListJsonConverter : JsonConverter<List<Color>>
{
    public override List<Color> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var list = new List<Color>();
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("Expected a list of colours");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            list.Add(HexColorJsonConverter.Parse(reader.GetString()));
        return list;
    }

    public override void Write(Utf8JsonWriter writer, List<Color> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var c in value) writer.WriteStringValue(c.ToHexString());
        writer.WriteEndArray();
    }
}
