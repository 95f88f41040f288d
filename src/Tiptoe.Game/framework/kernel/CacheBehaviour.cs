using System.Numerics;
using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>Base of most gameplay and UI components: cached access to the carrying entity and its transform.</summary>
public abstract class CacheBehaviour : Component
{
    private Entity? _entity;
    private Transform? _transform;

    /// <summary>The component's transform, fetched again when the cache is empty or refers to a destroyed object.</summary>
    public Transform CacheTransform
    {
        get
        {
            if (!_transform.IsAlive()) _transform = Transform;
            return _transform;
        }
    }

    /// <summary>The carrying entity, fetched again when the cache is empty or refers to a destroyed object.</summary>
    public Entity CacheEntity
    {
        get
        {
            if (!_entity.IsAlive()) _entity = Entity;
            return _entity;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => CacheTransform.Position;
        set => CacheTransform.Position = value;
    }

    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => CacheTransform.EulerAngles;
        set => CacheTransform.EulerAngles = value;
    }
}
