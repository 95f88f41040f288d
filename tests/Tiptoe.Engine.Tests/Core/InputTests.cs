/*
 * Checks how pointer and key events that arrive between two frames are shared out over the
 * following steps. Moves collapse into one frame, but a second change of the same button or key
 * waits for the next step, so neither edge is lost.
 */
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Tests.Core;

public class InputTests
{
    [Fact]
    public void A_press_and_release_between_two_frames_are_seen_in_two_frames()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        host.PointerDown(10, 20);
        host.PointerUp(30, 40);
        host.Step();
        Assert.True(input.PointerPressedThisFrame);
        Assert.True(input.PointerHeld);
        // The release's position waits together with the release, so this frame still reports
        // where the press happened.
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
        host.Step();
        Assert.True(input.PointerReleasedThisFrame);
        Assert.Equal(new Vector2(30, 40), input.PointerPosition);
        host.Step();
        Assert.False(input.PointerReleasedThisFrame || input.PointerPressedThisFrame);
    }

    [Fact]
    public void Moves_update_the_position_and_keys_report_the_frame_they_went_down()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        host.PointerDown(0, 0);
        host.PointerMove(5, 5);
        host.PointerMove(50, 60);
        host.KeyDown(Key.Escape);
        host.Step();
        // The press and both moves are taken in by one step, and the last position wins.
        Assert.Equal(new Vector2(50, 60), input.PointerPosition);
        Assert.True(input.WasKeyPressed(Key.Escape));
        host.Step();
        Assert.True(input.IsKeyDown(Key.Escape));
        Assert.False(input.WasKeyPressed(Key.Escape));
        // The key is held at this point, so the release is reported first and the new press one
        // frame later.
        host.KeyUp(Key.Escape);
        host.KeyDown(Key.Escape);
        host.Step();
        Assert.True(input.WasKeyReleased(Key.Escape));
        host.Step();
        Assert.True(input.WasKeyPressed(Key.Escape));
    }
}
