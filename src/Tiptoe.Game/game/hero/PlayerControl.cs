using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// Turns a drag anywhere on the screen into a heading and a speed, like a joystick centred where the pointer went down.
/// The screen delta turned 45° counter-clockwise gives the direction on the ground (screen x → world x, screen y → world
/// z), so a drag to the right heads along (+x, +z) and up along (−x, +z) for the camera's −45° yaw; the drag length in
/// inches over <see cref="GameConfig.ControlMaxDragDistance"/> gives the speed, clamped to 0..1. A mouse is tuned for a
/// desktop screen instead (<see cref="SteerMouse"/>). Once the hero is out of play (captured or victorious) a drag, a key
/// or a pad moves nothing and takes nobody down; the end of a drag still stops what it started.
/// </summary>
public sealed class PlayerControl : Component
{
    private static readonly float Cos45 = MathF.Cos(MathF.PI / 4f);
    private static readonly float Sin45 = MathF.Sin(MathF.PI / 4f);

    private Vector2 _dragBeginPos;

    /// <summary>The hero whose take-down check runs after each drag move (never on drag begin or end).</summary>
    public PlayerScript? m_PlayerScript;

    /// <summary>Direction on the ground and normalised speed 0..1.</summary>
    public event Callback<Vector3, float>? OnMove;

    public event Callback? OnStop;

    private Callback<PointerEventData>? _onDragBegin, _onDrag, _onDragEnd;

    private PlayerScript? _hero;

    protected override void Start()
    {
        _hero = GetComponent<PlayerScript>();
        _onDragBegin = GameEvent_DragBegin;
        _onDrag = GameEvent_Drag;
        _onDragEnd = GameEvent_DragEnd;
        Messenger.AddListener(GameEvent.Control_DragBegin, _onDragBegin);
        Messenger.AddListener(GameEvent.Control_Drag, _onDrag);
        Messenger.AddListener(GameEvent.Control_DragEnd, _onDragEnd);
    }

    protected override void OnDestroy()
    {
        if (_onDragBegin is null) return;
        Messenger.RemoveListener(GameEvent.Control_DragBegin, _onDragBegin);
        Messenger.RemoveListener(GameEvent.Control_Drag, _onDrag!);
        Messenger.RemoveListener(GameEvent.Control_DragEnd, _onDragEnd!);
    }

    // A mouse drag is measured from where the button went down, so its first pixel already steers.
    private void GameEvent_DragBegin(PointerEventData e) => _dragBeginPos = World.Input.PointerIsMouse ? e.PressPosition : e.Position;

    private void GameEvent_Drag(PointerEventData e)
    {
        var delta = e.Position - _dragBeginPos;
        var (direction, speed) = World.Input.PointerIsMouse
            ? SteerMouse(delta, GameConfig.ControlMouseMaxDragPixels, GameConfig.ControlMouseMinSpeed)
            : Steer(delta, World.Screen.Dpi, GameConfig.ControlMaxDragDistance);
        MoveOnGround(direction, speed);
    }

    /// <summary>
    /// The heading and speed of a mouse drag of <paramref name="delta"/> pixels: any length above zero moves at
    /// <paramref name="minSpeed"/> or more, rising evenly to full speed at <paramref name="maxPixels"/>, so the sneak band
    /// is a wide stretch of mouse travel rather than a few pixels.
    /// </summary>
    public static (Vector3 Direction, float Speed) SteerMouse(Vector2 delta, float maxPixels, float minSpeed)
    {
        var (direction, _) = Steer(delta, 1f, 1f);
        var length = delta.Length();
        if (direction == Vector3.Zero || !(maxPixels > 0f)) return (direction, direction == Vector3.Zero ? 0f : 1f);
        var min = Math.Clamp(minSpeed, 0f, 1f);
        return (direction, min + (1f - min) * Math.Clamp(length / maxPixels, 0f, 1f));
    }

    /// <summary>
    /// Steers as a drag towards <paramref name="screenDirection"/> (pixels' axes, y up; its length does not matter) at
    /// <paramref name="speed"/> 0..1 would: <see cref="OnMove"/>, then the take-down check. Keys and pads steer here.
    /// </summary>
    public void Move(Vector2 screenDirection, float speed) =>
        MoveOnGround(Steer(screenDirection, 1f, 1f).Direction, Math.Clamp(speed, 0f, 1f));

    /// <summary>Stops the hero as the end of a drag does.</summary>
    public void Stop() => OnStop?.Invoke();

    /// <summary>True once the hero has been steered in this level (by a drag, keys or a pad).</summary>
    public bool HasMoved { get; private set; }

    private void MoveOnGround(Vector3 direction, float speed)
    {
        if ((m_PlayerScript ?? _hero) is { IsOutOfPlay: true }) return;
        if (speed > 0f) HasMoved = true;
        OnMove?.Invoke(direction, speed);
        var player = m_PlayerScript;
        if (player is not null && player.IsGoodToKillEnemy())
        {
            player.KillEnemy();
            player.AttackEnemy();
        }
    }

    private void GameEvent_DragEnd(PointerEventData e) => Stop();

    /// <summary>The heading and speed of a drag of <paramref name="delta"/> pixels.</summary>
    public static (Vector3 Direction, float Speed) Steer(Vector2 delta, float dpi, float maxDragDistance)
    {
        var rotated = new Vector2(delta.X * Cos45 - delta.Y * Sin45, delta.X * Sin45 + delta.Y * Cos45);
        var length = rotated.Length();
        var normalised = length < 0.00001f ? Vector2.Zero : rotated / length;
        var speed = Math.Clamp(delta.Length() / dpi / maxDragDistance, 0f, 1f);
        return (new Vector3(normalised.X, 0f, normalised.Y), speed);
    }
}
