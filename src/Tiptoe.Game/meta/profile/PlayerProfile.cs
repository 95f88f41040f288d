using System.Text.Json;
using System.Text.Json.Nodes;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Everything of the meta game that outlives the application: gold, a level counter, the equipped character and
/// one record per character that has one. Saved as the JSON text of its public fields and its gold text, in
/// declaration order.
/// </summary>
public sealed class PlayerProfile
{
    /// <summary>The highest level counter <see cref="PassLevel"/> reaches.</summary>
    public const int MaxLevel = 50;

    // The live balance; the saved form is ic_Gold, rewritten after every change.
    private BigNumber m_Gold = 0;

    // Made at the first save, so the profiles that are only read never make its buffers.
    private ProfileText? _text;

    // The list the first kept time goes into, made ahead (ReserveTimes) while the profile has no times.
    private List<int>? _timesRoom;

    // The gold text: a string (as read, or set, possibly null), or after a change of the balance the first
    // _goldLength characters of _goldChars, whose string form is made only when ic_Gold is read.
    private string? _goldText = "0";
    private readonly char[] _goldChars = new char[GoldRoom];
    private int _goldLength = -1;

    // Every text of a balance up to the last suffix fits (28 digits, a point and a suffix of two letters).
    private const int GoldRoom = 40;

    /// <summary>The gold balance in big-number text form; this is what is saved.</summary>
    public string ic_Gold
    {
        get
        {
            if (_goldLength >= 0)
            {
                _goldText = new string(_goldChars, 0, _goldLength);
                _goldLength = -1;
            }
            return _goldText!;
        }
        set
        {
            _goldText = value;
            _goldLength = -1;
        }
    }

    public int m_Level;

    /// <summary>The <see cref="CharacterType"/> value of the equipped character.</summary>
    public int m_SelectedCharacter;

    /// <summary>One record per character that has one, in the order the records were created.</summary>
    public List<CharacterProfileData> m_CharacterData = new();

    /// <summary>
    /// The progress level index that the last paid win advanced to: a win at a lower index has been paid already,
    /// and the progress never restarts below it. Saved in the same text as the gold it paid, so the two cannot
    /// part; left out of the text while it is 0, so a new player's text and older readers are unaffected.
    /// </summary>
    public int m_NextUnpaidLevel;

    /// <summary>The best winning time of each level, by level index, in hundredths of a second; 0 where the level has
    /// not been won. Written only once a level has a time, so a profile without times reads as before; saves from
    /// before it have no such key and load with no times.</summary>
    public List<int>? m_BestTimes;

    public BigNumber GetGold() => m_Gold;

    /// <summary>The balance's text form as characters, without making a string (empty while the text is null).</summary>
    public ReadOnlySpan<char> GetGoldChars() => _goldLength >= 0 ? _goldChars.AsSpan(0, _goldLength) : _goldText.AsSpan();

    /// <summary>The gold text's characters when it is not null (as <see cref="ic_Gold"/> is, but without a string).</summary>
    public bool TryGetGoldChars(out ReadOnlySpan<char> chars)
    {
        chars = GetGoldChars();
        return _goldLength >= 0 || _goldText is not null;
    }

    public bool IsEnoughGold(BigNumber amount) => m_Gold >= amount;

    public void AddGold(BigNumber amount) => SetGoldAndSave(m_Gold + amount);

    /// <summary>Takes <paramref name="amount"/> without checking the balance; callers test
    /// <see cref="IsEnoughGold"/> first.</summary>
    public void ConsumeGold(BigNumber amount) => SetGoldAndSave(m_Gold - amount);

    public void SetGold(BigNumber amount) => SetGoldAndSave(amount);

    /// <summary>
    /// Pays the win of the level at <paramref name="levelIndex"/> unless it has been paid: adds the gold and
    /// records the advance in one write of the profile. Returns whether it paid.
    /// </summary>
    public bool PayWin(int levelIndex, BigNumber gold)
    {
        if (levelIndex < m_NextUnpaidLevel)
        {
            return false;
        }
        m_NextUnpaidLevel = levelIndex + 1;
        SetGoldAndSave(m_Gold + gold);
        return true;
    }

