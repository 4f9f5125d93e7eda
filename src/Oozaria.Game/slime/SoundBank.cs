/// <summary>
/// The game's own sounds (made by tools/SoundGen): the effect names the panels play, each mapped to a WAV file under
/// "sounds/" in the assets folder, the slime's own sounds, and the music loops under "music/". A file that is missing
/// or unreadable gives no clip (the effect then reports "Sfx not ready") rather than stopping the game.
/// </summary>
public static class SoundBank
{
    /// <summary>Effect name, file under "sounds/" (without ".wav") and volume.</summary>
    public static readonly ImmutableArray<(string name, string file, float volume)> Effects =
    [
        ("BtnClick", "click", 0.8f),
        ("ElemSelect", "select", 0.8f),
        ("BuyDIYElement", "coin", 0.9f),
        ("Reward", "fanfare", 0.9f),
        ("RewardCredits", "coins", 0.9f),
        ("HappyButton", "success", 0.8f),
        ("AgeChange", "select", 0.6f),
        ("CardJump", "card", 0.9f),
        ("GoldCardJump", "shine", 1f),
        ("CardOfferOpen", "shine", 0.8f),
        ("ChoiceCorrect", "correct", 0.9f),
        ("ChoiceMistake", "mistake", 0.9f),
        ("Whip", "whip", 0.8f),
        ("Whip2", "whip", 0.6f),
        ("SingleCoin", "coin", 0.8f),
        ("Shine", "shine", 0.8f),
        ("RhythmSuccess", "success", 0.9f),
        ("NewSlime", "fanfare", 1f),
        ("GoldProgress", "shine", 0.9f),
        ("GetEnergy", "energy", 0.9f),
        ("Complete", "success", 1f),
        ("CamShutter", "shutter", 0.9f),
        ("IngredientDone", "pop", 0.9f),
        ("Pop", "pop", 0.9f),
        ("Squish", "squish", 0.8f),
        ("Stretch", "stretch", 0.7f),
        ("Bubble", "bubble", 0.8f),
        ("Drip", "drip", 0.8f),
        ("Pour", "pour", 0.7f),
        // The quest summaries: a mark per element, then the level's outcome.
        ("ItemOk", "correct", 0.8f),
        ("ItemFail", "mistake", 0.7f),
        ("LevelWin", "fanfare", 1f),
        ("LevelMild", "success", 0.9f),
        ("LevelLose", "mistake", 0.9f),
    ];

    /// <summary>Music track id and file under "music/" (without ".wav").</summary>
    public static readonly ImmutableArray<(string id, string file)> Music =
    [
        ("main", "main"),
        ("quest-game", "quest"),
    ];

    /// <summary>
    /// The rhythm game's songs under "music/": file, tempo in beats per minute, and the seconds from the song's start
    /// to its first arrow (three bars of four beats of intro).
    /// </summary>
    public static readonly ImmutableArray<(string file, float bpm, float delay)> RhythmSongs =
    [
        ("rhythm1", 100f, 12 * 60f / 100f),
        ("rhythm2", 120f, 12 * 60f / 120f),
        ("rhythm3", 110f, 12 * 60f / 110f),
    ];

    /// <summary>The rhythm songs' clips, loaded when a level first needs them (a missing file gives no clip).</summary>
    public static AudioClip?[] RhythmClips() => RhythmSongs.Select(s => Load("music/" + s.file)).ToArray();

    /// <summary>The effect list for the audio manager (a file used by several effects is loaded once).</summary>
    public static List<ManagedAudioClip> EffectClips() =>
        Effects.Select(e => new ManagedAudioClip(e.name, Load("sounds/" + e.file), e.volume)).ToList();

    /// <summary>The music tracks for the music manager.</summary>
    public static List<Track> MusicTracks() => Music.Select(m => new Track(m.id, Load("music/" + m.file))).ToList();

    /// <summary>Reads the effects' and the music's clips into the engine's asset cache on a worker, so that the game
    /// scene's sound managers find them read.</summary>
    public static Task LoadAhead()
    {
        var store = EngineContext.Current.Resources;
        var paths = Effects.Select(e => "sounds/" + e.file).Concat(Music.Select(m => "music/" + m.file)).ToList();
        return Task.Run(() =>
        {
            foreach (var path in paths) store.Load<AudioClip>(path);
        });
    }

    /// <summary>A clip from the assets ("sounds/pop" reads assets/sounds/pop.wav), or none when it is missing or unreadable.</summary>
    public static AudioClip? Load(string path)
    {
        var clip = Resources.Load<AudioClip>(path);
        if (clip == null) Log.Warning($"Sound '{path}' not loaded.");
        return clip;
    }
}
