using System.Collections.Immutable;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// Turns the mouse, keyboard and touch screen into the engine's fingers, keys and tilt.
/// <list type="bullet">
/// <item>Left button: finger 0 under the cursor.</item>
/// <item>Right button: two fingers, 0 under the cursor and 1 mirrored around the point where the right button went
/// down (pinch and spread). With the left button already down, the right button adds only finger 1, mirrored
/// around finger 0's press point.</item>
/// <item>Ctrl + left click: pins a finger (ids from 10) that stays down where it was placed; Ctrl + left click on a
/// pinned finger (within 24 pixels) lifts it; ten at most. Pinned fingers are lifted when the window closes.</item>
/// <item>A touch screen reporting two or more touch points gives one finger per point (ids from 20) and the mouse
/// fingers are held back meanwhile (a single touch arrives as the mouse).</item>
/// <item>Arrow keys tilt the device half a g each way (unless the game takes them, see <see cref="InputFeed.ArrowKeysTilt"/>); S shakes it for a third of a second; Escape is the back key.</item>
/// </list>
/// Screen positions go to the engine with the origin at the lower-left corner.
/// </summary>
internal sealed class RaylibInput
{
    public const int MirrorFinger = 1;
    public const int FirstPinned = 10;
    public const int FirstTouch = 20;
    const float PinPickRadius = 24f;
    const int ShakeFrames = 10;

    static readonly ImmutableArray<(KeyboardKey raylib, KeyCode key)> KeyMap = BuildKeyMap();

    readonly List<(int id, Vector2 pos)> pinned = new();
    readonly Dictionary<int, Vector2> touches = new();
    readonly List<int> touchScratch = new();
    bool leftDown, rightDown, mirrorActive;
    bool rightOwnsFinger0;
    Vector2 leftStart, rightPivot;
    int shakeLeft;

