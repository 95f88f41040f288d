using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// The hero's jump-door state: the hero jumps into the entry door, travels hidden underground to the exit door and waits
/// there, unseen by guards, until the player drags again; then the exit door opens, the hero jumps out and
/// <see cref="OnJumpOutComplete"/> hands control back. While travelling, the hero's rigid body is kinematic so that the
/// ground does not push it back up, and both doors are disabled.
/// </summary>
public sealed class PlayerJumpDoor : CacheBehaviour, IStateMachine
{
    private float _jumpPower = 1.2f;
    private float _inDuration = 0.45f;
    private Ease _inEase = Ease.InQuad;
    private float _outDuration = 0.5f;
    private Ease _outEase = Ease.OutQuad;
    private float _depth = 2.5f;
    private float _teleDuration = 0.9f;
    private PlayerScript? _playerScript;
    private CharacterMovement? _characterMovement;
    private CharacterRenderer? _characterRenderer;
    private Rigidbody? _body;
    private DoorJump? _dvStart;
    private DoorJump? _dvEnd;
    private bool _readyJumpOut;
    private bool _bodyWasKinematic;
    private float _standHeight;
    private Entity? _objDoorJumpTip;
    private TemplateReserve? _tipReserve;
    private Tween? _tween;
    // The trip's three moves, made with the hero and played again at every trip (see MakeMoves).
    private Vector3Tweener? _travel;
    private JumpTweener? _jumpIn;
    private JumpTweener? _jumpOut;

    public event Callback? OnJumpOutComplete;

    public float JumpPower { get => _jumpPower; set { _jumpPower = value; DropMoves(); } }

    public float InDuration { get => _inDuration; set { _inDuration = value; DropMoves(); } }

    public float OutDuration { get => _outDuration; set { _outDuration = value; DropMoves(); } }

    public float Depth { get => _depth; set { _depth = value; DropMoves(); } }

    public float TeleDuration { get => _teleDuration; set { _teleDuration = value; DropMoves(); } }

    /// <summary>The hero waits hidden under the exit door for the player's next drag.</summary>
    public bool ReadyJumpOut => _readyJumpOut;

    /// <summary>The hint shown while the hero waits; made with a level that has jump doors (else at the first jump) and reused.</summary>
    public Entity? DoorJumpTip => _objDoorJumpTip;

    public DoorJump? StartDoor => _dvStart;

    public DoorJump? EndDoor => _dvEnd;

    protected override void Awake()
    {
        _playerScript = GetComponent<PlayerScript>();
        _characterMovement = GetComponent<CharacterMovement>();
        _characterRenderer = GetComponent<CharacterRenderer>();
        _body = GetComponent<Rigidbody>();
        var control = GetComponent<PlayerControl>();
        if (control is not null) control.OnMove += PlayerControl_OnMove;
    }

    // In a level with jump doors the hint is made with the level (whichever of hero and doors starts last asks).
    protected override void Start()
    {
        if (FindComponent<DoorJump>() is not null) ReserveTip();
        MakeMoves();
    }

    protected override void OnDestroy()
    {
        _tween?.Kill();
        DropMoves();
        _tipReserve?.Discard();
    }

    /// <summary>
    /// The trip's moves, kept paused. The travel is made first: it is played from the end of the jump in, inside the
    /// tweens' update, and standing before it in their order it moves from the next frame on, as a move made then
    /// would. Each plays from where the hero stands when it starts.
    /// </summary>
    private void MakeMoves()
    {
        if (_travel is not null) return;
        var t = CacheTransform;
        var here = t.Position;
        _travel = Keep(t.TweenPosition(here, _teleDuration).OnComplete(Travel_OnComplete));
        _jumpIn = Keep(t.TweenJump(here, _depth + _jumpPower, 1, _inDuration).SetEase(_inEase).OnComplete(JumpIn_OnComplete));
        _jumpOut = Keep(t.TweenJump(here, _jumpPower, 1, _outDuration).SetEase(_outEase).OnComplete(JumpOut_OnComplete));
    }

    private static T Keep<T>(T move) where T : Tween
    {
        move.SetAutoKill(false);
        move.Pause();
        return move;
    }

    private void DropMoves()
    {
        _travel?.Kill();
        _jumpIn?.Kill();
        _jumpOut?.Kill();
        _travel = null;
        _jumpIn = null;
        _jumpOut = null;
    }

