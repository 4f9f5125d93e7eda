/// <summary>
/// The quest controller, as far as the slime's frame step needs it: its state, whether stirring runs by itself,
/// the move sound level it asks for and what it does when a finger leaves the slime.
/// </summary>
public class QuestManager : ScriptBehaviour
{
    public enum State
    {
        Inactive = 0, Preview = 1, ProtoSelect = 2, ProtoStir = 3, ColorSelect = 4, ColorStir = 5,
        ChildrenSelect = 6, ChildrenStir = 7, Summary = 8, Complete = 9, Reward = 10, NoEnergy = 11,
    }

    /// <summary>Seconds after a lifted finger before a manual stir is demonstrated again.</summary>
    public const float STIR_SAMPLE_DELAY = 4f;

    /// <summary>The quest controller of the running engine.</summary>
    public static QuestManager? instance => GameServices.CurrentOrNull?.Get<QuestManager>();
    public static QuestManager? Instance => instance;

    /// <summary>The level index while no quest is active.</summary>
    public const int NO_LEVEL = -999;

    public State state = State.Inactive;
    /// <summary>Index of the level being played, <see cref="NO_LEVEL"/> while no quest is active.</summary>
    public int CurrentLevelIndex = NO_LEVEL;
    /// <summary>Stirring runs by itself, without the finger.</summary>
    public bool StirAuto;

    /// <summary>Asks the finger guide for a stir demonstration after the given seconds.</summary>
    public event Action<float>? StirSampleRequested;

    protected override void Awake() => GameServices.Current.Register(this);

    protected override void OnDestroy() => GameServices.Current.Unregister(this);

    bool IsStirState => state is State.ProtoStir or State.ColorStir or State.ChildrenStir;

    /// <summary>The move sound's base level: 0.7 while a stir runs by itself, else 0.</summary>
    public float GetDefSlimeMoveAudio() => IsStirState && StirAuto ? 0.7f : 0f;

    /// <summary>A real finger left the slime: during a manual stir the guide shows the stir again after 4 s.</summary>
    public void OnFingerUp()
    {
        if (IsStirState && !StirAuto) StirSampleRequested?.Invoke(STIR_SAMPLE_DELAY);
    }
}
