/*
 * Checks how BoundedFile, AtomicFile, JsonLinesFile, InputScript and PreferencesStore treat
 * devices, pipes, folders, oversized files and stale temp files, along with the regular files they
 * must still accept. The tests on odd entries share one path: TempDir names a folder, MakeOdd
 * creates it with the entry inside, and Describe gives a string taken before and after the call
 * under test. Equal strings mean the entry was neither replaced nor resized. Those tests return
 * early on systems other than Linux, because the entries rely on mkfifo and /dev/zero.
 */
using System.Runtime.InteropServices;

namespace Oozaria.Tests.Engine;

/// <summary>Files that aren't what their name says: a device, a named pipe, a huge file. None is read, blocked on or
/// written over.</summary>
public class OddFileTests
{
    /// <summary>
    /// Returns 0 on success and -1 on failure. The library is looked up at the first call, so the
    /// declaration does no harm on other systems as long as callers return before reaching it.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Makes an odd file of the given kind at <paramref name="path"/> (Linux).</summary>
    internal static void MakeOdd(string kind, string path)
    {
        // TempDir only builds a name, so the folder comes into being here. For a second entry in
        // the same folder the call does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            // Reading through this link yields zeros without end, so a reader that waits for the
            // end of the file would not finish.
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // 0x1B6 is octal 0666, read and write for everyone before the umask. Opening such a
            // pipe for reading normally blocks until a writer turns up, so the code under test has
            // to find out its kind first.
            case "named pipe": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
            case "200 MB file":
                // SetLength gives the file its size without the test writing 200 MB of data.
                // CreateNew fails if something already has that name.
                using (var fs = new FileStream(path, FileMode.CreateNew)) fs.SetLength(200L * 1024 * 1024);
                break;
            case "folder": Directory.CreateDirectory(path); break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>What an odd file is, to see that it is left as it was.</summary>
    internal static string Describe(string path)
    {
        // The link check must come first, since Directory.Exists follows links and would describe
        // the target instead. IsRegularOrMissing also accepts a missing path, but then Length
        // throws, so an entry that has vanished fails the test. A pipe falls through to "special".
        // Contents are not compared, only the length.
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "link to " + info.LinkTarget;
        if (Directory.Exists(path)) return "folder";
        if (BoundedFile.IsRegularOrMissing(path)) return "file of " + info.Length;
        return "special";
    }

    /// <summary>
    /// These strings must match the cases in MakeOdd; one without a case there ends in its
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "link to /dev/zero", "named pipe", "200 MB file", "folder" };

    /// <summary>
    /// The random part keeps tests that run in parallel out of each other's folders.
    /// </summary>
    static string TempDir() => Path.Combine(Path.GetTempPath(), "oozaria-odd-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AnOddFileIsRefusedWithoutReadingAndWrittenOverByNothing(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = TempDir();
        try
        {
            var path = Path.Combine(dir, "odd");
            MakeOdd(kind, path);
            var before = Describe(path);

            // The cap is 8 * 1024 * 1024 = 8388608 bytes, the figure expected in the message.
            // ThrowsAny also accepts subclasses of IOException, whereas the write check below
            // wants exactly that type.
            var ex = Assert.ThrowsAny<IOException>(() => BoundedFile.ReadAllBytes(path, 8 * 1024 * 1024));
            Assert.Contains(kind == "200 MB file" ? "larger than 8388608 bytes" : "Not a regular file", ex.Message);
            // The 200 MB file is left out because it is a regular file, which AtomicFile may write
            // over.
            if (kind != "200 MB file")
                Assert.Contains("Not a regular file", Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, new byte[] { 1 })).Message);

