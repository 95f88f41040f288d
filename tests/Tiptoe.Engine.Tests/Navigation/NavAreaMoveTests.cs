/*
 * Checks how moves, position sampling and baking behave at the edges of a walkable area. Most
 * tests bake a small level, either the shared room with a wall, a room with a diagonal wall or the
 * maze, call MoveAlong or SamplePosition, and compare the answer with positions worked out from
 * the level's measurements and the agent radius. The distance transform is checked on its own
 * against a brute-force search, and refused descriptions by the words in their messages. Random
 * inputs come from fixed seeds, so a failing step can be repeated.
 */
using System.Numerics;
using Tiptoe.Engine.Navigation;
using static Tiptoe.Engine.Tests.Navigation.NavTestLevels;

namespace Tiptoe.Engine.Tests.Navigation;

public class NavAreaMoveTests
{
    // from (x, z), offset (x, z), expected end (x, z): the wall's left face is x = 9.5, the area ends at 9.2.
    [Theory]
    [InlineData(5f, 5f, 1f, 0f, 6f, 5f)]            // free move
    [InlineData(9f, 5f, 1f, 0f, 9.2f, 5f)]          // straight into the wall: stops at the area's edge
    [InlineData(9f, 5f, 1f, 0.5f, 9.2f, 5.5f)]      // at an angle: slides along the wall
    [InlineData(9f, 5f, 1f, -0.5f, 9.2f, 4.5f)]
    [InlineData(1f, 1f, -2f, -2f, 0.3f, 0.3f)]      // into the floor's corner
    [InlineData(9f, 14.5f, 1f, 1f, 9.2f, 15.5f)]    // slides up the wall and stops there (no turning round the end)
    public void Move_stays_on_the_area_and_slides_along_edges(float x, float z, float dx, float dz, float ex, float ez)
    {
        NavArea area = NavArea.Bake(RoomWithWall());

        Vector3 end = area.MoveAlong(new Vector3(x, 0, z), new Vector3(dx, 0, dz));

        // The tolerance is half a 0.1 cell plus a little rounding, because the baked edge follows
        // cells and may lie slightly off the exact 9.2.
        Assert.Equal(ex, end.X, 0.051f);
        Assert.Equal(ez, end.Z, 0.051f);
        Assert.True(area.IsOnArea(end));
    }

