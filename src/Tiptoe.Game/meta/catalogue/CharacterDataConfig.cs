namespace Game;

/// <summary>One entry of the character catalogue: name, run speed and price, paid in gold or, for an ads
/// character, with a number of rewarded videos.</summary>
public sealed class CharacterDataConfig
{
    /// <summary>The character id (a <see cref="CharacterType"/> value).</summary>
    public int m_Id;

    public string m_Name = "";

    /// <summary>Copied into profile records; level play does not use it.</summary>
    public float m_RunSpeed;

    /// <summary>Gold price, normalised.</summary>
    public BigNumber m_Price;

    /// <summary>1: paid with rewarded videos; 0: paid with gold; any other value is neither.</summary>
    public int m_AdsCheck;

    /// <summary>Rewarded videos needed when <see cref="m_AdsCheck"/> is 1.</summary>
    public int m_AdsNumber;

    public void Init(int id, string name, float runSpeed, BigNumber price, int adsCheck, int adsNumber)
    {
        m_Id = id;
        m_Name = name;
        m_RunSpeed = runSpeed;
        m_Price = price;
        m_AdsCheck = adsCheck;
        m_AdsNumber = adsNumber;
    }

    /// <summary>True for a character paid with rewarded videos.</summary>
    public bool CheckAds() => m_AdsCheck == 1;
}
