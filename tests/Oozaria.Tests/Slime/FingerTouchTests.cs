/*
 * Checks what a single call of CalculateFingerTouch does to one vertex, along with the pure
 * helpers SubStepCount, HandleTriangleFlip and IsFlip. Flat supplies a rig whose prevPos is a
 * level grid; a test may then reshape prevPos, vecData or the slime's settings, makes the call
 * with a virtual finger, and reads the outcome from newPos and vecData. The call's last argument
 * is the finger's movement. Expected values come from Falloff, which restates the touch formula,
 * or from numbers worked by hand. Only the release sound test runs whole frames afterwards.
 */
namespace Oozaria.Tests.Slime;

/// <summary>One vertex under one finger, on a grid whose buffers a test shapes by hand.</summary>
public class FingerTouchTests
{
    /// <summary>
    /// Tolerance for comparing floats that went through the exponential and several products.
    /// </summary>
    const float Eps = 1e-5f;

    /// <summary>A rig whose previous buffer is the rest grid flattened to depth 0, with the centre vertex at the origin.</summary>
    static (SlimeRig rig, Gloopster g, int i) Flat()
    {
        var rig = new SlimeRig();
        var g = rig.Gloopster;
        g.SwapBuffers();
        for (int k = 0; k < g.VertexCount; k++) g.prevPos[k] = new Vector3(g.origPos[k].X, g.origPos[k].Y, 0f);
        // Neighbouring vertices are 0.25 units apart, so vi(25, 20) lies 1.25 units to the side of
        // this centre vertex. The caller disposes the rig.
        return (rig, g, g.vi(20, 20));
    }

    /// <summary>
    /// Expected touch strength G at a distance from the finger. Since 1.4 * sqrt(q) is distance /
    /// fingerRadius, with strength 0 it is 0.953 under the finger, 0.5 at half the radius and 0.047
    /// at the full radius. It repeats the slime's formula on purpose, so a change there must be
    /// made here too.
    /// </summary>
    static float Falloff(Gloopster g, float distance)
    {
        float q = distance * distance / (1.4f * 1.4f * g.fingerRadius * g.fingerRadius);
        return 1f / (1f + MathF.Exp(-6f * ((g.fingerStrength + 1f) * (1f - 1.4f * MathF.Sqrt(q)) - 0.5f)));
    }

    /// <summary>
    /// The finger is stepped once at the same spot, so it is down and has not moved by itself;
    /// tests pass any movement to the call separately.
    /// </summary>
    static Finger HeldFinger()
    {
        var f = Finger.CreateVirtual(1, Vector2.Zero);
        f.StepVirtual(Vector2.Zero, 1 / 30f);
        return f;
    }

    /// <summary>
    /// The lift comes after a held step, so the finger reads as released and the call takes its
    /// release path.
    /// </summary>
    static Finger LiftedFinger()
    {
        var f = HeldFinger();
        f.LiftVirtual();
        return f;
    }

    /// <summary>
    /// The expected counts are movement / 0.4 rounded up and then limited to 1 to 5: 0.41 gives
    /// 1.025, hence 2; 0 is raised to 1; 25 would give 63 and is cut to 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.2f, 1)]
    [InlineData(0.4f, 1)]
    [InlineData(0.41f, 2)]
    [InlineData(1f, 3)]
    [InlineData(1.2f, 3)]
    [InlineData(1.21f, 4)]
    [InlineData(1.61f, 5)]
    [InlineData(2f, 5)]
    [InlineData(25f, 5)]
    public void Sub_steps_are_one_per_0_4_units_between_one_and_five(float movement, int expected) =>
        Assert.Equal(expected, Gloopster.SubStepCount(movement));

    [Fact]
    public void A_still_finger_keeps_the_plane_position_and_presses_the_depth_toward_its_cap()
    {
        var (rig, g, i) = Flat();
        using var _ = rig;
        g.CalculateFingerTouch(HeldFinger(), i, g.prevPos[i], Vector3.Zero, Vector3.Zero);
        float G = Falloff(g, 0);
        // The first term is at least 0.85 and the second at most 0.5 for any G from 0 to 1, so the
        // cap 0.5 G decides. For G = 0.952574 that is 0.476287.
        float pressed = MathF.Min((0.5f * G + 0.5f) * 3.4f * 0.5f, 0.5f * G);
        Assert.Equal(new Vector2(0, 0), g.newPos[i].XY());
        // One call covers 6 * 0.3 / 10 = 0.18 of the pressed depth, starting from 0: 0.18 *
        // 0.476287 = 0.0857.
        Assert.Equal(6f * 0.3f * pressed / 10f, g.newPos[i].Z, Eps);
        Assert.True(g.vecData[i].isCurrentlyFixed);

        // A vertex just outside 1.4 radii is copied unchanged and not held.
        int far = g.vi(26, 20);
        // Six columns of 0.25 are 1.5 units, past the reach of 1.4.
        g.CalculateFingerTouch(HeldFinger(), far, g.prevPos[far], Vector3.Zero, Vector3.Zero);
        Assert.Equal(g.prevPos[far], g.newPos[far]);
        Assert.False(g.vecData[far].isCurrentlyFixed);
    }

