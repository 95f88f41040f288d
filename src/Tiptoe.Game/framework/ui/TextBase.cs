using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>A label whose text is computed once, at creation, by <see cref="StrText"/>.</summary>
public class TextBase : Component
{
    private Text? _text;

    /// <summary>The text widget of the same entity.</summary>
    public Text? Text => _text;

    protected virtual string StrText => string.Empty;

    protected override void Awake()
    {
        _text = GetComponent<Text>() ?? throw new InvalidOperationException($"'{Name}' needs a Text on its entity for {GetType().Name}.");
        _text.Content = StrText;
    }
}
