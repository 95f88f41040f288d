using System.Numerics;
using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// The audio players: a player is busy exactly while its source plays, and players are never deactivated. Players for
/// more overlapping sounds than the pool holds can be made ahead (<see cref="Reserve"/>): they wait, awake and with their
/// sources, under a holder that the world's fingerprint leaves out, and the pool's growth takes them instead of making
/// new ones. A taken player stands where a new one would, so the fingerprint is the one of a pool that made it then.
/// </summary>
public sealed class AudioScriptPool : BasePool<AudioScript>
{
    private readonly Transform _root;
    private readonly List<AudioScript> _reserve = new();
    private Entity? _holder;

    public AudioScriptPool(ObjectTemplate? template, Transform root, int initAtStart)
        : base(template, root, initAtStart)
    {
        _root = root;
    }

    /// <summary>The players made ahead and not yet taken.</summary>
    public int ReserveCount => _reserve.Count;

    /// <summary>
    /// Makes <paramref name="count"/> players ahead under a holder of their own, which lives and dies with the root's
    /// entity (<see cref="DiscardReserve"/>). The pool's list and the root's children are sized for them now too, so
    /// taking one in play allocates nothing.
    /// </summary>
    public void Reserve(int count)
    {
        if (count <= 0) return;
        if (!_holder.IsAlive())
        {
            _holder = new Entity(nameof(AudioScript) + " (held)") { HoldsReserve = true };
            if (_root.Entity.Scene == _root.Entity.World.Scenes.PersistentScene) EngineObject.DontDestroyOnLoad(_holder);
        }
        EnsureCapacity(Count + _reserve.Count + count);
        var first = _reserve.Count;
        // Made under the root as a new player is, so its list of children grows to hold them all, then held.
        for (var i = 0; i < count; i++) _reserve.Add(base.SpawnItem());
        for (var i = first; i < _reserve.Count; i++) _reserve[i].Transform.SetParent(_holder!.Transform, true);
    }

    /// <summary>Destroys the players still held and their holder.</summary>
    public void DiscardReserve()
    {
        _reserve.Clear();
        if (_holder.IsAlive()) EngineObject.Destroy(_holder);
        _holder = null;
    }

    protected override AudioScript SpawnItem()
    {
        while (_reserve.Count > 0)
        {
            var item = _reserve[^1];
            _reserve.RemoveAt(_reserve.Count - 1);
            if (!item.IsAlive() || !item.Entity.IsAlive()) continue;
            // Placed as a new player is: made at the top of the hierarchy at the origin, then put under the root with
            // its world placement kept.
            var t = item.Transform;
            t.SetParent(null, false);
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = Vector3.One;
            t.SetParent(_root, true);
            return item;
        }
        return base.SpawnItem();
    }

    protected override bool IsActive(AudioScript item) => item.IsPlaying;

    protected override void SetActive(AudioScript item, bool enabled)
    {
    }
}
