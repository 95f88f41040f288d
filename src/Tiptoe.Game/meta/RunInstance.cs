using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The one rule of the meta game's run-long managers (<see cref="Managers"/>, <see cref="ProfileManager"/>,
/// <see cref="GUIManager"/>, <see cref="AdsManagers"/>): the first live instance is kept in the manager's own static
/// field; a copy that a later scene load brings is a duplicate, which destroys its entity at the end of the frame and
/// stays inert until then.
/// </summary>
public static class RunInstance
{
    /// <summary>Registers <paramref name="candidate"/> unless another live instance is registered; a duplicate
    /// queues its entity for destruction and gets false.</summary>
    public static bool Claim<T>(ref T? registered, T candidate) where T : Component
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (registered.IsAlive() && !ReferenceEquals(registered, candidate))
        {
            EngineObject.Destroy(candidate.Entity);
            return false;
        }
        registered = candidate;
        return true;
    }

    /// <summary>Clears the registration when it is <paramref name="leaving"/>.</summary>
    public static void Release<T>(ref T? registered, T leaving) where T : Component
    {
        if (ReferenceEquals(registered, leaving)) registered = null;
    }
}
