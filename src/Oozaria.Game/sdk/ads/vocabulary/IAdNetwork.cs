using Quorvane.SDK.Ads.Enums;

namespace Quorvane.SDK.Ads;

/// <summary>One ad source behind the ad manager.</summary>
public interface IAdNetwork
{
    /// <summary>The source's name as the "network" analytics parameter carries it.</summary>
    string GetName();

    /// <summary>Segment of the held ad of that type; <see cref="AdSegment.General"/> when none is held.</summary>
    AdSegment GetSegment(AdType type);

    /// <summary>Name of the mediated source of the held ad of that type; may be empty or null.</summary>
    string? GetMediatedNetwork(AdType type);

    /// <summary>
    /// An ad of that type can be shown now. Asked for a banner while no banner record is held, the network starts
    /// loading one (only one load at a time) and answers false.
    /// </summary>
    bool IsReady(AdType type);

    /// <summary>
    /// Shows the held ad. With nothing of that type ready the network logs "Ad not ready: " and the type and calls
    /// <paramref name="onComplete"/> with Failed before returning. Full-screen ads call it exactly once when the ad
    /// ends; a banner becomes visible and calls it only with Failed. <paramref name="onClick"/> hears taps on the ad.
    /// </summary>
    void Show(AdType type, Action<AdResult> onComplete, Action? onClick);

    /// <summary>Upkeep of the network (such as reloading an ad grown too old).</summary>
    void Refresh();

    /// <summary>Hides the banner and marks it not visible; <paramref name="logError"/> logs when no banner is held.</summary>
    void Hide(bool logError);

    /// <summary>The app goes to the background (true) or comes back (false).</summary>
    void OnApplicationPause(bool isPausing);

    /// <summary>Height of the network's banner in screen pixels; 0 when it has none.</summary>
    int BannerHeight();

    /// <summary>Starts loading a banner.</summary>
    void LoadBanner();

    /// <summary>Ends the on-screen ad of that type as Finished and delivers its callback at once; may do nothing.</summary>
    void ForceAdFinish(AdType type);
}
