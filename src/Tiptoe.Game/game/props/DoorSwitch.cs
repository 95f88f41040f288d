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

    /// <summary>The entity holding the blocking collider (editor value).</summary>
    public Entity? ObjCollider { get => _objCollider; set => _objCollider = value; }

    /// <summary>The door leaf (editor value).</summary>
    public Transform? Leaf { get => _tfDoor; set => _tfDoor = value; }

    /// <summary>Local height the leaf slides to (editor value).</summary>
    public float OpenY { get => _y; set => _y = value; }

    public float Duration { get => _duration; set => _duration = value; }

    public Ease Ease { get => _ease; set => _ease = value; }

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
            _tween = _tfDoor.TweenLocalPositionY(_y, _duration).SetEase(_ease).OnComplete(DoorSlide_OnComplete);
        }
        else
        {
            DoorSlide_OnComplete();
        }
        AudioManager.Play(AudioFactory.SfxDoorOpen, false);
    }

    protected override void OnDestroy() => _tween?.Kill();

    private void DoorSlide_OnComplete()
    {
        if (_objCollider.IsAlive()) _objCollider.SetActive(false);
    }
}
