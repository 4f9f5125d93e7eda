/// <summary>
/// Keys for a two-button dialog on the desktop: Escape (back) presses the dismissing button, Return the confirming
/// one. The age gate, when it shows, owns the keys.
/// </summary>
public class DialogKeys : ScriptBehaviour
{
    public Button? Back;
    public Button? Confirm;

    protected override void Update()
    {
        if (GatePanel.Instance?.IsShowing == true) return;
        if (Input.GetKeyDown(KeyCode.Escape)) Press(Back);
        else if (Input.GetKeyDown(KeyCode.Return)) Press(Confirm);
    }

    static void Press(Button? button)
    {
        if (button != null && button.IsInteractable() && button.GameObject.ActiveInHierarchy) button.OnClick.Invoke();
    }
}
