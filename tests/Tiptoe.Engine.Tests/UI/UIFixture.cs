using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Tests.UI;

/// <summary>Builds small UI trees on a 1280×720 headless screen where one canvas unit is one pixel.</summary>
internal static class UIFixture
{
    public static Canvas PixelCanvas(string name = "Canvas")
    {
        var entity = new Entity(name);
        var canvas = entity.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        return canvas;
    }

    /// <summary>An element with its lower-left corner at (x, y) from the parent's lower-left corner.</summary>
    public static RectTransform Box(Transform parent, string name, float x, float y, float width, float height)
    {
        var entity = parent.Entity.CreateChild(name);
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    public static Image ImageBox(Transform parent, string name, float x, float y, float width, float height) =>
        Box(parent, name, x, y, width, height).Entity.AddComponent<Image>();

    /// <summary>Presses at the first point, moves through the others one frame each, releases at the last.</summary>
    public static void Gesture(HeadlessHost host, params Vector2[] points)
    {
        host.PointerMove(points[0].X, points[0].Y);
        host.Step();
        host.PointerDown(points[0].X, points[0].Y);
        host.Step();
        for (var i = 1; i < points.Length; i++)
        {
            host.PointerMove(points[i].X, points[i].Y);
            host.Step();
        }
        var end = points[^1];
        host.PointerUp(end.X, end.Y);
        host.Step();
    }
}
