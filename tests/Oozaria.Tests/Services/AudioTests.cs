/*
 * Tests sound effects, music and vibration against simulated time. Helpers build an AudioManager
 * or MusicManager from silent clips of known length, and the tests move the clock with Step or
 * StepSeconds before reading the sources' volume and playing state. No real time passes, so fade
 * positions and clip ends can be worked out exactly. The last two tests use the game's own sound
 * assets, to check their lengths and that a payout does not run out of sources.
 */
using Oozaria.Platform;

namespace Oozaria.Tests.Services;

public class AudioTests
{
    /// <summary>
    /// One silent channel at 8000 samples a second, so 0.2 s makes 1600 samples. The length alone
    /// matters, as it decides when a source becomes free.
    /// </summary>
    static AudioClip Tone(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 1, 8000);

    static AudioManager MakeAudioManager(params ManagedAudioClip[] clips)
    {
        var go = new GameObject("AudioManager");
        // The object stays inactive while the clips are added, so that the manager finds the full
        // list when it is activated and can check it for duplicates.
        go.SetActive(false);
        var am = go.AddComponent<AudioManager>();
        am.clips.AddRange(clips);
        go.SetActive(true);
        return am;
    }

    [Fact]
    public void Effects_share_eight_sources_drop_the_ninth_and_reuse_a_source_when_its_clip_ends()
    {
        using var e = new ServicesEngine();
        var am = MakeAudioManager(new ManagedAudioClip("Pop", Tone("pop", 0.2f), 0.7f), new ManagedAudioClip("Long", Tone("long", 5f)),
            new ManagedAudioClip("Unloaded", null));
        Assert.Equal(AudioManager.MAX_AUDIO_SOURCES, am.GetComponents<AudioSource>().Count);

        am.Play("Long");
        // Long holds the first source and seven Pops take the rest. The eighth Pop finds none free
        // and is dropped with a single log line, without cutting off a playing sound.
        for (int i = 0; i < 8; i++) am.Play("Pop");
        Assert.All(am.Sources, s => Assert.True(s.IsPlaying));
        Assert.Equal(0.7f, am.Sources[1].Volume);
        Assert.Equal(1, ServicesEngine.LoggedCount("No available sources to play audio clip: Pop"));

        // Ten steps of 0.1 s make one second, past the 0.2 s of Pop but well within the 5 s of
        // Long.
        e.Step(10, 0.1); // the short effects end; the long one still plays on the first source
        Assert.True(am.Sources[0].IsPlaying);
        Assert.False(am.Sources[1].IsPlaying);
        // The first free source in order is taken, so source 1 plays again and source 2 stays
        // idle.
        am.Play("Pop");
        Assert.True(am.Sources[1].IsPlaying);
        Assert.False(am.Sources[2].IsPlaying);

        am.Play("Nope");
        // A clip that is listed but has no sound data is logged apart from an unknown name;
        // neither call throws.
        am.Play("Unloaded");
        Assert.True(ServicesEngine.Logged("Missing audio clip name: Nope"));
        Assert.True(ServicesEngine.Logged("Sfx not ready: Unloaded"));
    }

    [Fact]
    public void A_duplicate_clip_name_or_a_second_manager_is_refused_at_creation()
    {
        using var e = new ServicesEngine();
        var first = MakeAudioManager(new ManagedAudioClip("A", Tone("a", 0.1f)));
        MakeAudioManager(new ManagedAudioClip("B", null));
        Assert.True(ServicesEngine.Logged("Duplicate AudioSrc Objects"));
        Assert.Same(first, AudioManager.Instance);
        // The first manager has to go before the next is made, or that one would be refused as a
        // second manager before its clip names mattered.
        EngineObject.DestroyImmediate(first.GameObject);
        var dup = MakeAudioManager(new ManagedAudioClip("A", null), new ManagedAudioClip("A", null));
        Assert.True(ServicesEngine.Logged("Duplicate clip name: A"));
        Assert.False(dup.IsReady);
        // A manager refused for duplicate names stays unready, and playing on it throws instead of
        // logging.
        Assert.Throws<ArgumentException>(() => dup.Play("A"));
    }

