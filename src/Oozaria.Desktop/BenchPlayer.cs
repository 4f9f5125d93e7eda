using Oozaria.Engine;

namespace Oozaria.Desktop;

/// <summary>The benchmark's player: a fresh data folder of a returning player, past the age gate three days ago with
/// one creation finished, so the game opens straight onto the default slime in play.</summary>
internal static class BenchPlayer
{
    public static string MakeDataDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "oozaria-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var prefs = new PreferencesStore(Path.Combine(dir, "prefs.json"));
        prefs.SetInt(GatePanel.BIRTH_YEAR_KEY, 1990);
        prefs.SetString(GatePanel.GATE_APPROVED_KEY, GameUtils.DateToStr(DateTime.UtcNow.AddDays(-3)));
        prefs.SetInt(Gloopster.EVENT_COUNT_PREFIX + SlimeCreator.CREATE_DONE_KEY, 1);
        prefs.Save();
        return dir;
    }

    public static void Remove(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
