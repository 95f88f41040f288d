using System.Buffers;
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
    // The bytes last written for this block in this run, so a save that would write the same bytes writes nothing.
    // The buffers are kept from save to save (a save in play makes nothing once they have grown to the file's size).
    private static readonly ArrayBufferWriter<byte> Encoded = new(256);
    private static byte[] _written = [];
    private static int _writtenLength = NothingWritten;
    private const int NothingWritten = -1;
    // The saves handed to the writer and not yet heard back from, oldest first, and their spares.
    private static readonly List<PendingSave> Pending = new();
    private static readonly Stack<PendingSave> SparePending = new();
    // Numbers the saves; never reset, so a save reported after a reset is older than anything written since.
    private static long _saves;
    private static long _writtenSave;
    private static string? _what;
    private static string? _path;
    private static string? _pathFolder;

    static PDataBlock()
    {
        StaticState.RegisterReset(static () =>
        {
            _instance = null;
            ForgetWritten();
            Pending.Clear();
        });
    }

    // One save on its way to the disk: its bytes and the answer the writer calls with, made once for the object.
    private sealed class PendingSave
    {
        public byte[] Bytes = [];
        public int Length;
        public long Number;
        public readonly Action<bool> Done;

        public PendingSave() => Done = written => Finished(this, written);
    }

    /// <summary>The block's file name: its full class name, no extension.</summary>
    public static string FileName => typeof(T).FullName!;

    /// <summary>Whether the block has been loaded or created in this run.</summary>
    public static bool HasInstance => _instance is not null;

    private static string What => _what ??= DataHelper.Describe(FileName);

    // The file's path in the data folder, made again only when the folder changes.
    private static string FullPath
    {
        get
        {
            var folder = Application.DataPath;
            if (_path is null || !string.Equals(_pathFolder, folder, StringComparison.Ordinal))
            {
                _path = DataHelper.FullPath(FileName);
                _pathFolder = folder;
            }
            return _path;
        }
    }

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
        Encoded.ResetWrittenCount();
        DataBlockCodec.Encode(block, Encoded);
        var bytes = Encoded.WrittenSpan;
        if (IsLastSaved(bytes)) return;
        var save = SparePending.Count > 0 ? SparePending.Pop() : new PendingSave();
        Keep(ref save.Bytes, ref save.Length, bytes);
        save.Number = ++_saves;
        Pending.Add(save);
        world.Saves.Write(What, FullPath, bytes, save.Done);
    }

    // Whether these bytes are what the file holds once the saves on their way are written: those of the newest save
    // still on its way, or with none on its way those written last. (The bytes written last are not enough while an
    // other save is on its way: that one would land after them.)
    private static bool IsLastSaved(ReadOnlySpan<byte> bytes)
    {
        if (Pending.Count > 0)
        {
            var newest = Pending[^1];
            return bytes.SequenceEqual(newest.Bytes.AsSpan(0, newest.Length));
        }
        return _writtenLength != NothingWritten && bytes.SequenceEqual(_written.AsSpan(0, _writtenLength));
    }

    // The writer answers the saves of one file in the order they were made, and a save replaced by a newer one before
    // it was written is never answered: every save older than the one answered is over as well.
    private static void Finished(PendingSave save, bool written)
    {
        if (written && save.Number > _writtenSave)
        {
            Keep(ref _written, ref _writtenLength, save.Bytes.AsSpan(0, save.Length));
            _writtenSave = save.Number;
        }
        for (var i = Pending.Count - 1; i >= 0; i--)
        {
            var over = Pending[i];
            if (over.Number > save.Number) continue;
            Pending.RemoveAt(i);
            SparePending.Push(over);
        }
    }

    private static void Keep(ref byte[] buffer, ref int length, ReadOnlySpan<byte> bytes)
    {
        if (buffer.Length < bytes.Length) buffer = new byte[Math.Max(bytes.Length, 2 * buffer.Length)];
        bytes.CopyTo(buffer);
        length = bytes.Length;
    }

    private static void ForgetWritten()
    {
        _writtenLength = NothingWritten;
        _writtenSave = _saves;
    }

    /// <summary>Forgets the instance and deletes the file and its backup.</summary>
    public static void Delete()
    {
        // A write still on its way would bring the file back.
        World.Current.Saves.Flush();
        _instance = null;
        ForgetWritten();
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
