/*
 * Pins down how the length of a mouse drag becomes a speed, first through the static
 * PlayerControl.SteerMouse and then through a full scene with PointerIsMouse set. The scene tests
 * send pointer events to the host and step it, so the drag passes through the input path before
 * the hero reacts. The last test sets a finger drag against the mouse drag.
 */
using System.Numerics;
using Game;

namespace Tiptoe.Game.Tests.game.hero;

/// <summary>A mouse drag is tuned for a desktop screen; a finger keeps the touch feel.</summary>
public sealed class MouseDragTests
{
    public static TheoryData<float, float> MouseRows => new()
    {
        // pixels of drag -> speed, with full speed at 160 px and 0.15 at the first pixel
        { 0f, 0f },
        { 1f, 0.15f + 0.85f / 160f },
        { 14f, 0.15f + 0.85f * 14f / 160f },
        { 80f, 0.575f },
        { 160f, 1f },
        { 500f, 1f },
    };

    [Theory]
    [MemberData(nameof(MouseRows))]
    public void A_mouse_drag_moves_from_its_first_pixel_and_reaches_full_speed_at_the_configured_length(float pixels, float speed)
    {
        // Speed grows linearly from the minimum: 80 px gives 0.15 + 0.85 * 80 / 160 = 0.575, and
        // lengths past 160 px stay at 1. A zero drag skips the minimum and yields speed 0 with a
        // zero direction.
        var (direction, s) = PlayerControl.SteerMouse(new Vector2(pixels, 0f), 160f, 0.15f);
        Assert.Equal(speed, s, 5);
        Assert.Equal(pixels > 0f, direction != Vector3.Zero);
    }

    [Fact]
    public void The_sneak_band_of_a_mouse_is_a_comfortable_stretch_of_travel()
    {
        using var f = new HeroFixture();
        // Every drag from 1 px to 80 px of the shipped tuning sneaks (below the camera's lean limit) yet moves the hero.
        for (var px = 1f; px <= 80f; px++)
        {
            var (_, s) = PlayerControl.SteerMouse(new Vector2(0f, px), GameConfig.ControlMouseMaxDragPixels, GameConfig.ControlMouseMinSpeed);
            Assert.InRange(s, 0.1f, CameraZoomHandler.SneakSpeedLimit - 0.001f);
        }
    }

    [Fact]
    public void With_a_mouse_the_first_pixel_of_a_drag_already_steers_the_hero()
    {
        using var f = new HeroFixture();
        f.Host.World.Input.PointerIsMouse = true;
        var moves = new List<float>();
        f.Player.GetComponent<PlayerControl>()!.OnMove += (_, s) => moves.Add(s);

        f.Host.PointerDown(640f, 360f);
        f.Host.Step();
        // One pixel from the press point, so the single expected move carries the minimum speed
        // plus one pixel's share of the rest.
        f.Host.PointerMove(641f, 360f);
        f.Host.Step();

        var speed = Assert.Single(moves);
        Assert.Equal(GameConfig.ControlMouseMinSpeed + (1f - GameConfig.ControlMouseMinSpeed) / GameConfig.ControlMouseMaxDragPixels, speed, 4);
    }

    [Fact]
    public void A_short_mouse_drag_held_for_three_seconds_carries_the_hero_a_fair_way_while_a_finger_keeps_its_threshold()
    {
        using var mouse = new HeroFixture(HeroFixture.Floor(40f));
        mouse.Host.World.Input.PointerIsMouse = true;
        var start = mouse.Position;
        mouse.DragBy(14f, 0f);
        mouse.Host.StepSeconds(3f);
        var mouseDistance = Vector3.Distance(start, mouse.Position);
        // HeroFixture.Player reads the static PlayerScript.Instance, so the first world is torn
        // down before the second is built. The using declaration disposes the fixture again at the
        // end of the test, so Dispose has to tolerate a second call.
        mouse.Dispose();

        using var finger = new HeroFixture(HeroFixture.Floor(40f));
        start = finger.Position;
        // Four moves of 2 px end 8 px from the press, short of the 10 px at which a finger drag
        // begins, so the hero must not move at all.
        finger.DragBy(8f, 0f);
        finger.Host.StepSeconds(3f);

        Assert.True(mouseDistance > 1.5f, $"the hero moved {mouseDistance} units");
        Assert.Equal(start, finger.Position);
    }
}
