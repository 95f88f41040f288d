/*
 * Builds the settings popup in two columns on a frame from PopupFrames. Build walks down the left
 * column with a falling y, adding switches, sliders and the window size button, then fills the
 * right column with the key bindings. Rows are plain entities made by Row, and a small component
 * on each row or its button ties the widgets to a setting. Volume and switch components get a
 * function that returns the setting's data object, not its current value. The SettingsPopup on the
 * root is shared by the key buttons, so it has to exist before Controls runs.
 */
using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>
/// The settings popup. On the left: music and sound, each a volume slider (heard as it moves) under its on/off switch,
/// vibration (while a pad is connected), full screen, the window size, vertical sync and muting in the background. On the right: the controls, two
/// rebindable keys per action, a button back to the defaults and the line that tells why a key was refused.
/// </summary>
public static class SettingsPopupTemplate
{
    /// <summary>
    /// These are entity names. A slider name goes to the row that carries SettingSlider, not to the
    /// track inside it that carries the Slider.
    /// </summary>
    public const string MusicSliderName = "SliderMusic";
    public const string SoundSliderName = "SliderSound";
    public const string FullScreenName = "ToggleFullScreen";
    public const string WindowSizeName = "WindowSize";
    public const string VerticalSyncName = "ToggleVerticalSync";
    public const string MuteInBackgroundName = "ToggleMuteInBackground";
    public const string ControlsName = "Controls";
    public const string DefaultsName = "btn_Defaults";
    public const string MessageName = "Message";

    private static readonly Vector2 Size = new(1560f, 860f);
    /// <summary>
    /// Column centres, measured from the panel's centre. With a width of 660 the columns span -720
    /// to -60 and 60 to 720, leaving 60 at each side of the 1560 wide panel and 120 between them.
    /// </summary>
    private const float LeftX = -390f;
    private const float RightX = 390f;
    private const float ColumnWidth = 660f;

    private static readonly Color Track = new(0.8f, 0.78f, 0.74f, 1f);
    private static readonly Color Fill = new(0.36f, 0.74f, 0.38f, 1f);
    private static readonly Color KeyColor = new(0.32f, 0.58f, 0.9f, 1f);

    public static void Build(Entity root)
    {
        var panel = PopupFrames.Frame(root, Size, "SETTINGS");

        // Centre of the current left row. It goes 280, 140, 0, -85, -170, -255, -340. The steps of
        // 140 leave room for the slider 62 below the music and sound switches, and the last row
        // ends at -385, inside the panel's lower edge at -430.
        var y = 280f;
        PopupFrames.SettingsToggle(panel, ButtonToggleSettings.Type.Music, "Music", new Vector2(LeftX, y), ColumnWidth);
        VolumeSlider(panel, MusicSliderName, static () => PDataSettings.MusicVolumeData, new Vector2(LeftX, y - 62f));
        y -= 140f;
        PopupFrames.SettingsToggle(panel, ButtonToggleSettings.Type.Sound, "Sound", new Vector2(LeftX, y), ColumnWidth);
        VolumeSlider(panel, SoundSliderName, static () => PDataSettings.EffectsVolumeData, new Vector2(LeftX, y - 62f));
        y -= 140f;
        // PadOnly takes the toggle that SettingsToggle returns and hides that toggle's parent row.
        // The frame keeps its height because shrinkFrame stays false, as the right column still
        // needs the space.
        PopupFrames.PadOnly(panel, PopupFrames.SettingsToggle(panel, ButtonToggleSettings.Type.Vibration, "Vibration", new Vector2(LeftX, y), ColumnWidth));
        y -= 85f;
        Switch(panel, FullScreenName, "Full screen", static () => PDataDesktopSettings.FullScreenData, new Vector2(LeftX, y));
        y -= 85f;
        WindowSize(panel, new Vector2(LeftX, y));
        y -= 85f;
        Switch(panel, VerticalSyncName, "Vertical sync", static () => PDataDesktopSettings.VerticalSyncData, new Vector2(LeftX, y));
        y -= 85f;
        Switch(panel, MuteInBackgroundName, "Mute in background", static () => PDataDesktopSettings.MuteWhenUnfocusedData, new Vector2(LeftX, y));

        // Added before Controls because each key button stores this reference. Its Message is
        // assigned further down, once the label exists.
        var settings = root.AddComponent<SettingsPopup>();
        Controls(panel, settings);
        var message = PopupFrames.Label(panel, MessageName, "", new Vector2(RightX, -385f), new Vector2(ColumnWidth, 56f), 32f, PopupFrames.RedButton);
        message.OutlineWidth = 0f;
        settings.Message = message;
        root.AddComponent<PopupBehaviour>();
    }

