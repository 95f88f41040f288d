using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>Wires the click of the UI button on its entity to <see cref="Button_OnClicked"/> of the actual class, and to
/// the button sound.</summary>
public abstract class ButtonBase : CacheBehaviour
{
    private Button? _button;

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

    protected override void Awake()
    {
        Button.OnClick.AddListener(Button_OnClicked);
        Button.OnClick.AddListener(ButtonSound.Play);
    }

    protected override void OnDestroy()
    {
        if (!_button.IsAlive()) return;
        _button.OnClick.RemoveListener(Button_OnClicked);
        _button.OnClick.RemoveListener(ButtonSound.Play);
    }

    protected virtual void Button_OnClicked() { }
}
