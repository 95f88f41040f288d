// The serializer settings configuration files were read with before they were read by the field maps, kept as the
// reference the maps are compared with: the source-generated metadata of every type, the class's fields as its members
// (named without "_" or "m_", lower-case first letter), unknown members refused, comments and trailing commas allowed,
// enums by name only, and the converters of colours, vectors and template names.
#pragma warning disable IL2026, IL3050, IL2070, IL2075, SYSLIB0050

using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;

namespace Tiptoe.Game.Tests.Level.Reading;

/// <summary>Reads a configuration file the earlier way, with the same refusals as the resource registry made then.</summary>
internal static class ReferenceConfigJson
{
    /// <summary>
    /// The list has three uses: UseFields swaps the members of these classes for their fields, the
    /// tests expect one map for each, and the comparison descends into them. A class left out would
    /// be read by the serializer's default members instead. A new class also needs its entry on the
    /// context at the end, along with its List form if a field holds one.
    /// </summary>
    private static readonly Type[] FieldTypes =
    [
        typeof(GameConfig), typeof(TutorialConfig), typeof(TemplateFactory), typeof(MaterialFactory), typeof(MaterialDescription),
        typeof(SpriteFactory), typeof(PConfig), typeof(AudioFactory), typeof(AudioConfig), typeof(AudioLoudness), typeof(AdsConfig),
        typeof(LevelFile), typeof(LevelFloor), typeof(LevelWall), typeof(LevelObstacle), typeof(LevelChest), typeof(LevelGuard),
        typeof(LevelPatrolNode), typeof(LevelGuardPerception), typeof(LevelBush), typeof(LevelIce), typeof(LevelAlarmDoor),
        typeof(LevelSwitchDoorPair), typeof(LevelPlacement), typeof(LevelJumpDoorPair), typeof(LevelJumpDoor),
    ];

    /// <summary>The classes read by their fields.</summary>
    public static IReadOnlyList<Type> Classes => FieldTypes;

