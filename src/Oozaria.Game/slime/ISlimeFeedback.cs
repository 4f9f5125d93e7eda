/// <summary>
/// The haptics and one-off sounds the frame step asks for. The default does nothing; the sound and vibration
/// managers fill it.
/// </summary>
public interface ISlimeFeedback
{
    /// <summary>A haptic pulse of the given kind (none gives nothing).</summary>
    void PlayVibration(VibrationType type) { }

    /// <summary>A sticky bubble popped at this world point (x, y; the pop sound keeps its depth).</summary>
    void PlayBubblePop(Vector2 worldXY) { }
}

/// <summary>No haptics and no pop sound.</summary>
public sealed class SilentSlimeFeedback : ISlimeFeedback
{
    public static readonly SilentSlimeFeedback Instance = new();
}
