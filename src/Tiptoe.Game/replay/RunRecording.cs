using System.Globalization;
using Tiptoe.Engine;
using Tiptoe.Engine.Recording;

namespace Game;

/// <summary>
/// How a recorded run starts: the progress the profile had, whether the game was rated, the seed, the level file when it
/// was not a shipped level, whether the pointer was a mouse (the drag then starts where it went down) and whether the
/// game ran in developer mode.
/// </summary>
public sealed record RunStart(int Progress, bool Rated, int Seed, string? LevelFile, bool Mouse = false, bool Developer = false);

/// <summary>
/// The game's part of a recording: the header that names the game version, the level (its number, name and the
/// fingerprint of its file), the progress and rating that choose the start popups, and the seed; and the check that
/// refuses a recording from another version or level.
/// </summary>
public static class RunRecording
{
    /// <summary>The game's version as recordings name it.</summary>
    public static string GameVersion => Application.Version;

    /// <summary>Writes the header for a run starting now (after <see cref="GameSetup.Configure"/> and any level choice).</summary>
    public static void Describe(InputRecording recording, World world, int seed, string? levelFile)
    {
        var levels = LevelChoice.ShippedLevelNames();
        var index = DataMain.LevelIndex;
        var name = levels[((index % levels.Count) + levels.Count) % levels.Count];
        recording.Set("version", GameVersion);
        if (levelFile is null)
        {
            var number = ((index % levels.Count) + levels.Count) % levels.Count + 1;
            recording.Set("level", $"{number} {name} {LevelChoice.Fingerprint(LevelChoice.ShippedFile(world, name))}");
        }
        else
        {
            recording.Set("levelfile", $"{LevelChoice.Fingerprint(levelFile)} {Path.GetFullPath(levelFile)}");
        }
        recording.Set("progress", index.ToString(CultureInfo.InvariantCulture));
        recording.Set("rated", DataMain.RateGame ? "yes" : "no");
        recording.Set("seed", seed.ToString(CultureInfo.InvariantCulture));
        recording.Set("pointer", world.Input.PointerIsMouse ? "mouse" : "touch");
        recording.Set("developer", world.DeveloperMode ? "yes" : "no");
    }

    /// <summary>
    /// Checks a recording against this game and its levels (after <see cref="GameSetup.Configure"/>); a problem throws
    /// <see cref="FormatException"/> with the problem as the end of a sentence.
    /// </summary>
    public static RunStart Check(InputRecording recording, World world)
    {
        var version = recording.Get("version") ?? throw new FormatException("it does not name the game version");
        if (version != GameVersion) throw new FormatException($"it was recorded with version {version} of the game, this is version {GameVersion}");
        var seed = Int(recording, "seed");
        var progress = Int(recording, "progress");
        if (progress < 0) throw new FormatException("its progress is below 0");
        var rated = YesNo(recording, "rated");
        var mouse = recording.Get("pointer") switch
        {
            "mouse" => true,
            "touch" => false,
            _ => throw new FormatException("its \"pointer\" line is not \"mouse\" or \"touch\""),
        };
        var developer = DeveloperOf(recording);
        string? levelFile = null;
        if (recording.Get("levelfile") is { } fileLine)
        {
            var space = fileLine.IndexOf(' ');
            if (space <= 0) throw new FormatException("its \"levelfile\" line needs the fingerprint and the path");
            levelFile = fileLine[(space + 1)..];
            if (!File.Exists(levelFile)) throw new FormatException($"its level file {levelFile} is missing");
            if (LevelChoice.Fingerprint(levelFile) != fileLine[..space]) throw new FormatException($"its level file {levelFile} has changed since it was recorded");
        }
        else
        {
            var parts = (recording.Get("level") ?? throw new FormatException("it does not name its level")).Split(' ');
            var levels = LevelChoice.ShippedLevelNames();
            if (parts.Length != 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var number))
                throw new FormatException("its \"level\" line needs the number, the name and the fingerprint");
            if (number < 1 || number > levels.Count || levels[number - 1] != parts[1])
                throw new FormatException($"it was recorded on level {parts[0]} {parts[1]}, which this game does not have");
            if (LevelChoice.Fingerprint(LevelChoice.ShippedFile(world, parts[1])) != parts[2])
                throw new FormatException($"it was recorded on another layout of level {number} {parts[1]}");
            if (progress % levels.Count != number - 1) throw new FormatException($"its progress {progress} is not on level {number}");
        }
        return new RunStart(progress, rated, seed, levelFile, mouse, developer);
    }

    /// <summary>Whether the recorded game ran in developer mode; needed before the world is made.</summary>
    public static bool DeveloperOf(InputRecording recording) => YesNo(recording, "developer");

    private static bool YesNo(InputRecording recording, string key) => recording.Get(key) switch
    {
        "yes" => true,
        "no" => false,
        _ => throw new FormatException($"its \"{key}\" line is not \"yes\" or \"no\""),
    };

    /// <summary>The seed a recording names; needed before the world is made.</summary>
    public static int SeedOf(InputRecording recording) => Int(recording, "seed");

    /// <summary>Sets the profile and level as they were when the run was recorded (on a throw-away data folder).</summary>
    public static void Apply(RunStart start, World world)
    {
        if (start.LevelFile is not null) LevelChoice.UseFile(world, start.LevelFile);
        DataMain.LevelIndex = start.Progress;
        DataMain.RateGame = start.Rated;
        world.Input.PointerIsMouse = start.Mouse;
    }

    private static int Int(InputRecording recording, string key) =>
        int.TryParse(recording.Get(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"its \"{key}\" line is missing or not a whole number");
}
