/*
 * Checks that the configuration assets read correctly, both the shipped files and small files
 * written for one test. The values are reached through static members such as those of PConfig, so
 * a host with the wanted content root is created before any of them is touched. Assets refer to
 * templates, sprites and sounds by name, and the tests register these in the host's resources
 * before they need them. A wrong file shows itself when a member is read, as a
 * ResourceFormatException with file and field.
 */
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Level;

public sealed class ConfigurationAssetTests : IDisposable
{
    /// <summary>
    /// A separate content folder, used by the tests that write their own asset files; the others
    /// run on the default content root.
    /// </summary>
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void The_shipped_assets_load()
    {
        using var host = new HeadlessHost();
        UiTemplates.RegisterAll(host.World.Resources);

        Assert.Equal(0.2f, PConfig.SceneTransitionFadeInDuration);
        Assert.Equal(0.5f, PConfig.SceneTransitionLoadDuration);
        Assert.Equal(0.2f, PConfig.SceneTransitionFadeOutDuration);
        Assert.Equal(LevelLayers.ObstacleMask, GameConfig.LayerMaskObject);
        Assert.True(GameConfig.EnemyRunSpeed > GameConfig.EnemyWalkSpeed);
        Assert.Equal(3, MaterialFactory.DoorJumpMaterials.Count);
        // Index 7 lies past the end and must give the last material, which is the one at index 2.
        Assert.Same(MaterialFactory.DoorSwitchMaterials[2], MaterialFactory.DoorSwitchMaterials.GetClamp(7));
        EmoteSprites.EnsureRegistered(host.World.Resources);
        Assert.Equal(EmoteSprites.SuspectName, SpriteFactory.EmoteSuspect!.Name);
        Assert.Equal(EmoteSprites.DetectedName, SpriteFactory.EmoteDetected!.Name);

        // The shipped tutorials name their pictures: the configuration reads before the HUD pictures are registered and
        // finds each picture once they are. The bush level is the fourth; every level teaching an idea has its own picture.
        var tutorials = GameConfig.TutorialConfigs!;
        // Single fails on two matches as well as on none, so the bush picture belongs to exactly
        // one tutorial.
        var tutorial = Assert.Single(tutorials, t => t.SprMainName == HudPictures.TutorialBushName);
        Assert.Equal(3, tutorial.LevelIndex);
        HudPictures.Register(host.World.Resources);
        TutorialPictures.Register(host.World.Resources);
        Assert.Same(HudPictures.TutorialBush, tutorial.SprMain);
        // Compares order too: the tutorials must be listed for level indices 1 to 10 without a
        // gap.
        Assert.Equal(Enumerable.Range(1, 10), tutorials.Select(t => t.LevelIndex));
        Assert.All(tutorials, t => Assert.NotNull(t.SprMain));
        // A picture used twice would make the distinct count smaller than the number of tutorials.
        Assert.Equal(tutorials.Count, tutorials.Select(t => t.SprMain).Distinct().Count());
    }

    [Fact]
    public void Every_configuration_asset_class_reads_its_shipped_file()
    {
        // A class without a field map, or a file field missing from its map, fails here by name.
        using var host = new HeadlessHost();
        GameAudioClips.Register(host.World.Resources);
        UiTemplates.RegisterAll(host.World.Resources);
        MetaTemplates.RegisterAll(host.World.Resources);
        LevelTemplates.RegisterAll(host.World.Resources);
        EmoteSprites.EnsureRegistered(host.World.Resources);

        // Finds the asset classes by reflection, so a new one is covered without a change here.
        // Only a class that derives directly from SingletonAsset<> counts.
        var assets = typeof(GameConfig).Assembly.GetTypes()
            .Where(t => t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(SingletonAsset<>))
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .ToList();
        // A file without a class, or a class without a file, makes the numbers differ. One of each
        // would balance out, and then the loop below names the class that has no file.
        Assert.Equal(Directory.GetFiles(Path.Combine(ResourceRegistry.DefaultContentRoot, SingletonAsset<GameConfig>.FolderName), "*.json").Length, assets.Count);
        foreach (var asset in assets)
        {
            // Instance is static and declared on the generic base; GetProperty on the derived
            // class would not return it without FlattenHierarchy. The null argument is right for a
            // static property.
            var instance = asset.BaseType!.GetProperty(nameof(SingletonAsset<GameConfig>.Instance))!.GetValue(null);
            Assert.True(instance is not null, $"{asset.FullName} has no shipped file");
        }
    }

