/*
 * Checks the character catalogue that GameData reads from its text assets: the shipped entries,
 * the lookups by id and type, and what is left after a load that fails. Each test has its own
 * HeadlessHost, in whose world the first use of GameData.Instance creates the component and loads
 * the catalogue. A test with other data must therefore supply it before that first use, or replace
 * the asset and call LoadCharacterConfig itself.
 */
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Meta;

public sealed class GameDataTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_shipped_catalogue_has_the_eight_characters_with_hero_free()
    {
        GameData data = GameData.Instance;

        IReadOnlyDictionary<int, CharacterDataConfig> catalogue = data.GetCharacterDataConfig();
        // The ids must run from 1 to 8 without a gap; the loop then checks that each enum value
        // finds the entry whose id equals its number.
        Assert.Equal(Enumerable.Range(1, 8), catalogue.Keys.Order());
        foreach (CharacterType type in Enum.GetValues<CharacterType>())
        {
            CharacterDataConfig entry = data.GetCharacterDataConfig(type);
            Assert.Equal((int)type, entry.m_Id);
            Assert.False(string.IsNullOrWhiteSpace(entry.m_Name));
            Assert.True(entry.m_RunSpeed > 0);
        }
        CharacterDataConfig hero = data.GetCharacterDataConfig(CharacterType.HERO);
        Assert.False(hero.CheckAds());
        Assert.Equal("0", hero.m_Price.ToString());
    }

    [Fact]
    public void The_shipped_prices_run_from_hundreds_to_thousands_and_a_few_characters_cost_videos()
    {
        var catalogue = GameData.Instance.GetCharacterDataConfig().Values.ToList();

        var gold = catalogue.Where(c => c.m_AdsCheck == 0 && c.m_Id != (int)CharacterType.HERO).ToList();
        // The second BigNumber argument counts steps of a thousand, as in 1.5K with v 1.5 and m 1.
        // So (10, 1) is 10K, and prices must lie from 100 up to, but not including, 10K.
        Assert.All(gold, c => Assert.True(c.m_Price >= new BigNumber(100) && new BigNumber(10, 1) > c.m_Price, c.m_Name));
        Assert.Contains(gold, c => c.m_Price.m == 1 && c.m_Price.v % 1 != 0); // a price such as 1.5K
        var ads = catalogue.Where(c => c.CheckAds()).ToList();
        Assert.InRange(ads.Count, 2, 3);
        Assert.All(ads, c => Assert.InRange(c.m_AdsNumber, 2, 5));
    }

    [Fact]
    public void Instance_lives_on_an_entity_named_after_the_class_and_text_assets_index_by_type()
    {
        GameData data = GameData.Instance;

        Assert.Equal("GameData", data.Entity.Name);
        Assert.Same(data, GameData.Instance);
        Assert.Equal("characters", data.GetDataAssets(GameData.GameDataType.DATA_CHAR).Name);
        // The enum value is used as a list index, and with one asset listed, 1 is already past the
        // end.
        Assert.Throws<ArgumentOutOfRangeException>(() => data.GetDataAssets((GameData.GameDataType)1));
    }

    [Fact]
    public void A_missing_id_fails_instead_of_giving_an_empty_entry()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => GameData.Instance.GetCharacterDataConfig(9));

        Assert.Contains("id 9", error.Message);
        Assert.Throws<KeyNotFoundException>(() => GameData.Instance.GetCharacterDataConfig(0));
    }

    [Fact]
    public void Text_assets_set_on_the_component_before_it_wakes_are_used()
    {
        var text = new TextAsset("test", """[{"ID":1,"Name":"Only","Price":"2K"}]""");
        // The asset is added while the template builds the entity, so the component finds it in
        // its list on waking and loads it in place of the shipped catalogue.
        var template = new ObjectTemplate("Data", entity => entity.AddComponent<GameData>().m_DataText.Add(text));

        Entity copy = EngineObject.Instantiate(template);
        GameData data = copy.GetComponent<GameData>()!;

        Assert.Same(data, GameData.Instance);
        Assert.Equal("Only", Assert.Single(data.GetCharacterDataConfig()).Value.m_Name);
        Assert.Equal("2K", data.GetCharacterDataConfig(1).m_Price.ToString());
    }

    [Fact]
    public void A_failing_catalogue_keeps_the_entries_before_the_failure()
    {
        // Element 0 enters id 1, element 1 repeats that id and stops the load, and element 2 is
        // never entered. One entry remains, "A".
        _host.World.Resources.Register("characters",
            new TextAsset("characters", """[{"ID":1,"Name":"A"},{"ID":1,"Name":"B"},{"ID":3}]"""));
        // Capturing has to start before Instance is touched, because the error is logged during
        // the load.
        using var log = Log.Capture();

        GameData data = GameData.Instance;

        Assert.Equal("A", Assert.Single(data.GetCharacterDataConfig()).Value.m_Name);
        Assert.True(log.Contains("content/characters.json: element 1 repeats \"ID\" 1", LogLevel.Error));
        // The load itself only logs. The failure is kept and thrown here, with the FormatException
        // as the inner exception.
        var error = Assert.Throws<ContentException>(data.RequireCompleteCatalogue);
        Assert.IsType<FormatException>(error.InnerException);
    }

    [Fact]
    public void Reloading_empties_and_refills_the_catalogue()
    {
        GameData data = GameData.Instance;
        data.m_DataText[0] = new TextAsset("other", "[]");

        data.LoadCharacterConfig();

        Assert.Empty(data.GetCharacterDataConfig());
        // An empty list that was read without error counts as complete, so this must not throw.
        data.RequireCompleteCatalogue();
    }
}
