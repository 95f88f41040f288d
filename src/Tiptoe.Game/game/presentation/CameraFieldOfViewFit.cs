using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// Keeps the camera's framing usable in any window shape: in a window wider than tall the vertical field of view is
/// <see cref="FieldOfView"/>; in a taller one the view widens so that the horizontal field of view is what the vertical
/// one would be, up to <see cref="MaxFieldOfView"/>. Checked after each frame's updates, changed only when the window's
/// shape changes.
/// </summary>
public sealed class CameraFieldOfViewFit : Component
{
    private float _fieldOfView = 45f;
    private float _maxFieldOfView = 100f;
    private Camera? _camera;
    private float _appliedAspect = float.NaN;

    /// <summary>The vertical field of view in degrees in a window at least as wide as it is tall.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value >= 1f && value <= 179f))
                throw new ArgumentOutOfRangeException(nameof(value), $"A field of view must be between 1 and 179 degrees, not {value}.");
            _fieldOfView = value;
            _appliedAspect = float.NaN;
        }
    }

    /// <summary>The widest vertical field of view a tall window gets, in degrees.</summary>
    public float MaxFieldOfView
    {
        get => _maxFieldOfView;
        set
        {
            if (!(value >= 1f && value <= 179f))
                throw new ArgumentOutOfRangeException(nameof(value), $"A field of view must be between 1 and 179 degrees, not {value}.");
            _maxFieldOfView = value;
            _appliedAspect = float.NaN;
        }
    }

    /// <summary>The vertical field of view for a window of <paramref name="aspect"/> (width over height).</summary>
    public static float Fit(float fieldOfView, float aspect, float maxFieldOfView)
    {
        if (!(aspect > 0f) || aspect >= 1f) return fieldOfView;
        var halfTan = MathF.Tan(fieldOfView * 0.5f * EulerAngles3D.Deg2Rad) / aspect;
        var widened = 2f * MathF.Atan(halfTan) * EulerAngles3D.Rad2Deg;
        return Math.Clamp(widened, fieldOfView, MathF.Max(fieldOfView, maxFieldOfView));
    }

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (_camera is null) return;
        var aspect = World.Screen.Width / (float)Math.Max(1, World.Screen.Height);
        if (aspect == _appliedAspect) return;
        _appliedAspect = aspect;
        _camera.FieldOfView = Fit(_fieldOfView, aspect, _maxFieldOfView);
    }
}
