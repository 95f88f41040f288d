namespace Game;

/// <summary>Indices of <see cref="SpriteManager.m_Miscs"/>.</summary>
public enum MiscSpriteKeys
{
    UI_CARD_BG_LOCK = 0,
    UI_CARD_BG_UNLOCK = 1,
}
