/// <summary>
/// The gift box's pictures that are not plain shapes: the bow (tinted with the ribbon colour), and the untinted
/// shading laid over the box and its lid. Pixel y grows upwards.
/// </summary>
public static class GiftArt
{
    /// <summary>The lid's band with a bow on top: 256 × 176, the band 64 wide at the bottom middle.</summary>
    public static Sprite Bow() => UiArt.Cached("gift-bow", () => Sprite.Create(UiArt.Draw(256, 176, p =>
    {
        float band = UiArt.RoundBox(p, new Vector2(128, 40), new Vector2(32, 42), 4);
        float Loop(Vector2 c, float tilt)
        {
            var d = p - c;
            // An ellipse leaning outwards, hollow in the middle.
            float ca = MathF.Cos(tilt), sa = MathF.Sin(tilt);
            var q = new Vector2(d.X * ca - d.Y * sa, d.X * sa + d.Y * ca);
            float r = new Vector2(q.X / 1.45f, q.Y).Length();
            return MathF.Abs(r - 24) - 11;
        }
        float left = Loop(new Vector2(80, 124), -0.35f);
        float right = Loop(new Vector2(176, 124), 0.35f);
        float knot = UiArt.Disc(p, new Vector2(128, 104), 19);
        return UiArt.Union(band, left, right, knot);
    })));

    /// <summary>Darker towards the bottom and the right, inside a rounded box (laid over the box).</summary>
    public static Sprite Shade() => UiArt.Cached("gift-shade", () => Sprite.Create(UiArt.DrawAlpha(128, 80, p =>
    {
        float inside = Math.Clamp(0.5f - UiArt.RoundBox(p, new Vector2(64, 40), new Vector2(63, 39), 11), 0, 1);
        float down = 1 - p.Y / 80f;
        float side = MathF.Max(0, (p.X - 80) / 48f);
        return inside * Math.Clamp(down * 0.8f + side * 0.6f, 0, 1);
    })));

    /// <summary>A light band along the top, inside a rounded box (laid over the lid).</summary>
    public static Sprite Gloss() => UiArt.Cached("gift-gloss", () => Sprite.Create(UiArt.DrawAlpha(128, 28, p =>
    {
        float inside = Math.Clamp(0.5f - UiArt.RoundBox(p, new Vector2(64, 14), new Vector2(63, 13), 7), 0, 1);
        float t = Math.Clamp((p.Y - 12) / 14f, 0, 1);
        return inside * t * t;
    })));
}
