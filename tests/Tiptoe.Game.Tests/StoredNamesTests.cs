/*
 * Compares the names the game computes for its stored files, preference keys and configuration
 * assets with literals written out here. One test checks the player data names pair by pair, and
 * another uses reflection to hold the list of configuration assets against the types in the game's
 * assembly and the shipped files. The last boots the game in a temporary folder, changes some
 * data, quits, and compares the files on disk with the same names.
 */
using System.Reflection;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests;

/// <summary>
/// The names under which a player's data and the shipped configuration are stored. Most follow class names, so a
/// rename or a namespace move would silently orphan a save: these literals are the contract, not the code's names.
/// </summary>
public sealed class StoredNamesTests
{
    /// <summary>
    /// Each pair is the name the code gives now, then the literal it must equal.
    /// </summary>
    public static TheoryData<string, string> PlayerDataNames => new()
    {
        { PDataSettings.FileName, "DAdaduvuvi.PDataSettings" },
        { PDataResource.FileName, "DAdaduvuvi.PDataResource" },
        { PDataProduct.FileName, "DAdaduvuvi.PDataProduct" },
        { DataMain.FileName, "Game.DataMain" },
        { PDataDesktopSettings.FileName, "DAdaduvuvi.PDataDesktopSettings" },
        { StoredFile.BackupPath("x"), "x.bak" },
        { PreferenceStore.FileName, "preferences.json" },
        { ProfileManager.ProfileKey, "BqoyvLysvl" },
        { ProfileManager.DamagedProfileKey, "BqoyvLysvl.damaged" },
        { ButtonSkipLevel.SkipPreferenceKey, "asasasa" },
    };

    [Theory]
    [MemberData(nameof(PlayerDataNames))]
    public void Player_data_keeps_its_stored_name(string actual, string stored) => Assert.Equal(stored, actual);

    /// <summary>
    /// The keys are also the full set of asset types the game may have. The paths are relative to
    /// the content root and leave out the ".json" ending.
    /// </summary>
    private static readonly Dictionary<Type, string> ConfigurationAssets = new()
    {
        [typeof(GameConfig)] = "SingletonAssets/Game.GameConfig",
        [typeof(MaterialFactory)] = "SingletonAssets/Game.MaterialFactory",
        [typeof(TemplateFactory)] = "SingletonAssets/Game.TemplateFactory",
        [typeof(SpriteFactory)] = "SingletonAssets/Game.SpriteFactory",
        [typeof(AdsConfig)] = "SingletonAssets/Game.AdsConfig",
        [typeof(AudioFactory)] = "SingletonAssets/DAdaduvuvi.AudioFactory",
        [typeof(PConfig)] = "SingletonAssets/DAdaduvuvi.PConfig",
    };

    [Fact]
    public void Every_configuration_asset_is_read_from_its_shipped_file()
    {
        // Takes concrete types whose direct base is some SingletonAsset<>; a type further down the
        // hierarchy would not be found. Sorting both sides by full name makes the comparison one
        // of sets.
        var assetTypes = typeof(GameSetup).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(SingletonAsset<>))
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .ToList();
        // Fails for a new asset type without an entry above, before its path is looked at.
        Assert.Equal(ConfigurationAssets.Keys.OrderBy(t => t.FullName, StringComparer.Ordinal), assetTypes);

        foreach (var (type, path) in ConfigurationAssets)
        {
            // FlattenHierarchy is needed to find a static property inherited from a base class,
            // which reflection leaves out by default.
            var resourcePath = (string)type.GetProperty("ResourcePath", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!.GetValue(null)!;
            Assert.Equal(path, resourcePath);
            Assert.True(File.Exists(Path.Combine(ResourceRegistry.DefaultContentRoot, path + ".json")), $"{path}.json is not shipped");
        }
    }

    [Fact]
    public void A_played_run_leaves_its_data_under_the_stored_names()
    {
        // A fresh name for each run keeps files left by another run out of the listing.
        var dataPath = Path.Combine(Path.GetTempPath(), "tiptoe-names-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(new HeadlessOptions { DataPath = dataPath }))
            {
                host.Boot(GameSetup.Configure);
                host.Step(3);
                DataMain.LevelIndex = 2;
                PResourceType.Gem.SetValue(3);
                // This is only read, never changed, yet its file is expected below.
                _ = PDataProduct.Instance;
                host.Quit();
            }

            // Each stored file may have its previous version beside it as "<name>.bak".
            var files = Directory.GetFiles(dataPath).Select(Path.GetFileName)
                .Where(f => f != "tiptoe.log" && !f!.EndsWith(".bak", StringComparison.Ordinal))
                .Order(StringComparer.Ordinal);
            // The whole listing is compared, so an unexpected extra file fails too. Ordinal order
            // puts capitals first, hence "preferences.json" at the end.
            Assert.Equal(
                ["DAdaduvuvi.PDataDesktopSettings", "DAdaduvuvi.PDataProduct", "DAdaduvuvi.PDataResource", "DAdaduvuvi.PDataSettings", "Game.DataMain", "preferences.json"],
                files);
            var preferences = File.ReadAllText(Path.Combine(dataPath, "preferences.json"));
            // The closing quote is part of the match, so the key ending in ".damaged" does not
            // count as this one.
            Assert.Contains("\"BqoyvLysvl\"", preferences, StringComparison.Ordinal);
        }
        finally
        {
            // If the run failed before the folder was made, deleting it would throw and hide the
            // real failure.
            if (Directory.Exists(dataPath)) Directory.Delete(dataPath, recursive: true);
        }
    }
}
