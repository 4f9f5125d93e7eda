/*
 * Tests the Economics component through an EconomyRig, which supplies remote values, stored
 * preferences and a stepped engine. AddCredits is the centre: it changes and stores the balance,
 * moves the counter when asked to, and reports analytics, with movement payments collected into
 * sums first. Pack prices and rates come from fields that RemoteConfigUpdated fills, so tests call
 * it before changing or reading them by hand. Energy refills with the engine's clock, and those
 * tests advance it by steps of a thirtieth of a second.
 */
namespace Oozaria.Tests.Economy;

/// <summary>Coins and energy: the balance, the pack price, the initial coins, the coin analytics, energy and the info panel.</summary>
public class EconomicsTests
{
    /// <summary>
    /// The rows sit on both sides of the price steps: 3 opened packs still cost 500 and 4 cost 600.
    /// At 38 the price reaches its ceiling, and 80 shows that it stays there.
    /// </summary>
    [Theory]
    [InlineData(0, 500)]
    [InlineData(3, 500)]
    [InlineData(4, 600)]
    [InlineData(7, 600)]
    [InlineData(8, 700)]
    [InlineData(9, 700)]
    [InlineData(10, 800)]
    [InlineData(13, 800)]
    [InlineData(14, 900)]
    [InlineData(15, 900)]
    [InlineData(16, 1000)]
    [InlineData(17, 1000)]
    [InlineData(37, 2700)]
    [InlineData(38, 3000)]
    [InlineData(80, 3000)]
    public void The_growing_pack_price_with_the_remote_defaults(int opened, int price)
    {
        using var rig = new EconomyRig();
        rig.Eco.RemoteConfigUpdated(); // no remote values: the growing-price settings take their fixed defaults
        Assert.Equal(1000, rig.Eco.GetGachaPrice(opened)); // mode 0: the fixed price
        rig.Eco.GachaPriceMode = 1;
        Assert.Equal(price, rig.Eco.GetGachaPrice(opened));
        // Without an argument the count of opened packs comes from the preferences.
        PlayerPrefs.SetInt("openedGachas", opened);
        Assert.Equal(price, rig.Eco.GetGachaPrice());
    }

    [Fact]
    public void A_zero_step_counter_keeps_the_base_price_and_the_cap_is_cut_to_a_hundred()
    {
        using var rig = new EconomyRig("""{ "GachaPriceMode": 1, "GachaUpdateCounter": 0, "GachaBasePrice": 550, "GachaMaxPrice": 3050 }""");
        rig.Eco.RemoteConfigUpdated();
        // The base price is cut to whole hundreds too, from 550 to 500. A step counter of zero
        // means no growth, so 100 opened packs cost the same.
        Assert.Equal(500, rig.Eco.GetGachaPrice(0));
        Assert.Equal(500, rig.Eco.GetGachaPrice(100));
        rig.Eco.GachaUpdateCounter = 1;
        // The maximum of 3050 is cut to 3000 and limits the price from here on.
        Assert.Equal(3000, rig.Eco.GetGachaPrice(40));
        Assert.Equal(3000, rig.Eco.GetGachaPrice(400));
    }

    [Fact]
    public void Initial_coins_come_once_after_a_configuration_and_only_when_the_grant_covers_the_balance()
    {
        using var rig = new EconomyRig();
        // Granting before a configuration arrives would use up the one-time grant with an amount
        // the remote side may want to change.
        rig.Eco.InitUserCoins(false); // no configuration yet
        Assert.Equal(0, rig.Eco.Credits);

        rig.Eco.InitUserCoins(true);
        Assert.Equal(800, rig.Eco.Credits);
        Assert.Equal(1, PlayerPrefs.GetInt("IsCoinCountInited"));
        // Each event reads as amount, balance after it, and type.
        Assert.Equal(new[] { (800, 800, "init", true) }, rig.CreditEvents());
        Assert.Equal("0", rig.Counter.textBox!.Value); // the counter is not animated
        // The stored flag, not the balance, stops the second grant.
        rig.Eco.InitUserCoins(true);
        Assert.Equal(800, rig.Eco.Credits);
    }

