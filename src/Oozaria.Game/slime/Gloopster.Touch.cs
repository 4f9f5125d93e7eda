using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvane.SDK;

/// <summary>
/// The frame step: fingers (and the guide's demonstration finger) move the vertices under them in one to five
/// sub-steps, then the grid is integrated, relaxed from the centre out and given new normals; sounds, vibrations and
/// coins follow the movement. The constants are per step and assume 30 frames per second.
/// </summary>
public partial class Gloopster
{
    /// <summary>The reserved id of the onboarding guide's demonstration finger.</summary>
    public const int DemoFingerId = 99;

    // Touch state.
    /// <summary>A real finger (not the demonstration finger) touches the slime in this frame.</summary>
    public bool isFingerTouching;
    /// <summary>A real finger moved more than 0.05 local units in this frame.</summary>
    public bool isFingerActive;
    /// <summary>Set with <see cref="isFingerActive"/>; never cleared here.</summary>
    public bool userPulled;
    /// <summary>The last touching finger's position in slime-local units.</summary>
    public Vector3 latestFingerPos;
    /// <summary>Game time of the last frame in which a real finger touched.</summary>
    public float lastFingerTouchTime = -9999f;
    /// <summary>The demonstration finger while the guide plays its drag, and for the frame it is lifted.</summary>
    public Finger? demoFinger;
    /// <summary>Movement accumulated toward the next move vibration.</summary>
    public float vibrationFingerDistance;
    /// <summary>Volume the continuous move sound approaches.</summary>
    public float targetSlimeMoveAudioVol;
    /// <summary>Smoothed movement per finger id; an entry is made the first time an id touches and is never removed.</summary>
    public Dictionary<int, FingerData> fingerDataDict = new();

    /// <summary>This frame's fingers: the touch service's plus the demonstration finger.</summary>
    readonly List<Finger> frameFingers = new(16);
    bool frameStepReady;

    public bool IsFingerActive => isFingerActive;
    public bool IsFingerTouching => isFingerTouching;
    public Vector3 LatestFingerPos => latestFingerPos;

    protected override void Update() => FrameStep(Input.Fingers);

    /// <summary>One frame: the engagement clock, then the slime's step over the given fingers.</summary>
    internal void FrameStep(IReadOnlyList<Finger> fingers)
    {
        // Engagement time is stamped in every frame, also while the slime is not playable.
        UserEngagement.Update();
        SlimeStep(fingers);
    }

