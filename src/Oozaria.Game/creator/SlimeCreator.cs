/// <summary>
/// The creation flow. This part holds its state and the creation count the rest of the game reads; the stages
/// themselves are added to it by the creator's own files.
/// </summary>
public partial class SlimeCreator : ScriptBehaviour
{
    public enum State
    {
        Inactive = 0, ProtoSelect = 1, ProtoStir = 2, ColorSelect = 3, ColorStir = 4, ChildrenSelect = 5,
        ChildrenStir = 6, CanisterSelect = 7, LabelSelect = 8,
    }

    /// <summary>Analytics event counted for every finished creation.</summary>
    public const string CREATE_DONE_KEY = "CreateDone";

    /// <summary>The single instance of the running engine.</summary>
    public static SlimeCreator? Instance => GameServices.CurrentOrNull?.Get<SlimeCreator>();

    public State state = State.Inactive;
    public bool isUndo;
    public bool isAtLeastOneCreationCompleted;

    /// <summary>The element the creator's grid scrolls to when it opens; none for the normal start.</summary>
    public CreateElement? scrollTo;

    public bool IsActive => state != State.Inactive && !isUndo;
    public bool IsInactive => state == State.Inactive;
    public bool IsAtLeastOneCreationCompleted => isAtLeastOneCreationCompleted;

    protected override void Awake()
    {
        GameServices.Current.Register(this);
        isAtLeastOneCreationCompleted = GetCompletedCreationCount() > 0;
    }

    protected override void OnDestroy()
    {
        GameServices.Current.Unregister(this);
    }

    /// <summary>Longest label, in characters (the label input's limit).</summary>
    public static int maxLabelInputCharLimit
    {
        get => GameServices.CurrentOrNull?.State<LabelSettings>().maxChars ?? 24;
        set => GameServices.Current.State<LabelSettings>().maxChars = value;
    }

    sealed class LabelSettings
    {
        public int maxChars = 24;
    }

    /// <summary>A label as the player may give it: no emoji, at most <see cref="maxLabelInputCharLimit"/> characters.</summary>
    public static string NormalizeLabelText(string? label)
    {
        if (string.IsNullOrEmpty(label)) return "";
        var s = GameUtils.RemoveEmojis(label);
        // Line breaks and other control characters have no place in a one-line label.
        s = new string(s.Where(ch => !char.IsControl(ch)).ToArray());
        return s.Length > maxLabelInputCharLimit ? s[..maxLabelInputCharLimit] : s;
    }

    /// <summary>Finished creations: the event count of "CreateDone".</summary>
    public static int GetCompletedCreationCount() => Gloopster.GetEventCount(CREATE_DONE_KEY);
}
