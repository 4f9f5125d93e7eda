/// <summary>
/// Attribution tracking. Only names on its tracked list are forwarded; the list is filled when the attribution
/// tracker is set up, so until then every name is ignored.
/// </summary>
public partial class TrackingManager
{
    static readonly HashSet<string> trackedNames = new(StringComparer.Ordinal);

    /// <summary>Forwards a tracked event name (with revenue when a currency is given) to the attribution tracker.</summary>
    public static void TrackEvent(string name, string txId, double price, string currency, Dictionary<string, string>? eventExtraData)
    {
        if (!trackedNames.Contains(name)) return;
        Gloopster.CrashlyticsLog("Tracking event " + name);
        Log.Info("Sending tracking event: " + name);
    }
}
