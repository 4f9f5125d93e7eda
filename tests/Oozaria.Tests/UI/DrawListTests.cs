/*
 * Checks what the UI hands over for drawing: which graphics, in what order, with which clip,
 * colour and grouping into commands. Most tests place boxes through the kit, step a frame so that
 * the draw list is rebuilt, and then read its graphics, commands or vertices. The image shape
 * tests skip the frame and call BuildMesh directly, measuring the result by vertex positions or
 * with the Area helper. A plain box is one quad of 4 vertices and 6 indices, and the expected
 * counts and vertex indices rest on that.
 */
namespace Oozaria.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Names come in drawing order, back to front, so comparing the array checks both the order and
    /// that nothing else is drawn.
    /// </summary>
    static string[] Names(UiTestKit kit) => kit.Ui.DrawList.Graphics.Select(g => g.Graphic.Name).ToArray();

    [Fact]
    public void Draws_parents_before_children_in_sibling_order_and_canvases_by_sorting_order()
    {
        using var kit = new UiTestKit();
        var a = kit.Box("A", 0, 0, 100, 100);
        kit.Box("A1", 0, 0, 10, 10, a.Transform);
        kit.Box("A2", 0, 0, 10, 10, a.Transform);
        kit.Box("B", 0, 0, 100, 100);
        var front = new GameObject("Front", true).AddComponent<Canvas>();
        front.SortingOrder = 10;
        kit.Box("OnFront", 0, 0, 10, 10, front.Transform);
        var back = new GameObject("Back", true).AddComponent<Canvas>();
        back.SortingOrder = -1;
        kit.Box("OnBack", 0, 0, 10, 10, back.Transform);
        // A nested canvas that overrides sorting draws in its own turn, above the front canvas.
        var popup = UiBuilder.CreateChild(a.Transform, "Popup").GameObject.AddComponent<Canvas>();
        popup.OverrideSorting = true;
        popup.SortingOrder = 20;
        kit.Box("OnPopup", 0, 0, 10, 10, popup.Transform);
        kit.Step();
        // The kit's own canvas draws between orders -1 and 10. OnPopup comes last although its
        // canvas is a child of A, because the override takes it out of A's turn.
        Assert.Equal(new[] { "OnBack", "A", "A1", "A2", "B", "OnFront", "OnPopup" }, Names(kit));

        // Child 1 is A2; moving it to the front swaps it with A1 and leaves the rest of the order
        // alone.
        a.Transform.GetChild(1).SetAsFirstSibling();
        kit.Step();
        Assert.Equal(new[] { "OnBack", "A", "A2", "A1", "B", "OnFront", "OnPopup" }, Names(kit));
    }

    [Fact]
    public void Masks_clip_their_children_intersecting_nested_masks_and_drop_what_lies_outside()
    {
        using var kit = new UiTestKit();
        var outer = kit.Box("Outer", 100, 100, 200, 200);
        outer.GameObject.AddComponent<RectMask2D>();
        var inner = kit.Box("Inner", 150, 150, 200, 200, outer.Transform); // world 250..450
        // With ShowMaskGraphic off, Inner still clips its children but is not drawn itself, so its
        // name is missing from the list below.
        inner.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        kit.Box("Deep", 0, 0, 50, 50, inner.Transform);
        // Its world position is 600, outside Outer's 100 to 300, so it is dropped instead of being
        // drawn with an empty result.
        kit.Box("Away", 500, 500, 10, 10, outer.Transform);
        kit.Step();

        var drawn = kit.Ui.DrawList.Graphics;
        Assert.Equal(new[] { "Outer", "Deep" }, drawn.Select(g => g.Graphic.Name));
        // A mask clips its children, not its own graphic, so Outer has no clip.
        Assert.Null(drawn[0].Clip);
        // Outer spans 100 to 300 and Inner 250 to 450 on both axes; they overlap from 250 to 300,
        // which leaves a 50 x 50 clip.
        RectTransformTests.AssertRect(new Rect(250, 250, 50, 50), drawn[1].Clip!.Value);
        var cmd = kit.Ui.DrawList.Commands[drawn[1].CommandIndex];
        Assert.Equal(drawn[1].Clip, cmd.Clip);
    }

    [Fact]
    public void Runs_of_one_texture_and_clip_share_a_command()
    {
        using var kit = new UiTestKit();
        var tex = new Texture2D(4, 4) { Name = "Icons" };
        kit.Box("C1", 0, 0, 10, 10);
        kit.Box("C2", 20, 0, 10, 10);
        var i1 = kit.Box("T1", 40, 0, 10, 10); i1.Texture = tex;
        var i2 = kit.Box("T2", 60, 0, 10, 10); i2.Texture = tex;
        kit.Box("C3", 80, 0, 10, 10);
        kit.Step();
        var cmds = kit.Ui.DrawList.Commands;
        // C3 has the same texture state as C1 and C2 but cannot join their command, because that
        // would draw it before T1 and T2. Merging only neighbours keeps the drawing order.
        Assert.Equal(3, cmds.Count);
        Assert.Equal(new Texture?[] { null, tex, null }, cmds.Select(c => c.Texture));
        // Two boxes make 2 x 6 = 12 indices, and the last box alone makes 6.
        Assert.Equal(new[] { 12, 12, 6 }, cmds.Select(c => c.IndexCount));
        Assert.Equal(5 * 4, kit.Ui.DrawList.VertexCount);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_through_nested_groups_and_zero_draws_nothing()
    {
        using var kit = new UiTestKit();
        var panel = kit.Box("Panel", 0, 0, 100, 100, color: new Color(1, 1, 1, 0.5f));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var child = kit.Box("Child", 0, 0, 10, 10, panel.Transform);
        child.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        kit.Step();
        var v = kit.Ui.DrawList.Vertices.ToArray();
        // An alpha of 0.25 is 63.75 out of 255, stored as 64. Index 0 is the panel's first vertex,
        // and index 4 is the child's, since the panel's quad uses the first four.
        Assert.Equal(64, v[0].Color.a);  // 0.5 colour x 0.5 group
        Assert.Equal(64, v[4].Color.a);  // 0.5 x 0.5 groups

        // The child is hidden as well, although its own group still has alpha 0.5.
        panel.GameObject.GetComponent<CanvasGroup>()!.Alpha = 0;
        kit.Step();
        Assert.Empty(kit.Ui.DrawList.Graphics);
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_not_drawn()
    {
        using var kit = new UiTestKit();
        var a = kit.Box("A", 0, 0, 10, 10);
        var b = kit.Box("B", 0, 0, 10, 10);
        kit.Box("UnderA", 0, 0, 10, 10, a.Transform);
        // Deactivating A also hides UnderA, while B stays active and only its graphic component is
        // switched off.
        a.GameObject.SetActive(false);
        b.Enabled = false;
        kit.Step();
        Assert.Empty(kit.Ui.DrawList.Graphics);
    }

    [Fact]
    public void Sliced_images_keep_their_border_size_and_filled_images_cover_their_fraction()
    {
        using var kit = new UiTestKit();
        var tex = new Texture2D(30, 30);
        var sprite = Sprite.Create(tex, 100, new Vector4(10, 10, 10, 10));
        var sliced = kit.Box("Sliced", 0, 0, 200, 100);
        sliced.Sprite = sprite;
        sliced.Type = Image.ImageType.Sliced;
        var m = sliced.BuildMesh();
        // Slicing makes a 3 x 3 grid of quads. The 10 unit borders keep their size and the middle
        // column stretches to 180, which puts the vertical cuts at 0, 10, 190 and 200.
        Assert.Equal(9 * 4, m.VertexCount);
        var xs = m.Vertices.ToArray().Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new float[] { 0, 10, 190, 200 }, xs);
        sliced.FillCenter = false;
        // Leaving out the centre removes one of the nine quads.
        Assert.Equal(8 * 4, sliced.BuildMesh().VertexCount);

        var bar = kit.Box("Bar", 0, 0, 200, 100);
        bar.Type = Image.ImageType.Filled;
        bar.FillMethod = Image.FillMethodType.Horizontal;
        bar.FillAmount = 0.25f;
        Assert.Equal(200 * 0.25f * 100, Area(bar.BuildMesh()), 2);
        bar.FillOrigin = (int)Image.OriginHorizontal.Right;
        var right = bar.BuildMesh().Vertices.ToArray();
        // A quarter of 200 is 50, so a fill from the right starts at x 150.
        Assert.Equal(150, right.Min(v => v.Position.X), 3);

        // Radial fills turn through the rectangle's unit square: quarter turns cover quarters, a half of a corner's
        // quarter turn covers half.
        foreach (var (method, fill) in new[] { (Image.FillMethodType.Radial360, 0.25f), (Image.FillMethodType.Radial360, 0.75f),
                     (Image.FillMethodType.Radial180, 0.5f), (Image.FillMethodType.Radial90, 0.5f) })
        {
            bar.FillMethod = method;
            bar.FillAmount = fill;
            // Dividing the area by the fill should give back the full 20000 whatever the method;
            // for example, a fill of 0.75 covers 15000.
            Assert.Equal(200 * 100, Area(bar.BuildMesh()) / fill, 0);
        }
        // A quarter turn from the bottom, clockwise, covers the lower-left quarter.
        bar.FillMethod = Image.FillMethodType.Radial360;
        bar.FillOrigin = (int)Image.Origin360.Bottom;
        bar.FillAmount = 0.25f;
        var q = bar.BuildMesh().Vertices.ToArray();
        RectTransformTests.AssertRect(new Rect(0, 0, 100, 50),
            Rect.MinMax(q.Min(v => v.Position.X), q.Min(v => v.Position.Y), q.Max(v => v.Position.X), q.Max(v => v.Position.Y)));
        bar.FillAmount = 0;
        // An empty fill builds no vertices at all, not a quad of zero width.
        Assert.Equal(0, bar.BuildMesh().VertexCount);
    }

    /// <summary>The area of a mesh's triangles.</summary>
    static float Area(UiMesh m)
    {
        // Adds half the absolute cross product of two edges for each three indices, so the winding
        // direction does not matter. A 200 x 100 rectangle is two triangles of 10000 each.
        // Overlapping triangles would count twice, so the area checks also catch overlap.
        var v = m.Vertices.ToArray();
        var idx = m.Indices.ToArray();
        float sum = 0;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]].Position; var b = v[idx[i + 1]].Position; var c = v[idx[i + 2]].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return sum;
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        using var kit = new UiTestKit();
        var img = kit.Box("Photo", 0, 0, 200, 100);
        img.Sprite = Sprite.Create(new Texture2D(50, 50));
        img.PreserveAspect = true;
        var v = img.BuildMesh().Vertices.ToArray();
        // A square sprite in a 200 x 100 rectangle is limited by the height, giving 100 x 100.
        // Only the extents are measured, so the test does not fix where in the rectangle the image
        // sits.
        Assert.Equal(100, v.Max(p => p.Position.X) - v.Min(p => p.Position.X), 3);
        Assert.Equal(100, v.Max(p => p.Position.Y) - v.Min(p => p.Position.Y), 3);
    }

    [Fact]
    public void A_pressed_button_is_drawn_with_the_pressed_tint()
    {
        using var kit = new UiTestKit();
        var button = UiBuilder.CreateButton(kit.Root, "Play");
        button.RectTransform!.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        kit.Step();
        // The button is the first thing drawn, so vertex 0 carries its tint, which is plain white
        // before any input.
        Assert.Equal(new Color32(255, 255, 255, 255), kit.Ui.DrawList.Vertices[0].Color);
        kit.Feed.PointerDown(0, new Vector2(50, 50));
        kit.Step(5); // the tint fades in 0.1 s
        var pressed = (Color32)ColorBlock.Default.PressedColor;
        Assert.Equal(pressed, kit.Ui.DrawList.Vertices[0].Color);
        // The pointer is still down here, so this also shows that the disabled tint wins over the
        // pressed one.
        button.Interactable = false;
        kit.Step(5);
        Assert.Equal(((Color32)ColorBlock.Default.DisabledColor).a, kit.Ui.DrawList.Vertices[0].Color.a);
    }
}
