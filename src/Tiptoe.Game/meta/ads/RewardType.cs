namespace Game;

/// <summary>What a rewarded video is watched for; the ad manager's reward routine grants it.</summary>
public enum RewardType
{
    /// <summary>Raises <see cref="GameEvents.ADS_CHARACTER_LOGIC"/>: one video credited to the shop's selected character.</summary>
    CHARACTER = 0,

    /// <summary>Grants nothing.</summary>
    CHARACTER_2 = 1,

    /// <summary>Grants nothing.</summary>
    GOLD_1 = 2,

    /// <summary>Grants nothing.</summary>
    GOLD_2 = 3,

    /// <summary>Raises <see cref="GameEvents.SKIP_LEVEL"/>.</summary>
    SKIP_LEVEL = 4,

    /// <summary>Adds 250 gold and raises <see cref="GameEvents.UPDATE_GOLD"/>.</summary>
    ADS_GOLD = 5,
}
