using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using DAdaduvuvi;

namespace Game;

/// <summary>
/// Reads a stored profile text so that one bad value costs only itself. Keys are matched by exact name, unknown keys
/// are skipped and missing keys leave the constructed defaults; a key given more than once counts with its last value.
/// Each value is read on its own: a value that is not of its field's kind is left out, so its field keeps its default
/// (a number that a whole-number field cannot take, such as 1.5 or 1e20, is held to the nearest 32-bit whole number
/// towards 0 first), and a record that is not an object is dropped. Then each value is checked: a gold text that is not
/// a number, or a negative balance, becomes 0; the level counter is held to 0 to <see cref="PlayerProfile.MaxLevel"/>; a
/// record whose character is not in the catalogue is dropped; a negative video count or paid-level index becomes 0.
/// Each mended value adds one line to the list given. The live balance is rebuilt and the records refreshed from the
/// catalogue, as <see cref="PlayerProfile.LoadLocalProfile"/> does.
/// </summary>
public static class ProfileReader
{
    private static readonly string[] ProfileKeys =
    [
        nameof(PlayerProfile.ic_Gold), nameof(PlayerProfile.m_Level), nameof(PlayerProfile.m_SelectedCharacter),
        nameof(PlayerProfile.m_CharacterData), nameof(PlayerProfile.m_NextUnpaidLevel), nameof(PlayerProfile.m_BestTimes),
    ];

    private static readonly string[] RecordKeys =
    [
        nameof(CharacterProfileData.m_Cid), nameof(CharacterProfileData.m_Name), nameof(CharacterProfileData.m_RunSpeed),
        nameof(CharacterProfileData.m_AdsNumber),
    ];

    // What a field holds, which decides whether a number it cannot take is held to the 32-bit range.
    private enum Kind { Text, Whole, Float, WholeList, Records }

    /// <exception cref="JsonException">The text is not a JSON object (nothing in it can be trusted).</exception>
    public static PlayerProfile Read(string text, Func<int, bool> isInCatalogue, List<string> mends)
    {
        ArgumentNullException.ThrowIfNull(isInCatalogue);
        ArgumentNullException.ThrowIfNull(mends);
        using JsonDocument document = Parse(text);
        var profile = new PlayerProfile();
        // How each stored record named its character, for the lines about records that are dropped; null while the
        // records were not a list.
        List<string?>? storedIds = ReadProfile(document.RootElement, profile, mends);
        CheckValues(profile, storedIds, isInCatalogue, mends);
        profile.LoadLocalProfile();
        return profile;
    }

    /// <summary>Reads a save text as it is, refusing any value that is not of its field's kind; missing keys keep the
    /// constructed defaults and unknown keys are skipped. The live balance is not rebuilt.</summary>
    /// <exception cref="JsonException">The text is not a JSON object of the save format.</exception>
    public static PlayerProfile ReadExact(string text)
    {
        using JsonDocument document = Parse(text);
        var profile = new PlayerProfile();
        ReadProfile(document.RootElement, profile, mends: null);
        return profile;
    }

