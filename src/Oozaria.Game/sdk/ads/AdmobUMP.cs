using Oozaria.Platform;

/// <summary>
/// The outcome of a consent flow: the service asks this user for consent (its status is anything but "not
/// required"), a form was shown now, the purpose-consent record grants consent, and whether the flow failed.
/// </summary>
public delegate void ConsentResultAction(bool isConsentRequiredOrShown, bool wasConsentShowAttemptedNow, bool isApproved, bool isError);

/// <summary>
/// The consent flow of the ad services' consent service: refresh the consent information, show the consent form
/// when the service requires it, or show the privacy options on demand. Each call answers exactly once, on the
/// main thread. A service that does not answer within <see cref="ANSWER_TIMEOUT_SECONDS"/> ends the flow as an
/// error; the time-out does not run while a form is on screen, since the user is reading it.
/// </summary>
public static class AdmobUMP
{
    /// <summary>How long the flow waits for the service (not for the user), as the start-up's first-run wait.</summary>
    public const float ANSWER_TIMEOUT_SECONDS = 10f;

    /// <summary>Remote "AdmobUMPEnabled", default false.</summary>
    public static bool IsEnabled => FirebaseHelper.GetBool("AdmobUMPEnabled", false);

    /// <summary>The service's status is anything but "not required" (unknown, required and obtained all count).</summary>
    public static bool IsConsentRequiredOrShown() => PlatformServices.Current.Consent.Status != ConsentStatus.NotRequired;

    /// <summary>The test devices of "AdmobUMPDebugDevices": each comma-separated entry, trimmed (an empty setting gives one empty entry).</summary>
    public static List<string> DebugDevices(string setting) => setting.Split(',').Select(s => s.Trim()).ToList();

    /// <summary>Refreshes the consent information and shows the consent form if the service requires it.</summary>
    public static void TryRequestGDPRConsent(bool isChild, ConsentResultAction callback)
    {
        var flow = new Flow(PlatformServices.Current, callback);
        var request = new ConsentRequest(isChild, true, DebugDevices(FirebaseHelper.GetString("AdmobUMPDebugDevices", "")));
        flow.Consent.RequestInfoUpdate(request, error =>
        {
            Log.Info(string.Format("GDPR::AdmobUMP.OnConsentInfoUpdated - OnConsentInfoUpdated, ConsentStatus: {0}", flow.Consent.Status));
            if (error != null)
            {
                Log.Error("GDPR::AdmobUMP.OnConsentInfoUpdated - consentError: " + error);
                flow.Continue(true, false);
                return;
            }
            if (flow.Consent.Status == ConsentStatus.Required) flow.FormOnScreen = true;
            flow.Consent.LoadAndShowFormIfRequired(formError => FormReturned(flow, formError, null));
        });
    }

    /// <summary>Shows the privacy options form so that the user can change the choice.</summary>
    public static void ForceRequestGDPRConsent(ConsentResultAction callback)
    {
        var flow = new Flow(PlatformServices.Current, callback);
        if (flow.Consent.Status == ConsentStatus.NotRequired)
        {
            Log.Error("GDPR::AdmobUMP.ForceRequestGDPRConsent - Trying to force consent when not required");
            flow.Continue(true, false);
        }
        else if (flow.Consent.IsFormAvailable)
        {
            flow.FormOnScreen = true;
            flow.Consent.ShowPrivacyOptionsForm(formError => FormReturned(flow, formError, true));
        }
        else
        {
            Log.Warning("GDPR::AdmobUMP.ForceRequestGDPRConsent - Consent form unavailable");
            flow.Continue(true, false);
        }
    }

    static void FormReturned(Flow flow, string? formError, bool? shownOverride)
    {
        if (formError != null)
        {
            Log.Error("GDPR::AdmobUMP.OnConsentFormDismissed - formError: " + formError);
            flow.Continue(true, false);
            return;
        }
        flow.Continue(false, shownOverride ?? flow.Consent.Status == ConsentStatus.Required);
    }

    /// <summary>One flow: its service, its caller and the guard that lets only the first ending through.</summary>
    sealed class Flow
    {
        readonly PlatformServices platform;
        readonly ConsentResultAction callback;
        int finished;

        public Flow(PlatformServices platform, ConsentResultAction callback)
        {
            this.platform = platform;
            this.callback = callback ?? throw new ArgumentNullException(nameof(callback));
            platform.Loop.After(ANSWER_TIMEOUT_SECONDS, () =>
            {
                if (FormOnScreen || Volatile.Read(ref finished) != 0) return;
                Log.Warning(string.Format("GDPR::AdmobUMP - the consent service did not answer within {0} s", ANSWER_TIMEOUT_SECONDS));
                Continue(true, false);
            });
        }

        public IConsentService Consent => platform.Consent;

        /// <summary>A form was asked for while the service required consent: the user has it on screen.</summary>
        public volatile bool FormOnScreen;

        /// <summary>Reads the record and hands the outcome to the main thread; any later ending is dropped.</summary>
        public void Continue(bool hasError, bool shown)
        {
            if (Interlocked.Exchange(ref finished, 1) != 0) return;
            bool granted = ConsentManager.IsConsentGranted(Consent);
            Log.Info(string.Format("GDPR::AdmobUMP.Continue - ConsentStatus: {0}, hasError: {1}, ", Consent.Status, hasError)
                + string.Format("ShowAttemptedNow: {0}, IsConsentGranted: {1}", shown, granted));
            MainThreadDispatcher.RunOnMainThread(() => callback(Consent.Status != ConsentStatus.NotRequired, shown, granted, hasError));
        }
    }
}