    [Theory]
    // Worked by hand for the vertex under the finger: G = 1 / (1 + e^(-6 ((strength + 1) - 0.5))); the plane move is
    // G dx, the depth 6 * 0.3 * min(1.7 (0.5 G + 0.5), 0.5 G) / 10.
    [InlineData(0f, 0.476287f, 0.0857317f)] // G = 1 / (1 + e^-3) = 0.952574
    [InlineData(0.5f, 0.498764f, 0.0897775f)] // G = 1 / (1 + e^-6) = 0.997527
    public void A_finger_moving_half_a_unit_moves_and_presses_the_vertex_under_it(float strength, float x, float z)
    {
        var (rig, g, i) = Flat();
        using var _ = rig;
        // More strength raises G at the centre, because the exponent goes from -3 to -6. Both the
        // plane move and the depth grow with it.
        g.fingerStrength = strength;
        g.CalculateFingerTouch(HeldFinger(), i, g.prevPos[i], Vector3.Zero, new Vector3(0.5f, 0, 0));
        Assert.Equal(x, g.newPos[i].X, 1e-5f);
        Assert.Equal(z, g.newPos[i].Z, 1e-5f);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(2.5f, false)]
    public void The_plane_move_stops_when_it_would_take_the_vertex_past_the_neighbour_limit(float dx, bool moves)
    {
        var (rig, g, i) = Flat();
        using var _ = rig;
        g.CalculateFingerTouch(HeldFinger(), i, g.prevPos[i], Vector3.Zero, new Vector3(dx, 0, 0));
        float G = Falloff(g, 0);
        // Beyond the limit the plane move is dropped altogether, not cut back to the limit, so x
        // stays exactly where it was.
        Assert.Equal(moves ? G * dx : 0f, g.newPos[i].X, Eps);
        Assert.True(g.newPos[i].Z > 0.05f, "the depth is pressed either way");
    }

    [Fact]
    public void A_vertex_is_held_only_when_the_slime_says_so_and_the_touch_is_strong()
    {
        var (rig, g, i) = Flat();
        using var _ = rig;
        // With the setting off, even the strongest touch, right under the finger, must not hold
        // the vertex.
        g.isFixedDuringSwipe = false;
        g.CalculateFingerTouch(HeldFinger(), i, g.prevPos[i], Vector3.Zero, Vector3.Zero);
        Assert.False(g.vecData[i].isCurrentlyFixed);
        g.isFixedDuringSwipe = true;
        int weak = g.vi(25, 20); // 1.25 units away: G below 0.25
        // Guards the premise of the next check: if the falloff or radius changes so that this
        // vertex is no longer weakly touched, the test fails here.
        Assert.True(Falloff(g, 1.25f) < 0.25f);
        g.CalculateFingerTouch(HeldFinger(), weak, g.prevPos[weak], Vector3.Zero, Vector3.Zero);
        Assert.False(g.vecData[weak].isCurrentlyFixed);
    }

    /// <summary>
    /// Poke is subtracted from stickiness, but only for a pressed-in vertex. With depth 0.4,
    /// stickiness 0.3 and poke 0.5 the remainder is -0.2, so the depth velocity is -2 * (-0.2 -
    /// 0.012) = 0.424, and y gets 0.4 * 0.5 * 0.05 = 0.01. At depth -0.1 the poke and the depth
    /// term both drop out, leaving -0.6.
    /// </summary>
    [Theory]
    // depth, stickiness, poke -> kick on y, velocity on depth
    [InlineData(0.4f, 0f, 0f, 0f, 0f)]
    [InlineData(0.4f, 0.3f, 0f, 0f, -2f * 0.3f * (1f + 0.15f * 0.4f))]
    [InlineData(0.4f, 0.3f, 0.5f, 0.4f * 0.5f * 0.05f, -2f * (-0.2f + 0.4f * -0.2f * 0.15f))]
    [InlineData(-0.1f, 0.3f, 0.5f, 0f, -2f * 0.3f)]
    public void Lifting_a_finger_kicks_by_stickiness_and_poke(float z, float stickiness, float poke, float vy, float vz)
    {
        var (rig, g, i) = Flat();
        using var _ = rig;
        g.materialStickiness = stickiness;
        g.pokeEffect = poke;
        g.prevPos[i].Z = z;
        // A sideways movement is passed in to show that a lifted finger no longer drags: the
        // position is copied and the x velocity stays 0.
        g.CalculateFingerTouch(LiftedFinger(), i, g.prevPos[i], Vector3.Zero, new Vector3(0.3f, 0, 0));
        Assert.Equal(g.prevPos[i], g.newPos[i]);
        Assert.Equal(0f, g.vecData[i].velocity.X);
        Assert.Equal(vy, g.vecData[i].velocity.Y, Eps);
        Assert.Equal(vz, g.vecData[i].velocity.Z, Eps);
    }

