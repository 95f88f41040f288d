namespace Tiptoe.Engine.Recording;

/// <summary>
/// Keeps what a world's input layer took in, frame by frame: every raw pointer, key, character and wheel event a frame
/// consumed, the screen whenever it changed and the application's pause and return. It reads the frames as they run,
/// so it sees the same input on the window and on the headless host, however many fixed steps a drawn frame ran.
/// Attach it before the first frame; frame 0 is the first frame after attaching.
/// </summary>
public sealed class InputRecorder
{
    private readonly World _world;
    private readonly Action _onInput;
    private readonly Action<bool> _onPaused;
    private long _frame;
    private int _width, _height;
    private float _dpi;
    private bool _attached;

    public InputRecorder(World world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _onInput = OnInput;
        _onPaused = OnPaused;
        _world.AddPhaseHook(FramePhase.Input, _onInput, int.MinValue);
        _world.ApplicationPaused += _onPaused;
        _attached = true;
    }

    public InputRecording Recording { get; } = new();

    /// <summary>Frames recorded so far.</summary>
    public long Frames => _frame;

    private void OnInput()
    {
        var frame = _frame++;
        var screen = _world.Screen;
        if (screen.Width != _width || screen.Height != _height || screen.Dpi != _dpi)
        {
            (_width, _height, _dpi) = (screen.Width, screen.Height, screen.Dpi);
            Recording.Events.Add(RecordedEvent.OfScreen(frame, _width, _height, _dpi));
        }
        var consumed = _world.Input.ConsumedThisFrame;
        for (var i = 0; i < consumed.Count; i++) Recording.Events.Add(RecordedEvent.OfInput(frame, consumed[i]));
    }

    // A pause happens between frames: it belongs before the next one.
    private void OnPaused(bool paused) => Recording.Events.Add(RecordedEvent.OfPause(_frame, paused));

    /// <summary>Stops recording and notes how the run ended.</summary>
    public InputRecording Finish(string result, ulong digest)
    {
        if (_attached)
        {
            _world.RemovePhaseHook(FramePhase.Input, _onInput);
            _world.ApplicationPaused -= _onPaused;
            _attached = false;
        }
        Recording.FrameCount = _frame;
        Recording.Result = result;
        Recording.Digest = digest;
        return Recording;
    }
}
