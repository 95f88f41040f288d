/*
 * Starts the real ProfileManager on a headless world with damaged profile texts and checks the
 * loaded profile, the log, the stored copies and the reported load outcome. Each row of the table
 * gives a stored text, the text the loaded profile must serialise to and a fragment of the
 * expected warning. The theory puts the text in the store, starts the manager, then restarts on
 * the same data folder to read what the first run saved. The store must be filled before
 * StartManager, because the manager loads the profile within the one frame that call steps.
 */
using Game;
using Tiptoe.Engine;

namespace Tiptoe.Game.Tests.Meta;

/// <summary>One bad value or record of a stored profile costs only itself: gold, level and every good record stay.</summary>
public sealed class ProfileMendingTests : IDisposable
{
    /// <summary>
    /// Serves as stored input and as expected output, so its key order, spacing and numbers must
    /// match the serialised form exactly. It is also the record the load creates when the default
    /// character has none: a store holding only Girl, with selection 0, loads as Girl followed by
    /// Hero.
    /// </summary>
    private const string Hero = """{"m_Cid":1,"m_Name":"Hero","m_RunSpeed":5,"m_AdsNumber":0}""";
    private const string Girl = """{"m_Cid":2,"m_Name":"Girl","m_RunSpeed":5.2,"m_AdsNumber":0}""";

    private readonly ProfileTestHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The arguments are raw JSON fragments, so a string value brings its own quotes: "\"500\""
    /// gives "ic_Gold":"500", while "null" gives a bare null. "m_NextUnpaidLevel" is not written
    /// here, which in an expected text means it must load as 0.
    /// </summary>
    private static string Profile(string gold, string level, string selected, string records) =>
        $$"""{"ic_Gold":{{gold}},"m_Level":{{level}},"m_SelectedCharacter":{{selected}},"m_CharacterData":[{{records}}]}""";

