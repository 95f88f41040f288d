/*
 * Turns a PlayerProfile into text and reads one back, noting in a list of mends what had to be
 * changed on the way. Read parses the text to a tree, copies over the values that deserialise on
 * their own, deserialises that copy in one go, lets CheckValues correct ranges and drop records,
 * and calls LoadLocalProfile last. ReadStrict skips all of this and throws on the first bad value.
 * All three entry points use the type metadata built from one Options instance, so they agree on
 * fields and names. A text whose root is not a JSON object makes Read throw.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using DAdaduvuvi;
using Game;

namespace Tiptoe.Game.Tests.Meta;

/// <summary>
/// The serializer's reading and writing of the profile as the game did it before it wrote the text by hand: the public
/// fields in declaration order, compact, "m_NextUnpaidLevel" left out while 0 and "m_BestTimes" while null; and the
/// tolerant reader that tried each value alone through the serializer. The profile's own writer and reader are compared
/// with these.
/// </summary>
internal static class ReferenceProfileJson
{
    /// <summary>
    /// Must stay above Profile and Record: static initialisers run in textual order, and both of
    /// those call GetTypeInfo on it.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        TypeInfoResolver = ReferenceProfileJsonContext.Default.WithAddedModifier(LeaveOutDefaults),
    };

    /// <summary>
    /// Taken from Options and not from the generated context, because only the metadata resolved
    /// through Options has been through LeaveOutDefaults.
    /// </summary>
    public static readonly JsonTypeInfo<PlayerProfile> Profile = (JsonTypeInfo<PlayerProfile>)Options.GetTypeInfo(typeof(PlayerProfile));

    /// <summary>
    /// The context names only PlayerProfile, but the generator also covers the types reachable from
    /// it, which is how the record type can be resolved here.
    /// </summary>
    public static readonly JsonTypeInfo<CharacterProfileData> Record = (JsonTypeInfo<CharacterProfileData>)Options.GetTypeInfo(typeof(CharacterProfileData));

    public static string Write(PlayerProfile profile) => JsonSerializer.Serialize(profile, Profile);

    /// <summary>
    /// Deserialize returns null for the text "null", so that case is turned into the same exception
    /// type as malformed JSON.
    /// </summary>
    public static PlayerProfile ReadStrict(string text) =>
        JsonSerializer.Deserialize(text, Profile) ?? throw new JsonException("The profile text is the JSON null.");

    private static void LeaveOutDefaults(JsonTypeInfo type)
    {
        if (type.Type != typeof(PlayerProfile)) return;
        foreach (var property in type.Properties)
        {
            // The value arrives boxed, so the cast holds only while the field is exactly an int.
            // ShouldSerialize acts on writing alone; reading still accepts a stored 0 or null.
            if (property.Name == nameof(PlayerProfile.m_NextUnpaidLevel)) property.ShouldSerialize = static (_, value) => (int)value! != 0;
            else if (property.Name == nameof(PlayerProfile.m_BestTimes)) property.ShouldSerialize = static (_, value) => value is not null;
        }
    }

    /// <summary>The tolerant read, as it was.</summary>
    public static PlayerProfile Read(string text, Func<int, bool> isInCatalogue, List<string> mends)
    {
        if (JsonNode.Parse(text) is not JsonObject root)
        {
            throw new JsonException("The profile text is not a JSON object.");
        }
        // Null when the key is missing or holds anything but an array. The key then stays in
        // others and is judged like a plain value: "all of them" is dropped with a mend, while an
        // explicit null reads well and is left to CheckValues.
        var records = root["m_CharacterData"] as JsonArray;
        // A copy, because CheckValues later needs root with its records untouched to quote the ids
        // as they were stored.
        var others = root.DeepClone().AsObject();
        if (records is not null)
        {
            others.Remove("m_CharacterData");
        }
        var kept = KeepReadable(others, Profile, "", mends);
        if (records is not null)
        {
            kept["m_CharacterData"] = KeepReadableRecords(records, mends);
        }
        PlayerProfile profile = JsonSerializer.Deserialize(kept, Profile) ?? throw new JsonException("The profile text is the JSON null.");
        CheckValues(profile, root, isInCatalogue, mends);
        // Runs after CheckValues, so that it works on checked levels and on records the catalogue
        // knows.
        profile.LoadLocalProfile();
        return profile;
    }

    /// <summary>
    /// Tries each value as it is, then held to the int range, and otherwise leaves the key out so
    /// that the field keeps its default. A level of 1e20 fails as an int, is held to 2147483647
    /// here and is brought down to the level range later by CheckValues, which gives two mends for
    /// one value.
    /// </summary>
    private static JsonObject KeepReadable<T>(JsonObject source, JsonTypeInfo<T> type, string prefix, List<string> mends)
    {
        var kept = new JsonObject();
        foreach (var (key, value) in source)
        {
            if (ReadsAlone(key, value, type))
            {
                // A JsonNode can have only one parent, so a node still in source has to be cloned
                // before it goes into another object.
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

    /// <summary>
    /// Gives exactly one output record for each input, in the same order. CheckValues relies on
    /// this to look up the stored record by index.
    /// </summary>
    private static JsonArray KeepReadableRecords(JsonArray records, List<string> mends)
    {
        var kept = new JsonArray();
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i] is JsonObject record)
            {
                // The cast picks the overload that takes a node; without it the generic Add would
                // be chosen.
                kept.Add((JsonNode)KeepReadable(record, Record, $"m_CharacterData[{i}].", mends));
            }
            else
            {
                mends.Add($"\"m_CharacterData\" record {i} is {records[i]?.ToJsonString() ?? "null"}, not a record; dropped.");
                // Holds the place of the dropped entry so that later indices do not shift.
                // CheckValues removes it because its default id is not in the catalogue.
                kept.Add((JsonNode)new JsonObject());
            }
        }
        return kept;
    }

    /// <summary>
    /// Wraps the single value in an object of its own and deserialises that as T, so a failure can
    /// only come from this key. The result is thrown away. Only JsonException counts as a refusal;
    /// other exceptions pass through.
    /// </summary>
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

    private static JsonNode? HeldToIntRange(JsonNode? value)
    {
        if (value is not JsonValue number || number.GetValueKind() != JsonValueKind.Number || !number.TryGetValue(out double d) || !double.IsFinite(d))
        {
            return null;
        }
        // The fraction is cut off and the value clamped while still a double, so the cast cannot
        // overflow: 7.9 gives 7, 1e20 gives 2147483647 and -3e10 gives -2147483648.
        return JsonValue.Create((int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue));
    }

    private static void CheckValues(PlayerProfile profile, JsonObject stored, Func<int, bool> isInCatalogue, List<string> mends)
    {
        try
        {
            // The constructor throws FormatException for text that is no amount, so the catch
            // below handles unreadable gold and this branch handles negative gold. Both end at "0"
            // but with different mends.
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
        // The upper bound is one past the last level index, so a profile may point beyond the
        // final level.
        profile.m_NextUnpaidLevel = StoredValues.InRange(profile.m_NextUnpaidLevel, 0, DataMain.MaxLevelIndex + 1, "m_NextUnpaidLevel", mends);
        // Reached by an explicit null in the text, which is a valid value for a list and so passes
        // KeepReadable.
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
            // KeepReadableRecords has already reported an entry that was not an object, so it is
            // dropped below without a second mend.
            bool placeholder = storedRecords is not null && storedRecords[i] is not JsonObject;
            if (!isInCatalogue((int)record.m_Cid))
            {
                if (!placeholder)
                {
                    // The id is quoted from the stored text, because an unreadable one has become
                    // the default in record.m_Cid. An id stored as the string "2" is therefore
                    // reported as "2" with its quotes, and an absent or null one as missing.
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

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(PlayerProfile))]
internal sealed partial class ReferenceProfileJsonContext : JsonSerializerContext;
