using static Gloopster;
using System.Collections;
using Oozaria.Platform;

/// <summary>
/// The play slider of the play screen: once onboarding is over, playing with the slime fills a bar; a full bar pays
/// a lump of coins, advances the daily play mission, completes a running colour blend and then offers an ad, shows
/// the claim dialog or returns to the slime selection, depending on the remote configuration.
/// </summary>
public partial class GloopsterApp
{
    /// <summary>The ads the slider offers; a seam so the flows can be exercised without an ad network.</summary>
    public interface IPlaySliderAds
    {
        /// <summary>An ad of the play flow can be shown now (a miss is reported to analytics).</summary>
        bool IsAvailable();

        /// <summary>Shows a play ad, waiting for one to load: <paramref name="shown"/> when one was shown, whatever its
        /// result, else <paramref name="unavailable"/>.</summary>
        void TryShow(Action shown, Action unavailable);

        /// <summary>Shows a play ad if one is ready; true when it shows (<paramref name="onComplete"/> runs after it).</summary>
        bool ShowIfAvailable(Action onComplete);
    }

    /// <summary>The ad manager's play flow.</summary>
    sealed class AdManagerPlaySliderAds : IPlaySliderAds
    {
        public bool IsAvailable() => Seam.Of<IAdManager>()?.IsAvailable(AdFlow.Play, true) ?? false;

        public void TryShow(Action shown, Action unavailable)
        {
            var ads = Seam.Of<IAdManager>();
            if (ads == null) { unavailable(); return; }
            ads.TryShowAd(AdFlow.Play, shown, shown, shown, unavailable, wait: true);
        }

        public bool ShowIfAvailable(Action onComplete) => Seam.Of<IAdManager>()?.ShowIfAvailable(AdFlow.Play, onComplete) ?? false;
    }

    public GameObject? PlaySliderPanel;
    public SliderEaser? PlaySlider;
    /// <summary>The claim dialog; holds the text "CoinCountText" and the button "ClaimButton".</summary>
    public GameObject? SliderClaimDialog;

    /// <summary>The slider is used in this play period.</summary>
    public bool showPlaySlider;
    /// <summary>Weighted seconds of play that fill the slider.</summary>
    public float playSliderDuration;
    /// <summary>Weighted play accumulated so far, in seconds.</summary>
    public float playMoveTotal;
    /// <summary>A completion is in progress; play is ignored meanwhile.</summary>
    public bool playSliderAnimationRunning;
    /// <summary>The claim dialog's button was already used.</summary>
    public bool playSlimderClaimed;
    /// <summary>Completions with a coin payout since play mode was entered.</summary>
    public int SliderCounter;
    /// <summary>Coins paid by the latest completion.</summary>
    public int PlaySliderCredits;

    /// <summary>The ads offered at completion.</summary>
    public IPlaySliderAds PlaySliderAds = new AdManagerPlaySliderAds();


    /// <summary>Remote "PlaySliderMode": 0 no slider, 1 slider, 2 slider and back to the selection after a creation's ad.</summary>
    public static int GetPlaySliderMode() => FirebaseHelper.GetInt("PlaySliderMode", 2);

    /// <summary>The slider is used in this play period and has a duration.</summary>
    public bool PlaySliderActive() => showPlaySlider && playSliderDuration > 0;

    /// <summary>The slider's panel is shown: play fills it instead of paying coins directly.</summary>
    public bool IsPlaySliderShown => PlaySliderPanel != null && PlaySliderPanel.ActiveInHierarchy;

    /// <summary>Finds the slider's objects under the canvas and wires the claim button.</summary>
    void FindPlaySliderObjects(Func<string, GameObject?> find)
    {
        PlaySliderPanel = find("PlaySliderPanel");
        PlaySlider = PlaySliderPanel == null ? null : GameUtils.DeepChild<SliderEaser>(PlaySliderPanel, "PlaySlider");
        SliderClaimDialog = find("SliderClaimDialog");
        var claim = SliderClaimDialog == null ? null : GameUtils.DeepChild<Button>(SliderClaimDialog, "ClaimButton");
        if (claim != null)
        {
            claim.OnClick.RemoveListener(OnPlaySliderClaimed);
            claim.OnClick.AddListener(OnPlaySliderClaimed);
        }
    }