    /// <summary>Raises the level counter up to <see cref="MaxLevel"/> and saves in every case.</summary>
    public void PassLevel()
    {
        if (m_Level < MaxLevel)
        {
            m_Level++;
        }
        SaveDataToLocal();
    }

    public int GetLevel() => m_Level;

    public void SetLevel(int level)
    {
        m_Level = level;
        SaveDataToLocal();
    }

    public int GetSelectedCharacter() => m_SelectedCharacter;

    public void SetSelectedCharacter(int id)
    {
        m_SelectedCharacter = id;
        SaveDataToLocal();
    }

    /// <summary>Selects without saving.</summary>
    public void SetSelectedCharacter(CharacterType type) => m_SelectedCharacter = (int)type;

    public bool CheckSelectedChar(int id) => id == m_SelectedCharacter;

    /// <summary>Creates the record of <paramref name="type"/> unless it has one. Does not save: the record reaches
    /// the store with the next write.</summary>
    public void UnlockCharacter(CharacterType type)
    {
        if (GetCharacterProfile(type) is not null)
        {
            return;
        }
        var record = new CharacterProfileData();
        record.Init(type);
        record.Load();
        m_CharacterData.Add(record);
        Log.Info("Unlock: " + type);
    }

    public CharacterProfileData? GetCharacterProfile(int id) => GetCharacterProfile((CharacterType)id);

    public CharacterProfileData? GetCharacterProfile(CharacterType type)
    {
        foreach (CharacterProfileData record in m_CharacterData)
        {
            if (record.m_Cid == type)
            {
                return record;
            }
        }
        return null;
    }

    public List<CharacterProfileData> GetAllCharacterProfile() => m_CharacterData;

    /// <summary>
    /// Owned: the character has a record, and either it is not an ads character or the record has at least the
    /// catalogue's number of videos. The catalogue entry is looked up first, so an unknown id fails.
    /// </summary>
    public bool IsOwned(int id)
    {
        CharacterDataConfig config = GameData.Instance.GetCharacterDataConfig(id);
        CharacterProfileData? data = GetCharacterProfile(id);
        if (data is null)
        {
            return false;
        }
        if (!config.CheckAds())
        {
            return true;
        }
        if (data.m_AdsNumber < config.m_AdsNumber)
        {
            return false;
        }
        Log.Info("data.m_AdsNumber: " + data.m_AdsNumber);
        Log.Info("config.m_AdsNumber: " + config.m_AdsNumber);
        return true;
    }

