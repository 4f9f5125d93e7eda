/// <summary>The slime's look beyond its materials: refraction, reflection, ambient light, its colour and the HSV table
/// of its texture. The slime record sets the first fields; the look operations fill the rest.</summary>
public partial class Gloopster
{
    /// <summary>Strength of the slope-dependent texture shift; inactive at 0.01 or less.</summary>
    public float refractionLevel;
    /// <summary>Custom reflection of the scene, none for the sky.</summary>
    public Texture? reflectionMap;
    public float reflectionIntensity;
    /// <summary>Ambient light of the scene, enforced in every frame step.</summary>
    public Color ambientLightColor;
    /// <summary>Light effect of the slime (rotate, pulse, fast pulse).</summary>
    public SpecialEffect specialEffect;
    /// <summary>The slime's colour was chosen explicitly (<see cref="textureOverrideColor"/>).</summary>
    public bool overrideTextureHue;
    /// <summary>The slime's colour.</summary>
    public Color textureOverrideColor;

    public bool isRefractionChanged;
    public bool lastOverrideTextureHue;
    public Color lastTextureOverrideColor;
    /// <summary>Hue, saturation and value of every pixel of the main texture, rows from the bottom. Read from the
    /// texture's readable copy when first asked for: the table of a 512 × 512 texture takes about 14 MB, and only
    /// some activities recolour with it.</summary>
    public float[][]? defaultHSVs
    {
        get => hsvTable ??= tableSource != null ? GetPixelHSVs(reusablePixels!) : null;
        set => hsvTable = value;
    }

    /// <summary>The main texture's pixels, same order; read from the readable copy when first asked for.</summary>
    public Color[]? reusablePixels
    {
        get => pixelTable ??= tableSource?.GetPixels();
        set => pixelTable = value;
    }

    /// <summary>The readable copy the two tables are read from; the tables themselves once read or set.</summary>
    Texture2D? tableSource;
    float[][]? hsvTable;
    Color[]? pixelTable;
    public float defaultTextureHue;
    /// <summary>The colour the slime's texture shows as it is (its average): the colour blend recolours relative to
    /// it.</summary>
    public Color defaultTextureColor = Color.White;
    public float currentTextureHue;
}
