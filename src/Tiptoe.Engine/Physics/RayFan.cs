using System.Numerics;

namespace Tiptoe.Engine.Physics;

/// <summary>
/// Many rays from one origin, none longer than one length, against one layer mask (a view cone's rays). <see
/// cref="PhysicsWorld.BeginFan"/> lists once the colliders that any of them could meet, and each <see
/// cref="PhysicsWorld.Raycast(RayFan, Vector3, out RaycastHit)"/> then looks at those alone, with the same hit as the
/// plain ray cast. Once a collider comes, goes or moves the list no longer holds and the rays are cast plainly until
/// the fan is begun again. The list is kept and reused, so beginning a fan allocates nothing once it has grown.
/// </summary>
public sealed class RayFan
{
    // Room from the start for the colliders round a view cone in a furnished room, so play does not grow the list.
    internal readonly List<int> Slots = new(64);
    internal PhysicsWorld? Owner;
    internal Vector3 Origin;
    internal float MaxDistance;
    internal int LayerMask;
    internal bool HitTriggers;
    internal bool Listed;
    internal int Stamp;

    /// <summary>How many colliders the rays look at (for tests and measurements).</summary>
    public int CandidateCount => Slots.Count;
}