    static MusicManager MakeMusic()
    {
        var go = new GameObject("Music");
        go.SetActive(false);
        var mm = go.AddComponent<MusicManager>();
        mm.tracks.Add(new Track("main", Tone("main", 10f)));
        mm.tracks.Add(new Track("quest-game", Tone("quest", 10f)));
        go.SetActive(true);
        return mm;
    }

    /// <summary>
    /// Relies on MakeMusic adding main first and quest-game second.
    /// </summary>
    static (float main, float quest) Volumes(MusicManager mm) => (mm.tracks[0].audioSource!.Volume, mm.tracks[1].audioSource!.Volume);

    [Fact]
    public void Music_cross_fades_linearly_after_its_delay_and_stops_the_faded_track()
    {
        using var e = new ServicesEngine();
        var mm = MakeMusic();
        e.Step();
        Assert.All(mm.tracks, t => Assert.False(t.audioSource!.IsPlaying));

        // The arguments are the track, the delay and the fade time in seconds. With no delay and a
        // fade of 0.5 s, one step of 0.25 s lands at half volume.
        mm.FadeTo("main", 0f, 0.5f);
        e.Step(1, 0.25);
        Assert.Equal(0.5f, Volumes(mm).main, 3);
        e.Step(1, 0.25);
        Assert.Equal((1f, 0f), Volumes(mm));
        Assert.Equal("main", mm.TrackId());

        mm.FadeTo("main", 0f, 0.5f); // already playing, no fade: nothing happens
        Assert.False(mm.InFade);

        mm.FadeTo("quest-game", 1f, 0.5f);
        // Four steps use up exactly the one second of delay, so volumes have not moved yet. The
        // fifth step is halfway through the 0.5 s fade, and the sixth ends it.
        e.Step(4, 0.25);
        Assert.Equal((1f, 0f), Volumes(mm)); // still in the delay
        e.Step(1, 0.25);
        Assert.Equal(0.5f, Volumes(mm).main, 3);
        Assert.Equal(0.5f, Volumes(mm).quest, 3);
        e.Step(1, 0.25);
        Assert.Equal((0f, 1f), Volumes(mm));
        // The old track must be stopped, not merely left playing at zero volume.
        Assert.False(mm.tracks[0].audioSource!.IsPlaying);
        Assert.True(mm.tracks[1].audioSource!.IsPlaying);

        // An empty track name fades to silence. Three steps make 0.75 s, enough to pass the end of
        // the 0.5 s fade.
        mm.FadeTo("", 0f, 0.5f);
        e.Step(3, 0.25);
        Assert.Equal("", mm.TrackId());
        Assert.All(mm.tracks, t => Assert.False(t.audioSource!.IsPlaying));
    }

    [Fact]
    public void Music_fades_ease_toward_full_or_silence_and_the_master_volume_scales_them()
    {
        using var e = new ServicesEngine();
        var mm = MakeMusic();
        mm.volume = 0.5f;
        e.Step();
        mm.FadeTo("main", 0f, 0.5f);
        e.Step(1, 0.25);
        Assert.Equal(0.25f, Volumes(mm).main, 3); // halfway from 0 to 1, times 0.5
        e.Step(1, 0.25);
        Assert.Equal(0.5f, Volumes(mm).main, 3);
        mm.FadeTo("quest-game", 0f, 0.5f);
        e.Step(1, 0.25);
        // main: halfway from its start 0.5 to 0, times 0.5; quest: halfway from 0 to 1, times 0.5.
        Assert.Equal(0.125f, Volumes(mm).main, 3);
        Assert.Equal(0.25f, Volumes(mm).quest, 3);
        e.Step(1, 0.25);
        Assert.Equal((0f, 0.5f), Volumes(mm));
    }

