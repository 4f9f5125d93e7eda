/// <summary>
/// The main controller: owns the slime's spring grid and steps it every frame, with its look, decorations, sounds
/// and the current slime's lifecycle. The app around the slime (start-up, screens, activities, sharing) is
/// <see cref="GloopsterApp"/>, made with the controller and driven from its creation, first frame and pause notices.
/// Its work is split over several files by concern (physics, look, lifecycle, ...); this file holds the single
/// instance and the simulation parameters every slime record carries.
/// </summary>
public partial class Gloopster : ScriptBehaviour
{
    /// <summary>The single controller of the running engine.</summary>
    public static Gloopster? Instance => GameServices.CurrentOrNull?.Get<Gloopster>();

    // Simulation parameters; each slime record applies its own values before Init. The kernel's live in its
    // parameter object and are forwarded here.
    public float velocityDecay { get => simParams.velocityDecay; set => simParams.velocityDecay = value; }
    public float stretchFactor { get => simParams.stretchFactor; set => simParams.stretchFactor = value; }
    public float physicsSpeed { get => simParams.physicsSpeed; set => simParams.physicsSpeed = value; }
    public float tightnessFactor { get => simParams.tightnessFactor; set => simParams.tightnessFactor = value; }
    public FlipProtectionLevel flipProtectionLevel { get => simParams.flipProtectionLevel; set => simParams.flipProtectionLevel = value; }
    public bool isFixedDuringSwipe { get => simParams.isFixedDuringSwipe; set => simParams.isFixedDuringSwipe = value; }
    public float materialStickiness { get => simParams.materialStickiness; set => simParams.materialStickiness = value; }
    public float pokeEffect { get => simParams.pokeEffect; set => simParams.pokeEffect = value; }
    public float relativeMovementConstraint { get => simParams.relativeMovementConstraint; set => simParams.relativeMovementConstraint = value; }
    public float fingerPressStrength { get => simParams.fingerPressStrength; set => simParams.fingerPressStrength = value; }
    public float fingerRadius { get => simParams.fingerRadius; set => simParams.fingerRadius = value; }
    public float fingerStrength { get => simParams.fingerStrength; set => simParams.fingerStrength = value; }
    public float shadowEnhancementFactor { get => simParams.shadowEnhancementFactor; set => simParams.shadowEnhancementFactor = value; }
    public float shadowEnhancementThreshold { get => simParams.shadowEnhancementThreshold; set => simParams.shadowEnhancementThreshold = value; }
    public bool isStickyBubble { get => simParams.isStickyBubble; set => simParams.isStickyBubble = value; }
    public float bubbleFrequency { get => simParams.bubbleFrequency; set => simParams.bubbleFrequency = value; }
    // The feedback and start parameters are the controller's own.
    public float movementSoundDecayDuration = 0.8f;
    public bool isStartAudioPlaying;
    public VibrationType vibrationStart = VibrationType.None;
    public VibrationType vibrationMove = VibrationType.None;
    public VibrationType vibrationEnd = VibrationType.None;
    public float vibrationMoveDistance = 1f;
    public bool applyInitialForces;

    protected override void Awake()
    {
        if (runsStartup) App.AwakeStartup();
        else RegisterInstance();
        AwakeParts();
    }

    protected override void Start() => App.Start();

    protected override void OnDestroy()
    {
        App.OnDestroy();
        GameServices.Current.Unregister(this);
    }

    protected override void OnApplicationPause(bool paused) => App.OnApplicationPause(paused);

    protected override void OnApplicationFocus(bool focused) => App.OnApplicationFocus(focused);

    /// <summary>Registers the single instance; a second controller replaces the first with an error log.</summary>
    internal void RegisterInstance()
    {
        GameServices.Current.RegisterReplacing(this, "Muliple Gloopster instances detected");
    }

    /// <summary>Each concern's file may add its own creation step here.</summary>
    partial void AwakeParts();
}

/// <summary>Strength of a haptic pulse.</summary>
public enum VibrationType { None = 0, Light = 1, Medium = 2, Heavy = 3 }
