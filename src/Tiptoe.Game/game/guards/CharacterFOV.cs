using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Physics;

namespace Game;

/// <summary>
/// A guard's view cone: a radius, a full opening angle about its forward direction and the layers that block sight. It
/// hands the same cone to the <see cref="FOVRenderer"/> among its children, and this entity as the renderer's eye, so the
/// drawn rays start where the sight test's ray starts: what is drawn is what is tested, low furniture included.
/// </summary>
public sealed class CharacterFOV : CacheBehaviour
{
    private const float RadToDeg = 57.29578f;

    // Rounding slack, so a target at exactly the radius or exactly half the angle passes as the rule says.
    private const float DistanceSlack = 1e-4f;
    private const float AngleSlack = 1e-3f;

    private float _radius = 5f;
    private float _angle = 90f;
    private int _lmObstacle = LevelLayers.ObstacleMask;
    private FOVRenderer? _fovRenderer;

    /// <summary>View distance in world units (editor value).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    /// <summary>Full opening angle in degrees (editor value).</summary>
    public float Angle
    {
        get => _angle;
        set => _angle = value;
    }

    /// <summary>Layer mask of what blocks sight (editor value).</summary>
    public int ObstacleMask
    {
        get => _lmObstacle;
        set => _lmObstacle = value;
    }

    public FOVRenderer? Renderer => _fovRenderer;

    protected override void Awake()
    {
        _fovRenderer = GetComponentInChildren<FOVRenderer>(includeInactive: true);
        if (_fovRenderer is null) return;
        _fovRenderer.Construct(_radius, _angle, _lmObstacle);
        _fovRenderer.Eye = CacheTransform;
    }

    /// <summary>Whether <paramref name="target"/> stands inside the cone with nothing of the obstacle layers in between.</summary>
    public bool IsTagetInRange(Transform target)
    {
        var own = Position;
        var toTarget = target.Position - own;
        var d = toTarget.Length();
        if (d > _radius + DistanceSlack) return false;
        if (d > 0f)
        {
            var forward = CacheTransform.Forward;
            var cos = Vector3.Dot(forward, toTarget) / (forward.Length() * d);
            var angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * RadToDeg;
            if (angle > _angle * 0.5f + AngleSlack) return false;
        }
        else return true;
        return !Physics.Raycast(own, toTarget / d, d, _lmObstacle);
    }

    /// <summary>
    /// Whether a level ray at the eye's height, from this guard's eye to above (or below) <paramref name="point"/>, meets
    /// nothing of the obstacle layers. It is the kind of ray the drawn cone is made of, so what the cone shows cut off by a
    /// wall or a tall shelf is cut off here too, and furniture lower than the eye is not.
    /// </summary>
    public bool HasClearLineTo(Vector3 point) => HasClearLine(Position, point, _lmObstacle);

    /// <summary>The same line from an eye at <paramref name="eye"/>, a place this guard may stand at later.</summary>
    public bool HasClearLine(Vector3 eye, Vector3 point) => HasClearLine(eye, point, _lmObstacle);

    /// <summary>The line test against the layers in <paramref name="obstacles"/>; a point straight above or below the eye is clear.</summary>
    public static bool HasClearLine(Vector3 eye, Vector3 point, int obstacles)
    {
        var across = new Vector3(point.X - eye.X, 0f, point.Z - eye.Z);
        var d = across.Length();
        return d <= 0f || !Physics.Raycast(eye, across / d, d, obstacles);
    }

    /// <summary>Turns the sight test on or off and shows or hides the drawn cone.</summary>
    public void SetEnabled(bool enabled)
    {
        Enabled = enabled;
        _fovRenderer?.Entity.SetActive(enabled);
    }
}
