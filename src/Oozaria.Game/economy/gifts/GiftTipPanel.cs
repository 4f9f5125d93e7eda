/// <summary>
/// The gift tip, on the canvas object "GiftTipPanel": invites a player who never opened the gift creator to send a
/// slime as a gift, no earlier than two hours after the first run and then at most twice a day.
/// </summary>
public class GiftTipPanel : ScriptBehaviour, IGiftTipPanel
{
    public const int MINUTES_BEFORE_FIRST_TIP = 120;
    public const int MINUTES_BETWEEN_GIFT_TIPS = 720;
    public const string GIFT_CREATE_INIT_KEY = "GiftCreateInit";
    public const string GIFT_TIP_TIME_KEY = "GiftTipTime";

    protected override void Awake() => Canvas.ForceUpdateCanvases();

    /// <summary>Serves the gift tip's seam (the tip's object is hidden, so this is called where the scene is built).</summary>
    public void Serve() => GameServices.Current.Serve<IGiftTipPanel>(this);

    protected override void OnDestroy() => GameServices.CurrentOrNull?.Withdraw<IGiftTipPanel>(this);

    /// <summary>Counts an opening of the gift creator.</summary>
    public void OnGiftInit() => PlayerPrefs.SetInt(GIFT_CREATE_INIT_KEY, PlayerPrefs.GetInt(GIFT_CREATE_INIT_KEY, 0) + 1);

    /// <summary>
    /// The tip is due: onboarding done, a gift can be sent and shared, the creator was never opened, the first run at
    /// least <see cref="MINUTES_BEFORE_FIRST_TIP"/> minutes ago and the last tip (if any) at least
    /// <see cref="MINUTES_BETWEEN_GIFT_TIPS"/> minutes ago.
    /// </summary>
    public static bool IsDue(bool onboarded, bool giftPossible, int creatorOpenings, DateTime firstRunUtc, DateTime? lastTipUtc, DateTime nowUtc) =>
        onboarded && giftPossible && creatorOpenings == 0
        && (nowUtc - firstRunUtc).TotalMinutes >= MINUTES_BEFORE_FIRST_TIP
        && (lastTipUtc == null || (nowUtc - lastTipUtc.Value).TotalMinutes >= MINUTES_BETWEEN_GIFT_TIPS);

    /// <summary>Shows the tip when it is due and remembers when; tells whether it showed.</summary>
    public bool ShowIfNeeded()
    {
        try
        {
            var g = Gloopster.Instance;
            if (g == null) return false;
            bool possible = GiftCreator.Instance != null && Gloopster.IsSharingEnabled() && GiftCreator.IsGiftAvailable();
            DateTime? last = PlayerPrefs.HasKey(GIFT_TIP_TIME_KEY) ? GameUtils.StrToDate(PlayerPrefs.GetString(GIFT_TIP_TIME_KEY, "")) : null;
            var now = DateTime.UtcNow;
            if (!IsDue(g.IsOnboardComplete(), possible, PlayerPrefs.GetInt(GIFT_CREATE_INIT_KEY, 0), g.firstRunTime, last, now)) return false;
            GameObject.SetActive(true);
            GameUtils.SetPrefsDate(GIFT_TIP_TIME_KEY, now);
            return true;
        }
        catch (Exception ex)
        {
            Gloopster.LogException("Caught Exception in GiftCreator.ShowIfNeeded", ex, this);
            return false;
        }
    }

    /// <summary>One of the tip's buttons: later closes it, the other opens the gift creator.</summary>
    public void GiftTipClosed(bool later)
    {
        Gloopster.AnalyticsEvent("GiftTip", new Dictionary<string, object> { ["action"] = later ? "Later" : "Gift" });
        GameObject.SetActive(false);
        if (!later) Gloopster.Instance?.OnCreateGift();
    }
}
