using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tiptoe.Engine;

/// <summary>A template reference in JSON is the template's name; a name that no registered template has is refused.</summary>
public sealed class TemplateReferenceConverter(ResourceRegistry resources) : JsonConverter<ObjectTemplate>
{
    public override ObjectTemplate? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("expected a template name");
        var name = reader.GetString()!;
        return resources.FindTemplate(name) ?? throw new JsonException($"no template is named '{name}'");
    }

    public override void Write(Utf8JsonWriter writer, ObjectTemplate value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
