using Tiptoe.Engine;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Audio.Synthesis;

namespace DAdaduvuvi;

/// <summary>
/// Registers the game's synthesised clips under "Audio/&lt;name&gt;", where <see cref="AudioFactory"/> finds them. The clips
/// are made once per process (they never change), so every world shares them. <see cref="BeginSynthesis"/> starts the
/// work on other threads as soon as the program knows its data folder, so it runs while the window opens; registering
/// waits only for whatever is left.
/// With a data folder, each sound is kept in its <see cref="CacheFolder"/> (<see cref="ClipCache"/>) under a key made of
/// the sound's name and the builds of the code that makes it (the game's recipes and the engine's synthesiser): a start
/// reads the sounds back instead of making them, and a sound is made again only after that code changed, or when its
/// file is missing or damaged. A read sound is the same, sample for sample, as a made one.
/// </summary>
public static class GameAudioClips
{
    /// <summary>The cache's folder inside the data folder.</summary>
    public const string CacheFolder = "cache/sounds";

    private static readonly object Sync = new();
    private static Task<Outcome>? _clips;

    /// <summary>
    /// Starts making the clips in the background, if it has not started yet: read from the cache in
    /// <paramref name="dataFolder"/> where they can be, synthesised (and stored there) where not; with no data folder,
    /// synthesised in memory only.
    /// </summary>
    public static void BeginSynthesis(string? dataFolder = null)
    {
        lock (Sync)
        {
            if (_clips is not null) return;
            var cache = dataFolder is null ? null : new ClipCache(Path.Combine(dataFolder, CacheFolder));
            _clips = Task.Run(() => Make(cache));
        }
    }

    public static void Register(ResourceRegistry resources)
    {
        BeginSynthesis();
        var outcome = _clips!.GetAwaiter().GetResult();
        foreach (var clip in outcome.Clips) resources.Register(AudioConfig.ClipFolder + "/" + clip.Name, clip);
        if (outcome.Cache is { } cache && !outcome.Reported)
        {
            outcome.Reported = true;
            var read = outcome.Clips.Length - outcome.Made;
            Log.Info($"Sounds: {read} of {outcome.Clips.Length} read from {cache.Folder}, {outcome.Made} synthesised, {outcome.Stored} stored there");
        }
    }

    /// <summary>The key a sound is kept under: its name and the builds of the code that synthesises it.</summary>
    public static string KeyOf(string name) => $"{name} {RecipeBuild} {SynthesiserBuild}";

    // A build's module id changes whenever its code does (builds are deterministic), and only then.
    private static readonly string RecipeBuild = typeof(GameSounds).Assembly.ManifestModule.ModuleVersionId.ToString("N");
    private static readonly string SynthesiserBuild = typeof(Oscillator).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>Every game sound, read from <paramref name="cache"/> where it is kept and made (and kept there) where not.</summary>
    internal static AudioClip[] MakeAll(ClipCache? cache) => Make(cache).Clips;

    private static Outcome Make(ClipCache? cache)
    {
        var names = GameSounds.Names;
        var clips = new AudioClip[names.Count];
        var made = 0;
        var stored = 0;
        // Each sound is made on its own from fixed seeds, so they are made side by side and come out the same every time.
        // Reading a kept sound is quick: a few threads do, where making them all takes every core.
        var threads = cache is not null && AllKept(cache, names) ? KeptSoundThreads : Environment.ProcessorCount;
        Parallel.For(0, clips.Length, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            var name = names[i];
            var key = KeyOf(name);
            if (cache?.TryLoad(name, key) is { } kept)
            {
                clips[i] = kept;
                return;
            }
            var clip = GameSounds.Create(name);
            Interlocked.Increment(ref made);
            if (cache is not null && cache.Store(clip, key)) Interlocked.Increment(ref stored);
            clips[i] = clip;
        });
        return new Outcome(clips, cache, made, stored);
    }

    private const int KeptSoundThreads = 2;

    private static bool AllKept(ClipCache cache, IReadOnlyList<string> names)
    {
        foreach (var name in names)
            if (!File.Exists(cache.PathOf(name))) return false;
        return true;
    }

    private sealed record Outcome(AudioClip[] Clips, ClipCache? Cache, int Made, int Stored)
    {
        public bool Reported { get; set; }
    }
}
