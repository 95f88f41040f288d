namespace Game;

/// <summary>What one card of the outfit shop shows.</summary>
public sealed class UICharacterCardInfo
{
    /// <summary>The character id.</summary>
    public int m_Id;

    public string m_Name = "";

    /// <summary>The gold price as <see cref="BigNumber"/> text.</summary>
    public string m_Price = "";

    /// <summary>Rewarded videos needed (ads characters).</summary>
    public int m_AdsNumber;
}
