using TexGen;

// Writes the procedural textures and reflection cube maps into assets/Textures. Deterministic.
//   dotnet run --project tools/TexGen [-- ASSETS_DIR]

string assets = args.Length > 0 ? args[0] : FindAssets();
string dir = Path.Combine(assets, "Textures");
Directory.CreateDirectory(dir);
int count = 0;

void Tex(string name, int size, Func<float, float, Color> f)
{
    var px = new Color32[size * size];
    for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            px[x + y * size] = f((x + 0.5f) / size, (y + 0.5f) / size);
    File.WriteAllBytes(Path.Combine(dir, name + ".png"), ImageCodec.EncodePng(size, size, px));
    count++;
}

void Cube(string name, int size, Func<Vector3, Color> f)
{
    var c = new Cubemap(size);
    c.Fill(f);
    File.WriteAllBytes(Path.Combine(dir, name + ".png"), c.EncodeToPNG());
    count++;
}

static Color Hsv(float h, float s, float v)
{
    h = ((h % 1) + 1) % 1 * 6;
    int i = (int)h; float f = h - i;
    float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
    return i switch { 0 => new(v, t, p), 1 => new(q, v, p), 2 => new(p, v, t), 3 => new(p, q, v), 4 => new(t, p, v), _ => new(v, p, q) };
}

static Color Mix(Color a, Color b, float t) => Color.LerpUnclamped(a, b, Math.Clamp(t, 0, 1));
static float Smooth(float e0, float e1, float x) { float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1); return t * t * (3 - 2 * t); }

// Sparkles: a few bright points on a tileable lattice.
static float Sparkle(float u, float v, int cells, int seed, float radius)
{
    float best = 0;
    int cx = (int)(u * cells), cy = (int)(v * cells);
    for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int ix = cx + dx, iy = cy + dy;
            int wx = ((ix % cells) + cells) % cells, wy = ((iy % cells) + cells) % cells;
            float px = (ix + Noise.Rand(wx, wy, seed)) / cells, py = (iy + Noise.Rand(wx, wy, seed + 1)) / cells;
            float d = MathF.Sqrt((u - px) * (u - px) + (v - py) * (v - py)) * cells;
            float k = Noise.Rand(wx, wy, seed + 2);
            best = MathF.Max(best, MathF.Max(0, 1 - d / (radius * (0.5f + k))));
        }
    return best;
}

// Slime main textures, 512 x 512 (the size the colorize painting expects). Each has one clear hue the colour shift turns.
Tex("slime_marble", 512, (u, v) =>
{
    float w = Noise.Fbm(u, v, 3, 5, 11);
    float m = 0.5f + 0.5f * MathF.Sin((u + v * 0.6f + w * 1.6f) * MathF.PI * 6);
    return Mix(Hsv(0.92f, 0.45f, 0.97f), Hsv(0.88f, 0.18f, 1f), Smooth(0.3f, 0.9f, m));
});
Tex("slime_clear", 512, (u, v) =>
{
    float w = Noise.Fbm(u, v, 2, 3, 5) * 0.5f + 0.5f;
    return Hsv(0.5f, 0.18f + 0.06f * w, 0.92f + 0.08f * w);
});
Tex("slime_cloud", 512, (u, v) =>
{
    float w = Noise.Fbm(u, v, 3, 6, 41) * 0.5f + 0.5f;
    return Mix(Hsv(0.58f, 0.35f, 0.95f), new Color(1, 1, 1), Smooth(0.45f, 0.75f, w));
});
Tex("slime_galaxy", 512, (u, v) =>
{
    float w = Noise.Fbm(u, v, 2, 5, 53) * 0.5f + 0.5f;
    float s = Sparkle(u, v, 40, 3, 0.25f);
    var baseC = Mix(Hsv(0.7f, 0.8f, 0.25f), Hsv(0.85f, 0.7f, 0.65f), Smooth(0.35f, 0.8f, w));
    return Mix(baseC, new Color(1, 1, 1), s * 1.5f);
});
Tex("slime_butter", 512, (u, v) =>
{
    float w = Noise.Fbm(u, v, 3, 4, 61) * 0.5f + 0.5f;
    return Hsv(0.13f, 0.45f + 0.08f * w, 0.98f);
});
Tex("slime_mint", 512, (u, v) =>
{
    float w = Noise.Fbm(u, v, 3, 5, 71);
    float m = 0.5f + 0.5f * MathF.Sin((v * 3 + w * 2) * MathF.PI * 2);
    return Mix(Hsv(0.42f, 0.45f, 0.9f), Hsv(0.45f, 0.2f, 1f), Smooth(0.4f, 0.9f, m));
});

