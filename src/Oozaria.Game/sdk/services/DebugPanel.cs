/// <summary>
/// The testers' overlay. This part holds the skip flag that the timing gates read: true exactly while the panel's
/// skip button is held down.
/// </summary>
public partial class DebugPanel : ScriptBehaviour
{
    /// <summary>True while the skip button is held.</summary>
    public static bool SkipPressed;

    /// <summary>The skip button's pointer-down handler.</summary>
    public void OnSkipPointerDown() => SkipPressed = true;

    /// <summary>The skip button's pointer-up handler.</summary>
    public void OnSkipPointerUp() => SkipPressed = false;
}
