/*
 * Runs the play scene and the game's static accessors on a headless host whose content folder is
 * written by the test itself. StartWithLevels writes the JSON assets, then creates the host,
 * registers the templates they name and the play scene, and starts the messenger and time manager.
 * LoadPlay then loads the scene and steps one frame, so a test that needs a certain level sets
 * DataMain.LevelIndex between the two calls. Tests drive the flow through Messenger broadcasts and
 * read the outcome from found components, Time.TimeScale or a Game_End listener. The configuration
 * tests stop before LoadPlay and read GameConfig or TemplateFactory directly.
 */
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Level;

public sealed class LevelFlowTests : IDisposable
{
    private readonly TestContent _content = new();
    /// <summary>
    /// Null until a test starts it, because the content files are written first; a test that fails
    /// before that point still disposes cleanly.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose()
    {
        // The host goes first, since it reads from the content folder that is removed after it.
        _host?.Dispose();
        _content.Dispose();
    }

    /// <summary>A host whose content has a template factory listing <paramref name="levels"/> templates T01, T02, …</summary>
    private HeadlessHost StartWithLevels(int levels, string gameConfig = "{}")
    {
        // The quotes are part of each name, so the joined list is ready-made JSON: 3 levels give
        // "T01", "T02", "T03".
        var names = Enumerable.Range(1, levels).Select(i => $"\"T{i:00}\"");
        // With the play scene's popups: one the level start or end needs and the file leaves out stops the world.
        const string popups = "\"popupWin\": \"PopupWin\", \"popupLose\": \"PopupLose\", \"popupPause\": \"PopupPause\", "
            + "\"popupTutorial\": \"PopupTutorial\", \"popupRating\": \"PopupRating\", \"popupMessage\": \"PopupMessage\"";
        _content.Write("SingletonAssets/Game.TemplateFactory.json", $"{{ \"objLevels\": [{string.Join(", ", names)}], {popups} }}");
        _content.Write("SingletonAssets/Game.GameConfig.json", gameConfig);
        // The play scene's meta game needs the catalogue and the advertising settings: missing content stops a world.
        _content.CopyShipped("characters.json");
        _content.CopyShipped("SingletonAssets/Game.AdsConfig.json");
        // Every sound entry is there (one the game plays and the file leaves out stops the world too), none with a
        // clip: the flow plays them silently.
        _content.Write("SingletonAssets/DAdaduvuvi.AudioFactory.json", SoundEntriesWithoutClips());
        _host = new HeadlessHost(new HeadlessOptions { ContentRoot = _content.Root });
        // These names must match the ones written to objLevels above, as a listed template that is
        // not registered makes the factory refuse the file. Each level is a bare root with one
        // child.
        for (var i = 1; i <= levels; i++)
            _host.World.Resources.RegisterTemplate(new ObjectTemplate($"T{i:00}", root => root.CreateChild("Piece")));
        PresentationTemplates.RegisterAll(_host.World.Resources);
        // Only registered here, not loaded, so that a test can still set the level index or
        // replace a content file before the scene reads it.
        _host.World.Scenes.Register(0, "Play", PlayScene.Build);
        Messenger.RuntimeInit();
        TimeManager.Init();
        return _host;
    }

