/*
 * Checks how bubbles rise, hold their ring and pop, and how the light effects aim and dim the two
 * lights. Each slime test builds its own SlimeLookFixture, sets fields on the slime and calls a
 * method on it directly; the popping test alone also runs engine frames and feeds a pointer.
 * Bubble results are read from newPos, where a raised vertex has a negative Z, and from the flags
 * and child lists in vecData. Light tests attach Light components first, then call
 * ApplySpecialEffects with a time of their choosing, so the expected values can be computed by
 * hand.
 */
namespace Oozaria.Tests.Look;

public class BubbleAndLightTests
{
    /// <summary>
    /// The rows fit 250 × (1 − frequency) cut to a whole number: 0.75 gives 62.5 and so 62. The
    /// fixed seed makes the 60000 draws repeatable; at n = 125 about 480 should pass, and the 20%
    /// margin accepts 384 to 576.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 125)]
    [InlineData(0.75f, 62)]
    [InlineData(0.9f, 25)]
    public void BubbleChance_IsOneIn_NFrames(float frequency, int n)
    {
        Assert.Equal(n, Gloopster.BubbleChanceDivisor(frequency));
        // Over many frames the share of attempts that pass the draw is about 1/n.
        using var f = new SlimeLookFixture(seed: 3);
        int pass = 0, frames = 60000;
        for (int i = 0; i < frames; i++) if (f.Slime.BubbleDrawPasses(n)) pass++;
        Assert.InRange(pass / (double)frames, 0.8 / n, 1.2 / n);
    }

