/// <summary>
/// The share picture of a slime in its jar, painted on the CPU: a soft backdrop and a shadow, then the jar's own
/// pictures (the glass's back, the slime cut to the glass's shape, the glass's front and the lid, as the jar widget
/// stacks them). A jar without pictures is painted as a plain glass jar filled to a wavy top. Square, RGB.
/// </summary>
public static class JarPicture
{
    /// <summary>The jar's pictures of one template; any may be missing.</summary>
    public sealed record Layers(Texture2D? Back, Texture2D? Mask, Texture2D? Front, Texture2D? Lid)
    {
        public bool Any => Back != null || Front != null || Lid != null;
    }

    /// <summary>The pictures of a jar id's template (the default jar's for an id the catalogue lacks).</summary>
    public static Layers LayersOf(string canisterID)
    {
        var element = CreateData.Instance?.GetCanisterById(canisterID) ?? CreateData.Instance?.GetCanisterById(Canister.DEFAULT_CANISTER);
        var template = element?.template is { Length: > 0 } t ? t : "canister_" + Canister.DEFAULT_CANISTER;
        Texture2D? L(string layer) => SlimeResources.LoadTexture(CanisterModels.FOLDER, template + "_" + layer);
        return new Layers(L("back"), L("mask"), L("front"), L("lid"));
    }

