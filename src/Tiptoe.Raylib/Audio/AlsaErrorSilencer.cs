using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tiptoe.Raylib.Audio;

/// <summary>
/// On Linux, opening the sound device on a machine without a sound card makes the ALSA library print dozens of error
/// lines while the device is probed. This swaps ALSA's error printer for one that prints nothing while the device opens,
/// then puts the default one back; our own log says in one line whether there is sound.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private const string Library = "libasound.so.2";
    private const string SetHandler = "snd_lib_error_set_handler";

    /// <summary>Silences ALSA's error lines until the returned scope is disposed; does nothing where ALSA is absent.</summary>
    public static Scope Silence()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad(Library, out var library)
            || !NativeLibrary.TryGetExport(library, SetHandler, out var setHandler))
        {
            return default;
        }
        var set = (delegate* unmanaged[Cdecl]<nint, int>)setHandler;
        set((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        return new Scope(setHandler);
    }

    // ALSA calls its handler with printf-style extra arguments; they are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    public readonly struct Scope : IDisposable
    {
        private readonly nint _setHandler;

        internal Scope(nint setHandler) => _setHandler = setHandler;

        public void Dispose()
        {
            if (_setHandler != 0)
            {
                // A null handler brings back ALSA's default printer.
                ((delegate* unmanaged[Cdecl]<nint, int>)_setHandler)(0);
            }
        }
    }
}
