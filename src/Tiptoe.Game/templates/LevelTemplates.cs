using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Registers one object template per level file in content/levels/ (named after the file without its extension, in
/// name order). Every file is read and checked here; a bad one is refused with "file: field: problem" in the log and
/// skipped (<see cref="SkippedLevels"/>), and the game goes on with the levels that load.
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
        var folder = Path.Combine(resources.ContentRoot, Folder);
        if (!Directory.Exists(folder)) return names;
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var skipped = new SkippedLevels();
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            LevelFile level;
            try
            {
                level = resources.ReadConfigFile<LevelFile>(file);
            }
            catch (ResourceFormatException e)
            {
                Skip(resources, skipped, name, e.Message);
                continue;
            }
            Register(resources, name, level);
            names.Add(name);
        }
        resources.Register(SkippedLevels.Path, skipped);
        return names;
    }

    /// <summary>
    /// Leaves a refused level out: its name stays known (the level list may name it) but builds nothing, and the level
    /// list drops it when it loads.
    /// </summary>
    private static void Skip(ResourceRegistry resources, SkippedLevels skipped, string name, string reason)
    {
        Log.Error($"{reason} The level {name} is skipped; the game goes on without it.");
        skipped.Add(name, reason);
        resources.RegisterTemplate(new ObjectTemplate(name, _ => throw new InvalidOperationException($"The level {name} was skipped: {reason}")), Folder + "/" + name);
    }

    /// <summary>Registers a level template built from <paramref name="level"/> under <paramref name="name"/>.</summary>
    public static ObjectTemplate Register(ResourceRegistry resources, string name, LevelFile level)
    {
        var template = new ObjectTemplate(name, root => LevelBuilder.Build(root, name, level));
        resources.RegisterTemplate(template, Folder + "/" + name);
        return template;
    }
}
