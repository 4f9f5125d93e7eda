/// <summary>Sends "Reset" to its animators each time it is shown.</summary>
public class ResetOnEnable : ScriptBehaviour
{
    public Animator[] animators = [];

    protected override void OnEnable()
    {
        foreach (var a in animators) a.SetTrigger("Reset");
    }
}
