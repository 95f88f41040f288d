using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Game;

/// <summary>
/// Writes a profile's save text into buffers it keeps: the JSON writer writes UTF-8 into one, which is decoded into
/// characters kept in another, so a save after every change of gold or time makes no new text. The text is compact
/// JSON of the public fields in declaration order ("m_NextUnpaidLevel" left out while 0, "m_BestTimes" while null), with
/// the writer's default escaping; the characters are valid until the next write.
/// </summary>
internal sealed class ProfileText
{
    // Room for a profile with every character and every level's time, so play never grows them.
    private const int InitialSize = ProfileManager.ProfileTextCapacity;

    private static readonly JsonEncodedText Gold = JsonEncodedText.Encode(nameof(PlayerProfile.ic_Gold));
    private static readonly JsonEncodedText Level = JsonEncodedText.Encode(nameof(PlayerProfile.m_Level));
    private static readonly JsonEncodedText SelectedCharacter = JsonEncodedText.Encode(nameof(PlayerProfile.m_SelectedCharacter));
    private static readonly JsonEncodedText CharacterData = JsonEncodedText.Encode(nameof(PlayerProfile.m_CharacterData));
    private static readonly JsonEncodedText NextUnpaidLevel = JsonEncodedText.Encode(nameof(PlayerProfile.m_NextUnpaidLevel));
    private static readonly JsonEncodedText BestTimes = JsonEncodedText.Encode(nameof(PlayerProfile.m_BestTimes));
    private static readonly JsonEncodedText Cid = JsonEncodedText.Encode(nameof(CharacterProfileData.m_Cid));
    private static readonly JsonEncodedText Name = JsonEncodedText.Encode(nameof(CharacterProfileData.m_Name));
    private static readonly JsonEncodedText RunSpeed = JsonEncodedText.Encode(nameof(CharacterProfileData.m_RunSpeed));
    private static readonly JsonEncodedText AdsNumber = JsonEncodedText.Encode(nameof(CharacterProfileData.m_AdsNumber));

    private readonly ArrayBufferWriter<byte> _bytes = new(InitialSize);
    private readonly Utf8JsonWriter _json;
    private char[] _chars = new char[InitialSize];

    public ProfileText()
    {
        _json = new Utf8JsonWriter(_bytes);
    }

    /// <exception cref="ArgumentException">A text is not valid UTF-16, or a run speed is not a finite number.</exception>
    public ReadOnlySpan<char> Write(PlayerProfile profile)
    {
        _bytes.ResetWrittenCount();
        _json.Reset(_bytes);
        WriteProfile(_json, profile);
        _json.Flush();
        var utf8 = _bytes.WrittenSpan;
        var count = Encoding.UTF8.GetCharCount(utf8);
        if (count > _chars.Length) _chars = new char[Math.Max(count, _chars.Length * 2)];
        return _chars.AsSpan(0, Encoding.UTF8.GetChars(utf8, _chars));
    }

    private static void WriteProfile(Utf8JsonWriter json, PlayerProfile profile)
    {
        json.WriteStartObject();
        if (profile.TryGetGoldChars(out var gold)) json.WriteString(Gold, gold);
        else json.WriteNull(Gold);
        json.WriteNumber(Level, profile.m_Level);
        json.WriteNumber(SelectedCharacter, profile.m_SelectedCharacter);
        if (profile.m_CharacterData is { } records)
        {
            json.WriteStartArray(CharacterData);
            foreach (CharacterProfileData? record in records)
            {
                WriteRecord(json, record);
            }
            json.WriteEndArray();
        }
        else
        {
            json.WriteNull(CharacterData);
        }
        if (profile.m_NextUnpaidLevel != 0)
        {
            json.WriteNumber(NextUnpaidLevel, profile.m_NextUnpaidLevel);
        }
        if (profile.m_BestTimes is { } times)
        {
            json.WriteStartArray(BestTimes);
            foreach (int time in times)
            {
                json.WriteNumberValue(time);
            }
            json.WriteEndArray();
        }
        json.WriteEndObject();
    }

    private static void WriteRecord(Utf8JsonWriter json, CharacterProfileData? record)
    {
        if (record is null)
        {
            json.WriteNullValue();
            return;
        }
        json.WriteStartObject();
        json.WriteNumber(Cid, (int)record.m_Cid);
        json.WriteString(Name, record.m_Name);
        json.WriteNumber(RunSpeed, record.m_RunSpeed);
        json.WriteNumber(AdsNumber, record.m_AdsNumber);
        json.WriteEndObject();
    }
}
