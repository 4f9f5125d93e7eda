/// <summary>The slime's finger sounds: the looped move sound whose volume carries the motion, the touch-down sound and
/// the release sound, each started with a little random variation of volume and pitch.</summary>
public partial class Gloopster
{
    /// <summary>First, second and third sound source on the descendant "SlimeFingerAudio".</summary>
    public AudioSource? audioSlimeMove, audioSlimeStart, audioSlimeStop;
    /// <summary>Second sound source on the descendant "SlimeFxAudio": the sticky bubble's pop, placed where it pops.</summary>
    public AudioSource? audioBubblePop;
    /// <summary>The clip last seen on the move sound.</summary>
    public AudioClip? slimeMoveClip;
    /// <summary>The touch-down (or release) sound was started with a random volume and pitch that must be restored.</summary>
    public bool audioSlimeStartIsPlaying, audioSlimeStopIsPlaying;

    /// <summary>Where the move sound sits when the slime has no move sound source.</summary>
    Vector3 moveSoundFallbackPosition;

    Vector3 MoveSoundPosition
    {
        get => audioSlimeMove != null ? audioSlimeMove.Transform.Position : moveSoundFallbackPosition;
        set
        {
            if (audioSlimeMove != null) audioSlimeMove.Transform.Position = value;
            else moveSoundFallbackPosition = value;
        }
    }

    /// <summary>Takes the finger sound sources from "SlimeFingerAudio" and the bubble sounds from "SlimeFxAudio" when
    /// they were not given.</summary>
    void FindFingerAudio()
    {
        if (audioSlimeMove == null && audioSlimeStart == null && audioSlimeStop == null)
        {
            var finger = FindSources("SlimeFingerAudio");
            if (finger.Count > 0) audioSlimeMove = finger[0];
            if (finger.Count > 1) audioSlimeStart = finger[1];
            if (finger.Count > 2) audioSlimeStop = finger[2];
        }
        if (audioBubble == null && audioBubblePop == null)
        {
            var fx = FindSources("SlimeFxAudio");
            if (fx.Count > 0) audioBubble = fx[0];
            if (fx.Count > 1) audioBubblePop = fx[1];
        }
    }

    List<AudioSource> FindSources(string holderName) =>
        FindDescendant(Transform, holderName)?.GameObject.GetComponents<AudioSource>() ?? new List<AudioSource>();

    static Transform? FindDescendant(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.GameObject.Name == name) return c;
            var found = FindDescendant(c, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>A new move clip restarts the sound; the move sound always plays while the slime is playable.</summary>
    void KeepMoveSoundPlaying()
    {
        var s = audioSlimeMove;
        if (s == null) return;
        if (s.Clip != slimeMoveClip)
        {
            s.Stop();
            slimeMoveClip = s.Clip;
        }
        if (!s.IsPlaying) s.Play();
    }

    /// <summary>Stops the touch-down sound and restores its base volume and pitch.</summary>
    public void ResetAudioStart()
    {
        audioSlimeStartIsPlaying = false;
        if (audioSlimeStart == null) return;
        audioSlimeStart.Stop();
        audioSlimeStart.Volume = audioSlimeStartVolume;
        GameUtils.SetAudioPitch(audioSlimeStart, audioSlimeStartPitch);
    }

    /// <summary>Stops the release sound and restores its base volume and pitch.</summary>
    public void ResetAudioStop()
    {
        audioSlimeStopIsPlaying = false;
        if (audioSlimeStop == null) return;
        audioSlimeStop.Stop();
        audioSlimeStop.Volume = audioSlimeStopVolume;
        GameUtils.SetAudioPitch(audioSlimeStop, audioSlimeStopPitch);
    }
}
