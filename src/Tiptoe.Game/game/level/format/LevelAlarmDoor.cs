using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>A door that alerts every guard when the hero walks through it.</summary>
public sealed class LevelAlarmDoor
{
    private Vector2 _position = LevelGeometry.NotGiven;
    private float _yaw;
    private float _duration = 2f;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<LevelAlarmDoor> ConfigFields = new ConfigFieldMap<LevelAlarmDoor>(static () => new LevelAlarmDoor())
        .Field("position", static (x, ref r) => x._position = r.Vector2())
        .Field("yaw", static (x, ref r) => x._yaw = r.Float())
        .Field("duration", static (x, ref r) => x._duration = r.Float());

    /// <summary>On the ground, [x, z]; not a number when the file gives none.</summary>
    public Vector2 Position => _position;

    /// <summary>Heading in degrees; 0 when the file gives none.</summary>
    public float Yaw => _yaw;

    /// <summary>Seconds the alarm light stays on after an entry; 2 when the file gives none.</summary>
    public float Duration => _duration;
}
