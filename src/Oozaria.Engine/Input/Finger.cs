using System.Numerics;

namespace Oozaria.Engine;

/// <summary>One finger on the screen (a mouse button, a touch point, a scripted or pinned finger). Screen positions are
/// in pixels with the origin at the lower-left corner.</summary>
public sealed class Finger
{
    public int Index { get; internal set; }
    /// <summary>Seconds since the finger went down (real time).</summary>
    public float Age { get; internal set; }
    /// <summary>Down in this frame.</summary>
    public bool Set { get; internal set; }
    /// <summary>Down in the previous frame.</summary>
    public bool LastSet { get; internal set; }
    public bool Down => Set && !LastSet;
    public bool Up => !Set && LastSet;
    public Vector2 StartScreenPosition { get; internal set; }
    public Vector2 LastScreenPosition { get; internal set; }
    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;
    /// <summary>Sum of the lengths of all movements since the finger went down, in pixels.</summary>
    public float TotalMovement { get; internal set; }
    public bool StartedOverGui { get; internal set; }
    public bool IsOverGui { get; internal set; }
    /// <summary>True in the frame the finger went up, when it was short and barely moved.</summary>
    public bool Tap { get; internal set; }
    /// <summary>True in the frame the finger went up, when it was quick and travelled far enough from where it went
    /// down to count as a flick; <see cref="SwipeScreenDelta"/> then says which way.</summary>
    public bool Swipe { get; internal set; }
    public Vector2 SwipeScreenDelta => ScreenPosition - StartScreenPosition;

    /// <summary>True for a finger driven by game code (see <see cref="CreateVirtual"/>), not by the input feed.</summary>
    public bool IsVirtual { get; private set; }

    /// <summary>A finger driven by game code rather than by the input feed, such as a guide's demonstration pointer.
    /// It reads as having gone down in this frame at the given point.</summary>
    public static Finger CreateVirtual(int index, Vector2 screenPosition) => new()
    {
        Index = index, IsVirtual = true, Set = true, LastSet = false,
        StartScreenPosition = screenPosition, LastScreenPosition = screenPosition, ScreenPosition = screenPosition,
    };

    /// <summary>Moves a code-driven finger on by one frame: it was down in the previous frame, ages by the frame's
    /// duration, and its point moves to the given one.</summary>
    public void StepVirtual(Vector2 screenPosition, float deltaSeconds)
    {
        RequireVirtual();
        LastSet = Set;
        Set = true;
        Age += deltaSeconds;
        LastScreenPosition = ScreenPosition;
        TotalMovement += Vector2.Distance(ScreenPosition, screenPosition);
        ScreenPosition = screenPosition;
    }

    /// <summary>Lifts a code-driven finger where it is: it reads as having gone up in this frame.</summary>
    public void LiftVirtual()
    {
        RequireVirtual();
        LastSet = true;
        Set = false;
    }

    /// <summary>Treats the finger as one that started over the user interface, so that touch handling ignores it until
    /// it is lifted.</summary>
    public void MarkStartedOverGui() => StartedOverGui = true;

    void RequireVirtual()
    {
        if (!IsVirtual) throw new InvalidOperationException("Only a finger made by CreateVirtual can be moved by code.");
    }

    /// <summary>The point at the given distance in front of the camera, under the finger now.</summary>
    public Vector3 GetWorldPosition(float distance, Camera? camera = null) =>
        (camera ?? Camera.Main ?? throw new InvalidOperationException("No camera to place the finger."))
            .ScreenToWorldPoint(new Vector3(ScreenPosition, distance));

    /// <summary>The point at the given distance in front of the camera, under the finger in the previous frame.</summary>
    public Vector3 GetLastWorldPosition(float distance, Camera? camera = null) =>
        (camera ?? Camera.Main ?? throw new InvalidOperationException("No camera to place the finger."))
            .ScreenToWorldPoint(new Vector3(LastScreenPosition, distance));

    public override string ToString() => $"Finger {Index} at {ScreenPosition} set={Set} last={LastSet}";
}
