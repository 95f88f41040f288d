/*
 * Drives the hero with simulated keys, stick and d-pad and checks the direction, speed and number
 * of the move and stop events that PlayerControl raises. A Recorder subscribes to those events
 * before any input is given, and the Hold and Let helpers change keys and then step one frame,
 * since input takes effect only in a step. The tests compare exact event counts, so an added or
 * removed frame changes what they expect.
 */
using System.Numerics;
using Game;
using Tiptoe.Engine;

namespace Tiptoe.Game.Tests.game.hero;

/// <summary>Keys and the pad steer the hero through the drag's own path (OnMove / OnStop), read frame by frame.</summary>
public sealed class DeviceSteeringTests
{
    /// <summary>
    /// The sine and cosine of 45 degrees: screen directions lie diagonally on the ground. W gives
    /// (-H, H) and D gives (H, H); together they sum to (0, 2H), which is scaled back to (0, 1).
    /// </summary>
    private const float H = 0.70710677f;

    private sealed class Recorder
    {
        public readonly List<(Vector3 Direction, float Speed)> Moves = [];
        public int Stops;

        public Recorder(PlayerControl control)
        {
            control.OnMove += (d, s) => Moves.Add((d, s));
            control.OnStop += () => Stops++;
        }

        /// <summary>
        /// Throws when no move has been recorded, so tests that expect none must not read it.
        /// </summary>
        public (Vector3 Direction, float Speed) Last => Moves[^1];
    }

    private static Recorder Record(HeroFixture f) => new(f.Player.GetComponent<PlayerControl>()!);

    /// <summary>
    /// The step is part of holding: the first move event is raised within this call.
    /// </summary>
    private static void Hold(HeroFixture f, params Key[] keys)
    {
        foreach (var key in keys) f.Host.KeyDown(key);
        f.Host.Step();
    }

    private static void Let(HeroFixture f, params Key[] keys)
    {
        foreach (var key in keys) f.Host.KeyUp(key);
        f.Host.Step();
    }

    /// <summary>
    /// The last row holds creep and run keys together: creep wins.
    /// </summary>
    public static TheoryData<Key[], float, float, float> KeyRows => new()
    {
        // keys held -> ground direction x, z and speed
        { [Key.W], -H, H, DeviceSteering.WalkSpeed },
        { [Key.Up], -H, H, DeviceSteering.WalkSpeed },
        { [Key.D], H, H, DeviceSteering.WalkSpeed },
        { [Key.Down], H, -H, DeviceSteering.WalkSpeed },
        { [Key.A], -H, -H, DeviceSteering.WalkSpeed },
        { [Key.W, Key.D], 0f, 1f, DeviceSteering.WalkSpeed },
        { [Key.W, Key.LeftShift], -H, H, DeviceSteering.RunSpeed },
        { [Key.D, Key.LeftControl], H, H, DeviceSteering.CreepSpeed },
        { [Key.D, Key.C], H, H, DeviceSteering.CreepSpeed },
        { [Key.D, Key.C, Key.RightShift], H, H, DeviceSteering.CreepSpeed },
    };

    [Theory]
    [MemberData(nameof(KeyRows))]
    public void Held_keys_steer_in_the_cameras_frame_at_the_walk_run_or_creep_pace(Key[] keys, float x, float z, float speed)
    {
        using var f = new HeroFixture();
        var r = Record(f);
        Hold(f, keys);
        f.Host.Step(2);

        // One move per frame while held: one from Hold and two from the steps after it.
        Assert.Equal(3, r.Moves.Count);
        Assert.Equal(x, r.Last.Direction.X, 5);
        Assert.Equal(z, r.Last.Direction.Z, 5);
        Assert.Equal(speed, r.Last.Speed, 5);
        Assert.Equal(0, r.Stops);

        Let(f, keys);
        // Releasing raises a single stop, and the idle frames that follow raise neither moves nor
        // further stops.
        Assert.Equal(1, r.Stops);
        f.Host.Step(3);
        Assert.Equal(3, r.Moves.Count);
        Assert.Equal(1, r.Stops);
    }

    [Fact]
    public void The_walk_pace_is_no_sneak_and_the_creep_pace_leans_the_camera_in()
    {
        // Sneaking means strictly below the limit, so a walk speed equal to it still passes.
        Assert.True(DeviceSteering.WalkSpeed >= CameraZoomHandler.SneakSpeedLimit);
        Assert.True(DeviceSteering.CreepSpeed < CameraZoomHandler.SneakSpeedLimit);
    }

