/*
 * Checks the arithmetic of the UI: where rectangles land on the screen, how a canvas scales, what
 * is drawn and hit, and how text is split into lines. Rectangles are read through ScreenBounds
 * right after their properties are set, with no host step between, so a read must reflect the
 * latest writes. Coordinates start at the lower-left corner with y upward, on a 1280×720 screen
 * unless the test passes its own size. Drawing is checked by filling a UIDrawList, and text by the
 * start and length of each line.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Tests.UI;

public class LayoutTests
{
    [Fact]
    public void A_centred_rectangle_lands_where_the_anchors_pivot_and_offsets_say()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        var canvas = UIFixture.PixelCanvas();
        var rect = canvas.Entity.CreateChild("R").AddComponent<RectTransform>();
        // Anchors and pivot keep their centred defaults. The screen centre (540, 960) plus this
        // offset is (640, 760), and taking off half the size, (150, 50), gives the corner (490,
        // 710).
        rect.AnchoredPosition = new Vector2(100, -200);
        rect.SizeDelta = new Vector2(300, 100);

        var bounds = rect.ScreenBounds;
        Assert.Equal(new Rect(490, 710, 300, 100), bounds);
        // Offsets run from the anchor to the rectangle's corners: 100 - 150 = -50 and -200 - 50 =
        // -250 for the lower left.
        Assert.Equal(new Vector2(-50, -250), rect.OffsetMin);
        Assert.Equal(new Vector2(250, -150), rect.OffsetMax);
    }

    /// <summary>
    /// OffsetMin is measured from the lower-left anchor and OffsetMax from the upper-right one, so
    /// insets at the top and right are negative. In the second case the right edge is 1280 - 30 =
    /// 1250 and the top 720 - 40 = 680, which leaves 1240×660 from (10, 20).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Rect> StretchCases => new()
    {
        // anchorMin, anchorMax, offsetMin, offsetMax → screen rect on a 1280×720 parent
        { Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1280, 720) },
        { Vector2.Zero, Vector2.One, new Vector2(10, 20), new Vector2(-30, -40), new Rect(10, 20, 1240, 660) },
        { new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -100), Vector2.Zero, new Rect(0, 620, 1280, 100) },
        { new Vector2(1, 0), new Vector2(1, 0), new Vector2(-200, 0), new Vector2(0, 50), new Rect(1080, 0, 200, 50) },
    };

    [Theory]
    [MemberData(nameof(StretchCases))]
    public void Stretched_and_corner_anchored_rectangles_follow_their_parent(Vector2 min, Vector2 max, Vector2 offsetMin, Vector2 offsetMax, Rect expected)
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var rect = canvas.Entity.CreateChild("R").AddComponent<RectTransform>();
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        Assert.Equal(expected, rect.ScreenBounds);
    }

    [Fact]
    public void Children_nest_and_take_their_parents_scale_and_rotation()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var parent = UIFixture.Box(canvas.Transform, "P", 100, 100, 200, 200);
        var child = UIFixture.Box(parent.Transform, "C", 50, 50, 20, 10);
        Assert.Equal(new Rect(150, 150, 20, 10), child.ScreenBounds);

        // Scaling works from the parent's pivot at (100, 100): the child's offset of 50 becomes
        // 100, so it starts at 200 with twice its size.
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Rect(200, 200, 40, 20), child.ScreenBounds);

        // Undoes the scale so that the next check sees the rotation alone.
        parent.Transform.LocalScale = Vector3.One;
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Turned a quarter counter-clockwise about the parent's pivot (its lower-left corner at 100, 100).
        var b = child.ScreenBounds;
        // A quarter turn sends (x, y) to (-y, x). The child's 50 to 70 by 50 to 60 becomes -60 to
        // -50 by 50 to 70, which from (100, 100) starts at (40, 150) with width and height
        // exchanged.
        Assert.Equal(40f, b.X, 3);
        Assert.Equal(150f, b.Y, 3);
        Assert.Equal(10f, b.Width, 3);
        Assert.Equal(20f, b.Height, 3);
    }

    /// <summary>
    /// Match 0 follows the width and 1 the height. Between them the blend is geometric: at 1920×540
    /// the ratios are 1 and 0.5, and a match of 0.5 gives √0.5 ≈ 0.7071, not the average of 0.75.
    /// </summary>
    public static TheoryData<int, int, float, float> ScaleCases => new()
    {
        // screen w, h, match → scale of a 1920×1080 reference
        { 1920, 1080, 0.5f, 1f },
        { 1280, 720, 0.5f, 2f / 3f },
        { 3840, 2160, 0f, 2f },
        { 1920, 540, 1f, 0.5f },
        { 1920, 540, 0f, 1f },
        { 1920, 540, 0.5f, 0.70710677f },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void A_canvas_scales_its_reference_resolution_to_the_screen(int width, int height, float match, float expected)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        var canvas = new Entity("Canvas").AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas size is in reference units: 1280 pixels at a scale of 2/3 make 1920.
        Assert.Equal(width / expected, canvas.Size.X, 2);
        // A rectangle anchored to the top-right corner stays in that corner at any size.
        var rect = canvas.Entity.CreateChild("Corner").AddComponent<RectTransform>();
        // With the pivot on the anchor, the rectangle grows inward from the corner, and its
        // upper-right edges stay on the screen's at any scale.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.One;
        rect.SizeDelta = new Vector2(100, 100);
        var b = rect.ScreenBounds;
        Assert.Equal(width, b.XMax, 2);
        Assert.Equal(height, b.YMax, 2);
        Assert.Equal(100 * expected, b.Width, 2);
    }

    [Fact]
    public void Writing_the_local_position_moves_the_anchored_position()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var rect = canvas.Entity.CreateChild("R").AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(1, 1);
        // The anchor is the top-right corner, so reaching the centre takes half the screen back on
        // each axis: (-640, -360).
        rect.LocalPosition = Vector2.Zero; // the canvas centre
        Assert.Equal(new Vector2(-640, -360), rect.AnchoredPosition);
        Assert.Equal(new Vector2(640, 360), rect.ScreenBounds.Center);
    }

    [Fact]
    public void Draw_order_follows_the_hierarchy_and_groups_multiply_alpha()
    {
        using var host = new HeadlessHost();
        var ui = host.World.GetService<UISystem>();
        var back = UIFixture.PixelCanvas("Back");
        // The higher sort order is drawn later, so A comes last in the list although its canvas
        // was created first.
        back.SortOrder = 1;
        var front = UIFixture.PixelCanvas("Front");
        front.SortOrder = 0;
        var a = UIFixture.ImageBox(back.Transform, "A", 0, 0, 10, 10);
        var panel = UIFixture.Box(front.Transform, "Panel", 0, 0, 100, 100);
        var group = panel.Entity.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var b = UIFixture.ImageBox(panel.Transform, "B", 0, 0, 10, 10);
        b.Color = new Color(1, 1, 1, 0.5f);
        var inner = UIFixture.Box(panel.Transform, "Inner", 0, 0, 50, 50);
        // C escapes the panel's alpha and keeps 1, whereas B gets its own 0.5 times the group's
        // 0.5, which is 0.25.
        inner.Entity.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        var c = UIFixture.ImageBox(inner.Transform, "C", 0, 0, 10, 10);
        var hidden = UIFixture.ImageBox(front.Transform, "Hidden", 0, 0, 10, 10);
        hidden.Entity.SetActive(false);

        var list = new UIDrawList();
        ui.BuildDrawList(list);

        Assert.Equal(3, list.Count);
        Assert.Same(b, list.Commands[0].Graphic);
        Assert.Equal(0.25f, list.Commands[0].Color.A, 4);
        Assert.Same(c, list.Commands[1].Graphic);
        Assert.Equal(1f, list.Commands[1].Color.A, 4);
        Assert.Same(a, list.Commands[2].Graphic);

        // At zero alpha the group's whole subtree leaves the list, C included, even though Inner
        // ignores parent groups. The one command left also shows that a build replaces the list's
        // earlier contents.
        group.Alpha = 0f;
        ui.BuildDrawList(list);
        Assert.Single(list.Commands.ToArray());
    }

    [Fact]
    public void A_rect_mask_clips_drawing_and_hits()
    {
        using var host = new HeadlessHost();
        var ui = host.World.GetService<UISystem>();
        var canvas = UIFixture.PixelCanvas();
        var view = UIFixture.Box(canvas.Transform, "View", 100, 100, 100, 100);
        view.Entity.AddComponent<RectMask>();
        // Reaches from 50 to 450 on the screen, well past the mask's 100 to 200. The point (300,
        // 300) is thus inside the image but must miss.
        var big = UIFixture.ImageBox(view.Transform, "Big", -50, -50, 400, 400);

        var list = new UIDrawList();
        ui.BuildDrawList(list);
        Assert.True(list.Commands[0].Clipped);
        Assert.Equal(new Rect(100, 100, 100, 100), list.Commands[0].Clip);
        Assert.Same(big, ui.Raycast(new Vector2(150, 150)));
        Assert.Null(ui.Raycast(new Vector2(300, 300)));
    }

    /// <summary>
    /// "aaaa bbbb" measures 8 × 5.5 + 3 = 47 and fits in 50, while a third word would make it 72.
    /// In a width of 25 four letters take 22 and a fifth 27.5, so the long word is cut after every
    /// fourth. Empty text still yields one empty line.
    /// </summary>
    public static TheoryData<string, float, string[]> WrapCases => new()
    {
        // 10 px font with the headless metrics: letters 5.5 px, spaces 3 px
        { "aaaa bbbb cccc", 100f, ["aaaa bbbb cccc"] },
        { "aaaa bbbb cccc", 50f, ["aaaa bbbb", "cccc"] },
        { "aaaa bbbb cccc", 25f, ["aaaa", "bbbb", "cccc"] },
        { "aaaaaaaaaa", 25f, ["aaaa", "aaaa", "aa"] },
        { "one\ntwo", 100f, ["one", "two"] },
        { "", 100f, [""] },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Text_wraps_at_spaces_and_breaks_words_that_do_not_fit(string content, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.Layout(content, 10f, width, true, HeadlessTextMeasurer.Instance, lines);
        var texts = lines.Select(l => content.Substring(l.Start, l.Length)).ToArray();
        Assert.Equal(expected, texts);
        // A single character may be wider than the line, since it cannot be broken any further.
        Assert.All(lines, l => Assert.True(l.Width <= width || l.Length == 1));
    }

    [Fact]
    public void Text_given_characters_lays_them_out_and_takes_a_string_again_after()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var text = UIFixture.Box(canvas.Transform, "T", 0, 0, 50, 40).Entity.AddComponent<Text>();
        text.FontSize = 10f;
        var shown = new char[64];

        "aaaa bbbb cccc".CopyTo(shown);
        // Passes just the 14 characters in use, so the unused rest of the array must not show up
        // in the text.
        text.SetContent(shown.AsSpan(0, 14));
        // The caller's buffer is copied: changing it later is not shown.
        shown[0] = 'x';
        Assert.Equal(["aaaa bbbb", "cccc"], Lines(text));
        Assert.Equal("aaaa bbbb cccc", text.Content);

        // Longer than the text's first buffer, then shorter again.
        var longer = new string('d', 40);
        text.SetContent(longer);
        Assert.Equal(longer, text.Content);
        // None of the 40 earlier characters may remain behind the shorter text.
        text.SetContent("1.25K");
        Assert.Equal(["1.25K"], Lines(text));

        text.Content = "one\ntwo";
        Assert.Equal(["one", "two"], Lines(text));
        Assert.Equal("one\ntwo", text.ContentSpan.ToString());
        // The same text arrives by the other route, and the lines must come out unchanged.
        text.SetContent("one\ntwo");
        Assert.Equal(["one", "two"], Lines(text));
    }

    /// <summary>
    /// Lines hold positions and not strings, so they are cut out of the text's current content.
    /// </summary>
    private static string[] Lines(Text text)
    {
        var content = text.ContentSpan.ToString();
        return text.GetLines(HeadlessTextMeasurer.Instance).Select(l => content.Substring(l.Start, l.Length)).ToArray();
    }
}