// Normal maps (tangent space, +z out of the surface).
Color HeightNormal(Func<float, float, float> height, float u, float v, float strength)
{
    const float e = 1f / 512;
    float hx = (height(u + e, v) - height(u - e, v)) / (2 * e);
    float hy = (height(u, v + e) - height(u, v - e)) / (2 * e);
    var n = Vector3.Normalize(new Vector3(-hx * strength, -hy * strength, 1));
    return new Color(n.X * 0.5f + 0.5f, n.Y * 0.5f + 0.5f, n.Z * 0.5f + 0.5f, 1);
}
Tex("normal_bumps", 256, (u, v) => HeightNormal((a, b) => Noise.Fbm(a, b, 8, 3, 81), u, v, 0.02f));
Tex("normal_ripple", 256, (u, v) => HeightNormal((a, b) => MathF.Sin((a + Noise.Fbm(a, b, 3, 2, 91) * 0.3f) * MathF.PI * 24) * 0.5f, u, v, 0.004f));
Tex("normal_foam", 256, (u, v) => HeightNormal((a, b) => Sparkle(a, b, 14, 13, 0.9f), u, v, 0.02f));

// Detail albedo: neutral grey (x2 makes it white) with bright specks.
Tex("detail_glitter", 256, (u, v) =>
{
    float s = Sparkle(u, v, 36, 17, 0.3f);
    float g = 0.5f + 0.5f * s;
    return new Color(g, g, g * 0.98f, 1);
});
Tex("detail_grain", 256, (u, v) =>
{
    float g = 0.5f + 0.08f * Noise.Fbm(u, v, 32, 2, 19);
    return new Color(g, g, g, 1);
});

// Metallic (red) and smoothness (alpha) for metal flakes.
Tex("metal_flakes", 256, (u, v) =>
{
    float s = Sparkle(u, v, 30, 29, 0.45f);
    return new Color(0.2f + 0.8f * s, 0, 0, 0.55f + 0.45f * s);
});

// Decoration surfaces.
Tex("deco_stripes", 128, (u, v) => MathF.Sin((u + v) * MathF.PI * 8) > 0 ? new Color(1, 1, 1) : new Color(1, 0.55f, 0.7f));
Tex("deco_dots", 128, (u, v) => Sparkle(u, v, 6, 37, 0.6f) > 0.3f ? new Color(1, 1, 1) : new Color(0.55f, 0.8f, 1f));