    /// <summary>The slime in the jar of these pictures, <paramref name="size"/>² RGB; without pictures, the painted jar.</summary>
    public static Texture2D Paint(Texture2D? slime, Layers jar, int size)
    {
        if (!jar.Any) return Paint(slime, new Color(0.78f, 0.88f, 1f, 1f), size);
        // Painted straight into the picture's own pixels (every one is written, opaque): no second full-size copy.
        var tex = new Texture2D(size, size, TextureFormat.RGB24, false);
        var px = tex.RawPixels;
        float k = size / 640f;
        // The jar stands in the middle, 86 % of the height, as wide as its pictures' shape asks.
        var shape = jar.Back ?? jar.Front ?? jar.Lid!;
        float h = 0.86f * size, w = h * shape.Width / shape.Height;
        var min = new Vector2((size - w) / 2, 0.09f * size);
        // The slime picture covers the glass, a little closer, as the widget shows it.
        float cover = MathF.Max(w, h), zoom = Canister.PICTURE_ZOOM;
        PixelRows.For(size, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var c = Backdrop(p, size, k, shadow: false); // the jar's pictures carry their own shadow
                var uv = (p - min) / new Vector2(w, h);
                if (uv.X >= 0 && uv.X <= 1 && uv.Y >= 0 && uv.Y <= 1)
                {
                    c = Layer(c, jar.Back, uv);
                    if (slime != null)
                    {
                        float m = jar.Mask != null ? jar.Mask.GetPixelBilinear(uv.X, uv.Y).a : 1f;
                        if (m > 0)
                        {
                            var su = new Vector2(0.5f + (uv.X - 0.5f) * w / cover / zoom, 0.5f + (uv.Y - 0.5f) * h / cover / zoom);
                            var s = slime.GetPixelBilinear(su.X, su.Y);
                            c = Over(c, s, m);
                        }
                    }
                    c = Layer(c, jar.Front, uv);
                    c = Layer(c, jar.Lid, uv);
                }
                c.a = 1;
                px[x + y * size] = c;
            }
        });
        tex.Apply();
        return tex;
    }

    static Color Layer(Color below, Texture2D? layer, Vector2 uv)
    {
        if (layer == null) return below;
        var c = layer.GetPixelBilinear(uv.X, uv.Y);
        return Over(below, new Color(c.r, c.g, c.b, 1f), c.a);
    }

    /// <summary>The soft backdrop with a glow behind the jar and its shadow on the ground.</summary>
    static Color Backdrop(Vector2 p, int size, float k, bool shadow = true)
    {
        var c = Color.Lerp(BackBottom, BackTop, p.Y / size);
        float glow = 1 - Math.Clamp(Vector2.Distance(p, new Vector2(320, 300) * k) / (300 * k), 0, 1);
        c = Over(c, Glow, 0.5f * glow * glow);
        if (!shadow) return c;
        var sh = (p - new Vector2(320, 62) * k) / (new Vector2(210, 26) * k);
        return Over(c, new Color(0.3f, 0.15f, 0.45f, 1f), 0.28f * Cover((sh.Length() - 1) * 20 * k));
    }
    static readonly Color BackTop = new(0.97f, 0.94f, 1f, 1f);
    static readonly Color BackBottom = new(0.89f, 0.84f, 0.98f, 1f);
    static readonly Color Glow = new(1f, 1f, 1f, 1f);

    static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    static Color Over(Color below, Color above, float alpha)
    {
        alpha = Math.Clamp(alpha * above.a, 0f, 1f);
        return new Color(below.r + (above.r - below.r) * alpha, below.g + (above.g - below.g) * alpha, below.b + (above.b - below.b) * alpha, 1f);
    }

    /// <summary>The painted jar in <paramref name="jarTint"/>, <paramref name="size"/>² RGB; without a slime picture it shows the tint alone.</summary>
    public static Texture2D Paint(Texture2D? slime, Color jarTint, int size)
    {
        float k = size / 640f;
        // Painted straight into the picture's own pixels (every one is written, opaque): no second full-size copy.
        var tex = new Texture2D(size, size, TextureFormat.RGB24, false);
        var px = tex.RawPixels;
        var jarC = new Vector2(320, 292) * k;
        var jarHalf = new Vector2(196, 226) * k;
        var innerC = new Vector2(320, 280) * k;
        var innerHalf = new Vector2(172, 200) * k;
        float innerR = 70 * k, jarR = 86 * k;
        float fillTop = innerC.Y + innerHalf.Y * 0.62f;
        var lidC = new Vector2(320, 548) * k;
        var lidHalf = new Vector2(156, 44) * k;
        var lidTint = Color.Lerp(jarTint, new Color(0.55f, 0.36f, 0.96f, 1f), 0.55f);
        PixelRows.For(size, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var c = Backdrop(p, size, k);

                // Glass: rim, then the tinted inside.
                float jar = RoundBox(p, jarC, jarHalf, jarR);
                if (jar < 1)
                {
                    c = Over(c, Color.Lerp(jarTint, Color.White, 0.5f), 0.9f * Cover(jar));
                    c = Over(c, jarTint, 0.55f * Cover(jar + 7 * k));
                    float inner = RoundBox(p, innerC, innerHalf, innerR);
                    float wave = fillTop + 10 * k * MathF.Sin(p.X / (38 * k)) + 5 * k * MathF.Sin(p.X / (13 * k) + 1);
                    float slimeCover = Cover(inner) * Math.Clamp(wave - p.Y + 0.5f, 0, 1);
                    if (slimeCover > 0)
                    {
                        var u = (p - (innerC - innerHalf)) / (innerHalf * 2);
                        var s = slime != null ? slime.GetPixelBilinear(Math.Clamp(u.X, 0, 1), Math.Clamp(u.Y, 0, 1)) : jarTint;
                        s.a = 1;
                        // The slime is a little darker at the glass and along its surface line.
                        float edge = Math.Clamp(-inner / (24 * k), 0, 1);
                        s = Color.Lerp(s * 0.78f, s, 0.4f + 0.6f * edge);
                        float surface = Math.Clamp((wave - p.Y) / (8 * k), 0, 1);
                        s = Color.Lerp(Color.Lerp(s, Color.White, 0.35f), s, surface);
                        c = Over(c, s, slimeCover);
                    }
                    // Glass highlights: a long streak at the left, a short one at the right.
                    float streak = RoundBox(p, new Vector2(176, 300) * k, new Vector2(14, 150) * k, 14 * k);
                    c = Over(c, Color.White, 0.5f * Cover(streak));
                    float dot = RoundBox(p, new Vector2(462, 430) * k, new Vector2(9, 36) * k, 9 * k);
                    c = Over(c, Color.White, 0.45f * Cover(dot));
                }

                // The lid with its shine.
                float lid = RoundBox(p, lidC, lidHalf, 26 * k);
                if (lid < 1)
                {
                    var l = Color.Lerp(lidTint * 0.85f, lidTint, Math.Clamp((p.Y - (lidC.Y - lidHalf.Y)) / (lidHalf.Y * 2), 0, 1));
                    l.a = 1;
                    c = Over(c, l, Cover(lid));
                    float shine = RoundBox(p, lidC + new Vector2(-40, 16) * k, new Vector2(90, 8) * k, 8 * k);
                    c = Over(c, Color.White, 0.45f * Cover(shine));
                }
                c.a = 1;
                px[x + y * size] = c;
            }
        });
        tex.Apply();
        return tex;
    }
}
