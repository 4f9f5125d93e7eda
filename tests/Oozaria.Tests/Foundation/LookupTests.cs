/*
 * Checks how objects are found by name, tag, path, canvas and scene, and how lookups behave once
 * objects are destroyed. Tests create a HeadlessEngine, build a small tree with BuildTree and
 * Child, and run GameUtils, the EntityUtils, CanvasUtils and SceneUtils counterparts and the
 * component extensions against it. The tree holds two nodes named "Title" at different depths, so
 * the search order shows in the result. Destruction takes effect in two stages, so those tests
 * look at the state before and after e.Step().
 */
using Quorvane.SDK.Extensions;
using Quorvane.SDK.Utilities;

namespace Oozaria.Tests.Foundation;

public sealed class LookupTests
{
    sealed class Marker : ScriptBehaviour { }

    /// <summary>
    /// Root
    ///   A
    ///     A1
    ///       A11
    ///         Title   (depth 3 under the first child)
    ///   B
    ///     Title       (depth 1 under the second child)
    /// </summary>
    static (GameObject root, GameObject deepTitle, GameObject shallowTitle) BuildTree()
    {
        var root = new GameObject("Root");
        // A has to be attached before B, because sibling order decides which "Title" a search
        // meets first.
        var a = Child(root, "A");
        var a1 = Child(a, "A1");
        var a11 = Child(a1, "A11");
        var deep = Child(a11, "Title");
        var b = Child(root, "B");
        var shallow = Child(b, "Title");
        return (root, deep, shallow);
    }

    /// <summary>
    /// Attaches a new object under the parent and returns it, so that deeper levels can be built
    /// from the result.
    /// </summary>
    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    [Fact]
    public void First_match_in_pre_order_wins_over_a_shallower_later_one()
    {
        using var e = new HeadlessEngine();
        var (root, deep, shallow) = BuildTree();

        // The search goes down each branch before the next sibling: Root, A, A1, A11, Title, and
        // only then B. A level-by-level search would return the shallower Title under B.
        Assert.Same(deep.Transform, GameUtils.FindDeepChild(root.Transform, "Title"));
        Assert.Same(deep, GameUtils.FindDeepChild(root, "Title"));
        Assert.Same(deep, EntityUtils.GetDeepChild(root, "Title"));
        Assert.Equal(new[] { deep.Transform, shallow.Transform }, GameUtils.FindDeepChildren(root.Transform, "Title"));
        Assert.Same(deep.Transform, root.GetComponent<Transform>()!.FindNamedTransform("Title"));
    }

    [Fact]
    public void Start_node_is_found_by_the_game_searches_but_not_by_the_component_extensions()
    {
        using var e = new HeadlessEngine();
        var (root, _, _) = BuildTree();
        root.Tag = "Panel";

        // The GameUtils and EntityUtils searches test the start node itself before its children.
        // The component extensions below look only at descendants, so the same name and tag give
        // null there.
        Assert.Same(root.Transform, GameUtils.FindDeepChild(root.Transform, "Root"));
        Assert.Same(root.Transform, GameUtils.FindDeepChild(root.Transform, "Root", false));
        Assert.Same(root.Transform, EntityUtils.GetDeepChild(root.Transform, "Root"));
        Assert.Same(root.Transform, GameUtils.FindDeepChildWithTag(root.Transform, "Panel"));
        Assert.Null(root.Transform.FindNamedTransform("Root"));
        Assert.Null(root.Transform.FindTaggedTransform("Panel"));
    }

    [Fact]
    public void Empty_name_differs_between_the_two_and_three_argument_forms()
    {
        using var e = new HeadlessEngine();
        var unnamed = new GameObject("");
        Child(unnamed, "X");
        var named = new GameObject("Named");

        // With false as the third argument an empty name is compared like any other and matches an
        // unnamed node. The two-argument form treats an empty name as no search and returns null,
        // even though such a node exists.
        Assert.Same(unnamed.Transform, GameUtils.FindDeepChild(unnamed.Transform, "", false));
        // An empty name is no wildcard: a node called "Named" does not match it.
        Assert.Null(GameUtils.FindDeepChild(named.Transform, "", false));
        Assert.Null(GameUtils.FindDeepChild(unnamed.Transform, ""));
        Assert.Null(EntityUtils.GetDeepChild(unnamed.Transform, ""));
        Assert.Empty(GameUtils.FindDeepChildren(unnamed.Transform, ""));
    }

    [Fact]
    public void Missing_child_fails_with_its_message_also_for_a_missing_component()
    {
        using var e = new HeadlessEngine();
        var (root, _, _) = BuildTree();

        // Passing true turns a miss into an exception naming the child and the start object.
        // Without it the same miss returns null.
        var ex = Assert.Throws<InvalidOperationException>(() => GameUtils.DeepChild(root, "Nope", true));
        Assert.Equal("Missing child 'Nope' in 'Root'", ex.Message);
        // "Title" exists but has no Marker, and this is reported with the same text as a missing
        // child, so the message does not tell the two cases apart.
        ex = Assert.Throws<InvalidOperationException>(() => GameUtils.DeepChild<Marker>(root, "Title", true));
        Assert.Equal("Missing child 'Title' in 'Root'", ex.Message);
        Assert.Null(GameUtils.DeepChild<Marker>(root, "Title"));
        Assert.Null(GameUtils.DeepChild(root, "Nope"));
    }

