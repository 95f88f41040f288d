using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>A guard: where it stands, how it behaves, its patrol route and what it perceives.</summary>
public sealed class LevelGuard
{
    public static readonly string[] BehaviourNames = Enum.GetNames<LevelGuardBehaviour>();

    private string? _name;
    private Vector2 _position = LevelGeometry.NotGiven;
    private float _yaw;
    private string _behaviour = nameof(LevelGuardBehaviour.Idle);
    private List<LevelPatrolNode> _patrolNodes = new();
    private bool _patrolLoopRestart;
    private LevelGuardPerception _perception = new();

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<LevelGuard> ConfigFields = new ConfigFieldMap<LevelGuard>(static () => new LevelGuard())
        .Field("name", static (x, ref r) => x._name = r.String())
        .Field("position", static (x, ref r) => x._position = r.Vector2())
        .Field("yaw", static (x, ref r) => x._yaw = r.Float())
        .Field("behaviour", static (x, ref r) => x._behaviour = r.String()!)
        .Field("patrolNodes", static (x, ref r) => x._patrolNodes = r.List(LevelPatrolNode.ConfigFields)!)
        .Field("patrolLoopRestart", static (x, ref r) => x._patrolLoopRestart = r.Bool())
        .Field("perception", static (x, ref r) => x._perception = r.Object(LevelGuardPerception.ConfigFields)!);

    /// <summary>The name of the built guard; "Guard" and its index when the file gives none.</summary>
    public string? Name => _name;

    /// <summary>On the ground, [x, z]; not a number when the file gives none.</summary>
    public Vector2 Position => _position;

    /// <summary>Heading in degrees; 0 when the file gives none.</summary>
    public float Yaw => _yaw;

    /// <summary>The behaviour's name as written in the file; "Idle" (a standing watch) when the file gives none.</summary>
    public string BehaviourName => _behaviour;

    /// <summary>The behaviour; the loader has checked the name.</summary>
    public LevelGuardBehaviour Behaviour => Enum.Parse<LevelGuardBehaviour>(_behaviour);

    /// <summary>The route; none when the file gives none, which only a patrolling guard may not.</summary>
    public List<LevelPatrolNode> PatrolNodes => _patrolNodes;

    /// <summary>True: from the last node straight back to the first; false (when the file gives none): ping-pong.</summary>
    public bool PatrolLoopRestart => _patrolLoopRestart;

    /// <summary>Each of its values has a default of its own, so the file may leave out any of them or all.</summary>
    public LevelGuardPerception Perception => _perception;

    /// <summary>A patrol node's position on the ground, placed by the guard's position and heading.</summary>
    public Vector2 NodeOnGround(LevelPatrolNode node) =>
        LevelGeometry.ToWorld(new Vector2(node.Position.X, node.Position.Z), _position, _yaw);
}
