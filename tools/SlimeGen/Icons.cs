/*
 * Draws a slime's icon pixel by pixel on the CPU. Paint first shades background, shadow and blob
 * in one pass over the picture, then lays the decorations over it with Dot, which blends with the
 * pixels already there, so the order matters. A random stream seeded with the slime's name
 * supplies the outline and the sprinkles, so adding or moving a draw changes what follows it. Here
 * y grows upwards.
 */
namespace SlimeGen;

/// <summary>Paints a 256 x 256 icon of a built-in slime: a glossy blob in its colour with its decorations sprinkled on top.</summary>
public static class Icons
{
    /// <summary>
    /// The blob's centre (128, 118), its radius and the shadow are fixed numbers chosen for 256, so
    /// changing this alone would not scale the picture.
    /// </summary>
    public const int Size = 256;

    public static Texture2D Paint(BuiltInSlime s)
    {
        var t = new Texture2D(Size, Size);
        var rng = new Rng("icon:" + s.Name);
        var bg1 = new Color(0.96f, 0.93f, 0.99f, 1);
        var bg2 = new Color(0.84f, 0.88f, 0.98f, 1);
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.55f, 0.7f));
        var baseColor = s.Color;
        // A slime without a first material counts as opaque, half glossy and not metallic.
        float a = s.Data.slimeMat1?.color.a ?? 1;
        bool clear = a < 1;
        float gloss = s.Data.slimeMat1?.smoothness ?? 0.5f;
        float metal = s.Data.slimeMat1?.metallic ?? 0;

        // Wobbly outline: a circle whose radius varies with a few sines of the angle.
        float p1 = rng.Range(0, 6.28f), p2 = rng.Range(0, 6.28f);
        // Stays between 86 and 106, which keeps the blob inside the picture. The whole-number
        // factors 3 and 5 make the outline meet itself where Atan2 jumps from pi to -pi.
        float Radius(float ang) => 96 + 6 * MathF.Sin(3 * ang + p1) + 4 * MathF.Sin(5 * ang + p2);

        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float v = y / (float)(Size - 1);
                Color c = Color.Lerp(bg2, bg1, v);
                float dx = x - 128f, dy = y - 118f;
                float ang = MathF.Atan2(dy, dx);
                float r = MathF.Sqrt(dx * dx + dy * dy), R = Radius(ang);
                // A soft shadow under the blob.
                float sy = (y - 40f) / 0.35f, sd = MathF.Sqrt(dx * dx + sy * sy * 0.12f);
                if (y < 60 && sd < 120) c = Color.Lerp(c, new Color(0.6f, 0.6f, 0.7f, 1), 0.25f * (1 - sd / 120));
                if (r < R + 1)
                {
                    float nr = r / R;
                    // Fakes a dome: 1 at the centre, 0.2 at the rim. Max guards the root, because
                    // the soft edge reaches slightly beyond R.
                    float nz = MathF.Sqrt(MathF.Max(0, 1 - nr * nr)) * 0.8f + 0.2f;
                    var n = Vector3.Normalize(new Vector3(dx / R, dy / R, nz));
                    float diff = MathF.Max(0, Vector3.Dot(n, light));
                    var h = Vector3.Normalize(light + Vector3.UnitZ);
                    float highlight = MathF.Pow(MathF.Max(0, Vector3.Dot(n, h)), 10 + 90 * gloss) * (0.3f + 0.9f * gloss);
                    Color body = baseColor * (0.55f + 0.5f * diff);
                    if (metal > 0.5f) body = Color.Lerp(body, baseColor * (0.3f + 1.1f * MathF.Pow(diff, 3)), 0.6f);
                    body.a = 1;
                    if (clear) body = Color.Lerp(c, body, 0.7f);
                    // Added after the see-through mix, so a clear slime keeps its full highlight.
                    body = body + new Color(highlight, highlight, highlight, 0);
                    // Full cover up to R, fading to nothing one pixel further out, which smooths
                    // the outline.
                    float edge = Math.Clamp(R + 1 - r, 0, 1);
                    c = Color.Lerp(c, Clamp(body), edge);
                }
                t.SetPixel(x, y, c);
            }

        if (s.Data.decoData != null)
            foreach (var deco in s.Data.decoData)
            {
                if (deco == null || deco.childMaterials == null) continue;
                // An icon shows about a twelfth of the copies: 260 gives 21, while 1200 gives 100
                // and is cut to 60.
                int count = Math.Clamp(deco.childCount / 12, 6, 60);
                float size = Math.Clamp(deco.childScale * 9, 2.5f, 10);
                for (int i = 0; i < count; i++)
                {
                    // The square root spreads the dots evenly over the disc instead of crowding
                    // the middle. The limit of 80 lies below the smallest outline radius, 86, so
                    // centres stay on the blob.
                    float ang = rng.Range(0, 6.28f), rr = MathF.Sqrt(rng.Float()) * 80;
                    float cx = 128 + MathF.Cos(ang) * rr, cy = 118 + MathF.Sin(ang) * rr;
                    var m = deco.childMaterials[rng.Int(0, deco.childMaterials.Length)];
                    Color dc = m?.color ?? Color.White;
                    Dot(t, cx, cy, size * rng.Range(0.8f, 1.1f), dc, StarShaped(deco.childObject));
                }
            }
        t.Apply();
        return t;
    }

    static bool StarShaped(string? model) => model is "star" or "snowflake" or "hexa";

    static Color Clamp(Color c) => new(Math.Clamp(c.r, 0, 1), Math.Clamp(c.g, 0, 1), Math.Clamp(c.b, 0, 1), 1);

    static void Dot(Texture2D t, float cx, float cy, float r, Color color, bool star)
    {
        for (int y = (int)(cy - r - 1); y <= cy + r + 1; y++)
            for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
            {
                // As unsigned numbers, negative coordinates become huge, so one comparison per
                // axis covers both borders.
                if ((uint)x >= Size || (uint)y >= Size) continue;
                float dx = x - cx, dy = y - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float lim = r;
                // The cosine's absolute value peaks five times per turn, giving five points at r
                // with notches at 0.55 r.
                if (star) lim = r * (0.55f + 0.45f * MathF.Abs(MathF.Cos(2.5f * MathF.Atan2(dy, dx))));
                if (d > lim + 0.8f) continue;
                float k = Math.Clamp(lim + 0.8f - d, 0, 1);
                // Lighter towards the upper left, in line with the blob's light.
                float shade = 0.8f + 0.35f * Math.Clamp((-dx + dy) / (r + 0.01f), -1, 1);
                var c = Clamp(color * shade);
                t.SetPixel(x, y, Color.Lerp(t.GetPixel(x, y), c, k));
            }
    }
}
