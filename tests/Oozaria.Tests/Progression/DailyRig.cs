using System.Text.Json.Nodes;
using Oozaria.Tests.MainScreen;
using Oozaria.Tests.Services;

namespace Oozaria.Tests.Progression;

/// <summary>
/// The main screen with the daily panels started as the ordered start-up would, every daily rule on one settable
/// local clock, and sounds recorded. Two rigs over one data folder are two runs on one device.
/// </summary>
internal sealed class DailyRig : IDisposable
{
    public DateTime Now;
    public readonly List<string> Sounds = new();
    public readonly MainScreenFixture F;

    public DailyRig(DateTime now, string? remote = null, int creations = 1, Action<ServicesEngine>? before = null, bool onboarded = true, bool ageKnown = true, string? dataDir = null)
    {
        Now = DateTime.SpecifyKind(now, DateTimeKind.Local);
        // The engine's clock starts at that moment (the device's zone is UTC here), so the rows built at start-up
        // see it; afterwards the managers read Now.
        F = new MainScreenFixture(remote, onboarded, engine =>
        {
            PrefsDate.Zone = TimeZoneInfo.Utc;
            if (ageKnown) PlayerPrefs.SetInt(GatePanel.BIRTH_YEAR_KEY, 1990);
            if (creations > 0) PlayerPrefs.SetInt(Gloopster.EVENT_COUNT_PREFIX + "CreateDone", creations);
            new GameObject("CreateData").AddComponent<CreateData>();
            new GameObject("QuestData").AddComponent<QuestData>();
            before?.Invoke(engine);
        }, dataDir, DateTime.SpecifyKind(Now, DateTimeKind.Utc), _ =>
        {
            // The ordered start-up of the game scene, which the fixture does not build.
            var coins = GameUtils.DeepChild<CoinCollector>(GameUtils.FindRootObject("Canvas")!, "CoinCollector")!;
            coins.Init();
            foreach (var item in Items()) item.Init();
        });
        foreach (var item in Items()) item.LateInit();
        Missions.LocalNow = () => Now;
        Missions.PlaySound = Sounds.Add;
        Reward.LocalNow = () => Now;
        Reward.ShowAd = (_, _) => false;
        Events.LocalNow = () => Now;
        Coins.LocalNow = () => Now;
        Coins.ShowAd = (_, _) => false;
        Step(2);
    }

    MustInit.Item[] Items()
    {
        var canvas = GameUtils.FindRootObject("Canvas")!;
        return [GameUtils.DeepChild<DailyRewardPanel>(canvas, "DailyRewardPanel")!, GameUtils.DeepChild<SpecialEventManager>(canvas, "SpecialEventPopup")!,
            GameUtils.DeepChild<CoinsRewardPanel>(canvas, "CoinsRewardPanel")!, GameUtils.DeepChild<StorePanel>(canvas, "StorePanel")!];
    }

    public ServicesEngine Engine => F.Engine;
    public Gloopster G => F.G;
    public DailyMissionsManager Missions => DailyMissionsManager.Instance!;
    public DailyRewardPanel Reward => DailyRewardPanel.Instance!;
    public SpecialEventManager Events => SpecialEventManager.Instance!;
    public CoinsRewardPanel Coins => CoinsRewardPanel.Instance!;
    public StorePanel Store => StorePanel.Instance!;
    public int Credits => Economics.Instance!.Credits;

    public void Step(int frames = 1) => F.Step(frames);

    /// <summary>The row of a mission built today, or null.</summary>
    public DailyMission? Row(MissionType type) => Missions.activeMissions.TryGetValue(type, out var row) ? row : null;

    /// <summary>Events of that name sent to the app's analytics, with their parameters.</summary>
    public List<JsonObject> Sent(string name) => Engine.Events("app").Where(e => e.name == name).Select(e => e.parameters).ToList();

    public void Dispose() => F.Dispose();

    /// <summary>A local moment.</summary>
    public static DateTime At(int year, int month, int day, int hour, int minute = 0, int second = 0) =>
        new(year, month, day, hour, minute, second, DateTimeKind.Local);
}
