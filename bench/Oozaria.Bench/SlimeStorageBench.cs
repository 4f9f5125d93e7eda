using BenchmarkDotNet.Attributes;

namespace Oozaria.Bench;

/// <summary>Save, load and share-string encode and decode of a typical built-in slime (two decorations, recipe, lights).</summary>
[MemoryDiagnoser]
public class SlimeStorageBench
{
    byte[] file = Array.Empty<byte>();
    SlimeData record = new();
    string share = "";
    string path = "";

    [GlobalSetup]
    public void Setup()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
        var assets = Path.Combine(dir?.FullName ?? ".", "assets");
        file = File.ReadAllBytes(Path.Combine(assets, SlimeStorage.SLIME_PATH, "candy_shop" + SlimeStorage.SLIME_EXT));
        record = SlimeStorage.CreateSlimeDataFromBytes(file, "candy_shop");
        share = SlimeStorage.EncodeShareString(file);
        path = Path.Combine(Path.GetTempPath(), "oozaria-bench-" + Environment.ProcessId + SlimeStorage.SLIME_EXT);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { File.Delete(path); } catch (IOException) { }
    }

    /// <summary>Record to file on disk (graph, temporary file, rename).</summary>
    [Benchmark]
    public void Save() => SlimeStorage.SaveSlimeData(path, record);

    /// <summary>File bytes to migrated record.</summary>
    [Benchmark]
    public SlimeData Load() => SlimeStorage.CreateSlimeDataFromBytes(file, "candy_shop");

    [Benchmark]
    public string ShareEncode() => SlimeStorage.EncodeShareString(file);

    /// <summary>Share string to record: Base64, inflate, read, migrate.</summary>
    [Benchmark]
    public SlimeData ShareDecode() => SlimeStorage.GetSlimeDataFromBase64Compressed(share);
}
