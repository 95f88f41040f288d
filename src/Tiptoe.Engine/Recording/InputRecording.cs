namespace Tiptoe.Engine.Recording;

/// <summary>
/// A recorded run: a header of named values the game chose (version, level, seed…), the events per frame in order, and
/// how the run ended (the number of frames, a result word and the world's digest at that frame).
/// </summary>
public sealed class InputRecording
{
    public List<KeyValuePair<string, string>> Header { get; } = new();

    public List<RecordedEvent> Events { get; } = new();

    /// <summary>Frames the run lasted; the replay stops after this many.</summary>
    public long FrameCount { get; set; }

    /// <summary>How the run ended, one word (for example "won", "lost", "unfinished").</summary>
    public string Result { get; set; } = "unfinished";

    /// <summary>The world's digest after the last frame.</summary>
    public ulong Digest { get; set; }

    public string? Get(string key)
    {
        foreach (var pair in Header)
            if (pair.Key == key) return pair.Value;
        return null;
    }

    public void Set(string key, string value)
    {
        if (key.Length == 0 || key.Any(char.IsWhiteSpace)) throw new ArgumentException($"The header name \"{key}\" must be one word.", nameof(key));
        if (value.Contains('\n') || value.Contains('\r')) throw new ArgumentException("A header value is one line.", nameof(value));
        for (var i = 0; i < Header.Count; i++)
        {
            if (Header[i].Key != key) continue;
            Header[i] = new(key, value);
            return;
        }
        Header.Add(new(key, value));
    }
}
