/// <summary>A music track: its id, clip and the looping source made for it.</summary>
[Serializable]
public class Track
{
    public string id = "";
    public AudioClip? clip;
    public AudioSource? audioSource;
    /// <summary>The source's volume when the running fade began.</summary>
    public float startVolume;

    public Track() { }

    public Track(string id, AudioClip? clip)
    {
        this.id = id;
        this.clip = clip;
    }
}

/// <summary>
/// Holds the music tracks, each on a looping source that is silent until faded in, and cross-fades between them:
/// the current track rises to full and every other falls to 0 (and stops when the fade ends), all scaled by
/// <see cref="volume"/>.
/// </summary>
/// <remarks>The scene builder sets <see cref="tracks"/> before the component wakes.</remarks>
public class MusicManager : ScriptBehaviour
{
    public const float DEFAULT_FADE_DURATION = 0.5f;

    public List<Track> tracks = new();

    /// <summary>Master music volume.</summary>
    public float volume = 1f;

    readonly Dictionary<string, Track> idToTrack = new(StringComparer.Ordinal);
    Track? current;
    bool inFade;
    float fadeDuration;
    float timer;

    /// <summary>The music manager, or none while the scene has none (then music is skipped).</summary>
    public static MusicManager? Instance => GameServices.CurrentOrNull?.Get<MusicManager>();

    public bool InFade => inFade;

    protected override void Awake()
    {
        GameServices.Current.Register(this);
        foreach (var track in tracks)
        {
            idToTrack[track.id] = track;
            var source = GameObject.AddComponent<AudioSource>();
            source.Clip = track.clip;
            source.Loop = true;
            source.Volume = 0f;
            track.audioSource = source;
        }
    }

    protected override void OnDestroy()
    {
        GameServices.Current.Unregister(this);
    }

    /// <summary>
    /// After <paramref name="delay"/> seconds, fades to the track with that id over <paramref name="duration"/>
    /// seconds; an id without a track fades all music out. Nothing happens when the track is already current and no
    /// fade runs; a new fade starts from the volumes of this moment.
    /// </summary>
    public void FadeTo(string trackID, float delay = 0f, float duration = DEFAULT_FADE_DURATION)
    {
        idToTrack.TryGetValue(trackID ?? "", out var target);
        if (target == current && !inFade) return;
        current = target;
        current?.audioSource?.Play();
        foreach (var track in tracks) track.startVolume = track.audioSource?.Volume ?? 0f;
        inFade = true;
        fadeDuration = duration;
        timer = -delay;
    }

    /// <summary>The id of the current track; empty when there is none.</summary>
    public string TrackId() => current?.id ?? "";

    protected override void Update()
    {
        if (!inFade) return;
        timer += Time.DeltaTime;
        // During the delay every track keeps its start volume; then each eases from it toward full (the current
        // track) or silence, scaled by the master volume.
        if (timer >= 0f)
            foreach (var track in tracks)
            {
                if (track.audioSource == null) continue;
                float target = track == current ? 1f : 0f;
                float eased = fadeDuration > 0f ? Easings.Apply(track.startVolume, target, Math.Min(timer, fadeDuration), fadeDuration) : target;
                track.audioSource.Volume = eased * volume;
            }
        if (timer < fadeDuration) return;
        foreach (var track in tracks)
            if (track != current) track.audioSource?.Stop();
        inFade = false;
    }
}
