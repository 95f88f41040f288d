using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Which device the player used last, so prompts and the focus ring follow it. <see cref="Observe"/> runs once a frame
/// (the play scene's <see cref="InputDeviceWatcher"/>): a press or a move of the pointer, a key going down, a pad
/// button going down or the stick leaving its dead zone makes that device the last one. Each world keeps its own.
/// </summary>
public sealed class InputDevices : IWorldService
{
    /// <summary>The tilt below which the left stick counts as centred.</summary>
    public const float StickDeadZone = 0.2f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    private bool _stickWasOut;
    private Vector2 _lastPointer = new(float.NaN);

    public InputDevice Last { get; private set; } = InputDevice.Pointer;

    public void Attach(World world)
    {
    }

    /// <summary>True when the left stick is tilted past the dead zone.</summary>
    public static bool StickIsOut(Vector2 stick) => stick.LengthSquared() > StickDeadZone * StickDeadZone;

    public void Observe(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var stickOut = StickIsOut(input.GamepadLeftStick);
        var stickPushed = stickOut && !_stickWasOut;
        _stickWasOut = stickOut;
        if (stickPushed || AnyButtonPressed(input)) { Use(InputDevice.Gamepad); return; }
        if (AnyKeyPressed(input)) { Use(InputDevice.Keyboard); return; }
        var moved = !float.IsNaN(_lastPointer.X) && input.PointerPosition != _lastPointer;
        _lastPointer = input.PointerPosition;
        if (input.PointerPressedThisFrame || moved) Use(InputDevice.Pointer);
    }

    /// <summary>Makes <paramref name="device"/> the last one used.</summary>
    public void Use(InputDevice device) => Last = device;

    private static bool AnyKeyPressed(InputState input)
    {
        for (var i = 0; i < AllKeys.Length; i++)
            if (AllKeys[i] != Key.None && input.WasKeyPressed(AllKeys[i])) return true;
        return false;
    }

    private static bool AnyButtonPressed(InputState input)
    {
        for (var i = 0; i < AllButtons.Length; i++)
            if (input.WasGamepadButtonPressed(AllButtons[i])) return true;
        return false;
    }
}
