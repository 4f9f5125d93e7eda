/// <summary>
/// An arrow button of an age wheel: a tap steps once, on release; holding steps after
/// <see cref="HoldInitialDelay"/> and then every <see cref="HoldInterval"/>, with no extra step on release; sliding
/// the finger off stops the repeat without a step.
/// </summary>
public class AgeSelectorButton : ScriptBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public float HoldInitialDelay = 1f;
    public float HoldInterval = 0.2f;

    /// <summary>What a step runs (the wheel's <c>Next</c> or <c>Prev</c>).</summary>
    public UiEvent OnClick { get; private set; } = new();

    bool down;
    bool clicked;
    float nextTriggerTime;
    Animator? anim;

    public bool IsDown => down;

    protected override void Awake() => anim = GetComponent<Animator>();

    protected override void OnEnable() => Exit();

    public void OnPointerDown(PointerEventData eventData)
    {
        down = true;
        clicked = false;
        nextTriggerTime = Time.TimeSinceStart + HoldInitialDelay;
        anim?.SetTrigger("Pressed");
    }

    protected override void Update()
    {
        if (!down) return;
        float t = Time.TimeSinceStart;
        // A long frame can give several steps.
        while (down && nextTriggerTime < t)
        {
            clicked = true;
            nextTriggerTime += MathF.Max(HoldInterval, 0.01f);
            OnClick.Invoke();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (down && !clicked) OnClick.Invoke();
        Exit();
    }

    public void OnPointerExit(PointerEventData eventData) => Exit();

    void Exit()
    {
        down = false;
        anim?.SetTrigger("Normal");
    }

    protected override void ResetAfterClone() => OnClick = new UiEvent(OnClick);
}
