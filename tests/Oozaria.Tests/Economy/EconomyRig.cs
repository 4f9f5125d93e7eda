using Oozaria.Tests.Services;

namespace Oozaria.Tests.Economy;

/// <summary>
/// The coin manager over a headless engine with the platform stand-ins: a canvas with the info panel and the coin
/// layer (its collector started as the panel start-up would), and a claim button to fly coins from.
/// </summary>
internal sealed class EconomyRig : IDisposable
{
    public EconomyRig(string? remoteJson = null, Action? beforeCreation = null)
    {
        Engine = new ServicesEngine();
        if (remoteJson != null)
        {
            Engine.WriteServer(remoteJson);
            Engine.StartServicesUntilReady();
        }
        var canvas = UiBuilder.CreateCanvas("Canvas", MainScreenBuilder.ReferenceResolution, 0f, 10);
        var counter = InfoPanelBuilder.BuildInfoPanel(canvas.Transform);
        beforeCreation?.Invoke();
        Eco = new GameObject("Economics").AddComponent<Economics>();
        Coins = InfoPanelBuilder.BuildCoinLayer(canvas.Transform, counter);
        Coins.Init();
        Claim = UiBuilder.CreateChild(canvas.Transform, "ClaimButton").Place(AnchorPreset.Center, new Vector2(300, 120)).GameObject;
        Step();
    }

    public ServicesEngine Engine { get; }
    public Economics Eco { get; }
    public CoinCollector Coins { get; }
    public GameObject Claim { get; }
    public CreditTextView Counter => Eco.CreditText!;

    public void Step(int frames = 1, double dt = 1.0 / 30) => Engine.Step(frames, dt);

    /// <summary>The "Credits" events sent so far: amount, total and type.</summary>
    public List<(int amount, int total, string type, bool isCredit)> CreditEvents() => Engine.Events("app")
        .Where(e => e.name == "Credits")
        .Select(e => ((int)e.parameters["amount"]!, (int)e.parameters["total"]!, (string)e.parameters["type"]!, (bool)e.parameters["isCredit"]!))
        .ToList();

    public GameObject Part(string name) => GameUtils.FindDeepChild(Eco.InfoPanel!, name)!;

    public void Dispose() => Engine.Dispose();
}
