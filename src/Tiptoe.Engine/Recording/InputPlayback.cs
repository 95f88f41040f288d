namespace Tiptoe.Engine.Recording;

/// <summary>
/// Plays a recording into a world: before each frame it sets the recorded screen and pause and queues exactly the raw
/// events that frame took in when it was recorded, so the frame takes in the same input again. Attach it before the
/// first frame, in place of the host's own input.
/// </summary>
public sealed class InputPlayback
{
    private readonly World _world;
    private readonly InputRecording _recording;
    private readonly Action _onEndOfFrame;
    private long _frame;
    private int _next;
    private bool _attached;

    public InputPlayback(World world, InputRecording recording)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _recording = recording ?? throw new ArgumentNullException(nameof(recording));
        _onEndOfFrame = OnEndOfFrame;
        // Everything after the end-of-frame routines, so what is queued lands in the next frame.
        _world.AddPhaseHook(FramePhase.EndOfFrame, _onEndOfFrame, int.MaxValue);
        _attached = true;
        Feed();
    }

    /// <summary>Frames played so far.</summary>
    public long Frames => _frame;

    /// <summary>True once every recorded frame has run.</summary>
    public bool IsFinished => _frame >= _recording.FrameCount;

    private void OnEndOfFrame()
    {
        _frame++;
        if (IsFinished) Detach();
        else Feed();
    }

    private void Feed()
    {
        var events = _recording.Events;
        while (_next < events.Count && events[_next].Frame <= _frame)
        {
            var e = events[_next++];
            switch (e.Kind)
            {
                case RecordedEventKind.Screen: _world.Screen.Set(e.Width, e.Height, e.Dpi, _world.Screen.FullScreen); break;
                case RecordedEventKind.Pause: _world.SetApplicationPaused(e.Paused); break;
                default: _world.Input.Enqueue(e.Input); break;
            }
        }
    }

    public void Detach()
    {
        if (!_attached) return;
        _attached = false;
        _world.RemovePhaseHook(FramePhase.EndOfFrame, _onEndOfFrame);
    }
}
