/*
 * Supplies the materials as JSON text and the textures as painted pictures, each through an
 * iterator that makes an item when the caller asks for it. Materials writes the same table once
 * per quality folder. Textures mostly passes small brightness rules to Paint, which feeds them
 * smooth noise from ValueNoise; Colored and Glitter rework such a picture, while Question and
 * Studio paint their own. Nothing is saved here: the caller gets names and contents.
 */
using System.Globalization;

namespace SlimeGen;

/// <summary>The catalogue materials of slimes and decorations (all drawn with the lit, wet, glossy "SlimeLit" shader)
/// and the procedural slime textures.</summary>
public static class Looks
{
    sealed record Mat(string Name, string Shader, int Queue, float Gloss, float Metal, bool Transparent, string[] Keywords);

    /// <summary>
    /// Each row is written to both folders under the same name, so a material can be looked up by
    /// one name in either. Transparent decides the alpha and the _Mode value in the JSON, but the
    /// queue is a separate column and has to be set to suit.
    /// </summary>
    static readonly Mat[] Mats =
    {
        new("SlimeGlossy", "SlimeLit", 2000, 0.9f, 0f, false, Array.Empty<string>()),
        new("SlimeMatte", "SlimeLit", 2000, 0.35f, 0f, false, new[] { "_GLOSSYREFLECTIONS_OFF" }),
        new("SlimeClear", "SlimeLit", 3000, 0.95f, 0f, true, Array.Empty<string>()),
        new("SlimeMetallic", "SlimeLit", 2000, 0.85f, 0.85f, false, Array.Empty<string>()),
        new("SlimePearl", "SlimeLit", 2000, 0.9f, 0.25f, false, Array.Empty<string>()),
        new("DecoPlastic", "SlimeLit", 3000, 0.7f, 0f, false, Array.Empty<string>()),
        new("DecoGlitter", "SlimeLit", 3000, 0.8f, 0.2f, false, new[] { "_EMISSION" }),
        new("DecoMetal", "SlimeLit", 3000, 0.95f, 0.9f, false, Array.Empty<string>()),
    };

