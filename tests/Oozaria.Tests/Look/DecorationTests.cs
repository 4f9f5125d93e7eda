/*
 * Checks the decorations stuck to the slime: where copies are placed, how they are built over
 * several frames, how they are drawn and how they move. BuildPlacementTable yields grid vertex
 * indices, and CreateChildObjects turns a decoration into ChildSlime copies, a batch per advance.
 * Most tests use SetDecorations, which has finished building when it returns; the two building
 * tests fill decoData and children themselves and step the iterator by hand. An index v stands for
 * column v % xmax and row v / xmax, and the literal 41 below is that width in the fixture's grid.
 */
namespace Oozaria.Tests.Look;

public class DecorationTests
{
    /// <summary>
    /// Lists may be null for decorations without copies and are skipped, but children itself must
    /// be set. The query is lazy, so callers that need a stable set call ToList.
    /// </summary>
    static IEnumerable<ChildSlime> All(Gloopster g) => g.children!.Where(l => l != null).SelectMany(l => l!);

    /// <summary>
    /// High quality keeps the full count. The Low rows fit a third of it cut to a whole number: 9
    /// gives 3 and 2 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, RenderQuality.High, 0)]
    [InlineData(2, RenderQuality.Low, 0)]
    [InlineData(1, RenderQuality.High, 1)]
    [InlineData(9, RenderQuality.Low, 3)]
    [InlineData(600, RenderQuality.High, 600)]
    public void Placement_MakesTheCountForTheQuality(int childCount, RenderQuality quality, int expected)
    {
        {
            using var f = new SlimeLookFixture();
            // This is a static setting, so it is given a value in each case, before SetDecorations
            // places the copies.
            Gloopster.renderQuality = quality;
            f.SetDecorations(SlimeLookFixture.Deco("star", childCount));
            var copies = All(f.Slime).ToList();
            Assert.Equal(expected, copies.Count);
            Assert.False(f.Slime.isChildCreationRunning);
            var g = f.Slime;
            foreach (var c in copies)
            {
                // The outermost rows and columns are excluded, so each copy's vertex has a
                // neighbour on every side.
                int col = c.v % g.xmax, row = c.v / g.xmax;
                Assert.InRange(col, 1, g.xmax - 2);
                Assert.InRange(row, 1, g.ymax - 2);
            }
        }
    }

    /// <summary>
    /// Placement is random, so 30 seeds are tried, and a lone copy may stray up to three cells from
    /// the middle in each direction.
    /// </summary>
    [Fact]
    public void Placement_OfOneCopy_LandsNearTheMiddle()
    {
        for (int seed = 0; seed < 30; seed++)
        {
            using var f = new SlimeLookFixture(seed);
            var table = f.Slime.BuildPlacementTable(1, false);
            int col = table[0] % 41, row = table[0] / 41;
            // The area covers columns and rows 1..39 here, so its middle is (20, 20).
            Assert.InRange(col, 17, 23);
            Assert.InRange(row, 17, 23);
        }
    }

    [Fact]
    public void Placement_OfMany_CoversTheAreaInCells()
    {
        using var f = new SlimeLookFixture();
        var table = f.Slime.BuildPlacementTable(400, false);
        var cols = table.Select(v => v % 41).ToList();
        var rows = table.Select(v => v / 41).ToList();
        Assert.True(cols.Min() <= 4 && cols.Max() >= 36);
        // Columns and rows below 20 are 19 of the 39 usable ones each way, so an even spread puts
        // about 400 × (19/39)² ≈ 95 copies in this quarter.
        Assert.True(rows.Min() <= 4 && rows.Max() >= 36);
        // Every quarter of the slime gets about a quarter of the copies.
        int q = table.Count(v => v % 41 < 20 && v / 41 < 20);
        Assert.InRange(q, 70, 130);
    }

