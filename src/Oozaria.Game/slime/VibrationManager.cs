using Oozaria.Platform;

/// <summary>
/// Turns the slime's vibration kinds into haptic pulses. Honours the player's switch (preferences "Vibrations") and
/// the remote switch (remote "Vibrations"), and never fires twice within half a second of game time.
/// </summary>
public static class VibrationManager
{
    const string VIBRATIONS_KEY = "Vibrations";
    const float MIN_INTERVAL = 0.5f;

    /// <summary>The pacing of one run.</summary>
    sealed class Pacing
    {
        public float lastVibrationTime;
    }

    /// <summary>Game time of the last haptic played; 0 at start.</summary>
    public static float LastVibrationTime => GameServices.Current.State<Pacing>().lastVibrationTime;

    static IHaptics Haptics => PlatformServices.Current.Haptics;

    public static void Init() => Haptics.Init();

    public static void EditorInit() { }

    /// <summary>The device has haptics and remote "Vibrations" (default 1) is above 0.</summary>
    public static bool IsVibrationAvailable() => Haptics.IsSupported && FirebaseHelper.GetInt(VIBRATIONS_KEY, 1) > 0;

    /// <summary>Available, and the player's switch is on.</summary>
    public static bool IsVibrationActive() => IsVibrationAvailable() && PlayerPrefs.GetInt(VIBRATIONS_KEY, 1) > 0;

    public static void SetVibrationActive(bool isActive) => PlayerPrefs.SetInt(VIBRATIONS_KEY, isActive ? 1 : 0);

    public static HapticKind HapticTypeFromVibration(VibrationType vibration) => vibration switch
    {
        VibrationType.None => HapticKind.None,
        VibrationType.Light => HapticKind.LightImpact,
        VibrationType.Medium => HapticKind.MediumImpact,
        VibrationType.Heavy => HapticKind.HeavyImpact,
        _ => HapticKind.Warning,
    };

    /// <summary>Plays the kind's haptic; false (and nothing queued) when switched off, too soon, or of kind None.</summary>
    public static bool PlayVibration(VibrationType vibration)
    {
        if (!IsVibrationActive()) return false;
        float now = Time.TimeSinceStart;
        var pacing = GameServices.Current.State<Pacing>();
        if (now - pacing.lastVibrationTime < MIN_INTERVAL) return false;
        var kind = HapticTypeFromVibration(vibration);
        if (Seam.Of<IDebugPanel>() is { IsActive: true } debug && Enum.TryParse<HapticKind>(debug.HapticSelect, out var chosen) && chosen != HapticKind.None)
            kind = chosen;
        if (kind == HapticKind.None) return false;
        pacing.lastVibrationTime = now;
        Haptics.Play(kind);
        return true;
    }

}
