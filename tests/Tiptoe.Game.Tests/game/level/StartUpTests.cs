/*
 * Boots the complete game with GameSetup.Configure on a default headless host and checks the state
 * that start-up leaves behind. Boot creates the long-lived objects but loads no scene; the first
 * step brings in the play scene, so tests step before looking for a level. Objects such as the
 * music players are then followed across a second scene load, and the last test measures a level
 * that has settled.
 */
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Tests;

namespace Tiptoe.Game.Tests.Level;

/// <summary>The game started as the program starts it, on the shipped content.</summary>
public sealed class StartUpTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_load_time_hosts_exist_before_the_first_scene_which_is_the_play_scene()
    {
        _host.Boot(GameSetup.Configure);

        Assert.NotNull(EngineObject.FindEntity("DAdaduvuvi.PGameMaster"));
        Assert.NotNull(EngineObject.FindEntity("Game.GameMaster"));
        Assert.NotNull(EngineObject.FindEntity("Game.TimeManager"));
        Assert.True(PDataSettings.HasInstance);
        // -1 means that no scene is active yet, which shows that the objects found above do not
        // come from the play scene.
        Assert.Equal(-1, _host.World.Scenes.ActiveSceneBuildIndex);

        _host.Step();

        Assert.Equal(GameSetup.PlaySceneIndex, _host.World.Scenes.ActiveSceneBuildIndex);
        Assert.Equal("Level01", EngineObject.FindComponent<LevelConstructor>()!.Level!.Name);
        Assert.NotNull(EngineObject.FindComponent<EndGameDetector>());
        Assert.NotNull(EngineObject.FindComponent<DirectionalLight>());
        Assert.NotNull(Camera.Main);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Fact]
    public void Setting_up_a_world_its_host_does_not_run_fails_and_builds_nothing_in_the_running_one()
    {
        // Created after _host, so this is now the running host and the other world may no longer
        // be set up. The entity counts show that the refusal comes before anything is built in
        // either world.
        using var other = new HeadlessHost();
        var entities = other.World.EntityCount;

        var error = Assert.Throws<InvalidOperationException>(() => GameSetup.Configure(_host.World));

        Assert.Contains("host", error.Message, StringComparison.Ordinal);
        Assert.Equal(entities, other.World.EntityCount);
        Assert.Equal(0, _host.World.EntityCount);
    }

    [Fact]
    public void The_music_starts_once_per_run_and_loops_across_scene_loads()
    {
        _host.Boot(GameSetup.Configure);
        _host.Step(3);

        // Both variations of the music, started together so they play in step.
        var players = AudioManager.Instance!.Pool.Items.Where(p => p.IsPlaying).ToList();
        Assert.Equal(2, players.Count);
        var music = Assert.Single(players, p => p.Config == AudioFactory.BgmMain);
        var tense = Assert.Single(players, p => p.Config == AudioFactory.BgmTense);
        Assert.True(music.Source.Loop);
        Assert.True(tense.Source.Loop);
        // Equal positions mean that the two variations are in step, both here and after the
        // reload.
        Assert.Equal(music.Source.TimeFrames, tense.Source.TimeFrames);
        var position = music.Source.TimeFrames;

        _host.World.Scenes.LoadScene(GameSetup.PlaySceneIndex);
        _host.Step(3);

        Assert.Equal(2, AudioManager.Instance.Pool.Items.Count(p => p.IsPlaying));
        // The same player objects are read again after another three frames; a position beyond the
        // earlier one shows that the music carried on and did not start over.
        Assert.True(music.Source.TimeFrames > position);
        Assert.Equal(music.Source.TimeFrames, tense.Source.TimeFrames);
    }

    [Fact]
    public void A_won_level_advanced_before_a_reload_builds_the_next_level_and_is_saved()
    {
        _host.Boot(GameSetup.Configure);
        _host.Step();
        // Set by hand in place of a win. Index 1 is the second level, and it takes effect only
        // when the scene is loaded again.
        DataMain.LevelIndex = 1;
        _host.World.Scenes.LoadScene(GameSetup.PlaySceneIndex);
        _host.Step();

        Assert.Equal("Level02", EngineObject.FindComponent<LevelConstructor>()!.Level!.Name);
        Assert.True(File.Exists(Path.Combine(_host.World.DataPath, "Game.DataMain")));
    }

    [Fact]
    public void Steady_frames_of_a_level_allocate_nothing()
    {
        _host.Boot(GameSetup.Configure);
        // Lets the one-time work of loading and starting finish, so that the 300 measured frames
        // show only what a running level does.
        _host.Step(120);

        SteadyAllocations.AssertNone(() => _host.Step(300));
    }
}
