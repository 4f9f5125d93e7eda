/// <summary>
/// Marks a modal dialog: while one is shown the finger guide hides and the ad banner gives way. The number of shown
/// dialogs is counted across all of them, per run (<see cref="WidgetHooks.activeModalPanels"/>). Back (Escape) presses
/// its <see cref="BackButton"/>; a dialog without one keeps the back press from what lies below and stays open.
/// </summary>
public class ModalPanel : ScriptBehaviour
{
    /// <summary>The button that back presses: the dialog's cancel or close button.</summary>
    public Button? BackButton;

    IDisposable? backSubscription;

    protected override void Awake() => backSubscription = BackNavigation.Current.Subscribe(GameObject, OnBack);

    protected override void OnDestroy() => backSubscription?.Dispose();

    bool OnBack()
    {
        var b = BackButton;
        if (b != null && !b.IsDestroyed && b.IsInteractable() && b.GameObject.ActiveInHierarchy) b.OnClick.Invoke();
        return true;
    }

    /// <summary>The number of modal dialogs enabled now in this run.</summary>
    public static int activeModalPanels => GameServices.CurrentOrNull?.State<WidgetHooks>().activeModalPanels ?? 0;

    protected override void OnEnable()
    {
        var hooks = WidgetHooks.Current;
        hooks.activeModalPanels += 1;
        hooks.HideFingerGuide?.Invoke();
        hooks.ModalPanelShowing?.Invoke(true);
    }

    protected override void OnDisable()
    {
        var hooks = WidgetHooks.Current;
        hooks.activeModalPanels -= 1;
        hooks.ShowFingerGuide?.Invoke();
        if (hooks.activeModalPanels <= 0) hooks.ModalPanelShowing?.Invoke(false);
        // The count is left as it is: a negative count points at an unmatched disable.
        if (hooks.activeModalPanels < 0) hooks.Error("Negative activeModalPanels (" + Name + ")");
    }
}
