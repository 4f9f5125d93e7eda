/*
 * Plays short synthetic clips on a headless engine and checks what sources report and what the
 * mixer produces. Time moves in one of two ways: stepping the engine advances positions by frame
 * time, while calling Mix advances them by the frames rendered and exposes the samples. Sources
 * join the current engine's world, so a HeadlessEngine has to exist before Source is called and
 * stays alive to the end of the test. The WAV test only converts data and creates no engine.
 * Buffers are interleaved stereo, so even indexes hold the left channel.
 */
namespace Oozaria.Tests;

public class AudioTests
{
    /// <summary>
    /// A quarter second is exact in binary, so four steps add up to exactly 1 s and a clip's end is
    /// reached without rounding error.
    /// </summary>
    const double Dt = 0.25;

    /// <summary>
    /// Repeats one value through the whole clip, so a mixed sample shows the gain applied to it
    /// whatever position it was read from. The array holds frames times channels values; a fraction
    /// of a frame is cut off by the cast.
    /// </summary>
    static AudioClip Constant(float seconds, float value = 0.5f, int channels = 1, int rate = AudioMixer.OutputRate)
    {
        var s = new float[(int)(seconds * rate) * channels];
        Array.Fill(s, value);
        return new AudioClip("c", s, channels, rate);
    }

    /// <summary>
    /// Puts each source on an object of its own, so deactivating or destroying that object affects
    /// no other source in the test. The clip may be null, which suits one-shots.
    /// </summary>
    static AudioSource Source(AudioClip? clip = null)
    {
        var src = new GameObject("src").AddComponent<AudioSource>();
        src.Clip = clip;
        return src;
    }

