/*
 * Checks the two conditions that keep cheats from firing: a run without developer mode, and a text
 * field that has focus. The first test looks for the cheat components and then presses their keys
 * to see that nothing changes. The second types into the id field and then leaves it, so the same
 * key is tried with and without focus.
 */
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Tests.Meta;

/// <summary>The developers' cheats exist only in developer mode, and a focused text field takes the keys typed into it.</summary>
public sealed class DeveloperModeGateTests
{
    private static void Press(OutfitShopFixture game, Key key)
    {
        game.Host.KeyDown(key);
        game.Host.Step();
        game.Host.KeyUp(key);
        game.Host.Step();
    }

    [Fact]
    public void A_players_run_has_no_cheat_panel_and_no_cheat_keys()
    {
        using var game = new OutfitShopFixture();
        Assert.Null(EngineObject.FindComponent<CheatGame>());
        Assert.Null(EngineObject.FindComponent<CheatUI>());
        Assert.Null(EngineObject.FindComponent<PlaySceneCheatKeys>());
        Assert.Null(EngineObject.FindComponent<ProfileCheatKeys>());
        Assert.Null(game.Host.World.FindEntity(CheatPanelBuilder.ButtonLabel));

        using var log = Log.Capture();
        // Key Q logs the gold only while the shop is open, so without this step the missing log
        // line would prove nothing.
        game.Open();
        foreach (var key in new[] { Key.S, Key.Z, Key.X, Key.V, Key.Q }) Press(game, key);

        Assert.Equal("0", ProfileManager.GetGold());
        Assert.Null(ProfileManager.GetCharacterProfileData(CharacterType.DIXIE));
        Assert.False(log.Contains("Gold = "));
        Assert.False(log.Contains("Name: "));
    }

    [Fact]
    public void Keys_typed_into_the_focused_id_field_fire_no_cheat_and_fire_again_once_it_loses_focus()
    {
        using var game = new OutfitShopFixture(developerMode: true);
        var cheats = EngineObject.FindComponent<CheatGame>()!;
        game.Click(cheats.btn_CheatUI!.Entity);
        var field = cheats.g_CheatUI!.GetComponent<CheatUI>()!.m_InputChar!;
        game.Click(field.Entity);
        Assert.True(field.IsFocused);

        // The character and the key press are separate inputs: the first fills the field, the
        // second is what a cheat would react to.
        game.Host.World.Input.TypeCharacter('s');
        Press(game, Key.S);
        game.Host.World.Input.TypeCharacter('z');
        Press(game, Key.Z);

        Assert.Equal("sz", field.Value);
        Assert.Equal("0", ProfileManager.GetGold());
        Assert.Null(ProfileManager.GetCharacterProfileData(CharacterType.DIXIE));

        Press(game, Key.Enter);
        Assert.False(field.IsFocused);
        // The same key now adds 100 gold, which shows that focus alone held it back before.
        Press(game, Key.S);
        Assert.Equal("100", ProfileManager.GetGold());
    }
}
