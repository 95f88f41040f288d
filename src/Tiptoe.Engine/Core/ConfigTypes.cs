using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tiptoe.Engine;

/// <summary>
/// The types a game reads from configuration JSON: compile-time metadata (a source-generated JSON context naming every
/// type that appears in a file, lists and enums included), the classes whose fields are their members, and the enums
/// written by name. A set is given to one <see cref="ResourceRegistry"/> with <see cref="ResourceRegistry.AddConfigTypes"/>,
/// or to every registry with <see cref="AddEverywhere"/> (a game does that once as its assembly loads).
/// </summary>
public sealed class ConfigTypes
{
    private static readonly List<ConfigTypes> Everywhere = new();

    /// <summary>What the trimmer keeps of a configuration class: its fields and those of its bases.</summary>
    public const DynamicallyAccessedMemberTypes FieldMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFieldsWithInherited;

    private readonly Dictionary<Type, FieldInfo[]> _fields = new();
    private readonly List<JsonConverter> _converters = new();

    public ConfigTypes(IJsonTypeInfoResolver metadata)
    {
        Metadata = metadata ?? throw new ArgumentNullException(nameof(metadata));
    }

    public IJsonTypeInfoResolver Metadata { get; }

    /// <summary>The sets every registry reads with, in the order they were added.</summary>
    internal static IReadOnlyList<ConfigTypes> Global
    {
        get
        {
            lock (Everywhere) return Everywhere.ToArray();
        }
    }

    /// <summary>Makes <paramref name="types"/> known to every resource registry, made before or after.</summary>
    public static void AddEverywhere(ConfigTypes types)
    {
        ArgumentNullException.ThrowIfNull(types);
        lock (Everywhere)
        {
            if (!Everywhere.Contains(types)) Everywhere.Add(types);
        }
    }

    internal IReadOnlyList<JsonConverter> Converters => _converters;

    /// <summary>Reads <typeparamref name="T"/> by its fields (see <see cref="ConfigJson"/>), most-derived class first.</summary>
    public ConfigTypes Fields<[DynamicallyAccessedMembers(FieldMembers)] T>() where T : class
    {
        var members = new List<FieldInfo>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (Type? type = typeof(T); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (ConfigJson.IsMember(field) && seen.Add(ConfigJson.MemberName(field.Name))) members.Add(field);
        }
        _fields[typeof(T)] = members.ToArray();
        return this;
    }

    /// <summary>Writes <typeparamref name="TEnum"/> by its value names; numbers are refused.</summary>
    public ConfigTypes Enum<TEnum>() where TEnum : struct, Enum
    {
        _converters.Add(new JsonStringEnumConverter<TEnum>(namingPolicy: null, allowIntegerValues: false));
        return this;
    }

    internal bool TryGetFields(Type type, [NotNullWhen(true)] out IReadOnlyList<FieldInfo>? fields)
    {
        if (_fields.TryGetValue(type, out var found))
        {
            fields = found;
            return true;
        }
        fields = null;
        return false;
    }
}
