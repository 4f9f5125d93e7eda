using System.Numerics;

namespace Oozaria.Engine;

public enum CubemapFace { PositiveX, NegativeX, PositiveY, NegativeY, PositiveZ, NegativeZ }

/// <summary>
/// Six square faces seen from the centre, sampled by direction (reflections). Face pixel (x, y) lies at face
/// coordinates s = (x + 0.5) / size, t = (y + 0.5) / size, with the GL cube-map convention for which direction a
/// face coordinate means (<see cref="FaceDirection"/>), so the faces upload to a GPU cube map as they are.
/// On disk a cube map is one PNG strip six faces wide, faces left to right in the order of <see cref="CubemapFace"/>,
/// t growing upward in the picture.
/// </summary>
public sealed class Cubemap : Texture
{
    readonly Color32[][] faces = new Color32[6][];

    public Cubemap(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), $"Cube map size {size} is not positive.");
        Size = size;
        for (int i = 0; i < 6; i++) faces[i] = new Color32[size * size];
    }

    public int Size { get; }
    public override int Width => Size;
    public override int Height => Size;

    /// <summary>The pixel array of one face itself; call <see cref="Apply"/> after editing it.</summary>
    public Color32[] FacePixels(CubemapFace face) => faces[(int)face];

    public Color GetPixel(CubemapFace face, int x, int y) =>
        faces[(int)face][Math.Clamp(x, 0, Size - 1) + Math.Clamp(y, 0, Size - 1) * Size];

    public void SetPixel(CubemapFace face, int x, int y, Color c)
    {
        if ((uint)x >= (uint)Size || (uint)y >= (uint)Size) return;
        faces[(int)face][x + y * Size] = c;
    }

    /// <summary>Marks the pixels changed so the backend uploads them.</summary>
    public void Apply() => ContentVersion++;

    /// <summary>The unit direction that face coordinates (s, t), each 0..1, look along.</summary>
    public static Vector3 FaceDirection(CubemapFace face, float s, float t)
    {
        float sc = 2 * s - 1, tc = 2 * t - 1;
        var d = face switch
        {
            CubemapFace.PositiveX => new Vector3(1, -tc, -sc),
            CubemapFace.NegativeX => new Vector3(-1, -tc, sc),
            CubemapFace.PositiveY => new Vector3(sc, 1, tc),
            CubemapFace.NegativeY => new Vector3(sc, -1, -tc),
            CubemapFace.PositiveZ => new Vector3(sc, -tc, 1),
            _ => new Vector3(-sc, -tc, -1),
        };
        return Vector3.Normalize(d);
    }

    /// <summary>The face and face coordinates (0..1) a direction points at.</summary>
    public static (CubemapFace face, float s, float t) FaceOf(Vector3 dir)
    {
        float ax = MathF.Abs(dir.X), ay = MathF.Abs(dir.Y), az = MathF.Abs(dir.Z);
        CubemapFace f; float sc, tc, ma;
        if (ax >= ay && ax >= az)
        {
            ma = ax;
            if (dir.X >= 0) { f = CubemapFace.PositiveX; sc = -dir.Z; tc = -dir.Y; }
            else { f = CubemapFace.NegativeX; sc = dir.Z; tc = -dir.Y; }
        }
        else if (ay >= az)
        {
            ma = ay;
            if (dir.Y >= 0) { f = CubemapFace.PositiveY; sc = dir.X; tc = dir.Z; }
            else { f = CubemapFace.NegativeY; sc = dir.X; tc = -dir.Z; }
        }
        else
        {
            ma = az;
            if (dir.Z >= 0) { f = CubemapFace.PositiveZ; sc = dir.X; tc = -dir.Y; }
            else { f = CubemapFace.NegativeZ; sc = -dir.X; tc = -dir.Y; }
        }
        if (ma <= 0) return (CubemapFace.PositiveZ, 0.5f, 0.5f);
        return (f, (sc / ma + 1) / 2, (tc / ma + 1) / 2);
    }

    /// <summary>The colour seen along a direction (nearest pixel), as a shader would sample it.</summary>
    public Color Sample(Vector3 dir)
    {
        var (f, s, t) = FaceOf(dir);
        return GetPixel(f, (int)(s * Size), (int)(t * Size));
    }

    /// <summary>
    /// The colour seen along a direction with bilinear filtering inside its face (edges clamped), as a GPU samples a
    /// cube map with linear filtering.
    /// </summary>
    public Vector4 SampleBilinear(Vector3 dir)
    {
        var (f, s, t) = FaceOf(dir);
        var px = faces[(int)f];
        float u = s * Size - 0.5f, v = t * Size - 0.5f;
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        int xa = Math.Clamp(x0, 0, Size - 1), xb = Math.Clamp(x0 + 1, 0, Size - 1);
        int ya = Math.Clamp(y0, 0, Size - 1) * Size, yb = Math.Clamp(y0 + 1, 0, Size - 1) * Size;
        static Vector4 C(Color32 c) => new(c.r, c.g, c.b, c.a);
        var top = Vector4.Lerp(C(px[xa + ya]), C(px[xb + ya]), fx);
        var bottom = Vector4.Lerp(C(px[xa + yb]), C(px[xb + yb]), fx);
        return Vector4.Lerp(top, bottom, fy) / 255f;
    }

    /// <summary>
    /// A copy softened the way the slime's reflection softens its mirror image: at every pixel 0.4 of the colour along
    /// its direction r and 0.15 along each of r ± s1·spread and r ± s2·spread, where s1 is perpendicular to r and to
    /// the up axis (the x axis when r is within 0.95 of up) and s2 = r × s1. Sampling the copy once gives what those
    /// five samples give, so a shader saves four of them.
    /// </summary>
    public Cubemap SoftenedFiveTap(float spread)
    {
        var soft = new Cubemap(Size) { Name = Name + " soft" };
        // By rows of all six faces, so that every core takes a share (a pixel depends only on the source).
        Parallel.For(0, 6 * Size, row =>
        {
            int f = row / Size, y = row % Size;
            var dst = soft.faces[f];
            for (int x = 0; x < Size; x++)
            {
                var r = FaceDirection((CubemapFace)f, (x + 0.5f) / Size, (y + 0.5f) / Size);
                var up = MathF.Abs(r.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX;
                var s1 = Vector3.Normalize(Vector3.Cross(up, r));
                var s2 = Vector3.Cross(r, s1);
                var c = SampleBilinear(r) * 0.4f
                    + SampleBilinear(Vector3.Normalize(r + s1 * spread)) * 0.15f
                    + SampleBilinear(Vector3.Normalize(r - s1 * spread)) * 0.15f
                    + SampleBilinear(Vector3.Normalize(r + s2 * spread)) * 0.15f
                    + SampleBilinear(Vector3.Normalize(r - s2 * spread)) * 0.15f;
                c = Vector4.Clamp(c * 255f + new Vector4(0.5f), Vector4.Zero, new Vector4(255f));
                dst[x + y * Size] = new Color32((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
            }
        });
        soft.Apply();
        return soft;
    }

    /// <summary>Fills every pixel with the colour a function gives for its direction.</summary>
    public void Fill(Func<Vector3, Color> colourOf)
    {
        for (int f = 0; f < 6; f++)
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                    faces[f][x + y * Size] = colourOf(FaceDirection((CubemapFace)f, (x + 0.5f) / Size, (y + 0.5f) / Size));
        Apply();
    }

    /// <summary>The strip of six faces as PNG bytes.</summary>
    public byte[] EncodeToPNG()
    {
        var strip = new Color32[6 * Size * Size];
        for (int f = 0; f < 6; f++)
            for (int y = 0; y < Size; y++)
                Array.Copy(faces[f], y * Size, strip, y * 6 * Size + f * Size, Size);
        return ImageCodec.EncodePng(6 * Size, Size, strip);
    }

    /// <summary>
    /// Reads a strip PNG (six square faces side by side) or a panorama twice as wide as high (longitude across, from
    /// the -z direction round through +x; latitude up); null when missing, unreadable or neither shape.
    /// </summary>
    public static Cubemap? FromFile(string path)
    {
        if (!File.Exists(path)) return null;
        var img = ImageCodec.TryDecode(BoundedFile.ReadAllBytes(path, BoundedFile.ContentMaxBytes));
        if (img == null) return null;
        var (w, h, px) = img.Value;
        if (w == 2 * h) return FromPanorama(w, h, px, Path.GetFileNameWithoutExtension(path));
        if (w != 6 * h) return null;
        var cube = new Cubemap(h) { Name = Path.GetFileNameWithoutExtension(path) };
        for (int f = 0; f < 6; f++)
            for (int y = 0; y < h; y++)
                Array.Copy(px, y * w + f * h, cube.faces[f], y * h, h);
        cube.Apply();
        return cube;
    }

    static Cubemap FromPanorama(int w, int h, Color32[] px, string name)
    {
        var pano = new Texture2D(w, h) { WrapMode = TextureWrapMode.Repeat };
        pano.SetPixels32(px);
        var cube = new Cubemap(Math.Max(1, h / 2)) { Name = name };
        cube.Fill(d =>
        {
            float u = 0.5f + MathF.Atan2(d.X, -d.Z) / (2 * MathF.PI);
            float v = 0.5f + MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI;
            return pano.GetPixelBilinear(u, v);
        });
        return cube;
    }
}
