namespace Oozaria.Tests.Look;

/// <summary>The bubble shading built in the first frame after the splash, before any bubble may rise.</summary>
public class BubbleShadingWarmUpTests
{
    [Fact]
    public void Built_in_the_first_frame_with_the_splash_gone_and_again_only_for_a_new_material()
    {
        using var e = new HeadlessEngine();
        var w = new BubbleShadingWarmUp();
        var m = new Material(Shader.Find("SlimeLit"));

        // Under the splash the bubbles wait and nothing is built.
        Assert.True(w.Pending(m, standingBubbles: true, hasGpu: true));
        Assert.False(w.Due(m, true, true, splashGone: false));
        Assert.True(w.Pending(m, true, true));
        // The first frame after it builds the shading; from then on the bubbles rise freely.
        Assert.True(w.Due(m, true, true, splashGone: true));
        Assert.False(w.Pending(m, true, true));
        Assert.False(w.Due(m, true, true, splashGone: true));
        // Another slime's material is built again.
        var next = new Material(m);
        Assert.True(w.Pending(next, true, true));
        Assert.True(w.Due(next, true, true, splashGone: true));
    }

    [Theory]
    [InlineData(false, true)]   // bubbles that fall flat at once are never shaded as domes
    [InlineData(true, false)]   // nothing to build without a GPU: headless runs blow bubbles as they always did
    public void Nothing_waits_without_standing_bubbles_or_a_gpu(bool standingBubbles, bool gpu)
    {
        using var e = new HeadlessEngine();
        var w = new BubbleShadingWarmUp();
        var m = new Material(Shader.Find("SlimeLit"));
        Assert.False(w.Pending(m, standingBubbles, gpu));
        Assert.False(w.Due(m, standingBubbles, gpu, splashGone: true));
    }

    [Fact]
    public void A_bubble_that_stands_builds_the_shading_itself()
    {
        using var e = new HeadlessEngine();
        var w = new BubbleShadingWarmUp();
        var m = new Material(Shader.Find("SlimeLit"));
        w.Drawn(m);
        Assert.False(w.Pending(m, true, true));
        Assert.False(w.Due(m, true, true, splashGone: true));
        Assert.False(w.Pending(null, true, true));
    }
}