    /// <summary>The members of <paramref name="type"/> by the earlier rule, most-derived class first.</summary>
    public static List<FieldInfo> Members(Type type)
    {
        var members = new List<FieldInfo>();
        // Names are compared after MemberName, so a derived "_speed" hides a base "speed" and the
        // JSON name stays unique. The first one met wins, which is the most-derived.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // GetFields on a derived class doesn't return the private fields of its bases, so each
        // level is asked for its own declared fields in turn.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsMember(field) && seen.Add(MemberName(field.Name))) members.Add(field);
        }
        return members;
    }

    /// <summary>
    /// Drops one prefix and lowers the first letter: "m_Name" gives "name", "_layerMask" gives
    /// "layerMask", and "adsID" stays as it is. Just one underscore goes, so "__x" gives "_x".
    /// </summary>
    public static string MemberName(string fieldName)
    {
        var name = fieldName.StartsWith("m_", StringComparison.Ordinal) ? fieldName[2..]
            : fieldName.StartsWith('_') ? fieldName[1..]
            : fieldName;
        // A field named "_" or "m_" has nothing left after the prefix, so it keeps its full name;
        // indexing the empty text would throw.
        return name.Length == 0 ? fieldName : char.ToLowerInvariant(name[0]) + name[1..];
    }

    /// <summary>
    /// Private fields count as members. Left out are compiler-made fields, such as an
    /// auto-property's "&lt;Name&gt;k__BackingField", fields marked NonSerialized or JsonIgnore,
    /// and delegates.
    /// </summary>
    private static bool IsMember(FieldInfo field) =>
        !field.IsDefined(typeof(CompilerGeneratedAttribute)) && !field.Name.Contains('<')
        && (field.Attributes & FieldAttributes.NotSerialized) == 0
        && !field.IsDefined(typeof(JsonIgnoreAttribute))
        && !typeof(Delegate).IsAssignableFrom(field.FieldType);

    /// <summary>
    /// Builds new options on each call because TemplateConverter holds the registry it is given.
    /// MaxDepth keeps the serializer's default of 64, so 200 nested arrays are refused.
    /// </summary>
    public static JsonSerializerOptions Options(ResourceRegistry resources)
    {
        var options = new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            WriteIndented = true,
            TypeInfoResolver = ReferenceConfigJsonContext.Default.WithAddedModifier(UseFields),
        };
        // Converters added here take precedence over the generated metadata for their types. This
        // one refuses a JSON number for the enum, so "type": 1 is an error.
        options.Converters.Add(new JsonStringEnumConverter<AudioType>(namingPolicy: null, allowIntegerValues: false));
        options.Converters.Add(new ColorConverter());
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new TemplateConverter(resources));
        return options;
    }

    /// <summary>Reads <paramref name="file"/> as <paramref name="type"/>, checked by the type as it is loaded.</summary>
    public static object Read(ResourceRegistry resources, Type type, string file)
    {
        var shown = resources.DisplayName(file);
        object? value;
        try
        {
            // GetTypeInfo sits inside the try as well, so trouble in setting up a type's members
            // is reported as a refusal of the file. An exception from reading the file, such as an
            // IOException, passes through.
            value = JsonSerializer.Deserialize(File.ReadAllText(file), Options(resources).GetTypeInfo(type));
        }
        catch (JsonException e)
        {
            // The serializer fills Path with the place where it stopped, also for a JsonException
            // thrown by the converters below without one.
            throw new ResourceFormatException(shown, FieldOf(e.Path), ProblemOf(e), e);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            // These exceptions carry no JSON path, so the refusal names the root.
            throw new ResourceFormatException(shown, "(root)", e.Message, e);
        }
        // The text "null" is valid JSON and deserializes to null without an exception, so it has
        // to be refused by hand.
        if (value is null) throw new ResourceFormatException(shown, "(root)", "the file holds null instead of an object");
        // The object checks itself once its fields are filled, so this step must follow
        // deserialization.
        if (value is IResourceLoaded loaded)
        {
            try
            {
                loaded.OnLoaded(resources);
            }
            catch (ResourceFormatException e) when (e.File is null)
            {
                // The object's own check knows the field but not the file, so the name is added
                // here while field and problem are kept. A refusal that already names a file
                // passes unchanged.
                throw new ResourceFormatException(shown, e.Field, e.Problem, e);
            }
        }
        return value;
    }

    /// <summary>
    /// Runs as the serializer resolves a type's metadata. Lists and simple values have another Kind
    /// and keep what was generated.
    /// </summary>
    private static void UseFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || Array.IndexOf(FieldTypes, info.Type) < 0) return;
        // The generated members have to go first, or they would be accepted as keys beside the
        // fields and could clash with them by name.
        info.Properties.Clear();
        foreach (var field in Members(info.Type))
        {
            // The result isn't kept: the call throws NotSupportedException when the context has no
            // metadata for the field's type, and Read reports that at the root.
            info.Options.GetTypeInfo(field.FieldType);
            var property = info.CreateJsonPropertyInfo(field.FieldType, MemberName(field.Name));
            property.Get = field.GetValue;
            // Reflection reaches private fields too. The setter runs for keys present in the file,
            // so a field left out keeps the value its constructor gave it.
            property.Set = field.SetValue;
            info.Properties.Add(property);
        }
    }

    /// <summary>
    /// Turns the serializer's path into the field name of a refusal: "$.guards[0].yaw" gives
    /// "guards[0].yaw", "$[0]" gives "[0]", and an empty path or "$" gives "(root)".
    /// </summary>
    private static string FieldOf(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath) || jsonPath == "$") return "(root)";
        return jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');
    }

    private static string ProblemOf(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        if (e.LineNumber is { } line) message += $" (line {line + 1})";
        return message;
    }

    /// <summary>
    /// Reads an array of min to max numbers. It starts on the opening bracket and stops on the
    /// closing one, where a converter has to leave the reader.
    /// </summary>
    private static float[] ReadArray(ref Utf8JsonReader reader, int min, int max, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected {what}");
        var values = new List<float>(max);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The token type is tested first because TryGetSingle throws on a token that isn't a
            // number. A number too large for a float, such as 1e39, can come back as infinity, so
            // IsFinite refuses it. A nested array fails on its opening bracket.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var f) || !float.IsFinite(f))
                throw new JsonException($"expected {what} of numbers");
            values.Add(f);
        }
        // Counting after the loop lets the message give the full length: [-2, 2, 0] for a
        // two-number vector reports 3 numbers.
        if (values.Count < min || values.Count > max) throw new JsonException($"expected {what}, got {values.Count} numbers");
        return values.ToArray();
    }

    /// <summary>
    /// Takes a hex string or an array of three or four numbers. Other tokens, such as a plain
    /// number, fall through to ReadArray, which refuses them.
    /// </summary>
    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                try
                {
                    return Color.FromHex(reader.GetString()!);
                }
                catch (FormatException e)
                {
                    // Changed to a JsonException so that the serializer adds the path and the
                    // refusal names the colour's field rather than the root.
                    throw new JsonException(e.Message);
                }
            }
            var v = ReadArray(ref reader, 3, 4, "a colour");
            // Three numbers leave out the alpha, which is then 1: [1, 0, 0.5] equals [1, 0, 0.5,
            // 1].
            return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => throw new NotSupportedException();
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadArray(ref reader, 2, 2, "a vector [x, y]");
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) => throw new NotSupportedException();
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadArray(ref reader, 3, 3, "a vector [x, y, z]");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) => throw new NotSupportedException();
    }

    /// <summary>
    /// Resolves a name to the object the registry holds, without making a copy, which is what lets
    /// the tests compare templates by identity.
    /// </summary>
    private sealed class TemplateConverter(ResourceRegistry resources) : JsonConverter<ObjectTemplate>
    {
        public override ObjectTemplate? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("expected a template name");
            var name = reader.GetString()!;
            // An unknown name is an error and not null, so a misspelt template can't pass for one
            // left empty.
            return resources.FindTemplate(name) ?? throw new JsonException($"no template is named '{name}'");
        }

        public override void Write(Utf8JsonWriter writer, ObjectTemplate value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }
}

