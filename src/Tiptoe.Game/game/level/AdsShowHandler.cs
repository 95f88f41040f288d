using DAdaduvuvi;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>The advertisement show hook of the level host. Nothing in the game shows an advertisement through it.</summary>
public sealed class AdsShowHandler : HardSingleton<AdsShowHandler>
{
    private Tween? _tween;

    /// <summary>Does nothing; <paramref name="onClosed"/> is not called.</summary>
    public void Show(Callback? onClosed)
    {
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_tween is { IsActive: true }) _tween.Kill();
        _tween = null;
    }
}
