using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Registers one object template per level file in content/levels/ (named after the file without its extension, in
/// name order). Every file is read and checked here (side by side on the machine's cores, or ahead of time on another
/// thread, see <see cref="BeginReading"/>): a bad one is logged with "file: field: problem" and registered as an unusable
/// template, which the level list leaves out, so the good levels still play.
/// </summary>
public static class LevelTemplates
{
    public const string Folder = "levels";

    /// <summary>Registers the level templates of the content folder; returns their names in order.</summary>
    public static List<string> RegisterAll(ResourceRegistry resources)
    {
        var names = new List<string>();
        PropTemplates.RegisterAll(resources);
        GuardEffects.RegisterAll(resources);
        PresentationTemplates.RegisterAll(resources);
        if (resources.ContentRoot is null) return names;
        if (!Directory.Exists(resources.ContentRoot))
            throw new ContentException($"The content folder {resources.ContentRoot} is missing: the game cannot run without its levels.");
        var folder = Path.Combine(resources.ContentRoot, Folder);
        if (!Directory.Exists(folder)) return names;
        var read = TakeEarlyReading(resources.ContentRoot) ?? Read(resources, folder);
        foreach (var (name, level, problem) in read)
        {
            if (problem is not null)
            {
                Log.Error($"{problem.Message} The level {name} is skipped.");
                resources.RegisterTemplate(new ObjectTemplate(name, _ => throw problem) { Problem = problem.Message }, Folder + "/" + name);
                continue;
            }
            Register(resources, name, level!);
            names.Add(name);
        }
        return names;
    }

    /// <summary>
    /// Starts reading and checking the level files of <paramref name="contentRoot"/> on another thread, so that the
    /// registering in <see cref="RegisterAll"/> (the next one for that folder) finds them read. Reading a level needs no
    /// world: the files are plain data.
    /// </summary>
    public static void BeginReading(string contentRoot)
    {
        var root = Path.GetFullPath(contentRoot);
        lock (EarlySync)
        {
            if (_early is not null) return;
            _early = (root, Task.Run(() =>
            {
                var folder = Path.Combine(root, Folder);
                // One thread is enough while the window opens, and keeps the start's memory down.
                return Directory.Exists(folder) ? Read(new ResourceRegistry(root), folder, threads: 1) : null;
            }));
        }
    }

    private static readonly object EarlySync = new();
    private static (string Root, Task<LevelReading[]?> Reading)? _early;

    private static LevelReading[]? TakeEarlyReading(string root)
    {
        Task<LevelReading[]?> reading;
        lock (EarlySync)
        {
            if (_early is not { } early || early.Root != root) return null;
            // Each world gets level files of its own: an early reading is used once.
            _early = (early.Root, Task.FromResult<LevelReading[]?>(null));
            reading = early.Reading;
        }
        return reading.GetAwaiter().GetResult();
    }

    private readonly record struct LevelReading(string Name, LevelFile? Level, ResourceFormatException? Problem);

    /// <summary>Reads every level file of <paramref name="folder"/>, in name order, side by side on up to <paramref name="threads"/> threads (-1: the machine's cores).</summary>
    private static LevelReading[] Read(ResourceRegistry resources, string folder, int threads = -1)
    {
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var read = new LevelReading[files.Length];
        try
        {
            Parallel.For(0, files.Length, new ParallelOptions { MaxDegreeOfParallelism = threads }, i => read[i] = ReadOne(resources, files[i]));
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            // A file that cannot be read at all stops the start as it would read one by one.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
        return read;
    }

    private static LevelReading ReadOne(ResourceRegistry resources, string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        try
        {
            return new LevelReading(name, resources.ReadConfigFile<LevelFile>(file), null);
        }
        catch (ResourceFormatException e)
        {
            return new LevelReading(name, null, e);
        }
    }

    /// <summary>Registers a level template built from <paramref name="level"/> under <paramref name="name"/>.</summary>
    public static ObjectTemplate Register(ResourceRegistry resources, string name, LevelFile level)
    {
        var template = new ObjectTemplate(name, root => LevelBuilder.Build(root, name, level));
        resources.RegisterTemplate(template, Folder + "/" + name);
        return template;
    }
}
