using System.Diagnostics;
using Game;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Platform;
using Tiptoe.Engine.Recording;

namespace Tiptoe.Bench.Commands;

/// <summary>
/// <c>botframes [frames]</c>: the automated player plays every shipped level once on the headless host with its input
/// recorded; then the recorded runs are replayed, each on through four seconds of its end scene, round after round until
/// at least <c>frames</c> frames (default 10,000) were measured after a first round that warms up. A replay is the
/// game's own frame with the bot's input and without the bot's thinking. Prints, for play and for the end scene, the
/// frames, the bytes allocated on the main thread per frame, the most in one frame, and the slowest frame with its
/// level (the frame that builds the level, and the rest of its first second with the start screens, counted apart);
/// the slowest frame of the bot's own runs, thinking included, for comparison; and whether the steady frames (every
/// scene but the build) allocated nothing and no play frame took over 2 ms. Saves are written in the background, as on
/// the desktop.
/// </summary>
public static class BotFramesCommand
{
    private const int Seed = 12345;
    private const int EndFrames = 240;
    // The first second: the level is built (in the first frame) and the start screens run.
    private const int StartFrames = 60;
    private const double PlayFrameBudgetMs = 2.0;

    private sealed class Tally
    {
        public long Frames, Bytes, WorstBytes;
        public double WorstMs, WorstCpuMs;
        public string WorstLevel = "", WorstCpuLevel = "";

        public void Add(long bytes, double ms, string level, double cpuMs = 0)
        {
            Frames++;
            Bytes += bytes;
            WorstBytes = Math.Max(WorstBytes, bytes);
            if (ms > WorstMs) (WorstMs, WorstLevel) = (ms, level);
            if (cpuMs > WorstCpuMs) (WorstCpuMs, WorstCpuLevel) = (cpuMs, level);
        }
    }

    public static int Run(string[] args)
    {
        var wanted = args.Length > 0 ? int.Parse(args[0]) : 10_000;
        var levels = LevelChoice.CountShippedLevels();
        var botFrames = new Tally();
        var runs = new List<(string Level, InputRecording Recording, bool Won)>();
        for (var level = 0; level < levels; level++) runs.Add(Record(level, botFrames));

        var load = new Tally();
        var start = new Tally();
        var play = new Tally();
        var end = new Tally();
        var rounds = 0;
        var collections = 0;
        for (var round = 0; start.Frames + play.Frames + end.Frames < wanted || round == 0; round++)
        {
            var measured = round > 0;
            var before = GC.CollectionCount(0);
            foreach (var (level, recording, _) in runs)
                Replay(level, recording, measured ? load : null, measured ? start : null, measured ? play : null, measured ? end : null);
            if (!measured) continue;
            rounds++;
            collections += GC.CollectionCount(0) - before;
        }
        var won = runs.Count(r => r.Won);
        Console.WriteLine($"The bot won {won} of {levels} shipped levels; their runs replayed {rounds} times: {load.Frames + start.Frames + play.Frames + end.Frames} frames, gen-0 collections {collections}");
        Console.WriteLine($"{"scene",12} {"frames",7} {"B/frame",9} {"worst B",9} {"worst ms",9}  {"(level)",-10} {"worst CPU ms",12}  (level)");
        Print("build", load);
        Print("start", start);
        Print("play", play);
        Print("end", end);
        Print("bot, thinking", botFrames);
        // The frame's own work is its thread's processor time: on a busy machine the wall clock also counts the
        // slices the system gave to other processes (a preempted frame is 4 ms longer, whatever it did).
        var steadyBytes = start.Bytes + play.Bytes + end.Bytes;
        var worstWork = ThreadCpuClock.IsAvailable ? play.WorstCpuMs : play.WorstMs;
        Console.WriteLine($"Goal (0 B in every steady frame, no play frame over {PlayFrameBudgetMs} ms): "
            + $"{steadyBytes} B in {start.Frames + play.Frames + end.Frames} steady frames (build frames apart), "
            + $"worst play frame {play.WorstMs:0.000} ms wall ({play.WorstLevel})"
            + (ThreadCpuClock.IsAvailable ? $", {play.WorstCpuMs:0.000} ms of the thread's processor time ({play.WorstCpuLevel})" : "")
            + $": {(steadyBytes == 0 && worstWork <= PlayFrameBudgetMs ? "met" : "not met")}");
        return 0;
    }

    private static void Print(string scene, Tally t) =>
        Console.WriteLine($"{scene,12} {t.Frames,7} {(t.Frames == 0 ? 0 : t.Bytes / (double)t.Frames),9:0.0} {t.WorstBytes,9} {t.WorstMs,9:0.000}  {$"({t.WorstLevel})",-10} "
            + (ThreadCpuClock.IsAvailable ? $"{t.WorstCpuMs,12:0.000}  ({t.WorstCpuLevel})" : $"{"-",12}"));

    private static (string, InputRecording, bool) Record(int level, Tally frames)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RandomSeed = Seed });
        BotSession? session = null;
        host.Boot(world =>
        {
            world.GetService<Advertising>().Service = new DesktopAdService(world);
            session = new BotSession(world, level, null, Seed, record: true);
        });
        var clock = new Stopwatch();
        while (!session!.IsOver)
        {
            var cpu = ThreadCpuClock.NowMs();
            clock.Restart();
            host.Step();
            frames.Add(0, clock.Elapsed.TotalMilliseconds, session.LevelName, ThreadCpuClock.NowMs() - cpu);
        }
        return (session.LevelName, session.FinishRecording()!, session.Result().Won);
    }

    private static void Replay(string level, InputRecording recording, Tally? load, Tally? start, Tally? play, Tally? end)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RandomSeed = RunRecording.SeedOf(recording), BackgroundSaves = true });
        RunReplay? replay = null;
        host.Boot(world =>
        {
            world.GetService<Advertising>().Service = new DesktopAdService(world);
            replay = new RunReplay(world, recording);
        });
        var clock = new Stopwatch();
        var endFrames = 0;
        for (var frame = 0; endFrames < EndFrames; frame++)
        {
            var over = replay!.Watch.Ended || replay.Playback.IsFinished;
            if (over) endFrames++;
            var scene = frame == 0 ? load : frame < StartFrames ? start : over ? end : play;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var cpu = ThreadCpuClock.NowMs();
            clock.Restart();
            host.Step();
            var ms = clock.Elapsed.TotalMilliseconds;
            cpu = ThreadCpuClock.NowMs() - cpu;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            scene?.Add(bytes, ms, level, cpu);
        }
    }
}
