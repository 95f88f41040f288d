using System.Globalization;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>
/// A button that pays an amount of a framework resource when there is enough of it; its label shows the price ("FREE"
/// for nothing) and follows the resource's changes.
/// </summary>
public class PButtonSpendResource : ButtonBase
{
    public const string FreeText = "FREE";

    private Text? _txtMain;
    private PResourceValue? _resourceValue;

    /// <summary>Raised on every click with a price: true when paid, false when the amount was short.</summary>
    public event Callback<bool>? OnSpend;

    public Text? TxtMain { get => _txtMain; set => _txtMain = value; }

    public PResourceValue? ResourceValue => _resourceValue;

    public void Construct(PResourceValue value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Unsubscribe();
        var data = value.Type.GetData()
            ?? throw new ArgumentOutOfRangeException(nameof(value), value.Type, "Not a resource type.");
        data.OnDataChanged += Resource_OnDataChanged;
        _resourceValue = value;
        UpdateUI();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unsubscribe();
    }

    protected override void Button_OnClicked()
    {
        if (_resourceValue is not null) SpendResource(_resourceValue.IsAffordable());
    }

    protected virtual void UpdateUI()
    {
        if (_txtMain is null || _resourceValue is null) return;
        _txtMain.Content = _resourceValue.Count == 0 ? FreeText : _resourceValue.Count.ToString(CultureInfo.InvariantCulture);
    }

    protected virtual void SpendResource(bool success)
    {
        var value = _resourceValue!;
        if (success) value.Type.AddValue(-value.Count);
        OnSpend?.Invoke(success);
    }

    private void Resource_OnDataChanged(int amount) => UpdateUI();

    private void Unsubscribe()
    {
        if (_resourceValue?.Type.GetData() is { } data) data.OnDataChanged -= Resource_OnDataChanged;
    }
}
