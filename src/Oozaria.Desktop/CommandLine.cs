/*
 * Turns the argument array into a set of options, or into a one-line reason for refusing it. Parse
 * walks the array once from left to right, filling a fresh instance, and the first bad option ends
 * the walk with null and an error. Options that take a value pull it through a local function that
 * moves the walk's own index on, while size and clock texts go to strict parsers of their own.
 * Rules that span two options are checked after the walk, so they hold in whatever order the
 * options came.
 */
using System.Globalization;

namespace Oozaria.Desktop;

/// <summary>The program's options, parsed from the command line.</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// Plain text that nothing ties to the parser: a new option, default or limit has to be changed
    /// here as well as in Parse and the properties. The closing quotes' indentation is what the
    /// compiler strips from each line.
    /// </summary>
    public const string Usage = """
        Usage: Oozaria [options]
          --data-dir DIR      keep saves and logs in DIR (default: $XDG_DATA_HOME/Oozaria or ~/.local/share/Oozaria)
          --size WxH          window size in pixels, each side 64..8192 (default 540x960)
          --frames N          quit after N frames
          --fixed-step        advance the game clock by exactly one frame each frame, whatever the wall time
          --seed N            seed the game's random source, so chance events repeat
          --screenshot PATH   write the last frame drawn as a PNG when quitting
          --input FILE        replay a script: one JSON object a line, see README.md
          --open-link URL     start as if opened from this link
          --push KEY=VALUE    start as if opened from a push message with this data (repeatable)
          --clock TIME        start the game's clock at this local time (yyyy-MM-ddTHH:mm[:ss]; a trailing Z for UTC)
          --notification DATA start as if a local notification carrying DATA was tapped ({"list":["ID","TYPE","PARAM"]})
          --headless          run without a window (nothing is drawn)
          --debug             a development run: the debug panel opens and its destructive tools act
          --gpu-check         check the GPU's texture copies and read-back, print one line a check, and exit (0: all pass)
          --fluid-check       check float render textures and the blend's fluid on the GPU, one line a check, and exit
          --bench-frames N    measure N window frames with a finger circling, as fast as they draw, and print the figures
          --bench-bare        with --bench-frames: measure a bare window of the same size instead (clear and present)
          --bench-serial      with --bench-frames: finish each pass before the next, timing its GPU and whole-process CPU cost
          --start-times       print when each frame, the splash, the slime and the cleared splash were first drawn
                              (seconds since the process started) and quit once the splash is gone; without --data-dir it plays a
                              returning player's default slime in a fresh folder of its own
          --help              show this text
        """;

    /// <summary>The longest notification data taken from the command line.</summary>
    public const int MaxNotificationData = 4096;

    /// <summary>
    /// Null when the option was not given. Parse refuses blank text, so a value set here has at
    /// least one visible character.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>
    /// Width and Height change only together, through --size, and stay within 64..8192.
    /// </summary>
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    /// <summary>0: run until the window closes.</summary>
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Parse only refuses a blank path; it does not open the file or look for it.
    /// </summary>
    public string? InputFile { get; private set; }
    public string? OpenLink { get; private set; }
    /// <summary>
    /// A repeated option adds an entry, in command-line order, and a repeated key is kept twice.
    /// The single-value options instead keep the last value given.
    /// </summary>
    public List<KeyValuePair<string, string>> Push { get; } = new();
    /// <summary>The data of the local notification the program starts from, or null.</summary>
    public string? Notification { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>The wall-clock time (UTC) at the game clock's start; null for now.</summary>
    public DateTime? ClockUtc { get; private set; }
    /// <summary>A development run: the testers' tools act (the debug panel's reset and material override).</summary>
    public bool Debug { get; private set; }
    /// <summary>Every frame advances the game clock by one frame at the target rate (headless runs of a set length always do).</summary>
    public bool FixedStep { get; private set; }
    /// <summary>The seed of the engine's random source; null leaves it as it starts.</summary>
    public int? Seed { get; private set; }
    /// <summary>Run the GPU texture self-check (<see cref="GpuCheck"/>) instead of the game.</summary>
    public bool GpuCheck { get; private set; }
    /// <summary>Run the fluid self-check (<see cref="FluidCheck"/>) instead of the game.</summary>
    public bool FluidCheck { get; private set; }
    /// <summary>Run the window benchmark over this many measured frames (0: play).</summary>
    public int BenchFrames { get; private set; }
    /// <summary>The benchmark measures a bare window instead of the game.</summary>
    public bool BenchBare { get; private set; }
    /// <summary>The benchmark finishes each pass before the next and times what it cost the GPU and the process.</summary>
    public bool BenchSerial { get; private set; }
    /// <summary>Print the start-up's times and quit once the slime is fully shown.</summary>
    public bool StartTimes { get; private set; }
    /// <summary>
    /// Seeing --help does not end the parse, so a bad option after it still gives null and an
    /// error.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>Parses the arguments; on a bad option returns null with a one-line reason.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var o = new CommandLine();
        // Stays null on success; each return of null below sets it first.
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the next argument as the current option's value and steps i past it, so the
            // loop does not read it as an option. With "--frames 10 --debug", i goes from 0 to 1
            // here and the loop's own step then lands on --debug.
            string? Value()
            {
                // Gives null, leaving i alone, when the value is missing or another option
                // follows. Only a double dash counts as an option, so "--seed -5" still works, but
                // a value that starts with "--" cannot be passed.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--debug": o.Debug = true; break;
                case "--gpu-check": o.GpuCheck = true; break;
                case "--fluid-check": o.FluidCheck = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--bench-bare": o.BenchBare = true; break;
                case "--bench-serial": o.BenchSerial = true; break;
                case "--start-times": o.StartTimes = true; break;
                case "--bench-frames":
                {
                    var v = Value();
                    // NumberStyles.None admits digits only, so signs, spaces and separators fail,
                    // as do null and a number too big for an int. Zero is refused because
                    // BenchFrames uses 0 for "not asked for".
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1) { error = $"--bench-frames needs a whole number from 1, got '{v}'"; return null; }
                    o.BenchFrames = n;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // A sign is allowed here, and 0 is a real seed, since "not given" is null.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) { error = $"--seed needs a whole number, got '{v}'"; return null; }
                    o.Seed = seed;
                    break;
                }
                case "--data-dir":
                    o.DataDir = Value();
                    // The property may already hold the bad value, which does no harm: the
                    // half-filled instance is dropped with the null return.
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--size":
                {
                    var v = Value();
                    if (v == null || !TryParseSize(v, out int w, out int h)) { error = $"--size needs WxH with each side 64..8192, got '{v}'"; return null; }
                    o.Width = w; o.Height = h;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // Zero is refused because in Frames it means running until the window closes.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1) { error = $"--frames needs a whole number from 1, got '{v}'"; return null; }
                    o.Frames = n;
                    break;
                }
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file path"; return null; }
                    break;
                case "--input":
                    o.InputFile = Value();
                    if (string.IsNullOrWhiteSpace(o.InputFile)) { error = "--input needs a file path"; return null; }
                    break;
                case "--open-link":
                    o.OpenLink = Value();
                    if (string.IsNullOrWhiteSpace(o.OpenLink)) { error = "--open-link needs a link"; return null; }
                    // Called only for its FormatException; the result is dropped and the link is
                    // kept as text, so a malformed one is reported before start-up.
                    try { Oozaria.Platform.DesktopDynamicLinks.Parse(o.OpenLink); }
                    catch (FormatException ex) { error = "--open-link: " + ex.Message; return null; }
                    break;
                case "--clock":
                {
                    var v = Value();
                    if (!TryParseClock(v, out var utc)) { error = $"--clock needs a time as yyyy-MM-ddTHH:mm[:ss] (a trailing Z for UTC), got '{v}'"; return null; }
                    o.ClockUtc = utc;
                    break;
                }
                case "--notification":
                    o.Notification = Value();
                    // Unlike the path options this accepts text of spaces alone. The limit is
                    // inclusive: 4096 characters pass, 4097 do not.
                    if (string.IsNullOrEmpty(o.Notification) || o.Notification.Length > MaxNotificationData)
                    { error = $"--notification needs the notification's data (at most {MaxNotificationData} characters)"; return null; }
                    break;
                case "--push":
                {
                    var v = Value();
                    // Splits at the first '=', so "a=b=c" gives key "a" and value "b=c", and "a="
                    // gives an empty value. Position 0 would mean an empty key and is refused
                    // along with -1, no '=' or no value.
                    int eq = v?.IndexOf('=') ?? -1;
                    if (v == null || eq <= 0) { error = $"--push needs KEY=VALUE, got '{v}'"; return null; }
                    o.Push.Add(new(v[..eq], v[(eq + 1)..]));
                    break;
                }
                default:
                    // Also catches stray words, such as the "yes" in "--debug yes", and options in
                    // another letter case.
                    error = $"unknown option '{a}' (try --help)";
                    return null;
            }
        }
        // From here on, 0 reliably means an option was absent, as the loop refused an explicit 0.
        if (o.BenchBare && o.BenchFrames == 0) { error = "--bench-bare needs --bench-frames N"; return null; }
        if (o.BenchFrames > 0 && o.Headless) { error = "--bench-frames measures the window; it cannot run --headless"; return null; }
        if (o.StartTimes && o.Headless) { error = "--start-times measures the window; it cannot run --headless"; return null; }
        if (o.BenchFrames > 0 && o.Frames > 0) { error = "--bench-frames sets the number of frames; leave out --frames"; return null; }
        return o;
    }

    /// <summary>A local time of this machine's zone (or UTC with a trailing Z) as UTC.</summary>
    internal static bool TryParseClock(string? text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrEmpty(text)) return false;
        bool isUtc = text.EndsWith('Z');
        string[] formats = ["yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss"];
        // The Z is cut off first because neither format has a place for it. With no zone in the
        // text, t comes out with an unspecified kind, which the next step relies on.
        if (!DateTime.TryParseExact(isUtc ? text[..^1] : text, formats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)) return false;
        // SpecifyKind only labels the time, while ConvertTimeToUtc shifts it. In a zone two hours
        // ahead of UTC, 08:30 becomes 06:30, but 08:30Z stays 08:30.
        utc = isUtc ? DateTime.SpecifyKind(t, DateTimeKind.Utc) : TimeZoneInfo.ConvertTimeToUtc(t, TimeZoneInfo.Local);
        return true;
    }

    internal static bool TryParseSize(string s, out int w, out int h)
    {
        // The && chain below can stop before either number is parsed, so both need a value first.
        w = h = 0;
        var parts = s.Split('x', 'X');
        // The range is tested last, so w and h may hold refused numbers: "100x20" returns false
        // with w at 100. Use them only when the result is true.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192;
    }
}
