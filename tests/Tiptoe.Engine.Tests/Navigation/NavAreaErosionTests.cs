using System.Numerics;
using Tiptoe.Engine.Navigation;

namespace Tiptoe.Engine.Tests.Navigation;

/// <summary>
/// The baked floor keeps exactly the cells whose centre is on the floor and at least the agent radius inside its edge,
/// the edge running half a cell before the nearest centre off the floor: checked cell by cell against the full
/// Euclidean distance transform, on floors of every shape, at radii that erode by a fraction of a cell to many cells.
/// </summary>
public class NavAreaErosionTests
{
    public static TheoryData<string, float, float> Cases() => new()
    {
        { "room", 0.1f, 0.3f },
        { "room", 0.25f, 0f },
        { "turned", 0.1f, 0.3f },
        { "turned", 0.2f, 1.2f },
        { "overlaps", 0.1f, 0.3f },
        { "overlaps", 0.1f, 0.05f },
        { "round", 0.15f, 0.45f },
        { "polygon", 0.1f, 0.3f },
        { "polygon", 0.3f, 2.5f },
        { "narrow", 0.1f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Walkable_cells_are_the_floor_cells_clear_of_its_edge(string floors, float cellSize, float radius)
    {
        var description = new NavAreaDescription { CellSize = cellSize, AgentRadius = radius };
        description.Floors.AddRange(Floors(floors));

        NavArea area = NavArea.Bake(description);

        int width = area.Width, depth = area.Depth;
        var onFloor = new bool[width * depth];
        var offFloor = new bool[width * depth];
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                Vector2 centre = area.Origin + new Vector2(x + 0.5f, z + 0.5f) * cellSize;
                foreach (NavShape floor in description.Floors)
                    onFloor[z * width + x] |= floor.Contains(centre);
                offFloor[z * width + x] = !onFloor[z * width + x];
            }
        var squared = new float[width * depth];
        DistanceTransform.SquaredToNearestSource(offFloor, width, depth, squared);
        int walkable = 0;
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                bool expected = onFloor[i] && (MathF.Sqrt(squared[i]) - 0.5f) * cellSize >= radius;
                Assert.True(expected == area.IsWalkable(x, z), $"cell ({x}, {z}): expected walkable {expected}");
                if (expected) walkable++;
            }
        Assert.True(walkable > 0, "the case erodes the whole floor and shows nothing");
    }

    private static NavShape[] Floors(string name) => name switch
    {
        "room" => [NavShape.RectangleBetween(new Vector2(0, 0), new Vector2(12, 8))],
        "turned" => [NavShape.Rectangle(new Vector2(3, 4), new Vector2(9, 5), 30f), NavShape.Rectangle(new Vector2(9, 1), new Vector2(4, 7), -62.5f)],
        "overlaps" =>
        [
            NavShape.RectangleBetween(new Vector2(0, 0), new Vector2(10, 3)),
            NavShape.RectangleBetween(new Vector2(7, 0), new Vector2(10, 12)),
            NavShape.RectangleBetween(new Vector2(2.05f, 5.33f), new Vector2(6.2f, 11.7f)),
        ],
        "round" => [NavShape.Circle(new Vector2(5, 5), 4.3f), NavShape.Circle(new Vector2(10, 6), 2f)],
        "polygon" => [NavShape.Polygon([new Vector2(0, 0), new Vector2(14, 1), new Vector2(8, 4), new Vector2(12, 11), new Vector2(1, 9)])],
        "narrow" => [NavShape.RectangleBetween(new Vector2(0, 0), new Vector2(15, 0.75f)), NavShape.RectangleBetween(new Vector2(0, 0), new Vector2(0.65f, 9))],
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };
}
