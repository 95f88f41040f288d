using System.Numerics;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.UI;

/// <summary>
/// Text drawn inside its rectangle: <see cref="FontSize"/> canvas units high, aligned and optionally wrapped to
/// the rectangle's width, with an outline and/or a drop shadow that keep it readable over the 3D scene.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextLine> _lines = [];
    private string _layoutContent = "";
    private float _layoutSize = -1f;
    private float _layoutWidth = -1f;
    private bool _layoutWrap;
    private ITextMeasurer? _layoutMeasurer;
    private string _content = "";

    public Text()
    {
        RaycastTarget = false;
    }

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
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
        if (!ReferenceEquals(_layoutContent, _content) || _layoutSize != FontSize || _layoutWidth != width || _layoutWrap != wrap || !ReferenceEquals(_layoutMeasurer, measurer))
        {
            TextLayout.Layout(_content, FontSize, width, wrap, measurer, _lines);
            _layoutContent = _content;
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
