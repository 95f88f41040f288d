/*
 * Reads and sets an orthographic camera's view through its one stored size, so setting the width
 * also changes the height, and the reverse, by the aspect.
 */
using Tiptoe.Engine.Rendering;

namespace DAdaduvuvi;

/// <summary>Sizes and edges of an orthographic camera's view in world units (its size is half the visible height).</summary>
public static class CameraExtensions
{
    public static void SetHeight(this Camera camera, float height) => camera.OrthographicSize = height / 2f;

    /// <summary>
    /// Dividing by the aspect gives the height, then half of it is the size: width 16 at aspect 2
    /// gives size 4.
    /// </summary>
    public static void SetWidth(this Camera camera, float width) => camera.OrthographicSize = width / camera.Aspect / 2f;

    public static float GetHeight(this Camera camera) => 2f * camera.OrthographicSize;

    public static float GetWidth(this Camera camera) => 2f * camera.OrthographicSize * camera.Aspect;

    public static float GetHalfHeight(this Camera camera) => camera.OrthographicSize;

    public static float GetHalfWidth(this Camera camera) => camera.OrthographicSize * camera.Aspect;

    public static float Top(this Camera camera) => camera.Transform.Position.Y + camera.OrthographicSize;

    public static float Bottom(this Camera camera) => camera.Transform.Position.Y - camera.OrthographicSize;

    public static float Right(this Camera camera) => camera.Transform.Position.X + camera.GetHalfWidth();

    /// <summary>
    /// At X 1, size 5 and aspect 2, the half width is 10 and this edge is −9.
    /// </summary>
    public static float Left(this Camera camera) => camera.Transform.Position.X - camera.GetHalfWidth();
}
