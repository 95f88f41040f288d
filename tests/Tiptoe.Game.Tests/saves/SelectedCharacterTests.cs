/*
 * Saves a profile as JSON in a preference store, then builds a play scene over the same folder and
 * checks what ProfileManager reports. The store must be saved before the scene is built. Each case
 * varies the selection alone: 99, 0 or no entry.
 */
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Game.Tests.game.presentation;

namespace Tiptoe.Game.Tests.Saves;

/// <summary>A stored profile whose selected character is missing or unknown plays with the default character, and keeps
/// its gold and records.</summary>
public sealed class SelectedCharacterTests : IDisposable
{
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "tiptoe-selected-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, recursive: true);
    }

    [Theory]
    [InlineData(""",m_SelectedCharacter":99""")]
    [InlineData(""",m_SelectedCharacter":0""")]
    [InlineData("")]
    public void The_hero_is_the_default_character_and_the_rest_of_the_profile_stays(string selection)
    {
        // The case data lacks the quote before the key, so it is put in here:
        // `,m_SelectedCharacter":99` becomes `,"m_SelectedCharacter":99`. An empty selection
        // leaves the key out and the JSON still valid.
        var stored = "{\"ic_Gold\":\"750\",\"m_Level\":3" + selection.Replace(",m_", ",\"m_", StringComparison.Ordinal)
                     + ",\"m_CharacterData\":[{\"m_Cid\":1},{\"m_Cid\":2}]}";
        var store = new PreferenceStore(Path.Combine(_dataPath, PreferenceStore.FileName));
        store.SetString(ProfileManager.ProfileKey, stored);
        store.Save();

        using var game = new PlaySceneFixture(0, dataPath: _dataPath);

        Assert.NotNull(PlayerScript.Instance);
        Assert.Equal((int)ProfileManager.DefaultCharacter, ProfileManager.GetSelectedCharacter());
        Assert.Equal("750", ProfileManager.GetGold());
        Assert.Equal(3, ProfileManager.GetLevel());
        Assert.True(ProfileManager.IsOwned((int)CharacterType.GIRL));
    }
}
