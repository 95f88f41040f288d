/*
 * Converts a Vector3 to and from a three-number JSON array through JsonNumbers, which does the
 * checking.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tiptoe.Engine;

/// <summary>3D vectors in JSON: [x, y, z].</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Min and max are both 3, so a shorter or longer array throws before the indexing below.
        var v = JsonNumbers.ReadArray(ref reader, 3, 3, "a vector [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
        JsonNumbers.WriteArray(writer, value.X, value.Y, value.Z);
}
