/*
 * Checks on the CPU that float textures keep values an 8-bit texture would lose, and that rays
 * against a mesh give the right hit data. The texture test follows values from a write through a
 * blit to a read back. The ray tests share one quad whose texture coordinates follow from its
 * local position, so expected values can be worked out by hand.
 */
namespace Oozaria.Tests.Engine;

/// <summary>Float render textures and mesh ray casts without a GPU: what the CPU keeps and what a ray finds.</summary>
public class FloatRenderTextureTests
{
    [Fact]
    public void Float_textures_keep_values_outside_zero_to_one_through_writes_blits_and_clears()
    {
        using var e = new HeadlessEngine();
        // Point filtering reads single texels, so neither value is blended with its neighbour
        // during the blit.
        var src = new RenderTexture(2, 1, 0, RenderTextureFormat.RGHalf) { FilterMode = FilterMode.Point };
        Assert.True(src.IsFloat);
        Assert.True(src.ReadBackFloats().All(v => v == Vector4.Zero)); // nothing written: all zero
        src.WriteFloats(new[] { new Vector4(-0.75f, 3.5f, 0, 1), new Vector4(0.25f, -2f, 0, 1) });
        var dst = new RenderTexture(2, 1, 0, RenderTextureFormat.ARGBFloat) { FilterMode = FilterMode.Point };
        Graphics.Blit(src, dst);
        Assert.Equal(new Vector4(-0.75f, 3.5f, 0, 1), dst.ReadBackFloats()[0]);
        Assert.Equal(new Vector4(0.25f, -2f, 0, 1), dst.ReadBackFloats()[1]);
        // The 8-bit view clamps.
        Assert.Equal(new Color32(0, 255, 0, 255), src.ReadBack()[0]);

        // The value 0.5 lies between 127/255 and 128/255, so a clear that passed through 8 bits
        // would change it.
        Graphics.Clear(dst, new Color(127f / 255f, 0.5f, 0f, 1f));
        Assert.All(dst.ReadBackFloats(), v => Assert.Equal(new Vector4(127f / 255f, 0.5f, 0f, 1f), v));
        Assert.True(SystemInfo.SupportsRenderTextureFormat(RenderTextureFormat.RHalf)); // the CPU holds any format
    }

    /// <summary>
    /// Builds a 2 by 2 square in the plane z = 0 from two triangles that share the diagonal from
    /// (-1,-1) to (1,1). A local x gives u = (x + 1) / 2, and y gives v in the same way. It needs a
    /// current engine.
    /// </summary>
    static (GameObject go, MeshCollider collider) Quad()
    {
        var go = new GameObject("Quad");
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
            UV = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        var collider = go.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        return (go, collider);
    }

    /// <summary>
    /// The first ray meets the diagonal shared by both triangles, and the other two fall in one
    /// triangle each. For the last, x 0.9 gives u 0.95 and y -0.9 gives v 0.05.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(-0.5f, 0.5f, 0.25f, 0.75f)]
    [InlineData(0.9f, -0.9f, 0.95f, 0.05f)]
    public void A_ray_through_a_mesh_finds_the_texture_coordinate_under_it(float x, float y, float u, float v)
    {
        using var e = new HeadlessEngine();
        var (_, collider) = Quad();
        Assert.True(collider.Raycast(new Ray(new Vector3(x, y, -5), Vector3.UnitZ), out var hit, 100));
        Assert.Equal(u, hit.TextureCoord.X, 4);
        Assert.Equal(v, hit.TextureCoord.Y, 4);
        Assert.Equal(5f, hit.Distance, 4);
        // From behind it is hit too.
        Assert.True(collider.Raycast(new Ray(new Vector3(x, y, 5), -Vector3.UnitZ), out _, 100));
    }

    [Fact]
    public void A_ray_misses_beside_the_mesh_beyond_its_length_and_on_a_disabled_collider_and_follows_the_transform()
    {
        using var e = new HeadlessEngine();
        var (go, collider) = Quad();
        Assert.False(collider.Raycast(new Ray(new Vector3(1.5f, 0, -5), Vector3.UnitZ), out _, 100));
        // The plane is 5 units away, so a ray of length 4.9 stops just short.
        Assert.False(collider.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out _, 4.9f));
        Assert.False(collider.Raycast(new Ray(new Vector3(0, 0, -5), -Vector3.UnitZ), out _, 100)); // pointing away

        // Moved right by 3 and scaled twice: world x 4 is local x 0.5.
        go.Transform.Position = new Vector3(3, 0, 0);
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        // The coordinate comes from the local hit, (0.5 + 1) / 2 = 0.75, while the hit point is
        // given in world space.
        Assert.True(collider.Raycast(new Ray(new Vector3(4, 0, -5), Vector3.UnitZ), out var hit, 100));
        Assert.Equal(0.75f, hit.TextureCoord.X, 4);
        Assert.Equal(new Vector3(4, 0, 0), hit.Point);

        // The same ray hit a moment ago, so only the disabled collider can explain the miss.
        collider.Enabled = false;
        Assert.False(collider.Raycast(new Ray(new Vector3(4, 0, -5), Vector3.UnitZ), out _, 100));
    }
}
