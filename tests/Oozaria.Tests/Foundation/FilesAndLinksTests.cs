/*
 * Checks how GameUtils reads files, converts paths and links, picks from number lists, lists and
 * copies files, and clears the app's data. Tests that touch the disk or preferences work under a
 * HeadlessEngine's folders, and the ones that need something outside them create it under a random
 * name and delete it in a finally block. ReadFromFile reports failure through the Error and Data
 * of its result instead of throwing, so the tests inspect those.
 */
namespace Oozaria.Tests.Foundation;

public sealed class FilesAndLinksTests
{
    [Fact]
    public void ReadFromFile_reads_data_and_asset_files_and_reports_missing_ones_as_errors()
    {
        using var e = new HeadlessEngine();
        var path = Path.Combine(Application.PersistentDataPath, "Slimes", "x.slime");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The accented letter takes two bytes in UTF-8, so Text is checked for decoding and Data
        // for the raw bytes.
        File.WriteAllText(path, "héllo");

        var ok = GameUtils.ReadFromFile(path);
        Assert.Equal("File://" + path, ok.Url);
        Assert.Equal("", ok.Error);
        Assert.True(ok.IsDone);
        Assert.Equal("héllo", ok.Text);
        Assert.Equal(File.ReadAllBytes(path), ok.Data);

        var missing = GameUtils.ReadFromFile(Path.Combine(Application.PersistentDataPath, "nope.slime"));
        Assert.NotEqual("", missing.Error);
        Assert.Null(missing.Data);
        Assert.Equal("", missing.Text);

        var assetDir = Path.Combine(e.DataDir, "assets-copy");
        Directory.CreateDirectory(assetDir);
        File.WriteAllText(Path.Combine(assetDir, "SlimeList.txt"), "a,b");
        // The assets folder is pointed at the copy before the read, since a path is accepted only
        // inside the folders known at that time.
        e.Context.Options.AssetsDir = assetDir;
        Assert.Equal("a,b", GameUtils.ReadFromFile("File://" + Path.Combine(assetDir, "SlimeList.txt")).Text);
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("jar:file:///app.apk!/assets/SlimeList.txt")]
    [InlineData("file:///etc/passwd")]
    [InlineData("File:relative")]
    [InlineData("https://example.org/x")]
    [InlineData("relative/x.slime")]
    public void ReadFromFile_refuses_other_schemes_and_paths_outside_its_folders(string name)
    {
        using var e = new HeadlessEngine();
        var r = GameUtils.ReadFromFile(name);
        // A refusal comes back as a normal result with an error and null data, so callers must
        // check Error before using Data.
        Assert.NotEqual("", r.Error);
        Assert.Null(r.Data);
    }

    [Fact]
    public void ReadFromFile_refuses_a_path_that_climbs_out_of_the_data_folder()
    {
        using var e = new HeadlessEngine();
        var outside = Path.Combine(Path.GetDirectoryName(e.DataDir)!, "oozaria-outside-" + Guid.NewGuid().ToString("N") + ".txt");
        // The file really exists, so a mere not-found error cannot pass for the refusal; the
        // message has to say "outside".
        File.WriteAllText(outside, "secret");
        try
        {
            var r = GameUtils.ReadFromFile(Path.Combine(e.DataDir, "..", Path.GetFileName(outside)));
            Assert.Contains("outside", r.Error);
            Assert.Null(r.Data);
            // This path begins with the data folder's full text but lies in a sibling folder, so
            // comparing bare prefixes would wrongly let it in.
            var twin = GameUtils.ReadFromFile(e.DataDir + "-twin/x");
            Assert.NotEqual("", twin.Error);
        }
        finally { File.Delete(outside); }
    }

    [Theory]
    [InlineData("/data/x.slime", "File:///data/x.slime")]
    [InlineData("File:///data/x.slime", "File:///data/x.slime")]
    [InlineData("jar:file:///a.apk!/x", "jar:file:///a.apk!/x")]
    [InlineData("file:///data/x", "File://file:///data/x")]
    public void ReadFromFile_url_forms(string name, string url)
    {
        using var e = new HeadlessEngine();
        Assert.Equal(url, GameUtils.ReadFromFile(name).Url);
    }

    /// <summary>
    /// Only a lower-case "file:" is removed, with the two slashes after it if present.
    /// </summary>
    [Theory]
    [InlineData("file:///data/x", "/data/x")]
    [InlineData("file:data/x", "data/x")]
    [InlineData("File:///data/x", "File:///data/x")]
    [InlineData("/data/x", "/data/x")]
    public void FileUrlToPath(string url, string path) => Assert.Equal(path, GameUtils.FileUrlToPath(url));

