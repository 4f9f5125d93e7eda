/// <summary>
/// Bubbles: now and then a small dome of vertices rises out of the grid. On a sticky slime its vertices stay held
/// until a finger pops the bubble (the touch model does that); otherwise the springs flatten it again.
/// </summary>
public partial class Gloopster
{
    // Ring lists reused by every bubble; a sticky bubble's centre keeps its own copy.
    readonly List<int> bubbleOuter = new(16), bubbleInner = new(32);

    /// <summary>One bubble attempt per frame step.</summary>
    public partial void CreateBubbleEffect()
    {
        if (bubbleFrequency <= 0f) return;
        if (!BubbleDrawPasses(BubbleChanceDivisor(bubbleFrequency))) return;
        if (vecData.Length < xmax * ymax || xmax < 8 || ymax < 8) return;

        int cx = random.Next(3, xmax - 3);
        int cy = random.Next(3, ymax - 3);
        int c = vi(cx, cy);
        if (!CanPlaceBubble(cx, cy)) return;

        float h = isStickyBubble ? -3f : -2.5f;
        newPos[c].Z = h;

        var outer = bubbleOuter;
        var inner = bubbleInner;
        outer.Clear();
        inner.Clear();
        int size = random.Next(1, 2);
        AddBubbleRings(size, c, outer, inner);

        if (isStickyBubble)
        {
            var center = vecData[c];
            center.isBubble = true;
            center.isCurrentlyFixed = true;
            var all = new List<int>(outer.Count + inner.Count);
            all.AddRange(outer);
            all.AddRange(inner);
            center.childBubbles = all;
        }
        foreach (int k in outer) SetBubble(k, cx, cy, 0.5f);
        foreach (int k in inner) SetBubble(k, cx, cy, 0.9f * h);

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

    /// <summary>n of the one-in-n chance per frame: (1 − frequency)·250, truncated.</summary>
    internal static int BubbleChanceDivisor(float frequency) => (int)((1f - frequency) * 250f);

    /// <summary>The per-frame draw, uniform in [0, n) and 0 whenever n is 1 or less; a bubble is tried on 0.</summary>
    internal bool BubbleDrawPasses(int n) => n <= 1 || random.Next(n) == 0;

    /// <summary>
    /// A bubble may sit at (cx, cy) when no vertex within three columns and rows is a bubble vertex, the centre is on
    /// screen and not under a menu, and the centre is not held.
    /// </summary>
    bool CanPlaceBubble(int cx, int cy)
    {
        for (int y = cy - 3; y <= cy + 3; y++)
            for (int x = cx - 3; x <= cx + 3; x++)
                if (vecData[vi(x, y)].isBubble) return false;
        int c = vi(cx, cy);
        var world = Transform.TransformPoint(newPos[c]);
        if (!GameUtils.IsWorldVectorInScreen(world) || GameUtils.IsWorldVectorOverGUI(world)) return false;
        return !vecData[c].isCurrentlyFixed;
    }

    /// <summary>The ring lists of a bubble of the given size around centre c (the draw only ever gives size 1).</summary>
    void AddBubbleRings(int size, int c, List<int> outer, List<int> inner)
    {
        switch (size)
        {
            case 1:
                AddBubble(outer, c, 1, 0);
                AddBubble(outer, c, 1, 1);
                break;
            case 2:
                AddBubble(inner, c, 1, 0);
                AddBubble(inner, c, 1, 1);
                AddBubble(outer, c, 2, 0);
                AddBubble(outer, c, 2, 1);
                AddBubble(outer, c, 2, 2);
                break;
            default:
                AddBubble(inner, c, 1, 0);
                AddBubble(inner, c, 2, 0);
                AddBubble(inner, c, 1, 1);
                AddBubble(inner, c, 2, 1);
                AddBubble(outer, c, 3, 0);
                AddBubble(outer, c, 3, 1);
                AddBubble(outer, c, 2, 2);
                AddBubble(outer, c, 3, 2);
                break;
        }
    }

    /// <summary>Appends the vertex indices of one symmetric offset family (x, y) around <paramref name="index"/>.</summary>
    public void AddBubble(List<int> bubbles, int index, int x, int y, bool reverse = false)
    {
        while (true)
        {
            if (x == 0 && y == 0) throw new ArgumentException("Both x == 0 && y == 0");
            if (x < 0) throw new ArgumentException("x < 0: " + x);
            if (y < 0) throw new ArgumentException("y < 0: " + y);
            if (x < y && !reverse) throw new ArgumentException("x < y");
            if (y < x && reverse) throw new ArgumentException("x > y");
            bubbles.Add(index + x + y * xmax);
            bubbles.Add(index - x - y * xmax);
            if (x != 0) bubbles.Add(index - x + y * xmax);
            if (y != 0) bubbles.Add(index + x - y * xmax);
            if (y < x && !reverse)
            {
                (x, y) = (y, x);
                reverse = true;
                continue;
            }
            return;
        }
    }

    /// <summary>Shapes one ring vertex of the bubble whose centre vertex is at column x, row y.</summary>
    public void SetBubble(int pos, int x, int y, float height)
    {
        var data = vecData[pos];
        if (data.isBubble || data.isCurrentlyFixed) return;
        int dx = pos % xmax - x, dy = pos / xmax - y;
        int adx = Math.Abs(dx), ady = Math.Abs(dy);
        if (adx <= 1 && ady <= 1)
        {
            if (adx == 1 && ady == 1) Pull(pos, x, y, 0.6f * height);
            else newPos[pos].Z = height;
        }
        else if (adx == 1 || ady == 1) Pull(pos, x, y, 0.3f * height);
        else newPos[pos].Z = 0.4f * height;

        if (isStickyBubble)
        {
            data.isBubble = true;
            data.isCurrentlyFixed = true;
        }
    }

    /// <summary>Moves a vertex 12% toward the bubble's centre in the plane and sets its depth.</summary>
    void Pull(int pos, int x, int y, float depth)
    {
        var centre = newPos[vi(x, y)];
        var p = newPos[pos];
        newPos[pos] = new Vector3(p.X + 0.12f * (centre.X - p.X), p.Y + 0.12f * (centre.Y - p.Y), depth);
    }
}
