namespace Tiptoe.Engine;

/// <summary>A text file shipped with the game, loaded through the resource registry.</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;

    public string Text { get; } = text;

    public override string ToString() => Name;
}
