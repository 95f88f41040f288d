using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>
/// Building blocks of popup templates: a frame (UI group, dimmed background and pop-in scale on the root, a rounded
/// panel with a title and a close "X"), labelled buttons and settings toggle rows. Positions are canvas units from
/// the panel's centre, y up.
/// </summary>
public static class PopupFrames
{
    public static readonly Color PanelColor = new(0.98f, 0.95f, 0.88f, 1f);
    public static readonly Color TitleColor = new(0.25f, 0.2f, 0.18f, 1f);
    public static readonly Color InkColor = new(0.3f, 0.26f, 0.24f, 1f);
    public static readonly Color GreenButton = new(0.36f, 0.74f, 0.38f, 1f);
    public static readonly Color RedButton = new(0.88f, 0.38f, 0.32f, 1f);
    public static readonly Color BlueButton = new(0.32f, 0.58f, 0.9f, 1f);

    public const string PanelName = "Panel";
    public const string TitleName = "Title";
    public const string CloseName = "Close";

    /// <summary>
    /// Makes <paramref name="root"/> a popup frame of <paramref name="size"/> and returns its panel; the caller adds the
    /// content and then the popup component.
    /// </summary>
    public static Entity Frame(Entity root, Vector2 size, string title, bool closeButton = true)
    {
        root.AddComponent<RectTransform>().SizeDelta = size;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<PopupTransitionBackground>();
        root.AddComponent<PopupTransitionScale>();

        var panel = root.CreateChild(PanelName);
        panel.AddComponent<RectTransform>().Stretch();
        var image = panel.AddComponent<Image>();
        image.Sprite = UiPictures.Panel;
        image.Type = ImageType.Sliced;
        image.Color = PanelColor;

        var heading = Label(panel, TitleName, title, new Vector2(0f, size.Y * 0.5f - 70f), new Vector2(size.X - 200f, 80f), 56f, TitleColor);
        heading.OutlineWidth = 0f;

        if (closeButton)
        {
            var close = panel.CreateChild(CloseName);
            var rect = close.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 1f);
            rect.AnchoredPosition = new Vector2(-18f, -18f);
            rect.SizeDelta = new Vector2(96f, 96f);
            close.AddComponent<Image>().Sprite = UiPictures.Close;
            close.AddComponent<Button>();
            close.AddComponent<ButtonClosePopup>();
        }
        return panel;
    }

    /// <summary>A text widget centred at <paramref name="position"/>.</summary>
    public static Text Label(Entity parent, string name, string content, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var entity = parent.CreateChild(name);
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var text = entity.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }

    /// <summary>A tinted round-ended button with a white label; add the behaviour component to the returned entity.</summary>
    public static Entity LabelledButton(Entity parent, string name, string label, Color color, Vector2 position, Vector2 size)
    {
        var entity = parent.CreateChild(name);
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var image = entity.AddComponent<Image>();
        image.Sprite = UiPictures.Pill;
        image.Type = ImageType.Sliced;
        image.Color = color;
        entity.AddComponent<Button>();
        var text = Label(entity, "Label", label, new Vector2(0f, 4f), size, size.Y * 0.45f, Color.White);
        text.OutlineWidth = 2f;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        return entity;
    }

    /// <summary>A row with a label on the left and an on/off switch on the right that toggles one setting.</summary>
    public static ButtonToggleSettings SettingsToggle(Entity parent, ButtonToggleSettings.Type type, string label, Vector2 position, float width)
    {
        var row = parent.CreateChild("Toggle" + type);
        var rowRect = row.AddComponent<RectTransform>();
        rowRect.AnchoredPosition = position;
        rowRect.SizeDelta = new Vector2(width, 90f);
        var text = Label(row, "Label", label, new Vector2(-width * 0.5f + 170f, 0f), new Vector2(340f, 80f), 44f, InkColor);
        text.Alignment = Tiptoe.Engine.Rendering.TextAlignment.MiddleLeft;

        var (toggleEntity, on, off) = Switch(row, width);
        var toggle = toggleEntity.AddComponent<ButtonToggleSettings>();
        toggle.SettingType = type;
        toggle.ObjOn = on;
        toggle.ObjOff = off;
        return toggle;
    }

    /// <summary>Shows the row of <paramref name="toggle"/> only while a gamepad is connected: on a desktop only a pad
    /// rumbles, so that is the one place a vibration switch means something. The rows below close up while it is hidden;
    /// a popup of one column (<paramref name="shrinkFrame"/>) gets shorter instead.</summary>
    public static void PadOnly(Entity panel, ButtonToggleSettings toggle, bool shrinkFrame = false)
    {
        var shown = panel.AddComponent<ShownWhilePadConnected>();
        shown.Target = toggle.Transform.Parent!.Entity;
        if (shrinkFrame) shown.Frame = panel.Transform.Parent!.Entity.GetComponent<RectTransform>();
    }

    /// <summary>An on/off switch at the right end of a row <paramref name="width"/> wide: its button entity and the on
    /// and off pictures; add the component that flips it.</summary>
    public static (Entity Switch, Entity On, Entity Off) Switch(Entity row, float width)
    {
        var toggleEntity = row.CreateChild("Switch");
        var rect = toggleEntity.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(width * 0.5f - 80f, 0f);
        rect.SizeDelta = new Vector2(160f, 80f);
        var hit = toggleEntity.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        var button = toggleEntity.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        return (toggleEntity, Picture(toggleEntity, "On", UiPictures.SwitchOn), Picture(toggleEntity, "Off", UiPictures.SwitchOff));
    }

    private static Entity Picture(Entity parent, string name, Tiptoe.Engine.Rendering.Sprite sprite)
    {
        var entity = parent.CreateChild(name);
        entity.AddComponent<RectTransform>().Stretch();
        var image = entity.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return entity;
    }
}
