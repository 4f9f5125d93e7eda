/// <summary>
/// An eased move of a node in world position and local rotation, optionally with a zoom of its camera, driven by its
/// owner's <see cref="Update"/> once per frame. The start values are taken when the move is made; the move begins
/// <c>frameDelay</c> frames later and lasts <c>duration</c> seconds of game time from then.
/// </summary>
public sealed class MoveTransform
{
    public readonly Transform trans;
    public readonly Camera? camera;
    public float startTime = -1000;
    public readonly float duration;
    public readonly int startFrame;
    public readonly Vector3 posFrom, posTo;
    public readonly Quaternion rotFrom, rotTo;
    public readonly float cameraSizeFrom, cameraSizeTo;
    public readonly EaseFunc easing;
    public bool isActive;

    /// <summary>A move of <paramref name="t"/> to a position and/or rotation; at least one of them is needed.</summary>
    public MoveTransform(Transform t, Vector3? posTarget, Quaternion? rotTarget, float? cameraSize, float duration, int frameDelay, EaseFunc easing)
    {
        trans = t ?? throw new ArgumentNullException(nameof(t));
        if (posTarget == null && rotTarget == null) throw new ArgumentException("No targets defined");
        posFrom = t.Position;
        posTo = posTarget ?? posFrom;
        rotFrom = t.LocalRotation;
        rotTo = rotTarget ?? rotFrom;
        this.duration = duration;
        this.easing = easing;
        startFrame = Time.FrameCount + frameDelay;
        if (cameraSize != null)
        {
            camera = t.GameObject.GetComponent<Camera>();
            if (camera != null)
            {
                cameraSizeFrom = camera.OrthographicSize;
                cameraSizeTo = cameraSize.Value;
            }
        }
        isActive = true;
    }

    /// <summary>Advances the move; at its end the exact end values are set and the move is no longer active.</summary>
    public void Update()
    {
        if (!isActive || Time.FrameCount < startFrame) return;
        float now = Time.TimeSinceStart;
        if (startTime <= -1000) startTime = now;
        float e = now - startTime;
        if (e < duration)
        {
            trans.Position = Easings.Apply(posFrom, posTo, e, duration, easing);
            trans.LocalRotation = Easings.Apply(rotFrom, rotTo, e, duration, easing);
            if (camera != null) camera.OrthographicSize = Easings.Apply(cameraSizeFrom, cameraSizeTo, e, duration, easing);
            return;
        }
        trans.Position = posTo;
        trans.LocalRotation = rotTo;
        if (camera != null) camera.OrthographicSize = cameraSizeTo;
        isActive = false;
    }
}
