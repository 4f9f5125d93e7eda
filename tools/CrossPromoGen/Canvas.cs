/*
 * Paints into one float pixel buffer, shape over shape, so the order of the drawing calls is the
 * layering. The geometric shapes hand Shape a distance function and a colour function; Shape turns
 * distance into edge coverage and passes each touched pixel to Blend, which composites it. Shadows
 * and glyph bitmaps work out their own coverage and go to Blend directly, while VerticalGradient
 * overwrites pixels and so belongs first. ToEngine and ToRgba read the buffer out as bytes.
 */
namespace CrossPromoGen;

/// <summary>
/// A float RGBA picture, rows from the top, with the few shapes the creatives are drawn from: gradients, soft
/// anti-aliased discs, ellipses and rounded boxes, glossy slime blobs, sparkles and text.
/// </summary>
internal sealed class Canvas
{
    public readonly int W, H;
    /// <summary>
    /// Indexed x + y * W, with straight (not premultiplied) alpha. It starts as all zeros, so
    /// whatever is left undrawn stays transparent.
    /// </summary>
    readonly Vector4[] px;

    public Canvas(int w, int h) { W = w; H = h; px = new Vector4[w * h]; }

    public static Vector4 Rgb(int hex, float a = 1) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, a);
    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0, 1));
    static float Smooth(float e0, float e1, float x) { float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1); return t * t * (3 - 2 * t); }

    /// <summary>Lays <paramref name="c"/> over the pixel with coverage <paramref name="cover"/>.</summary>
    public void Blend(int x, int y, Vector4 c, float cover)
    {
        // A negative coordinate turns into a huge uint, so one comparison per axis rejects both
        // sides; shapes and text may hang over the edges.
        if ((uint)x >= (uint)W || (uint)y >= (uint)H) return;
        float a = Math.Clamp(c.W * cover, 0, 1);
        if (a <= 0) return;
        ref var d = ref px[x + y * W];
        // Source-over with straight alpha: colours are weighted by their alpha and divided by the
        // result's. White at 0.5 over an empty pixel stays white with alpha 0.5; over opaque black
        // it gives mid grey with alpha 1.
        float outA = a + d.W * (1 - a);
        if (outA <= 0) return;
        var rgb = (new Vector3(c.X, c.Y, c.Z) * a + new Vector3(d.X, d.Y, d.Z) * d.W * (1 - a)) / outA;
        d = new Vector4(rgb, outA);
    }

    public void VerticalGradient(Vector4 top, Vector4 bottom)
    {
        for (int y = 0; y < H; y++)
        {
            // Dividing by H - 1 makes the last row exactly the bottom colour, and needs a canvas
            // of at least two rows.
            var c = Mix(top, bottom, y / (float)(H - 1));
            for (int x = 0; x < W; x++) px[x + y * W] = c;
        }
    }

    /// <summary>Calls <paramref name="shade"/> for every pixel of the box, with the signed distance from <paramref name="sdf"/>.</summary>
    void Shape(float x0, float y0, float x1, float y1, Func<float, float, float> sdf, Func<float, float, float, Vector4> shade)
    {
        // The box only limits the work. It must hold the soft edge too, which is why most callers
        // pad their outline by a pixel.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(W - 1, (int)MathF.Ceiling(x1)), iy1 = Math.Min(H - 1, (int)MathF.Ceiling(y1));
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float d = sdf(fx, fy);
                // The edge ramp is one pixel wide: distance -0.5 or less is full cover, 0 is half,
                // 0.5 or more is none.
                float cover = Math.Clamp(0.5f - d, 0, 1);
                if (cover <= 0) continue;
                Blend(x, y, shade(fx, fy, d), cover);
            }
    }

    public void Disc(float cx, float cy, float r, Vector4 c) =>
        Shape(cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, (_, _, _) => c);

    public void Ellipse(float cx, float cy, float rx, float ry, Vector4 c, float angle = 0)
    {
        float cs = MathF.Cos(angle), sn = MathF.Sin(angle), m = Math.Max(rx, ry);
        Shape(cx - m - 1, cy - m - 1, cx + m + 1, cy + m + 1, (x, y) =>
        {
            float u = (x - cx) * cs + (y - cy) * sn, v = -(x - cx) * sn + (y - cy) * cs;
            float k = MathF.Sqrt(u * u / (rx * rx) + v * v / (ry * ry));
            // k is 1 on the outline, so this only approximates a distance in pixels. It is exact
            // along the short axis and too small along the long one: with radii 10 and 5, a point
            // one pixel beyond the long end gets 0.5, so that edge is softer.
            return (k - 1) * Math.Min(rx, ry);
        }, (_, _, _) => c);
    }

    /// <summary>A blurred dark ellipse under a shape.</summary>
    public void SoftShadow(float cx, float cy, float rx, float ry, float alpha)
    {
        // Twice the radius is far enough: k is 4 there and the cover exp(-6.4), about 0.002, so
        // the cut does not show.
        for (int y = (int)(cy - ry * 2); y < cy + ry * 2; y++)
            for (int x = (int)(cx - rx * 2); x < cx + rx * 2; x++)
            {
                float u = (x - cx) / rx, v = (y - cy) / ry;
                float k = u * u + v * v;
                Blend(x, y, Rgb(0x2A1245, alpha), MathF.Exp(-k * 1.6f));
            }
    }

    public void RoundBox(float x0, float y0, float x1, float y1, float r, Vector4 top, Vector4 bottom)
    {
        // hx and hy are the half sizes of an inner box shrunk by r; taking r off the distance to
        // it rounds the corners. Keep r within half the shorter side, or they turn negative.
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2 - r, hy = (y1 - y0) / 2 - r;
        Shape(x0 - 1, y0 - 1, x1 + 1, y1 + 1, (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
            float ox = Math.Max(qx, 0), oy = Math.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0) - r;
        }, (_, y, _) => Mix(top, bottom, (y - y0) / (y1 - y0)));
    }

    /// <summary>
    /// A glossy slime blob: a wobbly round body lit from the upper left, darker and more saturated towards its
    /// bottom, with a bright rim, a sharp highlight and a soft second gloss.
    /// </summary>
    public void Blob(float cx, float cy, float r, Vector4 light, Vector4 dark, float squash = 1, float wobble = 0.04f, float phase = 0)
    {
        // The area is kept, as rx * ry stays r * r. Above 1 the blob gets taller, below 1 flatter:
        // 1.5 gives rx 0.82r and ry 1.22r.
        float rx = r / MathF.Sqrt(squash), ry = r * MathF.Sqrt(squash);
        SoftShadow(cx, cy + ry * 0.92f, rx * 0.85f, ry * 0.16f, 0.35f);
        // The outline can swell to 1 + 1.6 * wobble, so a wobble above 0.125 could be cut off by
        // this box.
        Shape(cx - rx * 1.2f, cy - ry * 1.2f, cx + rx * 1.2f, cy + ry * 1.2f, (x, y) =>
        {
            float u = (x - cx) / rx, v = (y - cy) / ry;
            float a = MathF.Atan2(v, u);
            // Whole multiples of the angle let the outline close without a step where Atan2 jumps
            // from pi to -pi.
            float k = MathF.Sqrt(u * u + v * v) / (1 + wobble * MathF.Sin(a * 3 + phase) + wobble * 0.6f * MathF.Sin(a * 5 - phase * 1.3f));
            return (k - 1) * Math.Min(rx, ry);
        }, (x, y, d) =>
        {
            float u = (x - cx) / rx, v = (y - cy) / ry;
            float lit = Math.Clamp(0.55f - 0.45f * u - 0.6f * v, 0, 1);
            var c = Mix(dark, light, lit);
            float rim = Smooth(-r * 0.12f, 0, d);
            // The rim light fades out upwards: none where v is -0.6 or less, full from 0.4 down.
            c = Mix(c, Mix(light, Vector4.One, 0.35f), rim * 0.45f * Math.Clamp(v + 0.6f, 0, 1));
            c.W = 1;
            return c;
        });
        Ellipse(cx - rx * 0.36f, cy - ry * 0.48f, rx * 0.28f, ry * 0.13f, new Vector4(1, 1, 1, 0.85f), -0.5f);
        Disc(cx - rx * 0.08f, cy - ry * 0.62f, r * 0.05f, new Vector4(1, 1, 1, 0.9f));
        Ellipse(cx + rx * 0.42f, cy + ry * 0.35f, rx * 0.18f, ry * 0.08f, new Vector4(1, 1, 1, 0.28f), 0.7f);
    }

    /// <summary>Two eyes with shine and a smile.</summary>
    public void Face(float cx, float cy, float r, float blink = 0, bool happy = false)
    {
        var ink = Rgb(0x3B2559);
        foreach (float s in new[] { -1f, 1f })
        {
            float ex = cx + s * r * 0.32f;
            // Nearly shut eyes become arcs of small discs. This also keeps a blink of 1 from
            // reaching the ellipse below with a height of zero, which it would divide by.
            if (happy || blink > 0.9f)
                for (int i = -6; i <= 6; i++)
                {
                    float t = i / 6f;
                    Disc(ex + t * r * 0.12f, cy - (1 - t * t) * r * 0.06f, r * 0.03f, ink);
                }
            else
            {
                Ellipse(ex, cy, r * 0.09f, r * 0.12f * (1 - blink), ink);
                Disc(ex - r * 0.03f, cy - r * 0.05f, r * 0.03f, new Vector4(1, 1, 1, 0.95f));
            }
            Ellipse(ex + s * r * 0.1f, cy + r * 0.2f, r * 0.1f, r * 0.05f, Rgb(0xFF5FA2, 0.45f));
        }
        for (int i = -10; i <= 10; i++)
        {
            float t = i / 10f;
            // y grows downwards, so the middle of the row hangs lowest and the mouth curves into a
            // smile.
            Disc(cx + t * r * 0.16f, cy + r * 0.17f + (1 - t * t) * r * (happy ? 0.1f : 0.06f), r * 0.025f, ink);
        }
    }

    /// <summary>A four-pointed sparkle.</summary>
    public void Sparkle(float cx, float cy, float r, Vector4 c)
    {
        Shape(cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1, (x, y) =>
        {
            float u = MathF.Abs(x - cx) / r, v = MathF.Abs(y - cy) / r;
            // The curve k = 1 has its tips at r on the axes and pinches in to r / 4 each way on
            // the diagonals.
            float k = MathF.Pow(u, 0.5f) + MathF.Pow(v, 0.5f);
            return (k - 1) * r * 0.5f;
        }, (_, _, _) => c);
    }

    /// <summary>Bokeh dots scattered by a fixed seed.</summary>
    public void Bubbles(int seed, int count, Vector4 c, float minR, float maxR)
    {
        // The seed and the order of the draws fix the layout; one more draw in the loop would move
        // the bubbles after it.
        var rnd = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = (float)rnd.NextDouble() * W, y = (float)rnd.NextDouble() * H, r = minR + (float)rnd.NextDouble() * (maxR - minR);
            Disc(x, y, r, c with { W = c.W * (0.4f + 0.6f * (float)rnd.NextDouble()) });
        }
    }

    /// <summary>Text centred on (<paramref name="cx"/>, <paramref name="baseline"/>), shrunk to fit <paramref name="maxWidth"/>.</summary>
    public void Text(FontFace font, string text, float cx, float baseline, float size, Vector4 c, float maxWidth, float shadow = 0)
    {
        float width = Measure(font, text, size);
        // Width grows in proportion to size, so one scaling is enough: 300 wide at size 40 with a
        // limit of 240 becomes size 32. The shadow's offset is not counted.
        if (width > maxWidth) { size *= maxWidth / width; width = maxWidth; }
        if (shadow > 0) DrawText(font, text, cx - width / 2 + shadow * 0.4f, baseline + shadow, size, Rgb(0x2A1245, 0.35f));
        DrawText(font, text, cx - width / 2, baseline, size, c);
    }

    static float Measure(FontFace font, string text, float size) =>
        text.Sum(ch => font.AdvanceUnits(font.FindGlyph(ch))) * font.Scale(size);

    void DrawText(FontFace font, string text, float x, float baseline, float size, Vector4 c)
    {
        float scale = font.Scale(size);
        foreach (char ch in text)
        {
            int g = font.FindGlyph(ch);
            // Null means a glyph without pixels, such as a space; the pen still advances.
            var bmp = font.Rasterise(g, size, out int w, out int h, out int x0, out int y0);
            if (bmp != null)
                for (int j = 0; j < h; j++)
                    for (int i = 0; i < w; i++)
                        Blend((int)MathF.Round(x) + x0 + i, (int)MathF.Round(baseline) + y0 + j, c, bmp[i + j * w] / 255f);
            // The pen stays fractional and is rounded only when placing a glyph, so rounding
            // errors do not pile up along the word.
            x += font.AdvanceUnits(g) * scale;
        }
    }

    /// <summary>Bottom-up pixels as the engine's textures hold them.</summary>
    public Color32[] ToEngine()
    {
        var o = new Color32[W * H];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var p = px[x + y * W];
                // Row 0, the top, goes to the last row of the output.
                o[x + (H - 1 - y) * W] = new Color32(B(p.X), B(p.Y), B(p.Z), B(p.W));
            }
        return o;
    }

    /// <summary>Top-down RGBA bytes.</summary>
    public byte[] ToRgba()
    {
        var o = new byte[W * H * 4];
        for (int i = 0; i < px.Length; i++)
        {
            o[i * 4] = B(px[i].X); o[i * 4 + 1] = B(px[i].Y); o[i * 4 + 2] = B(px[i].Z); o[i * 4 + 3] = B(px[i].W);
        }
        return o;
    }

    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
