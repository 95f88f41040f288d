using Tiptoe.Engine.Tweening;

namespace Tiptoe.Engine.Tests.Tweening;

/// <summary>A tween manager stepped by hand with exact deltas, and the errors it reported.</summary>
internal sealed class TweenClock : IDisposable
{
    public TweenClock()
    {
        TweenManager.Ambient = Manager;
        TweenManager.ErrorHandler = (e, context) => Errors.Add(context + ": " + e.Message);
    }

    public TweenManager Manager { get; } = new();

    public List<string> Errors { get; } = new();

    /// <summary>Advances normal tweens by <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt, int frames = 1, float? unscaledDt = null)
    {
        for (int i = 0; i < frames; i++) Manager.Update(UpdateType.Normal, dt, unscaledDt ?? dt);
    }

    public void Dispose()
    {
        TweenManager.Ambient = null;
        TweenManager.ErrorHandler = null;
    }
}
