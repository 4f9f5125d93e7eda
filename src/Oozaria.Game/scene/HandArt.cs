/// <summary>
/// The finger guide's pictures, drawn from shapes: the pointing hand in its sleeve, the press ring under the
/// fingertip and the little slime mascot. Made once per engine and kept.
/// </summary>
public static class HandArt
{
    /// <summary>
    /// The hand's shapes below use fixed pixel coordinates for a 256-pixel square, with y going up.
    /// Changing this alone would crop the hand or leave empty space around it, not scale it.
    /// </summary>
    const int Size = 256;

    /// <summary>Where the fingertip lies in the hand picture, as a fraction of its width and height.</summary>
    public static readonly Vector2 TipInPicture = new(118f / Size, 236f / Size);

    static readonly Color Outline = UiArt.Hex(0x6B3E2E);
    static readonly Color Skin = UiArt.Hex(0xFFD6B4);
    static readonly Color SkinShade = UiArt.Hex(0xEFAE88);
    static readonly Color Nail = UiArt.Hex(0xFFEDE6);
    static readonly Color Sleeve = UiArt.Hex(0x8B5CF6);
    static readonly Color SleeveLight = UiArt.Hex(0xB79BFF);

    sealed class Cache
    {
        /// <summary>
        /// Each stays null until its picture is first asked for.
        /// </summary>
        public Sprite? hand, ring, mascot;
    }

    static Cache Made => GameServices.Current.State<Cache>();

    public static Sprite Hand() => Made.hand ??= Sprite.Create(DrawHand());
    public static Sprite Ring() => Made.ring ??= Sprite.Create(DrawRing());
    public static Sprite Mascot() => Made.mascot ??= Sprite.Create(DrawMascot());

    // ---- shapes -------------------------------------------------------------------------------------------

    static float Disc(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// Like the other shape helpers, gives a signed distance in pixels: negative inside, zero on
    /// the edge, positive outside. It measures to the nearest point of the segment a-b, so the ends
    /// come out round. The ends must differ, or the division is zero by zero.
    /// </summary>
    static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r;
    }

