/// <summary>
/// The colour-blend allowance. Blends are unlimited: nothing is counted down, nothing waits and no offer of more blends
/// is shown. The panel keeps the remaining-blends badge of the blend picker hidden and reports every blend that starts.
/// </summary>
public sealed class GetBlendsPanel : MustInit.Item
{
    /// <summary>The panel of the running engine, from its late start-up on.</summary>
    public static GetBlendsPanel? Instance => GameServices.CurrentOrNull?.Get<GetBlendsPanel>();

    public GameObject? RemainingBlendsBadge;
    public Text? RemainingBlendsText;

    bool subscribed, started;

    /// <summary>A panel outside the ordered start-up (no start-up list holds it) starts on its own first frame.</summary>
    protected override void Start()
    {
        if (!started) LateInit();
    }

    public override void LateInit()
    {
        if (started) return;
        started = true;
        GameServices.Current.Register(this);
        RemainingBlendsBadge = GameUtils.FindInCanvas("RemainingBlendsBadge")?.GameObject;
        RemainingBlendsText = RemainingBlendsBadge == null ? null : GameUtils.DeepChild<Text>(RemainingBlendsBadge, "RemainingBlendsText");
        if (FirebaseHelper.IsRemoteConfigReady) HideBadge();
        // Every later update notice hides it again, whether or not the configuration was ready at start.
        if (!subscribed)
        {
            subscribed = true;
            FirebaseHelper.RemoteConfigUpdateAction += HideBadge;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed && FirebaseHelper.RemoteConfigUpdateAction != null) FirebaseHelper.RemoteConfigUpdateAction -= HideBadge;
        GameServices.CurrentOrNull?.Unregister(this);
    }

    void HideBadge() => RemainingBlendsBadge?.SetActive(false);

    /// <summary>A blend started: reported as "ColorBlendUsed"; none is ever refused.</summary>
    public void BlendUsed() => Gloopster.AnalyticsEvent("ColorBlendUsed");
}
