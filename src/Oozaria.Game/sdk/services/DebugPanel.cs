/// <summary>
/// The testers' overlay (canvas object "DebugPanel"). This part holds the skip flag that the timing gates read (true
/// exactly while the panel's skip button is held down) and the haptic choice that vibrations read while it is shown.
/// </summary>
public partial class DebugPanel : ScriptBehaviour
{
    /// <summary>True while the skip button is held.</summary>
    public static bool SkipPressed;

    /// <summary>The text of the selected option of the haptic drop-down: a haptic kind's name.</summary>
    public string HapticSelect = "None";

    public static DebugPanel? Instance { get; private set; }

    /// <summary>The debug panel exists and is shown.</summary>
    public static bool IsActive => Instance != null && !Instance.IsDestroyed && Instance.GameObject.ActiveInHierarchy;

    /// <summary>The skip button's pointer-down handler.</summary>
    public void OnSkipPointerDown() => SkipPressed = true;

    /// <summary>The skip button's pointer-up handler.</summary>
    public void OnSkipPointerUp() => SkipPressed = false;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
