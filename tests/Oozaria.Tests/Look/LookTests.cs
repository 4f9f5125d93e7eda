/*
 * Checks how a Gloopster slime looks: the refraction mapping in its uvs, the hue table built from
 * its texture, the release of replaced texture copies, the scene's reflection and the hiding of
 * its graphics. Tests that need a slime build a SlimeLookFixture, which has already run Init once,
 * then change public fields and call the one method under test. The cubemap tests work on Cubemap
 * alone, with colours computed from the direction so that the expected sample follows from the
 * direction asked for. SoftReflection works by engine steps, so its test steps the fixture's
 * engine between changes and compares texture instances.
 */
namespace Oozaria.Tests.Look;

public class LookTests
{
    /// <summary>
    /// Builds an opaque n by n texture whose colour differs from pixel to pixel: red rises with x,
    /// blue falls with y and green repeats over three rows. For n = 4, pixel (3, 0) gets red 0.2 +
    /// 0.6 · 3 / 4 = 0.65. A mapping that swapped or shifted pixels would therefore show.
    /// </summary>
    static Texture2D Checker(int n)
    {
        var t = new Texture2D(n, n) { Name = "checker" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                t.SetPixel(x, y, new Color(0.2f + 0.6f * x / n, 0.3f + 0.05f * (y % 3), 0.9f - 0.5f * y / n, 1f));
        t.Apply();
        return t;
    }

    [Fact]
    public void Refraction_ShiftsTheMappingAgainstTheSlope_AndOneMorePassRestoresIt()
    {
        using var f = new SlimeLookFixture();
        var g = f.Slime;
        g.refractionLevel = 2f;
        var p = g.newPos;
        // Flattening the surface first leaves the two heights set below as the sole source of
        // slope, so the expected shifts can be worked out by hand.
        for (int i = 0; i < p.Length; i++) p[i].Z = 0;
        int k = g.vi(10, 12);
        // A bump at column 10, row 12, gentle enough that the texture follows it without folding (steeper ones have
        // their shift limited, see RefractionShiftTests).
        p[k].Z = -0.005f;
        p[g.vi(11, 12)].Z = -0.002f;
        g.CalculateRefractions();

        Vector2 Plain(int i) => new((p[i].X + g.xSize / 2) / g.xSize, (p[i].Y + g.ySize / 2) / g.ySize);
        // At the bump: a = (-0.005 - 0)·2, c = (-0.002 + 0.005)·2, b = (-0.005)·2, d = (0 + 0.005)·2.
        var expect = Plain(k) - 0.5f * new Vector2(-0.01f + 0.006f, -0.01f + 0.01f);
        // The slopes sum to -0.004 across and 0 down, so half of them moves the mapping by +0.002
        // in u and leaves v where it was.
        Assert.Equal(expect.X, g.uvs[k].X, 6);
        Assert.Equal(expect.Y, g.uvs[k].Y, 6);
        // Left column: no left neighbour, so only the slope to the right counts.
        int left = g.vi(0, 12);
        // Column 1 is flat in this row, so the slope to the right is 0 and the plain mapping must
        // come out.
        Assert.Equal(Plain(left).X, g.uvs[left].X, 5);
        // Right neighbour of the bump: a = (-0.002 + 0.005)·2, c = (0 + 0.002)·2.
        int right = g.vi(11, 12);
        // The slopes add up to 0.01 here, which shifts u by -0.005, the opposite way from the bump
        // itself.
        Assert.Equal(Plain(right).X - 0.5f * (0.006f + 0.004f), g.uvs[right].X, 6);
        Assert.True(g.isRefractionChanged);

        // Level 0 still needs one pass, because the uvs hold the shifted mapping until something
        // overwrites them. That pass writes the plain mapping and clears isRefractionChanged.
        g.refractionLevel = 0f;
        g.CalculateRefractions();
        Assert.Equal(Plain(k), g.uvs[k]);
        Assert.False(g.isRefractionChanged);
        // Inactive from now on: nothing is recomputed.
        p[k].X += 1f;
        // The vertex has moved by 1, so a recomputed u would differ by 1 / xSize. An unchanged uv
        // thus proves that the call did no work.
        var before = g.uvs[k];
        g.CalculateRefractions();
        Assert.Equal(before, g.uvs[k]);
    }

    [Fact]
    public void HueTable_ReproducesTheTexture_ForHueMinusOneOrTheDefaultHue()
    {
        var tex = Checker(16);
        using var f = new SlimeLookFixture(mainTexture: tex);
        var g = f.Slime;
        // One HSV entry per pixel: 16 · 16 = 256. The pixel arrays passed in below must have this
        // same length.
        Assert.Equal(256, g.defaultHSVs!.Length);
        var original = tex.GetPixels();
        // Hue -1 asks for no change, and the default hue amounts to a turn by zero, so both must
        // give the source pixels back.
        foreach (var hue in new[] { -1f, g.defaultTextureHue })
        {
            var px = new Color[256];
            g.ChangeArrayHueSaturation(px, hue, 0, 0);
            for (int i = 0; i < px.Length; i++)
            {
                // The colours went through HSV and back in floating point, hence four decimals and
                // not exact equality.
                Assert.Equal(original[i].r, px[i].r, 4);
                Assert.Equal(original[i].g, px[i].g, 4);
                Assert.Equal(original[i].b, px[i].b, 4);
                Assert.Equal(1f, px[i].a);
            }
        }
        // A hue turn keeps the pattern: every pixel turns by the same amount.
        var turned = new Color[256];
        // Hue is a circle from 0 to 1, so the sum is wrapped: a default hue of 0.9 would become
        // 0.15, not 1.15.
        g.ChangeArrayHueSaturation(turned, GameUtils.Mod(g.defaultTextureHue + 0.25f, 1), 0, 0);
        // A step of 37 takes seven pixels, 0 to 222, and lands in a different column each time (0,
        // 5, 10, 15, 4, 9, 14).
        for (int i = 0; i < 256; i += 37)
            Assert.Equal(GameUtils.Mod(g.defaultHSVs[i][0] + 0.25f, 1), GameUtils.GetColorHSV(turned[i])[0], 3);
    }

    [Fact]
    public void HueTable_RefusesAWrongSizeOrANonSquareTexture()
    {
        using var f = new SlimeLookFixture(mainTexture: Checker(4));
        var g = f.Slime;
        var e1 = Assert.Throws<ArgumentException>(() => g.ChangeArrayHueSaturation(new Color[3], 0, 0, 0));
        Assert.Equal("pixels array size differs from defaultHSVs (3 != 16)", e1.Message);
        // A table of eight entries matches the eight pixels passed next, so the length check lets
        // them through and the square check is reached: 8 is not the square of a whole number.
        g.defaultHSVs = Enumerable.Range(0, 8).Select(_ => new float[3]).ToArray();
        var e2 = Assert.Throws<ArgumentException>(() => g.ChangeArrayHueSaturation(new Color[8], 0, 0, 0));
        Assert.Equal("Invalid texture size: 8", e2.Message);
    }

    /// <summary>
    /// A saturation of -1 stands for white and a value of -1 for black, whatever the hue: hues 0
    /// and 0.4 both give white. The other component does not matter either, as the black rows with
    /// saturation 0.3 and 1 show.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 1f, 1f)]
    [InlineData(0.4f, -1f, 1f, 1f)]
    [InlineData(0.7f, 0.3f, -1f, 0f)]
    [InlineData(0.1f, 1f, -1f, 0f)]
    public void StoredHsv_ConvertsToWhiteOrBlack(float h, float s, float v, float grey)
    {
        var c = Gloopster.ConvertSlimeTextureHSVToColor(h, s, v);
        Assert.Equal(new Color(grey, grey, grey, 1f), c);
    }

    [Fact]
    public void EachInit_ReleasesTheReadableCopiesOfThePreviousSlime()
    {
        using var f = new SlimeLookFixture(mainTexture: Checker(8));
        var released = new List<Texture>();
        // A named local function lets the finally block remove the same handler. The event is
        // static, so a handler left behind would go on collecting textures from later tests.
        void OnReleased(Texture t) => released.Add(t);
        TextureRelease.Released += OnReleased;
        try
        {
            // Taken before the material is replaced, since afterwards the renderer no longer leads
            // to the first slime's texture.
            var shownFirst = f.Renderer.Material!.MainTexture!;
            f.Renderer.Material = new Material(Shader.Find("SlimeLit")) { MainTexture = Checker(8) };
            f.Slime.Init(default);
            Assert.Equal(2, released.Count);
            Assert.Contains(shownFirst, released);
            // The second Init must let go of the old copies alone; the texture now on show has to
            // stay usable.
            Assert.DoesNotContain(f.Renderer.Material.MainTexture!, released);
        }
        finally { TextureRelease.Released -= OnReleased; }
    }

    [Fact]
    public void Reflection_UsesTheSlimesCubeMapOrTheSky()
    {
        using var f = new SlimeLookFixture();
        var cube = new Cubemap(4);
        f.Slime.reflectionMap = cube;
        f.Slime.reflectionIntensity = 0.7f;
        f.Slime.UpdateReflection();
        Assert.Equal(DefaultReflectionMode.Custom, RenderSettings.DefaultReflectionMode);
        Assert.Same(cube, RenderSettings.ActiveReflection);
        Assert.Equal(0.7f, RenderSettings.ReflectionIntensity);
        // Without a map of its own the slime must hand the scene back to the sky, or the previous
        // cube would stay active.
        f.Slime.reflectionMap = null;
        f.Slime.UpdateReflection();
        Assert.Equal(DefaultReflectionMode.Skybox, RenderSettings.DefaultReflectionMode);
    }

    [Fact]
    public void Graphics_HideAndShowTheSlimeAndItsDecorations()
    {
        using var f = new SlimeLookFixture();
        f.SetDecorations(SlimeLookFixture.Deco("star", 30));
        f.Slime.DisableSlimeGraphics();
        Assert.False(f.Renderer.Enabled);
        Assert.False(f.Slime.SlimeChildren!.ActiveSelf);
        f.Slime.EnableSlimeGraphics();
        Assert.True(f.Renderer.Enabled);
        Assert.True(f.Slime.SlimeChildren.ActiveSelf);
    }

    [Fact]
    public void Cubemap_FaceDirectionsAndSamplingAgree()
    {
        var cube = new Cubemap(32);
        // Each direction component from -1 to 1 is stored as a channel from 0 to 1, so +X reads
        // (1, 0.5, 0.5) and the colour tells which way a pixel faces.
        cube.Fill(d => new Color(d.X * 0.5f + 0.5f, d.Y * 0.5f + 0.5f, d.Z * 0.5f + 0.5f));
        foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitY, Vector3.Normalize(new Vector3(0.3f, 0.4f, -1)) })
        {
            var c = cube.Sample(dir);
            // The margin of 0.05 allows for the sampled pixel facing slightly away from the
            // direction asked for. The slanted direction normalises to about (0.27, 0.36, -0.89),
            // so red should be near 0.63.
            Assert.InRange(c.r, dir.X * 0.5f + 0.45f, dir.X * 0.5f + 0.55f);
            Assert.InRange(c.g, dir.Y * 0.5f + 0.45f, dir.Y * 0.5f + 0.55f);
            Assert.InRange(c.b, dir.Z * 0.5f + 0.45f, dir.Z * 0.5f + 0.55f);
        }
        var path = Path.Combine(Path.GetTempPath(), "cube-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(path, cube.EncodeToPNG());
        var back = Cubemap.FromFile(path)!;
        // Deleted before the assertions, so a failing one leaves no file in the temp folder.
        File.Delete(path);
        Assert.Equal(32, back.Size);
        // Compared as bytes, because 8-bit channels cannot hold the exact floats. Pixel (2, 5)
        // lies off the diagonal and the centre, so a flipped or transposed face would show.
        Assert.Equal((Color32)cube.GetPixel(CubemapFace.NegativeZ, 2, 5), (Color32)back.GetPixel(CubemapFace.NegativeZ, 2, 5));
    }

