namespace TexGen;

/// <summary>Tileable gradient noise and its fractal sum, from an integer hash (deterministic everywhere).</summary>
static class Noise
{
    static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    static Vector2 Grad(int x, int y, int seed)
    {
        float a = Hash(x, y, seed) / (float)uint.MaxValue * MathF.PI * 2;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    public static float Rand(int x, int y, int seed) => Hash(x, y, seed) / (float)uint.MaxValue;

    static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    /// <summary>Gradient noise in about -0.7..0.7, repeating every <paramref name="period"/> lattice cells.</summary>
    public static float Gradient(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float Dot(int ix, int iy)
        {
            var g = Grad(((ix % period) + period) % period, ((iy % period) + period) % period, seed);
            return g.X * (x - ix) + g.Y * (y - iy);
        }
        float u = Fade(fx), v = Fade(fy);
        float a = Dot(x0, y0) + (Dot(x0 + 1, y0) - Dot(x0, y0)) * u;
        float b = Dot(x0, y0 + 1) + (Dot(x0 + 1, y0 + 1) - Dot(x0, y0 + 1)) * u;
        return a + (b - a) * v;
    }

    /// <summary>Fractal sum of tileable noise over the unit square (u, v in 0..1).</summary>
    public static float Fbm(float u, float v, int basePeriod, int octaves, int seed, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        int p = basePeriod;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Gradient(u * p, v * p, p, seed + o * 17);
            norm += amp;
            amp *= gain;
            p *= 2;
        }
        return sum / norm;
    }
}
