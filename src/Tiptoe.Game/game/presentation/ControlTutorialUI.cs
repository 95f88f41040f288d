using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// The animated hand that shows how to drag: it sways in x and y out of phase until the level's first drag, then fades
/// out and removes itself for the rest of the level.
/// </summary>
public sealed class ControlTutorialUI : CacheBehaviour
{
    public static readonly float FadeOutDuration = 0.4f;

    private RectTransform? _rtHand;
    private Vector2 _range = new(160f, 50f);
    private float _xDuration = 1.1f;
    private Ease _xEase = Ease.InOutSine;
    private float _yDuration = 0.55f;
    private Ease _yEase = Ease.InOutSine;
    private Tween? _tweenX;
    private Tween? _tweenY;
    private Tween? _tweenCanvas;
    private bool _fadeStarted;
    private Vector2 _position;
    private readonly Callback<PointerEventData> _onDragBegin;
    private readonly Action _destroySelf;

    public ControlTutorialUI()
    {
        _onDragBegin = GameEvent_ControlDragBegin;
        _destroySelf = DestroySelf;
    }

    public RectTransform? RtHand { get => _rtHand; set => _rtHand = value; }

    /// <summary>Half the hand's sway in x and y.</summary>
    public Vector2 Range { get => _range; set => _range = value; }

    public float XDuration { get => _xDuration; set => _xDuration = value; }

    public Ease XEase { get => _xEase; set => _xEase = value; }

    public float YDuration { get => _yDuration; set => _yDuration = value; }

    public Ease YEase { get => _yEase; set => _yEase = value; }

    /// <summary>Whether the hand is fading out after the first drag.</summary>
    public bool IsFadingOut => _fadeStarted && _tweenCanvas is { IsActive: true };

    protected override void Start()
    {
        if (_rtHand is null) throw new InvalidOperationException($"'{Name}' needs its hand set for {nameof(ControlTutorialUI)}.");
        _tweenX = Tween.Float(-_range.X, _range.X, _xDuration, x => _position.X = x).SetEase(_xEase).SetLoops(-1, LoopType.Yoyo);
        _tweenY = Tween.Float(-_range.Y, _range.Y, _yDuration, y => _position.Y = y).SetEase(_yEase).SetLoops(-1, LoopType.Yoyo);
        _tweenY.Goto(0.5f, andPlay: true);
        // The fade is made now and played by the first drag, which then makes nothing new.
        if (GetComponent<CanvasGroup>() is { } group)
        {
            _tweenCanvas = group.TweenAlpha(0f, FadeOutDuration).OnComplete(_destroySelf);
            _tweenCanvas.Pause();
        }
        Messenger.AddListener(GameEvent.Control_DragBegin, _onDragBegin);
    }

    protected override void Update()
    {
        if (_rtHand is not null) _rtHand.AnchoredPosition = _position;
    }

    protected override void OnDestroy()
    {
        _tweenX?.Kill();
        _tweenY?.Kill();
        _tweenCanvas?.Kill();
        Messenger.RemoveListener(GameEvent.Control_DragBegin, _onDragBegin);
    }

    private void GameEvent_ControlDragBegin(PointerEventData data) => FadeOut();

    /// <summary>Fades the hand out and removes it (the first drag does; so does the first step by keys or a pad).</summary>
    public void FadeOut()
    {
        if (IsFadingOut) return;
        if (!_fadeStarted && _tweenCanvas is { IsActive: true })
        {
            _fadeStarted = true;
            _tweenCanvas.Play();
            return;
        }
        var group = GetComponent<CanvasGroup>() ?? throw new InvalidOperationException($"'{Name}' needs a CanvasGroup to fade out.");
        _fadeStarted = true;
        _tweenCanvas = group.TweenAlpha(0f, FadeOutDuration).OnComplete(_destroySelf);
    }

    private void DestroySelf() => Destroy(Entity);
}
