using System.Numerics;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.UI;

/// <summary>
/// Text drawn inside its rectangle: <see cref="FontSize"/> canvas units high, aligned and optionally wrapped to
/// the rectangle's width, with an outline and/or a drop shadow that keep it readable over the 3D scene.
/// </summary>
public sealed class Text : Graphic
{
    // Room for a counter's growth by a few digits without a new buffer.
    private const int MinCharBuffer = 32;

    private readonly List<TextLine> _lines = [];
    private int _layoutVersion = -1;
    private float _layoutSize = -1f;
    private float _layoutWidth = -1f;
    private bool _layoutWrap;
    private ITextMeasurer? _layoutMeasurer;
    // The content is a string, or (after SetContent) the first _charCount characters of _chars, whose string form is
    // made only when Content is read; _contentVersion changes with every new content, for the layout.
    private string? _content = "";
    private char[]? _chars;
    private int _charCount;
    private int _contentVersion;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Content
    {
        get => _content ??= new string(_chars!, 0, _charCount);
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _content)) return;
            _content = value;
            _contentVersion++;
        }
    }

    /// <summary>The content's characters, without making its string form.</summary>
    public ReadOnlySpan<char> ContentSpan => _content is not null ? _content.AsSpan() : _chars.AsSpan(0, _charCount);

    /// <summary>
    /// Shows a copy of <paramref name="value"/>, kept in a buffer of the text's own, so a text rewritten often (a
    /// counter) makes no new string; the buffer grows when a longer text comes. An equal text changes nothing.
    /// </summary>
    public void SetContent(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(ContentSpan)) return;
        if (_chars is null || _chars.Length < value.Length) _chars = new char[Math.Max(value.Length, MinCharBuffer)];
        value.CopyTo(_chars);
        _charCount = value.Length;
        _content = null;
        _contentVersion++;
    }

    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public TextWrap Wrap { get; set; } = TextWrap.Wrap;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.8f);

    /// <summary>Shadow offset in canvas units (y upward); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>The lines of the text laid out in the current rectangle with the world's text measurer.</summary>
    public IReadOnlyList<TextLine> GetLines() => GetLines(Entity.World.GetService<UISystem>().TextMeasurer);

    public IReadOnlyList<TextLine> GetLines(ITextMeasurer measurer)
    {
        var width = RectTransform.Size.X;
        var wrap = Wrap == TextWrap.Wrap;
        if (_layoutVersion != _contentVersion || _layoutSize != FontSize || _layoutWidth != width || _layoutWrap != wrap || !ReferenceEquals(_layoutMeasurer, measurer))
        {
            TextLayout.Layout(ContentSpan, FontSize, width, wrap, measurer, _lines);
            _layoutVersion = _contentVersion;
            _layoutSize = FontSize;
            _layoutWidth = width;
            _layoutWrap = wrap;
            _layoutMeasurer = measurer;
        }
        return _lines;
    }

    /// <summary>The width of the widest line and the height of all lines, in canvas units.</summary>
    public Vector2 GetPreferredSize(ITextMeasurer measurer)
    {
        var lines = GetLines(measurer);
        var width = 0f;
        for (var i = 0; i < lines.Count; i++) width = MathF.Max(width, lines[i].Width);
        return new Vector2(width, lines.Count * measurer.LineHeight(FontSize) * LineSpacing);
    }
}
