using System.Numerics;
using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// The debug lines of the development view, kept per world: a line drawn for one frame lives through the host's drawing
/// of that frame (it goes when the next frame begins); a timed one until its real-time duration has passed. A renderer reads
/// <see cref="Lines"/> during its drawing.
/// </summary>
public sealed class DebugLines : IWorldService
{
    /// <summary>One debug line.</summary>
    public readonly record struct Line(Vector3 Start, Vector3 End, Color Color, int Frame, double Until);

    private readonly List<Line> _lines = new();
    private World? _world;

    public IReadOnlyList<Line> Lines => _lines;

    public void Attach(World world)
    {
        _world = world;
        // The first thing a frame's input phase does; a line drawn during this frame's fixed steps stays.
        world.AddPhaseHook(FramePhase.Input, Prune, int.MinValue);
    }

    internal void Add(Vector3 start, Vector3 end, Color color, float? duration)
    {
        // Debug lines are a developer aid: a player's run keeps none.
        if (_world is null || !_world.DeveloperMode) return;
        var clock = _world!.Time;
        var until = duration is { } d && d > 0f ? clock.UnscaledSinceStart + d : double.NaN;
        _lines.Add(new Line(start, end, color, clock.FrameCount, until));
    }

    private void Prune()
    {
        var clock = _world!.Time;
        var kept = 0;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var expired = double.IsNaN(line.Until) ? line.Frame < clock.FrameCount : line.Until <= clock.UnscaledSinceStart + 1e-9;
            if (!expired) _lines[kept++] = line;
        }
        _lines.RemoveRange(kept, _lines.Count - kept);
    }
}
