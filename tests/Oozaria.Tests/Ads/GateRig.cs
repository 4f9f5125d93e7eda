using Oozaria.Platform;
using Oozaria.Tests.Services;

namespace Oozaria.Tests.Ads;

/// <summary>
/// The gate panel as the scene builds it, over a headless engine with the services started and the given remote
/// values. The consent service answers on the main-thread timer (still through the dispatcher) and its region query
/// fails, so the EU status stays as a test stores it.
/// </summary>
internal sealed class GateRig : IDisposable
{
    public GateRig(string? remoteJson = null, DateTime? now = null, Action<DesktopConsent>? consent = null, Action? beforeBuild = null)
    {
        E = new ServicesEngine(startUtc: now ?? ServicesEngine.T0);
        Consent.InEea = null;
        Consent.AnswerOnWorkerThread = false;
        consent?.Invoke(Consent);
        if (remoteJson != null) E.WriteServer(remoteJson);
        MainThreadDispatcher.CreateOnAppStart();
        E.StartServicesUntilReady();
        beforeBuild?.Invoke();
        var canvas = UiBuilder.CreateCanvas("Canvas", MainScreenBuilder.ReferenceResolution, 0f, 10);
        Gate = GatePanelBuilder.Build(canvas.Transform);
        E.Step();
    }

    public ServicesEngine E { get; }
    public GatePanel Gate { get; }
    public DesktopConsent Consent => (DesktopConsent)E.Platform.Consent;
    public int Completed { get; private set; }

    public void Show()
    {
        Gate.ShowIfNeeded(() => Completed++);
        E.Step();
    }

    public AgeSelector Wheel(string name = "YearSelector") =>
        GameUtils.DeepChild<AgeSelector>(Gate.ActiveAgeGate!, name) ?? throw new InvalidOperationException("no wheel " + name);

    public Button AgreeButton => Wheel().agreeButton!;

    public Toggle AgreeToggle => GameUtils.DeepChild<Toggle>(Gate.PrivacyGate!, "AgreeToggle")!;

    public Button ContinueButton => GameUtils.DeepChild<Button>(Gate.PrivacyGate!, "ContinueButton")!;

    /// <summary>Steps the wheel until it shows the entry of the value.</summary>
    public static void Choose(AgeSelector wheel, int value)
    {
        for (int i = 0; i <= wheel.Values.Count && wheel.Values[wheel.SelectedIx] != value; i++) wheel.Next();
        Assert.Equal(value, wheel.Values[wheel.SelectedIx]);
    }

    /// <summary>The names of the events sent to the game's analytics so far.</summary>
    public List<string> EventNames => E.Events("app").Select(x => x.name).ToList();

    public void Dispose() => E.Dispose();
}
