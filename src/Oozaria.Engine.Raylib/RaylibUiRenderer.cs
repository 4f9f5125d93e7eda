using Raylib_cs;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// Draws the UI canvases over the 3D frame. Called by the backend once per frame after the cameras: it walks the UI
/// draw list (built by the engine just before rendering) and sends its triangles through rlgl in screen pixels,
/// origin lower-left, with a scissor rectangle for clipped runs. Textures come from the window backend's GPU copies
/// (so render textures drawn by cameras show as they were drawn); without that backend they are uploaded here on
/// first use and again whenever their <see cref="Texture.ContentVersion"/> or size changes, and released when unused.
/// </summary>
internal sealed class RaylibUiRenderer : IDisposable
{
    const int MaxVerticesPerBatch = 3 * 1024;
    const int ReleaseAfterFrames = 300;

    sealed class GpuTexture
    {
        public uint Id;
        public int Width, Height, Version = int.MinValue, LastUsed;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
    }

    readonly Dictionary<int, GpuTexture> textures = new();
    readonly List<int> stale = new();
    GpuTextures? shared;
    int frame;

    /// <summary>Where this frame's UI covers the whole screen with opaque colour (see <see cref="UiDrawList.TryFindOpaqueCover"/>).</summary>
    public static bool TryFindCover(EngineContext context, out UiDrawStart start)
    {
        start = default;
        return UiSystem.TryGet(context, out var ui) && ui.DrawList.TryFindOpaqueCover(out start);
    }

    /// <summary>Draws the frame's UI, from <paramref name="from"/> on when given (what comes before it is covered).</summary>
    public void Draw(EngineContext context, UiDrawStart? from = null)
    {
        frame++;
        if (!UiSystem.TryGet(context, out var ui)) return;
        // The window backend's texture copies (which also hold render textures drawn by cameras) are shared.
        shared = (context.Backend as RaylibBackend)?.Textures;
        var list = ui.DrawList;
        if (list.Commands.Count > 0) DrawList(list, from ?? new UiDrawStart(0, 0));
        if (frame % 60 == 0) ReleaseUnused();
    }

