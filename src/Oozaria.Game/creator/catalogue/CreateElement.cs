using System.Text.Json.Serialization;

/// <summary>One catalogue element a slime can be made of: a base slime, colour, decoration, decoration colour or jar.</summary>
[Serializable]
public abstract partial class CreateElement : IWeighted, IAlbumElement
{
    /// <summary>Kinds of elements; the member names appear in lower case in stored keys.</summary>
    public enum ElemType { proto = 0, deco = 1, color = 2, decocolor = 3, canister = 4 }

    /// <summary>The highest cost met while the catalogue was built (1 before any element is registered).</summary>
    public static int MAX_COST
    {
        get => GameServices.CurrentOrNull?.State<CatalogueSettings>().maxCost ?? 1;
        set => GameServices.Current.State<CatalogueSettings>().maxCost = value;
    }

    // Authored.
    public string name = "";
    public int cost;
    public string buttonLabel = "";

    string IAlbumElement.ElementName => name;
    /// <summary>Picture on the element's button: an asset path without extension, e.g. "Icons/__proto_sticky".</summary>
    [JsonPropertyName("buttonImage")] public string buttonImageName = "";

    // Run time.
    [JsonIgnore] public ElemType type;
    [JsonIgnore] public object? albumRow;
    [JsonIgnore] public int dirtyCode;
    [JsonIgnore] public float firstVisibleTime = -5000;
    [JsonIgnore] public bool firstAppear;
    [JsonIgnore] public bool isSpecialOffer;
    [JsonIgnore] public Action? ZoomAction;

    Texture2D? buttonImage;
    bool buttonImageLoaded;

    protected CreateElement(ElemType type) => this.type = type;

    /// <summary>The button picture, loaded from the asset folder on first use; none when it has none.</summary>
    [JsonIgnore]
    public Texture2D? ButtonImage
    {
        get
        {
            if (!buttonImageLoaded && !string.IsNullOrEmpty(buttonImageName))
            {
                buttonImageLoaded = true;
                int slash = buttonImageName.LastIndexOf('/');
                buttonImage = slash > 0
                    ? SlimeResources.LoadTexture(buttonImageName[..(slash + 1)], buttonImageName[(slash + 1)..])
                    : SlimeResources.LoadTexture("", buttonImageName);
            }
            return buttonImage;
        }
        set { buttonImage = value; buttonImageLoaded = true; }
    }

    /// <summary>Draw weight: <see cref="MAX_COST"/> for a free element, else ceil(MAX_COST / cost).</summary>
    [JsonIgnore] public virtual int Weight => cost == 0 ? MAX_COST : (int)MathF.Ceiling((float)MAX_COST / cost);

    public bool IsNone() => name == CreateData.NONE;

    public bool IsAlbumElement() => (type == ElemType.proto || type == ElemType.deco || type == ElemType.color) && !IsNone();

    public ElemType Type() => type;

    public void Zoom() => ZoomAction?.Invoke();

    public bool IsDirty(int code) => code != dirtyCode;
    public int GetDirtyCode() => dirtyCode;
    public void SetDirty() => dirtyCode++;

    public override string ToString() => GetType().Name + " " + name;
}

/// <summary>A base slime: its own colour and the steps of its stir stage.</summary>
[Serializable]
public class CreateElementProto : CreateElement
{
    [JsonConverter(typeof(HexColorJsonConverter))] public Color color = Color.White;
    public List<IngredientAction> ingredientActions = new();

    public CreateElementProto() : base(ElemType.proto) { }
}

/// <summary>A slime colour.</summary>
[Serializable]
public class CreateElementColor : CreateElement
{
    [JsonConverter(typeof(HexColorJsonConverter))] public Color color = Color.White;
    [JsonConverter(typeof(HexColorJsonConverter))] public Color buttonColor = Color.White;
    public ProtoColorType colorType;

    public CreateElementColor() : base(ElemType.color) { }
}

/// <summary>A decoration, possibly with a golden twin named after it with "_gold".</summary>
[Serializable]
public partial class CreateElementDeco : CreateElement
{
    public const string GOLDEN_DECO_SUFFIX = "_gold";

    public bool childAutoColor;
    public bool childOverrideSound;
    public bool childSingleColor;
    public bool isGolden;
    public bool hasGoldenVersion;

    public CreateElementDeco() : base(ElemType.deco) { }
}

/// <summary>A three-colour variant of decorations.</summary>
[Serializable]
public class CreateElementDecoColor : CreateElement
{
    [JsonConverter(typeof(HexColorListJsonConverter))] public List<Color> colors = new();
    public bool defaultColor;

    public CreateElementDecoColor() : base(ElemType.decocolor) { }

    /// <summary>The colours as RRGGBBAA text joined by ",".</summary>
    public string Hex() => string.Join(",", colors.Select(c => c.ToHexString()));
}

/// <summary>A jar a finished slime is shown in.</summary>
[Serializable]
public class CreateElementCanister : CreateElement
{
    public const string DEFAULT_CANISTER = "dc";

    /// <summary>The short id written into slime files: letters and digits, at most 4 characters.</summary>
    public string id = "";
    /// <summary>Name of the jar's object template, instanced by the canister widget.</summary>
    public string template = "";

    public CreateElementCanister() : base(ElemType.canister) { }
}

/// <summary>One step of a base's stir stage.</summary>
[Serializable]
public class IngredientAction
{
    public string ingredient = "";
    public float time = 1;
    public bool trigger;
}

/// <summary>Something poured into a base during its stir stage.</summary>
[Serializable]
public class CreateIngredient
{
    public string name = "";
    public string actionText = "";
    /// <summary>Picture shown with the prompt (asset path without extension).</summary>
    public string icon = "";
    /// <summary>Particle effect played during the action (none when empty).</summary>
    public string particles = "";
    /// <summary>Material laid over the slime during the action (none when empty).</summary>
    public string overlayMaterial = "";
    public bool overlaySmearEffect;
    /// <summary>Sound clip that replaces the stirring sound during the action (none when empty).</summary>
    public string audio = "";
    /// <summary>The built-in slime whose look the stir stage starts from; empty means "__ing_glue_clear".</summary>
    public string StartSlimeName = "";

    /// <summary>The translated prompt of "IngAction " + name, falling back to <see cref="actionText"/>.</summary>
    public string ActionText() => Translate?.Invoke("IngAction " + name) ?? actionText;

    /// <summary>The localisation lookup; returns null when a key has no translation.</summary>
    public static Func<string, string?>? Translate
    {
        get => GameServices.CurrentOrNull?.State<CatalogueSettings>().translate;
        set => GameServices.Current.State<CatalogueSettings>().translate = value;
    }
}

/// <summary>The catalogue's settings of one run.</summary>
sealed class CatalogueSettings
{
    public int maxCost = 1;
    public Func<string, string?>? translate;
}
