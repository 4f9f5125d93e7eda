/// <summary>
/// The testers' overlay (canvas object "DebugPanel"). This part holds the skip flag that the timing gates read (true
/// exactly while the panel's skip button is held down) and the haptic choice that vibrations read while it is shown.
/// </summary>
public partial class DebugPanel : ScriptBehaviour
{
    /// <summary>True while the skip button is held.</summary>
    public static bool SkipPressed
    {
        get => GameServices.CurrentOrNull?.DebugSkip ?? false;
        set => GameServices.Current.DebugSkip = value;
    }

    /// <summary>The text of the selected option of the haptic drop-down: a haptic kind's name.</summary>
    public string HapticSelect = "None";

    public static DebugPanel? Instance => GameServices.CurrentOrNull?.Get<DebugPanel>();

    /// <summary>The debug panel exists and is shown.</summary>
    public static bool IsActive => Instance is DebugPanel panel && panel.GameObject.ActiveInHierarchy;

    /// <summary>The skip button's pointer-down handler.</summary>
    public void OnSkipPointerDown() => SkipPressed = true;

    /// <summary>The skip button's pointer-up handler.</summary>
    public void OnSkipPointerUp() => SkipPressed = false;

    protected override void Awake() => GameServices.Current.RegisterUnlessPresent(this, "Multiple DebugPanel instances in scene");

    protected override void OnDestroy() => GameServices.Current.Unregister(this);
}
