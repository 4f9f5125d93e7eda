/// <summary>
/// The share picture of a slime in its jar, painted on the CPU: a soft backdrop, the jar's glass in the jar's tint
/// with the slime picture filling it to a wavy top, glossy highlights, the lid and a shadow. Square, RGB.
/// </summary>
public static class JarPicture
{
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

    /// <summary>A <paramref name="size"/>² RGB picture; without a slime picture the jar shows the jar's tint alone.</summary>
    public static Texture2D Paint(Texture2D? slime, Color jarTint, int size)
    {
        float k = size / 640f;
        var px = new Color32[size * size];
        var jarC = new Vector2(320, 292) * k;
        var jarHalf = new Vector2(196, 226) * k;
        var innerC = new Vector2(320, 280) * k;
        var innerHalf = new Vector2(172, 200) * k;
        float innerR = 70 * k, jarR = 86 * k;
        float fillTop = innerC.Y + innerHalf.Y * 0.62f;
        var lidC = new Vector2(320, 548) * k;
        var lidHalf = new Vector2(156, 44) * k;
        var lidTint = Color.Lerp(jarTint, new Color(0.55f, 0.36f, 0.96f, 1f), 0.55f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var c = Color.Lerp(BackBottom, BackTop, p.Y / size);
                // A glow behind the jar and its shadow on the ground.
                float glow = 1 - Math.Clamp(Vector2.Distance(p, jarC) / (300 * k), 0, 1);
                c = Over(c, Glow, 0.5f * glow * glow);
                var sh = (p - new Vector2(320, 62) * k) / (new Vector2(210, 26) * k);
                c = Over(c, new Color(0.3f, 0.15f, 0.45f, 1f), 0.28f * Cover((sh.Length() - 1) * 20 * k));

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
        var tex = new Texture2D(size, size, TextureFormat.RGB24, false);
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }
}
