using Quorvane.SDK;

/// <summary>
/// The frame step, as orchestration: the fingers (and the guide's demonstration finger) are read and given to the
/// kernel's touch sweep, which moves the vertices under them in one to five sub-steps; the kernel's grid then blows
/// bubbles, integrates, relaxes from the centre out and gives new normals. What the kernel reports (releases, popped
/// bubbles, the movement) turns into sounds, vibrations and coins here. The constants are per step and assume 30
/// frames per second.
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
    /// <summary>Whether the frame step has already reported a grid that turned non-finite (it reports once).</summary>
    bool gridFaultLogged;

    public bool IsFingerActive => isFingerActive;
    public bool IsFingerTouching => isFingerTouching;
    public Vector3 LatestFingerPos => latestFingerPos;

    protected override void Update() => FrameStep(Input.Fingers);

    /// <summary>One frame: the engagement clock, then the slime's step over the given fingers.</summary>
    internal void FrameStep(IReadOnlyList<Finger> fingers)
    {
        // Engagement time is stamped in every frame, also while the slime is not playable.
        Seam.Of<IUserEngagement>()?.Update();
        RespreadDecorationsAfterResize();
        SlimeStep(fingers);
    }

    /// <summary>The slime's part of the frame: everything after the engagement stamp.</summary>
    internal void SlimeStep(IReadOnlyList<Finger> fingers)
    {
        EnsureFrameStepReady();

        // The move sound's base level: a quest that stirs by itself keeps it up.
        targetSlimeMoveAudioVol = Seam.Of<IQuestManager>()?.GetDefSlimeMoveAudio() ?? 0f;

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
        grid.BeginStep();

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

        float totalMovement = grid.Integrate();
        // The movement is not finite as soon as any vertex is: put the slime back at rest rather than lose it.
        if (!float.IsFinite(totalMovement))
        {
            if (!gridFaultLogged) Log.Error("The slime's grid was no longer finite; it was put back at rest");
            gridFaultLogged = true;
            grid.RestoreToRest();
            totalMovement = 0f;
        }
        grid.RelaxSprings();

        ApplySpecialEffects();

        // Play turns into coins once a first creation is done (the play slider does it otherwise).
        bool created = Surroundings.CompletedCreationCount > 0;
        if (created && !Surroundings.IsPlaySliderOn) Seam.Of<IEconomics>()?.CalculateSlimeMoveCredits(totalMovement);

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
        grid.ReturnPhysicsSpeed(PhysicsSpeedKeptFraction(Time.DeltaTime));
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
                Seam.Of<IQuestManager>()?.OnFingerUp();
                if (Surroundings.CompletedCreationCount > 0)
                {
                    if (!Surroundings.IsPlaySliderOn) Seam.Of<IEconomics>()?.OnPlayFingerUp();
                    else Surroundings.PlaySliderFingerUp();
                }
            }
        }

        fd.averageLocalDelta += (delta - fd.averageLocalDelta) * 0.5f;
        targetSlimeMoveAudioVol = MathF.Min(1f, MathF.Max(targetSlimeMoveAudioVol, 3f * moved));

        // The kernel's sub-steps, each passing the whole frame movement, then their sounds and vibrations.
        PlayTouchFeedback(sweep.Touch(p0, delta, finger.Up));
    }

    /// <summary>How many sub-steps a finger movement of this length takes: one per 0.4 units, at least 1, at most 5.</summary>
    internal static int SubStepCount(float movement) => TouchSweep.SubStepCount(movement);

    /// <summary>
    /// Moves vertex i (previous position pos) under a finger at f that moved by delta this frame, writing the result
    /// into <see cref="newPos"/> (see <see cref="TouchSweep.TouchVertex"/>), then plays what the touch asks for.
    /// </summary>
    internal void CalculateFingerTouch(Finger finger, int i, Vector3 pos, Vector3 f, Vector3 delta) =>
        PlayTouchFeedback(sweep.TouchVertex(i, pos, f, delta, finger.Up));

    /// <summary>
    /// The sounds and vibrations of a touch, in the order the sweep met them: every released vertex starts the release
    /// sound (with its random volume and pitch) while it is silent, and every popped bubble plays the pop where it
    /// was, with the end vibration.
    /// </summary>
    void PlayTouchFeedback(in TouchReport report)
    {
        for (int k = 0; k < report.Released; k++)
        {
            var stop = audioSlimeStop;
            if (stop == null || stop.IsPlaying) break;
            audioSlimeStopIsPlaying = true;
            stop.Volume = audioSlimeStopVolume * RandomRange(0.8f, 1.2f);
            GameUtils.SetAudioPitch(stop, audioSlimeStopPitch * RandomRange(0.85f, 1.15f));
            stop.Play();
        }
        var popped = sweep.PoppedAt;
        for (int k = 0; k < popped.Length; k++)
        {
            if (audioBubblePop != null)
            {
                var world = Transform.TransformPoint(new Vector3(popped[k].X, popped[k].Y, 0f));
                var at = audioBubblePop.Transform.Position;
                audioBubblePop.Transform.Position = new Vector3(world.X, world.Y, at.Z);
                audioBubblePop.Play();
            }
            Feedback.PlayVibration(vibrationEnd);
        }
    }

    float RandomRange(float min, float max) => min + (max - min) * random.NextSingle();
}

/// <summary>The smoothed movement of one finger id, kept across touches.</summary>
public sealed class FingerData
{
    /// <summary>Movement per frame in slime-local units, smoothed by half each frame; zero at every touch-down.</summary>
    public Vector3 averageLocalDelta;
}
