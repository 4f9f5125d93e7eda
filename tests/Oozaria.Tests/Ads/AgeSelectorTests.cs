/*
 * Drives the age gate's wheels through a GateRig, which builds the gate with the given remote
 * settings and a clock in 2026. A test shows the gate, fetches a wheel, then steps, drags or ticks
 * it and reads back the selected entry, its value and the drawn position. SelectedIx changes at
 * once while Pos glides after it, so the tests on movement must tick the wheel or step the engine
 * before they check where it rests. The agree button is shared by the wheels on a screen and stays
 * off while one of them is on its placeholder.
 */
namespace Oozaria.Tests.Ads;

/// <summary>The age wheels: their entries, the placeholder, stepping and gliding, the rows' fade and the arrow buttons.</summary>
public class AgeSelectorTests
{
    [Fact]
    public void In_2026_the_year_wheel_holds_99_years_and_the_placeholder_before_2012_and_opens_on_it()
    {
        using var rig = new GateRig();
        rig.Show();
        var wheel = rig.Wheel();
        Assert.Equal(100, wheel.Labels.Count);
        Assert.Equal("2024", wheel.Labels[0]);
        Assert.Equal("1926", wheel.Labels[^1]);
        // Entries 0 to 11 are 2024 down to 2013, the placeholder takes index 12, and the years go
        // on with 2012 at index 13. That makes 99 years plus one placeholder.
        Assert.Equal(new[] { "2013", "---", "2012" }, wheel.Labels.Skip(11).Take(3));
        // The placeholder's value is -1, the mark for "nothing chosen" that keeps the agree button
        // off.
        Assert.Equal(-1, wheel.Values[12]);
        Assert.Equal(12, wheel.SelectedIx);
        Assert.Equal(wheel.DefIx, wheel.SelectedIx);
        Assert.False(rig.AgreeButton.Interactable);
        wheel.Next();
        Assert.True(rig.AgreeButton.Interactable);
        Assert.Equal(2012, wheel.GetSelectedValue());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(200)]
    public void A_placeholder_position_outside_the_years_puts_the_placeholder_first(int defaultAgePos)
    {
        // In the doubled-dollar raw string only double braces insert a value, so the single braces
        // stay as JSON. Both 0 and 200 must lead to index 0: a position that is too large is not
        // clamped to the end.
        using var rig = new GateRig($$"""{ "DefaultAgePos": {{defaultAgePos}} }""");
        rig.Show();
        var wheel = rig.Wheel();
        Assert.Equal(100, wheel.Labels.Count);
        Assert.Equal(0, wheel.DefIx);
        Assert.Equal(new[] { "---", "2024" }, wheel.Labels.Take(2));
    }

    [Fact]
    public void The_age_wheel_counts_ages_around_the_placeholder_and_age_13_is_born_14_years_back()
    {
        using var rig = new GateRig("""{ "ShowGatePanel": 5 }""");
        rig.Show();
        var wheel = rig.Wheel();
        Assert.Equal(5, wheel.visibleCount);
        // Twelve ages, the placeholder and 87 more ages make 100 entries, the same length and
        // placeholder index as the year wheel.
        Assert.Equal(Enumerable.Range(1, 12).Select(i => i.ToString()).Append("---").Concat(Enumerable.Range(13, 87).Select(i => i.ToString())), wheel.Labels);
        wheel.Next();
        Assert.Equal("13", wheel.Labels[wheel.SelectedIx]);
        // An age is turned into the earlier of its two possible birth years: someone who is 13
        // during 2026 was born in 2012 or 2013, and 2012 is returned.
        Assert.Equal(2026 - 14, wheel.GetSelectedValue());
        Assert.True(GameUtils.FindDeepChild(rig.Gate.AgeGate!, "MessageAge")!.ActiveSelf);
        Assert.False(GameUtils.FindDeepChild(rig.Gate.AgeGate!, "MessageYear")!.ActiveSelf);
    }

    [Fact]
    public void The_month_wheel_reads_placeholder_then_12_down_to_1_and_the_agree_button_waits_for_both_wheels()
    {
        using var rig = new GateRig("""{ "ShowGatePanel": 7 }""");
        rig.Show();
        var year = rig.Wheel();
        var month = rig.Wheel("MonthSelector");
        Assert.Equal(new[] { "---", "12", "11", "10", "09", "08", "07", "06", "05", "04", "03", "02", "01" }, month.Labels);
        Assert.Equal(-1, month.GetSelectedValue());
        // One button serves both wheels, so it is taken from the year wheel and watched while the
        // month wheel moves.
        var agree = year.agreeButton!;
        month.Next();
        Assert.Equal(12, month.GetSelectedValue());
        Assert.False(agree.Interactable);
        year.Next();
        Assert.True(agree.Interactable);
        // Going back from December to the placeholder must switch the button off again, although
        // the year is still chosen.
        month.Prev();
        Assert.False(agree.Interactable);
    }

    [Fact]
    public void Month_names_come_in_the_game_language()
    {
        using var rig = new GateRig("""{ "ShowGatePanel": 9 }""");
        rig.Show();
        var month = rig.Wheel("MonthSelector");
        // Names keep the order of the numbered wheel: December follows the placeholder and January
        // is last.
        Assert.Equal("Dec", month.Labels[1]);
        Assert.Equal("Jan", month.Labels[^1]);
    }

