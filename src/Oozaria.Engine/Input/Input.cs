using System.Numerics;

namespace Oozaria.Engine;

public enum KeyCode
{
    None, Escape, Return, Space, Backspace, Tab, Delete,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftControl, RightControl, LeftShift, RightShift, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// Raw input for the next frame: pointers going down, moving and up, keys, typed text and tilt. The backend feeds it
/// from the mouse and keyboard; tests and scripts feed it by hand.
/// </summary>
public sealed class InputFeed
{
    internal readonly List<(int id, int phase, Vector2 pos)> pointerEvents = new(); // phase 0 down, 1 move, 2 up
    internal readonly List<(KeyCode key, bool down)> keyEvents = new();
    internal readonly System.Text.StringBuilder text = new();

    public void PointerDown(int id, Vector2 screenPos) => pointerEvents.Add((id, 0, screenPos));
    public void PointerMove(int id, Vector2 screenPos) => pointerEvents.Add((id, 1, screenPos));
    public void PointerUp(int id, Vector2 screenPos) => pointerEvents.Add((id, 2, screenPos));
    public void KeyDown(KeyCode key) => keyEvents.Add((key, true));
    public void KeyUp(KeyCode key) => keyEvents.Add((key, false));
    /// <summary>A key pressed and released: down in the next frame, up in the one after.</summary>
    public void KeyPress(KeyCode key) { keyEvents.Add((key, true)); keyEvents.Add((key, false)); }
    public void Type(string s) => text.Append(s);
    internal readonly List<string> droppedFiles = new();
    /// <summary>Files dropped onto the window (full paths); the game sees them in the next frame.</summary>
    public void DropFiles(IEnumerable<string> paths) => droppedFiles.AddRange(paths);
    /// <summary>The mouse wheel turned by <paramref name="notches"/> (positive away from the user) with the pointer at <paramref name="screenPos"/>.</summary>
    public void Wheel(float notches, Vector2 screenPos)
    {
        wheel += notches;
        WheelPosition = screenPos;
    }
    internal float wheel;
    internal Vector2 WheelPosition { get; private set; }
    /// <summary>The device's acceleration in g; (0, 0, -1) is lying flat, face up.</summary>
    public Vector3 Acceleration { get; set; } = new(0, 0, -1);
    /// <summary>Whether the keyboard's arrow keys stand in for tilting the device (true unless a screen wants them
    /// for itself); the backend reads it when it turns keys into tilt.</summary>
    public bool ArrowKeysTilt { get; set; } = true;
}

/// <summary>Fingers, keys and tilt as the game sees them in this frame.</summary>
public sealed class InputState
{
    readonly List<Finger> fingers = new();
    readonly List<Finger> free = new();
    readonly HashSet<KeyCode> held = new(), downNow = new(), upNow = new();
    readonly List<(KeyCode key, bool down)> deferredKeys = new();
    readonly List<(int id, int phase, Vector2 pos)> deferredPointers = new();
    readonly Dictionary<int, Finger> byId = new();

    public InputFeed Feed { get; } = new();

    /// <summary>Answers whether a screen point lies over a UI element that blocks the slime; set by the event system.</summary>
    public Func<Vector2, bool>? IsOverUi { get; set; }

    /// <summary>How far a finger may move, in pixels, and still count as a tap.</summary>
    public float TapThreshold { get; set; } = 12f;
    /// <summary>How long, in seconds, a tap may last.</summary>
    public float TapMaxAge { get; set; } = 0.5f;
    /// <summary>How far, in pixels, a finger must end up from where it went down to count as a swipe.</summary>
    public float SwipeThreshold { get; set; } = 50f;
    /// <summary>How long, in seconds, a swipe may last.</summary>
    public float SwipeMaxAge { get; set; } = 0.6f;

