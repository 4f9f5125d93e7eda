/*
 * Follows events through TrackingManager into the desktop attribution service, which writes each
 * one as a JSON line that the tests read back. Rig prepares the engine, the remote configuration
 * and the player's birth year, and these must be in place before Init, which decides from them
 * whether advertising identifiers are allowed. Sending also requires the service to be started,
 * either by Init itself or later by StartMMP.
 */
using System.Text.Json.Nodes;
using Oozaria.Platform;

namespace Oozaria.Tests.Services;

/// <summary>Which events reach the attribution service, with which values, and how a child is kept out of it.</summary>
public class TrackingTests
{
    sealed class Rig : IDisposable
    {
        public readonly ServicesEngine Engine;

        /// <summary>
        /// The remote values are written and fetched first, so that they are in force when a test
        /// calls Init. Without them the services are not started here at all.
        /// </summary>
        public Rig(string? remote = null, int birthYear = 1990)
        {
            Engine = new ServicesEngine();
            if (remote != null) { Engine.WriteServer(remote); Engine.StartServicesUntilReady(); }
            PlayerPrefs.SetInt("BirthYear", birthYear);
            new GameObject("AdManager").AddComponent<ApplicationHelper>();
            Engine.Step();
        }

        public DesktopAttribution Service => (DesktopAttribution)PlatformServices.Current.Attribution;

        /// <summary>
        /// The file may not exist until something is written, so a missing one counts as no lines
        /// and tests can assert that nothing was sent.
        /// </summary>
        public List<JsonObject> Lines(string kind) => !File.Exists(Service.File.Path) ? new() : File.ReadAllLines(Service.File.Path)
            .Select(l => JsonNode.Parse(l)!.AsObject()).Where(o => (string?)o["kind"] == kind).ToList();

        public void Dispose() => Engine.Dispose();
    }

    const string Adults = "{\"SeniorAge\": 13, \"CoppaChild\": 1}";

    [Fact]
    public void Only_listed_names_are_sent_and_revenue_is_written_with_five_decimals()
    {
        using var r = new Rig(Adults);
        // The set names the events to let through. CreateDone10 is listed and CreateDone5 is not,
        // yet ad_revenue and FirstInit pass without being listed.
        TrackingManager.Init(true, new HashSet<string> { "CreateDone10" });
        TrackingManager.TrackEvent("CreateDone10", "", 0, "", null);
        TrackingManager.TrackEvent("CreateDone5", "", 0, "", null);
        TrackingManager.TrackEvent("ad_revenue", "tx", 0.0123, "USD", new Dictionary<string, string> { ["ad_format"] = "Interstitial" });
        TrackingManager.TrackEvent("FirstInit", "", 2.5, "", null);
        var sent = r.Lines("event");
        Assert.Equal(new[] { "CreateDone10", "ad_revenue", "FirstInit" }, sent.Select(l => (string?)l["event"]));
        var revenue = sent[1]["values"]!.AsObject();
        // Five fixed decimals turn 0.0123 into "0.01230".
        Assert.Equal("0.01230", (string?)revenue["af_revenue"]);
        Assert.Equal("1", (string?)revenue["af_quantity"]);
        Assert.Equal("Interstitial", (string?)revenue["ad_format"]);
        Assert.Equal("USD", (string?)sent[1]["currency"]);
        Assert.Empty(sent[2]["values"]!.AsObject()); // no currency: no revenue fields
        Assert.False(r.Service.AdvertisingIdentifiersDisabled);
        Assert.Contains(r.Engine.Events("app"), e => e.name == "AppsflyerInit" && (int)e.parameters["mtr"]! == 1);
    }

    [Fact]
    public void Nothing_is_sent_before_the_start_and_a_revenue_named_extra_field_stops_the_event()
    {
        using var r = new Rig(Adults);
        // With false, Init only sets the service up and leaves the start to StartMMP.
        TrackingManager.Init(false, null);
        TrackingManager.TrackEvent("FirstInit", "", 0, "", null);
        Assert.Empty(r.Lines("event"));
        TrackingManager.StartMMP();
        Assert.Throws<ArgumentException>(() =>
            TrackingManager.TrackEvent("ad_revenue", "", 1, "USD", new Dictionary<string, string> { ["af_revenue"] = "9" }));
        // Still empty after the start: the early FirstInit was dropped and not held back for
        // later, and the clashing field stopped the whole event before anything was written.
        Assert.Empty(r.Lines("event"));
        Assert.Throws<InvalidOperationException>(() => TrackingManager.Init(true, null));
    }

    [Fact]
    public void A_child_gets_no_advertising_identifiers_and_the_configured_sharing_filter()
    {
        // An eight-year-old is a child under the configured rules in force here. The spaces around
        // the partner name must be trimmed, as the comparison below expects the bare name.
        using var r = new Rig("{\"AFShareFilter\": \" partner_int \"}", birthYear: DateTime.UtcNow.Year - 8);
        TrackingManager.Init(true, null);
        Assert.True(r.Service.AdvertisingIdentifiersDisabled);
        Assert.Equal(new[] { "partner_int" }, r.Service.SharingFilter);
        Assert.Contains(r.Engine.Events("app"), e => e.name == "AppsflyerInit" && (int)e.parameters["mtr"]! == 0);
        var start = r.Lines("start").Single();
        Assert.False((bool)start["advertisingIds"]!);
    }

    [Fact]
    public void The_start_needs_both_build_ids_and_a_start_before_set_up_is_an_error()
    {
        using var r = new Rig(Adults);
        TrackingManager.StartMMP();
        // Starting too early is only logged, whereas a missing build id in Init throws.
        Assert.True(ServicesEngine.Logged("StartMMP called before initialization"));
        var ids = TrackingManager.BuildIds();
        Assert.NotEmpty(ids.devKey);
        Assert.NotEmpty(ids.appId);
        // The real key is passed with an empty app id, so the exception can only concern the id.
        var e = Assert.Throws<NullReferenceException>(() => TrackingManager.Init(true, null, (ids.devKey, "")));
        Assert.Equal("AppsflyerTracking: ios application id is missing!", e.Message);
        Assert.Empty(r.Lines("start"));
    }

    /// <summary>
    /// A status with no matching enum value, such as 42, is stored as Error and not as the raw
    /// number.
    /// </summary>
    [Theory]
    [InlineData(3, "Authorized", true)]
    [InlineData(2, "Denied", false)]
    [InlineData(42, "Error", false)]
    public void The_debug_prompts_answer_is_stored_reported_and_raised(int status, string name, bool approved)
    {
        using var r = new Rig(Adults);
        TrackingManager.Init(false, null);
        int heard = 0;
        TrackingManager.TrackingStatusDetermined += () => heard++;
        TrackingManager.ConfirmAuthenticationStatus(status);
        Assert.Equal(1, heard);
        // If nothing had been stored, the fallback -99 would print as a number and match none of
        // the expected names.
        Assert.Equal(name, ((TrackingAuthStatus)PlayerPrefs.GetInt(TrackingManager.TRACKING_AUTH_KEY, -99)).ToString());
        Assert.Contains(r.Engine.Events("app"), e => e.name == "TrackingAuth" && (string?)e.parameters["status"] == name);
        Assert.Equal(approved, r.Engine.Events("app").Any(e => e.name == "TrackingAuthApproved"));
    }
}
