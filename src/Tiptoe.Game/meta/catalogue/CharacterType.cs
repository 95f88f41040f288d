namespace Game;

/// <summary>The playable characters (outfits). Values start at 1; 0 is no character. Arrays indexed by
/// character use id − 1.</summary>
public enum CharacterType
{
    HERO = 1,
    GIRL = 2,
    JACOB = 3,
    KABOO = 4,
    DIXIE = 5,
    BOYY = 6,
    GIRLY = 7,
    OOF = 8,
}
