using System.Net.NetworkInformation;
using Oozaria.Platform;

/// <summary>
/// The rate-us popup ("RatePopup"): offered when the controller returns to the slime selection, at most until the
/// player accepts once; first after "RatePopupMinutesToFirst" minutes since the first run, then again every
/// "RatePopupDaysBetween" days while postponed; only when remote "RatePopupActive" is on, the device is online,
/// sharing is allowed and onboarding is complete. Accepting starts the store's in-app review.
/// </summary>
public class RatePopup : MustInit.Item, IRatePopup
{
    public const string RATING_DONE_KEY = "Rating";
    public const string RATING_LAST_KEY = "RATING_LAST_KEY";

    /// <summary>The single rating prompt (the first one made; a second is an error and is ignored).</summary>
    public static RatePopup? Instance => GameServices.CurrentOrNull?.Get<RatePopup>();

    /// <summary>Whether the device is online (the network's reachability; tests replace it).</summary>
    public Func<bool> IsOnline { get; set; } = DeviceIsOnline;

    Routine? rateRoutine;

    /// <summary>The player accepted to rate ("Rating" above 0; stored as 5).</summary>
    public static bool RatingDone
    {
        get => PlayerPrefs.GetInt(RATING_DONE_KEY, 0) > 0;
        set => PlayerPrefs.SetInt(RATING_DONE_KEY, value ? 5 : 0);
    }

    public override void Init()
    {
        GameObject.SetActive(false);
        if (!GameServices.Current.RegisterUnlessPresent(this, "Muliple RatePopup instances detected")) return;
        GameServices.Current.Serve<IRatePopup>(this);
    }

    protected override void OnDestroy()
    {
        GameServices.CurrentOrNull?.Withdraw<IRatePopup>(this);
        GameServices.CurrentOrNull?.Unregister(this);
    }

    /// <summary>The popup is shown; showing it reports "RatingInit" and notes the moment, hiding it lets the gallery offer its event popup.</summary>
    public bool IsActive
    {
        get => GameObject.ActiveSelf;
        set
        {
            bool was = GameObject.ActiveSelf;
            if (value)
            {
                GameObject.SetActive(true);
                Gloopster.AnalyticsEvent("RatingInit");
                GameUtils.SetPrefsDate(RATING_LAST_KEY, Now);
            }
            else
            {
                GameObject.SetActive(false);
                // The gallery's once-a-day special-event popup would be offered here; the gallery has none yet.
                _ = was;
            }
        }
    }

    static DateTime Now => PlatformServices.Current.Clock.UtcNow;

    public bool CheckCanOpenRateUsPanel()
    {
        if (IsActive || !Gloopster.IsSharingEnabled() || !IsOnline() || RatingDone) return false;
        return Gloopster.Instance?.IsOnboardComplete() ?? false;
    }

    /// <summary>Shows the popup when its rules allow; true when shown.</summary>
    public bool ShowIfNeeded()
    {
        if (!CheckCanOpenRateUsPanel() || !FirebaseHelper.GetBool("RatePopupActive", false)) return false;
        try
        {
            if (PlayerPrefs.HasKey(RATING_LAST_KEY))
            {
                int days = FirebaseHelper.GetInt("RatePopupDaysBetween", 3);
                var last = GameUtils.GetPrefsDate(RATING_LAST_KEY, Now);
                if (days >= 0 && (Now - last).TotalDays > days) { IsActive = true; return true; }
                return false;
            }
            int minutes = FirebaseHelper.GetInt("RatePopupMinutesToFirst", 1440);
            if (minutes < 0) return false;
            var firstRun = Gloopster.Instance?.firstRunTime ?? GameUtils.GetPrefsDate(Gloopster.FIRST_RUN_TIME_KEY, Now);
            if ((Now - firstRun).TotalMinutes > minutes) { IsActive = true; return true; }
            return false;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException)
        {
            Gloopster.LogException("Error in RatePopup.ShowIfNeeded()", ex, this);
            return false;
        }
    }

    public void OnRate()
    {
        if (RatingDone) return;
        rateRoutine = StartRoutine(RateCR());
        RatingDone = true;
        Gloopster.AnalyticsEvent("RatingTap");
    }

    System.Collections.IEnumerator RateCR()
    {
        Gloopster.CrashlyticsLog("[CLT/RatePopup]:  OnRate");
        SlimeGallery.Instance?.InAppReview();
        yield return new WaitForSeconds(2f);
        IsActive = false;
    }

    public void OnLater() => IsActive = false;

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused || !IsActive) return;
        StopRoutine(rateRoutine);
        rateRoutine = null;
        if (RatingDone) IsActive = false;
    }

    static bool DeviceIsOnline()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}
