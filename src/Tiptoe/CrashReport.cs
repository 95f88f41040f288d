using Tiptoe.Engine;

namespace Tiptoe;

/// <summary>
/// What happens to an exception that nothing else handled, on the main thread or any other: it is written with its
/// stack to the log file (the one in use, else a fresh one in the data folder, else one in the temporary folder), the
/// player reads one sentence on standard error saying where that file is, and the process ends with exit code 1.
/// </summary>
internal static class CrashReport
{
    public const int ExitCode = 1;
    public const string LogFileName = "tiptoe.log";

    /// <summary>
    /// Makes the program crash on purpose, so tests can prove the path above: "start" before the window opens,
    /// "window" on the main thread once the window is open, "thread" on another thread while the game runs.
    /// </summary>
    public const string TestVariable = "TIPTOE_CRASH_TEST";

    private static readonly object Gate = new();
    private static string? _logPath;
    private static bool _told;

    /// <summary>Catches exceptions that end other threads; the main thread's are passed to <see cref="Report"/>.</summary>
    public static void Install()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Report(e.ExceptionObject as Exception ?? new InvalidOperationException($"A thread ended on {e.ExceptionObject}."));
            Environment.Exit(ExitCode);
        };
    }

    /// <summary>The log file to use when none is open at the time of a crash.</summary>
    public static void UseDataFolder(string dataPath) => _logPath = Path.Combine(dataPath, LogFileName);

    /// <summary>Writes <paramref name="exception"/> to the log, tells the player where, and returns the exit code.</summary>
    public static int Report(Exception exception)
    {
        lock (Gate)
        {
            var written = WriteToLog(exception);
            if (!_told)
            {
                _told = true;
                Console.Error.WriteLine(written is not null
                    ? $"Tiptoe stopped because of an unexpected error; the details are in {written}."
                    : $"Tiptoe stopped because of an unexpected error, and no log file could be written: {exception}");
            }
            return ExitCode;
        }
    }

    /// <summary>Throws the exception that <see cref="TestVariable"/> asks for at <paramref name="stage"/>, if any.</summary>
    public static void CrashIfAsked(string stage)
    {
        if (!string.Equals(Environment.GetEnvironmentVariable(TestVariable), stage, StringComparison.Ordinal)) return;
        if (stage == "thread")
        {
            new Thread(() => throw new InvalidOperationException("A crash asked for on a background thread.")) { IsBackground = true, Name = "Crash test" }.Start();
            return;
        }
        throw new InvalidOperationException($"A crash asked for at the {stage} stage.");
    }

    private static string? WriteToLog(Exception exception)
    {
        // The stack goes to the file only: the player's console gets the one sentence.
        var toStandardError = Log.ToStandardError;
        Log.ToStandardError = false;
        try
        {
            foreach (var candidate in Candidates())
            {
                if (Log.FilePath is not null) break;
                Log.OpenFile(candidate);
            }
            var path = Log.FilePath;
            if (path is null) return null;
            Log.Exception(exception, "The game stopped on an unhandled exception");
            Log.CloseFile();
            return path;
        }
        finally
        {
            Log.ToStandardError = toStandardError;
        }
    }

    private static IEnumerable<string> Candidates()
    {
        if (_logPath is not null) yield return _logPath;
        yield return Path.Combine(Path.GetTempPath(), LogFileName);
    }
}
