using Oozaria.Platform;

/// <summary>
/// Shows a slime in its jar: the jar's picture for the jar id, the slime's icon inside it and its label below. The
/// jar keeps its objects between uses; picture and label change on every <see cref="Set(Texture2D?, string, string)"/>.
/// The label is plain text in visual order.
/// </summary>
public class CanisterHolder : ScriptBehaviour
{
    public const string DEFAULT_CANISTER = "dc";

    /// <summary>Jar id shown; "dc" when empty.</summary>
    public string canisterID = DEFAULT_CANISTER;

    public RawImage? picture;
    public Image? jar;
    public Text? label;
    public GameObject? labelBackground;

    /// <summary>Tints of the jar ids the catalogue knows; other ids show the default jar.</summary>
    public static readonly FrozenDictionary<string, Color> JarTints = new Dictionary<string, Color>
    {
        ["dc"] = new Color(0.78f, 0.88f, 1f, 1f),
        ["tub"] = new Color(0.74f, 0.96f, 0.86f, 1f),
        ["pot"] = new Color(1f, 0.86f, 0.7f, 1f),
        ["star"] = new Color(1f, 0.95f, 0.6f, 1f),
        ["cube"] = new Color(0.86f, 0.82f, 1f, 1f),
        ["hrt"] = new Color(1f, 0.78f, 0.88f, 1f),
        ["gold"] = new Color(1f, 0.86f, 0.45f, 1f),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public string CanisterID => string.IsNullOrEmpty(canisterID) ? DEFAULT_CANISTER : canisterID;

    /// <summary>Shows the slime of a gallery entry: its icon, label and jar.</summary>
    public void Set(SlimeUIElement slime) => Set(slime.texture, slime.label, slime.canisterID);

    public void Set(Texture2D? texture, string text, string id)
    {
        if (string.IsNullOrEmpty(id)) id = DEFAULT_CANISTER;
        if (!JarTints.TryGetValue(id, out var tint))
        {
            Log.Error("Unknown/Empty Slime Canister ID: " + id);
            tint = JarTints[DEFAULT_CANISTER];
        }
        canisterID = id;
        if (jar != null) jar.Color = tint;
        if (picture != null)
        {
            picture.Texture = texture;
            picture.GameObject.SetActive(texture != null);
        }
        var t = (text ?? "").Trim();
        if (label != null)
        {
            label.RichText = false;
            label.Value = BidiText.ToDisplay(t);
        }
        labelBackground?.SetActive(t.Length > 0);
    }
}
