using System.Numerics;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// A perspective (or, when <see cref="Orthographic"/>, an orthographic) view of the world from its entity's placement, looking along the entity's forward (+z) with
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

    /// <summary>Draws without perspective: <see cref="OrthographicSize"/> is half the visible height in world units.</summary>
    public bool Orthographic { get; set; }

    private float _orthographicSize = 5f;

    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"A camera's orthographic size must be a positive number, not {value}.");
            _orthographicSize = value;
        }
    }

    /// <summary>Width over height of the world's screen.</summary>
    public float Aspect
    {
        get
        {
            var screen = Entity.World.Screen;
            return (float)screen.Width / screen.Height;
        }
    }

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

    public Matrix4x4 GetProjectionMatrix(float aspect) =>
        Orthographic ? Ortho(OrthographicSize, aspect, NearClip, FarClip) : Perspective(FieldOfView, aspect, NearClip, FarClip);

    /// <summary>A left-handed orthographic projection showing 2 × <paramref name="halfHeight"/> world units vertically.</summary>
    public static Matrix4x4 Ortho(float halfHeight, float aspect, float near, float far) => new(
        1f / (halfHeight * aspect), 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, 2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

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
        var view = ViewMatrix;
        var clip = Vector4.Transform(new Vector4(world, 1f), view * GetProjectionMatrix(screenWidth / screenHeight));
        var w = clip.W;
        if (MathF.Abs(w) < 1e-6f) w = 1e-6f;
        var depth = Vector3.Transform(world, view).Z;
        return new Vector3((clip.X / w + 1f) * 0.5f * screenWidth, (clip.Y / w + 1f) * 0.5f * screenHeight, depth);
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
        var nx = screen.X / screenWidth * 2f - 1f;
        var ny = screen.Y / screenHeight * 2f - 1f;
        if (Orthographic)
        {
            var rotation = Transform.Rotation;
            var offset = new Vector3(nx * OrthographicSize * screenWidth / screenHeight, ny * OrthographicSize, NearClip);
            return (Transform.Position + Vector3.Transform(offset, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
        }
        var ys = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var xs = ys * screenWidth / screenHeight;
        var local = Vector3.Normalize(new Vector3(nx * xs, ny * ys, 1f));
        var direction = Vector3.Transform(local, Transform.Rotation);
        return (Transform.Position + direction * NearClip / local.Z, direction);
    }

    protected override void OnEnable() => Entity.World.GetService<RenderWorld>().Add(this);

    protected override void OnDisable() => Entity.World.GetService<RenderWorld>().Remove(this);
}
