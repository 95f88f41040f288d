/*
 * Checks the size and edge helpers of an orthographic camera in a 1600 × 800 headless host, first
 * as numbers, then through the camera's own projection.
 */
using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Game.Tests.framework.services;

public class CameraExtensionsTests
{
    [Fact]
    public void An_orthographic_cameras_sizes_and_edges_follow_its_size_and_the_screen_aspect()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 1600, ScreenHeight = 800 });
        var entity = new Entity("Camera");
        entity.Transform.Position = new Vector3(3, 1, -10);
        var camera = entity.AddComponent<Camera>();
        camera.Orthographic = true;

        // Half of 8 gives size 4, and the aspect 1600 / 800 = 2 gives width 16. From the camera's
        // (3, 1), top is 1 + 4 = 5 and right is 3 + 8 = 11.
        camera.SetHeight(8);
        Assert.Equal(4f, camera.OrthographicSize);
        Assert.Equal((8f, 16f, 4f, 8f), (camera.GetHeight(), camera.GetWidth(), camera.GetHalfHeight(), camera.GetHalfWidth()));
        Assert.Equal((5f, -3f, 11f, -5f), (camera.Top(), camera.Bottom(), camera.Right(), camera.Left()));

        // The width is turned into a half height through the aspect: 10 / 2 / 2 = 2.5.
        camera.SetWidth(10);
        Assert.Equal(2.5f, camera.OrthographicSize);

        // The projection shows exactly that: a point at the top edge lands on the screen's top row.
        var top = camera.WorldToScreenPoint(new Vector3(3, camera.Top(), 0));
        Assert.Equal(800f, top.Y, 2);
        Assert.Equal(800f, top.X, 2);
    }
}
