using System.Numerics;
using Game;

namespace Tiptoe.Game.Tests.game.hero;

public class PlayerControlTests
{
    private const float H = 0.70710677f;

    public static TheoryData<float, float, float, float, float> Drags => new()
    {
        // pixels dx, dy (y up) on a 200 dpi screen with a 1-inch full drag -> direction x, z and speed
        { 0, 100, -H, H, 0.5f },
        { 100, 0, H, H, 0.5f },
        { 0, -100, H, -H, 0.5f },
        { -100, 0, -H, -H, 0.5f },
        { 0, 0, 0, 0, 0f },
        { 600, 0, H, H, 1f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_turns_45_degrees_into_a_ground_heading_and_its_length_in_inches_into_a_speed(float dx, float dy, float x, float z, float speed)
    {
        var (direction, s) = PlayerControl.Steer(new Vector2(dx, dy), 200f, 1f);
        Assert.Equal(x, direction.X, 5);
        Assert.Equal(0f, direction.Y);
        Assert.Equal(z, direction.Z, 5);
        Assert.Equal(speed, s, 5);
    }

    [Fact]
    public void A_window_drag_reaches_the_hero_through_the_touch_panel_and_the_bus_and_stops_once()
    {
        using var f = new HeroFixture();
        var control = f.Player.GetComponent<PlayerControl>()!;
        var moves = new List<(Vector3 Dir, float Speed)>();
        var stops = 0;
        control.OnMove += (d, s) => moves.Add((d, s));
        control.OnStop += () => stops++;

        // Three moves of 20 px to the right: the drag begins at the first (past the 10 px threshold), so the
        // steering drag is 40 px = 0.2 inch, against the shipped full drag of 0.6 inch.
        f.DragBy(60f, 0f, steps: 3);
        Assert.NotEmpty(moves);
        var (dir, speed) = moves[^1];
        Assert.Equal(H, dir.X, 4);
        Assert.Equal(H, dir.Z, 4);
        Assert.Equal(0.2f / GameConfig.ControlMaxDragDistance, speed, 3);

        var before = moves.Count;
        f.Host.Step(5); // holding still sends nothing: the hero keeps its last heading
        Assert.Equal(before, moves.Count);
        f.Release();
        Assert.Equal(1, stops);
    }

    [Fact]
    public void The_touch_panel_forwards_a_click_without_a_drag_but_not_the_click_that_ends_a_drag()
    {
        using var f = new HeroFixture();
        var panel = Tiptoe.Engine.EngineObject.FindComponent<TouchPanel>()!;
        var clicks = 0;
        panel.OnPointerClick += _ => clicks++;

        f.Host.PointerDown(100, 100);
        f.Host.Step();
        f.Host.PointerUp(100, 100);
        f.Host.Step();
        Assert.Equal(1, clicks);

        f.DragBy(80, 0);
        f.Release();
        Assert.Equal(1, clicks);
    }
}
