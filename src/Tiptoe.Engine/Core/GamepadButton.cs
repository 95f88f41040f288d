namespace Tiptoe.Engine;

/// <summary>Buttons of a gamepad, by their place on a common pad. <see cref="B"/> is a back key.</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Start,
    Back,
    LeftShoulder,
    RightShoulder,
}
