using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace DAdaduvuvi;

/// <summary>
/// A scripted player for listening to a level's mix: on the cottage it waits a moment, then heads north to the chest,
/// sneaking with a short drag on one try (unseen, it wins) and running with a long one on the next (the patrol hears,
/// chases and catches it); after each end it presses the popup's button to play the cottage again, and it closes a
/// tutorial or rating popup as soon as one opens. The same host seed gives the same walk, so a rendered mix can be
/// compared with an earlier one.
/// </summary>
internal sealed class LevelWalk
{
    /// <summary>The level walked: the cottage, whose study patrol walks between the hall's corridor and the chest.</summary>
    public const int LevelIndex = 3;

    private const float PressX = 640f, PressY = 360f;

    /// <summary>The tries in turn; each leg: from which second of the try, the drag offset in pixels (screen y up).</summary>
    private static readonly (float From, Vector2 Drag)[][] Tries =
    [
        [(0f, Vector2.Zero), (1f, new Vector2(12f, 12f))],   // a sneak: about 0.3 of the full drag
        [(0f, Vector2.Zero), (1.5f, new Vector2(90f, 90f)), (3.3f, Vector2.Zero)], // a run
    ];

    private readonly HeadlessHost _host;
    private PlayerScript? _hero;
    // Game seconds into the current try: a paused game (a tutorial or the rating prompt up) does not count.
    private float _tryTime;
    private int _try = -1;
    private int _leg = -1;
    private bool _pressed;
    private Vector2? _pendingDrag;
    private Vector2? _pendingSteer;
    private Vector2 _dragOrigin;
    private int _popupSeenFrame = -1;
    private int _frame;

    public LevelWalk(HeadlessHost host) => _host = host;

    /// <summary>Drives the input for the coming frame; call before every step.</summary>
    public void BeforeStep()
    {
        if (_pendingDrag is { } pending)
        {
            // The press went down last frame. The drag begins where the pointer first passes the event system's drag
            // threshold, and the hero steers by the offset from there.
            _dragOrigin = new Vector2(PressX, PressY) + Vector2.Normalize(pending) * 12f;
            _host.PointerMove(_dragOrigin.X, _dragOrigin.Y);
            _pendingDrag = null;
            _pendingSteer = pending;
        }
        else if (_pendingSteer is { } steer)
        {
            _host.PointerMove(_dragOrigin.X + steer.X, _dragOrigin.Y + steer.Y);
            _pendingSteer = null;
        }
        var hero = PlayerScript.Instance;
        if (hero is not null && !ReferenceEquals(hero, _hero))
        {
            // A new try: the play scene has loaded again.
            _hero = hero;
            _try++;
            _tryTime = 0f;
            _leg = -1;
            _popupSeenFrame = -1;
        }
        var popupButton = EngineObject.FindComponent<ButtonReloadScene>();
        if (popupButton is { IsActiveAndEnabled: true })
        {
            // The win or lose popup is up: let it be heard, then press its button.
            Release();
            if (_popupSeenFrame < 0) _popupSeenFrame = _frame;
            else if (_frame - _popupSeenFrame == Seconds(1.5f))
            {
                // The cottage again, won or lost, so the whole stretch is one level's sound.
                DataMain.LevelIndex = LevelIndex;
                popupButton.Button.OnClick.Invoke();
            }
        }
        else if (PopupBehaviour.PopupStack.Count > 0 && PopupBehaviour.PopupStack.Peek() is { } top && top.IsAlive()
                 && top.GetComponentInChildren<ButtonClosePopup>() is { } close)
        {
            // A tutorial picture or the rating prompt: its close button is pressed half a second after it opens, and
            // every half second after that until it has gone; then the walk takes up its current leg again.
            Release();
            _leg = -1;
            if (_popupSeenFrame < 0) _popupSeenFrame = _frame;
            else if ((_frame - _popupSeenFrame) % Seconds(0.5f) == 0) close.Button.OnClick.Invoke();
        }
        else if (hero is not null && hero.CurrentState == PlayerScript.State.Normal)
        {
            _popupSeenFrame = -1;
            var legs = Tries[_try % Tries.Length];
            var into = _tryTime;
            var leg = _leg;
            while (leg + 1 < legs.Length && into >= legs[leg + 1].From) leg++;
            if (leg != _leg)
            {
                _leg = leg;
                Steer(legs[leg].Drag);
            }
        }
        else
        {
            Release();
        }
        _tryTime += _host.FrameTime * Time.TimeScale;
        _frame++;
    }

    private int Seconds(float seconds) => (int)MathF.Round(seconds / _host.FrameTime);

    private void Steer(Vector2 drag)
    {
        if (drag == Vector2.Zero)
        {
            Release();
            return;
        }
        if (!_pressed)
        {
            _host.PointerDown(PressX, PressY);
            _pressed = true;
            _pendingDrag = drag;
            return;
        }
        _host.PointerMove(_dragOrigin.X + drag.X, _dragOrigin.Y + drag.Y);
    }

    private void Release()
    {
        if (!_pressed) return;
        _host.PointerUp(PressX, PressY);
        _pressed = false;
        _pendingDrag = null;
        _pendingSteer = null;
    }
}
