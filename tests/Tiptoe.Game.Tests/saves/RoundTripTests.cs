/*
 * Checks the stored fields through one table, whose rows say how to write a field, how to read it
 * and what to expect after a restart. The theory takes one row at a time: it starts a run, writes,
 * quits so that everything is saved, starts again on the same folder and reads. A separate fact
 * lists the stored members by reflection and compares them with the table's keys, so a new stored
 * field fails until it has a row. The delegates work on the game's static state and may be called
 * only between a start and a quit.
 */
using System.Reflection;
using DAdaduvuvi;
using Game;

namespace Tiptoe.Game.Tests.Saves;

/// <summary>Every stored field of every data block and of the profile survives a run: written, the world started again on
/// the same folder, read back. A field that is not stored fails under its own name.</summary>
public sealed class RoundTripTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each row begins in an empty folder
    /// with a new player's values.
    /// </summary>
    private readonly SavedGameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Expected is what Read returns after the restart, not always what Write was given: gold set
    /// to 1250 reads back as "1.25K", and paying the win of level 3 leaves 4 as the next unpaid
    /// level. The values are boxed, so Read must return the same type as Expected.
    /// </summary>
    private sealed record Field(Action Write, Func<object> Read, object Expected);

    // Each value differs from the field's default and from what a new player has.
    private static readonly Dictionary<string, Field> Fields = new()
    {
        ["Game.DataMain._levelIndex"] = new(() => DataMain.LevelIndex = 7, () => DataMain.LevelIndex, 7),
        ["Game.DataMain._levelMax"] = new(() => DataMain.LevelMax = 5, () => DataMain.LevelMax, 5),
        ["Game.DataMain._rateGame"] = new(() => DataMain.RateGame = true, () => DataMain.RateGame, true),
        ["DAdaduvuvi.PDataSettings._soundEnabled"] = new(() => PDataSettings.SoundEnabled = false, () => PDataSettings.SoundEnabled, false),
        ["DAdaduvuvi.PDataSettings._musicEnabled"] = new(() => PDataSettings.MusicEnabled = false, () => PDataSettings.MusicEnabled, false),
        ["DAdaduvuvi.PDataSettings._vibrationEnabled"] = new(() => PDataSettings.VibrationEnabled = false, () => PDataSettings.VibrationEnabled, false),
        ["DAdaduvuvi.PDataSettings._masterVolume"] = new(() => PDataSettings.MasterVolume = 40, () => PDataSettings.MasterVolume, 40),
        ["DAdaduvuvi.PDataSettings._musicVolume"] = new(() => PDataSettings.MusicVolume = 30, () => PDataSettings.MusicVolume, 30),
        ["DAdaduvuvi.PDataSettings._effectsVolume"] = new(() => PDataSettings.EffectsVolume = 20, () => PDataSettings.EffectsVolume, 20),
        ["DAdaduvuvi.PDataResource._resourceCoin"] = new(() => PResourceType.Coin.SetValue(11), () => PResourceType.Coin.GetValue(), 11),
        ["DAdaduvuvi.PDataResource._resourceGem"] = new(() => PResourceType.Gem.SetValue(12), () => PResourceType.Gem.GetValue(), 12),
        ["DAdaduvuvi.PDataResource._resourceEnergy"] = new(() => PResourceType.Energy.SetValue(13), () => PResourceType.Energy.GetValue(), 13),
        ["DAdaduvuvi.PDataProduct._products"] = new(() => PDataProduct.SetProductValue("lamp", 14), () => PDataProduct.GetProductValue("lamp", -1), 14),
        ["Game.PlayerProfile.ic_Gold"] = new(() => ProfileManager.SetGold(1250), () => ProfileManager.GetGold(), "1.25K"),
        ["Game.PlayerProfile.m_Level"] = new(() => ProfileManager.SetLevel(9), () => ProfileManager.GetLevel(), 9),
        ["Game.PlayerProfile.m_SelectedCharacter"] = new(
            () => { ProfileManager.UnlockNewCharacter(CharacterType.GIRL); ProfileManager.SetSelectedCharacter((int)CharacterType.GIRL); },
            () => ProfileManager.GetSelectedCharacter(), (int)CharacterType.GIRL),
        ["Game.PlayerProfile.m_BestTimes"] = new(() => ProfileManager.MyProfile.RecordTime(2, 12.5f), () => ProfileManager.MyProfile.GetBestTime(2) ?? 0f, 12.5f),
        ["Game.PlayerProfile.m_NextUnpaidLevel"] = new(() => ProfileManager.PayWin(3, 10), () => ProfileManager.MyProfile.m_NextUnpaidLevel, 4),
        ["Game.PlayerProfile.m_CharacterData"] = new(
            () => { ProfileManager.UnlockNewCharacter(CharacterType.KABOO); ProfileManager.Instance.SaveData(); },
            () => string.Join(",", ProfileManager.MyProfile.m_CharacterData.Select(r => r.m_Cid)), "HERO,KABOO"),
        ["Game.CharacterProfileData.m_Cid"] = new(
            () => { ProfileManager.UnlockNewCharacter(CharacterType.OOF); ProfileManager.Instance.SaveData(); },
            () => ProfileManager.GetCharacterProfileData(CharacterType.OOF)?.m_Cid ?? 0, CharacterType.OOF),
        ["Game.CharacterProfileData.m_AdsNumber"] = new(
            () => { ProfileManager.UnlockNewCharacter(CharacterType.JACOB); ProfileManager.GetCharacterProfileData(CharacterType.JACOB)!.ClaimByAds(1); },
            () => ProfileManager.GetCharacterProfileData(CharacterType.JACOB)?.m_AdsNumber ?? -1, 1),
        // Name and run speed are stored, and refreshed from the catalogue on every load.
        ["Game.CharacterProfileData.m_Name"] = new(() => { }, () => StoredRecordOfHero().Contains("\"m_Name\":\"Hero\"", StringComparison.Ordinal), true),
        ["Game.CharacterProfileData.m_RunSpeed"] = new(() => { }, () => StoredRecordOfHero().Contains("\"m_RunSpeed\":5", StringComparison.Ordinal), true),
    };

    /// <summary>
    /// Returns the raw stored profile text instead of the loaded profile: the name and run speed
    /// are refreshed on load, so reading them from the profile would pass even if they had never
    /// been written.
    /// </summary>
    private static string StoredRecordOfHero() => Tiptoe.Engine.Preferences.GetString(ProfileManager.ProfileKey);

    /// <summary>
    /// Only the key is handed to the theory, which looks up the delegates itself; a failure
    /// therefore shows the field's name.
    /// </summary>
    public static TheoryData<string> FieldNames => new(Fields.Keys);

    [Theory]
    [MemberData(nameof(FieldNames))]
    public void A_stored_field_survives_a_restart(string field)
    {
        var (write, read, expected) = Fields[field];
        _game.Start();
        // Read in the first run, before the write, to prove further down that the expected value
        // was not there from the beginning.
        var before = read();
        write();
        // Quitting is a save moment for every file, so a row's write need not save by itself.
        _game.Quit();

        _game.Start();

        Assert.Equal(expected, read());
        // A row whose expected value equals the new player's would pass with nothing stored, so
        // the two must differ. The name and run speed rows are left out because they write nothing
        // and their text may already be there in the first run.
        if (!field.StartsWith("Game.CharacterProfileData.m_Name", StringComparison.Ordinal) && !field.EndsWith("m_RunSpeed", StringComparison.Ordinal))
            Assert.NotEqual(expected, before);
    }

    [Fact]
    public void The_table_names_every_stored_field()
    {
        var stored = new List<string>();
        foreach (var block in new[] { typeof(DataMain), typeof(PDataSettings), typeof(PDataResource), typeof(PDataProduct) })
        {
            // Every field of a block's own is stored: the block's formatter writes them all.
            foreach (var member in block.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                stored.Add($"{block.FullName}.{member.Name}");
        }
        foreach (var record in new[] { typeof(PlayerProfile), typeof(CharacterProfileData) })
        {
            // Unlike the blocks, the records count only public members, inherited ones included; a
            // private field added to a record is not demanded here.
            foreach (var member in record.GetFields(BindingFlags.Instance | BindingFlags.Public))
                stored.Add($"{record.FullName}.{member.Name}");
            // A stored text kept apart from its string (the gold) is a property.
            foreach (var member in record.GetProperties(BindingFlags.Instance | BindingFlags.Public))
                stored.Add($"{record.FullName}.{member.Name}");
        }

        // Both sides are sorted the same way, so declaration order does not matter. A member
        // without a row fails, and so does a row whose member was renamed or removed, since its
        // key no longer matches.
        Assert.Equal(stored.Order(StringComparer.Ordinal), Fields.Keys.Order(StringComparer.Ordinal));
    }
}
