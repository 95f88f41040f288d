using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tiptoe.Raylib;

/// <summary>
/// raylib's log level, one for the whole process: its warnings are printed, except while some work that raylib would
/// flood with expected warnings (opening the sound device, making a font's distance fields) holds a quiet scope; then
/// only its errors are. Scopes may overlap and come from several threads; the level goes back when the last one ends.
/// </summary>
internal static class RaylibLog
{
    private static readonly Lock Sync = new();
    private static int _quietScopes;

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
