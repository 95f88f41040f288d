namespace Game;

/// <summary>The profile's record of one character the player has unlocked or has started to pay for with
/// rewarded videos. Public fields in save order.</summary>
public sealed class CharacterProfileData
{
    public CharacterType m_Cid;

    /// <summary>Copy of the catalogue name, refreshed from the catalogue on every load.</summary>
    public string? m_Name;

    /// <summary>Copy of the catalogue run speed, refreshed from the catalogue on every load.</summary>
    public float m_RunSpeed;

    /// <summary>Rewarded videos credited to this character so far.</summary>
    public int m_AdsNumber;

    public void Init(CharacterType type)
    {
        m_Cid = type;
        m_AdsNumber = 0;
    }

    /// <summary>Copies name and run speed from the catalogue entry of <see cref="m_Cid"/>; an id without an entry
    /// fails.</summary>
    public void Load()
    {
        CharacterDataConfig config = GameData.Instance.GetCharacterDataConfig(m_Cid);
        m_Name = config.m_Name;
        m_RunSpeed = config.m_RunSpeed;
    }

    /// <summary>Credits <paramref name="n"/> watched videos and saves the profile.</summary>
    public void ClaimByAds(int n)
    {
        m_AdsNumber += n;
        ProfileManager.Instance.SaveData();
    }
}
