/// <summary>
/// Where the frame step and the grid build hand over to the rest of the controller and the game: the look
/// (refraction, reflection, texture colour, ambient light, bubbles, light effects), the decorations, the recording,
/// the haptics and the screens around the slime.
/// </summary>
public partial class Gloopster
{
    /// <summary>Haptics.</summary>
    public ISlimeFeedback Feedback { get; set; } = VibrationFeedback.Instance;

    /// <summary>The screens around the slime.</summary>
    public ISlimeSurroundings Surroundings { get; set; } = StandaloneSlimeSurroundings.Instance;

    // Steps of the look, decorations and recording; each is filled by its own file of the controller and is skipped
    // until then.

    /// <summary>Init: the light pulse strength and the refraction flag start at rest.</summary>
    partial void InitLookState();
    /// <summary>Texture coordinates from the current surface; after Init and after every normal update.</summary>
    public partial void CalculateRefractions();
    /// <summary>Init: the slime's reflection settings.</summary>
    public partial void UpdateReflection();
    /// <summary>Init: the texture's hue tables and the colour override.</summary>
    partial void InitTextureColor(SlimeInitOverrides overrides);
    /// <summary>Init: all decorations rebuilt at once.</summary>
    public partial void CreateAllChildObjects(bool fitDecoForScreenshot);
    /// <summary>Init: the decorations' grid spacing.</summary>
    partial void SetChildSlimeDistances(float defXDist, float defYDist);
    /// <summary>Init: captured recording frames dropped, recording state reset.</summary>
    partial void ResetRecording();
    /// <summary>Each frame: the scene's ambient light follows the slime's ambient colour.</summary>
    partial void SyncAmbientLight();
    /// <summary>Each frame, before integration: bubbles appear.</summary>
    public partial void CreateBubbleEffect();
    /// <summary>Each frame, after the springs: the light effects.</summary>
    public partial void ApplySpecialEffects();
    /// <summary>Each frame, before the normals: decorations follow the grid.</summary>
    public partial void UpdateChildSlimes();
}
