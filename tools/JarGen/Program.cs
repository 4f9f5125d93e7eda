using System.Text.Json;

// Writes the jar models of every canister the catalogue names into assets/Canisters: four pictures of the same size
// per jar template, stacked by the jar widget: TEMPLATE_back (the glass's inside and the shadow, behind the slime),
// TEMPLATE_mask (where the slime shows inside the glass), TEMPLATE_front (the glass's rim and highlights, over the
// slime) and TEMPLATE_lid (the lid alone, so it can fall on and fly off). Deterministic; rerun after the catalogue
// changes.  dotnet run --project tools/JarGen [-- ASSETS_DIR]

string assets = args.Length > 0 ? args[0] : FindAssets();
string dir = Path.Combine(assets, "Canisters");
Directory.CreateDirectory(dir);
using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, "Creator", "CreateData.json")));
int count = 0;
foreach (var c in doc.RootElement.GetProperty("canisters").EnumerateArray())
{
    string id = c.GetProperty("id").GetString() ?? "";
    string template = c.GetProperty("template").GetString() ?? "";
    if (template.Length == 0) continue;
    var jar = Jars.For(id);
    foreach (var (layer, paint) in new (string, Func<Jar, float, float, Color>)[]
             { ("back", Jars.Back), ("mask", Jars.Mask), ("front", Jars.Front), ("lid", Jars.Lid) })
    {
        var px = new Color32[Jars.W * Jars.H];
        for (int y = 0; y < Jars.H; y++)
            for (int x = 0; x < Jars.W; x++)
            {
                // Four samples a pixel keep the edges smooth.
                Color sum = default;
                for (int s = 0; s < 4; s++)
                {
                    float u = (x + 0.25f + 0.5f * (s & 1)) / Jars.W * 2 - 1;
                    float v = ((y + 0.25f + 0.5f * (s >> 1)) / Jars.H * 2 - 1) * Jars.Aspect;
                    var col = paint(jar, u, v);
                    sum += new Color(col.r * col.a, col.g * col.a, col.b * col.a, col.a);
                }
                float a = sum.a / 4;
                px[x + y * Jars.W] = a <= 0 ? new Color32(0, 0, 0, 0) : (Color32)new Color(sum.r / sum.a, sum.g / sum.a, sum.b / sum.a, a);
            }
        Write(Path.Combine(dir, template + "_" + layer + ".png"), ImageCodec.EncodePng(Jars.W, Jars.H, px));
    }
    count++;
}
Console.WriteLine($"Wrote {count} jars into {dir}");
return 0;

static void Write(string path, byte[] bytes)
{
    if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
    File.WriteAllBytes(path, bytes);
}

static string FindAssets()
{
    var d = new DirectoryInfo(Directory.GetCurrentDirectory());
    while (d != null && !File.Exists(Path.Combine(d.FullName, "Oozaria.sln"))) d = d.Parent;
    if (d == null) throw new DirectoryNotFoundException("Run inside the repository or pass the assets folder.");
    return Path.Combine(d.FullName, "assets");
}

/// <summary>One jar: the body's and the lid's signed distance (negative inside) and their colours.</summary>
sealed record Jar(Func<float, float, float> Body, Func<float, float, float> LidShape, Color Glass, Color LidColor, Color LidDark, bool Ridges);

static class Jars
{
    public const int W = 320, H = 400;
    /// <summary>Height over width: v runs over [−Aspect, Aspect] while u runs over [−1, 1].</summary>
    public const float Aspect = H / (float)W;

    public static Jar For(string id) => id switch
    {
        "tub" => new Jar((u, v) => Box(u, v + 0.45f, 0.9f, 0.62f, 0.42f), (u, v) => Box(u, v - 0.3f, 0.95f, 0.13f, 0.1f),
            Hex(0xB8F0D8), Hex(0x5CCB9F), Hex(0x2F9E78), true),
        "cube" => new Jar((u, v) => Box(u, v + 0.3f, 0.8f, 0.8f, 0.12f), (u, v) => Box(u, v - 0.64f, 0.86f, 0.14f, 0.06f),
            Hex(0xD8CCFF), Hex(0x8E6CF2), Hex(0x5B3FC4), false),
        "star" => new Jar((u, v) => Star(u, v + 0.25f, 0.98f, 0.5f) - 0.05f, (u, v) => Box(u, v - 0.8f, 0.3f, 0.13f, 0.08f),
            Hex(0xFFF1A8), Hex(0xFFB020), Hex(0xD4800A), true),
        "hrt" => new Jar((u, v) => Heart(u, v + 0.3f, 0.95f), (u, v) => Box(u, v - 0.56f, 0.3f, 0.12f, 0.08f),
            Hex(0xFFD0E2), Hex(0xFF6FA8), Hex(0xD63D7C), true),
        "gold" => new Jar(Classic, ClassicLid, Hex(0xFFE9A8), Hex(0xFFC83D), Hex(0xB8860B), true),
        "pot" => new Jar((u, v) => MathF.Min(Circle(u, v + 0.35f, 0.85f), Box(u, v - 0.42f, 0.5f, 0.22f, 0.1f)),
            (u, v) => MathF.Min(Box(u, v - 0.72f, 0.6f, 0.12f, 0.1f), Circle(u, v - 0.9f, 0.12f)),
            Hex(0xFFE2B0), Hex(0xE89A3C), Hex(0xB56A1C), false),
        _ => new Jar(Classic, ClassicLid, Hex(0xCFE6FF), Hex(0xB58CFF), Hex(0x7A52D6), true),
    };