    /// <summary>Plays a kept move from where the hero stands to <paramref name="end"/>; false when it is gone.</summary>
    private bool Replay(Tweener<Vector3>? move, Vector3 end)
    {
        if (move is not { IsActive: true }) return false;
        move.ChangeEndValue(end);
        move.ChangeStartValue(CacheTransform.Position);
        move.Restart();
        _tween = move;
        return true;
    }

    // The hero's move stops where it is: a kept one waits for its next trip, another one goes.
    private void StopMove()
    {
        if (_tween is null) return;
        if (_tween == _travel || _tween == _jumpIn || _tween == _jumpOut) _tween.Pause();
        else _tween.Kill();
        _tween = null;
    }

    /// <summary>Makes the hint ahead of the first arrival, so showing it in play makes nothing; once is enough.</summary>
    public void ReserveTip()
    {
        if (_tipReserve is not null || _objDoorJumpTip.IsAlive() || TemplateFactory.Instance is null) return;
        _tipReserve = TemplateReserve.Make(TemplateFactory.ObjDoorJumpTips);
    }

    public void Construct(DoorJump start, DoorJump end)
    {
        _dvStart = start;
        _dvEnd = end;
    }

    public void Init() { }

    public void OnStart()
    {
        if (_dvStart is null || _dvEnd is null) throw new InvalidOperationException("The hero's jump-door state started without its doors.");
        _readyJumpOut = false;
        if (_playerScript is not null) _playerScript.IsHiding = true;
        _characterMovement?.SetEnabled(false);
        if (_body is not null)
        {
            _bodyWasKinematic = _body.IsKinematic;
            _body.IsKinematic = true;
        }
        _characterRenderer?.PlayJump();
        _dvStart.SetEnabled(false);
        _dvEnd.SetEnabled(false);
        var start = _dvStart.Position;
        _standHeight = Position.Y - start.Y;
        StopMove();
        var down = start - new Vector3(0f, _depth, 0f);
        // A lunge still moving the hero writes its position first: a jump made now moves after it, as a new move does.
        if (_playerScript is { IsLunging: true } || !Replay(_jumpIn, down))
            _tween = CacheTransform.TweenJump(down, _depth + _jumpPower, 1, _inDuration).SetEase(_inEase).OnComplete(JumpIn_OnComplete);
        AudioManager.Play(AudioFactory.SfxJump, false);
    }

    public void OnUpdate() { }

    public void OnStop() { }

    private void JumpIn_OnComplete()
    {
        _characterRenderer?.SetVisible(false);
        var under = _dvEnd!.Position - new Vector3(0f, _depth, 0f);
        if (!Replay(_travel, under))
            _tween = CacheTransform.TweenPosition(under, _teleDuration).OnComplete(Travel_OnComplete);
    }

    private void Travel_OnComplete()
    {
        // Shown as a copy made now would stand: at the top, at the template's own placement.
        if (!_objDoorJumpTip.IsAlive()) _objDoorJumpTip = _tipReserve?.ShowUnder(null) ?? TemplateFactory.ObjDoorJumpTips?.Create();
        if (_objDoorJumpTip is not null)
        {
            _objDoorJumpTip.SetActive(true);
            var tip = _objDoorJumpTip.Transform;
            var here = Position;
            tip.Position = new Vector3(here.X, tip.Position.Y, here.Z);
        }
        _readyJumpOut = true;
    }

    private void PlayerControl_OnMove(Vector3 direction, float speedNormalized)
    {
        if (!_readyJumpOut) return;
        _readyJumpOut = false;
        if (_objDoorJumpTip.IsAlive()) _objDoorJumpTip.SetActive(false);
        _characterRenderer?.SetVisible(true);
        _characterRenderer?.PlayJump();
        _dvEnd!.PlayOpen();
        _dvStart!.SetEnabled(true);
        // The hero lands standing on the door, as high above it as it stood above the entry door.
        var landing = _dvEnd.Position + new Vector3(0f, _standHeight, 0f);
        if (!Replay(_jumpOut, landing))
            _tween = CacheTransform.TweenJump(landing, _jumpPower, 1, _outDuration).SetEase(_outEase).OnComplete(JumpOut_OnComplete);
        AudioManager.Play(AudioFactory.SfxJump, false);
    }

    private void JumpOut_OnComplete()
    {
        if (_playerScript is not null) _playerScript.IsHiding = false;
        if (_body is not null) _body.IsKinematic = _bodyWasKinematic;
        _characterMovement?.SetEnabled(true);
        OnJumpOutComplete?.Invoke();
    }
}
