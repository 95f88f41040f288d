/*
 * Checks how CharacterCatalogueReader turns JSON text into CharacterDataConfig entries keyed by
 * id, and how it refuses bad text. The tests of good input go through the Read helper, which fills
 * a new dictionary, and then compare single fields, defaults and order. The tests of bad input
 * expect a FormatException whose message names the source and, for a bad element, its index and
 * the key at fault. No state is shared between tests.
 */
using Game;

namespace Tiptoe.Game.Tests.Meta;

public class CharacterCatalogueReaderTests
{
    /// <summary>
    /// Passes "characters" as the source name, which the reader puts at the front of its error
    /// messages. A FormatException goes through to the caller, and the partly filled dictionary is
    /// then lost.
    /// </summary>
    private static Dictionary<int, CharacterDataConfig> Read(string json)
    {
        var catalogue = new Dictionary<int, CharacterDataConfig>();
        CharacterCatalogueReader.Read(json, catalogue, "characters");
        return catalogue;
    }

    [Fact]
    public void String_values_with_only_some_keys_take_the_defaults()
    {
        // RunSpeed and AdsNumber are left out on purpose, so their zeros below come from defaults,
        // while "1.5K" splits into value 1.5 and magnitude 1.
        var catalogue = Read("""[{"ID":"3","Name":"X","Price":"1.5K","AdsCheck":"0"}]""");

        CharacterDataConfig entry = Assert.Single(catalogue).Value;
        Assert.Equal(3, entry.m_Id);
        Assert.Equal("X", entry.m_Name);
        Assert.Equal((1.5, 1), (entry.m_Price.v, entry.m_Price.m));
        Assert.Equal(0f, entry.m_RunSpeed);
        Assert.Equal(0, entry.m_AdsNumber);
        Assert.False(entry.CheckAds());
    }

    [Fact]
    public void An_entry_with_only_an_id_gets_every_default()
    {
        CharacterDataConfig entry = Read("""[{"ID":1}]""")[1];

        Assert.Equal("", entry.m_Name);
        Assert.Equal(0f, entry.m_RunSpeed);
        Assert.Equal((0d, 0), (entry.m_Price.v, entry.m_Price.m));
        Assert.Equal(0, entry.m_AdsCheck);
        Assert.Equal(0, entry.m_AdsNumber);
    }

    [Theory]
    [InlineData("""{"ID":5,"Name":"Dixie","RunSpeed":6.25,"Price":1000,"AdsCheck":1,"AdsNumber":3}""")]
    [InlineData("""{"ID":"5","Name":"Dixie","RunSpeed":"6.25","Price":"1000","AdsCheck":"1","AdsNumber":"3"}""")]
    [InlineData("""{"ID":"5","Name":"Dixie","RunSpeed":6.25,"Price":"1K","AdsCheck":1,"AdsNumber":"3"}""")]
    public void Bare_numbers_and_strings_read_the_same(string element)
    {
        CharacterDataConfig entry = Read("[" + element + "]")[5];

        Assert.Equal(5, entry.m_Id);
        Assert.Equal("Dixie", entry.m_Name);
        // Exact comparison works because 6.25 has an exact binary form; a value such as 6.1 would
        // need more care.
        Assert.Equal(6.25f, entry.m_RunSpeed);
        Assert.Equal((1d, 1), (entry.m_Price.v, entry.m_Price.m)); // 1000 is stored normalised
        Assert.Equal("1K", entry.m_Price.ToString());
        Assert.True(entry.CheckAds());
        Assert.Equal(3, entry.m_AdsNumber);
    }

    [Fact]
    public void Entries_keep_their_order_and_ids()
    {
        var catalogue = Read("""[{"ID":1,"Name":"A"},{"ID":2,"Name":"B","AdsCheck":2},{"ID":3,"Name":"C"}]""");

        Assert.Equal([1, 2, 3], catalogue.Keys);
        Assert.Equal(["A", "B", "C"], catalogue.Values.Select(c => c.m_Name));
        Assert.False(catalogue[2].CheckAds()); // an AdsCheck other than 1 is not an ads character
    }

    [Theory]
    [InlineData("[]")]
    [InlineData(" [ ] ")]
    public void An_empty_array_leaves_the_catalogue_empty(string json)
    {
        Assert.Empty(Read(json));
    }

    /// <summary>
    /// Each row pairs a bad element with the part of the message that must identify it. "5,5" shows
    /// that a comma is no decimal separator, and 2.5 that an id must be whole.
    /// </summary>
    [Theory]
    [InlineData("""{"ID":2,"Name":"B","Price":""}""", "\"Price\"")]
    [InlineData("""{"ID":"","Name":"B"}""", "\"ID\"")]
    [InlineData("""{"ID":2,"RunSpeed":""}""", "\"RunSpeed\"")]
    [InlineData("""{"ID":2,"AdsCheck":""}""", "\"AdsCheck\"")]
    [InlineData("""{"ID":2,"AdsNumber":"three"}""", "\"AdsNumber\"")]
    [InlineData("""{"ID":2,"RunSpeed":"5,5"}""", "\"RunSpeed\"")]
    [InlineData("""{"ID":2.5}""", "\"ID\"")]
    [InlineData("""{"ID":2,"Price":"1.5Kx"}""", "\"Price\"")]
    [InlineData("""{"ID":2,"Name":null}""", "\"Name\"")]
    [InlineData("""{"Name":"B"}""", "has no \"ID\"")]
    [InlineData("""{"ID":1,"Name":"again"}""", "repeats \"ID\" 1")]
    [InlineData("""[1]""", "must be an object")]
    public void A_bad_element_fails_naming_it_and_keeps_the_entries_before_it(string badElement, string named)
    {
        // Created here and not through Read, because the entries added before the exception have
        // to be inspected afterwards.
        var catalogue = new Dictionary<int, CharacterDataConfig>();
        // The bad element sits at index 1, counted from zero, between two good ones. Id 3 must be
        // missing afterwards, which shows that reading stops at the failure.
        string json = """[{"ID":1,"Name":"First"},""" + badElement + """,{"ID":3,"Name":"Third"}]""";

        var error = Assert.Throws<FormatException>(() => CharacterCatalogueReader.Read(json, catalogue, "characters"));

        Assert.Contains("characters: element 1", error.Message);
        Assert.Contains(named, error.Message);
        Assert.Equal([1], catalogue.Keys);
        // Matters most for the repeated id: the element named "again" must not overwrite the first
        // entry.
        Assert.Equal("First", catalogue[1].m_Name);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""[{"ID":1}""")]
    [InlineData("""{"ID":1}""")]
    public void A_text_that_is_not_a_json_array_fails_naming_the_source(string json)
    {
        var error = Assert.Throws<FormatException>(() => Read(json));

        Assert.StartsWith("characters:", error.Message);
    }
}
