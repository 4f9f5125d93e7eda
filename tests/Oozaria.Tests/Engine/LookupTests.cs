/*
 * Checks how objects and components are found by type, name, path and place in the hierarchy, and
 * how inactive or destroyed ones are treated. Most tests build the same small tree, in which
 * numbered markers stand for the components sought. The numbers follow depth-first order, so a
 * list of ids shows directly the order in which a search went and the branches it left out. Later
 * tests make their own objects to cover destruction and the persistent scene.
 */
namespace Oozaria.Tests;

public class LookupTests
{
    /// <summary>
    /// Adds a marker only for an id of 0 or more; the default of -1 leaves the object without one.
    /// The parent is set first, so the marker is added to an object already in its place.
    /// </summary>
    static GameObject Child(GameObject parent, string name, int markerId = -1)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        if (markerId >= 0) go.AddComponent<Marker>().Id = markerId;
        return go;
    }

    // root
    //   A (marker 1)
    //     A1 (marker 2)
    //   B (inactive, marker 3)
    //     B1 (marker 4)
    //   C (marker 5)
    //     Shared
    //   Shared (marker 6)
    static (GameObject root, GameObject a, GameObject b, GameObject c) BuildTree()
    {
        var root = new GameObject("root");
        var a = Child(root, "A", 1);
        Child(a, "A1", 2);
        var b = Child(root, "B", 3);
        Child(b, "B1", 4);
        var c = Child(root, "C", 5);
        Child(c, "Shared");
        Child(root, "Shared", 6);
        // B is switched off after B1 was added. B1's own flag stays on, so it is inactive only
        // through its parent.
        b.SetActive(false);
        return (root, a, b, c);
    }

    [Fact]
    public void ComponentsInChildrenAreDepthFirstAndSkipInactiveUnlessAsked()
    {
        using var e = new HeadlessEngine();
        var (root, _, b, _) = BuildTree();

        // Markers 3 and 4 are missing because the search skips the whole branch under the inactive
        // B.
        Assert.Equal(new[] { 1, 2, 5, 6 }, root.GetComponentsInChildren<Marker>().Select(m => m.Id));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Id));
        Assert.Equal(1, root.GetComponentInChildren<Marker>()!.Id);
        // The starting object gets no exception: B is inactive, so a search from B itself finds
        // nothing unless inactive ones are asked for.
        Assert.Null(b.GetComponentInChildren<Marker>());
        Assert.Equal(3, b.GetComponentInChildren<Marker>(includeInactive: true)!.Id);
        Assert.Equal(new[] { 1, 2, 5, 6 }, GameObject.FindObjectsOfType<Marker>().Select(m => m.Id));
        Assert.Equal(6, GameObject.FindObjectsOfType<Marker>(includeInactive: true).Count);
    }

    [Fact]
    public void ComponentInParentStartsAtTheObjectAndSkipsInactiveOnes()
    {
        using var e = new HeadlessEngine();
        var (root, a, b, _) = BuildTree();
        var a1 = a.Transform.Find("A1")!.GameObject;
        var b1 = b.Transform.Find("B1")!.GameObject;
        // Gives the root a marker too, so a search upward from B1 has an active object to end at.
        root.AddComponent<Marker>().Id = 0;

        Assert.Equal(2, a1.GetComponentInParent<Marker>()!.Id);
        Assert.Equal(1, a.GetComponentInParent<Marker>()!.Id);
        // No object on the way up has this component, so the search runs past the root and gives
        // null.
        Assert.Null(a1.GetComponentInParent<Recorder>());
        // B1 sits under the inactive B: B1 and B are skipped, the active root answers.
        Assert.Equal(0, b1.GetComponentInParent<Marker>()!.Id);
        Assert.Equal(4, b1.GetComponentInParent<Marker>(includeInactive: true)!.Id);
    }

    [Fact]
    public void DestroyedComponentsAreNotFound()
    {
        using var e = new HeadlessEngine();
        var go = new GameObject("x");
        var first = go.AddComponent<Marker>();
        var second = go.AddComponent<Marker>();
        EngineObject.Destroy(first);
        Assert.Same(first, go.GetComponent<Marker>()); // still there until the frame ends
        e.Step();
        // Once the first marker is gone, the second one moves up to be the one GetComponent
        // returns.
        Assert.Same(second, go.GetComponent<Marker>());
        Assert.Single(go.GetComponents<Marker>());
    }

    /// <summary>
    /// Expected values name the parent and the object, which tells the two Shared objects apart. A
    /// leading slash ties the path to a root object; without it, the path may begin at any depth,
    /// as C/Shared shows.
    /// </summary>
    [Theory]
    [InlineData("A", "root/A")]
    [InlineData("A1", "A/A1")]
    [InlineData("B", null)]          // inactive
    [InlineData("B1", null)]         // under an inactive parent
    [InlineData("Shared", "C/Shared")] // depth-first: C's child comes before the later sibling
    [InlineData("root/C/Shared", "C/Shared")]
    [InlineData("/root/Shared", "root/Shared")]
    [InlineData("C/Shared", "C/Shared")]
    [InlineData("/C/Shared", null)]  // C is not a root
    [InlineData("root/B/B1", null)]
    [InlineData("nothing", null)]
    public void GameObjectFindByNameAndPath(string query, string? expectedPath)
    {
        using var e = new HeadlessEngine();
        BuildTree();
        var found = GameObject.Find(query);
        if (expectedPath == null) { Assert.Null(found); return; }
        Assert.NotNull(found);
        // Only the direct parent is written out, so the object at root/C/Shared is compared as
        // C/Shared. An object without a parent gives just its name.
        Assert.Equal(expectedPath, found!.Transform.Parent is { } p ? p.GameObject.Name + "/" + found.Name : found.Name);
    }

    [Fact]
    public void TransformFindFollowsPathsAndFindsInactiveChildren()
    {
        using var e = new HeadlessEngine();
        var (root, _, b, _) = BuildTree();
        Assert.Same(b.Transform.Find("B1"), root.Transform.Find("B/B1"));
        // The comparison above would also pass if both lookups gave null; this rules that out.
        Assert.NotNull(root.Transform.Find("B/B1"));
        Assert.Null(root.Transform.Find("A1")); // only direct children
        Assert.Null(root.Transform.Find("A/missing"));
        Assert.Equal(new[] { "A", "B", "C", "Shared" }, root.Transform.Children.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void FindSearchesTheActiveSceneBeforeThePersistentOne()
    {
        using var e = new HeadlessEngine();
        var kept = new GameObject("Twin");
        kept.AddComponent<Marker>().Id = 1;
        // The persistent twin is the older one, so finding the local one first shows that the
        // scene decides, not the order of creation.
        EngineObject.DontDestroyOnLoad(kept);
        var local = new GameObject("Twin");
        local.AddComponent<Marker>().Id = 2;
        Assert.Same(local, GameObject.Find("Twin"));
        Assert.Equal(new[] { 2, 1 }, GameObject.FindObjectsOfType<Marker>().Select(m => m.Id));
    }

    [Fact]
    public void SiblingOrderFollowsSetSiblingIndex()
    {
        using var e = new HeadlessEngine();
        var (root, a, _, c) = BuildTree();
        c.Transform.SetAsFirstSibling();
        // Index 99 is past the end and is held to the last place. After C moved to the front the
        // order was C, A, B, Shared, so A ends up at index 3.
        a.Transform.SetSiblingIndex(99);
        Assert.Equal(new[] { "C", "B", "Shared", "A" }, root.Transform.Children.Select(t => t.GameObject.Name));
        Assert.Equal(3, a.Transform.GetSiblingIndex());
        // Component searches follow the new sibling order, so C's marker 5 now comes first.
        Assert.Equal(5, root.GetComponentsInChildren<Marker>()[0].Id);
    }
}
