/// <summary>
/// Return on a two-button dialog on the desktop presses the confirming button (back, Escape, presses the dialog's
/// <see cref="ModalPanel.BackButton"/>). The age gate, when it shows, owns the keys.
/// </summary>
public class DialogKeys : ScriptBehaviour
{
    public Button? Confirm;

    protected override void Update()
    {
        if (GatePanel.Instance?.IsShowing == true) return;
        if (Input.GetKeyDown(KeyCode.Return)) Press(Confirm);
    }

    static void Press(Button? button)
    {
        if (button != null && button.IsInteractable() && button.GameObject.ActiveInHierarchy) button.OnClick.Invoke();
    }
}
