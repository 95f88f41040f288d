using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>Placing widgets: a child rectangle pinned by one point of its parent (anchors and pivot at the same point).</summary>
public static class UiLayout
{
    /// <summary>
    /// A child whose anchors and pivot are <paramref name="anchor"/> (0..1 of the parent, (0, 0) bottom-left), placed
    /// <paramref name="position"/> from there and <paramref name="size"/> big, in canvas units.
    /// </summary>
    public static Entity Pinned(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var entity = parent.CreateChild(name);
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return entity;
    }
}
