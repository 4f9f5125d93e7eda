/*
 * Checks when the draw list reports a graphic that hides what was drawn before it, and which point
 * in the list it returns. The theory builds one candidate per Case between a box below and a box
 * above, runs a frame to fill the draw list, and then calls TryFindOpaqueCover. The second test
 * puts two valid covers in one list and expects the later.
 */
namespace Oozaria.Tests.UI;

/// <summary>Finding the graphic that hides everything drawn before it: a full-screen, opaque, plain-colour quad.</summary>
public class OpaqueCoverTests
{
    /// <summary>
    /// Exact and Larger qualify as covers; each other case breaks a single condition.
    /// </summary>
    public enum Case { Exact, Larger, Translucent, Short, Tilted, Textured, Clipped }

    [Theory]
    [InlineData(Case.Exact, true)]
    [InlineData(Case.Larger, true)]
    [InlineData(Case.Translucent, false)]
    [InlineData(Case.Short, false)]   // one row of pixels shows what is under it
    [InlineData(Case.Tilted, false)]  // its bounds cover the screen, its corners leave gaps
    [InlineData(Case.Textured, false)] // a picture may have see-through pixels
    [InlineData(Case.Clipped, false)] // clipped graphics are not taken for covers
    public void Only_a_plain_opaque_quad_over_the_whole_screen_covers_it(Case shape, bool covers)
    {
        using var kit = new UiTestKit(540, 960);
        // Drawn before the cover, so the expected start is not simply the beginning of the list.
        kit.Box("Under", 10, 10, 100, 100);
        Transform parent = kit.Root;
        if (shape == Case.Clipped)
        {
            // The mask fills the screen as well, so it is half transparent; an opaque one could be
            // reported as a cover itself and spoil the negative case.
            var mask = kit.Box("Mask", 0, 0, 540, 960, color: new Color(1, 1, 1, 0.5f));
            mask.GameObject.AddComponent<RectMask2D>();
            parent = mask.Transform;
        }
        var cover = shape switch
        {
            Case.Larger => kit.Box("Cover", -20, -30, 600, 1000, parent),
            Case.Short => kit.Box("Cover", 0, 0, 540, 959, parent),
            _ => kit.Box("Cover", 0, 0, 540, 960, parent, shape == Case.Translucent ? new Color(0.9f, 0.8f, 1f, 0.99f) : new Color(0.9f, 0.8f, 1f, 1f)),
        };
        if (shape == Case.Tilted)
        {
            var rt = cover.RectTransform!;
            // A central pivot placed at the screen's centre makes the quad fill the screen exactly
            // before it is turned.
            rt.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(270, 480), new Vector2(540, 960));
            rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.02f);
        }
        if (shape == Case.Textured) cover.Sprite = Sprite.Create(new Texture2D(4, 4));
        kit.Box("Above", 20, 20, 50, 50);
        kit.Step();

        var list = kit.Ui.DrawList;
        Assert.Equal(covers, list.TryFindOpaqueCover(out var start));
        if (!covers) return;
        var drawn = list.Graphics.Single(g => g.Graphic.Name == "Cover");
        Assert.Equal(new UiDrawStart(drawn.CommandIndex, drawn.IndexStart), start);
        // What is above the cover is still drawn from there.
        var above = list.Graphics.Single(g => g.Graphic.Name == "Above");
        // The two boxes may share one draw command, in which case only the index position shows
        // that Above comes later.
        Assert.True(above.CommandIndex > start.Command || above.IndexStart > start.Index);
    }

    [Fact]
    public void The_last_of_two_covers_is_where_drawing_starts()
    {
        using var kit = new UiTestKit(300, 200);
        kit.Box("First", 0, 0, 300, 200);
        kit.Box("Between", 5, 5, 20, 20);
        kit.Box("Second", 0, 0, 300, 200, color: new Color(0.2f, 0.1f, 0.3f, 1f));
        kit.Step();
        Assert.True(kit.Ui.DrawList.TryFindOpaqueCover(out var start));
        var second = kit.Ui.DrawList.Graphics.Single(g => g.Graphic.Name == "Second");
        // Starting here skips both First and Between, since Second hides them.
        Assert.Equal(second.IndexStart, start.Index);
    }
}
