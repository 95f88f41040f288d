using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tiptoe.Engine;

/// <summary>
/// How configuration assets are read from JSON: every instance field of the class and its bases (public or not, but not
/// [JsonIgnore] or [NonSerialized] ones, nor delegates) is a member, named without its "_" or "m_" prefix and with a
/// lower-case first letter (<c>_enemyWalkSpeed</c> → "enemyWalkSpeed", <c>m_Speed</c> → "speed"). Properties are not
/// members. Unknown members are refused, so a misspelt field names itself. Comments and trailing commas are allowed;
/// template references are template names. Only the types of the registered <see cref="ConfigTypes"/> can be read:
/// their metadata is generated at compile time, so reading needs no run-time code generation.
/// </summary>
public static class ConfigJson
{
    public static JsonSerializerOptions CreateOptions(ResourceRegistry? resources, IReadOnlyList<ConfigTypes> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var resolvers = new IJsonTypeInfoResolver[types.Count];
        for (var i = 0; i < types.Count; i++) resolvers[i] = types[i].Metadata;
        var options = new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            WriteIndented = true,
            TypeInfoResolver = JsonTypeInfoResolver.Combine(resolvers).WithAddedModifier(info => UseFields(info, types)),
        };
        foreach (var set in types)
            foreach (var converter in set.Converters)
                options.Converters.Add(converter);
        options.Converters.Add(new ColorJsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new Vector2JsonConverter());
        if (resources is not null) options.Converters.Add(new TemplateReferenceConverter(resources));
        return options;
    }

    /// <summary>The JSON name of a field.</summary>
    public static string MemberName(string fieldName)
    {
        var name = fieldName.StartsWith("m_", StringComparison.Ordinal) ? fieldName[2..]
            : fieldName.StartsWith('_') ? fieldName[1..]
            : fieldName;
        return name.Length == 0 ? fieldName : char.ToLowerInvariant(name[0]) + name[1..];
    }

    /// <summary>Whether a field of a configuration class is one of its JSON members.</summary>
    internal static bool IsMember(FieldInfo field) =>
        !field.IsDefined(typeof(CompilerGeneratedAttribute)) && !field.Name.Contains('<')
        && !IsNotSerialized(field)
        && !field.IsDefined(typeof(JsonIgnoreAttribute))
        && !typeof(Delegate).IsAssignableFrom(field.FieldType);

    // [NonSerialized] is stored as a flag of the field, not as an attribute, so the flag is what is read.
#pragma warning disable SYSLIB0050
    private static bool IsNotSerialized(FieldInfo field) => (field.Attributes & FieldAttributes.NotSerialized) != 0;
#pragma warning restore SYSLIB0050

    private static void UseFields(JsonTypeInfo info, IReadOnlyList<ConfigTypes> types)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        IReadOnlyList<FieldInfo>? fields = null;
        foreach (var set in types)
            if (set.TryGetFields(info.Type, out fields)) break;
        if (fields is null) return;
        info.Properties.Clear();
        foreach (var field in fields) info.Properties.Add(FieldProperty(info, field));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The field type's metadata is fetched from the generated resolvers first, so the property is built from that metadata and not by reflection.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "As above: with the field type's metadata cached, no generic type is made at run time.")]
    private static JsonPropertyInfo FieldProperty(JsonTypeInfo owner, FieldInfo field)
    {
        // Throws NotSupportedException naming the type when no registered resolver knows it.
        owner.Options.GetTypeInfo(field.FieldType);
        var property = owner.CreateJsonPropertyInfo(field.FieldType, MemberName(field.Name));
        property.Get = field.GetValue;
        property.Set = field.SetValue;
        return property;
    }
}