    [Fact]
    public void Cubemap_BilinearSamplesBlendNeighbouringPixels_AndASoftenedCopyKeepsFlatColour()
    {
        var cube = new Cubemap(8);
        cube.Fill(d => new Color(d.X * 0.5f + 0.5f, d.Y * 0.5f + 0.5f, d.Z * 0.5f + 0.5f));
        var face = CubemapFace.PositiveZ;
        static Vector4 V(Color c) => new(c.r, c.g, c.b, c.a);
        // At a pixel's centre the sample is that pixel; halfway between two neighbours it is their mean.
        AssertClose(V(cube.GetPixel(face, 3, 5)), cube.SampleBilinear(Cubemap.FaceDirection(face, 3.5f / 8, 5.5f / 8)));
        // Pixel x has its centre at (x + 0.5) / 8, so pixel 3 sits at 3.5 / 8 and the border
        // between pixels 3 and 4 at 4 / 8.
        AssertClose((V(cube.GetPixel(face, 3, 5)) + V(cube.GetPixel(face, 4, 5))) / 2,
            cube.SampleBilinear(Cubemap.FaceDirection(face, 4f / 8, 5.5f / 8)));

        // Without a spread the five samples fall on the pixel itself: the copy is the cube.
        var same = cube.SoftenedFiveTap(0f);
        for (int f = 0; f < 6; f++)
            Assert.Equal(cube.FacePixels((CubemapFace)f), same.FacePixels((CubemapFace)f));
        // A single colour stays that colour however far apart the samples are.
        var flat = new Cubemap(8);
        flat.Fill(_ => new Color(0.2f, 0.6f, 0.4f, 1f));
        var soft = flat.SoftenedFiveTap(0.3f);
        for (int f = 0; f < 6; f++)
            Assert.Equal(flat.FacePixels((CubemapFace)f), soft.FacePixels((CubemapFace)f));
    }

