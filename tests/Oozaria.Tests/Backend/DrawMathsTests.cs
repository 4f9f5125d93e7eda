using Oozaria.Engine.Raylib;

namespace Oozaria.Tests.Backend;

/// <summary>The parts of the GL drawing path that need no GL: what a shader declares, and the camera matrices.</summary>
public class DrawMathsTests
{
    [Fact]
    public void Shader_declarations_give_each_uniform_once_with_its_initial_value()
    {
        const string vs = """
            uniform mat4 mvp;
            uniform vec4 _MainTex_ST = vec4(1.0, 1.0, 0.0, 0.0);
            // uniform float _Commented = 3.0;
            uniform float _Glossiness = 0.5;
            """;
        const string fs = """
            uniform sampler2D _MainTex;
            uniform vec4 _Color = vec4(1.0);
            uniform highp vec3 _Tint = vec3(0.25, -1.5e1, 2);
            uniform bool USE_RIM;
            uniform float _Glossiness = 0.5;
            /* uniform int _Block; */
            """;
        var d = GpuShader.Declarations(vs, fs).ToDictionary(x => x.name);
        Assert.Equal(new[] { "mvp", "_MainTex_ST", "_Glossiness", "_MainTex", "_Color", "_Tint", "USE_RIM" },
            GpuShader.Declarations(vs, fs).Select(x => x.name));
        Assert.Equal((UniformKind.Vec4, new Vector4(1, 1, 0, 0)), (d["_MainTex_ST"].kind, d["_MainTex_ST"].value));
        Assert.Equal(new Vector4(1), d["_Color"].value);
        Assert.Equal(new Vector4(0.25f, -15f, 2f, 0f), d["_Tint"].value);
        Assert.Equal((UniformKind.Float, 0.5f), (d["_Glossiness"].kind, d["_Glossiness"].value.X));
        Assert.Equal((UniformKind.Int, Vector4.Zero), (d["USE_RIM"].kind, d["USE_RIM"].value));
        Assert.Equal(UniformKind.Sampler2D, d["_MainTex"].kind);
    }

    /// <summary>A variant's switches become constants, so the compiler drops the code they turn off; anything else
    /// stays a uniform.</summary>
    [Theory]
    [InlineData("uniform int _SlimeBody;", "const int _SlimeBody = 1;")]
    [InlineData("uniform int _EMISSION = 1;", "const int _EMISSION = 0;")]
    [InlineData("uniform  mediump  int _Instanced ;", "const int _Instanced = 1;")]
    [InlineData("uniform bool USE_RIM;", "const bool USE_RIM = true;")]
    [InlineData("uniform int _Other;", "uniform int _Other;")]
    [InlineData("uniform float _SlimeBody;", "uniform float _SlimeBody;")]
    [InlineData("myuniform int _SlimeBody;", "myuniform int _SlimeBody;")]
    public void A_variant_turns_its_switch_declarations_into_constants(string declaration, string expected)
    {
        var values = new Dictionary<string, int> { ["_SlimeBody"] = 1, ["_EMISSION"] = 0, ["_Instanced"] = 1, ["USE_RIM"] = 1 };
        string source = "#version 330\n" + declaration + "\nvoid main() { }\n";
        Assert.Equal("#version 330\n" + expected + "\nvoid main() { }\n", GpuShader.WithConstants(source, values));
    }

    /// <summary>A switch named for a texture slot says whether the material has a texture there; a float or keyword of
    /// the same name still wins, and a material without one gets the declared value.</summary>
    [Fact]
    public void Switches_come_from_floats_keywords_and_texture_slots()
    {
        using var e = new HeadlessEngine();
        var m = new Material(Shader.Find("SlimeLit"));
        string? slot = ShaderLibrary.TextureSlotOf("_HasBumpMap");
        Assert.Equal("_BumpMap", slot);
        Assert.Equal(0, ShaderLibrary.SwitchValue("_HasBumpMap", 0, m, slot));
        m.SetTexture("_BumpMap", new Texture2D(2, 2));
        Assert.Equal(1, ShaderLibrary.SwitchValue("_HasBumpMap", 0, m, slot));
        m.SetTexture("_BumpMap", null);
        Assert.Equal(0, ShaderLibrary.SwitchValue("_HasBumpMap", 1, m, slot));
        m.SetFloat("_HasBumpMap", 1f);
        Assert.Equal(1, ShaderLibrary.SwitchValue("_HasBumpMap", 0, m, slot));

        Assert.Equal(1, ShaderLibrary.SwitchValue("_EMISSION", 1, m, null));
        m.EnableKeyword("_EMISSION");
        Assert.Equal(1, ShaderLibrary.SwitchValue("_EMISSION", 0, m, null));
        Assert.Null(ShaderLibrary.TextureSlotOf("_Has"));
        Assert.Null(ShaderLibrary.TextureSlotOf("_EMISSION"));
    }

