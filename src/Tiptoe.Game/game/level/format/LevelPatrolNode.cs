using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>One point of a patrol route, in the guard's local space, with the time to stand there.</summary>
public sealed class LevelPatrolNode
{
    private Vector3 _position = LevelGeometry.NotGiven3;
    private float _stopDuration;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<LevelPatrolNode> ConfigFields = new ConfigFieldMap<LevelPatrolNode>(static () => new LevelPatrolNode())
        .Field("position", static (x, ref r) => x._position = r.Vector3())
        .Field("stopDuration", static (x, ref r) => x._stopDuration = r.Float());

    /// <summary>Relative to the guard's position and heading, [x, y, z]; not a number when the file gives none.</summary>
    public Vector3 Position => _position;

    /// <summary>Seconds to stand at the node; 0 or less: no stop. 0 when the file gives none.</summary>
    public float StopDuration => _stopDuration;
}
