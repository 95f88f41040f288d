namespace Tiptoe.Engine;

/// <summary>
/// The record types a game reads from configuration JSON, each by its <see cref="ConfigFieldMap{T}"/>. A set is given to
/// one <see cref="ResourceRegistry"/> with <see cref="ResourceRegistry.AddConfigTypes"/>, or to every registry with
/// <see cref="AddEverywhere"/> (a game does that once as its assembly loads). A set is filled before it is given; it is
/// then only read, from any thread.
/// </summary>
public sealed class ConfigTypes
{
    private static readonly List<ConfigTypes> Everywhere = new();

    private readonly Dictionary<Type, ConfigObjectMap> _maps = new();
    private readonly List<ConfigObjectMap> _ordered = new();

    /// <summary>The maps in the order they were added.</summary>
    public IReadOnlyList<ConfigObjectMap> Maps => _ordered;

    /// <summary>Makes <paramref name="types"/> known to every resource registry, made before or after.</summary>
    public static void AddEverywhere(ConfigTypes types)
    {
        ArgumentNullException.ThrowIfNull(types);
        lock (Everywhere)
        {
            if (!Everywhere.Contains(types)) Everywhere.Add(types);
        }
    }

    /// <summary>Reads <see cref="ConfigObjectMap.Type"/> by <paramref name="map"/>.</summary>
    public ConfigTypes Add(ConfigObjectMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (!_maps.TryAdd(map.Type, map)) throw new ArgumentException($"{map.Type} already has a map in this set", nameof(map));
        _ordered.Add(map);
        return this;
    }

    internal ConfigObjectMap? Find(Type type) => _maps.GetValueOrDefault(type);

    /// <summary>The map of <paramref name="type"/> among the sets given to every registry, or null.</summary>
    internal static ConfigObjectMap? FindEverywhere(Type type)
    {
        lock (Everywhere)
        {
            foreach (var types in Everywhere)
                if (types.Find(type) is { } map) return map;
        }
        return null;
    }
}
