/*
 * Saves preferences with one PreferencesStore and reads them back with a second one on the same
 * path, so the values checked come from disk and not from memory. xUnit makes a new instance of
 * the class for each test case, which gives each its own folder, created in the constructor and
 * deleted in Dispose. The other tests cover the static PlayerPrefs and files that can't be parsed.
 */
namespace Oozaria.Tests;

public sealed class PreferencesTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "oozaria-prefs-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, "prefs.json");

    public PreferencesTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void ValuesSurviveASaveAndReload()
    {
        var p = new PreferencesStore(FilePath);
        p.SetInt("coins", -12);
        p.SetFloat("volume", 0.1f);
        // JSON has no number for NaN or infinity, so these two need a form of their own in the
        // file.
        p.SetFloat("odd", float.NaN);
        p.SetFloat("far", float.PositiveInfinity);
        p.SetString("name", "Слизь \"ü\" 🫧\n");
        p.SetString("gone", "x");
        p.DeleteKey("gone");
        p.Save();

        var q = new PreferencesStore(FilePath);
        Assert.Null(q.RecoveredFrom);
        Assert.Equal(-12, q.GetInt("coins"));
        Assert.Equal(0.1f, q.GetFloat("volume"));
        Assert.True(float.IsNaN(q.GetFloat("odd")));
        Assert.Equal(float.PositiveInfinity, q.GetFloat("far"));
        Assert.Equal("Слизь \"ü\" 🫧\n", q.GetString("name"));
        Assert.False(q.HasKey("gone"));
        // A key read as another type gives the default.
        Assert.Equal(5, q.GetInt("volume", 5));
        Assert.Equal("d", q.GetString("coins", "d"));

        q.DeleteAll();
        q.Save();
        Assert.Empty(new PreferencesStore(FilePath).Keys);
        // Save must not leave its temp file behind.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp-*"));
    }

    [Fact]
    public void TheStaticStoreWritesIntoTheDataFolder()
    {
        using var e = new HeadlessEngine();
        PlayerPrefs.SetString("k", "v");
        PlayerPrefs.Save();
        // HeadlessEngine supplies the data folder, and PlayerPrefs keeps its values there in
        // prefs.json.
        Assert.Equal("v", new PreferencesStore(Path.Combine(e.DataDir, "prefs.json")).GetString("k"));
    }

    /// <summary>
    /// One bad entry spoils the whole file. The rows cover broken JSON, a root that is not an
    /// object, a bare value, text and 1e40 where an int belongs, an unknown type letter, a repeated
    /// key and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 1}")]
    [InlineData("{\"a\": {\"t\": \"i\", \"v\": \"text\"}}")]
    [InlineData("{\"a\": {\"t\": \"i\", \"v\": 1e40}}")]
    [InlineData("{\"a\": {\"t\": \"q\", \"v\": 1}}")]
    [InlineData("{\"a\": {\"t\": \"i\", \"v\": 1}, \"a\": {\"t\": \"i\", \"v\": 2}}")]
    [InlineData("")]
    public void AnUnreadableFileIsReportedKeptAsideAndTheStoreStartsEmpty(string content)
    {
        using var e = new HeadlessEngine(); // the log lines belong to an engine
        File.WriteAllText(FilePath, content);
        Log.ClearRecent();
        var p = new PreferencesStore(FilePath);

        Assert.Empty(p.Keys);
        Assert.Equal(FilePath + ".corrupt-1", p.RecoveredFrom);
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt-1"));
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Error && l.message.Contains("prefs.json"));

        // The bad file has been moved, so nothing is at FilePath until a value changes.
        p.Save(); // nothing changed: nothing is written
        Assert.False(File.Exists(FilePath));
        p.SetInt("fresh", 1);
        p.Save();
        Assert.Equal(1, new PreferencesStore(FilePath).GetInt("fresh"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt-1"));

        // A second bad file does not replace the first one kept aside.
        File.WriteAllText(FilePath, "{ broken again");
        // The number goes up to the next free one, which leaves ".corrupt-1" as it was.
        Assert.Equal(FilePath + ".corrupt-2", new PreferencesStore(FilePath).RecoveredFrom);
    }
}
