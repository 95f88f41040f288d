/*
 * Reads a JSON array into floats and writes floats back as one, with the caller giving the allowed
 * count and the wording for errors.
 */
using System.Text.Json;

namespace Tiptoe.Engine;

/// <summary>Reading and writing short arrays of numbers, shared by the vector and colour converters.</summary>
internal static class JsonNumbers
{
    public static float[] ReadArray(ref Utf8JsonReader reader, int min, int max, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected {what}");
        var values = new List<float>(max);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // A number too large for a float, such as 1e999, can parse as infinity, so the finite
            // check refuses it.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var f) || !float.IsFinite(f))
                throw new JsonException($"expected {what} of numbers");
            values.Add(f);
        }
        // Counted only after the closing bracket, so the error for [1, 2, 3] with max 2 says "got
        // 3 numbers".
        if (values.Count < min || values.Count > max) throw new JsonException($"expected {what}, got {values.Count} numbers");
        return values.ToArray();
    }

    public static void WriteArray(Utf8JsonWriter writer, params ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (var v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }
}
