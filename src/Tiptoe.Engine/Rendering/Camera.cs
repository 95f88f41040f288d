using System.Numerics;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// A perspective view of the world from its entity's placement, looking along the entity's forward (+z) with
/// its up (+y) up and its right (+x) to the right of the picture. The matrices follow the engine's left-handed
/// frame and System.Numerics' row-vector convention (v × M); the projection maps depth to −1..1 as OpenGL does.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    /// <summary>The vertical field of view in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value >= 1f && value <= 179f))
                throw new ArgumentOutOfRangeException(nameof(value), $"A camera's field of view must be between 1 and 179 degrees, not {value}.");
            _fieldOfView = value;
        }
    }

    public float NearClip
    {
        get => _near;
        set
        {
            if (!(value > 0f) || value >= _far)
                throw new ArgumentOutOfRangeException(nameof(value), $"A camera's near plane must be positive and nearer than its far plane ({_far}), not {value}.");
            _near = value;
        }
    }

    public float FarClip
    {
        get => _far;
        set
        {
            if (!(value > _near))
                throw new ArgumentOutOfRangeException(nameof(value), $"A camera's far plane must be beyond its near plane ({_near}), not {value}.");
            _far = value;
        }
    }

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras with a lower depth are the main camera first.</summary>
    public int Depth { get; set; }

    /// <summary>The enabled camera with the lowest depth, or null.</summary>
    public static Camera? Main => World.CurrentOrNull?.GetService<RenderWorld>().MainCamera;

    /// <summary>World to camera space: the inverse of the camera's position and rotation (scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Matrix4x4 GetProjectionMatrix(float aspect) => Perspective(FieldOfView, aspect, NearClip, FarClip);

    /// <summary>A left-handed perspective projection: camera-space +z forward to clip space, depth −1 at near, +1 at far.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var ys = 1f / MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));
        var xs = ys / aspect;
        return new Matrix4x4(
            xs, 0, 0, 0,
            0, ys, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// Where a world point appears on a screen of the given size: x and y in pixels from the bottom-left
    /// corner, y upward; z is the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * GetProjectionMatrix(screenWidth / screenHeight));
        var w = clip.W;
        if (MathF.Abs(w) < 1e-6f) w = 1e-6f;
        return new Vector3((clip.X / w + 1f) * 0.5f * screenWidth, (clip.Y / w + 1f) * 0.5f * screenHeight, clip.W);
    }

    /// <summary>The same on the world's current screen.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Entity.World.Screen;
        return WorldToScreenPoint(world, screen.Width, screen.Height);
    }

    /// <summary>The ray from the camera through a screen point (pixels, y upward): origin on the near plane and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, float screenWidth, float screenHeight)
    {
        var ys = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var xs = ys * screenWidth / screenHeight;
        var nx = screen.X / screenWidth * 2f - 1f;
        var ny = screen.Y / screenHeight * 2f - 1f;
        var local = Vector3.Normalize(new Vector3(nx * xs, ny * ys, 1f));
        var direction = Vector3.Transform(local, Transform.Rotation);
        return (Transform.Position + direction * NearClip / local.Z, direction);
    }

    protected override void OnEnable() => Entity.World.GetService<RenderWorld>().Add(this);

    protected override void OnDisable() => Entity.World.GetService<RenderWorld>().Remove(this);
}
