using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>An on/off switch for one stored yes/no setting: a click flips it; the on or the off picture shows its value.</summary>
public sealed class SettingSwitch : ButtonBase
{
    private PData<bool>? _bound;
    private Callback<bool>? _onChanged;

    /// <summary>The setting, asked for when the switch starts (the block may be loaded late).</summary>
    public Func<PData<bool>>? Data { get; set; }

    public Entity? ObjOn { get; set; }

    public Entity? ObjOff { get; set; }

    protected override void Start()
    {
        _bound = Data?.Invoke();
        if (_bound is null) return;
        _onChanged = _ => UpdateUI();
        _bound.OnDataChanged += _onChanged;
        UpdateUI();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_bound is not null && _onChanged is not null) _bound.OnDataChanged -= _onChanged;
    }

    protected override void Button_OnClicked()
    {
        var data = _bound ?? Data?.Invoke();
        if (data is not null) data.Data = !data.Data;
    }

    private void UpdateUI()
    {
        var on = _bound?.Data ?? false;
        if (ObjOn.IsAlive()) ObjOn.SetActive(on);
        if (ObjOff.IsAlive()) ObjOff.SetActive(!on);
    }
}
