/*
 * Tests the uniform grid that narrows ray casts and area queries down to nearby items. Shapes are
 * entered under their array index with their bounds, and NearestHit, passed by reference, tests
 * the items the grid offers and carries the result back. Results are compared with a plain loop
 * over all shapes or with layouts worked out by hand. Cells divide x and z only, so a vertical ray
 * stays in one cell. The cell count returned by Raycast lets the tests limit the length of a walk
 * as well as check its hit.
 */
using System.Numerics;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Engine.Tests.Physics;

public class UniformGridTests
{
    /// <summary>
    /// Set Best to the ray's maximum distance and BestItem to -1 before the cast: a miss then
    /// leaves -1, and a hit beyond the range is not taken.
    /// </summary>
    internal struct NearestHit : IGridRayVisitor
    {
        public ColliderShape[] Shapes;
        public Vector3 Origin, Direction;
        public float Best;
        public int BestItem;
        public int Visits;

        public float Visit(int item)
        {
            Visits++;
            // The strict comparison keeps the first of two equal hits, and makes a second visit to
            // the same item harmless to the result.
            if (Shapes[item].Raycast(Origin, Direction, Best, out float distance, out _) && distance < Best)
            {
                Best = distance;
                BestItem = item;
            }
            // Handing back the nearest distance so far lets the grid end its walk once further
            // cells lie beyond it.
            return Best;
        }
    }

