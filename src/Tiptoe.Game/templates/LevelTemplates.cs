using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Registers one object template per level file in content/levels/ (named after the file without its extension, in
/// name order). Every file is read and checked here, so a bad level stops the start with "file: field: problem".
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
        resources.AddConfigTypes(GameConfigTypes.Instance);
        var folder = Path.Combine(resources.ContentRoot, Folder);
        if (!Directory.Exists(folder)) return names;
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            Register(resources, name, resources.ReadConfigFile<LevelFile>(file));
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