    static float Classic(float u, float v) => Box(u, v + 0.15f, 0.78f, 0.92f, 0.3f);
    static float ClassicLid(float u, float v) => Box(u, v - 0.95f, 0.7f, 0.15f, 0.08f);

    /// <summary>The back of the glass: a faint tint of the inside, darker towards the rim, and a soft shadow below.</summary>
    public static Color Back(Jar j, float u, float v)
    {
        float d = j.Body(u, v);
        float shadow = Smooth(0.25f, 0f, Ellipse(u, v + Aspect - 0.16f, 0.85f, 0.1f)) * 0.22f;
        if (d > 0) return new Color(0.25f, 0.1f, 0.4f, shadow);
        float rim = Smooth(-0.25f, 0f, d);
        var c = Color.Lerp(j.Glass, j.Glass * 0.8f, rim);
        return new Color(c.r, c.g, c.b, 0.55f + 0.3f * rim);
    }

    /// <summary>Where the slime shows: inside the glass, a little in from its wall, with a soft edge.</summary>
    public static Color Mask(Jar j, float u, float v)
    {
        float d = j.Body(u, v) + 0.07f;
        float a = Smooth(0.03f, -0.03f, d);
        return new Color(1, 1, 1, a);
    }

    /// <summary>The glass over the slime: its rim, a long highlight on the left, a small one on the right, a shine below.</summary>
    public static Color Front(Jar j, float u, float v)
    {
        float d = j.Body(u, v);
        if (d > 0.035f) return default;
        float rim = Smooth(0.035f, 0f, d) * Smooth(-0.09f, -0.02f, d);
        float inner = Smooth(0.02f, -0.02f, d);
        float streak = inner * Smooth(0.09f, 0f, MathF.Abs(u + 0.55f + 0.06f * v)) * Smooth(-0.8f, -0.2f, v) * Smooth(0.9f, 0.3f, v);
        float spot = inner * Smooth(0.13f, 0f, Ellipse(u - 0.45f, v - 0.45f, 0.12f, 0.2f));
        float low = inner * Smooth(0.1f, 0f, MathF.Abs(j.Body(u, v) + 0.12f)) * Smooth(0f, -0.4f, v) * 0.5f;
        float tint = inner * 0.12f;
        float a = Math.Clamp(rim * 0.75f + streak * 0.7f + spot * 0.65f + low * 0.4f + tint, 0, 1);
        if (a <= 0) return default;
        var c = Color.Lerp(j.Glass, Color.White, Math.Clamp(rim * 0.6f + streak + spot + low, 0, 1));
        return new Color(c.r, c.g, c.b, a);
    }

    /// <summary>The lid: a solid cap shaded from light at the top to dark at the bottom, with ridges on a screw lid.</summary>
    public static Color Lid(Jar j, float u, float v)
    {
        float d = j.LidShape(u, v);
        if (d > 0.01f) return default;
        float a = Smooth(0.01f, -0.01f, d);
        // Shade by height inside the lid's own band.
        float top = Top(j, u);
        float k = Math.Clamp((top - v) / 0.32f, 0, 1);
        var c = Color.Lerp(Color.Lerp(j.LidColor, Color.White, 0.35f), j.LidDark, k);
        if (j.Ridges && MathF.Abs(MathF.Sin(u * 38f)) > 0.86f && d < -0.03f) c = Color.Lerp(c, j.LidDark, 0.35f);
        float shine = Smooth(0.08f, 0f, MathF.Abs(v - top + 0.07f)) * Smooth(0.9f, 0.2f, MathF.Abs(u)) * 0.5f;
        c = Color.Lerp(c, Color.White, shine);
        float edge = Smooth(-0.035f, 0f, d) * 0.35f;
        c = Color.Lerp(c, j.LidDark * 0.8f, edge);
        return new Color(c.r, c.g, c.b, a);
    }

    /// <summary>The lid's top edge above u (searched downward from the top of the picture).</summary>
    static float Top(Jar j, float u)
    {
        for (float v = Aspect; v > -Aspect; v -= 0.01f)
            if (j.LidShape(u, v) <= 0) return v;
        return 0;
    }

    static float Box(float u, float v, float hw, float hh, float r)
    {
        float qx = MathF.Abs(u) - hw + r, qy = MathF.Abs(v) - hh + r;
        return MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    static float Circle(float u, float v, float r) => MathF.Sqrt(u * u + v * v) - r;

    static float Ellipse(float u, float v, float rx, float ry) => MathF.Sqrt(u * u / (rx * rx) + v * v / (ry * ry)) - 1;

    /// <summary>A five-pointed star, one point up, with rounded points: radius r, inner ratio k.</summary>
    static float Star(float u, float v, float r, float k)
    {
        float a = MathF.Atan2(u, v);
        float seg = MathF.Tau / 5;
        float t = MathF.Abs(((a % seg) + seg) % seg - seg / 2) / (seg / 2);
        float rr = Lerp(r, r * k, 1 - t);
        rr = r * k + (r - r * k) * t * t * (3 - 2 * t);
        return MathF.Sqrt(u * u + v * v) - rr;
    }

    /// <summary>A heart of about size s: two lobes over a rounded point.</summary>
    static float Heart(float u, float v, float s)
    {
        u = MathF.Abs(u) / s;
        v = v / s + 0.1f;
        float lobe = Circle(u - 0.42f, v - 0.3f, 0.5f);
        float point = Box(u * 0.72f + v * 0.72f - 0.1f, v * 0.72f - u * 0.72f + 0.1f, 0.5f, 0.5f, 0.18f);
        return MathF.Min(lobe, point) * s;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    static Color Hex(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);
}
