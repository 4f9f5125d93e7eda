using Oozaria.Platform;
using Oozaria.Tests.Services;

namespace Oozaria.Tests.MainScreen;

/// <summary>
/// The main screen over a headless engine: the platform stand-ins (with remote values when given), the panels, the
/// slime and its controller after their first frames. A returning player (onboarding done) unless told otherwise.
/// </summary>
internal sealed class MainScreenFixture : IDisposable
{
    public MainScreenFixture(string? remoteJson = null, bool onboarded = true, Action<ServicesEngine>? beforeBuild = null,
        string? dataDir = null, DateTime? startUtc = null, Action<Gloopster>? afterBuild = null)
    {
        LocalizationManager.Reset();
        Engine = new ServicesEngine(dataDir, startUtc);
        // The controller starts the services on the ad manager, as in the game scene, and fetches these values.
        if (remoteJson != null) Engine.WriteServer(remoteJson);
        var ads = new GameObject("AdManager");
        ads.AddComponent<ApplicationHelper>();
        ads.AddComponent<AdManager>();
        if (onboarded) PlayerPrefs.SetInt(GloopsterApp.ONBOARD_COMPLETE_KEY, 1);
        beforeBuild?.Invoke(Engine);
        G = MainScreenBuilder.Build();
        afterBuild?.Invoke(G);
        Step(3);
        // The start-up routine shows the first screen once the services are ready (its first frame may have failed).
        if (G.App.IsInitAppStarted) Engine.StepUntil(() => Gloopster.Ready, 15);
    }

    public ServicesEngine Engine { get; }
    public Gloopster G { get; }
    public string DataDir => Engine.DataDir;

    public void Step(int frames = 1) => Engine.Step(frames);

    public GameObject Find(string name) => GameUtils.FindDeepChild(GameUtils.FindRootObject("Canvas")!, name)
        ?? throw new InvalidOperationException("no object " + name);

    /// <summary>Runs the change routine to its end.</summary>
    public void ChangeTo(string name, string source = "gallery")
    {
        G.OnChangeSlime(name, source);
        Engine.StepUntil(() => !G.isChangeInProgress);
    }

    /// <summary>Puts a user slime file (a copy of a built-in slime) with an icon into the data folder and returns its name.</summary>
    public string AddUserSlime(string label, string from = "candy_shop", bool isLocal = true, bool isQuest = false)
    {
        var name = SlimeStorage.CreateUserFname("Abc123" + Guid.NewGuid().ToString("N")[..8], isLocal, isQuest, false, label, "hrt");
        Directory.CreateDirectory(SlimeStorage.GetPersistentFilePath());
        File.Copy(SlimeStorage.GetAssetFname(from), SlimeStorage.GetPersistentFname(name));
        Directory.CreateDirectory(Path.GetDirectoryName(SlimeStorage.GetPersistentIconFname(name))!);
        File.Copy(SlimeStorage.GetAssetIconFname(from), SlimeStorage.GetPersistentIconFname(name));
        G.slimeGallery!.CreateSlimeList();
        return name;
    }

    public void Dispose()
    {
        LocalizationManager.Reset();
        Engine.Dispose();
    }
}
