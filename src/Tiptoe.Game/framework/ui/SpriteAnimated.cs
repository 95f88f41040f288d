using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.Tweening;

namespace DAdaduvuvi;

/// <summary>
/// Shows its frames one after another on the sprite view among its children, each for
/// <see cref="DelayBetweenFrames"/> seconds of game time, and raises the cycle event each time frame 0 comes round
/// again. Disabling pauses the animation where it is; enabling resumes it.
/// </summary>
public class SpriteAnimated : CacheBehaviour
{
    private Sprite[] _sprFrames = [];
    private float _delayBetweenFrames = 0.1f;
    private bool _autoPlay = true;
    private Callback? _onCycleFinished;
    private SpriteRenderer? _spriteView;
    private int _frameIndex;
    private Sequence? _tween;
    private Action? _nextFrame;
    private float _timerDelay;

    public Sprite[] SprFrames { get => _sprFrames; set => _sprFrames = value ?? throw new ArgumentNullException(nameof(value)); }
    public float DelayBetweenFrames { get => _delayBetweenFrames; set => _delayBetweenFrames = value; }
    public bool AutoPlay { get => _autoPlay; set => _autoPlay = value; }
    public Callback? OnCycleFinished { get => _onCycleFinished; set => _onCycleFinished = value; }

    /// <summary>The index of the next frame to show.</summary>
    public int FrameIndex => _frameIndex;

    protected override void Awake()
    {
        _spriteView = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        _nextFrame = NextFrame;
    }

    protected override void Start()
    {
        if (_autoPlay) NextFrame();
    }

    protected override void OnEnable() => _tween?.Play();

    protected override void OnDisable() => _tween?.Pause();

    protected override void OnDestroy() => _tween?.Kill();

    /// <summary>Destroys the entity (for a one-shot animation's cycle event).</summary>
    public void Destroy() => Destroy(CacheEntity);

    /// <summary>Shows the next frame and schedules the one after it.</summary>
    public void NextFrame()
    {
        if (_sprFrames.Length == 0) throw new InvalidOperationException($"The animated sprite '{Name}' has no frames.");
        var cycleEnded = false;
        if (_frameIndex >= _sprFrames.Length)
        {
            _frameIndex = 0;
            cycleEnded = true;
        }
        if (_spriteView is not null) _spriteView.Sprite = _sprFrames[_frameIndex];
        RestartTimer();
        _frameIndex++;
        if (cycleEnded) _onCycleFinished?.Invoke();
    }

    // One timer, kept and restarted for every frame, so a running animation allocates nothing.
    private void RestartTimer()
    {
        if (_tween is { IsActive: true } && _timerDelay == _delayBetweenFrames)
        {
            _tween.Restart();
        }
        else
        {
            _tween?.Kill();
            _timerDelay = _delayBetweenFrames;
            _tween = Tween.DelayedCall(_delayBetweenFrames, _nextFrame!, ignoreTimeScale: false).SetAutoKill(false);
        }
        if (!IsActiveAndEnabled) _tween.Pause();
    }
}
