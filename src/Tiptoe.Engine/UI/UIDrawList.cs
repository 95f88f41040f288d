namespace Tiptoe.Engine.UI;

/// <summary>The UI of one frame in drawing order (first drawn first, later on top); storage is reused.</summary>
public sealed class UIDrawList
{
    private UIDrawCommand[] _commands = new UIDrawCommand[64];

    public int Count { get; private set; }

    public ReadOnlySpan<UIDrawCommand> Commands => _commands.AsSpan(0, Count);

    internal void Clear()
    {
        Array.Clear(_commands, 0, Count);
        Count = 0;
    }

    internal void Add(in UIDrawCommand command)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[Count++] = command;
    }
}
