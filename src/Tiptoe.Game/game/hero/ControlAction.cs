namespace Game;

/// <summary>What a key of the keyboard controls can do; each has two rebindable keys (<see cref="ControlBindings"/>).</summary>
public enum ControlAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    Run,
    Creep,
    Restart,
}
