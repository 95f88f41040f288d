/*
 * Each update adds a yaw step to the current rotation, but rebuilds the local height from the one
 * stored in Awake plus a sine offset.
 */
using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>Turns its entity about the vertical axis and bobs it up and down: the idle life of pick-ups and hints.</summary>
public sealed class PropSpin : Component
{
    private float _degreesPerSecond = 90f;
    private float _bobHeight = 0.08f;
    private float _bobPeriod = 1.6f;
    /// <summary>
    /// Taken once in Awake, so a local Y set from elsewhere later is overwritten at the next
    /// update.
    /// </summary>
    private float _baseY;
    private float _time;

    public float DegreesPerSecond { get => _degreesPerSecond; set => _degreesPerSecond = value; }

    public float BobHeight { get => _bobHeight; set => _bobHeight = value; }

    public float BobPeriod { get => _bobPeriod; set => _bobPeriod = value; }

    protected override void Awake() => _baseY = Transform.LocalPosition.Y;

    protected override void Update()
    {
        _time += World.Time.DeltaTime;
        var t = Transform;
        var euler = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(euler.X, (euler.Y + _degreesPerSecond * World.Time.DeltaTime) % 360f, euler.Z);
        var p = t.LocalPosition;
        // With the defaults, 0.4 s is a quarter period: the sine is 1 and the offset 0.08. A
        // period of zero or less means no bob, avoiding the division.
        var bob = _bobPeriod > 0f ? MathF.Sin(_time * MathF.Tau / _bobPeriod) * _bobHeight : 0f;
        t.LocalPosition = new Vector3(p.X, _baseY + bob, p.Z);
    }
}
