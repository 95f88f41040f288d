namespace Tiptoe.Engine.Physics;

/// <summary>A shape on its entity's layer that takes part in queries and trigger contacts while enabled and active.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts but does not stop bodies.</summary>
    public bool IsTrigger { get; set; }
}