    /// <summary>
    /// The grant of 800 is added only when it is at least the balance: 500 becomes 1300, and the
    /// equal case 800 becomes 1600. At 1200 nothing is given and the flag stays unset, so the
    /// chance remains.
    /// </summary>
    [Theory]
    [InlineData(500, 1300, 1)]
    [InlineData(800, 1600, 1)]
    [InlineData(1200, 1200, 0)]
    public void Initial_coins_against_an_earlier_balance(int balance, int after, int flag)
    {
        using var rig = new EconomyRig(beforeCreation: () =>
        {
            PlayerPrefs.SetInt("credits", balance);
            PlayerPrefs.SetInt("FirebaseFirstConfig", 1); // a configuration was handled on this device before
        });
        // False means no new configuration, yet the stored mark of an earlier one lets the grant
        // go ahead.
        rig.Eco.InitUserCoins(false);
        Assert.Equal(after, rig.Eco.Credits);
        Assert.Equal(flag, PlayerPrefs.GetInt("IsCoinCountInited", 0));
        if (flag == 0)
        {
            // Spending brings 1200 down to 800, which the grant covers, so the next call pays.
            rig.Eco.AddCredits(-400, "gachaBuy", false);
            rig.Eco.InitUserCoins(false); // a later call tries again
            Assert.Equal(1600, rig.Eco.Credits);
            Assert.Equal(1, PlayerPrefs.GetInt("IsCoinCountInited"));
        }
    }

    [Fact]
    public void Movement_payments_are_sent_in_sums_and_other_changes_at_once()
    {
        using var rig = new EconomyRig();
        // Thirty payments reach 300, which is still held back; the next one makes 310 and sends
        // the whole sum as one event.
        for (int i = 0; i < 30; i++) rig.Eco.AddCredits(10, "move", true);
        Assert.Empty(rig.CreditEvents());
        rig.Eco.AddCredits(10, "move", true);
        Assert.Equal(new[] { (310, 310, "move", true) }, rig.CreditEvents());

        // A higher movement rate raises the limit too: 25 × 20 = 500 is held back here, although
        // 310 was sent before.
        rig.Eco.CreditsMovement = 20;
        for (int i = 0; i < 25; i++) rig.Eco.AddCredits(20, "move", true);
        Assert.Single(rig.CreditEvents());
        rig.Eco.AddCredits(20, "move", true); // 26 × 20 = 520 > 500
        // The sum restarted after the first event, so this one carries 520 and the balance 310 +
        // 520.
        Assert.Equal((520, 830, "move", true), rig.CreditEvents()[1]);

        rig.Eco.AddCredits(-300, "gachaBuy", false);
        // A change of zero is only a refresh and sends nothing, which the count of three confirms.
        rig.Eco.AddCredits(0, "other", true);
        Assert.Equal((-300, 530, "gachaBuy", false), rig.CreditEvents()[2]);
        Assert.Equal(3, rig.CreditEvents().Count);
    }

    [Fact]
    public void A_refresh_moves_the_counter_without_analytics_or_a_pop_and_a_gain_pops()
    {
        using var rig = new EconomyRig(beforeCreation: () => PlayerPrefs.SetInt("credits", 300));
        var anim = rig.Eco.InfoPanelAnim!;
        // Adding zero with the counter shown points it at the stored balance without counting as a
        // gain.
        rig.Eco.AddCredits(0, "other", true);
        Assert.False(anim.IsTriggerSet("Pop"));
        Assert.Equal(300, rig.Counter.valTo);
        Assert.Empty(rig.CreditEvents());

        rig.Eco.AddCredits(40, "daily", false); // silent: the counter keeps its target
        Assert.Equal(300, rig.Counter.valTo);
        Assert.False(anim.IsTriggerSet("Pop"));
        rig.Eco.AddCredits(10, "move", true);
        Assert.True(anim.IsTriggerSet("Pop"));
        // A visible gain aims the counter at the whole balance, so the silent 40 comes along: 300
        // + 40 + 10.
        Assert.Equal(350, rig.Counter.valTo);
        rig.Eco.AddEnergy(5);
        Assert.True(anim.IsTriggerSet("EnergyPop"));
    }

