using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// A door that blocks the way until its button opens it: the leaf slides to local height <see cref="OpenY"/>, and only when
/// the slide has finished is the blocking collider (and with it the cut in the walkable area) taken away.
/// </summary>
public sealed class DoorSwitch : Component
{
    private Entity? _objCollider;
    private Transform? _tfDoor;
    private float _y = -1.5f;
    private float _duration = 0.8f;
    private Ease _ease = Ease.InOutQuad;
    private Tween? _tween;
    // The slide, made with the level and kept paused until the door opens.
    private Tween? _slide;

    /// <summary>The entity holding the blocking collider (editor value).</summary>
    public Entity? ObjCollider { get => _objCollider; set => _objCollider = value; }

    /// <summary>The door leaf (editor value).</summary>
    public Transform? Leaf { get => _tfDoor; set { _tfDoor = value; DropSlide(); } }

    /// <summary>Local height the leaf slides to (editor value).</summary>
    public float OpenY { get => _y; set { _y = value; DropSlide(); } }

    public float Duration { get => _duration; set { _duration = value; DropSlide(); } }

    public Ease Ease { get => _ease; set { _ease = value; DropSlide(); } }

    /// <summary>The leaf shows <paramref name="material"/> itself (shared, not copied).</summary>
    public void Construct(Material material)
    {
        var renderer = _tfDoor?.Entity.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is not null) renderer.SharedMaterial = material;
    }

    public void Open()
    {
        if (_tfDoor is not null)
        {
            _tween?.Kill();
            var slide = _slide is { IsActive: true } ? _slide : MakeSlide(_tfDoor);
            _slide = null;
            _tween = slide;
            slide.Play();
        }
        else
        {
            DoorSlide_OnComplete();
        }
        AudioManager.Play(AudioFactory.SfxDoorOpen, false);
    }

    // Made with the level, so the opening in play makes nothing; it reads where the leaf stands when it first plays.
    protected override void Start()
    {
        if (_tfDoor is not null && _slide is null) _slide = MakeSlide(_tfDoor);
    }

    protected override void OnDestroy()
    {
        _tween?.Kill();
        DropSlide();
    }

    private Tween MakeSlide(Transform leaf)
    {
        var slide = leaf.TweenLocalPositionY(_y, _duration).SetEase(_ease).OnComplete(DoorSlide_OnComplete);
        slide.Pause();
        return slide;
    }

    private void DropSlide()
    {
        _slide?.Kill();
        _slide = null;
    }

    private void DoorSlide_OnComplete()
    {
        if (_objCollider.IsAlive()) _objCollider.SetActive(false);
    }
}
