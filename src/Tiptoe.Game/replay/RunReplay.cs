using Tiptoe.Engine;
using Tiptoe.Engine.Recording;

namespace Game;

/// <summary>
/// A recorded run set going in a world that has just been made (with the recording's seed, on a throw-away data
/// folder): the game is set up as it was when the run was recorded and the recording feeds its input frame by frame.
/// </summary>
public sealed class RunReplay
{
    /// <summary>
    /// Sets the game up and the recording going; <paramref name="start"/> is the recording's checked start, or null to
    /// check it here (a refusal throws <see cref="FormatException"/>).
    /// </summary>
    public RunReplay(World world, InputRecording recording, RunStart? start = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(recording);
        GameSetup.Configure(world);
        RunRecording.Apply(start ?? RunRecording.Check(recording, world), world);
        Watch = new LevelWatch(world);
        Playback = new InputPlayback(world, recording);
    }

    public LevelWatch Watch { get; }

    public InputPlayback Playback { get; }
}
