/*
 * Checks the UI helpers: rectangle edges and placement, touch areas, sprite measures and texture
 * coordinates, and alpha setters. The inputs have unequal widths and heights, so that mixing up
 * the axes would change the results.
 */
using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Tests.Framework.Services;

public sealed class UiExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Rectangle_edges_and_placement_follow_the_pivot()
    {
        var rect = new Entity("R").AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200, 100);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(10, 20);

        // Edges are the anchored position minus or plus half the size, because the pivot is
        // centred: 10 - 100 = -90 and 20 + 50 = 70.
        Assert.Equal(-90f, rect.GetLeft());
        Assert.Equal(110f, rect.GetRight());
        Assert.Equal(-30f, rect.GetBottom());
        Assert.Equal(70f, rect.GetTop());

        // Moving the corner to (0, 0) puts the centred pivot at half the size, (100, 50). SetWidth
        // afterwards changes the size only and leaves that position alone.
        rect.SetBottomLeft(0, 0);
        Assert.Equal(new Vector2(100, 50), rect.AnchoredPosition);
        rect.SetWidth(50);
        rect.TranslateXY(1, 2);
        Assert.Equal(new Vector2(50, 100), rect.SizeDelta);
        Assert.Equal(new Vector2(101, 52), rect.AnchoredPosition);
    }

    [Fact]
    public void SetTouch_surrounds_a_centred_button_with_its_paddings()
    {
        var button = new Entity("Button").AddComponent<RectTransform>();
        button.SizeDelta = new Vector2(100, 40);
        var touch = button.Entity.CreateChild("Touch").AddComponent<RectTransform>();

        // Paddings come in the order left, top, right, bottom. Width is 100 + 10 + 20 = 130 and
        // height 40 + 5 + 15 = 60; the left edge is -50 - 10 and the bottom edge -20 - 15. The
        // area resized is the button's child named "Touch".
        button.SetTouch(10, 5, 20, 15);

        Assert.Equal(new Vector2(130, 60), touch.SizeDelta);
        Assert.Equal(-60f, touch.GetLeft());
        Assert.Equal(-35f, touch.GetBottom());
    }

    [Fact]
    public void Sprites_measure_fit_and_map_to_texture_coordinates()
    {
        var texture = new Texture(200, 100, new byte[200 * 100 * 4]);
        // At 100 pixels per unit the 100 × 50 region measures 1 × 0.5 units; its pivot is the top
        // left corner.
        var sprite = new Sprite(texture, new Rect(50, 0, 100, 50), new Vector2(0f, 1f), 100f);

        Assert.Equal(1f, sprite.GetWidth());
        Assert.Equal(0.5f, sprite.GetHeight());
        Assert.Equal(1f, sprite.GetFixedHeight(2f));
        // Filling 2 × 2 needs factors 2 / 1 = 2 and 2 / 0.5 = 4. With true the larger is used for
        // both axes, with false each axis keeps its own.
        Assert.Equal(new Vector3(4, 4, 1), sprite.GetFitScale(2f, 2f, true));
        Assert.Equal(new Vector3(2, 4, 1), sprite.GetFitScale(new Vector2(2f, 2f), false));

        // The region spans 50 / 200 = 0.25 to 150 / 200 = 0.75 across and 0 to 0.5 up; flipX swaps
        // left and right.
        sprite.GetUVs(out var left, out var top, out var right, out var bottom, flipX: true);
        Assert.Equal((0.75f, 0.5f, 0.25f, 0f), (left, top, right, bottom));
        Vector2 uv0 = default, uvSize = default;
        sprite.GetUVs(ref uv0, ref uvSize);
        Assert.Equal(new Vector2(0.25f, 0f), uv0);
        Assert.Equal(new Vector2(0.5f, 0.5f), uvSize);

        Assert.Equal(new Vector2(0f, 1f), sprite.NormalizedPivot());
        float l = -1, t = 1, r = 1, b = -1;
        // A centred quad of side 2 is shifted by (1, -1), so that its top left corner lands on the
        // origin.
        sprite.FixPosByPivot(ref l, ref t, ref r, ref b);
        Assert.Equal((0f, 0f, 2f, -2f), (l, t, r, b));

        using var log = Log.Capture();
        Sprite? none = null;
        // A null sprite logs an error and leaves the ref arguments with the values they had.
        none.GetUVs(ref uv0, ref uvSize);
        Assert.True(log.Contains("Can't get uvs, sprite is null", LogLevel.Error));
        Assert.Equal(new Vector2(0.25f, 0f), uv0);
    }

    [Fact]
    public void Alpha_setters_keep_the_colour()
    {
        var entity = new Entity("E");
        var view = entity.AddComponent<SpriteRenderer>();
        view.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        view.SetAlpha(0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), view.Color);
        var label = entity.AddComponent<TextLabel>();
        label.SetAlpha(0f);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), label.Color);
        var image = new Entity("I").AddComponent<Image>();
        image.SetAlpha(0.5f);
        Assert.Equal(0.5f, image.Color.A);
    }
}
