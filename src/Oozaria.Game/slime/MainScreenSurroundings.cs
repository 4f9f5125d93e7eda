/// <summary>What the frame step hears from the main screen once its panels exist.</summary>
public sealed class MainScreenSurroundings : ISlimeSurroundings
{
    readonly Gloopster c;

    public MainScreenSurroundings(Gloopster controller) => c = controller;

    public bool IsWaitPanelShown => c.WaitPanel != null && c.WaitPanel.ActiveInHierarchy;

    public bool IsPlayState => c.appState == AppState.Play;

    public bool IsCreatorInactive => (c.slimeCreator ?? SlimeCreator.Instance)?.IsInactive ?? true;

    public void OnSlimeFingerUp() => c.SetMenuState();

    public bool IsPlaySliderOn => c.IsPlaySliderShown;

    public void PlaySliderTouch(Finger finger) => c.PlaySliderTouch(finger);

    public void PlaySliderFingerUp() => c.PlaySliderFingerUp();

    public void HideSocialPanelIfBlocking()
    {
        if (c.IsSocialPanelOpen) c.SocialPanelHide();
    }

    public void ReopenSocialPanelAfterIdle()
    {
        if (c.blockSocialPanel || c.SocialPanel == null || c.IsSocialPanelOpen || c.appState != AppState.Play) return;
        if ((DateTime.UtcNow - c.firstRunTime).TotalMinutes <= 2) return;
        var button = c.MaximizeSocialButtonCG;
        if (button == null || !button.GameObject.ActiveInHierarchy) return;
        button.GetComponent<Button>()?.Press();
    }

    public bool HasTouchArea => c.blocker != null;

    public bool TouchAreaContains(Vector3 worldPoint) => c.blocker == null || c.blocker.OverlapPoint(new Vector2(worldPoint.X, worldPoint.Y));

    public bool IsFirstRun => c.isFirstRun;

    public string CurrentSlimeName => c.slimeName;

    public void AnalyticsEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        Gloopster.AnalyticsEvent(name, new Dictionary<string, object>(parameters));
}
