using System.Reflection;

namespace Tiptoe.Engine;

/// <summary>Application-wide settings and requests of the current world.</summary>
public static class Application
{
    /// <summary>
    /// The program's version as the build stamps it on every assembly of the solution (for example "0.1.0"), or "0.0.0"
    /// for a build that carries none.
    /// </summary>
    public static string Version { get; } =
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The per-user folder where player data lives.</summary>
    public static string DataPath => World.Current.DataPath;

    /// <summary>The frame rate the desktop host aims for (-1: its default).</summary>
    public static int TargetFrameRate
    {
        get => World.Current.Time.TargetFrameRate;
        set => World.Current.Time.TargetFrameRate = value;
    }

    /// <summary>True while the application is in the background.</summary>
    public static bool IsPaused => World.Current.IsPaused;

    /// <summary>Asks the host to quit at the end of this frame, as if the window had been closed.</summary>
    public static void Quit() => World.Current.RequestQuit();
}
