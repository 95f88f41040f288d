/*
 * Feeds gamepad events to a HeadlessHost and reads the world's Input after each Step, which is
 * when the events take effect. The flags for pressing, connecting and removing hold for a single
 * frame, while button and stick state lasts until an event or the removal of the pad changes it.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Tests.Core;

public class GamepadInputTests
{
    [Fact]
    public void A_button_tapped_between_two_frames_is_seen_down_then_up_and_B_is_the_back_key()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        host.SetGamepadConnected(true);
        host.GamepadButtonDown(GamepadButton.B);
        host.GamepadButtonUp(GamepadButton.B);
        host.Step();
        // The release was already waiting at this step but is kept for the next one, or the tap
        // would go unseen.
        Assert.True(input.WasGamepadButtonPressed(GamepadButton.B));
        Assert.True(input.BackPressed);
        host.Step();
        Assert.False(input.IsGamepadButtonDown(GamepadButton.B));
        Assert.False(input.BackPressed);
    }

    [Fact]
    public void Plugging_in_and_removing_the_pad_are_seen_once_and_removal_lets_go_of_stick_and_buttons()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        // A stick moved with no pad connected must leave no trace.
        host.SetGamepadStick(0.5f, 0.5f);
        host.Step();
        Assert.False(input.GamepadConnected);
        Assert.Equal(Vector2.Zero, input.GamepadLeftStick);

        host.SetGamepadConnected(true);
        host.GamepadButtonDown(GamepadButton.A);
        host.SetGamepadStick(2f, -0.25f);
        host.Step();
        Assert.True(input.GamepadConnectedThisFrame);
        // Each axis is limited to 1 by itself: x falls from 2 to 1 while y keeps -0.25, so the
        // vector is not scaled as a whole.
        Assert.Equal(new Vector2(1f, -0.25f), input.GamepadLeftStick);
        Assert.True(input.IsGamepadButtonDown(GamepadButton.A));
        host.Step();
        Assert.False(input.GamepadConnectedThisFrame);

        host.SetGamepadConnected(false);
        host.Step();
        Assert.True(input.GamepadRemovedThisFrame);
        // No release was sent for A; the removal alone lets go of it.
        Assert.False(input.IsGamepadButtonDown(GamepadButton.A));
        Assert.Equal(Vector2.Zero, input.GamepadLeftStick);
        host.Step();
        Assert.False(input.GamepadRemovedThisFrame);
    }
}
