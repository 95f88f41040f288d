using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>The meta screens' pictures: one card picture per character and the card backgrounds. The play scene
/// sets both arrays.</summary>
public sealed class SpriteManager : Singletons<SpriteManager>
{
    /// <summary>Card pictures, index = character id − 1.</summary>
    public Sprite[] m_CharCards = [];

    /// <summary>Indexed by <see cref="MiscSpriteKeys"/>.</summary>
    public Sprite[] m_Miscs = [];

    /// <summary>The card picture of character <paramref name="id"/>.</summary>
    public Sprite GetCharCard(int id)
    {
        if (id < 1 || id > m_CharCards.Length)
            throw new ArgumentOutOfRangeException(nameof(id), id, $"There is no card picture for character {id}.");
        return m_CharCards[id - 1];
    }

    public Sprite GetMisc(MiscSpriteKeys key)
    {
        var index = (int)key;
        if (index < 0 || index >= m_Miscs.Length)
            throw new ArgumentOutOfRangeException(nameof(key), key, $"There is no picture for {key}.");
        return m_Miscs[index];
    }
}
