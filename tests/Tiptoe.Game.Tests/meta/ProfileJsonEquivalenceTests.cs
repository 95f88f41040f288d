/*
 * Feeds the same profiles and stored texts to the game's own JSON code and to
 * ReferenceProfileJson, and compares the outcomes as strings. Outcome turns a result or an
 * expected kind of exception into text, and ReadOutcome adds the gold parts and the mend lines, so
 * one equality check covers success and refusal alike. Two ways of reading are compared:
 * ProfileReader.Read, which reports its mends, and PlayerProfile.FromJsonString, which is held
 * against the strict reference read. The game's catalogue has to be in place first, since it
 * decides which character ids the mending readers accept.
 */
using System.Text.Json;
using Game;
using Tiptoe.Engine;

namespace Tiptoe.Game.Tests.Meta;

/// <summary>
/// The profile's own writer and reader against the serializer's (<see cref="ReferenceProfileJson"/>): the same characters
/// for every profile, and for every stored text the same outcome: the same values and mend lines, or the same refusal.
/// </summary>
public sealed class ProfileJsonEquivalenceTests : IDisposable
{
    /// <summary>
    /// Well-formed records for ids 1 and 2, joined into larger texts below so that a row can place
    /// something bad between two good neighbours.
    /// </summary>
    private const string Hero = """{"m_Cid":1,"m_Name":"Hero","m_RunSpeed":5,"m_AdsNumber":0}""";
    private const string Girl = """{"m_Cid":2,"m_Name":"Girl","m_RunSpeed":5.2,"m_AdsNumber":0}""";
    /// <summary>
    /// Characters that JSON writers treat differently: the ones that must be escaped, the ones an
    /// encoder may escape by choice (such as &lt; and &amp;), control characters, letters outside
    /// ASCII, an emoji made of two UTF-16 units, and the line separators U+2028 and U+2029.
    /// </summary>
    private const string Odd = "<>&'\"\\/\b\f\n\r\t\u0001\u001f\u007f é ü ß € 中文 😀 \u2028\u2029 +`";

    /// <summary>
    /// xUnit makes a new instance of the class for each test row, so each row gets its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly ProfileTestHost _game = new();

    /// <summary>
    /// Field initializers run before this body, so the test host already exists when the catalogue
    /// is asked for. IsInCatalogue reads that catalogue later.
    /// </summary>
    public ProfileJsonEquivalenceTests() => GameData.Instance.RequireCompleteCatalogue();

    public void Dispose() => _game.Dispose();

    private static CharacterProfileData Record(CharacterType id, string? name, float speed, int ads) =>
        new() { m_Cid = id, m_Name = name, m_RunSpeed = speed, m_AdsNumber = ads };

