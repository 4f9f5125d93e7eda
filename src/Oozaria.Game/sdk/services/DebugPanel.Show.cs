public partial class DebugPanel
{
    /// <summary>Shows or hides the canvas descendant "DebugPanel".</summary>
    public static void Show(bool show)
    {
        var panel = Instance != null && !Instance.IsDestroyed ? Instance.GameObject : GameUtils.FindInCanvas("DebugPanel")?.GameObject;
        panel?.SetActive(show);
    }
}
