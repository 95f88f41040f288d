/*
 * Paints the coin on a pixel canvas at the first read of Sprite and hands the same sprite to every
 * later reader.
 */
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>The gold coin drawn once: a rim, a lighter face, an embossed ring and a shine.</summary>
public static class CoinPicture
{
    private const int Size = 128;
    private static readonly Lazy<Sprite> Shared = new(Draw);

    public static Sprite Sprite => Shared.Value;

    private static Sprite Draw()
    {
        // The centre is (64, 64), so the rim's radius of 60 leaves 4 clear pixels. Each fill
        // covers the earlier ones, hence the order from rim to shine.
        var c = new Vector2(Size / 2f);
        var canvas = new PixelCanvas(Size, Size)
            .Clear(Color.Clear)
            .FillCircle(c, 60f, Color.FromHex("#B9770E"))
            .FillRadialGradient(c + new Vector2(-8f, 8f), 52f, Color.FromHex("#FFE27A"), Color.FromHex("#F2B52A"))
            .DrawCircle(c, 38f, 6f, Color.FromHex("#D4951C"))
            .FillRoundedRect(new Rect(c.X - 7f, c.Y - 24f, 14f, 48f), 6f, Color.FromHex("#D4951C"))
            .FillCircle(c + new Vector2(-24f, 26f), 9f, new Color(1f, 1f, 1f, 0.7f));
        return canvas.ToSprite("Coin");
    }
}
