namespace Oozaria.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp, Mirror }

/// <summary>Base of every texture: size, sampling and an id the backend uses to find its GPU copy.</summary>
public abstract class Texture
{
    static int nextId;

    protected Texture() => Id = Interlocked.Increment(ref nextId);

    /// <summary>Unique for the process; the backend keys its GPU copies by it.</summary>
    public int Id { get; }
    public string Name { get; set; } = "";
    public abstract int Width { get; }
    public abstract int Height { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;
    /// <summary>Bumped when the CPU pixels change, so the backend uploads again.</summary>
    public int ContentVersion { get; protected set; }
}

/// <summary>A texture the cameras draw into. Headless, its pixels stay on the CPU so tests can read what was drawn.</summary>
public class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        W = width; H = height; DepthBits = depth;
    }

    readonly int W, H;
    public override int Width => W;
    public override int Height => H;
    public int DepthBits { get; }
}
