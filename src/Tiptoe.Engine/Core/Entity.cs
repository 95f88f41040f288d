using System.Diagnostics.CodeAnalysis;

namespace Tiptoe.Engine;

/// <summary>
/// A named object in a scene with a layer, an active flag and an ordered list of components, the first of which is
/// always its <see cref="Engine.Transform"/>. Its place in the hierarchy is the transform's.
/// </summary>
public sealed class Entity : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>The world this entity lives in.</summary>
    public World World { get; }

    internal override World OwnerWorld => World;

    internal bool ActiveInHierarchyCache = true;
    internal bool UnderConstruction;
    internal bool DestroyQueued;

    /// <summary>Creates an active root entity in the active scene of the current world (see <see cref="World.CreateEntity"/> where a world is at hand).</summary>
    public Entity(string name = "Entity") : this(World.Current, name) { }

    internal Entity(World world, string name)
    {
        World = world;
        Name = name;
        Scene = world.Scenes.SceneForNewEntities;
        UnderConstruction = world.Construction.Active;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Transform.Awakened = true;
        world.RegisterEntity(this);
        if (UnderConstruction) world.Construction.Track(this);
    }

    public string Name { get; set; }

    /// <summary>The physics and query layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are numbered 0 to 31.");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene the entity belongs to (the persistent scene once it survives scene loads).</summary>
    public Scene Scene { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    /// <summary>
    /// Marks an entity that only holds copies prepared ahead of their moment (inactive, so not yet created, or awake and
    /// waiting to be taken). The world's fingerprint
    /// (<see cref="Recording.WorldDigest"/>) leaves it and its children out, so preparing copies early gives a run the
    /// same fingerprint as making them at their moment, and recordings made either way replay alike.
    /// </summary>
    public bool HoldsReserve { get; set; }

    /// <summary>The entity's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the entity and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCache && !IsDestroyed;

    /// <summary>
    /// Activates or deactivates the entity. Deactivation disables its components and its children's (calling OnDisable)
    /// and stops their routines; activation awakens components that never were and enables the enabled ones.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        World.OnActiveChanged(this);
    }

    /// <summary>Adds a component. On an active entity its Awake and OnEnable run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(component);
        return component;
    }

    private void AddComponentInstance(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed entity '{Name}'.");
        if (component is Transform) throw new InvalidOperationException("An entity has exactly one transform.");
        component.Attach(this);
        _components.Add(component);
        World.OnComponentAdded(component);
    }

    /// <summary>The first component of the type (a class or an interface) on this entity, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T match && !list[i].IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed) results.Add(match);
    }

    /// <summary>Depth first, this entity first; inactive entities are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).Entity.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).Entity.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This entity first, then each ancestor up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Entity.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Removes a component (deferred like any destruction).</summary>
    public void RemoveComponent(Component component)
    {
        if (component.Entity != this) throw new ArgumentException("The component belongs to another entity.", nameof(component));
        Destroy(component);
    }

    /// <summary>Removes the first component of the type, if there is one; returns whether one was found.</summary>
    public bool RemoveComponent<T>() where T : Component
    {
        var component = GetComponent<T>();
        if (component is null || component.DestroyQueued) return false;
        Destroy(component);
        return true;
    }

    /// <summary>Creates a child entity whose local placement is the identity.</summary>
    public Entity CreateChild(string name)
    {
        var child = new Entity(World, name);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    internal void RemoveComponentFromList(Component component) => _components.Remove(component);

    public override string ToString() => Name;
}
