/*
 * Tests the noise a hero makes and the red flash of its ring on detection. A speed set on the body
 * fixes the radius, and each following frame with a radius above zero broadcasts Player_Noise,
 * which the fixture records in Noises. Tests therefore set the speed, clear Noises and only then
 * step, so that the count covers just the frames of interest. Detect sends Player_Detected over
 * the same bus and starts the flash, whose progress is read from the sprite and material colours
 * after stepping.
 */
using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Game.Tests.Game.Hero;

public sealed class PlayerNoiseTests
{
    private static readonly Vector2 TableRange = new(2f, 8f);
    private static readonly Vector2 CursorRange = new(0.8f, 1.6f);

    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 8f)]
    [InlineData(1e-6f, 2.000006f)]
    [InlineData(0.25f, 3.5f)]
    [InlineData(3f, 8f)]
    public void A_moving_hero_broadcasts_its_radius_once_per_frame(float speed, float radius)
    {
        using var f = new HeroNoiseFixture(TableRange, CursorRange);
        f.SetSpeed(speed);
        f.Noises.Clear();

        f.Step(10);

        // The radius runs linearly over the table range: speed 0.25 gives 2 + 0.25 * (8 - 2) =
        // 3.5. Speed 3 is held at 8, and the tiniest positive speed already starts at 2.
        Assert.Equal(radius, f.Noise.Radius, 4);
        Assert.Equal(10, f.Noises.Count);
        foreach (var (position, heard) in f.Noises)
        {
            Assert.Equal(radius, heard, 4);
            Assert.Equal(f.Noise.Transform.Position, position);
        }
        // The ring is drawn wider than the noise that is heard: its scale includes RadiusExtend,
        // while the broadcast radius does not.
        Assert.Equal(radius + HeroNoiseBuilder.RadiusExtend, f.Ring.LocalScale.X, 4);
        Assert.Equal(new Vector3(f.Ring.LocalScale.X), f.Ring.LocalScale);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void A_standing_hero_is_silent_and_shows_only_the_extension(float speed)
    {
        using var f = new HeroNoiseFixture(TableRange, CursorRange);
        // Starting from a moving hero makes sure that stopping resets the radius, rather than the
        // radius never having been set.
        f.SetSpeed(0.8f);
        f.Step();
        f.SetSpeed(speed);
        f.Noises.Clear();

        f.Step(10);

        Assert.Equal(0f, f.Noise.Radius);
        Assert.Empty(f.Noises);
        Assert.Equal(HeroNoiseBuilder.RadiusExtend, f.Ring.LocalScale.X, 5);
    }

    [Fact]
    public void The_ring_starts_silent_before_any_speed_is_set()
    {
        using var f = new HeroNoiseFixture(TableRange, CursorRange);

        f.Step(5);

        Assert.Equal(0f, f.Noise.Radius);
        Assert.Empty(f.Noises);
        Assert.Equal(HeroNoiseBuilder.RadiusExtend, f.Ring.LocalScale.X, 5);
    }

    [Fact]
    public void The_noise_comes_from_the_heros_own_height_where_it_walks()
    {
        using var f = new HeroNoiseFixture(TableRange, CursorRange);
        f.Movement.Direction = Vector3.UnitX;
        f.SetSpeed(1f);
        f.Step(30);
        f.Noises.Clear();

        f.Step();

        // The single step after the clear must give exactly one noise, taken at the place reached
        // after 30 frames of walking and not at the spawn point.
        var (position, _) = Assert.Single(f.Noises);
        Assert.Equal(f.Hero.Transform.Position.X, position.X, 4);
        Assert.Equal(TemplateManager.HeroSpawnPosition.Y, position.Y, 4);
        Assert.True(position.X > 1f, $"the hero walked along +x, the noise is at {position}");
    }

    [Fact]
    public void A_hero_that_starts_to_move_while_hiding_is_silent_until_the_next_speed_change_outside()
    {
        using var f = new HeroNoiseFixture(TableRange, CursorRange);
        // Hiding is consulted when a speed arrives, so the flag has to be set before SetSpeed for
        // the hero to be silent.
        f.Player.IsHiding = true;
        f.SetSpeed(0.5f);
        f.Noises.Clear();
        f.Step(5);
        Assert.Equal(0f, f.Noise.Radius);
        Assert.Empty(f.Noises);

        // Leaving the bush alone changes nothing; the next drag movement restores the noise.
        f.Player.IsHiding = false;
        f.Step(5);
        Assert.Empty(f.Noises);
        // The same 0.5 as before: the body has to pass on a speed even when its value is
        // unchanged, or the noise would not come back.
        f.SetSpeed(0.5f);
        f.Step(5);
        Assert.Equal(5f, f.Noise.Radius, 4);
        Assert.Equal(5, f.Noises.Count);
    }

    [Fact]
    public void Hiding_that_begins_while_the_speed_stays_does_not_silence_the_ring_by_itself()
    {
        using var f = new HeroNoiseFixture(TableRange, CursorRange);
        f.SetSpeed(0.5f);
        f.Step();
        // Set after the speed, with no new speed following, so the radius worked out earlier stays
        // in force and all three frames broadcast.
        f.Player.IsHiding = true;
        f.Noises.Clear();

        f.Step(3);

        Assert.Equal(3, f.Noises.Count);
    }

    [Fact]
    public void A_disabled_body_zeroes_the_noise_as_it_is_disabled()
    {
        using var f = new HeroNoiseFixture(TableRange, CursorRange);
        f.SetSpeed(1f);
        f.Step();
        // Disabling has to tell the listeners about the stop at once. Without that the ring would
        // keep its last radius and go on broadcasting in the steps below.
        f.Movement.SetEnabled(false);
        f.Noises.Clear();

        f.Step(3);

        Assert.Empty(f.Noises);
        Assert.False(f.CursorMarker.Entity.ActiveSelf);
    }

    [Fact]
    public void Two_detections_a_tenth_of_a_second_apart_give_one_flash()
    {
        using var f = new HeroNoiseFixture();
        var flashStarts = 0;
        var wasWhite = true;
        var frames = (int)MathF.Round(1.5f / HeroNoiseFixture.FrameTime);
        // At 60 frames a second this is frame 6 of the 90 watched, while the first flash is still
        // running.
        var secondAt = (int)MathF.Round(0.1f / HeroNoiseFixture.FrameTime);
        var whiteAgainAt = -1;

        f.Detect();
        for (var frame = 0; frame < frames; frame++)
        {
            if (frame == secondAt) f.Detect();
            f.Step();
            // Sampled once per step; a change from white to another colour counts as a flash
            // start, and the first return to white marks its end.
            var white = f.RingSprite.Color == Color.White;
            if (wasWhite && !white) flashStarts++;
            if (!wasWhite && white && whiteAgainAt < 0) whiteAgainAt = frame;
            wasWhite = white;
        }

        Assert.Equal(1, flashStarts);
        // The one flash lasts turn-red + hold + turn-back from the first detection.
        var length = HeroNoiseBuilder.FadeInDuration + HeroNoiseBuilder.FadeStopDuration + HeroNoiseBuilder.FadeOutDuration;
        // The frame index starts at 0, so index + 1 steps have passed. The tolerance of 0.02 s is
        // a little more than one frame of 1/60 s.
        Assert.InRange((whiteAgainAt + 1) * HeroNoiseFixture.FrameTime, length - 0.02f, length + 0.02f);
        Assert.False(f.Noise.IsFlashing);
        Assert.Equal(Color.White, f.CursorSprite.Color);
    }

    [Fact]
    public void The_flash_turns_ring_cursor_and_the_ring_effects_glow_red_then_back()
    {
        using var f = new HeroNoiseFixture();
        var material = f.Noise.RingMaterial!;

        f.Detect();
        // Stops 0.1 s into the hold, after the fade to red has ended and before the fade back
        // begins.
        f.StepSeconds(HeroNoiseBuilder.FadeInDuration + 0.1f);

        Assert.True(f.Noise.IsFlashing);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), f.RingSprite.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), f.CursorSprite.Color);
        Assert.Equal(f.CursorSprite.Color, material.GetColor("_EmisColor"));

        // Half way back the glow still follows the cursor's colour.
        f.StepSeconds(HeroNoiseBuilder.FadeStopDuration - 0.1f + HeroNoiseBuilder.FadeOutDuration * 0.5f);
        Assert.True(f.CursorSprite.Color.G > 0.1f && f.CursorSprite.Color.G < 0.99f, $"cursor {f.CursorSprite.Color}");
        Assert.Equal(f.CursorSprite.Color, material.GetColor(PlayerNoise.ProID_EmisiveColor));

        // Only half of the fade back remains, so stepping its full length leaves a margin for
        // frame rounding.
        f.StepSeconds(HeroNoiseBuilder.FadeOutDuration);
        Assert.Equal(Color.White, f.RingSprite.Color);
        Assert.Equal(Color.White, material.EmissionColor);
    }

    [Fact]
    public void The_flash_is_kept_and_plays_again_on_a_later_detection()
    {
        using var f = new HeroNoiseFixture();
        f.Detect();
        // Long enough for the whole first flash, as the white ring below confirms, so the second
        // detection starts from rest.
        f.StepSeconds(1f);
        Assert.Equal(Color.White, f.RingSprite.Color);

        f.Detect();
        f.StepSeconds(HeroNoiseBuilder.FadeInDuration + 0.05f);

        Assert.Equal(new Color(1f, 0f, 0f, 1f), f.RingSprite.Color);
    }

    [Fact]
    public void A_destroyed_ring_stops_listening_and_its_flash_is_gone()
    {
        using var f = new HeroNoiseFixture();
        f.SetSpeed(1f);
        EngineObject.Destroy(f.Noise.Entity);
        // Lets the destruction take effect before the speed and detection events that the
        // destroyed ring must no longer answer.
        f.Step();
        f.Noises.Clear();

        f.SetSpeed(0.5f);
        f.Detect();
        f.Step(3);

        Assert.Empty(f.Noises);
    }
}
