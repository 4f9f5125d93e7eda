using System.Runtime.Serialization;

namespace Oozaria.Tests.Data;

public class SlimeFileTests
{
    [Fact]
    public void SmokeRoundTrip()
    {
        using var e = new HeadlessEngine();
        var d = SlimeSamples.Typical();
        var bytes = SlimeStorage.ToFileBytes(d);
        var back = SlimeStorage.CreateSlimeDataFromBytes(bytes, "x");
        SlimeAssert.Equal(d, back);
        Assert.Equal(bytes, SlimeStorage.ToFileBytes(back));
    }
}
