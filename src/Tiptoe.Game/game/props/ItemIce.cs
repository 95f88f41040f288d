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
    private Collider? _collider;

    public Collider? Collider => _collider;

    protected override void Awake() => _collider = Entity.GetComponentInChildren<Collider>(includeInactive: true);

    // Every guard's shell is made with the level, so a pick-up only shows them.
    protected override void Start() => World.GetService<IceShells>().Reserve(World.GetService<GuardRoster>().Count);

    public void OnPlayerEnter(PlayerScript player)
    {
        Messenger.Broadcast(GameEvent.Item_Ice);
        CacheEntity.SetActive(false);
        if (_collider is not null) _collider.Enabled = false;
        _tween?.Kill();
        _tween = Tween.DelayedCall(RespawnDelay, Respawn, ignoreTimeScale: false);
    }

    public void OnPlayerExit(PlayerScript player)
    {
    }

    protected override void OnDestroy() => _tween?.Kill();

    private void Respawn()
    {
        var t = CacheTransform;
        t.LocalScale = System.Numerics.Vector3.Zero;
        _tween = t.TweenScale(1f, GrowDuration).OnComplete(Grow_OnComplete);
        CacheEntity.SetActive(true);
    }

    private void Grow_OnComplete()
    {
        if (_collider.IsAlive()) _collider.Enabled = true;
    }
}
