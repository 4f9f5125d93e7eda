/// <summary>
/// Marks a modal dialog: while one is shown the finger guide hides and the ad banner gives way. The number of
/// shown dialogs is counted across all of them.
/// </summary>
public class ModalPanel : ScriptBehaviour
{
    public static int activeModalPanels;

    protected override void OnEnable()
    {
        activeModalPanels += 1;
        FingerPanel.Instance?.Hide();
        AdManager.Instance?.OnModalPanelShowing(true);
    }

    protected override void OnDisable()
    {
        activeModalPanels -= 1;
        FingerPanel.Instance?.Set();
        if (activeModalPanels <= 0) AdManager.Instance?.OnModalPanelShowing(false);
        if (activeModalPanels < 0) Gloopster.LogException("Negative activeModalPanels (" + Name + ")");
    }
}
