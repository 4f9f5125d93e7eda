/*
 * Checks the two text inputs of the desktop host: the command line, and a script of JSON lines
 * that replays input by frame number. CommandLine.Parse gives back either an options object or
 * null with an error text, so tests look at both. Script tests parse lines, hand over one frame's
 * steps through Feed, Resize or Deliver, and then step a HeadlessEngine, because effects on the
 * game are read after that step. A malformed script line raises FormatException while parsing,
 * before any frame runs.
 */
using Oozaria.Desktop;

namespace Oozaria.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Parses_every_option()
    {
        // Options with values and bare switches are mixed on purpose, so a switch that swallowed
        // its neighbour would shift the later results. The seed "-7" starts with a dash and is
        // still taken as a value.
        var o = CommandLine.Parse(new[]
        {
            "--data-dir", "d", "--size", "720x1280", "--frames", "90", "--screenshot", "s.png", "--input", "i.jsonl",
            "--open-link", "https://x.test/?t=gift", "--push", "update=1", "--push", "a=b=c", "--headless", "--fixed-step", "--seed", "-7",
            "--notification", """{"list":["500001","coins",""]}""", "--debug",
        }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("d", 720, 1280, 90, "s.png", "i.jsonl"), (o.DataDir, o.Width, o.Height, o.Frames, o.Screenshot, o.InputFile));
        Assert.Equal("https://x.test/?t=gift", o.OpenLink);
        // Repeated --push options add up in the order given. Only the first equals sign separates
        // key from value, so "a=b=c" becomes key "a" with value "b=c".
        Assert.Equal(new[] { new KeyValuePair<string, string>("update", "1"), new("a", "b=c") }, o.Push);
        Assert.True(o.Headless);
        Assert.Equal((true, (int?)-7), (o.FixedStep, o.Seed));
        Assert.Equal("""{"list":["500001","coins",""]}""", o.Notification);
        Assert.True(o.Debug);
    }

    [Fact]
    public void The_readme_and_the_help_text_name_the_same_options_and_size_limits()
    {
        // The tests run from a build output directory, so the search climbs through the parents
        // until one holds README.md. At the root Parent is null, which ends the loop and fails the
        // next assertion instead of looping on.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var readme = File.ReadAllLines(Path.Combine(dir.FullName, "README.md"));
        // A table row starts with a bar, a space and a backtick, three characters that the slice
        // skips; it then runs to the next space. "--size WxH" gives "--size", while an option
        // without a value keeps its closing backtick until TrimEnd removes it.
        var documented = readme.Where(l => l.StartsWith("| `--", StringComparison.Ordinal))
            .Select(l => l[3..l.IndexOf(' ', 3)].TrimEnd('`')).ToHashSet();
        // In the help text an option is a line that starts with two dashes once trimmed; its first
        // word is the name. Wrapped description lines must therefore not start with two dashes.
        var helped = CommandLine.Usage.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("--", StringComparison.Ordinal))
            .Select(l => l.Split(' ')[0]).ToHashSet();
        // Sets have no order to rely on, so both are sorted first; an option added to only one of
        // the two texts fails here.
        Assert.Equal(documented.Order(), helped.Order());
        Assert.Contains(readme, l => l.StartsWith("| `--size WxH`", StringComparison.Ordinal) && l.Contains("64..8192", StringComparison.Ordinal));
        Assert.Contains("64..8192", CommandLine.Usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover sizes without a height, with a zero side or past the limit, counts below 1,
    /// pushes without a key or without an equals sign, and values that are absent or empty. In
    /// "--screenshot --headless" the following option must not be taken as the file name.
    /// </summary>
    [Theory]
    [InlineData("--size", "540")]
    [InlineData("--size", "0x960")]
    [InlineData("--size", "540x99999")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--push", "=value")]
    [InlineData("--push", "novalue")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot", "--headless")]
    [InlineData("--start-times", "--headless")]
    [InlineData("--nonsense")]
    [InlineData("--seed", "one")]
    [InlineData("--seed")]
    [InlineData("--notification")]
    [InlineData("--notification", "")]
    public void Rejects_bad_options_with_one_line(params string[] args)
    {
        // A refusal is a null result together with an error text; Parse does not throw for these
        // arguments.
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }
}

public class InputScriptTests
{
    [Fact]
    public void Feeds_fingers_with_y_from_the_top_keys_and_text_in_their_frames()
    {
        var script = InputScript.Parse(new[]
        {
            "# a drag",
            """{"frame": 1, "finger": {"id": 3, "phase": "down", "x": 10, "y": 100}}""",
            "",
            """{"frame": 2, "finger": {"id": 3, "phase": "up", "x": 20, "y": 100}}""",
            """{"frame": 2, "key": "escape"}""",
            """{"frame": 2, "text": "hi"}""",
            """{"frame": 3, "screenshot": "a.png"}""",
            """{"frame": 3, "resize": "300x500"}""",
        });
        // Eight lines give six steps, since the comment line and the blank line produce none.
        Assert.Equal(6, script.Count);
        using var e = new HeadlessEngine(width: 200, height: 400);
        var input = e.Context.Input;
        // The script measures y from the top while the engine measures it from the bottom. The
        // height passed in does the conversion: 400 - 100 = 300, the value expected below.
        script.Feed(1, input.Feed, 400);
        e.Step();
        var f = Assert.Single(input.Fingers);
        Assert.Equal((3, new Vector2(10, 300), true), (f.Index, f.ScreenPosition, f.Down));
        script.Feed(2, input.Feed, 400);
        e.Step();
        // The finger object fetched in frame 1 is read again, so the engine has to update that
        // same object for the release to show here.
        Assert.True(f.Up);
        Assert.True(input.GetKeyDown(KeyCode.Escape));
        Assert.Equal("hi", input.InputString);
        // Steps of one frame keep their order in the script, so the screenshot comes before the
        // resize that follows it.
        Assert.IsType<InputScript.ScreenshotStep>(script.At(3)[0]);
        Assert.Equal(new InputScript.ResizeStep(3, 300, 500), script.At(3)[1]);

        script.Resize(2, e.Context); // no resize in frame 2
        Assert.Equal((200, 400), (e.Context.ScreenWidth, e.Context.ScreenHeight));
        script.Resize(3, e.Context);
        e.Step();
        Assert.Equal((300, 500), (Screen.Width, Screen.Height));
    }

    /// <summary>
    /// Benchmark options depend on others: the bare switch needs --bench-frames, whose count starts
    /// at 1 and which excludes both --headless and --frames. Each row names a word the error must
    /// contain, so the user learns which option is in the way.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bench-bare" }, "--bench-frames")]
    [InlineData(new[] { "--bench-frames", "0" }, "from 1")]
    [InlineData(new[] { "--bench-frames", "100", "--headless" }, "headless")]
    [InlineData(new[] { "--bench-frames", "100", "--frames", "5" }, "--frames")]
    public void Refuses_benchmark_options_that_cannot_work(string[] args, string mentions)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(mentions, error);
    }

    /// <summary>
    /// Each row pairs a bad line with a fragment of the expected message. An empty fragment matches
    /// any text, so those rows check only the exception type and the position prefix. A width of 63
    /// is a well-formed size out of range, whereas "-3x500" fails as a size altogether.
    /// </summary>
    [Theory]
    [InlineData("""{"finger": {"phase": "down", "x": 1, "y": 1}}""", "frame")]
    [InlineData("""{"frame": 0, "text": "x"}""", "frame")]
    [InlineData("""{"frame": 1, "finger": {"phase": "press", "x": 1, "y": 1}}""", "phase")]
    [InlineData("""{"frame": 1, "finger": {"phase": "down", "x": 1}}""", "")]
    [InlineData("""{"frame": 1, "key": "NoSuchKey"}""", "NoSuchKey")]
    [InlineData("""{"frame": 1}""", "one of")]
    [InlineData("""{"frame": 1, "resize": "300"}""", "WxH")]
    [InlineData("""{"frame": 1, "resize": "0x500"}""", "'0x500'")]
    [InlineData("""{"frame": 1, "resize": "63x500"}""", "64 to 8192")]
    [InlineData("""{"frame": 1, "resize": "-3x500"}""", "WxH")]
    [InlineData("""{"frame": 1, "resize": "99999x500"}""", "8192")]
    [InlineData("""{"frame": 1, "resize": "500x8193"}""", "8192")]
    [InlineData("""{"frame": 1, "resize": 300}""", "'300'")]
    [InlineData("""[1, 2]""", "object")]
    [InlineData("""{"frame": 1, "text": """, "")]
    [InlineData("""{"frame": 1, "link": "not a link"}""", "absolute")]
    [InlineData("""{"frame": 1, "link": 5}""", "text")]
    [InlineData("""{"frame": 1, "push": "update"}""", "object")]
    [InlineData("""{"frame": 1, "push": {"update": 1}}""", "'update'")]
    [InlineData("""{"frame": 1, "notification": {"list": 1}}""", "text")]
    [InlineData("""{"frame": 1, "drop": 5}""", "file path")]
    [InlineData("""{"frame": 1, "drop": ""}""", "file path")]
    public void Rejects_a_bad_line_naming_where(string line, string mentions)
    {
        // The blank line in front puts the bad line second, which proves that skipped lines still
        // count in the reported position.
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(new[] { "", line }, "s.jsonl"));
        Assert.StartsWith("s.jsonl:2: ", ex.Message);
        Assert.Contains(mentions, ex.Message);
    }

    [Fact]
    public void A_dropped_file_reaches_the_game_in_its_frame_only_with_its_full_path()
    {
        var script = InputScript.Parse(new[] { """{"frame": 2, "drop": "pictures/beach.png"}""" });
        using var e = new HeadlessEngine();
        var input = e.Context.Input;
        script.Feed(1, input.Feed, 400);
        e.Step();
        Assert.Empty(input.DroppedFiles);
        script.Feed(2, input.Feed, 400);
        e.Step();
        // The script holds a relative path, and the game receives it resolved against the current
        // directory.
        Assert.Equal([Path.GetFullPath("pictures/beach.png")], input.DroppedFiles);
        // Dropped files last for one step; without this check a game polling the list could load
        // the same picture twice.
        e.Step();
        Assert.Empty(input.DroppedFiles);
    }

    [Fact]
    public void Delivers_links_and_push_messages_to_the_running_platform_in_their_frames()
    {
        var script = InputScript.Parse(new[]
        {
            """{"frame": 2, "link": "https://gift.oozaria.app/?t=gift"}""",
            """{"frame": 3, "push": {"update": "1", "k": "v"}}""",
        });
        using var e = new HeadlessEngine();
        var platform = Oozaria.Platform.PlatformServices.Current;
        var links = new List<string>();
        var pushes = new List<IDictionary<string, string>>();
        // The handlers are attached before anything is delivered, so the lists record exactly what
        // arrives in each frame.
        platform.Links.DynamicLinkReceived += (_, a) => links.Add(a.Text);
        platform.Messaging.MessageReceived += (_, a) => pushes.Add(a.Message.Data);
        script.Deliver(1, platform);
        e.Step();
        Assert.Empty(links);
        script.Deliver(2, platform);
        e.Step();
        Assert.Equal(new[] { "https://gift.oozaria.app/?t=gift" }, links);
        Assert.Empty(pushes);
        script.Deliver(3, platform);
        e.Step();
        var data = Assert.Single(pushes);
        Assert.Equal("1", data["update"]);
        Assert.Equal("v", data["k"]);

        // The notification's value is itself JSON kept as text, hence the escaped quotes. Parsing
        // the line removes one level of escaping, and the intent data must equal the inner text
        // unchanged.
        var tapped = InputScript.Parse(new[] { """{"frame": 4, "notification": "{\"list\":[\"1\",\"gacha\",\"\"]}"}""" });
        int activated = 0;
        platform.Notifications.Activated += () => activated++;
        tapped.Deliver(4, platform);
        e.Step();
        Assert.Equal(1, activated);
        Assert.Equal("""{"list":["1","gacha",""]}""", platform.Notifications.TakeOpened()!.IntentData);
    }
}
