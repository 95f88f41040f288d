using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>
/// Draws a ring round the control that has the keyboard or pad focus, on a canvas of its own above every other (ads
/// included), while the player's last device is not the pointer (<see cref="IsShown"/>).
/// </summary>
public sealed class FocusRing : Component
{
    public const int SortOrder = 32000;
    public const float Margin = 8f;

    private RectTransform? _ring;
    private Image? _image;

    /// <summary>Decides whether the ring shows at all (the game's choice: the last device used was not the pointer).</summary>
    public Func<bool>? IsShown { get; set; }

    /// <summary>The ring's rectangle, for tests and drawing.</summary>
    public RectTransform? Ring => _ring;

    public static FocusRing Create(Func<bool> isShown)
    {
        var root = new Entity(nameof(FocusRing));
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.SortOrder = SortOrder;
        var ring = root.CreateChild("Ring");
        var rect = ring.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        var image = ring.AddComponent<Image>();
        image.Sprite = UiPictures.FocusRing;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        var component = root.AddComponent<FocusRing>();
        component._ring = rect;
        component._image = image;
        component.IsShown = isShown;
        ring.SetActive(false);
        return component;
    }

    protected override void LateUpdate()
    {
        if (_ring is null || _image is null) return;
        var focused = World.GetService<UISystem>().Navigation.Focused;
        var show = focused is not null && (IsShown?.Invoke() ?? true);
        if (_ring.Entity.ActiveSelf != show) _ring.Entity.SetActive(show);
        if (!show) return;
        var bounds = focused!.GetComponent<RectTransform>()!.ScreenBounds;
        _ring.AnchoredPosition = new Vector2(bounds.X - Margin, bounds.Y - Margin);
        _ring.SizeDelta = new Vector2(bounds.Width + 2f * Margin, bounds.Height + 2f * Margin);
    }
}
