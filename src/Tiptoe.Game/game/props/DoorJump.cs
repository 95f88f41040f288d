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
    private Sequence? _sequence;
    private Material? _material;
    private bool _waitToActive;

    public Transform? LeftDoor { get => _tfLeftDoor; set => _tfLeftDoor = value; }

    public Transform? RightDoor { get => _tfRightDoor; set => _tfRightDoor = value; }

    /// <summary>The partner door the hero comes out of (editor value).</summary>
    public DoorJump? Linked { get => _djLinked; set => _djLinked = value; }

    public float DoorAngle { get => _doorAngle; set => _doorAngle = value; }

    public float OpenDuration { get => _openDuration; set => _openDuration = value; }

    public float CloseDuration { get => _closeDuration; set => _closeDuration = value; }

    public float InCloseDelay { get => _inCloseDelay; set => _inCloseDelay = value; }

    public float OutCloseDelay { get => _outCloseDelay; set => _outCloseDelay = value; }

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
    public Sequence PlayOpen() => PlaySequence(_outCloseDelay).OnComplete(OutSequence_OnComplete);

    public void OnPlayerEnter(PlayerScript player)
    {
        // A hero whose level is decided (pushed here by its capture, say) takes no door.
        if (!Enabled || player.IsOutOfPlay) return;
        PlaySequence(_inCloseDelay);
        if (_djLinked is not null) player.JumpDoor(this, _djLinked);
    }

    public void OnPlayerExit(PlayerScript player)
    {
        if (!_waitToActive) return;
        if (_material is not null) _material.Color = Color.White;
        SetEnabled(true);
        _waitToActive = false;
    }

    protected override void OnDestroy() => _sequence?.Kill();

    private Sequence PlaySequence(float closeDelay)
    {
        _sequence?.Kill();
        var sequence = Tween.Sequence();
        _sequence = sequence;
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
        // The leaves show the closed pose until the sequence first updates.
        if (_tfLeftDoor is not null) _tfLeftDoor.LocalEulerAngles = Vector3.Zero;
        if (_tfRightDoor is not null) _tfRightDoor.LocalEulerAngles = Vector3.Zero;
        sequence.Play();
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
