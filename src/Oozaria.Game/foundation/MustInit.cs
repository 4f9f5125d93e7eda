/// <summary>
/// Gives the panels of the game scene a defined start: at the scene's creation it calls <see cref="Item.Init"/> of
/// every registered panel in list order, and on the first frame <see cref="Item.LateInit"/> of each, whether the
/// panel objects are active or not. A panel that fails is reported and the panels after it still start.
/// </summary>
/// <remarks>
/// The scene builder fills <see cref="items"/> before the component wakes: build its object inactive, set the list,
/// then activate it. It must be created after the "Canvas" object (it keeps the canvas for name lookups) and before
/// the main controller, which shows the splash at its own creation.
/// </remarks>
public class MustInit : ScriptBehaviour
{
    /// <summary>Base of the panels with ordered start-up.</summary>
    public abstract class Item : ScriptBehaviour
    {
        /// <summary>Called at scene creation, in list order.</summary>
        public virtual void Init() { }

        /// <summary>Called on the first frame, in list order, after every <see cref="Init"/>.</summary>
        public virtual void LateInit() { }
    }

    /// <summary>The panels to start, in start order.</summary>
    public List<Item> items = new();

    /// <summary>The start-up stopwatch, made at this component's creation; others log laps from it.</summary>
    public static RealtimeTimer? timer
    {
        get => GameServices.CurrentOrNull?.State<StartClock>().timer;
        set => GameServices.Current.State<StartClock>().timer = value;
    }

    sealed class StartClock
    {
        public RealtimeTimer? timer;
    }

    protected override void Awake()
    {
        timer = RealtimeTimer.Start();
        GameUtils.FindInCanvasInit();
        Log.Info("........ Before awake duration: " + timer.Duration());
        RunPass(static item => item.Init(), "Init");
    }

    protected override void Start()
    {
        GameUtils.FindInCanvasFinalize();
        Log.Info("........ Between Awake and Start duration: " + (timer?.Duration() ?? 0f));
        RunPass(static item => item.LateInit(), "LateInit");
    }

    void RunPass(Action<Item> step, string operation)
    {
        foreach (var item in items.ToArray())
        {
            if (item == null || item.IsDestroyed) continue;
            try
            {
                step(item);
            }
            catch (Exception ex)
            {
                GameServices.LogException("Caught Exception in " + item.GetType().Name + "." + operation, ex, item.GameObject);
            }
        }
    }
}
