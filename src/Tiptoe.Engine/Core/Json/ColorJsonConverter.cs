/*
 * Turns JSON colours into Color values and back, taking hex text or a number array on reading but
 * handing only numbers to the writer.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tiptoe.Engine;

/// <summary>Colours in JSON: "#RRGGBB", "#RRGGBBAA" or an array [r, g, b] / [r, g, b, a] of 0..1 numbers.</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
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
                // Rethrown as JsonException so that bad hex text surfaces as a JSON error, as
                // callers of the serializer expect.
                throw new JsonException(e.Message);
            }
        }
        var v = JsonNumbers.ReadArray(ref reader, 3, 4, "a colour");
        // Without a fourth number the colour is opaque: [1, 0, 0] gives alpha 1.
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    /// <summary>
    /// Alpha is passed even when it is 1, and hex notation is not kept.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        JsonNumbers.WriteArray(writer, value.R, value.G, value.B, value.A);
}
