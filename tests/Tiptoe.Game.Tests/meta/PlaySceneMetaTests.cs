/*
 * Runs the game on a headless host and checks what happens around the play scene: skipping a level
 * by call or by rewarded video, the gold label, and the managers that outlive a scene reload.
 * These tests start the game through BootGame, and the level skips count reloads with
 * PlaySceneLoads. Game time moves on when a test steps the host, so an effect that needs frames
 * must be given them before it is checked. The smaller tests of MultiKeyDictionary, Rotate and
 * Helper do not boot the game.
 */
using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Platform;

namespace Tiptoe.Game.Tests.Meta;

public sealed class PlaySceneMetaTests
{
    /// <summary>
    /// Two frames pass before the host is handed out, because callers read
    /// PlaySceneManager.Instance straight away. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost BootGame()
    {
        var host = new HeadlessHost();
        host.Boot(GameSetup.Configure);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Counts SceneLoaded events from just before act until the given frames have run. Subscribing
    /// before act means that a load raised inside the call counts too, and unsubscribing keeps
    /// later loads out of the result.
    /// </summary>
    private static int PlaySceneLoads(HeadlessHost host, Action act, int frames)
    {
        var loads = 0;
        void Count(Scene scene, LoadSceneMode mode) => loads++;
        host.World.Scenes.SceneLoaded += Count;
        act();
        host.Step(frames);
        host.World.Scenes.SceneLoaded -= Count;
        return loads;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(7)]
    public void SkipLevel_raises_the_level_index_by_exactly_one_and_reloads_the_play_scene(int level)
    {
        using var host = BootGame();
        DataMain.LevelIndex = level;

        var loads = PlaySceneLoads(host, PlaySceneManager.Instance.SkipLevel, 180);

        Assert.Equal(level + 1, DataMain.LevelIndex);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void The_skip_button_skips_the_level_only_when_its_video_is_watched_to_the_end()
    {
        using var host = BootGame();
        var service = (ScriptedAdService)Advertising.Current;
        var video = service.Last(AdFormat.RewardedVideo)!;
        DataMain.LevelIndex = 0;

        PlaySceneManager.Instance.btn_SkipLevel!.OnClick.Invoke();
        Assert.True(video.IsShowing);
        video.Close(); // closed early: no skip
        host.Step(5);
        Assert.Equal(0, DataMain.LevelIndex);

        // The early close must leave the button usable: the second press is followed by a full
        // watch, and the level goes from 0 to 1.
        PlaySceneManager.Instance.btn_SkipLevel!.OnClick.Invoke();
        var loads = PlaySceneLoads(host, video.WatchToEndAndClose, 180);
        Assert.Equal(1, DataMain.LevelIndex);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void The_gold_label_follows_UPDATE_GOLD_and_lets_go_when_the_manager_is_disabled()
    {
        using var host = BootGame();
        var manager = PlaySceneManager.Instance;
        Assert.Equal("0", manager.txt_Gold!.Content);

        ProfileManager.AddGold(250);
        Assert.Equal("0", manager.txt_Gold.Content); // the event, not the change, updates the label
        EventManager.CallEvent(GameEvents.UPDATE_GOLD);
        Assert.Equal("250", manager.txt_Gold.Content);
        ProfileManager.AddGold(1000);
        EventManager.CallEvent(GameEvents.UPDATE_GOLD);
        Assert.Equal("1.25K", manager.txt_Gold.Content);

        manager.Enabled = false;
        ProfileManager.AddGold(1000);
        EventManager.CallEvent(GameEvents.UPDATE_GOLD);
        Assert.Equal("1.25K", manager.txt_Gold.Content);
    }

    [Fact]
    public void The_persistent_managers_survive_a_reload_once_each()
    {
        using var host = BootGame();
        var holder = Managers.Instance;
        var gui = GUIManager.Instance;
        var ads = AdsManagers.instance;
        Assert.NotNull(holder);
        host.World.Scenes.LoadScene(GameSetup.PlaySceneIndex);
        host.Step(3);

        Assert.Same(holder, Managers.Instance);
        Assert.Same(gui, GUIManager.Instance);
        Assert.Same(ads, AdsManagers.instance);
        // Searches for the components instead of relying on the static instance, so a duplicate
        // made by the reload would be found.
        var found = new List<AdsManagers>();
        EngineObject.FindComponents(found);
        Assert.Single(found);
        Assert.Equal(1, ((ScriptedAdService)Advertising.Current).InitializeCount);
    }

    [Fact]
    public void MultiKeyDictionary_tests_both_keys_without_making_an_inner_map_and_indexing_makes_one()
    {
        var map = new MultiKeyDictionary<string, int, string>();
        Assert.False(map.ContainsKey("a", 1));
        Assert.Empty(map);

        map["a"][1] = "one";
        Assert.True(map.ContainsKey("a", 1));
        Assert.False(map.ContainsKey("a", 2));
        Assert.False(map.ContainsKey("b", 1));
        Assert.Single(map);

        // Reading with an absent first key adds an empty inner map, so the count goes from 1 to 2.
        Assert.Empty(map["b"]);
        Assert.Equal(2, map.Count);
    }

    [Theory]
    [InlineData(1f, 60, 30f, 130f)]
    [InlineData(1f, 30, 0f, 50f)]
    [InlineData(0f, 60, 30f, 30f)]
    public void Rotate_spins_about_the_vertical_axis_at_100_degrees_a_second_of_game_time(float timeScale, int frames, float startYaw, float endYaw)
    {
        using var host = new HeadlessHost();
        var entity = new Entity("Spinner");
        entity.Transform.EulerAngles = new Vector3(10f, startYaw, 0f);
        entity.AddComponent<Rotate>();
        host.Step(); // first update: takes the start angles, then turns by one frame
        // The scale is set after the first update, so that update's turn is already part of the
        // angle read next. At 60 frames a second, 60 frames give 100 degrees, 30 give 50, and a
        // scale of 0 gives none.
        Time.TimeScale = timeScale;
        var before = entity.Transform.EulerAngles.Y;
        host.Step(frames);

        Assert.Equal(before + (endYaw - startYaw), entity.Transform.EulerAngles.Y, 2);
        Assert.Equal(10f, entity.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void Helper_measures_distances_with_an_inclusive_range()
    {
        Assert.Equal(5f, Helper.CalDistance(Vector3.Zero, new Vector3(3f, 0f, 4f)), 4);
        Assert.True(Helper.InRange(Vector3.Zero, new Vector3(3f, 0f, 4f), 5f));
        Assert.False(Helper.InRange(Vector3.Zero, new Vector3(3f, 0f, 4f), 4.99f));
    }
}
