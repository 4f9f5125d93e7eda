using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// GPU copies of textures and render textures, keyed by the engine texture's id. A <see cref="Texture2D"/> is
/// uploaded from its CPU pixels whenever its content version changes (its mipmap chain made again when it has one). A <see cref="RenderTexture"/> is a GPU render
/// target: CPU writes (blits, the temporary pool's clear) are uploaded before it is next drawn into or sampled, and
/// GPU drawing is copied back into its CPU pixels only when the engine reads them. Copies whose engine object was
/// collected are released by <see cref="Sweep"/>; copies of textures the game released (<see cref="TextureRelease"/>)
/// are freed by <see cref="FreeReleased"/> at the start of the next frame.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    sealed class TexEntry
    {
        public required WeakReference<Texture> Owner;
        public RlTexture Tex;
        public int Version = int.MinValue;
        public FilterMode Filter = (FilterMode)(-1);
        public TextureWrapMode Wrap = (TextureWrapMode)(-1);
    }

    internal sealed class RtEntry
    {
        public required WeakReference<RenderTexture> Owner;
        public RlRenderTexture Target;
        public int UploadedVersion = int.MinValue;
        /// <summary>The GPU holds drawing the CPU pixels do not have yet.</summary>
        public bool GpuNewer;
        public FilterMode Filter = (FilterMode)(-1);
        public TextureWrapMode Wrap = (TextureWrapMode)(-1);
    }

    readonly Dictionary<int, TexEntry> textures = new();
    readonly Dictionary<int, RtEntry> targets = new();
    readonly List<int> sweepScratch = new();
    readonly TextureReleaseQueue released;

    readonly Action<Texture> free;

    public GpuTextures(RenderingState rendering)
    {
        released = new TextureReleaseQueue(rendering);
        free = Free; // made once: a method group passed each frame would be a new delegate each frame
    }

    /// <summary>What was uploaded, made and read back.</summary>
    public GpuTraffic Traffic { get; } = new();

    /// <summary>The GPU copies of cube maps.</summary>
    public RaylibCubemap Cubes { get; } = new();

    /// <summary>The GL texture id to sample for an engine texture (raylib's white texture when null).</summary>
    public uint Bind(Texture? t) => t switch
    {
        null => Rlgl.GetTextureIdDefault(),
        Texture2D t2 => Sync(t2),
        RenderTexture rt => SyncTarget(rt).Target.Texture.Id,
        _ => Rlgl.GetTextureIdDefault(),
    };

    /// <summary>An engine texture as a raylib texture, for raylib's 2D drawing (null gives raylib's white texture).</summary>
    public RlTexture ToRaylib(Texture? t) => new()
    {
        Id = Bind(t),
        Width = t?.Width ?? 1,
        Height = t?.Height ?? 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    uint Sync(Texture2D t)
    {
        if (!textures.TryGetValue(t.Id, out var e))
            textures[t.Id] = e = new TexEntry { Owner = new WeakReference<Texture>(t) };
        if (e.Version != t.ContentVersion || e.Tex.Id == 0)
        {
            if (t.MipChain) UploadWithMipmaps(t, e);
            else
                fixed (Color32* p = t.RawPixels)
                {
                    Traffic.Texture(4L * t.Width * t.Height);
                    if (e.Tex.Id != 0 && e.Tex.Width == t.Width && e.Tex.Height == t.Height && e.Tex.Mipmaps == 1)
                        Rlgl.UpdateTexture(e.Tex.Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, p);
                    else
                    {
                        if (e.Tex.Id != 0) Rlgl.UnloadTexture(e.Tex.Id);
                        uint id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                        Traffic.ObjectsMade++;
                        e.Tex = new RlTexture { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                        e.Filter = (FilterMode)(-1); e.Wrap = (TextureWrapMode)(-1);
                    }
                }
            e.Version = t.ContentVersion;
        }
        ApplySampling(e.Tex, t, ref e.Filter, ref e.Wrap);
        return e.Tex.Id;
    }

    /// <summary>
    /// A texture with a mipmap chain goes up with every level made on the CPU (<see cref="MipChain"/>): the same texels
    /// the driver's own mipmap making gives, without a draw on the GL thread per level or the shaders it first builds.
    /// </summary>
    void UploadWithMipmaps(Texture2D t, TexEntry e)
    {
        var chain = MipChain.Build(t.Width, t.Height, t.RawPixels);
        int levels = MipChain.Levels(t.Width, t.Height);
        Traffic.Texture(chain.Length);
        if (e.Tex.Id != 0) Rlgl.UnloadTexture(e.Tex.Id);
        uint id;
        fixed (byte* p = chain) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, levels);
        Traffic.ObjectsMade++;
        e.Tex = new RlTexture { Id = id, Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        e.Filter = (FilterMode)(-1); e.Wrap = (TextureWrapMode)(-1);
    }

    static void ApplySampling(RlTexture tex, Texture t, ref FilterMode filter, ref TextureWrapMode wrap)
    {
        if (filter != t.FilterMode)
        {
            filter = t.FilterMode;
            RL.SetTextureFilter(tex, t.FilterMode switch
            {
                FilterMode.Point => TextureFilter.Point,
                FilterMode.Trilinear when tex.Mipmaps > 1 => TextureFilter.Trilinear,
                _ => TextureFilter.Bilinear,
            });
        }
        if (wrap != t.WrapMode)
        {
            wrap = t.WrapMode;
            RL.SetTextureWrap(tex, t.WrapMode switch
            {
                TextureWrapMode.Repeat => TextureWrap.Repeat,
                TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
                _ => TextureWrap.Clamp,
            });
        }
    }

    /// <summary>The render target of an engine render texture, with any CPU-side writes uploaded.</summary>
    public RtEntry SyncTarget(RenderTexture rt)
    {
        if (!targets.TryGetValue(rt.Id, out var e))
        {
            var target = rt.IsFloat ? FloatTargets.Create(rt.Width, rt.Height, rt.Format) : RL.LoadRenderTexture(rt.Width, rt.Height);
            Traffic.ObjectsMade++;
            if (!(rt.IsFloat ? FloatTargets.IsValid(target) : (bool)RL.IsRenderTextureValid(target)) || !Rlgl.FramebufferComplete(target.Id))
            {
                // Never keep a failed target: drawing into it would land in the window and reading it back would hand
                // over memory GL never wrote.
                if (target.Id != 0 || target.Texture.Id != 0) RL.UnloadRenderTexture(target);
                if (rt.IsFloat && !SupportsRenderTextureFormat(rt.Format))
                    throw new NotSupportedException(FloatTargets.Unsupported(rt.Format));
                throw new InvalidOperationException($"Could not create a {rt.Width}x{rt.Height} {rt.Format} render target.");
            }
            targets[rt.Id] = e = new RtEntry { Owner = new WeakReference<RenderTexture>(rt), Target = target };
        }
        if (e.UploadedVersion != rt.ContentVersion)
        {
            Traffic.Texture(4L * rt.Width * rt.Height);
            if (rt.IsFloat) FloatTargets.Upload(e.Target, rt);
            else if (!rt.HasCpuPixels) UploadZeros(e.Target.Texture.Id, rt.Width, rt.Height);
            else
                fixed (Color32* p = rt.CpuPixels)
                    Rlgl.UpdateTexture(e.Target.Texture.Id, 0, 0, rt.Width, rt.Height, PixelFormat.UncompressedR8G8B8A8, p);
            e.UploadedVersion = rt.ContentVersion;
            e.GpuNewer = false;
        }
        ApplySampling(e.Target.Texture, rt, ref e.Filter, ref e.Wrap);
        return e;
    }

    const int ZeroBandBytes = 64 * 1024;
    Color32[]? zeroBand;

    /// <summary>
    /// Uploads zeros, in bands of rows from one small buffer: the pixels of a render texture whose CPU copy was never
    /// made (a fresh or reused temporary). An upload leaves the bound framebuffer alone, so this may happen in the
    /// middle of drawing into another target.
    /// </summary>
    void UploadZeros(uint id, int width, int height)
    {
        int rows = Math.Clamp(ZeroBandBytes / (4 * width), 1, height);
        if (zeroBand == null || zeroBand.Length < rows * width) zeroBand = new Color32[rows * width];
        fixed (Color32* p = zeroBand)
            for (int y = 0; y < height; y += rows)
                Rlgl.UpdateTexture(id, 0, y, width, Math.Min(rows, height - y), PixelFormat.UncompressedR8G8B8A8, p);
    }

    /// <summary>Marks a render texture drawn on the GPU, so the next read-back fetches it.</summary>
    public void MarkDrawn(RenderTexture rt)
    {
        if (targets.TryGetValue(rt.Id, out var e)) e.GpuNewer = true;
    }

    readonly Dictionary<RenderTextureFormat, bool> formatSupport = new();

    /// <summary>Whether GL draws into textures of the format here: a 4 × 4 target is made once per format and kept
    /// out of the way again.</summary>
    public bool SupportsRenderTextureFormat(RenderTextureFormat format)
    {
        if (!format.IsFloat()) return true;
        if (formatSupport.TryGetValue(format, out bool ok)) return ok;
        var probe = FloatTargets.Create(4, 4, format);
        ok = FloatTargets.IsValid(probe) && Rlgl.FramebufferComplete(probe.Id);
        if (probe.Id != 0 || probe.Texture.Id != 0) RL.UnloadRenderTexture(probe);
        formatSupport[format] = ok;
        return ok;
    }

    /// <summary>Clears a render target on the GPU to one colour (each channel 0..1, as GL's clear takes bytes here).</summary>
    public void Clear(RenderTexture rt, Color color)
    {
        var e = SyncTarget(rt);
        Color32 c = color;
        RL.BeginTextureMode(e.Target);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(c.r, c.g, c.b, c.a);
        Rlgl.ClearScreenBuffers();
        RL.EndTextureMode();
        e.GpuNewer = true;
    }

    /// <summary>Copies the GPU values of a float render texture into its CPU floats (rows from the bottom).</summary>
    public void ReadBackFloats(RenderTexture rt, Span<System.Numerics.Vector4> cpuFloats)
    {
        if (!rt.IsFloat || !targets.TryGetValue(rt.Id, out var e) || !e.GpuNewer) return;
        Rlgl.DrawRenderBatchActive();
        FloatTargets.Read(e.Target, rt.Format, cpuFloats);
        e.GpuNewer = false;
    }

    /// <summary>Copies GPU drawing into the render texture's CPU pixels (rows from the bottom, as GL keeps them).</summary>
    public void ReadBack(RenderTexture rt, Span<Color32> cpuPixels)
    {
        if (rt.IsFloat) { rt.ReadBackFloats(); return; }
        if (!targets.TryGetValue(rt.Id, out var e) || !e.GpuNewer) return;
        Rlgl.DrawRenderBatchActive();
        Traffic.ReadBacks++;
        void* data = Rlgl.ReadTexturePixels(e.Target.Texture.Id, rt.Width, rt.Height, PixelFormat.UncompressedR8G8B8A8);
        if (data == null) return;
        try
        {
            new ReadOnlySpan<Color32>(data, rt.Width * rt.Height).CopyTo(cpuPixels);
        }
        finally { RL.MemFree(data); }
        e.GpuNewer = false;
    }

    /// <summary>
    /// Frees the GPU copies of the textures released since the last call (on the GL thread; releases may be raised on
    /// any thread). A render texture's drawing not yet fetched is read back first, so its CPU pixels stay what was
    /// drawn; a temporary render texture keeps its target, as the pool keeps it for reuse. A released texture that is
    /// drawn again is simply uploaded anew.
    /// </summary>
    public int FreeReleased() => released.Drain(free);

    void Free(Texture t)
    {
        switch (t)
        {
            case RenderTexture rt:
                if (rt.IsTemporary || !targets.TryGetValue(rt.Id, out var r)) return;
                if (!rt.IsDiscarded) rt.ReadBack();
                targets.Remove(rt.Id);
                RL.UnloadRenderTexture(r.Target);
                return;
            case Cubemap:
                Cubes.Free(t);
                return;
            default:
                if (textures.Remove(t.Id, out var e) && e.Tex.Id != 0) Rlgl.UnloadTexture(e.Tex.Id);
                return;
        }
    }

    /// <summary>Writes one line for each texture and render target the GPU holds: name, size, bytes (the benchmark's
    /// memory listing), largest first.</summary>
    public void List(TextWriter output, string prefix)
    {
        var rows = new List<(long bytes, string line)>();
        foreach (var e in textures.Values)
        {
            e.Owner.TryGetTarget(out var t);
            long bytes = 4L * e.Tex.Width * e.Tex.Height * (e.Tex.Mipmaps > 1 ? 4 : 3) / 3;
            rows.Add((bytes, $"texture '{t?.Name}' {e.Tex.Width}x{e.Tex.Height}{(e.Tex.Mipmaps > 1 ? " with mipmaps" : "")}"));
        }
        foreach (var e in targets.Values)
        {
            e.Owner.TryGetTarget(out var t);
            long bytes = 8L * e.Target.Texture.Width * e.Target.Texture.Height;
            rows.Add((bytes, $"render target '{t?.Name}' {e.Target.Texture.Width}x{e.Target.Texture.Height}"));
        }
        long total = 0;
        foreach (var (bytes, line) in rows.OrderByDescending(r => r.bytes))
        {
            total += bytes;
            output.WriteLine(FormattableString.Invariant($"{prefix}{line} {bytes / 1024.0:F0} KiB"));
        }
        output.WriteLine(FormattableString.Invariant($"{prefix}{rows.Count} in all, {total / 1048576.0:F1} MiB"));
    }

    /// <summary>Releases GPU copies of textures that no longer exist.</summary>
    public void Sweep()
    {
        sweepScratch.Clear();
        foreach (var kv in textures) if (!kv.Value.Owner.TryGetTarget(out _)) sweepScratch.Add(kv.Key);
        foreach (var id in sweepScratch) { Rlgl.UnloadTexture(textures[id].Tex.Id); textures.Remove(id); }
        sweepScratch.Clear();
        foreach (var kv in targets) if (!kv.Value.Owner.TryGetTarget(out _)) sweepScratch.Add(kv.Key);
        foreach (var id in sweepScratch) { RL.UnloadRenderTexture(targets[id].Target); targets.Remove(id); }
    }

    public void Dispose()
    {
        released.Dispose();
        Cubes.Forget();
        foreach (var e in textures.Values) if (e.Tex.Id != 0) Rlgl.UnloadTexture(e.Tex.Id);
        foreach (var e in targets.Values) if (e.Target.Id != 0) RL.UnloadRenderTexture(e.Target);
        textures.Clear();
        targets.Clear();
    }
}
