/// <summary>
/// Builds a slime's bubble shading before its first bubble. Standing bubbles are shaded by a variant of the slime's
/// shader of their own (<see cref="BubbleDomes"/>), which the GL driver builds at its first draw, and that takes
/// about a frame or more: drawn first when the first bubble rises, it stalls the slime just as it starts to play.
/// So a slime whose bubbles stand (sticky ones; the others fall flat within their frame and never switch the
/// shading on) switches it on for the first frame after the start-up splash is gone, before any bubble may rise;
/// with no bubble standing it draws the same picture, and the bubbles wait that one frame. Once per material (a new
/// slime has a new one), and only where there is a GPU to build anything.
/// </summary>
public sealed class BubbleShadingWarmUp
{
    Material? drawnFor;

    /// <summary>The shading is drawn for <paramref name="material"/> anyway (a bubble stands): nothing left to do.</summary>
    public void Drawn(Material material) => drawnFor = material;

    /// <summary>Whether the shading of <paramref name="material"/> still has to be built first: bubbles wait until it is.</summary>
    public bool Pending(Material? material, bool standingBubbles, bool hasGpu) =>
        material != null && standingBubbles && hasGpu && !ReferenceEquals(material, drawnFor);

    /// <summary>Called once a frame while no bubble stands: whether this frame draws the shading to build it (the
    /// first frame with the splash gone while it is pending).</summary>
    public bool Due(Material material, bool standingBubbles, bool hasGpu, bool splashGone)
    {
        if (!splashGone || !Pending(material, standingBubbles, hasGpu)) return false;
        drawnFor = material;
        return true;
    }
}
