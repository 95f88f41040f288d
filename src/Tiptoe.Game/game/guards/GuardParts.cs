using Tiptoe.Engine;

namespace Game;

/// <summary>Finds the parts a guard behaviour needs on its entity, failing with the guard's name when one is missing.</summary>
internal static class GuardParts
{
    public static T Require<T>(Component owner) where T : class =>
        owner.GetComponent<T>() ?? throw new InvalidOperationException($"The guard '{owner.Name}' has no {typeof(T).Name} for its {owner.GetType().Name}.");

    public static T RequireInChildren<T>(Component owner) where T : class =>
        owner.GetComponentInChildren<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"The guard '{owner.Name}' has no {typeof(T).Name} among its children for its {owner.GetType().Name}.");
}
