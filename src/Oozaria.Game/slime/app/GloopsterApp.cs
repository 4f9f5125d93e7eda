using System.Collections;

/// <summary>
/// The app around the slime: the start-up sequence, the app state and view modes, the main screen and its panels,
/// the activities and their hand-over, remote configuration, push messages, sharing, the play slider and the frame
/// rate. One belongs to each controller (<see cref="Gloopster.App"/>): it is made with it and driven from the
/// controller's creation, first frame, pause and destruction, so the frame keeps the controller's order. It reaches
/// the slime through <see cref="Slime"/> and the later subsystems through their seams.
/// </summary>
public sealed partial class GloopsterApp
{
    /// <summary>The app of the running engine's controller.</summary>
    public static GloopsterApp? Instance => Gloopster.Instance?.App;

    /// <summary>The slime on screen this app runs around.</summary>
    public Gloopster Slime { get; }

    internal GloopsterApp(Gloopster slime) => Slime = slime;

    /// <summary>The controller is going away: the app stops taking the notices it subscribed to.</summary>
    internal void OnDestroy()
    {
        UnsubscribeBack();
        if (Seam.Of<ITrackingManager>() is { } tracking) tracking.TrackingStatusDetermined -= OnTrackingStatusDetermined;
        if (runsStartup) StopListening();
    }

    // The slime object the app's routines run on and its lookups start from.
    GameObject GameObject => Slime.GameObject;
    Transform Transform => Slime.Transform;
    T? GetComponent<T>() where T : Component => Slime.GetComponent<T>();
    Routine StartRoutine(IEnumerator routine) => Slime.StartRoutine(routine);
    void StopRoutine(Routine? routine) => Slime.StopRoutine(routine);

    // ---- the slime's members the app reads and drives -----------------------------------------------------

    Main_Fluid_Simulation? Fluid => Slime.Fluid;
    ISlimeSurroundings Surroundings => Slime.Surroundings;
    Light? PointLight { get => Slime.PointLight; set => Slime.PointLight = value; }
    Light? DirectionalLight { get => Slime.DirectionalLight; set => Slime.DirectionalLight = value; }
    Light? ChildLight { get => Slime.ChildLight; set => Slime.ChildLight = value; }
    Light? slimelight { get => Slime.slimelight; set => Slime.slimelight = value; }
    MeshRenderer? slimeRenderer => Slime.slimeRenderer;
    AudioSource? audioSlimeMove => Slime.audioSlimeMove;
    AudioClip? slimeMoveClip { get => Slime.slimeMoveClip; set => Slime.slimeMoveClip = value; }
    string slimeName => Slime.slimeName;
    string canisterID => Slime.canisterID;
    SlimeRecipeData? recipeData => Slime.recipeData;
    Color textureOverrideColor => Slime.textureOverrideColor;
    string slimeChangeSource { get => Slime.slimeChangeSource; set => Slime.slimeChangeSource = value; }
    bool IsAfterCreate { get => Slime.IsAfterCreate; set => Slime.IsAfterCreate = value; }
    bool blockSocialPanel { get => Slime.blockSocialPanel; set => Slime.blockSocialPanel = value; }
    bool isChangeInProgress => Slime.isChangeInProgress;
    bool isFingerActive => Slime.isFingerActive;
    bool userPulled => Slime.userPulled;
    bool ready { get => Slime.ready; set => Slime.ready = value; }
    DateTime firstRunTime { get => Slime.firstRunTime; set => Slime.firstRunTime = value; }
    void ChangeSlime(string slimename, SlimeInitOverrides overrides) => Slime.ChangeSlime(slimename, overrides);
    void ChangeSlime(SlimeUIElement slimeUIElement, SlimeInitOverrides overrides) => Slime.ChangeSlime(slimeUIElement, overrides);
    void ChangeSlimeColor(Color color) => Slime.ChangeSlimeColor(color);
    void ChangeToSavedSlime() => Slime.ChangeToSavedSlime();
    void CreateAllChildObjects(bool fitDecoForScreenshot) => Slime.CreateAllChildObjects(fitDecoForScreenshot);
    void DisableFingers() => Slime.DisableFingers();
    void DisableSlimeGraphics() => Slime.DisableSlimeGraphics();
    void InitShakeDetection() => Slime.InitShakeDetection();
    bool IsPlayAddingCredit() => Slime.IsPlayAddingCredit();
    void OnDeleteSlimeClick(SlimeUIElement slime) => Slime.OnDeleteSlimeClick(slime);
    Texture2D RenderSlimeIcon(int width, int height, float orthographicSize) => Slime.RenderSlimeIcon(width, height, orthographicSize);
}
