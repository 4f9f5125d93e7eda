/*
 * Checks how the simulated ad network loads, shows and finishes ads, with no real waiting. The rig
 * fixes the clock and replaces the scheduler with a list, so a load stays under way until the test
 * calls Answer. A typical test asks IsReady, which also starts a load, then calls Answer, Show
 * and, for a full-screen ad, Finish, which delivers the result to the callback given to Show.
 */
namespace Oozaria.Tests.Ads;

public class SimulatedAdNetworkTests
{
    sealed class Rig
    {
        public readonly List<Action> Due = [];
        public readonly List<string> Logs = [];
        public readonly SimulatedAdNetwork Net;
        public Rig() => Net = new SimulatedAdNetwork("Simulated", () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc),
            (_, a) => Due.Add(a), Logs.Add);

        /// <summary>Every load under way answers.</summary>
        public void Answer()
        {
            // Copied and cleared before running, since an action may queue another load: adding to
            // a list while it is enumerated throws, and the new load has to wait for the next
            // Answer.
            var due = Due.ToArray();
            Due.Clear();
            foreach (var a in due) a();
        }
    }

    [Theory]
    [InlineData(AdType.Interstitial)]
    [InlineData(AdType.Rewarded)]
    [InlineData(AdType.Banner)]
    public void Showing_a_type_that_is_not_ready_calls_back_Failed_before_returning(AdType type)
    {
        var rig = new Rig();
        var results = new List<AdResult>();
        // Nothing was loaded and Answer is not called, so the result can only come from within
        // Show itself.
        rig.Net.Show(type, results.Add, null);
        Assert.Equal([AdResult.Failed], results);
        Assert.Equal(["Ad not ready: " + type], rig.Logs);
    }

    [Fact]
    public void Asking_for_a_banner_starts_one_load_at_a_time()
    {
        var rig = new Rig();
        Assert.False(rig.Net.IsReady(AdType.Banner));
        Assert.False(rig.Net.IsReady(AdType.Banner));
        // The first IsReady already started a load, so neither the second nor this call may queue
        // another.
        rig.Net.LoadBanner();
        Assert.Single(rig.Due);
        rig.Answer();
        Assert.True(rig.Net.IsReady(AdType.Banner));
        Assert.Equal(0, rig.Net.BannerHeight());
        rig.Net.Show(AdType.Banner, _ => Assert.Fail("a shown banner does not call back"), null);
        Assert.True(rig.Net.BannerHeight() > 0);
        rig.Net.Hide(false);
        Assert.Equal(0, rig.Net.BannerHeight());
    }

    [Theory]
    [InlineData(AdType.Rewarded, AdResult.Skipped)]
    [InlineData(AdType.Rewarded, AdResult.Finished)]
    [InlineData(AdType.Interstitial, AdResult.Finished)]
    [InlineData(AdType.Interstitial, AdResult.Failed)]
    public void A_full_screen_ad_calls_back_once_with_its_result_and_loads_the_next(AdType type, AdResult result)
    {
        var rig = new Rig();
        // Called for its side effect of starting the load; the result is not needed.
        rig.Net.IsReady(type);
        rig.Answer();
        var results = new List<AdResult>();
        int presented = 0;
        rig.Net.ShowRequested += (_, ad) => { presented++; Assert.True(ad.isVisible); };
        rig.Net.Show(type, results.Add, null);
        Assert.Equal(1, presented);
        Assert.Empty(results);
        rig.Net.Finish(result);
        // The ad has already ended, so this second call must not reach the callback again.
        rig.Net.Finish(result);
        Assert.Equal([result], results);
        Assert.False(rig.Net.IsReady(type));
        rig.Answer();
        Assert.True(rig.Net.IsReady(type));
    }

    [Fact]
    public void An_unfilled_load_leaves_nothing_ready_and_the_next_ask_loads_again()
    {
        var rig = new Rig();
        rig.Net.Fills = false;
        rig.Net.IsReady(AdType.Interstitial);
        rig.Answer();
        // Answer emptied the list, so the one entry found below is a new load.
        Assert.False(rig.Net.IsReady(AdType.Interstitial));
        Assert.Single(rig.Due);
    }

    [Fact]
    public void Forcing_the_end_of_the_shown_ad_finishes_it()
    {
        var rig = new Rig();
        rig.Net.IsReady(AdType.Rewarded);
        rig.Answer();
        AdResult? got = null;
        rig.Net.Show(AdType.Rewarded, r => got = r, null);
        // Another type than the one on show, so the rewarded ad must stay open and its callback
        // silent.
        rig.Net.ForceAdFinish(AdType.Interstitial);
        Assert.Null(got);
        rig.Net.ForceAdFinish(AdType.Rewarded);
        Assert.Equal(AdResult.Finished, got);
    }
}
