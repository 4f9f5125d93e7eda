/// <summary>The haptics the slime asks for; by default the vibration manager plays them.</summary>
public interface ISlimeFeedback
{
    /// <summary>A haptic pulse of the given kind (none gives nothing).</summary>
    void PlayVibration(VibrationType type);
}

/// <summary>Haptics through <see cref="VibrationManager"/>, with its switch and its minimum interval.</summary>
public sealed class VibrationFeedback : ISlimeFeedback
{
    public static readonly VibrationFeedback Instance = new();

    public void PlayVibration(VibrationType type) => VibrationManager.PlayVibration(type);
}
