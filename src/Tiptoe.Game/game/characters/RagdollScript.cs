/*
 * Collects the rigid bodies under its entity into one list and flips them all together;
 * GetAllRigid has to run before SetEnabled, which does nothing on an empty list.
 */
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Physics;

namespace Game;

/// <summary>Switches a model's rigid bodies between kinematic and simulated.</summary>
public sealed class RagdollScript : Component
{
    private readonly List<Rigidbody> _physicsBodies = new();
    private Rigidbody? _physicsBodyCenter;

    public Rigidbody? CenterBody
    {
        get => _physicsBodyCenter;
        set => _physicsBodyCenter = value;
    }

    /// <summary>
    /// A view of the live list, so its contents change when GetAllRigid runs again.
    /// </summary>
    public IReadOnlyList<Rigidbody> Bodies => _physicsBodies;

    public void GetAllRigid()
    {
        _physicsBodies.Clear();
        Entity.GetComponentsInChildren(_physicsBodies, includeInactive: true);
    }

    /// <summary>Simulated when enabled, kinematic when not.</summary>
    public void SetEnabled(bool enabled)
    {
        foreach (var body in _physicsBodies) body.IsKinematic = !enabled;
    }

    /// <summary>
    /// Does nothing until CenterBody is set, as GetAllRigid does not choose one.
    /// </summary>
    public void AddForceCenter(Vector3 force, Vector3 position) => _physicsBodyCenter?.AddForceAtPosition(force, position, ForceMode.Force);
}
