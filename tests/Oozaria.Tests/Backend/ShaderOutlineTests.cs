/*
 * Hands a small vertex and fragment source pair to ShaderLibrary.Outline.Read as plain text, with
 * no engine made, and checks the switches, their initial values and the verdict on instancing.
 */
using Oozaria.Engine.Raylib;

namespace Oozaria.Tests.Backend;

/// <summary>What picks a shader's variants is read from its source, so a shader drawn only through its variants is
/// never compiled as it is.</summary>
public class ShaderOutlineTests
{
    const string Vs = """
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 matViewProj;
        uniform int _Instanced;
        uniform int _DETAIL = 1;
        """;

    const string Fs = """
        uniform sampler2D _MainTex;
        // uniform int _Commented;
        uniform bool _RIM;
        uniform float _Glossiness = 0.5;
        uniform int _DETAIL = 1;
        uniform int _EMISSION = 0;
        """;

    [Fact]
    public void The_switches_are_the_material_ints_and_bools_in_order_with_their_initial_values()
    {
        var o = ShaderLibrary.Outline.Read("S", Vs, Fs);
        // _DETAIL stands in both sources yet comes back once, at its place in the vertex source.
        // _Instanced is kept out of the list and reported by HasInstancedSwitch instead.
        Assert.Equal(new[] { "_DETAIL", "_RIM", "_EMISSION" }, o.Switches);
        // _RIM declares no initial value and reads as 0.
        Assert.Equal(new[] { 1, 0, 0 }, o.SwitchDefaults);
        Assert.True(o.HasInstancedSwitch);
        Assert.True(o.SupportsInstancing);
    }

    [Theory]
    [InlineData("in mat4 instanceTransform;", "")]
    [InlineData("uniform int _Instanced;", "")]
    [InlineData("uniform mat4 matViewProj;", "")]
    [InlineData("in mat4 instanceTransform;", "// in mat4 instanceTransform;")]
    public void A_shader_draws_copies_only_with_the_copy_matrix_the_switch_and_the_view_projection(string part, string instead)
    {
        // The fourth case leaves the text in place behind a comment mark, so a bare text search
        // would still find it.
        var o = ShaderLibrary.Outline.Read("S", Vs.Replace(part, instead), Fs);
        Assert.False(o.SupportsInstancing);
    }
}
