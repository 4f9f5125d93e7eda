namespace Oozaria.Engine;

/// <summary>
/// A short clip of frames, decoded whole when it is loaded: every frame as bottom-up pixels of one size, each with the
/// time it stays on screen. Clips are animated GIF files read by the image decoder the engine already uses for
/// pictures; a file is read only within <see cref="MaxFileBytes"/> and decoded only within <see cref="MaxFramePixels"/>
/// a frame, <see cref="MaxFrames"/> frames and <see cref="MaxTotalPixels"/> in all, so an outsized or crafted file is
/// refused with an error instead of filling the memory.
/// </summary>
public sealed class VideoClip
{
    /// <summary>Largest clip file read.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;
    /// <summary>Largest frame accepted, in pixels.</summary>
    public const int MaxFramePixels = 1024 * 1024;
    /// <summary>Most frames accepted.</summary>
    public const int MaxFrames = 900;
    /// <summary>Most pixels of all frames together (about 256 MB decoded).</summary>
    public const long MaxTotalPixels = 64L * 1024 * 1024;
    /// <summary>Seconds a frame shows when its file gives no delay.</summary>
    public const float DefaultFrameSeconds = 0.1f;

    readonly Color32[][] frames;
    readonly float[] frameSeconds;
    readonly double[] frameStarts;

    public VideoClip(string name, int width, int height, IReadOnlyList<Color32[]> frames, IReadOnlyList<float> frameSeconds)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("A clip needs a positive size.");
        if (frames.Count == 0) throw new ArgumentException("A clip needs at least one frame.");
        if (frameSeconds.Count != frames.Count) throw new ArgumentException("Every frame needs its duration.");
        Name = name;
        Width = width;
        Height = height;
        this.frames = new Color32[frames.Count][];
        this.frameSeconds = new float[frames.Count];
        frameStarts = new double[frames.Count];
        double t = 0;
        for (int i = 0; i < frames.Count; i++)
        {
            if (frames[i].Length != width * height) throw new ArgumentException("Frame " + i + " does not match the clip's size.");
            this.frames[i] = frames[i];
            this.frameSeconds[i] = frameSeconds[i] > 0 ? frameSeconds[i] : DefaultFrameSeconds;
            frameStarts[i] = t;
            t += this.frameSeconds[i];
        }
        Length = t;
    }

    /// <summary>The clip's asset name (its file name without extension).</summary>
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public int FrameCount => frames.Length;
    /// <summary>Seconds the whole clip plays.</summary>
    public double Length { get; }
    /// <summary>Frames a second, on average over the clip.</summary>
    public float FrameRate => (float)(frames.Length / Length);

    /// <summary>The pixels of a frame, rows from the bottom.</summary>
    public Color32[] Frame(int index) => frames[index];

    /// <summary>Seconds from the clip's start at which the frame shows.</summary>
    public double FrameStart(int index) => frameStarts[index];

    /// <summary>Seconds the frame stays on screen.</summary>
    public float FrameSeconds(int index) => frameSeconds[index];

    /// <summary>The frame on screen at <paramref name="seconds"/> from the start (the last one at or past the end).</summary>
    public int FrameAt(double seconds)
    {
        if (seconds <= 0) return 0;
        int i = Array.BinarySearch(frameStarts, seconds);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, frames.Length - 1);
    }

    /// <summary>Loads a clip file; null when it is missing. A file that is too large or does not decode raises
    /// <see cref="InvalidDataException"/> (or <see cref="FileTooLargeException"/>), naming the file.</summary>
    public static VideoClip? FromFile(string path)
    {
        if (!File.Exists(path)) return null;
        var bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        try
        {
            return Decode(bytes, Path.GetFileNameWithoutExtension(path));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException("The clip " + path + " can't be read: " + e.Message, e);
        }
    }

    /// <summary>Decodes an animated GIF within the limits above.</summary>
    public static VideoClip Decode(byte[] gif, string name)
    {
        var info = ReadInfo(gif);
        if ((long)info.width * info.height > MaxFramePixels)
            throw new InvalidDataException($"its frames of {info.width}x{info.height} are larger than {MaxFramePixels} pixels.");
        var frames = new List<Color32[]>();
        var seconds = new List<float>();
        long total = 0;
        try
        {
            foreach (var f in StbImageSharp.ImageResult.AnimatedGifFramesFromStream(new MemoryStream(gif, writable: false), StbImageSharp.ColorComponents.RedGreenBlueAlpha))
            {
                if (f.Width != info.width || f.Height != info.height) throw new InvalidDataException("a frame differs in size from the first.");
                if (frames.Count == MaxFrames) throw new InvalidDataException($"it has more than {MaxFrames} frames.");
                total += (long)f.Width * f.Height;
                if (total > MaxTotalPixels) throw new InvalidDataException($"its frames hold more than {MaxTotalPixels} pixels in all.");
                frames.Add(BottomUp(f.Data, f.Width, f.Height));
                seconds.Add(f.DelayInMs / 1000f);
            }
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException("it is not a readable animated picture (" + e.Message + ").", e);
        }
        if (frames.Count == 0) throw new InvalidDataException("it has no frame.");
        return new VideoClip(name, info.width, info.height, frames, seconds);
    }

    static (int width, int height) ReadInfo(byte[] gif)
    {
        StbImageSharp.ImageInfo? info;
        try { info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(gif, writable: false)); }
        catch (Exception e) { throw new InvalidDataException("it is not a picture (" + e.Message + ").", e); }
        if (info == null || info.Value.Width <= 0 || info.Value.Height <= 0) throw new InvalidDataException("it is not a picture.");
        return (info.Value.Width, info.Value.Height);
    }

    static Color32[] BottomUp(byte[] d, int w, int h)
    {
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            int src = (h - 1 - y) * w * 4;
            for (int x = 0; x < w; x++)
            {
                int s = src + x * 4;
                px[x + y * w] = new Color32(d[s], d[s + 1], d[s + 2], d[s + 3]);
            }
        }
        return px;
    }
}