    [Fact]
    public void SafeDestroy_hides_the_object_from_lookups_in_the_same_frame()
    {
        using var e = new HeadlessEngine();
        var (root, deep, shallow) = BuildTree();

        // The object is renamed at once, while the engine removes it only at the next step. The
        // new name keeps lookups in the same frame from returning it.
        GameUtils.SafeDestroy(deep);

        Assert.Equal("Title!Old", deep.Name);
        // The two checks differ until the step: GameUtils already reports the object as destroyed,
        // while the engine's own flag is still false.
        Assert.True(GameUtils.IsDestroyed(deep));
        Assert.False(deep.IsDestroyed);
        Assert.Same(shallow.Transform, GameUtils.FindDeepChild(root.Transform, "Title"));
        // The old node still has its parent here, so a replacement can be attached in the same
        // place. It lies in the A branch and therefore wins over the Title under B again.
        var replacement = Child(deep.Transform.Parent!.GameObject, "Title");
        Assert.Same(replacement.Transform, GameUtils.FindDeepChild(root.Transform, "Title"));

        e.Step();
        Assert.True(deep.IsDestroyed);
        // Null counts as destroyed, so callers need no separate null test.
        Assert.True(GameUtils.IsDestroyed(null));
    }

    [Fact]
    public void CachedDeepChild_remembers_a_miss()
    {
        using var e = new HeadlessEngine();
        var (root, _, _) = BuildTree();

        // This first miss is stored for the name. Adding the child afterwards does not refresh it,
        // so the cached lookup stays null while the uncached DeepChild finds the new object.
        Assert.Null(GameUtils.CachedDeepChild(root, "Later"));
        Child(root, "Later");
        Assert.Null(GameUtils.CachedDeepChild(root, "Later"));
        Assert.NotNull(GameUtils.DeepChild(root, "Later"));
    }

    [Fact]
    public void Tag_star_lists_every_node_start_first_and_an_empty_tag_none()
    {
        using var e = new HeadlessEngine();
        var (root, _, _) = BuildTree();

        // "*" matches whatever the tag is: no tag was set in this test, and still all seven nodes
        // come back in pre-order. An empty tag matches nothing.
        var all = GameUtils.FindDeepChildrenWithTag(root.Transform, "*");
        Assert.Equal(new[] { "Root", "A", "A1", "A11", "Title", "B", "Title" }, all.Select(t => t.GameObject.Name));
        Assert.Empty(GameUtils.FindDeepChildrenWithTag(root.Transform, ""));
        Assert.Null(GameUtils.FindDeepChildWithTag(root.Transform, ""));
    }

    [Fact]
    public void Paths_and_parents()
    {
        using var e = new HeadlessEngine();
        var canvas = new GameObject("Canvas");
        var menu = Child(canvas, "MainMenu");
        var holder = Child(menu, "CategoriesHolder");
        holder.AddComponent<Marker>();
        var leaf = Child(holder, "Leaf");

        Assert.Equal("Canvas>MainMenu>CategoriesHolder", GameUtils.GetTransformPathName(holder.Transform));
        // ObjectPath leaves out the leading "Canvas", which GetTransformPathName keeps. When the
        // object is the canvas itself, its name is returned, so the path is not empty.
        Assert.Equal("MainMenu>CategoriesHolder", GameUtils.ObjectPath(holder));
        Assert.Equal("MainMenu", GameUtils.ObjectPath(menu));
        Assert.Equal("Canvas>MainMenu", GameUtils.GetTransformPathName(menu.Transform));
        Assert.Equal("Canvas", GameUtils.ObjectPath(canvas));
        Assert.Same(menu.Transform, GameUtils.FindParent(leaf.Transform, "MainMenu"));
        Assert.NotNull(GameUtils.FindParentComponent<Marker>(leaf.Transform));
        Assert.NotNull(GameUtils.FindParentComponent<Marker>(holder.Transform));
        // The search up the parents starts with the node itself by default. With false it starts
        // at the parent, and no ancestor of the holder has a Marker.
        Assert.Null(GameUtils.FindParentComponent<Marker>(holder.Transform, false));
        Assert.Same(leaf.Transform, GameUtils.FindChildByName(holder.Transform, "Leaf"));
        // Only direct children are searched: Leaf sits two levels further down from the canvas.
        Assert.Null(GameUtils.FindChildByName(canvas.Transform, "Leaf"));
        // Both the "(Clone)" ending and the surrounding spaces are removed.
        Assert.Equal("Star", GameUtils.CleanObjName(" Star (Clone)"));
        Assert.Equal("Plain", GameUtils.CleanObjName(" Plain "));
    }

