using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tiptoe.Engine;

/// <summary>Which per-frame hooks a component type overrides, found once per type so that the world lists only those.</summary>
internal sealed class ComponentHooks
{
    /// <summary>
    /// What the trimmer keeps of every component class (<see cref="Component"/> carries it, so it holds for all derived
    /// classes): the methods, so that the overridden hooks can be found.
    /// </summary>
    public const DynamicallyAccessedMemberTypes HookMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool FixedUpdate { get; private init; }

    public static ComponentHooks For([DynamicallyAccessedMembers(HookMembers)] Type type)
    {
        if (Cache.TryGetValue(type, out var hooks)) return hooks;
        hooks = new ComponentHooks
        {
            Update = Overrides(type, "Update"),
            LateUpdate = Overrides(type, "LateUpdate"),
            FixedUpdate = Overrides(type, "FixedUpdate"),
        };
        return Cache.GetOrAdd(type, hooks);
    }

    private static bool Overrides([DynamicallyAccessedMembers(HookMembers)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