    // Steering direction (x, z) into a wall along the line x = z, approached from the side z > x.
    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(1f, 0.6f)]
    [InlineData(1f, -0.3f)]
    public void Move_into_a_turned_wall_slides_along_its_real_direction(float dx, float dz)
    {
        var description = new NavAreaDescription { AgentRadius = Radius };
        description.Floors.Add(NavShape.RectangleBetween(new Vector2(0, 0), new Vector2(20, 20)));
        description.Obstacles.Add(NavShape.Rectangle(new Vector2(10, 10), new Vector2(0.5f, 20f), 45f));
        NavArea area = NavArea.Bake(description);
        Vector3 along = Vector3.Normalize(new Vector3(1, 0, 1));
        // One frame of walking at 4 units a second and 60 frames a second, about 0.067 units,
        // whatever the length of the given direction.
        Vector3 step = Vector3.Normalize(new Vector3(dx, 0, dz)) * (4f / 60f);
        // The start lies on the side z > x. Each tested direction has x greater than z, so z − x
        // shrinks with every free step and the approach loop ends at the wall, at the first step
        // that MoveAlong alters.
        Vector3 position = new(6, 0, 9);
        // Walk up to the wall first.
        while (Vector3.Distance(area.MoveAlong(position, step), position + step) < 1e-5f)
            position += step;

        // Measuring starts only here, so the free approach does not count towards the slide.
        Vector3 start = position;
        for (int frame = 0; frame < 30; frame++)
        {
            position = area.MoveAlong(position, step);
            Assert.True(area.IsOnArea(position));
        }

        // A perfect slide keeps just the part of each step that runs along the wall. For direction
        // (1, 0.2) that is 0.832 × 0.067, about 0.055 a frame or 1.66 over 30 frames. The range
        // below allows a loss of 15 % to the cells' stepped edge, but practically no gain.
        float ideal = 30 * Vector3.Dot(step, along);
        Assert.InRange(Vector3.Dot(position - start, along), 0.85f * ideal, 1.0001f * ideal);
    }

    [Fact]
    public void Random_moves_never_leave_the_area()
    {
        NavArea area = NavArea.Bake(NavAreaPathTests.MazeLevel());
        var random = new Random(9);
        Vector3 position = new(2, 0, 2);
        // The loop needs a start on the area: a start off it would first be moved onto it, and
        // that shift could break the length check.
        Assert.True(area.IsOnArea(position));
        for (int i = 0; i < 20000; i++)
        {
            float angle = random.NextSingle() * MathF.Tau;
            // Every tenth move may be up to 3 units long, more than the 1.1 units a wall blocks
            // (0.5 thick plus the 0.3 radius on both sides); the rest stay within 0.2.
            float length = random.NextSingle() * (i % 10 == 0 ? 3f : 0.2f);
            Vector3 offset = new(MathF.Sin(angle) * length, 0, MathF.Cos(angle) * length);
            Vector3 next = area.MoveAlong(position, offset);
            Assert.True(area.IsOnArea(next), $"step {i}: {position} + {offset} gave {next}, off the area");
            Assert.True(Vector3.Distance(position, next) <= length + 1e-4f, "a move never goes further than asked");
            // Each move starts where the last one ended, so the walk drifts into corners and along
            // edges that single moves would seldom reach.
            position = next;
        }
    }

    [Fact]
    public void A_start_just_off_the_area_is_moved_onto_it_first()
    {
        NavArea area = NavArea.Bake(RoomWithWall());

        // The start x = 9.4 is 0.2 past the area's edge at 9.2. Moving it back changes only x, so
        // the whole step of 1 along z must still arrive, from 5 to 6.
        Vector3 end = area.MoveAlong(new Vector3(9.4f, 0, 5), new Vector3(0, 0, 1));

        Assert.True(area.IsOnArea(end));
        Assert.Equal(6f, end.Z, 0.05f);
    }

    [Fact]
    public void Sample_position_finds_the_nearest_area_point_within_reach()
    {
        NavArea area = NavArea.Bake(RoomWithWall());

        // The point is in the middle of the wall, 0.8 from the area on either side (9.2 or 10.8),
        // hence the absolute value below. Its height of 3 does not count against the reach of 1,
        // and the result lies at height 0.
        Assert.True(area.SamplePosition(new Vector3(10f, 3f, 5f), 1f, out Vector3 nearest));
        Assert.Equal(5f, nearest.Z, 1e-3f);
        Assert.Equal(0f, nearest.Y);
        Assert.InRange(MathF.Abs(nearest.X - 10f), 0.75f, 0.85f);
        Assert.False(area.SamplePosition(new Vector3(10f, 0f, 5f), 0.5f, out _));
    }

    [Fact]
    public void Distance_transform_matches_brute_force()
    {
        var random = new Random(2);
        const int width = 23, depth = 17;
        var sources = new bool[width * depth];
        for (int i = 0; i < sources.Length; i++)
            sources[i] = random.Next(12) == 0;
        var result = new float[sources.Length];

        DistanceTransform.SquaredToNearestSource(sources, width, depth, result);

        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                float best = float.PositiveInfinity;
                for (int sz = 0; sz < depth; sz++)
                    for (int sx = 0; sx < width; sx++)
                        if (sources[sz * width + sx])
                            best = MathF.Min(best, (sx - x) * (sx - x) + (sz - z) * (sz - z));
                // Exact equality is right here: squared cell distances are whole numbers of at
                // most 22² + 16² = 740, which a float holds without rounding.
                Assert.Equal(best, result[z * width + x]);
            }
    }

    [Fact]
    public void Bad_descriptions_are_refused_with_the_reason()
    {
        var noFloor = new NavAreaDescription();
        Assert.Contains("floor", Assert.Throws<ArgumentException>(() => NavArea.Bake(noFloor)).Message);
        var badCell = new NavAreaDescription { CellSize = 0f };
        badCell.Floors.Add(NavShape.RectangleBetween(Vector2.Zero, Vector2.One));
        Assert.Contains("cell size", Assert.Throws<ArgumentException>(() => NavArea.Bake(badCell)).Message);
        // 1000 / 0.01 gives 100,000 cells a side, or 10^10 in all, more than an int can count.
        var huge = new NavAreaDescription { CellSize = 0.01f };
        huge.Floors.Add(NavShape.RectangleBetween(Vector2.Zero, new Vector2(1000, 1000)));
        Assert.Contains("Use a larger cell size", Assert.Throws<ArgumentException>(() => NavArea.Bake(huge)).Message);
        Assert.Throws<ArgumentException>(() => NavShape.Polygon(new[] { Vector2.Zero, Vector2.One }));
    }
}
