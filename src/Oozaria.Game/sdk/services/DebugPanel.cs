/// <summary>The developer debug panel (canvas object "DebugPanel").</summary>
public partial class DebugPanel : ScriptBehaviour
{
    /// <summary>The text of the selected option of the haptic drop-down: a haptic kind's name.</summary>
    public string HapticSelect = "None";

    public static DebugPanel? Instance { get; private set; }

    /// <summary>The debug panel exists and is shown.</summary>
    public static bool IsActive => Instance != null && !Instance.IsDestroyed && Instance.GameObject.ActiveInHierarchy;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
