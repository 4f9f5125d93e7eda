using Oozaria.Platform;

namespace Quorvane.SDK;

/// <summary>The user's EU status, which the networks, the consent code and the gate ask for, and the query behind it.</summary>
public partial class AdManager
{
    /// <summary>Preference key of the stored EU answer (1 or 0; absent until a query succeeds).</summary>
    public const string AD_IS_EU_KEY = "AdIsEU";

    /// <summary>The grace time in which the networks wait for the EU answer before loading.</summary>
    public const float EU_WAIT_SECONDS = 10f;

    /// <summary>Seconds before a failed EU query is asked again.</summary>
    public const float EU_RETRY_SECONDS = 60f;

    public enum EUStat
    {
        Waiting = 0,
        No = 1,
        Yes = 2,
    }

    /// <summary>No stored answer: <see cref="EUStat.Waiting"/>; stored 1, or remote "GDPRAsEU" set: <see cref="EUStat.Yes"/>; else <see cref="EUStat.No"/>.</summary>
    public static EUStat GetUserEUStatus()
    {
        if (!PlayerPrefs.HasKey(AD_IS_EU_KEY)) return EUStat.Waiting;
        if (PlayerPrefs.GetInt(AD_IS_EU_KEY, 0) == 1 || IsNonEuPrivacyConsentRequired()) return EUStat.Yes;
        return EUStat.No;
    }

    /// <summary>Remote "GDPRAsEU" (default false): every user is treated as in the EU.</summary>
    public static bool IsNonEuPrivacyConsentRequired() => FirebaseHelper.GetBool("GDPRAsEU", false);

    /// <summary>Asks the region query once per install, until it answers without an error.</summary>
    void InitEUStatus()
    {
        if (PlayerPrefs.HasKey(AD_IS_EU_KEY)) return;
        PlatformServices.Current.Consent.QueryEuRegion(helper.GDPRPublisherId,
            (isEu, error) => MainThreadDispatcher.RunOnMainThread(() => OnEUStatus(isEu, error)));
    }

    void OnEUStatus(bool isEu, string error)
    {
        if (IsDestroyed) return;
        Gloopster.AnalyticsEvent("AdGDPR", new Dictionary<string, object> { ["isEU"] = isEu, ["error"] = error ?? "" });
        if (string.IsNullOrEmpty(error)) PlayerPrefs.SetInt(AD_IS_EU_KEY, isEu ? 1 : 0);
        else Invoke(InitEUStatus, EU_RETRY_SECONDS);
    }
}
