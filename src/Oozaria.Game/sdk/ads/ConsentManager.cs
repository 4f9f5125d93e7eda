using Oozaria.Platform;

/// <summary>
/// The purpose-consent record that the ad networks read ("IABTCF_PurposeConsents"), kept in the consent
/// service's own store. The game writes it when its own gate decides; when the consent service decides, the
/// service writes it and the game only reads it. Safe from any thread.
/// </summary>
public static class ConsentManager
{
    public const string PURPOSE_CONSENT_KEY = "IABTCF_PurposeConsents";

    /// <summary>All eleven purposes consented.</summary>
    public const string APPROVED_VALUE = "11111111111";

    public const string REFUSED_VALUE = "0";

    /// <summary>Writes approval ("11111111111") or refusal ("0").</summary>
    public static void SetConsent(bool isApproved)
    {
        var value = isApproved ? APPROVED_VALUE : REFUSED_VALUE;
        try
        {
            PlatformServices.Current.Consent.SetStoredString(PURPOSE_CONSENT_KEY, value);
            Log.Info(string.Format("GDPR::ConsentManager - {0} set to: '{1}' ({2})", PURPOSE_CONSENT_KEY, value, isApproved));
        }
        catch (Exception ex)
        {
            Gloopster.LogException("ConsentManager.SetConsent error", ex);
        }
    }

    /// <summary>The record grants consent: it is not empty and begins with '1'.</summary>
    public static bool IsConsentGranted() => IsConsentGranted(PlatformServices.Current.Consent);

    /// <summary>As <see cref="IsConsentGranted()"/>, on a given service (callable from the service's own thread).</summary>
    public static bool IsConsentGranted(IConsentService service)
    {
        string text;
        try
        {
            text = service.GetStoredString(PURPOSE_CONSENT_KEY);
        }
        catch (Exception ex)
        {
            Log.Error("ConsentManager.IsConsentGranted error: " + ex.Message);
            text = "";
        }
        bool granted = !string.IsNullOrEmpty(text) && text[0] == '1';
        Log.Info(string.Format("GDPR::ConsentManager - granted: {0}, {1} value: '{2}'", granted, PURPOSE_CONSENT_KEY, text));
        return granted;
    }
}
