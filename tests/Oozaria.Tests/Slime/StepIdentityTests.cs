namespace Oozaria.Tests.Slime;

/// <summary>
/// The frame step's exact results: a seeded run of random fingers, hashed over the bits of every position, velocity
/// and normal. The expected values were recorded with the straightforward step, so any rework of the step's speed
/// has to reproduce its arithmetic bit for bit.
/// </summary>
public class StepIdentityTests
{
    static ulong Hash(ulong h, float v)
    {
        h ^= BitConverter.SingleToUInt32Bits(v);
        return h * 1099511628211UL;
    }

    static ulong Hash(ulong h, Vector3 v) => Hash(Hash(Hash(h, v.X), v.Y), v.Z);

    static ulong Checksum(Gloopster g)
    {
        ulong h = 14695981039346656037UL;
        foreach (var p in g.newPos) h = Hash(h, p);
        foreach (var p in g.prevPos) h = Hash(h, p);
        foreach (var d in g.vecData) h = Hash(h, d.velocity);
        foreach (var n in g.normals) h = Hash(h, n);
        foreach (var uv in g.uvs) h = Hash(Hash(h, uv.X), uv.Y);
        return h;
    }

    [Theory]
    [InlineData(0, 6603937950277842771UL)]
    [InlineData(1, 7251627152037244400UL)]
    // Setup 2 lies outside the grid's stable range (tightness 0.6, spring strength about 2): it blows up again and
    // again, and the frame step puts the grid back at rest each time, so its value includes those restorations. It is
    // the one setup with refraction, so its value also holds the texture coordinates with their fold limit (recorded
    // again when that limit came in; positions, velocities and normals do not depend on it).
    [InlineData(2, 305625208967728947UL)]
    public void A_seeded_run_of_random_fingers_ends_in_exactly_the_recorded_state(int setup, ulong expected)
    {
        using var rig = new SlimeRig(seed: 5 + setup);
        var g = rig.Gloopster;
        var levels = new[] { FlipProtectionLevel.None, FlipProtectionLevel.Low, FlipProtectionLevel.Med, FlipProtectionLevel.High };
        switch (setup)
        {
            case 1: // sticky and poked, with bubbles that stick and pop
                g.materialStickiness = 0.4f;
                g.pokeEffect = 0.5f;
                g.isStickyBubble = true;
                g.bubbleFrequency = 0.9f;
                g.shadowEnhancementFactor = 0.5f;
                g.shadowEnhancementThreshold = -0.5f;
                break;
            case 2: // loose and fast, vertices not held under the finger
                g.isFixedDuringSwipe = false;
                g.tightnessFactor = 0.6f;
                g.stretchFactor = 0.3f;
                g.physicsSpeed = 1.6f;
                g.fingerRadius = 1.5f;
                g.fingerPressStrength = -0.4f;
                g.refractionLevel = 0.3f;
                break;
        }
        rig.Step(30);
        StabilityTests.Play(rig, new Random(100 + setup), 1200, f => 1.0 / (f / 400 % 2 == 0 ? 30 : 60),
            frame => g.flipProtectionLevel = levels[frame / 100 % 4]);
        rig.Step(20);
        Assert.Equal(expected, Checksum(g));
    }
}
