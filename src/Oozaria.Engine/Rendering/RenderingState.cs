namespace Oozaria.Engine;

/// <summary>
/// What one engine draws with: its enabled cameras and lights, the scene's lighting settings, the pool of temporary
/// render textures and the active one, the shader table, the layer names, and who hears of released textures. The
/// static facades (<see cref="Camera.Main"/>, <see cref="RenderSettings"/>, <see cref="RenderTexture.GetTemporary"/>,
/// <see cref="Shader.Find"/>, <see cref="LayerMask"/>, <see cref="TextureRelease"/>) read the current engine's.
/// </summary>
public sealed class RenderingState
{
    readonly List<Camera> cameras = new();
    readonly List<Light> lights = new();
    readonly List<RenderTexture> pool = new();
    readonly Dictionary<string, Shader> shaders = new(StringComparer.Ordinal);
    readonly string[] layerNames = LayerMask.DefaultNames.ToArray();
    int releasedCount;

    internal RenderingState(EngineContext context)
    {
        Context = context;
        context.FrameEnding += EndFrame;
    }

    internal EngineContext Context { get; }

    // ---- cameras and lights

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    readonly List<Camera> byDepth = new();

    /// <summary>Enabled cameras sorted by depth (equal depths in the order they were enabled). The list is reused: it
    /// holds until the next call, so a frame's drawing makes no garbage.</summary>
    public IReadOnlyList<Camera> CamerasByDepth()
    {
        byDepth.Clear();
        foreach (var c in cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            // Insertion after every camera of the same or a lower depth keeps the enabling order among equals.
            int i = byDepth.Count;
            while (i > 0 && byDepth[i - 1].Depth > c.Depth) i--;
            byDepth.Insert(i, c);
        }
        return byDepth;
    }

    /// <summary>Enabled lights, in the order they were enabled.</summary>
    public IReadOnlyList<Light> Lights => lights;

