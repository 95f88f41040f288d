using System.Globalization;
using System.Text.Json;

namespace Game;

/// <summary>
/// Reads a stored profile text value by value, so that one bad value costs only itself: keys map to the fields of
/// <see cref="PlayerProfile"/> by exact name, unknown keys are skipped, missing keys keep the constructed defaults (as
/// the JSON reader of the save format does), and every value that cannot be used is mended with one line saying so:
/// a gold text that is not a number, or a negative balance, becomes 0; a level counter outside 0 to
/// <see cref="PlayerProfile.MaxLevel"/> is held to that range; a record that is not an object or whose character is not
/// in the catalogue is dropped; a negative video count becomes 0. The live balance is rebuilt and the records are
/// refreshed from the catalogue, as <see cref="PlayerProfile.LoadLocalProfile"/> does.
/// </summary>
public static class ProfileReader
{
    /// <exception cref="JsonException">The text is not a JSON object (nothing in it can be trusted).</exception>
    public static PlayerProfile Read(string text, Func<int, bool> isInCatalogue, List<string> mends)
    {
        ArgumentNullException.ThrowIfNull(isInCatalogue);
        ArgumentNullException.ThrowIfNull(mends);
        using JsonDocument document = JsonDocument.Parse(text);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"The profile text is a JSON {root.ValueKind}, not an object.");
        }
        var profile = new PlayerProfile();
        foreach (JsonProperty property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "ic_Gold":
                    profile.ic_Gold = ReadGold(property.Value, mends);
                    break;
                case "m_Level":
                    profile.m_Level = ReadInt(property.Value, 0, PlayerProfile.MaxLevel, 0, "m_Level", mends);
                    break;
                case "m_SelectedCharacter":
                    profile.m_SelectedCharacter = ReadInt(property.Value, int.MinValue, int.MaxValue, 0, "m_SelectedCharacter", mends);
                    break;
                case "m_CharacterData":
                    profile.m_CharacterData = ReadRecords(property.Value, isInCatalogue, mends);
                    break;
            }
        }
        profile.LoadLocalProfile();
        return profile;
    }

    private static string ReadGold(JsonElement value, List<string> mends)
    {
        string? text = value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        };
        BigNumber gold;
        try
        {
            gold = new BigNumber(text);
        }
        catch (FormatException)
        {
            mends.Add($"\"ic_Gold\" {value.GetRawText()} is not a gold amount; mended to 0.");
            return "0";
        }
        if (gold < new BigNumber(0))
        {
            mends.Add($"\"ic_Gold\" {value.GetRawText()} is below 0; mended to 0.");
            return "0";
        }
        return text!;
    }

    private static int ReadInt(JsonElement value, int min, int max, int fallback, string key, List<string> mends)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !double.IsFinite(number))
        {
            mends.Add($"\"{key}\" {value.GetRawText()} is not a whole number; mended to {fallback.ToString(CultureInfo.InvariantCulture)}.");
            return fallback;
        }
        if (value.TryGetInt32(out int whole) && whole >= min && whole <= max)
        {
            return whole;
        }
        int mended = (int)Math.Clamp(Math.Truncate(number), min, max);
        mends.Add($"\"{key}\" {value.GetRawText()} is not a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; mended to {mended.ToString(CultureInfo.InvariantCulture)}.");
        return mended;
    }

    private static List<CharacterProfileData> ReadRecords(JsonElement value, Func<int, bool> isInCatalogue, List<string> mends)
    {
        var records = new List<CharacterProfileData>();
        if (value.ValueKind != JsonValueKind.Array)
        {
            mends.Add($"\"m_CharacterData\" is a JSON {value.ValueKind}, not a list of records; every record is dropped.");
            return records;
        }
        int index = 0;
        foreach (JsonElement element in value.EnumerateArray())
        {
            if (ReadRecord(element, index, isInCatalogue, mends) is { } record)
            {
                records.Add(record);
            }
            index++;
        }
        return records;
    }

    private static CharacterProfileData? ReadRecord(JsonElement element, int index, Func<int, bool> isInCatalogue, List<string> mends)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            mends.Add($"\"m_CharacterData\" record {index} is a JSON {element.ValueKind}, not a record; dropped.");
            return null;
        }
        var record = new CharacterProfileData();
        foreach (JsonProperty property in element.EnumerateObject())
        {
            switch (property.Name)
            {
                case "m_Cid":
                    record.m_Cid = property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int id)
                        ? (CharacterType)id
                        : 0;
                    break;
                case "m_AdsNumber":
                    record.m_AdsNumber = ReadInt(property.Value, 0, int.MaxValue, 0, $"m_CharacterData[{index}].m_AdsNumber", mends);
                    break;
            }
        }
        // A record without an id stands for character 0, which is no character.
        if (!isInCatalogue((int)record.m_Cid))
        {
            string id = element.TryGetProperty("m_Cid", out JsonElement cid) ? cid.GetRawText() : "missing";
            mends.Add($"\"m_CharacterData\" record {index} names character {id}, which the catalogue does not have; dropped.");
            return null;
        }
        return record;
    }
}
