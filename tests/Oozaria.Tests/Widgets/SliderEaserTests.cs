/*
 * Checks how a SliderEaser eases its slider's value and how it places, lights and reuses the stop
 * markers along the track. Each test builds its own rig, which creates an engine, hooks the sound
 * player and adds the component last, once the children it works with exist. The test then calls
 * the component and steps frames to see the slider and markers change.
 */
namespace Oozaria.Tests.Widgets;

public class SliderEaserTests
{
    /// <summary>A slider with a track from x = 100 to x = 500 and an end marker with its "Fill" and "End".</summary>
    sealed class SliderRig : IDisposable
    {
        public readonly HeadlessEngine Engine = new();
        public readonly List<string> Sounds = new();
        public readonly Slider Slider;
        public SliderEaser Eased = null!;

        public SliderRig(bool active = true)
        {
            // The field initialisers have already created the engine when this runs. The
            // replacement plays nothing: it records the name and returns true, so Sounds lists the
            // requests in call order.
            WidgetHooks.Current.PlaySound = name => { Sounds.Add(name); return true; };
            var canvas = new GameObject("Canvas", true).AddComponent<Canvas>();
            Slider = UiBuilder.CreateSlider(canvas.Transform, "PlaySlider");
            var start = UiBuilder.CreateChild(Slider.Transform, "StartPosition");
            var end = UiBuilder.CreateChild(Slider.Transform, "EndPosition");
            var marker = UiBuilder.CreateChild(Slider.Transform, "EndMarker");
            UiBuilder.CreateChild(marker, "Fill");
            UiBuilder.CreateChild(marker, "End");
            marker.GameObject.AddComponent<SlideMarker>();
            start.Position = new Vector3(100, 40, 0);
            end.Position = new Vector3(500, 40, 0);
            marker.Position = new Vector3(500, 40, 0);
            // Has to come before the component is added: on an inactive object it stays unready
            // until the object is activated, which the test of a value set early depends on.
            if (!active) Slider.GameObject.SetActive(false);
            Eased = Slider.GameObject.AddComponent<SliderEaser>();
        }

        public void Step(int n = 1) => Engine.Step(n);

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void An_eased_value_covers_a_tenth_of_the_way_each_frame()
    {
        using var rig = new SliderRig();
        rig.Eased.Set(0.5f, true);
        rig.Step();
        // Each frame adds a tenth of what is left: 0 + 0.5 × 0.1 = 0.05, then 0.05 + 0.45 × 0.1 =
        // 0.095. After n frames the value is 0.5 × (1 − 0.9^n), about 0.326 for the ten frames
        // checked below.
        Assert.Equal(0.05f, rig.Slider.Value, 5);
        rig.Step();
        Assert.Equal(0.095f, rig.Slider.Value, 5);
        rig.Step(8);
        Assert.Equal(0.5f * (1 - MathF.Pow(0.9f, 10)), rig.Slider.Value, 5);

        // The ease towards 0.5 is still under way here. Setting without easing must also drop that
        // target, or the five frames below would pull the value away from 0.3.
        rig.Eased.Set(0.3f, false);
        Assert.Equal(0.3f, rig.Slider.Value, 5);
        rig.Step(5);
        Assert.Equal(0.3f, rig.Slider.Value, 5);
    }

    [Fact]
    public void A_value_set_before_the_slider_woke_shows_when_it_does()
    {
        using var rig = new SliderRig(active: false);
        Assert.False(rig.Eased.ready);
        // Easing is asked for, yet on activation the slider shows 0.7 at once, with no frame
        // stepped.
        rig.Eased.Set(0.7f, true);
        rig.Slider.GameObject.SetActive(true);
        Assert.True(rig.Eased.ready);
        Assert.Equal(0.7f, rig.Slider.Value, 5);
    }

    [Fact]
    public void Stop_markers_are_placed_evenly_and_reused()
    {
        using var rig = new SliderRig();
        rig.Eased.Reset(3);
        Assert.Equal(new[] { "StopMarker1", "StopMarker2", "StopMarker3" }, rig.Eased.markers.Select(m => m.Name));
        // Three stops cut the 400-unit track into four equal parts: 100 + 400 × i / 4 gives 200,
        // 300 and 400.
        Assert.Equal(new[] { 200f, 300f, 400f }, rig.Eased.markers.Select(m => MathF.Round(m.Transform.Position.X, 3)));
        Assert.All(rig.Eased.markers, m => Assert.False(m.End!.ActiveSelf));
        Assert.True(rig.Eased.EndMarker!.End!.ActiveSelf);

        rig.Eased.Reset(1);
        // Asking for fewer stops keeps the spare markers in the list and only deactivates them.
        // The one in use moves to the middle of the track, 100 + 400 / 2 = 300.
        Assert.Equal(3, rig.Eased.markers.Count);
        Assert.Equal(300f, rig.Eased.markers[0].Transform.Position.X, 3);
        Assert.Equal(new[] { true, false, false }, rig.Eased.markers.Select(m => m.GameObject.ActiveSelf));
        Assert.Equal(0, rig.Eased.curMarker);

        rig.Eased.Reset(3);
        rig.Eased.SetForMusic();
        // The music stages are uneven: 0.2, 0.6 and 1 of the 400-unit track, counted from x = 100,
        // so the last one lies on the end marker.
        Assert.Equal(new[] { 180f, 340f, 500f }, rig.Eased.markers.Select(m => MathF.Round(m.Transform.Position.X, 3)));
    }

    [Fact]
    public void Music_stages_need_exactly_three_markers()
    {
        using var rig = new SliderRig();
        rig.Eased.Reset(2);
        Assert.Equal("Cannot set slider for music", Assert.Throws<InvalidOperationException>(rig.Eased.SetForMusic).Message);
    }

    [Fact]
    public void Pops_light_each_stop_once_with_the_sound_and_finish_fills_the_bar()
    {
        using var rig = new SliderRig();
        rig.Eased.Reset(3);
        // One pop more than there are stops: the fourth adds no sound and leaves the end marker
        // unlit, since lighting that is left to Finish.
        for (int i = 0; i < 4; i++) rig.Eased.Pop();
        Assert.Equal(new[] { "IngredientDone", "IngredientDone", "IngredientDone" }, rig.Sounds);
        Assert.All(rig.Eased.markers, m => Assert.True(m.done && m.Fill!.ActiveSelf));
        Assert.False(rig.Eased.EndMarker!.Fill!.ActiveSelf);

        rig.Sounds.Clear();
        int frames = 0;
        // Finish returns false while the bar is still filling, so it is asked again after each
        // frame. The limit of 100 makes a bar that never fills fail the test and not hang it.
        while (!rig.Eased.Finish())
        {
            rig.Step();
            frames++;
            Assert.True(frames < 100);
        }
        // After 50 frames the fill is about 0.99485, still short; frame 51 brings about 0.99536.
        Assert.Equal(51, frames); // 1 − 0.9^51 is the first fill above 0.995
        Assert.Equal(new[] { "IngredientDone" }, rig.Sounds);
        Assert.True(rig.Eased.EndMarker.Fill.ActiveSelf);

        rig.Slider.GameObject.SetActive(false);
        Assert.True(rig.Eased.Finish()); // a hidden bar counts as finished
    }
}
