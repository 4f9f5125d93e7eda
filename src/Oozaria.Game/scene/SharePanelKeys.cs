/// <summary>Escape closes the share panel, unless the share sheet over it is open (Escape then closes only the sheet).</summary>
public class SharePanelKeys : ScriptBehaviour
{
    public Button? Close;

    protected override void Update()
    {
        if (GatePanel.Instance?.IsShowing == true) return;
        var sheet = ShareSheet.Instance;
        if (sheet != null && (sheet.IsOpen || sheet.TookEscapeThisFrame)) return;
        if (Input.GetKeyDown(KeyCode.Escape) && Close != null && Close.IsInteractable() && Close.GameObject.ActiveInHierarchy)
            Close.OnClick.Invoke();
    }
}
