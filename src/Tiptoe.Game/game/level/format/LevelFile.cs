/*
 * Holds one level in memory and decides whether it can be played. ConfigFields fills the private
 * fields by their JSON names, over defaults that stand for whatever the file leaves out; OnLoaded
 * then runs Validate, which walks the pieces in a fixed order and stops at the first mistake.
 * Floors, walls and obstacles come first because IsOnFloor and IsBlocked measure the hero's start
 * and the later pieces against them. The small helpers at the end turn each failed check into one
 * exception carrying the field's path and the problem. The properties hand out the same fields, so
 * they can be relied on only after Validate has passed.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// One level as stored in content/levels/&lt;name&gt;.json: floor regions, walls, obstacles, the chest, guards and props.
/// Ground positions are [x, z] pairs; the hero always starts at the origin. The file is checked when it is read and a
/// mistake is refused as "file: field: problem". A field the file leaves out takes the default its property names; one
/// without a default (a place, an end, a size, an id, a link) is refused as "missing".
/// </summary>
public sealed class LevelFile : IResourceLoaded
{
    /// <summary>The hero's start on the ground; every level is authored around it.</summary>
    public static readonly Vector2 HeroStart = Vector2.Zero;

    /// <summary>How far the hero's start and each guard must stay from walls and obstacles.</summary>
    public const float CharacterClearance = 0.3f;

    /// <summary>
    /// These three stay null when left out, which Validate accepts; a title or idea that is present
    /// but blank is refused.
    /// </summary>
    private string? _title;
    private string? _idea;
    private string? _palette;
    /// <summary>
    /// The lists start empty rather than null, so a left-out list simply means no such pieces. Only
    /// an empty floor list is refused later. A list can still become null if the reader hands one
    /// back, which is why Validate runs Require on each before counting it.
    /// </summary>
    private List<LevelFloor> _floors = new();
    private List<LevelWall> _walls = new();
    private List<LevelObstacle> _obstacles = new();
    /// <summary>
    /// Has no default: null here is how Validate tells that the level has no chest.
    /// </summary>
    private LevelChest? _chest;
    private List<LevelGuard> _guards = new();
    private List<LevelBush> _bushes = new();
    private List<LevelIce> _ice = new();
    private List<LevelAlarmDoor> _alarmDoors = new();
    private List<LevelSwitchDoorPair> _switchDoors = new();
    private List<LevelJumpDoorPair> _jumpDoors = new();

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<LevelFile> ConfigFields = new ConfigFieldMap<LevelFile>(static () => new LevelFile())
        .Field("title", static (x, ref r) => x._title = r.String())
        .Field("idea", static (x, ref r) => x._idea = r.String())
        .Field("palette", static (x, ref r) => x._palette = r.String())
        .Field("floors", static (x, ref r) => x._floors = r.List(LevelFloor.ConfigFields)!)
        .Field("walls", static (x, ref r) => x._walls = r.List(LevelWall.ConfigFields)!)
        .Field("obstacles", static (x, ref r) => x._obstacles = r.List(LevelObstacle.ConfigFields)!)
        .Field("chest", static (x, ref r) => x._chest = r.Object(LevelChest.ConfigFields))
        .Field("guards", static (x, ref r) => x._guards = r.List(LevelGuard.ConfigFields)!)
        .Field("bushes", static (x, ref r) => x._bushes = r.List(LevelBush.ConfigFields)!)
        .Field("ice", static (x, ref r) => x._ice = r.List(LevelIce.ConfigFields)!)
        .Field("alarmDoors", static (x, ref r) => x._alarmDoors = r.List(LevelAlarmDoor.ConfigFields)!)
        .Field("switchDoors", static (x, ref r) => x._switchDoors = r.List(LevelSwitchDoorPair.ConfigFields)!)
        .Field("jumpDoors", static (x, ref r) => x._jumpDoors = r.List(LevelJumpDoorPair.ConfigFields)!);

    /// <summary>The level's name as the level select shows it; null when the file gives none.</summary>
    public string? Title => _title;

    /// <summary>One line on what the level teaches or tests; null when the file gives none.</summary>
    public string? Idea => _idea;

    /// <summary>The colours of the level's setting; the cottage's when the file names none.</summary>
    public LevelPalette Palette => LevelPalette.Find(_palette) ?? LevelPalette.Cottage;

    /// <summary>
    /// This and the other list properties return the list itself, not a copy, so changing it
    /// changes the level without running Validate again.
    /// </summary>
    public List<LevelFloor> Floors => _floors;

    public List<LevelWall> Walls => _walls;

    public List<LevelObstacle> Obstacles => _obstacles;

    /// <summary>The goal; never null once the file has been checked.</summary>
    public LevelChest Chest => _chest!;

    public List<LevelGuard> Guards => _guards;

    public List<LevelBush> Bushes => _bushes;

    public List<LevelIce> Ice => _ice;

    public List<LevelAlarmDoor> AlarmDoors => _alarmDoors;

    public List<LevelSwitchDoorPair> SwitchDoors => _switchDoors;

    public List<LevelJumpDoorPair> JumpDoors => _jumpDoors;

    /// <summary>Whether the ground point lies on a floor region.</summary>
    public bool IsOnFloor(Vector2 point)
    {
        // The regions count as a union and one hit is enough. Edges belong to a region: centre (0,
        // 0) and size (4, 6) hold x from -2 to 2 and z from -3 to 3, both ends included. The Y of
        // a ground point is the level's z.
        foreach (var floor in _floors)
            if (floor.Contains(point)) return true;
        return false;
    }

    /// <summary>Whether the ground point lies within <paramref name="clearance"/> of a wall or an obstacle.</summary>
    public bool IsBlocked(Vector2 point, float clearance)
    {
        // Each footprint is grown by the clearance on every side, and a point exactly on the grown
        // edge is not blocked. A wall of the default thickness 0.3 with clearance 0.3 blocks
        // points closer than 0.15 + 0.3 = 0.45 to its centre line.
        foreach (var wall in _walls)
            if (wall.Blocks(point, clearance)) return true;
        foreach (var obstacle in _obstacles)
            if (obstacle.Blocks(point, clearance)) return true;
        return false;
    }

    /// <summary>
    /// The registry is not used: the checks need only the level's own fields. A mistake therefore
    /// surfaces as an exception out of the load callback.
    /// </summary>
    void IResourceLoaded.OnLoaded(ResourceRegistry resources) => Validate();

    /// <summary>Checks the whole level; the first mistake throws <see cref="ResourceFormatException"/>.</summary>
    public void Validate()
    {
        if (_title is not null && string.IsNullOrWhiteSpace(_title)) Fail("title", "must not be blank; leave it out or name the level");
        if (_idea is not null && string.IsNullOrWhiteSpace(_idea)) Fail("idea", "must not be blank; leave it out or say what the level teaches");
        if (_palette is not null && LevelPalette.Find(_palette) is null)
            Fail("palette", $"unknown palette \"{_palette}\" (use {LevelPalette.Names()})");
        // The order from here matters: list not null, then its count, then each element not null,
        // then its values. Each step relies on the one before.
        Require(_floors, "floors");
        if (_floors.Count == 0) Fail("floors", "a level needs at least one floor region");
        for (var i = 0; i < _floors.Count; i++)
        {
            var floor = Element(_floors, "floors", i);
            CheckGiven(floor.Center, $"floors[{i}].center", "a floor region needs its centre on the ground, [x, z]");
            CheckGiven(floor.Size, $"floors[{i}].size", "a floor region needs its width and depth, [width, depth]");
            // Written as a negated "above 0" so that a value that is not a number fails too; "at
            // or below 0" would let it through. The other size and range checks below use the same
            // form.
            if (!(floor.Size.X > 0f && floor.Size.Y > 0f)) Fail($"floors[{i}].size", "width and depth must be above 0");
        }

        Require(_walls, "walls");
        for (var i = 0; i < _walls.Count; i++)
        {
            var wall = Element(_walls, "walls", i);
            CheckGiven(wall.From, $"walls[{i}].from", "a wall needs both its ends on the ground, [x, z]");
            CheckGiven(wall.To, $"walls[{i}].to", "a wall needs both its ends on the ground, [x, z]");
            // A wall's heading comes from the direction between its ends, so two ends that
            // practically coincide would give no meaningful direction. The small tolerance also
            // catches ends that differ only by rounding.
            if (wall.Length <= 1e-4f) Fail($"walls[{i}]", "the two ends are the same point");
            if (!(wall.Thickness > 0f)) Fail($"walls[{i}].thickness", "must be above 0");
            if (!(wall.Height > 0f)) Fail($"walls[{i}].height", "must be above 0");
        }

        Require(_obstacles, "obstacles");
        for (var i = 0; i < _obstacles.Count; i++)
        {
            var obstacle = Element(_obstacles, "obstacles", i);
            CheckGiven(obstacle.Center, $"obstacles[{i}].center", "an obstacle needs its centre on the ground, [x, z]");
            CheckGiven(obstacle.Size, $"obstacles[{i}].size", "an obstacle needs its width, height and depth, [width, height, depth]");
            if (!(obstacle.Size.X > 0f && obstacle.Size.Y > 0f && obstacle.Size.Z > 0f))
                Fail($"obstacles[{i}].size", "width, height and depth must be above 0");
        }

        // Runs only now, when every floor, wall and obstacle has its numbers. A piece with values
        // that are not numbers would compare as false, so it would carry nothing and block nothing
        // instead of being reported.
        if (!IsOnFloor(HeroStart)) Fail("floors", "the hero's start (0, 0) lies on no floor region");
        if (IsBlocked(HeroStart, CharacterClearance)) Fail("walls", "the hero's start (0, 0) is inside or against a wall or an obstacle");

        // Fail never returns, so the compiler treats the chest as not null on the next lines.
        if (_chest is null) Fail("chest", "missing: every level needs a chest");
        CheckPlaced(_chest.Position, "chest.position", "the chest");
        // Clearance 0 refuses only a point inside a footprint; the chest may stand right against a
        // wall.
        CheckGround(_chest.Position, "chest.position", 0f);

        Require(_guards, "guards");
        for (var i = 0; i < _guards.Count; i++) CheckGuard(Element(_guards, "guards", i), $"guards[{i}]");

        Require(_bushes, "bushes");
        for (var i = 0; i < _bushes.Count; i++)
        {
            var bush = Element(_bushes, "bushes", i);
            CheckPlaced(bush.Position, $"bushes[{i}].position", "a bush");
            // Only the floor is tested, so a bush may overlap a wall or an obstacle.
            CheckOnFloor(bush.Position, $"bushes[{i}].position");
            if (!(bush.Scale > 0f)) Fail($"bushes[{i}].scale", "must be above 0");
        }

        Require(_ice, "ice");
        for (var i = 0; i < _ice.Count; i++)
        {
            var ice = Element(_ice, "ice", i);
            CheckPlaced(ice.Position, $"ice[{i}].position", "an ice pick-up");
            CheckGround(ice.Position, $"ice[{i}].position", 0f);
        }

        Require(_alarmDoors, "alarmDoors");
        for (var i = 0; i < _alarmDoors.Count; i++)
        {
            var door = Element(_alarmDoors, "alarmDoors", i);
            CheckPlaced(door.Position, $"alarmDoors[{i}].position", "an alarm door");
            // Like a bush, an alarm door needs floor under it but may stand in a wall's footprint.
            // A duration of 0 is accepted.
            CheckOnFloor(door.Position, $"alarmDoors[{i}].position");
            if (!(door.Duration >= 0f)) Fail($"alarmDoors[{i}].duration", "must not be negative");
        }

        Require(_switchDoors, "switchDoors");
        for (var i = 0; i < _switchDoors.Count; i++)
        {
            var pair = Element(_switchDoors, "switchDoors", i);
            var field = $"switchDoors[{i}]";
            // Id reads as 0 when the file gives none, and 0 is also a valid id, so HasId has to be
            // asked before the value means anything.
            if (!pair.HasId) Missing($"{field}.id", "a switch-door pair needs its id, which chooses its colours");
            if (pair.Id < 0) Fail($"{field}.id", "must not be negative");
            if (pair.Door is null) Fail($"{field}.door", "missing: a switch-door pair needs its door");
            if (pair.Button is null) Fail($"{field}.button", "missing: a switch-door pair needs its button");
            CheckPlaced(pair.Door.Position, $"{field}.door.position", "a switch door");
            // The door may overlap a wall, whereas the button below must also lie outside walls
            // and obstacles.
            CheckOnFloor(pair.Door.Position, $"{field}.door.position");
            CheckPlaced(pair.Button.Position, $"{field}.button.position", "a floor button");
            CheckGround(pair.Button.Position, $"{field}.button.position", 0f);
        }

        Require(_jumpDoors, "jumpDoors");
        for (var i = 0; i < _jumpDoors.Count; i++)
        {
            var pair = Element(_jumpDoors, "jumpDoors", i);
            var field = $"jumpDoors[{i}]";
            if (!pair.HasId) Missing($"{field}.id", "a jump-door pair needs its id, which chooses its colour");
            if (pair.Id < 0) Fail($"{field}.id", "must not be negative");
            Require(pair.Doors, $"{field}.doors");
            // Also guards the loop below, which reads indexes 0 and 1 without looking at the
            // count.
            if (pair.Doors.Count != 2) Fail($"{field}.doors", $"a jump-door pair has exactly two doors, not {pair.Doors.Count}");
            for (var d = 0; d < 2; d++)
            {
                var door = Element(pair.Doors, $"{field}.doors", d);
                // Link reads as 0 when missing, which would pass as a real link for door 1, so its
                // presence is tested first.
                if (!door.HasLink) Missing($"{field}.doors[{d}].link", "a jump door needs the door of its pair it leads to, 0 or 1");
                if (door.Link is not (0 or 1)) Fail($"{field}.doors[{d}].link", $"must be 0 or 1 (a door of the same pair), not {door.Link}");
                // Together with the range check this leaves one valid layout: door 0 links to 1
                // and door 1 links to 0, so a pair leads both ways.
                if (door.Link == d) Fail($"{field}.doors[{d}].link", "a door cannot lead to itself");
                CheckPlaced(door.Position, $"{field}.doors[{d}].position", "a jump door");
                CheckGround(door.Position, $"{field}.doors[{d}].position", 0f);
            }
        }
    }

    private void CheckGuard(LevelGuard guard, string field)
    {
        // Must precede the use of guard.Behaviour further down, which parses this name and throws
        // a different exception, without the field's path, for an unknown one.
        if (!IsDeclaredName(guard.BehaviourName))
            Fail($"{field}.behaviour", $"unknown behaviour \"{guard.BehaviourName}\" (use {string.Join(", ", LevelGuard.BehaviourNames)})");
        CheckPlaced(guard.Position, $"{field}.position", "a guard");
        // Guards keep the same distance from walls and obstacles as the hero's start, unlike
        // chests and pick-ups, which use 0.
        CheckGround(guard.Position, $"{field}.position", CharacterClearance);

        Require(guard.PatrolNodes, $"{field}.patrolNodes");
        // Nodes are checked whatever the behaviour is, so a route on an idle or sleeping guard
        // must be valid too.
        for (var n = 0; n < guard.PatrolNodes.Count; n++)
        {
            var node = Element(guard.PatrolNodes, $"{field}.patrolNodes", n);
            CheckGiven(node.Position, $"{field}.patrolNodes[{n}].position", "a patrol node needs its place relative to the guard, [x, y, z]");
            // A negative time is allowed and means no stop; only infinite values and those that
            // are not numbers are refused.
            if (!float.IsFinite(node.StopDuration)) Fail($"{field}.patrolNodes[{n}].stopDuration", "must be a number of seconds");
            // Needs the guard's position, checked above. The node is turned by the guard's heading
            // and then shifted; its height is ignored. A guard at (2, 3) with yaw 90 and a node at
            // [0, 0, 1] gives (3, 3). The node must be on a floor, but it is not tested against
            // walls.
            var ground = guard.NodeOnGround(node);
            if (!IsOnFloor(ground)) Fail($"{field}.patrolNodes[{n}].position", $"the node lies at ({ground.X:0.##}, {ground.Y:0.##}), on no floor region");
        }
        if (guard.Behaviour == LevelGuardBehaviour.Patrol)
        {
            if (guard.PatrolNodes.Count == 0) Fail($"{field}.patrolNodes", "a patrolling guard needs at least one node");
            // A looping route may have a single node, but going back and forth needs a second one
            // to turn at.
            if (!guard.PatrolLoopRestart && guard.PatrolNodes.Count < 2)
                Fail($"{field}.patrolNodes", "a ping-pong route (patrolLoopRestart false) needs at least two nodes; set patrolLoopRestart or add a node");
        }

        var perception = guard.Perception;
        if (perception is null) Fail($"{field}.perception", "must not be null");
        if (!(perception.CaptureRadius > 0f)) Fail($"{field}.perception.captureRadius", "must be above 0");
        if (!(perception.ViewRadius > 0f)) Fail($"{field}.perception.viewRadius", "must be above 0");
        if (!(perception.ViewAngle > 0f && perception.ViewAngle <= 360f)) Fail($"{field}.perception.viewAngle", "must be above 0 and at most 360 degrees");
    }

    private static bool IsDeclaredName(string? name)
    {
        // Compares exactly, including case, because Enum.Parse is looser: it would also take a
        // number such as "1" or a comma-separated list of names. A null name matches nothing and
        // is refused.
        foreach (var declared in LevelGuard.BehaviourNames)
            if (string.Equals(declared, name, StringComparison.Ordinal)) return true;
        return false;
    }

    // A piece without a position would otherwise stand at (0, 0), on the hero's start.
    private static void CheckPlaced(Vector2 point, string field, string piece) =>
        CheckGiven(point, field, $"{piece} needs its place on the floor, [x, z]");

    // A value with no default is checked before anything is measured with it, so that the refusal names the field the
    // file left out rather than what the left-out value would have broken.
    private static void CheckGiven(Vector2 value, string field, string need)
    {
        // IsGiven asks for finite numbers, so an infinite coordinate is reported as missing as
        // well.
        if (!LevelGeometry.IsGiven(value)) Missing(field, need);
    }

    private static void CheckGiven(Vector3 value, string field, string need)
    {
        if (!LevelGeometry.IsGiven(value)) Missing(field, need);
    }

    private void CheckOnFloor(Vector2 point, string field)
    {
        // Coordinates are rounded to two decimals in the message only: a point at x = 2.004 beside
        // a floor ending at 2 is refused, yet shown as 2.
        if (!IsOnFloor(point)) Fail(field, $"({point.X:0.##}, {point.Y:0.##}) lies on no floor region");
    }

    private void CheckGround(Vector2 point, string field, float clearance)
    {
        // The floor test goes first, so a point that is both off the floor and inside a wall is
        // reported as off the floor.
        CheckOnFloor(point, field);
        if (IsBlocked(point, clearance)) Fail(field, $"({point.X:0.##}, {point.Y:0.##}) is inside a wall or an obstacle");
    }

    private static void Require<T>(List<T>? list, string field)
    {
        if (list is null) Fail(field, "must be a list, not null");
    }

    /// <summary>
    /// The class constraint is what lets a null entry be caught here; the index goes into the path,
    /// as in "walls[3]".
    /// </summary>
    private static T Element<T>(List<T> list, string field, int index) where T : class =>
        list[index] ?? throw new ResourceFormatException($"{field}[{index}]", "must be an object, not null");

    /// <summary>
    /// The attribute tells the compiler that code after a call is unreachable, which the null
    /// checks above depend on.
    /// </summary>
    [DoesNotReturn]
    private static void Missing(string field, string need) => Fail(field, $"missing: {need}");

    [DoesNotReturn]
    private static void Fail(string field, string problem) => throw new ResourceFormatException(field, problem);
}