    /// <summary>
    /// Makes a row with a draggable track and a value label, then joins them to the setting through
    /// SettingSlider. The track is 500 wide and centred at -60, so it spans -310 to 190, and the
    /// label starts just after it at 195.
    /// </summary>
    private static void VolumeSlider(Entity panel, string name, Func<PData<int>> data, Vector2 position)
    {
        var row = Row(panel, name, position, new Vector2(ColumnWidth, 60f));
        var track = row.CreateChild("Track");
        var trackRect = track.AddComponent<RectTransform>();
        trackRect.AnchoredPosition = new Vector2(-60f, 0f);
        trackRect.SizeDelta = new Vector2(ColumnWidth - 160f, 28f);
        var trackImage = track.AddComponent<Image>();
        trackImage.Sprite = UiPictures.Pill;
        trackImage.Type = ImageType.Sliced;
        trackImage.Color = Track;
        var slider = track.AddComponent<Slider>();
        slider.TargetGraphic = trackImage;

        // Fill and handle are children of the track so their anchors are relative to its
        // rectangle. The left pivot keeps the fill's position tied to the track's left end.
        var fill = track.CreateChild("Fill");
        var fillRect = fill.AddComponent<RectTransform>();
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(1f, 1f);
        fillRect.SizeDelta = Vector2.Zero;
        fillRect.Pivot = new Vector2(0f, 0.5f);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = UiPictures.Pill;
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = Fill;
        // The fill and the handle below ignore the pointer, so a press on them reaches the track,
        // which carries the Slider.
        fillImage.RaycastTarget = false;

        var handle = track.CreateChild("Handle");
        var handleRect = handle.AddComponent<RectTransform>();
        handleRect.AnchorMin = handleRect.AnchorMax = new Vector2(1f, 0.5f);
        handleRect.SizeDelta = new Vector2(52f, 52f);
        var handleImage = handle.AddComponent<Image>();
        handleImage.Sprite = UiPictures.Pill;
        handleImage.Type = ImageType.Sliced;
        handleImage.Color = Color.White;
        handleImage.RaycastTarget = false;
        // The slider was added before these children existed, so its parts are connected here.
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;

        var label = PopupFrames.Label(row, "Value", "", new Vector2(ColumnWidth * 0.5f - 70f, 0f), new Vector2(130f, 60f), 36f, PopupFrames.InkColor);
        label.OutlineWidth = 0f;
        var binder = row.AddComponent<SettingSlider>();
        binder.Data = data;
        binder.Slider = slider;
        binder.Label = label;
    }

    /// <summary>
    /// Similar to PopupFrames.SettingsToggle, but bound to any boolean setting through a function
    /// instead of a ButtonToggleSettings type.
    /// </summary>
    private static void Switch(Entity panel, string name, string label, Func<PData<bool>> data, Vector2 position)
    {
        var row = Row(panel, name, position, new Vector2(ColumnWidth, 90f));
        RowLabel(row, label);
        var (toggleEntity, on, off) = PopupFrames.Switch(row, ColumnWidth);
        var toggle = toggleEntity.AddComponent<SettingSwitch>();
        toggle.Data = data;
        toggle.ObjOn = on;
        toggle.ObjOff = off;
    }

