using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// Draws the cameras. Per camera: bind its target (the screen buffer or its render texture), set the viewport, clear,
/// then draw every active <see cref="MeshRenderer"/> whose layer the camera sees: opaque queues first (by queue,
/// then sorting order, then scene order), then queues from 2500 on back to front with alpha blending and no depth
/// writes. Meshes wind clockwise when seen from their front (the side <see cref="Mesh.RecalculateNormals"/> makes
/// the normals face); back faces are culled.
/// <para>
/// What a shader may declare and gets filled: <c>mvp</c>, <c>matModel</c>, <c>matNormal</c>, <c>matView</c>,
/// <c>matProjection</c>, <c>matViewProj</c>; <c>_LightDir0/1</c> (the direction the light travels) and
/// <c>_LightColor0/1</c> (colour × intensity) of the first two lights on the object's layer; <c>_AmbientColor</c>;
/// <c>_WorldSpaceCameraPos</c>; <c>_Time</c> (a float: seconds of game time; a vec4: t/20, t, 2t, 3t);
/// <c>_ScreenParams</c> (viewport width, height, 1 + 1/width, 1 + 1/height). Every other uniform comes from the
/// material by name (NAME_ST from the scale and offset of texture NAME; an int or bool uniform is 1 when a keyword
/// of its name is on, and <c>_HasNAME</c> is 1 when the material has a texture in slot <c>_NAME</c>), else its initialiser. Int and bool uniforms (and <c>_Instanced</c>) are switches: each draw
/// uses a variant of the shader compiled with them as constants (see <see cref="ShaderLibrary.Variant"/>), so they
/// cannot change within a draw, and a shader may read <c>_Instanced</c> in either stage. Instanced draws set <c>_Instanced</c> to 1 and feed the per-copy world
/// matrices as the mat4 attribute <c>instanceTransform</c>; a shader without them draws each copy on its own.
/// </para>
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    const int TransparentQueue = 2500;
    /// <summary>How far, in pixels, a coarser level of detail may stray from the full mesh on screen.</summary>
    internal const float LodPixelError = 1f;
    const int MaxLevels = 8;

    struct DrawItem
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public Material Material;
        public Matrix4x4 World;
        public int Queue, SortingOrder, Order;
        public float Depth;
        public int Layer;
    }

    readonly ShaderLibrary shaders;
    readonly GpuTextures textures;
    readonly DefaultAttributes defaults = new();
    readonly Dictionary<int, GpuMesh> meshes = new();
    readonly Dictionary<MeshRenderer, GpuInstanceBuffer> instanceBuffers = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshRenderer> renderers = new();
    readonly List<ParticleSystem> particleSystems = new();
    readonly List<ParticleSystem> cameraSystems = new();
    Texture2D? particleDot;
    readonly List<DrawItem> opaque = new(), transparent = new();
    readonly List<int> sweepMeshes = new();
    readonly List<MeshRenderer> sweepRenderers = new();
    readonly Light?[] lights = new Light?[2];
    readonly Vector4[] frustum = new Vector4[6];
    Matrix4x4[] visibleCopies = new Matrix4x4[64];
    Matrix4x4[] sortedCopies = new Matrix4x4[64];
    int[] copyLevels = new int[64];
    readonly int[] levelCounts = new int[MaxLevels];
    readonly Dictionary<(Camera, string), string> passNames = new();
    Mesh? quad;

    /// <summary>Times the camera passes when set: a pass for each camera's clear and one for each object name it draws
    /// (all the copies of one decoration batch add up under its name).</summary>
    public FrameProfiler? Profiler { get; set; }

    /// <summary>When set, each camera begins drawing with this rasteriser idle (see <see cref="SoftwareRasteriser"/>).</summary>
    public SoftwareRasteriser? Rasteriser { get; set; }

    /// <summary>When set, every draw of the cameras is written to it as one line (mesh, vertices, copies, shader).</summary>
    public TextWriter? DrawListing { get; set; }

    public SceneRenderer(ShaderLibrary shaders, GpuTextures textures)
    {
        this.shaders = shaders;
        this.textures = textures;
    }

    /// <summary>Finds this frame's active mesh renderers by walking the loaded scenes in order.</summary>
    public void Collect(EngineContext context)
    {
        renderers.Clear();
        particleSystems.Clear();
        var world = context.World;
        var roots = world.ActiveScene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        roots = world.PersistentScene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
    }

    /// <summary>
    /// A fingerprint of what the cameras would set up to draw this frame (after <see cref="Collect"/>): the renderers
    /// with their meshes and each material's <see cref="Material.SetUpSignature"/>, and the particle systems. While
    /// it stays the same, a camera's drawing needs nothing it did not need the last time.
    /// </summary>
    public long SetUpSignature()
    {
        var h = new HashCode();
        h.Add(renderers.Count);
        foreach (var r in renderers)
        {
            h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r));
            var mesh = r.GameObject.GetComponent<MeshFilter>()?.Mesh;
            h.Add(mesh == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh));
            var mats = r.Materials;
            for (int m = 0; m < mats.Length; m++) h.Add(mats[m]?.SetUpSignature() ?? 0);
        }
        h.Add(particleSystems.Count);
        foreach (var ps in particleSystems) h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(ps));
        return h.ToHashCode();
    }

    void Walk(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is MeshRenderer r && r.Enabled && !r.IsDestroyed) renderers.Add(r);
            else if (comps[i] is ParticleSystem ps && ps.Enabled && !ps.IsDestroyed && ps.ParticleCount > 0) particleSystems.Add(ps);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject);
    }

    /// <summary>Draws one camera into the given target (already bound by the caller is not required).</summary>
    public void DrawCamera(Camera cam, RlRenderTexture target, int targetWidth, int targetHeight, float time)
    {
        var px = cam.PixelRect;
        int vx = (int)MathF.Round(px.x), vy = (int)MathF.Round(px.y);
        int vw = Math.Max(1, (int)MathF.Round(px.width)), vh = Math.Max(1, (int)MathF.Round(px.height));

        Rasteriser?.BeforeCamera();
        RL.BeginTextureMode(target);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        Profiler?.Begin(PassName(cam, "clear"));
        Clear(cam, vx, vy, vw, vh);

        var view = cam.GlViewMatrix;
        var proj = GlProjection(cam);
        var viewProj = view * proj;
        var camPos = cam.Transform.Position;
        var camForward = cam.Transform.Forward;

        Profiler?.Begin(PassName(cam, "sort"));

        opaque.Clear(); transparent.Clear();
        int order = 0;
        foreach (var r in renderers)
        {
            var go = r.GameObject;
            if ((cam.CullingMask & (1 << (go.Layer & 31))) == 0) continue;
            var mesh = go.GetComponent<MeshFilter>()?.Mesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var mats = r.Materials;
            var world = go.Transform.LocalToWorldMatrix;
            for (int m = 0; m < mats.Length; m++)
            {
                var mat = mats[m];
                if (mat == null) continue;
                var item = new DrawItem
                {
                    Renderer = r, Mesh = mesh, Material = mat, World = world, Queue = mat.RenderQueue,
                    SortingOrder = r.SortingOrder, Order = order++, Layer = go.Layer,
                    Depth = Vector3.Dot(Vector3.Transform(mesh.Bounds.Center, world) - camPos, camForward),
                };
                (mat.RenderQueue >= TransparentQueue ? transparent : opaque).Add(item);
            }
        }
        opaque.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
            : a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Order.CompareTo(b.Order));
        transparent.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
            : a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder)
            : a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order));

        FrustumPlanes(viewProj, frustum);
        var frame = new FrameUniforms
        {
            View = view, Projection = proj, ViewProj = viewProj, CameraPos = camPos, Time = time,
            ScreenParams = new Vector4(vw, vh, 1f + 1f / vw, 1f + 1f / vh),
        };

        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // GL's front is counter-clockwise; ours is clockwise
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        foreach (var item in opaque) { Time(cam, item); Draw(item, ref frame); }
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var item in transparent) { Time(cam, item); Draw(item, ref frame); }
        Profiler?.Begin(PassName(cam, "particles"));
        DrawParticles(cam, viewProj);
        Profiler?.End();
        if (DrawListing != null) List(cam, opaque, transparent, frame);

        // Leave the state raylib's 2D drawing expects.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableColorBlend();
        Rlgl.DisableShader();
        RL.EndTextureMode();
    }

    void Time(Camera cam, in DrawItem item)
    {
        if (Profiler != null) Profiler.Begin(PassName(cam, item.Renderer.GameObject.Name));
    }

    string PassName(Camera cam, string what)
    {
        if (!passNames.TryGetValue((cam, what), out var name)) passNames[(cam, what)] = name = cam.Name + ": " + what;
        return name;
    }

    void List(Camera cam, List<DrawItem> first, List<DrawItem> then, in FrameUniforms frame)
    {
        foreach (var list in new[] { first, then })
            foreach (var item in list)
            {
                int copies = item.Renderer.InstanceMatrices == null ? 1 : Math.Min(item.Renderer.InstanceCount, item.Renderer.InstanceMatrices.Length);
                DrawListing!.WriteLine(FormattableString.Invariant(
                    $"bench draw {cam.Name} '{item.Renderer.GameObject.Name}' mesh '{item.Mesh.Name}' {item.Mesh.VertexCount} vertices {item.Mesh.Triangles.Length / 3} triangles x{copies} shader {item.Material.Shader.Name} queue {item.Queue}{Detail(item, copies, frame)}"));
            }
    }

    /// <summary>For the listing: the triangles of each level of detail and how many of the copies in view draw it.</summary>
    string Detail(in DrawItem item, int copies, in FrameUniforms frame)
    {
        var lods = item.Mesh.Lods;
        if (lods.Length == 0) return "";
        var gm = GetMesh(item.Mesh);
        var counts = new int[lods.Length + 1];
        var instances = item.Renderer.InstanceMatrices;
        if (instances == null) counts[DetailLevel(lods, PixelsPerUnit(item.World, gm.SphereCenter, frame))]++;
        else
            foreach (var m in instances.AsSpan(0, copies))
                if (SphereInView(m, gm.SphereCenter, gm.SphereRadius, frustum)) counts[DetailLevel(lods, PixelsPerUnit(m, gm.SphereCenter, frame))]++;
        var parts = new List<string> { FormattableString.Invariant($"{item.Mesh.Triangles.Length / 3}t x{counts[0]}") };
        for (int i = 0; i < lods.Length; i++) parts.Add(FormattableString.Invariant($"{lods[i].Mesh.Triangles.Length / 3}t x{counts[i + 1]}"));
        return " detail " + string.Join(", ", parts);
    }

    /// <summary>
    /// Draws the live particles of every system the camera sees as camera-facing quads, in one batch of raylib's
    /// immediate mode: the corners go to clip space here (so the batch's own matrices stay identity), depth-tested
    /// against the meshes but not written; alpha-blended systems first, additive ones after.
    /// </summary>
    void DrawParticles(Camera cam, in Matrix4x4 viewProj)
    {
        cameraSystems.Clear();
        foreach (var ps in particleSystems)
            if ((cam.CullingMask & (1 << (ps.GameObject.Layer & 31))) != 0) cameraSystems.Add(ps);
        if (cameraSystems.Count == 0) return;
        cameraSystems.Sort(static (a, b) => a.Blend != b.Blend ? a.Blend.CompareTo(b.Blend) : a.SortingOrder.CompareTo(b.SortingOrder));
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        var blend = ParticleBlend.Alpha;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        foreach (var ps in cameraSystems)
        {
            if (ps.Blend != blend)
            {
                Rlgl.DrawRenderBatchActive();
                blend = ps.Blend;
                Rlgl.SetBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            }
            uint tex = textures.Bind(ps.Texture ?? (particleDot ??= SoftDot()));
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in ps.Particles)
            {
                float half = ps.SizeOf(p) * 0.5f;
                float rot = ps.RotationOf(p) * Mathf.Deg2Rad;
                var (sin, cos) = MathF.SinCos(rot);
                var rx = (right * cos + up * sin) * half;
                var uy = (up * cos - right * sin) * half;
                Color32 c = ps.ColorOf(p);
                Rlgl.Color4ub(c.r, c.g, c.b, c.a);
                Corner(p.Position - rx - uy, viewProj, 0, 1);
                Corner(p.Position + rx - uy, viewProj, 1, 1);
                Corner(p.Position + rx + uy, viewProj, 1, 0);
                Corner(p.Position - rx + uy, viewProj, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    static void Corner(Vector3 world, in Matrix4x4 viewProj, float u, float v)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), viewProj);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(clip.X / w, clip.Y / w, clip.Z / w);
    }

    /// <summary>The default particle: a soft white dot, bright in the middle.</summary>
    static Texture2D SoftDot()
    {
        const int n = 32;
        var t = new Texture2D(n, n) { Name = "ParticleDot" };
        var px = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1 - d, 0, 1);
                px[x + y * n] = new Color32(255, 255, 255, (byte)(255 * a * a * (3 - 2 * a)));
            }
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    static void Clear(Camera cam, int x, int y, int w, int h)
    {
        if (cam.ClearFlags == CameraClearFlags.Nothing) return;
        var c = cam.BackgroundColor;
        Color32 c32 = c;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Rlgl.ClearColor(c32.r, c32.g, c32.b, c32.a);
        if (cam.ClearFlags == CameraClearFlags.Depth) Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    /// <summary>GL clip space (depth -1..1) from the camera's lens, in the row-vector form of System.Numerics.</summary>
    internal static Matrix4x4 GlProjection(Camera cam)
    {
        float n = cam.NearClipPlane, f = cam.FarClipPlane, a = cam.Aspect;
        var m = new Matrix4x4();
        if (cam.Orthographic)
        {
            m.M11 = 1f / (cam.OrthographicSize * a);
            m.M22 = 1f / cam.OrthographicSize;
            m.M33 = -2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        else
        {
            float t = 1f / MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);
            m.M11 = t / a;
            m.M22 = t;
            m.M33 = (f + n) / (n - f);
            m.M34 = -1f;
            m.M43 = 2f * f * n / (n - f);
        }
        return m;
    }

    internal struct FrameUniforms
    {
        public Matrix4x4 View, Projection, ViewProj;
        public Vector3 CameraPos;
        public float Time;
        public Vector4 ScreenParams;
    }

    void Draw(in DrawItem item, ref FrameUniforms frame)
    {
        var gm = GetMesh(item.Mesh);
        gm.Sync(item.Mesh, defaults, textures.Traffic);
        if (!gm.Drawable) return;
        var instances = item.Renderer.InstanceMatrices;
        int count = instances == null ? 0 : Math.Min(item.Renderer.InstanceCount, instances.Length);
        var shader = shaders.ForDraw(item.Material.Shader.Name, instances != null && count > 0, item.Material);
        Rlgl.EnableShader(shader.Id);
        PickLights(item.Layer);
        SetFrame(shader, ref frame);
        int units = BindMaterial(shader, item.Material, null, null);

        if (instances != null && count > 0)
        {
            // Copies wholly outside the view are left out: a software rasteriser would shade all their vertices.
            var visible = VisibleCopies(instances.AsSpan(0, count), gm);
            if (visible.Length == 0) { }
            else if (shader.SupportsInstancing)
            {
                SetObject(shader, Matrix4x4.Identity, ref frame, instanced: true);
                if (!instanceBuffers.TryGetValue(item.Renderer, out var buf))
                    instanceBuffers[item.Renderer] = buf = new GpuInstanceBuffer(item.Renderer);
                var lods = item.Mesh.Lods;
                // Every level goes up with the first draw, so a copy changing size later makes no GPU objects.
                foreach (var lod in lods) LevelMesh(lod.Mesh);
                var perLevel = levelCounts;
                visible = SortByDetail(visible, lods, gm.SphereCenter, frame);
                buf.Upload(visible, textures.Traffic);
                int first = 0;
                for (int level = 0; level <= lods.Length && level < MaxLevels; level++)
                {
                    int n = perLevel[level];
                    if (n == 0) continue;
                    var lm = level == 0 ? gm : LevelMesh(lods[level - 1].Mesh);
                    if (lm.Drawable)
                    {
                        Rlgl.EnableVertexArray(lm.Vao);
                        buf.Point(shader.InstanceAttribute, first);
                        Rlgl.DrawVertexArrayElementsInstanced(0, lm.IndexCount, null, n);
                        textures.Traffic.Draws++;
                        GpuInstanceBuffer.Unbind(shader.InstanceAttribute);
                    }
                    first += n;
                }
                Rlgl.DisableVertexArray();
            }
            else
            {
                for (int i = 0; i < visible.Length; i++)
                {
                    SetObject(shader, visible[i], ref frame, instanced: false);
                    DrawElements(Detail(item.Mesh, gm, visible[i], frame));
                }
            }
        }
        else if (instances == null)
        {
            SetObject(shader, item.World, ref frame, instanced: false);
            DrawElements(Detail(item.Mesh, gm, item.World, frame));
        }
        UnbindTextures(units);
        Rlgl.DisableShader();
    }

    void DrawElements(GpuMesh gm)
    {
        Rlgl.EnableVertexArray(gm.Vao);
        Rlgl.DrawVertexArrayElements(0, gm.IndexCount, null);
        textures.Traffic.Draws++;
        Rlgl.DisableVertexArray();
    }

    GpuMesh LevelMesh(Mesh mesh)
    {
        var gm = GetMesh(mesh);
        gm.Sync(mesh, defaults, textures.Traffic);
        return gm;
    }

    /// <summary>The GPU mesh to draw a copy placed by <paramref name="world"/> with: the coarsest level of detail
    /// whose error on screen stays within <see cref="LodPixelError"/>, else the mesh itself.</summary>
    GpuMesh Detail(Mesh mesh, GpuMesh full, in Matrix4x4 world, in FrameUniforms frame)
    {
        var lods = mesh.Lods;
        if (lods.Length == 0) return full;
        int level = DetailLevel(lods, PixelsPerUnit(world, full.SphereCenter, frame));
        if (level == 0) return full;
        var gm = LevelMesh(lods[level - 1].Mesh);
        return gm.Drawable ? gm : full;
    }

    /// <summary>How many pixels one unit of the object's own space covers on screen near its centre (its longest
    /// axis counts).</summary>
    internal static float PixelsPerUnit(in Matrix4x4 world, Vector3 center, in FrameUniforms frame)
    {
        float scale = MathF.Sqrt(MathF.Max(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            new Vector3(world.M21, world.M22, world.M23).LengthSquared()),
            new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        var clip = Vector4.Transform(new Vector4(Vector3.Transform(center, world), 1), frame.ViewProj);
        float w = MathF.Max(MathF.Abs(clip.W), 1e-6f);
        // Clip space spans 2 across the viewport's height; the projection's M22 maps view-space height into it.
        return scale * MathF.Abs(frame.Projection.M22) * frame.ScreenParams.Y * 0.5f / w;
    }

    /// <summary>0 for the full mesh, else 1 + the index of the coarsest level whose error is small enough.</summary>
    internal static int DetailLevel(ReadOnlySpan<MeshLod> lods, float pixelsPerUnit)
    {
        int level = 0;
        for (int i = 0; i < lods.Length && i + 1 < MaxLevels; i++)
            if (lods[i].Error * pixelsPerUnit <= LodPixelError) level = i + 1;
        return level;
    }

    /// <summary>The copies reordered by level of detail, full detail first; <see cref="levelCounts"/> gets how many
    /// copies each level draws.</summary>
    ReadOnlySpan<Matrix4x4> SortByDetail(ReadOnlySpan<Matrix4x4> copies, ReadOnlySpan<MeshLod> lods, Vector3 center, scoped in FrameUniforms frame)
    {
        var perLevel = levelCounts;
        Array.Clear(perLevel);
        if (lods.Length == 0) { perLevel[0] = copies.Length; return copies; }
        if (copyLevels.Length < copies.Length) copyLevels = new int[Math.Max(copies.Length, copyLevels.Length * 2)];
        if (sortedCopies.Length < copies.Length) sortedCopies = new Matrix4x4[Math.Max(copies.Length, sortedCopies.Length * 2)];
        for (int i = 0; i < copies.Length; i++)
        {
            int level = DetailLevel(lods, PixelsPerUnit(copies[i], center, frame));
            copyLevels[i] = level;
            perLevel[level]++;
        }
        Span<int> start = stackalloc int[MaxLevels];
        for (int l = 1; l < MaxLevels; l++) start[l] = start[l - 1] + perLevel[l - 1];
        for (int i = 0; i < copies.Length; i++) sortedCopies[start[copyLevels[i]]++] = copies[i];
        return sortedCopies.AsSpan(0, copies.Length);
    }

    /// <summary>The copies whose bounding sphere reaches into the camera's view, in their order.</summary>
    ReadOnlySpan<Matrix4x4> VisibleCopies(ReadOnlySpan<Matrix4x4> copies, GpuMesh gm)
    {
        if (visibleCopies.Length < copies.Length) visibleCopies = new Matrix4x4[Math.Max(copies.Length, visibleCopies.Length * 2)];
        int n = 0;
        for (int i = 0; i < copies.Length; i++)
            if (SphereInView(copies[i], gm.SphereCenter, gm.SphereRadius, frustum)) visibleCopies[n++] = copies[i];
        return visibleCopies.AsSpan(0, n);
    }

    /// <summary>Whether a sphere in an object's space, placed by its world matrix, reaches inside the planes.</summary>
    internal static bool SphereInView(in Matrix4x4 world, Vector3 center, float radius, ReadOnlySpan<Vector4> planes)
    {
        var c = Vector3.Transform(center, world);
        // The longest of the three axes the matrix maps the unit axes to bounds how far it stretches the sphere.
        float scale = MathF.Sqrt(MathF.Max(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            new Vector3(world.M21, world.M22, world.M23).LengthSquared()),
            new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        float r = radius * scale;
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        }
        return true;
    }

    /// <summary>The six planes of a view-projection (row-vector form, GL depth -1..1), each scaled so its normal has
    /// length 1 and pointing inward: a point p is inside when dot(n, p) + d ≥ 0 for all.</summary>
    internal static void FrustumPlanes(in Matrix4x4 m, Span<Vector4> planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1; planes[1] = c4 - c1;
        planes[2] = c4 + c2; planes[3] = c4 - c2;
        planes[4] = c4 + c3; planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            planes[i] = len > 1e-20f ? planes[i] / len : new Vector4(0, 0, 0, 1); // a degenerate plane culls nothing
        }
    }

    /// <summary>Draws a full-target quad with a material into a render texture (the GPU side of Graphics.Blit).</summary>
    public void Blit(Texture source, RenderTexture dest, Material? material)
    {
        quad ??= MakeQuad();
        var target = textures.SyncTarget(dest).Target;
        uint srcId = textures.Bind(source);
        var gm = GetMesh(quad);
        gm.Sync(quad, defaults, textures.Traffic);
        var shader = shaders.Get(material?.Shader.Name ?? "Unlit");
        RL.BeginTextureMode(target);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, dest.Width, dest.Height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(shader.Id);
        var frame = new FrameUniforms { View = Matrix4x4.Identity, Projection = Matrix4x4.Identity, ViewProj = Matrix4x4.Identity };
        lights[0] = lights[1] = null;
        SetFrame(shader, ref frame);
        int units = BindMaterial(shader, material, Material.MainTex, srcId);
        SetObject(shader, Matrix4x4.Identity, ref frame, instanced: false);
        Rlgl.EnableVertexArray(gm.Vao);
        Rlgl.DrawVertexArrayElements(0, gm.IndexCount, null);
        Rlgl.DisableVertexArray();
        UnbindTextures(units);
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        RL.EndTextureMode();
        textures.MarkDrawn(dest);
    }

    static Mesh MakeQuad()
    {
        var m = new Mesh { Name = "BlitQuad" };
        m.Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) };
        m.UV = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        m.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        return m;
    }

    GpuMesh GetMesh(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh.Id, out var gm)) meshes[mesh.Id] = gm = new GpuMesh(mesh);
        return gm;
    }

    void PickLights(int layer)
    {
        lights[0] = lights[1] = null;
        int n = 0;
        var all = Light.All;
        for (int i = 0; i < all.Count && n < 2; i++)
        {
            var l = all[i];
            if (!l.IsActiveAndEnabled || (l.CullingMask & (1 << (layer & 31))) == 0) continue;
            lights[n++] = l;
        }
    }

    void SetFrame(GpuShader s, ref FrameUniforms f)
    {
        if (s.View != null) SetMatrix(s.View, f.View);
        if (s.Projection != null) SetMatrix(s.Projection, f.Projection);
        if (s.ViewProj != null) SetMatrix(s.ViewProj, f.ViewProj);
        if (s.CameraPos != null) SetVector(s.CameraPos, new Vector4(f.CameraPos, 1));
        if (s.Time != null) SetVector(s.Time, new Vector4(f.Time / 20f, f.Time, f.Time * 2f, f.Time * 3f), scalar: f.Time);
        if (s.ScreenParams != null) SetVector(s.ScreenParams, f.ScreenParams);
        if (s.Ambient != null) SetVector(s.Ambient, RenderSettings.AmbientLight);
        if (s.ReflectionIntensity != null) SetFloat(s.ReflectionIntensity, RenderSettings.ReflectionIntensity);
        SetLight(s.LightDir0, s.LightColor0, lights[0]);
        SetLight(s.LightDir1, s.LightColor1, lights[1]);
    }

    static void SetLight(UniformInfo? dir, UniformInfo? color, Light? l)
    {
        if (dir != null) SetVector(dir, l != null ? new Vector4(l.Transform.Forward, 0) : dir.Default);
        if (color != null) SetVector(color, l != null ? (Vector4)(l.Color * l.Intensity) : Vector4.Zero);
    }

    static void SetObject(GpuShader s, in Matrix4x4 world, ref FrameUniforms f, bool instanced)
    {
        if (s.Instanced != null) SetInt(s.Instanced, instanced ? 1 : 0);
        if (s.Model != null) SetMatrix(s.Model, world);
        if (s.Mvp != null) SetMatrix(s.Mvp, world * f.ViewProj);
        if (s.Normal != null)
            SetMatrix(s.Normal, Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity);
    }

    /// <summary>Sets every uniform the shader declares from the material (or its default) and binds the textures.
    /// Returns how many texture units are in use.</summary>
    int BindMaterial(GpuShader s, Material? mat, string? overrideTexture, uint? overrideId)
    {
        int units = 0;
        foreach (var u in s.MaterialUniforms)
        {
            switch (u.Kind)
            {
                case UniformKind.Sampler2D:
                {
                    uint id = overrideTexture != null && u.Name == overrideTexture ? overrideId!.Value : textures.Bind(mat?.GetTexture(u.Name));
                    Rlgl.ActiveTextureSlot(u.Unit);
                    Rlgl.EnableTexture(id);
                    int unit = u.Unit;
                    Rlgl.SetUniform(u.Location, &unit, (int)ShaderUniformDataType.Int, 1);
                    units = Math.Max(units, u.Unit + 1);
                    break;
                }
                case UniformKind.SamplerCube:
                    textures.Cubes.Bind(u, mat);
                    units = Math.Max(units, u.Unit + 1);
                    break;
                case UniformKind.Float:
                    SetFloat(u, mat != null && mat.Floats.TryGetValue(u.Name, out var f) ? f : u.Default.X);
                    break;
                case UniformKind.Int:
                    SetInt(u, ShaderLibrary.SwitchValue(u.Name, (int)u.Default.X, mat, u.TextureSlot));
                    break;
                default:
                    SetVector(u, VectorFor(mat, u));
                    break;
            }
        }
        Rlgl.ActiveTextureSlot(0);
        return units;
    }

    static Vector4 VectorFor(Material? mat, UniformInfo u)
    {
        if (mat == null) return u.Default;
        if (mat.Colors.TryGetValue(u.Name, out var c)) return c;
        if (mat.Vectors.TryGetValue(u.Name, out var v)) return v;
        if (u.StTexture != null)
        {
            var s = mat.GetTextureScale(u.StTexture);
            var o = mat.GetTextureOffset(u.StTexture);
            return new Vector4(s.X, s.Y, o.X, o.Y);
        }
        return u.Default;
    }

    static void UnbindTextures(int units)
    {
        for (int i = 0; i < units; i++)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    static void SetMatrix(UniformInfo u, in Matrix4x4 rowVector) =>
        // GL takes column vectors: the transpose of System.Numerics' row-vector form.
        Rlgl.SetUniformMatrix(u.Location, Matrix4x4.Transpose(rowVector));

    static void SetFloat(UniformInfo u, float f) => Rlgl.SetUniform(u.Location, &f, (int)ShaderUniformDataType.Float, 1);

    static void SetInt(UniformInfo u, int i) => Rlgl.SetUniform(u.Location, &i, (int)ShaderUniformDataType.Int, 1);

    static void SetVector(UniformInfo u, Vector4 v, float? scalar = null)
    {
        switch (u.Kind)
        {
            case UniformKind.Float: SetFloat(u, scalar ?? v.X); break;
            case UniformKind.Int: SetInt(u, (int)(scalar ?? v.X)); break;
            case UniformKind.Vec2: Rlgl.SetUniform(u.Location, &v, (int)ShaderUniformDataType.Vec2, 1); break;
            case UniformKind.Vec3: Rlgl.SetUniform(u.Location, &v, (int)ShaderUniformDataType.Vec3, 1); break;
            case UniformKind.Vec4: Rlgl.SetUniform(u.Location, &v, (int)ShaderUniformDataType.Vec4, 1); break;
        }
    }

    /// <summary>Releases GPU meshes and instance buffers whose engine objects are gone.</summary>
    public void Sweep()
    {
        sweepMeshes.Clear();
        foreach (var kv in meshes) if (kv.Value.IsOrphan) sweepMeshes.Add(kv.Key);
        foreach (var id in sweepMeshes) { meshes[id].Dispose(); meshes.Remove(id); }
        sweepRenderers.Clear();
        foreach (var kv in instanceBuffers) if (kv.Key.IsDestroyed) sweepRenderers.Add(kv.Key);
        foreach (var r in sweepRenderers) { instanceBuffers[r].Dispose(); instanceBuffers.Remove(r); }
        textures.Cubes.Sweep();
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) m.Dispose();
        foreach (var b in instanceBuffers.Values) b.Dispose();
        meshes.Clear();
        instanceBuffers.Clear();
    }
}