// Reflection cube maps. The slime faces -z toward the camera, so what it mirrors lies behind the camera (-z).
Color Studio(Vector3 d)
{
    float up = d.Y * 0.5f + 0.5f;
    var c = Mix(new Color(0.05f, 0.05f, 0.08f), new Color(0.3f, 0.3f, 0.36f), up);
    float Box(Vector3 centre, float w, float h)
    {
        var c0 = Vector3.Normalize(centre);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, c0));
        var upv = Vector3.Cross(c0, right);
        float z = Vector3.Dot(d, c0);
        if (z <= 0) return 0;
        float x = Vector3.Dot(d, right) / z / w, y = Vector3.Dot(d, upv) / z / h;
        // A bright core that fades over about its own size, round rather than square: the slime's coarse surface
        // mirrors this through smoothly blended normals, and a panel with hard or straight edges would come back as
        // straight seams and facets wherever the surface bends. This is the map already blurred, as a prefiltered
        // environment would be.
        float r2 = x * x + y * y;
        return MathF.Exp(-1.1f * r2) * Smooth(1.6f, 0.6f, MathF.Sqrt(r2) * 0.5f);
    }
    // A soft box a little above and left of the camera, a tall strip on the right, a broad light overhead.
    float b = Box(new Vector3(-0.14f, 0.22f, -1f), 0.16f, 0.1f) * 1.0f + Box(new Vector3(0.2f, -0.05f, -1f), 0.08f, 0.3f) * 0.8f
            + Box(new Vector3(0, 1, -0.3f), 0.7f, 0.5f) * 0.5f + Box(new Vector3(-0.7f, 0.4f, -1f), 0.2f, 0.35f) * 0.7f;
    return c + new Color(b, b, b * 1.02f, 0);
}
Cube("reflection_studio", 128, Studio);
Cube("reflection_sky", 64, d =>
{
    float up = d.Y;
    var sky = Mix(new Color(0.75f, 0.85f, 0.95f), new Color(0.3f, 0.55f, 0.9f), Smooth(0, 0.8f, up));
    var ground = Mix(new Color(0.55f, 0.6f, 0.5f), new Color(0.35f, 0.4f, 0.3f), Smooth(0, -0.6f, up));
    var c = up >= 0 ? sky : ground;
    float sun = MathF.Pow(MathF.Max(0, Vector3.Dot(d, Vector3.Normalize(new Vector3(-0.4f, 0.6f, -0.7f)))), 300) * 3;
    var cloudDir = d / MathF.Max(0.15f, MathF.Abs(d.Y));
    float cl = up > 0 ? Smooth(0.1f, 0.45f, Noise.Fbm(cloudDir.X * 0.1f + 10, cloudDir.Z * 0.1f + 10, 4, 4, 7)) * Smooth(0, 0.3f, up) : 0;
    return Mix(c, new Color(1, 1, 1), cl * 0.8f) + new Color(sun, sun, sun * 0.9f, 0);
});
Cube("reflection_sunset", 64, d =>
{
    float up = d.Y;
    var c = up >= 0
        ? Mix(new Color(1f, 0.6f, 0.4f), new Color(0.45f, 0.3f, 0.6f), Smooth(0, 0.7f, up))
        : Mix(new Color(0.5f, 0.3f, 0.35f), new Color(0.15f, 0.1f, 0.15f), Smooth(0, -0.5f, up));
    float sun = MathF.Pow(MathF.Max(0, Vector3.Dot(d, Vector3.Normalize(new Vector3(0.5f, 0.15f, -1f)))), 60) * 1.5f;
    return c + new Color(sun, sun * 0.8f, sun * 0.5f, 0);
});
Cube("reflection_pastel", 64, d =>
{
    float up = d.Y * 0.5f + 0.5f;
    var c = Mix(new Color(0.95f, 0.8f, 0.88f), new Color(0.8f, 0.9f, 1f), up);
    // Window panes behind the camera.
    float z = -d.Z;
    float win = 0;
    if (z > 0.2f)
    {
        float x = d.X / z, y = d.Y / z;
        bool inside = MathF.Abs(x + 0.3f) < 0.45f && y > -0.1f && y < 0.8f;
        bool bar = MathF.Abs(x + 0.3f) < 0.03f || MathF.Abs(y - 0.35f) < 0.03f;
        win = inside && !bar ? 1f : 0f;
    }
    return Mix(c, new Color(1.3f, 1.3f, 1.3f), win);
});
Cube("sky_default", 32, d =>
{
    float up = d.Y * 0.5f + 0.5f;
    return Mix(new Color(0.35f, 0.33f, 0.4f), new Color(0.8f, 0.82f, 0.9f), up);
});

Console.WriteLine($"Wrote {count} textures to {dir}");
return 0;

static string FindAssets()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
    if (dir == null) throw new InvalidOperationException("Run from inside the repository or pass the assets folder.");
    return Path.Combine(dir.FullName, "assets");
}
