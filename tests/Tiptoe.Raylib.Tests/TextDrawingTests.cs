/*
 * Checks text, fonts and clipped UI by drawing them in a raylib window, and checks how fonts are
 * loaded when the file is good, missing or damaged. The drawing tests lay out a canvas, render it
 * and count or sample pixels, with Label and Count as helpers for lines of text and Numbers as the
 * source for the scroll list. The font tests call UIFont directly, inside window.Run wherever
 * textures are made, read or freed, and compare log lines, console output or texture contents.
 * Tests that need a system font skip when FontLocator finds none.
 */
using System.Numerics;
using Raylib_cs;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Raylib.UI;
using static Raylib_cs.Raylib;
using EngineColor = Tiptoe.Engine.Color;

namespace Tiptoe.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class TextDrawingTests(WindowFixture window)
{
    /// <summary>
    /// Anchors and pivot sit in the lower left corner, so y counts upwards from the bottom of the
    /// window. A label covers window rows 540 - y - 1.5 * size to 540 - y; size 16 at y 440 gives
    /// rows 76 to 100.
    /// </summary>
    private static Text Label(Canvas canvas, string content, float size, float y)
    {
        var rect = canvas.Entity.CreateChild("Label " + size).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(0, 0);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(20, y);
        rect.SizeDelta = new Vector2(900, size * 1.5f);
        var text = rect.Entity.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = TextAlignment.MiddleLeft;
        text.Color = EngineColor.White;
        return text;
    }

    [SkippableFact]
    public void Text_is_legible_at_16_and_48_pixels_with_a_true_type_font_and_an_outline_over_the_scene()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        using var host = new HeadlessHost();
        var canvas = new Entity("Canvas").AddComponent<Canvas>();
        // Keeps one canvas unit equal to one window pixel, which the row bands below rely on.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var backdrop = canvas.Entity.CreateChild("Backdrop").AddComponent<RectTransform>();
        backdrop.Stretch();
        backdrop.Entity.AddComponent<Engine.UI.Image>().Color = new EngineColor(0.25f, 0.35f, 0.3f);
        Label(canvas, "The quick brown fox jumps over the lazy dog 0123456789 (16 px)", 16, 440);
        var big = Label(canvas, "Tiptoe: LEVEL 12 — 48 px", 48, 300);
        big.OutlineWidth = 3;
        big.OutlineColor = EngineColor.Black;
        var shadowed = Label(canvas, "Shadowed 24 px text, gold 1.5K", 24, 180);
        shadowed.ShadowOffset = new Vector2(2, -2);
        shadowed.Color = new EngineColor(1f, 0.85f, 0.2f);
        var wrapped = Label(canvas, "A long sentence that wraps inside a narrow box so that several lines are drawn.", 20, 20);
        // Replaces the wide box from Label with one 300 wide, so that the sentence has to break
        // into lines.
        wrapped.RectTransform.SizeDelta = new Vector2(300, 120);
        wrapped.Alignment = TextAlignment.TopLeft;