    static ImmutableArray<(KeyboardKey, KeyCode)> BuildKeyMap()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToImmutableArray();
    }

    /// <summary>Reads what raylib polled at the end of the last frame and feeds it to the engine.</summary>
    public void Poll(InputFeed feed, int screenHeight)
    {
        var mouse = RL.GetMousePosition();
        var pos = new Vector2(mouse.X, screenHeight - mouse.Y);
        bool ctrl = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);

        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0) feed.Wheel(wheel, pos);
        // Files dropped onto the window: raylib keeps the list until it is taken.
        if (RL.IsFileDropped()) feed.DropFiles(RL.GetDroppedFiles());
        if (PollTouches(feed, screenHeight)) { ReleaseMouseFingers(feed, pos); }
        else PollMouse(feed, pos, ctrl);

        foreach (var (rk, key) in KeyMap)
        {
            if (RL.IsKeyPressed(rk)) feed.KeyDown(key);
            if (RL.IsKeyReleased(rk)) feed.KeyUp(key);
        }
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c >= 32 && c != 127) feed.Type(char.ConvertFromUtf32(c));

        feed.Acceleration = Tilt(ctrl, feed.ArrowKeysTilt);
    }

    void PollMouse(InputFeed feed, Vector2 pos, bool ctrl)
    {
        if (RL.IsMouseButtonPressed(MouseButton.Left))
        {
            if (ctrl) { TogglePin(feed, pos); }
            else if (!leftDown && !rightOwnsFinger0)
            {
                leftDown = true; leftStart = pos;
                feed.PointerDown(0, pos);
            }
        }
        if (RL.IsMouseButtonPressed(MouseButton.Right) && !rightDown)
        {
            rightDown = true;
            mirrorActive = true;
            if (leftDown) rightPivot = leftStart;
            else
            {
                rightPivot = pos;
                rightOwnsFinger0 = true;
                feed.PointerDown(0, pos);
            }
            feed.PointerDown(MirrorFinger, 2 * rightPivot - pos);
        }

        if (leftDown || rightOwnsFinger0) feed.PointerMove(0, pos);
        if (mirrorActive) feed.PointerMove(MirrorFinger, 2 * rightPivot - pos);

        if (leftDown && !RL.IsMouseButtonDown(MouseButton.Left))
        {
            leftDown = false;
            feed.PointerUp(0, pos);
        }
        if (rightDown && !RL.IsMouseButtonDown(MouseButton.Right))
        {
            rightDown = false;
            mirrorActive = false;
            feed.PointerUp(MirrorFinger, 2 * rightPivot - pos);
            if (rightOwnsFinger0) { rightOwnsFinger0 = false; feed.PointerUp(0, pos); }
        }
    }

    void TogglePin(InputFeed feed, Vector2 pos)
    {
        for (int i = 0; i < pinned.Count; i++)
        {
            if (Vector2.Distance(pinned[i].pos, pos) > PinPickRadius) continue;
            feed.PointerUp(pinned[i].id, pinned[i].pos);
            pinned.RemoveAt(i);
            return;
        }
        int id = FirstPinned;
        while (id < FirstTouch && pinned.Exists(p => p.id == id)) id++;
        if (id >= FirstTouch) return; // ten pins at most
        pinned.Add((id, pos));
        feed.PointerDown(id, pos);
    }

    void ReleaseMouseFingers(InputFeed feed, Vector2 pos)
    {
        if (leftDown || rightOwnsFinger0) feed.PointerUp(0, pos);
        if (mirrorActive) feed.PointerUp(MirrorFinger, 2 * rightPivot - pos);
        leftDown = rightDown = mirrorActive = rightOwnsFinger0 = false;
    }

    /// <summary>Feeds real touch points; true while two or more are down.</summary>
    bool PollTouches(InputFeed feed, int screenHeight)
    {
        int count = RL.GetTouchPointCount();
        if (count < 2 && touches.Count == 0) return false;
        touchScratch.Clear();
        foreach (var id in touches.Keys) touchScratch.Add(id);
        if (count >= 2)
        {
            for (int i = 0; i < count; i++)
            {
                int id = FirstTouch + (RL.GetTouchPointId(i) & 0xFFFF);
                var p = RL.GetTouchPosition(i);
                var pos = new Vector2(p.X, screenHeight - p.Y);
                if (touches.ContainsKey(id)) feed.PointerMove(id, pos); else feed.PointerDown(id, pos);
                touches[id] = pos;
                touchScratch.Remove(id);
            }
        }
        foreach (var gone in touchScratch) { feed.PointerUp(gone, touches[gone]); touches.Remove(gone); }
        return touches.Count > 0;
    }

    Vector3 Tilt(bool ctrl, bool arrowsTilt)
    {
        float x = 0, y = 0;
        if (!ctrl && arrowsTilt)
        {
            if (RL.IsKeyDown(KeyboardKey.Left)) x -= 0.5f;
            if (RL.IsKeyDown(KeyboardKey.Right)) x += 0.5f;
            if (RL.IsKeyDown(KeyboardKey.Up)) y += 0.5f;
            if (RL.IsKeyDown(KeyboardKey.Down)) y -= 0.5f;
        }
        if (!ctrl && RL.IsKeyPressed(KeyboardKey.S)) shakeLeft = ShakeFrames;
        var a = new Vector3(x, y, -MathF.Sqrt(MathF.Max(0f, 1f - x * x - y * y)));
        if (shakeLeft > 0)
        {
            // Alternating strong sideways jolts, as a shaken phone reports them.
            a.X += (shakeLeft % 2 == 0 ? 2.5f : -2.5f);
            shakeLeft--;
        }
        return a;
    }

    /// <summary>Lifts every finger this class holds down (the window is closing).</summary>
    public void ReleaseAll(InputFeed feed)
    {
        foreach (var (id, p) in pinned) feed.PointerUp(id, p);
        pinned.Clear();
        foreach (var kv in touches) feed.PointerUp(kv.Key, kv.Value);
        touches.Clear();
        ReleaseMouseFingers(feed, Vector2.Zero);
    }
}
