/*
 * Tests the lifecycle hub in a headless world: its creation, the events it relays, and how it
 * carries the stored vibration setting to the haptic service. The kernel host is made without the
 * hub, so each test decides when Init runs. The vibration test also restarts on the same data
 * folder to see what was really saved.
 */
using DAdaduvuvi;
using Tiptoe.Engine;

namespace Tiptoe.Game.Tests.Framework.Kernel;

public sealed class PGameMasterTests : IDisposable
{
    private readonly KernelTestHost _kernel = new(startHub: false);

    public void Dispose() => _kernel.Dispose();

    private sealed class RecordingHaptics : IHapticService
    {
        public bool IsEnabled { get; set; } = true;
        public int Successes;
        public int Vibrations;
        public void PlaySuccess() => Successes++;
        public void Vibrate() => Vibrations++;
    }

    [Fact]
    public void Init_creates_the_hub_at_60_frames_a_second_that_survives_scene_loads()
    {
        PGameMaster.Init();
        // The hub is looked up only after a scene load, so finding it proves that it outlives the
        // scene change.
        _kernel.LoadScene();

        var hub = EngineObject.FindEntity("DAdaduvuvi.PGameMaster");
        Assert.NotNull(hub);
        Assert.NotNull(hub.GetComponent<PGameMaster>());
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.True(PDataSettings.HasInstance);
    }

    [Fact]
    public void The_hub_relays_pause_return_quit_and_scene_changes()
    {
        PGameMaster.Init();
        var heard = new List<string>();
        PGameMaster.OnGamePaused += p => heard.Add($"paused {p}");
        PGameMaster.OnGameQuit += () => heard.Add("quit");
        PGameMaster.OnSceneChanged += () => heard.Add("scene");
        PGameMaster.OnClearData += () => heard.Add("clear");

        _kernel.Host.Pause(true);
        _kernel.Host.Pause(false);
        _kernel.LoadScene();
        PGameMaster.ClearData();
        _kernel.Host.Quit();

        // One shared log checks the order as well as the arrival of each event.
        Assert.Equal(["paused True", "paused False", "scene", "clear", "quit"], heard);
    }

    [Fact]
    public void The_vibration_switch_takes_the_stored_setting_and_follows_it()
    {
        var haptics = new RecordingHaptics();
        HapticService.Current = haptics;
        PGameMaster.Init();
        Assert.True(haptics.IsEnabled);

        PDataSettings.VibrationEnabled = false;
        Assert.False(haptics.IsEnabled);
        // Kill saves nothing, so the changed setting can reach the next world only through the
        // save at this pause.
        _kernel.Host.Pause(true);

        _kernel.Kill();
        _kernel.StartAgain();
        HapticService.Current = haptics;
        // Set to the opposite of the stored value, so that the false below can only come from
        // InitVibration.
        haptics.IsEnabled = true;
        PGameMaster.InitVibration();
        Assert.False(haptics.IsEnabled);
    }

    [Fact]
    public void The_desktop_haptics_keep_the_switch_and_do_nothing()
    {
        // No service is assigned in this test, so this also checks which one is present by
        // default.
        var desktop = Assert.IsType<DesktopHapticService>(HapticService.Current);
        desktop.IsEnabled = false;
        desktop.Vibrate();
        desktop.PlaySuccess();
        Assert.False(desktop.IsEnabled);
    }
}
