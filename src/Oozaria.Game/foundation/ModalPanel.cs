/// <summary>
/// Marks a modal dialog: while one is shown the finger guide hides and the ad banner gives way (they listen to
/// <see cref="GameServices.ModalPanelChanged"/>). The number of shown dialogs is counted across all of them, per run.
/// </summary>
public class ModalPanel : ScriptBehaviour
{
    /// <summary>The count of one run.</summary>
    sealed class Counter
    {
        public int active;
    }

    /// <summary>The number of modal panels shown now.</summary>
    public static int activeModalPanels
    {
        get => GameServices.CurrentOrNull?.State<Counter>().active ?? 0;
        set => GameServices.Current.State<Counter>().active = value;
    }

    protected override void OnEnable()
    {
        var services = GameServices.Current;
        var counter = services.State<Counter>();
        counter.active += 1;
        services.NotifyModalPanel(true, counter.active);
    }

    protected override void OnDisable()
    {
        var services = GameServices.Current;
        var counter = services.State<Counter>();
        counter.active -= 1;
        services.NotifyModalPanel(false, counter.active);
        if (counter.active < 0) GameServices.LogException("Negative activeModalPanels (" + Name + ")");
    }
}
