using System.Globalization;
using System.Text.Json;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The single owner of the player's <see cref="PlayerProfile"/>: loads it (or creates a new player) when the
/// manager is created, writes it to the preference store after every change that matters and when the
/// application is paused or quits, and offers the profile's operations to the rest of the game. Keeps itself
/// alive across scene loads; a second manager destroys itself.
/// </summary>
/// <remarks>
/// A stored text is read value by value (<see cref="ProfileReader"/>): a bad value or record is mended or dropped
/// with a log line and everything else is kept; a selected character that is missing or not in the catalogue falls
/// back to <see cref="DefaultCharacter"/>. A text that is not a JSON object at all is kept under
/// <see cref="DamagedProfileKey"/> (the older damaged texts move to numbered keys, <see cref="DamagedGenerations"/> in
/// all), logged, and the player starts anew; a mended text is kept there the same way before the mended profile
/// replaces it. Either way the start screen tells the player in one line.
/// </remarks>
public sealed class ProfileManager : Component
{
    /// <summary>The preference key of the saved profile text.</summary>
    public const string ProfileKey = "BqoyvLysvl";

    /// <summary>The preference key under which a stored profile text that could not be loaded is kept.</summary>
    public const string DamagedProfileKey = ProfileKey + ".damaged";

    /// <summary>How many damaged texts are kept: <see cref="DamagedProfileKey"/>, then ".2", ".3" and so on.</summary>
    public const int DamagedGenerations = 5;

    /// <summary>Characters kept for the stored text: a profile with every outfit and every level's time fits.</summary>
    public const int ProfileTextCapacity = 2048;

    /// <summary>The character a profile falls back to when its selection is missing or unknown.</summary>
    public const CharacterType DefaultCharacter = CharacterType.HERO;

    private static ProfileManager? m_Instance;

    private PlayerProfile? m_LocalProfile;

    private bool _isDuplicate;

    static ProfileManager()
    {
        StaticState.RegisterReset(static () => m_Instance = null);
    }

    /// <summary>The live manager.</summary>
    /// <exception cref="InvalidOperationException">No manager has started.</exception>
    public static ProfileManager Instance =>
        m_Instance.IsAlive() ? m_Instance : throw new InvalidOperationException("No ProfileManager has started.");

    /// <summary>Whether a manager has started and holds a profile.</summary>
    public static bool HasProfile => m_Instance.IsAlive() && m_Instance.m_LocalProfile is not null;

    /// <summary>The profile.</summary>
    /// <exception cref="InvalidOperationException">No manager has started.</exception>
    public static PlayerProfile MyProfile =>
        Instance.m_LocalProfile ?? throw new InvalidOperationException("The ProfileManager has no profile yet.");

    public static string GetGold() => MyProfile.ic_Gold;

    /// <inheritdoc cref="PlayerProfile.GetGoldChars"/>
    public static ReadOnlySpan<char> GetGoldChars() => MyProfile.GetGoldChars();

    public static BigNumber GetGold2() => MyProfile.GetGold();

    /// <summary>Adds and saves; the caller raises <see cref="GameEvents.UPDATE_GOLD"/>.</summary>
    public static void AddGold(BigNumber amount) => MyProfile.AddGold(amount);

    /// <summary>Takes without checking and saves; the caller tests <see cref="IsEnoughGold"/> first and raises
    /// <see cref="GameEvents.UPDATE_GOLD"/>.</summary>
    public static void ConsumeGold(BigNumber amount) => MyProfile.ConsumeGold(amount);

    /// <summary>Sets and saves; the caller raises <see cref="GameEvents.UPDATE_GOLD"/>.</summary>
    public static void SetGold(BigNumber amount) => MyProfile.SetGold(amount);

    public static bool IsEnoughGold(BigNumber amount) => MyProfile.IsEnoughGold(amount);

    /// <inheritdoc cref="PlayerProfile.PayWin"/>
    public static bool PayWin(int levelIndex, BigNumber gold) => MyProfile.PayWin(levelIndex, gold);

    public static void PassLevel() => MyProfile.PassLevel();

    public static void SetLevel(int level) => MyProfile.SetLevel(level);

    public static int GetLevel() => MyProfile.GetLevel();

    /// <summary>The level counter as decimal text.</summary>
    public static string GetLevel2() => MyProfile.GetLevel().ToString(CultureInfo.InvariantCulture);

    public static int GetSelectedCharacter() => MyProfile.GetSelectedCharacter();

    public static int GetSelectedChar() => MyProfile.GetSelectedCharacter();

    /// <summary>Selects and saves.</summary>
    public static void SetSelectedCharacter(int id) => MyProfile.SetSelectedCharacter(id);

    public static bool CheckSelectedChar(int id) => MyProfile.CheckSelectedChar(id);

    /// <summary>Creates the character's record unless it has one; does not save.</summary>
    public static void UnlockNewCharacter(int id) => MyProfile.UnlockCharacter((CharacterType)id);

    /// <inheritdoc cref="UnlockNewCharacter(int)"/>
    public static void UnlockNewCharacter(CharacterType type) => MyProfile.UnlockCharacter(type);

    public static CharacterProfileData? GetCharacterProfileData(int id) => MyProfile.GetCharacterProfile(id);

    public static CharacterProfileData? GetCharacterProfileData(CharacterType type) => MyProfile.GetCharacterProfile(type);

    /// <inheritdoc cref="PlayerProfile.IsOwned"/>
    public static bool IsOwned(int id) => MyProfile.IsOwned(id);