    /// <summary>The slime's part of the frame: everything after the engagement stamp.</summary>
    internal void SlimeStep(IReadOnlyList<Finger> fingers)
    {
        EnsureFrameStepReady();

        // The move sound's base level: a quest that stirs by itself keeps it up.
        targetSlimeMoveAudioVol = QuestManager.Instance?.GetDefSlimeMoveAudio() ?? 0f;

        // Nothing moves while the slime is not playable, and the move sound is silent.
        float now = Time.TimeSinceStart;
        if (!IsSlimePlayable())
        {
            if (audioSlimeMove != null && audioSlimeMove.IsPlaying)
            {
                audioSlimeMove.Volume = 0f;
                audioSlimeMove.Stop();
            }
            lastFpsCounterDisplay = now;
            isFingerTouching = false;
            return;
        }

        MeasureFrameRate(Time.UnscaledDeltaTime, now);

        SyncAmbientLight();
        KeepMoveSoundPlaying();
        if (audioSlimeStart != null && !audioSlimeStart.IsPlaying && audioSlimeStartIsPlaying) ResetAudioStart();
        if (audioSlimeStop != null && !audioSlimeStop.IsPlaying && audioSlimeStopIsPlaying) ResetAudioStop();

        HandleDeviceShake();

        if (vecData.Length == 0) return; // no slime applied yet

        // Held flags start from the permanent ones; sticky-bubble vertices stay held until popped.
        var data = vecData;
        for (int i = 0; i < data.Length; i++)
        {
            var vd = data[i];
            if (!vd.isBubble)
            {
                vd.isLastFixed = vd.isCurrentlyFixed;
                vd.isCurrentlyFixed = vd.isPermanentlyFixed;
            }
            vd.isFlipped = false;
        }

        // This frame's fingers, with the demonstration finger appended.
        frameFingers.Clear();
        for (int i = 0; i < fingers.Count; i++) frameFingers.Add(fingers[i]);
        UpdateDemoFinger();

        // With no finger the latest finger point drifts toward the slime's centre.
        isFingerTouching = false;
        isFingerActive = false;
        var moveSoundPos = MoveSoundPosition;
        latestFingerPos = moveSoundPos + 0.1f * (Transform.Position - moveSoundPos);

        var cam = Camera.Main;
        if (cam != null)
            for (int i = 0; i < frameFingers.Count; i++)
            {
                var finger = frameFingers[i];
                if (IsTouchingSlime(finger)) TouchWithFinger(finger, cam, now);
            }

        // The demonstration finger is not kept in the list.
        frameFingers.Clear();

        // The social panel comes back after a while without touch.
        if (now - lastFingerTouchTime > 15f) Surroundings.ReopenSocialPanelAfterIdle();

        // The move sound follows the finger.
        latestFingerPos.Z = moveSoundPos.Z;
        MoveSoundPosition = moveSoundPos + 0.3f * (latestFingerPos - moveSoundPos);

        CreateBubbleEffect();

        float totalMovement = Integrate();
        RelaxSprings();

        ApplySpecialEffects();

        // Play turns into coins once a first creation is done (the play slider does it otherwise).
        bool created = Surroundings.CompletedCreationCount > 0;
        if (created && !Surroundings.IsPlaySliderOn) Economics.Instance?.CalculateSlimeMoveCredits(totalMovement);

        ReportFirstFrameRateIfDue();

        UpdateChildSlimes();
        RecalcNormals();

        // Move sound volume: rises fast, falls by the slime's decay.
        if (audioSlimeMove != null)
        {
            float vol = audioSlimeMove.Volume;
            float rate = vol < targetSlimeMoveAudioVol ? 0.8f : movementSoundDecayDuration;
            audioSlimeMove.Volume = targetSlimeMoveAudioVol + (vol - targetSlimeMoveAudioVol) * rate;
        }

        // The physics speed returns toward its target at the same pace in seconds at any frame rate; at
        // 30 frames per second it keeps 80% of the remaining difference each frame.
        currentPhysicsSpeed = physicsSpeed + (currentPhysicsSpeed - physicsSpeed) * PhysicsSpeedKeptFraction(Time.DeltaTime);
    }

    /// <summary>The part of the gap to the target physics speed that remains after a frame of the given length:
    /// 0.8 per thirtieth of a second.</summary>
    internal static float PhysicsSpeedKeptFraction(float deltaTime) => 1f - GameUtils.LerpTimeFactor(0.2f, 30f, deltaTime);

    /// <summary>What the first frame of the step sets up (the start-up sequence may call it earlier; it runs once).</summary>
    internal void EnsureFrameStepReady()
    {
        if (frameStepReady) return;
        frameStepReady = true;
        InitShakeDetection();
        lastFpsCounterDisplay = Time.TimeSinceStart;
        FindFingerAudio();
        slimeMoveClip = audioSlimeMove?.Clip;
    }

    /// <summary>Whether the frame step moves the slime: not while the wait panel or the gallery's slime selection is shown.</summary>
    public bool IsSlimePlayable()
    {
        if (Surroundings.IsWaitPanelShown) return false;
        var gallery = SlimeGallery.Instance;
        return gallery == null || !gallery.IsGalleryActive();
    }

    /// <summary>Play earns coins: the app is in the play state and the creator is inactive.</summary>
    public bool IsPlayAddingCredit() => Surroundings.IsPlayState && Surroundings.IsCreatorInactive;

