using System.Diagnostics;
using System.Globalization;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Platform;
using Tiptoe.Raylib;

namespace Tiptoe;

/// <summary>
/// <c>--bot all|N|FILE</c>: the automated player plays every shipped level, level N (from 1) or a level file, headless
/// or in the window, on a throw-away data folder. One line per level, then a summary; progress while it plays. Exit code
/// 0 only when every level was won. With <c>--record-dir DIR</c> each win is kept as a replay file.
/// </summary>
internal static class BotCommand
{
    private const int DefaultSeed = 12345;

    public static int Run(CommandLine options, IReadOnlyList<string> args)
    {
        // The report is the output; the log's chatter shows only in developer mode.
        Log.StandardErrorLevel = options.Developer ? LogLevel.Info : LogLevel.Error;
        var seed = options.Seed ?? DefaultSeed;
        var levels = new List<(int Index, string? File)>();
        var count = LevelChoice.CountShippedLevels();
        var which = options.Bot!;
        if (which == "all")
        {
            for (var i = 0; i < count; i++) levels.Add((i, null));
        }
        else if (int.TryParse(which, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            if (number < 1 || number > count)
            {
                Console.Error.WriteLine($"There is no level {number}: the levels are 1 to {count}.");
                return 2;
            }
            levels.Add((number - 1, null));
        }
        else if (File.Exists(which))
        {
            levels.Add((0, which));
        }
        else
        {
            Console.Error.WriteLine($"The option --bot needs all, a level number from 1 to {count} or a level file; there is no file {Path.GetFullPath(which)}.");
            return 2;
        }

        // A window is opened once per process, so in the window each level of several plays in a start of its own.
        if (!options.Headless && levels.Count > 1) return PlayEachInOwnWindow(levels, args);

        var results = new List<BotLevelResult>();
        foreach (var (index, file) in levels)
        {
            BotLevelResult? result;
            try
            {
                result = options.Headless ? PlayHeadless(index, file, seed, options.RecordDir, options.Straight) : PlayInWindow(index, file, seed, options);
            }
            catch (ResourceFormatException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
            if (result is null) return 1;
            results.Add(result);
            Console.WriteLine(result.Line(file is null ? index + 1 : 1));
        }
        var won = results.Count(r => r.Won);
        var seconds = results.Sum(r => r.Seconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{won} of {results.Count} level(s) won in {seconds:0.00} s of game time; take-downs {results.Sum(r => r.Use.TakeDowns)}, ice {results.Sum(r => r.Use.Ice)}, bushes {results.Sum(r => r.Use.Bushes)}, jump doors {results.Sum(r => r.Use.JumpDoors)}."));
        return won == results.Count ? 0 : 1;
    }

    /// <summary>Starts this program once per level with <c>--bot N</c> and the same other options, passing on its lines.</summary>
    private static int PlayEachInOwnWindow(List<(int Index, string? File)> levels, IReadOnlyList<string> args)
    {
        var won = 0;
        foreach (var (index, _) in levels)
        {
            var start = new ProcessStartInfo { RedirectStandardOutput = true, UseShellExecute = false };
            var self = Environment.ProcessPath ?? "Tiptoe";
            start.FileName = self;
            // Run through the dotnet host, the program is the first argument it was given.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
            for (var i = 0; i < args.Count; i++)
            {
                if (args[i] == "--bot") { i++; continue; }
                start.ArgumentList.Add(args[i]);
            }
            start.ArgumentList.Add("--bot");
            start.ArgumentList.Add((index + 1).ToString(CultureInfo.InvariantCulture));
            using var child = Process.Start(start);
            if (child is null) return 1;
            for (var line = child.StandardOutput.ReadLine(); line is not null; line = child.StandardOutput.ReadLine())
            {
                // The child's own summary is left out; the level line and anything else pass on.
                if (!line.Contains(" level(s) won in ", StringComparison.Ordinal)) Console.WriteLine(line);
            }
            child.WaitForExit();
            if (child.ExitCode == 0) won++;
            else if (child.ExitCode != 1) return child.ExitCode;
        }
        Console.WriteLine($"{won} of {levels.Count} level(s) won.");
        return won == levels.Count ? 0 : 1;
    }

    private static BotLevelResult PlayHeadless(int index, string? file, int seed, string? recordDir, bool straight)
    {
        using var folder = new ThrowAwayFolder();
        using var host = new HeadlessHost(new HeadlessOptions { DataPath = folder.Path, RandomSeed = seed });
        BotSession? session = null;
        host.Boot(world =>
        {
            world.GetService<Advertising>().Service = new DesktopAdService(world);
            session = new BotSession(world, index, file, seed, record: recordDir is not null, straight: straight);
        });
        var progress = new Progress(session!.LevelName);
        while (!session.IsOver)
        {
            host.Step();
            progress.Show(host.World, session);
        }
        progress.Clear();
        var result = session.Result();
        if (recordDir is not null && result.Won) Keep(recordDir, session, file is null ? index + 1 : 0);
        return result;
    }

    private static BotLevelResult? PlayInWindow(int index, string? file, int seed, CommandLine options)
    {
        using var folder = new ThrowAwayFolder();
        var host = new DesktopHost(new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            FullScreen = options.FullScreen,
            DataPath = folder.Path,
            RandomSeed = seed,
            ScriptedInput = true,
        });
        host.Renderer = new Tiptoe.Raylib.Rendering.WorldRenderer(options.Font);
        BotSession? session = null;
        Progress? progress = null;
        double overAt = -1;
        var code = host.Run(world =>
        {
            world.GetService<Advertising>().Service = new DesktopAdService(world);
            session = new BotSession(world, index, file, seed, record: options.RecordDir is not null, straight: options.Straight);
            progress = new Progress(session.LevelName);
            world.AddPhaseHook(FramePhase.EndOfFrame, () =>
            {
                progress.Show(world, session);
                if (!session.IsOver) return;
                if (overAt < 0)
                {
                    overAt = world.Time.UnscaledSinceStart;
                    if (options.RecordDir is not null && session.Watch.Won) Keep(options.RecordDir, session, file is null ? index + 1 : 0);
                }
                // Let the end be seen for a moment, then close.
                if (world.Time.UnscaledSinceStart - overAt > 3.0) world.RequestQuit();
            });
        });
        progress?.Clear();
        if (code != 0 || session is null) return null;
        return session.Result();
    }

    private static void Keep(string dir, BotSession session, int number)
    {
        var recording = session.FinishRecording();
        if (recording is null) return;
        var name = number > 0 ? $"bot-{number:00}-{session.LevelName}.txt" : $"bot-{session.LevelName}.txt";
        RunRecordFile.Write(Path.Combine(dir, name), recording);
    }

    /// <summary>
    /// A progress line on the error stream: on a terminal rewritten in place twice a second of game time, into a file or
    /// a pipe a line of its own every ten seconds of game time.
    /// </summary>
    private sealed class Progress(string level)
    {
        private static readonly bool InPlace = !Console.IsErrorRedirected;
        private long _lastFrame = -100000;
        private bool _shown;

        public void Show(World world, BotSession session)
        {
            var frame = world.Time.FrameCount;
            if (frame - _lastFrame < (InPlace ? 30 : 600)) return;
            _lastFrame = frame;
            var use = session.Bot.Use;
            var text = string.Create(CultureInfo.InvariantCulture,
                $"{level}: {world.Time.SinceStart,6:0.0} s, heading for the {session.Bot.Goal}, take-downs {use.TakeDowns}, jump doors {use.JumpDoors}");
            if (InPlace) Console.Error.Write("\r" + text + "   ");
            else Console.Error.WriteLine(text);
            _shown = InPlace;
        }

        public void Clear()
        {
            if (_shown) Console.Error.Write("\r" + new string(' ', 100) + "\r");
            _shown = false;
        }
    }
}
