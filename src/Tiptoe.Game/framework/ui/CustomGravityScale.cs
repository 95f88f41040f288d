using Tiptoe.Engine;
using Tiptoe.Engine.Physics;

namespace DAdaduvuvi;

/// <summary>Makes its rigid body fall with <see cref="GravityScale"/> times the world's gravity, whatever its mass.</summary>
public class CustomGravityScale : Component
{
    private float _gravityScale = 1f;
    private Rigidbody? _body;

    public float GravityScale { get => _gravityScale; set => _gravityScale = value; }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_body is null || _body.IsKinematic) return;
        _body.AddForce(Physics.Gravity * (_gravityScale - 1f), ForceMode.Acceleration);
    }
}