    /// <summary>
    /// Whether a finger acts on the slime: never one that started over the user interface; otherwise any, unless
    /// the view has a touch area, which must contain the world point where the finger started.
    /// </summary>
    public static bool IsTouchingSlime(Finger finger)
    {
        if (finger.StartedOverGui) return false;
        var g = Instance;
        if (g == null || !g.Surroundings.HasTouchArea) return true;
        var cam = Camera.Main;
        if (cam == null) return true;
        var world = cam.ScreenToWorldPoint(new Vector3(finger.StartScreenPosition, 0f));
        return g.Surroundings.TouchAreaContains(world);
    }

    /// <summary>Remembers the finger's current point on the slime's plane as <see cref="latestFingerPos"/>.</summary>
    public void SetLatestFinger(Finger finger)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        float d = Vector3.Distance(Transform.Position, cam.Transform.Position);
        latestFingerPos = Transform.InverseTransformPoint(finger.GetWorldPosition(d, cam));
    }

    /// <summary>Makes every current finger count as started over the user interface, so none touches the slime again
    /// until it is lifted.</summary>
    public void DisableFingers()
    {
        var fingers = Input.Fingers;
        for (int i = 0; i < fingers.Count; i++) fingers[i].MarkStartedOverGui();
        isFingerActive = false;
        isFingerTouching = false;
    }

    /// <summary>The demonstration finger exists while the guide plays its drag and reads as lifted the frame after.</summary>
    void UpdateDemoFinger()
    {
        var s = Surroundings;
        if (s.IsGuideDragPlaying)
        {
            var cam = Camera.Main;
            if (cam == null) return;
            var screen = cam.WorldToScreenPoint(s.GuidePointerWorldPosition);
            var point = new Vector2(screen.X, screen.Y);
            if (demoFinger == null) demoFinger = Finger.CreateVirtual(DemoFingerId, point);
            else demoFinger.StepVirtual(point, Time.UnscaledDeltaTime);
            frameFingers.Add(demoFinger);
        }
        else if (demoFinger != null && demoFinger.Set)
        {
            demoFinger.LiftVirtual();
            frameFingers.Add(demoFinger);
        }
        else demoFinger = null;
    }

    /// <summary>One finger that touches the slime: feedback, touch state, then its sub-steps.</summary>
    void TouchWithFinger(Finger finger, Camera cam, float now)
    {
        bool real = finger.Index != DemoFingerId;

        if (!fingerDataDict.TryGetValue(finger.Index, out var fd))
        {
            fd = new FingerData();
            fingerDataDict[finger.Index] = fd;
        }

        // The finger's movement on the slime's plane, in local units.
        float dist = Vector3.Distance(Transform.Position, cam.Transform.Position);
        var p0 = Transform.InverseTransformPoint(finger.GetLastWorldPosition(dist, cam));
        var p1 = Transform.InverseTransformPoint(finger.GetWorldPosition(dist, cam));
        latestFingerPos = p1;
        var delta = p1 - p0;
        float moved = delta.Length();

        // The play slider counts the first real finger of the frame.
        if (real && !isFingerTouching) Surroundings.PlaySliderTouch(finger);

        // Touch-down, release and move feedback.
        if (finger.Down)
        {
            targetSlimeMoveAudioVol = 1f;
            if (audioSlimeMove != null) audioSlimeMove.Volume = 1f;
            fd.averageLocalDelta = Vector3.Zero;
            if (isStartAudioPlaying && audioSlimeStart != null && !audioSlimeStart.IsPlaying)
            {
                audioSlimeStartIsPlaying = true;
                audioSlimeStart.Volume = audioSlimeStartVolume * RandomRange(0.8f, 1.2f);
                GameUtils.SetAudioPitch(audioSlimeStart, audioSlimeStartPitch * RandomRange(0.85f, 1.15f));
                audioSlimeStart.Play();
            }
            Feedback.PlayVibration(vibrationStart);
        }
        else if (finger.Up)
        {
            Feedback.PlayVibration(vibrationEnd);
        }
        else
        {
            vibrationFingerDistance += moved;
            if (vibrationFingerDistance > vibrationMoveDistance)
            {
                Feedback.PlayVibration(vibrationMove);
                vibrationFingerDistance = 0f;
            }
        }

        if (real && Time.FrameCount > 10 && !finger.IsOverGui) Surroundings.HideSocialPanelIfBlocking();

        if (real)
        {
            isFingerTouching = true;
            lastFingerTouchTime = now;
            if (moved > 0.05f) { isFingerActive = true; userPulled = true; }
            if (finger.Up)
            {
                Surroundings.OnSlimeFingerUp();
                QuestManager.Instance?.OnFingerUp();
                if (Surroundings.CompletedCreationCount > 0)
                {
                    if (!Surroundings.IsPlaySliderOn) Economics.Instance?.OnPlayFingerUp();
                    else Surroundings.PlaySliderFingerUp();
                }
            }
        }

        fd.averageLocalDelta += (delta - fd.averageLocalDelta) * 0.5f;
        targetSlimeMoveAudioVol = MathF.Min(1f, MathF.Max(targetSlimeMoveAudioVol, 3f * moved));

        // Sub-steps; each passes the whole frame movement.
        int n = SubStepCount(moved);
        for (int k = 0; k < n; k++)
        {
            SwapBuffers();
            var f = p0 + delta * (k / (float)n);
            SweepFinger(finger, f, delta);
        }
    }

    /// <summary>How many sub-steps a finger movement of this length takes: one per 0.4 units, at least 1, at most 5.</summary>
    internal static int SubStepCount(float movement) => Math.Max(1, Math.Min(5, (int)MathF.Ceiling(movement / 0.4f)));

    /// <summary>Visits the interior vertices row by row, starting on the side the finger moves toward. A vertex out of
    /// the finger's reach only keeps its position, so that case is handled here without the full touch.</summary>
    void SweepFinger(Finger finger, Vector3 f, Vector3 delta)
    {
        int rows = ymax - 2, cols = xmax - 2;
        bool yDown = delta.Y > 0f, xDown = delta.X > 0f;
        float reach = 1.4f * fingerRadius;
        float reach2 = reach * reach;
        // A vertex clearly beyond the reach only keeps its place; one at the very edge goes through the exact test.
        float beyond2 = reach2 * 1.0001f;
        float fx = f.X, fy = f.Y;
        // The buffers stay the same arrays through the sweep; a popped bubble changes prev's content, which the
        // vertices after it read.
        var prev = prevPos;
        var next = newPos;
        if (prev.Length < xmax * ymax || next.Length < xmax * ymax) return;
        ref var prev0 = ref MemoryMarshal.GetArrayDataReference(prev);
        ref var next0 = ref MemoryMarshal.GetArrayDataReference(next);
        int xStep = xDown ? -1 : 1;
        int xFirst = xDown ? xmax - 2 : 1;
        for (int ry = 0; ry < rows; ry++)
        {
            int y = yDown ? ymax - 2 - ry : 1 + ry;
            int i = y * xmax + xFirst;
            int rx = 0;
            while (rx < cols)
            {
                // The run of vertices out of reach up to the next one in reach only keeps its positions.
                int kept = KeepOutOfReach(ref prev0, ref next0, i, xStep, cols - rx, fx, fy, beyond2);
                rx += kept;
                i += kept * xStep;
                if (rx == cols) break;

                // The run of vertices in reach after it: first their falloffs, which read only x and y (nothing in
                // the sweep changes those) and so can be worked out side by side, then their touches in order.
                var qs = runReach;
                var gs = runFalloff;
                int run = 0;
                for (int k = i; run < cols - rx && run < qs.Length; run++, k += xStep)
                {
                    ref var pos = ref Unsafe.Add(ref prev0, k);
                    float dx = pos.X - fx, dy = pos.Y - fy;
                    float d2 = dx * dx + dy * dy;
                    if (d2 > beyond2) break;
                    float q = d2 / reach2;
                    qs[run] = q;
                    gs[run] = q > 1f ? 0f : FingerFalloff(q);
                }
                for (int k = 0; k < run; k++, rx++, i += xStep)
                {
                    var pos = Unsafe.Add(ref prev0, i);
                    if (qs[k] > 1f) Unsafe.Add(ref next0, i) = pos;
                    else TouchVertex(finger, i, pos, gs[k], delta);
                }
            }
        }
    }

    // The reach (squared distance over squared reach) and falloff of a run of vertices in a finger's reach.
    readonly float[] runReach = new float[64], runFalloff = new float[64];

    /// <summary>Copies the previous positions of the vertices i, i + step, ... (at most count of them) to the current
    /// buffer while they lie clearly beyond the reach of the finger at (fx, fy); returns how many it copied.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int KeepOutOfReach(ref Vector3 prev0, ref Vector3 next0, int i, int step, int count, float fx, float fy, float beyond2)
    {
        int k = 0;
        for (; k < count; k++, i += step)
        {
            ref var pos = ref Unsafe.Add(ref prev0, i);
            float dx = pos.X - fx, dy = pos.Y - fy;
            if (!(dx * dx + dy * dy > beyond2)) break;
            Unsafe.Add(ref next0, i) = pos;
        }
        return k;
    }

    /// <summary>
    /// Moves vertex i (previous position pos) under a finger at f that moved by delta this frame, writing the result
    /// into <see cref="newPos"/>: the release kick when the finger went up, the bubble pop, the held vertex, the
    /// plane move limited by the neighbour distances, the pressed depth and the flip protection.
    /// </summary>
    internal void CalculateFingerTouch(Finger finger, int i, Vector3 pos, Vector3 f, Vector3 delta)
    {
        // Outside the finger's reach the vertex stays.
        float dx = pos.X - f.X, dy = pos.Y - f.Y;
        float reach = 1.4f * fingerRadius;
        float q = (dx * dx + dy * dy) / (reach * reach);
        if (q > 1f)
        {
            newPos[i] = pos;
            return;
        }

        TouchVertex(finger, i, pos, FingerFalloff(q), delta);
    }

    /// <summary>The falloff of a finger's effect at q (squared distance over squared reach, at most 1): close to 1
    /// under the finger.</summary>
    float FingerFalloff(float q) => 1f / (1f + MathF.Exp(-6f * ((fingerStrength + 1f) * (1f - 1.4f * MathF.Sqrt(q)) - 0.5f)));

    /// <summary>The touch of vertex i in the finger's reach, with falloff g: see <see cref="CalculateFingerTouch"/>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void TouchVertex(Finger finger, int i, Vector3 pos, float g, Vector3 delta)
    {
        var vd = vecData[i];

        if (finger.Up)
        {
            ReleaseVertex(vd, i, pos, g);
            return;
        }

        if (g > 0.25f && vd.childBubbles != null)
        {
            PopBubble(vd, i, pos);
            return;
        }

        // A sticky bubble's ring stays.
        if (vd.isBubble)
        {
            newPos[i] = pos;
            return;
        }

        if (g > 0.25f && isFixedDuringSwipe) vd.isCurrentlyFixed = true;

        // The four plane neighbours.
        var prev = prevPos;
        var r = prev[i + 1];
        var l = prev[i - 1];
        var b = prev[i - xmax];
        var a = prev[i + xmax];

        // Plane move, unless it takes the vertex too far from a neighbour.
        var c = new Vector3(pos.X + g * delta.X, pos.Y + g * delta.Y, pos.Z);
        float limX = relativeMovementConstraint * xSize, limY = relativeMovementConstraint * ySize;
        if (Beyond(c, r, limX) || Beyond(c, l, limX) || Beyond(c, a, limY) || Beyond(c, b, limY))
        {
            c.X = pos.X;
            c.Y = pos.Y;
        }

        // Depth: toward the pressed depth, averaged with the four neighbours.
        float p = fingerPressStrength;
        float cap = (0.5f * g + 0.5f) * 3.4f * p;
        float t = pos.Z + g * p;
        float pressed = p > 0f ? MathF.Min(cap, t) : MathF.Max(cap, t);
        c.Z = (r.Z + l.Z + a.Z + b.Z + 6f * (0.3f * pressed + 0.7f * pos.Z)) / 10f;

        if ((int)flipProtectionLevel >= 50) c = ProtectFromFlip(i, pos, c);
        newPos[i] = c;
    }

    /// <summary>The finger went up: a kick by stickiness and poke for a strongly touched vertex, and the release sound.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void ReleaseVertex(VectorData vd, int i, Vector3 pos, float g)
    {
        newPos[i] = pos;
        if (g > 0.25f)
        {
            float z = pos.Z, k = materialStickiness, kick = 0f;
            if (z > 0f)
            {
                if (g > 0.7f && pokeEffect > 0.01f)
                {
                    kick = z * pokeEffect * 0.05f;
                    k -= pokeEffect;
                }
                k += z * k * 0.15f;
            }
            vd.velocity += new Vector3(0f, kick, -2f * currentPhysicsSpeed * k);
        }
        if (audioSlimeStop != null && !audioSlimeStop.IsPlaying)
        {
            audioSlimeStopIsPlaying = true;
            audioSlimeStop.Volume = audioSlimeStopVolume * RandomRange(0.8f, 1.2f);
            GameUtils.SetAudioPitch(audioSlimeStop, audioSlimeStopPitch * RandomRange(0.85f, 1.15f));
            audioSlimeStop.Play();
        }
    }

    /// <summary>A finger pops the sticky bubble centred on vertex i. The centre's depth becomes 0 in the previous
    /// buffer, which the vertices after it in this sweep read; its current entry is left as it was.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void PopBubble(VectorData vd, int i, Vector3 pos)
    {
        foreach (int ring in vd.childBubbles!) vecData[ring].isBubble = false;
        vd.isBubble = false;
        vd.childBubbles = null;
        prevPos[i].Z = 0f;
        if (audioBubblePop != null)
        {
            var world = Transform.TransformPoint(new Vector3(pos.X, pos.Y, 0f));
            var at = audioBubblePop.Transform.Position;
            audioBubblePop.Transform.Position = new Vector3(world.X, world.Y, at.Z);
            audioBubblePop.Play();
        }
        Feedback.PlayVibration(vibrationEnd);
    }

    /// <summary>
    /// Flip protection over the fan (R, B), (B, BL), (BL, L), (L, A), (A, AR), (AR, R) of vertex i: Low and Med
    /// shorten the move before each crossed neighbour line; Med and High keep the old position when any triangle
    /// of the fan would still be turned over.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    Vector3 ProtectFromFlip(int i, Vector3 pos, Vector3 c)
    {
        var prev = prevPos;
        var r = prev[i + 1];
        var l = prev[i - 1];
        var b = prev[i - xmax];
        var a = prev[i + xmax];
        var bl = prev[i - xmax - 1];
        var ar = prev[i + xmax + 1];
        int level = (int)flipProtectionLevel;
        if (level >= 50 && level <= 75)
        {
            c = HandleTriangleFlip(pos, c, r, b);
            c = HandleTriangleFlip(pos, c, b, bl);
            c = HandleTriangleFlip(pos, c, bl, l);
            c = HandleTriangleFlip(pos, c, l, a);
            c = HandleTriangleFlip(pos, c, a, ar);
            c = HandleTriangleFlip(pos, c, ar, r);
        }
        if (level >= 75 &&
            (IsFlip(r - c, b - c) || IsFlip(b - c, bl - c) || IsFlip(bl - c, l - c) ||
             IsFlip(l - c, a - c) || IsFlip(a - c, ar - c) || IsFlip(ar - c, r - c)))
            c = pos;
        return c;
    }

    /// <summary>The plane distance from u to v is greater than the limit.</summary>
    static bool Beyond(Vector3 u, Vector3 v, float limit)
    {
        if (limit < 0f) return true;
        float x = u.X - v.X, y = u.Y - v.Y;
        return x * x + y * y > limit * limit;
    }

    float RandomRange(float min, float max) => min + (max - min) * random.NextSingle();
}
