/// <summary>
/// The slime's chosen colour, applied on the graphics card: every pixel of the slime's texture turns its hue so that
/// the average hue becomes the colour's hue, and its saturation and value move by the colour's own saturation and
/// value in the 2x − 1 form (0.5 keeps them). Without a chosen colour the texture shows as it is.
/// </summary>
public partial class Gloopster
{
    partial void InitFluidColors()
    {
        var m = SlimeMaterial;
        if (m == null) return;
        if (!overrideTextureHue)
        {
            m.DisableKeyword("_BLEND_COLORS_ON");
            return;
        }
        var shift = ColorShiftFor(textureOverrideColor, defaultTextureHue);
        m.SetVector("_ColorShiftSrc", new Vector4(shift.X, shift.Y, shift.Z, 0));
        m.SetVector("_ColorShiftDst", Vector4.Zero);
        m.SetFloat("_BlendPhase", 0f);
        m.EnableKeyword("_BLEND_COLORS_ON");
    }

    /// <summary>The (hue turn, saturation offset, value offset) that recolours a texture of average hue <paramref name="textureHue"/>.</summary>
    public static Vector3 ColorShiftFor(Color color, float textureHue)
    {
        var hsv = GameUtils.GetColorHSV(color);
        return new Vector3(GameUtils.Mod(hsv[0] - textureHue, 1f), 2 * hsv[1] - 1, 2 * hsv[2] - 1);
    }
}
