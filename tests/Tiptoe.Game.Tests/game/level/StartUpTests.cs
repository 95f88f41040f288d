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
    public void The_music_starts_once_per_run_and_loops_across_scene_loads()
    {
        _host.Boot(GameSetup.Configure);
        _host.Step(3);

        var players = AudioManager.Instance!.Pool.Items.Where(p => p.IsPlaying).ToList();
        var music = Assert.Single(players);
        Assert.Same(AudioFactory.BgmMain, music.Config);
        Assert.True(music.Source.Loop);
        var position = music.Source.TimeFrames;

        _host.World.Scenes.LoadScene(GameSetup.PlaySceneIndex);
        _host.Step(3);

        Assert.Single(AudioManager.Instance.Pool.Items, p => p.IsPlaying);
        Assert.True(music.Source.TimeFrames > position);
    }

    [Fact]
    public void A_won_level_advanced_before_a_reload_builds_the_next_level_and_is_saved()
    {
        _host.Boot(GameSetup.Configure);
        _host.Step();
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
        _host.Step(120);

        SteadyAllocations.AssertNone(() => _host.Step(300));
    }
}