    [Fact]
    public void Query_parameters_of_a_link()
    {
        var q = GameUtils.GetUriQueryParams(new Uri("https://oozaria.example/g?a=1&b=x+y&c&a=2"));
        // The repeated "a" leaves one entry holding the later value, a plus becomes a space, and a
        // name without "=" maps to an empty string.
        Assert.Equal(3, q.Count);
        Assert.Equal("2", q["a"]);
        Assert.Equal("x y", q["b"]);
        Assert.Equal("", q["c"]);

        var enc = GameUtils.GetUriQueryParams("https://x/?t=gift&n=Blue%20Goo%2B&k=v=w#frag");
        Assert.Equal("gift", enc["t"]);
        // The %2B also ends as a space: percent codes are decoded first and plus signs replaced
        // after.
        Assert.Equal("Blue Goo ", enc["n"]);
        // Only the text between the first and second "=" is kept.
        Assert.Equal("v", enc["k"]);
        Assert.Empty(GameUtils.GetUriQueryParams("https://x/no-query"));
    }

    [Fact]
    public void Random_int_from_a_comma_list()
    {
        using var e = new HeadlessEngine();
        Rng.InitState(3);
        var counts = new int[2];
        // The drawn value is the array index, so anything but 0 or 1 would throw. Two equal
        // choices in 4000 draws should give about 2000 each, and the seed keeps the result
        // repeatable.
        for (int i = 0; i < 4000; i++) counts[GameUtils.GetRandomIntFromCSV("0, 1")]++;
        Assert.InRange(counts[0], 1800, 2200);
        Assert.Equal(7, GameUtils.GetRandomIntFromCSV(" 7 "));
        Assert.Throws<FormatException>(() => GameUtils.GetRandomIntFromCSV("1,,2"));
        Assert.Throws<FormatException>(() => GameUtils.GetRandomIntFromCSV("1,x"));
    }

    [Fact]
    public void File_lists_by_extension_and_name_order()
    {
        using var e = new HeadlessEngine();
        var dir = Path.Combine(e.DataDir, "Icons");
        Directory.CreateDirectory(Path.Combine(dir, "sub"));
        foreach (var n in new[] { "b.jpg", "a.png", "c.jpg", "d.txt", "sub/e.jpg" }) File.WriteAllText(Path.Combine(dir, n), "");

        Assert.Empty(GameUtils.GetFileList(Path.Combine(e.DataDir, "none"), new[] { "jpg" }));
        // Names are sorted across both extensions, and e.jpg is missing because subfolders are not
        // searched. Passing 0 reverses the order, and an empty extension matches all four files in
        // the folder.
        Assert.Equal(new[] { "a", "b", "c" }, Names(GameUtils.GetFileList(dir, new[] { "jpg", "png" })));
        Assert.Equal(new[] { "c", "b", "a" }, Names(GameUtils.GetFileList(dir, new[] { "jpg", "png" }, 0)));
        Assert.Equal(4, GameUtils.GetFileList(dir, new[] { "" }).Count);
        Assert.All(GameUtils.GetFileList(dir, new[] { "jpg" }), p => Assert.True(Path.IsPathRooted(p)));

        static IEnumerable<string> Names(List<string> l) => l.Select(Path.GetFileNameWithoutExtension)!;
    }

    [Fact]
    public void CopyTo_copies_everything_in_blocks()
    {
        var data = Enumerable.Range(0, 40000).Select(i => (byte)i).ToArray();
        var output = new MemoryStream();
        GameUtils.CopyTo(new MemoryStream(data), output);
        Assert.Equal(data, output.ToArray());
    }

    [Fact]
    public void ResetApp_empties_the_data_folder_and_the_preferences_and_nothing_beside_it()
    {
        using var e = new HeadlessEngine();
        var root = Application.PersistentDataPath;
        Directory.CreateDirectory(Path.Combine(root, "Slimes", "deep"));
        File.WriteAllText(Path.Combine(root, "Slimes", "deep", "a.slime"), "x");
        File.WriteAllText(Path.Combine(root, "share.png"), "x");
        PlayerPrefs.SetInt("Coins", 50);
        PlayerPrefs.Save();

        var beside = Path.Combine(Path.GetDirectoryName(root)!, "tmp-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(beside);
        File.WriteAllText(Path.Combine(beside, "keep.txt"), "x");
        Directory.CreateDirectory(Path.Combine(root, "linked-parent"));
        // The link inside the data folder points to a folder beside it. ResetApp has to remove the
        // link without following it, or keep.txt would be deleted too.
        Directory.CreateSymbolicLink(Path.Combine(root, "link"), beside);
        try
        {
            Log.ClearRecent();
            GameUtils.ResetApp();

            // The root folder itself must survive, empty; listing it would throw if it were gone.
            Assert.Empty(Directory.GetFileSystemEntries(root));
            Assert.False(PlayerPrefs.HasKey("Coins"));
            Assert.True(File.Exists(Path.Combine(beside, "keep.txt")));
            Assert.Contains(Log.Recent, l => l.level == LogLevel.Warning && l.message == "Deleting everything from: " + root);
        }
        finally { Directory.Delete(beside, true); }
    }
}
