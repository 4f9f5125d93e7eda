using Quorvane.SDK.Ads.Enums;

namespace Quorvane.SDK.Ads.Data;

/// <summary>
/// One ad a network holds, made when the network starts loading it and replaced by the next load. The show
/// operation stores the completion callback and marks the ad visible; the network's events set <see cref="result"/>
/// (a rewarded ad: Skipped once loaded, Finished when the reward is earned; an interstitial: Finished when it closes;
/// a failure leaves Failed); when the ad ends the network calls <see cref="resultCallback"/> once with the result,
/// clears it and starts the next load.
/// </summary>
public sealed class AdData
{
    public AdType type;
    /// <summary>The ad finished loading and can be shown.</summary>
    public bool isReady;
    /// <summary>The ad is on screen (banners: shown and not hidden).</summary>
    public bool isVisible;
    /// <summary>When the load began (UTC); load time and the ad's age are measured from it.</summary>
    public DateTime initTime;
    /// <summary>When the ad was last shown (UTC); unset until then.</summary>
    public DateTime? showTime;
    public AdSegment segment = AdSegment.General;
    public Action<AdResult>? resultCallback;
    public Action? clickCallback;
    public AdResult result = AdResult.Failed;
    /// <summary>Name of the mediated source that filled the ad.</summary>
    public string mediatedNetwork = "Unknown";

    public AdData(AdType type) : this(type, DateTime.UtcNow) { }

    /// <summary>A record whose load began at <paramref name="nowUtc"/> (networks on a simulated clock pass theirs).</summary>
    public AdData(AdType type, DateTime nowUtc)
    {
        this.type = type;
        initTime = nowUtc;
    }

    public void SetVisible() => SetVisible(DateTime.UtcNow);

    public void SetVisible(DateTime nowUtc)
    {
        showTime = nowUtc;
        isVisible = true;
    }
}
