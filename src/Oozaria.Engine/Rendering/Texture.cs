namespace Oozaria.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp, Mirror }

/// <summary>Pixel layouts of a <see cref="Texture2D"/>; all keep 8 bits a channel on the CPU.</summary>
public enum TextureFormat { RGBA32, RGB24, ARGB32 }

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

/// <summary>
/// A texture the cameras draw into. Its pixels are kept on the CPU (headless, draws and blits write them there; a GPU
/// backend copies its results back on <see cref="ReadBack"/>). Temporary ones come from an engine's pool and must go
/// back to it.
/// </summary>
public class RenderTexture : Texture
{
    readonly int w, h;
    internal Color32[] cpuPixels;

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size {width}x{height} is not positive.");
        w = width; h = height; DepthBits = depth;
        cpuPixels = new Color32[width * height];
    }

    internal RenderTexture(int width, int height, int depth, RenderingState pool) : this(width, height, depth)
    {
        Pool = pool;
        InPoolUse = true;
    }

    public override int Width => w;
    public override int Height => h;
    public int DepthBits { get; }
    public bool IsTemporary => Pool != null;
    internal RenderingState? Pool { get; }
    internal bool InPoolUse { get; private set; }

    /// <summary>The current engine's render texture that ReadPixels reads from and that drawing calls without a target
    /// write to.</summary>
    public static RenderTexture? Active
    {
        get => EngineContext.CurrentOrNull?.Rendering.ActiveTexture;
        set => EngineContext.Current.Rendering.ActiveTexture = value;
    }

    /// <summary>Tells a GPU backend the CPU pixels changed and must be uploaded before the next draw.</summary>
    internal void MarkCpuWritten() => ContentVersion++;

    /// <summary>The pixels as the CPU holds them now, without asking the GPU (a backend uploads from these).</summary>
    public ReadOnlySpan<Color32> CpuPixels => cpuPixels;

    /// <summary>The pixels, rows from the bottom (brought back from the GPU first when the current engine's backend
    /// drew into it).</summary>
    public Color32[] ReadBack()
    {
        EngineContext.CurrentOrNull?.RenderBackend?.ReadBack(this, cpuPixels);
        return cpuPixels;
    }

    /// <summary>Overwrites the pixels from the CPU side (used by blits).</summary>
    public void WritePixels(Color32[] px)
    {
        if (px.Length != cpuPixels.Length) throw new ArgumentException("Pixel count does not match the render texture.");
        Array.Copy(px, cpuPixels, px.Length);
        MarkCpuWritten();
    }

    internal void TakeFromPool()
    {
        InPoolUse = true;
        Array.Clear(cpuPixels);
        MarkCpuWritten();
    }

    internal void ReturnToPool() => InPoolUse = false;

    /// <summary>A cleared render texture of that size from the current engine's pool.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 24) =>
        EngineContext.Current.Rendering.GetTemporary(width, height, depth);

    /// <summary>Gives a temporary render texture back to the pool of the engine it came from.</summary>
    public static void ReleaseTemporary(RenderTexture? rt)
    {
        if (rt == null) return;
        if (rt.Pool == null) throw new InvalidOperationException("This render texture was not taken from the temporary pool.");
        rt.Pool.ReleaseTemporary(rt);
    }

    /// <summary>How many temporary render textures of the current engine are taken and not yet returned.</summary>
    public static int TemporaryInUse => EngineContext.Current.Rendering.TemporaryInUse;
}
