/*
 * Converts a Vector2 to and from a two-number JSON array through JsonNumbers, which does the
 * checking.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tiptoe.Engine;

/// <summary>2D vectors in JSON: [x, y].</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Min and max are both 2, so v[0] and v[1] exist once this returns.
        var v = JsonNumbers.ReadArray(ref reader, 2, 2, "a vector [x, y]");
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
        JsonNumbers.WriteArray(writer, value.X, value.Y);
}
