using System.Globalization;
using Tiptoe.Engine;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Tweening;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>
/// A counter of one framework resource that counts up or down to every new amount over
/// <see cref="EaseValueDuration"/> on unscaled time, from the last amount it knew (not from what it shows), telling its
/// animator "Plus" or "Minus" at the start and "Idle" at the end.
/// </summary>
public class PResourceBarUI : Component
{
    public static readonly float EaseValueDuration = 0.75f;
    public static readonly int AnimID_Plus = Animator.StringToHash("Plus");
    public static readonly int AnimID_Minus = Animator.StringToHash("Minus");
    public static readonly int AnimID_Idle = Animator.StringToHash("Idle");

    private Text? _txtValue;
    private PResourceType _type;
    private Animator? _animator;
    private int _value;
    private Tween? _tween;
    private int _shown;
    private PData<int>? _subscribed;
    private Func<int>? _getShown;
    private Action<int>? _setShown;
    private Action? _countDone;

    public Text? TxtValue { get => _txtValue; set => _txtValue = value; }
    public PResourceType ResourceType { get => _type; set => _type = value; }

    /// <summary>The amount the bar considers current (the end of a running count).</summary>
    public int Value => _value;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _getShown = () => _shown;
        _setShown = v =>
        {
            _shown = v;
            TextUpdate(v);
        };
        _countDone = () => _animator?.SetTrigger(AnimID_Idle);
        Construct(_type.GetValue());
    }

    protected override void OnDestroy()
    {
        _tween?.Kill();
        _tween = null;
        if (_subscribed is not null) _subscribed.OnDataChanged -= Resource_OnDataChanged;
        _subscribed = null;
    }

    public void Construct(int value)
    {
        _value = value;
        _shown = value;
        TextUpdate(value);
        // One subscription however often this runs, so a destroyed bar is never left listening.
        if (_subscribed is not null) _subscribed.OnDataChanged -= Resource_OnDataChanged;
        _subscribed = _type.GetData() ?? throw new InvalidOperationException($"'{Name}' shows {_type}, which is not a resource type.");
        _subscribed.OnDataChanged += Resource_OnDataChanged;
    }

    /// <summary>Counts to the current value plus <paramref name="addValue"/> without changing the stored amount.</summary>
    public void AddValue(int addValue)
    {
        var old = _value;
        _value = old + addValue;
        EaseValue(old, _value);
    }

    protected virtual void TextUpdate(int value)
    {
        if (_txtValue is not null) _txtValue.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    private void Resource_OnDataChanged(int newValue)
    {
        if (newValue == _value) return;
        var old = _value;
        _value = newValue;
        EaseValue(old, newValue);
    }

    private void EaseValue(int start, int end)
    {
        _animator?.SetTrigger(start < end ? AnimID_Plus : AnimID_Minus);
        _tween?.Kill();
        _shown = start;
        _tween = Tween.To(_getShown!, _setShown!, end, EaseValueDuration).SetUpdate(true).OnComplete(_countDone);
    }
}
