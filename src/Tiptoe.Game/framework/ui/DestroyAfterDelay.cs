using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// Destroys its entity <see cref="Seconds"/> of game time after it is first shown. Unlike a delayed destroy asked for
/// while the entity is built, the count starts when the entity first takes part in play, so a copy can be made
/// ahead (hidden, at a level's load) and shown at the moment it is needed.
/// </summary>
public sealed class DestroyAfterDelay : Component
{
    public float Seconds { get; set; }

    protected override void Start() => Destroy(Entity, Seconds);
}
