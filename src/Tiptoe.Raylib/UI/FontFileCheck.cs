using System.Buffers.Binary;

namespace Tiptoe.Raylib.UI;

/// <summary>
/// Checks that a file is a TrueType or OpenType font whose structure the native font decoder can walk safely, before any
/// byte of it reaches the decoder (which trusts its input): a size limit, the header, the table directory (every table
/// inside the file), the tables the decoder needs, and the ranges it reads from them (the glyph index, the metrics and
/// the character maps). A font collection is refused, as the decoder is handed the first font only.
/// </summary>
internal static class FontFileCheck
{
    /// <summary>The largest font file accepted; UI faces are well under a megabyte.</summary>
    public const long MaxBytes = 32L * 1024 * 1024;

    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // "true"
    private const uint OpenTypeCff = 0x4F54544F;   // "OTTO"
    private const uint Collection = 0x74746366;    // "ttcf"
    private const uint HeadMagic = 0x5F0F3CF5;
    private const int MaxTables = 128;

    /// <summary>Why the file at <paramref name="path"/> cannot be used as a font, or null when it can.</summary>
    public static string? ProblemOfFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "there is no such file";
            if (info.Length > MaxBytes) return $"it is larger than {MaxBytes / (1024 * 1024)} MB";
            return Problem(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"it cannot be read: {e.Message}";
        }
    }

    /// <summary>Why <paramref name="font"/> cannot be handed to the decoder, or null when it can.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length > MaxBytes) return $"it is larger than {MaxBytes / (1024 * 1024)} MB";
        if (font.Length < 12) return "it is too short to be a font";
        var version = U32(font, 0);
        if (version == Collection) return "it is a font collection, not a single font";
        if (version != TrueTypeVersion && version != AppleTrueType && version != OpenTypeCff) return "it does not start like a TrueType or OpenType font";
        int tables = U16(font, 4);
        if (tables is 0 or > MaxTables) return $"its table count {tables} is not believable";
        if (12 + 16 * tables > font.Length) return "its table directory runs past the end of the file";

        Span<(uint Tag, int Offset, int Length)> directory = stackalloc (uint, int, int)[tables];
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + 16 * i;
            var tag = U32(font, record);
            var offset = U32(font, record + 8);
            var length = U32(font, record + 12);
            if ((ulong)offset + length > (ulong)font.Length) return $"its table '{TagText(tag)}' lies outside the file";
            directory[i] = (tag, (int)offset, (int)length);
        }

        var head = Table(font, directory, "head");
        var maxp = Table(font, directory, "maxp");
        var hhea = Table(font, directory, "hhea");
        var hmtx = Table(font, directory, "hmtx");
        var cmap = Table(font, directory, "cmap");
        if (head.IsEmpty || maxp.IsEmpty || hhea.IsEmpty || hmtx.IsEmpty || cmap.IsEmpty)
            return "it lacks one of the tables head, maxp, hhea, hmtx and cmap";
        if (head.Length < 54 || U32(head, 12) != HeadMagic) return "its 'head' table is damaged";
        int locaFormat = (short)U16(head, 50);
        if (maxp.Length < 6) return "its 'maxp' table is damaged";
        int glyphs = U16(maxp, 4);
        if (glyphs == 0) return "it has no glyphs";
        if (hhea.Length < 36) return "its 'hhea' table is damaged";
        int metrics = U16(hhea, 34);
        if (metrics == 0 || metrics > glyphs || hmtx.Length < 4L * metrics + 2L * (glyphs - metrics)) return "its 'hmtx' table does not cover its glyphs";

        if (version == OpenTypeCff)
        {
            if (Table(font, directory, "CFF ").IsEmpty) return "it lacks its 'CFF ' table";
        }
        else if (CheckGlyphIndex(font, directory, locaFormat, glyphs) is { } glyphProblem)
        {
            return glyphProblem;
        }
        return CheckCharacterMaps(cmap);
    }

    // Every glyph's place in 'glyf', from 'loca', lies inside 'glyf' and in order.
    private static string? CheckGlyphIndex(ReadOnlySpan<byte> font, ReadOnlySpan<(uint Tag, int Offset, int Length)> directory, int locaFormat, int glyphs)
    {
        if (locaFormat is not (0 or 1)) return "its 'head' table names an unknown glyph index format";
        if (!Has(directory, "loca") || !Has(directory, "glyf")) return "it lacks its 'loca' or 'glyf' table";
        var loca = Table(font, directory, "loca");
        var glyf = Table(font, directory, "glyf");
        var entry = locaFormat == 0 ? 2 : 4;
        if (loca.Length < (long)(glyphs + 1) * entry) return "its 'loca' table does not cover its glyphs";
        long previous = 0;
        for (var i = 0; i <= glyphs; i++)
        {
            long at = locaFormat == 0 ? 2L * U16(loca, 2 * i) : U32(loca, 4 * i);
            if (at < previous || at > glyf.Length) return "its 'loca' table points outside its 'glyf' table";
            previous = at;
        }
        return null;
    }

    // Each character map the decoder may read lies inside 'cmap'.
    private static string? CheckCharacterMaps(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return "its 'cmap' table is damaged";
        int maps = U16(cmap, 2);
        if (4 + 8L * maps > cmap.Length) return "its 'cmap' table lists more maps than it holds";
        for (var i = 0; i < maps; i++)
        {
            var offset = U32(cmap, 4 + 8 * i + 4);
            if (offset + 4L > cmap.Length) return "a character map lies outside its 'cmap' table";
            var map = cmap[(int)offset..];
            int format = U16(map, 0);
            long length = format switch
            {
                0 or 2 or 4 or 6 => U16(map, 2),
                8 or 10 or 12 or 13 => map.Length >= 8 ? U32(map, 4) : long.MaxValue,
                14 => map.Length >= 6 ? U32(map, 2) : long.MaxValue,
                _ => long.MaxValue,
            };
            if (length < 4 || length > map.Length) return $"its character map {i} (format {format}) is damaged";
            if (format == 4 && CheckSegments(map[..(int)length]) is { } segmentProblem) return segmentProblem;
        }
        return null;
    }

    // A format 4 map: its four segment arrays fit inside it.
    private static string? CheckSegments(ReadOnlySpan<byte> map)
    {
        if (map.Length < 14) return "a character map of format 4 is damaged";
        int segments = U16(map, 6) / 2;
        return 16 + 8L * segments > map.Length ? "a character map of format 4 lists more segments than it holds" : null;
    }

    private static bool Has(ReadOnlySpan<(uint Tag, int Offset, int Length)> directory, string tag)
    {
        var wanted = Tag(tag);
        foreach (var (t, _, _) in directory)
            if (t == wanted) return true;
        return false;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, ReadOnlySpan<(uint Tag, int Offset, int Length)> directory, string tag)
    {
        var wanted = Tag(tag);
        foreach (var (t, offset, length) in directory)
            if (t == wanted) return font.Slice(offset, length);
        return default;
    }

    private static uint Tag(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);

    private static string TagText(uint tag)
    {
        Span<char> text = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            var c = (char)((tag >> (24 - 8 * i)) & 0xFF);
            text[i] = c is >= ' ' and <= '~' ? c : '?';
        }
        return new string(text);
    }

    private static ushort U16(ReadOnlySpan<byte> data, int at) =>
        at >= 0 && at + 2 <= data.Length ? BinaryPrimitives.ReadUInt16BigEndian(data[at..]) : (ushort)0;

    private static uint U32(ReadOnlySpan<byte> data, int at) =>
        at >= 0 && at + 4 <= data.Length ? BinaryPrimitives.ReadUInt32BigEndian(data[at..]) : 0u;
}
