namespace Tiptoe.Engine.Recording;

public enum RecordedEventKind
{
    /// <summary>A raw input event the frame took in.</summary>
    Input,
    /// <summary>The application went to the background (<see cref="RecordedEvent.Paused"/>) or came back.</summary>
    Pause,
    /// <summary>The screen had a new size or density before the frame.</summary>
    Screen,
}

/// <summary>What happened before or during one frame of a recorded run.</summary>
public readonly record struct RecordedEvent(long Frame, RecordedEventKind Kind, InputEvent Input, bool Paused, int Width, int Height, float Dpi)
{
    public static RecordedEvent OfInput(long frame, in InputEvent input) => new(frame, RecordedEventKind.Input, input, false, 0, 0, 0f);

    public static RecordedEvent OfPause(long frame, bool paused) => new(frame, RecordedEventKind.Pause, default, paused, 0, 0, 0f);

    public static RecordedEvent OfScreen(long frame, int width, int height, float dpi) => new(frame, RecordedEventKind.Screen, default, false, width, height, dpi);
}
