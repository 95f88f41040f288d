using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The marker in front of the hero that shows where it is heading: shown only while the hero's
/// <see cref="CharacterMovement"/> has a positive speed, and placed further forward the faster it goes.
/// </summary>
/// <remarks>Lives on a child of the hero; the marker and the range are set before the component is created.</remarks>
public sealed class PlayerMovementCursor : CacheBehaviour
{
    private Transform? _tfCursor;
    private Vector2 _radiusRange;
    private (Color Slow, Color Fast) _colorRange = (Color.White, Color.White);

    private CharacterMovement? _characterMovement;
    private Callback<float>? _onSpeedChanged;

    /// <summary>The marker; its local z is its distance ahead of the hero.</summary>
    public Transform? Cursor
    {
        get => _tfCursor;
        set => _tfCursor = value;
    }

    /// <summary>The marker's forward distance at the lowest (x) and at full (y) speed.</summary>
    public Vector2 RadiusRange
    {
        get => _radiusRange;
        set => _radiusRange = value;
    }

    /// <summary>An authored colour range kept with the cursor; nothing reads it.</summary>
    public (Color Slow, Color Fast) ColorRange
    {
        get => _colorRange;
        set => _colorRange = value;
    }

    protected override void Awake()
    {
        _characterMovement = GetComponentInParent<CharacterMovement>()
            ?? throw new InvalidOperationException($"The movement cursor '{Entity.Name}' needs a CharacterMovement on its entity or an ancestor.");
        _onSpeedChanged = CharacterMovement_OnSpeedChanged;
        _characterMovement.OnSpeedChanged += _onSpeedChanged;
        CharacterMovement_OnSpeedChanged(0f);
    }

    protected override void OnDestroy()
    {
        if (_characterMovement is not null && _onSpeedChanged is not null) _characterMovement.OnSpeedChanged -= _onSpeedChanged;
    }

    /// <summary>The marker's distance ahead of the hero at a speed (clamped to 0..1).</summary>
    public static float DistanceOf(float speed, Vector2 radiusRange) =>
        radiusRange.X + (radiusRange.Y - radiusRange.X) * Math.Clamp(speed, 0f, 1f);

    private void CharacterMovement_OnSpeedChanged(float speed)
    {
        if (!_tfCursor.IsAlive()) return;
        _tfCursor.Entity.SetActive(speed > 0f);
        _tfCursor.SetLocalZ(DistanceOf(speed, _radiusRange));
    }
}
