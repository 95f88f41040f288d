using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// An automated player. It plays only through the input a player has: it presses in the middle of the screen and drags
/// (the drag's heading and length steer the hero, the way a person's would), and closes start popups with the back key.
/// It reads only what a player can see or infer: the level's layout, where each guard stands and looks, the patrol
/// routes and their stop times, cones, props and doors. Every few frames it plans (<see cref="BotPlanner"/>) against the
/// guards' forecast (<see cref="GuardForecast"/>): to the chest when it can be walked to, else to the button of a closed
/// door, through jump doors where they help, resting in bushes when the way ahead is watched, and when the way has stayed
/// watched for <see cref="StuckTime"/> it fetches ice and dashes while every guard is frozen. It walks at a sneaking pace
/// whose noise ring stays inside the take-down reach, so any guard that hears it is close enough to be taken down; guards
/// it gets near with nothing tall in between are taken down by its drag, as a player's would be, and its plans count on
/// landing where they stood; it keeps away from wherever a lunge, planned or not, would land in another guard's sight or
/// hearing. When no way to the chest exists it says so and stops.
/// </summary>
public sealed class StealthBot : IThreatMap
{
    /// <summary>
    /// The normalised drag speed: the noise ring stays inside the take-down reach, and short enough that a guard behind a
    /// wall, who cannot be taken down from there, does not hear the bot sneak along the other side.
    /// </summary>
    public const float Pace = 0.30f;

    /// <summary>The drag speed while every guard is frozen: nobody sees or hears, so the bot runs.</summary>
    public const float DashPace = 1f;

    /// <summary>Game seconds without getting nearer the goal after which the bot fetches ice, when the level has some.</summary>
    public const float StuckTime = 3f;

    private const float IceReach = 0.5f;

    /// <summary>Frames between plans.</summary>
    public const int PlanEvery = 6;

    /// <summary>How near the chest's middle the hero aims (its trigger reaches further).</summary>
    private const float ChestReach = 0.5f;
    private const float ButtonReach = 0.4f;
    private const float BushHide = 0.75f;
    private const float AlarmKeepOut = 1.0f;
    private const float AlarmNearGoal = 4f;
    private const float NearestMargin = 0.4f;
    private const float LandingWatch = 1f;
    private const int LandingEarlySlots = 4;
    // How far the walk and the guards' forecast may be off: a lunge may come from this much beyond reach, or along a line
    // this much to either side.
    private const float LungeSlack = 0.15f;
    private const float LineSlack = 0.3f;

    private readonly World _world;
    private readonly LevelFile _level;
    private readonly BotGrid _grid;
    private readonly BotPlanner _planner;
    private readonly Action _onEndOfFrame;
    private readonly List<GuardForecast> _guards = new();
    // The guards' forecast poses, worked out once per plan for every half step of the horizon: [guard * Slots + slot].
    private (Vector2 At, Vector2 Heading, Vector2 Other)[] _poses = [];
    private static readonly int Slots = 2 * (BotPlanner.Horizon + (int)MathF.Ceiling(BotPlanner.JumpTime / BotPlanner.Step) + 2);
    private readonly List<EnemyScript> _guardScratch = new();
    private readonly List<DoorSwitch> _doors = new();
    private readonly List<DoorSwitchButton> _buttons = new();
    private readonly List<DoorJump> _jumpDoors = new();
    private readonly List<BushScript> _bushes = new();
    private readonly List<JumpLink> _jumps = new();
    private readonly List<Vector2> _bushPlaces = new();
    private readonly List<float> _bushRadii = new();
    private readonly HashSet<EnemyScript> _downed = new();
    private readonly Vector2 _origin;
    private readonly float _pixelsPerPace;
    private float _pace = Pace;
    private readonly List<ItemIce> _ice = new();
    private bool _wantIce;
    private float _bestDistance = float.PositiveInfinity;
    private double _lastProgress;
    private long _frame;
    private bool _held;
    private bool _dragging;
    private int _wobble;
    private Vector2 _heading;
    private long _signature = -1;
    private Vector2 _goal;
    private string _goalName = "";
    private int _popupFrames;
    private bool _backKeyDown;
    private bool _wasHiding;
    private PlayerScript.State _heroState;
    private bool _attached;
    private bool _lunging;
    private double _now;

