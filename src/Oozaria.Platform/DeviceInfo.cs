namespace Oozaria.Platform;

/// <summary>What the game may know of the device.</summary>
public interface IDeviceInfo
{
    /// <summary>An identifier of this install, stable across runs.</summary>
    string UniqueIdentifier { get; }
}

/// <summary>
/// The desktop's device identifier: a random install identifier made at the first start and kept in
/// <c>install-id.txt</c> in the data folder, never a hardware or machine identifier. A stored value that is not 32
/// hexadecimal digits is left in place and a fresh identifier is used for the run (it is not written over).
/// </summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    readonly string path;
    string? id;

    public DesktopDeviceInfo(string dataDir) => path = Path.Combine(dataDir, "install-id.txt");

    public string UniqueIdentifier => id ??= ReadOrMake();

    string ReadOrMake()
    {
        try
        {
            if (File.Exists(path))
            {
                var t = BoundedFile.ReadAllText(path, 256).Trim();
                if (IsWellFormed(t)) return t;
                Log.Warning("The stored install identifier is not one; a fresh one is used for this run.");
                return Guid.NewGuid().ToString("N");
            }
            var fresh = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllText(path, fresh);
            return fresh;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The install identifier could not be kept: " + ex.Message);
            return Guid.NewGuid().ToString("N");
        }
    }

    static bool IsWellFormed(string t) => t.Length == 32 && t.All(Uri.IsHexDigit);
}
