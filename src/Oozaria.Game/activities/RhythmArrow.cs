/// <summary>
/// One arrow of the rhythm game's track: coloured by its direction, fading out once it has slid past the judge line
/// unmatched. Its animator plays "Correct" when the player matched it.
/// </summary>
public class RhythmArrow : ScriptBehaviour
{
    /// <summary>Lane colours by direction: Right, Up, Left, Down.</summary>
    public static readonly ImmutableArray<Color> LaneColors =
    [
        new Color(1f, 0.37f, 0.64f, 1f),
        new Color(0.18f, 0.77f, 0.65f, 1f),
        new Color(0.55f, 0.36f, 0.96f, 1f),
        new Color(1f, 0.73f, 0.22f, 1f),
    ];

    /// <summary>Below the judge line by this many canvas units an arrow is gone.</summary>
    public const float FADE_DISTANCE = 160f;

    public Image? arrow, glow;
    public CanvasGroup? group;
    public Direction direction = Direction.None;

    public void SetDirection(Direction d)
    {
        direction = d;
        var c = d is >= Direction.Right and <= Direction.Down ? LaneColors[(int)d] : Color.White;
        if (arrow != null) arrow.Color = c;
        if (glow != null) glow.Color = new Color(c.r, c.g, c.b, glow.Color.a);
    }

    protected override void LateUpdate()
    {
        if (group == null || Transform.Parent is not RectTransform track) return;
        // How far below the judge line the arrow's centre is (the track's anchored y plus the arrow's own).
        float below = -(track.AnchoredPosition.Y + Transform.LocalPosition.Y) - RhythmGame.JUDGE_LINE_OFFSET;
        group.Alpha = below <= 40f ? 1f : Math.Clamp(1f - (below - 40f) / (FADE_DISTANCE - 40f), 0f, 1f);
    }
}
