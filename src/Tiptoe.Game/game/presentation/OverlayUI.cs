using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// Full-screen reactions of the play scene: a tint while the hero sneaks, leaves sliding in from the screen edges while
/// it hides in a bush, and a flash when an ice pick-up freezes the guards.
/// </summary>
public sealed class OverlayUI : Component
{
    // The bus handlers, made once: the same ones are added and removed, so leaving the bus makes no new ones.
    private readonly Callback<bool> _onPlayerSneak;
    private readonly Callback<bool> _onPlayerBush;
    private readonly Callback _onItemIce;

    public OverlayUI()
    {
        _onPlayerSneak = GameEvent_PlayerSneak;
        _onPlayerBush = GameEvent_PlayerBush;
        _onItemIce = GameEvent_ItemIce;
    }

    private Image? _imgSneak;
    private Image? _imgFlash;
    private List<RectTransform> _rtBushes = new();
    private float _sneakAlpha = 0.35f;
    private float _sneakInDuration = 0.4f;
    private float _sneakOutDuration = 0.3f;
    private float _bushDuration = 0.35f;
    private Ease _bushEase = Ease.OutQuad;
    private float _flashAlpha = 0.7f;
    private float _flashInDuration = 0.08f;
    private Ease _flashInEase = Ease.OutQuad;
    private float _flashDuration = 0.12f;
    private float _flashOutDuration = 0.6f;
    private Ease _flashOutEase = Ease.InQuad;
    // The tint's two fades, made once and restarted from the tint's current alpha at each change.
    private FloatTweener? _sneakIn;
    private FloatTweener? _sneakOut;
    private Sequence? _sequenceBush;
    private Sequence? _sequenceFlash;

    public Image? ImgSneak { get => _imgSneak; set => _imgSneak = value; }

    public Image? ImgFlash { get => _imgFlash; set => _imgFlash = value; }

    /// <summary>The bush leaves, placed off-screen; they slide to anchored position (0, 0).</summary>
    public List<RectTransform> RtBushes { get => _rtBushes; set => _rtBushes = value ?? new List<RectTransform>(); }

    public float SneakAlpha { get => _sneakAlpha; set => _sneakAlpha = value; }

    public float SneakInDuration { get => _sneakInDuration; set => _sneakInDuration = value; }

    public float SneakOutDuration { get => _sneakOutDuration; set => _sneakOutDuration = value; }

    public float BushDuration { get => _bushDuration; set => _bushDuration = value; }

    public Ease BushEase { get => _bushEase; set => _bushEase = value; }

    public float FlashAlpha { get => _flashAlpha; set => _flashAlpha = value; }

    public float FlashInDuration { get => _flashInDuration; set => _flashInDuration = value; }

    public Ease FlashInEase { get => _flashInEase; set => _flashInEase = value; }

    public float FlashDuration { get => _flashDuration; set => _flashDuration = value; }

    public float FlashOutDuration { get => _flashOutDuration; set => _flashOutDuration = value; }

    public Ease FlashOutEase { get => _flashOutEase; set => _flashOutEase = value; }

    protected override void Start()
    {
        if (_imgSneak is null || _imgFlash is null)
            throw new InvalidOperationException($"'{Name}' needs its sneak and flash images set for {nameof(OverlayUI)}.");
        BuildBushSequence();
        BuildFlashSequence(_imgFlash);
        _sneakIn = KeptFade(_imgSneak, _sneakAlpha, _sneakInDuration);
        _sneakOut = KeptFade(_imgSneak, 0f, _sneakOutDuration);
        Messenger.AddListener<bool>(GameEvent.Player_Sneak, _onPlayerSneak);
        Messenger.AddListener<bool>(GameEvent.Player_Bush, _onPlayerBush);
        Messenger.AddListener(GameEvent.Item_Ice, _onItemIce);
    }

    protected override void OnDestroy()
    {
        Messenger.RemoveListener<bool>(GameEvent.Player_Sneak, _onPlayerSneak);
        Messenger.RemoveListener<bool>(GameEvent.Player_Bush, _onPlayerBush);
        Messenger.RemoveListener(GameEvent.Item_Ice, _onItemIce);
        _sneakIn?.Kill();
        _sneakOut?.Kill();
        _sequenceBush?.Kill();
        _sequenceFlash?.Kill();
        _sneakIn = null;
        _sneakOut = null;
        _sequenceBush = null;
        _sequenceFlash = null;
    }

    private void BuildBushSequence()
    {
        var sequence = Tween.Sequence();
        for (var i = 0; i < _rtBushes.Count; i++)
            sequence.Join(_rtBushes[i].TweenAnchoredPosition(Vector2.Zero, _bushDuration).SetEase(_bushEase));
        sequence.SetAutoKill(false);
        sequence.Restart();
        sequence.Pause();
        _sequenceBush = sequence;
    }

    // The two fades name their start values (0, then the peak) instead of reading the image when they first run, so
    // restarting the sequence always starts the flash over from nothing.
    private void BuildFlashSequence(Image flash)
    {
        var sequence = Tween.Sequence();
        flash.Alpha = 0f;
        sequence.Append(Tween.Float(0f, _flashAlpha, _flashInDuration, a => flash.Alpha = a).SetTarget(flash).SetEase(_flashInEase));
        sequence.AppendInterval(_flashDuration);
        sequence.Append(Tween.Float(_flashAlpha, 0f, _flashOutDuration, a => flash.Alpha = a).SetTarget(flash).SetEase(_flashOutEase));
        sequence.SetAutoKill(false);
        sequence.Restart();
        sequence.Pause();
        flash.Alpha = 0f;
        _sequenceFlash = sequence;
    }

    private void GameEvent_PlayerSneak(bool isSneaking)
    {
        var fade = isSneaking ? _sneakIn! : _sneakOut!;
        (isSneaking ? _sneakOut! : _sneakIn!).Pause();
        // As a new fade would: from where the tint stands now, over the whole duration.
        fade.ChangeStartValue(_imgSneak!.Alpha);
        fade.Restart();
    }

    private static FloatTweener KeptFade(Image image, float alpha, float duration)
    {
        var fade = image.TweenAlpha(alpha, duration).SetAutoKill(false);
        fade.Pause();
        return fade;
    }

    private void GameEvent_PlayerBush(bool isHide)
    {
        if (isHide) _sequenceBush!.PlayForward();
        else _sequenceBush!.PlayBackwards();
    }

    private void GameEvent_ItemIce()
    {
        _sequenceFlash!.Restart();
        _sequenceFlash.Play();
    }
}
