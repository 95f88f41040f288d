using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The guards enabled on active entities, in the order they were enabled, kept as they enable and disable, so that
/// what asks about every guard (the music's mood) reads a list instead of searching the whole scene.
/// </summary>
public sealed class GuardRoster : IWorldService
{
    private readonly List<EnemyScript> _guards = new();

    public int Count => _guards.Count;

    public EnemyScript this[int index] => _guards[index];

    public void Attach(World world)
    {
    }

    internal void Add(EnemyScript guard)
    {
        if (!_guards.Contains(guard)) _guards.Add(guard);
    }

    internal void Remove(EnemyScript guard) => _guards.Remove(guard);
}
