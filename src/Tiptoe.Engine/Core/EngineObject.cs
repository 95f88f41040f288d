using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tiptoe.Engine;

/// <summary>
/// Base of entities and components. Destruction is deferred: <see cref="Destroy"/> queues the object and the
/// frame's destroy flush removes it, after which <see cref="IsDestroyed"/> is true and
/// <see cref="EngineObjectExtensions.IsAlive"/> is false. Equality is plain reference equality.
/// </summary>
public abstract class EngineObject
{
    /// <summary>The world the object lives in: an entity's own, a component's entity's.</summary>
    internal abstract World OwnerWorld { get; }

    /// <summary>True once the object has actually been destroyed (not merely queued).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Queues an entity or a component for destruction at the next destroy flush, or after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (!obj.IsAlive()) return;
        obj.OwnerWorld.QueueDestroy(obj, delaySeconds);
    }

    /// <summary>
    /// Destroys an entity (with its children) or a component now, calling OnDisable and OnDestroy before this returns.
    /// Meant for set-up code such as a duplicate manager removing itself; inside a frame prefer <see cref="Destroy"/>.
    /// </summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj.IsAlive()) return;
        obj.OwnerWorld.DestroyNow(obj);
    }

    /// <summary>A live component of type <typeparamref name="T"/> on an active entity, or null.</summary>
    public static T? FindComponent<T>() where T : class => World.Current.FindComponent<T>();

    /// <summary>Adds every live component of type <typeparamref name="T"/> on active entities to <paramref name="results"/>.</summary>
    public static void FindComponents<T>(List<T> results) where T : class => World.Current.FindComponents(results);

    /// <summary>The first live, active entity with this name, or null.</summary>
    public static Entity? FindEntity(string name) => World.Current.FindEntity(name);

    public static Entity Instantiate(ObjectTemplate template) => template.Instantiate(null, null, null, false);

    public static Entity Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation) =>
        template.Instantiate(null, position, rotation, true);

    /// <summary>Creates a copy under <paramref name="parent"/>; the template's placement is kept as local placement unless <paramref name="worldPositionStays"/>.</summary>
    public static Entity Instantiate(ObjectTemplate template, Transform? parent, bool worldPositionStays = false) =>
        template.Instantiate(parent, null, null, worldPositionStays);

    public static Entity Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent) =>
        template.Instantiate(parent, position, rotation, true);

    /// <summary>Keeps a root entity (or a component's root entity) and its children alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var entity = obj switch
        {
            Entity e => e,
            Component c => c.Entity,
            _ => throw new ArgumentException("Only entities and components can survive scene loads.", nameof(obj)),
        };
        entity.World.Scenes.MoveToPersistent(entity.Transform.Root.Entity);
    }
}

public static class EngineObjectExtensions
{
    /// <summary>The one check for "none or destroyed": true only for a non-null object that has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
