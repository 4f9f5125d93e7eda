// Writes the game's sound effects to assets/sounds, its music loops to assets/music and the sounds slime records name
// to assets/Audio, as 22 kHz mono 16-bit WAV.
// Deterministic: every run writes the same files. Usage: SoundGen [assets-folder]
using Oozaria.Tools.SoundGen;

string assets = args.Length > 0 ? args[0] : FindAssets();
foreach (var (name, samples) in Effects.All().Concat(Voices.All()))
{
    var path = Path.Combine(assets, "sounds", name + ".wav");
    Wav.Write(path, samples);
    Console.WriteLine($"{path}  {samples.Length / (double)Synth.Rate:0.00} s");
}
foreach (var (name, samples) in SlimeSounds.All())
{
    var path = Path.Combine(assets, "Audio", name + ".wav");
    Wav.Write(path, samples);
    Console.WriteLine($"{path}  {samples.Length / (double)Synth.Rate:0.00} s{(SlimeSounds.IsLoop(name) ? " loop" : "")}");
}
foreach (var (name, samples) in Music.All())
{
    var path = Path.Combine(assets, "music", name + ".wav");
    Wav.Write(path, samples);
    Console.WriteLine($"{path}  {samples.Length / (double)Synth.Rate:0.00} s");
}
return 0;

static string FindAssets()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
    return dir != null ? Path.Combine(dir.FullName, "assets") : Path.Combine(Directory.GetCurrentDirectory(), "assets");
}
