using DAdaduvuvi;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// The pictures the first frames show (the in-play overlay, the popups' frames, the hero's noise ring and cursor, the
/// coin), the outfit cards the play scene is built with and the window's icon are painted pixel by pixel once per
/// process. <see cref="BeginPainting"/> paints them on another thread as soon as the program starts, while the window
/// opens; each picture is a lazily made value, so a frame that needs one still being painted waits for that one only,
/// and one never started is painted where it is first needed. Painting reads nothing but constants and its own seeded
/// noise, so where it runs changes no pixel.
/// </summary>
public static class GamePictures
{
    private static readonly Lazy<Task> Painting = new(() => Task.Run(PaintAll));

    /// <summary>The window's icon (<see cref="AppIcon"/>), painted first: the window shows it as soon as it is open.</summary>
    public static Lazy<Texture> Icon { get; } = new(() => AppIcon.Draw());

    /// <summary>Starts painting in the background, if it has not started yet.</summary>
    public static void BeginPainting() => _ = Painting.Value;

    private static void PaintAll()
    {
        // One picture after another on this thread: each canvas passes its store on to the next.
        using var run = PixelCanvas.ShareStores();
        _ = Icon.Value;
        _ = HudPictures.Vignette;
        _ = HudPictures.Hand;
        foreach (var edge in Enum.GetValues<ScreenEdge>()) _ = HudPictures.Leaves(edge);
        _ = HudPictures.Pause;
        _ = HudPictures.Star;
        _ = UiPictures.Panel;
        _ = UiPictures.Pill;
        _ = UiPictures.Close;
        _ = UiPictures.SwitchOn;
        _ = UiPictures.SwitchOff;
        _ = HeroNoisePictures.Ring;
        _ = HeroNoisePictures.Cursor;
        _ = CoinPicture.Sprite;
        // Not shown in the first frame, but the play scene hands them to its sprite manager as it is built.
        _ = OutfitPictures.CharacterCards;
        _ = OutfitPictures.CardBackgrounds;
    }
}
