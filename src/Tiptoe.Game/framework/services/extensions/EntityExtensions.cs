using System.Numerics;
using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>Creating copies of templates with common placements, and cleaning up entities.</summary>
public static class EntityExtensions
{
    public static Entity Create(this ObjectTemplate template) => EngineObject.Instantiate(template);

    /// <summary>A copy under <paramref name="parent"/>, keeping the template's placement in world space.</summary>
    public static Entity Create(this ObjectTemplate template, Transform? parent) => EngineObject.Instantiate(template, parent, true);

    public static Entity Create(this ObjectTemplate template, Transform? parent, bool worldPositionStays) =>
        EngineObject.Instantiate(template, parent, worldPositionStays);

    /// <summary>A copy at <paramref name="position"/> with no rotation.</summary>
    public static Entity Create(this ObjectTemplate template, Vector3 position) =>
        EngineObject.Instantiate(template, position, Quaternion.Identity);

    /// <summary>A copy placed relative to <paramref name="target"/>: its position plus the template's, its Euler angles
    /// plus the template's; without a target, the template's own placement.</summary>
    public static Entity CreateRelative(this ObjectTemplate template, Transform? target)
    {
        var entity = EngineObject.Instantiate(template);
        if (target.IsAlive())
        {
            var t = entity.Transform;
            var ownPosition = t.Position;
            var ownEuler = t.EulerAngles;
            t.Position = target.Position + ownPosition;
            t.EulerAngles = target.EulerAngles + ownEuler;
        }
        return entity;
    }

    /// <summary>A copy at <paramref name="position"/> plus the template's position, with the template's angles.</summary>
    public static Entity CreateRelative(this ObjectTemplate template, Vector3 position)
    {
        var entity = EngineObject.Instantiate(template);
        entity.Transform.Position = position + entity.Transform.Position;
        return entity;
    }

    /// <summary>A copy under <paramref name="parent"/> whose local position and scale are the template's.</summary>
    public static Entity CreateRelativeLocal(this ObjectTemplate template, Transform parent) =>
        EngineObject.Instantiate(template, parent, false);

    /// <summary>Destroys the entity's <typeparamref name="T"/> component if it has one.</summary>
    public static void RemoveComponent<T>(this Entity entity) where T : Component
    {
        var component = entity.GetComponent<T>();
        if (component is not null) EngineObject.Destroy(component);
    }

    /// <summary>Destroys every child, last to first (at the frame's destroy flush).</summary>
    public static void DestroyChildren(this Entity entity)
    {
        var t = entity.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(t.GetChild(i).Entity);
    }

    /// <summary>
    /// Removes every child at once, last to first: each is deactivated and taken out of the hierarchy now, so nothing
    /// finds it any more, and the engine destroys it at the frame's destroy flush (it has no immediate destruction).
    /// </summary>
    public static void DestroyChildrenImmediate(this Entity entity) => entity.Transform.DestroyChildrenImmediate();

    public static void SetActiveChildren(this Entity entity, bool isActive) => entity.Transform.SetActiveChildren(isActive);

    /// <summary>Sets the layer of the entity and all its descendants.</summary>
    public static void SetLayerRecursively(this Entity entity, int layer)
    {
        entity.Layer = layer;
        var t = entity.Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).Entity.SetLayerRecursively(layer);
    }
}
