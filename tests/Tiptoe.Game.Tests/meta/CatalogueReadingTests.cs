using Game;

namespace Tiptoe.Game.Tests.Meta;

/// <summary>The catalogue reader over the JSON tokens reads every text as the reader over a parsed document did.</summary>
public class CatalogueReadingTests
{
    public static TheoryData<string> Texts => new()
    {
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "characters.json")),
        """[{"ID":1,"Name":"A","RunSpeed":5.5,"Price":"1.5K","AdsCheck":1,"AdsNumber":2},{"ID":"2"}]""",
        """[{"Name":"A","ID":1,"Other":{"x":[1,{"ID":9}]},"Price":300}]""",
        """[{"ID":1,"ID":2}]""",
        """[{"ID":true,"ID":1}]""",
        """[{"ID":1,"ID":true}]""",
        """[{"ID":"1\u0030"},{"I\u0044":11}]""",
        """[{"ID":1e2}]""",
        """[{"ID":-0},{"ID":"+3"},{"ID":" 4 "}]""",
        """[{"ID":1,"RunSpeed":1e39}]""",
        """[{"ID":1,"RunSpeed":"NaN"}]""",
        """[{"ID":1,"Price":"abc"}]""",
        """[{"ID":1,"Price":""}]""",
        """[{"ID":1,"Name":null}]""",
        """[{"ID":1,"Name":5}]""",
        """[{"ID":1,"AdsCheck":[1]}]""",
        """[{"ID":1},{"ID":1}]""",
        """[{"ID":1},{"Name":"no id"}]""",
        """[{"ID":1},5]""",
        """[{"ID":1},null]""",
        """[{"id":1}]""",
        """{"ID":1}""",
        "\"text\"",
        "[]",
        "",
        "[{\"ID\":1},]",
        "[{\"ID\":1} // a comment\n]",
        "[{\"ID\":1}] [{\"ID\":2}]",
        "[{\"ID\":1},{\"ID\":2]",
        "[{\"ID\":1},{\"ID\":2}",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_reads_to_the_same_entries_or_the_same_refusal(string json)
    {
        var (expected, expectedError) = Read(json, ReferenceCatalogueReader.Read);
        var (actual, actualError) = Read(json, CharacterCatalogueReader.Read);

        Assert.Equal(expectedError, actualError);
        Assert.Equal(expected, actual);
    }

    // Half of a surrogate pair, escaped, makes no text: the earlier reader stopped on the JSON reader's own error there.
    // In a value it is refused like any value that is not a number; a key it is in is no key the catalogue has.
    [Theory]
    [InlineData("""[{"ID":1},{"ID":2,"Name":"A\ud800"}]""", 1, "characters: element 1 \"Name\" holds an escape that makes no text.")]
    [InlineData("""[{"ID":"\udc001"}]""", 0, "characters: element 0 \"ID\" holds an escape that makes no text.")]
    [InlineData("""[{"ID":1,"N\ud800":"\ud800"}]""", 1, null)]
    public void A_string_that_makes_no_text_is_refused_in_a_value_and_passed_over_in_a_key(string json, int entries, string? error)
    {
        var (read, actual) = Read(json, CharacterCatalogueReader.Read);

        Assert.Equal(error, actual);
        Assert.Equal(entries, read.Count);
    }

    private static (List<string> Entries, string? Error) Read(string json, Action<string, IDictionary<int, CharacterDataConfig>, string> read)
    {
        var catalogue = new Dictionary<int, CharacterDataConfig>();
        string? error = null;
        try
        {
            read(json, catalogue, "characters");
        }
        catch (FormatException e)
        {
            error = e.Message;
        }
        var entries = new List<string>();
        foreach (var (id, c) in catalogue)
            entries.Add($"{id}: {c.m_Id} \"{c.m_Name}\" {c.m_RunSpeed:R} {c.m_Price.v:R}/{c.m_Price.m} {c.m_AdsCheck} {c.m_AdsNumber}");
        return (entries, error);
    }
}
