/*
 * Checks that a scene load runs behind a cover in a fixed order: fade in, wait for the load time,
 * activate the new scene, fade out, go idle. The constructor writes a configuration into a
 * temporary content folder and boots a headless world with two tiny scenes, leaving scene 0
 * active. Tests then request loads through the static SceneTransitionManager, a cover or a button,
 * step the host, and read the cover's state, the active scene index and the shared build counts.
 * Time is counted in whole frames, so the number of steps in a test decides which phase it looks
 * at.
 */
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Tests.framework.ui;

/// <summary>Two small scenes, the pause switch and a framework configuration that names the scene cover.</summary>
public sealed class SceneTransitionTests : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame the configured 0.2, 0.5 and 0.2 s are 4, 10 and 4 frames, so a full
    /// transition takes about 18.
    /// </summary>
    private const float Frame = 0.05f;
    private readonly HeadlessHost _host;
    /// <summary>
    /// Counts how often each scene's builder ran, indexed by build index. Scene 0 already stands at
    /// 1 when a test body starts, because the constructor loads it.
    /// </summary>
    private readonly int[] _builds = new int[2];
    /// <summary>
    /// The random suffix gives each test instance its own folder, so one test's configuration
    /// cannot reach another's.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "tiptoe-ui-" + Guid.NewGuid().ToString("N"));

    public SceneTransitionTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "SingletonAssets"));
        File.WriteAllText(Path.Combine(_content, "SingletonAssets", "DAdaduvuvi.PConfig.json"), """
            { "sceneTransitionFadeInDuration": 0.2, "sceneTransitionLoadDuration": 0.5, "sceneTransitionFadeOutDuration": 0.2,
              "objSceneTransition": "SceneTransition" }
            """);
        _host = new HeadlessHost(new HeadlessOptions { FrameTime = Frame, ContentRoot = _content });
        _host.Boot(world =>
        {
            // The configuration names its cover only by the string "SceneTransition", so the
            // template has to be registered for that name to resolve.
            UiTemplates.RegisterAll(world.Resources);
            TimeManager.Init();
            world.Scenes.Register(0, "First", _ => { _builds[0]++; new Entity("FirstMarker"); });
            world.Scenes.Register(1, "Second", _ => { _builds[1]++; new Entity("SecondMarker"); });
            world.Scenes.LoadScene(0);
        });
        _host.Step();
    }

    public void Dispose()
    {
        // The host goes before the folder it uses as content root. One test has already disposed
        // this host itself, so a second call has to be harmless.
        _host.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    private SceneManager Scenes => _host.World.Scenes;

    /// <summary>
    /// Reads the fade from the canvas group on the cover's first child, so it works only for covers
    /// built with that child, not for the bare cover made below.
    /// </summary>
    private static float CoverAlpha(SceneTransition cover) =>
        cover.CacheEntity.Transform.GetChild(0).Entity.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void The_cover_comes_from_the_configuration_and_its_clips_last_the_configured_times()
    {
        Assert.Same(_host.World.Resources.FindTemplate(SceneTransitionTemplate.Name), PConfig.ObjSceneTransition);
        SceneTransitionManager.LoadScene(1);
        var cover = SceneTransitionManager.Instance!;
        // Speed is clip length divided by duration, which makes a clip of any length finish in
        // exactly the configured 0.2 s.
        Assert.Equal(SceneTransitionTemplate.ClipLength / 0.2f, cover.FadeInAnimSpeed, 4);
        Assert.Equal(SceneTransitionTemplate.ClipLength / 0.2f, cover.FadeOutAnimSpeed, 4);
        Assert.Equal(SceneTransition.State.FadeIn, cover.CurrentState);
    }

    [Fact]
    public void Loading_twice_in_one_transition_loads_once_but_raises_OnLoadScene_twice()
    {
        int raised = 0;
        SceneTransitionManager.OnLoadScene += () => raised++;
        SceneTransitionManager.LoadScene(1);
        _host.Step(3);
        // Three frames are 0.15 s, still inside the 0.2 s fade-in, so this request meets a busy
        // cover: the event is raised but scene 0 is not loaded.
        SceneTransitionManager.LoadScene(0);
        Assert.Equal(2, raised);
        _host.Step(40);
        Assert.Equal(1, Scenes.ActiveSceneBuildIndex);
        // The 1 for scene 0 is its boot load; a second build would mean that the refused request
        // had been queued.
        Assert.Equal((1, 1), (_builds[0], _builds[1]));
        Assert.Equal(SceneTransition.State.Idle, SceneTransitionManager.Instance!.CurrentState);

        // Idle again: the next request goes through, and the same cover serves it.
        var cover = SceneTransitionManager.Instance;
        SceneTransitionManager.LoadScene(0);
        _host.Step(40);
        Assert.Equal(0, Scenes.ActiveSceneBuildIndex);
        Assert.Same(cover, SceneTransitionManager.Instance);
        Assert.Equal(3, raised);
    }

    [Fact]
    public void Reloading_while_paused_completes_and_play_resumes_at_time_scale_one()
    {
        int raised = 0;
        SceneTransitionManager.OnLoadScene += () => raised++;
        TimeManager.Pause();
        _host.Step();
        SceneTransitionManager.ReloadScene();
        // A reload hands the cover the index of the scene that is active now.
        Assert.Equal(SceneTransitionManager.GetSceneIndex(), SceneTransitionManager.Instance!.SceneIndex);
        _host.Step(40);
        // One build from the boot and one from the reload, although the game was paused when the
        // reload was requested.
        Assert.Equal(2, _builds[0]);
        Assert.Equal(0, Scenes.ActiveSceneBuildIndex);
        Assert.Equal(1f, Time.TimeScale);
        // Only LoadScene raises OnLoadScene; a reload does not.
        Assert.Equal(0, raised);
        var cover = SceneTransitionManager.Instance!;
        Assert.Equal(SceneTransition.State.Idle, cover.CurrentState);
        Assert.False(cover.CacheEntity.ActiveSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_scene_activates_no_earlier_than_fade_in_plus_load_time_and_the_cover_idles_only_after(float timeScale)
    {
        Time.TimeScale = timeScale;
        _host.Step();
        // Everything is measured on the unscaled clock, so the same limits hold for the row with
        // time scale 0.
        var requested = _host.World.Time.UnscaledSinceStart;
        SceneTransitionManager.LoadScene(1);
        var cover = SceneTransitionManager.Instance!;
        double? activated = null, idle = null;
        // No real alpha is negative, so if the sample below were never taken, the final check
        // would fail.
        float alphaAtFadeInEnd = -1f;
        // The ??= keeps the time of the first activation only.
        Scenes.ActiveSceneChanged += (_, _) => activated ??= _host.World.Time.UnscaledSinceStart - requested;
        for (var frame = 1; frame <= 40; frame++)
        {
            _host.Step();
            var elapsed = _host.World.Time.UnscaledSinceStart - requested;
            // 0.25 s is the fifth frame, one past the 0.2 s fade-in. The tolerance absorbs
            // rounding in the summed frame times.
            if (Math.Abs(elapsed - 0.25) < 1e-6) alphaAtFadeInEnd = CoverAlpha(cover);
            if (cover.CurrentState == SceneTransition.State.Idle && idle is null)
            {
                idle = elapsed;
                // Checked at the first idle frame, inside the loop, to prove the order: the scene
                // was already active when the cover went idle.
                Assert.NotNull(activated);
                Assert.Equal(1, Scenes.ActiveSceneBuildIndex);
            }
        }
        Assert.NotNull(activated);
        Assert.NotNull(idle);
        Assert.True(activated >= 0.7 - 1e-6, $"activated after {activated} s");
        // Fade-in plus load time is 0.7 s; three frames of slack put the upper limit at 0.85 s.
        Assert.True(activated <= 0.7 + 3 * Frame, $"activated after {activated} s");
        // The fade-out's delayed call starts in the frame of the activation and counts that frame's time.
        Assert.True(idle >= activated + 0.2 - Frame - 1e-6, $"idle after {idle} s, activated after {activated} s");
        Assert.Equal(1f, alphaAtFadeInEnd, 3);
        Assert.False(cover.CacheEntity.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_cover_survives_scene_loads_and_a_cover_without_clips_keeps_its_timing()
    {
        // This template has no child and no clips, so both speeds stay 0 and the phases can only
        // be timed by the configured durations.
        var bare = new ObjectTemplate("BareCover", root => root.AddComponent<SceneTransition>());
        var cover = EngineObject.Instantiate(bare).GetComponent<SceneTransition>()!;
        Assert.Equal((0f, 0f), (cover.FadeInAnimSpeed, cover.FadeOutAnimSpeed));
        cover.Load(1);
        // 14 frames are exactly 0.7 s and the old scene is still active; the switch comes within
        // the next two.
        _host.Step(14);
        Assert.Equal(0, Scenes.ActiveSceneBuildIndex);
        _host.Step(2);
        Assert.Equal(1, Scenes.ActiveSceneBuildIndex);
        Assert.True(cover.IsAlive());
        _host.Step(6);
        Assert.Equal(SceneTransition.State.Idle, cover.CurrentState);
    }

    [Fact]
    public void Scene_buttons_load_behind_the_cover_and_a_double_tap_loads_once()
    {
        var entity = new Entity("Next");
        var button = entity.AddComponent<Button>();
        entity.AddComponent<ButtonLoadScene>().SceneIndex = 1;
        // Keeps this button through the scene change. The retry button below is left unmarked, and
        // its destruction shows that the reload really replaced the scene.
        DontDestroy(entity);
        button.OnPointerClick(new PointerEventData());
        // The second tap comes before any frame has passed, while the first transition is already
        // under way.
        button.OnPointerClick(new PointerEventData());
        _host.Step(40);
        Assert.Equal(1, Scenes.ActiveSceneBuildIndex);
        Assert.Equal(1, _builds[1]);

        var retry = new Entity("Retry");
        var retryButton = retry.AddComponent<Button>();
        retry.AddComponent<ButtonReloadScene>();
        retryButton.OnPointerClick(new PointerEventData());
        _host.Step(40);
        Assert.Equal((1, 2), (Scenes.ActiveSceneBuildIndex, _builds[1]));
        Assert.False(retry.IsAlive());
    }

    [Fact]
    public void A_zero_fade_time_jumps_that_clip_to_its_end()
    {
        // The first host has to be gone before another boots, so that the rewritten configuration
        // is read afresh.
        _host.Dispose();
        File.WriteAllText(Path.Combine(_content, "SingletonAssets", "DAdaduvuvi.PConfig.json"), """
            { "sceneTransitionFadeInDuration": 0, "sceneTransitionLoadDuration": 0.5, "sceneTransitionFadeOutDuration": 0.2,
              "objSceneTransition": "SceneTransition" }
            """);
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = Frame, ContentRoot = _content });
        host.Boot(world =>
        {
            UiTemplates.RegisterAll(world.Resources);
            world.Scenes.Register(0, "First", _ => { });
            world.Scenes.Register(1, "Second", _ => { });
            world.Scenes.LoadScene(0);
        });
        host.Step();
        SceneTransitionManager.LoadScene(1);
        var cover = SceneTransitionManager.Instance!;
        // Clip length divided by a zero duration is positive infinity in floating point, which
        // carries the clip to its end at once instead of failing.
        Assert.True(float.IsPositiveInfinity(cover.FadeInAnimSpeed));
        host.Step(2);
        Assert.Equal(1f, CoverAlpha(cover));
        host.Step(30);
        Assert.Equal((1, SceneTransition.State.Idle), (host.World.Scenes.ActiveSceneBuildIndex, cover.CurrentState));
    }

    private static void DontDestroy(Entity entity) => EngineObject.DontDestroyOnLoad(entity);
}
