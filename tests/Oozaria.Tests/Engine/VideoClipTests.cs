/*
 * Decodes one shipped GIF and several bad inputs, then drives a video player through a whole clip.
 * The decoding tests call VideoClip directly, while the player and resource tests first create a
 * HeadlessEngine. The player test is one continuous sequence in which each step starts from the
 * frame and end count left by the step before, so its steps cannot be reordered.
 */
namespace Oozaria.Tests;

/// <summary>Clips read from animated GIF files within their limits, and the player's seek, pause, play and end notice.</summary>
public class VideoClipTests
{
    static string ShippedClip => Path.Combine(HeadlessEngine.RepoAssets, "CrossPromotion", "Pettiqo", "Videos", "01-feed.gif");

    /// <summary>A GIF whose header claims a screen of the given size, with no picture data after it.</summary>
    static byte[] GifHeader(int width, int height) =>
        [.. "GIF89a"u8, (byte)width, (byte)(width >> 8), (byte)height, (byte)(height >> 8), 0, 0, 0, (byte)';'];

    [Fact]
    public void A_shipped_clip_decodes_to_frames_of_one_size_with_their_delays()
    {
        var clip = VideoClip.FromFile(ShippedClip)!;
        Assert.Equal("01-feed", clip.Name);
        Assert.Equal((240, 426), (clip.Width, clip.Height));
        // Written as 80 frames of a tenth of a second.
        Assert.Equal(80, clip.FrameCount);
        Assert.Equal(8.0, clip.Length, 3);
        Assert.All(Enumerable.Range(0, clip.FrameCount), i => Assert.Equal(clip.Width * clip.Height, clip.Frame(i).Length));
        // At 0.1 s a frame, 1.85 s falls inside frame 18 (1.8 to 1.9 s). A time past the end gives
        // the last frame, 79.
        Assert.Equal(18, clip.FrameAt(1.85));
        Assert.Equal(79, clip.FrameAt(100));
    }

    [Theory]
    [InlineData("oversized frames", 2000, 2000, "larger than")]
    [InlineData("no frame", 16, 16, "no frame")]
    public void Outsized_or_empty_clips_are_refused_with_a_clear_error(string what, int width, int height, string message)
    {
        // Neither header is followed by a picture, so only the message shows which rule refused
        // the clip; for 2000 x 2000 the size has to be judged first.
        var e = Assert.Throws<InvalidDataException>(() => VideoClip.Decode(GifHeader(width, height), what));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Bytes_that_are_no_picture_are_refused_and_a_file_over_the_size_limit_is_not_read()
    {
        Assert.Throws<InvalidDataException>(() => VideoClip.Decode("not a clip at all"u8.ToArray(), "text"));
        var path = Path.Combine(Path.GetTempPath(), "oozaria-clip-" + Guid.NewGuid().ToString("N") + ".gif");
        try
        {
            // SetLength makes the file one byte too long without writing content, and the using
            // closes it before FromFile opens it.
            using (var f = File.Create(path)) f.SetLength(VideoClip.MaxFileBytes + 1);
            Assert.Throws<FileTooLargeException>(() => VideoClip.FromFile(path));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_player_seeks_by_frame_pauses_plays_and_tells_the_end_of_the_clip_once()
    {
        using var engine = new HeadlessEngine();
        var clip = VideoClip.FromFile(ShippedClip)!;
        var go = new GameObject("Player");
        var player = go.AddComponent<VideoPlayer>();
        player.TargetTexture = new RenderTexture(clip.Width, clip.Height, 0);
        player.Clip = clip;
        int ends = 0;
        player.LoopPointReached += _ => ends++;

        player.Frame = 30;
        Assert.Equal(30, player.Frame);
        // Seeking draws at once: the target holds frame 30 before Play or Advance is called.
        Assert.Equal(clip.Frame(30), player.TargetTexture.CpuPixels.ToArray());
        player.Play();
        // Frame 30 starts at 3.0 s, so 0.25 s more gives 3.25 s, which is frame 32.
        player.Advance(0.25);
        Assert.Equal(32, player.Frame);
        player.Pause();
        player.Advance(1);
        Assert.Equal(32, player.Frame);
        Assert.True(player.IsPaused);
        player.Play();
        // Ten seconds run past the 8 s clip; the player stops on its last frame instead of
        // wrapping round.
        player.Advance(10);
        Assert.Equal(1, ends);
        Assert.False(player.IsPlaying);
        Assert.Equal(79, player.Frame);
        player.Advance(1);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Clips_load_as_resources_from_the_asset_folder()
    {
        using var engine = new HeadlessEngine();
        var clips = Resources.LoadAll<VideoClip>("CrossPromotion/Smooshkin/Videos");
        Assert.Equal(["01-squish"], clips.Select(c => c.Name));
    }
}
