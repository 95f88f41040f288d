/*
 * Checks how a level file is read, refused and built into a level. Most tests take the valid JSON
 * text, swap one snippet and pass it to Read, which writes it to the test's content folder and has
 * the host's resources parse it. The result is either a LevelFile or a ResourceFormatException
 * with file, field and problem. The building tests go further: they register the LevelFile as a
 * template, instantiate it and inspect the entities under its root. Each test case has its own
 * folder and host.
 */
using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Game.Tests.Level;

public sealed class LevelFileTests : IDisposable
{
    private readonly TestContent _content = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// The field initialiser of _content has run before this body, so its folder is ready to serve
    /// as the host's content root.
    /// </summary>
    public LevelFileTests() => _host = new HeadlessHost(new HeadlessOptions { ContentRoot = _content.Root });

    public void Dispose()
    {
        // The host is ended before the content folder it was given goes away.
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The tables below search this text for exact snippets, spaces included, so a change here may
    /// need the same change in their rows. The room spans -5 to 5 on both axes around the hero's
    /// start at (0, 0), with a wall along its edge at z = 5. The guard leaves out its yaw and
    /// perception on purpose of no test row: their defaults apply.
    /// </summary>
    private const string Valid = """
        {
          "floors": [ { "name": "Room", "center": [0, 0], "size": [10, 10] } ],
          "walls": [ { "from": [-5, 5], "to": [5, 5] } ],
          "obstacles": [ { "center": [3, 3], "size": [1, 1, 2], "yaw": 90 } ],
          "chest": { "position": [0, 4] },
          "guards": [
            {
              "position": [-3, -3],
              "behaviour": "Patrol",
              "patrolNodes": [ { "position": [0, 0, 0], "stopDuration": 1 }, { "position": [0, 0, 2] } ]
            }
          ],
          "jumpDoors": [ { "id": 1, "doors": [ { "position": [-4, 0], "link": 1 }, { "position": [4, -2], "link": 0 } ] } ],
          "switchDoors": [ { "id": 0, "door": { "position": [0, 2] }, "button": { "position": [2, -2] } } ]
        }
        """;

    /// <summary>
    /// The file name is fixed, so the expected errors can name levels/Test.json. A second call in
    /// one test overwrites the file, but a LevelFile read earlier is already in memory.
    /// </summary>
    private LevelFile Read(string json) => _host.World.Resources.ReadConfigFile<LevelFile>(_content.Write("levels/Test.json", json));

    [Fact]
    public void A_valid_file_reads_every_kind_of_piece()
    {
        var level = Read(Valid);

        Assert.Single(level.Floors);
        // Ground positions are written [x, z], so the Y of this Vector2 holds the world's z.
        Assert.Equal(new Vector2(0, 4), level.Chest.Position);
        var guard = Assert.Single(level.Guards);
        Assert.Equal(LevelGuardBehaviour.Patrol, guard.Behaviour);
        // The file does not mention this field, nor the capture radius checked below; both show
        // the default.
        Assert.False(guard.PatrolLoopRestart);
        Assert.Equal(1f, guard.PatrolNodes[0].StopDuration);
        Assert.Equal(0.9f, guard.Perception.CaptureRadius);
        Assert.Equal(1, level.JumpDoors[0].Doors[0].Link);
        Assert.Equal(new Vector2(2, -2), level.SwitchDoors[0].Button!.Position);
        // A list the file leaves out reads as empty, not as null.
        Assert.Empty(level.Bushes);
    }

    /// <summary>
    /// Columns: the snippet to find, its replacement, the path of the refused field, and a part of
    /// the problem text. The places follow from the valid room: a chest at z = 40 is far beyond the
    /// edge at 5, and one at (3, 3) stands in the obstacle. A floor centred on x = 20 spans 15 to
    /// 25 and leaves the hero's start bare, and a wall from (-5, 0) to (5, 0) runs through it. The
    /// behaviour "1" is listed because .NET's enum parsing would accept a number as text.
    /// </summary>
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        { "\"behaviour\": \"Patrol\"", "\"behaviour\": \"Wander\"", "guards[0].behaviour", "unknown behaviour \"Wander\"" },
        { "\"behaviour\": \"Patrol\"", "\"behaviour\": \"1\"", "guards[0].behaviour", "unknown behaviour" },
        { ", { \"position\": [0, 0, 2] } ]", " ]", "guards[0].patrolNodes", "ping-pong" },
        { "\"chest\": { \"position\": [0, 4] },", "", "chest", "every level needs a chest" },
        { "\"chest\": { \"position\": [0, 4] },", "\"chest\": null,", "chest", "every level needs a chest" },
        // Without a position the chest would stand at the hero's start and the level be won in its first frame.
        { "\"chest\": { \"position\": [0, 4] }", "\"chest\": {}", "chest.position", "missing: the chest needs its place" },
        { "\"chest\": { \"position\": [0, 4] }", "\"chest\": { \"yaw\": 90 }", "chest.position", "missing" },
        { "\"chest\": { \"position\": [0, 4] }", "\"chest\": { \"position\": [0, 40] }", "chest.position", "no floor" },
        { "\"chest\": { \"position\": [0, 4] }", "\"chest\": { \"position\": [3, 3] }", "chest.position", "inside a wall or an obstacle" },
        { "{ \"position\": [0, 0, 2] }", "{ \"position\": [0, 0, 20] }", "guards[0].patrolNodes[1].position", "on no floor" },
        { "\"link\": 1", "\"link\": 0", "jumpDoors[0].doors[0].link", "itself" },
        { "\"link\": 1", "\"link\": 2", "jumpDoors[0].doors[0].link", "0 or 1" },
        { ", { \"position\": [4, -2], \"link\": 0 }", "", "jumpDoors[0].doors", "exactly two doors" },
        { "\"button\": { \"position\": [2, -2] }", "\"button\": null", "switchDoors[0].button", "missing" },
        { "\"size\": [10, 10]", "\"size\": [10, 0]", "floors[0].size", "above 0" },
        { "\"center\": [0, 0], \"size\": [10, 10]", "\"center\": [20, 0], \"size\": [10, 10]", "floors", "hero's start" },
        { "\"from\": [-5, 5], \"to\": [5, 5]", "\"from\": [-5, 0], \"to\": [5, 0]", "walls", "hero's start" },
        { "\"stopDuration\": 1", "\"stopTime\": 1", "guards[0].patrolNodes[0].stopTime", "" },
        { "\"name\": \"Room\"", "\"name\": 5", "floors[0].name", "" },
        { "\"floors\": [", "\"palette\": \"Disco\", \"floors\": [", "palette", "unknown palette \"Disco\" (use Cottage, " },
        { "\"floors\": [", "\"title\": \" \", \"floors\": [", "title", "blank" },
        { "\"floors\": [", "\"idea\": \"\", \"floors\": [", "idea", "blank" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_is_refused_naming_the_file_and_the_field(string find, string replace, string field, string problem)
    {
        // Replace returns the text unchanged when nothing matches; this check reports an outdated
        // snippet directly, instead of as a missing exception.
        Assert.Contains(find, Valid);
        var error = Assert.Throws<ResourceFormatException>(() => Read(Valid.Replace(find, replace)));

        // Path.Combine gives the separator of the system the test runs on, as the error's file
        // does.
        Assert.Equal(Path.Combine("content", "levels", "Test.json"), error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith($"{error.File}: {field}: ", error.Message);
    }

    // Each row lists one kind of piece, one of which gives no position: without the check it would stand at (0, 0),
    // on the hero's start.
    public static TheoryData<string, string> PiecesWithoutPosition => new()
    {
        { "\"guards\": [ { \"position\": [-3, -3] }, { \"yaw\": 90, \"behaviour\": \"Idle\" } ]", "guards[1].position" },
        { "\"bushes\": [ { \"position\": [2, 2] }, { \"scale\": 2 } ]", "bushes[1].position" },
        { "\"ice\": [ {} ]", "ice[0].position" },
        { "\"alarmDoors\": [ { \"yaw\": 90, \"duration\": 3 } ]", "alarmDoors[0].position" },
        { "\"switchDoors\": [ { \"id\": 0, \"door\": { \"yaw\": 90 }, \"button\": { \"position\": [2, -2] } } ]", "switchDoors[0].door.position" },
        { "\"switchDoors\": [ { \"id\": 0, \"door\": { \"position\": [0, 2] }, \"button\": {} } ]", "switchDoors[0].button.position" },
        { "\"jumpDoors\": [ { \"id\": 1, \"doors\": [ { \"position\": [-4, 0], \"link\": 1 }, { \"link\": 0 } ] } ]", "jumpDoors[0].doors[1].position" },
    };

    [Theory]
    [MemberData(nameof(PiecesWithoutPosition))]
    public void A_piece_without_a_position_is_refused_naming_its_index(string pieces, string field)
    {
        // With two dollar signs only the doubled braces insert a value, so the single braces of
        // the JSON stay as they are. Floor and chest are valid, which leaves the inserted piece as
        // the only thing to refuse.
        var json = $$"""
            {
              "floors": [ { "center": [0, 0], "size": [10, 10] } ],
              "chest": { "position": [0, 4] },
              {{pieces}}
            }
            """;

        var error = Assert.Throws<ResourceFormatException>(() => Read(json));

        Assert.Equal(field, error.Field);
        // Only the start and the end are compared, because the words between them may differ from
        // one kind of piece to another.
        Assert.StartsWith("missing: ", error.Problem);
        Assert.EndsWith("needs its place on the floor, [x, z]", error.Problem);
        Assert.StartsWith($"{Path.Combine("content", "levels", "Test.json")}: {field}: missing", error.Message);
    }

    // Each row leaves one field out of the valid level, a field that has no default. Before it was checked, a floor or
    // an obstacle went to (0, 0), a wall's end too (and the level was refused for a wall on the hero's start), a node
    // stood on its guard's spot, a pair took the first colour and a door led to door 0.
    public static TheoryData<string, string, string> FieldsWithoutDefault => new()
    {
        { "\"center\": [0, 0], \"size\": [10, 10]", "\"size\": [10, 10]", "floors[0].center" },
        { "\"center\": [0, 0], \"size\": [10, 10]", "\"center\": [0, 0]", "floors[0].size" },
        { "\"from\": [-5, 5], \"to\": [5, 5]", "\"to\": [5, 5]", "walls[0].from" },
        { "\"from\": [-5, 5], \"to\": [5, 5]", "\"from\": [-5, 5]", "walls[0].to" },
        { "\"center\": [3, 3], \"size\": [1, 1, 2]", "\"size\": [1, 1, 2]", "obstacles[0].center" },
        { "\"center\": [3, 3], \"size\": [1, 1, 2]", "\"center\": [3, 3]", "obstacles[0].size" },
        { "{ \"position\": [0, 0, 2] }", "{ }", "guards[0].patrolNodes[1].position" },
        { "{ \"position\": [0, 0, 0], \"stopDuration\": 1 }", "{ \"stopDuration\": 1 }", "guards[0].patrolNodes[0].position" },
        { "\"id\": 0, \"door\"", "\"door\"", "switchDoors[0].id" },
        { "\"id\": 1, \"doors\"", "\"doors\"", "jumpDoors[0].id" },
        { "[-4, 0], \"link\": 1", "[-4, 0]", "jumpDoors[0].doors[0].link" },
        { "[4, -2], \"link\": 0", "[4, -2]", "jumpDoors[0].doors[1].link" },
    };

    /// <summary>
    /// The snippet is swapped for the same text without one field, so the JSON stays well formed
    /// and the field is absent, not null. The error must name the full path: a node without a
    /// position is guards[0].patrolNodes[1].position even though its object is there.
    /// </summary>
    [Theory]
    [MemberData(nameof(FieldsWithoutDefault))]
    public void A_field_without_a_default_that_the_file_leaves_out_is_refused_by_its_name(string find, string replace, string field)
    {
        Assert.Contains(find, Valid);
        var error = Assert.Throws<ResourceFormatException>(() => Read(Valid.Replace(find, replace)));

        Assert.Equal(field, error.Field);
        // Tells a field that was left out from one whose value was refused, which would give
        // another problem text.
        Assert.StartsWith("missing: ", error.Problem);
        Assert.StartsWith($"{Path.Combine("content", "levels", "Test.json")}: {field}: missing: ", error.Message);
    }

    [Fact]
    public void A_file_may_leave_out_every_field_that_has_a_default()
    {
        // Holds what the file must give and little more. The second guard is there for the default
        // of a node's stop duration; its single node is allowed only because patrolLoopRestart is
        // true.
        var level = Read("""
            {
              "floors": [ { "center": [0, 0], "size": [10, 10] } ],
              "walls": [ { "from": [-5, 5], "to": [5, 5] } ],
              "obstacles": [ { "center": [3, 3], "size": [1, 1, 2] } ],
              "chest": { "position": [0, 4] },
              "guards": [ { "position": [-3, -3] }, { "position": [3, -3], "behaviour": "Patrol", "patrolNodes": [ { "position": [0, 0, 1] } ], "patrolLoopRestart": true } ],
              "bushes": [ { "position": [2, 2] } ],
              "alarmDoors": [ { "position": [-2, 2] } ],
              "switchDoors": [ { "id": 0, "door": { "position": [0, 2] }, "button": { "position": [2, -2] } } ],
              "jumpDoors": [ { "id": 1, "doors": [ { "position": [-4, 0], "link": 1 }, { "position": [4, -2], "link": 0 } ] } ]
            }
            """);

        Assert.Null(level.Title);
        // Compares the instance, not just the colours: the default is the shared Cottage palette
        // itself.
        Assert.Same(LevelPalette.Cottage, level.Palette);
        Assert.Null(level.Floors[0].Name);
        Assert.Equal((LevelWall.DefaultThickness, LevelWall.DefaultHeight), (level.Walls[0].Thickness, level.Walls[0].Height));
        Assert.Equal(0f, level.Obstacles[0].Yaw);
        Assert.Equal(0f, level.Chest.Yaw);
        var watch = level.Guards[0];
        // A guard without a behaviour stands idle, which is why the first one needs no patrol
        // nodes.
        Assert.Equal((LevelGuardBehaviour.Idle, 0f, 0), (watch.Behaviour, watch.Yaw, watch.PatrolNodes.Count));
        Assert.Equal((0.9f, 5f, 90f), (watch.Perception.CaptureRadius, watch.Perception.ViewRadius, watch.Perception.ViewAngle));
        Assert.Equal(0f, level.Guards[1].PatrolNodes[0].StopDuration);
        Assert.Equal(1f, level.Bushes[0].Scale);
        Assert.Equal(2f, level.AlarmDoors[0].Duration);
        Assert.Equal(0f, level.SwitchDoors[0].Door!.Yaw);
        Assert.Equal(0f, level.JumpDoors[0].Doors[0].Yaw);
    }

    [Fact]
    public void A_named_palette_colours_the_built_floors_walls_and_furniture()
    {
        // Puts the three optional fields in front of the floors, the one place where this snippet
        // occurs in the valid text.
        var level = Read(Valid.Replace("\"floors\": [", "\"title\": \"Test\", \"idea\": \"Walls\", \"palette\": \"Night\", \"floors\": ["));
        // Register turns the level that was read into a template, and Instantiate makes the
        // entities whose colours are checked.
        var root = EngineObject.Instantiate(LevelTemplates.Register(_host.World.Resources, "Test", level));
        var night = LevelPalette.Find("Night")!;

        Assert.Equal("Test", level.Title);
        Assert.Equal("Walls", level.Idea);
        // The valid level has one floor, one wall and one obstacle, so child 0 under each group is
        // the piece itself.
        Assert.Equal(night.Floor, root.Transform.Find(LevelBuilder.FloorsName)!.GetChild(0).Entity.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Equal(night.Wall, root.Transform.Find(LevelBuilder.WallsName)!.GetChild(0).Entity.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Equal(night.Obstacle, root.Transform.Find(LevelBuilder.ObstaclesName)!.GetChild(0).Entity.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        // The same level without a palette falls back to Cottage, so the colours above do come
        // from the name in the file.
        Assert.Same(LevelPalette.Cottage, Read(Valid).Palette);
    }

    [Fact]
    public void A_patrol_with_loop_restart_may_have_a_single_node()
    {
        // Drops the second node, then closes the list and adds the flag beside it. The same
        // removal without the flag is refused in the table of mistakes, since going back and forth
        // takes two nodes.
        var level = Read(Valid.Replace(", { \"position\": [0, 0, 2] } ]", " ], \"patrolLoopRestart\": true"));
        Assert.True(level.Guards[0].PatrolLoopRestart);
    }

    /// <summary>
    /// Nodes are given relative to their guard, so turning or moving the guard takes its whole
    /// route along.
    /// </summary>
    [Fact]
    public void Patrol_nodes_are_placed_by_the_guards_position_and_heading()
    {
        var level = Read(Valid.Replace("\"position\": [-3, -3],", "\"position\": [-3, -3], \"yaw\": 90,"));
        var node = level.Guards[0].NodeOnGround(level.Guards[0].PatrolNodes[1]);
        // The node lies 2 ahead of the guard on its own z axis. A yaw of 90 turns that to world
        // +x, so (-3, -3) becomes (-1, -3), with node.Y holding z. Four decimals allow for the
        // rounding of the rotation.
        Assert.Equal(-1f, node.X, 4);
        Assert.Equal(-3f, node.Y, 4);
    }

    [Fact]
    public void A_bad_level_file_is_logged_by_file_and_left_out_while_the_good_ones_register()
    {
        // Just one word differs from the good file, so the unknown behaviour is the only reason
        // for refusal.
        _content.Write("levels/Bad.json", Valid.Replace("\"behaviour\": \"Patrol\"", "\"behaviour\": \"Dance\""));
        _content.Write("levels/Good.json", Valid);
        // Opened before RegisterAll, which is where the error is logged.
        using var log = Log.Capture();

        var names = LevelTemplates.RegisterAll(_host.World.Resources);

        Assert.Equal(["Good"], names);
        // The refused level is left out of the returned names but can still be found as a
        // template. Its Problem says why it cannot be used; for a good one that is null.
        var bad = _host.World.Resources.FindTemplate("Bad")!;
        Assert.StartsWith(Path.Combine("content", "levels", "Bad.json") + ": ", bad.Problem);
        Assert.Null(_host.World.Resources.FindTemplate("Good")!.Problem);
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Error && line.Text.StartsWith(bad.Problem!, StringComparison.Ordinal));
    }

    [Fact]
    public void The_builder_makes_floors_walls_obstacles_and_the_chest_marker_under_the_level_root()
    {
        // Follows one level from text to entities. The pieces are looked up by path under the
        // root: a floor by the name in the file, a wall or an obstacle by its kind and index, as
        // in Walls/Wall0.
        var template = LevelTemplates.Register(_host.World.Resources, "Test", Read(Valid));
        var root = EngineObject.Instantiate(template);

        Assert.Equal("Test", root.Name);
        Assert.NotNull(root.GetComponent<LevelScript>());
        Assert.Equal("Test", root.GetComponent<LevelLayout>()!.LevelName);
        var floor = root.Transform.Find("Floors/Room")!;
        Assert.NotNull(floor.Entity.GetComponent<PlatformScript>());
        // The floor's origin lies one thickness below zero and its height is that same thickness.
        // The room's size of 10 by 10 goes into x and z.
        Assert.Equal(new Vector3(0, -LevelBuilder.FloorThickness, 0), floor.Position);
        Assert.Equal(new Vector3(10, LevelBuilder.FloorThickness, 10), floor.LocalScale);
        Assert.Equal(LevelLayers.Floor, floor.Entity.Layer);

        // A wall along x keeps an identity rotation; its box runs half a thickness past each end.
        var wall = root.Transform.Find("Walls/Wall0")!;
        // Halfway between the ends (-5, 5) and (5, 5), at ground height. The length below is 10
        // plus 0.15 at both ends, which makes 10.3.
        Assert.Equal(new Vector3(0, 0, 5), wall.Position);
        Assert.Equal(new Vector3(10.3f, LevelWall.DefaultHeight, 0.3f), wall.LocalScale);
        Assert.Equal(Quaternion.Identity, wall.Rotation);
        Assert.Equal(LevelLayers.Obstacle, wall.Entity.Layer);

        // A quarter turn is folded into the size.
        var obstacle = root.Transform.Find("Obstacles/Obstacle0")!;
        // The file gives [1, 1, 2] with a yaw of 90: x and z change places and no rotation is
        // left.
        Assert.Equal(new Vector3(2, 1, 1), obstacle.LocalScale);
        Assert.Equal(Quaternion.Identity, obstacle.Rotation);

        var chest = root.Transform.Find(LevelBuilder.ChestName)!;
        // The chest's [0, 4] becomes x = 0 and z = 4, at height 0.
        Assert.Equal(new Vector3(0, 0, 4), chest.Position);
        Assert.NotNull(chest.Entity.GetComponent<ChestScript>());
    }

    [Fact]
    public void A_turned_wall_is_rotated_along_its_length()
    {
        // The wall now runs from (-5, 5) to (-3, 7), equally far in x and z, which is a heading of
        // 45 degrees.
        var level = Read(Valid.Replace("\"from\": [-5, 5], \"to\": [5, 5]", "\"from\": [-5, 5], \"to\": [-3, 7]"));
        var root = EngineObject.Instantiate(LevelTemplates.Register(_host.World.Resources, "Test", level));
        var wall = root.Transform.Find("Walls/Wall0")!;

        Assert.Equal(45f, wall.EulerAngles.Y, 3);
        // Half a unit along local z is the far end of the box, so a turned wall has its length on
        // z. TransformPoint applies scale, rotation and position together.
        var end = wall.TransformPoint(new Vector3(0, 0, 0.5f));
        // The box runs 0.15 past the end point at x = -3. At 45 degrees the share of that along x
        // is 0.15 / √2, about 0.106, so the end lies near -2.894.
        Assert.Equal(-3f + 0.3f / 2f / MathF.Sqrt(2f), end.X, 3);
    }
}
