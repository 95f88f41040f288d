using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using DAdaduvuvi;

namespace Game;

/// <summary>
/// Reads a stored profile text so that one bad value costs only itself. The text is read by the save format's own JSON
/// reader (keys by exact name, unknown keys skipped, missing keys left at the constructed defaults), but value by value:
/// a value that the reader refuses is left out, so its field keeps its default (a number too large for its field is
/// held to the field's range first), and a record that is not an object is dropped. Then each value is checked: a gold
/// text that is not a number, or a negative balance, becomes 0; the level counter is held to 0 to
/// <see cref="PlayerProfile.MaxLevel"/>; a record whose character is not in the catalogue is dropped; a negative video
/// count or paid-level index becomes 0. Each mended value adds one line to the list given. The live balance is rebuilt
/// and the records refreshed from the catalogue, as <see cref="PlayerProfile.LoadLocalProfile"/> does.
/// </summary>
public static class ProfileReader
{
    /// <exception cref="JsonException">The text is not a JSON object (nothing in it can be trusted).</exception>
    public static PlayerProfile Read(string text, Func<int, bool> isInCatalogue, List<string> mends)
    {
        ArgumentNullException.ThrowIfNull(isInCatalogue);
        ArgumentNullException.ThrowIfNull(mends);
        if (JsonNode.Parse(text) is not JsonObject root)
        {
            throw new JsonException("The profile text is not a JSON object.");
        }
        // The records are sorted out one by one, so one bad record does not take the list with it.
        var records = root["m_CharacterData"] as JsonArray;
        var others = root.DeepClone().AsObject();
        if (records is not null)
        {
            others.Remove("m_CharacterData");
        }
        var kept = KeepReadable(others, ProfileJsonContext.Default.PlayerProfile, "", mends);
        if (records is not null)
        {
            kept["m_CharacterData"] = KeepReadableRecords(records, mends);
        }
        PlayerProfile profile = JsonSerializer.Deserialize(kept, ProfileJsonContext.Default.PlayerProfile)
            ?? throw new JsonException("The profile text is the JSON null.");
        CheckValues(profile, root, isInCatalogue, mends);
        profile.LoadLocalProfile();
        return profile;
    }

    // A copy of the object with only the properties that the reader takes on their own.
    private static JsonObject KeepReadable<T>(JsonObject source, JsonTypeInfo<T> type, string prefix, List<string> mends)
    {
        var kept = new JsonObject();
        foreach (var (key, value) in source)
        {
            if (ReadsAlone(key, value, type))
            {
                kept[key] = value?.DeepClone();
            }
            else if (HeldToIntRange(value) is { } held && ReadsAlone(key, held, type))
            {
                mends.Add($"\"{prefix}{key}\" {value!.ToJsonString()} is beyond the range of its field; held to {held}.");
                kept[key] = held;
            }
            else
            {
                mends.Add($"\"{prefix}{key}\" {value?.ToJsonString() ?? "null"} is not a value of its kind; it takes its default.");
            }
        }
        return kept;
    }

    private static JsonArray KeepReadableRecords(JsonArray records, List<string> mends)
    {
        var kept = new JsonArray();
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i] is JsonObject record)
            {
                kept.Add((JsonNode)KeepReadable(record, ProfileJsonContext.Default.CharacterProfileData, $"m_CharacterData[{i}].", mends));
            }
            else
            {
                mends.Add($"\"m_CharacterData\" record {i} is {records[i]?.ToJsonString() ?? "null"}, not a record; dropped.");
                // A placeholder keeps the positions of the records after it; it names no character and is dropped below.
                kept.Add((JsonNode)new JsonObject());
            }
        }
        return kept;
    }

    private static bool ReadsAlone<T>(string key, JsonNode? value, JsonTypeInfo<T> type)
    {
        try
        {
            JsonSerializer.Deserialize(new JsonObject { [key] = value?.DeepClone() }, type);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // A number beyond the 32-bit range, as the nearest 32-bit whole number; null for anything else.
    private static JsonNode? HeldToIntRange(JsonNode? value)
    {
        if (value is not JsonValue number || number.GetValueKind() != JsonValueKind.Number || !number.TryGetValue(out double d) || !double.IsFinite(d))
        {
            return null;
        }
        return JsonValue.Create((int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue));
    }

    private static void CheckValues(PlayerProfile profile, JsonObject stored, Func<int, bool> isInCatalogue, List<string> mends)
    {
        try
        {
            if (new BigNumber(profile.ic_Gold) < new BigNumber(0))
            {
                mends.Add($"\"ic_Gold\" \"{profile.ic_Gold}\" is below 0; mended to 0.");
                profile.ic_Gold = "0";
            }
        }
        catch (FormatException)
        {
            mends.Add($"\"ic_Gold\" \"{profile.ic_Gold}\" is not a gold amount; mended to 0.");
            profile.ic_Gold = "0";
        }
        profile.m_Level = StoredValues.InRange(profile.m_Level, 0, PlayerProfile.MaxLevel, "m_Level", mends);
        profile.m_NextUnpaidLevel = StoredValues.InRange(profile.m_NextUnpaidLevel, 0, DataMain.MaxLevelIndex + 1, "m_NextUnpaidLevel", mends);
        if (profile.m_CharacterData is null)
        {
            mends.Add("\"m_CharacterData\" is null, not a list of records; every record is dropped.");
            profile.m_CharacterData = new List<CharacterProfileData>();
            return;
        }
        var storedRecords = stored["m_CharacterData"] as JsonArray;
        var records = new List<CharacterProfileData>();
        for (int i = 0; i < profile.m_CharacterData.Count; i++)
        {
            CharacterProfileData record = profile.m_CharacterData[i];
            bool placeholder = storedRecords is not null && storedRecords[i] is not JsonObject;
            if (!isInCatalogue((int)record.m_Cid))
            {
                if (!placeholder)
                {
                    string id = storedRecords?[i] is JsonObject o && o["m_Cid"] is { } cid ? cid.ToJsonString() : "missing";
                    mends.Add($"\"m_CharacterData\" record {i} names character {id}, which the catalogue does not have; dropped.");
                }
                continue;
            }
            record.m_AdsNumber = StoredValues.InRange(record.m_AdsNumber, 0, int.MaxValue, $"m_CharacterData[{i}].m_AdsNumber", mends);
            records.Add(record);
        }
        profile.m_CharacterData = records;
    }
}