    public StealthBot(World world, LevelFile level, bool straight = false)
    {
        Straight = straight;
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _level = level ?? throw new ArgumentNullException(nameof(level));
        _grid = new BotGrid(level);
        _planner = new BotPlanner(_grid, Pace * HeroTemplates.MaxSpeed);
        _origin = new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.5f);
        _pixelsPerPace = GameConfig.ControlMaxDragDistance * world.Screen.Dpi;
        _onEndOfFrame = OnEndOfFrame;
        // After everything else at the end of a frame: what it queues is the next frame's input.
        world.AddPhaseHook(FramePhase.EndOfFrame, _onEndOfFrame, int.MaxValue - 2);
        _attached = true;
    }

    public BotUse Use { get; } = new();

    /// <summary>A straight runner instead of a sneak: it drags at full speed along the shortest walk to the chest
    /// (pressing the buttons of closed doors on the way, through jump doors where they are shorter), blind to the guards,
    /// the bushes and the ice. It measures whether a level can be won without stealth.</summary>
    public bool Straight { get; }

    /// <summary>Set once the bot found that the chest cannot be reached; it then stops playing.</summary>
    public string? GaveUp { get; private set; }

    /// <summary>What the bot is heading for ("chest", "button", ...), for progress lines.</summary>
    public string Goal => _goalName;

    public BotPlanner Planner => _planner;

    public void Detach()
    {
        if (!_attached) return;
        _attached = false;
        _world.RemovePhaseHook(FramePhase.EndOfFrame, _onEndOfFrame);
    }

    private void OnEndOfFrame()
    {
        _frame++;
        _now = _world.Time.SinceStart;
        if (_backKeyDown)
        {
            _world.Input.KeyUp(Key.Escape);
            _backKeyDown = false;
        }
        var detector = _world.FindComponent<EndGameDetector>();
        if (GaveUp is not null || detector is null || detector.GameEnded)
        {
            Release();
            return;
        }
        if (HandlePopup()) return;
        var hero = PlayerScript.Instance;
        if (hero is null || !hero.IsAlive()) return;
        Observe(hero);
        if (hero.CurrentState == PlayerScript.State.Attack)
        {
            // The lunge carries the hero; keep dragging so the next guard in reach can be taken down too, and plan afresh
            // as soon as it lands rather than walk on along the old heading.
            Steer(_heading);
            _lunging = true;
            return;
        }
        if (hero.CurrentState != PlayerScript.State.Normal)
        {
            Steer(Vector2.Zero);
            return;
        }
        if (_frame % PlanEvery == 0 || !_held || _lunging) Decide(hero);
        _lunging = false;
        if (GaveUp is not null)
        {
            Release();
            return;
        }
        Steer(_heading);
    }

    /// <summary>A start popup pauses the level: let it settle, then close it with the back key as a player would.</summary>
    private bool HandlePopup()
    {
        var stack = PopupBehaviour.PopupStack;
        if (stack.Count == 0 || !stack.Peek().IsAlive())
        {
            _popupFrames = 0;
            return false;
        }
        Release();
        if (++_popupFrames % 40 == 0 && !_backKeyDown)
        {
            _world.Input.KeyDown(Key.Escape);
            _backKeyDown = true;
        }
        return true;
    }

    private void Observe(PlayerScript hero)
    {
        _guardScratch.Clear();
        _world.FindComponents(_guardScratch);
        foreach (var guard in _guardScratch)
        {
            var known = false;
            foreach (var forecast in _guards)
                if (forecast.Guard == guard) { known = true; break; }
            if (!known) _guards.Add(new GuardForecast(guard));
        }
        if (_poses.Length < _guards.Count * Slots) _poses = new (Vector2, Vector2, Vector2)[_guards.Count * Slots];
        _guardScratch.Clear();
        var newlyFrozen = false;
        foreach (var forecast in _guards)
        {
            var was = forecast.State;
            forecast.Observe(_now);
            if (forecast.State == EnemyScript.State.Down && _downed.Add(forecast.Guard)) Use.TakeDowns++;
            newlyFrozen |= forecast.State == EnemyScript.State.Freeze && was != EnemyScript.State.Freeze;
        }
        if (newlyFrozen)
        {
            Use.Ice++;
            _wantIce = false;
            _lastProgress = _now;
        }
        var pressed = 0;
        _buttons.Clear();
        _world.FindComponents(_buttons);
        foreach (var button in _buttons)
            if (button.IsSwitched) pressed++;
        Use.Buttons = pressed;

        var state = hero.CurrentState;
        if (state == PlayerScript.State.JumpDoor && _heroState != PlayerScript.State.JumpDoor) Use.JumpDoors++;
        _heroState = state;
        var hiding = false;
        _bushes.Clear();
        _world.FindComponents(_bushes);
        foreach (var bush in _bushes) hiding |= bush.IsIn;
        if (hiding && !_wasHiding) Use.Bushes++;
        _wasHiding = hiding;
    }

    /// <summary>One decision: reads the floor and the guards' forecast, plans from where the hero stands and keeps the heading to steer.</summary>
    public void Decide(PlayerScript hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        var here = _grid.NearestWalkable(GuardForecast.Ground(hero.Position));
        WatchProgress(here);
        UpdateFloor(here);
        ForecastPoses();
        _pace = Straight || AllFrozen() ? DashPace : Pace;
        _planner.Speed = _pace * HeroTemplates.MaxSpeed;
        var heading = _planner.Plan(here, Straight ? NoThreats.Instance : this, canJump: true, out _);
        if (_planner.LastNodeCount <= 1)
        {
            // Already in view with nowhere safe to step: keep going rather than freeze under the cone.
            heading = _planner.Plan(here, NoThreats.Instance, canJump: true, out _);
        }
        _heading = heading;
    }

    /// <summary>Notes getting nearer the goal; after <see cref="StuckTime"/> without, ice (when there is some) becomes the goal.</summary>
    private void WatchProgress(Vector2 here)
    {
        if (_goalName == "ice" || Straight) return;
        var d = _planner.DistanceToGoal(here);
        if (d < _bestDistance - 0.3f || !float.IsFinite(_bestDistance))
        {
            _bestDistance = d;
            _lastProgress = _now;
            return;
        }
        if (_now - _lastProgress < StuckTime || _wantIce) return;
        _ice.Clear();
        _world.FindComponents(_ice);
        foreach (var ice in _ice)
            if (ice.Collider is { Enabled: true }) _wantIce = true;
    }

    /// <summary>Whether every guard still standing is frozen for a while yet.</summary>
    private bool AllFrozen()
    {
        var any = false;
        foreach (var guard in _guards)
        {
            if (!guard.IsPresent || guard.State == EnemyScript.State.Down) continue;
            if (!guard.IsFrozenFor(_now, 0.5f)) return false;
            any = true;
        }
        return any;
    }

    private void ForecastPoses()
    {
        for (var i = 0; i < _guards.Count; i++)
        {
            if (!_guards[i].IsPresent) continue;
            for (var slot = 0; slot < Slots; slot++)
            {
                _guards[i].Pose(slot * BotPlanner.Step * 0.5f, out var at, out var heading, out var other);
                _poses[i * Slots + slot] = (at, heading, other);
            }
        }
    }

    /// <summary>Lays the closed doors and the alarm doors to keep away from over the floor and picks the goal; replans the distances when anything changed.</summary>
    private void UpdateFloor(Vector2 here)
    {
        _doors.Clear();
        _world.FindComponents(_doors);
        _jumpDoors.Clear();
        _world.FindComponents(_jumpDoors);
        long signature = 17;
        foreach (var door in _doors) signature = signature * 31 + (IsClosed(door) ? 1 : 0);
        foreach (var jump in _jumpDoors) signature = signature * 31 + (jump.Enabled && jump.Linked.IsAlive() ? 1 : 0);
        foreach (var button in _buttons) signature = signature * 31 + (button.IsSwitched ? 1 : 0);
        signature = signature * 31 + (_wantIce ? 1 : 0);
        _bushPlaces.Clear();
        _bushRadii.Clear();
        foreach (var bush in _bushes)
        {
            _bushPlaces.Add(GuardForecast.Ground(bush.Transform.Position));
            _bushRadii.Add(BushHide * MathF.Max(0.5f, bush.Transform.LossyScale.X));
        }
        if (signature == _signature) return;
        _signature = signature;

        _jumps.Clear();
        foreach (var jump in _jumpDoors)
            if (jump.Enabled && jump.Linked.IsAlive())
                _jumps.Add(new JumpLink(GuardForecast.Ground(jump.Transform.Position), GuardForecast.Ground(jump.Linked!.Transform.Position)));

        var chest = _world.FindComponent<ChestScript>();
        if (chest is null)
        {
            GaveUp = "the level has no chest";
            return;
        }
        var chestAt = GuardForecast.Ground(chest.Transform.Position);
        if (_wantIce)
        {
            _ice.Clear();
            _world.FindComponents(_ice);
            foreach (var ice in _ice)
                if (ice.Collider is { Enabled: true } && TrySetGoal(here, GuardForecast.Ground(ice.Transform.Position), IceReach, "ice")) return;
            _wantIce = false;
        }
        if (TrySetGoal(here, chestAt, ChestReach, "chest")) return;
        // The chest is shut away: a button of a closed door may open the way.
        var bestDistance = float.PositiveInfinity;
        DoorSwitchButton? bestButton = null;
        foreach (var button in _buttons)
        {
            if (button.IsSwitched || button.Door is null || !IsClosed(button.Door)) continue;
            var at = GuardForecast.Ground(button.Transform.Position);
            LayFloor(at, alarmsNearGoal: false);
            _planner.SetGoal(at, ButtonReach, _jumps);
            var d = _planner.DistanceToGoal(here);
            if (d < bestDistance)
            {
                bestDistance = d;
                bestButton = button;
            }
        }
        if (bestButton is not null && TrySetGoal(here, GuardForecast.Ground(bestButton.Transform.Position), ButtonReach, "button")) return;
        GaveUp = "no way leads to the chest";
    }

    private bool TrySetGoal(Vector2 here, Vector2 goal, float reach, string name)
    {
        LayFloor(goal, alarmsNearGoal: name == "chest");
        _planner.SetGoal(goal, reach, _jumps);
        if (!_planner.CanReach(here)) return false;
        if (goal != _goal || name != _goalName)
        {
            _bestDistance = float.PositiveInfinity;
            _lastProgress = _now;
        }
        _goal = goal;
        _goalName = name;
        return true;
    }

    /// <summary>Closed doors block the floor; alarm doors too, unless the chest lies just past one (an alarm then costs little).</summary>
    private void LayFloor(Vector2 goal, bool alarmsNearGoal)
    {
        _grid.OpenAll();
        foreach (var door in _doors)
        {
            if (!IsClosed(door)) continue;
            var collider = door.ObjCollider!.GetComponent<Tiptoe.Engine.Physics.Collider>();
            if (collider is null) continue;
            _grid.Close(new Vector2(collider.BoundsMin.X, collider.BoundsMin.Z), new Vector2(collider.BoundsMax.X, collider.BoundsMax.Z));
        }
        // The straight runner takes the shortest walk, past alarm doors too.
        if (Straight) return;
        foreach (var alarm in _level.AlarmDoors)
        {
            if (alarmsNearGoal && Vector2.Distance(alarm.Position, goal) <= AlarmNearGoal) continue;
            var r = new Vector2(AlarmKeepOut - BotGrid.Clearance);
            _grid.Close(alarm.Position - r, alarm.Position + r);
        }
    }

    /// <summary>Whether a switch door bars the way: its blocker stands and its button has not been pressed (a pressed one is sliding open).</summary>
    private bool IsClosed(DoorSwitch door)
    {
        if (!door.ObjCollider.IsAlive() || !door.ObjCollider!.ActiveSelf) return false;
        foreach (var button in _buttons)
            if (button.Door == door && button.IsSwitched) return false;
        return true;
    }

    public bool IsSafe(Vector2 p, float ahead, bool walking, ref uint downed, out Vector2 landing)
    {
        landing = p;
        for (var i = 0; i < _bushPlaces.Count; i++)
            if (Vector2.Distance(p, _bushPlaces[i]) <= _bushRadii[i]) return true;
        var slot = Math.Clamp((int)MathF.Round(ahead * 2f / BotPlanner.Step), 0, Slots - 1);
        // Only the nearest guard within the search radius can be taken down, a downed one included until it is gone, and
        // only with nothing tall in between.
        // The guard must be the nearest by a clear margin: the noise of a step is heard before the next drag's take-down.
        var nearest = -1;
        var second = -1;
        var nearestDistance = PlayerScript.KillSearchRadius;
        var secondDistance = float.MaxValue;
        for (var i = 0; i < _guards.Count; i++)
        {
            var guard = _guards[i];
            if (!guard.IsPresent) continue;
            var d = Vector2.Distance(p, _poses[i * Slots + slot].At);
            if (d < nearestDistance)
            {
                secondDistance = nearestDistance;
                second = nearest;
                nearestDistance = d;
                nearest = i;
            }
            else if (d < secondDistance)
            {
                secondDistance = d;
                second = i;
            }
        }
        // A drag within reach of the nearest guard, in line with it, lunges onto it: the hero lands where it stands.
        var lunge = nearest >= 0 && nearestDistance <= PlayerScript.KillDistance && IsUp(nearest, downed) && _guards[nearest].CanBeDowned
            && _guards[nearest].IsInLineFrom(p, _poses[nearest * Slots + slot].At) ? nearest : -1;
        var close = secondDistance - nearestDistance < NearestMargin;
        var hearing = walking ? GuardForecast.HearingRadius : GuardForecast.StandingHearingRadius;
        for (var i = 0; i < _guards.Count; i++)
        {
            if (!IsUp(i, downed)) continue;
            var guard = _guards[i];
            var (at, heading, other) = _poses[i * Slots + slot];
            // Near enough to reach it soon; a drag takes it down only along a clear line.
            var inReach = i == nearest && !close && guard.CanBeDowned && nearestDistance <= GuardForecast.SafeReach;
            var takenDownFirst = i == lunge && inReach;
            if (guard.Threatens(p, ahead, at, heading, other, takenDownFirst, inReach, hearing, _grid)) return false;
        }
        // The walk is not followed exactly, nor the guards' forecast: a lunge the plan does not count on (a guard a little
        // beyond reach, a line that grazes a door's edge, the other of two guards about as near) may still come, and must
        // land safely too.
        if (lunge != nearest && MayLungeOnto(nearest, p, nearestDistance, slot, downed) && !LandsSafely(nearest, slot, downed)) return false;
        if (close && MayLungeOnto(second, p, secondDistance, slot, downed) && !LandsSafely(second, slot, downed)) return false;
        if (lunge < 0) return true;
        if (!LandsSafely(lunge, slot, downed)) return false;
        landing = _poses[lunge * Slots + slot].At;
        if (lunge < 32) downed |= 1u << lunge;
        return true;
    }

    /// <summary>
    /// Whether a drag from about <paramref name="p"/> might lunge onto guard <paramref name="i"/>, <paramref name="d"/>
    /// away: it is up and willing, hardly beyond reach, and in line from <paramref name="p"/> or from a little to either side.
    /// </summary>
    private bool MayLungeOnto(int i, Vector2 p, float d, int slot, uint downed)
    {
        if (i < 0 || d > PlayerScript.KillDistance + LungeSlack || !IsUp(i, downed) || !_guards[i].CanBeDowned) return false;
        var at = _poses[i * Slots + slot].At;
        if (_guards[i].IsInLineFrom(p, at)) return true;
        var to = at - p;
        var side = new Vector2(-to.Y, to.X) * (LineSlack / d);
        return _guards[i].IsInLineFrom(p + side, at) || _guards[i].IsInLineFrom(p - side, at);
    }

    /// <summary>
    /// Whether a lunge onto guard <paramref name="lunge"/> at half step <paramref name="slot"/> lands where no other guard
    /// sees, hears or catches the hero for a while: the drag may reach the guard a little before, then come the lunge and a
    /// moment to look round. The hero lands silent and stands until its plan moves it on.
    /// </summary>
    private bool LandsSafely(int lunge, int slot, uint downed)
    {
        var landing = _poses[lunge * Slots + slot].At;
        var first = Math.Max(0, slot - LandingEarlySlots);
        var last = Math.Min(Slots - 1, slot + (int)MathF.Ceiling((PlayerScript.KillLungeDuration + LandingWatch) * 2f / BotPlanner.Step));
        for (var i = 0; i < _guards.Count; i++)
        {
            if (i == lunge || !IsUp(i, downed)) continue;
            for (var s = first; s <= last; s++)
            {
                var (at, heading, other) = _poses[i * Slots + s];
                if (_guards[i].Threatens(landing, s * BotPlanner.Step * 0.5f, at, heading, other, false, false, GuardForecast.StandingHearingRadius, _grid)) return false;
            }
        }
        return true;
    }

    /// <summary>Whether guard <paramref name="i"/> stands in the level and has not been taken down by the plan (<paramref name="downed"/>).</summary>
    private bool IsUp(int i, uint downed) => _guards[i].IsPresent && (i >= 32 || (downed & (1u << i)) == 0);

    // ---- the pointer ----------------------------------------------------------------------------------------------------

    /// <summary>Holds the drag on <paramref name="heading"/> (ground direction; zero to stand), moving the pointer a little every frame so the game hears the drag.</summary>
    private void Steer(Vector2 heading)
    {
        if (!_held)
        {
            _world.Input.PointerDown(_origin);
            _held = true;
            _dragging = false;
            return;
        }
        if (!_dragging)
        {
            // The drag begins once the pointer is past the threshold; where it begins is the stick's centre.
            _world.Input.PointerMove(Centre);
            _dragging = true;
            return;
        }
        _wobble = -_wobble;
        if (_wobble == 0) _wobble = 1;
        Vector2 delta;
        if (heading == Vector2.Zero)
        {
            delta = new Vector2(_wobble * 0.5f, 0f);
        }
        else
        {
            // The drag turned 45° clockwise on the screen gives the ground heading (the camera looks from −45°).
            const float c = 0.70710678f;
            var screen = new Vector2(heading.X * c + heading.Y * c, -heading.X * c + heading.Y * c);
            var side = new Vector2(-screen.Y, screen.X);
            delta = screen * (_pace * _pixelsPerPace) + side * (_wobble * 0.5f);
        }
        _world.Input.PointerMove(Centre + delta);
    }

    private Vector2 Centre => _origin + new Vector2(DragStart, 0f);

    /// <summary>Pixels the pointer first moves to begin a drag (past the event system's threshold).</summary>
    private const float DragStart = 14f;

    private void Release()
    {
        if (!_held) return;
        _world.Input.PointerUp(_world.Input.PointerPosition);
        _held = false;
    }

    private sealed class NoThreats : IThreatMap
    {
        public static readonly NoThreats Instance = new();

        public bool IsSafe(Vector2 p, float ahead, bool walking, ref uint downed, out Vector2 landing)
        {
            landing = p;
            return true;
        }
    }
}
