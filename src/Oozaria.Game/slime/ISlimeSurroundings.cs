/// <summary>
/// What the frame step asks of and tells the screens around the slime: app state, creator, play slider, finger
/// guide, social panel, bowl touch area, first run and the slime's name. Each member has the answer the slime gets while
/// that screen does not exist, so the slime plays on its own; the screens that own these answers fill them in.
/// </summary>
public interface ISlimeSurroundings
{
    /// <summary>The wait panel ("WaitPanel") is shown: the slime is not playable.</summary>
    bool IsWaitPanelShown => false;

    /// <summary>The app state is Play.</summary>
    bool IsPlayState => true;

    /// <summary>The creator is inactive.</summary>
    bool IsCreatorInactive => true;

    /// <summary>Completed creations: the creator's count of finished creations (the event count of "CreateDone").</summary>
    int CompletedCreationCount => SlimeCreator.GetCompletedCreationCount();

    /// <summary>The play slider is on; it then turns play into coins instead of the economy.</summary>
    bool IsPlaySliderOn => false;

    /// <summary>The play slider's accrual for the first real finger of the frame on the slime.</summary>
    void PlaySliderTouch(Finger finger) { }

    /// <summary>The play slider's finger-up accrual.</summary>
    void PlaySliderFingerUp() { }

    /// <summary>The finger guide plays its drag demonstration.</summary>
    bool IsGuideDragPlaying => false;

    /// <summary>World position of the guide's pointer.</summary>
    Vector3 GuidePointerWorldPosition => Vector3.Zero;

    /// <summary>A real finger was lifted from the slime: the main menu's onboarding state, the finger guide and the
    /// creator hear of it, in this order.</summary>
    void OnSlimeFingerUp() { }

    /// <summary>A real finger touches the slime outside the user interface: hide the social panel when it is shown
    /// and blocks input.</summary>
    void HideSocialPanelIfBlocking() { }

    /// <summary>No real finger touched the slime for more than 15 s: reopen the social panel when it is closed, not
    /// blocked and the install is more than 2 minutes old.</summary>
    void ReopenSocialPanelAfterIdle() { }

    /// <summary>The view has a touch area (the bowl views).</summary>
    bool HasTouchArea => false;

    /// <summary>The touch area contains this world point.</summary>
    bool TouchAreaContains(Vector3 worldPoint) => true;

    /// <summary>This launch is the first after install.</summary>
    bool IsFirstRun => false;

    /// <summary>The current slime's name.</summary>
    string CurrentSlimeName => PlayerPrefs.GetString("slimeName", "");
}

/// <summary>The slime on its own, with no screens around it.</summary>
public sealed class StandaloneSlimeSurroundings : ISlimeSurroundings
{
    public static readonly StandaloneSlimeSurroundings Instance = new();
}
