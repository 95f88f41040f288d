using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// An ice pick-up: taking it freezes every guard. It vanishes, comes back <see cref="RespawnDelay"/> seconds of game time
/// later growing in over <see cref="GrowDuration"/> seconds, and can be taken again once it has grown.
/// </summary>
public sealed class ItemIce : CacheBehaviour, IPlayerCollidable
{
    public static readonly float RespawnDelay = 5f;
    public const float GrowDuration = 0.7f;

    private Tween? _tween;
    // The wait and the growth, made paused with the pick-up and played again at each use as new ones would be. The
    // growth is made first: started by the wait's end inside a tween update, it then first moves in the next update,
    // as a tween made at that moment does.
    private Tween? _grow;
    private Tween? _wait;
    private Collider? _collider;

    public Collider? Collider => _collider;

    protected override void Awake() => _collider = Entity.GetComponentInChildren<Collider>(includeInactive: true);

    protected override void Start()
    {
        // Every guard's shell is made with the level, so a pick-up only shows them.
        World.GetService<IceShells>().Reserve(World.GetService<GuardRoster>().Count);
        _grow = Kept(CacheTransform.TweenScale(1f, GrowDuration).OnComplete(Grow_OnComplete));
        _wait = Kept(Tween.DelayedCall(RespawnDelay, Respawn, ignoreTimeScale: false));
    }

    public void OnPlayerEnter(PlayerScript player)
    {
        Messenger.Broadcast(GameEvent.Item_Ice);
        CacheEntity.SetActive(false);
        if (_collider is not null) _collider.Enabled = false;
        Stop(_tween);
        _tween = Replay(ref _wait) ?? Tween.DelayedCall(RespawnDelay, Respawn, ignoreTimeScale: false);
    }

    public void OnPlayerExit(PlayerScript player)
    {
    }

    protected override void OnDestroy()
    {
        _tween?.Kill();
        _grow?.Kill();
        _wait?.Kill();
    }

    private void Respawn()
    {
        var t = CacheTransform;
        t.LocalScale = System.Numerics.Vector3.Zero;
        _tween = Replay(ref _grow) ?? t.TweenScale(1f, GrowDuration).OnComplete(Grow_OnComplete);
        CacheEntity.SetActive(true);
    }

    private static Tween Kept(Tween tween)
    {
        tween.SetAutoKill(false);
        tween.Pause();
        return tween;
    }

    // A kept tween played again from its start; null when it was killed (with its target), to be made anew.
    private static Tween? Replay(ref Tween? kept)
    {
        if (kept is { IsActive: true })
        {
            kept.RestartAsNew();
            return kept;
        }
        kept = null;
        return null;
    }

    // The running tween stops: a kept one is paused for its next use, another is killed.
    private void Stop(Tween? tween)
    {
        if (tween is null) return;
        if (ReferenceEquals(tween, _grow) || ReferenceEquals(tween, _wait)) tween.Pause();
        else tween.Kill();
    }

    private void Grow_OnComplete()
    {
        if (_collider.IsAlive()) _collider.Enabled = true;
    }
}
