using System.Text.Json.Serialization;

/// <summary>
/// One special event: its key (also the name of its background picture), the phrase name of its title (also the
/// label of an event slime) and the creator's elements allowed in it.
/// </summary>
public sealed class EventData : IEventData
{
    public const string BACKGROUND_FOLDER = "UI/Events/Backgrounds/";

    public string eventName { get; set; } = "";
    public string eventDisplayName { get; set; } = "";
    public List<string> protoOptions { get; set; } = new();
    public List<string> protoColorOptions { get; set; } = new();
    public List<string> decoOptions { get; set; } = new();

    IReadOnlyList<string> IEventData.protoOptions => protoOptions;
    IReadOnlyList<string> IEventData.decoOptions => decoOptions;
    IReadOnlyList<string> IEventData.protoColorOptions => protoColorOptions;

    Texture2D? backgroundTexture;
    Sprite? background;

    /// <summary>The background picture, loaded once; none when it is missing.</summary>
    [JsonIgnore]
    public Texture2D? BackgroundTexture => backgroundTexture ??= Resources.Load<Texture2D>(BACKGROUND_FOLDER + eventName);

    /// <summary>A sprite over the whole background with its pivot in the centre, made once.</summary>
    [JsonIgnore]
    public Sprite? Background
    {
        get
        {
            if (background != null) return background;
            var tex = BackgroundTexture;
            if (tex == null) return null;
            return background = Sprite.Create(tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f));
        }
    }

    [JsonIgnore] public bool HasProtoOptions => protoOptions.Count > 0;
    [JsonIgnore] public bool HasProtoColorOptions => protoColorOptions.Count > 0;
    [JsonIgnore] public bool HasDecoOptions => decoOptions.Count > 0;

    /// <summary>Counts and logs what is wrong with the event against the catalogue: a missing background, or an
    /// element name the catalogue does not know.</summary>
    public int Verify(CreateData? catalogue, Action<string> error)
    {
        int errors = 0;
        if (BackgroundTexture == null)
        {
            error("Exception reading event texture for event: " + eventName);
            errors++;
        }
        if (catalogue == null) return errors;
        foreach (var p in protoOptions)
            if (!catalogue.allProtos.ContainsKey(p)) { error($"Error in Level <{eventName}> : {p} is invalid proto"); errors++; }
        foreach (var c in protoColorOptions)
            if (!catalogue.allProtoColors.ContainsKey(c)) { error($"Error in Level <{eventName}> : {c} is invalid proto color"); errors++; }
        foreach (var d in decoOptions)
            if (!catalogue.allDecos.ContainsKey(d) || d == "__deco_letters") { error($"Error in Level <{eventName}> : {d} is invalid deco"); errors++; }
        return errors;
    }
}
