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
/// A texture the cameras draw into. Its pixels are kept on the CPU (headless, draws and blits write them there; the
/// window backend copies GPU results back on <see cref="ReadBack"/>). Temporary ones come from a pool and must go back.
/// </summary>
public class RenderTexture : Texture
{
    static readonly List<RenderTexture> pool = new();
    readonly int w, h;
    internal Color32[] cpuPixels;

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size {width}x{height} is not positive.");
        w = width; h = height; DepthBits = depth;
        cpuPixels = new Color32[width * height];
    }

    public override int Width => w;
    public override int Height => h;
    public int DepthBits { get; }
    public bool IsTemporary { get; private set; }
    internal bool InPoolUse { get; private set; }

    /// <summary>The render texture that ReadPixels reads from and that drawing calls without a target write to.</summary>
    public static RenderTexture? Active { get; set; }

    /// <summary>Set by a GPU backend: copies the GPU contents of a render texture into its CPU pixels.</summary>
    public static Action<RenderTexture>? GpuReadBack { get; set; }

    /// <summary>Set by a GPU backend: tells it the CPU pixels changed and must be uploaded before the next draw.</summary>
    internal void MarkCpuWritten() => ContentVersion++;

    /// <summary>The pixels, rows from the bottom (brought back from the GPU first when a backend drew into it).</summary>
    public Color32[] ReadBack()
    {
        GpuReadBack?.Invoke(this);
        return cpuPixels;
    }

    /// <summary>Overwrites the pixels from the CPU side (used by blits).</summary>
    public void WritePixels(Color32[] px)
    {
        if (px.Length != cpuPixels.Length) throw new ArgumentException("Pixel count does not match the render texture.");
        Array.Copy(px, cpuPixels, px.Length);
        MarkCpuWritten();
    }

    public static RenderTexture GetTemporary(int width, int height, int depth = 24)
    {
        lock (pool)
        {
            foreach (var rt in pool)
                if (!rt.InPoolUse && rt.w == width && rt.h == height && rt.DepthBits == depth)
                {
                    rt.InPoolUse = true;
                    Array.Clear(rt.cpuPixels);
                    rt.MarkCpuWritten();
                    return rt;
                }
            var n = new RenderTexture(width, height, depth) { IsTemporary = true, InPoolUse = true, Name = "TempBuffer" };
            pool.Add(n);
            return n;
        }
    }

    public static void ReleaseTemporary(RenderTexture? rt)
    {
        if (rt == null) return;
        lock (pool)
        {
            if (!rt.IsTemporary || !rt.InPoolUse) throw new InvalidOperationException("This render texture was not taken from the temporary pool.");
            rt.InPoolUse = false;
            if (Active == rt) Active = null;
        }
    }

    /// <summary>How many temporary render textures are taken and not yet returned.</summary>
    public static int TemporaryInUse { get { lock (pool) return pool.Count(r => r.InPoolUse); } }
}
