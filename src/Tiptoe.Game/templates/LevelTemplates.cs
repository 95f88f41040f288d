using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Registers one object template per level file in content/levels/ (named after the file without its extension, in
/// name order). Every file is read and checked here: a bad one is logged with "file: field: problem" and registered as
/// an unusable template, which the level list leaves out, so the good levels still play.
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
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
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
                Log.Error($"{e.Message} The level {name} is skipped.");
                resources.RegisterTemplate(new ObjectTemplate(name, _ => throw e) { Problem = e.Message }, Folder + "/" + name);
                continue;
            }
            Register(resources, name, level);
            names.Add(name);
        }
        return names;
    }

    /// <summary>Registers a level template built from <paramref name="level"/> under <paramref name="name"/>.</summary>
    public static ObjectTemplate Register(ResourceRegistry resources, string name, LevelFile level)
    {
        var template = new ObjectTemplate(name, root => LevelBuilder.Build(root, name, level));
        resources.RegisterTemplate(template, Folder + "/" + name);
        return template;
    }
}
