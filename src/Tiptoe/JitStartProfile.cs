using System.Runtime;

namespace Tiptoe;

/// <summary>
/// Records which methods the start compiles just in time, into the data folder's cache, and at the next start has the
/// runtime compile those on other cores ahead of the threads that call them. A ReadyToRun build still compiles a few
/// hundred methods at start (generic code of the runtime's libraries over the game's types, which it cannot compile
/// ahead); with the profile they are mostly ready by the time the first step calls them. The runtime checks the
/// profile against the modules it loads and ignores a stale or damaged one, and rewrites it as the process ends.
/// Only compilation moves between threads: nothing the world computes depends on it.
/// </summary>
internal static class JitStartProfile
{
    public const string FileName = "start.jitprofile";

    public static void Begin(string dataFolder)
    {
        try
        {
            var folder = Path.Combine(dataFolder, "cache");
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A data folder that cannot hold the profile only costs the start its head start.
        }
    }
}
