using Quorvane.SDK.Ads;

namespace Quorvane.SDK;

/// <summary>
/// Banners: a screen asks for the banner of its flow and the manager keeps one banner on screen from the bridge's
/// banner network until the screen asks to hide it or a modal panel covers the screen. The view is updated only on
/// those events; nothing runs on a timer.
/// </summary>
public partial class AdManager
{
    bool _bannerRequested;
    AdFlow _bannerFlow;
    bool _bannerBlockedByPopup;
    IAdNetwork? _activeBannerNet;
    int _lastBannerHeight;
    BannerPosition? _bannerPosition;

    /// <summary>A modal panel blocks the banner.</summary>
    public bool IsModalPanelActive => _bannerBlockedByPopup;

    /// <summary>The network whose banner is on screen, if any.</summary>
    public IAdNetwork? ActiveBannerNetwork => _activeBannerNet;

    bool TryShowBannerAd(AdFlow flow)
    {
        if ((Now - helper.FirstRunTime).TotalHours < AdBannerMinHours)
        {
            Hide();
            return false;
        }
        string reason = GetAdNotAllowedReason(flow, false);
        if (reason.Length > 0 && reason != NoInternet)
        {
            Hide();
            return false;
        }
        _bannerRequested = true;
        _bannerFlow = flow;
        UpdateBannerView(true);
        return true;
    }

    /// <summary>The current screen no longer wants a banner.</summary>
    public void Hide()
    {
        if (!IsInitialized) return;
        _bannerRequested = false;
        UpdateBannerView(false);
    }

    /// <summary>A modal panel opened (true) or closed (false).</summary>
    public void OnModalPanelShowing(bool isPanelActive)
    {
        if (!IsInitialized) return;
        _bannerBlockedByPopup = isPanelActive;
        UpdateBannerView(false);
    }

    /// <summary>A network's banner has loaded. The view is updated only on requests, hides and modal panels, so this changes nothing.</summary>
    public void ForceUpdateBannerView() { }

    void UpdateBannerView(bool sendFailureEvents)
    {
        if (!IsInitialized) return;
        if (_bannerRequested && !_bannerBlockedByPopup)
        {
            if (_activeBannerNet != null && _activeBannerNet == _networkCross
                && helper.SelectBannerNetwork(_networkStandard, _networkSecondary, true) != null)
            {
                HideBanner();
                TryActivateBannerNetwork(sendFailureEvents);
            }
            else if (_activeBannerNet != null && !_activeBannerNet.IsReady(AdType.Banner)) HideBanner();
            else if (_activeBannerNet == null) TryActivateBannerNetwork(sendFailureEvents);
            return;
        }
        HideBanner();
        foreach (var net in _networks) net.Hide(false);
    }

    void TryActivateBannerNetwork(bool sendFailureEvents)
    {
        var net = GetNetworkIfAvailable(_bannerFlow, false, sendFailureEvents);
        if (net == null) return;
        helper.SendToCrashAnalyticsLog("[CLT/AdManager]: about to show banner.");
        _activeBannerNet = net;
        net.Show(AdType.Banner, result =>
        {
            if (result == AdResult.Failed && _activeBannerNet == net) _activeBannerNet = null;
        }, () => SendClickEvent(_bannerFlow, AdType.Banner, net));
        helper.OnBannerViewUpdate();
    }

    void HideBanner()
    {
        if (_activeBannerNet is { } net)
        {
            helper.SendToCrashAnalyticsLog("[CLT/AdManager]: about to hide banner.");
            SendDoneEvent(_bannerFlow, AdType.Banner, net, AdResult.Finished);
            net.Hide(true);
            _activeBannerNet = null;
        }
        helper.OnBannerViewUpdate();
    }

    /// <summary>Height in screen pixels the layout leaves free for the banner, margin included; 0 while none is requested.</summary>
    public static int BannerHeight => Instance?.CurrentBannerHeight() ?? 0;

    /// <summary><see cref="BannerHeight"/> when the banner sits at the top, else 0.</summary>
    public static int BannerHeightTop => GetBannerPosition() == BannerPosition.Top ? BannerHeight : 0;

    /// <summary><see cref="BannerHeight"/> when the banner sits at the bottom, else 0.</summary>
    public static int BannerHeightBottom => GetBannerPosition() == BannerPosition.Bottom ? BannerHeight : 0;

    /// <summary>Where banners sit: remote "BannerPosition" ("top" or else bottom), read once per run.</summary>
    public static BannerPosition GetBannerPosition()
    {
        var manager = Instance;
        if (manager == null) return BannerPosition.Bottom;
        return manager._bannerPosition ??= FirebaseHelper.GetString("BannerPosition", "bottom").ToLowerInvariant() == "top"
            ? BannerPosition.Top : BannerPosition.Bottom;
    }

    int CurrentBannerHeight()
    {
        if (!_bannerRequested) return 0;
        int margin = helper.GetBannerHeightMargin();
        var net = helper.SelectBannerNetwork(_networkStandard, _networkSecondary, true);
        if (net != null)
        {
            int h = net.BannerHeight();
            if (h == 0) Log.Error("Banner network returned 0 height");
            else if (h > 0)
            {
                _lastBannerHeight = h;
                return margin + h;
            }
        }
        else if (_lastBannerHeight == 0)
        {
            _lastBannerHeight = (int)MathF.Ceiling(MathF.Min(Screen.Height * 0.09f, Screen.Width / 6.4f));
            Log.Error("Unable to retrieve banner height");
        }
        return margin + _lastBannerHeight;
    }
}
