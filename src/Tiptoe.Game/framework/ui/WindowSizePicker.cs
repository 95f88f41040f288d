using Game;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>Steps the stored window size through its presets, one per click (round to the first after the last); the
/// label shows the size.</summary>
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
        var current = (uint)data.Data < (uint)WindowSizes.Presets.Length ? data.Data : 0;
        data.Data = (current + 1) % WindowSizes.Presets.Length;
    }

    private void Show()
    {
        if (Label is not null) Label.Content = WindowSizes.Label(PDataDesktopSettings.WindowSizeData.Data);
    }
}
