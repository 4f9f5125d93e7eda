/// <summary>
/// The colour arithmetic of the fluid colour blend, in HSV with every part in 0..1: the shortest signed step between
/// two hues, the shift vectors the slime shader applies, and the midpoint a finished blend leaves the slime in.
/// A colour without saturation has no hue of its own, so it borrows the other colour's.
/// </summary>
public static class FluidColorMath
{
    /// <summary>The shortest signed step from hue <paramref name="a"/> to hue <paramref name="b"/> along the hue circle,
    /// in −0.5..0.5: fmod(fmod(b − a, 1) + 1.5, 1) − 0.5 with the remainder keeping the dividend's sign.</summary>
    public static float CircularDiff(float a, float b) => ((((b - a) % 1f) + 1.5f) % 1f) - 0.5f;

    /// <summary>Hue, saturation and value of a colour (alpha ignored).</summary>
    public static Vector3 Hsv(Color c)
    {
        var v = GameUtils.GetVector3ColorHSV(c);
        return new Vector3(v.X, v.Y, v.Z);
    }

    /// <summary>The source's HSV, its hue taken from <paramref name="dst"/> when it has no saturation.</summary>
    static Vector3 SourceHsv(Color src, Vector3 dst)
    {
        var s = Hsv(src);
        if (s.Y == 0f) s.X = dst.X;
        return s;
    }

    /// <summary>The hue the step goes to: the destination's, or the source's when the destination has no saturation.</summary>
    static float TargetHue(Vector3 s, Vector3 d) => d.Y == 0f ? s.X : d.X;

    /// <summary>"_ColorShiftSrc": the turn from the texture's own hue to the slime's colour, and its saturation and value
    /// in the 2x − 1 form the shader adds.</summary>
    public static Vector4 ColorShiftSrc(Color src, Color dst, float defaultTextureHue)
    {
        var s = SourceHsv(src, Hsv(dst));
        return new Vector4(GameUtils.Mod(s.X - defaultTextureHue, 1f), s.Y * 2f - 1f, s.Z * 2f - 1f, 0f);
    }

    /// <summary>"_ColorShiftDst" (the HSV difference): how far the dye shifts hue, saturation and value, full dye at
    /// full phase reaching the poured colour.</summary>
    public static Vector4 GetHSVDiff(Color src, Color dst)
    {
        var d = Hsv(dst);
        var s = SourceHsv(src, d);
        return new Vector4(CircularDiff(s.X, TargetHue(s, d)), (d.Y - s.Y) * 2f, (d.Z - s.Z) * 2f, 0f);
    }

    /// <summary>The colour halfway between the two along the short hue arc, with saturation and value averaged (alpha 1).</summary>
    public static Color GetHSVMidpoint(Color src, Color dst)
    {
        var d = Hsv(dst);
        var s = SourceHsv(src, d);
        float h = GameUtils.Mod(s.X + CircularDiff(s.X, TargetHue(s, d)) * 0.5f, 1f);
        var c = ShaderHSV.HsvToColor(h, (s.Y + d.Y) * 0.5f, (s.Z + d.Z) * 0.5f);
        c.a = 1f;
        return c;
    }
}
