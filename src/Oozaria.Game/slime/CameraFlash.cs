/// <summary>
/// The photo's flash: when its object is shown, its group's alpha jumps to 1 and fades to 0 over 0.5 s with an
/// exponential ease-in; then the object hides itself and its alpha is 1 again for the next flash.
/// </summary>
public class CameraFlash : ScriptBehaviour
{
    public const float DURATION = 0.5f;

    CanvasGroup? group;
    float time;

    protected override void OnEnable()
    {
        group ??= GameObject.GetComponent<CanvasGroup>();
        time = 0;
        if (group != null) group.Alpha = 1;
    }

    protected override void Update()
    {
        time += Time.DeltaTime;
        if (group != null) group.Alpha = Easings.Apply(1f, 0f, Math.Min(time, DURATION), DURATION, EaseFunc.ExponentialEaseIn, 1f);
        if (time < DURATION) return;
        GameObject.SetActive(false);
        if (group != null) group.Alpha = 1;
    }
}
