namespace Oozaria.Tests.Data;

/// <summary>What the built-in slime files name exists in the assets, and their move sounds loop.</summary>
public class BuiltInSlimeContentTests
{
    [Fact]
    public void Every_built_in_slime_applies_without_a_missing_element_and_gets_the_clips_it_names()
    {
        using var e = new HeadlessEngine();
        DecoModels.RegisterAll(); // as the app does at start
        var c = SlimeApplyTests.Controller();
        var problems = new List<string>();
        string current = "";
        void Capture(LogLevel level, string message) { if (level != LogLevel.Info) problems.Add(current + ": " + message); }
        Log.Written += Capture;
        try
        {
            foreach (var name in SlimeFileTests.BuiltInNames())
            {
                current = name;
                var data = SlimeStorage.GetSlimeData(name);
                data.Apply(c, default);
                foreach (var (record, source) in new[] { (data.audioMove, c.audioSlimeMove), (data.audioStart, c.audioSlimeStart),
                             (data.audioStop, c.audioSlimeStop), (data.audioBubble, c.audioBubble) })
                    if (source!.Clip?.Name != record!.clipName) problems.Add($"{name}: clip {record.clipName} gave {source.Clip?.Name ?? "none"}");
            }
        }
        finally { Log.Written -= Capture; }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_move_sounds_join_end_to_start_without_a_click()
    {
        using var e = new HeadlessEngine();
        var clips = SlimeFileTests.BuiltInNames().Select(n => SlimeStorage.GetSlimeData(n).audioMove!.clipName!).Distinct().ToArray();
        Assert.True(clips.Length >= 5, "fewer move sounds than expected: " + string.Join(", ", clips));
        foreach (var name in clips)
        {
            var clip = SlimeResources.LoadAudioClip(name);
            Assert.True(clip != null, "no clip " + SlimeStorage.AUDIO_PATH + name);
            var s = clip.Samples;
            Assert.Equal(1, clip.Channels);
            Assert.InRange(clip.Length, 1f, 5f);
            // Played looped, the step from the last sample to the first is like the steps around it: a cut through a
            // smooth sound is a step many times larger, heard as a click on every turn.
            int near = clip.Frequency / 100;
            float local = 0;
            for (int i = 1; i <= near; i++) local += MathF.Abs(s[i] - s[i - 1]) + MathF.Abs(s[^i] - s[^(i + 1)]);
            local /= 2 * near;
            float seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= 4 * local, $"{name} clicks at the loop point: a step of {seam} among steps of {local} on average");
        }
    }
}
