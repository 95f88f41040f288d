using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// The hero's noise: the normalised speed of the hero's <see cref="CharacterMovement"/> becomes a noise radius, drawn as a
/// ring on the floor and broadcast every frame as <see cref="GameEvent.Player_Noise"/> while it is above 0. When a guard
/// notices the hero (<see cref="GameEvent.Player_Detected"/>) the ring and the movement cursor flash red once; a detection
/// during a running flash does not restart it.
/// </summary>
/// <remarks>
/// Lives on a child of the hero. Every authored value (the ring's parts, the ranges and durations) must be set before
/// the component is created, since creation subscribes to the body, copies the ring effect's material and builds the
/// flash.
/// </remarks>
public sealed class PlayerNoise : CacheBehaviour
{
    /// <summary>The ring material's colour that the flash drives.</summary>
    public static readonly int ProID_EmisiveColor = Material.PropertyToId("_EmisColor");

    private static readonly Color FlashColor = new(1f, 0f, 0f, 1f);

    private Transform? _tfRing;
    private SpriteRenderer? _sprRing;
    private SpriteRenderer? _sprCursor;
    private ParticleSystemRenderer? _psrRing;
    private Vector2 _radiusRange;
    private float _radiusExtend;
    private float _fadeInDuration;
    private float _fadeStopDuration;
    private float _fadeOutDuration;
    private float _radius;
    private Sequence? _sequence;
    private Material? _matRing;

    private CharacterMovement? _characterMovement;
    private Callback<float>? _onSpeedChanged;
    private Callback? _onPlayerDetected;
    private Action<float>? _copyCursorColor;

    /// <summary>The ring, scaled uniformly to the noise radius plus <see cref="RadiusExtend"/>.</summary>
    public Transform? Ring
    {
        get => _tfRing;
        set => _tfRing = value;
    }

    public SpriteRenderer? RingSprite
    {
        get => _sprRing;
        set => _sprRing = value;
    }

    /// <summary>The movement cursor's picture, which flashes with the ring.</summary>
    public SpriteRenderer? CursorSprite
    {
        get => _sprCursor;
        set => _sprCursor = value;
    }

    /// <summary>The ring's particle effect; its material becomes this hero's own copy at creation.</summary>
    public ParticleSystemRenderer? RingParticles
    {
        get => _psrRing;
        set => _psrRing = value;
    }

    /// <summary>The noise radius at the lowest (x) and at full (y) speed.</summary>
    public Vector2 RadiusRange
    {
        get => _radiusRange;
        set => _radiusRange = value;
    }

    /// <summary>Added to the radius for the ring's drawn scale only.</summary>
    public float RadiusExtend
    {
        get => _radiusExtend;
        set => _radiusExtend = value;
    }

    /// <summary>The flash's turn-red time in seconds.</summary>
    public float FadeInDuration
    {
        get => _fadeInDuration;
        set => _fadeInDuration = value;
    }

    /// <summary>The flash's hold time in seconds.</summary>
    public float FadeStopDuration
    {
        get => _fadeStopDuration;
        set => _fadeStopDuration = value;
    }

    /// <summary>The flash's turn-back time in seconds.</summary>
    public float FadeOutDuration
    {
        get => _fadeOutDuration;
        set => _fadeOutDuration = value;
    }

    /// <summary>The current noise radius (0: silent).</summary>
    public float Radius => _radius;

    /// <summary>The ring effect's own material, or null before creation or without an effect.</summary>
    public Material? RingMaterial => _matRing;

    /// <summary>True while the detection flash plays.</summary>
    public bool IsFlashing => _sequence is { IsPlaying: true };

    protected override void Awake()
    {
        _characterMovement = GetComponentInParent<CharacterMovement>()
            ?? throw new InvalidOperationException($"The noise ring '{Entity.Name}' needs a CharacterMovement on its entity or an ancestor.");
        _onSpeedChanged = CharacterMovement_OnSpeedChanged;
        _characterMovement.OnSpeedChanged += _onSpeedChanged;
        CharacterMovement_OnSpeedChanged(0f);
        if (_psrRing is not null)
        {
            _matRing = new Material(_psrRing.SharedMaterial);
            _psrRing.SharedMaterial = _matRing;
        }
        BuildFlash();
    }

    protected override void Start()
    {
        _onPlayerDetected = GameEvent_PlayerDetected;
        Messenger.AddListener(GameEvent.Player_Detected, _onPlayerDetected);
    }

    protected override void Update()
    {
        if (_radius > 0f) Messenger.Broadcast(GameEvent.Player_Noise, CacheTransform.Position, _radius);
    }

    protected override void OnDestroy()
    {
        if (_onPlayerDetected is not null) Messenger.RemoveListener(GameEvent.Player_Detected, _onPlayerDetected);
        if (_characterMovement is not null && _onSpeedChanged is not null) _characterMovement.OnSpeedChanged -= _onSpeedChanged;
        _sequence?.Kill();
        _sequence = null;
    }

    /// <summary>The noise radius of a speed: 0 when standing or hiding, else from the range's minimum to its maximum.</summary>
    public static float RadiusOf(float speed, Vector2 radiusRange, bool isHiding)
    {
        if (speed <= 0f || isHiding) return 0f;
        return radiusRange.X + (radiusRange.Y - radiusRange.X) * Math.Clamp(speed, 0f, 1f);
    }

    private void CharacterMovement_OnSpeedChanged(float speed)
    {
        // The hero is looked up only for a positive speed, so a standing body needs no hero at all.
        var hiding = speed > 0f && PlayerScript.Instance is { IsHiding: true };
        _radius = RadiusOf(speed, _radiusRange, hiding);
        _tfRing?.SetScale(_radius + _radiusExtend);
    }

    private void GameEvent_PlayerDetected()
    {
        if (_sequence is null || _sequence.IsPlaying) return;
        _sequence.Restart();
    }

    // Built once and kept (no auto-kill), paused at its start until the first detection: turn red, hold, turn back.
    private void BuildFlash()
    {
        var sequence = Tween.Sequence().SetAutoKill(false);
        sequence.Pause();
        AppendColorStep(sequence, Color.White, FlashColor, _fadeInDuration);
        sequence.AppendInterval(_fadeStopDuration);
        AppendColorStep(sequence, FlashColor, Color.White, _fadeOutDuration);
        _sequence = sequence;
    }

    // The ring and the cursor change colour together while a value tween of the same length copies the cursor's colour
    // into the ring effect's glow; the empty interval marks where the step starts, so all three join there.
    private void AppendColorStep(Sequence sequence, Color from, Color to, float duration)
    {
        sequence.AppendInterval(0f);
        if (_sprRing is not null) sequence.Join(_sprRing.TweenColor(to, duration).From(from, setImmediately: false));
        if (_sprCursor is not null) sequence.Join(_sprCursor.TweenColor(to, duration).From(from, setImmediately: false));
        _copyCursorColor ??= _ => CopyCursorColorToRing();
        sequence.Join(Tween.Float(0f, 1f, duration, _copyCursorColor));
    }

    private void CopyCursorColorToRing()
    {
        if (_matRing is null || _sprCursor is null) return;
        _matRing.SetColor(ProID_EmisiveColor, _sprCursor.Color);
    }
}
