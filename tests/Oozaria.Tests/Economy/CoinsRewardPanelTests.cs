/*
 * Runs the coin reward panel and the coins store in a DailyRig with a chosen balance, remote
 * configuration and clock. ShowIfNeeded either shows a chest and returns true, or returns false,
 * in one case after topping up the balance without a panel. With a chest shown, Open pays and
 * records the reward, and Claim only starts the coin flight and closes. The number of rewards and
 * the time of the last one live in PlayerPrefs, so tests write them before the rig is built to
 * choose the case.
 */
using Oozaria.Tests.Progression;
using Oozaria.Tests.Services;
using static Oozaria.Tests.Progression.DailyRig;

namespace Oozaria.Tests.Economy;

/// <summary>The coin reward panel of reward mode 1 and the coins store's opening and closing.</summary>
public class CoinsRewardPanelTests
{
    /// <summary>
    /// Marks the initial coins as already granted, so that the balance stays exactly what the test
    /// asked for. The test's own preferences are written last and can override these.
    /// </summary>
    static DailyRig Rig(string remote, int balance, Action? prefs = null) => new(At(2027, 1, 4, 9), remote, before: _ =>
    {
        PlayerPrefs.SetInt(Economics.COIN_COUNT_INITED_KEY, 1);
        PlayerPrefs.SetInt(Economics.CREDITS_KEY, balance);
        prefs?.Invoke();
    });

    [Theory]
    [InlineData(300, 1000)]
    [InlineData(1200, 1200)]
    public void Without_a_welcome_amount_the_balance_is_topped_up_to_a_pack(int balance, int after)
    {
        using var r = Rig("""{"DailyCoinsCountFirst": 0, "GachaPrice": 1000}""", balance);
        // The result is false because no panel opened, although the balance may have changed.
        Assert.False(r.Coins.ShowIfNeeded(false, null));
        Assert.False(r.Coins.GameObject.ActiveSelf);
        Assert.Equal(after, r.Credits);
        // The reward counts even when nothing was added, so the next call goes on to the daily
        // rule.
        Assert.Equal(1, CoinsRewardPanel.RewardTimes);
        Assert.Equal(r.Now, GameUtils.GetPrefsDate(CoinsRewardPanel.LAST_KEY, default));
        // A top-up from 300 to 1000 is reported once, as 700 of type "other"; a balance of 1200
        // already covers the pack and must report nothing.
        var topUps = r.Engine.Events("app").Where(e => e.name == "Credits" && (string?)e.parameters["type"] == "other").ToList();
        if (after > balance) Assert.Equal(after - balance, (int)Assert.Single(topUps).parameters["amount"]!);
        else Assert.Empty(topUps);
    }

    [Fact]
    public void The_welcome_chest_grants_on_opening_and_flies_on_claiming()
    {
        using var r = Rig("""{"DailyCoinsCountFirst": 500}""", 100);
        var c = r.Coins;
        int closed = 0;
        // No reward is stored yet, which is what selects the welcome chest over the daily one.
        Assert.True(c.ShowIfNeeded(false, () => closed++));
        Assert.True(c.CaptionWelcomeReward!.ActiveSelf);
        Assert.False(c.CaptionDailyReward!.ActiveSelf);
        Assert.True(c.OpenButton!.ActiveSelf);
        Assert.False(c.ClaimButton!.ActiveSelf);

        c.Open();
        // Counted and paid when opened: closing now loses nothing.
        Assert.Equal(600, r.Credits);
        Assert.Equal(1, CoinsRewardPanel.RewardTimes);
        var sent = Assert.Single(r.Sent("DailyCoins"));
        Assert.Equal(500, (int)sent["coinsCount"]!);
        // The event carries the number of rewards before this one, so it is 0 while RewardTimes is
        // already 1.
        Assert.Equal(0, (int)sent["rewardCount"]!);
        Assert.Equal("daily", (string?)r.Engine.Events("app").Last(e => e.name == "Credits").parameters["type"]);
        Assert.Equal("500", c.CoinsText!.Value);
        Assert.False(c.OpenButton.ActiveSelf);
        Assert.True(c.ClaimButton.ActiveSelf);
        r.Step(3);
        Assert.Equal("Open", c.Chest!.CurrentStateName);
        Assert.Equal("Reveal", c.CardTransform!.CurrentStateName);

        c.Claim();
        Assert.True(CoinCollector.Instance!.IsFlying);
        Assert.False(c.GameObject.ActiveSelf);
        Assert.Equal(1, closed);
        // Still 100 + 500: claiming must not pay a second time.
        Assert.Equal(600, r.Credits);
    }

