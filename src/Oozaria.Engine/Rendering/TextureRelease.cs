namespace Oozaria.Engine;

/// <summary>
/// Tells the backend a texture will not be drawn again, so it can free the GPU copy at once instead of keeping it
/// until the process ends. The CPU pixels stay readable; a texture drawn again after release is simply uploaded anew.
/// </summary>
public static class TextureRelease
{
    /// <summary>Raised for each released texture (the GPU backend listens).</summary>
    public static event Action<Texture>? Released;

    /// <summary>How many textures were released since start (for tests and diagnostics).</summary>
    public static int ReleasedCount { get; private set; }

    public static void Release(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ReleasedCount++;
        Released?.Invoke(texture);
    }
}
