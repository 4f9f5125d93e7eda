using System.Globalization;

/// <summary>Where a playable video stands.</summary>
public enum PlayableState { None = 0, BeforePause = 1, DuringPause = 2, AfterPause = 3 }

/// <summary>
/// The video overlay of the carousel ("CrossVideo"): plays the first campaign's clip over the pages, with a close
/// control whose ring fills over 5 s of play (before that the control does nothing). A playable clip stops at each
/// of its pause frames with a finger hint; a tap continues it or opens the store, as the pause says. The overlay
/// closes at the end of the clip, by the close control, or by a tap that opens the store; the carousel stays open.
/// </summary>
public class CrossVideoController : ScriptBehaviour
{
    /// <summary>Seconds of play before the close control works.</summary>
    public const float CloseDelaySeconds = 5f;
    /// <summary>The video's width for its height.</summary>
    public const float AspectRatio = 0.564f;

    VideoPlayer? player;
    RawImage? surface;
    Image? circleFilling;
    RenderTexture? target;
    PlayableData? playableData;
    int pauseIndex;
    PlayableState playableState;
    float playSeconds;
    bool updateFill;
    string creativeVideoID = "", creativeImageID = "";
    Vector2 playerRectSize;

    public PlayableState State => playableState;
    public int PauseIndex => pauseIndex;
    /// <summary>Fraction of the close delay played (1 and above: the close control works).</summary>
    public float PlayTime => playSeconds / CloseDelaySeconds;
    public VideoPlayer? Player => player;
    public Image? CircleFilling => circleFilling;
    public Vector2 PlayerRectSize => playerRectSize;
    public string CreativeVideoID => creativeVideoID;

    void Find()
    {
        if (player != null) return;
        var go = GameUtils.DeepChild(GameObject, "VideoTexture");
        if (go == null) throw new InvalidOperationException("The video overlay has no \"VideoTexture\".");
        player = go.GetComponent<VideoPlayer>() ?? go.AddComponent<VideoPlayer>();
        surface = go.GetComponent<RawImage>();
        circleFilling = GameUtils.DeepChild<Image>(GameObject, "CircleFilling");
        player.LoopPointReached += _ => OnVideoEnd();
    }

    /// <summary>Starts the clip over the carousel; <paramref name="playable"/> gives its pauses (none: a plain video).</summary>
    public void SetVideo(VideoClip clip, string videoID, string imageID, PlayableData? playable)
    {
        Find();
        if (circleFilling != null) circleFilling.FillAmount = 0;
        // A new target each time, so no frame of an earlier clip shows.
        if (target != null) TextureRelease.Release(target);
        target = new RenderTexture(clip.Width, clip.Height, 0) { Name = "CrossVideo" };
        player!.TargetTexture = target;
        if (surface != null) surface.Texture = target;
        player.Clip = clip;
        creativeVideoID = videoID;
        creativeImageID = imageID;
        Play(playable);
    }

    void Play(PlayableData? playable)
    {
        Fit();
        player!.Frame = 0;
        player.Play();
        updateFill = true;
        playableData = playable;
        pauseIndex = 0;
        playableState = playable != null && playable.pauseData.Count > 0 ? PlayableState.BeforePause : PlayableState.None;
        playSeconds = 0;
    }

    /// <summary>The video as tall as the overlay allows, its width <see cref="AspectRatio"/> of its height.</summary>
    void Fit()
    {
        var rt = player!.GameObject.RectTransform;
        var parent = rt?.Parent as RectTransform;
        if (rt == null) return;
        float h = rt.Rect.height;
        if (parent != null)
        {
            var room = parent.Rect;
            h = Math.Min(room.height * 0.86f, room.width * 0.92f / AspectRatio);
        }
        rt.SizeDelta = new Vector2(AspectRatio * h, h);
        playerRectSize = new Vector2(AspectRatio * h, h);
    }

    protected override void Update() => Tick(Time.DeltaTime);

    /// <summary>One frame of the overlay: stops at the next pause frame, and fills the close ring.</summary>
    public void Tick(float dt)
    {
        if (player == null) return;
        if (playableState == PlayableState.BeforePause && playableData != null && pauseIndex < playableData.pauseData.Count)
        {
            var pause = playableData.pauseData[pauseIndex];
            if (player.Frame >= pause.frame)
            {
                player.Pause();
                player.Frame = pause.frame;
                playableState = PlayableState.DuringPause;
                ShowHint(pause);
            }
        }
        if (updateFill)
        {
            playSeconds += dt;
            if (circleFilling != null) circleFilling.FillAmount = PlayTime;
        }
    }

    void ShowHint(PauseData pause)
    {
        var finger = FingerTweener.Instance;
        if (finger == null || pause.points.Count == 0) return;
        Vector2 Local(PlayablePoint p) => new((p.x - 0.5f) * playerRectSize.X, -(p.y - 0.5f) * playerRectSize.Y);
        var from = Local(pause.points[0]);
        if (pause.points.Count == 2)
        {
            var to = Local(pause.points[1]);
            finger.Swipe(from.X, from.Y, to.X, to.Y, true);
        }
        else finger.Tap(from.X, from.Y, true);
    }

    /// <summary>A tap on the video: continues a stopped playable or opens the store, as its pause says.</summary>
    public void VideoClicked()
    {
        if (playableData == null || pauseIndex >= playableData.pauseData.Count) return;
        var p = playableData.pauseData[pauseIndex];
        if (p.action == PlayableAction.OpenLink)
        {
            if (playableState is PlayableState.DuringPause or PlayableState.AfterPause) OpenLinkAndClose();
            return;
        }
        if (playableState == PlayableState.AfterPause) OpenLinkAndClose();
        else if (playableState == PlayableState.DuringPause)
        {
            FingerTweener.Instance?.Hide();
            if (pauseIndex < playableData.pauseData.Count - 1)
            {
                pauseIndex++;
                playableState = PlayableState.BeforePause;
            }
            player?.Play();
        }
    }

    void OpenLinkAndClose()
    {
        CrossPromoCampaigns.Instance.OpenLink(CrossPromoCampaigns.Instance.CurrentCampaign, creativeImageID, creativeVideoID);
        Close();
    }

    /// <summary>The close control: closes only after <see cref="CloseDelaySeconds"/> of play.</summary>
    public void CloseClicked()
    {
        if (PlayTime >= 1) Close();
    }

    void OnVideoEnd()
    {
        updateFill = false;
        if (circleFilling != null) circleFilling.FillAmount = 1;
        Close();
    }

    /// <summary>Hides the finger and the overlay; the carousel stays open underneath.</summary>
    public void Close()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Closing the video {0}", creativeVideoID));
        FingerTweener.Instance?.Hide();
        player?.Pause();
        updateFill = false;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (target != null) TextureRelease.Release(target);
    }
}
