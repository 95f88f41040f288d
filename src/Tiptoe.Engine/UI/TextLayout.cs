namespace Tiptoe.Engine.UI;

/// <summary>Breaks text into lines that fit a width; the result goes into a reused list, so relaying allocates nothing.</summary>
public static class TextLayout
{
    /// <summary>
    /// Fills <paramref name="lines"/> with the lines of <paramref name="text"/>: a new line at every '\n' and,
    /// when wrapping, before a word that would cross <paramref name="maxWidth"/>; a single word wider than the
    /// line is broken between characters. Spaces at a wrap point are dropped.
    /// </summary>
    public static void Layout(ReadOnlySpan<char> text, float fontSize, float maxWidth, bool wrap, ITextMeasurer measurer, List<TextLine> lines)
    {
        lines.Clear();
        var span = text;
        var lineStart = 0;
        while (true)
        {
            var newline = span[lineStart..].IndexOf('\n');
            var end = newline < 0 ? span.Length : lineStart + newline;
            if (wrap && maxWidth > 0) WrapParagraph(span, lineStart, end, fontSize, maxWidth, measurer, lines);
            else lines.Add(new TextLine(lineStart, end - lineStart, measurer.MeasureWidth(span[lineStart..end], fontSize)));
            if (newline < 0) break;
            lineStart = end + 1;
        }
    }

    private static void WrapParagraph(ReadOnlySpan<char> text, int start, int end, float fontSize, float maxWidth, ITextMeasurer measurer, List<TextLine> lines)
    {
        var lineStart = start;
        if (start == end)
        {
            lines.Add(new TextLine(start, 0, 0));
            return;
        }
        while (lineStart < end)
        {
            // Greedy: extend word by word while the line fits.
            var lineEnd = lineStart;
            var fitEnd = -1;
            while (lineEnd < end)
            {
                var wordEnd = lineEnd;
                while (wordEnd < end && text[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                if (measurer.MeasureWidth(text[lineStart..TrimEnd(text, lineStart, wordEnd)], fontSize) <= maxWidth)
                {
                    fitEnd = wordEnd;
                    lineEnd = wordEnd;
                }
                else break;
            }
            if (fitEnd < 0)
            {
                // Not even the first word fits: break it between characters (at least one character per line).
                fitEnd = lineStart + 1;
                while (fitEnd < end && text[fitEnd] != ' ' &&
                       measurer.MeasureWidth(text[lineStart..(fitEnd + 1)], fontSize) <= maxWidth)
                    fitEnd++;
            }
            var trimmed = TrimEnd(text, lineStart, fitEnd);
            lines.Add(new TextLine(lineStart, trimmed - lineStart, measurer.MeasureWidth(text[lineStart..trimmed], fontSize)));
            lineStart = fitEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private static int TrimEnd(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }
}