    [Theory]
    [InlineData(0.3, false)]
    [InlineData(0.6, true)]
    public void Vibrations_are_at_least_half_a_second_apart(double gap, bool secondPlays)
    {
        using var e = new ServicesEngine();
        // The last vibration time starts at 0, so the clock must first move past half a second for
        // the opening pulse to be let through.
        e.StepSeconds(1);
        Assert.True(VibrationManager.PlayVibration(VibrationType.Light));
        e.StepSeconds(gap);
        Assert.Equal(secondPlays, VibrationManager.PlayVibration(VibrationType.Heavy));
        // A refused vibration leaves the earlier light pulse as the last one.
        Assert.Equal(secondPlays ? HapticKind.HeavyImpact : HapticKind.LightImpact, e.Haptics.LastPulse!.Value.kind);
    }

    [Fact]
    public void Vibration_switches_and_kinds()
    {
        using var e = new ServicesEngine();
        e.StepSeconds(1);
        Assert.False(VibrationManager.PlayVibration(VibrationType.None));
        // Asking for None must not count as a vibration, or it would hold back a real one for the
        // next half second.
        Assert.Equal(0f, VibrationManager.LastVibrationTime);

        VibrationManager.SetVibrationActive(false);
        // Switching vibration off stops playing but still reports it as available. The remote
        // setting further down takes away both.
        Assert.True(VibrationManager.IsVibrationAvailable());
        Assert.False(VibrationManager.PlayVibration(VibrationType.Medium));
        VibrationManager.SetVibrationActive(true);

        var panel = new GameObject("DebugPanel").AddComponent<DebugPanel>();
        // A kind selected in the debug panel replaces the requested one, so asking for Light plays
        // Success.
        panel.HapticSelect = "Success";
        Assert.True(VibrationManager.PlayVibration(VibrationType.Light));
        Assert.Equal(HapticKind.Success, e.Haptics.LastPulse!.Value.kind);

        e.WriteServer("""{ "Vibrations": 0 }""");
        e.StartServicesUntilReady();
        // Moves past the half-second gap, so that the refusal below comes from the remote setting
        // and not from the spacing rule.
        e.StepSeconds(1);
        Assert.False(VibrationManager.IsVibrationAvailable());
        Assert.False(VibrationManager.PlayVibration(VibrationType.Medium));
        Assert.Equal(1, e.Haptics.PulseCount);
    }

    [Fact]
    public void The_games_sounds_and_music_load_from_the_assets()
    {
        using var e = new ServicesEngine();
        var effects = SoundBank.EffectClips();
        foreach (var name in new[] { "BtnClick", "ElemSelect", "BuyDIYElement", "Reward", "RewardCredits", "HappyButton", "AgeChange",
                     "CardJump", "GoldCardJump", "CardOfferOpen", "ChoiceCorrect", "ChoiceMistake", "Whip", "Whip2", "SingleCoin", "Shine",
                     "RhythmSuccess", "NewSlime", "GoldProgress", "GetEnergy", "Complete", "CamShutter", "IngredientDone" })
        {
            // Single fails on a duplicate as well as on a missing name; duplicates would leave the
            // AudioManager unready.
            var effect = Assert.Single(effects, c => c.name == name);
            Assert.NotNull(effect.clip);
            Assert.InRange(effect.clip!.Length, 0.02f, 2f);
        }
        foreach (var track in SoundBank.MusicTracks())
        {
            Assert.NotNull(track.clip);
            Assert.InRange(track.clip!.Length, 15f, 32f);
        }
        Assert.Null(SoundBank.Load("sounds/none"));
    }

    [Fact]
    public void A_full_coin_payout_with_its_jingle_finds_a_free_source_for_every_coin()
    {
        using var e = new ServicesEngine();
        var am = MakeAudioManager(SoundBank.EffectClips().ToArray());
        // The largest payout: the jingle, then the coin collector's 25 coins landing 0.05 s apart, at 60 frames a second.
        am.Play("RewardCredits");
        for (int coin = 0; coin < 25; coin++)
        {
            am.Play("SingleCoin");
            // Three frames at 1/60 s make the 0.05 s between coins. While the jingle holds one
            // source, seven remain, so a coin's sound has to end within about 7 × 0.05 = 0.35 s
            // for the eighth coin to find a free one.
            e.Step(3, 1.0 / 60);
        }
        Assert.Equal(0, ServicesEngine.LoggedCount("No available sources to play audio clip: SingleCoin"));
    }
}
