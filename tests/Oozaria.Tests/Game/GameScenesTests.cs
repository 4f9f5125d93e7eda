namespace Oozaria.Tests.Game;

public class GameScenesTests
{
    [Fact]
    public void Loader_switches_to_the_slime_scene_after_waiting_two_frames()
    {
        using var e = new HeadlessEngine();
        GameScenes.Start(e.Context);
        Assert.Equal("loader", SceneManager.ActiveScene.Name);
        e.Step(2);
        Assert.Equal("loader", SceneManager.ActiveScene.Name);
        e.Step();
        Assert.Equal("slime", SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.Find("SceneSwap"));
        Assert.Null(GameObject.Find("LoaderCanvas"));
        Assert.NotNull(Camera.Main);
        Assert.NotNull(Gloopster.Instance);
    }

    [Fact]
    public void The_first_frame_already_draws_the_splash_over_the_whole_window()
    {
        using var e = new HeadlessEngine(1280, 720);
        GameScenes.Start(e.Context);
        e.Step();
        var drawn = UiSystem.Current.DrawList;
        var backdrop = drawn.Graphics.FirstOrDefault(i => i.Graphic.GameObject.Name == "Splash");
        Assert.NotNull(backdrop.Graphic);
        Assert.True(backdrop.ScreenBounds.xMin <= 0 && backdrop.ScreenBounds.yMin <= 0 && backdrop.ScreenBounds.xMax >= 1280 && backdrop.ScreenBounds.yMax >= 720);
        Assert.Contains(drawn.Graphics, i => i.Graphic is Text { Value: "Oozaria" });
    }

    [Fact]
    public void The_slime_dents_under_a_finger_and_springs_back()
    {
        using var e = new HeadlessEngine();
        GameScenes.Start(e.Context);
        // The splash covers the screen until the start-up has shown the first screen and faded it out.
        for (int i = 0; i < 600 && !(Gloopster.Ready && SplashOverlay.Instance?.GameObject.ActiveSelf == false); i++) e.Step();
        Assert.True(Gloopster.Ready);
        // A fresh install meets the age gate first: a year is picked and confirmed with the keys.
        e.Context.Input.Feed.KeyPress(KeyCode.DownArrow);
        e.Step(2);
        e.Context.Input.Feed.KeyPress(KeyCode.Return);
        e.Step(2);
        Assert.False(GatePanel.Instance!.IsShowing);
        // Passing the gate gives a first-run player the initial slime: let that change finish and its wobble fade
        // before taking the resting shape.
        for (int i = 0; i < 600 && Gloopster.Instance!.IsChangeInProgress; i++) e.Step();
        // The finger guide drags a new player's slime until the player has pulled it: this player already has, so
        // after the lift the guide only points at the home button.
        Gloopster.Instance!.userPulled = true;
        FingerPanel.Instance!.Hide();
        e.Step(90);
        var mesh = Gloopster.Instance!.GetComponent<MeshFilter>()!.Mesh!;
        var rest = (Vector3[])mesh.Vertices.Clone();
        float MaxMove() => mesh.Vertices.Zip(rest, Vector3.Distance).Max();

        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        e.Context.Input.Feed.PointerDown(0, centre);
        e.Step(15);
        Assert.True(MaxMove() > 0.5f, $"the finger dented it by only {MaxMove()}");
        float dented = MaxMove();
        e.Context.Input.Feed.PointerUp(0, centre);
        // A soft slime takes several seconds to settle; the start-up's own wobble may still be fading too.
        e.Step(600);
        Assert.True(MaxMove() < dented / 3, $"still dented by {MaxMove()} (from {dented}) long after the finger left; slime {Gloopster.Instance!.slimeName}, frame {Time.FrameCount}");
    }
}
