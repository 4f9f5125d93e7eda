/// <summary>
/// The coin and energy artwork, painted here in colour: a glossy gold coin with an embossed star (a full face and
/// the frames of its spin), a lightning bolt for energy, and the white sparkle of the landing burst. Each call
/// gives new pictures (some may have been painted ahead on a worker); the builders call it once per scene.
/// </summary>
public static class CoinArt
{
    static readonly Color GoldLight = UiArt.Hex(0xFFE98A);
    static readonly Color Gold = UiArt.Hex(0xFFC233);
    static readonly Color GoldDeep = UiArt.Hex(0xF29A0E);
    static readonly Color Rim = UiArt.Hex(0xE08A0B);
    static readonly Color Edge = UiArt.Hex(0xB8650A);
    static readonly Color Outline = UiArt.Hex(0x9A5206);

    /// <summary>The coin seen from the front.</summary>
    public static Sprite Face(int size = 128) =>
        TakeAhead<Sprite>("face" + size) ?? PaintFace(size);

    static Sprite PaintFace(int size) => Sprite.Create(Paint(size, size, p => Coin(p, size, 1f)));

    /// <summary>The frames of one half-turn of the spinning coin, starting face on.</summary>
    public static List<Sprite> Spin(int frames = 8, int size = 96) =>
        TakeAhead<List<Sprite>>("spin" + frames + "_" + size) ?? PaintSpin(frames, size);

    /// <summary>Pictures painted ahead on a worker, by kind, each handed out once (a call still gets new pictures).</summary>
    sealed class PaintedAhead
    {
        public readonly Dictionary<string, Queue<Task<object>>> byKind = new(StringComparer.Ordinal);
    }

    /// <summary>Paints on workers the coin pictures the game scene's build asks for: <paramref name="faces"/> faces
    /// of the default size and one spin.</summary>
    public static void PaintAhead(int faces)
    {
        var ahead = GameServices.Current.State<PaintedAhead>();
        void Add(string kind, Func<object> paint)
        {
            var painting = Task.Run(paint);
            lock (ahead.byKind)
            {
                if (!ahead.byKind.TryGetValue(kind, out var queue)) ahead.byKind[kind] = queue = new Queue<Task<object>>();
                queue.Enqueue(painting);
            }
        }
        for (int i = 0; i < faces; i++) Add("face128", () => PaintFace(128));
        Add("spin8_96", () => PaintSpin(8, 96));
    }

    static T? TakeAhead<T>(string kind) where T : class
    {
        var ahead = GameServices.CurrentOrNull?.State<PaintedAhead>();
        if (ahead == null) return null;
        Task<object>? painting;
        lock (ahead.byKind)
            if (!ahead.byKind.TryGetValue(kind, out var queue) || !queue.TryDequeue(out painting)) return null;
        return painting.GetAwaiter().GetResult() as T;
    }

    static List<Sprite> PaintSpin(int frames, int size)
    {
        var list = new List<Sprite>(frames);
        for (int i = 0; i < frames; i++)
        {
            float w = MathF.Cos(i * MathF.PI / frames);
            list.Add(Sprite.Create(Paint(size, size, p => Coin(p, size, w))));
        }
        return list;
    }

    /// <summary>A heap of coins for a reward of the given rank (1 a single coin up to 4 a full heap of five), back coins first.</summary>
    public static Sprite Pile(int rank, int size = 192)
    {
        (float x, float y, float d)[] coins = Math.Clamp(rank, 1, 4) switch
        {
            1 => [(0.5f, 0.5f, 0.72f)],
            2 => [(0.4f, 0.58f, 0.6f), (0.6f, 0.42f, 0.6f)],
            3 => [(0.5f, 0.64f, 0.5f), (0.3f, 0.4f, 0.5f), (0.7f, 0.4f, 0.5f)],
            _ => [(0.36f, 0.66f, 0.44f), (0.64f, 0.66f, 0.44f), (0.2f, 0.38f, 0.44f), (0.5f, 0.34f, 0.44f), (0.8f, 0.38f, 0.44f)],
        };
        return Sprite.Create(Paint(size, size, p =>
        {
            var col = new Color(0, 0, 0, 0);
            foreach (var (x, y, d) in coins)
            {
                var local = (p - new Vector2(x * size, y * size)) / d + new Vector2(size / 2f, size / 2f);
                var c = Coin(local, size, 1f);
                float a = c.a + col.a * (1 - c.a);
                if (a <= 0) continue;
                col = new Color((c.r * c.a + col.r * col.a * (1 - c.a)) / a, (c.g * c.a + col.g * col.a * (1 - c.a)) / a,
                    (c.b * c.a + col.b * col.a * (1 - c.a)) / a, a);
            }
            return col;
        }));
    }

