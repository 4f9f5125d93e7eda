/*
 * Checks the delay helpers, the frame-rate factors, the easing curves, the list and chance helpers
 * and the skip gates. Tests that need a clock, input or random numbers build their own
 * HeadlessEngine, move it on with Step and read the result afterwards; the tests of pure maths
 * build none. Delays are hosted by a Runner component, so their life is tied to its game object.
 * The static settings referenceFPS and SkipPressed outlive an engine, so the tests that change
 * them put them back in a finally block.
 */
using Quorvane.SDK.Utilities;

namespace Oozaria.Tests.Foundation;

public sealed class TimingEasingTests
{
    /// <summary>
    /// Hosts the delayed routines and lets a test run code from inside a frame's Update; with
    /// OnUpdate left null its frames do nothing.
    /// </summary>
    sealed class Runner : ScriptBehaviour
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }

    /// <summary>
    /// The log's order is the evidence: each step may add just the calls due in that frame.
    /// </summary>
    [Fact]
    public void Delayed_calls_fire_on_the_promised_frames()
    {
        using var e = new HeadlessEngine();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        var log = new List<string>();

        GameUtils.DelayedFrameActionInvoke(runner, () => log.Add("frames0"), 0);
        Assert.Equal(new[] { "frames0" }, log); // at once, before it returns
        GameUtils.DelayedFrameActionInvoke(runner, () => log.Add("frames1"), 1);
        GameUtils.DelayedInvoke(runner, () => log.Add("frames3"), 3);
        // Zero seconds differs from zero frames: it waits for the next step, which is why the log
        // still holds one entry after all these calls.
        GameUtils.DelayedActionInvoke(runner, () => log.Add("seconds0"), 0);
        GameUtils.DelayedActionInvoke(runner, () => log.Add("seconds0.1"), 0.1f);
        // The extension form returns its runner, so calls can be chained.
        Assert.Same(runner, runner.DelayedActionInvoke(() => log.Add("entity0"), 0));
        Assert.Single(log);

        // Game time grows by 0.05 s a frame: 0.05, 0.1, 0.15.
        e.Step(1, 0.05);
        Assert.Equal(new[] { "frames0", "frames1", "seconds0", "entity0" }, log);
        // The 0.1 s call is due once two steps of 0.05 s have passed, although it was started
        // after the three-frame call that fires a step later.
        e.Step(1, 0.05);
        Assert.Equal(new[] { "frames0", "frames1", "seconds0", "entity0", "seconds0.1" }, log);
        e.Step(1, 0.05);
        Assert.Equal(new[] { "frames0", "frames1", "seconds0", "entity0", "seconds0.1", "frames3" }, log);
    }

    [Fact]
    public void A_frame_delay_started_in_Update_waits_for_the_next_frame()
    {
        // Both counters start at -1, so a run in which nothing starts also fails: 0 would be
        // compared with -1.
        using var e = new HeadlessEngine();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        int startedAt = -1, firedAt = -1;
        runner.OnUpdate = () =>
        {
            // Later frames must not start another delay, or startedAt and firedAt would keep
            // moving and no longer belong to the same call.
            if (startedAt >= 0) return;
            startedAt = Time.FrameCount;
            GameUtils.DelayedFrameActionInvoke(runner, () => firedAt = Time.FrameCount, 1);
        };
        e.Step(3);
        Assert.Equal(startedAt + 1, firedAt);
    }

    [Fact]
    public void A_delayed_call_dies_with_its_runner()
    {
        using var e = new HeadlessEngine();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        bool fired = false;
        GameUtils.DelayedActionInvoke(runner, () => fired = true, 0.05f);
        // Switching the object off before the first step drops the pending routine, so no number
        // of later steps can fire it.
        runner.GameObject.SetActive(false);
        e.Step(5);
        Assert.False(fired);
        // An inactive runner can't start routines: the call is refused (logged), never run.
        bool ran = false;
        // On an active runner a delay of zero frames runs before the call returns, so the refusal
        // can be checked without a step.
        GameUtils.DelayedFrameActionInvoke(runner, () => ran = true, 0);
        Assert.False(ran);
    }

    [Fact]
    public void Frame_rate_factors()
    {
        using var e = new HeadlessEngine();
        var saved = GameUtils.referenceFPS;
        // Fixes the reference at 30 so that the expected numbers below hold whatever value was set
        // before.
        GameUtils.referenceFPS = 30;
        try
        {
            Assert.Equal(0.8f, GameUtils.LerpTimeFactor(0.8f, -1, 1 / 30f), 1e-5f);
            // Two reference frames apply the 0.8 twice: 0.2 of the way is left after one and 0.2 *
            // 0.2 = 0.04 after two, which gives 0.96.
            Assert.Equal(0.96f, GameUtils.LerpTimeFactor(0.8f, -1, 2 / 30f), 1e-5f);
            Assert.Equal(1f, GameUtils.LerpTimeFactor(1f, -1, 123f));
            Assert.Equal(0f, GameUtils.LerpTimeFactor(0f));
            // The scale is the frame time times the reference rate, kept within 0.2 and 5: 1 s
            // would give 30 and is cut to 5, while 1/300 s would give 0.1 and is raised to 0.2.
            Assert.Equal(5f, GameUtils.ScaleTimeFactor(deltaTime: 1f));
            Assert.Equal(0.2f, GameUtils.ScaleTimeFactor(deltaTime: 1 / 300f));
            // Without an argument the engine's own frame time counts: 1/15 s at 30 frames a second
            // is 2.
            e.Step(2, 1 / 15.0);
            Assert.Equal(2f, GameUtils.ScaleTimeFactor(), 1e-4f);
        }
        finally { GameUtils.referenceFPS = saved; }
    }

    /// <summary>
    /// Both ends must be met for any row, or an eased value would jump at its start or finish; the
    /// rows with 0 and 200 for s cover the extremes.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5f)]
    [InlineData(3f, 0.2f)]
    [InlineData(0.01f, 0.9f)]
    [InlineData(0f, 0.5f)]
    [InlineData(200f, 0.5f)]
    public void EaseSigmoid_passes_through_both_ends(float s, float c)
    {
        Assert.Equal(0f, GameUtils.EaseSigmoid(0, s, c), 1e-6f);
        Assert.Equal(1f, GameUtils.EaseSigmoid(1, s, c), 1e-6f);
    }

    [Fact]
    public void EasePower_is_symmetric_and_clamped()
    {
        // The curve turns about its middle, so the values at 0.3 and 0.7 add up to 1. Input
        // outside 0 to 1 is clamped; a negative number raised to 2.2 would be NaN in .NET.
        Assert.Equal(0.5f, GameUtils.EasePower(0.5f, 2.2f), 1e-6f);
        Assert.Equal(1f, GameUtils.EasePower(1.2f, 2.2f));
        Assert.Equal(0f, GameUtils.EasePower(-1f, 2.2f));
        Assert.Equal(1 - GameUtils.EasePower(0.3f, 3), GameUtils.EasePower(0.7f, 3), 1e-6f);
    }

    /// <summary>
    /// Rows come from the enum itself, so a newly added curve is tested without touching this list.
    /// </summary>
    public static IEnumerable<object[]> AllCurves() => Enum.GetValues<EaseFunc>().Select(f => new object[] { f });

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_runs_from_zero_to_one(EaseFunc f)
    {
        Assert.Equal(0f, Easings.Interpolate(0, f), 1e-5f);
        Assert.Equal(1f, Easings.Interpolate(1, f), 1e-5f);
        // Elapsed time 2 of 2 lands on the end value; 99 is held at the end and -1 at the start,
        // so late or early callers never leave the range's ends.
        Assert.Equal(7f, Easings.Apply(3f, 7f, 2f, 2f, f), 1e-4f);
        Assert.Equal(7f, Easings.Apply(3f, 7f, 99f, 2f, f), 1e-4f);
        Assert.Equal(3f, Easings.Apply(3f, 7f, -1f, 2f, f), 1e-4f);
    }

    /// <summary>
    /// Values worked by hand: CubicEaseInOut at 0.25 is 4 * 0.25^3 = 0.0625, CircularEaseIn at 0.6
    /// is 1 - sqrt(1 - 0.36) = 0.2, and ExponentialEaseIn at 0.5 is 2^-5 = 0.03125. BounceEaseOut
    /// first touches 1 at 4/11, and BounceEaseIn mirrors it: 1 - 0.71875 = 0.28125.
    /// </summary>
    [Theory]
    [InlineData(EaseFunc.QuadraticEaseIn, 0.5f, 0.25f)]
    [InlineData(EaseFunc.QuadraticEaseOut, 0.5f, 0.75f)]
    [InlineData(EaseFunc.CubicEaseIn, 0.5f, 0.125f)]
    [InlineData(EaseFunc.CubicEaseInOut, 0.25f, 0.0625f)]
    [InlineData(EaseFunc.QuarticEaseInOut, 0.5f, 0.5f)]
    [InlineData(EaseFunc.QuinticEaseOut, 0.5f, 0.96875f)]
    [InlineData(EaseFunc.SineEaseInOut, 0.5f, 0.5f)]
    [InlineData(EaseFunc.SineEaseOut, 1 / 3f, 0.5f)]
    [InlineData(EaseFunc.CircularEaseIn, 0.6f, 0.2f)]
    [InlineData(EaseFunc.ExponentialEaseIn, 0.5f, 0.03125f)]
    [InlineData(EaseFunc.ExponentialEaseInOut, 0.5f, 0.5f)]
    [InlineData(EaseFunc.BounceEaseOut, 4 / 11f, 1f)]
    [InlineData(EaseFunc.BounceEaseOut, 0.5f, 0.71875f)]
    [InlineData(EaseFunc.BounceEaseIn, 0.5f, 0.28125f)]
    [InlineData(EaseFunc.BounceEaseInOut, 0.5f, 0.5f)]
    [InlineData(EaseFunc.BackEaseInOut, 0.5f, 0.5f)]
    public void Curve_values(EaseFunc f, float p, float expected) => Assert.Equal(expected, Easings.Interpolate(p, f), 1e-4f);

    [Fact]
    public void Back_and_elastic_curves_overshoot_and_the_amount_matters()
    {
        // Samples the curve at 101 points, since the overshoot lies between the ends and the end
        // values alone can't show it.
        float peak = Enumerable.Range(0, 101).Max(i => Easings.BackEaseOut(i / 100f));
        Assert.True(peak > 1.05f, $"peak {peak}");
        float gentle = Enumerable.Range(0, 101).Max(i => Easings.BackEaseOut(i / 100f, 0.3f));
        // A smaller amount must still pass 1, but stay clearly below the default peak.
        Assert.InRange(gentle, 1.0001f, peak - 0.01f);
        Assert.True(Enumerable.Range(0, 101).Min(i => Easings.BackEaseIn(i / 100f)) < -0.05f);
        Assert.True(Enumerable.Range(0, 101).Max(i => Easings.Interpolate(i / 100f, EaseFunc.ElasticEaseOut)) > 1.05f);
        // Only the time is clamped, not the result: Apply lets the value run past its target of
        // 10.
        Assert.True(Easings.Apply(0f, 10f, 0.7f, 1f, EaseFunc.BackEaseOut) > 10f);
        Assert.Equal(Easings.BackEaseOut(0.4f, 0.3f), Easings.Interpolate(0.4f, EaseFunc.BackEaseOut, 0.3f));
    }

    [Fact]
    public void Interpolate_with_an_unknown_selector_is_linear()
    {
        // Selectors outside the enum return the progress unchanged instead of throwing.
        Assert.Equal(0.37f, Easings.Interpolate(0.37f, (EaseFunc)99));
        Assert.Equal(0.37f, Easings.Interpolate(0.37f, (EaseFunc)(-1)));
    }

    [Fact]
    public void Apply_forms_for_vectors_colours_rotations_and_angles()
    {
        Assert.Equal(new Vector2(5, 10), Easings.Apply(Vector2.Zero, new Vector2(10, 20), 1, 2));
        Assert.Equal(new Vector3(1, 2, 3), Easings.Apply(Vector3.Zero, new Vector3(2, 4, 6), 1, 2));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Easings.Apply(Color.Clear, Color.White, 1, 2));
        var q = Easings.Apply(Quaternion.Identity, Mathf.Euler(0, 90, 0), 1, 2);
        Assert.Equal(45f, Mathf.ToEuler(q).Y, 1e-3f);
        // Each angle goes the short way round: 350 to 10 is +20, so halfway is 360, not wrapped to
        // 0; 10 to 350 is -20, so halfway is 0.
        var a = Easings.ApplyAngle(new Vector3(350, 10, 0), new Vector3(10, 350, 180), 1, 2);
        Assert.Equal(new Vector3(360, 0, 90), a);
    }

    [Fact]
    public void List_operations()
    {
        using var e = new HeadlessEngine();
        var four = new List<int> { 1, 2, 3, 4 };
        // With an even count the upper middle is taken: index 4 / 2 = 2 holds 3.
        Assert.Equal(3, GameUtils.GetMid(four));
        Assert.Equal(1, GameUtils.GetClamped(four, -5));
        Assert.Equal(4, GameUtils.GetClamped(four, 99));
        // Null and empty lists give the type's default instead of an exception.
        Assert.Null(GameUtils.GetMid<string>(null));
        Assert.Null(GameUtils.GetClamped(new List<string>(), 0));
        Assert.Null(GameUtils.RandomItem(new string[0]));
        Assert.Equal("1, 2, 3, 4", GameUtils.StringifyList(four));
        Assert.True(GameUtils.InArray(3, four));
        Assert.False(GameUtils.InArray(9, four));

        // A fixed seed makes the shuffle repeatable, so the check that the order changed can't
        // fail by chance.
        Rng.InitState(11);
        var shuffled = Enumerable.Range(0, 50).ToList();
        GameUtils.Shuffle(shuffled);
        Assert.Equal(Enumerable.Range(0, 50), shuffled.OrderBy(x => x));
        Assert.NotEqual(Enumerable.Range(0, 50), shuffled);

        GameUtils.RemoveLast(four);
        Assert.Equal(new[] { 1, 2, 3 }, four);
        var empty = new List<int>();
        GameUtils.RemoveLast(empty);
        Assert.Empty(empty);

        int v = 0;
        // Replaces the value only while it equals the second argument: 0 becomes 7, and the next
        // call finds 7 and leaves it.
        GameUtils.DefIf(ref v, 0, 7);
        Assert.Equal(7, v);
        GameUtils.DefIf(ref v, 0, 9);
        Assert.Equal(7, v);

        Assert.Equal(0, Enumerable.Range(0, 500).Count(_ => GameUtils.CastLotByChance(0)));
        Assert.Equal(500, Enumerable.Range(0, 500).Count(_ => GameUtils.CastLotByChance(1)));
    }

    [Fact]
    public void Skip_gates_follow_the_debug_button_and_only_in_development_the_keys()
    {
        using var e = new HeadlessEngine();
        e.Context.Input.Feed.KeyDown(KeyCode.LeftShift);
        // The fed key takes effect with the step, yet the gates stay shut because Development is
        // off.
        e.Step();
        Assert.False(GameUtils.isEditorLeftShift);
        Assert.False(GameUtils.isEditorKey(KeyCode.LeftShift));

        DebugPanel.SkipPressed = true;
        try
        {
            Assert.True(GameUtils.isEditorLeftShift);
            Assert.True(GameUtils.isEditorLeftShiftDown);
        }
        finally { DebugPanel.SkipPressed = false; }

        // No step has passed since the key went down, so this is still the frame of the press;
        // after the next step the key is held but no longer newly down.
        e.Context.Options.Development = true;
        Assert.True(GameUtils.isEditorLeftShift);
        Assert.True(GameUtils.isEditorLeftShiftDown);
        e.Step();
        Assert.True(GameUtils.isEditorLeftShift);
        Assert.False(GameUtils.isEditorLeftShiftDown);
    }
}
