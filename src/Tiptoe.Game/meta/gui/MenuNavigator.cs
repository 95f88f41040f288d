using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// Works every screen without a mouse. Tab and Shift+Tab move the focus through the controls in reading order at any
/// time; while a menu, popup or ad is up the arrow keys, the D-pad and the left stick move it by direction too (during
/// play they steer the hero instead). Enter, Space and the pad's A press the focused control; with nothing focused under
/// a menu they focus and press its default control. When a menu opens for a player whose last device is not the
/// pointer, its default control takes the focus; steering again during play lets go of a focused HUD button. Nothing
/// happens while a text field takes the keys.
/// </summary>
public sealed class MenuNavigator : Component
{
    /// <summary>The stick's tilt that counts as a push on a menu.</summary>
    public const float StickPush = 0.6f;

    private bool _stickPushed;

    protected override void Update()
    {
        if (Input.KeyboardCaptured) return;
        var input = World.Input;
        var navigation = World.GetService<UISystem>().Navigation;
        var menus = MenuLayers.AnyOpen;

        if (input.WasKeyPressed(Key.Tab))
        {
            var back = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
            navigation.Next(back);
            return;
        }

        if (menus)
        {
            var direction = MenuDirection(input);
            if (direction != Vector2.Zero)
            {
                navigation.Move(direction);
                return;
            }
            if (navigation.Focused is null && World.GetService<InputDevices>().Last != InputDevice.Pointer) navigation.FocusDefault();
        }
        else
        {
            _stickPushed = InputDevices.StickIsOut(input.GamepadLeftStick);
            // Back to steering: a HUD button that Tab left focused must not take a stray Enter or Space during play.
            if (navigation.Focused is not null && SteeringStarted(input)) navigation.Focus(null);
        }

        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space) || input.WasGamepadButtonPressed(GamepadButton.A))
        {
            if (navigation.Focused is null && menus) navigation.FocusDefault();
            navigation.Submit();
        }
    }

    private static bool SteeringStarted(InputState input) =>
        ControlBindings.WasPressed(ControlAction.MoveUp) || ControlBindings.WasPressed(ControlAction.MoveDown)
        || ControlBindings.WasPressed(ControlAction.MoveLeft) || ControlBindings.WasPressed(ControlAction.MoveRight)
        || input.WasGamepadButtonPressed(GamepadButton.DPadUp) || input.WasGamepadButtonPressed(GamepadButton.DPadDown)
        || input.WasGamepadButtonPressed(GamepadButton.DPadLeft) || input.WasGamepadButtonPressed(GamepadButton.DPadRight);

    private Vector2 MenuDirection(InputState input)
    {
        var x = 0f;
        var y = 0f;
        if (input.WasKeyPressed(Key.Left) || input.WasGamepadButtonPressed(GamepadButton.DPadLeft)) x -= 1f;
        if (input.WasKeyPressed(Key.Right) || input.WasGamepadButtonPressed(GamepadButton.DPadRight)) x += 1f;
        if (input.WasKeyPressed(Key.Up) || input.WasGamepadButtonPressed(GamepadButton.DPadUp)) y += 1f;
        if (input.WasKeyPressed(Key.Down) || input.WasGamepadButtonPressed(GamepadButton.DPadDown)) y -= 1f;
        if (x != 0f || y != 0f) return new Vector2(x, y);

        // The stick moves the focus once per push: it must come back towards the centre before the next move.
        var stick = input.GamepadLeftStick;
        var pushed = stick.LengthSquared() >= StickPush * StickPush;
        if (!pushed)
        {
            if (!InputDevices.StickIsOut(stick)) _stickPushed = false;
            return Vector2.Zero;
        }
        if (_stickPushed) return Vector2.Zero;
        _stickPushed = true;
        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }
}