    [Fact]
    public void Pausing_sends_the_aggregate_and_a_sum_of_zero_sends_nothing()
    {
        using var rig = new EconomyRig();
        for (int i = 0; i < 3; i++) rig.Eco.AddCredits(10, "move", true);
        // A paused app may never resume, so the collected 30 must go out now, although it is far
        // below the usual limit.
        rig.Engine.Context.SetPaused(true);
        Assert.Equal(new[] { (30, 30, "move", true) }, rig.CreditEvents());
        rig.Engine.Context.SetPaused(false);

        rig.Eco.AddCredits(10, "move", true);
        rig.Eco.AddCredits(-10, "move", true);
        // The forced flush finds 10 - 10 = 0: it sends no event but still clears the collected
        // entry.
        rig.Eco.FlushAggregatedCreditAnalytics(true);
        Assert.Single(rig.CreditEvents());
        Assert.Equal(new[] { 0, 0 }, rig.Eco.aggregatedCredits["move"]);
    }

    [Fact]
    public void A_negative_balance_is_stored_and_reported()
    {
        using var rig = new EconomyRig(beforeCreation: () => PlayerPrefs.SetInt("credits", 100));
        rig.Eco.AddCredits(-250, "gachaBuy", false);
        // The balance is not held at zero; it goes below, is stored that way and leaves a log
        // entry.
        Assert.Equal(-150, rig.Eco.Credits);
        Assert.Equal(-150, PlayerPrefs.GetInt("credits"));
        Assert.Contains(Log.Recent, l => l.message.Contains("NegativeCredits: -150"));
    }

    /// <summary>
    /// Balances under five million, negative ones included, are raised to it. Seven million is
    /// kept, but twelve million is brought down to five.
    /// </summary>
    [Theory]
    [InlineData(4_999_999, 5_000_000)]
    [InlineData(7_000_000, 7_000_000)]
    [InlineData(12_000_000, 5_000_000)]
    [InlineData(-20, 5_000_000)]
    public void The_migration_balance_rule(int balance, int after)
    {
        using var rig = new EconomyRig(beforeCreation: () => PlayerPrefs.SetInt("credits", balance));
        rig.Eco.RewardCredits();
        Assert.Equal(after, rig.Eco.Credits);
        Assert.Equal(after, PlayerPrefs.GetInt("credits"));
    }

    [Fact]
    public void Energy_pays_for_quests_by_level_and_refills_a_second_later()
    {
        // The meter starts just below full, so that one purchase and one refill can be followed
        // exactly.
        using var rig = new EconomyRig("""{ "EnergyActive": 1 }""", () => PlayerPrefs.SetInt("energy", 95));
        var quests = new GameObject("QuestManager").AddComponent<QuestManager>();
        rig.Step();
        Assert.Equal(Economics.Mode.Active, Economics.EnergyMode);
        Assert.Equal(95, rig.Eco.Energy);

        quests.state = QuestManager.State.Preview; // a level is open
        // Index 9 is the last level at a cost of 10; index 10, used below, costs 20.
        quests.currentLevelIndex = 9;
        Assert.Equal(10, rig.Eco.GetQuestEnergyCost());
        Assert.True(rig.Eco.EnergyBuyQuest());
        Assert.Equal(85, rig.Eco.Energy);
        Assert.Equal(85, PlayerPrefs.GetInt("energy"));
        rig.Step(2);
        Assert.True(rig.Part("EnergyTimerPanel").ActiveSelf);
        Assert.Equal("00:01", rig.Eco.EnergyTimer!.Value);

        rig.Step(30); // one second
        // One refill brings the meter from 85 back to full, and the timer panel goes away with it.
        Assert.Equal(100, rig.Eco.Energy);
        Assert.False(rig.Part("EnergyTimerPanel").ActiveSelf);

        quests.currentLevelIndex = 10;
        Assert.Equal(20, rig.Eco.GetQuestEnergyCost());
        // Leaves 10, less than the 20 needed. The purchase must be refused without taking what is
        // there.
        rig.Eco.AddEnergy(-90);
        Assert.False(rig.Eco.IsEnergyForQuestAvailable());
        Assert.False(rig.Eco.EnergyBuyQuest());
        Assert.Equal(10, rig.Eco.Energy);
        rig.Eco.EnergyAward();
        // The award gives back the cost of the current level: 10 + 20.
        Assert.Equal(30, rig.Eco.Energy);
    }