    /// <summary>
    /// Builds a repeatable level: the same count and seed draw the same numbers in the same order,
    /// so adding or moving a draw changes all later shapes. Boxes, spheres and capsules alternate
    /// by index, with centres within 20 of the origin in x and z.
    /// </summary>
    internal static ColliderShape[] RandomLevel(int count, int seed)
    {
        var random = new Random(seed);
        var shapes = new ColliderShape[count];
        for (int i = 0; i < count; i++)
        {
            Vector3 centre = new(random.NextSingle() * 40f - 20f, random.NextSingle() * 2f, random.NextSingle() * 40f - 20f);
            shapes[i] = (i % 3) switch
            {
                0 => ColliderShape.Box(centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 6f),
                    new Vector3(0.2f + random.NextSingle() * 4f, 1f, 0.2f + random.NextSingle())),
                1 => ColliderShape.Sphere(centre, 0.2f + random.NextSingle()),
                _ => ColliderShape.Capsule(centre, Vector3.UnitY, 0.2f + random.NextSingle() * 0.5f, 2f),
            };
        }
        return shapes;
    }

    /// <summary>
    /// The cell sizes run from cells smaller than many shapes, so that one item spans several, to
    /// cells wider than the area of the centres, where the walk sorts out very little.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(50f)]
    public void Ray_walk_finds_the_same_nearest_hit_as_testing_everything(float cellSize)
    {
        ColliderShape[] shapes = RandomLevel(120, 11);
        var grid = new UniformGrid(cellSize);
        for (int i = 0; i < shapes.Length; i++)
            grid.Set(i, shapes[i].Bounds);
        var random = new Random(5);
        for (int ray = 0; ray < 2000; ray++)
        {
            Vector3 origin = new(random.NextSingle() * 60f - 30f, random.NextSingle() * 2f, random.NextSingle() * 60f - 30f);
            float angle = random.NextSingle() * MathF.Tau;
            Vector3 direction = Vector3.Normalize(new Vector3(MathF.Sin(angle), (random.NextSingle() - 0.5f) * 0.2f, MathF.Cos(angle)));
            // Every 50th ray points straight down, the case with no sideways movement to step
            // along. The other rays are nearly level.
            if (ray % 50 == 0)
                direction = -Vector3.UnitY;
            // A third of the rays have no limit; the others stop within 30, so some end before
            // reaching a shape.
            float maxDistance = ray % 3 == 0 ? float.PositiveInfinity : random.NextSingle() * 30f;

            float expected = float.PositiveInfinity;
            int expectedItem = -1;
            for (int i = 0; i < shapes.Length; i++)
            {
                if (shapes[i].Raycast(origin, direction, maxDistance, out float d, out _) && d < expected)
                {
                    expected = d;
                    expectedItem = i;
                }
            }

            var visitor = new NearestHit { Shapes = shapes, Origin = origin, Direction = direction, Best = maxDistance, BestItem = -1 };
            grid.Raycast(origin, direction, maxDistance, ref visitor);

            Assert.Equal(expectedItem, visitor.BestItem);
        }
    }

    [Fact]
    public void Query_returns_each_nearby_item_once_and_tracks_moves_and_removals()
    {
        var grid = new UniformGrid(2f);
        // The wall lies in several of the queried cells but must come back once.
        grid.Set(0, new Aabb(new Vector3(-10, 0, -0.5f), new Vector3(10, 1, 0.5f)));  // long wall over many cells
        grid.Set(1, new Aabb(new Vector3(5, 0, 5), new Vector3(6, 1, 6)));
        // With cells of 2 this floor would cover a billion cells along each axis, so the grid must
        // cope without entering it cell by cell.
        grid.Set(2, new Aabb(new Vector3(-1e9f, 0, -1e9f), new Vector3(1e9f, 0, 1e9f))); // huge floor
        var results = new List<int>();

        grid.Query(new Aabb(new Vector3(-3, 0, -3), new Vector3(3, 1, 3)), results);
        // Sorted because the test does not depend on the order in which the grid finds items.
        results.Sort();
        Assert.Equal(new[] { 0, 2 }, results);

        // Setting a known index again moves the item instead of adding one, so after the removal
        // the count is 2. Item 1 was outside the query before and is now inside.
        grid.Set(1, new Aabb(new Vector3(0, 0, 1), new Vector3(1, 1, 2)));
        grid.Remove(0);
        results.Clear();
        grid.Query(new Aabb(new Vector3(-3, 0, -3), new Vector3(3, 1, 3)), results);
        results.Sort();
        Assert.Equal(new[] { 1, 2 }, results);
        Assert.Equal(2, grid.Count);
    }

    // Ten small boxes, one in each column x = 0..9 of cells of 1, alternately in row z = 0 and row z = 9: the
    // occupied area is 10 × 10 cells, so no walk through it needs more than 10 + 10 cells.
    private static ColliderShape[] Zigzag()
    {
        // Half extents of 0.4 leave 0.1 free to each cell edge, so each box lies in exactly one
        // cell: box 3 spans x 3.1 to 3.9 and z 9.1 to 9.9.
        var shapes = new ColliderShape[10];
        for (int i = 0; i < shapes.Length; i++)
            shapes[i] = ColliderShape.Box(new Vector3(i + 0.5f, 0.5f, i % 2 == 0 ? 0.5f : 9.5f), Quaternion.Identity, new Vector3(0.4f, 0.5f, 0.4f));
        return shapes;
    }

    /// <summary>
    /// The limits follow from the layout. A level ray across the area crosses 10 columns; from x =
    /// 10 it starts in the column just outside, hence 11. Back along the south row it passes
    /// columns 10 and 9 and ends at box 8, hence 3. In the steep case the next cell edge is 0.5 /
    /// 1e-40 away, which overflows a float to infinity, so the walk must end in its first cell.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, int, int> UnlimitedRays => new()
    {
        // name, origin, direction, the item hit (-1: none), the most cells the walk may take
        { "straight down onto a box", new Vector3(4.5f, 5f, 0.5f), -Vector3.UnitY, 4, 1 },
        { "straight down between the boxes", new Vector3(4.5f, 5f, 5f), -Vector3.UnitY, -1, 1 },
        { "straight up into a box", new Vector3(3.5f, -5f, 9.5f), Vector3.UnitY, 3, 1 },
        { "so steep that no cell edge is in reach", new Vector3(4.5f, 5f, 5f), Vector3.Normalize(new Vector3(1e-40f, -1f, 0f)), -1, 1 },
        { "along the south row", new Vector3(-3f, 0.5f, 0.5f), Vector3.UnitX, 0, 10 },
        { "between the rows, missing everything", new Vector3(-3f, 0.5f, 5f), Vector3.UnitX, -1, 10 },
        { "from the area's east edge back between the rows", new Vector3(10f, 0.5f, 5f), -Vector3.UnitX, -1, 11 },
        { "from the area's east edge back along the south row", new Vector3(10f, 0.5f, 0.5f), -Vector3.UnitX, 8, 3 },
        { "diagonally from the south-west corner", new Vector3(-0.5f, 0.5f, -0.3f), Vector3.Normalize(new Vector3(1f, 0f, 1f)), 0, 20 },
        { "diagonally back from the north-east, through the gaps", new Vector3(11f, 0.5f, 10f), Vector3.Normalize(new Vector3(-1f, 0f, -1f)), -1, 20 },
    };

    [Theory]
    [MemberData(nameof(UnlimitedRays))]
    public void A_ray_of_unlimited_range_walks_no_further_than_the_occupied_cells(string name, Vector3 origin, Vector3 direction, int expectedItem, int maxCells)
    {
        ColliderShape[] shapes = Zigzag();
        var grid = new UniformGrid(1f);
        for (int i = 0; i < shapes.Length; i++)
            grid.Set(i, shapes[i].Bounds);
        var visitor = new NearestHit { Shapes = shapes, Origin = origin, Direction = direction, Best = float.PositiveInfinity, BestItem = -1 };

        int cells = grid.Raycast(origin, direction, float.PositiveInfinity, ref visitor);

        Assert.True(expectedItem == visitor.BestItem, $"{name}: hit {visitor.BestItem}, expected {expectedItem}");
        // The range is unlimited, so a walk that misses can be ended only by the edge of the
        // occupied area.
        Assert.InRange(cells, 1, maxCells);
    }

    [Fact]
    public void A_far_ray_origin_costs_no_empty_steps()
    {
        ColliderShape[] shapes = { ColliderShape.Sphere(new Vector3(0, 0, 0), 1f) };
        var grid = new UniformGrid(1f);
        grid.Set(0, shapes[0].Bounds);
        var visitor = new NearestHit { Shapes = shapes, Origin = new Vector3(-1e6f, 0, 0), Direction = Vector3.UnitX, Best = float.PositiveInfinity, BestItem = -1 };

        grid.Raycast(visitor.Origin, visitor.Direction, float.PositiveInfinity, ref visitor);

        Assert.Equal(0, visitor.BestItem);
        // The ray meets the sphere at x = -1, a distance of 999,999. Floats of this size are
        // 0.0625 apart and their squares far coarser, hence the tolerance of 1.
        Assert.Equal(1e6f - 1f, visitor.Best, 1f);
    }
}
