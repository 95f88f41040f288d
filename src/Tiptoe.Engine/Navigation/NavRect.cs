using System.Numerics;

namespace Tiptoe.Engine.Navigation;

/// <summary>One rectangle of walkable cells: cells [X0, X1) × [Z0, Z1), and its world corners.</summary>
internal struct NavRect
{
    public readonly int X0, Z0, X1, Z1;
    public readonly Vector2 Min, Max;
    public int FirstPortal, PortalCount;
    public int Component;

    public NavRect(int x0, int z0, int x1, int z1, Vector2 min, Vector2 max)
    {
        X0 = x0;
        Z0 = z0;
        X1 = x1;
        Z1 = z1;
        Min = min;
        Max = max;
        FirstPortal = 0;
        PortalCount = 0;
        Component = -1;
    }

    public Vector2 Clamp(Vector2 point) => Vector2.Clamp(point, Min, Max);
}
