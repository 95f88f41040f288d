using System.Globalization;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Platform;
using Tiptoe.Engine.Recording;
using Tiptoe.Raylib;

namespace Tiptoe;

/// <summary>
/// <c>--replay FILE</c>: plays a recorded run to its last frame on a throw-away data folder (so nothing the player owns
/// changes), in the window or with <c>--headless</c> as fast as the machine allows, and prints how it ended and whether
/// that is the recorded end. Exit code 0 when it is, 1 when the run ended elsewhere, 2 when the file is refused.
/// </summary>
internal static class ReplayCommand
{
    public static int Run(CommandLine options)
    {
        // The verdict is the output; the log's chatter shows only in developer mode.
        Log.StandardErrorLevel = options.Developer ? LogLevel.Info : LogLevel.Error;
        var path = options.Replay!;
        var recording = RunRecordFile.Read(path, out var error);
        if (recording is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        // Checked on a world of its own first, so a refused file never opens a window.
        var start = Check(recording, out var refusal);
        if (start is null)
        {
            Console.Error.WriteLine(RunRecordFile.Refusal(path, refusal!));
            return 2;
        }
        using var folder = new ThrowAwayFolder();
        var outcome = options.Headless ? PlayHeadless(recording, start, folder.Path) : PlayInWindow(recording, start, folder.Path, options);
        if (outcome is null) return 1;
        var (watch, digest, frames) = outcome.Value;
        var same = digest == recording.Digest && frames == recording.FrameCount;
        Console.WriteLine(Describe(path, watch, frames) + (same
            ? "; it ends as recorded."
            : $"; it does not end as recorded ({recording.Result} after {recording.FrameCount} frames, digest {recording.Digest:x16}; now digest {digest:x16})."));
        return same ? 0 : 1;
    }

    /// <summary>The start the recording asks for, or null with the problem in <paramref name="problem"/>.</summary>
    private static RunStart? Check(InputRecording recording, out string? problem)
    {
        problem = null;
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { RandomSeed = RunRecording.SeedOf(recording), DeveloperMode = RunRecording.DeveloperOf(recording) });
            RunStart? start = null;
            host.Boot(world =>
            {
                GameSetup.Configure(world);
                start = RunRecording.Check(recording, world);
            });
            return start;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static void Prepare(World world, InputRecording recording, RunStart start, out LevelWatch watch, out InputPlayback playback)
    {
        world.GetService<Advertising>().Service = new DesktopAdService(world);
        var replay = new RunReplay(world, recording, start);
        watch = replay.Watch;
        playback = replay.Playback;
    }

    private static (LevelWatch, ulong, long)? PlayHeadless(InputRecording recording, RunStart start, string dataPath)
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataPath = dataPath, RandomSeed = start.Seed, DeveloperMode = start.Developer });
        LevelWatch? watch = null;
        InputPlayback? playback = null;
        host.Boot(world => Prepare(world, recording, start, out watch, out playback));
        while (!playback!.IsFinished && !host.World.HasQuit) host.Step();
        return (watch!, RunDigest.Of(host.World), playback.Frames);
    }

    private static (LevelWatch, ulong, long)? PlayInWindow(InputRecording recording, RunStart start, string dataPath, CommandLine options)
    {
        var (width, height) = (options.Width, options.Height);
        foreach (var e in recording.Events)
        {
            if (e.Kind != RecordedEventKind.Screen) continue;
            (width, height) = (e.Width, e.Height);
            break;
        }
        var host = new DesktopHost(new DesktopOptions
        {
            Width = width,
            Height = height,
            DataPath = dataPath,
            RandomSeed = start.Seed,
            DeveloperMode = start.Developer,
            ScriptedInput = true,
        });
        host.Renderer = new Tiptoe.Raylib.Rendering.WorldRenderer(options.Font);
        LevelWatch? watch = null;
        InputPlayback? playback = null;
        ulong digest = 0;
        long frames = 0;
        var code = host.Run(world =>
        {
            Prepare(world, recording, start, out watch, out playback);
            world.AddPhaseHook(FramePhase.EndOfFrame, () =>
            {
                if (playback!.IsFinished || frames > 0) return;
                if (playback.Frames + 1 < recording.FrameCount) return;
                // The last recorded frame: this is the end to compare.
                frames = recording.FrameCount;
                digest = RunDigest.Of(world);
                world.RequestQuit();
            }, int.MaxValue - 1);
        });
        if (code != 0 || watch is null) return null;
        if (frames == 0) frames = playback!.Frames;
        return (watch, digest, frames);
    }

    public static string Describe(string path, LevelWatch watch, long frames)
    {
        var seconds = (watch.Ended ? watch.EndFrame : frames) * (double)Clock.DefaultFixedDeltaTime;
        var what = watch.Ended ? $"the level was {watch.Result} after {seconds.ToString("0.00", CultureInfo.InvariantCulture)} s of game time" : "the level did not end";
        return $"Replay of {Path.GetFileName(path)}: {what} ({frames} frames played)";
    }
}
