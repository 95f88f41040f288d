using System.Text;

namespace Tiptoe.Engine;

/// <summary>
/// The engine's log: each line carries its level and goes to standard error (unless turned off or below
/// <see cref="StandardErrorLevel"/>) and to the log file
/// once one is opened. The file is started afresh at each run (the previous run's file is kept as ".1") and stops
/// growing past <see cref="MaxFileBytes"/>, so it stays small. Logging never throws: a log file that cannot be written
/// (a full disk) is closed with one line on standard error, and the game goes on. Every line of the file ends with a
/// newline, also the last one: a line that the disk took only in part is cut off again before the file is closed.
/// </summary>
public static class Log
{
    public const long MaxFileBytes = 2 * 1024 * 1024;

    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static StreamWriter? _file;
    private static long _fileBytes;
    private static bool _fileFull;
    // Where the last whole line of the file ends.
    private static long _wholeLinesEnd;

    /// <summary>Whether lines are written to standard error.</summary>
    public static bool ToStandardError { get; set; } = true;

    /// <summary>The least level written to standard error; lower lines go to the log file only.</summary>
    public static LogLevel StandardErrorLevel { get; set; } = LogLevel.Info;

    /// <summary>The log file in use, or null.</summary>
    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context is null ? exception.ToString() : $"{context}: {exception}");

    /// <summary>An info line of three parts, joined only when the line goes somewhere (a capture, the console or the
    /// file): a line that goes nowhere makes no text.</summary>
    public static void Info(string first, string second, string third)
    {
        lock (Gate)
        {
            if (Captures.Count == 0 && !GoesOut(LogLevel.Info)) return;
        }
        Write(LogLevel.Info, string.Concat(first, second, third));
    }

    // Whether a line of this level reaches the console or the file (captures take every line). Called under Gate.
    private static bool GoesOut(LogLevel level) => (ToStandardError && level >= StandardErrorLevel) || (_file is not null && !_fileFull);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            foreach (var capture in Captures) capture.Add(level, message);
            // The line is formatted only when it goes somewhere: a line below the console's level with no file
            // open costs nothing.
            if (!GoesOut(level)) return;
            var toStandardError = ToStandardError && level >= StandardErrorLevel;
            var line = $"[{LevelName(level)}] {message}";
            if (toStandardError) WriteToStandardError(line);
            WriteToFile(line);
        }
    }

    /// <summary>Opens the log file, keeping the previous one as "<paramref name="path"/>.1".</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
                // Unbuffered: the writer flushes every line anyway, and nothing may be left to flush after a failed write.
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0), new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
                _fileBytes = 0;
                _fileFull = false;
                _wholeLinesEnd = 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _file = null;
                FilePath = null;
                if (ToStandardError) WriteToStandardError($"[{LevelName(LogLevel.Warning)}] The log file {path} could not be opened: {e.Message}");
            }
        }
    }

    /// <summary>Logs to <paramref name="stream"/> as if it were the log file <paramref name="name"/> (tests use a stream
    /// that fails as a full disk does).</summary>
    internal static void OpenStream(Stream stream, string name)
    {
        lock (Gate)
        {
            CloseFile();
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = name;
            _fileBytes = 0;
            _fileFull = false;
            _wholeLinesEnd = stream.CanSeek ? stream.Length : 0;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            DropFile();
            FilePath = null;
        }
    }

    /// <summary>Collects the lines written while the returned capture is alive (tests read them).</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate) Captures.Add(capture);
        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (Gate) Captures.Remove(capture);
    }

    private static void WriteToFile(string line)
    {
        if (_file is null || _fileFull) return;
        var stamped = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}";
        _fileBytes += stamped.Length + 1;
        try
        {
            if (_fileBytes > MaxFileBytes)
            {
                _fileFull = true;
                _file.WriteLine("[WARNING] The log file reached its size limit; later lines go to standard error only.");
                NoteWholeLines();
                return;
            }
            _file.WriteLine(stamped);
            NoteWholeLines();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            DropFailedFile();
            if (ToStandardError) WriteToStandardError($"[{LevelName(LogLevel.Warning)}] The log file {FilePath} could not be written ({e.Message}); later lines go to standard error only.");
            FilePath = null;
        }
    }

    private static void NoteWholeLines()
    {
        if (_file is { BaseStream.CanSeek: true } file) _wholeLinesEnd = file.BaseStream.Position;
    }

    // After a failed write: the part of a line the disk did take is cut off, so the file still ends with a whole line,
    // and the file is closed without flushing the writer (that would write the rest of the line, or fail again).
    private static void DropFailedFile()
    {
        var file = _file;
        _file = null;
        if (file is null) return;
        var stream = file.BaseStream;
        try
        {
            if (stream.CanSeek && stream.Length > _wholeLinesEnd) stream.SetLength(_wholeLinesEnd);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            // Cutting the file shorter needs no room; should it still fail, the file keeps the part line.
        }
        try
        {
            stream.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is gone from the log's view either way.
        }
    }

    // Closes the file without flushing what could not be written (a full disk would fail the flush again).
    private static void DropFile()
    {
        var file = _file;
        _file = null;
        if (file is null) return;
        try
        {
            file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is gone from the log's view either way.
        }
    }

    private static void WriteToStandardError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nowhere left to say it; logging never stops the game.
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        _ => "ERROR",
    };
}
