/// <summary>
/// The animated hand that teaches the player. This part keeps whether the guide may show; the hand's
/// demonstrations are added by the guide's own file.
/// </summary>
public partial class FingerPanel : MustInit.Item
{
    /// <summary>The single instance of the running engine.</summary>
    public static FingerPanel? Instance => GameServices.CurrentOrNull?.Get<FingerPanel>();

    /// <summary>The guide was switched off (<see cref="Hide"/>) and not chosen again since.</summary>
    public bool isHidden = true;

    protected override void Awake()
    {
        GameServices.Current.Register(this);
    }

    protected override void OnDestroy()
    {
        GameServices.CurrentOrNull?.Unregister(this);
    }

    /// <summary>Switches the hand off.</summary>
    public void Hide()
    {
        isHidden = true;
        GameObject.SetActive(false);
    }

    /// <summary>Chooses the hint that fits the player's progress; nothing to show until the demonstrations exist.</summary>
    public void Set() => isHidden = false;

    /// <summary>Shows the hand swiping in <paramref name="direction"/> after <paramref name="delay"/> seconds; nothing to
    /// show until the demonstrations exist.</summary>
    public void SwipeSample(Direction direction, float delay)
    {
        if (direction is < Direction.Right or > Direction.Down) Log.Error("Problem with swipe direction in FingerPanel");
    }
}
