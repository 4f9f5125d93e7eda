/*
 * Checks the login reward panel on a DailyRig: the due rule by calendar day, the four-day cycle of
 * amounts, the claim and the choice between reward panels. The stored claim count picks the amount
 * and tile states, and the stored last claim date decides whether the panel opens at all.
 * ShowIfNeeded returns whether it opened and takes a callback for its closing; Claim pays at once,
 * while closing waits for the coin flight and so needs stepped frames.
 */
using Oozaria.Tests.Services;
using static Oozaria.Tests.Progression.DailyRig;

namespace Oozaria.Tests.Progression;

/// <summary>The daily login reward: when it is due, the cycle of amounts and tiles, the claim and the reward modes.</summary>
public class DailyRewardTests
{
    /// <summary>
    /// Only calendar dates count, not elapsed hours: two minutes across midnight make a reward due,
    /// fourteen hours within one day do not. A last claim dated in the future blocks the reward
    /// until the day after that date.
    /// </summary>
    [Theory]
    [InlineData(null, "2027-01-04 09:00", true)]
    [InlineData("2027-01-03 23:59", "2027-01-04 00:01", true)]
    [InlineData("2027-01-04 08:00", "2027-01-04 22:00", false)]
    [InlineData("2027-01-01 08:00", "2027-01-04 07:00", true)]
    [InlineData("2027-01-10 08:00", "2027-01-04 09:00", false)]
    [InlineData("2027-01-10 08:00", "2027-01-10 23:59", false)]
    [InlineData("2027-01-10 08:00", "2027-01-11 00:00", true)]
    public void A_reward_is_due_on_a_later_calendar_day(string? lastClaim, string now, bool due)
    {
        using var r = new DailyRig(At(2027, 1, 4, 9));
        // With null the key stays unset, which stands for a player who has never claimed.
        if (lastClaim != null) GameUtils.SetPrefsDate(DailyRewardPanel.LAST_KEY, Local(lastClaim));
        Assert.Equal(due, DailyRewardPanel.IsDue(Local(now)));
    }

    /// <summary>Claims so far, today's amount and the tile states from day 4 (first child) to day 1.</summary>
    [Theory]
    [InlineData(0, 500, "next next next current")]
    [InlineData(1, 1000, "next next current prev")]
    [InlineData(2, 2000, "next current prev prev")]
    [InlineData(3, 5000, "current prev prev prev")]
    [InlineData(4, 500, "next next next current")]
    [InlineData(9, 1000, "next next current prev")]
    public void The_amounts_cycle_over_four_days(int claims, int amount, string states)
    {
        // The amount follows the claim count modulo 4: 9 claims leave remainder 1, the second day,
        // which pays 1,000, and 4 claims start again at 500.
        using var r = new DailyRig(At(2027, 1, 4, 9), before: _ => PlayerPrefs.SetInt(DailyRewardPanel.TIMES_KEY, claims));
        var p = r.Reward;
        Assert.True(p.ShowIfNeeded(() => { }));
        Assert.Equal(amount, p.coinsCount);
        Assert.Equal(["Day4", "Day3", "Day2", "Day1"], p.rewards.Select(t => t.Name));
        Assert.Equal(["5,000", "2,000", "1,000", "500"], p.rewards.Select(t => t.amountText!.Value));
        // The tiles' animators need a few frames to reach the states read below.
        r.Step(6);
        var shown = p.rewards.Select(t => t.GetComponent<Animator>()!.CurrentStateName switch
        {
            "Checked" => "prev",
            "Current" => "current",
            _ => "next",
        });
        Assert.Equal(states, string.Join(' ', shown));
        // The welcome caption belongs to the very first reward only; after 4 claims the cycle
        // restarts at 500 but the daily caption stays.
        Assert.Equal(claims == 0, p.CaptionWelcomeReward!.ActiveSelf);
        Assert.Equal(claims > 0, p.CaptionDailyReward!.ActiveSelf);
    }

    [Fact]
    public void A_claim_pays_once_then_closes_after_the_coins()
    {
        using var r = new DailyRig(At(2027, 1, 4, 9));
        var p = r.Reward;
        int closed = 0;
        int before = r.Credits;
        Assert.True(p.ShowIfNeeded(() => closed++));
        p.Claim();
        // The second call comes while the panel is still open and must change neither the credits
        // nor the claim count.
        p.Claim();
        Assert.Equal(before + 500, r.Credits);
        Assert.Equal(1, DailyRewardPanel.DailyRewardTimes);
        Assert.Equal(r.Now, GameUtils.GetPrefsDate(DailyRewardPanel.LAST_KEY, default));
        // The event carries the number of claims made before this one, hence 0 for the first.
        Assert.Equal(0, (int)Assert.Single(r.Sent("DailyReward"))["rewardCount"]!);
        var credits = r.Engine.Events("app").Where(e => e.name == "Credits").Last().parameters;
        Assert.Equal("daily", (string?)credits["type"]);
        Assert.True(CoinCollector.Instance!.IsFlying);
        // The credits are already booked, but the panel stays open while the coins fly; the
        // closing callback must then run exactly once.
        Assert.True(p.GameObject.ActiveSelf);
        r.Engine.StepUntil(() => !p.GameObject.ActiveSelf, 10);
        Assert.Equal(1, closed);
        Assert.Single(r.Sent("DailyRewardClaimed"));
        // Later the same day nothing is due.
        r.Now = r.Now.AddHours(10);
        Assert.False(p.ShowIfNeeded(() => { }));
    }

    [Theory]
    [InlineData(2, true, false)]
    [InlineData(1, false, true)]
    [InlineData(0, false, false)]
    public void The_reward_mode_picks_the_panel(int mode, bool loginReward, bool coinPanel)
    {
        // In this raw string the doubled braces insert the mode, while single braces are part of
        // the JSON.
        using var r = new DailyRig(At(2027, 1, 4, 9), $$"""{"DailyRewardMode": {{mode}}, "DailyCoinsCountFirst": 500}""");
        Assert.Equal(mode, Gloopster.DailyRewardMode);
        // The panel is opened by entering the slime selection, so this covers the choice made
        // there and not a direct ShowIfNeeded call.
        r.G.ShowSlimeSelection(true);
        Assert.Equal(loginReward, r.Reward.GameObject.ActiveSelf);
        Assert.Equal(coinPanel, r.Coins.GameObject.ActiveSelf);
    }

    [Fact]
    public void Nothing_shows_before_the_onboarding_is_done()
    {
        using var r = new DailyRig(At(2027, 1, 4, 9), onboarded: false, creations: 0);
        Assert.False(r.Reward.ShowIfNeeded(() => { }));
        Assert.False(r.Coins.ShowIfNeeded(false, null));
    }

    /// <summary>
    /// Parses with the invariant culture and marks the result as local time, the kind the rig's own
    /// clock uses.
    /// </summary>
    static DateTime Local(string text) =>
        DateTime.SpecifyKind(DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Local);
}
