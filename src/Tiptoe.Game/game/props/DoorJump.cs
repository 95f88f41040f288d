using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// One door of a linked pair of trapdoors. Walking onto a usable door swings its leaves open and sends the hero underground
/// to <see cref="Linked"/>. The door the hero came out of turns grey when it has closed and works again only after the hero
/// has stepped off it once after that. The component's enabled flag says whether the door can be used.
/// </summary>
public sealed class DoorJump : CacheBehaviour, IPlayerCollidable
{
    public static readonly Color DisableColor = new(164f / 255f, 164f / 255f, 164f / 255f, 1f);

    private readonly List<MeshRenderer> _renderers = new();
    private Transform? _tfLeftDoor;
    private Transform? _tfRightDoor;
    private DoorJump? _djLinked;
    private float _doorAngle = 110f;
    private Ease _openEase = Ease.OutBack;
    private float _openDuration = 0.3f;
    private Ease _closeEase = Ease.InQuad;
    private float _closeDuration = 0.25f;
    private float _inCloseDelay = 0.7f;
    private float _outCloseDelay = 0.1f;
    // The two swings, made with the door and played again at every use; the one playing or played last.
    private Sequence? _inSwing;
    private Sequence? _outSwing;
    private Sequence? _sequence;
    private Material? _material;
    private bool _waitToActive;

    public Transform? LeftDoor { get => _tfLeftDoor; set { _tfLeftDoor = value; DropSwings(); } }

    public Transform? RightDoor { get => _tfRightDoor; set { _tfRightDoor = value; DropSwings(); } }

    /// <summary>The partner door the hero comes out of (editor value).</summary>
    public DoorJump? Linked { get => _djLinked; set => _djLinked = value; }

    public float DoorAngle { get => _doorAngle; set { _doorAngle = value; DropSwings(); } }

    public float OpenDuration { get => _openDuration; set { _openDuration = value; DropSwings(); } }

    public float CloseDuration { get => _closeDuration; set { _closeDuration = value; DropSwings(); } }

    public float InCloseDelay { get => _inCloseDelay; set { _inCloseDelay = value; DropSwings(); } }

    public float OutCloseDelay { get => _outCloseDelay; set { _outCloseDelay = value; DropSwings(); } }

    /// <summary>This door's own copy of its pair's material.</summary>
    public Material? Material => _material;

    /// <summary>The door has closed after the hero came out and waits for the hero to step off it.</summary>
    public bool WaitToActive => _waitToActive;

    public Sequence? Sequence => _sequence;

    /// <summary>Every mesh of the door shows its own copy of <paramref name="material"/>, so each door can turn grey alone.</summary>
    public void Construct(Material material)
    {
        _material = new Material(material);
        _renderers.Clear();
        Entity.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var renderer in _renderers) renderer.SharedMaterial = _material;
    }

    public void SetEnabled(bool enabled) => Enabled = enabled;

    /// <summary>The exit door's swing: open, a short wait, closed; then it waits, grey, for the hero to step off.</summary>
    public Sequence PlayOpen() => PlaySwing(exit: true);

    // Made with the level, so a use of the door in play makes nothing.
    protected override void Start()
    {
        _inSwing ??= MakeSwing(exit: false);
        _outSwing ??= MakeSwing(exit: true);
        FindComponent<PlayerJumpDoor>()?.ReserveTip();
    }

    public void OnPlayerEnter(PlayerScript player)
    {
        // A hero whose level is decided (pushed here by its capture, say) takes no door.
        if (!Enabled || player.IsOutOfPlay) return;
        PlaySwing(exit: false);
        if (_djLinked is not null) player.JumpDoor(this, _djLinked);
    }

    public void OnPlayerExit(PlayerScript player)
    {
        if (!_waitToActive) return;
        if (_material is not null) _material.Color = Color.White;
        SetEnabled(true);
        _waitToActive = false;
    }

    protected override void OnDestroy() => DropSwings();

    /// <summary>Plays the entry or the exit swing from its start; the other one stops where it is.</summary>
    private Sequence PlaySwing(bool exit)
    {
        var sequence = exit ? _outSwing ??= MakeSwing(exit: true) : _inSwing ??= MakeSwing(exit: false);
        (exit ? _inSwing : _outSwing)?.Pause();
        _sequence = sequence;
        sequence.Restart();
        // The leaves show the closed pose until the swing first updates.
        if (_tfLeftDoor is not null) _tfLeftDoor.LocalEulerAngles = Vector3.Zero;
        if (_tfRightDoor is not null) _tfRightDoor.LocalEulerAngles = Vector3.Zero;
        return sequence;
    }

    private void DropSwings()
    {
        _inSwing?.Kill();
        _outSwing?.Kill();
        _inSwing = null;
        _outSwing = null;
        _sequence = null;
    }

    /// <summary>
    /// A swing kept paused for the door's uses: open, a wait (short at the exit), closed; the exit's then turns the door
    /// grey. The leaves are left as they stood.
    /// </summary>
    private Sequence MakeSwing(bool exit)
    {
        var left = _tfLeftDoor?.LocalRotation;
        var right = _tfRightDoor?.LocalRotation;
        var sequence = BuildSwing(exit ? _outCloseDelay : _inCloseDelay).SetAutoKill(false);
        if (exit) sequence.OnComplete(OutSequence_OnComplete);
        sequence.Pause();
        if (left is { } l) _tfLeftDoor!.LocalRotation = l;
        if (right is { } r) _tfRightDoor!.LocalRotation = r;
        return sequence;
    }

    private Sequence BuildSwing(float closeDelay)
    {
        var sequence = Tween.Sequence();
        var open = new Vector3(0f, 0f, _doorAngle);
        if (_tfLeftDoor is not null)
        {
            _tfLeftDoor.LocalEulerAngles = Vector3.Zero;
            sequence.Append(Swing(_tfLeftDoor, -open, _openDuration, _openEase, Vector3.Zero));
        }
        if (_tfRightDoor is not null)
        {
            _tfRightDoor.LocalEulerAngles = Vector3.Zero;
            sequence.Join(Swing(_tfRightDoor, open, _openDuration, _openEase, Vector3.Zero));
        }
        if (closeDelay > 0f) sequence.AppendInterval(closeDelay);
        if (_tfLeftDoor is not null)
        {
            _tfLeftDoor.LocalEulerAngles = -open;
            sequence.Append(Swing(_tfLeftDoor, Vector3.Zero, _closeDuration, _closeEase, -open));
        }
        if (_tfRightDoor is not null)
        {
            _tfRightDoor.LocalEulerAngles = open;
            sequence.Join(Swing(_tfRightDoor, Vector3.Zero, _closeDuration, _closeEase, open));
        }
        return sequence;
    }

    private static Tween Swing(Transform leaf, Vector3 end, float duration, Ease ease, Vector3 start)
    {
        var tween = leaf.TweenLocalRotation(end, duration, RotateMode.FastBeyond360).SetEase(ease);
        tween.ChangeStartValue(start);
        return tween;
    }

    private void OutSequence_OnComplete()
    {
        _waitToActive = true;
        if (_material is not null) _material.Color = DisableColor;
    }
}
