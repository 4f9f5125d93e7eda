namespace Oozaria.Tests.Services;

/// <summary>Saved counters out of their range, read back by their owners after a start.</summary>
public class SavedCounterTests
{
    const int Top = SavedCounter.MaxCount;

    /// <summary>Key, saved value, the value its owner reads after a start, whether a warning names it, what reads it.</summary>
    public static TheoryData<string, int, int, bool, string> Saves => new()
    {
        { Economics.ENERGY_KEY, -5, 0, true, "energy" },
        { Economics.ENERGY_KEY, 1000, Economics.MAX_ENERGY, true, "energy" },
        { GachaManager.GACHA_COUNT_KEY, -1, 0, true, "packs" },
        { GachaManager.GACHA_COUNT_KEY, int.MaxValue, Top, true, "packs" },
        { GachaManager.OPENED_GACHAS_KEY, -7, 0, true, "opened" },
        { Gloopster.EVENT_COUNT_PREFIX + "GachaBuy", int.MinValue, 0, true, "bought events" },
        { "ShareCount", -2, 0, true, "shares" },
        { SlimeUIElement.PURCHASE_KEY_PREFIX + "nosuch", -40, -1, true, "uses" },
        // A negative balance is kept and reported as it is.
        { Economics.CREDITS_KEY, -50, -50, false, "credits" },
        // A quest level past the last one means every level is done; one below the first is the first.
        { QuestManager.CURRENT_LEVEL_KEY, 500, 500, false, "quest level" },
        { QuestManager.CURRENT_LEVEL_KEY, -4, 0, true, "quest level" },
        // No stage is -1; a stage past the last is lowered to the last once the stages are dealt.
        { CreateData.USER_LEVEL_KEY, -9, -1, true, "stage" },
    };

    static int ReadBack(string reader) => reader switch
    {
        "energy" => Economics.Instance!.Energy,
        "packs" => GachaManager.Instance!.GachaCount,
        "opened" => GachaManager.Instance!.OpenedGachas,
        "bought events" => Gloopster.GetEventCount("GachaBuy"),
        "shares" => SavedCounter.Read("ShareCount", 0),
        "uses" => SlimeUIElement.BuiltIn("nosuch").UsageValue,
        "credits" => Economics.Instance!.Credits,
        "quest level" => QuestManager.Instance!.currentLevelIndex,
        "stage" => LevelPanel.UserLevel,
        _ => throw new ArgumentException(reader),
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_saved_counter_is_read_back_as_its_rule_says_with_one_warning_when_out_of_range(string key, int saved, int read, bool warned, string reader)
    {
        using var e = new ServicesEngine();
        PlayerPrefs.SetInt(Economics.COIN_COUNT_INITED_KEY, 1);   // a returning player: no initial coins come
        PlayerPrefs.SetInt(key, saved);
        GameScenes.Start(e.Context);
        e.StepUntil(() => Gloopster.Ready && SplashOverlay.Instance?.GameObject.ActiveSelf == false, 15);

        Assert.Equal(read, ReadBack(reader));
        Assert.Equal(read, ReadBack(reader));
        Assert.Equal(warned ? 1 : 0, ServicesEngine.LoggedCount("Saved " + key + " = "));
        if (reader == "credits") Assert.True(ServicesEngine.Logged("NegativeCredits: -50"));
        if (reader == "quest level" && saved > 0) Assert.True(QuestManager.Instance!.IsComplete);
        e.Context.Shutdown();
    }

    [Fact]
    public void Adding_to_a_counter_at_its_top_holds_it_there()
    {
        using var e = new ServicesEngine();
        PlayerPrefs.SetInt(Economics.COIN_COUNT_INITED_KEY, 1);
        PlayerPrefs.SetInt(Economics.CREDITS_KEY, int.MaxValue);
        PlayerPrefs.SetInt(GachaManager.GACHA_COUNT_KEY, int.MaxValue);
        PlayerPrefs.SetInt("ShareCount", int.MaxValue);
        GameScenes.Start(e.Context);
        e.StepUntil(() => Gloopster.Ready && SplashOverlay.Instance?.GameObject.ActiveSelf == false, 15);

        Economics.Instance!.AddCredits(1, "test", false);
        Assert.Equal(int.MaxValue, Economics.Instance.Credits);
        Economics.Instance.AddCredits(int.MinValue, "test", false);
        Economics.Instance.AddCredits(int.MinValue, "test", false);
        Assert.Equal(int.MinValue, Economics.Instance.Credits);

        GachaManager.Instance!.GachaCount += 1;
        Assert.Equal(Top, GachaManager.Instance.GachaCount);
        Assert.Equal(Top, SavedCounter.Add("ShareCount", 1));
        Assert.Equal(int.MinValue, SavedCounter.Plus(int.MinValue, -1));
        e.Context.Shutdown();
    }
}
