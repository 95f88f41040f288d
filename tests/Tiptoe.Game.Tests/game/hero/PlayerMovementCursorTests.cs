/*
 * Covers the marker that floats ahead of a moving hero: when it is visible, how far out it sits
 * and which way it lies. Each test builds a HeroNoiseFixture with fixed ranges, so the expected
 * distances don't depend on the shipped tuning. Speeds are set on the body, whose listeners move
 * and toggle the marker.
 */
using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Game.Tests.Game.Hero;

public sealed class PlayerMovementCursorTests
{
    private static readonly Vector2 NoiseRange = new(2f, 8f);
    private static readonly Vector2 CursorRange = new(0.8f, 1.6f);

    [Theory]
    [InlineData(0f, false, 0.8f)]
    [InlineData(-1f, false, 0.8f)]
    [InlineData(1e-6f, true, 0.8f)]
    [InlineData(0.5f, true, 1.2f)]
    [InlineData(1f, true, 1.6f)]
    [InlineData(2f, true, 1.6f)]
    public void The_cursor_shows_only_while_moving_and_moves_out_with_the_speed(float speed, bool shown, float distance)
    {
        using var f = new HeroNoiseFixture(NoiseRange, CursorRange);
        // The marker is shown first, so the rows with speed 0 or below prove that it gets hidden
        // again, not merely that it never appeared.
        f.SetSpeed(0.3f);
        f.SetSpeed(speed);
        f.Step();

        Assert.Equal(shown, f.CursorMarker.Entity.ActiveSelf);
        // Distance runs linearly over the cursor range: speed 0.5 gives 0.8 + 0.5 * (1.6 - 0.8) =
        // 1.2. Speeds outside 0 to 1 are held at the ends.
        Assert.Equal(distance, f.CursorMarker.LocalPosition.Z, 4);
    }

    [Fact]
    public void The_cursor_is_hidden_before_the_first_move()
    {
        using var f = new HeroNoiseFixture(NoiseRange, CursorRange);

        Assert.False(f.CursorMarker.Entity.ActiveSelf);
    }

    [Fact]
    public void The_cursor_keeps_its_height_and_lies_ahead_of_the_hero_whichever_way_it_faces()
    {
        using var f = new HeroNoiseFixture(NoiseRange, CursorRange);
        var heading = Vector3.Normalize(new Vector3(-1f, 0f, 1f));
        f.Movement.Direction = heading;
        f.SetSpeed(1f);
        f.Step();

        var marker = f.CursorMarker.Position;
        var hero = f.Hero.Transform.Position;
        // Height is dropped so that only the ground distance is compared with the range; the
        // height has its own check below.
        var ahead = new Vector3(marker.X - hero.X, 0f, marker.Z - hero.Z);
        Assert.Equal(CursorRange.Y, ahead.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(ahead), heading) > 0.999f, $"the cursor is at {ahead} from a hero heading {heading}");
        Assert.Equal(HeroNoiseBuilder.CursorHeight, marker.Y, 4);
    }
}