    [Fact]
    public void Canvas_lookup_finds_the_canvas_again_after_it_was_replaced()
    {
        using var e = new HeadlessEngine();
        var canvas = new GameObject("Canvas");
        var panel = Child(canvas, "Panel");
        // The scales are chosen so that the canvas factor would show. Multiplying from the button
        // up to the panel gives (0.5 * 2, 1 * 3, 1 * 1) = (1, 3, 1), and the canvas's 5 is left
        // out.
        panel.Transform.LocalScale = new Vector3(2, 3, 1);
        canvas.Transform.LocalScale = new Vector3(5, 5, 5);
        var button = Child(panel, "Button");
        button.Transform.LocalScale = new Vector3(0.5f, 1, 1);

        GameUtils.FindInCanvasInit();
        Assert.Same(button.Transform, GameUtils.FindInCanvas("Button"));
        Assert.Same(button, GameUtils.FindInCanvasGO("Button"));
        Assert.Null(GameUtils.FindInCanvas(""));
        Assert.Equal(new Vector3(1, 3, 1), GameUtils.LossyScaleInCanvas(button.Transform));
        Assert.Equal(Vector3.One, GameUtils.LossyScaleInCanvas(canvas.Transform));
        // The GameObject form throws on a miss, so its result can be used without a null check.
        Assert.Throws<InvalidOperationException>(() => GameUtils.FindInCanvasGO("Nope"));

        GameUtils.SafeDestroy(canvas);
        // The step completes the removal of the first canvas. No init call follows, so the next
        // lookup has to notice that its canvas is gone and find the new one.
        e.Step();
        var canvas2 = new GameObject("Canvas");
        var panel2 = Child(canvas2, "Panel");
        Assert.Same(panel2.Transform, GameUtils.FindInCanvas("Panel"));
        Assert.Same(canvas2.Transform, CanvasUtils.GetCanvas());
        Assert.Same(panel2, CanvasUtils.FindEntityInCanvas("Panel"));
    }

    [Fact]
    public void CanvasUtils_without_a_canvas_logs_and_then_fails_to_search()
    {
        using var e = new HeadlessEngine();
        Log.ClearRecent();
        // Setting a canvas that does not exist only logs an error. The failure appears at the next
        // search, which throws because there is nothing to search in.
        CanvasUtils.SetCanvas("Elsewhere");
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Error && l.message == "CanvasUtils Couldn't find object: Elsewhere");
        Assert.Throws<InvalidOperationException>(() => CanvasUtils.FindInCanvas("Panel"));
    }

    [Fact]
    public void DestroyAllChildren_empties_the_node_at_once()
    {
        using var e = new HeadlessEngine();
        var (root, deep, _) = BuildTree();

        // The children are detached immediately, so the count is 0 and searches miss before any
        // step. The objects themselves, down to the nested Title, are destroyed by the step.
        GameUtils.DestroyAllChildren(root.Transform);

        Assert.Equal(0, root.Transform.ChildCount);
        Assert.Null(GameUtils.FindDeepChild(root.Transform, "Title"));
        e.Step();
        Assert.True(deep.IsDestroyed);
    }

    [Fact]
    public void Root_objects_of_the_active_and_kept_scenes()
    {
        using var e = new HeadlessEngine();
        var first = new GameObject("Manager");
        new GameObject("Other");
        var second = new GameObject("Manager");
        var kept = new GameObject("Manager");
        // Moves the object out of the active scene, so the search of that scene skips it, and the
        // one across scenes lists it last.
        EngineObject.DontDestroyOnLoad(kept);

        Assert.Same(first, GameUtils.FindRootObject("Manager"));
        // The sequence is evaluated when it is enumerated and not here, which is why the object
        // created on the next line is part of the result.
        var lazy = GameUtils.FindRootObjects("Manager");
        var late = new GameObject("Manager");
        Assert.Equal(new[] { first, second, late }, lazy.ToArray());
        Assert.Equal(new[] { first, second, late, kept }, SceneUtils.FindRootObjectsAllScenes("Manager").ToArray());
    }

    [Fact]
    public void Component_extensions_filter_by_name_tag_and_kind()
    {
        using var e = new HeadlessEngine();
        var (root, deep, shallow) = BuildTree();
        shallow.AddComponent<Marker>();
        deep.Tag = "Hint";
        var host = root.AddComponent<Marker>();

        // Several names can be passed, and one without a match adds nothing and raises no error.
        Assert.Equal(new[] { deep.Transform, shallow.Transform }, host.FindNamedTransforms("Title", "Nope"));
        // The search passes over the first Title, which has no Marker, and goes on to the second.
        // DeepChild stops at the first name match instead.
        Assert.Same(shallow.GetComponent<Marker>(), host.FindChild<Marker>("Title"));
        Assert.Single(host.FindChildren<Marker>(new List<string> { "Title" }));
        Assert.Same(deep.Transform, host.FindTaggedTransform("Hint"));
        Assert.True(host.Has<Marker>());
        Assert.Equal(new[] { deep.Transform, shallow.Transform }, root.Transform.FindChildrenWithName("Title"));
        // With includeInactive set to false, the switched-off Title under B is left out.
        shallow.SetActive(false);
        Assert.Equal(new[] { deep.Transform }, root.Transform.FindChildrenWithName("Title", includeInactive: false));
    }
}
