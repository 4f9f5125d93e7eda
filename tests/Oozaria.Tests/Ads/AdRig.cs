using Oozaria.Platform;
using Oozaria.Tests.Services;
using Quorvane.SDK.Ads;
using Quorvane.SDK.Ads.Data;

namespace Oozaria.Tests.Ads;

/// <summary>
/// A bridge for trying the ad machinery: its policy skips the shipping "no ads" step (every other rule stays), the
/// game facts the policy reads are settable, the simulated networks load on the engine's clock, their shown ads
/// wait for the test to end them, and the events the manager sends (after the duplicate filter) are recorded.
/// </summary>
internal sealed class TestBridge : ApplicationHelper
{
    sealed class OpenPolicy(IAdPolicyEnvironment env) : AdPolicy(env)
    {
        protected override bool IsRefusedOutright(AdFlow flow) => false;
    }

    /// <summary>The running game's view for remote values and preferences, with the game facts set by the test.</summary>
    internal sealed class Facts : IAdPolicyEnvironment
    {
        readonly GameAdPolicyEnvironment game = new();
        public int GetRemoteInt(string key, int d) => game.GetRemoteInt(key, d);
        public bool GetRemoteBool(string key, bool d) => game.GetRemoteBool(key, d);
        public string GetRemoteString(string key, string d) => game.GetRemoteString(key, d);
        public bool HasPref(string key) => game.HasPref(key);
        public int GetPrefInt(string key, int d) => game.GetPrefInt(key, d);
        public void SetPrefInt(string key, int value) => game.SetPrefInt(key, value);
        public string? GetPrefString(string key) => game.GetPrefString(key);
        public void SetPrefString(string key, string value) => game.SetPrefString(key, value);
        public DateTime? LastSessionTimeUtc => null;
        public DateTime UtcNow => PlatformServices.Current.Clock.UtcNow;
        public DateTime LocalToday => UtcNow.Date;
        public double HoursSinceFirstRun => 100;
        public int QuestDisplayLevel { get; set; } = 10;
        public int OpenedGachaPacks => 10;
        public int DailyCoinRewardsTaken => 10;
        public int CompletedCreations => 5;
        public bool IsOnboardingComplete => true;
        public bool HasCrossPromoCampaign => true;
        public void Log(string message) => Oozaria.Engine.Log.Info(message);
        public void ReportException(string message, Exception exception) => Oozaria.Engine.Log.Error(message);
    }

    public readonly Facts World = new();
    public readonly List<(string name, Dictionary<string, object> data)> Events = [];
    public readonly List<(SimulatedAdNetwork net, AdData ad)> Shown = [];
    public readonly Dictionary<string, SimulatedAdNetwork> Nets = [];
    /// <summary>Names of networks whose loads never fill.</summary>
    public readonly HashSet<string> Unfilled = [];
    /// <summary>Stands in for the standard network when set.</summary>
    public IAdNetwork? Standard;

    protected override AdPolicy CreatePolicy(IAdPolicyEnvironment environment) => new OpenPolicy(World);

    protected override void ScheduleLoad(TimeSpan delay, Action done) => EngineContext.Current.MainThread.After(delay.TotalSeconds, done);

    protected override SimulatedAdNetwork CreateSimulatedNetwork(string name)
    {
        var net = base.CreateSimulatedNetwork(name);
        net.Fills = !Unfilled.Contains(name);
        Nets[name] = net;
        return net;
    }

    public override IAdNetwork? GetStandardAdNetwork(bool isMature) => Standard ?? base.GetStandardAdNetwork(isMature);

    /// <summary>The action the manager gave the busy screen's button (none while no ad plays).</summary>
    public Action? BusyAction;

    public override void SetBusyPanelButtonAction(Action? onClick) => BusyAction = onClick;

    protected override void PresentSimulatedAd(SimulatedAdNetwork net, AdData ad) => Shown.Add((net, ad));

    public override AnalyticsResult OnAnalyticsEvent(string eventName, Dictionary<string, object> data, bool sendCountEvent, float? valueToSum)
    {
        Events.Add((eventName, new Dictionary<string, object>(data)));
        return AnalyticsResult.Ok;
    }
}

/// <summary>
/// An ad manager with the test bridge on a headless engine whose platform clock starts at
/// <see cref="ServicesEngine.T0"/>; the player first ran the game the given hours before.
/// </summary>
internal sealed class AdRig : IDisposable
{
    public AdRig(double hoursSinceFirstRun = 100, string? remoteJson = null, Action<TestBridge>? setUp = null)
    {
        Engine = new ServicesEngine();
        GameUtils.SetPrefsDate(Gloopster.FIRST_RUN_TIME_KEY, ServicesEngine.T0.AddHours(-hoursSinceFirstRun));
        var go = new GameObject("AdManager");
        Bridge = go.AddComponent<TestBridge>();
        setUp?.Invoke(Bridge);
        Ads = go.AddComponent<AdManager>();
        Ads.IsInternetReachable = () => Online;
        if (remoteJson != null)
        {
            Engine.WriteServer(remoteJson);
            Engine.StartServicesUntilReady();
        }
        Ads.Init(true);
    }

    public ServicesEngine Engine { get; }
    public TestBridge Bridge { get; }
    public AdManager Ads { get; }
    public bool Online { get; set; } = true;
    public SimulatedAdNetwork Standard => Bridge.Nets[ApplicationHelper.StandardName];

    /// <summary>Each network starts loading the flow's ad type and the loads answer.</summary>
    public void Load(AdType type)
    {
        foreach (var net in Bridge.Nets.Values) net.IsReady(type);
        Engine.StepSeconds(1.2);
    }

    /// <summary>Ends the ad shown last with <paramref name="result"/>.</summary>
    public void Finish(AdResult result) => Bridge.Shown[^1].net.Finish(result);

    public void Seconds(double s) => Engine.StepSeconds(s);

    /// <summary>The names of the events sent so far, in order.</summary>
    public List<string> Names => Bridge.Events.Select(e => e.name).ToList();

    public Dictionary<string, object> Last(string name) => Bridge.Events.Last(e => e.name == name).data;

    public void Dispose() => Engine.Dispose();
}
