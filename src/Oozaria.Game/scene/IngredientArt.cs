/// <summary>
/// The ingredient icons of the base-slime stir's banners, painted here: a glossy drop for the runny ingredients, a
/// soft mound for powders and flakes, a few beads, a puff of foam, a lump of clay, and a swirl for the final stir, each
/// in the ingredient's colour. Pictures are cached per engine run.
/// </summary>
public static class IngredientArt
{
    enum Shape { Drop, Mound, Beads, Foam, Lump, Swirl }

    /// <summary>Shape and colour by ingredient name; an ingredient not listed gets a soft grey drop.</summary>
    static (Shape shape, int colour, bool sparkle) Look(string name) => name switch
    {
        "Stir" => (Shape.Swirl, 0xFF6FB1, false),
        "Glue" => (Shape.Drop, 0xF4F1EA, false),
        "Clear Glue" => (Shape.Drop, 0xCDEBFA, false),
        "Activator" => (Shape.Drop, 0x8ED9F2, false),
        "Shaving Foam" => (Shape.Foam, 0xFFFFFF, false),
        "Lotion" => (Shape.Drop, 0xFFE3EC, false),
        "Baby Oil" => (Shape.Drop, 0xFFE08A, false),
        "Water" => (Shape.Drop, 0x6FC3FF, false),
        "Clay" => (Shape.Lump, 0xF2A27A, false),
        "Cornstarch" => (Shape.Mound, 0xFAF6EE, false),
        "Foam Beads" => (Shape.Beads, 0xFF9EC8, false),
        "Crunchy Beads" => (Shape.Beads, 0x9BE38D, false),
        "Glitter" => (Shape.Mound, 0xC9A6FF, true),
        "Metallic Paint" => (Shape.Drop, 0xC7CCD6, true),
        "Instant Snow" => (Shape.Mound, 0xE9F6FF, true),
        "Holo Flakes" => (Shape.Mound, 0xA9F0E6, true),
        "Thermo Powder" => (Shape.Mound, 0xFFB36B, false),
        "Pigment" => (Shape.Drop, 0xB56BFF, false),
        _ => (Shape.Drop, 0xD9D9E3, false),
    };

    /// <summary>The icon of an ingredient.</summary>
    public static Sprite Icon(string ingredient) => UiArt.Cached("ingredient:" + ingredient, () => Paint(ingredient, 96));

    static Sprite Paint(string ingredient, int size)
    {
        var (shape, hex, sparkle) = Look(ingredient);
        var baseColour = UiArt.Hex(hex);
        var deep = Color.Lerp(baseColour, UiArt.Hex(0x5B4B8A), 0.35f);
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel rows run from the bottom; u, v are -1..1 with v up.
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                float inside = Coverage(shape, u, v, out float shade);
                if (inside <= 0f) { px[x + y * size] = new Color32(0, 0, 0, 0); continue; }
                // Lit from the upper left: a deeper rim, a bright glossy spot.
                var c = Color.Lerp(deep, baseColour, Math.Clamp(0.35f + 0.65f * shade, 0f, 1f));
                float gloss = MathF.Max(0f, 1f - new Vector2(u + 0.28f, v - 0.32f).Length() / 0.22f);
                c = Color.Lerp(c, Color.White, gloss * 0.85f);
                if (sparkle && Hash(x / 6, y / 6) % 7 == 0) c = Color.Lerp(c, Color.White, 0.7f);
                px[x + y * size] = new Color32(B(c.r), B(c.g), B(c.b), B(inside));
            }
        var tex = new Texture2D(size, size, TextureFormat.RGBA32, false) { FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        tex.SetPixels32(px);
        tex.Apply();
        return Sprite.Create(tex);
    }

    /// <summary>How much of the pixel the shape covers (soft edge), and its shading 0 (rim) to 1 (middle).</summary>
    static float Coverage(Shape shape, float u, float v, out float shade)
    {
        float d; // signed distance, negative inside, in units of the half size
        switch (shape)
        {
            case Shape.Drop:
            {
                // A round bottom narrowing to a point at the top.
                float r = 0.52f;
                var c = new Vector2(0f, -0.22f);
                float round = Vector2.Distance(new Vector2(u, v), c) - r;
                float top = v > c.Y ? MathF.Abs(u) - r * (1f - (v - c.Y) / 1.0f) : float.MaxValue;
                d = v > c.Y ? MathF.Max(MathF.Min(round, top), v - 0.82f) : round;
                break;
            }
            case Shape.Mound:
                d = MathF.Max(new Vector2(u / 0.82f, (v + 0.45f) / 0.72f).Length() - 1f, -(v + 0.45f)) * 0.7f;
                break;
            case Shape.Beads:
                d = MathF.Min(Circle(u, v, -0.36f, -0.28f, 0.3f), MathF.Min(Circle(u, v, 0.36f, -0.28f, 0.3f), Circle(u, v, 0f, 0.3f, 0.3f)));
                break;
            case Shape.Foam:
                d = MathF.Min(Circle(u, v, -0.4f, -0.2f, 0.34f), MathF.Min(Circle(u, v, 0.4f, -0.2f, 0.34f),
                    MathF.Min(Circle(u, v, 0f, 0.15f, 0.42f), Circle(u, v, 0f, -0.3f, 0.36f))));
                break;
            case Shape.Lump:
                d = new Vector2(u / 0.8f, v / 0.62f).Length() - 1f + 0.06f * MathF.Sin(5f * MathF.Atan2(v, u));
                d *= 0.7f;
                break;
            default:
            {
                // A swirl: a thick spiral band.
                float r = new Vector2(u, v).Length(), a = MathF.Atan2(v, u);
                float turn = (r - 0.12f - 0.13f * (a / MathF.PI + 1f)) / 0.26f;
                float band = MathF.Abs(turn - MathF.Round(turn)) * 0.26f - 0.075f;
                d = r > 0.85f ? r - 0.85f : band;
                break;
            }
        }
        shade = Math.Clamp(-d / 0.35f, 0f, 1f);
        return Math.Clamp(0.5f - d * 48f, 0f, 1f);
    }

    static float Circle(float u, float v, float cx, float cy, float r) => new Vector2(u - cx, v - cy).Length() - r;

    static int Hash(int x, int y) => (int)((uint)(x * 73856093 ^ y * 19349663) % 1000u);

    static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
