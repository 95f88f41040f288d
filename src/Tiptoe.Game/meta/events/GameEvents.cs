namespace Game;

/// <summary>The ids of the meta game's events, raised through <see cref="EventManager"/> and
/// <see cref="EventManagerWithParam{T}"/>.</summary>
public enum GameEvents
{
    /// <summary>The hero's current model was replaced; listeners re-acquire it.</summary>
    LOAD_CHAR = 0,

    /// <summary>Request, with a <see cref="CharacterType"/>: remove the model of that character.</summary>
    REMOVE_CHAR = 1,

    /// <summary>A character was picked, with its integer id.</summary>
    LOAD_CHAR_OUTFIT = 2,

    /// <summary>A character record was created or credited, or the selection was saved.</summary>
    UPDATE_OUTFIT = 3,

    /// <summary>Request: credit one watched video to the selected character.</summary>
    ADS_CHARACTER_LOGIC = 4,

    /// <summary>Request: skip to the next level.</summary>
    SKIP_LEVEL = 5,

    /// <summary>The gold balance changed and was saved.</summary>
    UPDATE_GOLD = 6,

    ADS_GOLD = 7,
}