        // Filled by the callback during the render, since the font belongs to the renderer that
        // window.Render uses.
        UIFont? font = null;
        var shot = window.Render(host, "text", inspect: r => font = r.Font);
        try
        {
            Assert.True(font!.IsSdf, "no TrueType font was loaded");
            // Layout must measure with the font that draws, or line breaks and alignment wouldn't
            // fit the glyphs on screen.
            Assert.Same(font, host.World.GetService<UISystem>().TextMeasurer);
            Assert.True(wrapped.GetLines().Count >= 3);

            // Band of the 16 px line (window y down): white glyph pixels, and soft edges rather than blocks.
            var (white16, grey16) = Count(shot, 540 - 440 - 24, 540 - 440);
            Assert.True(white16 > 400, $"16 px: {white16} glyph pixels");
            Assert.True(grey16 > 200, $"16 px: {grey16} anti-aliased pixels");
            // The 48 px line: far more glyph pixels and black outline pixels around them.
            var (white48, _) = Count(shot, 540 - 300 - 72, 540 - 300);
            Assert.True(white48 > 4 * white16, $"48 px: {white48} glyph pixels against {white16}");
            var (_, outline) = Pixels.Find(shot, c => c.R < 30 && c.G < 30 && c.B < 30);
            Assert.True(outline > 1500, $"{outline} outline pixels");
        }
        finally
        {
            UnloadImage(shot);
        }
    }

    // Pure white glyph pixels and in-between pixels (neither backdrop nor white) in a band of rows.
    private static (int White, int Grey) Count(Raylib_cs.Image image, int top, int bottom)
    {
        int white = 0, grey = 0;
        // The bottom row is left out, and the band is clipped to the image so that no pixel
        // outside it is read.
        for (var y = Math.Max(0, top); y < Math.Min(image.Height, bottom); y++)
            for (var x = 0; x < image.Width; x++)
            {
                var c = GetImageColor(image, x, y);
                // The backdrop is about (64, 89, 77), so its green stays below the grey range. A
                // pixel half covered by white has about (160, 172, 166) and counts as grey.
                if (c.R > 235 && c.G > 235 && c.B > 235) white++;
                else if (c.G > 110 && c.G < 215 && Math.Abs(c.R - c.B) < 40) grey++;
            }
        return (white, grey);
    }

    /// <summary>
    /// Feeds the list 100 rows. SetCell expects the cell's first child to carry the Text, as the
    /// cell template in the test builds it.
    /// </summary>
    private sealed class Numbers : IScrollListDataSource
    {
        public int GetItemCount() => 100;

        public void SetCell(ScrollListCell cell, int index) =>
            cell.Entity.Transform.GetChild(0).Entity.GetComponent<Text>()!.Content = "Item " + index;
    }

    [SkippableFact]
    public void A_scroll_list_draws_only_inside_its_viewport_and_a_group_fades_its_children()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        using var host = new HeadlessHost();
        var canvas = new Entity("Canvas").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var viewport = canvas.Entity.CreateChild("List").AddComponent<RectTransform>();
        viewport.SizeDelta = new Vector2(300, 300);
        viewport.Entity.AddComponent<Engine.UI.Image>().Color = new EngineColor(0.15f, 0.15f, 0.2f);
        var list = viewport.Entity.AddComponent<ScrollList>();
        list.CellSize = new Vector2(300, 70);
        list.Spacing = new Vector2(0, 10);
        list.CellTemplate = new ObjectTemplate("Cell", e =>
        {
            e.AddComponent<RectTransform>();
            e.AddComponent<Engine.UI.Image>().Color = new EngineColor(0.9f, 0.5f, 0.1f);
            var label = e.CreateChild("Label").AddComponent<RectTransform>();
            label.Stretch();
            var text = label.Entity.AddComponent<Text>();
            text.FontSize = 28;
            text.Color = EngineColor.Black;
        });
        list.DataSource = new Numbers();
        host.Step();
        // Rows repeat every 70 + 10 = 80 units, so 250 starts 10 units into the cell that spans
        // 240 to 310. That cell sticks out above the viewport and would show at window row 115 if
        // it weren't clipped.
        list.ScrollOffset = 250;

        var faded = canvas.Entity.CreateChild("Faded").AddComponent<RectTransform>();
        faded.AnchorMin = faded.AnchorMax = faded.Pivot = Vector2.Zero;
        // The square covers x 20 to 120 and window rows 420 to 520, so the sample at 70, 470 is
        // its centre.
        faded.AnchoredPosition = new Vector2(20, 20);
        faded.SizeDelta = new Vector2(100, 100);
        faded.Entity.AddComponent<CanvasGroup>().Alpha = 0.5f;
        faded.Entity.AddComponent<Engine.UI.Image>().Color = EngineColor.White;

        var shot = window.Render(host, "ui-widgets");
        try
        {
            // The viewport spans x 330..630 and y 120..420 (window pixels, y down); orange cells never leak past it.
            var (_, inside) = Pixels.Find(shot, c => c.R > 200 && c.G > 100 && c.G < 150 && c.B < 60);
            Assert.True(inside > 20000, $"{inside} cell pixels");
            // Samples every fifth pixel along the rows 5 above and 5 below the viewport, starting
            // and ending 30 outside its sides. The colour looked for is the cell's (0.9, 0.5, 0.1)
            // times 255.
            for (var x = 300; x < 660; x += 5)
            {
                Assert.False(Pixels.Near(Pixels.At(shot, x, 115), 230, 128, 26, 30), $"cell drawn above the viewport at x {x}");
                Assert.False(Pixels.Near(Pixels.At(shot, x, 425), 230, 128, 26, 30), $"cell drawn below the viewport at x {x}");
            }
            // White at half alpha over black.
            Assert.True(Pixels.Near(Pixels.At(shot, 70, 470), 128, 128, 128, 6));
        }
        finally
        {
            UnloadImage(shot);
        }
    }

    [SkippableFact]
    public void A_font_made_on_another_thread_prints_none_of_the_padded_glyph_warnings_while_other_lines_still_print()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        var system = FontLocator.Find(null, out _);
        Skip.If(system is null, "This machine has no TrueType sans-serif font.");
        using var host = new HeadlessHost();
        var saved = Console.Out;
        var printed = new StringWriter();
        // Lines may be printed from the worker thread and the window's thread, and StringWriter
        // alone isn't thread safe, hence the synchronized wrapper. Console.Out is shared by the
        // whole process, so the finally block puts the old writer back.
        Console.SetOut(TextWriter.Synchronized(printed));
        try
        {
            // The glyphs are made off the window's thread, as the desktop host does while the window opens.
            var prepared = Task.Run(() => UIFont.Prepare(system)).GetAwaiter().GetResult();
            window.Run(() =>
            {
                // Finish turns the prepared glyphs into a usable font and runs on the window's
                // thread, as does the disposal at the end of this block.
                using var font = UIFont.Finish(prepared);
                Assert.True(font.IsSdf);
                // A control line: if it arrives, the missing glyph warnings were held back one by
                // one and not lost because nothing was captured.
                Raylib_cs.Raylib.TraceLog(Raylib_cs.TraceLogLevel.Warning, "a line of raylib's own");
            });
        }
        finally
        {
            Console.SetOut(saved);
        }
        var output = printed.ToString();
        Assert.DoesNotContain(RaylibLog.PaddedGlyphWarning, output);
        Assert.Contains("WARNING: a line of raylib's own", output);
    }

    [SkippableFact]
    public void The_glyphs_own_texture_made_after_they_went_into_the_atlas_holds_what_one_made_before_holds()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        var system = FontLocator.Find(null, out _);
        Skip.If(system is null, "This machine has no TrueType sans-serif font.");
        using var host = new HeadlessHost();
        var differing = window.Run(() =>
        {
            // One font draws from its own texture before it is ever placed, the other only once its picture is gone.
            using var before = UIFont.LoadFile(system);
            using var after = UIFont.LoadFile(system);
            using var atlas = new UIAtlas();
            atlas.Load();
            // Asking with null gives the font's own texture, here taken before any atlas is
            // involved.
            var own = before.TextureFor(null);
            Assert.True(after.PlaceIn(atlas, -1));
            Assert.Equal(atlas.Texture.Id, after.TextureFor(atlas).Id);
            // From here the font has to supply its own texture again, although its glyphs were
            // already placed in the atlas.
            var fromAtlas = after.TextureFor(null);
            Assert.NotEqual(atlas.Texture.Id, fromAtlas.Id);
            // Reads the texture back from the graphics card, so it must run on the window's thread
            // and before the fonts are disposed.
            var a = LoadImageFromTexture(own);
            var b = LoadImageFromTexture(fromAtlas);
            try
            {
                // Equal sizes are checked first, because the loops take their limits from the
                // first image and read both.
                Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
                var count = 0;
                for (var y = 0; y < a.Height; y++)
                    for (var x = 0; x < a.Width; x++)
                        if (!GetImageColor(a, x, y).Equals(GetImageColor(b, x, y))) count++;
                return count;
            }
            finally
            {
                UnloadImage(a);
                UnloadImage(b);
            }
        });
        Assert.Equal(0, differing);
    }

    [SkippableFact]
    public void Without_a_true_type_font_the_pixel_font_is_used_after_one_log_line()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        using var host = new HeadlessHost();
        using var capture = Log.Capture();
        // Fonts upload textures, so they are made and freed on the window's thread.
        window.Run(() =>
        {
            using var font = UIFont.LoadFile(null);
            Assert.False(font.IsSdf);
            Assert.Single(capture.Lines);
            Assert.Contains("pixel font", capture.Lines[0].Text);
            // The fallback font must still measure text: more letters at the same size have to be
            // wider.
            Assert.True(font.MeasureWidth("Tiptoe", 20f) > font.MeasureWidth("Tip", 20f));

            // An existing file that isn't a font, so this load fails on the content and not on a
            // missing path.
            using var broken = UIFont.LoadFile(Path.Combine(AppContext.BaseDirectory, "Tiptoe.dll"));
            Assert.False(broken.IsSdf);
            Assert.Equal(3, capture.Lines.Count);
            Assert.Contains("not a usable font file", capture.Lines[1].Text);
            Assert.Contains("could not be loaded", capture.Lines[2].Text);
        });
    }

    [SkippableFact]
    public void Files_that_are_not_whole_fonts_never_reach_the_decoder_and_give_the_pixel_font()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        var system = FontLocator.Find(null, out _);
        Skip.If(system is null, "This machine has no TrueType sans-serif font.");
        using var host = new HeadlessHost();
        var folder = Directory.CreateTempSubdirectory("tiptoe-badfonts-");
        try
        {
            var whole = File.ReadAllBytes(system);
            var random = new byte[whole.Length];
            // The fixed seed makes the same bytes on every run with a font of the same length.
            new Random(5).NextBytes(random);
            var damaged = (byte[])whole.Clone();
            // The first 12 bytes, the TrueType header, stay intact, so the start still looks like
            // a font and the damage begins with the table entries. The limit keeps the loop inside
            // files shorter than 400 bytes.
            for (var i = 12; i < Math.Min(damaged.Length, 400); i++) damaged[i] = 0xFF; // the table directory
            // Four kinds of damage: plain text, noise of a real font's length, a real font cut to
            // its first third, and a real font with a broken directory.
            var files = new Dictionary<string, byte[]>
            {
                ["text.ttf"] = "Not a font at all."u8.ToArray(),
                ["random.ttf"] = random,
                ["truncated.ttf"] = whole[..(whole.Length / 3)],
                ["directory.ttf"] = damaged,
            };
            foreach (var (name, bytes) in files)
            {
                var path = Path.Combine(folder.FullName, name);
                File.WriteAllBytes(path, bytes);
                // A new capture for each file, so that a warning from an earlier file can't
                // satisfy the check for this one.
                using var capture = Log.Capture();
                window.Run(() =>
                {
                    using var font = UIFont.LoadFile(path);
                    Assert.False(font.IsSdf);
                });
                // Getting the pixel font isn't enough; the warning shows that the file was turned
                // down as unusable.
                Assert.Contains(capture.Lines, line => line.Level == LogLevel.Warning && line.Text.Contains("not a usable font file", StringComparison.Ordinal));
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
