/*
 * Turns the argument list into one object of settings and holds the help text that describes them.
 * Parse walks the arguments once, from left to right, fills in the properties and then has
 * Conflict judge the combination as a whole. Text that can't be read is reported inside by a
 * FormatException, which Parse turns into a null result with a message, so callers get either
 * settings or an error. File names, levels and the bot's choice stay plain text here; BotCommand,
 * for one, interprets Bot itself.
 */
using System.Globalization;

namespace Tiptoe;

/// <summary>The program's options, parsed from its arguments.</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// Nothing ties this text to the parser: an option added or renamed needs its line here as well
    /// as its case in Parse. The default size and the limits of values are written out here by hand
    /// too.
    /// </summary>
    public const string Usage = """
        Tiptoe — sneak past the guards to the chest.

        Usage: Tiptoe [options]

          --data-dir DIR      keep player data in the folder DIR (default: $TIPTOE_DATA_DIR, else the per-user data folder)
          --size WxH          window size in pixels (default 1280x720)
          --fullscreen        start in full screen (F11 toggles)
          --frames N          run N frames, then quit as if the window had been closed
          --screenshot FILE   with --frames: save the last frame as a PNG before quitting
          --seed N            seed of the game's random numbers
          --dev               developer mode: cheats, the DEV panel and a chatty console (also TIPTOE_DEV=1)
          --font FILE         TrueType font of the UI, a path or a file name among the game's or the system's fonts (default: $TIPTOE_FONT, else the bundled DejaVu Sans)
          --level N|FILE      start at level N of the campaign, or at the level in FILE (a .json level file); with --dev it reloads when its file changes
          --curve FILE        measure every level, let the automated player play each, write the curve tables (Markdown) to FILE, and quit
          --record FILE       write what you do (the input of every frame) to FILE, a small text file, when the game closes
          --replay FILE       play a recorded run back to its end and print how it ended (nothing of your data changes)
          --bot all|N|FILE    let the automated player play every level, level N (from 1) or a level file, and report
          --headless          with --replay or --bot: no window, as fast as the machine allows
          --straight          with --bot: run at full speed along the shortest walk to the chest instead of sneaking
          --record-dir DIR    with --bot: keep each win as a replay file in DIR
          --version           print the game's version
          --render-audio DIR  write every sound and a minute of the cottage's mix to WAV files in DIR, print their loudness table, and quit
          --help              show this text
        """;

    public string? DataDir { get; private set; }
    /// <summary>
    /// Width and Height keep these defaults unless --size is given, and SizeGiven is what tells a
    /// default from the same size asked for.
    /// </summary>
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool FullScreen { get; private set; }
    /// <summary>
    /// Null means the option was not given; a given count is at least 1.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Null leaves the choice to the consumer; BotCommand then uses its own fixed seed, so that its
    /// runs start from the same number.
    /// </summary>
    public int? Seed { get; private set; }
    public bool Straight { get; private set; }
    public string? Font { get; private set; }
    public string? Level { get; private set; }
    public string? Curve { get; private set; }
    public bool Help { get; private set; }
    public string? Record { get; private set; }
    public string? Replay { get; private set; }
    /// <summary>
    /// Kept as typed: "all", a level number or a file path. BotCommand tries them in that order, so
    /// a file named 3 is read as level 3 unless it is written as a path such as ./3.
    /// </summary>
    public string? Bot { get; private set; }
    public bool Headless { get; private set; }
    public string? RecordDir { get; private set; }
    public bool Developer { get; private set; }
    /// <summary>True when --size was given (it then wins over the stored window size for this run).</summary>
    public bool SizeGiven { get; private set; }
    public bool Version { get; private set; }
    public string? RenderAudio { get; private set; }

    /// <summary>Parses the arguments; a problem is reported as one sentence in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error) =>
        Parse(args, Environment.GetEnvironmentVariable("TIPTOE_DEV"), out error);

    /// <summary>Parses the arguments with <paramref name="devVariable"/> as the value of TIPTOE_DEV ("1" turns developer
    /// mode on).</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, string? devVariable, out string? error)
    {
        // Only "1", with or without blanks around it, turns the mode on; "true" does not. The
        // variable sets the starting value and --dev can only switch it on, so no argument turns
        // it off again.
        var result = new CommandLine { Developer = devVariable?.Trim() == "1" };
        error = null;
        // Options are matched exactly, including case, and a value must be an argument of its own:
        // "--size=800x600" ends in the default case. A repeated option overwrites its earlier
        // value.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                // The local function shares the loop's i, so taking a value also steps over it.
                // With --seed 7 --dev, reading at i = 0 returns "7" and leaves i at 1, and the
                // loop goes on at --dev. The next argument is taken whatever it looks like, which
                // lets --seed -5 through.
                if (i + 1 >= args.Count) throw new FormatException($"The option {arg} needs a value.");
                return args[++i];
            }
            try
            {
                switch (arg)
                {
                    case "--help" or "-h":
                        result.Help = true;
                        break;
                    case "--version":
                        result.Version = true;
                        break;
                    case "--data-dir":
                        result.DataDir = Value();
                        if (string.IsNullOrWhiteSpace(result.DataDir)) throw new FormatException("The option --data-dir needs a folder, not an empty text.");
                        break;
                    case "--size":
                        (result.Width, result.Height) = ParseSize(Value());
                        // Reached only when ParseSize did not throw, so the flag goes with a size
                        // within the limits.
                        result.SizeGiven = true;
                        break;
                    case "--fullscreen":
                        result.FullScreen = true;
                        break;
                    case "--frames":
                        result.Frames = ParsePositive(Value(), arg);
                        break;
                    case "--screenshot":
                        result.Screenshot = Value();
                        break;
                    case "--seed":
                        // Unlike sizes and frame counts, a seed may be zero or negative; text
                        // outside the range of an int is refused.
                        result.Seed = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
                            ? seed
                            : throw new FormatException("The option --seed needs a whole number.");
                        break;
                    case "--dev":
                        result.Developer = true;
                        break;
                    case "--font":
                        result.Font = Value();
                        break;
                    case "--level":
                        result.Level = Value();
                        break;
                    case "--curve":
                        result.Curve = Value();
                        break;
                    case "--record":
                        result.Record = Value();
                        break;
                    case "--replay":
                        result.Replay = Value();
                        break;
                    case "--bot":
                        result.Bot = Value();
                        break;
                    case "--headless":
                        result.Headless = true;
                        break;
                    case "--straight":
                        result.Straight = true;
                        break;
                    case "--record-dir":
                        result.RecordDir = Value();
                        break;
                    case "--render-audio":
                        result.RenderAudio = Value();
                        break;
                    default:
                        throw new FormatException($"Unknown option {arg}; see --help.");
                }
            }
            catch (FormatException e)
            {
                // The first bad argument ends the parsing, and the half-filled result is dropped.
                error = e.Message;
                return null;
            }
        }
        // Checked after the loop because a rule may concern options in either order: --headless
        // --bot all is as good as --bot all --headless. It runs for --help and --version too.
        error = result.Conflict();
        return error is null ? result : null;
    }

    /// <summary>
    /// Returns the message of the first rule broken, or null when the combination holds, so the
    /// order of the rules decides what the user reads.
    /// </summary>
    private string? Conflict()
    {
        if (Screenshot is not null && Frames is null) return "The option --screenshot needs --frames to say which frame to save.";
        if (Replay is not null && Bot is not null) return "The options --replay and --bot cannot be used together.";
        if (Record is not null && (Replay is not null || Bot is not null)) return "The option --record records your own play; with --bot use --record-dir.";
        if (Headless && Replay is null && Bot is null) return "The option --headless needs --replay or --bot.";
        if (RecordDir is not null && Bot is null) return "The option --record-dir needs --bot.";
        if (Straight && Bot is null) return "The option --straight needs --bot.";
        // Headless play has been tied to --replay or --bot by a rule above, so this one concerns
        // those two modes only.
        if (Headless && (Frames is not null || Screenshot is not null)) return "The options --frames and --screenshot need a window, not --headless.";
        if (Bot is not null && Bot.Length == 0) return "The option --bot needs all, a level number or a level file.";
        return null;
    }

    /// <summary>
    /// Splitting must give exactly two parts, so "800x600x2" fails. NumberStyles.None admits digits
    /// only, which refuses signs and blanks as in "800 x 600". Both limits are inclusive: 160x120
    /// and 16384x16384 pass, 159x120 does not.
    /// </summary>
    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 160 and <= 16384 && h is >= 120 and <= 16384)
            return (w, h);
        throw new FormatException($"The window size \"{text}\" should look like 1280x720 (at least 160x120).");
    }

    /// <summary>
    /// Digits only and above zero: "0", "+5" and a number too large for an int all end in the
    /// exception, whose message names the option passed in.
    /// </summary>
    private static int ParsePositive(string text, string option) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"The option {option} needs a whole number above 0.");
}