            Assert.Equal(before, Describe(path));
            // Nothing of ours was left beside it.
            Assert.Single(Directory.GetFileSystemEntries(dir));
        }
        finally
        {
            // Deleting the tree removes a link itself and not its target. A failed clean-up is
            // swallowed so that it can't hide the test's own result; that covers a folder that was
            // not created, as DirectoryNotFoundException is an IOException.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("link to /dev/zero")]
    [InlineData("named pipe")]
    [InlineData("folder")]
    public void AnOddLogFileIsNeitherWrittenNorRead(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = TempDir();
        try
        {
            var path = Path.Combine(dir, "log.jsonl");
            MakeOdd(kind, path);
            var before = Describe(path);
            // The log reports no failure to its caller: both appends must return without throwing,
            // and ReadAll gives an empty result.
            var log = new Oozaria.Platform.JsonLinesFile(path);
            log.Append(new System.Text.Json.Nodes.JsonObject { ["msg"] = "one" });
            log.Append(new System.Text.Json.Nodes.JsonObject { ["msg"] = "two" });
            Assert.Empty(log.ReadAll());
            Assert.Equal(before, Describe(path));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AFullLogMovesAsideAndANewOneBegins()
    {
        // The folder is not created in this test, so the first Append has to make it.
        var dir = TempDir();
        try
        {
            var path = Path.Combine(dir, "log.jsonl");
            var log = new Oozaria.Platform.JsonLinesFile(path, maxBytes: 1024);
            // Lines of 100 bytes (101 from n = 10 on): ten fit in 1024, the eleventh starts a new file.
            var pad = new string('x', 100 - "{\"n\":0,\"p\":\"\"}\n".Length);
            // After n = 9 the file holds 10 × 100 = 1000 bytes. The next line has 101, and 1101
            // would pass 1024, so the full file moves to OlderPath before n = 10 is written.
            for (int i = 0; i < 11; i++) log.Append(new System.Text.Json.Nodes.JsonObject { ["n"] = i, ["p"] = pad });
            Assert.Equal(1000, new FileInfo(log.OlderPath).Length);
            // ReadAll covers the current file only, hence the single record. A missing "n" becomes
            // an empty string, which int.Parse rejects.
            Assert.Equal(10, int.Parse((string?)log.ReadAll().Single()["n"]?.ToString() ?? ""));
            Assert.Equal(101, new FileInfo(path).Length);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ARegularFileIsReadWholeUpToItsCapAndALinkToOneIsFollowed()
    {
        var dir = TempDir();
        try
        {
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, "a.bin");
            File.WriteAllBytes(path, new byte[] { 1, 2, 3, 4 });
            // The cap is inclusive: four bytes pass with a cap of 4 and are refused with 3.
            Assert.Equal(new byte[] { 1, 2, 3, 4 }, BoundedFile.ReadAllBytes(path, 4));
            Assert.Throws<FileTooLargeException>(() => BoundedFile.ReadAllBytes(path, 3));
            Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(Path.Combine(dir, "missing"), 4));
            if (OperatingSystem.IsLinux())
            {
                // What counts is the file a link leads to: this one is read, while the link to
                // /dev/zero is refused.
                var link = Path.Combine(dir, "link");
                File.CreateSymbolicLink(link, path);
                Assert.Equal(new byte[] { 1, 2, 3, 4 }, BoundedFile.ReadAllBytes(link, 4));
            }
            // A regular file and a new one may be written.
            AtomicFile.WriteAllBytes(path, new byte[] { 9 });
            AtomicFile.WriteAllBytes(Path.Combine(dir, "new.bin"), new byte[] { 8 });
            Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A temp name ends in ".tmp-", a process id, a dash and eight hex digits. 4194999 lies above
    /// 4194304, the highest process id limit Linux allows, so no running process there can own it.
    /// </summary>
    [Theory]
    [InlineData("prefs.json.tmp-4194999-0a1b2c3d", true)]      // no such process: left by an earlier run
    [InlineData("prefs.json.tmp-OWN-0a1b2c3d", false)]         // this run's own save in progress
    [InlineData("notes.tmp-backup", false)]                     // not one of ours
    [InlineData("prefs.json.tmp-4194999-0a1b2c3", false)]      // not one of ours: seven hex digits
    public void OnlyTheTempFilesOfGoneProcessesAreRemoved(string name, bool removed)
    {
        var dir = TempDir();
        try
        {
            Directory.CreateDirectory(dir);
            // Attribute arguments must be constants, so OWN stands in the row until the real
            // process id is known.
            var path = Path.Combine(dir, name.Replace("OWN", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            File.WriteAllText(path, "x");
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{}");
            // The result counts the files removed. prefs.json is there to show that an ordinary
            // neighbour is neither counted nor deleted.
            Assert.Equal(removed ? 1 : 0, AtomicFile.RemoveStaleTemps(dir));
            Assert.Equal(!removed, File.Exists(path));
            Assert.True(File.Exists(Path.Combine(dir, "prefs.json")));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AnOddReplayScriptOrPreferencesFileIsRefusedAtOnce(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = TempDir();
        try
        {
            var script = Path.Combine(dir, "script.jsonl");
            MakeOdd(kind, script);
            var before = Describe(script);
            // The loader reports an odd script as FormatException, not as the IOException that
            // BoundedFile throws.
            Assert.Throws<FormatException>(() => Oozaria.Desktop.InputScript.Load(script));
            Assert.Equal(before, Describe(script));

            var prefs = Path.Combine(dir, "prefs.json");
            MakeOdd(kind, prefs);
            // Unlike the script loader, the store opens without throwing and answers with
            // defaults. The entry is not described afterwards because it may have been moved
            // aside; RecoveredFrom tells whether it was, and stays null for a folder.
            var store = new PreferencesStore(prefs);
            Assert.Equal("", store.GetString("slimeName", ""));
            // Kept aside like a corrupt file (a folder is not a preferences file at all).
            Assert.Equal(kind != "folder", store.RecoveredFrom != null);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
