using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// The ice shell around a frozen guard. It is made ahead of play and kept under a hidden holder between freezes; at a
/// freeze it stands at the top of the hierarchy where the guard stands, as a shell made then would, snaps on, and goes
/// back under the holder once its time has run out on scaled game time (a paused game holds it). The snap is one tween
/// made with the shell and restarted at every showing.
/// </summary>
public sealed class FxIceShell : Component
{
    public static readonly Vector3 SnapFrom = new(0.6f);
    public const float SnapDuration = 0.2f;

    private Vector3Tweener? _snap;
    private Transform? _holder;
    private double _hideAt;
    private bool _shown;

    /// <summary>True from its showing until its time has run out.</summary>
    public bool IsShown => _shown;

    /// <summary>Made with the shell: the snap of <paramref name="shell"/> from <see cref="SnapFrom"/> to full size, kept paused until shown.</summary>
    public void Build(Transform shell)
    {
        _snap = shell.TweenScale(Vector3.One, SnapDuration).SetEase(Ease.OutBack).SetAutoKill(false);
        _snap.ChangeStartValue(SnapFrom);
        _snap.Pause();
    }

    /// <summary>The hidden entity the shell waits under between freezes.</summary>
    internal void KeepUnder(Transform holder) => _holder = holder;

    /// <summary>Shows the shell at <paramref name="target"/>'s place and heading for <paramref name="seconds"/> of game time.</summary>
    public void Show(Transform target, float seconds)
    {
        var t = Entity.Transform;
        t.SetParent(null);
        t.Position = target.Position;
        t.EulerAngles = target.EulerAngles;
        _hideAt = World.Time.SinceStart + seconds;
        _shown = true;
        Entity.SetActive(true);
        _snap?.Restart();
    }

    protected override void Update()
    {
        // The same test as a timed destroy's, so the shell goes in the very frame a destroyed one went.
        if (World.Time.SinceStart + 1e-7 < _hideAt) return;
        _shown = false;
        if (_holder.IsAlive()) Entity.Transform.SetParent(_holder);
        else Entity.SetActive(false);
    }

    protected override void OnDestroy() => _snap?.Kill();
}
