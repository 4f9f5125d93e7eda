/*
 * Drives the testers' debug panel in a headless engine, through its static entry points as well as
 * its own fields and methods. A private rig builds the panel on a canvas and steps once before a
 * test touches it. The log, the time scale, the preferences and the forced material path are
 * reached through static members, so each test makes its own engine and disposes it at the end.
 * The last test needs no panel and only reads a stored option back.
 */
namespace Oozaria.Tests.Services;

/// <summary>The testers' overlay: alerts, the console's rules, the level tool and the guarded tools.</summary>
public class DebugPanelTests
{
    sealed class Rig : IDisposable
    {
        public readonly ServicesEngine Engine = new();
        public readonly DebugPanel Panel;
        public Rig()
        {
            var canvas = UiBuilder.CreateCanvas("Canvas", MainScreenBuilder.ReferenceResolution, 0f, 10);
            Panel = DebugPanelBuilder.Build(canvas.Transform);
            Engine.Step();
        }
        /// <summary>
        /// The result is declared non-null, so a misspelled name shows up as a failure where the
        /// object is used.
        /// </summary>
        public GameObject Find(string n) => GameUtils.FindDeepChild(Panel.GameObject, n)!;
        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// No frame is stepped between the alerts and the checks, so text and visibility must be right
    /// as soon as ShowDevAlert returns.
    /// </summary>
    [Fact]
    public void Alerts_join_into_one_line_and_show_the_panel()
    {
        using var r = new Rig();
        Assert.False(DebugPanel.IsActive);
        DebugPanel.ShowDevAlert("a");
        DebugPanel.ShowDevAlert("b");
        DebugPanel.ShowDevAlert("c");
        Assert.True(DebugPanel.IsActive);
        Assert.True(r.Find("DebugAlert").ActiveSelf);
        Assert.Equal("ALERT: a, b, c", GameUtils.DeepChild<Text>(r.Find("DebugAlert"), "Text")!.Value);
    }

    [Fact]
    public void The_console_folds_repeats_cuts_long_lines_and_keeps_the_last_hundred()
    {
        using var r = new Rig();
        DebugPanel.Show(true);
        r.Engine.Step();
        r.Panel.log.Clear();
        for (int i = 0; i < 5; i++) Log.Warning("same");
        Assert.Equal("<color='#F05E23'>WARNING: same</color> <color='#AAAA00'>[x5]</color>", Assert.Single(r.Panel.log));
        // Only the message is cut: 200 letters become 150 and three dots, with the "ERROR: "
        // prefix not counted.
        Log.Error(new string('x', 200));
        Assert.Equal("<color='#FF0000'>ERROR: " + new string('x', 150) + "...</color>", r.Panel.log[^1]);
        for (int i = 0; i < 101; i++) Log.Info("line " + i);
        Assert.Equal(100, r.Panel.log.Count);
        Assert.Equal("<color='#0600BA'>LOG: line 1</color>", r.Panel.log[0]);
        DebugPanel.Show(false);
        Log.Info("not heard");
        Assert.DoesNotContain(r.Panel.log, l => l.Contains("not heard"));
    }

    [Fact]
    public void The_statistics_show_the_frame_rate_and_a_stopped_clock_reads_zero()
    {
        using var r = new Rig();
        DebugPanel.Show(true);
        r.Panel.Open();
        r.Engine.Step(20);
        Assert.Equal("FPS: 30.00", GameUtils.DeepChild<Text>(r.Panel.GameObject, "FPSLabel")!.Value);
        Time.TimeScale = 0;
        // At the 30 frames a second shown above, half a second is 15 frames, so 35 frames hold a
        // full window wherever the last one ended.
        r.Engine.Step(35); // a whole half-second window with the clock stopped
        Assert.Equal("FPS: 0.00", GameUtils.DeepChild<Text>(r.Panel.GameObject, "FPSLabel")!.Value);
        Assert.StartsWith("MB: ", GameUtils.DeepChild<Text>(r.Panel.GameObject, "MEMLabel")!.Value);
        Assert.StartsWith("Time: 0:", GameUtils.DeepChild<Text>(r.Panel.GameObject, "TimeLabel")!.Value);
        Time.TimeScale = 1;
    }

    /// <summary>
    /// The typed level counts from one and the stored one from zero. Text that is no number becomes
    /// level 1, stored as 0; with five levels 999 is brought down to 4, stored as 3.
    /// </summary>
    [Theory]
    [InlineData("abc", "1", 0)]
    [InlineData("7", "7", 6)]
    [InlineData("999", "4", 3)]
    public void The_level_tool_clamps_to_the_levels_there_are(string typed, string shown, int stored)
    {
        using var r = new Rig();
        var data = new GameObject("QuestData").AddComponent<QuestData>();
        data.levels.Clear();
        for (int i = 0; i < 5; i++) data.levels.Add(new ChallengeData());
        // The case that stores 6 needs more than five levels: ten more make fifteen, so 7 passes
        // unclamped.
        if (stored == 6) for (int i = 0; i < 10; i++) data.levels.Add(new ChallengeData());
        r.Panel.QuestLevelInput!.Text = typed;
        r.Panel.SetLevel();
        Assert.Equal(shown, r.Panel.QuestLevelInput.Text);
        Assert.Equal(stored, PlayerPrefs.GetInt("QuestCurrentLevel", -1));
    }

    [Theory]
    [InlineData("Materials-Low", true)]
    [InlineData("", true)]
    [InlineData("../Materials-Low", false)]
    [InlineData("/etc", false)]
    [InlineData("Materials-Nowhere", false)]
    public void The_material_override_takes_only_a_material_folder_of_the_game(string path, bool taken)
    {
        using var r = new Rig();
        // A known earlier value shows that a refused path leaves the setting as it was instead of
        // clearing it.
        SlimeStorage.forceMaterialPath = "before";
        r.Panel.OnSetMaterialPath(path);
        Assert.Equal(taken ? path : "before", SlimeStorage.forceMaterialPath);
    }

    [Fact]
    public void A_stored_option_that_is_no_member_counts_as_none()
    {
        using var e = new ServicesEngine();
        // A plain cast from int to an enum accepts any number, so a value without a member has to
        // be turned into None explicitly.
        PlayerPrefs.SetInt("DebugOption", 5);
        Assert.Equal(DebugOption.None, GloopsterApp.GetDebugOption());
        PlayerPrefs.SetInt("DebugOption", 41607);
        Assert.Equal(DebugOption.Panel, GloopsterApp.GetDebugOption());
    }
}
