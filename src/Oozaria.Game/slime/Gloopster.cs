/// <summary>
/// The main controller: owns the slime's spring grid, steps it every frame, and runs the app's start-up, states and
/// screens. Its work is split over several files by concern (physics, look, lifecycle, ...); this file holds the
/// single instance and the simulation parameters every slime record carries.
/// </summary>
public partial class Gloopster : ScriptBehaviour
{
    /// <summary>The single controller of the running engine.</summary>
    public static Gloopster? Instance => GameServices.CurrentOrNull?.Get<Gloopster>();

    // Simulation parameters; each slime record applies its own values before Init.
    public float velocityDecay = 0.01f;
    public float stretchFactor = 0.49f;
    public float physicsSpeed = 1f;
    public float tightnessFactor = 1f;
    public FlipProtectionLevel flipProtectionLevel = FlipProtectionLevel.None;
    public bool isFixedDuringSwipe = true;
    public float materialStickiness;
    public float pokeEffect;
    public float relativeMovementConstraint = 0.2f;
    public float fingerPressStrength = 0.5f;
    public float fingerRadius = 1f;
    public float fingerStrength = 1f;
    public float shadowEnhancementFactor;
    public float shadowEnhancementThreshold;
    public bool isStickyBubble;
    public float bubbleFrequency;
    public float movementSoundDecayDuration = 0.8f;
    public bool isStartAudioPlaying;
    public VibrationType vibrationStart = VibrationType.None;
    public VibrationType vibrationMove = VibrationType.None;
    public VibrationType vibrationEnd = VibrationType.None;
    public float vibrationMoveDistance = 1f;
    public bool applyInitialForces;

    protected override void Awake()
    {
        if (runsStartup) AwakeStartup();
        else RegisterInstance();
        AwakeParts();
    }

    protected override void OnDestroy()
    {
        TrackingManager.TrackingStatusDetermined -= OnTrackingStatusDetermined;
        GameServices.Current.Unregister(this);
    }

    /// <summary>Each concern's file may add its own creation step here.</summary>
    partial void AwakeParts();
}

/// <summary>How hard the step works to keep triangles from folding over.</summary>
public enum FlipProtectionLevel { None = 0, Low = 50, Med = 75, High = 100 }

/// <summary>Strength of a haptic pulse.</summary>
public enum VibrationType { None = 0, Light = 1, Medium = 2, Heavy = 3 }
