using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Game;

/// <summary>
/// Reads the character catalogue text: a JSON array of objects with "ID" (required), "Name", "RunSpeed",
/// "Price", "AdsCheck" and "AdsNumber". A value may be a JSON string or a bare JSON number; either way its text
/// is parsed, with the invariant culture. A key is absent only when it is missing; an empty string is parsed
/// and is not a number. A key given twice keeps its last value; other keys are passed over. The text is strict JSON
/// (no comments, no trailing commas) and is checked whole before any entry is added.
/// </summary>
public static class CharacterCatalogueReader
{
    /// <summary>
    /// Adds the entries of <paramref name="json"/> to <paramref name="into"/> in order, keyed by id. A bad element
    /// (no "ID", a value that is not a number, a repeated "ID") stops the reading there with a
    /// <see cref="FormatException"/> naming <paramref name="source"/>, the element and the key; the entries read
    /// before it stay.
    /// </summary>
    public static void Read(string json, IDictionary<int, CharacterDataConfig> into, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(into);
        var utf8 = Encoding.UTF8.GetBytes(json);
        CheckSyntax(utf8, source);
        var reader = new Utf8JsonReader(utf8);
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new FormatException($"{source}: the catalogue must be a JSON array of objects, found {KindOf(reader.TokenType)}.");
        }
        int index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            CharacterDataConfig config = ReadEntry(ref reader, index, source);
            if (!into.TryAdd(config.m_Id, config))
            {
                throw new FormatException($"{source}: element {index} repeats \"ID\" {config.m_Id}.");
            }
            index++;
        }
    }

    // The keys an entry may give, in the order they are read.
    private static readonly string[] Keys = ["ID", "Name", "RunSpeed", "Price", "AdsCheck", "AdsNumber"];
    private static readonly byte[][] Utf8Keys = Array.ConvertAll(Keys, Encoding.UTF8.GetBytes);

    // A mistake anywhere in the text refuses it before the first entry is added.
    private static void CheckSyntax(byte[] utf8, string source)
    {
        var reader = new Utf8JsonReader(utf8);
        try
        {
            while (reader.Read())
            {
            }
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not valid JSON: {e.Message}", e);
        }
    }

    private static CharacterDataConfig ReadEntry(ref Utf8JsonReader reader, int index, string source)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new FormatException($"{source}: element {index} must be an object, found {KindOf(reader.TokenType)}.");
        }
        var values = new EntryValues();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            int key = KeyOf(ref reader);
            reader.Read();
            if (key >= 0)
            {
                values.Kinds[key] = reader.TokenType;
                values.Texts[key] = reader.TokenType switch
                {
                    JsonTokenType.String => TextOf(ref reader, key, index, source),
                    JsonTokenType.Number => Encoding.UTF8.GetString(reader.ValueSpan),
                    _ => null,
                };
            }
            reader.Skip();
        }
        string idText = ValueText(values, 0, index, source)
            ?? throw new FormatException($"{source}: element {index} has no \"ID\".");
        int id = ParseInt(idText, "ID", index, source);
        string name = ValueText(values, 1, index, source) ?? "";
        float runSpeed = ValueText(values, 2, index, source) is { } speedText
            ? ParseFloat(speedText, "RunSpeed", index, source)
            : 0f;
        BigNumber price = ValueText(values, 3, index, source) is { } priceText
            ? ParsePrice(priceText, index, source)
            : new BigNumber(0);
        int adsCheck = ValueText(values, 4, index, source) is { } checkText
            ? ParseInt(checkText, "AdsCheck", index, source)
            : 0;
        int adsNumber = ValueText(values, 5, index, source) is { } numberText
            ? ParseInt(numberText, "AdsNumber", index, source)
            : 0;
        var config = new CharacterDataConfig();
        config.Init(id, name, runSpeed, price, adsCheck, adsNumber);
        return config;
    }

    private static int KeyOf(ref Utf8JsonReader reader)
    {
        try
        {
            for (int i = 0; i < Utf8Keys.Length; i++)
            {
                if (reader.ValueTextEquals(Utf8Keys[i]))
                {
                    return i;
                }
            }
        }
        catch (InvalidOperationException)
        {
            // An escape in the key that makes no text (half of a surrogate pair): no key of an entry, so passed over.
        }
        return -1;
    }

    // The JSON reader throws an error of its own for an escape that makes no text; it is refused here as a bad value.
    private static string TextOf(ref Utf8JsonReader reader, int key, int index, string source)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException($"{source}: element {index} \"{Keys[key]}\" holds an escape that makes no text.", e);
        }
    }

    // The text of a string or number value; null when the key is missing.
    private static string? ValueText(EntryValues values, int key, int index, string source)
    {
        return values.Kinds[key] switch
        {
            JsonTokenType.None => null,
            JsonTokenType.String or JsonTokenType.Number => values.Texts[key],
            _ => throw new FormatException(
                $"{source}: element {index} \"{Keys[key]}\" must be a string or a number, found {KindOf(values.Kinds[key])}."),
        };
    }

    // A value's kind as JSON names it.
    private static string KindOf(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "Object",
        JsonTokenType.StartArray => "Array",
        JsonTokenType.String => "String",
        JsonTokenType.Number => "Number",
        JsonTokenType.True => "True",
        JsonTokenType.False => "False",
        JsonTokenType.Null => "Null",
        _ => token.ToString(),
    };

    // The last value given for each key of one entry; a kind of None for a key not given.
    private sealed class EntryValues
    {
        public readonly JsonTokenType[] Kinds = new JsonTokenType[Keys.Length];
        public readonly string?[] Texts = new string?[Keys.Length];
    }

    private static int ParseInt(string text, string key, int index, string source)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            throw new FormatException($"{source}: element {index} \"{key}\" is not an integer: \"{text}\".");
        }
        return value;
    }

    private static float ParseFloat(string text, string key, int index, string source)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
            || !float.IsFinite(value))
        {
            throw new FormatException($"{source}: element {index} \"{key}\" is not a number: \"{text}\".");
        }
        return value;
    }

    // The price is read by the big-number text rule and normalised by adding it to zero.
    private static BigNumber ParsePrice(string text, int index, string source)
    {
        try
        {
            return new BigNumber(0) + BigNumber.ParseFromCharacterFormat(text);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{source}: element {index} \"Price\" is not a gold amount: \"{text}\".", e);
        }
    }
}
