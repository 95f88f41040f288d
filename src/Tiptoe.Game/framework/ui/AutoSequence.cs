using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>
/// Turns an ordered list of configured steps into one tween sequence: moves, turns, scales, UI moves, colour
/// changes, pauses and event calls, appended one after another or joined to run together. The sequence is built
/// once — at creation when <see cref="PlayOnAwake"/> is set (and then played), otherwise on the first read of
/// <see cref="Sequence"/> — and is left paused; callers play, restart or pause it through the tweening service.
/// Building applies every transform and rectangle step's end value at once, so each such step starts where the
/// one before it on the same property ends, and the target is left showing the last step's end values.
/// When the component is destroyed, its sequence is killed without completing.
/// </summary>
public class AutoSequence : CacheBehaviour
{
    private List<AutoStep?> _steps = new();
    private int _loopTime;
    private LoopType _loopType = LoopType.Restart;
    private UpdateType _updateType = UpdateType.Normal;
    private bool _ignoreTimeScale;
    private bool _autoKill = true;
    private bool _playOnAwake;
    private Sequence? _sequence;
    private RectTransform? _rect;
    private Graphic? _graphic;

    /// <summary>The steps in play order (editor value).</summary>
    public List<AutoStep?> Steps
    {
        get => _steps;
        set => _steps = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The loop count given to the sequence: −1 repeats forever, 0 and 1 play once (editor value).</summary>
    public int LoopTime
    {
        get => _loopTime;
        set => _loopTime = value;
    }

    public LoopType LoopType
    {
        get => _loopType;
        set => _loopType = value;
    }

    public UpdateType UpdateType
    {
        get => _updateType;
        set => _updateType = value;
    }

    /// <summary>Runs the sequence on unscaled time, so it keeps playing while the time scale is 0 (editor value).</summary>
    public bool IgnoreTimeScale
    {
        get => _ignoreTimeScale;
        set => _ignoreTimeScale = value;
    }

    /// <summary>Whether the completed sequence is killed (editor value, on by default).</summary>
    public bool AutoKill
    {
        get => _autoKill;
        set => _autoKill = value;
    }

    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>The built sequence (built now if it never was); once built, always the same one, even after it was killed.</summary>
    public Sequence Sequence => _sequence ?? InitSequence();

    /// <summary>The entity's UI rectangle, looked up again when the cache is empty or destroyed; null when there is none.</summary>
    public RectTransform? CacheRect
    {
        get
        {
            if (!_rect.IsAlive()) _rect = GetComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>The entity's UI graphic, cached like <see cref="CacheRect"/>; null when there is none.</summary>
    public Graphic? CacheGraphic
    {
        get
        {
            if (!_graphic.IsAlive()) _graphic = GetComponent<Graphic>();
            return _graphic;
        }
    }

    protected override void Awake()
    {
        if (!_playOnAwake) return;
        InitSequence();
        _sequence!.Play();
    }

    protected override void OnDestroy()
    {
        _sequence?.Kill();
    }

    private Sequence InitSequence()
    {
        if (_sequence != null) return _sequence;
        Sequence sequence = Tween.Sequence();
        _sequence = sequence;
        try
        {
            for (int i = 0; i < _steps.Count; i++)
            {
                AutoStep step = _steps[i]
                    ?? throw new InvalidOperationException($"The auto sequence on '{Name}' has an empty step at index {i}; the sequence was not built.");
                step.Construct(this, sequence);
            }
        }
        catch
        {
            // Nothing half-built may play on its own.
            sequence.Kill();
            throw;
        }
        sequence.SetLoops(_loopTime, _loopType)
            .SetAutoKill(_autoKill)
            .SetUpdate(_updateType, _ignoreTimeScale)
            .Pause();
        return sequence;
    }
}
