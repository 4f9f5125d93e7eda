namespace Oozaria.Platform;

/// <summary>The haptic patterns the device offers.</summary>
public enum HapticKind
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
    None,
}

/// <summary>Haptic feedback of a few strengths.</summary>
public interface IHaptics
{
    bool IsSupported { get; }
    void Init();
    void Play(HapticKind kind);
}

/// <summary>
/// The desktop's haptics: each pulse is logged ("Haptic: MediumImpact") and kept as <see cref="LastPulse"/> with its
/// time, and <see cref="Pulsed"/> is raised, so the window can flash a small marker where a phone would buzz.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    readonly PlatformClock clock;

    public DesktopHaptics(PlatformClock clock) => this.clock = clock;

    public bool IsSupported { get; set; } = true;

    public bool Initialized { get; private set; }

    public (HapticKind kind, double time)? LastPulse { get; private set; }

    public int PulseCount { get; private set; }

    public event Action<HapticKind>? Pulsed;

    public void Init() => Initialized = true;

    public void Play(HapticKind kind)
    {
        if (!IsSupported || kind == HapticKind.None) return;
        LastPulse = (kind, clock.Seconds);
        PulseCount++;
        Log.Info($"Haptic: {kind}");
        Pulsed?.Invoke(kind);
    }
}