    [Theory]
    [InlineData(false, 0f, 0f, 10f)]
    [InlineData(false, 1.5f, -2f, 4f)]
    [InlineData(true, -3f, 2.5f, 7f)]
    public void Gl_matrices_put_a_point_where_the_camera_maths_does(bool ortho, float x, float y, float z)
    {
        using var e = new HeadlessEngine(540, 960);
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(1, 2, -8);
        go.Transform.EulerAngles = new Vector3(10, -20, 5);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 4;
        var world = go.Transform.TransformPoint(new Vector3(x, y, z));

        var clip = Vector4.Transform(new Vector4(world, 1), cam.GlViewMatrix * SceneRenderer.GlProjection(cam));
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var expected = cam.WorldToViewportPoint(world);
        Assert.Equal(expected.X, (ndc.X + 1) / 2, 3);
        Assert.Equal(expected.Y, (ndc.Y + 1) / 2, 3);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void Near_and_far_planes_map_to_the_ends_of_gl_depth()
    {
        using var e = new HeadlessEngine();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.NearClipPlane = 0.5f; cam.FarClipPlane = 50f;
        foreach (bool ortho in new[] { false, true })
        {
            cam.Orthographic = ortho;
            var p = cam.GlViewMatrix * SceneRenderer.GlProjection(cam);
            float Depth(float d) { var c = Vector4.Transform(new Vector4(0, 0, d, 1), p); return c.Z / c.W; }
            Assert.Equal(-1f, Depth(0.5f), 4);
            Assert.Equal(1f, Depth(50f), 4);
        }
    }

    /// <summary>An orthographic camera at the origin looking along +z, 4 units high and 2 wide (aspect 0.5 at
    /// 270x540), near 0.3, far 100: a sphere is drawn when any part of it reaches into that box.</summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, 1f, true)]     // in the middle
    [InlineData(1.05f, 0f, 10f, 0.1f, 1f, true)]  // just past the right edge, its radius reaching back in
    [InlineData(1.2f, 0f, 10f, 0.1f, 1f, false)]  // wholly past the right edge
    [InlineData(0.6f, 0f, 10f, 0.1f, 5f, true)]   // the same, but scaled five times: it reaches in again
    [InlineData(0f, -2.3f, 10f, 0.2f, 1f, false)] // below the bottom edge
    [InlineData(0f, 0f, -1f, 0.5f, 1f, false)]    // behind the camera
    [InlineData(0f, 0f, 100.2f, 0.5f, 1f, true)]  // straddling the far plane
    public void A_copy_is_drawn_when_its_bounding_sphere_reaches_into_the_view(float x, float y, float z, float radius, float scale, bool drawn)
    {
        using var e = new HeadlessEngine(270, 540);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 2f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 100f;
        Span<Vector4> planes = stackalloc Vector4[6];
        SceneRenderer.FrustumPlanes(cam.GlViewMatrix * SceneRenderer.GlProjection(cam), planes);
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, y, z);
        Assert.Equal(drawn, SceneRenderer.SphereInView(world, Vector3.Zero, radius, planes));
    }
    /// <summary>Levels straying 0.005, 0.01 and 0.02 units from the full mesh. An orthographic camera 4 units high over
    /// 540 pixels shows 135 pixels a unit at scale 1; a 60° perspective camera at distance d shows 270 / (d tan 30°).
    /// A copy takes the coarsest level whose error stays within a pixel.</summary>
    [Theory]
    [InlineData(true, 2f, 0f, 0)]      // 270 px a unit: even the finest level strays 1.35 px
    [InlineData(true, 1f, 0f, 1)]      // 135: 0.68 px, then 1.35
    [InlineData(true, 0.5f, 0f, 2)]
    [InlineData(true, 0.25f, 0f, 3)]   // 34: the coarsest strays 0.68 px
    [InlineData(false, 1f, 2.5f, 1)]   // 187: 0.94 px, then 1.87
    [InlineData(false, 1f, 10f, 3)]    // 47: 0.94 px for the coarsest
    public void A_copy_takes_the_coarsest_level_that_stays_within_a_pixel(bool ortho, float scale, float distance, int level)
    {
        using var e = new HeadlessEngine(270, 540);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 2f;
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 100f;
        var proj = SceneRenderer.GlProjection(cam);
        var frame = new SceneRenderer.FrameUniforms
        {
            View = cam.GlViewMatrix, Projection = proj, ViewProj = cam.GlViewMatrix * proj, ScreenParams = new Vector4(270, 540, 1, 1),
        };
        var lods = new[] { new MeshLod(new Mesh(), 0.005f), new MeshLod(new Mesh(), 0.01f), new MeshLod(new Mesh(), 0.02f) };
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0.3f, -0.2f, ortho ? 10f : distance);

        Assert.Equal(level, SceneRenderer.DetailLevel(lods, SceneRenderer.PixelsPerUnit(world, Vector3.Zero, frame)));
    }
}
