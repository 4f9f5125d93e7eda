/*
 * Checks how game objects are destroyed, copied and carried from one scene to the next. The tests
 * create objects in a HeadlessEngine and then assert at once or step a frame first, because
 * Destroy and LoadScene take effect at the end of a frame, while DestroyImmediate, Instantiate and
 * LoadFirstScene act within the call. The order of callbacks is read from static lists,
 * Recorder.Trace and Holder.Woken, which outlive a test and so are cleared before use. Scenes are
 * delegates registered by name that build their objects when loaded.
 */
namespace Oozaria.Tests;

public class SceneTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the shared trace starts empty every time.
    /// </summary>
    public SceneTests() => Recorder.Trace.Clear();

    /// <summary>
    /// Destroys its target in the middle of a frame and records whether the object can still be
    /// found and is not yet destroyed right after the call. The pending check keeps it from asking
    /// twice.
    /// </summary>
    sealed class DestroysInUpdate : ScriptBehaviour
    {
        public GameObject? Target;
        public bool SawTargetAfterDestroy;
        protected internal override void Update()
        {
            if (Target == null || Target.IsDestroyPending) return;
            EngineObject.Destroy(Target);
            SawTargetAfterDestroy = GameObject.Find(Target.Name) == Target && !Target.IsDestroyed;
        }
    }

    [Fact]
    public void DestroyedObjectsLeaveAtTheEndOfTheFrameWithTheirSubtree()
    {
        using var e = new HeadlessEngine();
        var victim = new GameObject("victim");
        victim.AddComponent<Recorder>();
        var child = new GameObject("child");
        child.Transform.SetParent(victim.Transform);
        child.AddComponent<Recorder>();
        var parent = new GameObject("parent");
        victim.Transform.SetParent(parent.Transform);
        var killer = new GameObject("killer").AddComponent<DestroysInUpdate>();
        killer.Target = victim;
        e.Step();

        Assert.True(killer.SawTargetAfterDestroy);
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(child.GetComponent<Transform>() == null || child.Components.All(c => c.IsDestroyed));
        Assert.Empty(parent.Transform.Children);
        Assert.Null(GameObject.Find("victim"));
        Assert.Null(GameObject.Find("child"));
        // Both still got this frame's Update and LateUpdate, then OnDisable and OnDestroy.
        Assert.Contains("victim:LateUpdate", Recorder.Trace);
        // Everything from the first OnDisable on has to match, so the child is torn down before
        // its parent, each with OnDisable and then OnDestroy, and no recorded callback follows.
        var tail = Recorder.Trace.SkipWhile(t => !t.EndsWith("OnDisable")).ToList();
        Assert.Equal(new[] { "child:OnDisable", "child:OnDestroy", "victim:OnDisable", "victim:OnDestroy" }, tail);
        Assert.True(EngineObject.IsNullOrDestroyed(victim));
    }

    [Fact]
    public void DestroyingAComponentKeepsTheObjectAndDestroyImmediateActsAtOnce()
    {
        using var e = new HeadlessEngine();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        var m = go.AddComponent<Marker>();
        EngineObject.Destroy(r);
        EngineObject.Destroy(r); // twice is harmless
        e.Step();
        Assert.True(r.IsDestroyed);
        Assert.False(go.IsDestroyed);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.Same(m, go.GetComponent<Marker>());

        EngineObject.DestroyImmediate(go);
        Assert.True(go.IsDestroyed);
        Assert.Null(GameObject.Find("a"));
        // A Transform cannot be taken off its object on its own, so the call throws.
        Assert.Throws<InvalidOperationException>(() => EngineObject.DestroyImmediate(new GameObject("t").Transform));
    }

    /// <summary>
    /// Registering only stores the delegates. The objects come into being when a scene is loaded,
    /// so fromOne and fromTwo tell which scene has been built.
    /// </summary>
    static void RegisterTwoScenes()
    {
        SceneManager.Register("one", () =>
        {
            new GameObject("fromOne").AddComponent<Recorder>();
        });
        SceneManager.Register("two", () =>
        {
            new GameObject("fromTwo").AddComponent<Recorder>();
        });
    }

    [Fact]
    public void SingleModeLoadReplacesTheSceneButKeepsPersistentObjects()
    {
        using var e = new HeadlessEngine();
        RegisterTwoScenes();
        e.Context.LoadFirstScene("one");
        var kept = new GameObject("kept");
        kept.AddComponent<Recorder>();
        var keptChild = new GameObject("keptChild");
        keptChild.Transform.SetParent(kept.Transform);
        EngineObject.DontDestroyOnLoad(keptChild); // the whole root goes along
        var loaded = new List<string>();
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);
        e.Step();

        SceneManager.LoadScene("two");
        Assert.Equal("one", SceneManager.ActiveScene.Name); // the load happens at the end of the frame
        // Cleared between the request and the step, so the OnDestroy and Awake lines found below
        // come from the load at the end of that frame.
        Recorder.Trace.Clear();
        e.Step();

        Assert.Equal("two", SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "two" }, loaded);
        Assert.Null(GameObject.Find("fromOne"));
        Assert.NotNull(GameObject.Find("fromTwo"));
        Assert.Same(kept, GameObject.Find("kept"));
        Assert.Same(keptChild, GameObject.Find("keptChild"));
        Assert.Equal("DontDestroyOnLoad", kept.Scene.Name);
        Assert.Same(kept.Scene, keptChild.Scene);
        Assert.Contains("fromOne:OnDestroy", Recorder.Trace);
        Assert.DoesNotContain("kept:OnDestroy", Recorder.Trace);
        Assert.Contains("fromTwo:Awake", Recorder.Trace);

        // The kept object keeps updating in the new scene.
        Recorder.Trace.Clear();
        e.Step();
        Assert.Contains("kept:Update", Recorder.Trace);
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("missing"));
    }

    /// <summary>
    /// Start-up hooks that LoadFirstScene finds by their attribute in the assembly it is given and
    /// runs by ascending order number. Second stands above First, so running them in source order
    /// would fail the test. Both return at once unless Arm was called earlier in the same flow.
    /// </summary>
    public static class Hooks
    {
        // Armed only for the test's own flow: hooks of this assembly run by another test stay silent.
        static readonly AsyncLocal<List<string>?> order = new();

        public static List<string>? Order => order.Value;

        public static void Arm() => order.Value = new List<string>();

        [AppStart(order: 2)]
        static void Second()
        {
            if (Order is not { } order) return;
            order.Add("second sees " + (GameObject.Find("Dispatcher") != null ? "dispatcher" : "nothing"));
        }

        [AppStart(order: 1)]
        static void First()
        {
            if (Order is not { } order) return;
            order.Add("first");
            var go = new GameObject("Dispatcher");
            EngineObject.DontDestroyOnLoad(go);
        }
    }

    [Fact]
    public void AppStartHooksRunInOrderBeforeAnySceneObject()
    {
        using var e = new HeadlessEngine();
        // Has to come before LoadFirstScene, which runs the hooks: with no list in place they
        // would add nothing and create no Dispatcher.
        Hooks.Arm();
        bool dispatcherSeenByScene = false;
        SceneManager.Register("loader", () =>
        {
            Hooks.Order!.Add("scene");
            dispatcherSeenByScene = GameObject.Find("Dispatcher") != null;
        });
        e.Context.LoadFirstScene("loader", typeof(SceneTests).Assembly);
        Assert.Equal(new[] { "first", "second sees dispatcher", "scene" }, Hooks.Order);
        Assert.True(dispatcherSeenByScene);
        Assert.NotNull(GameObject.Find("Dispatcher")); // survived the first load
    }

    /// <summary>
    /// Holds a reference into its own subtree, one that leads out of it, a list mixing both and an
    /// array of plain values, which are the cases a copy has to treat differently. Woken lists the
    /// instances in the order of their Awake.
    /// </summary>
    sealed class Holder : ScriptBehaviour
    {
        public Transform? Inside;
        public GameObject? Outside;
        public List<Transform> Items = new();
        public int[] Numbers = { 1, 2 };
        public static readonly List<Holder> Woken = new();
        protected internal override void Awake() => Woken.Add(this);
    }

    [Fact]
    public void InstantiateCopiesTheSubtreeAndPointsInnerReferencesAtTheCopy()
    {
        using var e = new HeadlessEngine();
        var outside = new GameObject("outside");
        var original = new GameObject("Star");
        original.Transform.LocalPosition = new Vector3(1, 2, 3);
        var arm = new GameObject("arm");
        arm.Transform.SetParent(original.Transform, false);
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(original.Transform, false);
        hidden.AddComponent<Marker>().Id = 7;
        hidden.SetActive(false);
        // Awake runs inside AddComponent, so the list has to be emptied before the holder is
        // added.
        Holder.Woken.Clear();
        var holder = original.AddComponent<Holder>();
        holder.Inside = arm.Transform;
        holder.Outside = outside;
        holder.Items.Add(arm.Transform);
        holder.Items.Add(outside.Transform);

        var copy = EngineObject.Instantiate(original);
        var ch = copy.GetComponent<Holder>()!;

        Assert.Equal("Star(Clone)", copy.Name);
        Assert.Contains(copy, SceneManager.ActiveScene.RootObjects);
        Assert.Same(copy, GameObject.Find("Star(Clone)"));
        Assert.Equal(new[] { "arm", "hidden" }, copy.Transform.Children.Select(c => c.GameObject.Name));
        Assert.False(copy.Transform.Find("hidden")!.GameObject.ActiveSelf);
        Assert.Equal(7, copy.GetComponentInChildren<Marker>(includeInactive: true)!.Id);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);

        // References into the copied subtree are turned to the copy's own objects, and those
        // leading outside keep their target. The list is a new one, with the same rule applied to
        // each item.
        Assert.Same(copy.Transform.Find("arm"), ch.Inside);
        Assert.Same(outside, ch.Outside);
        Assert.NotSame(holder.Items, ch.Items);
        Assert.Equal(new[] { copy.Transform.Find("arm"), outside.Transform }, ch.Items);
        Assert.Same(arm.Transform, holder.Items[0]); // the original is untouched
        // Writing to the copy's array must not reach the original, so the array is copied and not
        // shared.
        ch.Numbers[0] = 9;
        Assert.Equal(1, holder.Numbers[0]);
        // This check must stay ahead of the copies made below, since another copy of Star wakes
        // another Holder.
        Assert.Equal(new[] { holder, ch }, Holder.Woken); // the copy wakes once, after the whole subtree exists

        // Under a parent the local placement is copied; without one the copy stands where the original stands.
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var under = EngineObject.Instantiate(original, parent.Transform);
        // The parent's x of 10 plus the copied local (1, 2, 3) gives (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), under.Transform.Position);
        var loose = EngineObject.Instantiate(arm);
        // arm gets its place from Star, so a copy without a parent has to take over the world
        // position and not the local one.
        Assert.Equal(arm.Transform.Position, loose.Transform.Position);
        Assert.Null(loose.Transform.Parent);
        // Copying a component copies the object it sits on and returns the matching component of
        // that copy.
        var copiedMarker = EngineObject.Instantiate(hidden.GetComponent<Marker>()!);
        Assert.Equal(7, copiedMarker.Id);
        Assert.NotSame(hidden, copiedMarker.GameObject);
    }

    /// <summary>
    /// The copy is made while the source plays: it shares the clip but does not take over the
    /// playing state.
    /// </summary>
    [Fact]
    public void CopiesOfAPlayingAudioSourceStartSilent()
    {
        using var e = new HeadlessEngine();
        var go = new GameObject("s");
        var src = go.AddComponent<AudioSource>();
        src.Clip = new AudioClip("c", new float[44100], 1, 44100);
        src.Play();
        var copy = EngineObject.Instantiate(go).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.Same(src.Clip, copy.Clip);
    }
}

/// <summary>
/// Scene membership follows the hierarchy: SetParent takes an object and what hangs below it into
/// the parent's scene, and detaching a child later leaves it in that scene. So child ends as a root
/// of the persistent scene and survives the load of "two", which would have removed it as an object
/// of "one".
/// </summary>
public class SceneMembershipTests
{
    [Fact]
    public void AnObjectMovedUnderAPersistentParentGoesAlongWithItsChildren()
    {
        using var e = new HeadlessEngine();
        SceneManager.Register("one", () => { });
        SceneManager.Register("two", () => { });
        e.Context.LoadFirstScene("one");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var moved = new GameObject("moved");
        var child = new GameObject("child");
        child.Transform.SetParent(moved.Transform);
        moved.Transform.SetParent(keeper.Transform);
        child.Transform.SetParent(null); // a root of the scene it now belongs to

        SceneManager.LoadScene("two");
        e.Step();
        Assert.Same(child, GameObject.Find("child"));
        Assert.Same(moved, GameObject.Find("keeper/moved"));
        Assert.Contains(child, e.Context.World.PersistentScene.RootObjects);
    }
}
