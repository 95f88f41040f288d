using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>Walks its entity around a circle on scaled time: the sample room's sign that frames are running.</summary>
public sealed class Wanderer : Component
{
    private const float Radius = 2.5f;
    private const float DegreesPerSecond = 45f;

    private float _angle;

    protected override void Update()
    {
        _angle += DegreesPerSecond * Time.DeltaTime;
        var radians = _angle * EulerAngles3D.Deg2Rad;
        Transform.Position = new Vector3(MathF.Sin(radians) * Radius, 0f, MathF.Cos(radians) * Radius);
        Transform.EulerAngles = new Vector3(0f, _angle + 90f, 0f);
    }
}