    /// <summary>
    /// The rows hold factories, not profiles. Each call of make gives a fresh object, so nothing
    /// one writer does to its profile can reach the next. The name tells the rows apart in the test
    /// results.
    /// </summary>
    public static TheoryData<string, Func<PlayerProfile>> Profiles => new()
    {
        { "defaults", static () => new PlayerProfile() },
        {
            "every field", static () => new PlayerProfile
            {
                ic_Gold = "1.25K", m_Level = 7, m_SelectedCharacter = 2, m_NextUnpaidLevel = 6, m_BestTimes = [750, 0, 4000],
                m_CharacterData = [Record(CharacterType.HERO, "Hero", 5f, 0), Record(CharacterType.GIRL, "Girl", 5.2f, 3)],
            }
        },
        { "empty lists", static () => new PlayerProfile { m_CharacterData = [], m_BestTimes = [] } },
        { "null lists and texts", static () => new PlayerProfile { ic_Gold = null!, m_CharacterData = null!, m_BestTimes = null } },
        { "a null record", static () => new PlayerProfile { m_CharacterData = [Record(CharacterType.HERO, null, 0f, 0), null!] } },
        {
            "long lists", static () =>
            {
                // Enough entries to make a writer's buffer grow several times over. The times
                // start at -5000 and rise by 37 to 6063, so both signs and different digit counts
                // occur.
                var profile = new PlayerProfile { m_BestTimes = [] };
                for (var i = 0; i < 300; i++)
                {
                    // The ids run from 0 to 8 and start again, and i / 7f gives mostly fractions
                    // without a short decimal form, which tests how floats are printed.
                    profile.m_CharacterData.Add(Record((CharacterType)(i % 9), "n" + i, i / 7f, i * 1013));
                    profile.m_BestTimes.Add(i * 37 - 5000);
                }
                return profile;
            }
        },
        { "escapes and unicode", static () => new PlayerProfile { ic_Gold = Odd, m_CharacterData = [Record(CharacterType.HERO, Odd, 1f, 0)] } },
        { "a long name", static () => new PlayerProfile { m_CharacterData = [Record(CharacterType.HERO, new string('é', 5000) + new string('x', 5000), 1f, 0)] } },
        {
            "extreme whole numbers", static () => new PlayerProfile
            {
                m_Level = int.MinValue, m_SelectedCharacter = int.MaxValue, m_NextUnpaidLevel = -1, m_BestTimes = [int.MinValue, -1, int.MaxValue],
                m_CharacterData = [Record((CharacterType)int.MinValue, "", -0f, int.MaxValue), Record((CharacterType)int.MaxValue, " ", 0f, int.MinValue)],
            }
        },
        {
            "floats", static () => new PlayerProfile
            {
                m_CharacterData =
                [
                    Record(CharacterType.HERO, "a", float.Epsilon, 0), Record(CharacterType.HERO, "b", float.MaxValue, 0),
                    Record(CharacterType.HERO, "c", float.MinValue, 0), Record(CharacterType.HERO, "d", 0.1f, 0),
                    Record(CharacterType.HERO, "e", 1f / 3f, 0), Record(CharacterType.HERO, "f", 1e-7f, 0),
                    Record(CharacterType.HERO, "g", 123456789f, 0), Record(CharacterType.HERO, "h", -5.3f, 0),
                    Record(CharacterType.HERO, "i", 16777217f, 0), Record(CharacterType.HERO, "j", 1e38f, 0),
                    Record(CharacterType.HERO, "k", 1.17549435E-38f, 0), Record(CharacterType.HERO, "l", 100f, 0),
                ],
            }
        },
        { "not a number", static () => new PlayerProfile { m_CharacterData = [Record(CharacterType.HERO, "a", float.NaN, 0)] } },
        { "infinite", static () => new PlayerProfile { m_CharacterData = [Record(CharacterType.HERO, "a", float.PositiveInfinity, 0)] } },
        { "a lone surrogate", static () => new PlayerProfile { ic_Gold = "a\ud800b" } },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_written_text_is_the_serializers(string name, Func<PlayerProfile> make)
    {
        // This may be a "failed: " text. A profile that the reference refuses to write must then
        // be refused by the game's writer with the same kind of exception.
        var expected = Outcome(() => ReferenceProfileJson.Write(make()));

        Assert.Equal(expected, Outcome(() => make().ObjectToJsonString()));
        // The saves of play write through the profile's kept buffers: the same characters, twice in a row.
        var profile = make();
        // One ProfileText serves both writes below. Characters left in its buffer by the first
        // write, or by a first write that failed halfway, would show up in the second.
        var text = new ProfileText();
        Assert.Equal(expected, Outcome(() => text.Write(profile).ToString()));
        Assert.Equal(expected, Outcome(() => text.Write(profile).ToString()));

        // And the text reads back as the serializer read it.
        if (!expected.StartsWith("failed: ", StringComparison.Ordinal))
        {
            // A refused write leaves no JSON to read back, hence the condition above. Each
            // ReadOutcome call makes its own mend list, so the two readers cannot mix their lines.
            Assert.Equal(ReadOutcome(mends => ReferenceProfileJson.Read(expected, IsInCatalogue, mends)),
                ReadOutcome(mends => ProfileReader.Read(expected, IsInCatalogue, mends)));
            AssertReadsExactlyAsTheSerializer(expected);
        }
        _ = name; // the row's label
    }

    /// <summary>
    /// Nested(3) gives [[[]]]. The rows use 60 and 70 because the default depth limit of
    /// System.Text.Json is 64: the first still fits inside the surrounding object, the second does
    /// not.
    /// </summary>
    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    public static TheoryData<string> StoredTexts
    {
        get
        {
            // One value among otherwise good keys, and one list of records in an otherwise good profile.
            string P(string value) => "{\"m_Other\":0" + value + "}";
            // Both builders paste raw text. P puts it after a first harmless key, so a value
            // brings its own leading comma, and P("") leaves a profile without any known key. R
            // fills the character list of a profile with gold 10 and level 4, so R("") is an empty
            // list and R("1") a list holding a number where a record belongs.
            string R(string records) => "{\"ic_Gold\":\"10\",\"m_Level\":4,\"m_SelectedCharacter\":1,\"m_CharacterData\":[" + records + "]}";
            var texts = new TheoryData<string>
            {
                // Whole texts, as earlier builds wrote them.
                """{"ic_Gold":"0","m_Level":1,"m_SelectedCharacter":1,"m_CharacterData":[{"m_Cid":1,"m_Name":"Hero","m_RunSpeed":5,"m_AdsNumber":0}]}""",
                """{"ic_Gold":"0","m_Level":1,"m_SelectedCharacter":1,"m_CharacterData":[{"m_Cid":1,"m_Name":"Hero","m_RunSpeed":5,"m_AdsNumber":0}],"m_BestTimes":null}""",
                """{"ic_Gold":"1.5K","m_Level":7,"m_SelectedCharacter":2,"m_CharacterData":[""" + Hero + "," + Girl + """],"m_NextUnpaidLevel":6,"m_BestTimes":[750,0,4000]}""",
                """{"ic_Gold":"5.6843418860808E-14","m_CharacterData":[{"m_Cid":1}]}""",
                """{"ic_Gold":"299.999999999999","m_CharacterData":[{"m_Cid":1}]}""",
                """{"ic_Gold":"7aa","m_SelectedCharacter":2,"m_Unknown":[1,{"a":2}],"m_CharacterData":[{"m_Cid":1,"m_Name":"Old","m_RunSpeed":1.5,"m_AdsNumber":0,"m_Extra":true},{"m_Cid":2}]}""",
                "{}",
                " \r\n\t{ \"m_Level\" : 3 , \"m_CharacterData\" : [ { \"m_Cid\" : 1 } ] } \n",
                // Keys in other orders, escaped, in other cases, unknown.
                """{"m_BestTimes":[1,2],"m_CharacterData":[{"m_AdsNumber":2,"m_Cid":3}],"m_NextUnpaidLevel":2,"m_SelectedCharacter":3,"m_Level":9,"ic_Gold":"3M"}""",
                """{"m_\u004Cevel":5,"\u0069c_Gold":"12","m_CharacterData":[{"m_\u0043id":2}]}""",
                """{"M_Level":5,"m_level":6,"IC_GOLD":"9","m_CharacterData":[{"M_CID":2,"m_cid":2,"m_Cid":1}]}""",
                """{"x":null,"y":[{"z":[1,2,{"w":"é"}]}],"m_CharacterData":[{"m_Cid":1,"u":{"v":[]}}],"":0}""",
                P(",\"deep\":" + Nested(60) + ",\"m_CharacterData\":[{\"m_Cid\":1}]"),
                P(",\"deep\":" + Nested(70)),
                // Gold.
                P(",\"ic_Gold\":5"), P(",\"ic_Gold\":true"), P(",\"ic_Gold\":\"\""), P(",\"ic_Gold\":\"1e3\""), P(",\"ic_Gold\":\"\\u00e9<>&\""),
                P(",\"ic_Gold\":{}"), P(",\"ic_Gold\":[]"), P(",\"ic_Gold\":null"), P(",\"ic_Gold\":\"-1\""), P(",\"ic_Gold\":\"1,5K\""),
                P(",\"ic_Gold\":\"99999999999999999999999999999999999999\""), P(",\"ic_Gold\":\"1e400\""), P(",\"ic_Gold\":\"NaN\""),
                P(",\"ic_Gold\":\"Infinity\""), P(",\"ic_Gold\":\"1.5ZZ\""), P(",\"ic_Gold\":\"999999999999ZZ\""), P(",\"ic_Gold\":\" 12 \""),
                // Whole numbers.
                P(",\"m_Level\":1.5"), P(",\"m_Level\":1e20"), P(",\"m_Level\":-1e20"), P(",\"m_Level\":1e400"), P(",\"m_Level\":-0"),
                P(",\"m_Level\":0.0"), P(",\"m_Level\":2147483648"), P(",\"m_Level\":-2147483649"), P(",\"m_Level\":1E1"), P(",\"m_Level\":true"),
                P(",\"m_Level\":[]"), P(",\"m_Level\":{}"), P(",\"m_Level\":null"), P(",\"m_Level\":\"3\""), P(",\"m_Level\":99"),
                P(",\"m_SelectedCharacter\":null"), P(",\"m_SelectedCharacter\":2.0"), P(",\"m_SelectedCharacter\":\"two\""),
                P(",\"m_NextUnpaidLevel\":1e10"), P(",\"m_NextUnpaidLevel\":\"3\""), P(",\"m_NextUnpaidLevel\":null"), P(",\"m_NextUnpaidLevel\":40"),
                P(",\"m_NextUnpaidLevel\":-3"), P(",\"m_NextUnpaidLevel\":12"),
                // Best times.
                P(",\"m_BestTimes\":[1,2.5]"), P(",\"m_BestTimes\":[1,\"a\"]"), P(",\"m_BestTimes\":{}"), P(",\"m_BestTimes\":5"), P(",\"m_BestTimes\":[null]"),
                P(",\"m_BestTimes\":[]"), P(",\"m_BestTimes\":[2147483648]"), P(",\"m_BestTimes\":null"), P(",\"m_BestTimes\":[[1]]"),
                // Records.
                P(",\"m_CharacterData\":5"), P(",\"m_CharacterData\":{}"), P(",\"m_CharacterData\":\"x\""), P(",\"m_CharacterData\":true"),
                P(",\"m_CharacterData\":null"), P(""), R(""), R("1"), R("[]"), R("null"), R("\"HERO\""), R(Hero + ",null," + Girl),
                R("{\"m_Cid\":1.5}"), R("{\"m_Cid\":\"HERO\"}"), R("{\"m_Cid\":\"2\"}"), R("{\"m_Cid\":1e40}"), R("{\"m_Cid\":null}"), R("{\"m_Cid\":99}"),
                R("{\"m_Cid\":0}"), R("{\"m_Cid\":-1}"), R("{\"m_Name\":\"no id\"}"), R("{}"),
                R("{\"m_Cid\":1,\"m_RunSpeed\":1e40}"), R("{\"m_Cid\":1,\"m_RunSpeed\":-1e40}"), R("{\"m_Cid\":1,\"m_RunSpeed\":1e400}"),
                R("{\"m_Cid\":1,\"m_RunSpeed\":1e-50}"), R("{\"m_Cid\":1,\"m_RunSpeed\":\"fast\"}"), R("{\"m_Cid\":1,\"m_RunSpeed\":null}"),
                R("{\"m_Cid\":1,\"m_RunSpeed\":3.4028235E+38}"), R("{\"m_Cid\":1,\"m_RunSpeed\":3.4028236E+38}"), R("{\"m_Cid\":1,\"m_RunSpeed\":true}"),
                R("{\"m_Cid\":1,\"m_Name\":5}"), R("{\"m_Cid\":1,\"m_Name\":null}"), R("{\"m_Cid\":1,\"m_Name\":[\"a\"]}"),
                R("{\"m_Cid\":1,\"m_AdsNumber\":1e12}"), R("{\"m_Cid\":1,\"m_AdsNumber\":-1e12}"), R("{\"m_Cid\":1,\"m_AdsNumber\":2.7}"),
                R("{\"m_Cid\":1,\"m_AdsNumber\":-2}"), R("{\"m_Cid\":1,\"m_AdsNumber\":\"3\"}"), R("{\"m_Cid\":1,\"m_AdsNumber\":null}"),
                R("{\"m_Cid\":1},{\"m_Cid\":1,\"m_AdsNumber\":4}"), R("{\"m_Cid\":3,\"m_AdsNumber\":2},{\"m_Cid\":8},{\"m_Cid\":5},{\"m_Cid\":4}"),
                R("{\"m_Cid\":1,\"m_Name\":\"\\ud83d\\ude00\"}"),
                // Not a JSON object.
                "[]", "5", "null", "\"x\"", "", "  ", "{", "{}x", "{} ", "{\"a\":1,}", "/*c*/{}", "{}//c", "{\"a\":01}", "{'a':1}", "\uFEFF{}",
                "{\"a\":\"\u0001\"}", "{\"a\":NaN}", "{\"a\":1}{}", "damaged 1",
            };
            return texts;
        }
    }

    /// <summary>
    /// Handed to both mending readers, so a record with an id such as 99 is judged by the same
    /// catalogue on either side and a difference can come from the reading alone.
    /// </summary>
    private static bool IsInCatalogue(int id) => GameData.Instance.GetCharacterDataConfig().ContainsKey(id);

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void A_stored_text_reads_as_the_serializer_read_it(string stored)
    {
        // The expectation is computed and not written down in the rows. A new stored text needs
        // just its own line in StoredTexts.
        var expected = ReadOutcome(mends => ReferenceProfileJson.Read(stored, IsInCatalogue, mends));

        Assert.Equal(expected, ReadOutcome(mends => ProfileReader.Read(stored, IsInCatalogue, mends)));
        AssertReadsExactlyAsTheSerializer(stored);
    }

    // Texts on which the serializer's tolerant read failed with an error that stopped the start (a key given twice,
    // escapes that make no text); the profile's reader mends them (see ProfileMendingTests).
    [Theory]
    [InlineData("""{"m_Level":3,"m_Level":4}""")]
    [InlineData("""{"ic_Gold":"10","ic_Gold":"11"}""")]
    [InlineData("""{"m_CharacterData":[{"m_Cid":1}],"m_CharacterData":[{"m_Cid":2}]}""")]
    [InlineData("""{"m_CharacterData":[{"m_Cid":1,"m_Cid":2}]}""")]
    [InlineData("""{"m_BestTimes":[1],"m_BestTimes":null}""")]
    [InlineData("""{"m_Level":"x","m_Level":4}""")]
    [InlineData("""{"x":1,"x":2}""")]
    [InlineData("""{"m_CharacterData":[{"m_Cid":1,"m_Name":"\ud800"}]}""")]
    [InlineData("""{"ic_Gold":"\udc00x"}""")]
    [InlineData("""{"other":"\ud800"}""")]
    [InlineData("""{"\ud800":1}""")]
    public void A_text_that_stopped_the_serializers_read_is_read(string stored)
    {
        // Proves that the row belongs here: if the reference could read the text, it should go
        // into StoredTexts, where the two outcomes must be equal.
        Assert.StartsWith("failed: ", ReadOutcome(mends => ReferenceProfileJson.Read(stored, IsInCatalogue, mends)), StringComparison.Ordinal);
        Assert.DoesNotContain("failed: ", ReadOutcome(mends => ProfileReader.Read(stored, IsInCatalogue, mends)), StringComparison.Ordinal);
        // The strict reads still have to agree on these texts, even though the mending reads do
        // not.
        AssertReadsExactlyAsTheSerializer(stored);
    }

    /// <summary>
    /// Both results are written by the same reference writer, so a difference in the text means a
    /// difference in what was read. If the strict read refuses the text, FromJsonString has to fail
    /// with the same kind of exception, because the two "failed: " texts are compared as well.
    /// </summary>
    private static void AssertReadsExactlyAsTheSerializer(string stored) =>
        Assert.Equal(Outcome(() => ReferenceProfileJson.Write(ReferenceProfileJson.ReadStrict(stored))),
            Outcome(() => ReferenceProfileJson.Write(PlayerProfile.FromJsonString(stored))));

    /// <summary>
    /// Runs a mending read and puts all that it produced into one text: the profile as JSON, the
    /// two parts of the gold balance, then the mend lines in the order they were reported. Two
    /// readers that mend alike but report in another order are therefore unequal.
    /// </summary>
    private static string ReadOutcome(Func<List<string>, PlayerProfile> read)
    {
        var mends = new List<string>();
        return Outcome(() =>
        {
            // The read has to finish before the text is built, because it fills the mend list that
            // is joined at the end. If it throws, the lines gathered so far are dropped and the
            // failure alone is compared.
            PlayerProfile profile = read(mends);
            return $"{ReferenceProfileJson.Write(profile)}\ngold {profile.GetGold().Mantissa} {profile.GetGold().m}\n{string.Join("\n", mends)}";
        });
    }

    // The text, or the kind of failure (a refusal of the text is a JsonException, whatever its words).
    private static string Outcome(Func<string> run)
    {
        // The exception kinds named in the filter become text that can be compared. Any other kind
        // passes through and fails the test, so a crash such as a null reference can never count
        // as two readers agreeing.
        try
        {
            return run();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            // Types derived from JsonException are folded into that one name, since the JSON
            // library throws a derived type of its own for bad syntax. The others keep their exact
            // type name: a FormatException gives "failed: FormatException", and a type derived
            // from ArgumentException gives its own name.
            return "failed: " + (e is JsonException ? nameof(JsonException) : e.GetType().Name);
        }
    }
}