    [Fact]
    public void HeadlessPlaybackEndsAfterTheClipsLength()
    {
        using var e = new HeadlessEngine();
        var src = Source(Constant(1f));
        src.Play();
        Assert.True(src.IsPlaying);
        e.Step(2, Dt);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.5f, src.Time, 3);
        // Two more steps bring the total to 1 s, the clip's full length. An ended source goes back
        // to position 0 instead of resting at the end.
        e.Step(2, Dt);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        Assert.Equal(0, AudioMixer.PlayingCount);
    }

    [Fact]
    public void PitchLoopStopAndPause()
    {
        using var e = new HeadlessEngine();
        var fast = Source(Constant(1f));
        fast.Pitch = 2f;
        fast.Play();
        var looped = Source(Constant(1f));
        looped.Loop = true;
        looped.Play();
        var held = Source(Constant(1f));
        // At pitch 0 the source counts as playing but its position never moves, so it cannot reach
        // its end.
        held.Pitch = 0f;
        held.Play();
        e.Step(2, Dt);
        Assert.False(fast.IsPlaying); // 0.5 s of real time is the whole clip at double speed
        Assert.True(held.IsPlaying);
        Assert.Equal(0f, held.Time);
        // Five steps make 1.25 s in all; the looping 1 s clip has wrapped once and stands at 0.25
        // s.
        e.Step(3, Dt);
        Assert.True(looped.IsPlaying);
        Assert.Equal(0.25f, looped.Time, 3);

        looped.Pause();
        e.Step(2, Dt);
        Assert.False(looped.IsPlaying);
        Assert.Equal(0.25f, looped.Time, 3);
        looped.UnPause();
        e.Step(1, Dt);
        Assert.Equal(0.5f, looped.Time, 3);
        // Stop rewinds to 0, where Pause kept 0.25 s.
        looped.Stop();
        Assert.False(looped.IsPlaying);
        Assert.Equal(0f, looped.Time);
        looped.UnPause(); // only a paused source resumes
        Assert.False(looped.IsPlaying);
    }

    [Fact]
    public void OneShotsPlayOnTopAndStopWithTheirSource()
    {
        using var e = new HeadlessEngine();
        var src = Source();
        src.PlayOneShot(Constant(0.5f));
        src.PlayOneShot(Constant(2f));
        Assert.False(src.IsPlaying); // one-shots are not the source's clip
        Assert.Equal(2, AudioMixer.PlayingCount);
        // 0.75 s outlasts the 0.5 s one-shot but not the 2 s one, so one voice is left.
        e.Step(3, Dt);
        Assert.Equal(1, AudioMixer.PlayingCount);
        src.Stop();
        Assert.Equal(0, AudioMixer.PlayingCount);
        // A null clip is accepted and starts no voice.
        src.PlayOneShot(null);
        Assert.Equal(0, AudioMixer.PlayingCount);
    }

    [Fact]
    public void DisabledSourcesStopAndDoNotStart()
    {
        using var e = new HeadlessEngine();
        var src = Source(Constant(5f));
        src.Play();
        src.PlayOneShot(Constant(5f));
        // Deactivation silences the clip and the one-shot at once; no frame has to run first.
        src.GameObject.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, AudioMixer.PlayingCount);
        src.Play();
        src.PlayOneShot(Constant(1f));
        Assert.False(src.IsPlaying);
        Assert.Equal(0, AudioMixer.PlayingCount);

        src.GameObject.SetActive(true);
        src.Play();
        src.Clip = Constant(1f); // a new clip stops the old one
        Assert.False(src.IsPlaying);
        src.Play();
        // Destroy is only carried out by the next frame, so a step is needed before the source is
        // checked.
        EngineObject.Destroy(src.GameObject);
        e.Step(1, Dt);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, AudioMixer.PlayingCount);
    }

    [Fact]
    public void PlayOnAwakeStartsOnceTheBuilderHasSetTheClipAndOnEveryEnable()
    {
        using var e = new HeadlessEngine();
        var src = new GameObject("s").AddComponent<AudioSource>();
        src.Clip = Constant(5f);
        src.PlayOnAwake = true;
        // The component is already awake here, yet playback waits for the first frame. That lets
        // the clip and the flag be set after AddComponent.
        Assert.False(src.IsPlaying);
        e.Step(1, Dt);
        Assert.True(src.IsPlaying);
        e.Step(1, Dt);
        // Re-enabling starts playback at once, without a step. Position 0 shows that it begins
        // anew and does not resume where it was.
        src.GameObject.SetActive(false);
        src.GameObject.SetActive(true);
        Assert.True(src.IsPlaying);
        Assert.Equal(0f, src.Time);
    }

    [Fact]
    public void VolumeIsClampedAndTimeCanBeSet()
    {
        using var e = new HeadlessEngine();
        var src = Source(Constant(2f));
        src.Volume = 3f;
        Assert.Equal(1f, src.Volume);
        src.Volume = -1f;
        Assert.Equal(0f, src.Volume);
        src.Play();
        src.Time = 1.5f;
        // The step goes on from the sought position: 1.5 s plus 0.25 s.
        e.Step(1, Dt);
        Assert.Equal(1.75f, src.Time, 3);
        // A seek past the end is held inside the 2 s clip.
        src.Time = 99f;
        Assert.True(src.Time < 2f);
        Assert.Equal(0f, Source().Time);
    }

    [Fact]
    public void MixAppliesVolumePitchChannelsMuteAndMaster()
    {
        using var e = new HeadlessEngine();
        var stereo = new float[2 * 8];
        var left = new float[8 * 2];
        // Left is 1 and right is -1 in each frame, so swapped or blended channels would show up.
        for (int i = 0; i < 8; i++) { left[i * 2] = 1f; left[i * 2 + 1] = -1f; }

        var a = Source(new AudioClip("lr", left, 2, AudioMixer.OutputRate));
        a.Volume = 0.5f;
        a.Play();
        AudioMixer.Mix(stereo);
        Assert.Equal(0.5f, stereo[0]);
        Assert.Equal(-0.5f, stereo[1]);
        Assert.False(a.IsPlaying); // eight frames: the clip is done
        Assert.Equal(0f, a.Time);

        var mono = Source(Constant(1f, 0.25f));
        var muted = Source(Constant(1f, 0.25f));
        mono.Play();
        muted.Mute = true;
        muted.Play();
        AudioMixer.MasterVolume = 0.5f;
        // The master volume goes back to 1 even when an assertion throws; the mixes further down
        // expect full volume.
        try
        {
            // The mono value 0.25 times master 0.5 gives 0.125 in both channels, and the muted
            // source adds nothing. The buffer still held the first mix, so Mix has to overwrite
            // what it finds.
            AudioMixer.Mix(stereo);
            Assert.All(stereo, v => Assert.Equal(0.125f, v));
            // Muted playback still moves on. The mixed positions are compared: the public position is carried on
            // by the wall clock between blocks, so two reads a moment apart can differ by a sample on a loaded machine.
            Assert.Equal(mono.PositionFrames, muted.PositionFrames);
            Assert.True(muted.PositionFrames > 0);
        }
        finally { AudioMixer.MasterVolume = 1f; }
        mono.Stop();
        muted.Stop();

        // A clip at half the output rate is stretched; one at double pitch skips every other sample.
        var ramp = new float[] { 0f, 1f, 0f, 1f };
        // Each output frame moves half a source sample, so the positions are 0, 0.5, 1 and 1.5.
        // Interpolating 0, 1, 0, 1 there gives 0, 0.5, 1 and 0.5.
        var slow = Source(new AudioClip("slow", ramp, 1, AudioMixer.OutputRate / 2));
        slow.Play();
        var buf = new float[2 * 4];
        AudioMixer.Mix(buf);
        Assert.Equal(new[] { 0f, 0.5f, 1f, 0.5f }, new[] { buf[0], buf[2], buf[4], buf[6] });
        slow.Stop();
        var quick = Source(new AudioClip("quick", new float[] { 0f, 1f, 0.2f, 1f, 0.4f, 1f }, 1, AudioMixer.OutputRate));
        // Positions 0, 2 and 4 give 0, 0.2 and 0.4. The fourth frame lies past the six samples and
        // must be silent, though the buffer held 0.5 there.
        quick.Pitch = 2f;
        quick.Play();
        AudioMixer.Mix(buf);
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0f }, new[] { buf[0], buf[2], buf[4], buf[6] });
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(1, 0.75f)] // between samples: interpolation reads both neighbours
    [InlineData(2, 1.5f)]
    public void SixteenBitClipMixesLikeTheSameValuesAsFloats(int channels, float pitch)
    {
        using var e = new HeadlessEngine();
        // Twelve values split evenly into mono or stereo frames and include both ends of the
        // 16-bit range.
        short[] pcm = [0, 16384, -16384, 32767, -32768, 1, -1, 12345, -54, 8192, 300, -300];
        // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1. The clip's own
        // conversion must use the same scale for the exact comparison to hold.
        var floats = pcm.Select(v => v / 32768f).ToArray();
        var fromPcm = new AudioClip("pcm", pcm, channels, AudioMixer.OutputRate);
        Assert.Equal(floats, fromPcm.Samples);
        var mixed = new List<float[]>();
        foreach (var clip in new[] { new AudioClip("floats", floats, channels, AudioMixer.OutputRate), fromPcm })
        {
            var src = Source(clip);
            src.Pitch = pitch;
            src.Volume = 0.8f;
            src.Play();
            var buf = new float[2 * 8];
            AudioMixer.Mix(buf);
            src.Stop();
            mixed.Add(buf);
        }
        Assert.Equal(mixed[0], mixed[1]);
        // Two silent buffers would be equal as well, so this makes sure something was mixed.
        Assert.Contains(mixed[1], v => v != 0);
    }

    [Fact]
    public void SixteenBitWavKeepsEverySampleThroughDecodeAndEncode()
    {
        short[] pcm = [0, 1, -1, 32767, -32768, 12345, -12345];
        var wav = Wav.Encode(new AudioClip("t", pcm, 1, 22050));
        var back = Wav.Decode(wav, "t");
        Assert.Equal(pcm, back.Pcm16Samples);
        // Encoding the decoded clip must give the same bytes, so the header survives the round
        // trip along with the samples.
        Assert.Equal(wav, Wav.Encode(back));
    }

    [Fact]
    public void ATinyLoopAtHighPitchWrapsInsteadOfReadingPastTheEnd()
    {
        using var e = new HeadlessEngine();
        var src = Source(new AudioClip("one", new[] { 0.5f }, 1, AudioMixer.OutputRate));
        src.Loop = true;
        // Each output frame moves three whole clip lengths. Taking the length off once would leave
        // position 2 in a one-sample clip, so the wrap has to remove as many lengths as needed.
        src.Pitch = 3f;
        src.Play();
        var buf = new float[64];
        AudioMixer.Mix(buf);
        Assert.All(buf, v => Assert.Equal(0.5f, v));
        Assert.True(src.IsPlaying);
    }
    [Fact]
    public void WithoutASoundDeviceThePositionIsExactToTheSampleAndSeeksHold()
    {
        using var e = new HeadlessEngine();
        var src = Source(Constant(60f));
        src.Play();
        // 1 s and 441 samples is 1.01 s exactly; thirty frames of 1/30 s move on by exactly one second.
        src.TimeSamples = AudioMixer.OutputRate + 441;
        Assert.Equal(1.01, src.Time, 6);
        e.Step(30, 1.0 / 30);
        Assert.Equal(2.01, src.Time, 4);
        src.Time = 37.123f;
        // A float cannot hold 37.123 exactly, so the result may be off by one sample.
        Assert.Equal(37.123 * AudioMixer.OutputRate, src.TimeSamples, 1.0);
        // A paused source holds its place; a seek while paused is where it goes on from.
        src.Pause();
        e.Step(10, 0.1);
        Assert.Equal(37.123, src.Time, 3);
        src.Time = 12.5f;
        src.UnPause();
        // Three steps of 0.1 s go on from the seek to 12.5 s, not from the place where the source
        // was paused.
        e.Step(3, 0.1);
        Assert.Equal(12.8, src.Time, 3);
    }

    [Fact]
    public void WithASoundOutputThePositionRisesBetweenBlocksButNeverPastTheMix()
    {
        using var e = new HeadlessEngine();
        var mixer = e.Context.Mixer;
        // With an output attached, the position between blocks is estimated from the wall clock,
        // so the checks below use ranges where the elapsed time is unknown.
        mixer.HasOutput = true;
        var src = Source(Constant(10f));
        src.Play();
        var block = new float[2 * 2048];
        mixer.Mix(block);
        double first = src.TimeSamples;
        Assert.InRange(first, 0, 2048);
        Thread.Sleep(60);
        // 60 ms is more than one block: the estimate is capped at the mixed end.
        Assert.Equal(2048, src.TimeSamples);
        // The second block moves the mixed end, and with it the cap, to 4096 frames.
        mixer.Mix(block);
        Assert.InRange(src.TimeSamples, 2048, 4096);
        // Frames without output do not move a source the device is playing.
        mixer.HasOutput = false;
        src.Time = 1f;
        Assert.Equal(1f, src.Time);
    }
}
