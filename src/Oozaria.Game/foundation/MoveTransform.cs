/// <summary>
/// An eased move of a node to a position and/or rotation, optionally zooming its camera, started a few frames after
/// construction. The owner calls <see cref="Update"/> once per frame.
/// </summary>
public class MoveTransform
{
    public Transform trans;
    public Camera? camera;
    public float startTime = -1000;
    public float duration;
    public int startFrame;
    public Vector3 posFrom, posTo;
    public Quaternion rotFrom, rotTo;
    public float cameraSizeFrom, cameraSizeTo;
    public EaseFunc easing;
    public bool isActive;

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
        if (cameraSize is { } size)
        {
            camera = t.GameObject.GetComponent<Camera>();
            if (camera != null)
            {
                cameraSizeFrom = camera.OrthographicSize;
                cameraSizeTo = size;
            }
        }
        isActive = true;
    }

    public void Update()
    {
        if (!isActive || Time.FrameCount < startFrame) return;
        if (startTime == -1000) startTime = Time.TimeSinceStart;
        float e = Time.TimeSinceStart - startTime;
        if (e < duration)
        {
            trans.Position = Easings.Apply(posFrom, posTo, e, duration, easing, 1);
            trans.LocalRotation = Easings.Apply(rotFrom, rotTo, e, duration, easing, 1);
            if (camera != null) camera.OrthographicSize = Easings.Apply(cameraSizeFrom, cameraSizeTo, e, duration, easing, 1);
            return;
        }
        trans.Position = posTo;
        trans.LocalRotation = rotTo;
        if (camera != null) camera.OrthographicSize = cameraSizeTo;
        isActive = false;
    }
}
