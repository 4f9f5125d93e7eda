/*
 * Pins down the order in which the game comes up: panel initialisation through MustInit, the
 * splash and its fade, the change from loader to game scene, and objects shown by remote
 * configuration. Time moves only when a test steps the engine, so frame counts and fade values can
 * be stated exactly. MakeMustInit is the shared entry: activating its object runs Init on the
 * listed items, and the next frame runs LateInit. MakeSplash builds on it to get an initialised
 * overlay.
 */
namespace Oozaria.Tests.Services;

public class StartupOrderTests
{
    /// <summary>
    /// Shared by all panels and static, so a test must clear it before making its own.
    /// </summary>
    static readonly List<string> calls = new();

    sealed class RecordingPanel : MustInit.Item
    {
        public string Id = "";
        public bool FailInit;
        public override void Init()
        {
            // Recorded before the throw, so a failing Init still shows in the order.
            calls.Add("Init " + Id);
            if (FailInit) throw new InvalidOperationException("panel broke");
        }
        public override void LateInit() => calls.Add("LateInit " + Id);
    }

    /// <summary>
    /// Id is set after AddComponent, which works because Init is run later by MustInit and not by
    /// adding the component.
    /// </summary>
    static RecordingPanel Panel(string id, bool active, bool failInit = false)
    {
        var go = new GameObject("Panel" + id);
        go.SetActive(active);
        var p = go.AddComponent<RecordingPanel>();
        p.Id = id;
        p.FailInit = failInit;
        return p;
    }

    /// <summary>
    /// The object stays inactive until its list is filled; activating it is what starts the Inits,
    /// so items added later would miss them.
    /// </summary>
    static MustInit MakeMustInit(params MustInit.Item[] items)
    {
        if (GameObject.Find("Canvas") == null) new GameObject("Canvas", true);
        var go = new GameObject("MustInit");
        go.SetActive(false);
        var mi = go.AddComponent<MustInit>();
        mi.items.AddRange(items);
        go.SetActive(true);
        return mi;
    }

    [Fact]
    public void Panels_init_in_list_order_at_creation_and_late_init_on_the_first_frame_active_or_not_and_past_a_failure()
    {
        using var e = new ServicesEngine();
        calls.Clear();
        var a = Panel("A", true);
        var b = Panel("B", false, failInit: true);
        var c = Panel("C", false);
        var d = Panel("D", true);

        // The list order C, A, B, D differs from the creation order A, B, C, D, so the result can
        // only come from the list.
        MakeMustInit(c, a, b, d);
        Assert.Equal(new[] { "Init C", "Init A", "Init B", "Init D" }, calls);
        Assert.NotNull(MustInit.timer);
        Assert.Equal("Canvas", GameUtils.GetCanvas()?.Name);

        e.Step();
        // B is inactive and its Init threw, yet its LateInit runs and D is not held up.
        Assert.Equal(new[] { "Init C", "Init A", "Init B", "Init D", "LateInit C", "LateInit A", "LateInit B", "LateInit D" }, calls);
        var report = Assert.Single(e.CrashLines, l => (string?)l["kind"] == "exception");
        Assert.Equal("Caught Exception in RecordingPanel.Init", (string?)report["message"]);
    }

    /// <summary>
    /// Builds the overlay with a Group that carries the fader and holds LoadPanel and, if asked,
    /// Title. The children are made first, so they exist when MakeMustInit initialises the splash.
    /// </summary>
    static SplashOverlay MakeSplash(out CanvasGroup fader, bool withTitle = false)
    {
        var go = new GameObject("SplashOverlay");
        var group = new GameObject("Group");
        group.Transform.SetParent(go.Transform);
        fader = group.AddComponent<CanvasGroup>();
        var load = new GameObject("LoadPanel");
        load.Transform.SetParent(group.Transform);
        if (withTitle) new GameObject("Title").Transform.SetParent(group.Transform);
        var splash = go.AddComponent<SplashOverlay>();
        MakeMustInit(splash);
        return splash;
    }

