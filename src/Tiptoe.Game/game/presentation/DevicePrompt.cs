using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// The "how to move" hint follows the device the player used last: the swaying hand and "DRAG TO MOVE" for the pointer,
/// the four move keys as bound for the keyboard, the left stick for a pad. The first step the hero takes, by any device,
/// fades the hint out as the first drag does.
/// </summary>
public sealed class DevicePrompt : Component
{
    public const string PointerText = "DRAG TO MOVE";
    public const string GamepadText = "LEFT STICK TO MOVE";

    private InputDevice? _shown;
    private bool _keysChanged;
    private bool _fading;
    private Action? _onBindingsChanged;

    public Text? Label { get; set; }

    /// <summary>The hand picture, shown for the pointer only.</summary>
    public Entity? Hand { get; set; }

    /// <summary>The hint for the keyboard, from the keys bound now, such as "W A S D TO MOVE".</summary>
    public static string KeyboardText() =>
        KeyNames.Of(ControlBindings.Get(ControlAction.MoveUp, 0)) + " " + KeyNames.Of(ControlBindings.Get(ControlAction.MoveLeft, 0)) + " "
        + KeyNames.Of(ControlBindings.Get(ControlAction.MoveDown, 0)) + " " + KeyNames.Of(ControlBindings.Get(ControlAction.MoveRight, 0))
        + " TO MOVE";

    protected override void Start()
    {
        _onBindingsChanged = () => _keysChanged = true;
        ControlBindings.Changed += _onBindingsChanged;
    }

    protected override void OnDestroy()
    {
        if (_onBindingsChanged is not null) ControlBindings.Changed -= _onBindingsChanged;
    }

    protected override void Update()
    {
        var device = World.GetService<InputDevices>().Last;
        if (device != _shown || (_keysChanged && device == InputDevice.Keyboard))
        {
            _shown = device;
            _keysChanged = false;
            if (Label is not null)
                Label.Content = device switch
                {
                    InputDevice.Keyboard => KeyboardText(),
                    InputDevice.Gamepad => GamepadText,
                    _ => PointerText,
                };
            if (Hand.IsAlive()) Hand.SetActive(device == InputDevice.Pointer);
        }
        if (!_fading && PlaySceneManager.Instance.m_Char?.m_PlayerControl is { HasMoved: true })
        {
            _fading = true;
            GetComponent<ControlTutorialUI>()?.FadeOut();
        }
    }
}
