using System.Globalization;

namespace Oozaria.Platform;

/// <summary>The device's picture library: where saved pictures go, and whether the wallpaper can be set.</summary>
public interface IPictureLibrary
{
    /// <summary>
    /// Saves a PNG under a new name made from <paramref name="baseName"/> and the time; an existing picture is never
    /// replaced. Returns the full path of the new file; input/output errors reach the caller.
    /// </summary>
    string SavePng(ReadOnlySpan<byte> png, string baseName);

    /// <summary>The folder pictures are saved to.</summary>
    string Folder { get; }

    /// <summary>The device lets the game set its wallpaper.</summary>
    bool CanSetWallpaper { get; }
}

/// <summary>
/// The desktop's picture library: an "Oozaria" folder in the user's pictures folder (XDG_PICTURES_DIR, from the
/// environment or the user-dirs file, else ~/Pictures). Names are made of letters, digits, '-' and '_' only, so a
/// slime's label can never lead the file out of that folder. The desktop's wallpaper is never changed.
/// </summary>
public sealed class DesktopPictureLibrary : IPictureLibrary
{
    public const string SubFolder = "Oozaria";
    public const int MaxBaseNameLength = 40;

    readonly PlatformClock clock;

    public DesktopPictureLibrary(PlatformClock clock) => this.clock = clock;

    /// <summary>The pictures folder to use instead of the user's (tests, scripted runs); null: the user's.</summary>
    public string? RootOverride { get; set; }

    public bool CanSetWallpaper => false;

    public string Folder => Path.Combine(RootOverride ?? UserPicturesFolder(), SubFolder);

    /// <summary>XDG_PICTURES_DIR from the environment, else from the user-dirs file, else ~/Pictures; only absolute paths count.</summary>
    public static string UserPicturesFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var fromEnv = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrEmpty(fromEnv) && Path.IsPathFullyQualified(fromEnv)) return fromEnv;
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathFullyQualified(config)) config = Path.Combine(home, ".config");
        var fromFile = ReadUserDirs(Path.Combine(config, "user-dirs.dirs"), home);
        return fromFile ?? Path.Combine(home, "Pictures");
    }

    /// <summary>The XDG_PICTURES_DIR line of a user-dirs file ("$HOME/..." or an absolute path), or null.</summary>
    public static string? ReadUserDirs(string file, string home)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in BoundedFile.ReadAllText(file, 64 * 1024).Split('\n'))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
                return Path.IsPathFullyQualified(value) ? value : null;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>A file-name part of letters, digits, '-' and '_' (other characters become '-'), at most 40 long; "picture" when nothing is left.</summary>
    public static string SafeBaseName(string? name)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char ch in name ?? "")
        {
            if (sb.Length >= MaxBaseNameLength) break;
            bool ok = char.IsAsciiLetterOrDigit(ch) || ch == '_' || ch == '-';
            if (ok) sb.Append(ch);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        var s = sb.ToString().Trim('-');
        return s.Length == 0 ? "picture" : s;
    }

    public string SavePng(ReadOnlySpan<byte> png, string baseName)
    {
        var folder = Path.GetFullPath(Folder);
        Directory.CreateDirectory(folder);
        var stamp = clock.UtcNow.ToLocalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var stem = SafeBaseName(baseName) + "-" + stamp;
        var temp = Path.Combine(folder, "." + stem + "." + Guid.NewGuid().ToString("N") + ".tmp");
        using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
        {
            fs.Write(png);
            fs.Flush(true);
        }
        try
        {
            for (int n = 1; n < 1000; n++)
            {
                var path = Path.Combine(folder, n == 1 ? stem + ".png" : stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
                if (!string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), folder, StringComparison.Ordinal))
                    throw new IOException("A picture name left the pictures folder: " + path);
                if (File.Exists(path)) continue;
                try
                {
                    File.Move(temp, path, overwrite: false);
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // Taken meanwhile: try the next name.
                }
            }
            throw new IOException("No free picture name for " + stem + " in " + folder);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
