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
/// template references are template names.
/// </summary>
public static class ConfigJson
{
    public static JsonSerializerOptions CreateOptions(ResourceRegistry? resources)
    {
        var options = new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            WriteIndented = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { UseFields } },
        };
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: false));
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

    private static void UseFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || IsEngineValueType(info.Type)) return;
        info.Properties.Clear();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var type = info.Type; type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(CompilerGeneratedAttribute)) || field.Name.Contains('<')) continue;
                if (field.IsDefined(typeof(JsonIgnoreAttribute)) || field.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                var name = MemberName(field.Name);
                if (!seen.Add(name)) continue;
                var property = info.CreateJsonPropertyInfo(field.FieldType, name);
                var f = field;
                property.Get = f.GetValue;
                property.Set = f.SetValue;
                info.Properties.Add(property);
            }
        }
    }

    private static bool IsEngineValueType(Type type) =>
        type == typeof(Color) || type == typeof(System.Numerics.Vector3) || type == typeof(System.Numerics.Vector2);
}