    public static IEnumerable<(string folder, string name, string json)> Materials()
    {
        foreach (var folder in new[] { SlimeStorage.MATERIAL_LEGACY_PATH, SlimeStorage.MATERIAL_LOW_PATH })
            foreach (var m in Mats)
            {
                bool low = folder == SlimeStorage.MATERIAL_LOW_PATH;
                // A fresh list for each folder and material, so the keyword added for the low
                // version doesn't leak into the shared table.
                var kw = m.Keywords.ToList();
                // SlimeMatte already has this keyword, and the check stops it from being listed
                // twice.
                if (low && !kw.Contains("_GLOSSYREFLECTIONS_OFF")) kw.Add("_GLOSSYREFLECTIONS_OFF");
                // The invariant culture forces a decimal point; a system that writes 0,9 would
                // otherwise produce broken JSON.
                string F(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
                var json = "{\n" +
                           $"  \"shader\": \"{m.Shader}\",\n" +
                           $"  \"renderQueue\": {m.Queue},\n" +
                           $"  \"colors\": {{ \"_Color\": [1, 1, 1, {(m.Transparent ? "0.75" : "1")}], \"_EmissionColor\": [0, 0, 0, 1] }},\n" +
                           $"  \"floats\": {{ \"_Glossiness\": {F(m.Gloss)}, \"_GlossMapScale\": {F(m.Gloss)}, \"_Metallic\": {F(m.Metal)}, \"_BumpScale\": 1, \"_Mode\": {(m.Transparent ? 3 : 0)} }},\n" +
                           $"  \"keywords\": [{string.Join(", ", kw.Select(k => "\"" + k + "\""))}]\n" +
                           "}";
                yield return (folder, m.Name, json);
            }
    }

    public static IEnumerable<(string name, Texture2D texture)> Textures()
    {
        yield return ("slime_plain", Paint(512, (u, v, n) => 0.94f + 0.06f * n(u * 3, v * 3)));
        // The noise shifts the phase of the sine, which bends straight diagonal stripes into a
        // swirl. Brightness stays between 0.86 and 1.
        yield return ("slime_swirl", Paint(512, (u, v, n) =>
        {
            float w = n(u * 2.5f, v * 2.5f);
            return 0.86f + 0.14f * (0.5f + 0.5f * MathF.Sin((u * 6 + v * 4 + w * 5) * MathF.PI));
        }));
        yield return ("slime_foam", Paint(512, (u, v, n) => 0.9f + 0.1f * n(u * 14, v * 14)));
        // Where the fine noise exceeds 0.72 the pixel drops to a flat 0.72, which makes hard-edged
        // darker grains; the rest gets a gentle, much coarser variation.
        yield return ("slime_crunch", Paint(512, (u, v, n) =>
        {
            float c = n(u * 22, v * 22);
            return c > 0.72f ? 0.72f : 0.93f + 0.07f * n(u * 4, v * 4);
        }));
        yield return ("slime_glitter", Glitter(512));
        // The activities' textures: the guessing slime's red swirl (the game turns its hue), the white painting slime,
        // the pale photo slime, and the question marks the guessing game starts with.
        yield return ("slime_guess", Colored(Paint(512, (u, v, n) =>
        {
            float w = n(u * 2.5f, v * 2.5f);
            return 0.8f + 0.2f * (0.5f + 0.5f * MathF.Sin((u * 5 + v * 3 + w * 5) * MathF.PI));
        }), 0f, 0.78f));
        yield return ("slime_colorize", Paint(512, (u, v, n) => 0.8f + 0.12f * n(u * 3, v * 3)));
        yield return ("slime_photo", Paint(512, (u, v, n) => 0.86f + 0.08f * n(u * 2, v * 2)));
        yield return ("GuessTheColor", Question(512));
        yield return ("env_studio", Studio(256, 128));
    }

    /// <summary>A grey picture (grey keeps the hue free for the slime's colour) from a brightness rule.</summary>
    static Texture2D Paint(int size, Func<float, float, Func<float, float, float>, float> brightness)
    {
        // The size is the seed, so the 512 pictures share one lattice and differ through their
        // rules and scales alone.
        var noise = new ValueNoise(size);
        var t = new Texture2D(size, size) { Name = "" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float b = Math.Clamp(brightness(x / (float)size, y / (float)size, noise.Tiled), 0, 1);
                t.SetPixel(x, y, new Color(b, b, b, 1));
            }
        return t;
    }

    /// <summary>The grey picture's brightness as the value of colour hue h with saturation s (a little less where brighter).</summary>
    static Texture2D Colored(Texture2D grey, float h, float s)
    {
        // Overwrites the picture it is given and returns that same object, so the grey version is
        // gone afterwards.
        for (int y = 0; y < grey.Height; y++)
            for (int x = 0; x < grey.Width; x++)
            {
                float b = grey.GetPixel(x, y).r;
                // Brightness 0.8 keeps the full saturation and 1 loses 0.15: with s at 0.78 the
                // brightest parts have 0.63.
                var c = ShaderHSV.HsvToColor(h, s - 0.15f * (b - 0.8f) / 0.2f, b);
                c.a = 1;
                grey.SetPixel(x, y, c);
            }
        return grey;
    }

    /// <summary>Soft violet question marks, three rows of three (the middle row shifted), on a pale swirl.</summary>
    static Texture2D Question(int size)
    {
        // The seed differs by one from Paint's, so this swirl doesn't repeat the pattern of the
        // other pictures.
        var noise = new ValueNoise(size + 1);
        var t = new Texture2D(size, size) { Name = "GuessTheColor" };
        var mark = new Color(0.6f, 0.52f, 0.82f, 1);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float b = 0.93f + 0.07f * noise.Tiled(u * 3, v * 3);
                var c = new Color(b, b * 0.98f, b, 1);
                int row = (int)(v * 3);
                float shift = row == 1 ? 0.5f : 0f;
                // Three cells per side. The half-cell shift cuts one mark of the middle row at the
                // picture's sides: its right half starts at the left edge and its left half ends
                // at the right one.
                float cu = u * 3 + shift, cv = v * 3;
                float lu = cu - MathF.Floor(cu), lv = cv - MathF.Floor(cv);
                float d = QuestionDistance(lu, lv);
                // Solid ink up to a distance of 0.033, fading to none at 0.045, so strokes have
                // soft edges.
                float ink = Math.Clamp((0.045f - d) / 0.012f, 0, 1);
                t.SetPixel(x, y, Color.Lerp(c, mark, ink));
            }
        return t;
    }

    /// <summary>Distance from (u, v) in a unit cell to a question mark's strokes (arc, stem and dot).</summary>
    static float QuestionDistance(float u, float v)
    {
        var p = new Vector2(u, v);
        var centre = new Vector2(0.5f, 0.63f);
        const float r = 0.16f;
        var q = p - centre;
        float angle = MathF.Atan2(q.Y, q.X) * 180f / MathF.PI;
        float arc;
        // The ring is open at its lower left, between -160 and -70 degrees. Outside that gap the
        // nearest point lies straight along the radius; inside it, one of the two ends is nearest.
        if (angle >= -70f || angle <= -160f) arc = MathF.Abs(q.Length() - r);
        else
        {
            var a0 = centre + r * new Vector2(MathF.Cos(-70f * MathF.PI / 180f), MathF.Sin(-70f * MathF.PI / 180f));
            var a1 = centre + r * new Vector2(MathF.Cos(-160f * MathF.PI / 180f), MathF.Sin(-160f * MathF.PI / 180f));
            arc = MathF.Min(Vector2.Distance(p, a0), Vector2.Distance(p, a1));
        }
        // The hook starts exactly where the ring ends, at -70 degrees, so the two strokes join
        // without a break.
        var end = centre + r * new Vector2(MathF.Cos(-70f * MathF.PI / 180f), MathF.Sin(-70f * MathF.PI / 180f));
        float hook = Segment(p, end, new Vector2(0.5f, 0.4f));
        float stem = Segment(p, new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.33f));
        float dot = MathF.Max(0, Vector2.Distance(p, new Vector2(0.5f, 0.19f)) - 0.02f);
        return MathF.Min(MathF.Min(arc, hook), MathF.Min(stem, dot));
    }

    /// <summary>
    /// Distance to the stretch from a to b: the clamp holds the nearest point between the ends. The
    /// two points must differ, as the squared length is a divisor.
    /// </summary>
    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    static Texture2D Glitter(int size)
    {
        var t = Paint(size, (u, v, n) => 0.9f + 0.08f * n(u * 3, v * 3));
        var r = new Rng("glitter");
        for (int i = 0; i < 2600; i++)
        {
            int x = r.Int(0, size), y = r.Int(0, size);
            float b = r.Range(0.96f, 1f);
            t.SetPixel(x, y, new Color(b, b, b, 1));
            // About three in ten sparkles are two pixels wide. The remainder wraps a sparkle in
            // the last column round to the first, so x stays in range.
            if (r.Float() < 0.3f) t.SetPixel((x + 1) % size, y, new Color(b, b, b, 1));
        }
        return t;
    }

    /// <summary>A soft studio: bright top, a window-like patch, darker floor (a picture of the surroundings for reflections).</summary>
    static Texture2D Studio(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float v = y / (float)(h - 1);
                // Rises from 0.25 at the floor to 0.9 at the top, leaving the window patch, at 1,
                // as the brightest spot.
                float b = 0.25f + 0.65f * MathF.Pow(v, 0.8f);
                float wx = MathF.Abs(x / (float)w - 0.3f), wy = MathF.Abs(v - 0.7f);
                if (wx < 0.08f && wy < 0.12f) b = 1f;
                t.SetPixel(x, y, new Color(b, b, b * 1.02f, 1));
            }
        return t;
    }

    /// <summary>Smooth value noise on a 256 x 256 lattice.</summary>
    sealed class ValueNoise
    {
        readonly float[] lattice = new float[256 * 256];

        public ValueNoise(int seed)
        {
            var r = new Rng("noise" + seed);
            for (int i = 0; i < lattice.Length; i++) lattice[i] = r.Float();
        }

        /// <summary>Noise at (x, y) in lattice cells.</summary>
        public float Tiled(float x, float y)
        {
            // Floor and not a plain cast, which would round negative positions towards zero and
            // pick the wrong cell.
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            // Eases the fractions so the slope is zero at the cell borders, which hides the
            // lattice lines; 0.25 becomes about 0.156.
            fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
            float a = L(x0, y0), b = L(x0 + 1, y0), c = L(x0, y0 + 1), d = L(x0 + 1, y0 + 1);
            // Blends along x on the lower and upper rows, then between those two along y.
            return (a + (b - a) * fx) + ((c + (d - c) * fx) - (a + (b - a) * fx)) * fy;
        }

        /// <summary>
        /// The mask wraps both indexes, negative ones too: 256 reads cell 0 and -1 reads cell 255.
        /// The noise thus repeats every 256 cells and no index leaves the array.
        /// </summary>
        float L(int x, int y) => lattice[(x & 255) + (y & 255) * 256];
    }
}
