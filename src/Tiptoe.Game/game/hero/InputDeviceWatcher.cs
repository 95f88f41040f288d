using Tiptoe.Engine;

namespace Game;

/// <summary>Notes each frame which device the player used last (<see cref="InputDevices"/>) and logs a pad plugged in or
/// removed. A pad removed while the player was using it pauses play, so its player is not left without controls.</summary>
public sealed class InputDeviceWatcher : Component
{
    protected override void Update()
    {
        var input = World.Input;
        if (input.GamepadConnectedThisFrame) Log.Info("A gamepad is connected.");
        if (input.GamepadRemovedThisFrame)
        {
            Log.Info("The gamepad was removed.");
            if (World.GetService<InputDevices>().Last == InputDevice.Gamepad) PlayPause.TryOpen();
        }
        World.GetService<InputDevices>().Observe(input);
    }
}
