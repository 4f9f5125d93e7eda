/*
 * Builds the whole mono WAV in memory, header then samples, and moves it to the target path
 * through a temporary file.
 */
namespace Oozaria.Tools.SoundGen;

/// <summary>Writes 16-bit mono PCM WAV files.</summary>
internal static class Wav
{
    public static void Write(string path, float[] samples, int rate = Synth.Rate)
    {
        // GetFullPath gives even a bare file name a parent folder.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms))
        {
            int dataBytes = samples.Length * 2;
            w.Write("RIFF"u8);
            // Bytes after this field: 4 for WAVE, 24 for the fmt chunk, 8 for the data header,
            // then the samples.
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);     // PCM
            w.Write((short)1);     // mono
            w.Write(rate);
            w.Write(rate * 2);     // bytes per second
            w.Write((short)2);     // block align
            w.Write((short)16);    // bits
            w.Write("data"u8);
            w.Write(dataBytes);
            foreach (var s in samples)
            {
                // Clamping first keeps overshoot from wrapping: 1.5 becomes 32767, -1 becomes
                // -32767.
                float v = Math.Clamp(s, -1f, 1f) * 32767f;
                w.Write((short)Math.Clamp(MathF.Round(v), -32768f, 32767f));
            }
        }
        // A failed write leaves any older file at the path intact.
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, ms.ToArray());
        File.Move(tmp, path, true);
    }
}
