/*
 * Starts the whole game on a data folder prepared with something wrong in it, and checks that
 * start-up still reaches the default slime or a ready state. Each test fills its own folder before
 * the engine is made, steps until the game is ready and the splash is gone, shuts down, and only
 * then looks at the files. The folder is deleted in a finally block, where failures to delete are
 * swallowed so that they don't hide the test's result. Tests that need devices or pipes return at
 * once on other systems than Linux, which counts as a pass.
 */
using System.Runtime.InteropServices;
using Oozaria.Platform;
using Oozaria.Tests.Engine;

namespace Oozaria.Tests.Services;

/// <summary>Start-up with an odd file where the current slime's file should be: the default slime, the odd file untouched.</summary>
public class OddFileStartupTests
{
    /// <summary>
    /// Used both for the file and for the stored preference, so that start-up picks exactly the odd
    /// file.
    /// </summary>
    const string Name = "__user_odd";

    /// <summary>
    /// Each kind goes with the text the log must contain. The link and the pipe are refused for
    /// what they are, the large file for its size.
    /// </summary>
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
            // Described before the start and again after shutdown, so a change made at any moment
            // of the run, saving on exit included, would show.
            var before = OddFileTests.Describe(path);
            // A temporary file left by an interrupted save; unlike the odd file, this one must be
            // gone after the start.
            var stale = Path.Combine(dir, SlimeStorage.SLIME_PATH, "x.slm.tmp-4194999-0a1b2c3d");
            File.WriteAllText(stale, "half a save");

            using (var e = new ServicesEngine(dir))
            {
                PlayerPrefs.SetString("slimeName", Name);
                GameScenes.Start(e.Context);
                // Being ready is not enough, as the splash may still be up. While there is no
                // splash object the comparison is null with false, which is not true, so the wait
                // goes on.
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

/// <summary>What a run cut off in the middle of a rename or a delete leaves behind, cleared by the next start.</summary>
public class LeftOverStartupTests
{
    /// <summary>
    /// Covers a well-formed name whose file is gone, a plain unknown name, and two names with path
    /// parts that would lead out of the slime folder.
    /// </summary>
    [Theory]
    [InlineData("__user_999$4-0-0$gone$1$0$$0@R29uZQ==")]   // renamed away: its file moved, the preference not yet
    [InlineData("no_such_slime")]
    [InlineData("../../prefs")]
    [InlineData("__user_x/../../../etc/passwd")]
    public void AStoredNameOfNoSlimeIsReplacedByTheDefaultsAndAnIconWithoutItsSlimeIsRemoved(string stored)
    {
        var dir = ServicesEngine.NewDataDir();
        try
        {
            var icons = Path.Combine(dir, SlimeStorage.ICON_PATH);
            var slimes = Path.Combine(dir, SlimeStorage.SLIME_PATH);
            Directory.CreateDirectory(icons);
            Directory.CreateDirectory(slimes);
            // The first name gets a slime and an icon, the second an icon only. Just the second
            // icon may be removed.
            const string kept = "__user_1000$4-0-0$kept$1$0$$0@S2VwdA==", orphan = "__user_2000$4-0-0$gone$1$0$$0@R29uZQ==";
            File.WriteAllBytes(Path.Combine(slimes, kept + SlimeStorage.SLIME_EXT), new byte[] { 1 });
            File.WriteAllBytes(Path.Combine(icons, kept + SlimeStorage.ICON_EXT), new byte[] { 2 });
            File.WriteAllBytes(Path.Combine(icons, orphan + SlimeStorage.ICON_EXT), new byte[] { 3 });
            File.WriteAllBytes(Path.Combine(icons, "notes.jpg"), new byte[] { 4 });   // not named like a player's slime

            using (var e = new ServicesEngine(dir))
            {
                PlayerPrefs.SetString("slimeName", stored);
                GameScenes.Start(e.Context);
                e.StepUntil(() => Gloopster.Ready && SplashOverlay.Instance?.GameObject.ActiveSelf == false, 15);

                Assert.Equal(Gloopster.DEFAULT_SLIME_NAME, Gloopster.Instance!.slimeName);
                // The preference is checked as well as the running game: otherwise the next start
                // would try the missing slime again.
                Assert.Equal(Gloopster.DEFAULT_SLIME_NAME, PlayerPrefs.GetString("slimeName", ""));
                e.Context.Shutdown();
            }
            Assert.True(File.Exists(Path.Combine(icons, kept + SlimeStorage.ICON_EXT)));
            Assert.False(File.Exists(Path.Combine(icons, orphan + SlimeStorage.ICON_EXT)));
            Assert.True(File.Exists(Path.Combine(icons, "notes.jpg")));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>Start-up with a named pipe where a log file should be: nothing waits on it, nothing is written into it.</summary>
public class OddLogFileStartupTests
{
    /// <summary>
    /// Gives a file descriptor, or a negative number on failure. It is called only in the hang case
    /// below, which is reached on Linux alone.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc")]
    static extern int close(int fd);

    [Theory]
    [InlineData(DesktopAnalytics.FileName)]
    [InlineData(DesktopCrashReporter.FileName)]
    public void APipeAsALogFileNeitherBlocksStartUpNorIsWritten(string logName)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = ServicesEngine.NewDataDir();
        var pipe = Path.Combine(dir, logName);
        try
        {
            OddFileTests.MakeOdd("named pipe", pipe);
            // Both are written by the other thread and read only after Join has returned, which
            // makes the writes visible here.
            Exception? failure = null;
            bool ready = false;
            // Start-up runs on a thread of its own because a blocked open cannot be timed out from
            // within. Exceptions are caught there, since one escaping a thread would end the whole
            // test process.
            var run = new Thread(() =>
            {
                try
                {
                    using var e = new ServicesEngine(dir);
                    GameScenes.Start(e.Context);
                    e.StepUntil(() => Gloopster.Ready && SplashOverlay.Instance?.GameObject.ActiveSelf == false, 15);
                    // Logs once more after start-up, so that later writing is covered along with
                    // opening.
                    Gloopster.CrashlyticsLog("after start-up");
                    ready = true;
                    e.Context.Shutdown();
                }
                catch (Exception ex) { failure = ex; }
            });
            run.Start();
            // A guard against a hang, not a measure of speed: a start-up blocked in opening the pipe is let go by
            // opening its other end, so the test fails instead of hanging.
            if (!run.Join(TimeSpan.FromMinutes(3)))
            {
                int fd = open(pipe, 0x800);
                run.Join();
                // Closed only after the thread has ended, so this end of the pipe stays open as
                // long as start-up may need it.
                if (fd >= 0) close(fd);
                Assert.Fail("Start-up waited on the named pipe " + logName);
            }
            // Comes before the check of ready, so the report names the cause and not merely a
            // false value.
            if (failure != null) throw new Xunit.Sdk.XunitException("Start-up failed: " + failure);
            Assert.True(ready);
            // The pipe must still be a pipe: replacing it with an ordinary log file would fail
            // here.
            Assert.Equal("special", OddFileTests.Describe(pipe));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
