namespace Oozaria.Engine;

/// <summary>
/// Tells the backend a texture will not be drawn again, so it can free the GPU copy at once instead of keeping it
/// until the process ends. The CPU pixels stay readable; a texture drawn again after release is simply uploaded anew.
/// </summary>
public static class TextureRelease
{
    /// <summary>Raised for each texture released in the current engine (<see cref="RenderingState.TextureReleased"/>).</summary>
    public static event Action<Texture>? Released
    {
        add => EngineContext.Current.Rendering.TextureReleased += value;
        remove { if (EngineContext.CurrentOrNull is { } c) c.Rendering.TextureReleased -= value; }
    }

    /// <summary>How many textures were released in the current engine (for tests and diagnostics).</summary>
    public static int ReleasedCount => EngineContext.Current.Rendering.ReleasedCount;

    /// <summary>Releases a texture in the current engine; with no engine running there is no GPU copy to free.</summary>
    public static void Release(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        EngineContext.CurrentOrNull?.Rendering.Release(texture);
    }
}
