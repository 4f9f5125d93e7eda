/// <summary>Shaking the device livens the slime: the physics speed in force jumps to 1 and the move sound rises.</summary>
public partial class Gloopster
{
    public float accelerometerUpdateInterval = 1f / 60f;
    public float lowPassKernelWidthInSeconds = 1f;
    /// <summary>2 g until the first frame, then its square (compared with a squared length).</summary>
    public float shakeDetectionThreshold = 2f;
    public float lowPassFilterFactor;
    public Vector3 lowPassValue;
    bool shakeDetectionReady;

    /// <summary>Sets up the low-pass filter from the current acceleration; runs once.</summary>
    public void InitShakeDetection()
    {
        if (shakeDetectionReady) return;
        shakeDetectionReady = true;
        lowPassFilterFactor = accelerometerUpdateInterval / lowPassKernelWidthInSeconds;
        shakeDetectionThreshold *= shakeDetectionThreshold;
        lowPassValue = Input.Acceleration;
    }

    /// <summary>A jolt away from the slowly filtered acceleration counts as a shake.</summary>
    public void HandleDeviceShake()
    {
        var a = Input.Acceleration;
        lowPassValue += (a - lowPassValue) * Mathf.Clamp01(lowPassFilterFactor);
        if ((a - lowPassValue).LengthSquared() >= shakeDetectionThreshold)
        {
            targetSlimeMoveAudioVol = 0.4f;
            currentPhysicsSpeed = 1f;
        }
    }
}
