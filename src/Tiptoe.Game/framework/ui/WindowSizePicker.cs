using Game;
using Tiptoe.Engine.Platform;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>Steps the stored window size through the presets that fit on the monitor, one per click (round to the first
/// after the last); the label shows the size that is applied.</summary>
public sealed class WindowSizePicker : ButtonBase
{
    private Callback<int>? _onChanged;

    public Text? Label { get; set; }

    protected override void Start()
    {
        _onChanged = _ => Show();
        PDataDesktopSettings.WindowSizeData.OnDataChanged += _onChanged;
        Show();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_onChanged is not null && PDataDesktopSettings.HasInstance) PDataDesktopSettings.WindowSizeData.OnDataChanged -= _onChanged;
    }

    protected override void Button_OnClicked()
    {
        var data = PDataDesktopSettings.WindowSizeData;
        data.Data = WindowSizes.Next(data.Data, World.GetService<DisplayMode>());
    }

    private void Show()
    {
        if (Label is not null) Label.Content = WindowSizes.Label(WindowSizes.Fitting(PDataDesktopSettings.WindowSizeData.Data, World.GetService<DisplayMode>()));
    }
}