    /// <summary>Gold characters in the catalogue (ids 1 to N).</summary>
    public int GetTotalGoldChar()
    {
        int count = 0;
        int total = GameData.Instance.GetCharacterDataConfig().Count;
        for (int id = 1; id <= total; id++)
        {
            if (GameData.Instance.GetCharacterDataConfig(id).m_AdsCheck == 0)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Owned gold characters in the catalogue (ids 1 to N).</summary>
    public int GetTotalOwnedGoldChar()
    {
        int count = 0;
        int total = GameData.Instance.GetCharacterDataConfig().Count;
        for (int id = 1; id <= total; id++)
        {
            if (GameData.Instance.GetCharacterDataConfig(id).m_AdsCheck == 0 && IsOwned(id))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>After reading a stored text: rebuilds the live balance from <see cref="ic_Gold"/> and refreshes
    /// every record from the catalogue. Gold is always whole, so a balance stored with the rounding residue of
    /// older versions ("5.6843418860808E-14", "1.00000000000006") reads as the whole amount it stood for.</summary>
    /// <exception cref="FormatException">The gold text is not a number, or the record list or a record is
    /// missing.</exception>
    /// <exception cref="KeyNotFoundException">A record's character has no catalogue entry.</exception>
    public void LoadLocalProfile()
    {
        m_Gold = new BigNumber(ic_Gold).ToWhole();
        ic_Gold = m_Gold.ToString();
        LoadCharacterData();
        Log.Info("Local Gold = " + m_Gold);
    }

    /// <summary>The values of a new player, who owns <see cref="CharacterType.HERO"/> and wears it.</summary>
    public void CreateNewPlayer()
    {
        ic_Gold = "0";
        m_Gold = new BigNumber("0");
        m_Level = 1;
        UnlockCharacter(CharacterType.HERO);
        m_SelectedCharacter = (int)CharacterType.HERO;
        LoadCharacterData();
        Log.Info("Local new Gold = " + m_Gold);
    }

    /// <summary>Refreshes name and run speed of every record from the catalogue, in list order.</summary>
    public void LoadCharacterData()
    {
        if (m_CharacterData is null)
        {
            throw new FormatException("The profile has no \"m_CharacterData\" list.");
        }
        for (int i = 0; i < m_CharacterData.Count; i++)
        {
            CharacterProfileData record = m_CharacterData[i]
                ?? throw new FormatException($"The profile's \"m_CharacterData\" entry {i} is null.");
            record.Load();
        }
    }

    /// <summary>The best winning time of the level at <paramref name="levelIndex"/> in seconds, or null when it has
    /// not been won.</summary>
    public float? GetBestTime(int levelIndex) =>
        m_BestTimes is { } times && levelIndex >= 0 && levelIndex < times.Count && times[levelIndex] > 0 ? times[levelIndex] / 100f : null;

    /// <summary>Makes room for the times of <paramref name="levels"/> levels, so that keeping one later makes no list;
    /// the times themselves, and the saved text, are unchanged (a profile without times still has none).</summary>
    public void ReserveTimes(int levels)
    {
        if (m_BestTimes is { } times) times.EnsureCapacity(levels);
        else if (_timesRoom is null || _timesRoom.Capacity < levels) _timesRoom = new List<int>(levels);
    }

    /// <summary>Keeps <paramref name="seconds"/> as the best time of the level when it beats the one kept, and saves;
    /// returns whether it did.</summary>
    public bool RecordTime(int levelIndex, float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        var hundredths = Math.Max(1, (int)MathF.Round(seconds * 100f));
        m_BestTimes ??= _timesRoom ?? new List<int>();
        _timesRoom = null;
        while (m_BestTimes.Count <= levelIndex) m_BestTimes.Add(0);
        var kept = m_BestTimes[levelIndex];
        if (kept > 0 && kept <= hundredths) return false;
        m_BestTimes[levelIndex] = hundredths;
        SaveDataToLocal();
        return true;
    }

    /// <summary>Writes the save text to the preference store, through buffers the profile keeps (no new text).</summary>
    public void SaveDataToLocal() => ProfileManager.Instance.SaveDataText((_text ??= new ProfileText()).Write(this));

    /// <summary>The save text: compact JSON of the public fields in declaration order.</summary>
    public string ObjectToJsonString() => (_text ??= new ProfileText()).Write(this).ToString();

    /// <summary>Reads a save text into a new profile; missing keys keep the constructed defaults, unknown keys are
    /// skipped. The live balance is not rebuilt here (see <see cref="LoadLocalProfile"/>).</summary>
    /// <exception cref="JsonException">The text is not a JSON object of the save format.</exception>
    public static PlayerProfile FromJsonString(string text) => ProfileReader.ReadExact(text);

    /// <summary>Parses <paramref name="text"/> into a generic JSON value. The save text is neither read nor written
    /// through it.</summary>
    public static JsonNode? StringToJsonObject(string text) => JsonNode.Parse(text);

    private void SetGoldAndSave(BigNumber amount)
    {
        m_Gold = amount;
        if (m_Gold.TryFormat(_goldChars, out int length))
        {
            _goldLength = length;
            _goldText = null;
        }
        else
        {
            ic_Gold = m_Gold.ToString();
        }
        SaveDataToLocal();
    }
}