    /// <summary>
    /// Near and above 1 the divisor leaves nothing to chance, so a single failed draw in 50 fails
    /// the test. Later tests rely on this when they set bubbleFrequency to 1 and expect a bubble
    /// from one call.
    /// </summary>
    [Theory]
    [InlineData(0.997f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void BubbleChance_AboveTheTop_PassesEveryFrame(float frequency)
    {
        using var f = new SlimeLookFixture();
        int n = Gloopster.BubbleChanceDivisor(frequency);
        for (int i = 0; i < 50; i++) Assert.True(f.Slime.BubbleDrawPasses(n));
    }

    static int RaisedCentres(Gloopster g) => g.newPos.Count(p => p.Z <= -2.4f);

    [Fact]
    public void Bubble_RisesOnAFreeVisibleSpot()
    {
        using var f = new SlimeLookFixture();
        f.Slime.bubbleFrequency = 1f;
        f.Slime.CreateBubbleEffect();
        Assert.Equal(1, RaisedCentres(f.Slime));
    }

    /// <summary>
    /// Each name must match a case of the switch below; a name without one would leave the slime
    /// ready to bubble, and the test would fail.
    /// </summary>
    public static TheoryData<string> Rejections => new() { "near another bubble", "held", "off screen" };

    [Theory]
    [MemberData(nameof(Rejections))]
    public void Bubble_GivesUpForTheFrame(string why)
    {
        using var f = new SlimeLookFixture();
        var g = f.Slime;
        g.bubbleFrequency = 1f;
        switch (why)
        {
            case "near another bubble": foreach (var v in g.vecData) v.isBubble = true; break;
            case "held": foreach (var v in g.vecData) v.isCurrentlyFixed = true; break;
            case "off screen": f.Camera.Transform.Position = new Vector3(100, 0, -20); break;
        }
        // CreateBubbleEffect writes into newPos itself, so the comparison needs a copy taken
        // beforehand.
        var before = (Vector3[])g.newPos.Clone();
        for (int i = 0; i < 20; i++) g.CreateBubbleEffect();
        Assert.Equal(before, g.newPos);
    }

    [Fact]
    public void StickyBubble_HoldsItsRingAndListsIt()
    {
        using var f = new SlimeLookFixture();
        var g = f.Slime;
        g.bubbleFrequency = 1f;
        g.isStickyBubble = true;
        g.CreateBubbleEffect();
        // A sticky centre stands at exactly -3, which is how the test finds the vertex the random
        // choice fell on.
        int c = Array.FindIndex(g.newPos, p => p.Z == -3f);
        Assert.True(c >= 0);
        var centre = g.vecData[c];
        Assert.True(centre.isBubble && centre.isCurrentlyFixed);
        // The list is what AddBubble appends for offsets (1, 0) and then (1, 1): ten entries for
        // eight distinct vertices, because c - 1 and c - xmax occur twice.
        Assert.Equal(new[] { c + 1, c - 1, c - 1, c + g.xmax, c - g.xmax, c - g.xmax, c + g.xmax + 1, c - g.xmax - 1, c + g.xmax - 1, c - g.xmax + 1 },
            centre.childBubbles);
        foreach (int k in centre.childBubbles!) Assert.True(g.vecData[k].isBubble && g.vecData[k].isCurrentlyFixed);
        // Edge neighbours pushed back to depth 0.5, diagonals to 0.3 and 12% toward the centre.
        Assert.Equal(0.5f, g.newPos[c + 1].Z, 5);
        Assert.Equal(0.3f, g.newPos[c + g.xmax + 1].Z, 5);
        Assert.Equal(g.origPos[c + g.xmax + 1].X + 0.12f * (g.newPos[c].X - g.origPos[c + g.xmax + 1].X), g.newPos[c + g.xmax + 1].X, 4);
        // A second bubble never lands within three vertices of this one.
        for (int i = 0; i < 200; i++) g.CreateBubbleEffect();
        // A non-null child list marks a centre; ring vertices are flagged isBubble too, so that
        // flag could not tell them apart.
        var centres = Enumerable.Range(0, g.vecData.Length).Where(i => g.vecData[i].childBubbles != null).ToList();
        foreach (var a in centres)
            foreach (var b in centres)
                if (a != b) Assert.True(Math.Abs(a % g.xmax - b % g.xmax) > 3 || Math.Abs(a / g.xmax - b / g.xmax) > 3);
    }

    /// <summary>
    /// One row is xmax indices, so c + w is the vertex a row further on. Offset (2, 1) gives four
    /// sign combinations and then the same four with x and y swapped, eight in all. For (1, 1) the
    /// swap would add nothing new, so four remain, and for (1, 0) the zero leaves six entries with
    /// repeats.
    /// </summary>
    [Fact]
    public void AddBubble_AppendsTheOffsetFamiliesInOrder()
    {
        using var f = new SlimeLookFixture();
        var g = f.Slime;
        int c = g.vi(20, 20), w = g.xmax;
        var l = new List<int>();
        g.AddBubble(l, c, 1, 0);
        Assert.Equal(new[] { c + 1, c - 1, c - 1, c + w, c - w, c - w }, l);
        l.Clear();
        g.AddBubble(l, c, 1, 1);
        Assert.Equal(new[] { c + w + 1, c - w - 1, c + w - 1, c - w + 1 }, l);
        l.Clear();
        g.AddBubble(l, c, 2, 1);
        Assert.Equal(new[] { c + 2 + w, c - 2 - w, c - 2 + w, c + 2 - w, c + 1 + 2 * w, c - 1 - 2 * w, c - 1 + 2 * w, c + 1 - 2 * w }, l);
    }

    /// <summary>
    /// The row (-1, 0) also has x &lt; y, yet expects the message about the sign, so the sign is
    /// checked before the order. The last row shows that reverse turns the required order round.
    /// Messages are compared whole, so a parameter name given to the exception would break the
    /// match.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, "Both x == 0 && y == 0")]
    [InlineData(-1, 0, false, "x < 0: -1")]
    [InlineData(0, -2, false, "y < 0: -2")]
    [InlineData(1, 2, false, "x < y")]
    [InlineData(2, 1, true, "x > y")]
    public void AddBubble_RefusesOffsetsOutsideItsContract(int x, int y, bool reverse, string message)
    {
        using var f = new SlimeLookFixture();
        var e = Assert.Throws<ArgumentException>(() => f.Slime.AddBubble(new List<int>(), 500, x, y, reverse));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void StickyBubble_SurvivesTheStepUntilAFingerPopsIt()
    {
        using var f = new SlimeLookFixture();
        var g = f.Slime;
        g.bubbleFrequency = 1f;
        g.isStickyBubble = true;
        g.CreateBubbleEffect();
        g.bubbleFrequency = 0f;
        int c = Array.FindIndex(g.newPos, p => p.Z == -3f);
        f.Engine.Step(120);
        Assert.Equal(-3f, g.newPos[c].Z, 4);
        Assert.True(g.vecData[c].isBubble);

        // A finger pressed on the centre pops it; the freed vertices relax.
        var screen = f.Camera.WorldToScreenPoint(g.Transform.TransformPoint(g.newPos[c]));
        // The press has to land on the raised vertex, so its position goes from slime space to
        // world space to screen pixels. After two frames the finger lifts, and the vertex has 60
        // frames to sink from -3 to above -1.
        f.Engine.Context.Input.Feed.PointerDown(0, new Vector2(screen.X, screen.Y));
        f.Engine.Step(2);
        f.Engine.Context.Input.Feed.PointerUp(0, new Vector2(screen.X, screen.Y));
        f.Engine.Step(60);
        Assert.False(g.vecData[c].isBubble);
        Assert.Null(g.vecData[c].childBubbles);
        Assert.True(g.newPos[c].Z > -1f);
    }

    /// <summary>
    /// The angle is a quarter turn per unit of time: t = 6 is one and a half turns, which points to
    /// (-1, 0). The two lights share the angle and differ in Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(6f, -1f, 0f)]
    public void LightRotate_TurnsOnceEveryFourSeconds(float t, float x, float y)
    {
        using var f = new SlimeLookFixture();
        var g = f.Slime;
        g.slimelight = new GameObject("DirectionalLight").AddComponent<Light>();
        g.ChildLight = new GameObject("ChildrenDirectionalLight").AddComponent<Light>();
        g.specialEffect = SpecialEffect.LightRotate;
        g.ApplySpecialEffects(t);
        AssertDirection(Vector3.Normalize(new Vector3(x, y, -0.05f)), g.slimelight.Transform.Forward);
        AssertDirection(Vector3.Normalize(new Vector3(x, y, 0.25f)), g.ChildLight.Transform.Forward);
    }

    static void AssertDirection(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} should be {expected}");
    }

    /// <summary>
    /// Each strength is target times rate, a single easing step from zero. Touching at t = 0.5
    /// gives 2.0 × 0.15 = 0.3, and the child light then gets 0.8 + 0.2 × 0.3 = 0.86.
    /// </summary>
    [Theory]
    [InlineData(SpecialEffect.LightPulse, false, 0.5f, 0.3f * 0.03f)]
    [InlineData(SpecialEffect.LightPulse, true, 0.5f, 2.0f * 0.15f)]
    [InlineData(SpecialEffect.LightFastPulse, false, 0.5f, 0.3f * 0.15f)]
    [InlineData(SpecialEffect.LightPulse, false, 1.5f, 0.1f * 0.03f)]
    [InlineData(SpecialEffect.LightPulse, true, 1.5f, 1.3f * 0.15f)]
    public void LightPulse_FollowsItsTarget(SpecialEffect effect, bool touching, float t, float strength)
    {
        using var f = new SlimeLookFixture();
        var g = f.Slime;
        g.slimelight = new GameObject("DirectionalLight").AddComponent<Light>();
        g.ChildLight = new GameObject("ChildrenDirectionalLight").AddComponent<Light>();
        g.specialEffect = effect;
        g.isFingerTouching = touching;
        g.ApplySpecialEffects(t);
        Assert.Equal(strength, g.lightPulseStrength, 5);
        Assert.Equal(strength, g.slimelight.Intensity, 5);
        Assert.Equal(0.8f + 0.2f * strength, g.ChildLight.Intensity, 5);
        // The direction circles once every two units of time; the large Z of 14 keeps the tilt
        // small.
        float a = MathF.PI * (t % 2f);
        AssertDirection(Vector3.Normalize(new Vector3(MathF.Cos(a), MathF.Sin(a), 14f)), g.slimelight.Transform.Forward);
    }

    [Fact]
    public void LightPulse_SettlesInItsBand()
    {
        using var f = new SlimeLookFixture();
        var g = f.Slime;
        g.slimelight = new GameObject("DirectionalLight").AddComponent<Light>();
        g.specialEffect = SpecialEffect.LightPulse;
        g.isFingerTouching = true;
        var seen = new List<float>();
        // Thirty calls make one unit of time. The first samples are skipped because the strength
        // is still climbing towards the band.
        for (int i = 0; i < 600; i++) { g.ApplySpecialEffects(i / 30f); if (i > 120) seen.Add(g.lightPulseStrength); }
        Assert.InRange(seen.Min(), 1.28f, 1.45f);
        Assert.InRange(seen.Max(), 1.85f, 2.0f);
        g.isFingerTouching = false;
        seen.Clear();
        // Time runs on from 600 to keep the pulse in phase. Without a finger the step is only
        // 0.03, so about 1% of the old gap is left after 150 calls; sampling starts well after
        // that.
        for (int i = 600; i < 1800; i++) { g.ApplySpecialEffects(i / 30f); if (i > 1400) seen.Add(g.lightPulseStrength); }
        Assert.InRange(seen.Min(), 0.1f, 0.2f);
        Assert.InRange(seen.Max(), 0.2f, 0.3f);
    }
}
