/*
 * Draws a small character set as signed distance fields, negative inside the ink, which is the
 * sign Mesher.Pillow expects of a shape. The glyph table is built once, when the class is
 * initialised: point and arc helpers feed a flattening helper that turns each stroke into a plain
 * array of points. Distance queries then read only that table, taking the nearest stroke segment
 * thickened by the pen. Curves exist only while the table is built, so their smoothness is fixed
 * there and not at query time.
 */
namespace DecoGen;

/// <summary>
/// Round "bubble" letters drawn as thick strokes on a 4 x 6 box: each glyph is a few polylines, arcs written as
/// elliptical sweeps. The distance to the strokes minus the pen radius is the glyph's distance field.
/// </summary>
static class Letters
{
    /// <summary>
    /// Half the stroke width, in the same units as the glyph box, so strokes are 1.24 wide and ink
    /// reaches 0.62 beyond the points. The arms of 'E' lie 3 apart, which leaves a gap of 3 - 1.24
    /// = 1.76; a larger pen narrows such gaps and the holes in the round letters.
    /// </summary>
    public const float Pen = 0.62f;

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Points of an elliptical arc from angle a0 to a1 (degrees; a1 &lt; a0 sweeps clockwise).</summary>
    static IEnumerable<Vector2> Arc(float cx, float cy, float rx, float ry, float a0, float a1)
    {
        // One segment per 12 degrees, rounded down, and at least 4 so that a short sweep still
        // bends. A full circle gives 360 / 12 = 30 segments and 31 points; the 280 degrees of 'C'
        // give 23 segments of a little over 12 degrees each.
        int n = Math.Max(4, (int)(MathF.Abs(a1 - a0) / 12));
        for (int i = 0; i <= n; i++)
        {
            // The product is a float before the division by n, so no fraction is lost. With i
            // running from 0 to n inclusive both end angles are produced, which is what closes a 0
            // to 360 sweep: its last point falls on its first, up to rounding.
            float a = Sdf.Deg(a0 + (a1 - a0) * i / n);
            yield return V(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
    }

    /// <summary>
    /// Flattens a mix of single points and arcs into one polyline, in argument order. Neighbouring
    /// parts are therefore joined by a straight line: in '3' the upper arc ends at (2, 3) and the
    /// lower one starts at (2, 3.2), so a short link connects them. To lift the pen, start another
    /// L. A part that is neither a Vector2 nor a sequence of them fails the cast while the table is
    /// being built.
    /// </summary>
    static Vector2[] L(params object[] parts)
    {
        var pts = new List<Vector2>();
        foreach (var p in parts)
            if (p is Vector2 v) pts.Add(v);
            else pts.AddRange((IEnumerable<Vector2>)p);
        return pts.ToArray();
    }

    /// <summary>
    /// Y points up, with the baseline at 0 and the top at 6. Keys are the capitals, the digits and
    /// ! ? + &amp;, so callers must convert lower case and handle spaces themselves. A few points
    /// leave the box, such as the tail of 'Q' at (4.2, -0.2), so with the pen its ink reaches about
    /// x = 4.82 and y = -0.82; sampling bounds need that margin. The dots of '!' and '?' are
    /// strokes only 0.05 long, which the pen turns into near discs.
    /// </summary>
    public static readonly Dictionary<char, Vector2[][]> Strokes = new()
    {
        ['A'] = new[] { L(V(0, 0), V(2, 6), V(4, 0)), L(V(0.8f, 2.2f), V(3.2f, 2.2f)) },
        ['B'] = new[] { L(V(0, 3.1f), V(0, 6), V(2.4f, 6), Arc(2.4f, 4.55f, 1.45f, 1.45f, 90, -90), V(0, 3.1f), V(2.6f, 3.1f), Arc(2.6f, 1.55f, 1.55f, 1.55f, 90, -90), V(0, 0), V(0, 3.1f)) },
        ['C'] = new[] { L(Arc(2.2f, 3, 2.0f, 3, 40, 320)) },
        ['D'] = new[] { L(V(0, 0), V(0, 6), V(1.6f, 6), Arc(1.6f, 3, 2.3f, 3, 90, -90), V(0, 0)) },
        ['E'] = new[] { L(V(3.8f, 6), V(0, 6), V(0, 0), V(3.8f, 0)), L(V(0, 3), V(3, 3)) },
        ['F'] = new[] { L(V(3.8f, 6), V(0, 6), V(0, 0)), L(V(0, 3), V(3, 3)) },
        ['G'] = new[] { L(Arc(2.1f, 3, 2.0f, 3, 45, 360), V(2.4f, 3)) },
        ['H'] = new[] { L(V(0, 0), V(0, 6)), L(V(4, 0), V(4, 6)), L(V(0, 3), V(4, 3)) },
        ['I'] = new[] { L(V(2, 0), V(2, 6)), L(V(0.8f, 6), V(3.2f, 6)), L(V(0.8f, 0), V(3.2f, 0)) },
        ['J'] = new[] { L(V(4, 6), V(4, 1.8f), Arc(2.2f, 1.8f, 1.8f, 1.8f, 0, -180)) },
        ['K'] = new[] { L(V(0, 0), V(0, 6)), L(V(4, 6), V(0, 2.4f)), L(V(1.3f, 3.5f), V(4, 0)) },
        ['L'] = new[] { L(V(0, 6), V(0, 0), V(3.8f, 0)) },
        ['M'] = new[] { L(V(0, 0), V(0, 6), V(2, 2.5f), V(4, 6), V(4, 0)) },
        ['N'] = new[] { L(V(0, 0), V(0, 6), V(4, 0), V(4, 6)) },
        ['O'] = new[] { L(Arc(2, 3, 2, 3, 0, 360)) },
        ['P'] = new[] { L(V(0, 0), V(0, 6), V(2.4f, 6), Arc(2.4f, 4.5f, 1.6f, 1.5f, 90, -90), V(0, 3)) },
        ['Q'] = new[] { L(Arc(2, 3, 2, 3, 0, 360)), L(V(2.6f, 1.4f), V(4.2f, -0.2f)) },
        ['R'] = new[] { L(V(0, 0), V(0, 6), V(2.4f, 6), Arc(2.4f, 4.5f, 1.6f, 1.5f, 90, -90), V(0, 3)), L(V(1.9f, 3), V(4, 0)) },
        ['S'] = new[] { L(Arc(2, 4.5f, 1.9f, 1.5f, 20, 270), Arc(2, 1.5f, 1.9f, 1.5f, 90, -160)) },
        ['T'] = new[] { L(V(0, 6), V(4, 6)), L(V(2, 6), V(2, 0)) },
        ['U'] = new[] { L(V(0, 6), V(0, 2), Arc(2, 2, 2, 2, 180, 360), V(4, 6)) },
        ['V'] = new[] { L(V(0, 6), V(2, 0), V(4, 6)) },
        ['W'] = new[] { L(V(0, 6), V(1, 0), V(2, 4), V(3, 0), V(4, 6)) },
        ['X'] = new[] { L(V(0, 0), V(4, 6)), L(V(0, 6), V(4, 0)) },
        ['Y'] = new[] { L(V(0, 6), V(2, 3), V(4, 6)), L(V(2, 3), V(2, 0)) },
        ['Z'] = new[] { L(V(0, 6), V(4, 6), V(0, 0), V(4, 0)) },
        ['0'] = new[] { L(Arc(2, 3, 1.9f, 3, 0, 360)) },
        ['1'] = new[] { L(V(0.8f, 4.6f), V(2.2f, 6), V(2.2f, 0)), L(V(0.8f, 0), V(3.6f, 0)) },
        ['2'] = new[] { L(Arc(2, 4.2f, 1.9f, 1.8f, 160, -40), V(0, 0), V(4, 0)) },
        ['3'] = new[] { L(Arc(2, 4.5f, 1.8f, 1.5f, 150, -90), Arc(2, 1.6f, 2, 1.6f, 90, -150)) },
        ['4'] = new[] { L(V(3, 0), V(3, 6), V(0, 1.8f), V(4.2f, 1.8f)) },
        ['5'] = new[] { L(V(3.8f, 6), V(0.4f, 6), V(0.3f, 3.3f), Arc(1.9f, 2, 2, 2, 140, -150)) },
        ['6'] = new[] { L(Arc(2, 1.9f, 1.9f, 1.9f, 0, 360)), L(Arc(3.2f, 2.5f, 3.0f, 3.5f, 100, 180)) },
        ['7'] = new[] { L(V(0, 6), V(4, 6), V(1.5f, 0)) },
        ['8'] = new[] { L(Arc(2, 4.6f, 1.6f, 1.4f, 0, 360)), L(Arc(2, 1.6f, 1.9f, 1.6f, 0, 360)) },
        ['9'] = new[] { L(Arc(2, 4.1f, 1.9f, 1.9f, 0, 360)), L(Arc(0.8f, 3.5f, 3.0f, 3.5f, -10, -80)) },
        ['!'] = new[] { L(V(2, 6), V(2, 2.2f)), L(V(2, 0.05f), V(2, 0)) },
        ['?'] = new[] { L(Arc(2, 4.4f, 1.8f, 1.6f, 160, -70), V(2, 2.2f)), L(V(2, 0.05f), V(2, 0)) },
        ['+'] = new[] { L(V(0.4f, 3), V(3.6f, 3)), L(V(2, 1.4f), V(2, 4.6f)) },
        ['&'] = new[] { L(V(4, 0), V(0.9f, 4.2f), Arc(2, 4.8f, 1.2f, 1.2f, 210, -30), V(0.5f, 1.8f), Arc(1.8f, 1.5f, 1.4f, 1.5f, 160, 300), V(4, 2.6f)) },
    };

    /// <summary>
    /// Takes the minimum over all segments, so overlapping strokes merge into one shape. For 'I',
    /// the point (2, 3) lies on the stem and gives -0.62, while (3, 3) is 1 away and gives 0.38. No
    /// value goes below -Pen, so a Pillow bevel wider than 0.62 would not reach its full height. A
    /// character without an entry in Strokes throws KeyNotFoundException.
    /// </summary>
    public static float Distance(char c, Vector2 p)
    {
        float d = float.MaxValue;
        foreach (var line in Strokes[c])
        {
            // A lone point has no segment for the loop below to visit, so it is measured here as a
            // disc of radius Pen.
            if (line.Length == 1) { d = MathF.Min(d, (p - line[0]).Length() - Pen); continue; }
            // Polylines stay open: the last point is not linked back to the first. A closed
            // outline has to repeat its start, as 'D' does with (0, 0).
            for (int i = 0; i + 1 < line.Length; i++)
                d = MathF.Min(d, Sdf.Segment(p, line[i], line[i + 1], Pen));
        }
        return d;
    }

    /// <summary>File-name-safe name of a glyph: the letter or digit itself, else its code.</summary>
    public static string FileName(char c) => char.IsAsciiLetterOrDigit(c) ? c.ToString() : $"U{(int)c:X4}";
}
