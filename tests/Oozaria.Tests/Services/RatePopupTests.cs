/*
 * Checks the conditions under which the rate-us popup opens and what follows from its buttons.
 * Each test builds a Rig, which starts the main screen with a chosen remote configuration and
 * onboarding state, and then back-dates the first run so that the condition under test is the one
 * that decides. ShowIfNeeded applies the conditions, opens the popup and returns whether it did.
 * The rating mark and the date of the last show live in PlayerPrefs, so tests set or read them
 * there.
 */
using Oozaria.Platform;
using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Services;

/// <summary>When the rate-us popup opens, and what its buttons do.</summary>
public class RatePopupTests
{
    /// <summary>
    /// ShareHideMtrLinks has to be given as false: with the key left out the popup stays closed, as
    /// the noShare case below shows.
    /// </summary>
    const string On = "{\"RatePopupActive\": true, \"ShareHideMtrLinks\": false}";

    sealed class Rig : IDisposable
    {
        public readonly MainScreenFixture F;
        public readonly RatePopup Popup;

        public Rig(string? remote = On, bool onboarded = true)
        {
            F = new MainScreenFixture(remote, onboarded);
            Popup = F.Find("RatePopup").GetComponent<RatePopup>()!;
            Popup.Init();
            Popup.LateInit();
            // Replaced after Init and LateInit so that the outcome does not depend on the
            // machine's network.
            Popup.IsOnline = () => true;
        }

        /// <summary>
        /// Read from the platform clock, so back-dated times are relative to the game's time and
        /// not to the system's.
        /// </summary>
        public DateTime Now => PlatformServices.Current.Clock.UtcNow;
        public void FirstRunHoursAgo(double h) => F.G.firstRunTime = Now.AddHours(-h);
        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(23, false)]
    [InlineData(25, true)]
    public void First_shown_a_day_after_the_first_run(double hours, bool shown)
    {
        using var r = new Rig();
        r.FirstRunHoursAgo(hours);
        Assert.Equal(shown, r.Popup.ShowIfNeeded());
        Assert.Equal(shown, r.Popup.IsActive);
        Assert.Equal(shown, r.F.Engine.Events("app").Any(x => x.name == "RatingInit"));
    }

    /// <summary>
    /// With no setting the wait is three days, which 2.9 and 3.1 enclose. A negative setting stops
    /// repeats altogether: with -1 even 100 days are not enough.
    /// </summary>
    [Theory]
    [InlineData(null, 3.1, true)]
    [InlineData(null, 2.9, false)]
    [InlineData(-1, 100.0, false)]
    public void After_a_postponed_show_it_waits_the_configured_days(int? daysBetween, double daysAgo, bool shown)
    {
        var remote = daysBetween == null ? On : "{\"RatePopupActive\": true, \"ShareHideMtrLinks\": false, \"RatePopupDaysBetween\": " + daysBetween + "}";
        using var r = new Rig(remote);
        // Far beyond the first-day rule, which therefore cannot be the reason for a refusal here.
        r.FirstRunHoursAgo(1000);
        GameUtils.SetPrefsDate(RatePopup.RATING_LAST_KEY, r.Now.AddDays(-daysAgo));
        Assert.Equal(shown, r.Popup.ShowIfNeeded());
    }

    [Fact]
    public void Never_shown_when_off_offline_before_onboarding_without_sharing_or_after_rating()
    {
        using (var off = new Rig(remote: null)) { off.FirstRunHoursAgo(100); Assert.False(off.Popup.ShowIfNeeded()); }
        using (var noShare = new Rig("{\"RatePopupActive\": true}")) { noShare.FirstRunHoursAgo(100); Assert.False(noShare.Popup.ShowIfNeeded()); }
        using (var early = new Rig(onboarded: false)) { early.FirstRunHoursAgo(100); Assert.False(early.Popup.ShowIfNeeded()); }
        using var r = new Rig();
        r.FirstRunHoursAgo(100);
        r.Popup.IsOnline = () => false;
        Assert.False(r.Popup.ShowIfNeeded());
        // Back online first, otherwise the refusal after rating could still come from being
        // offline.
        r.Popup.IsOnline = () => true;
        RatePopup.RatingDone = true;
        // The flag is stored as 5, not 1, so code that reads the key directly must not compare it
        // with 1.
        Assert.Equal(5, PlayerPrefs.GetInt(RatePopup.RATING_DONE_KEY));
        Assert.False(r.Popup.ShowIfNeeded());
    }

    [Fact]
    public void Rating_is_stored_before_the_review_starts_and_the_popup_closes_after_two_seconds()
    {
        using var r = new Rig();
        r.FirstRunHoursAgo(100);
        Assert.True(r.Popup.ShowIfNeeded());
        var review = (DesktopInAppReview)PlatformServices.Current.Review;
        r.Popup.OnRate();
        Assert.True(RatePopup.RatingDone);
        Assert.Contains(r.F.Engine.Events("app"), x => x.name == "RatingTap");
        // The review is requested while frames run, not inside OnRate, so the count is read after
        // stepping.
        r.F.Step(2);
        Assert.Equal(1, review.Requests);
        Assert.True(r.Popup.IsActive);
        // 2.2 seconds in steps of a thirtieth are about 66 frames, just past the two-second delay.
        r.F.Engine.StepSeconds(2.2, 1.0 / 30);
        Assert.False(r.Popup.IsActive);
        r.Popup.OnRate(); // once rated, nothing more
        r.F.Step(2);
        Assert.Equal(1, review.Requests);
    }

    [Fact]
    public void A_resume_after_rating_hides_the_popup_and_a_failed_review_falls_back_to_the_store_page()
    {
        using var r = new Rig("{\"RatePopupActive\": true, \"ShareHideMtrLinks\": false, \"StorePageLink\": \"https://example.org/oozaria\"}");
        r.FirstRunHoursAgo(100);
        ((DesktopInAppReview)PlatformServices.Current.Review).Fail = true;
        Assert.True(r.Popup.ShowIfNeeded());
        r.Popup.OnRate();
        r.F.Step(2);
        Assert.True(ServicesEngine.Logged("Opening the store page link: https://example.org/oozaria"));
        // Losing and regaining focus is the resume. It closes the popup at once, without the two
        // seconds being stepped through.
        r.F.Engine.Context.SetFocus(false);
        r.F.Engine.Context.SetFocus(true);
        Assert.False(r.Popup.IsActive);
    }

    [Fact]
    public void Later_hides_it_and_the_controller_asks_it_on_returning_to_the_selection()
    {
        using var r = new Rig();
        r.FirstRunHoursAgo(100);
        // ShowIfNeeded is not called here: entering the selection must make the controller ask.
        r.F.G.ShowSlimeSelection();
        r.F.Step(2);
        Assert.True(r.Popup.IsActive);
        r.Popup.OnLater();
        Assert.False(r.Popup.IsActive);
        // Without this date the wait between two shows would have nothing to count from.
        Assert.True(PlayerPrefs.HasKey(RatePopup.RATING_LAST_KEY));
    }
}
