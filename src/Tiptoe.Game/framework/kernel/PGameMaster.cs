using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// The application lifecycle hub: lives from load to quit on its own entity, sets the frame rate to 60 and relays the
/// engine's pause, quit and active-scene-changed notifications as static events. Also owns the vibration switch, which
/// follows the settings block.
/// </summary>
public sealed class PGameMaster : Component
{
    public const int FrameRate = 60;

    private static Callback<bool>? _onGamePaused;
    private static Callback? _onGameQuit;
    private static Callback? _onClearData;
    private static Callback? _onSceneChanged;

    private SceneManager? _scenes;

    static PGameMaster()
    {
        StaticState.RegisterReset(static () =>
        {
            _onGamePaused = null;
            _onGameQuit = null;
            _onClearData = null;
            _onSceneChanged = null;
        });
    }

    /// <summary>True when the application goes to the background, false when it returns.</summary>
    public static event Callback<bool>? OnGamePaused
    {
        add => AddHandler(ref _onGamePaused, value);
        remove => RemoveHandler(ref _onGamePaused, value);
    }

    public static event Callback? OnGameQuit
    {
        add => AddHandler(ref _onGameQuit, value);
        remove => RemoveHandler(ref _onGameQuit, value);
    }

    /// <summary>Every data block deletes its file and forgets its instance.</summary>
    public static event Callback? OnClearData
    {
        add => AddHandler(ref _onClearData, value);
        remove => RemoveHandler(ref _onClearData, value);
    }

    public static event Callback? OnSceneChanged
    {
        add => AddHandler(ref _onSceneChanged, value);
        remove => RemoveHandler(ref _onSceneChanged, value);
    }

    /// <summary>Creates the hub on an entity named after the class, then sets up the vibration switch.</summary>
    public static void Init()
    {
        new Entity(typeof(PGameMaster).FullName!).AddComponent<PGameMaster>();
        InitVibration();
    }

    /// <summary>The haptic switch takes the stored setting (this loads the settings block) and follows its changes.</summary>
    public static void InitVibration()
    {
        HapticService.Current.IsEnabled = PDataSettings.VibrationEnabled;
        PDataSettings.VibrationEnabledData.OnDataChanged += VibrationEnabled_OnDataChanged;
    }

    /// <summary>Every existing data block forgets its instance and deletes its file.</summary>
    public static void ClearData() => Volatile.Read(ref _onClearData)?.Invoke();

    protected override void Awake()
    {
        World.Time.TargetFrameRate = FrameRate;
        DontDestroyOnLoad(Entity);
        _scenes = World.Scenes;
        _scenes.ActiveSceneChanged += Scenes_ActiveSceneChanged;
    }

    protected override void OnDestroy()
    {
        if (_scenes is not null) _scenes.ActiveSceneChanged -= Scenes_ActiveSceneChanged;
        _scenes = null;
    }

    protected override void OnApplicationPause(bool paused) => Volatile.Read(ref _onGamePaused)?.Invoke(paused);

    protected override void OnApplicationQuit() => Volatile.Read(ref _onGameQuit)?.Invoke();

    private static void Scenes_ActiveSceneChanged(Scene previous, Scene current) => Volatile.Read(ref _onSceneChanged)?.Invoke();

    private static void VibrationEnabled_OnDataChanged(bool enabled) => HapticService.Current.IsEnabled = enabled;

    private static void AddHandler<TCallback>(ref TCallback? field, TCallback? handler) where TCallback : Delegate
    {
        TCallback? seen = Volatile.Read(ref field);
        while (true)
        {
            var combined = (TCallback?)Delegate.Combine(seen, handler);
            var found = Interlocked.CompareExchange(ref field, combined, seen);
            if (ReferenceEquals(found, seen)) return;
            seen = found;
        }
    }

    private static void RemoveHandler<TCallback>(ref TCallback? field, TCallback? handler) where TCallback : Delegate
    {
        TCallback? seen = Volatile.Read(ref field);
        while (true)
        {
            var reduced = (TCallback?)Delegate.Remove(seen, handler);
            var found = Interlocked.CompareExchange(ref field, reduced, seen);
            if (ReferenceEquals(found, seen)) return;
            seen = found;
        }
    }
}