    public IReadOnlyList<Finger> Fingers => fingers;
    public Vector3 Acceleration { get; private set; } = new(0, 0, -1);
    public string InputString { get; private set; } = "";
    /// <summary>Files dropped onto the window since the last frame (full paths), in the order they came.</summary>
    public IReadOnlyList<string> DroppedFiles { get; private set; } = Array.Empty<string>();
    public bool GetKey(KeyCode k) => held.Contains(k);
    public bool GetKeyDown(KeyCode k) => downNow.Contains(k);
    public bool GetKeyUp(KeyCode k) => upNow.Contains(k);
    public bool AnyKeyDown => downNow.Count > 0;
    /// <summary>Wheel notches turned since the last frame (positive away from the user).</summary>
    public float MouseScrollDelta { get; private set; }
    /// <summary>The mouse pointer's position in screen pixels (y from the bottom), as of the last wheel turn.</summary>
    public Vector2 MousePosition { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        // Fingers that went up last frame leave now.
        for (int i = fingers.Count - 1; i >= 0; i--)
        {
            var f = fingers[i];
            if (!f.Set) { fingers.RemoveAt(i); free.Add(f); continue; }
            f.LastSet = f.Set;
            f.LastScreenPosition = f.ScreenPosition;
            f.Age += unscaledDelta;
            f.Tap = false;
            f.Swipe = false;
        }

        var events = Feed.pointerEvents;
        deferredPointers.Clear();
        foreach (var e in events)
        {
            // A pointer that goes down and up within one frame keeps its up for the next frame.
            if (IsDeferred(e.id)) { deferredPointers.Add(e); continue; }
            byId.TryGetValue(e.id, out var f);
            switch (e.phase)
            {
                case 0:
                    if (f != null && f.Set) { Move(f, e.pos); break; }
                    f = free.Count > 0 ? free[^1] : new Finger();
                    if (free.Count > 0) free.RemoveAt(free.Count - 1);
                    f.Index = e.id; f.Age = 0; f.Set = true; f.LastSet = false; f.Tap = false; f.Swipe = false; f.TotalMovement = 0;
                    f.StartScreenPosition = f.LastScreenPosition = f.ScreenPosition = e.pos;
                    f.StartedOverGui = IsOverUi?.Invoke(e.pos) ?? false;
                    byId[e.id] = f;
                    fingers.Add(f);
                    break;
                case 1:
                    if (f != null && f.Set) Move(f, e.pos);
                    break;
                case 2:
                    if (f == null || !f.Set) break;
                    if (!f.LastSet) { deferredPointers.Add(e); break; }
                    Move(f, e.pos);
                    f.Set = false;
                    f.Tap = f.Age <= TapMaxAge && f.TotalMovement <= TapThreshold;
                    f.Swipe = f.Age <= SwipeMaxAge && f.SwipeScreenDelta.Length() >= SwipeThreshold;
                    byId.Remove(e.id);
                    break;
            }
        }
        events.Clear();
        events.AddRange(deferredPointers);
        foreach (var f in fingers) f.IsOverGui = IsOverUi?.Invoke(f.ScreenPosition) ?? false;

        downNow.Clear(); upNow.Clear();
        var keys = Feed.keyEvents;
        deferredKeys.Clear();
        foreach (var (key, down) in keys)
        {
            if (down)
            {
                if (downNow.Contains(key) || upNow.Contains(key)) { deferredKeys.Add((key, down)); continue; }
                if (held.Add(key)) downNow.Add(key);
            }
            else
            {
                if (downNow.Contains(key)) { deferredKeys.Add((key, down)); continue; }
                if (held.Remove(key)) upNow.Add(key);
            }
        }
        keys.Clear();
        keys.AddRange(deferredKeys);
        if (Feed.text.Length > 0)
        {
            InputString = Feed.text.ToString();
            Feed.text.Clear();
        }
        else InputString = "";
        if (Feed.droppedFiles.Count > 0)
        {
            DroppedFiles = Feed.droppedFiles.ToArray();
            Feed.droppedFiles.Clear();
        }
        else if (DroppedFiles.Count > 0) DroppedFiles = Array.Empty<string>();
        Acceleration = Feed.Acceleration;
        MouseScrollDelta = Feed.wheel;
        Feed.wheel = 0;
        MousePosition = Feed.WheelPosition;
    }

    bool IsDeferred(int id)
    {
        foreach (var d in deferredPointers)
            if (d.id == id) return true;
        return false;
    }

    static void Move(Finger f, Vector2 pos)
    {
        f.TotalMovement += Vector2.Distance(f.ScreenPosition, pos);
        f.ScreenPosition = pos;
    }
}

/// <summary>Static view of this frame's input.</summary>
public static class Input
{
    static InputState S => EngineContext.Current.Input;
    public static IReadOnlyList<Finger> Fingers => S.Fingers;
    public static Vector3 Acceleration => S.Acceleration;
    public static string InputString => S.InputString;
    /// <summary>Files dropped onto the window since the last frame.</summary>
    public static IReadOnlyList<string> DroppedFiles => S.DroppedFiles;
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool AnyKeyDown => S.AnyKeyDown;
    public static float MouseScrollDelta => S.MouseScrollDelta;
    public static Vector2 MousePosition => S.MousePosition;
    /// <summary>Whether the arrow keys tilt the device (see <see cref="InputFeed.ArrowKeysTilt"/>).</summary>
    public static bool ArrowKeysTilt { get => S.Feed.ArrowKeysTilt; set => S.Feed.ArrowKeysTilt = value; }
}

public static class InputContext
{
    extension(EngineContext context)
    {
        /// <summary>This engine's input, sampled at the start of every frame from its <see cref="InputState.Feed"/>.</summary>
        public InputState Input => context.Part(static c =>
        {
            var state = new InputState();
            c.FrameStarted += () => state.BeginFrame(c.Time.UnscaledDeltaTime);
            return state;
        });
    }
}
