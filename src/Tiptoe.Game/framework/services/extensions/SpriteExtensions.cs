using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace DAdaduvuvi;

/// <summary>Sizes of sprites in world units (from their bounds), fitting scales, texture coordinates and pivots.</summary>
public static class SpriteExtensions
{
    public static float GetWidth(this Sprite sprite) => sprite.WorldSize.X;

    public static float GetHeight(this Sprite sprite) => sprite.WorldSize.Y;

    /// <summary>The height that goes with <paramref name="width"/> at the sprite's aspect.</summary>
    public static float GetFixedHeight(this Sprite sprite, float width) => width * sprite.GetHeight() / sprite.GetWidth();

    public static float GetFixedWidth(this Sprite sprite, float height) => height * sprite.GetWidth() / sprite.GetHeight();

    /// <summary>The scale that fits the sprite to the desired box; preserving the aspect it covers the whole box.</summary>
    public static Vector3 GetFitScale(this Sprite sprite, float desireWidth, float desireHeight, bool preserveAspect)
    {
        var sx = desireWidth / sprite.GetWidth();
        var sy = desireHeight / sprite.GetHeight();
        if (!preserveAspect) return new Vector3(sx, sy, 1f);
        var m = MathF.Max(sx, sy);
        return new Vector3(m, m, 1f);
    }

    public static Vector3 GetFitScale(this Sprite sprite, Vector2 desireSize, bool preserveAspect) =>
        sprite.GetFitScale(desireSize.X, desireSize.Y, preserveAspect);

    /// <summary>The sprite's texture coordinates; <paramref name="flipX"/> swaps left and right, <paramref name="flipY"/>
    /// top and bottom.</summary>
    public static void GetUVs(this Sprite sprite, out float uvLeft, out float uvTop, out float uvRight, out float uvBottom, bool flipX = false, bool flipY = false)
    {
        Corners(sprite, out uvLeft, out uvTop, out uvRight, out uvBottom);
        if (flipX) (uvLeft, uvRight) = (uvRight, uvLeft);
        if (flipY) (uvTop, uvBottom) = (uvBottom, uvTop);
    }

    /// <summary>The four corners: uv0 (left, bottom), uv1 (left, top), uv2 (right, bottom), uv3 (right, top).</summary>
    public static void GetUVs(this Sprite sprite, ref Vector2 uv0, ref Vector2 uv1, ref Vector2 uv2, ref Vector2 uv3)
    {
        Corners(sprite, out var left, out var top, out var right, out var bottom);
        uv0 = new Vector2(left, bottom);
        uv1 = new Vector2(left, top);
        uv2 = new Vector2(right, bottom);
        uv3 = new Vector2(right, top);
    }

    /// <summary>The lower-left coordinate and the size; with no sprite it logs an error and changes nothing.</summary>
    public static void GetUVs(this Sprite? sprite, ref Vector2 uv0, ref Vector2 uvSize)
    {
        if (sprite is null)
        {
            PDebug.LogError("Can't get uvs, sprite is null");
            return;
        }
        Corners(sprite, out var left, out var top, out var right, out var bottom);
        uv0 = new Vector2(left, bottom);
        uvSize = new Vector2(right - left, top - bottom);
    }

    /// <summary>The pivot as a fraction of the sprite's size (0 = left/bottom, 1 = right/top), from its local bounds.</summary>
    public static Vector2 NormalizedPivot(this Sprite sprite)
    {
        var extents = sprite.WorldSize * 0.5f;
        var centre = (new Vector2(0.5f) - sprite.Pivot) * sprite.WorldSize;
        return new Vector2(0.5f - centre.X / extents.X * 0.5f, 0.5f - centre.Y / extents.Y * 0.5f);
    }

    /// <summary>Moves a quad built around its centre so that the sprite's pivot lands on the quad's reference point.</summary>
    public static void FixPosByPivot(this Sprite sprite, ref float left, ref float top, ref float right, ref float bottom, bool flipX = false, bool flipY = false)
    {
        var p = sprite.NormalizedPivot();
        var dx = (0.5f - p.X) * (right - left);
        if (flipX) dx = -dx;
        left += dx;
        right += dx;
        var dy = (0.5f - p.Y) * (top - bottom);
        if (flipY) dy = -dy;
        top += dy;
        bottom += dy;
    }

    // The engine's sprites are not packed, so the rectangle's offset in the texture is always 0.
    private static void Corners(Sprite sprite, out float left, out float top, out float right, out float bottom)
    {
        var texture = sprite.Texture;
        if (texture is null || texture.Width == 0 || texture.Height == 0)
        {
            left = top = right = bottom = 0f;
            return;
        }
        var rect = sprite.Rect;
        left = rect.X / texture.Width;
        right = left + rect.Width / texture.Width;
        bottom = rect.Y / texture.Height;
        top = bottom + rect.Height / texture.Height;
    }
}
