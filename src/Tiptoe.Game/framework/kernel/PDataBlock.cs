using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// A persistent record kept as one file named by the block's full class name. <see cref="Instance"/> loads it on first
/// access (or constructs a new one when there is no usable file) and runs <see cref="Init"/>, which subscribes the block
/// to the save moments: the application going to the background, quitting, and every change of the active scene.
/// </summary>
public abstract class PDataBlock<T> where T : PDataBlock<T>, new()
{
    private static T? _instance;

    static PDataBlock()
    {
        StaticState.RegisterReset(static () => _instance = null);
    }

    /// <summary>The block's file name: its full class name, no extension.</summary>
    public static string FileName => typeof(T).FullName!;

    /// <summary>Whether the block has been loaded or created in this run.</summary>
    public static bool HasInstance => _instance is not null;

    public static T Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = DataHelper.Load<T>(FileName) ?? new T();
                _instance.Init();
            }
            return _instance;
        }
    }

    /// <summary>Writes the current instance (re-created first if it had been forgotten).</summary>
    public void Save() => DataHelper.Save(Instance, FileName);

    /// <summary>Forgets the instance and deletes the file.</summary>
    public static void Delete()
    {
        _instance = null;
        DataHelper.Delete(FileName);
    }

    /// <summary>Subscribes to the save moments. Overrides call this first, then fill missing fields with defaults.</summary>
    protected virtual void Init()
    {
        PGameMaster.OnGamePaused += PGameMaster_OnGamePaused;
        PGameMaster.OnGameQuit += Save;
        PGameMaster.OnSceneChanged += Save;
        PGameMaster.OnClearData += PGameMaster_OnClearData;
    }

    private void PGameMaster_OnGamePaused(bool paused)
    {
        if (paused) Save();
    }

    private void PGameMaster_OnClearData() => Delete();
}
