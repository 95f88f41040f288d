/*
 * Checks the paths an area returns: their status, their corners, their length and whether they
 * stay on the walkable cells. Each test bakes a level, runs CalculatePath into a NavPath that the
 * caller owns and may reuse, and reads the result from that object. Lengths are compared with a
 * taut string drawn round the obstacles grown by the agent radius, which NavTestLevels computes
 * independently of the grid. The tests also cover obstacles added and removed after the bake.
 * MazeLevel serves the random moves in NavAreaMoveTests too, so a change to it affects both
 * classes.
 */
using System.Numerics;
using Tiptoe.Engine.Navigation;
using static Tiptoe.Engine.Tests.Navigation.NavTestLevels;

namespace Tiptoe.Engine.Tests.Navigation;

public class NavAreaPathTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    public void Path_around_a_wall_is_complete_on_the_area_and_near_shortest(float cellSize)
    {
        NavArea area = NavArea.Bake(RoomWithWall(cellSize: cellSize));
        var path = new NavPath();
        // The straight line at z = 5 runs into the wall, which reaches up to z = 15, so the path
        // has to climb round its upper end.
        Vector3 from = new(5, 0, 5), to = new(15, 0, 5);

        NavPathStatus status = area.CalculatePath(from, to, path);

        Assert.Equal(NavPathStatus.Complete, status);
        // The ends must equal the given points exactly, not the centres of the cells that hold
        // them.
        Assert.Equal(from, path.GetCorner(0));
        Assert.Equal(to, path.GetCorner(path.CornerCount - 1));
        Assert.InRange(path.CornerCount, 3, 6); // start, the corners round the wall's end, the goal: no zig-zag
        AssertPathOnArea(area, path);
        // The true shortest way passes round the wall's end grown by the agent radius.
        float shortest = UpperHullLength(Flat(from), Flat(to),
            Circle(new Vector2(9.5f, 15), Radius).Concat(Circle(new Vector2(10.5f, 15), Radius)));
        // The taut string is about 23.6 long: two tangents of 10.96, two arcs of 0.35 and the
        // wall's width of 1. Lengths from about 23.4 to 24.1 pass, so both a cut through the
        // wall's margin and a needless detour fail.
        Assert.InRange(path.Length, shortest * 0.99f, shortest * 1.02f);
    }

    [Fact]
    public void Straight_line_of_sight_gives_two_corners()
    {
        NavArea area = NavArea.Bake(RoomWithWall());
        var path = new NavPath();

        // The line keeps to x between 2 and 8, left of the area's edge at 9.2, so nothing blocks
        // it and the path needs only its start and goal.
        Assert.Equal(NavPathStatus.Complete, area.CalculatePath(new Vector3(2, 0, 2), new Vector3(8, 0, 18), path));

        Assert.Equal(2, path.CornerCount);
        Assert.Equal(new Vector3(8, 0, 18), path.GetCorner(1));
    }

    [Fact]
    public void A_point_behind_a_closed_wall_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        // A wall from z = −1 to 21 overshoots the floor on both sides and cuts the room in two.
        NavArea area = NavArea.Bake(RoomWithWall(wallTop: 21f));
        var path = new NavPath();

        // The goal is itself walkable, but on the far side. The nearest point the start can reach
        // is straight across from it, at about (9.2, 8), which is why z is checked far more
        // tightly than x.
        NavPathStatus status = area.CalculatePath(new Vector3(5, 0, 5), new Vector3(15, 0, 8), path);

        Assert.Equal(NavPathStatus.Partial, status);
        Vector3 end = path.GetCorner(path.CornerCount - 1);
        // The wall's left face is at 9.5; the area stops the agent radius before it.
        Assert.Equal(9.5f - Radius, end.X, 0.1f);
        Assert.Equal(8f, end.Z, 1e-3f);
        AssertPathOnArea(area, path);
    }

    /// <summary>
    /// Both starts lie beyond the snap distance of 0.5: the first is 5.3 from the area's edge at x
    /// = 0.3, the second 0.8 from either side of the wall. A start within that distance would be
    /// moved onto the area instead.
    /// </summary>
    [Theory]
    [InlineData(-5f, 5f)]    // beyond the floor's edge
    [InlineData(10f, 5f)]    // inside the wall
    public void A_start_off_the_area_gives_an_invalid_path(float x, float z)
    {
        NavArea area = NavArea.Bake(RoomWithWall());
        var path = new NavPath();
        // The path served a good query before: the refused one must not leave its corners behind.
        Assert.Equal(NavPathStatus.Complete, area.CalculatePath(new Vector3(2, 0, 2), new Vector3(3, 0, 3), path));
        // Shows that there are corners to lose, so the count of zero below proves they were
        // cleared.
        Assert.Equal(2, path.CornerCount);

        NavPathStatus status = area.CalculatePath(new Vector3(x, 0, z), new Vector3(15, 0, 5), path);

        Assert.Equal(NavPathStatus.Invalid, status);
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void A_copy_takes_the_corners_and_status_and_a_copy_into_itself_changes_nothing()
    {
        NavArea area = NavArea.Bake(RoomWithWall());
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, area.CalculatePath(new Vector3(5, 0, 5), new Vector3(15, 0, 5), path));
        // An array of its own, taken before any copying, so the checks do not compare the path
        // with its own storage.
        Vector3[] corners = path.Corners.ToArray();
        var copy = new NavPath();
        // The target first receives a different path with another status, so a CopyFrom that left
        // either one alone would be noticed.
        Assert.Equal(NavPathStatus.Partial, area.CalculatePath(new Vector3(5, 0, 5), new Vector3(30, 0, 5), copy));

        copy.CopyFrom(path);
        // Copying into itself would lose the corners if the target were cleared before the source
        // was read.
        path.CopyFrom(path);

        Assert.Equal(corners, copy.Corners.ToArray());
        Assert.Equal(NavPathStatus.Complete, copy.Status);
        Assert.Equal(corners, path.Corners.ToArray());
        Assert.Equal(NavPathStatus.Complete, path.Status);
    }

    [Fact]
    public void An_end_outside_the_floor_gives_a_partial_path_to_the_floor_edge()
    {
        NavArea area = NavArea.Bake(RoomWithWall());
        var path = new NavPath();

        // The goal is 10.3 past the area's edge at 19.7, too far to be snapped, so the path ends
        // at the edge and counts as Partial.
        NavPathStatus status = area.CalculatePath(new Vector3(15, 0, 5), new Vector3(30, 0, 5), path);

        Assert.Equal(NavPathStatus.Partial, status);
        Vector3 end = path.GetCorner(path.CornerCount - 1);
        Assert.Equal(20f - Radius, end.X, 0.1f);
        Assert.Equal(5f, end.Z, 1e-3f);
    }

    [Fact]
    public void An_end_slightly_inside_a_wall_is_moved_onto_the_area_and_counts_as_reached()
    {
        NavArea area = NavArea.Bake(RoomWithWall());
        var path = new NavPath();

        // 0.2 inside the wall's left face: within the snap distance (radius + 2 cells = 0.5) of the area.
        NavPathStatus status = area.CalculatePath(new Vector3(5, 0, 5), new Vector3(9.7f, 0, 5), path);

        Assert.Equal(NavPathStatus.Complete, status);
        // The path ends at the moved point, x about 9.2, and not at the requested 9.7, although
        // its status is Complete.
        Assert.Equal(9.5f - Radius, path.GetCorner(path.CornerCount - 1).X, 0.1f);
    }

    [Fact]
    public void A_switchable_obstacle_blocks_until_removed()
    {
        // A wall across the whole room with a 2-unit doorway at z 9–11, closed by a door.
        var description = new NavAreaDescription { AgentRadius = Radius };
        description.Floors.Add(NavShape.RectangleBetween(new Vector2(0, 0), new Vector2(20, 20)));
        // Both wall pieces run past the floor's edge, to z = −1 and z = 21, so the doorway is the
        // only way across.
        description.Obstacles.Add(NavShape.RectangleBetween(new Vector2(9.5f, -1), new Vector2(10.5f, 9)));
        description.Obstacles.Add(NavShape.RectangleBetween(new Vector2(9.5f, 11), new Vector2(10.5f, 21)));
        NavArea area = NavArea.Bake(description);
        var path = new NavPath();
        Vector3 from = new(5, 0, 10), to = new(15, 0, 10);
        Assert.Equal(NavPathStatus.Complete, area.CalculatePath(from, to, path));
        // Start, doorway and goal all lie at z = 10, so the open doorway gives a straight path.
        Assert.Equal(2, path.CornerCount);

        // The door is added to the area already baked, and the returned number is what
        // RemoveObstacle takes. A number that has been used up gives false and changes nothing.
        int door = area.AddObstacle(NavShape.RectangleBetween(new Vector2(9.8f, 9), new Vector2(10.2f, 11)));
        Assert.Equal(NavPathStatus.Partial, area.CalculatePath(from, to, path));
        Assert.False(area.IsOnArea(new Vector3(10, 0, 10)));

        Assert.True(area.RemoveObstacle(door));
        Assert.False(area.RemoveObstacle(door));
        Assert.Equal(NavPathStatus.Complete, area.CalculatePath(from, to, path));
        Assert.True(area.IsOnArea(new Vector3(10, 0, 10)));
    }

    [Fact]
    public void Overlapping_obstacles_keep_their_shared_cells_blocked_until_both_are_gone()
    {
        NavArea area = NavArea.Bake(RoomWithWall());
        // The point tested below, (4.2, 4), is 0.2 from the first centre and 0.3 from the second,
        // so both circles cover it. Removing one must not free a cell that the other still blocks.
        int first = area.AddObstacle(NavShape.Circle(new Vector2(4, 4), 1f));
        int second = area.AddObstacle(NavShape.Circle(new Vector2(4.5f, 4), 1f));

        area.RemoveObstacle(first);
        Assert.False(area.IsOnArea(new Vector3(4.2f, 0, 4)));
        area.RemoveObstacle(second);
        Assert.True(area.IsOnArea(new Vector3(4.2f, 0, 4)));
    }

    [Fact]
    public void A_one_unit_corridor_stays_open()
    {
        // With 0.3 taken off each side, the corridor of width 1 keeps a strip 0.4 wide, x from 4.8
        // to 5.2, or about four cells.
        var description = new NavAreaDescription { CellSize = 0.1f, AgentRadius = Radius };
        description.Floors.Add(NavShape.RectangleBetween(new Vector2(0, 0), new Vector2(10, 5)));
        description.Floors.Add(NavShape.RectangleBetween(new Vector2(4.5f, 5), new Vector2(5.5f, 15))); // the corridor
        description.Floors.Add(NavShape.RectangleBetween(new Vector2(0, 15), new Vector2(10, 20)));
        NavArea area = NavArea.Bake(description);
        var path = new NavPath();

        Assert.Equal(NavPathStatus.Complete, area.CalculatePath(new Vector3(1, 0, 1), new Vector3(9, 0, 19), path));
        AssertPathOnArea(area, path);
        // Where two floor rectangles meet there is no edge: the area is not shrunk along the seam.
        Assert.True(area.IsOnArea(new Vector3(5, 0, 5)));
        Assert.False(area.IsOnArea(new Vector3(4.75f, 0, 10))); // closer than the radius to the corridor's side
    }

    [Fact]
    public void Paths_round_turned_and_round_obstacles_stay_on_the_area_and_are_near_shortest()
    {
        var description = new NavAreaDescription { AgentRadius = Radius };
        description.Floors.Add(NavShape.RectangleBetween(new Vector2(0, 0), new Vector2(40, 40)));
        description.Obstacles.Add(NavShape.Circle(new Vector2(20, 20), 4f));
        NavArea area = NavArea.Bake(description);
        var path = new NavPath();
        Vector3 from = new(5, 0, 20), to = new(35, 0, 20.5f);

        Assert.Equal(NavPathStatus.Complete, area.CalculatePath(from, to, path));

        AssertPathOnArea(area, path);
        Vector2 a = Flat(from), b = Flat(to);
        // Taut string over the top or the bottom of the grown circle, whichever is shorter.
        var grown = NavTestLevels.Circle(new Vector2(20, 20), 4f + Radius).ToList();
        float over = UpperHullLength(a, b, grown);
        // UpperHullLength only goes over the top, so the way underneath is measured by mirroring
        // the ends and the circle across the x axis.
        float under = UpperHullLength(new Vector2(a.X, -a.Y), new Vector2(b.X, -b.Y), grown.Select(p => new Vector2(p.X, -p.Y)));
        float shortest = MathF.Min(over, under);
        // The shorter way is over the top, about 31.1 against a straight line of 30, because the
        // goal lies half a unit above the circle's centre.
        Assert.InRange(path.Length, shortest * 0.99f, shortest * 1.03f);
    }

    [Fact]
    public void Path_across_a_level_with_many_walls_stays_on_the_area()
    {
        NavArea area = NavArea.Bake(MazeLevel());
        // One path object serves all 200 queries, so corners left over from an earlier query would
        // show up as points off the area.
        var path = new NavPath();
        var random = new Random(4);
        int complete = 0;
        for (int i = 0; i < 200; i++)
        {
            Vector3 from = new(random.NextSingle() * 40f, 0, random.NextSingle() * 40f);
            Vector3 to = new(random.NextSingle() * 40f, 0, random.NextSingle() * 40f);
            NavPathStatus status = area.CalculatePath(from, to, path);
            if (status == NavPathStatus.Invalid)
            {
                // Random starts may fall inside walls or pillars. Invalid is accepted only if no
                // point of the area lies within the snap distance of the start.
                Assert.False(area.SamplePosition(from, area.SnapDistance, out _));
                continue;
            }
            if (status == NavPathStatus.Complete)
                complete++;
            AssertPathOnArea(area, path);
        }
        // Without this count the test would also pass if nearly every query were refused or cut
        // short.
        Assert.True(complete > 100, $"only {complete} complete paths");
    }

    /// <summary>A 40 × 40 level with rows of walls that leave gaps at alternating ends, plus pillars.</summary>
    internal static NavAreaDescription MazeLevel()
    {
        var description = new NavAreaDescription { AgentRadius = Radius };
        description.Floors.Add(NavShape.RectangleBetween(new Vector2(0, 0), new Vector2(40, 40)));
        for (int row = 1; row < 8; row++)
        {
            float z = row * 5f;
            // Odd rows leave x 36–40 open and even rows x 0–4, so a way up through the level
            // swings from side to side. Row 1 is the wall at z = 5 with its gap on the right.
            bool gapRight = row % 2 == 1;
            description.Obstacles.Add(gapRight
                ? NavShape.RectangleBetween(new Vector2(0, z - 0.25f), new Vector2(36, z + 0.25f))
                : NavShape.RectangleBetween(new Vector2(4, z - 0.25f), new Vector2(40, z + 0.25f)));
        }
        // The pillars stand midway between wall rows, at z = 2.5 to 32.5. Each is 2.5 further
        // right and turned 30° more than the last; the eighth, at x = 23.5, starts again at z =
        // 2.5.
        for (int i = 0; i < 12; i++)
            description.Obstacles.Add(NavShape.Rectangle(new Vector2(6 + i * 2.5f, 2.5f + (i % 7) * 5f), new Vector2(0.8f, 0.8f), 30f * i));
        return description;
    }
}
