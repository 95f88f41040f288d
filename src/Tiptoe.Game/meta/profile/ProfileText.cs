using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Game;

/// <summary>
/// Writes a profile's save text into buffers it keeps: the serializer writes UTF-8 into one, which is decoded into
/// characters kept in another, so a save after every change of gold or time makes no new text. The characters are
/// exactly those of <see cref="PlayerProfile.ObjectToJsonString"/> (same serializer, same compact form); they are
/// valid until the next write.
/// </summary>
internal sealed class ProfileText
{
    // Room for a profile with every character and every level's time, so play never grows them.
    private const int InitialSize = ProfileManager.ProfileTextCapacity;

    private readonly ArrayBufferWriter<byte> _bytes = new(InitialSize);
    private readonly Utf8JsonWriter _json;
    private char[] _chars = new char[InitialSize];

    public ProfileText()
    {
        _json = new Utf8JsonWriter(_bytes);
    }

    public ReadOnlySpan<char> Write(PlayerProfile profile)
    {
        _bytes.ResetWrittenCount();
        _json.Reset(_bytes);
        JsonSerializer.Serialize(_json, profile, ProfileJsonContext.Default.PlayerProfile);
        var utf8 = _bytes.WrittenSpan;
        var count = Encoding.UTF8.GetCharCount(utf8);
        if (count > _chars.Length) _chars = new char[Math.Max(count, _chars.Length * 2)];
        return _chars.AsSpan(0, Encoding.UTF8.GetChars(utf8, _chars));
    }
}
