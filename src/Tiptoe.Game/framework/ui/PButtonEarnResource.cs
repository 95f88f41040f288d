using System.Globalization;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>A button that adds an amount of a framework resource; while the component is disabled clicks are ignored.</summary>
public class PButtonEarnResource : ButtonBase
{
    private Text? _txtMain;
    private PResourceValue? _resourceValue;

    /// <summary>Raised after the resource was added.</summary>
    public event Callback? OnEarn;

    public Text? TxtMain { get => _txtMain; set => _txtMain = value; }

    public PResourceValue? ResourceValue => _resourceValue;

    public void Construct(PResourceValue value)
    {
        _resourceValue = value ?? throw new ArgumentNullException(nameof(value));
        UpdateUI();
    }

    /// <summary>Enables or disables this component; the button stays clickable but a disabled one earns nothing.</summary>
    public void SetEnabled(bool enabled) => Enabled = enabled;

    protected override void Button_OnClicked()
    {
        if (Enabled && _resourceValue is not null) EarnResource();
    }

    protected virtual void UpdateUI()
    {
        if (_txtMain is not null && _resourceValue is not null)
            _txtMain.Content = _resourceValue.Count.ToString(CultureInfo.InvariantCulture);
    }

    protected virtual void EarnResource()
    {
        var value = _resourceValue!;
        value.Type.AddValue(value.Count);
        OnEarn?.Invoke();
    }
}
