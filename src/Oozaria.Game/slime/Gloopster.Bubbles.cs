/// <summary>
/// Bubbles: now and then a small dome of vertices rises out of the grid. On a sticky slime its vertices stay held
/// until a finger pops the bubble; otherwise the springs flatten it again. The grid raises them
/// (<see cref="SlimeGrid.TryBlowBubble"/>); the controller allows only centres on screen and clear of menus, and plays
/// the bubble's sound and vibration.
/// </summary>
public partial class Gloopster
{
    /// <summary><see cref="IsBubbleCentreAllowed"/>, made once.</summary>
    readonly Func<Vector3, bool> bubbleCentreAllowed;

    /// <summary>The bubbles standing on the slime, as the surface shader is told of them.</summary>
    readonly BubbleDomes bubbleDomes = new();

    /// <summary>The bubbles the surface shader shades as domes.</summary>
    public BubbleDomes BubbleDomes => bubbleDomes;

    /// <summary>One bubble attempt per frame step, once the bubble shading is built.</summary>
    public partial void CreateBubbleEffect()
    {
        if (BubblesWaitForShading) return;
        int c = grid.TryBlowBubble(bubbleCentreAllowed);
        if (c < 0) return;
        bubbleDomes.Add(grid, c);

        var sound = audioBubble;
        if (sound != null && !sound.IsPlaying)
        {
            var p = sound.Transform.Position;
            var w = Transform.TransformPoint(newPos[c]);
            sound.Transform.Position = new Vector3(w.X, w.Y, p.Z);
            GameUtils.SetAudioPitch(sound, 0.5f + (float)random.NextDouble() * 0.2f);
            sound.Play();
        }
        Feedback.PlayVibration(vibrationStart);
    }

    /// <summary>A bubble's centre must be on screen and not under a menu.</summary>
    bool IsBubbleCentreAllowed(Vector3 local)
    {
        var world = Transform.TransformPoint(local);
        return GameUtils.IsWorldVectorInScreen(world) && !GameUtils.IsWorldVectorOverGUI(world);
    }

    /// <summary>n of the one-in-n chance per frame: (1 − frequency)·250, truncated.</summary>
    internal static int BubbleChanceDivisor(float frequency) => SlimeGrid.BubbleChanceDivisor(frequency);

    /// <summary>The per-frame draw, uniform in [0, n) and 0 whenever n is 1 or less; a bubble is tried on 0.</summary>
    internal bool BubbleDrawPasses(int n) => grid.BubbleDrawPasses(n);

    /// <summary>Appends the vertex indices of one symmetric offset family (x, y) around <paramref name="index"/>.</summary>
    public void AddBubble(List<int> bubbles, int index, int x, int y, bool reverse = false) => grid.AddBubble(bubbles, index, x, y, reverse);

    /// <summary>Shapes one ring vertex of the bubble whose centre vertex is at column x, row y.</summary>
    public void SetBubble(int pos, int x, int y, float height) => grid.SetBubble(pos, x, y, height);
}
