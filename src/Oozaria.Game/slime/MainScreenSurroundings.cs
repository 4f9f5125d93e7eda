/// <summary>What the frame step hears from the main screen once its panels exist.</summary>
public sealed class MainScreenSurroundings : ISlimeSurroundings
{
    readonly Gloopster c;

    public MainScreenSurroundings(Gloopster controller) => c = controller;

    public bool IsWaitPanelShown => c.WaitPanel != null && c.WaitPanel.ActiveInHierarchy;

    public bool IsPlayState => c.appState == AppState.Play;

    public bool IsCreatorInactive => (c.slimeCreator ?? SlimeCreator.Instance)?.IsInactive ?? true;

    public bool IsGuideDragPlaying => FingerPanel.Instance?.isPlaying ?? false;

    /// <summary>The point on the slime's plane under the guide's fingertip (the fingertip is on the canvas, in pixels).</summary>
    public Vector3 GuidePointerWorldPosition
    {
        get
        {
            var cam = Camera.Main;
            var guide = FingerPanel.Instance;
            if (cam == null || guide == null) return Vector3.Zero;
            var tip = guide.pointPos;
            float d = Vector3.Distance(c.Transform.Position, cam.Transform.Position);
            return cam.ScreenToWorldPoint(new Vector3(tip.X, tip.Y, d));
        }
    }

    public void OnSlimeFingerUp()
    {
        c.SetMenuState();
        FingerPanel.Instance?.Set();
        (c.slimeCreator ?? SlimeCreator.Instance)?.OnFingerUp();
    }

    public bool IsPlaySliderOn => c.IsPlaySliderShown;

    public void PlaySliderTouch(Finger finger) => c.PlaySliderTouch(finger);

    public void PlaySliderFingerUp() => c.PlaySliderFingerUp();

    public void HideSocialPanelIfBlocking()
    {
        if (c.IsSocialPanelOpen) c.SocialPanelHide();
    }

    public void ReopenSocialPanelAfterIdle()
    {
        // A minimised panel stays in the scene but is not open; the maximise button's press does nothing while the
        // button is hidden or switched off.
        if (c.blockSocialPanel || c.SocialPanel == null || c.IsSocialPanelOpen) return;
        if ((DateTime.UtcNow - c.firstRunTime).TotalMinutes <= 2) return;
        c.MaximizeSocialButtonCG?.GetComponent<Button>()?.Press();
    }

    public bool HasTouchArea => c.blocker != null;

    public bool TouchAreaContains(Vector3 worldPoint) => c.blocker == null || c.blocker.OverlapPoint(new Vector2(worldPoint.X, worldPoint.Y));

    public bool IsFirstRun => c.isFirstRun;

    public string CurrentSlimeName => c.slimeName;

    public void AnalyticsEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        Gloopster.AnalyticsEvent(name, new Dictionary<string, object>(parameters));
}
