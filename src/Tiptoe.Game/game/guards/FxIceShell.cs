using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// The ice shell around a frozen guard. It is made hidden ahead of play and shown at each freeze: it stands where the
/// guard stands, snaps on, and hides itself once its time has run out on scaled game time (a paused game holds it),
/// ready to be shown again. The snap is one tween made with the shell and restarted at every showing.
/// </summary>
public sealed class FxIceShell : Component
{
    public static readonly Vector3 SnapFrom = new(0.6f);
    public const float SnapDuration = 0.2f;

    private Vector3Tweener? _snap;
    private double _hideAt;

    /// <summary>True from its showing until its time has run out.</summary>
    public bool IsShown => Entity.ActiveSelf;

    /// <summary>Made with the shell: the snap of <paramref name="shell"/> from <see cref="SnapFrom"/> to full size, kept paused until shown.</summary>
    public void Build(Transform shell)
    {
        _snap = shell.TweenScale(Vector3.One, SnapDuration).SetEase(Ease.OutBack).SetAutoKill(false);
        _snap.ChangeStartValue(SnapFrom);
        _snap.Pause();
    }

    /// <summary>Shows the shell at <paramref name="target"/>'s place and heading for <paramref name="seconds"/> of game time.</summary>
    public void Show(Transform target, float seconds)
    {
        var t = Entity.Transform;
        t.Position = target.Position;
        t.EulerAngles = target.EulerAngles;
        _hideAt = World.Time.SinceStart + seconds;
        Entity.SetActive(true);
        _snap?.Restart();
    }

    protected override void Update()
    {
        // The same test as a timed destroy's, so the shell goes in the very frame a destroyed one went.
        if (World.Time.SinceStart + 1e-7 >= _hideAt) Entity.SetActive(false);
    }

    protected override void OnDestroy() => _snap?.Kill();
}
