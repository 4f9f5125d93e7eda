using Oozaria.Tests.Engine;

namespace Oozaria.Tests.Services;

/// <summary>Start-up with an odd file where the current slime's file should be: the default slime, the odd file untouched.</summary>
public class OddFileStartupTests
{
    const string Name = "__user_odd";

    public static TheoryData<string, string> Kinds => new()
    {
        { "link to /dev/zero", "Not a regular file" },
        { "named pipe", "Not a regular file" },
        { "200 MB file", "Invalid slime data: the file is larger than " + SlimeFileFormat.MaxInflatedBytes + " bytes" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void StartUpReachesTheDefaultSlimeAndLeavesTheOddFileAlone(string kind, string logged)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = ServicesEngine.NewDataDir();
        try
        {
            var path = Path.Combine(dir, SlimeStorage.SLIME_PATH, Name + SlimeStorage.SLIME_EXT);
            OddFileTests.MakeOdd(kind, path);
            var before = OddFileTests.Describe(path);
            var stale = Path.Combine(dir, SlimeStorage.SLIME_PATH, "x.slm.tmp-4194999-0a1b2c3d");
            File.WriteAllText(stale, "half a save");

            using (var e = new ServicesEngine(dir))
            {
                PlayerPrefs.SetString("slimeName", Name);
                GameScenes.Start(e.Context);
                e.StepUntil(() => Gloopster.Ready && SplashOverlay.Instance?.GameObject.ActiveSelf == false, 15);

                Assert.Equal(Gloopster.DEFAULT_SLIME_NAME, Gloopster.Instance!.slimeName);
                Assert.True(ServicesEngine.Logged(logged), "expected the log to say: " + logged);
                // The failed choice is not kept for the next start.
                Assert.Equal(Gloopster.DEFAULT_SLIME_NAME, PlayerPrefs.GetString("slimeName", ""));
                e.Context.Shutdown();
            }
            Assert.Equal(before, OddFileTests.Describe(path));
            Assert.False(File.Exists(stale));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
