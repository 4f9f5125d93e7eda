namespace Oozaria.Engine;

/// <summary>Writes files so that a crash mid-write never leaves a half file: write a temporary file, then rename it into place.</summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        // Never replace what isn't a plain file (a device node, a pipe, a folder) by a file of ours.
        if (!BoundedFile.IsRegularOrMissing(path)) throw new IOException("Not a regular file, left as it is: " + path);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch { /* best effort */ }
            throw;
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Removes from <paramref name="folder"/> (not its subfolders) the temporary files that saves of earlier runs left
    /// behind when they were cut off: those named like ours whose process is gone. Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemps(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.tmp-*"))
        {
            if (!TryTempOwner(Path.GetFileName(file), out int pid)) continue;
            if (pid == Environment.ProcessId || IsRunning(pid)) continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Unable to remove temporary file " + file + ": " + ex.Message);
            }
        }
        if (removed > 0) Log.Info("Removed " + removed + " temporary files of earlier runs from " + folder);
        return removed;
    }

    /// <summary>The process id in a temporary name "….tmp-PID-XXXXXXXX" (eight hex digits), as written above.</summary>
    internal static bool TryTempOwner(string name, out int pid)
    {
        pid = 0;
        int at = name.LastIndexOf(".tmp-", StringComparison.Ordinal);
        if (at < 0) return false;
        var rest = name.AsSpan(at + 5);
        int dash = rest.IndexOf('-');
        if (dash <= 0 || rest.Length - dash - 1 != 8) return false;
        foreach (char ch in rest[(dash + 1)..]) if (!char.IsAsciiHexDigit(ch)) return false;
        return int.TryParse(rest[..dash], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out pid) && pid > 0;
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