    [Fact]
    public void A_diagonal_covers_no_more_ground_than_a_straight_line()
    {
        using var straight = new HeroFixture(HeroFixture.Floor(40f));
        var start = straight.Position;
        Hold(straight, Key.D);
        straight.Host.Step(60);
        var straightDistance = Vector3.Distance(start, straight.Position);
        // The first host is closed before the second is created. The using declaration disposes it
        // again at the end, so Dispose has to tolerate a second call.
        straight.Dispose();

        using var diagonal = new HeroFixture(HeroFixture.Floor(40f));
        start = diagonal.Position;
        Hold(diagonal, Key.D, Key.W);
        diagonal.Host.Step(60);
        var diagonalDistance = Vector3.Distance(start, diagonal.Position);

        // Without this, two heroes that never moved would pass the comparison. An unscaled
        // diagonal would come out about 1.41 times as long.
        Assert.True(straightDistance > 1f, $"the hero walked {straightDistance}");
        Assert.Equal(straightDistance, diagonalDistance, 1);
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2 with the rest stretched to the full range: a tilt of 0.6
    /// gives (0.6 - 0.2) / 0.8 = 0.5. The last row has length 1 and so full speed.
    /// </summary>
    public static TheoryData<float, float, float> StickRows => new()
    {
        // tilt x, y -> speed (0 = no move)
        { 0.1f, 0f, 0f },
        { 0f, 0.2f, 0f },
        { 0.6f, 0f, 0.5f },
        { 0f, -1f, 1f },
        { 0.6f, 0.8f, 1f },
    };

    [Theory]
    [MemberData(nameof(StickRows))]
    public void The_sticks_tilt_past_the_dead_zone_stands_for_the_drags_length(float x, float y, float speed)
    {
        using var f = new HeroFixture();
        var r = Record(f);
        f.Host.SetGamepadConnected(true);
        f.Host.SetGamepadStick(x, y);
        f.Host.Step(2);

        if (speed == 0f)
        {
            Assert.Empty(r.Moves);
            return;
        }
        // The direction must match what the drag's own function returns for the same vector; its
        // speed is ignored because the row states the expected one.
        var (expected, _) = PlayerControl.Steer(new Vector2(x, y), 1f, 1f);
        Assert.Equal(speed, r.Last.Speed, 4);
        Assert.Equal(expected.X, r.Last.Direction.X, 5);
        Assert.Equal(expected.Z, r.Last.Direction.Z, 5);

        // A tilt of 0.05 lies inside the dead zone and counts as letting go, though the stick is
        // not quite centred.
        f.Host.SetGamepadStick(0.05f, 0f);
        f.Host.Step();
        Assert.Equal(1, r.Stops);
    }

    [Fact]
    public void A_small_tilt_sneaks_and_a_full_tilt_runs()
    {
        Assert.True(DeviceSteering.StickSpeed(0.4f) < CameraZoomHandler.SneakSpeedLimit);
        Assert.Equal(1f, DeviceSteering.StickSpeed(1f));
    }

    [Fact]
    public void The_dpad_steers_like_the_arrow_keys_and_removing_the_pad_stops_the_hero()
    {
        using var f = new HeroFixture();
        var r = Record(f);
        f.Host.SetGamepadConnected(true);
        f.Host.GamepadButtonDown(GamepadButton.DPadUp);
        f.Host.Step(2);
        Assert.Equal(-H, r.Last.Direction.X, 5);
        Assert.Equal(H, r.Last.Direction.Z, 5);
        Assert.Equal(DeviceSteering.WalkSpeed, r.Last.Speed, 5);

        // The d-pad button is still down when the pad goes, so the disconnection itself has to end
        // the move.
        f.Host.SetGamepadConnected(false);
        f.Host.Step();
        Assert.Equal(1, r.Stops);
        Assert.False(f.Host.World.Input.GamepadConnected);
    }

    [Fact]
    public void Keys_and_mouse_mix_and_the_last_one_used_wins()
    {
        using var f = new HeroFixture();
        var r = Record(f);
        Hold(f, Key.D);
        Assert.Equal(H, r.Last.Direction.X, 5);

        // A drag to the left takes over while D stays held.
        f.DragBy(-200f, 0f);
        Assert.Equal(-H, r.Last.Direction.X, 5);
        Assert.Equal(-H, r.Last.Direction.Z, 5);
        var moves = r.Moves.Count;
        // D is still down, yet it adds no moves while the drag has control, and a drag that does
        // not move adds none either.
        f.Host.Step(3);
        Assert.Equal(moves, r.Moves.Count);

        // Pressing a key during the drag gives the keys the hero back.
        Hold(f, Key.W);
        // D never went up, so W joins it and the two give the straight +z direction; once W is
        // released, D alone steers again.
        Assert.Equal(0f, r.Last.Direction.X, 5);
        Assert.Equal(1f, r.Last.Direction.Z, 5);
        Let(f, Key.W);
        Assert.Equal(H, r.Last.Direction.X, 5);

        // A new drag takes over again; when it ends, the held key steers once more.
        f.Release();
        f.DragBy(0f, 200f);
        Assert.Equal(-H, r.Last.Direction.X, 5);
        // Counted only now, because the earlier handovers may have raised stops of their own.
        var stops = r.Stops;
        f.Release();
        Assert.Equal(stops + 1, r.Stops);
        // The held key takes over in the frame after the drag's end, not in the release itself.
        f.Host.Step();
        Assert.Equal(H, r.Last.Direction.X, 5);
        Assert.Equal(H, r.Last.Direction.Z, 5);
    }

    [Fact]
    public void Nothing_steers_while_the_game_is_paused_and_the_hero_stops()
    {
        using var f = new HeroFixture();
        var r = Record(f);
        Hold(f, Key.D);
        Time.TimeScale = 0f;
        f.Host.Step();
        // Pausing stops the hero once although D stays down.
        Assert.Equal(1, r.Stops);
        var moves = r.Moves.Count;
        f.Host.Step(3);
        Assert.Equal(moves, r.Moves.Count);
        // The key is not pressed again: the first running frame picks up the held D with one move.
        Time.TimeScale = 1f;
        f.Host.Step();
        Assert.Equal(moves + 1, r.Moves.Count);
    }
}
