/// <summary>
/// What a slime record captures from and applies to the controller beyond the simulation parameters and the look:
/// identity, jar, recipe, decorations, sounds, lights, the slime's renderer and the fluid blend's parameters.
/// </summary>
/// <remarks>
/// The sound sources, lights and renderer are found in the scene by the start-up code; the fluid values are read by the
/// fluid colour blend. Until those parts exist the record keeps working against these fields alone.
/// </remarks>
public partial class Gloopster
{
    /// <summary>The built-in slime used as fallback.</summary>
    public const string DEFAULT_SLIME_NAME = "icee_fucsia_stars";

    public string slimeUUID = "";
    public string canisterID = "";
    public SlimeRecipeData? recipeData;

    /// <summary>Decorations of the current slime, in order.</summary>
    public List<DecoElement>? decoData;
    /// <summary>The decoration being built (0 when idle).</summary>
    public int currentDecoIndex;

    public AudioSource? audioBubble;

    public Light? PointLight;
    public Light? DirectionalLight;
    public Light? ChildLight;

    /// <summary>The renderer that draws the slime's grid.</summary>
    public MeshRenderer? slimeRenderer;

    public float fluidVelocityDissipation = 0.93421f;
    public float fluidParticeRadius = 1f;

    // The build itself (Init) is the grid's, in Gloopster.Physics.cs: it takes the stored overrides there.

    /// <summary>A new identity: a random GUID's 16 bytes in URL-safe Base64 without padding (22 characters).</summary>
    public static string CreateSlimeUUID() => SlimeStorage.Base64UrlEncode(Guid.NewGuid().ToByteArray());
}

/// <summary>Render quality of the slime's materials and textures.</summary>
public enum RenderQuality { Low = 10, High = 100 }
