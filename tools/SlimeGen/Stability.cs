using System.Globalization;

namespace SlimeGen;

/// <summary>
/// The range in which the 41 x 41 spring grid holds together. Each spring correction is scaled by
/// stretchFactor × (physics speed in force)^4; the speed in force starts at 1 when a slime is built and jumps back to 1
/// when the device is shaken, so a slow slime meets its stretch factor at full strength too. From about 0.75 the
/// relaxation overshoots: triangles stay folded, and well above it the grid blows up. Held sticky bubbles fold their
/// neighbours from about 0.3. A tightness of 0.9 or less makes the springs so much longer than the space inside the
/// fixed border that the sheet buckles and folds over. The limits below keep a margin from all three.
/// </summary>
public static class Stability
{
    /// <summary>Largest spring strength (stretch × max(1, speed)^4).</summary>
    public const float MaxSpringStrength = 0.6f;
    /// <summary>Largest spring strength of a slime whose bubbles stay held until popped.</summary>
    public const float MaxStickyBubbleSpringStrength = 0.25f;
    /// <summary>Smallest tightness factor.</summary>
    public const float MinTightness = 0.95f;

    /// <summary>The strength the springs can act with: the stretch factor at the highest physics speed the slime meets.</summary>
    public static float SpringStrength(SlimeData d)
    {
        float speed = MathF.Max(1f, d.physicsSpeed);
        return d.stretchFactor * speed * speed * speed * speed;
    }

    /// <summary>What puts the slime outside the stable range; empty when it holds together.</summary>
    public static IEnumerable<string> Problems(string name, SlimeData d)
    {
        static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        float k = SpringStrength(d);
        bool stickyBubbles = d.isStickyBubble && d.bubbleFrequency > 0f;
        float max = stickyBubbles ? MaxStickyBubbleSpringStrength : MaxSpringStrength;
        if (!(k <= max))
            yield return $"{name}: stretchFactor {F(d.stretchFactor)} × max(1, physicsSpeed {F(d.physicsSpeed)})^4 = {F(k)} is above {F(max)}" +
                (stickyBubbles ? " (the limit for sticky bubbles)" : "") + "; the grid would blow up or fold";
        if (!(d.tightnessFactor >= MinTightness))
            yield return $"{name}: tightnessFactor {F(d.tightnessFactor)} is below {F(MinTightness)}; the grid would buckle and fold";
    }
}
