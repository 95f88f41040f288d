namespace Tiptoe.Engine.Hosting;

/// <summary>
/// The stepping both hosts share. A host's frame reads: its input goes in, <see cref="Run"/> steps the world zero or
/// more times, then the host draws and presents once (the desktop host) or hands back to its caller (the headless
/// host). A run of steps ends early once the world asks to quit. <see cref="StepsDue"/> turns real time into steps of
/// the world's fixed step, with the backlog capped so a stall is not made up for all at once.
/// </summary>
public sealed class FrameStepper
{
    private readonly World _world;
    private double _backlog;

    public FrameStepper(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>The number of steps run so far.</summary>
    public long Steps { get; private set; }

    /// <summary>Runs up to <paramref name="count"/> frames of the world of <paramref name="seconds"/> each, stopping
    /// after the one in which the world asked to quit; returns how many ran.</summary>
    public int Run(int count, float seconds)
    {
        var ran = 0;
        while (ran < count)
        {
            _world.Tick(seconds);
            ran++;
            Steps++;
            if (_world.QuitRequested) break;
        }
        return ran;
    }

    /// <summary>
    /// Adds <paramref name="elapsedSeconds"/> of real time to the backlog and takes from it the whole fixed steps that
    /// are due, at most <paramref name="maxSteps"/>; at the cap the rest of the backlog is dropped.
    /// </summary>
    public int StepsDue(double elapsedSeconds, int maxSteps)
    {
        _backlog += elapsedSeconds;
        var step = _world.Time.FixedDeltaTime;
        var due = (int)Math.Min(maxSteps, Math.Floor(_backlog / step));
        _backlog = due == maxSteps ? 0 : _backlog - due * step;
        return due;
    }
}
