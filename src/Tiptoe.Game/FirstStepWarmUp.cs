using System.Text.Json;
using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Runs, on another thread while the window opens, the JSON readers and writers that the play scene's first step uses
/// (the configuration assets it reads). The JSON contracts of the game's enums,
/// numbers and lists are generic code that the ahead-of-time build cannot compile beforehand (the generic types belong
/// to the runtime's libraries), so the first step would otherwise wait for the just-in-time compiler. Nothing read here
/// is kept: the world reads its own copies, so what runs here changes no result, only which thread compiled the code
/// first. It touches no world and nothing the game changes as it plays, and a file it cannot read is skipped. (The data
/// blocks' codec and the profile's reader and writer are plain code over the JSON reader and writer, with nothing to
/// make beforehand.)
/// </summary>
public static class FirstStepWarmUp
{
    // The configuration assets the first step of the play scene reads, and where each is kept.
    private static readonly (Type Type, string Path)[] FirstStepAssets =
    [
        (typeof(AdsConfig), SingletonAsset<AdsConfig>.ResourcePath),
        (typeof(AudioFactory), SingletonAsset<AudioFactory>.ResourcePath),
        (typeof(TemplateFactory), SingletonAsset<TemplateFactory>.ResourcePath),
        (typeof(GameConfig), SingletonAsset<GameConfig>.ResourcePath),
    ];

    private static readonly object Sync = new();
    private static Task? _running;

    /// <summary>Starts the warm-up once; <paramref name="contentRoot"/> is the game's content folder.</summary>
    public static void Begin(string contentRoot)
    {
        lock (Sync)
        {
            if (_running is not null) return;
            var root = Path.GetFullPath(contentRoot);
            _running = Task.Run(() => Run(root));
        }
    }

    private static void Run(string contentRoot)
    {
        var options = new ResourceRegistry(contentRoot).JsonOptions;
        foreach (var (type, path) in FirstStepAssets)
        {
            var file = Path.Combine(contentRoot, path + ".json");
            try
            {
                _ = JsonSerializer.Deserialize(File.ReadAllText(file), options.GetTypeInfo(type));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException
                                          or InvalidOperationException or NotSupportedException or ArgumentException)
            {
                // The world's own read of the file reports what is wrong with it.
            }
        }
    }
}
