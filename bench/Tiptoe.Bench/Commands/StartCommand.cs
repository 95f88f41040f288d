using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tiptoe.Bench.Commands;

/// <summary>
/// <c>start [runs]</c> (under a display that outlives its clients: <c>xvfb-run -a -s "-screen 0 1280x720x24 -noreset"</c>, as a
/// resetting server refuses the next client for a moment): starts the built game (its Release build next to this one,
/// run with <c>dotnet</c> for 120 frames in a fresh data folder) and a bare Raylib-cs window built and started the same way
/// (bench/Tiptoe.BareWindow: open a 1280 × 720 window, draw 120 empty frames, quit), turn about, and prints the median time
/// from the process start to the first frame on screen and the median peak resident memory of each, with the ratios to
/// the empty bare window; the bare window is also measured drawing a cube and a line of text (its `--draw`), what any
/// first frame with something on it costs, and the game's ratios to that are printed after the table. The
/// game is measured twice a turn: with what an earlier start kept in its data folder's cache, the sounds and the profile
/// of the methods the start compiles (every start but the first), and in an empty data folder (the first start, which
/// synthesises the sounds and compiles everything on the threads that call it).
/// </summary>
public static partial class StartCommand
{
    private const int Frames = 120;

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0]) : 5;
        var game = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Tiptoe/bin/Release/net10.0/Tiptoe.dll"));
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"No game build at {game}: run `dotnet build src/Tiptoe -c Release` first.");
            return 2;
        }
        var bare = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../Tiptoe.BareWindow/bin/Release/net10.0/Tiptoe.BareWindow.dll"));
        if (!File.Exists(bare))
        {
            Console.Error.WriteLine($"No bare window build at {bare}: run `dotnet build bench/Tiptoe.BareWindow -c Release` first.");
            return 2;
        }
        // The game keeps its synthesised sounds and its start's compile profile in its data folder's cache: each run starts
        // in a fresh data folder, once with the cache of an earlier start copied in (as every start after the first) and
        // once without (the first start).
        var sounds = Path.Combine(Path.GetTempPath(), "tiptoe-start-sounds-" + Guid.NewGuid().ToString("N"));
        var games = new List<(double Ms, double Mb)>();
        var firsts = new List<(double Ms, double Mb)>();
        var bares = new List<(double Ms, double Mb)>();
        var drawingBares = new List<(double Ms, double Mb)>();
        try
        {
            for (var r = 0; r < runs; r++)
            {
                firsts.Add(StartGame(game, keepSoundsIn: r == 0 ? sounds : null));
                games.Add(StartGame(game, soundsFrom: sounds));
                bares.Add(Measured(bare, ""));
                drawingBares.Add(Measured(bare, "--draw"));
            }
        }
        finally
        {
            try { Directory.Delete(sounds, true); } catch (IOException) { }
        }
        var (bareMs, bareMb) = (Median(bares, s => s.Ms), Median(bares, s => s.Mb));
        Console.WriteLine($"Process start to first frame on screen, and peak resident memory (median of {runs} runs each)");
        Console.WriteLine($"{"",22} {"first frame ms",15} {"peak MB",8} {"ratio ms",9} {"ratio MB",9}");
        Row("game", games);
        Row("game, first start", firsts);
        Row("bare Raylib-cs", bares);
        Row("bare, drawing a cube", drawingBares);
        var (drawingMs, drawingMb) = (Median(drawingBares, s => s.Ms), Median(drawingBares, s => s.Mb));
        Console.WriteLine($"The ratios are to the bare window's empty frames; to the one drawing a cube and a line of text the game is at " +
                          $"{Median(games, s => s.Ms) / drawingMs:0.00}× and {Median(games, s => s.Mb) / drawingMb:0.00}×.");
        return 0;

        void Row(string name, List<(double Ms, double Mb)> samples)
        {
            var (ms, mb) = (Median(samples, s => s.Ms), Median(samples, s => s.Mb));
            Console.WriteLine($"{name,22} {ms,15:0} {mb,8:0} {ms / bareMs,8:0.00}× {mb / bareMb,8:0.00}×");
        }
    }

    private static (double, double) StartGame(string game, string? soundsFrom = null, string? keepSoundsIn = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "tiptoe-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (soundsFrom is not null) CopyFolder(soundsFrom, Path.Combine(data, "cache"));
            Launch(game, $"--frames {Frames} --data-dir \"{data}\"");
            if (keepSoundsIn is not null) CopyFolder(Path.Combine(data, "cache"), keepSoundsIn);
            var log = File.ReadAllText(Path.Combine(data, "tiptoe.log"));
            return (double.Parse(FirstFrame().Match(log).Groups[1].Value), double.Parse(Peak().Match(log).Groups[1].Value));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    private static (double, double) Measured(string dll, string arguments)
    {
        var output = Launch(dll, arguments);
        var m = BareLine().Match(output);
        return (double.Parse(m.Groups[1].Value), double.Parse(m.Groups[2].Value));
    }

    private static string Launch(string dll, string arguments)
    {
        var start = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}") { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{dll} {arguments} exited with {process.ExitCode}.");
        return stdout.Result;
    }

    private static double Median(List<(double Ms, double Mb)> samples, Func<(double Ms, double Mb), double> pick)
    {
        var values = new double[samples.Count];
        for (var i = 0; i < values.Length; i++) values[i] = pick(samples[i]);
        Array.Sort(values);
        return values[values.Length / 2];
    }

    [GeneratedRegex(@"The first frame is on screen, (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"peak resident memory (\d+) MB")]
    private static partial Regex Peak();

    [GeneratedRegex(@"first frame (\d+) ms, peak (\d+) MB")]
    private static partial Regex BareLine();
}
