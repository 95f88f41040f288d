/*
 * Drives the developer cheats through a running play scene: the panel that switches characters and
 * the keys S, Q, Z, X and V. Each test builds its own OutfitShopFixture in developer mode, sends
 * clicks, key presses or direct calls, and steps the host so that the game reacts. Results are
 * read from the in-memory profile, the stored profile, the log, the raised events and the models
 * in the scene. Comparing the in-memory profile with the stored one tells cheats that save from
 * those that do not.
 */
using Game;
using Tiptoe.Engine;

namespace Tiptoe.Game.Tests.Meta;

public sealed class CheatTests
{
    /// <summary>
    /// Reads the saved JSON text from the preferences, not the live profile, so a change that was
    /// never saved does not show up here.
    /// </summary>
    private static string StoredProfile(OutfitShopFixture game) => game.Host.World.Preferences.GetString(ProfileManager.ProfileKey);

    /// <summary>
    /// Puts all keys down before a single step, so they arrive in the same frame. The second step,
    /// after the release, lets a later call count as a new press.
    /// </summary>
    private static void Press(OutfitShopFixture game, params Key[] keys)
    {
        foreach (var key in keys) game.Host.KeyDown(key);
        game.Host.Step();
        foreach (var key in keys) game.Host.KeyUp(key);
        game.Host.Step();
    }

    private static CheatGame Cheats() => EngineObject.FindComponent<CheatGame>()!;

    [Fact]
    public void The_cheat_button_shows_the_switcher_and_hides_it_again()
    {
        using var game = new OutfitShopFixture(developerMode: true);
        var cheats = Cheats();
        Assert.False(cheats.g_CheatUI!.ActiveSelf);

        game.Click(cheats.btn_CheatUI!.Entity);
        Assert.True(cheats.g_CheatUI.ActiveInHierarchy);
        game.Click(cheats.btn_CheatUI.Entity);
        Assert.False(cheats.g_CheatUI.ActiveInHierarchy);
    }

    [Fact]
    public void The_switcher_equips_the_typed_character_without_unlocking_it_and_swaps_the_model()
    {
        using var game = new OutfitShopFixture(developerMode: true);
        var cheats = Cheats();
        game.Click(cheats.btn_CheatUI!.Entity);
        var switcher = cheats.g_CheatUI!.GetComponent<CheatUI>()!;
        // Taken before the click, because m_Char refers to the new model afterwards.
        var oldModel = PlaySceneManager.Instance.m_Char!;

        switcher.m_InputChar!.Value = "5";
        game.Click(switcher.btn_ChangeChar!.Entity);

        Assert.Equal((int)CharacterType.DIXIE, ProfileManager.GetSelectedCharacter());
        Assert.Equal((int)CharacterType.DIXIE, PlayerProfile.FromJsonString(StoredProfile(game)).m_SelectedCharacter);
        // Being selected does not mean being owned: the character is equipped, yet no record is
        // created for it.
        Assert.Null(ProfileManager.GetCharacterProfileData(CharacterType.DIXIE));
        var model = Assert.Single(game.Models());
        Assert.Equal(CharacterType.DIXIE, model.m_CharacterType);
        Assert.Same(model, PlaySceneManager.Instance.m_Char);
        Assert.False(oldModel.IsAlive());
        Assert.Equal([CharacterType.HERO], game.RemovedTypes);
    }

    /// <summary>
    /// The rows cover text that is no number and numbers outside the catalogue, on both sides of
    /// its range.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("0")]
    [InlineData("9")]
    [InlineData("-3")]
    public void The_switcher_ignores_text_that_is_not_a_catalogue_id(string typed)
    {
        using var game = new OutfitShopFixture(developerMode: true);
        using var log = Log.Capture();
        var switcher = Cheats().g_CheatUI!.GetComponent<CheatUI>()!;
        var profile = StoredProfile(game);
        var model = PlaySceneManager.Instance.m_Char;

        switcher.m_InputChar!.Value = typed;
        // Called directly because the panel is still hidden in this test and its button has not
        // been brought up.
        switcher.ChangeChar();
        game.Host.Step();

        Assert.True(log.Contains(CheatUI.InvalidIdLog + typed));
        Assert.Equal(profile, StoredProfile(game));
        Assert.Same(model, Assert.Single(game.Models()));
    }

    [Fact]
    public void The_switcher_keeps_the_model_when_the_typed_id_is_the_current_models_character()
    {
        using var game = new OutfitShopFixture(developerMode: true);
        var switcher = Cheats().g_CheatUI!.GetComponent<CheatUI>()!;
        var model = PlaySceneManager.Instance.m_Char;

        // Id 1 is the character the scene starts with, so the switch must leave the same model
        // instance in place and report no removal.
        switcher.m_InputChar!.Value = "1";
        switcher.ChangeChar();
        game.Host.Step();

        Assert.Same(model, Assert.Single(game.Models()));
        Assert.Empty(game.RemovedTypes);
    }

    [Fact]
    public void RemoveChar_removes_the_model_after_half_a_second_of_game_time()
    {
        using var game = new OutfitShopFixture(developerMode: true);
        var switcher = Cheats().g_CheatUI!.GetComponent<CheatUI>()!;
        var model = PlaySceneManager.Instance.m_Char!;

        // The routine needs an owner to run on and game time to advance. After 0.4 s the model
        // must still live; after 0.6 s in total the half second has passed and it must be gone.
        PlaySceneManager.Instance.StartRoutine(switcher.RemoveChar(model));
        game.Host.StepSeconds(0.4f);
        Assert.True(model.IsAlive());
        game.Host.StepSeconds(0.2f);
        Assert.False(model.IsAlive());
    }