    /// <summary>Entering play mode: the slider starts empty when it is used in this period.</summary>
    public void ShowPlaySlider()
    {
        playSliderAnimationRunning = false;
        showPlaySlider = GetPlaySliderMode() > 0;
        playSliderDuration = FirebaseHelper.GetFloat("PlaySliderDuration", 5f);
        SliderCounter = 0;
        if (playSliderDuration > 0 && showPlaySlider && GetOnboardState() == OnboardState.Done && !playingFirstCreate)
        {
            PlaySliderPanel?.SetActive(true);
            PlaySlider?.GameObject.SetActive(true);
            PlaySlider?.Init().Reset(0);
            playMoveTotal = 0;
        }
    }

    /// <summary>The weight of play at a normalised finger speed: full up to 1, falling to half at 2, half beyond.</summary>
    public static float PlaySliderWeight(float speed) =>
        speed <= 1 ? speed : speed <= 2 ? (2 - speed) * 0.5f + 0.5f : 0.5f;

    /// <summary>Play counts now: the slider is used and shown, play adds coins, and no completion runs.</summary>
    bool PlaySliderTakesPlay() =>
        showPlaySlider && IsPlayAddingCredit() && IsPlaySliderShown && playSliderDuration > 0 && !playSliderAnimationRunning;

    /// <summary>The frame's first real finger on the slime: its movement in the slime's plane fills the slider.</summary>
    public void PlaySliderTouch(Finger finger)
    {
        if (!PlaySliderTakesPlay()) return;
        var cam = Camera.Main;
        float dt = Time.DeltaTime;
        if (cam == null || dt <= 0) return;
        float dist = Vector3.Distance(Transform.Position, cam.Transform.Position);
        var p0 = Transform.InverseTransformPoint(finger.GetLastWorldPosition(dist, cam));
        var p1 = Transform.InverseTransformPoint(finger.GetWorldPosition(dist, cam));
        FeedPlaySlider((p1 - p0).Length() / dt / 1.5f, dt);
    }

    /// <summary>Adds one frame of play at normalised speed <paramref name="speed"/> (ten times as much while the debug
    /// panel's skip button is held) and checks for completion.</summary>
    public void FeedPlaySlider(float speed, float frameTime)
    {
        if (!PlaySliderTakesPlay()) return;
        float add = PlaySliderWeight(speed) * frameTime;
        if (GameServices.Current.DebugSkip) add *= 10;
        playMoveTotal += add;
        SetPlaySliderProgress();
    }

    /// <summary>A real finger lifted from the slime after a first creation: a small step, at most once a second.</summary>
    public void PlaySliderFingerUp()
    {
        if (!showPlaySlider || !IsPlayAddingCredit() || !IsPlaySliderShown) return;
        var eco = Seam.Of<IEconomics>();
        if (eco == null || !eco.IsFingerUpDelayPassed(1f)) return;
        playMoveTotal += 0.2f;
        SetPlaySliderProgress();
    }

    void SetPlaySliderProgress()
    {
        float fraction = playSliderDuration > 0 ? playMoveTotal / playSliderDuration : 0;
        PlaySlider?.Set(fraction, true);
        SetBlendPhase(fraction);
        CheckForSliderCompletion();
    }

    /// <summary>Completes the slider once the total is strictly above the duration: coins, mission, then the ad or
    /// the claim dialog.</summary>
    public void CheckForSliderCompletion()
    {
        if (playSliderAnimationRunning || playMoveTotal <= playSliderDuration) return;
        playSliderAnimationRunning = true;
        PlaySlider?.Finish();
        CompleteBlend();

        string key = IsAfterCreate && SliderCounter == 0 ? "CreditsPlaySliderCreate" : "CreditsPlaySlider";
        PlaySliderCredits = FirebaseHelper.GetInt(key, 200);
        if (PlaySliderCredits > 0)
        {
            Seam.Of<IEconomics>()?.AddCredits(PlaySliderCredits, "play", false);
            SliderCounter += 1;
        }
        Seam.Of<IDailyMissionsManager>()?.MissionProgress(MissionType.Play);

        int mode = FirebaseHelper.GetInt("SliderClaimDialogMode", 0);
        if (mode != 1) StartRoutine(OfferSliderAdCR(mode));
        else if (PlaySliderCredits <= 0) StartRoutine(DelayedPlaySliderReset(false, false));
        else
        {
            if (SliderClaimDialog != null)
            {
                var text = GameUtils.DeepChild<Text>(SliderClaimDialog, "CoinCountText");
                if (text != null) text.Value = Seam.Of<IEconomics>()?.FormatCredit(PlaySliderCredits) ?? PlaySliderCredits.ToString("n0", System.Globalization.CultureInfo.CurrentCulture);
            }
            playSlimderClaimed = false;
            SliderClaimDialog?.SetActive(true);
        }
        AnalyticsEvent("PlaySliderCompleted");
    }

