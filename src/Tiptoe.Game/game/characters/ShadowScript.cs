using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>A blob shadow that lies on the floor under its target, shown only while the target is above a height.</summary>
public sealed class ShadowScript : CacheBehaviour
{
    public const float GroundY = 0.05f;

    private Transform? _tfTarget;
    private float _limitY = 0.6f;
    private float _scale;

    public Transform? Target
    {
        get => _tfTarget;
        set => _tfTarget = value;
    }

    public float LimitY
    {
        get => _limitY;
        set => _limitY = value;
    }

    protected override void Awake() => _scale = CacheTransform.LocalScale.X;

    protected override void LateUpdate()
    {
        if (!_tfTarget.IsAlive()) return;
        var target = _tfTarget.Position;
        Position = new Vector3(target.X, GroundY, target.Z);
        CacheTransform.SetScale(target.Y > _limitY ? _scale : 0f);
    }
}
