using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Keeps its entity on a target's position after every frame's updates; a locked axis keeps the follower's own
/// coordinate. The target becomes the current hero model each time <see cref="GameEvents.LOAD_CHAR"/> is raised; the
/// follower listens from its creation until it is first disabled.
/// </summary>
public sealed class Follower : CacheBehaviour
{
    private Transform? _tfTarget;
    private bool _lockX;
    private bool _lockY;
    private bool _lockZ;
    private Action? _onLoadChar;

    public Transform? Target { get => _tfTarget; set => _tfTarget = value; }

    public bool LockX { get => _lockX; set => _lockX = value; }

    public bool LockY { get => _lockY; set => _lockY = value; }

    public bool LockZ { get => _lockZ; set => _lockZ = value; }

    protected override void Awake()
    {
        _onLoadChar = Event_LOAD_CHAR;
        EventManager.AddListener(GameEvents.LOAD_CHAR, _onLoadChar);
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    protected override void LateUpdate()
    {
        if (!_tfTarget.IsAlive()) return;
        var own = CacheTransform.Position;
        var target = _tfTarget.Position;
        CacheTransform.Position = new Vector3(_lockX ? own.X : target.X, _lockY ? own.Y : target.Y, _lockZ ? own.Z : target.Z);
    }

    private void Event_LOAD_CHAR()
    {
        var character = PlaySceneManager.Instance.m_Char;
        _tfTarget = character.IsAlive() ? character.CacheTransform : null;
    }

    private void Unsubscribe()
    {
        if (_onLoadChar is not null) EventManager.RemoveListener(GameEvents.LOAD_CHAR, _onLoadChar);
    }
}