    [Fact]
    public void A_new_framework_config_has_the_default_transition_timings()
    {
        // An empty object leaves out each field, so the values checked below come from the class
        // itself and not from the shipped file.
        _content.Write("SingletonAssets/DAdaduvuvi.PConfig.json", "{}");
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = _content.Root });

        Assert.Equal(0.2f, PConfig.SceneTransitionFadeInDuration);
        Assert.Equal(0.5f, PConfig.SceneTransitionLoadDuration);
        Assert.Equal(0.2f, PConfig.SceneTransitionFadeOutDuration);
        Assert.Null(PConfig.AppID);
        Assert.Null(PConfig.RatingPageURL);
        Assert.Null(PConfig.ObjSceneTransition);
    }

    /// <summary>
    /// The last text is the full path of the field, with the index inside a list: the first
    /// material's colour is doorJumpMaterials[0].colour.
    /// </summary>
    public static TheoryData<string, string, string> BadAssets => new()
    {
        { "Game.MaterialFactory.json", """{ "doorJumpMaterials": [], "doorSwitchMaterials": [{}], "doorSwitchButtonMaterials": [{}] }""", "doorJumpMaterials" },
        { "Game.MaterialFactory.json", """{ "doorJumpMaterials": [{ "colour": "#FFFFFF" }] }""", "doorJumpMaterials[0].colour" },
        { "Game.SpriteFactory.json", """{ "emoteSuspect": "NoBubble" }""", "emoteSuspect" },
        { "Game.GameConfig.json", """{ "tutorialConfigs": [ { "levelIndex": 1, "sprMain": "NoPicture" } ] }""", "tutorialConfigs[0].sprMain" },
        { "DAdaduvuvi.PConfig.json", """{ "sceneTransitionLoadDuration": "long" }""", "sceneTransitionLoadDuration" },
        // The rating page goes to the system's opener: only a web address is taken.
        { "DAdaduvuvi.PConfig.json", """{ "ratingPageURL": "file:///etc/passwd" }""", "ratingPageURL" },
        { "DAdaduvuvi.PConfig.json", """{ "ratingPageURL": "javascript:alert(1)" }""", "ratingPageURL" },
        { "DAdaduvuvi.PConfig.json", """{ "ratingPageURL": "example.org/rate" }""", "ratingPageURL" },
    };

    [Theory]
    [MemberData(nameof(BadAssets))]
    public void A_bad_asset_is_refused_with_file_and_field(string file, string json, string field)
    {
        _content.Write("SingletonAssets/" + file, json);
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = _content.Root });

        var error = Assert.Throws<ResourceFormatException>(() =>
        {
            // Reading one member is enough to load a file, so a bad ratingPageURL is found while
            // asking for the load duration. The tutorial picture is looked up late, which is why
            // that arm must go down to SprMain. The cast to object gives the arms a common type.
            _ = file switch
            {
                "Game.MaterialFactory.json" => (object)MaterialFactory.DoorJumpMaterials,
                "Game.SpriteFactory.json" => SpriteFactory.EmoteSuspect!,
                "Game.GameConfig.json" => GameConfig.TutorialConfigs![0].SprMain!,
                _ => PConfig.SceneTransitionLoadDuration,
            };
        });
        Assert.Equal(Path.Combine("content", "SingletonAssets", file), error.File);
        Assert.Equal(field, error.Field);
    }
}
