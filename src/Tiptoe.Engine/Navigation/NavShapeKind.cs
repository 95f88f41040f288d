namespace Tiptoe.Engine.Navigation;

/// <summary>The outlines a <see cref="NavShape"/> can have.</summary>
public enum NavShapeKind
{
    Rectangle,
    Circle,
    Polygon,
}
