/// <summary>A named sound effect with its volume.</summary>
[Serializable]
public class ManagedAudioClip
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;

    public ManagedAudioClip() { }

    public ManagedAudioClip(string name, AudioClip? clip, float volume = 1f)
    {
        this.name = name;
        this.clip = clip;
        this.volume = volume;
    }
}

/// <summary>
/// Plays named one-shot effects on a fixed pool of eight sound sources. A source is free again when its clip ends;
/// when all eight play, a new effect is dropped with a warning (nothing is cut off to make room).
/// </summary>
/// <remarks>The scene builder sets <see cref="clips"/> before the component wakes (build the object inactive, then activate it).</remarks>
public class AudioManager : ScriptBehaviour
{
    public const int MAX_AUDIO_SOURCES = 8;

    /// <summary>The effects; every name played by the game must be among them.</summary>
    public List<ManagedAudioClip> clips = new();

    readonly Dictionary<string, ManagedAudioClip> nameToClip = new(StringComparer.Ordinal);
    readonly List<AudioSource> sources = new(MAX_AUDIO_SOURCES);
    bool isReady;

    /// <summary>The single manager, or none while the scene has none.</summary>
    public static AudioManager? Instance => GameServices.CurrentOrNull?.Get<AudioManager>();

    public bool IsReady => isReady;

    /// <summary>The pool, in creation order.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    protected override void Awake()
    {
        if (Instance != null && Instance != this) throw new InvalidOperationException("Duplicate AudioSrc Objects");
        GameServices.Current.Register(this);
        isReady = false;
        for (int i = 0; i < MAX_AUDIO_SOURCES; i++) sources.Add(GameObject.AddComponent<AudioSource>());
        foreach (var c in clips)
            if (!nameToClip.TryAdd(c.name, c)) throw new InvalidOperationException("Duplicate clip name: " + c.name);
        isReady = true;
    }

    protected override void OnDestroy()
    {
        GameServices.Current.Unregister(this);
    }

    /// <summary>Plays the named effect on the first free source.</summary>
    public void Play(string name)
    {
        if (!isReady) throw new ArgumentException("AudioManager not ready");
        if (!nameToClip.TryGetValue(name, out var effect))
        {
            Log.Warning("Missing audio clip name: " + name);
            return;
        }
        if (effect.clip == null)
        {
            Log.Warning("Sfx not ready: " + name);
            return;
        }
        foreach (var source in sources)
        {
            if (source.IsPlaying) continue;
            source.Clip = effect.clip;
            source.Volume = effect.volume;
            source.Play();
            return;
        }
        Log.Warning("No available sources to play audio clip: " + name);
    }

    public void PlayBtnClick() => Play("BtnClick");

    public void PlayElementSelect() => Play("ElemSelect");
}