    /// <summary>A four-pointed white sparkle with a soft glow, tinted by the burst.</summary>
    public static Sprite Sparkle(int size = 64) => Sprite.Create(Paint(size, size, p =>
    {
        float c = size / 2f;
        var d = Vector2.Abs(p - new Vector2(c, c)) / c;
        // An astroid-like star: thin at the arms, full at the centre.
        float star = MathF.Pow(d.X, 0.5f) + MathF.Pow(d.Y, 0.5f);
        float core = Math.Clamp((1.05f - star) * 6f, 0f, 1f);
        float glow = Math.Clamp(1f - d.Length(), 0f, 1f);
        float a = MathF.Max(core, glow * glow * 0.45f);
        return new Color(1f, 1f, 1f, a);
    }));

    /// <summary>The energy meter's lightning bolt, yellow with an orange outline.</summary>
    public static Sprite Bolt(int size = 128) => Sprite.Create(Paint(size, size, p =>
    {
        float s = size / 128f;
        var q = p / s;
        float d = MathF.Min(
            Tri(q, new(74, 120), new(30, 58), new(66, 62)),
            MathF.Min(Tri(q, new(74, 120), new(66, 62), new(58, 64)),
                MathF.Min(Tri(q, new(54, 8), new(98, 70), new(62, 66)), Tri(q, new(54, 8), new(62, 66), new(70, 64)))));
        d = MathF.Min(d, Tri(q, new(30, 58), new(98, 70), new(66, 62)));
        float inside = Math.Clamp(0.5f - d * s, 0f, 1f);
        float outline = Math.Clamp(0.5f - (d - 6f) * s, 0f, 1f);
        var fill = Color.Lerp(UiArt.Hex(0xFFF07A), UiArt.Hex(0xFFC21F), Math.Clamp(1f - q.Y / 128f, 0f, 1f));
        var col = Color.Lerp(UiArt.Hex(0xF07F00), fill, inside);
        return new Color(col.r, col.g, col.b, outline);
    }));

    // ---- the coin ------------------------------------------------------------------------------------------