    [Fact]
    public void Splash_fades_linearly_over_its_duration_then_hides_and_a_second_fade_restarts()
    {
        using var e = new ServicesEngine();
        var splash = MakeSplash(out var fader);
        Assert.Same(splash, SplashOverlay.Instance);
        Assert.False(splash.LoadPanel!.ActiveSelf);

        splash.Show();
        Assert.Equal(1f, fader.Alpha);
        e.Step(1, 0.1);
        splash.FadeOut();
        e.Step(3, 0.1);
        // Three steps of 0.1 s are half of the 0.6 s fade, so alpha is 0.5.
        Assert.Equal(0.5f, fader.Alpha, 3);
        splash.FadeOut();
        e.Step(1, 0.1);
        // The second fade counts from zero: 0.1 of 0.6 s gives about 0.833, where carrying on from
        // 0.5 would give about 0.333.
        Assert.Equal(1f - 0.1f / 0.6f, fader.Alpha, 3);
        // Brings the restarted fade to 0.5 s, still visible; the next step reaches 0.6 s and hides
        // it.
        e.Step(4, 0.1);
        Assert.True(splash.GameObject.ActiveSelf);
        e.Step(1, 0.1);
        Assert.Equal(0f, fader.Alpha);
        Assert.False(splash.GameObject.ActiveSelf);
        Assert.False(splash.isFading);
    }

    [Fact]
    public void A_fade_takes_the_title_away_at_once_and_Hide_ends_the_splash_without_a_fade()
    {
        using var e = new ServicesEngine();
        var splash = MakeSplash(out var fader, withTitle: true);
        splash.Show();
        Assert.True(splash.Title!.ActiveSelf);

        // Only the backdrop fades: the first screen is never seen through the name.
        splash.FadeOut();
        Assert.False(splash.Title.ActiveSelf);
        e.Step(1, 0.1);
        Assert.True(splash.GameObject.ActiveSelf);
        Assert.True(fader.Alpha is > 0f and < 1f);

        // Shown again, the name is back and the fade goes on; hidden, it is gone at once and stays gone.
        splash.Show();
        Assert.True(splash.Title.ActiveSelf);
        // Show restores the title but does not cancel a running fade; only Hide below does.
        Assert.True(splash.isFading);
        splash.Hide();
        Assert.False(splash.GameObject.ActiveSelf);
        Assert.False(splash.isFading);
        // Further frames prove that no leftover fade touches the overlay after Hide.
        e.Step(2, 0.1);
        Assert.False(splash.GameObject.ActiveSelf);

        // Taken away after a frame: opaque until then, whatever fade ran before.
        splash.Show();
        splash.FadeOut();
        e.Step(1, 0.1);
        splash.HideAfterFrames(1);
        // The fade had already lowered alpha, so HideAfterFrames must stop it and put the backdrop
        // back to full.
        Assert.Equal(1f, fader.Alpha);
        Assert.True(splash.GameObject.ActiveSelf);
        e.Step(1, 0.1);
        Assert.False(splash.GameObject.ActiveSelf);
        Assert.False(splash.isFading);
    }

    [Fact]
    public void Loader_scene_switches_to_the_game_scene_two_frames_after_its_first_and_the_dispatcher_survives()
    {
        using var e = new ServicesEngine();
        SceneManager.Register("loader", () => new GameObject("Loader").AddComponent<SceneSwap>());
        SceneManager.Register(SceneSwap.GAME_SCENE, () => new GameObject("Slime"));
        // Runs the hooks that make the dispatcher before any scene loads, so it has to outlive the
        // scene change to be found below.
        e.Context.World.RunAppStartHooks(typeof(MainThreadDispatcher).Assembly);
        e.Context.LoadFirstScene("loader");

        // Two frames pass with the loader still active; the third brings the game scene.
        e.Step(2);
        Assert.Equal("loader", SceneManager.ActiveScene.Name);
        e.Step();
        Assert.Equal("slime", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("MainThreadDispatcher"));
        Assert.NotNull(MainThreadDispatcher.Instance);
    }

    [Fact]
    public void Remote_visibility_follows_its_key_and_a_missing_key_hides()
    {
        using var e = new ServicesEngine();
        // Written before the services start, so the first fetch already carries the key.
        e.WriteServer("""{ "ShowThing": true }""");
        var go = new GameObject("Thing");
        // Kept inactive until the key is set, so the component first wakes knowing which key to
        // follow.
        go.SetActive(false);
        var shown = go.AddComponent<ABTestableObject>();
        shown.RemoteConfigKey = "ShowThing";
        go.SetActive(true);
        var other = new GameObject("Other").AddComponent<ABTestableObject>();
        other.RemoteConfigKey = "Missing";

        e.Step();
        // Until a configuration is ready both stay hidden, even the one whose key will turn out
        // true.
        Assert.False(go.ActiveSelf);
        Assert.False(other.GameObject.ActiveSelf);
        e.StartServicesUntilReady();
        // The object was inactive, so it is switched on by the configuration's arrival and not by
        // a frame update of its own.
        Assert.True(go.ActiveSelf);
        Assert.False(other.GameObject.ActiveSelf);
    }
}
