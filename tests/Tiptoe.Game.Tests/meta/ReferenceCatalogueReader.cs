using System.Globalization;
using System.Text.Json;
using Game;

namespace Tiptoe.Game.Tests.Meta;

// The character catalogue's earlier reader, over a parsed JSON document, kept as the reference the reader over the
// JSON tokens is compared with.
/// <summary>
/// Reads the character catalogue text: a JSON array of objects with "ID" (required), "Name", "RunSpeed",
/// "Price", "AdsCheck" and "AdsNumber". A value may be a JSON string or a bare JSON number; either way its text
/// is parsed, with the invariant culture. A key is absent only when it is missing; an empty string is parsed
/// and is not a number.
/// </summary>
internal static class ReferenceCatalogueReader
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
        using JsonDocument document = Parse(json, source);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"{source}: the catalogue must be a JSON array of objects, found {root.ValueKind}.");
        }
        int index = 0;
        foreach (JsonElement element in root.EnumerateArray())
        {
            CharacterDataConfig config = ReadEntry(element, index, source);
            if (!into.TryAdd(config.m_Id, config))
            {
                throw new FormatException($"{source}: element {index} repeats \"ID\" {config.m_Id}.");
            }
            index++;
        }
    }

    private static JsonDocument Parse(string json, string source)
    {
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not valid JSON: {e.Message}", e);
        }
    }

    private static CharacterDataConfig ReadEntry(JsonElement element, int index, string source)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{source}: element {index} must be an object, found {element.ValueKind}.");
        }
        string idText = ValueText(element, "ID", index, source)
            ?? throw new FormatException($"{source}: element {index} has no \"ID\".");
        int id = ParseInt(idText, "ID", index, source);
        string name = ValueText(element, "Name", index, source) ?? "";
        float runSpeed = ValueText(element, "RunSpeed", index, source) is { } speedText
            ? ParseFloat(speedText, "RunSpeed", index, source)
            : 0f;
        BigNumber price = ValueText(element, "Price", index, source) is { } priceText
            ? ParsePrice(priceText, index, source)
            : new BigNumber(0);
        int adsCheck = ValueText(element, "AdsCheck", index, source) is { } checkText
            ? ParseInt(checkText, "AdsCheck", index, source)
            : 0;
        int adsNumber = ValueText(element, "AdsNumber", index, source) is { } numberText
            ? ParseInt(numberText, "AdsNumber", index, source)
            : 0;
        var config = new CharacterDataConfig();
        config.Init(id, name, runSpeed, price, adsCheck, adsNumber);
        return config;
    }

    // The text of a string or number value; null when the key is missing.
    private static string? ValueText(JsonElement element, string key, int index, string source)
    {
        if (!element.TryGetProperty(key, out JsonElement value))
        {
            return null;
        }
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString()!,
            JsonValueKind.Number => value.GetRawText(),
            _ => throw new FormatException(
                $"{source}: element {index} \"{key}\" must be a string or a number, found {value.ValueKind}."),
        };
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
