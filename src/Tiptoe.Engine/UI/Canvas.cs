using System.Numerics;

namespace Tiptoe.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the 3D scene. It covers the whole screen; with
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> one canvas unit is
/// scale = (w/refW)^(1−match) · (h/refH)^match pixels (a logarithmic blend, so a wider or taller screen than the
/// reference shows more space on one axis). Canvases draw in ascending <see cref="SortOrder"/>, then in the order
/// they were enabled; a canvas inside another one is just part of the outer canvas's tree.
/// Needs a <see cref="RectTransform"/> on the same entity (added if missing).
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1920f, 1080f);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0))
                throw new ArgumentOutOfRangeException(nameof(value), $"A canvas's reference resolution must be positive, not {value}.");
            _referenceResolution = value;
        }
    }

    /// <summary>0 matches the width, 1 the height, in between blends.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    internal int EnableSerial { get; set; }

    /// <summary>True unless an ancestor also has a canvas.</summary>
    public bool IsRootCanvas => Transform.Parent?.Entity.GetComponentInParent<Canvas>() is null;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Entity.World.Screen;
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize || screen.Width <= 0 || screen.Height <= 0) return 1f;
            var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            var logW = MathF.Log2(screen.Width / _referenceResolution.X);
            var logH = MathF.Log2(screen.Height / _referenceResolution.Y);
            return MathF.Pow(2f, logW + (logH - logW) * match);
        }
    }

    /// <summary>The canvas size in canvas units: the screen divided by the scale factor.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = Entity.World.Screen;
            return new Vector2(screen.Width, screen.Height) / ScaleFactor;
        }
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? Entity.AddComponent<RectTransform>();

    /// <summary>Maps the root rectangle's space (origin at its centre) to screen pixels.</summary>
    internal Matrix3x2 RootToScreen
    {
        get
        {
            var screen = Entity.World.Screen;
            var pivot = GetComponent<RectTransform>()?.Pivot ?? new Vector2(0.5f);
            var scale = ScaleFactor;
            return Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(screen.Width * pivot.X, screen.Height * pivot.Y);
        }
    }

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null) Entity.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => Entity.World.GetService<UISystem>().Add(this);

    protected override void OnDisable() => Entity.World.GetService<UISystem>().Remove(this);
}
