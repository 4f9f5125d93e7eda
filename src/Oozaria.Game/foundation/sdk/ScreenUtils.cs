namespace Quorvane.SDK.Utilities;

/// <summary>The services layer's screen queries.</summary>
public static class ScreenUtils
{
    /// <summary>In a development run the main camera's pixel size; otherwise the screen's size in pixels.</summary>
    public static Vector2 GetScreenSize()
    {
        if (Application.IsDevelopment && Camera.Main is { } cam) return cam.PixelRect.size;
        return new Vector2(Screen.Width, Screen.Height);
    }

    public static int ScreenWidth => (int)GetScreenSize().X;
    public static int ScreenHeight => (int)GetScreenSize().Y;

    public static float GetAspectRatio()
    {
        var s = GetScreenSize();
        return s.X / s.Y;
    }

    /// <summary>Exactly as <see cref="GameUtils.ScreenDPI"/>.</summary>
    public static float GetScreenDPI() => GameUtils.ScreenDPI;

    public static bool IsDeviceTabletAspectRatio() => GetAspectRatio() > 0.66f;
}
