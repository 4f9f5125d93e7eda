namespace Oozaria.Tests.Engine;

/// <summary>A finger reads as a swipe in the frame it goes up after a quick move far enough from where it went down.</summary>
public class SwipeTests
{
    [Theory]
    [InlineData(120f, 0f, 4, true)]    // quick and long
    [InlineData(0f, -60f, 2, true)]
    [InlineData(30f, 20f, 4, false)]   // too short: 36 px
    [InlineData(200f, 0f, 40, false)]  // too slow: 40 frames of 1/30 s
    public void Quick_long_moves_are_swipes(float dx, float dy, int frames, bool swipe)
    {
        using var e = new HeadlessEngine();
        var feed = e.Context.Input.Feed;
        var start = new Vector2(200, 300);
        feed.PointerDown(0, start);
        e.Step();
        for (int i = 1; i <= frames; i++)
        {
            feed.PointerMove(0, start + new Vector2(dx, dy) * i / frames);
            e.Step();
            Assert.False(Input.Fingers[0].Swipe);
        }
        feed.PointerUp(0, start + new Vector2(dx, dy));
        e.Step();
        var f = Assert.Single(Input.Fingers);
        Assert.Equal(swipe, f.Swipe);
        Assert.Equal(new Vector2(dx, dy), f.SwipeScreenDelta);
        e.Step();
        Assert.Empty(Input.Fingers);
    }
}
