using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The patrol state: walks the route of <see cref="EnemyScript.PatrolNodes"/>, standing at each node for its stop time
/// (scaled time), back and forth (0, 1, 2, 3, 2, 1, 0, …) or, with loop restart, from the last node straight back to the
/// first. Entering the state walks to the nearest node and keeps the direction last travelled. An unreachable node is
/// retried every 0.2 s. The stop and the retry are counted down on scaled time in the state's update rather than with a
/// delayed call of the tweening service, so a patrol allocates nothing however long it runs; leaving the state cancels
/// them as killing the call would.
/// </summary>
public sealed class EnemyPatrol : CacheBehaviour, IStateMachine
{
    public const float RetryDelay = 0.2f;

    /// <summary>One point of a route: where (converted to world space at creation) and how long to stand there.</summary>
    [Serializable]
    public sealed class Node
    {
        private Vector3 _position;
        private float _stopDuration;

        public Node() { }

        public Node(Vector3 position, float stopDuration)
        {
            _position = position;
            _stopDuration = stopDuration;
        }

        public Vector3 Position
        {
            get => _position;
            set => _position = value;
        }

        /// <summary>Seconds to stand at the node; 0 or less: no stop.</summary>
        public float StopDuration => _stopDuration;
    }

    private CharacterScript _characterScript = null!;
    // Made once, so that leaving the movement's list at a take-down allocates nothing.
    private Callback? _onDestinationReached;
    private EnemyScript _enemyScript = null!;
    private bool _isFoward = true;
    private int _iNode;
    private Pending _pending;
    private float _pendingTime;

    private enum Pending
    {
        None,
        MoveNext,
        MoveToNode,
    }

    public int CurrentNode => _iNode;

    public bool IsForward => _isFoward;

    private List<Node> _nodes => _enemyScript.PatrolNodes;

    private bool _loopRestart => _enemyScript.PatrolLoopRestart;

    protected override void Awake()
    {
        _characterScript = GuardParts.Require<CharacterScript>(this);
        _onDestinationReached = CharacterMovement_OnDestinationReached;
        _enemyScript = GuardParts.Require<EnemyScript>(this);
        var t = CacheTransform;
        var nodes = _nodes;
        for (var i = 0; i < nodes.Count; i++) nodes[i].Position = t.TransformPoint(nodes[i].Position);
    }

    protected override void Start() => _characterScript.CharacterMovement.OnDestinationReached += _onDestinationReached;

    protected override void OnDestroy()
    {
        if (_onDestinationReached is not null) _characterScript.CharacterMovement.OnDestinationReached -= _onDestinationReached;
    }

    public void Init() => Enabled = false;

    public void OnStart()
    {
        Enabled = true;
        var nodes = _nodes;
        if (nodes.Count == 0) throw new InvalidOperationException($"The patrolling guard '{Name}' has no patrol node.");
        var here = Position;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < nodes.Count; i++)
        {
            var d = Vector3.Distance(here, nodes[i].Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        _iNode = best;
        _characterScript.SetMoveSpeed(GameConfig.EnemyWalkSpeed);
        _characterScript.WalkTo(nodes[_iNode].Position);
    }

    /// <summary>Whether the guard is standing at a node or waiting to retry an unreachable one.</summary>
    public bool IsWaiting => _pending != Pending.None;

    public void OnUpdate()
    {
        if (_pending == Pending.None) return;
        _pendingTime -= World.Time.DeltaTime;
        if (_pendingTime > 0f) return;
        var pending = _pending;
        _pending = Pending.None;
        if (pending == Pending.MoveNext) MoveNext();
        else MoveToNode();
    }

    public void OnStop()
    {
        CancelWait();
        Enabled = false;
    }

    /// <summary>Drops a pending stop at a node or retry of an unreachable one.</summary>
    public void CancelWait() => _pending = Pending.None;

    private void After(float seconds, Pending action)
    {
        _pending = action;
        _pendingTime = seconds;
    }

    private void CharacterMovement_OnDestinationReached()
    {
        if (!Enabled) return;
        var stop = _nodes[_iNode].StopDuration;
        if (stop > 0f)
        {
            _characterScript.StopMove();
            After(stop, Pending.MoveNext);
        }
        else MoveNext();
    }

    private void MoveNext()
    {
        var count = _nodes.Count;
        var next = _isFoward ? _iNode + 1 : _iNode - 1;
        if (next >= 0 && next < count) _iNode = next;
        else if (_loopRestart) _iNode = 0;
        else
        {
            if (count < 2) throw new InvalidOperationException($"The guard '{Name}' patrols back and forth over one node; that needs two.");
            _iNode = _isFoward ? _iNode - 1 : _iNode + 1;
            _isFoward = !_isFoward;
        }
        MoveToNode();
    }

    private void MoveToNode()
    {
        if (_characterScript.WalkTo(_nodes[_iNode].Position)) return;
        After(RetryDelay, Pending.MoveToNode);
    }
}
