using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace DAdaduvuvi;

/// <summary>
/// Destroys (or only deactivates) its entity a delay after every enable, counted on unscaled time so it also runs
/// during a pause.
/// </summary>
public class AutoDestructObject : CacheBehaviour
{
    private float _delay;
    private bool _deactiveOnly;
    private Sequence? _tween;
    private Action? _destruct;

    public float Delay { get => _delay; set => _delay = value; }
    public bool DeactiveOnly { get => _deactiveOnly; set => _deactiveOnly = value; }

    protected override void OnEnable() => StartTimer();

    protected override void OnDestroy() => _tween?.Kill();

    public void Construct(float delay)
    {
        _delay = delay;
        StartTimer();
    }

    /// <summary>Starts the pending timer again from zero.</summary>
    public void ResetDestruct()
    {
        if (_tween is { IsActive: true }) _tween.Restart();
    }

    private void StartTimer()
    {
        _destruct ??= DestructStep;
        _tween?.Kill();
        _tween = Tween.DelayedCall(_delay, _destruct, ignoreTimeScale: true);
    }

    private void DestructStep()
    {
        if (_deactiveOnly) CacheEntity.SetActive(false);
        else Destroy(CacheEntity);
    }
}