    public static int GetTotalGoldChar() => MyProfile.GetTotalGoldChar();

    public static int GetTotaOwnedlGoldChar() => MyProfile.GetTotalOwnedGoldChar();

    public List<CharacterProfileData> GetAllCharacterProfile() => MyProfile.GetAllCharacterProfile();

    /// <summary>Selects and saves, as <see cref="SetSelectedCharacter"/>.</summary>
    public void EquipChar(int id) => MyProfile.SetSelectedCharacter(id);

    /// <summary>Writes the profile to the preference store now.</summary>
    public void SaveData() => MyProfile.SaveDataToLocal();

    /// <summary>Stores the characters of <paramref name="text"/> under <see cref="ProfileKey"/>, replacing the previous
    /// value; an empty text is not stored. The store copies them into the buffer it keeps for the profile, so a save in
    /// play makes no new string, and its own persistence writes it to disk.</summary>
    public void SaveDataText(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty)
        {
            return;
        }
        Preferences.SetString(ProfileKey, text);
    }

    /// <summary>Runs create-or-load again.</summary>
    public void InitProfile() => CreateOrLoadData();

    protected override void Awake()
    {
        if (!RunInstance.Claim(ref m_Instance, this))
        {
            // Destruction is deferred to the end of the frame; until then this duplicate stays inert.
            _isDuplicate = true;
            return;
        }
        CreateOrLoadData();
        WinPayout.RestoreAdvance(MyProfile);
        DontDestroyOnLoad(Entity);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !_isDuplicate && m_LocalProfile is not null)
        {
            SaveData();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (!_isDuplicate && m_LocalProfile is not null)
        {
            SaveData();
        }
    }

    protected override void OnDestroy()
    {
        RunInstance.Release(ref m_Instance, this);
    }

    private void CreateOrLoadData()
    {
        LoadOrCreate();
        // The text stays as loaded; the saves of play write into this room instead of making a new string each.
        Preferences.ReserveString(ProfileKey, ProfileTextCapacity);
    }

    private void LoadOrCreate()
    {
        // The records look their characters up in the catalogue, so it is read first; a failure here is the
        // catalogue's and leaves the stored profile untouched.
        GameData.Instance.RequireCompleteCatalogue();
        if (!IsInCatalogue((int)DefaultCharacter))
        {
            throw new ContentException(
                $"The character catalogue {GameData.Instance.GetDataAssets(GameData.GameDataType.DATA_CHAR).Name} has no entry for the default character {(int)DefaultCharacter} ({DefaultCharacter}).");
        }
        Log.Info("Create Or Load Data");
        Log.Info("Load Data");
        string text = Preferences.GetString(ProfileKey, "");
        if (string.IsNullOrEmpty(text))
        {
            CreateNewPlayer();
            return;
        }
        var mends = new List<string>();
        PlayerProfile loaded;
        try
        {
            loaded = ProfileReader.Read(text, IsInCatalogue, mends);
        }
        catch (JsonException e)
        {
            KeepDamagedText(text);
            Log.Warning($"The stored profile under \"{ProfileKey}\" could not be loaded ({e.Message}); it is kept under \"{DamagedProfileKey}\" and a new player starts.");
            World.SaveStatus.Note(StoredLoadOutcome.Lost);
            CreateNewPlayer();
            return;
        }
        m_LocalProfile = loaded;
        FallBackToDefaultCharacter(loaded, mends);
        if (mends.Count > 0)
        {
            foreach (string mend in mends)
            {
                Log.Warning("Stored profile: " + mend);
            }
            KeepDamagedText(text);
            Log.Warning($"The stored profile had damaged values, mended above; the text as it was is kept under \"{DamagedProfileKey}\".");
            World.SaveStatus.Note(StoredLoadOutcome.Repaired);
            SaveData();
        }
    }

    private static bool IsInCatalogue(int id) => GameData.Instance.GetCharacterDataConfig().ContainsKey(id);

    // A selection that is missing, not in the catalogue or without a record becomes the default character.
    private static void FallBackToDefaultCharacter(PlayerProfile profile, List<string> mends)
    {
        int selected = profile.m_SelectedCharacter;
        if (IsInCatalogue(selected) && profile.GetCharacterProfile(selected) is not null)
        {
            return;
        }
        profile.UnlockCharacter(DefaultCharacter);
        profile.SetSelectedCharacter(DefaultCharacter);
        mends.Add($"\"m_SelectedCharacter\" {selected.ToString(CultureInfo.InvariantCulture)} is not a character of the profile; {DefaultCharacter} is selected instead.");
    }

    // The newest damaged text under DamagedProfileKey, older ones under numbered keys.
    private static void KeepDamagedText(string text)
    {
        for (int generation = DamagedGenerations; generation >= 2; generation--)
        {
            string older = DamagedKey(generation - 1);
            if (Preferences.HasKey(older))
            {
                Preferences.SetString(DamagedKey(generation), Preferences.GetString(older));
            }
        }
        Preferences.SetString(DamagedProfileKey, text);
    }

    private static string DamagedKey(int generation) =>
        generation == 1 ? DamagedProfileKey : DamagedProfileKey + "." + generation.ToString(CultureInfo.InvariantCulture);

    private void CreateNewPlayer()
    {
        m_LocalProfile = new PlayerProfile();
        m_LocalProfile.CreateNewPlayer();
        SaveData();
    }
}
