using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Creator;

/// <summary>
/// The creator's first grid in landscape windows up to 21:9: the grid stands down the right side inside the window
/// and the bowl, whole, in the room left of it.
/// </summary>
public class CreatorLandscapeTests
{
    static (float x0, float y0, float x1, float y1) Box(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return (MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }

    [Theory]
    [InlineData(2520, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1080, 1000)]
    public void In_a_landscape_window_the_bowl_and_the_base_grid_stand_side_by_side_inside_it(int w, int h)
    {
        using var f = new MainScreenFixture(beforeBuild: e => { e.Context.ScreenWidth = w; e.Context.ScreenHeight = h; });
        f.Engine.PassGate();
        f.G.InitPlayMode("");
        f.G.OnCreateStart();
        f.Step(60); // the camera's move to the bowl ends
        var creator = SlimeCreator.Instance!;
        Assert.Equal(SlimeCreator.State.ProtoSelect, creator.state);
        var area = (RectTransform)GameUtils.FindDeepChild(creator.CreateProtoPanel!, "CreateSelectionArea")!.Transform;
        var grid = Box(area);
        Assert.True(grid.x0 >= -0.5f && grid.x1 <= w + 0.5f && grid.y0 >= -0.5f && grid.y1 <= h + 0.5f, $"grid {grid} leaves the {w}x{h} window");

        // The bowl's rim as the camera shows it, in screen pixels.
        var cam = f.G.MainCamera!;
        var centre = cam.WorldToScreenPoint(GameUtils.FindDeepChild(f.G.Bowl!, "CircleBowl")!.Transform.Position);
        float radius = 4.6f / cam.OrthographicSize * h / 2;
        Assert.True(centre.X - radius >= 0 && centre.X + radius <= w && centre.Y - radius >= 0 && centre.Y + radius <= h,
            $"the bowl (centre {centre.X:0},{centre.Y:0}, radius {radius:0}) leaves the {w}x{h} window");
        Assert.True(grid.x0 > w / 2f - 1, $"the grid {grid} does not stand down the right side");
        Assert.True(centre.X + radius <= grid.x0, $"the bowl reaches under the grid ({centre.X + radius:0} > {grid.x0:0})");
    }
}
