using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Recording;

namespace Tiptoe;

/// <summary><c>--record FILE</c>: keeps the input of every frame of the session and, when it ends, how the first level ended and the world's last digest.</summary>
internal sealed class RecordSession
{
    private readonly InputRecorder _recorder;
    private readonly LevelWatch _watch;
    private ulong _digest;

    public RecordSession(World world, int seed)
    {
        _recorder = new InputRecorder(world);
        RunRecording.Describe(_recorder.Recording, world, seed, levelFile: null);
        _watch = new LevelWatch(world);
        // The digest of the last frame is the end a replay must reach; worked out after each frame, as the replay does.
        world.AddPhaseHook(FramePhase.EndOfFrame, () => _digest = RunDigest.Of(world), int.MaxValue - 1);
    }

    public InputRecording Finish() => _recorder.Finish(_watch.Result, _digest);
}
