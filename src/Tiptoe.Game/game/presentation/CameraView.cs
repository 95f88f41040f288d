using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Places the rig's camera: at <see cref="OffsetPos"/> from the rig's root (its parent), looking at the root, then turned
/// by <see cref="OffsetRot"/>. The view is recomputed only when the offset position is written (zoom and cinematic
/// steps); in between the camera moves with the root because it is the root's child.
/// </summary>
public sealed class CameraView : CacheBehaviour
{
    private Vector3 _offsetPos;
    private Vector3 _offsetRot;
    private Transform? _tfRoot;

    /// <summary>The camera's local position relative to the root; writing it recomputes the view at once.</summary>
    public Vector3 OffsetPos
    {
        get => _offsetPos;
        set
        {
            _offsetPos = value;
            UpdateView();
        }
    }

    /// <summary>Euler angles added after aiming at the root; writing only stores them until the next recomputation.</summary>
    public Vector3 OffsetRot
    {
        get => _offsetRot;
        set => _offsetRot = value;
    }

    /// <summary>The root the camera looks at (its parent), set at creation.</summary>
    public Transform? TfRoot => _tfRoot;

    protected override void Awake() => _tfRoot = CacheTransform.Parent;

    public void UpdateView()
    {
        if (!_tfRoot.IsAlive()) return;
        var t = CacheTransform;
        t.LocalPosition = _offsetPos;
        t.LookAt(_tfRoot.Position);
        t.LocalEulerAngles += _offsetRot;
    }
}
