using System.Globalization;

/// <summary>
/// This file: the blocking file reader, link query parameters, comma-separated remote values, file lists and the
/// app reset.
/// </summary>
public static partial class GameUtils
{
    /// <summary>
    /// Reads a file of the persistent data folder or of the asset folder at once, blocking until it is read.
    /// "File://" goes in front unless the text already starts with "File:" or "jar:". A missing or unreadable file, any
    /// other scheme and a path outside those two folders are not exceptions: the request carries an error text and no data.
    /// Only a regular file is read, and only when it holds at most <paramref name="maxBytes"/>.
    /// </summary>
    public static FileReadRequest ReadFromFile(string fileName, long maxBytes = FileReadRequest.DefaultMaxBytes)
    {
        string url = fileName.StartsWith("File:", StringComparison.Ordinal) || fileName.StartsWith("jar:", StringComparison.Ordinal)
            ? fileName
            : "File://" + fileName;
        return FileReadRequest.Read(url, maxBytes, Application.PersistentDataPath, Application.AssetsPath);
    }

    /// <summary>Removes a leading lower-case "file:" and a "//" after it; other texts come back unchanged.</summary>
    public static string FileUrlToPath(string url)
    {
        if (!url.StartsWith("file:", StringComparison.Ordinal)) return url;
        var rest = url[5..];
        return rest.StartsWith("//", StringComparison.Ordinal) ? rest[2..] : rest;
    }

    /// <summary>
    /// The query of a link as a map: the text after the first "?" split at "&amp;", each pair at "=" (a pair without
    /// "=" maps to the empty text), both percent-decoded and then "+" turned into a space; a later key replaces an earlier one.
    /// </summary>
    public static Dictionary<string, string> GetUriQueryParams(Uri uri) => GetUriQueryParams(uri.OriginalString);

    public static Dictionary<string, string> GetUriQueryParams(string link)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        int q = link.IndexOf('?');
        if (q < 0) return map;
        foreach (var piece in link[(q + 1)..].Split('&'))
        {
            var parts = piece.Split('=');
            string key = Decode(parts[0]);
            string value = parts.Length > 1 ? Decode(parts[1]) : "";
            map[key] = value;
        }
        return map;

        static string Decode(string s) => Uri.UnescapeDataString(s).Replace('+', ' ');
    }

    /// <summary>One of the comma-separated integers, each equally likely; any piece that is not an integer fails with a format error.</summary>
    public static int GetRandomIntFromCSV(string csvString)
    {
        var pieces = csvString.Split(',');
        var values = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            values[i] = int.Parse(pieces[i], NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture);
        return values[Rng.Range(0, values.Length)];
    }

    /// <summary>
    /// The full paths of the folder's files (not of subfolders) ending in "." and each extension in turn (every file for
    /// an empty one), sorted by name without extension: ascending for 1, descending for 0, unsorted otherwise. A missing
    /// folder gives an empty list.
    /// </summary>
    public static List<string> GetFileList(string path, IList<string> extensions, int sort = 1)
    {
        var list = new List<string>();
        if (!Directory.Exists(path)) return list;
        var files = Directory.GetFiles(path);
        foreach (var ext in extensions)
            foreach (var f in files)
                if (ext.Length == 0 || f.EndsWith("." + ext, StringComparison.Ordinal)) list.Add(f);
        return sort switch
        {
            1 => list.OrderBy(Path.GetFileNameWithoutExtension, StringComparer.Ordinal).ToList(),
            0 => list.OrderByDescending(Path.GetFileNameWithoutExtension, StringComparer.Ordinal).ToList(),
            _ => list,
        };
    }

    /// <summary>Copies in blocks of up to 16384 bytes until a read returns nothing.</summary>
    public static void CopyTo(Stream input, Stream output)
    {
        var buffer = new byte[16384];
        int n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0) output.Write(buffer, 0, n);
    }

    /// <summary>
    /// Deletes every preference and everything inside the game's own data folder (subfolders first, then files),
    /// logging what can't be deleted. Nothing outside that folder is touched. The app goes on running.
    /// </summary>
    public static void ResetApp()
    {
        string root = Application.PersistentDataPath;
        Log.Warning("Deleting everything from: " + root);
        PlayerPrefs.DeleteAll();

        if (!Directory.Exists(root)) return;
        foreach (var dir in Directory.GetDirectories(root))
        {
            try
            {
                var info = new DirectoryInfo(dir);
                // A link is removed itself; what it points to is not the game's.
                if (info.LinkTarget != null) info.Delete();
                else info.Delete(true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Unable to delete path: " + dir + ", error: " + ex.Message);
            }
        }
        try
        {
            foreach (var file in Directory.GetFiles(root)) File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info("Unable to delete files from: " + root + ", error: " + ex.Message);
        }
    }
}

/// <summary>
/// A finished read of <see cref="GameUtils.ReadFromFile"/>: the URL asked for, the error text (empty on success), the
/// bytes and the bytes as UTF-8 text.
/// </summary>
public sealed class FileReadRequest
{
    FileReadRequest(string url, string error, byte[]? data)
    {
        Url = url;
        Error = error;
        Data = data;
    }

    public string Url { get; }

    /// <summary>Empty on success; otherwise why nothing was read.</summary>
    public string Error { get; }

    /// <summary>The file's bytes; none when the read failed.</summary>
    public byte[]? Data { get; }

    public bool IsDone => true;

    public bool Success => Error.Length == 0;

    /// <summary>Largest file read unless the caller says otherwise.</summary>
    public const long DefaultMaxBytes = 16 * 1024 * 1024;

    /// <summary>Set when the file was refused for its size, before anything of it was read.</summary>
    public bool TooLarge { get; private init; }

    /// <summary>The bytes read as UTF-8; empty when the read failed.</summary>
    public string Text => Data == null ? "" : System.Text.Encoding.UTF8.GetString(Data);

    internal static FileReadRequest Read(string url, long maxBytes, params string[] allowedRoots)
    {
        string? path = null;
        if (url.StartsWith("File://", StringComparison.OrdinalIgnoreCase)) path = url["File://".Length..];
        if (path == null)
            return Fail(url, "Only local files can be read: " + url);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Fail(url, "Not a file path: " + path);
        }
        if (!allowedRoots.Any(r => IsInside(full, r)))
            return Fail(url, "Path is outside the data and asset folders: " + path);
        try
        {
            return new FileReadRequest(url, "", BoundedFile.ReadAllBytes(full, maxBytes));
        }
        catch (FileTooLargeException ex)
        {
            return new FileReadRequest(url, "Cannot read file: " + ex.Message, null) { TooLarge = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new FileReadRequest(url, "Cannot read file: " + ex.Message, null);
        }
    }

    static FileReadRequest Fail(string url, string error)
    {
        Log.Warning("ReadFromFile refused: " + error);
        return new FileReadRequest(url, error, null);
    }

    static bool IsInside(string full, string root)
    {
        if (string.IsNullOrEmpty(root)) return false;
        var r = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        return full.StartsWith(r, StringComparison.Ordinal);
    }
}