    /// <summary>
    /// Measures the difference over the four channels together, leaving 1e-4 for rounding in the
    /// direction and the blend.
    /// </summary>
    static void AssertClose(Vector4 expected, Vector4 actual)
    {
        Assert.InRange((expected - actual).Length(), 0f, 1e-4f);
    }

    [Fact]
    public void SoftReflection_FollowsTheReflectionItsPixelsAndTheGloss()
    {
        using var f = new SlimeLookFixture();
        var cube = new Cubemap(4) { Name = "studio" };
        cube.Fill(d => new Color(d.X * 0.5f + 0.5f, 0.5f, 0.5f));
        f.Slime.reflectionMap = cube;
        f.Slime.UpdateReflection();
        var m = f.Renderer.Material!;
        m.SetFloat("_Glossiness", 0.8f);
        SoftReflection.Attach(f.Slime.GameObject);
        // The softened copy is made during an engine step, so the slot is read after one has run.
        f.Engine.Step();
        var first = m.GetTexture(SoftReflection.SoftSlot) as Cubemap;
        Assert.NotNull(first);
        f.Engine.Step(3);
        Assert.Same(first, m.GetTexture(SoftReflection.SoftSlot));   // nothing changed: not made again

        m.SetFloat("_Glossiness", 0.3f);
        f.Engine.Step();
        var rougher = m.GetTexture(SoftReflection.SoftSlot);
        Assert.NotSame(first, rougher);
        // Neither the pixels nor the gloss differ here; Apply by itself marks the cube as changed
        // and must lead to a new copy.
        cube.Apply();
        f.Engine.Step();
        Assert.NotSame(rougher, m.GetTexture(SoftReflection.SoftSlot));
        // A gloss of 1.2 gives 0.04 · 0.04 · 0.6 = 0.00096, so the spread stays above zero beyond
        // full gloss. A gloss of 0.5 gives 0.15.
        Assert.Equal(0.04f * 0.04f * 0.6f, SoftReflection.SpreadFor(1.2f), 6);
        Assert.Equal(0.5f * 0.5f * 0.6f, SoftReflection.SpreadFor(0.5f), 6);
    }
}