    /// <summary>Rewards so far, the last one's time and now: whether the daily chest shows.</summary>
    [Theory]
    [InlineData(1, "2027-01-04 08:01", "2027-01-04 09:00", false)]
    [InlineData(1, "2027-01-04 08:00", "2027-01-04 09:00", true)]
    [InlineData(2, "2027-01-03 23:50", "2027-01-04 00:10", false)]
    [InlineData(2, "2027-01-03 23:50", "2027-01-04 00:50", true)]
    [InlineData(2, "2027-01-04 00:50", "2027-01-04 23:59", false)]
    [InlineData(5, "2027-01-10 09:00", "2027-01-04 09:00", false)]
    public void Daily_coins_wait_their_minutes_and_a_calendar_day(int times, string last, string now, bool shows)
    {
        // After the first reward 60 minutes are enough, even on the same date: 59 do not show the
        // chest. After the second, the date must change as well, so 23:50 to 00:10 fails on the
        // minutes and 00:50 to 23:59 on the day. A last reward dated in the future shows nothing.
        using var r = Rig("{}", 100, () =>
        {
            PlayerPrefs.SetInt(CoinsRewardPanel.TIMES_KEY, times);
            // The time is marked as local because the day rule goes by the local calendar; the
            // invariant culture keeps parsing independent of the machine.
            GameUtils.SetPrefsDate(CoinsRewardPanel.LAST_KEY, DateTime.SpecifyKind(DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Local));
        });
        r.Now = DateTime.SpecifyKind(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Local);
        Assert.Equal(shows, r.Coins.ShowIfNeeded(false, null));
        if (!shows) return;
        // The daily amount when the remote configuration names none.
        Assert.Equal(1000, r.Coins.coinsCount);
        Assert.True(r.Coins.CaptionDailyReward!.ActiveSelf);
        Assert.False(r.Coins.CaptionWelcomeReward!.ActiveSelf);
    }

    [Fact]
    public void A_daily_amount_of_zero_shows_nothing()
    {
        using var r = Rig("""{"DailyCoinsCount": 0}""", 100, () => PlayerPrefs.SetInt(CoinsRewardPanel.TIMES_KEY, 3));
        // Three days on, the waiting rule is met, so only the zero amount can hold the panel back.
        r.Now = r.Now.AddDays(3);
        Assert.False(r.Coins.ShowIfNeeded(false, null));
        Assert.True(ServicesEngine.Logged("Invalid DailyCoinsCount"));
    }

    [Fact]
    public void The_store_opens_over_play_and_closes_back()
    {
        using var r = Rig("{}", 100);
        var g = r.G;
        g.InitPlayMode("");
        r.Step(2);
        var back = g.BackPanel!;
        // Remembered instead of assumed, because closing the store must restore the earlier state,
        // whatever it was.
        bool backWas = back.ActiveSelf;
        var store = r.Store;
        store.OnMoreCoins();
        Assert.True(store.GameObject.ActiveSelf);
        Assert.False(back.ActiveSelf);
        Assert.Equal("InfoPanel", (string?)Assert.Single(r.Sent("StoreOpen"))["source"]);
        store.Hide();
        Assert.False(store.GameObject.ActiveSelf);
        Assert.Equal(backWas, back.ActiveSelf);
        // The store's closing must also leave the info panel without its background.
        Assert.False(GameUtils.FindDeepChild(Economics.Instance!.InfoPanel!, "InfoPanelBG")!.ActiveSelf);

        // From the gallery the get-coins button goes to its store tab.
        g.ShowSlimeSelection(false);
        store.OnMoreCoins();
        Assert.False(store.GameObject.ActiveSelf);
        // Inside the gallery the same button switches tabs, and the separate store panel must stay
        // closed.
        Assert.Equal(SlimeGallery.Group.Store, g.slimeGallery!.activeGroup);

        // Switched off remotely, the store does not open.
        Economics.Instance!.StoreIsActive = false;
        // The refusal is returned to the caller and also reported, so an attempt to open a
        // disabled store shows up in the analytics.
        Assert.False(store.Show("GachaBuyPanel"));
        Assert.Single(r.Sent("StoreInactive"));
    }
}
