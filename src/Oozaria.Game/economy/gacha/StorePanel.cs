/// <summary>
/// The coins store panel that the get-coins controls lead to: it opens over the current screen with the info panel
/// (coins and energy) and the controller's back panel hidden, and closes back to how the screen was.
/// </summary>
public class StorePanel : MustInit.Item
{
    public static StorePanel? Instance => GameServices.CurrentOrNull?.Get<StorePanel>();

    public GameObject? LoadingRV;
    public float lastVerifyTime = -10f;
    public bool isBackPanelVisible;

    public override void Init()
    {
        GameServices.Current.Register(this);
        var g = Gloopster.Instance;
        if (g != null && Gloopster.Ready) isBackPanelVisible = g.BackPanel?.ActiveSelf ?? false;
        LoadingRV = GameUtils.FindDeepChild(GameObject, "LoadingRV");
        Hide();
    }

    protected override void OnDestroy() => GameServices.CurrentOrNull?.Unregister(this);

    /// <summary>Opens the store; false when the store is switched off remotely.</summary>
    public bool Show(string source)
    {
        var g = Gloopster.Instance;
        g?.CloseAllDialogs();
        var eco = Economics.Instance;
        string credits = (eco?.Credits ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (eco == null || !eco.StoreIsActive)
        {
            Gloopster.AnalyticsEvent("StoreInactive", new Dictionary<string, object> { ["source"] = source, ["credits"] = credits });
            return false;
        }
        GameObject.SetActive(true);
        eco.InfoPanelShow(true, true, false, true, false);
        isBackPanelVisible = g?.BackPanel?.ActiveSelf ?? false;
        g?.BackPanel?.SetActive(false);
        Gloopster.AnalyticsEvent("StoreOpen", new Dictionary<string, object> { ["source"] = source, ["credits"] = credits });
        return true;
    }

    /// <summary>Closes the store, giving the screen its info panel and back panel back.</summary>
    public void Hide()
    {
        if (!GameObject.ActiveSelf) return;
        var g = Gloopster.Instance;
        if (g != null && Gloopster.Ready)
        {
            Economics.Instance?.InfoPanelShow(true, false, true, g.appState == AppState.Select, false);
            g.BackPanel?.SetActive(isBackPanelVisible);
        }
        GameObject.SetActive(false);
    }

    /// <summary>The get-coins button: the gallery's store tab while the gallery shows, else this panel.</summary>
    public void OnMoreCoins()
    {
        if (GameObject.ActiveInHierarchy) return;
        var gallery = SlimeGallery.Instance;
        if (gallery != null && gallery.IsGalleryActive()) gallery.ChangeGroup(SlimeGallery.Group.Store);
        else Show("InfoPanel");
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        if (now - lastVerifyTime <= 1f) return;
        lastVerifyTime = now;
        var ads = AdManager.Instance;
        LoadingRV?.SetActive(ads != null && !ads.IsAvailable(AdFlow.BuyCoins, true));
    }
}
