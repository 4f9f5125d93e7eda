using System.Globalization;

/// <summary>
/// A fun-area button that opens one sibling app's store page. It shows only when the app has a link and, for an app
/// shown to adults only, when the player is an adult; it checks again whenever remote configuration arrives and
/// whenever it comes into view.
/// </summary>
public class CrossPromoFunButton : ScriptBehaviour
{
    public CrossCampaign appPromoted;
    bool subscribed;
    bool started;

    protected override void Start()
    {
        started = true;
        UpdateVisiblity();
        FirebaseHelper.RemoteConfigUpdateAction += UpdateVisiblity;
        subscribed = true;
    }

    protected override void OnEnable()
    {
        if (started) UpdateVisiblity();
    }

    protected override void OnDestroy()
    {
        if (subscribed) FirebaseHelper.RemoteConfigUpdateAction -= UpdateVisiblity;
    }

    public void UpdateVisiblity()
    {
        if (IsDestroyed) return;
        var model = CrossPromoCampaigns.Instance;
        bool show = model.GetLink(appPromoted).Trim().Length > 0 && (!model.MtrOnlyCampaigns.Contains(appPromoted) || GatePanel.IsSenior());
        if (GameObject.ActiveSelf != show) GameObject.SetActive(show);
    }

    public void OnClick()
    {
        CrossPromoCampaigns.Instance.OpenCrossLink(appPromoted, "fun", "", "", "");
        Gloopster.AnalyticsEvent(string.Format(CultureInfo.InvariantCulture, "{0}FunClicked", appPromoted));
    }
}
