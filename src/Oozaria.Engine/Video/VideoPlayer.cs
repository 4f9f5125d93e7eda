namespace Oozaria.Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a render texture: <see cref="Play"/>, <see cref="Pause"/>, seeking by setting
/// <see cref="Frame"/>, and <see cref="LoopPointReached"/> when the clip has played to its end (the player then stops
/// on its last frame, or starts again with <see cref="IsLooping"/>). Time runs with the game clock's frame time; the
/// frame on screen is written to <see cref="TargetTexture"/> whenever it changes (scaled to the target's size when the
/// two differ).
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    VideoClip? clip;
    double time;
    int shownFrame = -1;
    Color32[]? scaled;

    /// <summary>The clip; setting it stops the player at the first frame.</summary>
    public VideoClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            IsPlaying = false;
            time = 0;
            shownFrame = -1;
            scaled = null;
        }
    }

    /// <summary>Where the frames are drawn.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public bool IsLooping { get; set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Stopped part-way with <see cref="Pause"/>.</summary>
    public bool IsPaused => clip != null && !IsPlaying && time > 0;

    public int FrameCount => clip?.FrameCount ?? 0;
    public float FrameRate => clip?.FrameRate ?? 0;
    /// <summary>Seconds played from the clip's start.</summary>
    public double Time => time;

    /// <summary>The frame on screen; setting it seeks there exactly (playing goes on from there if it was playing).</summary>
    public int Frame
    {
        get => clip == null ? -1 : clip.FrameAt(time);
        set
        {
            if (clip == null) return;
            int f = Math.Clamp(value, 0, clip.FrameCount - 1);
            time = clip.FrameStart(f);
            Draw(f);
        }
    }

    /// <summary>The clip has played to its end.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public void Play()
    {
        if (clip == null) return;
        IsPlaying = true;
        Draw(clip.FrameAt(time));
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Stops and goes back to the first frame.</summary>
    public void Stop()
    {
        IsPlaying = false;
        time = 0;
        if (clip != null) Draw(0);
    }

    protected internal override void Update() => Advance(Oozaria.Engine.Time.DeltaTime);

    /// <summary>Moves the playing clip on by <paramref name="seconds"/> (what each frame does with the frame time).</summary>
    public void Advance(double seconds)
    {
        if (clip == null || !IsPlaying) return;
        time += Math.Max(0, seconds);
        if (time >= clip.Length)
        {
            if (IsLooping) time %= clip.Length;
            else
            {
                time = clip.Length;
                IsPlaying = false;
                Draw(clip.FrameCount - 1);
                LoopPointReached?.Invoke(this);
                return;
            }
        }
        Draw(clip.FrameAt(time));
    }

    void Draw(int frame)
    {
        var target = TargetTexture;
        if (clip == null || target == null || frame == shownFrame && !target.IsDiscarded) return;
        shownFrame = frame;
        var px = clip.Frame(frame);
        if (target.Width == clip.Width && target.Height == clip.Height)
        {
            target.WritePixels(px);
            return;
        }
        int w = target.Width, h = target.Height;
        if (scaled == null || scaled.Length != w * h) scaled = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Min(clip.Height - 1, y * clip.Height / h);
            for (int x = 0; x < w; x++) scaled[x + y * w] = px[Math.Min(clip.Width - 1, x * clip.Width / w) + sy * clip.Width];
        }
        target.WritePixels(scaled);
    }
}