    /// <summary>
    /// half is the outer half-size with the rounded corners included, so r must not exceed its
    /// smaller side. For the sleeve, half (62, 30) and r 14 give -30 at the centre, the depth to
    /// the nearest edge.
    /// </summary>
    static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var q = (p - c) / r;
        // Only an approximation: scaling by the shorter radius understates distance along the
        // longer axis. With radii (7, 30), a point 10 pixels past the long end gives about 2.3, so
        // edges look softer there.
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    }

    /// <summary>
    /// A minimum that rounds the joint where two shapes meet. Where the distances differ by k or
    /// more it is the plain minimum; where they are equal it is k/4 lower, so k = 8 swells the seam
    /// by 2. k must not be zero.
    /// </summary>
    static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1 - h);
    }

    static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    static Color Over(Color below, Color above, float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        float a = above.a * alpha + below.a * (1 - above.a * alpha);
        // Both layers are fully transparent here, and the next line would divide by zero.
        if (a <= 0) return new Color(0, 0, 0, 0);
        // The upper layer's share of the mixed colour. Two layers at alpha 0.5 give a = 0.75 and k
        // = 0.67; over an empty pixel k is 1, so the black of the transparent start never darkens
        // an edge.
        float k = above.a * alpha / a;
        return new Color(below.r + (above.r - below.r) * k, below.g + (above.g - below.g) * k, below.b + (above.b - below.b) * k, a);
    }

    /// <summary>Coverage of a shape at a pixel (a one-pixel soft edge).</summary>
    static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    // ---- the hand -----------------------------------------------------------------------------------------

    static float HandShape(Vector2 p)
    {
        // The finger ends at y = 212 + 24 = 236 with x = 118, the point TipInPicture names. Move
        // both together.
        float index = Capsule(p, new(118, 118), new(118, 212), 24);
        float palm = RoundBox(p, new(138, 96), new(60, 46), 30);
        float thumb = Capsule(p, new(92, 84), new(70, 128), 19);
        // Joined by a plain minimum, so the notches between the curled fingers stay sharp.
        float curled = MathF.Min(MathF.Min(Disc(p, new(152, 134), 21), Disc(p, new(181, 126), 20)), Disc(p, new(203, 108), 18));
        float d = SmoothUnion(palm, curled, 6);
        d = SmoothUnion(d, thumb, 8);
        return SmoothUnion(d, index, 5);
    }

    static float Creases(Vector2 p) => MathF.Min(MathF.Min(
        Capsule(p, new(140, 126), new(142, 106), 1.6f),
        Capsule(p, new(168, 118), new(170, 100), 1.6f)),
        MathF.Min(Capsule(p, new(192, 104), new(192, 90), 1.6f), Capsule(p, new(100, 150), new(110, 150), 1.4f)));

    static Texture2D DrawHand() => Paint(Size, Size, p =>
    {
        var c = new Color(0, 0, 0, 0);
        // The sleeve below the wrist.
        float sleeve = RoundBox(p, new(140, 26), new(62, 30), 14);
        // Coverage is already zero from a distance of 0.5, so skipping the rest loses no soft
        // edge.
        if (sleeve < 1)
        {
            var cloth = Mix(Sleeve, SleeveLight, (p.Y - 30) / 40f);
            // Cuts the gradient off at about a third of its way and leaves a flat light band at
            // the cuff.
            if (p.Y > 44) cloth = SleeveLight;
            c = Over(c, Outline, Cover(sleeve));
            // The same shape shrunk by 4.5 pixels, which leaves the outline showing as a border of
            // that width.
            c = Over(c, cloth, Cover(sleeve + 4.5f));
        }
        float hand = HandShape(p);
        if (hand < 1)
        {
            c = Over(c, Outline, Cover(hand));
            // Skin, a little darker toward the right and the bottom, lighter along the finger.
            float shade = Math.Clamp((p.X - 90) / 150f, 0, 1) * 0.6f + Math.Clamp((110 - p.Y) / 80f, 0, 1) * 0.3f;
            var skin = Mix(Skin, SkinShade, shade);
            // Quartering the distance spreads the one-pixel edge over four, for a soft highlight.
            float glow = Cover(Ellipse(p, new(108, 176), new(7, 30)) * 0.25f);
            skin = Over(skin, new Color(1, 1, 1, 1), 0.35f * glow);
            c = Over(c, skin, Cover(hand + 4.5f));
            float nail = RoundBox(p, new(118, 214), new(12, 14), 10);
            c = Over(c, Mix(Outline, SkinShade, 0.5f), Cover(nail) * 0.7f);
            c = Over(c, Nail, Cover(nail + 2));
            c = Over(c, Outline, Cover(Creases(p)) * 0.75f);
        }
        return c;
    });

    static Texture2D DrawRing() => Paint(128, 128, p =>
    {
        float r = Vector2.Distance(p, new(64, 64));
        float ring = Cover(MathF.Abs(r - 50) - 5);
        // The step at 50 is hidden, because the ring is opaque there and the larger alpha wins.
        float fill = r < 50 ? 0.28f : 0f;
        return new Color(1, 1, 1, Math.Max(ring, fill));
    });

    // ---- the mascot ---------------------------------------------------------------------------------------

    static readonly Color MascotDark = UiArt.Hex(0x7C3AED);
    static readonly Color MascotTop = UiArt.Hex(0xF5A3D7);
    static readonly Color MascotBottom = UiArt.Hex(0xB57BFF);

    static Texture2D DrawMascot() => Paint(256, 230, p =>
    {
        var c = new Color(0, 0, 0, 0);
        // A shadow on the ground, then the blob.
        c = Over(c, new Color(0.25f, 0.1f, 0.4f, 0.3f), Cover(Ellipse(p, new(128, 16), new(96, 12))));
        float body = SmoothUnion(RoundBox(p, new(128, 72), new(112, 54), 50), Disc(p, new(128, 130), 72), 30);
        body = SmoothUnion(body, Disc(p, new(80, 168), 22), 20);
        // The shadow is painted before this test because it reaches down to y = 4, below the
        // blob's bottom at 18.
        if (body < 1)
        {
            c = Over(c, MascotDark, Cover(body));
            var fill = Mix(MascotBottom, MascotTop, (p.Y - 20) / 190f);
            c = Over(c, fill, Cover(body + 5));
            // Gloss.
            c = Over(c, new Color(1, 1, 1, 1), 0.7f * Cover(Ellipse(p, new(84, 160), new(26, 14))));
            c = Over(c, new Color(1, 1, 1, 1), 0.55f * Cover(Disc(p, new(118, 172), 7)));
            c = Over(c, new Color(1, 1, 1, 1), 0.25f * Cover(Ellipse(p, new(176, 60), new(30, 16))));
            // Eyes with glints, cheeks and a smile.
            foreach (float ex in new[] { 100f, 158f })
            {
                c = Over(c, UiArt.Hex(0x2A1740), Cover(Ellipse(p, new(ex, 104), new(13, 17))));
                c = Over(c, new Color(1, 1, 1, 1), Cover(Disc(p, new(ex + 4, 111), 5)));
                // The cheeks sit outward of the eyes, at x = 78 and 180.
                c = Over(c, UiArt.Hex(0xFF6FB1), 0.55f * Cover(Ellipse(p, new(ex + (ex < 128 ? -22 : 22), 82), new(14, 8))));
            }
            float smileR = Vector2.Distance(p, new(129, 92));
            float smile = p.Y < 86 ? MathF.Abs(smileR - 18) - 3.2f : 99f;
            c = Over(c, UiArt.Hex(0x2A1740), Cover(smile));
        }
        return c;
    });

    // ---- drawing ------------------------------------------------------------------------------------------

    /// <summary>A texture painted pixel by pixel (sampled at pixel centres, row 0 at the bottom).</summary>
    static Texture2D Paint(int w, int h, Func<Vector2, Color> shade)
    {
        var px = new Color32[w * h];
        // Each row writes only its own stretch of px and reads no other row, so the order of rows
        // does not matter. Shade functions must keep to that and depend on the point alone.
        PixelRows.For(h, w, y =>
        {
            for (int x = 0; x < w; x++)
                px[x + y * w] = shade(new Vector2(x + 0.5f, y + 0.5f));
        });
        // Clamping keeps filtering at one border from picking up the opposite one, which matters
        // for the sleeve cut off by the bottom edge.
        var tex = new Texture2D(w, h, TextureFormat.RGBA32, false) { FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }
}
