using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// What the outfit shop shows when the gold does not reach the price: the buy button shakes, its price and the
/// player's gold flash red, and a short notice fades in above the button, then out. A press during the feedback starts
/// it over from the rest pose, and closing the shop puts everything back at rest, so nothing drifts. It runs on unscaled
/// time, like the shop's own fades.
/// </summary>
public sealed class NotEnoughGoldFeedback : Component
{
    public const string NoticeText = "Not enough gold";

    public const float ShakeDistance = 16f;
    public const float ShakeStepSeconds = 0.05f;
    public const float FlashSeconds = 0.6f;
    public const float NoticeFadeInSeconds = 0.1f;
    public const float NoticeHoldSeconds = 1.2f;
    public const float NoticeFadeOutSeconds = 0.4f;

    /// <summary>The colour the price and the gold flash in.</summary>
    public static readonly Color Warning = new(0.92f, 0.2f, 0.16f, 1f);

    // Out to one side and the other, each smaller, then back to rest.
    private static readonly float[] ShakeOffsets = [1f, -1f, 0.6f, -0.6f, 0.3f, 0f];

    private Vector2 _rest;
    private Color _priceColor;
    private Color _goldColor;
    private bool _restTaken;
    private Sequence? _sequence;

    /// <summary>The button that shakes.</summary>
    public RectTransform? Shaken { get; set; }

    /// <summary>The price on the button.</summary>
    public Text? Price { get; set; }

    /// <summary>The player's gold.</summary>
    public Text? Gold { get; set; }

    /// <summary>The notice, hidden at rest.</summary>
    public Text? Notice { get; set; }

    /// <summary>True from a press until the notice has faded out.</summary>
    public bool IsPlaying => _sequence is { IsActive: true, IsComplete: false };

    protected override void Awake()
    {
        if (Notice is not null)
        {
            Notice.Content = NoticeText;
            Notice.Color = Notice.Color.WithAlpha(0f);
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    public void Play()
    {
        Stop();
        TakeRest();
        var sequence = Tween.Sequence().SetUpdate(true);
        if (Shaken is { } rect)
        {
            for (var i = 0; i < ShakeOffsets.Length; i++)
                sequence.Append(rect.TweenAnchoredPositionX(_rest.X + ShakeOffsets[i] * ShakeDistance, ShakeStepSeconds));
        }
        Flash(sequence, Price, _priceColor);
        Flash(sequence, Gold, _goldColor);
        if (Notice is { } notice)
        {
            sequence.Insert(0f, notice.TweenAlpha(1f, NoticeFadeInSeconds));
            sequence.Insert(NoticeFadeInSeconds + NoticeHoldSeconds, notice.TweenAlpha(0f, NoticeFadeOutSeconds));
        }
        _sequence = sequence;
    }

    // The text turns red at once and goes back to its own colour.
    private static void Flash(Sequence sequence, Text? text, Color rest)
    {
        if (text is null) return;
        text.Color = Warning.WithAlpha(rest.A);
        sequence.Insert(0f, text.TweenColor(rest, FlashSeconds).SetEase(Ease.InQuad));
    }

    private void TakeRest()
    {
        if (_restTaken) return;
        _restTaken = true;
        if (Shaken is not null) _rest = Shaken.AnchoredPosition;
        if (Price is not null) _priceColor = Price.Color;
        if (Gold is not null) _goldColor = Gold.Color;
    }

    // Back to the rest pose: in place, in its own colours, the notice hidden.
    private void Stop()
    {
        _sequence?.Kill();
        _sequence = null;
        if (!_restTaken) return;
        if (Shaken.IsAlive()) Shaken.AnchoredPosition = _rest;
        if (Price.IsAlive()) Price.Color = _priceColor;
        if (Gold.IsAlive()) Gold.Color = _goldColor;
        if (Notice.IsAlive()) Notice.Color = Notice.Color.WithAlpha(0f);
    }
}
