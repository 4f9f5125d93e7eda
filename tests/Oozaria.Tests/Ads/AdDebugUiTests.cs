/*
 * Checks the ad debug UI and the banner helpers of ApplicationHelper. The UI tests build the
 * panels with AdDebugUiBuilder, call Initialize with a recording sink, then press buttons or go
 * back and compare what was heard. The banner tests need no panels: they check the margin
 * arithmetic and the choice between two simulated networks.
 */
using GloopsterGame;
using Oozaria.Platform;
using Oozaria.Tests.Services;
using Quorvane.SDK.Ads;
using Quorvane.SDK.Ads.Data;
using Quorvane.SDK.Analytics;

namespace Oozaria.Tests.Ads;

public class AdDebugUiTests
{
    /// <summary>
    /// Keeps only the event names, in order, so a test can tell which of two sinks an event
    /// reached.
    /// </summary>
    sealed class Sink : IAnalyticsService
    {
        public readonly List<string> Events = [];
        public AnalyticsResult SendAnalyticsEvent(string eventName, Dictionary<string, object>? data, bool sendCountEvent, float? valueToSum = null)
        {
            Events.Add(eventName);
            return AnalyticsResult.Ok;
        }
        public void LogException(string message, Exception? exception, object? context) { }
    }

    [Fact]
    public void A_manager_without_a_debug_ui_gets_the_empty_one_whose_calls_are_harmless()
    {
        using var e = new ServicesEngine();
        var go = new GameObject("AdManager");
        go.AddComponent<ApplicationHelper>();
        var ads = go.AddComponent<AdManager>();
        var ui = Assert.IsType<FakeAdManagerDebugUI>(ads.DebugUI);
        // The close and fail callbacks would fail the test if called, so the empty UI must neither
        // show an ad nor report a failure.
        ui.ShowDummyAd("info", () => Assert.Fail("nothing is shown"), null, () => Assert.Fail("nothing is shown"));
        ui.SetDummyBannerVisibility(true, 100);
        ui.HideAdBackupClosePanel();
    }

    [Fact]
    public void A_second_initialize_keeps_the_first_sink_and_does_not_set_up_again()
    {
        using var e = new ServicesEngine();
        var go = new GameObject("AdManager");
        var ui = go.AddComponent<SlimeAdManagerDebugUI>();
        var canvas = UiBuilder.CreateCanvas("Canvas", MainScreenBuilder.ReferenceResolution, 0f, 10);
        // Build comes before Initialize, so the panels and their buttons already exist when the UI
        // is set up.
        AdDebugUiBuilder.Build(canvas.Transform, ui);
        Sink first = new(), second = new();
        ui.Initialize(first);
        ui.Initialize(second);
        Assert.Single(Log.Recent, l => l.message == "InitializingAdManagerDebugUI: type=SlimeAdManagerDebugUI");
        var backup = ui.AdBackupClosePanel!;
        backup.SetActive(true);
        GameUtils.DeepChild<Button>(backup, "CloseBtn")!.OnClick.Invoke();
        // A single entry also shows that the button was not hooked up twice; a repeated setup
        // could have sent the event two times.
        Assert.Equal(["AdBackupClose"], first.Events);
        Assert.Empty(second.Events);
    }

    [Theory]
    [InlineData(true, "skip")]
    [InlineData(false, "close")]
    public void The_stand_in_ad_offers_skip_only_when_it_can_be_skipped_and_back_skips_or_closes_it(bool skippable, string heard)
    {
        using var e = new ServicesEngine();
        var go = new GameObject("AdManager");
        var ui = go.AddComponent<SlimeAdManagerDebugUI>();
        var canvas = UiBuilder.CreateCanvas("Canvas", MainScreenBuilder.ReferenceResolution, 0f, 10);
        AdDebugUiBuilder.Build(canvas.Transform, ui);
        ui.Initialize(new Sink());
        var calls = new List<string>();
        // Passing null for the skip callback is what makes the ad unskippable and hides its skip
        // button.
        ui.ShowDummyAd("Flow: BuyCoins", () => calls.Add("close"), skippable ? () => calls.Add("skip") : null, () => calls.Add("fail"), () => calls.Add("click"));
        Assert.True(ui.IsAdShowing);
        Assert.Equal(skippable, GameUtils.FindDeepChild(ui.DebugAdPanel!, "SkipButton")!.ActiveSelf);
        Assert.Equal("Flow: BuyCoins", GameUtils.DeepChild<Text>(ui.DebugAdPanel!, "Info")!.Value);
        GameUtils.DeepChild<Button>(ui.DebugAdPanel!, "AdArea")!.OnClick.Invoke();
        Assert.True(ui.IsAdShowing);
        // Back answers with one callback only: the calls are click, skip for a skippable ad and
        // click, close for the other.
        BackNavigation.Current.Press();
        Assert.Equal(["click", heard], calls);
        Assert.False(ui.IsAdShowing);
        // A later back press has no ad to answer.
        BackNavigation.Current.Press();
        Assert.Equal(2, calls.Count);
    }

    /// <summary>
    /// The margin is 15 * screenWidth / referenceWidth, rounded down: 540 gives 7.2 and so 7, and
    /// 2000 gives 26.67 and so 26, not 27.
    /// </summary>
    [Theory]
    [InlineData(1125, 1125, 15)]
    [InlineData(540, 1125, 7)]
    [InlineData(2000, 1125, 26)]
    public void The_banner_margin_is_15_canvas_units_in_whole_screen_pixels(int screenWidth, float referenceWidth, int margin) =>
        Assert.Equal(margin, ApplicationHelper.BannerMargin(screenWidth, referenceWidth));

    [Fact]
    public void Banners_come_only_from_the_secondary_network_and_with_a_ready_banner_when_one_is_required()
    {
        using var e = new ServicesEngine();
        var bridge = new GameObject("AdManager").AddComponent<ApplicationHelper>();
        var loads = new List<Action>();
        // The network's scheduled work is collected instead of run, so no banner is ready until
        // the test runs it.
        SimulatedAdNetwork Net(string name) => new(name, () => ServicesEngine.T0, (_, a) => loads.Add(a), _ => { });
        var main = Net("main");
        var secondary = Net("secondary");
        Assert.Same(secondary, bridge.SelectBannerNetwork(main, secondary, false));
        // When a ready banner is required and the secondary has none, the answer is null; it does
        // not fall back to main.
        Assert.Null(bridge.SelectBannerNetwork(main, secondary, true));
        // Loops over a copy, because a finished load may schedule more work and adding to the list
        // during the loop would throw.
        foreach (var a in loads.ToArray()) a();
        Assert.Same(secondary, bridge.SelectBannerNetwork(main, secondary, true));
    }
}
