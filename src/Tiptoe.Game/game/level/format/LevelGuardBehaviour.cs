namespace Game;

/// <summary>The state a guard starts in and returns to after an alarm.</summary>
public enum LevelGuardBehaviour
{
    Idle = 0,
    Patrol = 1,
    Sleep = 2,
}
