/// <summary>
/// Reads a picture file the player chose (dropped onto the window or picked in the pictures list): outside input,
/// so it is checked before anything is decoded. Only regular files of at most 32 MB are read, the header's size
/// must be at most 4096 pixels a side, and the bytes are decoded as a picture (never used as raw pixels). A picture
/// larger than the asked side is scaled down to fit it. Every refusal carries a message for the player.
/// </summary>
public static class PictureFile
{
    public const long MaxFileBytes = 32L * 1024 * 1024;
    public const int MaxSide = 4096;

    /// <summary>The file names the pictures list offers.</summary>
    public static readonly ImmutableArray<string> Extensions = [".png", ".jpg", ".jpeg"];

    /// <summary>A picture, or the reason there is none.</summary>
    public readonly record struct Result(Texture2D? Texture, string Error)
    {
        public bool Ok => Texture != null;
    }

    public const string ErrorFolder = "That is a folder, not a picture.";
    public const string ErrorMissing = "That picture file does not exist.";
    public const string ErrorNotRegular = "That is not a regular file (a pipe or a device, not a picture).";
    public const string ErrorTooLarge = "That picture file is larger than 32 MB.";
    public const string ErrorNotPicture = "That file is not a picture (PNG, JPEG, BMP, GIF or TGA).";
    public const string ErrorTooManyPixels = "That picture is larger than 4096 × 4096 pixels.";
    public const string ErrorDamaged = "That picture could not be read: the file may be damaged.";
    public const string ErrorUnreadable = "That picture file could not be read.";

    static Result Fail(string error) => new(null, error);

    /// <summary>Reads and decodes the file, scaled down to at most <paramref name="maxSide"/> pixels a side.</summary>
    public static Result Load(string path, int maxSide)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) return Fail(ErrorFolder);
            if (!File.Exists(path)) return Fail(ErrorMissing);
            // A pipe, a device or a socket is never opened for reading (a pipe would wait for a writer).
            if (!BoundedFile.IsRegularOrMissing(path)) return Fail(ErrorNotRegular);
            if (new FileInfo(path).Length > MaxFileBytes) return Fail(ErrorTooLarge);
            bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileTooLargeException)
        {
            return Fail(ErrorTooLarge);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("A picture file could not be read: " + ex.Message);
            return Fail(ex is FileNotFoundException ? ErrorMissing : ex.Message.StartsWith("Not a regular file", StringComparison.Ordinal) ? ErrorNotRegular : ErrorUnreadable);
        }
        if (bytes.Length == 0) return Fail(ErrorNotPicture);
        return Decode(bytes, maxSide);
    }

    /// <summary>Decodes picture bytes after checking the header's size.</summary>
    public static Result Decode(byte[] bytes, int maxSide)
    {
        var size = ImageCodec.ReadSize(bytes);
        if (size == null) return Fail(ErrorNotPicture);
        if (size.Value.width > MaxSide || size.Value.height > MaxSide) return Fail(ErrorTooManyPixels);
        var decoded = ImageCodec.TryDecode(bytes);
        if (decoded == null || decoded.Value.width != size.Value.width || decoded.Value.height != size.Value.height)
            return Fail(ErrorDamaged);
        var (w, h, pixels) = decoded.Value;
        var texture = new Texture2D(w, h) { Name = "picture" };
        texture.SetPixels32(pixels);
        texture.Apply();
        var (fw, fh) = FitSize(w, h, maxSide);
        if (fw != w || fh != h) TextureScaler.scale(texture, fw, fh, false, false, FilterMode.Trilinear);
        return new Result(texture, "");
    }

    /// <summary>The size that fits w × h within <paramref name="maxSide"/> a side, keeping the aspect (never up).</summary>
    public static (int width, int height) FitSize(int w, int h, int maxSide)
    {
        if (w <= maxSide && h <= maxSide) return (w, h);
        float scale = (float)maxSide / Math.Max(w, h);
        return (Math.Clamp((int)MathF.Round(w * scale), 1, maxSide), Math.Clamp((int)MathF.Round(h * scale), 1, maxSide));
    }
}