    [Fact]
    public void Key_S_adds_100_gold_saves_and_refreshes_the_labels_once_per_press_also_after_a_reload()
    {
        using var game = new OutfitShopFixture(developerMode: true);
        // Events raised during start-up are already counted, so the check below compares against
        // this baseline.
        var goldEvents = game.Raised(GameEvents.UPDATE_GOLD);

        Press(game, Key.S);
        Assert.Equal("100", ProfileManager.GetGold());
        Assert.Equal("100", PlayerProfile.FromJsonString(StoredProfile(game)).ic_Gold);
        Assert.Equal(goldEvents + 1, game.Raised(GameEvents.UPDATE_GOLD));
        Assert.Equal("100", PlaySceneManager.Instance.txt_Gold!.Content);

        // The gold must survive the reload and the key must act once: 100 + 100 = 200. A handler
        // left over from the old scene would give 300, a lost one 100.
        ActiveSceneReloader.Reload();
        game.Host.Step(3);
        Press(game, Key.S);
        Assert.Equal("200", ProfileManager.GetGold());
    }

    [Fact]
    public void Key_Q_logs_the_balance_only_while_the_shop_is_open()
    {
        using var game = new OutfitShopFixture(developerMode: true);
        using var log = Log.Capture();
        // 1500 is logged in its short form, 1.5K.
        ProfileManager.AddGold(1500);

        Press(game, Key.Q);
        Assert.False(log.Contains("Gold = "));

        game.Open();
        Press(game, Key.Q);
        Assert.True(log.Contains("Gold = 1.5K"));
    }

    [Theory]
    [InlineData(false, new[] { Key.Z }, true, 1)]
    [InlineData(true, new[] { Key.Z }, true, 1)] // already there: unchanged, yet the cards refresh
    [InlineData(true, new[] { Key.X }, false, 1)]
    [InlineData(false, new[] { Key.X }, false, 1)] // nothing to remove: the cards still refresh
    [InlineData(false, new[] { Key.Z, Key.X }, false, 2)] // same frame: Z, then X
    public void Keys_Z_and_X_give_and_take_the_Dixie_record_without_saving_and_refresh_the_cards(bool hadRecord, Key[] keys, bool hasRecord, int refreshes)
    {
        using var game = new OutfitShopFixture(developerMode: true);
        if (hadRecord) ProfileManager.UnlockNewCharacter(CharacterType.DIXIE);
        // The baselines are taken after the optional unlock, so the setup does not count towards
        // the changes measured below.
        var records = ProfileManager.MyProfile.m_CharacterData.Count;
        var stored = StoredProfile(game);
        var updates = game.Raised(GameEvents.UPDATE_OUTFIT);

        Press(game, keys);

        Assert.Equal(hasRecord, ProfileManager.GetCharacterProfileData(CharacterType.DIXIE) is not null);
        // Adds one if Dixie should have a record now and subtracts one if she had one before. For
        // X with a record that is 0 - 1, one fewer; for Z with a record 1 - 1, no change.
        Assert.Equal(records + (hasRecord ? 1 : 0) - (hadRecord ? 1 : 0), ProfileManager.MyProfile.m_CharacterData.Count);
        Assert.Equal(stored, StoredProfile(game));
        Assert.Equal(updates + refreshes, game.Raised(GameEvents.UPDATE_OUTFIT));
    }

    [Fact]
    public void Key_Z_unlocks_Dixie_on_the_open_shops_cards()
    {
        using var game = new OutfitShopFixture(developerMode: true);
        // The shop is opened before the key press, so the card can only lose its lock by being
        // refreshed while on display.
        var shop = game.Open();
        Assert.True(game.Card(shop, CharacterType.DIXIE).g_Lock!.ActiveSelf);

        Press(game, Key.Z);

        Assert.False(game.Card(shop, CharacterType.DIXIE).g_Lock!.ActiveSelf);
    }

    [Fact]
    public void Key_V_logs_every_records_name_then_reloads_it_from_the_catalogue()
    {
        using var game = new OutfitShopFixture(developerMode: true);
        using var log = Log.Capture();
        ProfileManager.UnlockNewCharacter(CharacterType.GIRL);
        var girl = ProfileManager.GetCharacterProfileData(CharacterType.GIRL)!;
        // These changes touch only the live record, giving it values that differ from the
        // catalogue so that a reload can be seen.
        girl.m_Name = "Renamed";
        girl.m_RunSpeed = 1f;

        Press(game, Key.V);

        Assert.True(log.Contains("Name: Hero"));
        // Finding the changed name in the log proves that logging comes before the reload, which
        // would have restored "Girl".
        Assert.True(log.Contains("Name: Renamed"));
        // Read through the reference taken earlier, so the record has to be updated in place, not
        // replaced by another object.
        Assert.Equal("Girl", girl.m_Name);
        Assert.Equal(GameData.Instance.GetCharacterDataConfig(CharacterType.GIRL).m_RunSpeed, girl.m_RunSpeed);
    }
}
