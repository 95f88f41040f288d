using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>Spins the plane's propeller about its local x axis, the plane's line of flight.</summary>
public sealed class PlanePropeller : Component
{
    private float _degreesPerSecond = 1440f;

    public float DegreesPerSecond
    {
        get => _degreesPerSecond;
        set => _degreesPerSecond = value;
    }

    protected override void Update()
    {
        var euler = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3((euler.X + _degreesPerSecond * World.Time.DeltaTime) % 360f, euler.Y, euler.Z);
    }
}
