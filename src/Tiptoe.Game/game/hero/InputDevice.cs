namespace Game;

/// <summary>The kinds of device a player steers and works the menus with.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
