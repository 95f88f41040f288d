using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Engine;

/// <summary>
/// A piece of behaviour or data on an <see cref="Entity"/>. Hook order, as the world calls them:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an active entity (or at the entity's first activation),
/// even while the component is disabled; for a template copy or a scene, after the whole tree was built.</item>
/// <item><see cref="OnEnable"/> right after Awake and on every disabled → enabled change while the entity is active.</item>
/// <item><see cref="Start"/> once, before the first <see cref="Update"/>, only while enabled (a component created
/// during a frame starts later in that frame and is first updated in the next one).</item>
/// <item><see cref="FixedUpdate"/> each fixed step, <see cref="Update"/> each frame, <see cref="LateUpdate"/> after the
/// frame's updates, tweens, routines and animators.</item>
/// <item><see cref="OnDisable"/> on enabled → disabled, on deactivation and before destruction; <see cref="OnDestroy"/>
/// at destruction (only if it was awakened).</item>
/// </list>
/// <see cref="OnApplicationPause"/>, <see cref="OnApplicationQuit"/> and the trigger hooks can come at any of the
/// frame's moments named by the world. Per-frame hooks are opt-in: a type that does not override
/// <see cref="Update"/>, <see cref="LateUpdate"/> or <see cref="FixedUpdate"/> costs nothing per frame.
/// </summary>
[DynamicallyAccessedMembers(ComponentHooks.HookMembers)]
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private Entity? _entity;

    internal bool Awakened;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnableCalled;
    internal bool DestroyQueued;
    internal ComponentHooks Hooks = null!;

    /// <summary>The entity that carries this component.</summary>
    public Entity Entity => _entity ?? throw new InvalidOperationException("The component is not attached to an entity.");

    public Transform Transform => Entity.Transform;

    internal bool IsAttached => _entity is not null;

    /// <summary>The world of the carrying entity: the one to use from a component instead of the ambient world.</summary>
    public World World => Entity.World;

    internal override World OwnerWorld => Entity.World;

    public string Name => Entity.Name;

    /// <summary>
    /// Whether the component takes part in the frame. Disabling calls <see cref="OnDisable"/> and suppresses the per-frame
    /// hooks and a pending <see cref="Start"/>; it does not stop routines or trigger calls.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_entity is not null && !IsDestroyed) _entity.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True while enabled, awakened, not destroyed and on an entity active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Awakened && !IsDestroyed && _entity is { ActiveInHierarchy: true };

    internal void Attach(Entity entity)
    {
        _entity = entity;
        Hooks = ComponentHooks.For(GetType());
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called with true when the application goes to the background (focus lost, minimised) and false when it returns.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called on every live component before the application quits.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>A collider of this entity began touching <paramref name="other"/> (sent to disabled components too).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A collider of this entity stopped touching <paramref name="other"/> (sent to disabled components too).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeApplicationQuit() => OnApplicationQuit();

    /// <summary>
    /// Starts a timed routine hosted by this component: the body runs at once up to its first yield. Yield
    /// <c>null</c> (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitForEndOfFrame"/>, <see cref="WaitForFixedUpdate"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>
    /// or another <see cref="Routine"/>. The routine ends when the entity is deactivated or destroyed (not when the
    /// component is disabled).
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!this.IsAlive() || !Entity.ActiveInHierarchy)
            throw new InvalidOperationException($"A routine cannot start on '{Entity.Name}' because the entity is inactive or destroyed.");
        return Entity.World.Routines.Start(this, routine);
    }

    /// <summary>
    /// A routine made now and started later by <see cref="StartRoutine(Routine)"/>, for a moment that must make
    /// nothing new: the body does not run until then (an iterator's code, arguments apart, runs at its first step).
    /// </summary>
    public Routine PrepareRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return new Routine(this, routine, prepared: true);
    }

    /// <summary>
    /// Starts a routine made by <see cref="PrepareRoutine"/> on this component as <see cref="StartRoutine(IEnumerator)"/>
    /// starts a new one. A routine starts once: asked again, or stopped before it started, it is returned as it is.
    /// </summary>
    public Routine StartRoutine(Routine prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        if (prepared.Host != this)
            throw new InvalidOperationException($"A routine prepared by {prepared.Host} cannot start on {this}.");
        if (!this.IsAlive() || !Entity.ActiveInHierarchy)
            throw new InvalidOperationException($"A routine cannot start on '{Entity.Name}' because the entity is inactive or destroyed.");
        if (!prepared.IsPrepared || prepared.IsFinished) return prepared;
        return Entity.World.Routines.Start(prepared);
    }

    /// <summary>Stops a routine started by this component; null or a finished routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Host != this) return;
        routine.Stop();
    }

    public void StopAllRoutines() => _entity?.World.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Entity.TryGetComponent(out component);
    public void GetComponents<T>(List<T> results) where T : class => Entity.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => Entity.GetComponentsInChildren(results, includeInactive);
    public T? GetComponentInParent<T>() where T : class => Entity.GetComponentInParent<T>();

    public override string ToString() => _entity is null ? GetType().Name : $"{_entity.Name} ({GetType().Name})";
}
