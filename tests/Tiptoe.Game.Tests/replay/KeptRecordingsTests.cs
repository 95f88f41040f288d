using Game;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Platform;
using Tiptoe.Engine.Recording;

namespace Tiptoe.Game.Tests.replay;

/// <summary>
/// Runs the automated player recorded with an earlier build (`--bot N --record-dir`) still end as recorded: same
/// frames, same result, same fingerprint of the world. Work that only changes how the game does things (objects made
/// ahead of their moment, buffers kept) must leave these alone. A deliberate change of the rules or of these levels
/// makes them end otherwise: then record them again and say why in the commit.
/// </summary>
public class KeptRecordingsTests
{
    [Theory]
    [InlineData("bot-04-Level04.txt")] // a take-down, the win's puffs and the chest's sparkle
    [InlineData("bot-06-Level06.txt")]
    public void A_run_recorded_by_an_earlier_build_ends_as_recorded(string file)
    {
        var recording = InputRecordingFormat.Read(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "replay", "recordings", file)));

        // Set up as `--replay FILE --headless` sets it up: the desktop's simulated ads, a data folder on disk.
        var data = Path.Combine(Path.GetTempPath(), "tiptoe-kept-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HeadlessOptions { DataPath = data, RandomSeed = RunRecording.SeedOf(recording) });
        RunReplay? replay = null;
        host.Boot(world =>
        {
            world.GetService<Advertising>().Service = new DesktopAdService(world);
            replay = new RunReplay(world, recording);
        });
        while (!replay!.Playback.IsFinished) host.Step();

        Assert.Equal(recording.Result, replay.Watch.Result);
        Assert.Equal(recording.FrameCount, replay.Playback.Frames);
        Assert.Equal(recording.Digest.ToString("x16"), RunDigest.Of(host.World).ToString("x16"));
        host.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
