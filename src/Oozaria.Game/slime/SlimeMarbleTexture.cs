/// <summary>
/// A soft marbled texture with a scatter of sparkles, made at start for a slime that has no texture of its own.
/// Deterministic for a given seed.
/// </summary>
public static class SlimeMarbleTexture
{
    /// <summary>A square texture of the given size: swirls between the two colours, sparkles in the sparkle colour.</summary>
    public static Texture2D Create(int size, Color baseColor, Color swirlColor, Color sparkleColor, int seed = 7)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), "A slime texture needs at least 8 pixels a side.");
        var tex = new Texture2D(size, size) { Name = "SlimeMarble", WrapMode = TextureWrapMode.Repeat, FilterMode = FilterMode.Bilinear };
        var px = tex.RawPixels;
        var rng = new Random(seed);
        // All draws from rng happen outside the row callback and in a fixed order, so a seed
        // repeats its picture; an extra draw here would move every sparkle.
        float ox = rng.NextSingle() * 100f, oy = rng.NextSingle() * 100f;
        PixelRows.For(size, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float warp = Fbm(u * 4f + ox, v * 4f + oy, seed);
                // The sine is shifted from -1..1 to 0..1, and the smoothstep after it flattens
                // both ends, which widens the areas of nearly pure colour.
                float band = 0.5f + 0.5f * MathF.Sin((u * 3f + v * 2f + warp * 3.5f) * MathF.PI);
                band = band * band * (3f - 2f * band);
                float cloud = Fbm(u * 9f + oy, v * 9f + ox, seed + 1);
                // The weights add up to 1 and both inputs lie in 0..1, so the unclamped blend
                // can't overshoot either colour.
                var c = Color.LerpUnclamped(baseColor, swirlColor, band * 0.75f + cloud * 0.25f);
                px[x + y * size] = c;
            }
        });
        // Sparkles: small soft dots with a bright core.
        int count = size * size / 400;
        // One sparkle per 400 pixels, rounded down: size 256 gives 163, a size below 20 none.
        for (int k = 0; k < count; k++)
        {
            int cx = rng.Next(size), cy = rng.Next(size);
            float radius = 0.8f + rng.NextSingle() * 1.6f;
            float strength = 0.5f + rng.NextSingle() * 0.5f;
            // The box reaches two radii, where the falloff is down to exp(-6), about 0.0025, so
            // the cut-off leaves no visible edge.
            int r = (int)MathF.Ceiling(radius * 2f);
            for (int dy = -r; dy <= r; dy++)
                for (int dx = -r; dx <= r; dx++)
                {
                    float d = MathF.Sqrt(dx * dx + dy * dy) / radius;
                    if (d > 2f) continue;
                    float a = strength * MathF.Exp(-d * d * 1.5f);
                    // Wraps dots across the borders so they tile; % keeps the sign, hence the
                    // second step: at size 256, -2 becomes 254.
                    int xx = ((cx + dx) % size + size) % size, yy = ((cy + dy) % size + size) % size;
                    Color under = px[xx + yy * size];
                    px[xx + yy * size] = Color.LerpUnclamped(under, sparkleColor, a);
                }
        }
        tex.Apply();
        return tex;
    }

    static float Fbm(float x, float y, int seed)
    {
        float sum = 0f, amp = 0.5f;
        for (int o = 0; o < 4; o++)
        {
            sum += amp * ValueNoise(x, y, seed + o * 31);
            x *= 2.03f; y *= 2.03f; amp *= 0.5f;
        }
        // Divides by the sum of the amplitudes, 0.5 + 0.25 + 0.125 + 0.0625, to bring the result
        // back to 0..1; a different octave count needs a new divisor.
        return sum / 0.9375f;
    }

    static float ValueNoise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        // Bilinear blend of the four corners, multiplied out: fx = fy = 1 leaves just d.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            // The products are meant to wrap around, so this must stay unchecked.
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // A float holds 24 bits exactly, so the result spans 0 to 1, both included.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
