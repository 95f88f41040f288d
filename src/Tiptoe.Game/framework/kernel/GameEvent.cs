namespace DAdaduvuvi;

/// <summary>The gameplay events of the bus <see cref="Messenger"/>; the value is the slot index.</summary>
public enum GameEvent
{
    /// <summary>No payload. Nothing sends or hears it.</summary>
    Game_Start = 0,

    /// <summary><c>bool</c> isWin: the level's single result.</summary>
    Game_End = 1,

    /// <summary>Pointer event: a drag began.</summary>
    Control_DragBegin = 2,

    /// <summary>Pointer event: the drag moved.</summary>
    Control_Drag = 3,

    /// <summary>Pointer event: the drag ended.</summary>
    Control_DragEnd = 4,

    /// <summary>No payload: the hero touched the chest.</summary>
    Player_GoalReached = 5,

    /// <summary>No payload: a guard captured the hero.</summary>
    Player_Captured = 6,

    /// <summary><c>Vector3</c> position, <c>float</c> radius: a noise.</summary>
    Player_Noise = 7,

    /// <summary><c>bool</c>: the camera entered (true) or left (false) its sneak zoom.</summary>
    Player_Sneak = 8,

    /// <summary><c>bool</c>: the hero hid in (true) or left (false) a bush.</summary>
    Player_Bush = 9,

    /// <summary>No payload: a guard began to react.</summary>
    Player_Detected = 10,

    /// <summary>No payload: the hero took an ice pick-up.</summary>
    Item_Ice = 11,
}
