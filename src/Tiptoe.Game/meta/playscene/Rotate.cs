using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>Spins its entity about the vertical axis at 100 degrees a second of game time.</summary>
public sealed class Rotate : Component
{
    public const float DegreesPerSecond = 100f;

    private Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += DegreesPerSecond * World.Time.DeltaTime;
        Transform.EulerAngles = angle;
    }
}
