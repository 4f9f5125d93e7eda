using Quorvane.SDK.Ads;
using Quorvane.SDK.Ads.Data;

/// <summary>
/// A stand-in ad source for machines without an ad network: each load takes a settable delay and then fills or
/// not; the load's answer comes back through <c>schedule</c> (the game runs it after the delay on another thread and
/// posts the answer to the main thread). A full-screen ad on show is handed to <see cref="ShowRequested"/> (the debug
/// ad panel presents it) and ends when <see cref="Finish"/> is called.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    readonly string name;
    readonly Func<DateTime> utcNow;
    readonly Action<TimeSpan, Action> schedule;
    readonly Action<string> log;
    readonly Dictionary<AdType, AdData> ads = [];
    readonly HashSet<AdType> loading = [];
    bool paused;

    /// <param name="schedule">Runs the action on the main thread once the delay has passed.</param>
    public SimulatedAdNetwork(string name, Func<DateTime> utcNow, Action<TimeSpan, Action> schedule, Action<string> log)
    {
        this.name = name;
        this.utcNow = utcNow;
        this.schedule = schedule;
        this.log = log;
    }

    /// <summary>How long a load takes.</summary>
    public TimeSpan LoadDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>A finished load fills (an ad is ready) or not.</summary>
    public bool Fills { get; set; } = true;

    /// <summary>Banner height in pixels while a banner is visible.</summary>
    public int BannerPixels { get; set; } = 100;

    /// <summary>A full-screen ad wants to be presented; the presenter calls <see cref="Finish"/> when it closes.</summary>
    public event Action<SimulatedAdNetwork, AdData>? ShowRequested;

    /// <summary>The banner went on screen (true) or off it (false).</summary>
    public event Action<SimulatedAdNetwork, bool>? BannerVisibilityChanged;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public AdData? Showing { get; private set; }

    public string GetName() => name;

    public AdSegment GetSegment(AdType type) => ads.TryGetValue(type, out var ad) ? ad.segment : AdSegment.General;

    public string? GetMediatedNetwork(AdType type) => ads.TryGetValue(type, out var ad) ? ad.mediatedNetwork : "";

    public bool IsReady(AdType type)
    {
        if (ads.TryGetValue(type, out var ad)) return ad.isReady;
        Load(type);
        return false;
    }

    /// <summary>Starts a load of that type unless one is running.</summary>
    public void Load(AdType type)
    {
        if (!loading.Add(type)) return;
        var ad = new AdData(type, utcNow()) { mediatedNetwork = name };
        ads[type] = ad;
        schedule(LoadDelay, () =>
        {
            loading.Remove(type);
            if (!ads.TryGetValue(type, out var current) || current != ad) return;
            if (Fills)
            {
                ad.isReady = true;
                if (type == AdType.Rewarded) ad.result = AdResult.Skipped;
            }
            else ads.Remove(type);
        });
    }

    public void Show(AdType type, Action<AdResult> onComplete, Action? onClick)
    {
        if (!ads.TryGetValue(type, out var ad) || !ad.isReady || (type != AdType.Banner && Showing != null))
        {
            log("Ad not ready: " + type);
            onComplete(AdResult.Failed);
            return;
        }
        ad.clickCallback = onClick;
        ad.SetVisible(utcNow());
        if (type == AdType.Banner)
        {
            BannerVisibilityChanged?.Invoke(this, true);
            return;
        }
        ad.resultCallback = onComplete;
        Showing = ad;
        ShowRequested?.Invoke(this, ad);
    }

    /// <summary>The on-screen full-screen ad ends with <paramref name="result"/>: its callback runs once and the next load starts.</summary>
    public void Finish(AdResult result)
    {
        if (Showing is not { } ad) return;
        Showing = null;
        ad.result = result;
        ad.isVisible = false;
        ads.Remove(ad.type);
        var callback = ad.resultCallback;
        ad.resultCallback = null;
        Load(ad.type);
        callback?.Invoke(result);
    }

    /// <summary>The user tapped the on-screen ad.</summary>
    public void Click() => Showing?.clickCallback?.Invoke();

    public void Refresh() { }

    public void Hide(bool logError)
    {
        if (ads.TryGetValue(AdType.Banner, out var banner))
        {
            bool was = banner.isVisible;
            banner.isVisible = false;
            if (was) BannerVisibilityChanged?.Invoke(this, false);
        }
        else if (logError) log("Hide: no banner loaded on " + name);
    }

    public void OnApplicationPause(bool isPausing) => paused = isPausing;

    /// <summary>The app is in the background as this network heard last.</summary>
    public bool IsPaused => paused;

    public int BannerHeight() => ads.TryGetValue(AdType.Banner, out var b) && b.isVisible ? BannerPixels : 0;

    public void LoadBanner() => Load(AdType.Banner);

    public void ForceAdFinish(AdType type)
    {
        if (Showing?.type == type) Finish(AdResult.Finished);
    }
}
