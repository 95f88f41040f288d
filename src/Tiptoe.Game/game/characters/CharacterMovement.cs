using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Navigation;

namespace Game;

/// <summary>
/// Moves a character in one of two ways that stay apart: direct steering (a direction and a normalised speed written
/// from the drag, moved each frame by direction × speed × max speed × frame time through the agent so it stays on the
/// walkable area) and destination following (a complete path handed to the agent, which walks it at its own speed and
/// reports arrival once through <see cref="OnDestinationReached"/>).
/// </summary>
public sealed class CharacterMovement : CacheBehaviour
{
    public const float ArrivalDistance = 0.1f;

    private float _maxSpeed = 4f;

    private NavAgent? _pathAgent;
    private NavPath _pathBuffer = null!;
    private Vector3 _direction;
    private float _speedNormalized;
    private bool _movingToDestination;

    // Kept in a list: a guard's states stop listening when the guard is taken down, and that allocates nothing. Its room
    // for the four states that listen is made with the guard, so their starts in the level's first frames make none.
    private readonly ListenerList<Callback> _onDestinationReached = new(capacity: 4);

    public event Callback? OnDestinationReached
    {
        add => _onDestinationReached.Add(value);
        remove => _onDestinationReached.Remove(value);
    }

    /// <summary>Carries each new normalised speed.</summary>
    public event Callback<float>? OnSpeedChanged;

    public NavAgent PathAgent => _pathAgent ?? throw new InvalidOperationException($"'{Entity.Name}' has no navigation agent.");

    /// <summary>Units per second at full steering speed.</summary>
    public float MaxSpeed
    {
        get => _maxSpeed;
        set => _maxSpeed = value;
    }

    public bool MovingToDestination => _movingToDestination;

    /// <summary>The steering direction (normalised, on the ground plane).</summary>
    public Vector3 Direction
    {
        set => _direction = value;
    }

    /// <summary>The steering speed 0..1; ignored entirely while the component is disabled.</summary>
    public float SpeedNormalized
    {
        set
        {
            if (!Enabled) return;
            _speedNormalized = value;
            OnSpeedChanged?.Invoke(value);
        }
    }

    protected override void Awake()
    {
        _pathAgent = GetComponent<NavAgent>();
        _pathBuffer = new NavPath();
    }

    /// <summary>Follows a complete path to <paramref name="destination"/>; a partial or invalid path changes nothing and gives false.</summary>
    public bool MoveTo(Vector3 destination)
    {
        var agent = PathAgent;
        agent.CalculatePath(destination, _pathBuffer);
        if (_pathBuffer.Status != NavPathStatus.Complete) return false;
        agent.IsStopped = false;
        agent.SetPath(_pathBuffer);
        _movingToDestination = true;
        return true;
    }

    /// <summary>Stops following the path (the path itself is kept).</summary>
    public void Stop()
    {
        PathAgent.IsStopped = true;
        _movingToDestination = false;
    }

    /// <summary>Stops at once where it stands: the path is dropped, so nothing is left to walk or to slow down along.</summary>
    public void Halt()
    {
        Stop();
        PathAgent.ResetPath();
    }

    public void SetSpeed(float speed) => PathAgent.Speed = speed;

    public void SetPriority(int priorityIndex) => PathAgent.AvoidancePriority = priorityIndex;

    /// <summary>Disabling first zeroes the speed (so listeners hear it) and releases the agent's stopped flag.</summary>
    public void SetEnabled(bool enabled)
    {
        if (!enabled)
        {
            SpeedNormalized = 0f;
            if (_pathAgent is not null) _pathAgent.IsStopped = false;
        }
        if (_pathAgent is not null) _pathAgent.Enabled = enabled;
        Enabled = enabled;
    }

    protected override void Update()
    {
        if (_speedNormalized > 0f)
        {
            CacheTransform.Forward = _direction;
            var offset = _direction * (_speedNormalized * _maxSpeed * World.Time.DeltaTime);
            if (_pathAgent is { IsActiveAndEnabled: true }) _pathAgent.Move(offset);
            else CacheTransform.Position += offset;
        }
        if (_movingToDestination && _pathAgent is not null && !_pathAgent.PathPending && _pathAgent.RemainingDistance <= ArrivalDistance)
        {
            _movingToDestination = false;
            _onDestinationReached.Invoke();
        }
    }
}