    internal void AddCamera(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void RemoveCamera(Camera c) => cameras.Remove(c);
    internal void AddLight(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void RemoveLight(Light l) => lights.Remove(l);

    // ---- lighting settings

    public Color AmbientLight { get; set; } = new(0.4f, 0.4f, 0.45f, 1);
    /// <summary>Where reflections come from: the sky's cube map, or <see cref="CustomReflection"/>.</summary>
    public DefaultReflectionMode DefaultReflectionMode { get; set; } = DefaultReflectionMode.Skybox;
    /// <summary>The cube map reflected in Custom mode.</summary>
    public Cubemap? CustomReflection { get; set; }
    /// <summary>The sky's cube map, reflected in Skybox mode.</summary>
    public Cubemap? SkyboxReflection { get; set; }
    /// <summary>Multiplier of reflected light.</summary>
    public float ReflectionIntensity { get; set; } = 1f;

    /// <summary>The cube map lit shaders reflect now (sent as _ReflectionCube with _ReflectionIntensity); may be null.</summary>
    public Cubemap? ActiveReflection =>
        DefaultReflectionMode == DefaultReflectionMode.Custom ? CustomReflection : SkyboxReflection;

    // ---- render textures

    /// <summary>The render texture that ReadPixels reads from and that drawing calls without a target write to.</summary>
    public RenderTexture? ActiveTexture { get; set; }

    /// <summary>A render texture of that size from the pool (cleared), made when none is free.</summary>
    public RenderTexture GetTemporary(int width, int height, int depth = 24)
    {
        lock (pool)
        {
            foreach (var rt in pool)
                if (!rt.InPoolUse && rt.Width == width && rt.Height == height && rt.DepthBits == depth)
                {
                    rt.TakeFromPool();
                    return rt;
                }
            var n = new RenderTexture(width, height, depth, this) { Name = "TempBuffer" };
            pool.Add(n);
            return n;
        }
    }

    /// <summary>Gives a temporary render texture back to the pool it came from.</summary>
    public void ReleaseTemporary(RenderTexture? rt)
    {
        if (rt == null) return;
        lock (pool)
        {
            if (rt.Pool != this || !rt.InPoolUse) throw new InvalidOperationException("This render texture was not taken from the temporary pool.");
            rt.ReturnToPool(frame);
            if (ActiveTexture == rt) ActiveTexture = null;
        }
    }

    /// <summary>Frames a temporary render texture waits in the pool for its next use before it is let go.</summary>
    public const int TemporaryKeptFrames = 120;

    int frame;

    /// <summary>Ends a frame of the engine: temporary render textures nobody took for <see cref="TemporaryKeptFrames"/>
    /// frames leave the pool and are released, so a picture made once (a share image at start-up) does not hold its
    /// target for the rest of the run.</summary>
    internal void EndFrame()
    {
        frame++;
        List<RenderTexture>? unused = null;
        lock (pool)
            for (int i = pool.Count - 1; i >= 0; i--)
            {
                var rt = pool[i];
                if (rt.InPoolUse || frame - rt.ReturnedAtFrame < TemporaryKeptFrames) continue;
                pool.RemoveAt(i);
                (unused ??= new()).Add(rt);
            }
        if (unused == null) return;
        foreach (var rt in unused)
        {
            rt.LeavePool();
            Release(rt);
        }
    }

    /// <summary>How many temporary render textures are taken and not yet returned.</summary>
    public int TemporaryInUse { get { lock (pool) return pool.Count(r => r.InPoolUse); } }

    // ---- shaders and layers

    /// <summary>The shader of that name (one object per name).</summary>
    public Shader FindShader(string name)
    {
        lock (shaders)
        {
            if (!shaders.TryGetValue(name, out var s)) shaders[name] = s = new Shader(name);
            return s;
        }
    }

    /// <summary>The 32 layer names; unnamed layers are empty.</summary>
    internal string[] LayerNames => layerNames;

    // ---- released textures

    /// <summary>Raised for each released texture, on the releasing thread (the GPU backend listens).</summary>
    public event Action<Texture>? TextureReleased;

    /// <summary>How many textures were released in this engine (for tests and diagnostics).</summary>
    public int ReleasedCount => Volatile.Read(ref releasedCount);

    /// <summary>Tells the backend a texture will not be drawn again (<see cref="TextureRelease"/>).</summary>
    public void Release(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Interlocked.Increment(ref releasedCount);
        TextureReleased?.Invoke(texture);
    }
}

/// <summary>A backend that draws with a GPU: it renders cameras on demand, reads drawn pixels back and blits with
/// shaders. Without one, the engine's CPU paths do the same work (cleared targets, CPU blits).</summary>
public interface IRenderBackend : IBackend
{
    /// <summary>Draws one camera into its target at once, outside the frame's drawing (a picture taken on demand).</summary>
    void RenderCamera(EngineContext context, Camera camera);

    /// <summary>Copies the GPU contents of a render texture into <paramref name="cpuPixels"/> (rows from the bottom),
    /// when the GPU drew into it since the CPU pixels were last written or read.</summary>
    void ReadBack(RenderTexture texture, Span<Color32> cpuPixels);

    /// <summary>Copies <paramref name="source"/> into <paramref name="dest"/> through the material's shader (a plain
    /// copy without one).</summary>
    void Blit(Texture source, RenderTexture dest, Material? material);

    /// <summary>Copies the GPU values of a float render texture into <paramref name="cpuFloats"/> (rows from the bottom),
    /// when the GPU drew into it since they were last written or read.</summary>
    void ReadBackFloats(RenderTexture texture, Span<System.Numerics.Vector4> cpuFloats) { }

    /// <summary>Sets every texel of the render texture to <paramref name="color"/> on the GPU (each channel 0..1).</summary>
    void Clear(RenderTexture texture, Color color) => texture.FillOnCpu(color);

    /// <summary>Whether the GPU can draw into render textures of the format.</summary>
    bool SupportsRenderTextureFormat(RenderTextureFormat format) => format == RenderTextureFormat.ARGB32;
}

public static class RenderingContext
{
    extension(EngineContext context)
    {
        /// <summary>This engine's cameras, lights, lighting settings, render textures, shaders and layer names.</summary>
        public RenderingState Rendering => context.Part(static c => new RenderingState(c));

        /// <summary>The backend as a GPU backend, or null when it draws nothing (headless).</summary>
        public IRenderBackend? RenderBackend => context.Backend as IRenderBackend;
    }
}
