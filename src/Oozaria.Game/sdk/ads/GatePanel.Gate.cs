public partial class GatePanel
{
    /// <summary>The gate's own debug mode shows it again even after approval.</summary>
    public static bool DebugGate
    {
        get => Run.debugGate;
        set => Run.debugGate = value;
    }

    /// <summary>The gate must still be passed: installs from version 5.20 on that have not approved it.</summary>
    public static bool IsGateRequired()
    {
        if (VersionManager.IsFirstVersionBefore("5.20")) return false;
        return !IsApprovedByUser() || DebugGate;
    }
}