    /// <summary>
    /// The strip is 40 times as high as it is wide. With square cells, five copies would want √(5 ×
    /// 0.2 / 8) ≈ 0.35 columns, which cuts down to zero, so small counts are the ones to try. The
    /// results must still be inner vertices.
    /// </summary>
    [Fact]
    public void Placement_InANarrowArea_NeverDividesByAZeroColumnCount()
    {
        using var f = new SlimeLookFixture();
        var area = new GameObject("DecoArea");
        area.AddComponent<MeshFilter>().Mesh = new Mesh { Bounds = new Bounds(Vector3.Zero, new Vector3(0.2f, 8f, 0f)) };
        f.Slime.decoArea = area.Transform;
        foreach (int count in new[] { 1, 2, 5 })
        {
            var table = f.Slime.BuildPlacementTable(count, false);
            Assert.All(table, v => Assert.InRange(v % 41, 1, 39));
            Assert.All(table, v => Assert.InRange(v / 41, 1, 39));
        }
    }

    /// <summary>
    /// The second argument of BuildPlacementTable asks for the screenshot fit. With it column 0 may
    /// be used, which the ordinary area leaves out, while column 40, the last, stays unused.
    /// </summary>
    [Fact]
    public void ScreenshotFit_WidensToTheFullWidth_ButStopsBeforeTheLastColumn()
    {
        using var f = new SlimeLookFixture();
        // A camera that sees only the middle of the slime: the ordinary area is narrow.
        f.Camera.Transform.Position = new Vector3(0, 0, -6);
        var plain = f.Slime.BuildPlacementTable(300, false).Select(v => v % 41).ToList();
        Assert.True(plain.Min() > 2);
        // Dense enough that the cells are about half a column wide: the last cell of a row rounds to the edge column.
        f.Camera.Transform.Position = new Vector3(0, 0, -20);
        var fit = f.Slime.BuildPlacementTable(8000, true).Select(v => v % 41).ToList();
        Assert.Equal(0, fit.Min());
        Assert.Equal(39, fit.Max());
    }

    [Fact]
    public void ByTouch_TakesTheNearestRemainingPlacement_EachOnce()
    {
        using var f = new SlimeLookFixture();
        var g = f.Slime;
        var table = new[] { g.vi(5, 5), g.vi(30, 30), g.vi(20, 20), g.vi(6, 6), g.vi(35, 5) };
        // The expected set is copied first, so the final comparison does not depend on what the
        // calls do to the table.
        var original = (int[])table.Clone();
        var taken = new List<int>();
        int offset = 0;
        g.latestFingerPos = g.newPos[g.vi(29, 29)];
        taken.Add(g.TakeNearestPlacement(table, 5, ref offset));
        Assert.Equal(g.vi(30, 30), taken[0]);
        g.latestFingerPos = g.newPos[g.vi(6, 5)];
        // The caller passes how many placements remain, counting down, and hands the same offset
        // variable to each call. Comparing the sorted lists then proves that nothing was skipped
        // or taken twice.
        for (int remaining = 4; remaining >= 1; remaining--) taken.Add(g.TakeNearestPlacement(table, remaining, ref offset));
        Assert.Equal(original.OrderBy(x => x), taken.OrderBy(x => x));
        // From vertex (6, 5) both (5, 5) and (6, 6) are one cell away, so either may come first.
        Assert.Contains(taken[1], new[] { g.vi(5, 5), g.vi(6, 6) });
    }

    [Fact]
    public void Building_OverFrames_PlacesTheRunInBatches_AndRefusesASecondRun()
    {
        using var f = new SlimeLookFixture();
        var g = f.Slime;
        g.decoData = new List<DecoElement> { SlimeLookFixture.Deco("heart", 100) };
        g.children = new();
        g.currentDecoIndex = 0;
        // An iterator runs nothing until MoveNext is called, so the test decides when each batch
        // is placed. A hundred copies over 20 frames make five per advance.
        var run = g.CreateChildObjects(20, false, false);
        Assert.True(run.MoveNext());
        Assert.Equal(6, g.CurChildren!.Count);       // ⌈5⌉ + 1 on the first advance
        Log.ClearRecent();
        var second = g.CreateChildObjects(0, false, false);
        // The second run is refused on its first advance, not when it is created. It must leave
        // isChildCreationRunning set, since the flag belongs to the first run, which still has
        // copies to place.
        Assert.False(second.MoveNext());
        Assert.Contains(Log.Recent, l => l.message == "Can't run multiple child creations");
        Assert.True(g.isChildCreationRunning);
        int advances = 1;
        while (run.MoveNext()) advances++;
        Assert.Equal(100, g.CurChildren!.Count);
        // With one extra copy in the first batch, 19 advances give 96 copies and the twentieth
        // completes the 100; the range leaves one either way.
        Assert.InRange(advances, 19, 21);
        Assert.False(g.isChildCreationRunning);
    }

