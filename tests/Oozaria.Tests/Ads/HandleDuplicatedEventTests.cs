/*
 * Checks the filter that drops repeated analytics failure events, and the one-line text form of
 * event data. A small rig gives the filter a clock set by hand and a list that collects its log
 * lines. Send passes events through one filter in turn, so what a test sent earlier decides what
 * is dropped later.
 */
using Quorvane.SDK.Ads.Utilities;

namespace Oozaria.Tests.Ads;

public class HandleDuplicatedEventTests
{
    sealed class Rig
    {
        /// <summary>
        /// Read through the lambda on each clock call, so a value set after construction moves the
        /// filter's time.
        /// </summary>
        public double Time;
        public readonly List<string> Logs = [];
        public readonly HandleDuplicatedEvent Filter;
        public Rig() => Filter = new HandleDuplicatedEvent(() => Time, Logs.Add);

        /// <summary>The events in turn, each as "Name:flow" (or "Name" without a flow); "+" sent, "-" dropped.</summary>
        public string Send(params string[] events) => new(events.Select(e =>
        {
            var parts = e.Split(':');
            var data = parts.Length > 1 ? new Dictionary<string, object> { ["flow"] = parts[1] } : new Dictionary<string, object>();
            return Filter.Perform(parts[0], data) ? '-' : '+';
        }).ToArray());
    }

    /// <summary>
    /// In "+-++" the AdShowInterstitial of flow PlayEnd ends the run of repeats, so the last
    /// AdNotReady is sent; in "++-" the event between has flow Change and ends nothing for PlayEnd.
    /// </summary>
    [Theory]
    [InlineData("++-", "AdNotReady:PlayEnd", "AdNotReady:Change", "AdNotReady:PlayEnd")]
    [InlineData("+-++", "AdNotReady:PlayEnd", "AdNotReady:PlayEnd", "AdShowInterstitial:PlayEnd", "AdNotReady:PlayEnd")]
    [InlineData("+++", "AdNotReady:Play", "AdNotAllowed:Play", "AdNotReady:Play")]
    [InlineData("+--", "AdNotAllowed:Play", "AdNotAllowed:Play", "AdNotAllowed:Play")]
    [InlineData("+++", "AdNotReady", "AdNotReady", "AdNotReady")]
    [InlineData("+++", "AdDone:Play", "AdDone:Play", "AdDone:Play")]
    public void Repeats_of_a_failure_event_for_one_flow_are_dropped_until_another_event_of_that_flow(string expected, params string[] events) =>
        Assert.Equal(expected, new Rig().Send(events));

    [Fact]
    public void A_drop_is_logged_at_most_once_per_ten_seconds()
    {
        var rig = new Rig();
        rig.Send("AdNotReady:PlayEnd", "AdNotReady:PlayEnd");
        Assert.Empty(rig.Logs);
        rig.Time = 10.5;
        Assert.Equal("--", rig.Send("AdNotReady:PlayEnd", "AdNotReady:PlayEnd"));
        Assert.Equal(["Skipped duplicate Analytics Event: AdNotReady - flow: PlayEnd"], rig.Logs);
        // Only 9.5 seconds after the line logged at 10.5, so this drop adds no line.
        rig.Time = 20;
        rig.Send("AdNotReady:PlayEnd");
        Assert.Single(rig.Logs);
    }

    [Fact]
    public void Data_as_one_line()
    {
        Assert.Equal("", ((Dictionary<string, object>?)null).ToStringLine());
        Assert.Equal("flow: Play, n: 2, x: 1.5, v: null",
            new List<KeyValuePair<string, object>> { new("flow", "Play"), new("n", 2), new("x", 1.5f), new("v", null!) }.ToStringLine());
    }
}
