namespace Oozaria.Tests;

public class StartUpCollectionTests
{
    // The collection waits for every hold (the splash, the start-up's picture) and is made once, by the last release.
    [Fact]
    public void The_last_release_collects_once_and_later_holds_are_ignored()
    {
        var c = new StartUpCollection();
        c.Hold();
        c.Hold();
        c.Release();
        Assert.False(c.Done);
        int gen2 = GC.CollectionCount(2);
        c.Release();
        Assert.True(c.Done);
        Assert.True(GC.CollectionCount(2) > gen2);
        c.Hold();
        c.Release();
        Assert.True(c.Done);
    }

    [Fact]
    public void A_release_without_a_hold_collects_nothing()
    {
        var c = new StartUpCollection();
        c.Release();
        Assert.False(c.Done);
    }
}
