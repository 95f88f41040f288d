using System.Globalization;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>A slider for a stored percentage (0–100): moving it writes the setting at once (so a volume is heard live),
/// and its label shows the value, such as "70 %".</summary>
public sealed class SettingSlider : Component
{
    private PData<int>? _bound;
    private Callback<int>? _onChanged;
    private Action<float>? _onSlid;

    public Func<PData<int>>? Data { get; set; }

    public Slider? Slider { get; set; }

    public Text? Label { get; set; }

    protected override void Start()
    {
        _bound = Data?.Invoke();
        if (_bound is null || Slider is null) return;
        _onChanged = _ => Show();
        _bound.OnDataChanged += _onChanged;
        _onSlid = Slider_ValueChanged;
        Slider.ValueChanged += _onSlid;
        Show();
    }

    protected override void OnDestroy()
    {
        if (_bound is not null && _onChanged is not null) _bound.OnDataChanged -= _onChanged;
        if (Slider is not null && _onSlid is not null) Slider.ValueChanged -= _onSlid;
    }

    private void Slider_ValueChanged(float value)
    {
        if (_bound is not null) _bound.Data = (int)MathF.Round(value * PDataSettings.FullVolume);
    }

    private void Show()
    {
        var percent = _bound!.Data;
        Slider!.SetValueWithoutNotify(percent / (float)PDataSettings.FullVolume);
        if (Label is not null) Label.Content = percent.ToString(CultureInfo.InvariantCulture) + " %";
    }
}
