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
/// back to it. A float texture (<see cref="RenderTextureFormat"/>) keeps its CPU values as four floats a texel, made
/// when first written or read; its 8-bit view (<see cref="ReadBack"/>, <see cref="WritePixels"/>) is a clamped copy.
/// </summary>
public class RenderTexture : Texture
{
    readonly int w, h;
    Color32[]? cpuPixels;
    System.Numerics.Vector4[]? cpuFloats;

    public RenderTexture(int width, int height, int depth = 24) : this(width, height, depth, RenderTextureFormat.ARGB32) { }

    public RenderTexture(int width, int height, int depth, RenderTextureFormat format)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size {width}x{height} is not positive.");
        if (!Enum.IsDefined(format)) throw new ArgumentOutOfRangeException(nameof(format), $"Unknown render texture format {format}.");
        w = width; h = height; DepthBits = depth; Format = format;
    }

    internal RenderTexture(int width, int height, int depth, RenderingState pool) : this(width, height, depth)
    {
        Pool = pool;
        InPoolUse = true;
    }

    public override int Width => w;
    public override int Height => h;
    public int DepthBits { get; }
    public RenderTextureFormat Format { get; }
    /// <summary>The texture holds floats (half or full).</summary>
    public bool IsFloat => Format.IsFloat();
    public bool IsTemporary => Pool != null;
    internal RenderingState? Pool { get; private set; }

    /// <summary>A temporary the pool let go after it went unused: nothing reads its pixels any more, so freeing its
    /// GPU copy fetches nothing first.</summary>
    public bool IsDiscarded { get; private set; }

    internal void LeavePool()
    {
        Pool = null;
        InPoolUse = false;
        IsDiscarded = true;
    }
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

    Color32[] Pixels8 => cpuPixels ??= new Color32[w * h];

    System.Numerics.Vector4[] Floats => cpuFloats ??= new System.Numerics.Vector4[w * h];

    /// <summary>The pixels as the CPU holds them now, without asking the GPU (a backend uploads from these). For a float
    /// texture, a clamped 8-bit copy of its CPU values.</summary>
    public ReadOnlySpan<Color32> CpuPixels
    {
        get
        {
            if (!IsFloat) return Pixels8;
            SyncPixels8FromFloats();
            return Pixels8;
        }
    }

    /// <summary>The float values as the CPU holds them now, without asking the GPU (rows from the bottom). Empty for an
    /// 8-bit texture, and for a float texture nothing has written yet (its values are all zero).</summary>
    public ReadOnlySpan<System.Numerics.Vector4> CpuFloats => cpuFloats;

    /// <summary>The pixels, rows from the bottom (brought back from the GPU first when the current engine's backend
    /// drew into it). A float texture gives its values clamped to 0..1 and rounded to 8 bits.</summary>
    public Color32[] ReadBack()
    {
        if (IsFloat)
        {
            ReadBackFloats();
            SyncPixels8FromFloats();
            return Pixels8;
        }
        EngineContext.CurrentOrNull?.RenderBackend?.ReadBack(this, Pixels8);
        return Pixels8;
    }

    /// <summary>The values of every texel as four floats (unused channels 0, alpha 1 where the format has none), rows
    /// from the bottom, brought back from the GPU first when the current engine's backend drew into it. An 8-bit texture
    /// gives its pixels as 0..1.</summary>
    public System.Numerics.Vector4[] ReadBackFloats()
    {
        if (!IsFloat)
        {
            var px = ReadBack();
            var r = new System.Numerics.Vector4[px.Length];
            for (int i = 0; i < px.Length; i++) r[i] = (Color)px[i];
            return r;
        }
        EngineContext.CurrentOrNull?.RenderBackend?.ReadBackFloats(this, Floats);
        return Floats;
    }

    void SyncPixels8FromFloats()
    {
        var px = Pixels8;
        if (cpuFloats == null) { Array.Clear(px); return; }
        for (int i = 0; i < px.Length; i++) px[i] = (Color)cpuFloats[i];
    }

    /// <summary>Overwrites the pixels from the CPU side (used by blits).</summary>
    public void WritePixels(Color32[] px)
    {
        if (px.Length != w * h) throw new ArgumentException("Pixel count does not match the render texture.");
        if (IsFloat)
        {
            var f = Floats;
            for (int i = 0; i < px.Length; i++) f[i] = (Color)px[i];
        }
        else Array.Copy(px, Pixels8, px.Length);
        MarkCpuWritten();
    }

    /// <summary>Overwrites the values from the CPU side, rows from the bottom; an 8-bit texture clamps and rounds them.
    /// Channels the format lacks are kept as given on the CPU and ignored by the GPU.</summary>
    public void WriteFloats(ReadOnlySpan<System.Numerics.Vector4> values)
    {
        if (values.Length != w * h) throw new ArgumentException("Value count does not match the render texture.");
        if (IsFloat) values.CopyTo(Floats);
        else
        {
            var px = Pixels8;
            for (int i = 0; i < values.Length; i++) px[i] = (Color)values[i];
        }
        MarkCpuWritten();
    }

    /// <summary>Sets every texel to one colour on the CPU side (what a clear does without a GPU).</summary>
    internal void FillOnCpu(Color c)
    {
        if (IsFloat) Array.Fill(Floats, (System.Numerics.Vector4)c);
        else Array.Fill(Pixels8, (Color32)c);
        MarkCpuWritten();
    }

    internal void TakeFromPool()
    {
        InPoolUse = true;
        if (cpuPixels != null) Array.Clear(cpuPixels);
        if (cpuFloats != null) Array.Clear(cpuFloats);
        MarkCpuWritten();
    }

    internal void ReturnToPool(int frame)
    {
        InPoolUse = false;
        ReturnedAtFrame = frame;
    }

    /// <summary>The pool's frame count when the texture was last given back.</summary>
    internal int ReturnedAtFrame { get; private set; }

    /// <summary>Whether the CPU holds any pixels yet: an 8-bit texture makes them when something first writes or
    /// reads them on the CPU; until then they are all zero.</summary>
    public bool HasCpuPixels => cpuPixels != null;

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
