/*
 * Builds a tiny valid font in memory, damages it in one way at a time and checks that
 * FontFileCheck gives a fitting reason, or null for the whole font. MinimalFont assembles the
 * tables through Bytes and BigEndian; Damage changes them through its callback before assembly, or
 * alters the finished bytes. The Damaged list and the switch in Damage share their keys and must
 * stay in step. Further tests use real files: one too large, the fonts installed on the machine,
 * and a text file given to FontLocator as a font.
 */
using System.Buffers.Binary;
using System.Text;
using Tiptoe.Engine;
using Tiptoe.Raylib.UI;

namespace Tiptoe.Raylib.Tests;

/// <summary>Only a font whose structure the native decoder can walk safely reaches it; anything else falls back with a
/// warning.</summary>
public sealed class FontFileCheckTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("tiptoe-fonts-");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>The smallest TrueType font: one empty glyph, one character map of format 4.</summary>
    private static byte[] MinimalFont(Action<Dictionary<string, byte[]>>? damage = null, int? tableCount = null, uint version = 0x00010000)
    {
        var tables = new Dictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["cmap"] = Bytes(w =>
            {
                w(0, 2); w(1, 2); // version, one map
                w(3, 2); w(1, 2); w(12, 4); // platform 3, encoding 1, at 12
                // The length 24 counts this whole map: 6 bytes on this line, 8 on the next and 10
                // on the last. The map starts at 12, after the 4-byte header and one 8-byte
                // record, so the table is 36 bytes long.
                w(4, 2); w(24, 2); w(0, 2); // format 4, length 24, language
                w(2, 2); w(2, 2); w(0, 2); w(0, 2); // one segment
                w(0xFFFF, 2); w(0, 2); w(0xFFFF, 2); w(1, 2); w(0, 2); // end, pad, start, delta, range offset
            }),
            ["glyf"] = [],
            ["head"] = Bytes(w =>
            {
                w(0x00010000, 4); w(0, 4); w(0, 4); w(0x5F0F3CF5, 4);
                // Fills bytes 16 to 49 with zeros, so the glyph index format lands at byte 50,
                // where the damage case for it writes.
                for (var i = 16; i < 50; i += 2) w(0, 2);
                w(0, 2); w(0, 2); // loca format 0, glyph data format
            }),
            ["hhea"] = Bytes(w =>
            {
                // Seventeen zero values fill 34 bytes, which puts the metric count at byte 34.
                for (var i = 0; i < 34; i += 2) w(0, 2);
                w(1, 2); // one metric
            }),
            ["hmtx"] = Bytes(w => { w(500, 2); w(0, 2); }),
            ["loca"] = Bytes(w => { w(0, 2); w(0, 2); }),
            ["maxp"] = Bytes(w => { w(0x00005000, 4); w(1, 2); }),
        };
        // The damage comes before the directory is written, so offsets and lengths fit the changed
        // tables and the check meets the intended fault, not a broken layout.
        damage?.Invoke(tables);
        var count = tables.Count;
        // The tables start after the 12-byte header and 16 bytes for each directory entry: 12 + 16
        // * 7 = 124 with all seven tables.
        var header = 12 + 16 * count;
        var body = new List<byte>();
        var directory = new List<byte>();
        foreach (var (tag, data) in tables)
        {
            directory.AddRange(Encoding.ASCII.GetBytes(tag));
            // These four zero bytes are the entry's checksum field, left unset; the undamaged font
            // has to pass with it so.
            directory.AddRange(new byte[4]);
            // The offset is taken before the table is added to the body. Each table is padded to a
            // multiple of four afterwards, so the next one starts aligned, while the recorded
            // length leaves the padding out.
            directory.AddRange(BigEndian((uint)(header + body.Count), 4));
            directory.AddRange(BigEndian((uint)data.Length, 4));
            body.AddRange(data);
            while (body.Count % 4 != 0) body.Add(0);
        }
        var font = new List<byte>();
        font.AddRange(BigEndian(version, 4));
        // A given tableCount changes only the number in the header; the directory still has its
        // real entries, which makes the header lie about them.
        font.AddRange(BigEndian((uint)(tableCount ?? count), 2));
        font.AddRange(new byte[6]);
        font.AddRange(directory);
        font.AddRange(body);
        return font.ToArray();
    }

    private static byte[] Bytes(Action<Action<uint, int>> write)
    {
        var bytes = new List<byte>();
        write((value, size) => bytes.AddRange(BigEndian(value, size)));
        return bytes.ToArray();
    }

    private static byte[] BigEndian(uint value, int size)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, value);
        // Keeps the last size bytes, so 500 in two bytes is 01 F4. Higher bytes of a value that
        // does not fit are dropped silently.
        return bytes[(4 - size)..];
    }

    /// <summary>
    /// Overwrites bytes in place without changing the table's length, so the position and size must
    /// lie inside the table.
    /// </summary>
    private static void Set(byte[] table, int at, uint value, int size) => BigEndian(value, size).CopyTo(table, at);

    [Fact]
    public void The_smallest_whole_font_passes()
    {
        Assert.Null(FontFileCheck.Problem(MinimalFont()));
    }

    public static TheoryData<string, string> Damaged => new()
    {
        // the damage, a word of the reason
        { "empty", "too short" },
        { "text", "does not start like" },
        { "random bytes", "does not start like" },
        { "collection", "collection" },
        { "truncated", "outside the file" },
        { "huge table count", "not believable" },
        { "directory past the end", "past the end" },
        { "table beyond the file", "outside the file" },
        { "no cmap", "lacks one of the tables" },
        { "head magic", "'head'" },
        { "no glyphs", "no glyphs" },
        { "metrics beyond glyphs", "'hmtx'" },
        { "unknown glyph index format", "glyph index format" },
        { "glyph beyond glyf", "'loca' table points outside" },
        { "no loca", "'loca' or 'glyf'" },
        { "character map beyond cmap", "outside its 'cmap'" },
        { "character map too long", "is damaged" },
        { "too many segments", "more segments" },
        { "cff without its table", "'CFF '" },
    };

    private static byte[] Damage(string damage)
    {
        var good = MinimalFont();
        switch (damage)
        {
            case "empty": return [];
            case "text": return Encoding.UTF8.GetBytes("This is not a font, only some text that someone named font.ttf.");
            case "random bytes":
                var random = new byte[4096];
                // A fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(3).NextBytes(random);
                return random;
            case "collection": return MinimalFont(version: 0x74746366);
            // The whole font is 268 bytes; cutting 20 keeps the directory intact but leaves tables
            // that reach past the end.
            case "truncated": return good[..(good.Length - 20)];
            case "huge table count": return MinimalFont(tableCount: 5000);
            // Forty bytes hold the header and less than two of the seven directory entries.
            case "directory past the end": return good[..40];
            case "table beyond the file":
                var far = (byte[])good.Clone();
                // Position 12 + 8 is the offset field of the first directory entry, after its tag
                // and checksum.
                BigEndian(0x7FFFFFF0, 4).CopyTo(far, 12 + 8);
                return far;
            case "no cmap": return MinimalFont(t => t.Remove("cmap"));
            case "head magic": return MinimalFont(t => Set(t["head"], 12, 0x12345678, 4));
            case "no glyphs": return MinimalFont(t => Set(t["maxp"], 4, 0, 2));
            // Claims seven metrics where there is one glyph and 'hmtx' has four bytes, room for
            // one.
            case "metrics beyond glyphs": return MinimalFont(t => Set(t["hhea"], 34, 7, 2));
            case "unknown glyph index format": return MinimalFont(t => Set(t["head"], 50, 3, 2));
            // Short glyph offsets are stored halved, so 400 means byte 800, while 'glyf' is empty.
            case "glyph beyond glyf": return MinimalFont(t => Set(t["loca"], 2, 400, 2));
            case "no loca": return MinimalFont(t => t.Remove("loca"));
            case "character map beyond cmap": return MinimalFont(t => Set(t["cmap"], 8, 9000, 4));
            // Position 14 is the map's own length field, two bytes after its start at 12; 4000
            // goes far past the 36-byte table.
            case "character map too long": return MinimalFont(t => Set(t["cmap"], 14, 4000, 2));
            // Position 18 holds twice the segment count, so 40 claims 20 segments in a map whose
            // length stays at 24 bytes.
            case "too many segments": return MinimalFont(t => Set(t["cmap"], 18, 40, 2));
            case "cff without its table": return MinimalFont(version: 0x4F54544F);
            default: throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_is_refused_with_a_reason(string damage, string reason)
    {
        Assert.Contains(reason, FontFileCheck.Problem(Damage(damage)));
    }

    [Fact]
    public void A_file_past_the_size_limit_is_refused_before_it_is_read()
    {
        var path = Path.Combine(_folder.FullName, "huge.ttf");
        // Setting the length makes a file one byte over the limit without writing its contents,
        // and the using closes it before the check opens it.
        using (var file = File.Create(path)) file.SetLength(FontFileCheck.MaxBytes + 1);

        Assert.Contains("larger than", FontFileCheck.ProblemOfFile(path));
    }

    [SkippableFact]
    public void Every_font_of_the_system_passes_and_each_of_them_cut_short_is_refused()
    {
        // Missing folders are filtered out first, because enumerating one would throw.
        var fonts = new[] { "/usr/share/fonts", "/usr/local/share/fonts" }.Where(Directory.Exists)
            .SelectMany(folder => Directory.EnumerateFiles(folder, "*.*", SearchOption.AllDirectories))
            .Where(file => file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .ToList();
        Skip.If(fonts.Count == 0, "This machine has no font files.");

        foreach (var font in fonts)
        {
            Assert.True(FontFileCheck.ProblemOfFile(font) is null, $"{font}: {FontFileCheck.ProblemOfFile(font)}");
            var bytes = File.ReadAllBytes(font);
            // Half a file still starts like a font, so the refusal has to come from its structure
            // and not from its first bytes.
            Assert.NotNull(FontFileCheck.Problem(bytes.AsSpan(0, bytes.Length / 2)));
        }
    }

    [SkippableFact]
    public void A_requested_font_that_is_not_a_font_falls_back_to_a_system_font_with_a_warning()
    {
        // The font found with no request is the baseline that the fallback below must match.
        var system = FontLocator.Find(null, out _);
        Skip.If(system is null, "This machine has no TrueType sans-serif font.");
        var fake = Path.Combine(_folder.FullName, "Fake.ttf");
        File.WriteAllText(fake, "not a font");

        var found = FontLocator.Find(fake, out var problem);

        Assert.Equal(system, found);
        Assert.Contains(fake, problem);
        Assert.Contains("cannot be used", problem);
    }
}
