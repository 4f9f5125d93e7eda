using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Oozaria.Engine.Raylib;

/// <summary>A raylib window that only clears and presents, as fast as it can: the floor a game frame is compared with.</summary>
public static class BareWindow
{
    /// <summary>Opens the window; throws when no window can be opened.</summary>
    public static void Open(int width, int height)
    {
        WindowOpener.Open(width, height, ConfigFlags.ResizableWindow);
        RL.SetTargetFPS(0);
    }

    public static int Width => RL.GetScreenWidth();
    public static int Height => RL.GetScreenHeight();

    /// <summary>One frame: clear to black and present.</summary>
    public static void Frame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
    }

    public static void Close() => RL.CloseWindow();
}