    [Fact]
    public void Building_StopsWhenTheSlimeChangesMeanwhile()
    {
        using var f = new SlimeLookFixture();
        var g = f.Slime;
        g.decoData = new List<DecoElement> { SlimeLookFixture.Deco("heart", 100) };
        g.children = new();
        var run = g.CreateChildObjects(10, false, false);
        run.MoveNext();
        int placed = g.CurChildren!.Count;
        // A new instanceGuid is how a run learns that the slime it was building for has changed.
        // It then ends without adding copies, keeps those already placed and clears the running
        // flag, without which later runs would be refused.
        g.instanceGuid = Guid.NewGuid();
        Assert.False(run.MoveNext());
        Assert.Equal(placed, g.CurChildren.Count);
        Assert.False(g.isChildCreationRunning);
    }

    [Fact]
    public void Copies_ShareMeshesAndMaterials_AndAreDrawnInstanced()
    {
        using var f = new SlimeLookFixture();
        f.SetDecorations(SlimeLookFixture.Deco("letterbead", 1000, materials: 3, letters: "OOZ"));
        var g = f.Slime;
        var copies = All(g).ToList();
        Assert.Equal(1000, copies.Count);
        Assert.Single(copies.Select(c => c.go!.GetComponent<MeshFilter>()!.Mesh).Distinct());
        Assert.Equal(3, copies.Select(c => c.go!.GetComponent<MeshRenderer>()!.Material).Distinct().Count());
        // The copies' own renderers stay off because the DecoBatch renderers draw them; if both
        // were on, each copy would be drawn twice.
        Assert.All(copies, c => Assert.False(c.go!.GetComponent<MeshRenderer>()!.Enabled));
        var labels = copies.Select(c => c.go!.GetComponentInChildren<TextLabel>(true)!).ToList();
        Assert.Equal(new[] { "O", "Z" }, labels.Select(l => l.Text).Distinct().OrderBy(s => s));
        Assert.Equal(3, labels.Select(l => l.Renderer!.Material).Distinct().Count());

        // The batches are looked up only after a frame has run, and after ClearChildren another
        // frame passes before they are expected to be gone.
        f.Engine.Step(1);
        var batches = g.SlimeChildren!.GetComponentsInChildren<DecoBatch>();
        var renderers = batches.Select(b => b.GameObject.GetComponent<MeshRenderer>()!).ToList();
        // Three bodies (one per material) and labels per letter and material.
        Assert.Equal(2000, renderers.Sum(r => r.InstanceCount));
        // Three body batches leave two or three for the labels. Two letters combined freely with
        // three materials would need six, so letter and material must go together.
        Assert.InRange(batches.Count, 5, 6);
        g.ClearChildren();
        f.Engine.Step(1);
        Assert.Empty(g.SlimeChildren.GetComponentsInChildren<DecoBatch>(true));
        Assert.Empty(All(g));
    }

    [Fact]
    public void Copies_FollowTheGrid()
    {
        using var f = new SlimeLookFixture();
        f.SetDecorations(SlimeLookFixture.Deco("star", 50));
        var g = f.Slime;
        var c = All(g).First();
        var before = c.go!.Transform.Position;
        // Shifting all vertices equally moves a copy by the same amount, however it weighs its
        // neighbours. UpdateChildSlimes is called directly, as a full frame could also move the
        // grid.
        for (int i = 0; i < g.newPos.Length; i++) g.newPos[i] += new Vector3(0.1f, -0.05f, 0);
        g.UpdateChildSlimes();
        var after = c.go.Transform.Position;
        Assert.Equal(before.X + 0.1f, after.X, 4);
        Assert.Equal(before.Y - 0.05f, after.Y, 4);
    }

