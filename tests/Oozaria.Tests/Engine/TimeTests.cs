/*
 * Checks the engine clock by stepping frames of known length and comparing scaled, unscaled and
 * real time, and checks the frame rate setting.
 */
namespace Oozaria.Tests;

public class TimeTests
{
    [Fact]
    public void FramesFollowTheSteppedClockWithTimeScaleOnGameTimeOnly()
    {
        using var e = new HeadlessEngine();
        e.Step(1, 0.25);
        Assert.Equal(0.25f, Time.DeltaTime); // the first frame counts from the engine's start
        Assert.Equal(1, Time.FrameCount);

        // Two frames add 2 x 0.125 s of game time to the first 0.25 s, making 0.5, while unscaled
        // time adds 2 x 0.25 s, making 0.75.
        Time.TimeScale = 0.5f;
        e.Step(2, 0.25);
        Assert.Equal(0.125f, Time.DeltaTime);
        Assert.Equal(0.25f, Time.UnscaledDeltaTime);
        Assert.Equal(0.5f, Time.TimeSinceStart);
        Assert.Equal(0.75f, Time.UnscaledTime);
        Assert.Equal(0.75f, Time.RealtimeSinceStartup);

        Time.TimeScale = 0f;
        e.Step(1, 0.25);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.5f, Time.TimeSinceStart);
        Assert.Equal(1f, Time.UnscaledTime);

        Time.TimeScale = -2f; // no running backwards
        Assert.Equal(0f, Time.TimeScale);
        Time.TimeScale = float.NaN;
        Assert.Equal(0f, Time.TimeScale);
        // Frames count at scale 0 too: 1 + 2 + 1 steps.
        Assert.Equal(4, Time.FrameCount);
    }

    [Fact]
    public void ALongStallIsCappedButRealTimeIsNot()
    {
        using var e = new HeadlessEngine();
        e.Step(1, 5.0);
        Assert.Equal(e.Context.Time.MaximumDeltaTime, Time.DeltaTime);
        Assert.Equal(5f, Time.RealtimeSinceStartup);
        // A step of no length gives a zero delta, so the part cut off the stall is not made up
        // later.
        e.Step(1, 0.0);
        Assert.Equal(0f, Time.DeltaTime);
    }

    [Fact]
    public void TargetFrameRateDefaultsToThirty()
    {
        using var e = new HeadlessEngine();
        Assert.Equal(30, Application.TargetFrameRate);
        // The static setting writes through to the running engine's context.
        Application.TargetFrameRate = 60;
        Assert.Equal(60, e.Context.TargetFrameRate);
    }
}