    [Fact]
    public void Stepping_past_either_end_wraps_and_the_wheel_glides_the_short_way_round()
    {
        using var rig = new GateRig("""{ "ShowGatePanel": 7 }""");
        rig.Show();
        var month = rig.Wheel("MonthSelector");
        int n = month.Labels.Count;
        Assert.Equal(0, month.SelectedIx);
        month.Prev();
        Assert.Equal(n - 1, month.SelectedIx);
        month.Tick();
        // From entry 0 to entry 12 of 13 the short way is one step back over the end, not twelve forward.
        Assert.InRange(month.Pos, n - 1.0f, n - 0.01f);
        // Sixty ticks are enough for the glide to end exactly on the entry, which the plain
        // equality below relies on.
        for (int i = 0; i < 60; i++) month.Tick();
        Assert.Equal(n - 1, month.Pos);
        Assert.True(month.IsLocated);
        month.Next();
        Assert.Equal(0, month.SelectedIx);
        month.Tick();
        // The step from entry 12 to 0 crosses the seam, so Pos may be just above 12 or already
        // just above 0. Going the long way would put it below 12.
        Assert.True(month.Pos > n - 1f || month.Pos < 0.5f, $"glided the long way: {month.Pos}");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void Rows_from_five_sixths_of_the_half_width_out_have_no_centre_weight(int visible)
    {
        using var rig = new GateRig(visible == 5 ? """{ "ShowGatePanel": 5 }""" : null);
        rig.Show();
        var wheel = rig.Wheel();
        // With 3 visible rows half is 1 and the limit 0.83, so the direct neighbours already have
        // no weight. With 5 rows half is 2 and the limit 1.67, so a neighbour at distance 1 is
        // left unchecked.
        float half = (visible - 1) * 0.5f;
        // Two rows more than are visible are kept.
        Assert.Equal(visible + 2, wheel.Items.Count);
        foreach (var row in wheel.Items)
        {
            float diff = MathF.Abs(row.Entry == wheel.SelectedIx ? 0 : Distance(wheel, row.Entry));
            Assert.True(float.IsFinite(row.LayerWeight));
            if (diff >= half * 5 / 6) Assert.Equal(0f, row.LayerWeight);
            if (diff == 0) Assert.Equal(1f, row.LayerWeight);
        }
    }

    /// <summary>
    /// Counts entries the short way round the ring: of 100 entries, 1 and 99 are 98 apart directly
    /// but only 2 over the seam.
    /// </summary>
    static float Distance(AgeSelector wheel, int entry)
    {
        int n = wheel.Labels.Count, d = Math.Abs(entry - wheel.SelectedIx);
        return Math.Min(d, n - d);
    }

    [Fact]
    public void An_arrow_steps_once_on_a_tap_three_times_in_a_one_and_a_half_second_hold_and_not_when_slid_off()
    {
        using var rig = new GateRig();
        rig.Show();
        var arrow = GameUtils.DeepChild<AgeSelectorButton>(rig.Gate.AgeGate!, "YearSelectorNext")!;
        int steps = 0;
        arrow.OnClick.AddListener(() => steps++);
        var ev = new PointerEventData();

        arrow.OnPointerDown(ev);
        // Three steps of 0.05 s make a 0.15 s press, short enough to count as a tap.
        rig.E.Step(3, 0.05);
        arrow.OnPointerUp(ev);
        Assert.Equal(1, steps);

        steps = 0;
        arrow.OnPointerDown(ev);
        rig.E.Step(30, 0.05);
        Assert.Equal(3, steps);
        // Releasing after a hold that has already repeated must not add a tap's step.
        arrow.OnPointerUp(ev);
        Assert.Equal(3, steps);

        steps = 0;
        arrow.OnPointerDown(ev);
        // Slid off after 0.25 s, the arrow has not stepped yet, which shows that a tap counts on
        // release and not on press. The 1.5 s that follow prove the repeat is cancelled too.
        rig.E.Step(5, 0.05);
        arrow.OnPointerExit(ev);
        rig.E.Step(30, 0.05);
        arrow.OnPointerUp(ev);
        Assert.Equal(0, steps);
    }

    [Fact]
    public void Dragging_the_wheel_moves_the_selection_by_the_rows_dragged_and_it_settles_there()
    {
        using var rig = new GateRig();
        rig.Show();
        var wheel = rig.Wheel();
        var rt = wheel.RectTransform!;
        var centre = rt.WorldRect.center;
        // Three rows fill the wheel's height in this mode, so a third of it is one row.
        float row = rt.WorldRect.height / 3;
        var ev = new PointerEventData { Position = centre };
        wheel.OnBeginDrag(ev);
        // A drag of 2.2 rows towards positive y rounds to two entries forward, from index 12 to
        // 14, which holds 2011. The spare 0.2 row is glided away afterwards.
        ev.Position = centre + new Vector2(0, 2 * row + row * 0.2f);
        wheel.OnDrag(ev);
        wheel.OnEndDrag(ev);
        Assert.Equal(wheel.DefIx + 2, wheel.SelectedIx);
        rig.E.Step(60);
        Assert.True(wheel.IsLocated);
        Assert.Equal(wheel.SelectedIx, wheel.Pos);
        Assert.Equal(2011, wheel.GetSelectedValue());
    }
}
