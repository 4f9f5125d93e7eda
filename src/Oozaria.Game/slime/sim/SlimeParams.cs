/// <summary>
/// The simulation parameters of the slime that every slime record carries: how the spring grid damps, stretches and
/// returns, and how a finger presses, drags and releases it. The defaults hold only until the first slime is applied.
/// The controller's fields of the same names read and write these.
/// </summary>
public sealed class SlimeParams
{
    /// <summary>Velocity damping per step.</summary>
    public float velocityDecay = 0.01f;
    /// <summary>Spring force factor.</summary>
    public float stretchFactor = 0.49f;
    /// <summary>Target of the physics speed in force; also sets the pull of depth back to rest.</summary>
    public float physicsSpeed = 1f;
    /// <summary>Rest lengths are scaled by (2 − tightness).</summary>
    public float tightnessFactor = 1f;
    public FlipProtectionLevel flipProtectionLevel = FlipProtectionLevel.None;
    /// <summary>A strongly touched vertex is held for the step.</summary>
    public bool isFixedDuringSwipe = true;
    /// <summary>Release kick in depth.</summary>
    public float materialStickiness;
    /// <summary>Release kick of a pressed-in vertex right under the finger.</summary>
    public float pokeEffect;
    /// <summary>Largest plane distance to a neighbour a finger may drag a vertex to, as a part of the grid's size.</summary>
    public float relativeMovementConstraint = 0.2f;
    /// <summary>Depth a finger presses in (negative: pulls out).</summary>
    public float fingerPressStrength = 0.5f;
    /// <summary>A finger reaches 1.4 radii.</summary>
    public float fingerRadius = 1f;
    /// <summary>Steepness of the finger's falloff.</summary>
    public float fingerStrength = 1f;
    /// <summary>Flattening of the normals of deep vertices.</summary>
    public float shadowEnhancementFactor;
    /// <summary>Depth from which the shadow enhancement acts.</summary>
    public float shadowEnhancementThreshold;
    /// <summary>Bubbles stay held until a finger pops them.</summary>
    public bool isStickyBubble;
    /// <summary>0: no bubbles; toward 1: a bubble tried nearly every step.</summary>
    public float bubbleFrequency;
}

/// <summary>How hard the step works to keep triangles from folding over.</summary>
public enum FlipProtectionLevel { None = 0, Low = 50, Med = 75, High = 100 }