    private static void WindowSize(Entity panel, Vector2 position)
    {
        var row = Row(panel, WindowSizeName, position, new Vector2(ColumnWidth, 90f));
        RowLabel(row, "Window size");
        // The centre at 190 and width of 280 put the button's right end at 330, flush with the
        // row. Its text starts empty and is handed to the picker below.
        var button = PopupFrames.LabelledButton(row, "Button", "", PopupFrames.BlueButton, new Vector2(ColumnWidth * 0.5f - 140f, 0f), new Vector2(280f, 76f));
        var picker = button.AddComponent<WindowSizePicker>();
        picker.Label = button.Transform.Find("Label")!.Entity.GetComponent<Text>();
    }

    /// <summary>
    /// Adds one row per ControlAction with a button for each key slot. The list is centred at
    /// height 0 of the panel, so heights inside it equal panel heights.
    /// </summary>
    private static void Controls(Entity panel, SettingsPopup settings)
    {
        var list = Row(panel, ControlsName, new Vector2(RightX, 0f), new Vector2(ColumnWidth, 760f));
        var heading = PopupFrames.Label(list, "Heading", "CONTROLS", new Vector2(0f, 280f), new Vector2(ColumnWidth, 70f), 44f, PopupFrames.TitleColor);
        heading.OutlineWidth = 0f;
        var y = 205f;
        // Enum.GetValues orders the rows by numeric value. From 205 in steps of 75, a seventh row
        // sits at -245 and ends at -283, exactly where the defaults button begins, so more actions
        // need a new layout.
        foreach (var action in Enum.GetValues<ControlAction>())
        {
            var row = Row(list, action.ToString(), new Vector2(0f, y), new Vector2(ColumnWidth, 76f));
            RowLabel(row, KeyNames.Of(action));
            for (var slot = 0; slot < ControlBindings.SlotsPerAction; slot++)
            {
                // Slot 0 is centred at 80 and slot 1 at 250, where it ends at the row's right edge
                // of 330. A third slot would end at 500, outside the row.
                var key = PopupFrames.LabelledButton(row, "Key" + slot, "", KeyColor,
                    new Vector2(ColumnWidth * 0.5f - 250f + slot * 170f, 0f), new Vector2(160f, 66f));
                var binding = key.AddComponent<KeyBindingButton>();
                binding.Action = action;
                binding.Slot = slot;
                binding.Popup = settings;
                // Depends on LabelledButton naming its text child "Label".
                binding.Label = key.Transform.Find("Label")!.Entity.GetComponent<Text>();
                binding.Label!.FontSize = 30f;
            }
            y -= 75f;
        }
        // Parented to the panel, not the list, hence RightX. It ends at -353, just above the
        // message line, whose top is at -357.
        PopupFrames.LabelledButton(panel, DefaultsName, "DEFAULT KEYS", PopupFrames.RedButton, new Vector2(RightX, -318f), new Vector2(340f, 70f))
            .AddComponent<ButtonControlsDefaults>();
    }

    private static Entity Row(Entity parent, string name, Vector2 position, Vector2 size)
    {
        var row = parent.CreateChild(name);
        var rect = row.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return row;
    }

    /// <summary>
    /// Needs a row whose RectTransform already has its size, since the width is read from it. The
    /// offset of 170 is half the label's width, so the text starts at the row's left edge: for 660
    /// the label spans -330 to 10.
    /// </summary>
    private static void RowLabel(Entity row, string text)
    {
        var width = row.GetComponent<RectTransform>()!.SizeDelta.X;
        var label = PopupFrames.Label(row, "Label", text, new Vector2(-width * 0.5f + 170f, 0f), new Vector2(340f, 80f), 40f, PopupFrames.InkColor);
        label.Alignment = TextAlignment.MiddleLeft;
        label.OutlineWidth = 0f;
    }
}