    unsafe void DrawList(UiDrawList list, UiDrawStart from)
    {
        int w = Math.Max(1, list.ScreenWidth), h = Math.Max(1, list.ScreenHeight);
        // Scissor boxes are in pixels of the target drawn into (the backend's screen buffer, or a high-DPI window).
        float fx = Math.Max(1, Rlgl.GetFramebufferWidth()) / (float)w, fy = Math.Max(1, Rlgl.GetFramebufferHeight()) / (float)h;

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, 0, h, -1, 1); // y up, origin lower-left, like the engine's screen space
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        var vertices = list.Vertices;
        var indices = list.Indices;
        Rect? scissor = null;
        bool first = true;
        var commands = list.Commands;
        for (int ci = from.Command; ci < commands.Count; ci++)
        {
            var cmd = commands[ci];
            if (first || cmd.Clip != scissor)
            {
                Rlgl.DrawRenderBatchActive();
                if (cmd.Clip is Rect c)
                {
                    Rlgl.EnableScissorTest();
                    int x0 = (int)MathF.Floor(c.xMin * fx), y0 = (int)MathF.Floor(c.yMin * fy);
                    int x1 = (int)MathF.Ceiling(c.xMax * fx), y1 = (int)MathF.Ceiling(c.yMax * fy);
                    Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
                else Rlgl.DisableScissorTest();
                scissor = cmd.Clip;
                first = false;
            }

            uint tex = TextureId(cmd.Texture);
            int end = cmd.IndexStart + cmd.IndexCount;
            for (int start = ci == from.Command ? Math.Max(cmd.IndexStart, from.Index) : cmd.IndexStart; start < end;)
            {
                // rlgl keeps a texture only for quads, so triangles go as quads: the two triangles of a quad as one,
                // any other triangle with its last corner doubled.
                int stop = Math.Min(end, start + MaxVerticesPerBatch);
                Rlgl.CheckRenderBatchLimit(4 * (stop - start) / 3 + 4);
                Rlgl.SetTexture(tex);
                Rlgl.Begin(DrawMode.Quads);
                int i = start;
                while (i + 2 < stop)
                {
                    int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                    if (i + 5 < end && indices[i + 3] == c && indices[i + 5] == a)
                    {
                        Vertex(vertices[a]); Vertex(vertices[b]); Vertex(vertices[c]); Vertex(vertices[indices[i + 4]]);
                        i += 6;
                    }
                    else
                    {
                        Vertex(vertices[a]); Vertex(vertices[b]); Vertex(vertices[c]); Vertex(vertices[c]);
                        i += 3;
                    }
                }
                Rlgl.End();
                if (shared != null) shared.Traffic.UiVertices += 4 * (i - start) / 3;
                start = i;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
    }

    static void Vertex(in UiVertex v)
    {
        Rlgl.Color4ub(v.Color.r, v.Color.g, v.Color.b, v.Color.a);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    uint TextureId(Texture? texture)
    {
        if (texture == null) return Rlgl.GetTextureIdDefault();
        if (shared != null) return shared.Bind(texture);
        if (!textures.TryGetValue(texture.Id, out var g)) textures[texture.Id] = g = new GpuTexture();
        g.LastUsed = frame;
        if (g.Id == 0 || g.Version != texture.ContentVersion || g.Width != texture.Width || g.Height != texture.Height)
            Upload(texture, g);
        if (g.Filter != texture.FilterMode || g.Wrap != texture.WrapMode) ApplySampling(texture, g);
        return g.Id != 0 ? g.Id : Rlgl.GetTextureIdDefault();
    }

    static unsafe void Upload(Texture texture, GpuTexture g)
    {
        ReadOnlySpan<Color32> pixels = texture switch
        {
            Texture2D t2 => t2.RawPixels,
            RenderTexture rt => rt.CpuPixels,
            _ => default,
        };
        g.Version = texture.ContentVersion;
        if (pixels.Length < texture.Width * texture.Height) return;
        fixed (Color32* p = pixels)
        {
            // Rows go up bottom row first, so texture coordinate v = 0 is the bottom row, as in the engine.
            if (g.Id != 0 && g.Width == texture.Width && g.Height == texture.Height)
                Rlgl.UpdateTexture(g.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            else
            {
                if (g.Id != 0) Rlgl.UnloadTexture(g.Id);
                g.Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                g.Width = texture.Width;
                g.Height = texture.Height;
                g.Filter = (FilterMode)(-1);
            }
        }
    }

    static void ApplySampling(Texture texture, GpuTexture g)
    {
        if (g.Id == 0) return;
        int filter = texture.FilterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        Rlgl.TextureParameters(g.Id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(g.Id, Rlgl.TEXTURE_MAG_FILTER, filter);
        int wrap = texture.WrapMode switch
        {
            TextureWrapMode.Repeat => Rlgl.TEXTURE_WRAP_REPEAT,
            TextureWrapMode.Mirror => Rlgl.TEXTURE_WRAP_MIRROR_REPEAT,
            _ => Rlgl.TEXTURE_WRAP_CLAMP,
        };
        Rlgl.TextureParameters(g.Id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(g.Id, Rlgl.TEXTURE_WRAP_T, wrap);
        g.Filter = texture.FilterMode;
        g.Wrap = texture.WrapMode;
    }

    void ReleaseUnused()
    {
        stale.Clear();
        foreach (var (id, g) in textures)
            if (frame - g.LastUsed > ReleaseAfterFrames) stale.Add(id);
        foreach (var id in stale)
        {
            if (textures[id].Id != 0) Rlgl.UnloadTexture(textures[id].Id);
            textures.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var g in textures.Values)
            if (g.Id != 0) Rlgl.UnloadTexture(g.Id);
        textures.Clear();
    }
}