// Lists the types to generate metadata for. UseFields asks for field types at run time, private
// fields included, which the generator doesn't discover by itself, so each field type needs its
// own entry here, List and nullable forms too.
[JsonSerializable(typeof(GameConfig))]
[JsonSerializable(typeof(TutorialConfig))]
[JsonSerializable(typeof(List<TutorialConfig>))]
[JsonSerializable(typeof(TemplateFactory))]
[JsonSerializable(typeof(MaterialFactory))]
[JsonSerializable(typeof(MaterialDescription))]
[JsonSerializable(typeof(List<MaterialDescription>))]
[JsonSerializable(typeof(SpriteFactory))]
[JsonSerializable(typeof(PConfig))]
[JsonSerializable(typeof(AudioFactory))]
[JsonSerializable(typeof(AudioConfig))]
[JsonSerializable(typeof(AudioType))]
[JsonSerializable(typeof(AudioLoudness))]
[JsonSerializable(typeof(AdsConfig))]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(LevelFloor))]
[JsonSerializable(typeof(List<LevelFloor>))]
[JsonSerializable(typeof(LevelWall))]
[JsonSerializable(typeof(List<LevelWall>))]
[JsonSerializable(typeof(LevelObstacle))]
[JsonSerializable(typeof(List<LevelObstacle>))]
[JsonSerializable(typeof(LevelChest))]
[JsonSerializable(typeof(LevelGuard))]
[JsonSerializable(typeof(List<LevelGuard>))]
[JsonSerializable(typeof(LevelPatrolNode))]
[JsonSerializable(typeof(List<LevelPatrolNode>))]
[JsonSerializable(typeof(LevelGuardPerception))]
[JsonSerializable(typeof(LevelBush))]
[JsonSerializable(typeof(List<LevelBush>))]
[JsonSerializable(typeof(LevelIce))]
[JsonSerializable(typeof(List<LevelIce>))]
[JsonSerializable(typeof(LevelAlarmDoor))]
[JsonSerializable(typeof(List<LevelAlarmDoor>))]
[JsonSerializable(typeof(LevelSwitchDoorPair))]
[JsonSerializable(typeof(List<LevelSwitchDoorPair>))]
[JsonSerializable(typeof(LevelPlacement))]
[JsonSerializable(typeof(LevelJumpDoorPair))]
[JsonSerializable(typeof(List<LevelJumpDoorPair>))]
[JsonSerializable(typeof(LevelJumpDoor))]
[JsonSerializable(typeof(List<LevelJumpDoor>))]
[JsonSerializable(typeof(ObjectTemplate))]
[JsonSerializable(typeof(List<ObjectTemplate>))]
[JsonSerializable(typeof(Color))]
[JsonSerializable(typeof(Vector2))]
[JsonSerializable(typeof(Vector3))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(int?))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(bool))]
internal sealed partial class ReferenceConfigJsonContext : JsonSerializerContext;
