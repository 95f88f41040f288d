using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Raylib.Rendering;
using Tiptoe.Raylib.UI;
using EngineColor = Tiptoe.Engine.Color;
using Texture = Tiptoe.Engine.Rendering.Texture;

namespace Tiptoe.Raylib.Tests;

/// <summary>
/// The overlay drawn from its atlas and with every picture and the font from their own textures, the same frame
/// twice: the pictures must look the same, edges included, while the atlas draws them in a call or two.
/// </summary>
[Collection(WindowCollection.Name)]
public class OverlayAtlasDrawingTests(WindowFixture window)
{
    private sealed record Comparison(string Moment, int Differing, int AtlasCalls, int OwnCalls, int Placed);

    [SkippableFact]
    public void The_play_overlay_and_a_popup_drawn_from_the_atlas_look_the_same_in_fewer_calls()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = WindowFixture.Width, ScreenHeight = WindowFixture.Height });
        host.Boot(GameSetup.Configure);

        var results = window.Run(() =>
        {
            using var renderer = new WorldRenderer();
            renderer.Load(host.World);
            var list = new List<Comparison>();
            MergedPictures.Frames(host, renderer, 90);
            list.Add(Compare(host.World, renderer, "play overlay"));
            PopupCaller.OpenOutfitPopup();
            MergedPictures.Frames(host, renderer, 60);
            list.Add(Compare(host.World, renderer, "outfit popup"));
            return list;
        });

        foreach (var r in results)
        {
            // Text and pictures: only the odd edge pixel may round differently.
            Assert.True(r.Differing <= 20, $"{r.Moment}: {r.Differing} pixels differ");
            Assert.True(r.Placed >= 5 && r.AtlasCalls <= 4 && r.OwnCalls >= 3 * r.AtlasCalls,
                $"{r.Moment}: {r.AtlasCalls} overlay calls from the atlas ({r.Placed} pictures in it), {r.OwnCalls} from their own textures");
        }
    }

    [SkippableFact]
    public void A_picture_s_edges_wrap_as_on_its_own_texture_and_a_rewritten_picture_is_drawn_anew()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = WindowFixture.Width, ScreenHeight = WindowFixture.Height });
        var canvas = PixelSizedCanvas();
        // A 4×4 picture of opaque colours to its edges, blown up: bilinear sampling at its edges reads the texels
        // across them, which a texture of its own takes from the opposite edge.
        var pixels = new byte[4 * 4 * 4];
        for (var i = 0; i < 16; i++)
        {
            pixels[i * 4] = (byte)(i * 16);
            pixels[i * 4 + 1] = (byte)(255 - i * 16);
            pixels[i * 4 + 2] = (byte)(i % 2 * 255);
            pixels[i * 4 + 3] = 255;
        }
        var texture = new Texture(4, 4, pixels, "Checks");
        Picture(canvas, texture, new Vector2(40, 40), 400);
        // A point-filtered picture stays on its own texture.
        var blocky = new Texture(4, 4, (byte[])pixels.Clone(), "Blocks") { Filter = Engine.Rendering.TextureFilter.Point };
        Picture(canvas, blocky, new Vector2(500, 40), 200);

        var (before, after) = window.Run(() =>
        {
            using var renderer = new WorldRenderer();
            renderer.Load(host.World);
            MergedPictures.Frames(host, renderer, 2);
            var first = Compare(host.World, renderer, "picture");
            Array.Reverse(texture.Pixels);
            texture.MarkChanged();
            MergedPictures.Frames(host, renderer, 1);
            var second = Compare(host.World, renderer, "picture rewritten");
            return (first, second);
        });

        Assert.True(before.Differing <= 20, $"{before.Differing} pixels differ");
        Assert.True(after.Differing <= 20, $"after the rewrite {after.Differing} pixels differ");
        // The font's glyphs and the checks are in the atlas, the blocks on their own texture: two runs of quads either way.
        Assert.Equal((2, 2, 2), (before.Placed, before.AtlasCalls, before.OwnCalls));
    }

    [SkippableFact]
    public void A_picture_taller_than_a_band_of_written_rows_is_drawn_from_the_atlas_whole()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = WindowFixture.Width, ScreenHeight = WindowFixture.Height });
        var canvas = PixelSizedCanvas();
        // 300 × 480: the atlas writes it some sixty rows at a time; every row has a pattern of its own, so a band
        // written at the wrong height or left out shows.
        Picture(canvas, Patterned(300, 480, 0), new Vector2(20, 20), 500);

        var (shot, _) = DrawnTwice(host, "tall picture");

        Assert.True(shot.Differing <= 20, $"{shot.Differing} pixels differ");
        Assert.Equal((2, 1), (shot.Placed, shot.AtlasCalls));
    }

    [SkippableFact]
    public void The_atlas_grows_taller_once_and_keeps_what_it_held_and_a_picture_beyond_that_is_drawn_on_its_own()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = WindowFixture.Width, ScreenHeight = WindowFixture.Height });
        var canvas = PixelSizedCanvas();
        // Below the font's glyphs one more of these fits; the second makes the atlas grow, the sixth finds it full.
        for (var i = 0; i < 6; i++) Picture(canvas, Patterned(1000, 300, i * 40), new Vector2(10 + i % 3 * 310, 10 + i / 3 * 260), 250);

        var (shot, height) = DrawnTwice(host, "grown atlas");

        Assert.True(shot.Differing <= 40, $"{shot.Differing} pixels differ");
        Assert.Equal((UIAtlas.MaxHeight, 6, 2), (height, shot.Placed, shot.AtlasCalls));
    }

    private static Canvas PixelSizedCanvas()
    {
        var canvas = new Entity("Canvas").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        return canvas;
    }

    // Two frames drawn, then the comparison of the next, and the atlas's height by then.
    private (Comparison Shot, int AtlasHeight) DrawnTwice(HeadlessHost host, string moment) => window.Run(() =>
    {
        using var renderer = new WorldRenderer();
        renderer.Load(host.World);
        MergedPictures.Frames(host, renderer, 2);
        return (Compare(host.World, renderer, moment), renderer.Overlay.Atlas.Height);
    });

    // Opaque, and every row and column different from its neighbours, so that a row or column out of place shows.
    private static Texture Patterned(int width, int height, int shade)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                pixels[i] = (byte)(y * 7 + x);
                pixels[i + 1] = (byte)(y * 3 + shade);
                pixels[i + 2] = (byte)((x ^ y) * 5);
                pixels[i + 3] = 255;
            }
        }
        return new Texture(width, height, pixels, "Pattern" + shade);
    }

    private static void Picture(Canvas canvas, Texture texture, Vector2 at, float size)
    {
        var rect = canvas.Entity.CreateChild(texture.Name).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = at;
        rect.SizeDelta = new Vector2(size, size);
        rect.Entity.AddComponent<Engine.UI.Image>().Sprite = new Sprite(texture);
    }

    // The frame drawn twice without a step between: from the atlas, then every picture from its own texture.
    private Comparison Compare(World world, WorldRenderer renderer, string moment)
    {
        var atlas = MergedPictures.Shot(world, renderer, true);
        var atlasCalls = renderer.Overlay.DrawCalls;
        var own = MergedPictures.Shot(world, renderer, false);
        var ownCalls = renderer.Overlay.DrawCalls;
        var differing = MergedPictures.Compare(window, "overlay-" + moment.Replace(' ', '-'), atlas, own);
        return new Comparison(moment, differing, atlasCalls, ownCalls, renderer.Overlay.Atlas.Count);
    }
}
