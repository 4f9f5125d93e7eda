using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

/// <summary>
/// Reading files that may not be what their name says: only a regular file is read, it is opened without waiting
/// (a named pipe never blocks the caller), and its size is checked on the open file against a cap before anything is
/// read. A link is followed; what it points to must be a regular file too.
/// </summary>
public static class BoundedFile
{
    /// <summary>The cap on one file of the program's own content (pictures, sounds, meshes, tables, shaders).</summary>
    public const long ContentMaxBytes = 64L * 1024 * 1024;

    /// <summary>The whole file; an odd file or one above <paramref name="maxBytes"/> throws <see cref="IOException"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var handle = OpenRegular(path);
        long length = RandomAccess.GetLength(handle);
        if (length > maxBytes) throw new FileTooLargeException(path, length, maxBytes);
        var buffer = new byte[length];
        int read = 0;
        while (read < buffer.Length)
        {
            int n = RandomAccess.Read(handle, buffer.AsSpan(read), read);
            if (n == 0) break;
            read += n;
        }
        // A file that shrank while it was read gives what it still held; one that grew, the size checked.
        return read == buffer.Length ? buffer : buffer[..read];
    }

    /// <summary>The whole file as UTF-8 text, bounded like <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>Whether <paramref name="path"/> is missing or a regular file (after links): what may be written over.</summary>
    public static bool IsRegularOrMissing(string path)
    {
        if (!OperatingSystem.IsLinux())
            return !Directory.Exists(path);
        var buf = new byte[256];
        if (statx(AT_FDCWD, path, 0, STATX_TYPE, buf) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno == ENOENT;
        }
        return IsRegular(buf);
    }

    /// <summary>An open handle of a regular file, opened without blocking.</summary>
    public static SafeFileHandle OpenRegular(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) throw new IOException("Not a regular file: " + path);
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        if (!File.Exists(path) && !Directory.Exists(path) && !IsLink(path)) throw new FileNotFoundException("Could not find file '" + path + "'", path);
        int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC | O_NOCTTY);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENOENT) throw new FileNotFoundException("Could not find file '" + path + "'", path);
            if (errno == EACCES) throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
            throw new IOException("Cannot open " + path + " (error " + errno + ")");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buf = new byte[256];
        if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buf) != 0 || !IsRegular(buf))
        {
            handle.Dispose();
            throw new IOException("Not a regular file: " + path);
        }
        return handle;
    }

    /// <summary>
    /// Appends <paramref name="data"/> to a regular file (made when missing), opened without waiting, so a named pipe
    /// or a device never blocks the caller and is never written to. Returns the file's size before the append; when
    /// the append would take the file past <paramref name="maxBytes"/> nothing is written and
    /// <see cref="FileTooLargeException"/> is thrown, so the caller decides what to do with a full log.
    /// </summary>
    public static long Append(string path, ReadOnlySpan<byte> data, long maxBytes)
    {
        using var handle = OpenRegularForAppend(path);
        long length = RandomAccess.GetLength(handle);
        if (length + data.Length > maxBytes) throw new FileTooLargeException(path, length + data.Length, maxBytes);
        RandomAccess.Write(handle, data, length);
        return length;
    }

    static SafeFileHandle OpenRegularForAppend(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) throw new IOException("Not a regular file: " + path);
            return File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        // O_APPEND keeps every write at the end even when another writer appends too.
        int fd = open(path, O_WRONLY | O_APPEND | O_CREAT | O_NONBLOCK | O_CLOEXEC | O_NOCTTY, 0x1A4);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == EACCES) throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
            // ENXIO: a named pipe nobody reads; EISDIR: a folder.
            if (errno == ENXIO || errno == EISDIR) throw new IOException("Not a regular file: " + path);
            throw new IOException("Cannot open " + path + " (error " + errno + ")");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buf = new byte[256];
        if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buf) != 0 || !IsRegular(buf))
        {
            handle.Dispose();
            throw new IOException("Not a regular file: " + path);
        }
        return handle;
    }

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (IOException) { return false; }
    }

    // statx keeps the same layout on every Linux architecture: the file type is in stx_mode at byte 28.
    static bool IsRegular(byte[] statxBuffer) => (BitConverter.ToUInt16(statxBuffer, 28) & S_IFMT) == S_IFREG;

    const int O_RDONLY = 0, O_WRONLY = 0x1, O_CREAT = 0x40, O_NOCTTY = 0x100, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000;
    const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000;
    const int ENOENT = 2, ENXIO = 6, EACCES = 13, EISDIR = 21;

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}

/// <summary>A file larger than its reader accepts; nothing of it was read.</summary>
public sealed class FileTooLargeException : IOException
{
    public FileTooLargeException(string path, long length, long maxBytes)
        : base("File is larger than " + maxBytes + " bytes (" + length + "): " + path)
    {
        Length = length;
        MaxBytes = maxBytes;
    }

    public long Length { get; }
    public long MaxBytes { get; }
}
