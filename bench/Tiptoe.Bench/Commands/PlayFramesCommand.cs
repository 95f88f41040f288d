using System.Diagnostics;
using Game;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Bench.Commands;

/// <summary>
/// <c>frames [framesPerLevel]</c>: every shipped level played on the headless host by a scripted drag that turns every
/// second and a half, until the level ends and then on through the end scene. The whole schedule runs once to warm up
/// and is then measured frame by frame: bytes allocated on the main thread per frame, by scene (the first second after a
/// load, play, and the end scene once the level is decided), collections, and the slowest frame of each scene. Saves are written in the background, as on the desktop.
/// </summary>
public static class PlayFramesCommand
{
    private const int StartFrames = 60;
    private static readonly (float X, float Y)[] Drags = [(220, 0), (0, 160), (-200, 30), (40, -180), (160, 140), (-150, -120)];

    private sealed class Tally
    {
        public long Frames;
        public long Bytes;
        public long WorstBytes;
        public double WorstMs;
        public int WorstLevel;

        public void Add(long bytes, double ms, int level)
        {
            Frames++;
            Bytes += bytes;
            WorstBytes = Math.Max(WorstBytes, bytes);
            if (ms > WorstMs) { WorstMs = ms; WorstLevel = level; }
        }
    }

    public static int Run(string[] args)
    {
        var framesPerLevel = args.Length > 0 ? int.Parse(args[0]) : 1700;
        var levels = CountLevels();
        Play(levels, framesPerLevel, null);
        var tallies = new Dictionary<string, Tally> { ["start"] = new(), ["play"] = new(), ["end"] = new() };
        var collections = GC.CollectionCount(0);
        Play(levels, framesPerLevel, tallies);
        collections = GC.CollectionCount(0) - collections;

        Console.WriteLine($"{levels} shipped levels × {framesPerLevel} frames, scripted drags; gen-0 collections while measured: {collections}");
        Console.WriteLine($"{"scene",6} {"frames",7} {"B/frame",9} {"worst B",9} {"worst ms",9}  (level)");
        foreach (var (scene, t) in tallies)
        {
            if (t.Frames == 0) { Console.WriteLine($"{scene,6} {0,7}"); continue; }
            Console.WriteLine($"{scene,6} {t.Frames,7} {t.Bytes / (double)t.Frames,9:0.0} {t.WorstBytes,9} {t.WorstMs,9:0.000}  ({t.WorstLevel + 1})");
        }
        return 0;
    }

    private static int CountLevels()
    {
        using var host = new HeadlessHost();
        host.Boot(GameSetup.Configure);
        return TemplateFactory.ObjLevels.Count;
    }

    private static void Play(int levels, int frames, Dictionary<string, Tally>? tallies)
    {
        for (var level = 0; level < levels; level++)
        {
            using var host = new HeadlessHost(new HeadlessOptions { BackgroundSaves = true });
            host.Boot(world =>
            {
                GameSetup.Configure(world);
                DataMain.LevelIndex = level;
            });
            host.Step(2);
            EndGameDetector? detector = null;
            var clock = new Stopwatch();
            for (var frame = 0; frame < frames; frame++)
            {
                Steer(host, frame);
                detector ??= host.World.FindComponent<EndGameDetector>();
                var scene = frame < StartFrames ? "start" : detector is { GameEnded: true } ? "end" : "play";
                var before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                host.Step();
                var ms = clock.Elapsed.TotalMilliseconds;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                tallies?[scene].Add(bytes, ms, level);
            }
        }
    }

    // Press in the middle of the screen at frame 30, then move the pointer to the next drag every 90 frames; the
    // pointer stays down, so the hero never stops for long.
    private static void Steer(HeadlessHost host, int frame)
    {
        const float cx = 640, cy = 360;
        if (frame == 30) host.PointerDown(cx, cy);
        if (frame < 31 || (frame - 31) % 90 != 0) return;
        var (x, y) = Drags[(frame - 31) / 90 % Drags.Length];
        host.PointerMove(cx + x, cy + y);
    }
}
