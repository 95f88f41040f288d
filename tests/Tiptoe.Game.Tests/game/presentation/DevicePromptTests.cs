/*
 * Feeds key, gamepad and pointer input to a play scene and checks that the movement hint changes
 * its text and hand picture to match, then fades once the player moves. Each input is followed by
 * at least one frame before the prompt is read.
 */
using Game;
using Tiptoe.Engine;

namespace Tiptoe.Game.Tests.game.presentation;

/// <summary>The "how to move" hint shows the device the player used last.</summary>
public sealed class DevicePromptTests
{
    [Fact]
    public void The_hint_names_the_pointer_the_bound_keys_or_the_stick_by_the_device_used_last()
    {
        using var game = new PlaySceneFixture();
        game.Host.Step(3);
        var prompt = PlaySceneFixture.Find<DevicePrompt>();
        Assert.Equal(DevicePrompt.PointerText, prompt.Label!.Content);
        Assert.True(prompt.Hand!.ActiveSelf);

        // Tab is not among the keys the hint lists, yet pressing it is enough to switch to the key
        // text.
        game.Host.KeyDown(Key.Tab);
        game.Host.Step();
        game.Host.KeyUp(Key.Tab);
        game.Host.Step();
        Assert.Equal("W A S D TO MOVE", prompt.Label.Content);
        Assert.False(prompt.Hand.ActiveSelf);

        ControlBindings.TryRebind(ControlAction.MoveUp, 0, Key.I);
        game.Host.Step();
        Assert.Equal("I A S D TO MOVE", prompt.Label.Content);

        game.Host.SetGamepadConnected(true);
        game.Host.GamepadButtonDown(GamepadButton.Y);
        game.Host.Step(2);
        Assert.Equal(DevicePrompt.GamepadText, prompt.Label.Content);

        game.Host.PointerMove(300f, 300f);
        game.Host.Step(2);
        Assert.Equal(DevicePrompt.PointerText, prompt.Label.Content);
        Assert.True(prompt.Hand.ActiveSelf);
    }

    [Fact]
    public void The_first_step_by_keys_fades_the_hint_out_as_a_first_drag_does()
    {
        using var game = new PlaySceneFixture();
        game.Host.Step(3);
        var prompt = PlaySceneFixture.Find<DevicePrompt>();
        game.Host.KeyDown(Key.D);
        game.Host.Step(2);
        Assert.True(prompt.GetComponent<ControlTutorialUI>()!.IsFadingOut);
        // The extra 0.1 s goes past the end of the fade, after which the prompt must be destroyed,
        // not just invisible.
        game.Host.StepSeconds(ControlTutorialUI.FadeOutDuration + 0.1f);
        Assert.False(prompt.IsAlive());
    }
}
