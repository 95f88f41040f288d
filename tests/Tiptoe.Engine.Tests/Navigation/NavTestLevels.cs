using System.Numerics;
using Tiptoe.Engine.Navigation;

namespace Tiptoe.Engine.Tests.Navigation;

/// <summary>Small level descriptions shared by the navigation tests.</summary>
internal static class NavTestLevels
{
    public const float Radius = 0.3f;

    /// <summary>A 20 × 20 room with a wall from the bottom edge up to z = 15 at x 9.5–10.5.</summary>
    public static NavAreaDescription RoomWithWall(float wallTop = 15f, float cellSize = 0.1f)
    {
        var description = new NavAreaDescription { CellSize = cellSize, AgentRadius = Radius };
        description.Floors.Add(NavShape.RectangleBetween(new Vector2(0, 0), new Vector2(20, 20)));
        description.Obstacles.Add(NavShape.RectangleBetween(new Vector2(9.5f, -1), new Vector2(10.5f, wallTop)));
        return description;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Every point along the path, sampled finely, lies on the area.</summary>
    public static void AssertPathOnArea(NavArea area, NavPath path)
    {
        for (int i = 1; i < path.CornerCount; i++)
        {
            Vector3 a = path.GetCorner(i - 1), b = path.GetCorner(i);
            int samples = Math.Max(2, (int)(Vector3.Distance(a, b) / 0.02f));
            for (int s = 0; s <= samples; s++)
            {
                Vector3 p = Vector3.Lerp(a, b, s / (float)samples);
                Assert.True(area.IsOnArea(p), $"path point {p} (segment {i}) is off the area");
            }
        }
    }

    /// <summary>
    /// Length of the taut string from a to b over the top of convex obstacles given as sample points:
    /// the upper convex hull of the points and both ends.
    /// </summary>
    public static float UpperHullLength(Vector2 a, Vector2 b, IEnumerable<Vector2> obstaclePoints)
    {
        var points = new List<Vector2>(obstaclePoints) { a, b };
        points.Sort((p, q) => p.X != q.X ? p.X.CompareTo(q.X) : p.Y.CompareTo(q.Y));
        var hull = new List<Vector2>();
        foreach (Vector2 p in points)
        {
            while (hull.Count >= 2 && Cross(hull[^2], hull[^1], p) >= 0f)
                hull.RemoveAt(hull.Count - 1);
            hull.Add(p);
        }
        float length = 0f;
        for (int i = 1; i < hull.Count; i++)
            length += Vector2.Distance(hull[i - 1], hull[i]);
        return length;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    public static IEnumerable<Vector2> Circle(Vector2 centre, float radius, int samples = 720)
    {
        for (int i = 0; i < samples; i++)
        {
            float angle = i * MathF.Tau / samples;
            yield return centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
    }
}