    /// <summary>
    /// Unreadable values take a default, while readable numbers out of range go to the nearest
    /// bound: level "five" becomes 0, but 99 and 1e20 become 50 and -4 becomes 0. Gold has no such
    /// middle way and goes to "0" each time. A record needs a numeric id the catalogue knows; its
    /// missing fields are filled in, as the row for character 3 shows with Jacob and 5.3. In the
    /// expected texts a single changed character counts, since they are compared as whole strings.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        // stored text, the profile it loads as, a word of the log line that names the damage
        { Profile("\"lots\"", "3", "2", $"{Hero},{Girl}"), Profile("\"0\"", "3", "2", $"{Hero},{Girl}"), "\"ic_Gold\"" },
        { Profile("\"1,5K\"", "3", "2", $"{Hero},{Girl}"), Profile("\"0\"", "3", "2", $"{Hero},{Girl}"), "\"ic_Gold\"" },
        { Profile("null", "3", "1", Hero), Profile("\"0\"", "3", "1", Hero), "\"ic_Gold\"" },
        { Profile("\"-150\"", "3", "1", Hero), Profile("\"0\"", "3", "1", Hero), "below 0" },
        { Profile("\"500\"", "\"five\"", "1", Hero), Profile("\"500\"", "0", "1", Hero), "\"m_Level\"" },
        { Profile("\"500\"", "99", "1", Hero), Profile("\"500\"", "50", "1", Hero), "\"m_Level\"" },
        { Profile("\"500\"", "-4", "1", Hero), Profile("\"500\"", "0", "1", Hero), "\"m_Level\"" },
        { Profile("\"500\"", "1e20", "1", Hero), Profile("\"500\"", "50", "1", Hero), "\"m_Level\"" },
        // One bad record: only it goes.
        { Profile("\"10\"", "4", "2", $"{Hero},{{\"m_Cid\":99}},{Girl}"), Profile("\"10\"", "4", "2", $"{Hero},{Girl}"), "character 99" },
        { Profile("\"10\"", "4", "2", $"{Hero},null,{Girl}"), Profile("\"10\"", "4", "2", $"{Hero},{Girl}"), "record 1" },
        { Profile("\"10\"", "4", "1", $"{Hero},{{\"m_Name\":\"no id\"}}"), Profile("\"10\"", "4", "1", Hero), "character missing" },
        { Profile("\"10\"", "4", "1", $"{Hero},{{\"m_Cid\":\"2\"}}"), Profile("\"10\"", "4", "1", Hero), "character \"2\"" },
        { Profile("\"10\"", "4", "1", $"{Hero},{{\"m_Cid\":3,\"m_AdsNumber\":-2}}"), Profile("\"10\"", "4", "1", $"{Hero},{{\"m_Cid\":3,\"m_Name\":\"Jacob\",\"m_RunSpeed\":5.3,\"m_AdsNumber\":0}}"), "m_AdsNumber" },
        // A selection that is missing or unknown falls back to the default character.
        { Profile("\"10\"", "4", "99", $"{Hero},{Girl}"), Profile("\"10\"", "4", "1", $"{Hero},{Girl}"), "\"m_SelectedCharacter\" 99" },
        { Profile("\"10\"", "4", "0", Girl), Profile("\"10\"", "4", "1", $"{Girl},{Hero}"), "\"m_SelectedCharacter\" 0" },
        { Profile("\"10\"", "4", "2", Hero), Profile("\"10\"", "4", "1", Hero), "\"m_SelectedCharacter\" 2" },
        { """{"ic_Gold":"10","m_Level":4,"m_CharacterData":[]}""", Profile("\"10\"", "4", "1", Hero), "\"m_SelectedCharacter\" 0" },
        { Profile("\"10\"", "4", "\"two\"", Hero), Profile("\"10\"", "4", "1", Hero), "\"m_SelectedCharacter\"" },
        { """{"ic_Gold":"10","m_Level":4,"m_SelectedCharacter":1,"m_CharacterData":null}""", Profile("\"10\"", "4", "1", Hero), "\"m_CharacterData\"" },
        { """{"ic_Gold":"10","m_Level":4,"m_SelectedCharacter":1,"m_CharacterData":"all of them"}""", Profile("\"10\"", "4", "1", Hero), "\"m_CharacterData\"" },
        // The paid-level index that guards against paying a win twice.
        { """{"ic_Gold":"10","m_Level":4,"m_SelectedCharacter":1,"m_CharacterData":[""" + Hero + """],"m_NextUnpaidLevel":-3}""", Profile("\"10\"", "4", "1", Hero), "\"m_NextUnpaidLevel\"" },
        // A key given twice: the last one counts.
        { """{"ic_Gold":"10","m_Level":3,"m_Level":4,"m_SelectedCharacter":1,"m_CharacterData":[""" + Hero + "]}", Profile("\"10\"", "4", "1", Hero), "\"m_Level\" is given 2 times" },
        { Profile("\"10\"", "4", "1", """{"m_Cid":2,"m_Cid":1,"m_AdsNumber":0}"""), Profile("\"10\"", "4", "1", Hero), "\"m_CharacterData[0].m_Cid\" is given 2 times" },
        // Text that is not text: an escaped half of a character pair.
        { Profile("\"\\udc00x\"", "3", "1", Hero), Profile("\"0\"", "3", "1", Hero), "\"ic_Gold\" \"\\udc00x\"" },
        { Profile("\"10\"", "4", "1", """{"m_Cid":1,"m_Name":"\ud800"}"""), Profile("\"10\"", "4", "1", Hero), "\"m_CharacterData[0].m_Name\"" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_value_is_mended_and_everything_else_kept(string stored, string loaded, string named)
    {
        _game.Store.SetString(ProfileManager.ProfileKey, stored);
        using var log = Log.Capture();

        _game.StartManager();

        // Comparing the whole text checks the mended value and every untouched one in a single
        // step.
        Assert.Equal(loaded, ProfileManager.MyProfile.ObjectToJsonString());
        // One matching warning is enough, as a mend may log more than one line. The joined log is
        // the failure message, so a wrong fragment can be seen beside the real text.
        Assert.True(log.Lines.Any(line => line.Level == LogLevel.Warning && line.Text.Contains(named, StringComparison.Ordinal)), string.Join("\n", log.Lines.Select(l => l.Text)));
        // The copy under the damaged key is the text exactly as stored, not the mended one, so
        // nothing is lost by the mending.
        Assert.Equal(stored, _game.Store.GetString(ProfileManager.DamagedProfileKey));
        Assert.Equal(StoredLoadOutcome.Repaired, _game.Host.World.SaveStatus.StartOutcome);

        // The mended profile is what the next run reads, without a word.
        _game.Restart();
        // A fresh capture keeps the warnings of the first run out of the check below.
        using var again = Log.Capture();
        _game.StartManager();
        Assert.Equal(loaded, ProfileManager.MyProfile.ObjectToJsonString());
        Assert.False(again.Lines.Any(line => line.Level != LogLevel.Info), string.Join("\n", again.Lines.Select(l => l.Text)));
    }

    [Fact]
    public void An_unknown_key_is_skipped_even_when_it_or_its_value_is_not_text()
    {
        // Profile ends in "]}", so TrimEnd takes off just the last brace and stops at the bracket.
        // The appended text then adds two unknown keys and closes the object again.
        string stored = Profile("\"12\"", "3", "1", Hero).TrimEnd('}') + ""","note":"\ud800","\udc00":1}""";
        _game.Store.SetString(ProfileManager.ProfileKey, stored);
        using var log = Log.Capture();

        _game.StartManager();

        Assert.Equal(Profile("\"12\"", "3", "1", Hero), ProfileManager.MyProfile.ObjectToJsonString());
        Assert.DoesNotContain(log.Lines, line => line.Level != LogLevel.Info);
        // Nothing needed mending, so the stored text is not rewritten and still has its unknown
        // keys, although the loaded profile does not carry them.
        Assert.Equal(stored, _game.StoredText);
        Assert.Equal(StoredLoadOutcome.Loaded, _game.Host.World.SaveStatus.StartOutcome);
    }

    [Fact]
    public void Damaged_texts_are_kept_for_several_generations()
    {
        // One run more than the generations kept, so that the oldest text has to make room.
        for (int run = 1; run <= ProfileManager.DamagedGenerations + 1; run++)
        {
            // This is not JSON at all, so no value can be saved from it and the outcome is Lost,
            // not Repaired. It also replaces whatever the previous run stored under the profile
            // key.
            _game.Store.SetString(ProfileManager.ProfileKey, $"damaged {run}");
            _game.StartManager();
            Assert.Equal(StoredLoadOutcome.Lost, _game.Host.World.SaveStatus.StartOutcome);
            _game.Restart();
        }

        Assert.Equal($"damaged {ProfileManager.DamagedGenerations + 1}", _game.Store.GetString(ProfileManager.DamagedProfileKey));
        // The newest text has the bare key and the oldest one kept has the highest suffix. With
        // three generations there would be four runs, leaving "damaged 4" under the bare key and
        // "damaged 2" under ".3".
        Assert.Equal("damaged 2", _game.Store.GetString(ProfileManager.DamagedProfileKey + "." + ProfileManager.DamagedGenerations));
    }
}
