/*
 * Gives the outlines that the mesh generator samples, with zero on the edge and positive values
 * outside. Callers combine them with Min for a union, Max for an overlap and Max with a negated
 * value for a cut, and subtract a constant to grow a shape. Angles are in radians, so degrees go
 * through Deg first.
 */
namespace DecoGen;

/// <summary>Signed distances of flat shapes (negative inside), in shape units.</summary>
static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    public static float Ellipse(Vector2 p, Vector2 c, Vector2 r, float angle = 0)
    {
        var q = Rotate(p - c, -angle);
        var k = new Vector2(q.X / r.X, q.Y / r.Y);
        // Exact on the edge, but elsewhere it can be too small. With radii 0.5 and 0.25, the point
        // (1, 0) gives (2 - 1) * 0.25 = 0.25, though the edge is 0.5 away.
        return (k.Length() - 1) * MathF.Min(r.X, r.Y);
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a; var ba = b - a;
        // The lower limit lets a and b coincide, which gives a circle.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-12f), 0, 1);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>A five-pointed star pointing up: outer radius r, inner ratio rf.</summary>
    public static float Star5(Vector2 p, float r, float rf)
    {
        var k1 = new Vector2(0.809016994375f, -0.587785252292f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        // With the mirrored x, the two reflections fold all five points onto one, so a single edge
        // is enough.
        p -= 2 * MathF.Max(Vector2.Dot(k1, p), 0) * k1;
        p -= 2 * MathF.Max(Vector2.Dot(k2, p), 0) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    /// <summary>A heart with its tip at the origin, about 1.2 wide and 1.1 tall.</summary>
    public static float Heart(Vector2 p)
    {
        p.X = MathF.Abs(p.X);
        // Above this line the lobe's arc is nearest; below it, the notch at (0, 1) or the side y =
        // x.
        if (p.Y + p.X > 1) return (p - new Vector2(0.25f, 0.75f)).Length() - MathF.Sqrt(2) / 4;
        float a = (p - new Vector2(0, 1)).LengthSquared();
        float m = 0.5f * MathF.Max(p.X + p.Y, 0);
        float b = (p - new Vector2(m, m)).LengthSquared();
        return MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(p.X - p.Y);
    }

    /// <summary>A convex or concave polygon given by its corners in order.</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = (p - v[0]).LengthSquared();
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Each edge crossed by a ray from the point flips the sign, so either winding works.
            // Neighbouring corners must differ, or the division above is by zero.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public static float Hexagon(Vector2 p, float r)
    {
        var k = new Vector3(-0.866025404f, 0.5f, 0.577350269f);
        p = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y));
        p -= 2 * MathF.Min(Vector2.Dot(new Vector2(k.X, k.Y), p), 0) * new Vector2(k.X, k.Y);
        p -= new Vector2(Math.Clamp(p.X, -k.Z * r, k.Z * r), r);
        return p.Length() * MathF.Sign(p.Y);
    }

    public static float SmoothUnion(float a, float b, float k)
    {
        // Where a and b differ by k or more, the result is the plain minimum; where they are equal
        // it is k / 4 lower, which fills the joint.
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0, 1);
        return b + (a - b) * h - k * h * (1 - h);
    }

    public static Vector2 Rotate(Vector2 p, float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }

    public static float Deg(float d) => d * MathF.PI / 180f;
}
