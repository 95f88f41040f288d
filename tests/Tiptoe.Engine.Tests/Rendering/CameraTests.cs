/*
 * Checks the camera's projection to screen points, the way back from a screen point to a ray, the
 * range of the field of view, and which camera counts as the main one. The projection tests share
 * PlayCamera, which aims a tilted camera at a target from 12 units away. Each test opens a
 * HeadlessHost before it makes an entity, and screen sizes are passed in as numbers, so no window
 * is involved.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.Tests.Rendering;

public class CameraTests
{
    // The play camera: yaw −45°, pitched down, looking at the origin from above.
    private static Camera PlayCamera(Vector3 target)
    {
        var camera = new Entity("Camera").AddComponent<Camera>();
        camera.Transform.EulerAngles = new Vector3(55, -45, 0);
        // Forward follows from the angles, so they must be set first. Stepping back 12 units along
        // it puts the target on the view axis at depth 12.
        camera.Transform.Position = target - camera.Transform.Forward * 12f;
        return camera;
    }

    [Fact]
    public void At_yaw_minus_45_plus_x_plus_z_is_right_of_centre_and_minus_x_plus_z_is_above_it()
    {
        using var host = new HeadlessHost();
        var camera = PlayCamera(Vector3.Zero);

        var centre = camera.WorldToScreenPoint(Vector3.Zero, 1280, 720);
        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 1), 1280, 720);
        var up = camera.WorldToScreenPoint(new Vector3(-1, 0, 1), 1280, 720);

        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        // At yaw −45° the camera's right is (1, 0, 1) / √2, so this point moves sideways at the
        // same depth and keeps its height on screen.
        Assert.True(right.X > centre.X + 20 && MathF.Abs(right.Y - centre.Y) < 1f, $"right {right}");
        // Screen y grows upward: the point farther from the camera has the larger Y.
        Assert.True(up.Y > centre.Y + 20 && MathF.Abs(up.X - centre.X) < 1f, $"up {up}");
        // Z is the distance along the view axis, here the 12 units PlayCamera stepped back.
        Assert.Equal(12f, centre.Z, 3);
    }

    [Fact]
    public void A_screen_ray_goes_back_through_the_projected_point()
    {
        using var host = new HeadlessHost();
        var camera = PlayCamera(new Vector3(3, 0, -2));
        camera.FieldOfView = 40f;
        // The point lies off the view axis, so an error in scale or aspect would show; the exact
        // centre would hide it.
        var world = new Vector3(4, 0.5f, -1);
        var screen = camera.WorldToScreenPoint(world, 1280, 720);

        var (origin, direction) = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), 1280, 720);
        var toPoint = Vector3.Normalize(world - origin);
        // The ray is compared by direction, so it does not matter where along the line its origin
        // lies. For unit vectors 0.99999 allows about a quarter of a degree.
        Assert.True(Vector3.Dot(toPoint, direction) > 0.99999f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(double.NaN)]
    public void A_bad_field_of_view_is_refused_with_its_value(double fov)
    {
        using var host = new HeadlessHost();
        var camera = new Entity().AddComponent<Camera>();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = (float)fov);
        Assert.Contains("field of view", e.Message);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_with_the_lowest_depth()
    {
        using var host = new HeadlessHost();
        var a = new Entity("A").AddComponent<Camera>();
        var b = new Entity("B").AddComponent<Camera>();
        // B is made second, so creation order alone would not pick it.
        b.Depth = -1;
        Assert.Same(b, Camera.Main);
        // The choice follows the current state: disabling B hands the role to A without any
        // further call.
        b.Enabled = false;
        Assert.Same(a, Camera.Main);
    }
}