    IEnumerator OfferSliderAdCR(int mode)
    {
        yield return new WaitForSeconds(0.5f);
        if (mode == 2 && PlaySliderAds.IsAvailable())
        {
            DisableFingers();
            BusyPanelShow(true);
            yield return new WaitForSeconds(1f);
            BusyPanelHide();
        }
        ShowSliderAdIfAvailable();
    }

    /// <summary>Offers the play ad; the slider resets afterwards either way.</summary>
    public void ShowSliderAdIfAvailable()
    {
        PlaySliderAds.TryShow(
            () =>
            {
                DisableFingers();
                StartRoutine(DelayedPlaySliderReset(true, false));
            },
            () => StartRoutine(DelayedPlaySliderReset(false, false)));
    }

    /// <summary>The claim dialog's button: the first press collects the coins, later ones do nothing.</summary>
    public void OnPlaySliderClaimed()
    {
        if (playSlimderClaimed) return;
        playSlimderClaimed = true;
        StartRoutine(DelayedPlaySliderReset(false, true));
    }

    public void OnPlaySliderAfterAd(bool wasAdShown, bool showAdAfterClaim) =>
        StartRoutine(DelayedPlaySliderReset(wasAdShown, showAdAfterClaim));

    /// <summary>The coins fly, the dialog closes and the total starts again; then the slider resets or, after a
    /// creation's ad in mode 2, the slime selection opens.</summary>
    public IEnumerator DelayedPlaySliderReset(bool wasAdShown, bool showAdAfterClaim)
    {
        var coins = Seam.Of<ICoinCollector>();
        if (PlaySliderCredits > 0) coins?.Fly(PlaySlider?.GameObject ?? GameObject, PlaySliderCredits, true);
        bool returnToGallery = IsAfterCreate && GetPlaySliderMode() == 2;
        bool block = returnToGallery && wasAdShown;
        if (block) BusyPanelShow(false);
        float start = Time.TimeSinceStart;
        while (Time.TimeSinceStart - start < 3.5f && coins != null && coins.IsFlying) yield return null;

        SliderClaimDialog?.SetActive(false);
        playMoveTotal = 0;
        playSliderAnimationRunning = false;
        if (block)
        {
            yield return new WaitForSeconds(0.7f);
            BusyPanelHide();
        }

        if (showAdAfterClaim)
        {
            // Whether or not the ad shows, the slider is reset and the blend's mix button returns: an ad that
            // shows only covers the screen for a while.
            PlaySliderAds.ShowIfAvailable(DisableFingers);
            FinalizeDelayedSliderReset(false);
        }
        else FinalizeDelayedSliderReset(block);
    }

    /// <summary>Back to the slime selection, or the blend's mix button returns and the slider empties.</summary>
    public void FinalizeDelayedSliderReset(bool returnToGallery)
    {
        if (returnToGallery)
        {
            ShowSlimeSelection();
            return;
        }
        CompleteBlendSlider();
        PlaySlider?.Reset(0);
    }

    /// <summary>The slider and the total start from empty (the creator's blend colour choice).</summary>
    public void ResetProgress()
    {
        PlaySlider?.Reset(0);
        playMoveTotal = 0;
    }

    // The fluid colour blend follows the slider.
    void SetBlendPhase(float x) => Slime.SetBlendPhase(x);
    void CompleteBlend() => Slime.CompleteBlend();
    void CompleteBlendSlider() => Slime.CompleteBlendSlider();
}
