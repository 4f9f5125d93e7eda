/*
 * Runs whole frames through SlimeRig and checks what Gloopster makes of them: deformation by real
 * and demonstration fingers, touch flags, shakes, easing of the physics speed, frame rate
 * reporting and sounds. A test queues input with Down, Move, Up or the acceleration feed, and it
 * takes effect in the next Step. Flags therefore have to be read after the right number of frames,
 * as some change in the frame of a lift and others one later. Deformation is measured with
 * Deviation against a copy of newPos taken beforehand.
 */
using Quorvane.SDK;

namespace Oozaria.Tests.Slime;

/// <summary>
/// Step runs frames of 1/30 s unless a duration is given, so 30 frames are one second of slime
/// time.
/// </summary>
public class FrameStepTests
{
    /// <summary>Largest distance from a snapshot among the vertices whose snapshot position matches.</summary>
    static float Deviation(Gloopster g, Vector3[] from, Func<Vector3, bool>? where = null)
    {
        // Starts at 0, so a filter that matches no vertex gives 0 and makes a "moved more than"
        // check fail instead of passing unnoticed.
        float m = 0;
        for (int i = 0; i < from.Length; i++)
            if (where == null || where(from[i])) m = MathF.Max(m, Vector3.Distance(from[i], g.newPos[i]));
        return m;
    }

    static string AnalyticsFile(SlimeRig rig) => Path.Combine(rig.Engine.DataDir, "analytics.jsonl");

    /// <summary>
    /// Picks a vertex by where it is now, not by its grid index, since the grid has already settled
    /// or moved. Depth is ignored, and the lowest index wins a tie.
    /// </summary>
    static int Nearest(Gloopster g, float x, float y)
    {
        int best = 0;
        for (int i = 1; i < g.VertexCount; i++)
            if (Vector2.Distance(g.newPos[i].XY(), new(x, y)) < Vector2.Distance(g.newPos[best].XY(), new(x, y))) best = i;
        return best;
    }

    [Fact]
    public void A_drag_deforms_the_slime_where_the_finger_went_and_it_relaxes_afterwards()
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        rig.Step(300); // settle
        // A copy is needed because the slime goes on writing to its own position buffers.
        var rest = (Vector3[])g.newPos.Clone();

        rig.Down(1, -2, 0);
        rig.Step();
        // Twenty moves of 0.2 take the finger from x = -2 to x = 2 along y = 0.
        for (int k = 1; k <= 20; k++) { rig.Move(1, -2 + k * 0.2f, 0); rig.Step(); }
        // Measured while the finger is still down, before the slime can start to relax. The ends
        // of the path are left out.
        float alongPath = Deviation(g, rest, p => MathF.Abs(p.Y) < 0.5f && MathF.Abs(p.X) < 2f);
        Assert.True(alongPath > 1f, $"vertices along the path moved {alongPath}");
        Assert.True(g.IsFingerTouching && g.IsFingerActive && g.userPulled);
        Assert.Equal(new Vector2(2, 0), g.LatestFingerPos.XY(), new Vector2Comparer(0.01f));

