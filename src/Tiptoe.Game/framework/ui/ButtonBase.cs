using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>Wires the click of the UI button on its entity to <see cref="Button_OnClicked"/> of the actual class, and to
/// the button sound.</summary>
public abstract class ButtonBase : CacheBehaviour, IPreparedWhileHeld
{
    private static readonly Action PlaySound = ButtonSound.Play;
    private readonly Action _onClicked;
    private Button? _button;
    private bool _wired;

    protected ButtonBase()
    {
        _onClicked = Button_OnClicked;
    }

    /// <summary>The UI button of the same entity, looked up again if it has been destroyed.</summary>
    public Button Button
    {
        get
        {
            if (!_button.IsAlive())
                _button = GetComponent<Button>() ?? throw new InvalidOperationException($"'{Name}' needs a Button on its entity for {GetType().Name}.");
            return _button;
        }
    }

    protected override void Awake() => Wire();

    protected override void OnDestroy()
    {
        if (!_button.IsAlive()) return;
        _button.OnClick.RemoveListener(_onClicked);
        _button.OnClick.RemoveListener(PlaySound);
        _wired = false;
    }

    /// <summary>In a copy held for later, the click is wired at once; a hidden button cannot be clicked.</summary>
    public void PrepareWhileHeld()
    {
        if (GetComponent<Button>() is not null) Wire();
    }

    public void DiscardPrepared() { }

    private void Wire()
    {
        if (_wired) return;
        Button.OnClick.AddListener(_onClicked);
        Button.OnClick.AddListener(PlaySound);
        _wired = true;
    }

    protected virtual void Button_OnClicked() { }
}
