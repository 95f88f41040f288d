using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Tweening;

namespace Tiptoe.Engine.Tests.Tweening;

/// <summary>
/// A headless world whose tween manager is stepped by hand with exact deltas (the world's frames are not run),
/// and the error lines the tweens wrote to the log.
/// </summary>
internal sealed class TweenClock : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = Log.Capture();

    public TweenManager Manager => _host.World.GetService<TweenManager>();

    public List<string> Errors
    {
        get
        {
            var errors = new List<string>();
            foreach (var (level, text) in _log.Lines)
                if (level == LogLevel.Error) errors.Add(text);
            return errors;
        }
    }

    /// <summary>Advances normal tweens by <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt, int frames = 1, float? unscaledDt = null)
    {
        for (int i = 0; i < frames; i++) Manager.Update(UpdateType.Normal, dt, unscaledDt ?? dt);
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }
}
