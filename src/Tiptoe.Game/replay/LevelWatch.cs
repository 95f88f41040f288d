using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Watches a run for the end of its first level, frame by frame and without touching it: the frame it ended on and
/// whether the hero won. It reads the level's end detector and the hero after every frame's updates.
/// </summary>
public sealed class LevelWatch
{
    private readonly World _world;
    private readonly Action _onFrame;
    private EndGameDetector? _detector;
    private long _frame;

    public LevelWatch(World world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _onFrame = OnFrame;
        world.AddPhaseHook(FramePhase.EndOfFrame, _onFrame);
    }

    public bool Ended { get; private set; }

    public bool Won { get; private set; }

    /// <summary>Frames from the first watched one to the one the level ended on (counting it).</summary>
    public long EndFrame { get; private set; }

    /// <summary>One word for the outcome: "won", "lost" or "unfinished".</summary>
    public string Result => !Ended ? "unfinished" : Won ? "won" : "lost";

    private void OnFrame()
    {
        _frame++;
        if (Ended) return;
        if (!_detector.IsAlive()) _detector = _world.FindComponent<EndGameDetector>();
        if (_detector is null || !_detector.GameEnded) return;
        Ended = true;
        EndFrame = _frame;
        Won = _detector.IsWin;
    }

    public void Detach() => _world.RemovePhaseHook(FramePhase.EndOfFrame, _onFrame);
}