    /// <summary>The coin at pixel <paramref name="p"/>, squeezed horizontally to <paramref name="w"/> of its width (a turn).</summary>
    static Color Coin(Vector2 p, int size, float w)
    {
        float c = size / 2f, r = c - 2f;
        float aw = MathF.Max(MathF.Abs(w), 0.06f);
        float thick = r * 0.16f * MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        float side = w >= 0 ? 1f : -1f;
        // The face is an ellipse; behind it the coin's edge shows as the same ellipse moved sideways.
        var local = new Vector2((p.X - c) / aw, p.Y - c);
        float face = local.Length() - r;
        // The edge is the face swept back through the coin's thickness.
        float edgeD = float.MaxValue;
        for (int k = 1; k <= 6; k++)
        {
            var e = new Vector2((p.X - c + side * thick * k / 6f) / aw, p.Y - c);
            edgeD = MathF.Min(edgeD, e.Length() - r);
        }
        float faceA = Math.Clamp(0.5f - face * aw, 0f, 1f);
        float edgeA = Math.Clamp(0.5f - edgeD * aw, 0f, 1f);
        float outA = Math.Clamp(0.5f - (MathF.Min(face, edgeD) - 2.2f / aw) * aw, 0f, 1f);
        if (outA <= 0f) return new Color(0, 0, 0, 0);

        // The edge: ridged dark gold.
        float ridge = 0.5f + 0.5f * MathF.Sin((p.Y - c) * 0.9f);
        var edge = Color.Lerp(Edge, Rim, 0.35f + 0.3f * ridge);
        var col = Color.Lerp(Outline, edge, edgeA);

        // The face: a raised rim around a domed, lit centre with an embossed star.
        float rr = local.Length() / r;
        var lightDir = Vector2.Normalize(new Vector2(-0.6f, 0.8f));
        var n = local / r;
        float lit = Math.Clamp(0.55f + 0.6f * Vector2.Dot(new Vector2(n.X * side, n.Y), lightDir), 0f, 1f);
        Color faceCol;
        if (rr > 0.8f)
        {
            float t = (rr - 0.8f) / 0.2f;
            float bevel = Math.Clamp(0.5f + 0.9f * Vector2.Dot(new Vector2(n.X * side, n.Y), lightDir) * (1f - 2f * MathF.Abs(t - 0.5f)), 0f, 1f);
            faceCol = Color.Lerp(Rim, GoldLight, bevel * 0.8f);
        }
        else
        {
            faceCol = Color.Lerp(GoldDeep, GoldLight, lit);
            // Inner groove.
            float groove = MathF.Abs(rr - 0.78f);
            if (groove < 0.03f) faceCol = Color.Lerp(faceCol, Rim, 0.6f * (1f - groove / 0.03f));
            var sp = new Vector2(local.X * side, local.Y) / r;
            float st = StarDist(sp, 0.5f, 0.22f);
            if (st < 0.02f)
            {
                // Emboss: the star is lit on the side toward the light.
                float e = StarDist(sp - lightDir * 0.04f, 0.5f, 0.22f);
                float shade = Math.Clamp((e - st) * 18f, -1f, 1f);
                var starCol = Color.Lerp(Gold, shade > 0 ? GoldLight : GoldDeep, MathF.Abs(shade) * 0.8f);
                faceCol = Color.Lerp(faceCol, starCol, Math.Clamp((0.02f - st) * 60f, 0f, 1f));
            }
            // A soft gloss across the upper left.
            var g = sp - new Vector2(-0.3f, 0.35f);
            float gloss = Math.Clamp(1f - (g.X * g.X * 3f + g.Y * g.Y * 9f), 0f, 1f);
            faceCol = Color.Lerp(faceCol, Color.White, gloss * 0.45f);
        }
        col = Color.Lerp(col, faceCol, faceA);
        return new Color(col.r, col.g, col.b, outA);
    }

    static float StarDist(Vector2 p, float outer, float inner)
    {
        float best = float.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2 + i * 2 * MathF.PI / 5;
            var tip = outer * new Vector2(MathF.Cos(a), MathF.Sin(a));
            var l = inner * new Vector2(MathF.Cos(a - MathF.PI / 5), MathF.Sin(a - MathF.PI / 5));
            var rgt = inner * new Vector2(MathF.Cos(a + MathF.PI / 5), MathF.Sin(a + MathF.PI / 5));
            best = MathF.Min(best, Tri(p, l, rgt, tip));
            best = MathF.Min(best, Tri(p, Vector2.Zero, l, rgt));
        }
        return best;
    }

    static float Tri(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => UiArt.Triangle(p, a, b, c);

    static Texture2D Paint(int w, int h, Func<Vector2, Color> shade)
    {
        var px = new Color32[w * h];
        PixelRows.For(h, w, y =>
        {
            for (int x = 0; x < w; x++)
            {
                var c = shade(new Vector2(x + 0.5f, y + 0.5f));
                px[x + y * w] = new Color32(B(c.r), B(c.g), B(c.b), B(c.a));
            }
        });
        var tex = new Texture2D(w, h, TextureFormat.RGBA32, false) { FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }

    static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
