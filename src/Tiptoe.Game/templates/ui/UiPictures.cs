using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace DAdaduvuvi;

/// <summary>
/// The pictures of the popup frames, drawn once in memory: white or light grey shapes that the images tint, so one
/// picture serves every colour. Rounded pictures are nine-sliced and stretch to any size.
/// </summary>
public static class UiPictures
{
    private static readonly Color Shade = new(0.78f, 0.78f, 0.8f, 1f);

    private static readonly Lazy<Sprite> PanelSprite = new(DrawPanel);
    private static readonly Lazy<Sprite> PillSprite = new(DrawPill);
    private static readonly Lazy<Sprite> CloseSprite = new(DrawClose);
    private static readonly Lazy<Sprite> SwitchOnSprite = new(() => DrawSwitch(on: true));
    private static readonly Lazy<Sprite> SwitchOffSprite = new(() => DrawSwitch(on: false));
    private static readonly Lazy<Sprite> FocusRingSprite = new(DrawFocusRing);

    /// <summary>A rounded panel with a darker rim, sliced 40 pixels from each edge.</summary>
    public static Sprite Panel => PanelSprite.Value;

    /// <summary>A round-ended button face with a shade along its bottom, sliced.</summary>
    public static Sprite Pill => PillSprite.Value;

    /// <summary>A round close button with a white cross.</summary>
    public static Sprite Close => CloseSprite.Value;

    /// <summary>A switch with its knob on the right (green) or left (grey).</summary>
    public static Sprite SwitchOn => SwitchOnSprite.Value;

    public static Sprite SwitchOff => SwitchOffSprite.Value;

    /// <summary>A rounded outline with a dark edge inside and out, so it shows on light and dark faces; sliced.</summary>
    public static Sprite FocusRing => FocusRingSprite.Value;

    private static Sprite DrawFocusRing()
    {
        var canvas = new PixelCanvas(96, 96);
        canvas.DrawRoundedRect(new Rect(2f, 2f, 92f, 92f), 34f, 12f, new Color(0.1f, 0.1f, 0.12f, 0.75f));
        canvas.DrawRoundedRect(new Rect(5f, 5f, 86f, 86f), 31f, 6f, Color.White);
        return canvas.ToSprite("UI.FocusRing", 100f, new Vector4(42f));
    }

    private static Sprite DrawPanel()
    {
        var canvas = new PixelCanvas(128, 128);
        canvas.FillRoundedRect(new Rect(0f, 0f, 128f, 128f), 36f, Shade);
        canvas.FillRoundedRect(new Rect(6f, 10f, 116f, 112f), 30f, Color.White);
        return canvas.ToSprite("UI.Panel", 100f, new Vector4(40f));
    }

    private static Sprite DrawPill()
    {
        var canvas = new PixelCanvas(96, 96);
        canvas.FillRoundedRect(new Rect(0f, 0f, 96f, 96f), 40f, Shade);
        canvas.FillRoundedRect(new Rect(0f, 8f, 96f, 88f), 40f, Color.White);
        return canvas.ToSprite("UI.Pill", 100f, new Vector4(44f));
    }

    private static Sprite DrawClose()
    {
        var canvas = new PixelCanvas(96, 96);
        var centre = new Vector2(48f, 48f);
        canvas.FillCircle(centre, 46f, new Color(0.55f, 0.12f, 0.12f, 1f));
        canvas.FillCircle(centre + new Vector2(0f, 3f), 42f, new Color(0.9f, 0.3f, 0.28f, 1f));
        const float arm = 17f;
        var mid = centre + new Vector2(0f, 3f);
        canvas.DrawLine(mid + new Vector2(-arm, -arm), mid + new Vector2(arm, arm), 10f, Color.White);
        canvas.DrawLine(mid + new Vector2(-arm, arm), mid + new Vector2(arm, -arm), 10f, Color.White);
        return canvas.ToSprite("UI.Close");
    }

    private static Sprite DrawSwitch(bool on)
    {
        var canvas = new PixelCanvas(128, 64);
        var track = on ? new Color(0.3f, 0.75f, 0.4f, 1f) : new Color(0.55f, 0.57f, 0.6f, 1f);
        canvas.FillRoundedRect(new Rect(0f, 0f, 128f, 64f), 32f, track);
        var knob = new Vector2(on ? 96f : 32f, 32f);
        canvas.FillCircle(knob - new Vector2(0f, 2f), 26f, new Color(0f, 0f, 0f, 0.25f));
        canvas.FillCircle(knob, 26f, Color.White);
        return canvas.ToSprite(on ? "UI.SwitchOn" : "UI.SwitchOff");
    }
}
