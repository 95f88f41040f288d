using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// Steers the hero from the keyboard and the gamepad through <see cref="PlayerControl.Move"/> and
/// <see cref="PlayerControl.Stop"/>, the path a drag takes, so the noise ring, footsteps, take-down check and camera
/// lean follow. Read from the engine's input state every frame:
/// <list type="bullet">
/// <item>the move keys (WASD and the arrows by default) and the pad's D-pad head up, down, left and right on the screen;
/// diagonals are no faster. Alone they walk (<see cref="WalkSpeed"/>, quiet and not yet a sneak); with Run held they run
/// at full speed, with Creep held they creep (<see cref="CreepSpeed"/>, a sneak: the camera leans in);</item>
/// <item>the left stick's tilt past <see cref="InputDevices.StickDeadZone"/> stands for the drag's length, so a small
/// tilt sneaks and a full one runs.</item>
/// </list>
/// The device used last wins: a drag takes over from held keys until it ends, a key or stick pushed during a drag takes
/// over from it. Nothing steers while a menu is up or a text field has focus; the hero stops then.
/// </summary>
public sealed class DeviceSteering : Component
{
    public const float WalkSpeed = 0.65f;
    public const float CreepSpeed = 0.3f;
    public const float RunSpeed = 1f;

    private PlayerControl? _control;
    private bool _moving;
    private bool _pointerOwns;
    private bool _stickWasOut;
    private Callback<PointerEventData>? _onPointerSteers, _onDragEnd;

    /// <summary>True while keys or the pad steer the hero.</summary>
    public bool IsSteering => _moving;

    protected override void Start()
    {
        _control = GetComponent<PlayerControl>();
        _onPointerSteers = GameEvent_PointerSteers;
        _onDragEnd = GameEvent_DragEnd;
        Messenger.AddListener(GameEvent.Control_DragBegin, _onPointerSteers);
        Messenger.AddListener(GameEvent.Control_Drag, _onPointerSteers);
        Messenger.AddListener(GameEvent.Control_DragEnd, _onDragEnd);
    }

    protected override void OnDestroy()
    {
        if (_onPointerSteers is null) return;
        Messenger.RemoveListener(GameEvent.Control_DragBegin, _onPointerSteers);
        Messenger.RemoveListener(GameEvent.Control_Drag, _onPointerSteers);
        Messenger.RemoveListener(GameEvent.Control_DragEnd, _onDragEnd!);
    }

    // A drag that begins or moves takes the hero over from the keys.
    private void GameEvent_PointerSteers(PointerEventData e)
    {
        _pointerOwns = true;
        _moving = false;
    }

    private void GameEvent_DragEnd(PointerEventData e) => _pointerOwns = false;

    protected override void Update()
    {
        if (_control is null) return;
        var blocked = Time.TimeScale == 0f || Input.KeyboardCaptured || MenuLayers.AnyOpen;
        var (direction, speed, pushed) = blocked ? (Vector2.Zero, 0f, false) : Read(World.Input);
        if (_pointerOwns)
        {
            if (!pushed) return;
            _pointerOwns = false;
        }
        if (direction != Vector2.Zero)
        {
            // Like a drag's start: once the hero moves, the outfit shop can no longer be opened in this level.
            if (!_moving) EngineObject.FindComponent<PanelInGame>()?.HideOutfitButton();
            _moving = true;
            _control.Move(direction, speed);
        }
        else if (_moving)
        {
            _moving = false;
            _control.Stop();
        }
    }

    /// <summary>The screen direction (unit length, or zero), the speed, and whether a key, D-pad button or the stick was
    /// pushed this frame.</summary>
    private (Vector2 Direction, float Speed, bool Pushed) Read(InputState input)
    {
        var keys = Axis(ControlBindings.IsDown(ControlAction.MoveRight), ControlBindings.IsDown(ControlAction.MoveLeft),
            ControlBindings.IsDown(ControlAction.MoveUp), ControlBindings.IsDown(ControlAction.MoveDown));
        var pad = Axis(input.IsGamepadButtonDown(GamepadButton.DPadRight), input.IsGamepadButtonDown(GamepadButton.DPadLeft),
            input.IsGamepadButtonDown(GamepadButton.DPadUp), input.IsGamepadButtonDown(GamepadButton.DPadDown));
        var stick = input.GamepadLeftStick;
        var stickOut = InputDevices.StickIsOut(stick);
        var pushed = (stickOut && !_stickWasOut)
            || ControlBindings.WasPressed(ControlAction.MoveRight) || ControlBindings.WasPressed(ControlAction.MoveLeft)
            || ControlBindings.WasPressed(ControlAction.MoveUp) || ControlBindings.WasPressed(ControlAction.MoveDown)
            || input.WasGamepadButtonPressed(GamepadButton.DPadRight) || input.WasGamepadButtonPressed(GamepadButton.DPadLeft)
            || input.WasGamepadButtonPressed(GamepadButton.DPadUp) || input.WasGamepadButtonPressed(GamepadButton.DPadDown);
        _stickWasOut = stickOut;

        if (keys != Vector2.Zero) return (Vector2.Normalize(keys), KeyPace(), pushed);
        if (pad != Vector2.Zero) return (Vector2.Normalize(pad), WalkSpeed, pushed);
        if (stickOut) return (Vector2.Normalize(stick), StickSpeed(stick.Length()), pushed);
        return (Vector2.Zero, 0f, pushed);
    }

    /// <summary>The speed of a stick tilted <paramref name="tilt"/> (0..1): 0 inside the dead zone, then rising evenly to 1
    /// at full tilt.</summary>
    public static float StickSpeed(float tilt)
    {
        var zone = InputDevices.StickDeadZone;
        return tilt <= zone ? 0f : Math.Clamp((tilt - zone) / (1f - zone), 0f, 1f);
    }

    private static float KeyPace() =>
        ControlBindings.IsDown(ControlAction.Creep) ? CreepSpeed
        : ControlBindings.IsDown(ControlAction.Run) ? RunSpeed
        : WalkSpeed;

    private static Vector2 Axis(bool right, bool left, bool up, bool down) =>
        new((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
}
