using Oozaria.Engine.Raylib;

// Renders the built-in slimes' gallery icons through the game itself: each slime of the built-in list is loaded into
// the real game scene in a window, left to settle, and its icon is written by the same code that saves a new slime's
// icon (the icon camera, 256 x 256 JPG), so an icon shows the slime as it plays.
// Usage: xvfb-run -a dotnet run --project tools/SlimeIcons [-- ASSETS_DIR [NAME ...]]

string assets = args.Length > 0 ? Path.GetFullPath(args[0]) : FindAssets();
var only = args.Skip(1).ToHashSet(StringComparer.Ordinal);
string data = Path.Combine(Path.GetTempPath(), "oozaria-icons-" + Environment.ProcessId);
Directory.CreateDirectory(data);
// A returning player past the age gate, so the start-up goes straight to the slime.
long approved = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc).ToBinary();
File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"OnBoardComplete\":{\"t\":\"i\",\"v\":1},\"BirthYear\":{\"t\":\"i\",\"v\":1990},"
    + "\"GateApproved\":{\"t\":\"s\",\"v\":\"" + approved + "\"}}");

var names = File.ReadAllLines(Path.Combine(assets, SlimeGallery.SLIME_LIST_FILE))
    .Select(l => l.Trim())
    .Where(l => l.Length > 0 && !l.StartsWith('#') && !l.StartsWith('!'))
    .Select(l => l.Split(';')[0])
    .Where(n => only.Count == 0 || only.Contains(n))
    .ToList();

var clock = new ManualClock();
int failures = 0;
using (var ctx = EngineContext.Create(new EngineOptions { Width = 540, Height = 960, DataDir = data, AssetsDir = assets, Clock = clock }, new RaylibBackend()))
{
    // The same seed for every run, so the settled shapes and the decorations' places repeat.
    Rng.InitState(1);
    GameScenes.Start(ctx);
    void Step(int k) { for (int i = 0; i < k; i++) ctx.Step(1.0 / 30); }
    for (int i = 0; i < 900 && !Gloopster.Ready; i++) Step(1);
    var g = Gloopster.Instance ?? throw new InvalidOperationException("The game did not start.");
    foreach (var name in names)
    {
        g.OnChangeSlime(name, "gallery");
        for (int i = 0; i < 900 && g.IsChangeInProgress; i++) Step(1);
        // Long enough for the start-up wobble of a new slime to die away.
        Step(150);
        if (g.slimeName != name) { Console.Error.WriteLine($"{name}: the game did not load it ({g.slimeName} shows)"); failures++; continue; }
        var path = Path.Combine(assets, SlimeStorage.ICON_PATH, name + SlimeStorage.ICON_EXT);
        g.SaveIcon(path);
        Console.WriteLine(path);
    }
    ctx.Shutdown();
}
try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
return failures == 0 ? 0 : 1;

static string FindAssets()
{
    var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
    if (dir == null) throw new DirectoryNotFoundException("Run inside the repository or pass the assets folder.");
    return Path.Combine(dir.FullName, "assets");
}
