using DAdaduvuvi;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>The alarm's ring on the floor: it grows from <see cref="StartScale"/> to <see cref="EndScale"/> and fades out at the end.</summary>
public sealed class FxRingNoise : CacheBehaviour, IPreparedWhileHeld
{
    private float _startScale = 1f;
    private float _endScale = 20f;
    private Ease _ease = Ease.OutQuint;
    private float _scaleDuration = 1f;
    private float _fadeDuration = 0.2f;
    private float _fadeDelay = 0.8f;
    private Sequence? _sequence;

    public float StartScale { get => _startScale; set => _startScale = value; }

    public float EndScale { get => _endScale; set => _endScale = value; }

    public Ease Ease { get => _ease; set => _ease = value; }

    public float ScaleDuration { get => _scaleDuration; set => _scaleDuration = value; }

    public float FadeDuration { get => _fadeDuration; set => _fadeDuration = value; }

    public float FadeDelay { get => _fadeDelay; set => _fadeDelay = value; }

    public Sequence? Sequence => _sequence;

    protected override void Awake()
    {
        var t = CacheTransform;
        var scale = t.LocalScale;
        t.LocalScale = new System.Numerics.Vector3(_startScale, scale.Y, _startScale);
        // A ring held for its moment built its sequence then; it reads its start values when it first moves.
        _sequence ??= BuildSequence();
        _sequence.Play();
    }

    protected override void OnDestroy() => _sequence?.Kill();

    /// <summary>Builds the sequence paused while the ring is held hidden, so that showing it makes nothing new.</summary>
    public void PrepareWhileHeld()
    {
        if (_sequence is not null) return;
        _sequence = BuildSequence();
        _sequence.Pause();
    }

    /// <summary>The held ring is never shown: its paused sequence goes too.</summary>
    public void DiscardPrepared()
    {
        _sequence?.Kill();
        _sequence = null;
    }

    private Sequence BuildSequence()
    {
        var sequence = Tween.Sequence();
        sequence.Append(CacheTransform.TweenScale(new System.Numerics.Vector3(_endScale, 1f, _endScale), _scaleDuration).SetEase(_ease));
        var sprite = Entity.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (sprite is not null) sequence.Insert(_fadeDelay, sprite.TweenAlpha(0f, _fadeDuration));
        return sequence;
    }
}
