using System.Runtime.InteropServices;

namespace Tiptoe.Raylib;

/// <summary>
/// Checks that a window can be opened before raylib tries: without a display raylib's window call kills the process in
/// native code, which .NET cannot catch. On Linux this opens and closes the X display named by DISPLAY.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a display is available, otherwise one sentence saying why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "Tiptoe needs a graphical display to open its window, but no display is set (the DISPLAY environment variable is empty).";
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
                return $"Tiptoe could not open its window because the display \"{name}\" cannot be reached.";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "Tiptoe could not open its window because the X11 library (libX11.so.6) is not installed.";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