    [Fact]
    public void A_weakly_touched_vertex_gets_no_release_kick_but_starts_the_release_sound_once()
    {
        var (rig, g, _) = Flat();
        using var __ = rig;
        g.materialStickiness = 0.5f;
        // 4410 samples at 44100 Hz last 0.1 s.
        g.audioSlimeStop!.Clip = new AudioClip("release", new float[4410], 1, 44100);
        g.audioSlimeStopVolume = 0.5f;
        g.audioSlimeStopPitch = 1f;
        int weak = g.vi(25, 20);
        g.CalculateFingerTouch(LiftedFinger(), weak, g.prevPos[weak], Vector3.Zero, Vector3.Zero);
        Assert.Equal(Vector3.Zero, g.vecData[weak].velocity);
        Assert.True(g.audioSlimeStop.IsPlaying);
        Assert.True(g.audioSlimeStopIsPlaying);
        // Volume and pitch vary around their base values of 0.5 and 1, so only a range can be
        // checked.
        Assert.InRange(g.audioSlimeStop.Volume, 0.4f, 0.6f);
        Assert.InRange(g.audioSlimeStop.Pitch, 0.85f, 1.15f);

        // Base volume and pitch come back in the first step after the sound has ended (0.1 s clip).
        rig.Step(1);
        Assert.True(g.audioSlimeStopIsPlaying);
        // Moving the mixer on by 0.2 s passes the end of the clip; the flag itself changes only
        // when the next step notices it.
        AudioMixer.Advance(0.2f);
        rig.Step(1);
        Assert.False(g.audioSlimeStopIsPlaying);
        Assert.Equal((0.5f, 1f), (g.audioSlimeStop.Volume, g.audioSlimeStop.Pitch));
    }

    [Fact]
    public void A_finger_pops_a_sticky_bubble_at_its_centre()
    {
        var (rig, g, i) = Flat();
        using var _ = rig;
        var feedback = new RecordingFeedback();
        g.Feedback = feedback;
        g.vibrationEnd = VibrationType.Medium;
        // The four direct neighbours: one index apart within a row, xmax apart between rows.
        var ring = new List<int> { i - 1, i + 1, i - g.xmax, i + g.xmax };
        g.vecData[i].childBubbles = ring;
        g.vecData[i].isBubble = true;
        foreach (int r in ring) g.vecData[r].isBubble = true;
        // Negative depth is the side a bubble stands up on; a press goes to positive depth.
        g.prevPos[i].Z = -0.3f;
        g.audioBubblePop!.Transform.Position = new Vector3(3, 3, -1);
        // A marker position no touch would produce. That it survives the call shows that popping
        // returns without writing newPos and flattens the vertex in prevPos instead.
        var untouched = new Vector3(9, 9, 9);
        g.newPos[i] = untouched;

        g.CalculateFingerTouch(HeldFinger(), i, g.prevPos[i], Vector3.Zero, Vector3.Zero);

        Assert.Null(g.vecData[i].childBubbles);
        Assert.False(g.vecData[i].isBubble);
        Assert.All(ring, r => Assert.False(g.vecData[r].isBubble));
        Assert.Equal(0f, g.prevPos[i].Z);
        Assert.Equal(untouched, g.newPos[i]);
        Assert.True(g.audioBubblePop.IsPlaying);
        Assert.Equal(new Vector3(0, 0, -1), g.audioBubblePop.Transform.Position);
        Assert.Equal(new[] { VibrationType.Medium }, feedback.Vibrations);

        // A ring vertex of a standing bubble only keeps its place.
        g.vecData[i + 1].isBubble = true;
        // This vertex carries the bubble flag but has no childBubbles list, so it is not a centre:
        // the touch neither pops, moves nor holds it.
        g.CalculateFingerTouch(HeldFinger(), i + 1, g.prevPos[i + 1], Vector3.Zero, new Vector3(0.3f, 0, 0));
        Assert.Equal(g.prevPos[i + 1], g.newPos[i + 1]);
        Assert.False(g.vecData[i + 1].isCurrentlyFixed);
    }

    public enum Fan { Regular, Folded }