        rig.Up(1, 2, 0);
        rig.Step();
        rig.Step(30);
        float afterOne = Deviation(g, rest);
        rig.Step(150);
        float afterSix = Deviation(g, rest);
        // Two conditions: the slime is still approaching rest between the first and the sixth
        // second, and less than a tenth of the drag is left at the end.
        Assert.True(afterSix < afterOne && afterSix < 0.1f * alongPath, $"1 s: {afterOne}, 6 s: {afterSix}");
        Assert.False(g.IsFingerTouching);
        Assert.All(g.newPos, p => Assert.True(float.IsFinite(p.X + p.Y + p.Z)));
    }

    [Fact]
    public void A_pinned_finger_holds_its_vertices_while_another_finger_drags()
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        rig.Step(60);
        int pinned = Nearest(g, -1.5f, 0);
        var pinnedAt = g.newPos[pinned].XY();
        int dragged = Nearest(g, 1f, -2f);
        var draggedFrom = g.newPos[dragged].XY();

        rig.Down(1, -1.5f, 0);
        rig.Down(2, 1f, -2f);
        rig.Step();
        // Finger 1 gets no further input yet stays down. Finger 2 goes from (1, -2) to (1.5, 2),
        // passing beside the pinned vertex.
        for (int k = 1; k <= 20; k++) { rig.Move(2, 1f + k * 0.025f, -2f + k * 0.2f); rig.Step(); }

        // Only the plane position is pinned; the depth may change, as the press checked below
        // shows.
        Assert.Equal(pinnedAt, g.newPos[pinned].XY(), new Vector2Comparer(1e-4f));
        Assert.True(g.vecData[pinned].isCurrentlyFixed);
        Assert.True(g.newPos[pinned].Z > g.origPos[pinned].Z + 0.1f, "the pinned finger presses in");
        Assert.True(Vector2.Distance(draggedFrom, g.newPos[dragged].XY()) > 1.5f);
    }

    [Fact]
    public void Several_fingers_deform_the_slime_at_once()
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        rig.Step(60);
        var rest = (Vector3[])g.newPos.Clone();
        var starts = new[] { new Vector2(-1.5f, -3f), new Vector2(1.5f, -3f), new Vector2(-1.5f, 2f), new Vector2(1.5f, 2f) };
        for (int f = 0; f < starts.Length; f++) rig.Down(f + 1, starts[f].X, starts[f].Y);
        rig.Step();
        for (int k = 1; k <= 10; k++)
        {
            for (int f = 0; f < starts.Length; f++) rig.Move(f + 1, starts[f].X, starts[f].Y + k * 0.1f);
            rig.Step();
        }
        // Each finger travels one unit upward, so the area around the middle of its path, 0.5
        // above the start, must have moved.
        foreach (var s in starts)
            Assert.True(Deviation(g, rest, p => Vector2.Distance(p.XY(), s + new Vector2(0, 0.5f)) < 0.4f) > 0.5f, $"around {s}");
    }

    [Fact]
    public void The_demonstration_finger_deforms_and_gives_feedback_but_never_counts_as_a_touch()
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        var feedback = new RecordingFeedback();
        var around = new TestSurroundings { GuidePlaying = true, GuidePointer = new Vector3(-1, 0, 0) };
        g.Feedback = feedback;
        g.Surroundings = around;
        g.vibrationStart = VibrationType.Light;
        g.vibrationMove = VibrationType.Medium;
        g.vibrationEnd = VibrationType.Heavy;
        g.vibrationMoveDistance = 0.5f;
        g.materialStickiness = 1f;
        rig.Step(30);
        // The guide has been playing during the 30 frames before, so the snapshot already contains
        // the resting demonstration finger, and the deviation below comes from its movement.
        var rest = (Vector3[])g.newPos.Clone();

        for (int k = 0; k < 20; k++) { around.GuidePointer = new Vector3(-1 + k * 0.1f, 0, 0); rig.Step(); }
        Assert.NotNull(g.demoFinger);
        Assert.Equal(Gloopster.DemoFingerId, g.demoFinger!.Index);
        Assert.True(Deviation(g, rest) > 0.5f);
        // The demonstration finger goes through the same deformation, but the state that stands
        // for the user must stay untouched.
        Assert.False(g.isFingerTouching || g.isFingerActive || g.userPulled);
        Assert.Equal(-9999f, g.lastFingerTouchTime);
        Assert.Equal(VibrationType.Light, feedback.Vibrations[0]);
        Assert.Contains(VibrationType.Medium, feedback.Vibrations);

        // The guide stops: the finger reads as lifted for one frame, with the release kick, then is forgotten.
        around.GuidePlaying = false;
        // The clip lasts one second, so it is still playing when it is checked right after the
        // step that starts it.
        g.audioSlimeStop!.Clip = new AudioClip("release", new float[44100], 1, 44100);
        rig.Step();
        Assert.Equal(VibrationType.Heavy, feedback.Vibrations[^1]);
        Assert.True(g.audioSlimeStopIsPlaying && g.audioSlimeStop.IsPlaying);
        Assert.NotNull(g.demoFinger);
        Assert.False(g.demoFinger!.Set);
        // The surroundings are told about real fingers being lifted, not about this one.
        Assert.Equal(0, around.FingerUps);
        rig.Step();
        Assert.Null(g.demoFinger);
    }

    [Fact]
    public void A_real_finger_counts_as_touching_and_reports_its_lift()
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        var around = new TestSurroundings();
        g.Surroundings = around;
        rig.Step(5);
        rig.Down(3, 0, 0);
        rig.Step();
        Assert.True(g.isFingerTouching);
        // Touching starts with the first frame, but a finger becomes active only once it has
        // moved.
        Assert.False(g.isFingerActive);
        Assert.Equal(Time.TimeSinceStart, g.lastFingerTouchTime);
        Assert.True(g.fingerDataDict.ContainsKey(3));
        rig.Move(3, 0.3f, 0);
        rig.Step();
        Assert.True(g.isFingerActive && g.userPulled);
        // The average takes in half of the new movement: starting from 0, a move of 0.3 gives
        // 0.15.
        Assert.Equal(new Vector3(0.3f, 0, 0) * 0.5f, g.fingerDataDict[3].averageLocalDelta, new Vector3Comparer(1e-3f));
        rig.Up(3, 0.3f, 0);
        rig.Step();
        // The lift is reported in the frame it happens, while the touch flags are checked one
        // frame later.
        Assert.Equal(1, around.FingerUps);
        rig.Step();
        Assert.False(g.isFingerTouching || g.isFingerActive);
        // Unlike the other two flags, userPulled outlasts the finger.
        Assert.True(g.userPulled);
    }

    [Fact]
    public void A_finger_that_started_over_the_interface_never_deforms_the_slime()
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        var menu = rig.Screen(-2, -4);
        // Only a circle of 30 around the starting point counts as interface. The finger soon
        // leaves it and ends in the middle of the slime, so it is the place of touch-down that
        // rules it out.
        rig.Engine.Context.Input.IsOverUi = p => Vector2.Distance(p, menu) < 30;
        rig.Step(30);
        var rest = (Vector3[])g.newPos.Clone();
        rig.Down(1, -2, -4);
        rig.Step();
        for (int k = 1; k <= 20; k++) { rig.Move(1, -2 + k * 0.1f, -4 + k * 0.2f); rig.Step(); }
        Assert.False(g.isFingerTouching);
        // A small allowance, because the slime may still be settling by itself.
        Assert.True(Deviation(g, rest) < 0.05f);

        // DisableFingers makes a finger already on the slime stop acting until it is lifted.
        rig.Down(2, 0, 0);
        rig.Step();
        Assert.True(g.isFingerTouching);
        g.DisableFingers();
        // The flag drops within the call itself, without waiting for a frame. The move that
        // follows shows that the finger, still down, is not taken up again.
        Assert.False(g.isFingerTouching);
        rig.Move(2, 1, 0);
        rig.Step();
        Assert.False(g.isFingerTouching);
    }

    [Fact]
    public void While_the_slime_is_not_playable_nothing_moves_the_move_sound_stops_and_engagement_still_counts()
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        g.audioSlimeMove!.Clip = new AudioClip("move", new float[44100], 1, 44100);
        var galleryObject = new GameObject("Gallery");
        var gallery = galleryObject.AddComponent<SlimeGallery>();
        // The gallery is put together by hand and needs its panel before Hide and Show are called.
        gallery.SlimeSelectPanel = new GameObject("SlimeSelectPanel");
        gallery.Hide();
        rig.Step(10);
        Assert.True(g.audioSlimeMove.IsPlaying);
        // Reading the interval also restarts it, so the value read later covers only the frames
        // run from here on.
        UserEngagement.GetEngagementInterval();

        gallery.Show(false);
        Assert.False(g.IsSlimePlayable());
        var frozen = (Vector3[])g.newPos.Clone();
        g.physicsSpeed = 0.5f;
        rig.Feed.Acceleration = new Vector3(4, 0, -1);
        rig.Down(1, 0, 0);
        rig.Step();
        for (int k = 1; k <= 10; k++) { rig.Move(1, k * 0.2f, 0); rig.Step(); }
        // Compared exactly, without tolerance: the physics must not run at all, even with a finger
        // dragging and the device shaking.
        Assert.Equal(frozen, g.newPos);
        Assert.False(g.audioSlimeMove.IsPlaying);
        Assert.Equal(0f, g.audioSlimeMove.Volume);
        Assert.False(g.isFingerTouching);
        // The target was lowered to 0.5 as well, so a value of 1 shows that the easing toward it
        // is also at a standstill.
        Assert.Equal(1f, g.currentPhysicsSpeed); // a shake while not playable has no effect
        // One frame after touch-down and ten during the drag make 11 frames of 1/30 s.
        Assert.Equal(11f / 30f, (float)UserEngagement.GetEngagementInterval(), 1e-4f);

        gallery.Hide();
        // The device is put back at rest first, so the frame that resumes play has no shake in its
        // input.
        rig.Feed.Acceleration = new Vector3(0, 0, -1);
        rig.Step();
        Assert.True(g.IsSlimePlayable());
        Assert.True(g.audioSlimeMove.IsPlaying);
    }

    [Fact]
    public void A_shake_sets_the_physics_speed_in_force_to_one_and_raises_the_move_sound()
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        g.physicsSpeed = 0.5f;
        // Sixty frames let the speed in force ease down to the target of 0.5, so that the jump to
        // 1 can be seen.
        rig.Step(60);
        Assert.Equal(4f, g.shakeDetectionThreshold);
        Assert.Equal(1f / 60f, g.lowPassFilterFactor);
        Assert.Equal(0.5f, g.currentPhysicsSpeed, 1e-4f);

        rig.Feed.Acceleration = new Vector3(0.5f, 0, -1); // a tilt is no shake
        rig.Step();
        Assert.Equal(0.5f, g.currentPhysicsSpeed, 1e-4f);

        rig.Feed.Acceleration = new Vector3(3f, 0, -1);
        rig.Step();
        // The shake sets the speed to 1 and the same frame then eases it once toward 0.5, leaving
        // 0.9. The strength checked below is still 1, so the easing comes after the integration.
        Assert.Equal(0.5f + 0.5f * 0.8f, g.currentPhysicsSpeed, 1e-4f);
        Assert.Equal(0.4f, g.targetSlimeMoveAudioVol);
        Assert.Equal(1f, g.physicsStrength, 1e-6f); // the shaken frame integrated with speed 1
    }

    [Theory]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(60)]
    public void The_physics_speed_returns_toward_its_target_at_the_same_pace_at_any_frame_rate(int fps)
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        g.physicsSpeed = 0.5f;
        // One frame at the tested rate runs first; the speed is then set by hand to open a known
        // gap of 0.5.
        rig.Step(1, 1.0 / fps);
        g.currentPhysicsSpeed = 1f;
        // That is 3, 6 or 12 frames, all 0.2 s long, or six thirtieths. The gap shrinks to 0.5 *
        // 0.262 = 0.131 each time, which takes a factor of 0.64 per frame at 15 fps, 0.8 at 30 and
        // about 0.894 at 60.
        rig.Step(fps / 5, 1.0 / fps); // 0.2 s
        // Half of the gap is left after 0.2 s ... times 0.8 per thirtieth of a second: 0.8^6.
        Assert.Equal(0.5f * MathF.Pow(0.8f, 6), g.currentPhysicsSpeed - 0.5f, 1e-4f);
        if (fps == 30)
        {
            g.currentPhysicsSpeed = 1f;
            rig.Step(1, 1.0 / 30);
            Assert.Equal(0.5f + 0.5f * 0.8f, g.currentPhysicsSpeed, 1e-5f);
        }
    }

    /// <summary>
    /// The rates are set in pairs around the borders between buckets and not on them, since 1 / fps
    /// is rounded and a value exactly on a border could fall either way.
    /// </summary>
    [Theory]
    [InlineData(40f, 30)]
    [InlineData(25.5f, 30)]
    [InlineData(24f, 20)]
    [InlineData(20.5f, 20)]
    [InlineData(19f, 15)]
    [InlineData(10.5f, 15)]
    [InlineData(9.5f, 5)]
    public void GetRoundedFPS_buckets_the_smoothed_frame_rate(float fps, int bucket)
    {
        using var rig = new SlimeRig();
        // The average is written directly and no frame is run afterwards, because a step would
        // smooth it toward the real frame time.
        rig.Gloopster.App.avgFrameDuration = 1f / fps;
        Assert.Equal(bucket, rig.Gloopster.GetRoundedFPS());
    }

    [Fact]
    public void The_frame_time_is_smoothed_and_logged_every_ten_seconds()
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        Log.ClearRecent();
        // 200 frames at 15 fps last 13.3 s. That passes the ten-second mark once, hence the single
        // log line, and is long enough for the average to reach 1/15.
        rig.Step(200, 1.0 / 15);
        Assert.Equal(1f / 15, g.App.avgFrameDuration, 1e-5f);
        Assert.Equal(15, g.GetRoundedFPS());
        var lines = Log.Recent.Where(l => l.message.StartsWith("--- FPS: ")).Select(l => l.message).ToList();
        Assert.Equal(new[] { "--- FPS: 15.00" }, lines);
    }

    [Fact]
    public void A_first_run_reports_its_frame_rate_once_after_real_play()
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        var around = new TestSurroundings { FirstRun = true };
        g.Surroundings = around;
        new GameObject("Economics").AddComponent<Economics>();
        Gloopster.SetEventCount(SlimeCreator.CREATE_DONE_KEY, 1); // the economy counts moving play once a creation is done
        rig.Step(30);
        rig.Down(1, -2, 0);
        // 420 frames make 14 s of play with the finger moving.
        for (int k = 0; k < 420; k++)
        {
            // The finger creeps from -2 to -1.1 for ten frames, jumps to 2, creeps to 2.9 and
            // jumps back, so it keeps moving the whole time.
            rig.Move(1, (k % 20 < 10 ? -2 : 2) + 0.1f * (k % 10), 0);
            rig.Step();
        }
        Assert.True(g.App.isFirstTimerLogged);
        Assert.Equal(1, Gloopster.GetEventCount("FirstFPS"));
        // The rig runs at 30 fps, which counts as fast; only one of the two extra events may be
        // recorded.
        Assert.Equal(1, Gloopster.GetEventCount("FirstFPS-Fast"));
        Assert.Equal(0, Gloopster.GetEventCount("FirstFPS-Slow"));
        // The closing quote in the search text keeps out the lines of FirstFPS-Fast, and Single
        // fails if the event was written twice.
        var line = File.ReadLines(AnalyticsFile(rig)).Single(l => l.Contains("\"FirstFPS\""));
        foreach (var key in new[] { "fps", "slime", "activeTier", "shaderLevel", "graphicsDevType", "graphicsDevName", "devName", "devModel" })
            Assert.Contains("\"" + key + "\"", line);
    }

    [Fact]
    public void The_move_sound_jumps_up_at_touch_down_and_decays_by_the_slime_rate()
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        var move = g.audioSlimeMove!;
        move.Clip = new AudioClip("move", new float[44100], 1, 44100);
        rig.Step(5);
        Assert.True(move.IsPlaying);
        rig.Down(1, 0, 0);
        rig.Step();
        // A single frame after touch-down brings the volume to 1: it jumps up and is not eased.
        Assert.Equal(1f, move.Volume, 1e-5f);
        rig.Up(1, 0, 0);
        rig.Step();
        // The first step handles the lift and the second is the first one without a finger, so the
        // volume is sampled only when pure decay has begun.
        rig.Step();
        // No finger: the target is 0 and the volume keeps movementSoundDecayDuration of itself each frame.
        float v = move.Volume;
        rig.Step();
        Assert.Equal(v * g.movementSoundDecayDuration, move.Volume, 1e-5f);
    }
}

/// <summary>
/// Lets Assert.Equal accept points within a distance of each other. A NaN coordinate makes the
/// comparison false, so broken positions do not pass as equal.
/// </summary>
sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Values within tolerance must share a hash code, and no hash of the coordinates could
    /// guarantee that, so it is constant.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

/// <summary>
/// The same rule in three dimensions, so a difference in depth counts toward the distance too.
/// </summary>
sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
