using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The level a run starts at when the command line names one, for level makers: a number of the campaign, or a level
/// file anywhere on disk. A file named like a campaign level (Level07.json) takes that level's place; any other file is
/// played one past the campaign's last level. In developer mode (<see cref="ReloadOnChange"/>) the level is rebuilt each
/// time its file changes on disk (<see cref="LevelFileWatcher"/>).
/// </summary>
public static class LevelStart
{
    private static ObjectTemplate? _template;
    private static int _index = -1;

    static LevelStart() => StaticState.RegisterReset(static () =>
    {
        _template = null;
        _index = -1;
        File = null;
        ReloadOnChange = false;
    });

    /// <summary>The file of the level started from the command line, or null when none was named.</summary>
    public static string? File { get; private set; }

    /// <summary>Whether the started level reloads when its file changes: a developer aid, on only in developer mode.</summary>
    public static bool ReloadOnChange { get; private set; }

    /// <summary>The template the level constructor builds at <paramref name="levelIndex"/> in place of the campaign's,
    /// or null to build the campaign's.</summary>
    public static ObjectTemplate? Override(int levelIndex) => levelIndex == _index ? _template : null;

    /// <summary>
    /// Starts at <paramref name="level"/>: a level number from 1, or the path of a level file. A number out of the
    /// campaign or a file that cannot be read is refused in one sentence (<see cref="LevelStartException"/>).
    /// </summary>
    public static void At(World world, string level)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        var resources = world.Resources;
        var levels = TemplateFactory.ObjLevels;
        if (int.TryParse(level, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            if (number < 1 || number > levels.Count)
                throw new LevelStartException($"There is no level {level}: the campaign has levels 1 to {levels.Count}.");
            _index = number - 1;
            _template = null;
            File = resources.ContentRoot is null ? null : Path.Combine(resources.ContentRoot, LevelTemplates.Folder, levels[_index].Name + ".json");
        }
        else
        {
            var path = Path.GetFullPath(level);
            if (!System.IO.File.Exists(path)) throw new LevelStartException($"The level file {level} does not exist.");
            var name = Path.GetFileNameWithoutExtension(path);
            _index = levels.Count;
            for (var i = 0; i < levels.Count; i++)
                if (string.Equals(levels[i].Name, name, StringComparison.Ordinal)) _index = i;
            File = path;
            try
            {
                Reload(resources);
            }
            catch (ResourceFormatException e)
            {
                File = null;
                throw new LevelStartException(e.Message, e);
            }
        }
        ReloadOnChange = world.DeveloperMode && File is not null;
        DataMain.LevelIndex = _index;
    }

    /// <summary>Reads the started level's file again and makes it the level built at its index; a file that cannot be
    /// read throws <see cref="ResourceFormatException"/> and leaves the level as it was.</summary>
    public static void Reload(ResourceRegistry resources)
    {
        if (File is null) throw new InvalidOperationException("No level was started from a file.");
        var level = resources.ReadConfigFile<LevelFile>(File);
        _template = LevelTemplates.Register(resources, Path.GetFileNameWithoutExtension(File), level);
    }
}

/// <summary>The command line named a level the game cannot start at; the message is one sentence for the player.</summary>
public sealed class LevelStartException(string message, Exception? inner = null) : ContentException(message, inner);
