public partial class DebugPanel
{
    /// <summary>Shows or hides the canvas descendant "DebugPanel".</summary>
    public static void Show(bool show)
    {
        var panel = Instance != null && !Instance.IsDestroyed ? Instance.GameObject : GameUtils.FindInCanvas("DebugPanel")?.GameObject;
        panel?.SetActive(show);
    }
}

/// <summary>The debug panel as the slime's controller and sounds ask it (the seam <see cref="IDebugPanel"/>).</summary>
[ServesSeam(typeof(IDebugPanel))]
public sealed class DebugPanelSeam : IDebugPanel
{
    public bool IsActive => DebugPanel.IsActive;
    public void Show(bool show) => DebugPanel.Show(show);

    /// <summary>The panel's alert line is not built: the alert is logged.</summary>
    public void ShowDevAlert(string alert) => Log.Info("Developer alert: " + alert);

    public string? HapticSelect => DebugPanel.Instance?.HapticSelect;

    public void OnSetMaterialPath(string path)
    {
        SlimeStorage.forceMaterialPath = path;
        Log.Info("Setting material path to: '" + path + "'");
    }
}
