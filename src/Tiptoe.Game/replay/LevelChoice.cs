using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Game;

/// <summary>Which level a run plays: a shipped level by its number, or a level file of its own.</summary>
public static class LevelChoice
{
    /// <summary>The shipped levels' names, in play order (after <see cref="GameSetup.Configure"/>).</summary>
    public static List<string> ShippedLevelNames()
    {
        var names = new List<string>();
        foreach (var template in TemplateFactory.ObjLevels) names.Add(template.Name);
        return names;
    }

    /// <summary>
    /// Makes <paramref name="path"/> the only level of the run (read and checked like a shipped one; a mistake throws
    /// <see cref="ResourceFormatException"/> naming the file and the field). Call it after <see cref="GameSetup.Configure"/>.
    /// </summary>
    /// <summary>How many levels the game ships, read by starting the game once in a throw-away headless world.</summary>
    public static int CountShippedLevels()
    {
        using var host = new HeadlessHost();
        var count = 0;
        host.Boot(world =>
        {
            GameSetup.Configure(world);
            count = ShippedLevelNames().Count;
        });
        return count;
    }

    public static string UseFile(World world, string path)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full)) throw new FileNotFoundException($"There is no level file {full}.", full);
        var level = world.Resources.ReadConfigFile<LevelFile>(full);
        var name = Path.GetFileNameWithoutExtension(full);
        var template = LevelTemplates.Register(world.Resources, name, level);
        TemplateFactory.ObjLevels.Clear();
        TemplateFactory.ObjLevels.Add(template);
        DataMain.LevelIndex = 0;
        return name;
    }

    /// <summary>The file a shipped level was read from.</summary>
    public static string ShippedFile(World world, string name) =>
        Path.Combine(world.Resources.ContentRoot ?? ResourceRegistry.DefaultContentRoot, LevelTemplates.Folder, name + ".json");

    /// <summary>A fingerprint of a level file's bytes, so a run recorded on one layout is not replayed on another.</summary>
    public static string Fingerprint(string file)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in File.ReadAllBytes(file))
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }
}
