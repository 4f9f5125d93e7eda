/*
 * Checks that the camera list is sorted by rising depth, keeps ties in order and follows the
 * enabled flag.
 */
namespace Oozaria.Tests;

public class CameraOrderTests
{
    [Fact]
    public void Cameras_come_by_depth_with_equal_depths_in_enabling_order_and_disabled_ones_left_out()
    {
        using var e = new HeadlessEngine();
        Camera Make(string name, float depth)
        {
            var c = new GameObject(name).AddComponent<Camera>();
            c.Depth = depth;
            return c;
        }
        // The depth 1 cameras are made with others between them, so a sort that disturbs ties
        // would show.
        Make("b1", 1); Make("top", 5); Make("b2", 1); Make("low", -2); var off = Make("off", 0); Make("b3", 1);
        off.Enabled = false;
        Assert.Equal(new[] { "low", "b1", "b2", "b3", "top" }, Camera.AllCamerasByDepth().Select(c => c.Name));
        off.Enabled = true;
        Assert.Equal(new[] { "low", "off", "b1", "b2", "b3", "top" }, Camera.AllCamerasByDepth().Select(c => c.Name));
    }
}
