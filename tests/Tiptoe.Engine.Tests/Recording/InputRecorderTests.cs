/*
 * Runs the same nine frames twice, once from live input and once from a recording, and compares
 * what a frame sees. The first host takes scripted input while an InputRecorder listens; the
 * recording is then written to text and read back, so the text format is part of the round trip. A
 * second host gets its input only from InputPlayback. Both runs go through Frames, which samples
 * the input state in the input phase of each step.
 */
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Recording;

namespace Tiptoe.Engine.Tests.Recording;

/// <summary>What a frame took in is recorded and, played back, gives the same frames again.</summary>
public class InputRecorderTests
{
    private static List<string> Frames(HeadlessHost host, Action<int> before, int count)
    {
        var seen = new List<string>();
        var input = host.World.Input;
        // One line per frame holds the sampled state, so a difference in a single value makes the
        // two lists unequal at that frame.
        host.World.AddPhaseHook(FramePhase.Input, () => seen.Add(
            $"{input.PointerHeld} {input.PointerPosition} {input.IsKeyDown(Key.W)} {input.GamepadConnected} {input.GamepadLeftStick} {input.IsGamepadButtonDown(GamepadButton.A)} {input.ScrollDelta}"));
        for (var i = 0; i < count; i++)
        {
            // Input is given before the step, so event i belongs to the frame that lands at index
            // i of the list.
            before(i);
            host.Step();
        }
        return seen;
    }

    [Fact]
    public void Pointer_keys_wheel_and_gamepad_replay_frame_for_frame()
    {
        using var host = new HeadlessHost();
        // The recorder must exist before the first step, or the opening frames would be missing
        // and playback would run early.
        var recorder = new InputRecorder(host.World);
        var input = host.World.Input;
        var original = Frames(host, i =>
        {
            switch (i)
            {
                case 1: input.SetGamepadConnected(true); input.PointerDown(new Vector2(5, 6)); break;
                case 2: input.SetGamepadStick(new Vector2(0.5f, -0.25f)); input.KeyDown(Key.W); input.KeyUp(Key.W); break;
                case 3: input.GamepadButtonDown(GamepadButton.A); input.Scroll(2f); input.PointerMove(new Vector2(9, 9)); break;
                // Release and new press arrive together: frame 5 shows the release and frame 6 the
                // press, which is why these two lines must differ.
                case 5: input.SetGamepadConnected(false); input.PointerUp(new Vector2(9, 9)); input.PointerDown(new Vector2(1, 1)); break;
            }
        }, 9);
        var recording = recorder.Finish("unfinished", 0);
        var text = InputRecordingFormat.Write(recording);

        using var again = new HeadlessHost();
        // Creating the playback is enough to attach it to the world, so the object itself is not
        // kept; the callback below adds no input.
        _ = new InputPlayback(again.World, InputRecordingFormat.Read(text));
        var replayed = Frames(again, _ => { }, 9);
        Assert.Equal(original, replayed);
        // A key tapped within one frame stays down for a frame; a release and a new press wait their turn.
        Assert.Contains("True <5, 6> True True <0.5, -0.25> False 0", original);
        Assert.NotEqual(original[5], original[6]);
    }
}
