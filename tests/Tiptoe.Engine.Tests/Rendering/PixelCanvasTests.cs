/*
 * Paints shapes onto small canvases and compares single pixels with colours worked out by hand.
 * The painting calls return the canvas, so a test chains them, then reads back through GetPixel or
 * turns the picture into a texture or sprite. A pixel is judged at its centre, so pixel 16 stands
 * for 16.5, and y counts upwards. The last two tests cover ShareStores, within which ToTexture
 * ends the use of a canvas.
 */
using System.Numerics;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.Tests.Rendering;

public class PixelCanvasTests
{
    /// <summary>
    /// Compares channel by channel. The slack of 0.02 is about five steps of 255, enough for a half
    /// that is stored as 128/255 = 0.502.
    /// </summary>
    private static void Near(Color expected, Color actual, float tolerance = 0.02f) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < tolerance && MathF.Abs(expected.G - actual.G) < tolerance &&
                    MathF.Abs(expected.B - actual.B) < tolerance && MathF.Abs(expected.A - actual.A) < tolerance,
            $"expected {expected}, got {actual}");

    [Fact]
    public void A_filled_circle_covers_its_inside_with_a_smooth_edge()
    {
        var canvas = new PixelCanvas(32, 32).FillCircle(new Vector2(16, 16), 10.5f, Color.Red);
        Near(Color.Red, canvas.GetPixel(16, 16));
        Near(Color.Red, canvas.GetPixel(16, 24));
        Near(Color.Clear, canvas.GetPixel(2, 2));
        // A pixel the rim passes through is partly covered.
        Near(Color.Red, canvas.GetPixel(25, 16)); // its centre is 9.5 from the circle's: a pixel inside the rim
        var rim = canvas.GetPixel(26, 16); // its centre lies on the rim: half covered
        Assert.InRange(rim.A, 0.4f, 0.6f);
        // This centre is 11.5 away, a whole pixel past the rim, so the soft edge must not spread
        // this far.
        Near(Color.Clear, canvas.GetPixel(27, 16));
    }

    [Fact]
    public void An_outlined_circle_leaves_its_middle_empty()
    {
        var canvas = new PixelCanvas(40, 40).DrawCircle(new Vector2(20, 20), 15, 4, Color.White);
        Near(Color.Clear, canvas.GetPixel(20, 20));
        Near(Color.White, canvas.GetPixel(20, 34)); // centre 34.5 is 14.5 away: on the ring
    }

    [Fact]
    public void Shapes_blend_over_each_other_and_y_goes_up()
    {
        var canvas = new PixelCanvas(20, 20)
            .FillRect(new Rect(0, 0, 20, 10), Color.Blue)            // the bottom half
            .FillRect(new Rect(0, 0, 20, 20), new Color(1, 1, 1, 0.5f));
        // Half-clear white over opaque blue: red and green become 0.5 · 1 + 0.5 · 0 = 0.5, blue
        // stays 1, and alpha is 0.5 + 0.5 · 1 = 1.
        Near(new Color(0.5f, 0.5f, 1f, 1f), canvas.GetPixel(5, 2));
        // Nothing lies under the white here, so its colour must stay full and not darken towards
        // grey; the alpha alone is half.
        Near(new Color(1f, 1f, 1f, 0.5f), canvas.GetPixel(5, 15));

        var texture = canvas.ToTexture("Test");
        Near(canvas.GetPixel(5, 2), texture.GetPixel(5, 2));
        // Row 0 of the bytes is the top of the picture.
        Assert.Equal(128, texture.Pixels[3]);
        // Four bytes a pixel with alpha last: row 19 from the top is y = 0, so byte (19 · 20 + 5)
        // · 4 + 3 = 1543 is the alpha of pixel (5, 0), over the opaque blue.
        Assert.Equal(255, texture.Pixels[(19 * 20 + 5) * 4 + 3]);
    }

    [Fact]
    public void Rounded_rectangles_cut_their_corners()
    {
        var canvas = new PixelCanvas(40, 40).FillRoundedRect(new Rect(0, 0, 40, 40), 10, Color.Green);
        // The corner's arc is centred on (10, 10) with radius 10. Pixel (0, 0) is 9.5 · √2 ≈ 13.4
        // from there and is cut; pixel (5, 5) is about 6.4 away and is kept.
        Near(Color.Clear, canvas.GetPixel(0, 0));
        Near(Color.Green, canvas.GetPixel(20, 0));
        Near(Color.Green, canvas.GetPixel(5, 5));

        var outline = new PixelCanvas(40, 40).DrawRoundedRect(new Rect(0, 0, 40, 40), 8, 3, Color.Black);
        // This centre is 1.5 in from the edge and must be fully black, so the line of width 3 has
        // to lie inside the rectangle. Centred on the edge, it would end just here and cover half
        // the pixel.
        Near(Color.Black, outline.GetPixel(20, 1));
        Near(Color.Clear, outline.GetPixel(20, 20));
    }

    [Fact]
    public void Polygons_lines_and_gradients()
    {
        var canvas = new PixelCanvas(30, 30)
            .FillPolygon([new Vector2(0, 0), new Vector2(30, 0), new Vector2(0, 30)], Color.Red);
        // The slanted side is x + y = 30: this centre sums to 7 and is inside, while pixel (25,
        // 25) sums to 51.
        Near(Color.Red, canvas.GetPixel(3, 3));
        Near(Color.Clear, canvas.GetPixel(25, 25));

        var line = new PixelCanvas(30, 30).DrawLine(new Vector2(5, 15), new Vector2(25, 15), 4, Color.White);
        Near(Color.White, line.GetPixel(15, 15));
        Near(Color.Clear, line.GetPixel(15, 20));

        // Colours are taken at pixel centres: x = 0 gives 0.005, x = 50 gives 0.505 and x = 99
        // gives 0.995, hence the ranges below.
        var gradient = new PixelCanvas(100, 4).FillLinearGradient(new Rect(0, 0, 100, 4), new Vector2(0, 0), Color.Black, new Vector2(100, 0), Color.White);
        Assert.InRange(gradient.GetPixel(0, 1).R, 0f, 0.02f);
        Assert.InRange(gradient.GetPixel(50, 1).R, 0.49f, 0.52f);
        Assert.InRange(gradient.GetPixel(99, 1).R, 0.98f, 1f);

        var radial = new PixelCanvas(64, 64).FillRadialGradient(new Vector2(32, 32), 32, Color.Black, Color.Black.WithAlpha(0));
        Assert.True(radial.GetPixel(32, 32).A > 0.95f);
        Assert.True(radial.GetPixel(32, 60).A < 0.2f);
    }

    [Fact]
    public void A_picture_becomes_a_nine_slice_sprite()
    {
        var sprite = new PixelCanvas(32, 32).FillRoundedRect(new Rect(0, 0, 32, 32), 8, Color.White).ToSprite("Panel", 100, new Vector4(8));
        Assert.True(sprite.HasBorder);
        Assert.Equal(new Rect(0, 0, 32, 32), sprite.Rect);
        // Borders of 20 on opposite sides need 40 of a sprite that is 32 wide, so they are
        // refused; the 8 and 8 used above leave 16 for the middle.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(sprite.Texture, new Rect(0, 0, 32, 32), new Vector2(0.5f), 100, new Vector4(20)));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    public void A_bad_size_is_refused(int w, int h)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new PixelCanvas(w, h));
        Assert.Contains($"{w}×{h}", e.Message);
    }
    [Fact]
    public void Within_a_painting_run_canvases_share_one_store_and_paint_as_on_their_own()
    {
        static Texture Paint(int size, Color color) =>
            new PixelCanvas(size, size).FillCircle(new Vector2(size / 2f), size / 3f, color).ToTexture("Disc");

        var alone = new[] { Paint(40, Color.Red), Paint(24, Color.Blue), Paint(48, Color.Green) };
        Texture[] shared;
        // The elements are made in order, and each disc becomes a texture before the next canvas
        // is created. The sizes 40, 24, 48 make the store serve a smaller picture and then a
        // larger one.
        using (PixelCanvas.ShareStores()) shared = [Paint(40, Color.Red), Paint(24, Color.Blue), Paint(48, Color.Green)];

        // A smaller canvas painted into the larger one's store, after it held another picture, still starts clear.
        for (var i = 0; i < alone.Length; i++) Assert.Equal(alone[i].Pixels, shared[i].Pixels);
    }

    [Fact]
    public void A_canvas_made_into_a_texture_within_a_run_is_spent_and_one_outside_stays_usable()
    {
        var outside = new PixelCanvas(8, 8).Clear(Color.Red);
        outside.ToTexture();
        Near(Color.Red, outside.GetPixel(1, 1));

        using (PixelCanvas.ShareStores())
        {
            var spent = new PixelCanvas(8, 8).Clear(Color.Red);
            spent.ToTexture();
            var next = new PixelCanvas(8, 8);
            Near(Color.Clear, next.GetPixel(1, 1));
            // The spent canvas refuses reading, painting and a second ToTexture alike, as its
            // pixels may by now belong to the next canvas.
            Assert.Throws<InvalidOperationException>(() => spent.GetPixel(1, 1));
            Assert.Throws<InvalidOperationException>(() => spent.FillRect(new Rect(0, 0, 4, 4), Color.Blue));
            Assert.Throws<InvalidOperationException>(() => spent.ToTexture());
        }
    }
}
