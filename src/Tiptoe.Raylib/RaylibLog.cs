using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tiptoe.Raylib;

/// <summary>
/// raylib's log, one for the whole process. Its lines are printed as raylib prints them ("WARNING: ..." on standard
/// output), but through <see cref="Install"/>'s callback, which leaves out the one warning raylib gives for every glyph of
/// a distance-field font (they are padded beyond the nominal size on purpose), so a font can be made on any thread
/// without hushing what the window says meanwhile. Its warnings are printed, except while some work that raylib would
/// flood with expected warnings (opening the sound device) holds a quiet scope; then only its errors are. Scopes may
/// overlap and come from several threads; the level goes back when the last one ends.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>The start of the warning raylib gives for each padded distance-field glyph.</summary>
    public const string PaddedGlyphWarning = "FONT: Character [";

    private static readonly Lock Sync = new();
    private static int _quietScopes;
    private static int _installed;

    /// <summary>Routes raylib's log lines through the filter (once per process; before raylib is first used).</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1) return;
        SetTraceLogCallback(&Print);
    }

    /// <summary>Whether a line of raylib's is printed.</summary>
    public static bool Shows(string message) => !message.StartsWith(PaddedGlyphWarning, StringComparison.Ordinal);

    // Called by raylib on whichever thread logs, for lines at or above its log level. Nothing may escape into native code.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Print(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((nint)text, (nint)args);
            if (!Shows(message)) return;
            Console.Out.WriteLine(Prefix((TraceLogLevel)level) + message);
        }
        catch (Exception)
        {
            // A line that cannot be formatted is dropped rather than taking the process down.
        }
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };

    /// <summary>Sets the normal level (warnings and errors), unless a quiet scope is open.</summary>
    public static void UseNormalLevel()
    {
        lock (Sync)
        {
            if (_quietScopes == 0) SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>Prints only raylib's errors until the returned scope is disposed.</summary>
    public static QuietScope Quiet()
    {
        lock (Sync)
        {
            _quietScopes++;
            SetTraceLogLevel(TraceLogLevel.Error);
        }
        return new QuietScope();
    }

    public readonly struct QuietScope : IDisposable
    {
        public void Dispose()
        {
            lock (Sync)
            {
                if (_quietScopes == 0) return;
                if (--_quietScopes == 0) SetTraceLogLevel(TraceLogLevel.Warning);
            }
        }
    }
}
