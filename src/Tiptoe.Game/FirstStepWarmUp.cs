using System.Text.Json;

namespace Game;

/// <summary>
/// Runs, on another thread while the window opens, the JSON reader and writer of the profile that the play scene's first
/// step loads or makes and saves. The profile's JSON contract is generic code that the ahead-of-time build cannot compile
/// beforehand (the generic types belong to the runtime's libraries), so the first step would otherwise wait for the
/// just-in-time compiler. Nothing made here is kept, so what runs here changes no result, only which thread compiled the
/// code first. It touches no world and nothing the game changes as it plays. (The configuration assets and the data
/// blocks are read by plain code over their own readers, with nothing to make beforehand.)
/// </summary>
public static class FirstStepWarmUp
{
    private static readonly object Sync = new();
    private static Task? _running;

    /// <summary>Starts the warm-up once; <paramref name="contentRoot"/> is the game's content folder.</summary>
    public static void Begin(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        lock (Sync)
        {
            if (_running is not null) return;
            _running = Task.Run(Run);
        }
    }

    private static void Run()
    {
        var profile = JsonSerializer.Serialize(new PlayerProfile(), ProfileJsonContext.Default.PlayerProfile);
        _ = JsonSerializer.Deserialize(profile, ProfileJsonContext.Default.PlayerProfile);
    }
}