    [Fact]
    public void Copy_StaysWithinItsTurnTiltStretchAndSizeBounds()
    {
        using var e = new HeadlessEngine();
        var rnd = new Random(7);
        int xmax = 5;
        for (int trial = 0; trial < 40; trial++)
        {
            var go = new GameObject("copy");
            // Index 6 in a grid five wide is column 1, row 1, so the copy has neighbours on all
            // sides.
            var child = new ChildSlime(go, 6, xmax, 1f, 0f, true, true, rnd);
            var P = new Vector3[25];
            for (int step = 0; step < 200; step++)
            {
                // Each step scatters the vertices afresh, with spacings scaled by 0.3 to 2.7 and
                // depths from -2 to 2, far rougher than the limits allow a copy to follow. The
                // seeded generator makes a failure repeatable.
                for (int i = 0; i < P.Length; i++)
                    P[i] = new Vector3(i % xmax * 0.25f * (0.3f + 2.4f * (float)rnd.NextDouble()), i / xmax * 0.25f * (0.3f + 2.4f * (float)rnd.NextDouble()),
                        (float)rnd.NextDouble() * 4 - 2);
                child.Update(P);
                var ea = go.Transform.LocalEulerAngles;
                // Angles above 180 are read as negative, so 350 counts as -10 and can be held
                // against a range around zero.
                float Signed(float d) => d > 180 ? d - 360 : d;
                Assert.InRange(Signed(ea.X), -20.01f, 20.01f);
                Assert.InRange(Signed(ea.Y), -20.01f, 20.01f);
                Assert.InRange(child.zRotation, child.baseZRotation - 20.01f, child.baseZRotation + 20.01f);
                // Each smoothed stretch factor stays within 0.8·0.92 .. 1.2·1.08 (its own range times the cross term).
                Assert.InRange(child.stretchX, 0.736f, 1.296f);
                Assert.InRange(child.stretchY, 0.736f, 1.296f);
                var s = go.Transform.LocalScale;
                // Z is measured against the copy's own default scale, which leaves only the change
                // in size.
                float k = s.Z / child.defLocalScale.Z;
                Assert.InRange(k, 0.9f - 1e-4f, 1.15f + 1e-4f);
            }
        }
    }

    /// <summary>
    /// Index 1 in a list of one is just past the end. That is a valid state, giving no decoration
    /// and a count of zero instead of an exception.
    /// </summary>
    [Fact]
    public void CurDeco_IsNoneAtTheEndOfTheList()
    {
        using var f = new SlimeLookFixture();
        f.Slime.decoData = new List<DecoElement> { SlimeLookFixture.Deco("bead", 3) };
        f.Slime.currentDecoIndex = 1;
        Assert.Null(f.Slime.CurDeco);
        Assert.Equal(0, f.Slime.ChildObjectCount);
    }

    [Fact]
    public void EveryModel_LoadsWithAMeshOrALabel()
    {
        using var e = new HeadlessEngine();
        Assert.True(DecoModels.RegisterAll() >= 20);
        // Files are listed from the folder, so a newly added model is covered without touching the
        // test. A model with no vertices of its own passes if it carries a text label.
        foreach (var file in Directory.GetFiles(Path.Combine(HeadlessEngine.RepoAssets, "Meshes"), "*.obj"))
        {
            var go = SlimeResources.LoadModel(Path.GetFileNameWithoutExtension(file))!;
            var parts = go.GetComponent<DecoModel>()!.Parts;
            var label = go.GetComponentInChildren<TextLabel>(true);
            Assert.True(parts.Any(p => p.VertexCount > 0) || label != null, file);
            Assert.InRange(go.GetComponent<MeshRenderer>()!.Materials.Length, 1, 2);
        }
        foreach (var ch in "ABCXYZ0123456789")
            Assert.True(DecoModels.LetterMesh(ch)!.VertexCount > 0);
    }
}