    /// <summary>
    /// The cases separate the levels. Low shortens a move that crosses a line but ignores an
    /// existing fold; Med shortens as well and then gives up the move if a fold remains; High gives
    /// it up at the first crossing.
    /// </summary>
    [Theory]
    // A regular fan and a move of 0.4 that crosses the lines (R, B) and (AR, R) at x = 0.25.
    [InlineData(Fan.Regular, FlipProtectionLevel.None, 0.4f, "moved")]
    [InlineData(Fan.Regular, FlipProtectionLevel.Low, 0.4f, "shortened")]
    [InlineData(Fan.Regular, FlipProtectionLevel.Med, 0.4f, "shortened")]
    [InlineData(Fan.Regular, FlipProtectionLevel.High, 0.4f, "kept")]
    // A fan already folded at (A, AR): a small move crosses nothing, but the fold shows.
    [InlineData(Fan.Folded, FlipProtectionLevel.None, 0.05f, "moved")]
    [InlineData(Fan.Folded, FlipProtectionLevel.Low, 0.05f, "moved")]
    [InlineData(Fan.Folded, FlipProtectionLevel.Med, 0.05f, "kept")]
    [InlineData(Fan.Folded, FlipProtectionLevel.High, 0.05f, "kept")]
    public void Flip_protection_shortens_or_discards_by_level(Fan fan, FlipProtectionLevel level, float dx, string outcome)
    {
        var (rig, g, i) = Flat();
        using var _ = rig;
        g.flipProtectionLevel = level;
        // The upper right neighbour goes from x = 0.25 to -0.1, past the one straight above at x =
        // 0, which folds the triangle between them.
        if (fan == Fan.Folded) g.prevPos[i + g.xmax + 1] = new Vector3(-0.1f, 0.25f, 0f);
        g.CalculateFingerTouch(HeldFinger(), i, g.prevPos[i], Vector3.Zero, new Vector3(dx, 0, 0));
        var c = g.newPos[i];
        float G = Falloff(g, 0);
        switch (outcome)
        {
            case "moved": Assert.Equal(G * dx, c.X, Eps); break;
            // The full move would reach 0.381, beyond the line at 0.25, so it ends at 90 percent
            // of the way, 0.225.
            case "shortened": Assert.Equal(0.9f * 0.25f, c.X, Eps); break;
            // Here the whole position is kept, so the depth press is lost along with the plane
            // move.
            case "kept": Assert.Equal(g.prevPos[i], c); break;
        }
        Assert.Equal(0f, c.Y, Eps);
        if (outcome != "kept") Assert.True(c.Z > 0.05f);
    }

    [Theory]
    // a1, a2, b1, b2 -> result
    [InlineData(0f, 0f, 1f, 0f, 0.5f, -1f, 0.5f, 1f, 0.45f, 0f)]  // crosses x = 0.5: stops at 90%
    [InlineData(0f, 0f, 0.4f, 0f, 0.5f, -1f, 0.5f, 1f, 0.4f, 0f)] // stops short of the line: unchanged
    [InlineData(0f, 0f, 1f, 0f, -1f, 1f, 1f, 1f, 1f, 0f)]         // parallel: unchanged
    [InlineData(0f, 0f, 0f, -1f, -1f, -0.5f, 1f, -0.5f, 0f, -0.45f)] // a vertical move is judged on y
    [InlineData(0.5f, 0f, 1f, 0f, 0.5f, -1f, 0.5f, 1f, 0.5f, 0f)] // starting on the line counts as crossing it
    public void HandleTriangleFlip_stops_a_move_at_90_percent_of_the_way_to_a_crossed_line(
        float a1x, float a1y, float a2x, float a2y, float b1x, float b1y, float b2x, float b2y, float ex, float ey)
    {
        // The two ends of the move get different depths, 7 and 3: the result must carry the depth
        // of the target even when the plane move is shortened.
        var r = Gloopster.HandleTriangleFlip(new(a1x, a1y, 7), new(a2x, a2y, 3), new(b1x, b1y, 0), new(b2x, b2y, 0));
        Assert.Equal(ex, r.X, Eps);
        Assert.Equal(ey, r.Y, Eps);
        Assert.Equal(3f, r.Z);
    }

    /// <summary>
    /// The cross products are -1, 1 and 0. Only a positive one is a flip, so parallel edges are
    /// not, and the depth of 5 plays no part.
    /// </summary>
    [Fact]
    public void IsFlip_is_the_sign_of_the_cross_product_in_the_plane()
    {
        Assert.False(Gloopster.IsFlip(new(1, 0, 0), new(0, -1, 0)));
        Assert.True(Gloopster.IsFlip(new(1, 0, 0), new(0, 1, 0)));
        Assert.False(Gloopster.IsFlip(new(1, 0, 0), new(2, 0, 5)));
    }
}