    /// <summary>
    /// Reads the shipped audio file from the test's output folder and keeps its top-level names,
    /// giving each an empty object as value; "loudness" is dropped because it is not a sound entry.
    /// Taking the names from the shipped file means a newly added sound needs no change here.
    /// </summary>
    private static string SoundEntriesWithoutClips()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "SingletonAssets", "DAdaduvuvi.AudioFactory.json");
        // The parser rejects comments by default, so they are skipped explicitly.
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(shipped),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        var entries = new System.Text.Json.Nodes.JsonObject();
        foreach (var (field, _) in json)
            if (field != "loudness") entries[field] = new System.Text.Json.Nodes.JsonObject();
        return entries.ToJsonString();
    }

    /// <summary>
    /// Needs StartWithLevels first. The step gives the requested scene a frame to load and start
    /// before the test looks for its components.
    /// </summary>
    private void LoadPlay()
    {
        _host!.World.Scenes.LoadScene(0);
        _host.Step();
    }

    /// <summary>
    /// The index counts from 0 and the names from 1, so 7 gives T08. Past the end it wraps: 20 % 20
    /// = 0 gives T01 again, and 27 % 20 = 7 gives T08.
    /// </summary>
    [Theory]
    [InlineData(0, "T01")]
    [InlineData(7, "T08")]
    [InlineData(19, "T20")]
    [InlineData(20, "T01")]
    [InlineData(27, "T08")]
    public void The_level_index_picks_its_template_modulo_the_number_of_templates(int levelIndex, string expected)
    {
        StartWithLevels(20);
        DataMain.LevelIndex = levelIndex;
        LoadPlay();

        var constructor = EngineObject.FindComponent<LevelConstructor>()!;
        Assert.Equal(expected, constructor.Level!.Name);
        // The level stands at the top of the hierarchy, not under the constructor that made it.
        Assert.Null(constructor.Level.Transform.Parent);
        Assert.Equal(20, GameHelper.TotalLevel);
    }

    /// <summary>
    /// The events sent within one frame, in order, and whether the result must be a win. The
    /// repeated goal checks that the same event twice still counts once.
    /// </summary>
    public static TheoryData<string[], bool> SameFrameEnds => new()
    {
        { ["goal", "capture"], true },
        { ["capture", "goal"], false },
        { ["goal", "goal", "capture"], true },
    };

    [Theory]
    [MemberData(nameof(SameFrameEnds))]
    public void The_first_of_goal_and_capture_decides_and_only_one_result_is_sent(string[] order, bool expectedWin)
    {
        StartWithLevels(1);
        LoadPlay();
        var results = new List<bool>();
        // Every Game_End is collected, so a second result would show up as an extra entry and not
        // just overwrite the first.
        Messenger.AddListener<bool>(GameEvent.Game_End, results.Add);

        foreach (var e in order)
            Messenger.Broadcast(e == "goal" ? GameEvent.Player_GoalReached : GameEvent.Player_Captured);
        _host!.Step();
        // A capture one frame after the decision must be ignored as well; for goal, capture and
        // this late capture the list stays at a single true.
        Messenger.Broadcast(GameEvent.Player_Captured);

        Assert.Equal([expectedWin], results);
        Assert.True(EngineObject.FindComponent<EndGameDetector>()!.GameEnded);
    }

    [Fact]
    public void Reloading_the_play_scene_gives_a_new_undecided_detector_and_time_scale_1()
    {
        StartWithLevels(1);
        LoadPlay();
        // Decides the first detector, so that a decision carried over into the reloaded scene
        // would be noticed below.
        Messenger.Broadcast(GameEvent.Player_GoalReached);
        var first = EngineObject.FindComponent<EndGameDetector>()!;
        TimeManager.Pause();
        // A frame passes with the time scale at 0 to show that stepping does not lift the pause;
        // only the reload does.
        _host!.Step();
        Assert.Equal(0f, Time.TimeScale);

        LoadPlay();

        var second = EngineObject.FindComponent<EndGameDetector>()!;
        Assert.NotSame(first, second);
        Assert.False(second.GameEnded);
        Assert.Equal(1f, Time.TimeScale);
        var results = new List<bool>();
        Messenger.AddListener<bool>(GameEvent.Game_End, results.Add);
        // The new detector must decide for itself: had the earlier win been kept, this capture
        // would send nothing and the list would be empty.
        Messenger.Broadcast(GameEvent.Player_Captured);
        Assert.Equal([false], results);
    }

    /// <summary>
    /// No scene is loaded, so the time manager is shown to work without the play scene.
    /// </summary>
    [Fact]
    public void Pause_and_resume_set_the_time_scale()
    {
        StartWithLevels(1);
        TimeManager.Pause();
        Assert.Equal(0f, Time.TimeScale);
        TimeManager.Resume();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("Game.TimeManager", TimeManager.Instance!.Entity.Name);
    }

    /// <summary>
    /// Entries 0 and 2 both name level 2, and Assert.Same tells them apart by reference, so only
    /// the first one passes. The lookup compares the plain index: with one template, index 2 would
    /// build template 0, yet its tutorial is still the entry for 2. Index 3 has no entry and gives
    /// null.
    /// </summary>
    [Fact]
    public void The_tutorial_lookup_takes_the_first_entry_of_the_current_level()
    {
        StartWithLevels(1, """{ "tutorialConfigs": [ { "levelIndex": 2 }, { "levelIndex": 4 }, { "levelIndex": 2 } ] }""");

        DataMain.LevelIndex = 2;
        Assert.Same(GameConfig.TutorialConfigs![0], GameHelper.GetCurrentTutorialConfig());
        DataMain.LevelIndex = 4;
        Assert.Same(GameConfig.TutorialConfigs[1], GameHelper.GetCurrentTutorialConfig());
        DataMain.LevelIndex = 3;
        Assert.Null(GameHelper.GetCurrentTutorialConfig());
    }

    /// <summary>
    /// The config file written by default is an empty object, so each value read here is what a
    /// field holds when the file leaves it out. The ID and the tutorial list are null then, not
    /// empty.
    /// </summary>
    [Fact]
    public void A_new_game_config_has_a_drag_distance_of_1_and_every_other_number_0()
    {
        StartWithLevels(1);

        Assert.Equal(1.0f, GameConfig.ControlMaxDragDistance);
        Assert.Equal(0f, GameConfig.EnemyWalkSpeed);
        Assert.Equal(0f, GameConfig.EnemyRunSpeed);
        Assert.Equal(0f, GameConfig.EnemyFreezeDuration);
        Assert.Equal(0f, GameConfig.AdsInterstitialDelay);
        Assert.Equal(0, GameConfig.AdsInterstitialMinLevel);
        Assert.Equal(0, GameConfig.RatingStart);
        Assert.Equal(0, GameConfig.RatingRepeatCount);
        Assert.Equal(0, GameConfig.LayerMaskObject);
        Assert.Null(GameConfig.AdsID);
        Assert.Null(GameConfig.TutorialConfigs);
    }

    [Fact]
    public void Accessors_read_the_same_loaded_asset()
    {
        StartWithLevels(3);
        // Reading twice must return the same object; an accessor that parsed the file anew on each
        // call would fail here.
        Assert.Same(TemplateFactory.ObjLevels, TemplateFactory.ObjLevels);
        Assert.Same(TemplateFactory.Instance, TemplateFactory.Instance);
    }

    /// <summary>
    /// Each faulty file with the field the error must name. List positions count from 0, so
    /// "objLevels[1]" is the second entry. An empty level list and an unknown key are refused too;
    /// "(root)" marks the case whose field the test does not compare.
    /// </summary>
    public static TheoryData<string, string> BadFactories => new()
    {
        { """{ "objLevels": ["T01", "Nowhere"] }""", "objLevels[1]" },
        { """{ "objLevels": [] }""", "objLevels" },
        { """{ "objLevels": ["T01"], "fxSmoke": "NoSmoke" }""", "fxSmoke" },
        { """{ "objLevels": ["T01"], "objLevelz": [] }""", "(root)" },
    };

    [Theory]
    [MemberData(nameof(BadFactories))]
    public void A_template_factory_naming_a_missing_template_is_refused_with_file_and_field(string json, string field)
    {
        StartWithLevels(1);
        // Replaces the valid file after the host has started. This works because the asset is read
        // on first access, which is the ObjLevels call below.
        _content.Write("SingletonAssets/Game.TemplateFactory.json", json);

        var error = Assert.Throws<ResourceFormatException>(() => TemplateFactory.ObjLevels);

        // The error gives the path from the content folder down, with the platform's separators,
        // and the message begins with that same path.
        Assert.Equal(Path.Combine("content", "SingletonAssets", "Game.TemplateFactory.json"), error.File);
        if (field != "(root)") Assert.Equal(field, error.Field);
        Assert.StartsWith(error.File + ": ", error.Message);
    }

    [Fact]
    public void A_missing_configuration_asset_reads_as_none_and_its_accessors_fail_by_name()
    {
        // Built without StartWithLevels, so the content folder has no factory file.
        _host = new HeadlessHost(new HeadlessOptions { ContentRoot = _content.Root });

        Assert.Null(TemplateFactory.Instance);
        var error = Assert.Throws<ContentException>(() => TemplateFactory.ObjLevels);
        Assert.Contains("SingletonAssets/Game.TemplateFactory", error.Message);

        // A failed read is not remembered: once the file exists and its template is registered,
        // the same accessor succeeds in the same host.
        _content.Write("SingletonAssets/Game.TemplateFactory.json", """{ "objLevels": ["Late"] }""");
        _host.World.Resources.RegisterTemplate(new ObjectTemplate("Late", _ => { }));
        Assert.Equal("Late", TemplateFactory.ObjLevels[0].Name);
    }

    [Fact]
    public void The_ads_hook_shows_nothing()
    {
        StartWithLevels(1);
        GameMaster.Init();
        var called = false;
        // The callback would set the flag, so a false flag after Show means it was not run during
        // the call.
        AdsShowHandler.Instance!.Show(() => called = true);
        Assert.False(called);
        Assert.Same(AdsShowHandler.Instance.Entity, EngineObject.FindEntity("Game.GameMaster"));
    }
}
