namespace Oozaria.Tests.Fluid;

/// <summary>The HSV arithmetic of the colour blend: the short hue step, the midpoint a blend ends in, and the shifts.</summary>
public class FluidColorMathTests
{
    [Theory]
    [InlineData(0.9f, 0.1f, 0.2f)]    // across red, forwards
    [InlineData(0.1f, 0.9f, -0.2f)]   // across red, backwards
    [InlineData(0.25f, 0.5f, 0.25f)]
    [InlineData(0.5f, 0.25f, -0.25f)]
    [InlineData(0.3f, 0.3f, 0f)]
    [InlineData(0.2f, 0.7f, -0.5f)]   // exactly opposite: the step is -0.5
    [InlineData(0f, 1f, 0f)]          // one turn is no step
    public void CircularDiff_is_the_shortest_signed_step_around_the_hue_circle(float a, float b, float expected) =>
        Assert.Equal(expected, FluidColorMath.CircularDiff(a, b), 5);

    static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
        Assert.Equal(1f, actual.a);
    }

    public static TheoryData<Color, Color, Color> Midpoints => new()
    {
        // Hues 0.9 and 0.1 at full saturation and value meet at red (hue 0), not at cyan (0.5).
        { ShaderHSV.HsvToColor(0.9f, 1f, 1f), ShaderHSV.HsvToColor(0.1f, 1f, 1f), new Color(1f, 0f, 0f) },
        // Grey has no hue of its own and takes red's; saturation (0, 1) and value (0.5, 1) are averaged: hsv (0, 0.5, 0.75).
        { new Color(0.5f, 0.5f, 0.5f), new Color(1f, 0f, 0f), new Color(0.75f, 0.375f, 0.375f) },
        // Red poured with grey keeps red's hue, averaged the same way.
        { new Color(1f, 0f, 0f), new Color(0.5f, 0.5f, 0.5f), new Color(0.75f, 0.375f, 0.375f) },
        // Blue (hue 2/3) and green (1/3) meet at cyan (1/2).
        { new Color(0f, 0f, 1f), new Color(0f, 1f, 0f), new Color(0f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void The_midpoint_takes_the_short_hue_arc_and_averages_saturation_and_value(Color src, Color dst, Color expected) =>
        AssertColor(expected, FluidColorMath.GetHSVMidpoint(src, dst));

    [Fact]
    public void The_shifts_turn_the_texture_hue_to_the_slime_and_step_towards_the_poured_colour()
    {
        var blue = new Color(0f, 0f, 1f);      // hsv (2/3, 1, 1)
        var grey = new Color(0.5f, 0.5f, 0.5f); // hsv (0, 0, 0.5)
        // The slime's colour over a texture whose own hue is 0.5: turn by 1/6; saturation 1 and value 1 as 2x - 1.
        var src = FluidColorMath.ColorShiftSrc(blue, blue, 0.5f);
        Assert.Equal(1f / 6f, src.X, 4);
        Assert.Equal(1f, src.Y, 4);
        Assert.Equal(1f, src.Z, 4);
        // Blue towards grey: no hue step (grey keeps blue's), saturation -1 twice over, value -0.5 twice over.
        var diff = FluidColorMath.GetHSVDiff(blue, grey);
        Assert.Equal(0f, diff.X, 4);
        Assert.Equal(-2f, diff.Y, 4);
        Assert.Equal(-1f, diff.Z, 4);
        // A grey slime borrows the poured colour's hue, so the hue does not step either.
        Assert.Equal(0f, FluidColorMath.GetHSVDiff(grey, blue).X, 4);
    }
}