    [Fact]
    public void Without_the_energy_switch_quests_are_free_and_the_meter_stays_hidden()
    {
        using var rig = new EconomyRig(beforeCreation: () => PlayerPrefs.SetInt("energy", 40));
        rig.Step(60);
        Assert.Equal(Economics.Mode.Inactive, Economics.EnergyMode);
        Assert.Equal(0, rig.Eco.GetQuestEnergyCost());
        Assert.Equal(40, rig.Eco.Energy); // nothing refills either
        rig.Eco.InfoPanelShow(true, true, true, true, true);
        // The caller asks for the meter, but the inactive mode wins.
        Assert.False(rig.Part("Energy").ActiveSelf);
    }

    [Fact]
    public void A_full_meter_does_not_rewrite_its_refill_time_every_frame()
    {
        using var rig = new EconomyRig("""{ "EnergyActive": 1 }""");
        // The stored text is compared before and after three seconds at full, so even a rewrite
        // with a newer time would be noticed.
        string stored = PlayerPrefs.GetString(Economics.ENERGY_LAST_REFILL_KEY);
        Assert.NotEqual("", stored);
        rig.Step(90);
        Assert.Equal(stored, PlayerPrefs.GetString(Economics.ENERGY_LAST_REFILL_KEY));

        // A spend from the full meter starts the refill clock at the spend.
        rig.Eco.AddEnergy(-20);
        var spent = GameUtils.GetPrefsDate(Economics.ENERGY_LAST_REFILL_KEY, DateTime.MinValue);
        Assert.Equal(rig.Engine.Platform.Clock.UtcNow, spent);
        // 20 frames are two thirds of a second, too early for a refill; the next 11 pass the full
        // second counted from the spend.
        rig.Step(20);
        Assert.Equal(80, rig.Eco.Energy);
        rig.Step(11);
        Assert.Equal(100, rig.Eco.Energy);
    }

    [Fact]
    public void The_info_panel_shows_what_the_screen_asks_and_what_is_available()
    {
        using var rig = new EconomyRig("""{ "EnergyActive": 1, "ShowGetCoinsInPlayAndFun": true }""");
        // The flags are requests: a part appears only if its feature also has something to show,
        // which is why several stay hidden although all flags are true.
        rig.Eco.InfoPanelShow(true, true, true, true, true);
        Assert.True(rig.Eco.InfoPanel!.ActiveSelf);
        Assert.True(rig.Part("CoinsPanel").ActiveSelf);
        Assert.True(rig.Part("InfoPanelBG").ActiveSelf);
        Assert.True(rig.Part("AboutShowBtn").ActiveSelf);
        Assert.True(rig.Part("Energy").ActiveSelf);
        // Nothing is left to collect in the album, and the partner, event, missions and stage features are not there.
        foreach (var name in new[] { "GetCoinsBtn", "QYIcon", "EventIcon", "MissionsIcon", "LevelPanel" })
            Assert.False(rig.Part(name).ActiveSelf, name);

        rig.Eco.InfoPanelShow(false, false, false, false, false);
        Assert.False(rig.Eco.InfoPanel.ActiveSelf);
        Assert.False(rig.Part("Energy").ActiveSelf);
        Assert.False(rig.Part("InfoPanelBG").ActiveSelf);
    }

    [Fact]
    public void Remote_values_replace_the_rates_and_absent_ones_keep_them()
    {
        using var rig = new EconomyRig("""{ "CreditsMovement": 15, "CreditsCreate": 700, "StoreIsActive": false }""");
        // Set by hand to a value the configuration does not mention, so that a reset to some
        // default during the update would show.
        rig.Eco.CreditsFingerUp = 9;
        rig.Eco.RemoteConfigUpdated();
        Assert.Equal(15, rig.Eco.CreditsMovement);
        Assert.Equal(700, rig.Eco.CreditsCreate);
        Assert.False(rig.Eco.StoreIsActive);
        Assert.Equal(9, rig.Eco.CreditsFingerUp);
        // Uses the rate just received, which shows that awards read the field when they are paid.
        rig.Eco.CreateCreditAward();
        Assert.Equal(700, rig.Eco.Credits);
        Assert.Equal((700, 700, "create", true), rig.CreditEvents().Single());
    }
}
