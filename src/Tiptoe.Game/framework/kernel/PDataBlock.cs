using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// A persistent record kept as one file named by the block's full class name. <see cref="Instance"/> loads it on first
/// access (or constructs a new one when there is no usable file) and runs <see cref="Init"/>, which subscribes the block
/// to the save moments: the application going to the background, quitting, and every change of the active scene.
/// </summary>
/// <remarks>
/// Loading goes through <see cref="DataHelper"/>: a damaged file is moved aside and its backup read, each stored value
/// is checked by <see cref="CheckValues"/> and mended to the nearest valid one, and every step is logged and reported to
/// the world's <see cref="SaveStatus"/>. A save that fails is logged once and tried again at the next save moment, so
/// the game plays on; a file that could not be read is not written over in this run.
/// </remarks>
public abstract class PDataBlock<T> where T : PDataBlock<T>, new()
{
    private static T? _instance;
    // The bytes last written (or queued) for this block, so a save that would write the same bytes writes nothing.
    private static byte[]? _written;

    static PDataBlock()
    {
        StaticState.RegisterReset(static () =>
        {
            _instance = null;
            _written = null;
        });
    }

    /// <summary>The block's file name: its full class name, no extension.</summary>
    public static string FileName => typeof(T).FullName!;

    /// <summary>Whether the block has been loaded or created in this run.</summary>
    public static bool HasInstance => _instance is not null;

    private static string What => DataHelper.Describe(FileName);

    public static T Instance
    {
        get
        {
            if (_instance is null)
            {
                var load = DataHelper.Load<T>(FileName, static (block, mends) => block.CheckValues(mends));
                World.Current.SaveStatus.Loaded(What, load);
                _instance = load.Value ?? new T();
                _instance.Init();
            }
            return _instance;
        }
    }

    /// <summary>Writes the current instance (re-created first if it had been forgotten) through the world's
    /// <see cref="SaveWriter"/>, unless the file already holds exactly these bytes from this run. A failure is logged
    /// once and the old file stays whole; the next save moment tries again.</summary>
    public void Save()
    {
        var block = Instance;
        var world = World.Current;
        if (world.SaveStatus.IsBlocked(What)) return;
        var bytes = DataHelper.Serialize(block);
        if (_written is not null && bytes.AsSpan().SequenceEqual(_written)) return;
        var what = What;
        world.Saves.Write(what, DataHelper.FullPath(FileName), bytes, written =>
        {
            if (written) _written = bytes;
        });
    }

    /// <summary>Forgets the instance and deletes the file and its backup.</summary>
    public static void Delete()
    {
        // A write still on its way would bring the file back.
        World.Current.Saves.Flush();
        _instance = null;
        _written = null;
        DataHelper.Delete(FileName);
        World.Current.SaveStatus.Unblock(What);
    }

    /// <summary>Subscribes to the save moments. Overrides call this first, then fill missing fields with defaults.</summary>
    protected virtual void Init()
    {
        PGameMaster.OnGamePaused += PGameMaster_OnGamePaused;
        PGameMaster.OnGameQuit += Save;
        PGameMaster.OnSceneChanged += Save;
        PGameMaster.OnClearData += PGameMaster_OnClearData;
    }

    /// <summary>Checks the values just read from the file and mends each invalid one to the nearest valid value, adding
    /// one line per mended value to <paramref name="mends"/>. Fields the file lacked are still empty here.</summary>
    protected virtual void CheckValues(List<string> mends)
    {
    }

    private void PGameMaster_OnGamePaused(bool paused)
    {
        if (paused) Save();
    }

    private void PGameMaster_OnClearData() => Delete();
}