    private static JsonDocument Parse(string text)
    {
        JsonDocument document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            throw new JsonException("The profile text is not a JSON object.");
        }
        return document;
    }

    // With mends null every value must be of its kind, and every appearance of a key is read; otherwise a bad value is
    // left out with a line, and only a key's last appearance is read.
    private static List<string?>? ReadProfile(JsonElement root, PlayerProfile profile, List<string>? mends)
    {
        Span<int> last = stackalloc int[ProfileKeys.Length];
        CountKeys(root, ProfileKeys, "", last, mends);
        JsonElement? records = null;
        int index = -1;
        foreach (JsonProperty property in root.EnumerateObject())
        {
            index++;
            int key = KeyOf(property, ProfileKeys, mends);
            if (key < 0 || (mends is not null && last[key] != index))
            {
                continue;
            }
            JsonElement value = property.Value;
            switch (key)
            {
                case 0:
                    if (ReadText(value, "", ProfileKeys[key], mends, out string? gold)) profile.ic_Gold = gold!;
                    break;
                case 1:
                    if (ReadWhole(value, "", ProfileKeys[key], mends, out int level)) profile.m_Level = level;
                    break;
                case 2:
                    if (ReadWhole(value, "", ProfileKeys[key], mends, out int selected)) profile.m_SelectedCharacter = selected;
                    break;
                case 3:
                    // The records are sorted out after the other keys, one by one, so one bad record does not take the
                    // list with it.
                    if (value.ValueKind == JsonValueKind.Array && mends is null) ReadRecords(value, profile, mends);
                    else if (value.ValueKind == JsonValueKind.Array) records = value;
                    else if (value.ValueKind == JsonValueKind.Null) profile.m_CharacterData = null!;
                    else Refuse(value, "", ProfileKeys[key], Kind.Records, mends);
                    break;
                case 4:
                    if (ReadWhole(value, "", ProfileKeys[key], mends, out int unpaid)) profile.m_NextUnpaidLevel = unpaid;
                    break;
                case 5:
                    if (ReadWholeList(value, mends, out List<int>? times)) profile.m_BestTimes = times;
                    break;
            }
        }
        return records is { } list ? ReadRecords(list, profile, mends) : null;
    }

    private static List<string?> ReadRecords(JsonElement list, PlayerProfile profile, List<string>? mends)
    {
        var ids = new List<string?>(list.GetArrayLength());
        profile.m_CharacterData = new List<CharacterProfileData>(ids.Capacity);
        int i = 0;
        foreach (JsonElement item in list.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Object)
            {
                profile.m_CharacterData.Add(ReadRecord(item, $"m_CharacterData[{i.ToString(CultureInfo.InvariantCulture)}].", mends, out string id));
                ids.Add(id);
            }
            else if (mends is null && item.ValueKind == JsonValueKind.Null)
            {
                profile.m_CharacterData.Add(null!);
            }
            else if (mends is null)
            {
                throw new JsonException($"The profile's \"m_CharacterData\" entry {i.ToString(CultureInfo.InvariantCulture)} is not a record.");
            }
            else
            {
                mends.Add($"\"m_CharacterData\" record {i.ToString(CultureInfo.InvariantCulture)} is {Shown(item)}, not a record; dropped.");
                // A record of its own keeps the positions of the records after it; it names no character and is dropped
                // with the others that name none, without a second line.
                profile.m_CharacterData.Add(new CharacterProfileData());
                ids.Add(null);
            }
            i++;
        }
        return ids;
    }

    private static CharacterProfileData ReadRecord(JsonElement item, string prefix, List<string>? mends, out string id)
    {
        var record = new CharacterProfileData();
        Span<int> last = stackalloc int[RecordKeys.Length];
        CountKeys(item, RecordKeys, prefix, last, mends);
        id = "missing";
        int index = -1;
        foreach (JsonProperty property in item.EnumerateObject())
        {
            index++;
            int key = KeyOf(property, RecordKeys, mends);
            if (key < 0 || (mends is not null && last[key] != index))
            {
                continue;
            }
            JsonElement value = property.Value;
            switch (key)
            {
                case 0:
                    if (value.ValueKind != JsonValueKind.Null) id = Shown(value);
                    if (ReadWhole(value, prefix, RecordKeys[key], mends, out int cid)) record.m_Cid = (CharacterType)cid;
                    break;
                case 1:
                    if (ReadText(value, prefix, RecordKeys[key], mends, out string? name)) record.m_Name = name;
                    break;
                case 2:
                    if (ReadFloat(value, prefix, RecordKeys[key], mends, out float speed)) record.m_RunSpeed = speed;
                    break;
                case 3:
                    if (ReadWhole(value, prefix, RecordKeys[key], mends, out int ads)) record.m_AdsNumber = ads;
                    break;
            }
        }
        return record;
    }

    // The position of each key's last appearance among the object's properties (-1 where it has none), with a line for
    // each key given more than once.
    private static void CountKeys(JsonElement source, string[] keys, string prefix, Span<int> last, List<string>? mends)
    {
        Span<int> times = stackalloc int[keys.Length];
        last.Fill(-1);
        int index = -1;
        foreach (JsonProperty property in source.EnumerateObject())
        {
            index++;
            int key = KeyOf(property, keys, mends);
            if (key >= 0)
            {
                last[key] = index;
                times[key]++;
            }
        }
        for (int key = 0; key < keys.Length; key++)
        {
            if (times[key] > 1)
            {
                mends?.Add($"\"{prefix}{keys[key]}\" is given {times[key].ToString(CultureInfo.InvariantCulture)} times; the last one counts.");
            }
        }
    }

    // Which of the keys the property names, or -1. A name that is not text (an escaped half of a character pair) names
    // none of them; the exact reading refuses it.
    private static int KeyOf(JsonProperty property, string[] keys, List<string>? mends)
    {
        for (int key = 0; key < keys.Length; key++)
        {
            if (property.NameEquals(keys[key]))
            {
                return key;
            }
        }
        if (mends is null && !IsText(property))
        {
            throw new JsonException("A key of the profile text is not valid text.");
        }
        return -1;
    }

    private static bool IsText(JsonProperty property)
    {
        try
        {
            _ = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool ReadText(JsonElement value, string prefix, string key, List<string>? mends, out string? text)
    {
        text = null;
        if (value.ValueKind == JsonValueKind.Null)
        {
            return true;
        }
        if (value.ValueKind == JsonValueKind.String)
        {
            try
            {
                text = value.GetString();
                return true;
            }
            catch (InvalidOperationException)
            {
                // Escapes that make no text; refused below like any other value of the wrong kind.
            }
        }
        Refuse(value, prefix, key, Kind.Text, mends);
        return false;
    }

    private static bool ReadWhole(JsonElement value, string prefix, string key, List<string>? mends, out int whole)
    {
        if (value.ValueKind == JsonValueKind.Number && NumberReader(value).TryGetInt32(out whole))
        {
            return true;
        }
        return Refuse(value, prefix, key, Kind.Whole, mends, out whole);
    }

    private static bool ReadFloat(JsonElement value, string prefix, string key, List<string>? mends, out float number)
    {
        if (value.ValueKind == JsonValueKind.Number && NumberReader(value).TryGetSingle(out number))
        {
            return true;
        }
        bool held = Refuse(value, prefix, key, Kind.Float, mends, out int whole);
        number = whole;
        return held;
    }

    private static bool ReadWholeList(JsonElement value, List<string>? mends, out List<int>? list)
    {
        list = null;
        if (value.ValueKind == JsonValueKind.Null)
        {
            return true;
        }
        if (value.ValueKind == JsonValueKind.Array)
        {
            var read = new List<int>(value.GetArrayLength());
            foreach (JsonElement item in value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !NumberReader(item).TryGetInt32(out int whole))
                {
                    read = null;
                    break;
                }
                read.Add(whole);
            }
            if (read is not null)
            {
                list = read;
                return true;
            }
        }
        Refuse(value, "", nameof(PlayerProfile.m_BestTimes), Kind.WholeList, mends);
        return false;
    }

    // The number as the JSON reader sees it, so that whole and float numbers are read by the same rules as any JSON
    // value of the game.
    private static Utf8JsonReader NumberReader(JsonElement number)
    {
        var reader = new Utf8JsonReader(JsonMarshal.GetRawUtf8Value(number));
        reader.Read();
        return reader;
    }

    private static void Refuse(JsonElement value, string prefix, string key, Kind kind, List<string>? mends) =>
        Refuse(value, prefix, key, kind, mends, out _);

    // A value that its field cannot take: a finite number is held to the 32-bit range for the fields that take whole
    // numbers; anything else is left out. Returns whether a held value is to be used.
    private static bool Refuse(JsonElement value, string prefix, string key, Kind kind, List<string>? mends, out int held)
    {
        held = 0;
        if (mends is null)
        {
            throw new JsonException($"The profile's \"{prefix}{key}\" is not a value of its kind.");
        }
        if (kind is Kind.Whole or Kind.Float && value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d) && double.IsFinite(d))
        {
            held = (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
            mends.Add($"\"{prefix}{key}\" {Shown(value)} is beyond the range of its field; held to {held.ToString(CultureInfo.InvariantCulture)}.");
            return true;
        }
        mends.Add($"\"{prefix}{key}\" {Shown(value)} is not a value of its kind; it takes its default.");
        return false;
    }

    // A value as compact JSON, for the log lines; as it was stored where it is not text.
    private static string Shown(JsonElement value)
    {
        try
        {
            var bytes = new ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(bytes))
            {
                value.WriteTo(writer);
            }
            return Encoding.UTF8.GetString(bytes.WrittenSpan);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            return value.GetRawText();
        }
    }

    private static void CheckValues(PlayerProfile profile, List<string?>? storedIds, Func<int, bool> isInCatalogue, List<string> mends)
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
        var records = new List<CharacterProfileData>();
        for (int i = 0; i < profile.m_CharacterData.Count; i++)
        {
            CharacterProfileData record = profile.m_CharacterData[i];
            if (!isInCatalogue((int)record.m_Cid))
            {
                // A stored value that was not a record has had its line already.
                if (storedIds?[i] is { } id)
                {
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
