using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>The pause switch: the global time scale is 0 while paused and 1 otherwise; every change of the active scene
/// sets it back to 1, so a pause left on by a popup never outlives its scene.</summary>
public sealed class TimeManager : HardSingleton<TimeManager>
{
    private SceneManager? _scenes;

    /// <summary>Creates the host on an entity named after the class.</summary>
    public static void Init() => new Entity(typeof(TimeManager).FullName!).AddComponent<TimeManager>();

    public static void Pause() => Time.TimeScale = 0f;

    public static void Resume() => Time.TimeScale = 1f;

    protected override void Awake()
    {
        base.Awake();
        _scenes = World.Scenes;
        _scenes.ActiveSceneChanged += Scenes_ActiveSceneChanged;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_scenes is not null) _scenes.ActiveSceneChanged -= Scenes_ActiveSceneChanged;
        _scenes = null;
    }

    private static void Scenes_ActiveSceneChanged(Scene previous, Scene current) => Time.TimeScale = 1f;
}
