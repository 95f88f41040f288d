using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// Zooms the rig to <see cref="ZoomScale"/> over 0.5 s when the level ends. Beside a <see cref="CameraZoomHandler"/> the
/// zoom requested last on <see cref="GameEvent.Game_End"/> (in bus subscription order) is the one that completes.
/// </summary>
public sealed class CameraFinish : Component
{
    public const float ZoomDuration = 0.5f;

    private float _zoomScale;
    private CameraZoom? _cameraZoom;
    private Callback<bool>? _onGameEnd;
    // Made when the level starts, so that its end makes no tween.
    private Tween? _finishZoom;

    public float ZoomScale { get => _zoomScale; set => _zoomScale = value; }

    protected override void Awake() =>
        _cameraZoom = GetComponent<CameraZoom>()
            ?? throw new InvalidOperationException($"The finish zoom '{Entity.Name}' needs a CameraZoom on its entity.");

    protected override void Start()
    {
        _onGameEnd = GameEvent_GameEnd;
        Messenger.AddListener(GameEvent.Game_End, _onGameEnd);
        _finishZoom = _cameraZoom!.Prepare(_zoomScale, ZoomDuration);
    }

    protected override void OnDestroy()
    {
        if (_onGameEnd is not null) Messenger.RemoveListener(GameEvent.Game_End, _onGameEnd);
    }

    private void GameEvent_GameEnd(bool isWin) => _cameraZoom!.Zoom(_zoomScale, ZoomDuration, ref _finishZoom);
}
