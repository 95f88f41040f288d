using System.Text.Json;

namespace Tiptoe.Engine;

/// <summary>
/// A value of a configuration file that cannot be read. Thrown where the value is, it gathers the field path
/// ("guards[1].position") as it passes out through the objects and lists that hold the value.
/// </summary>
internal sealed class ConfigJsonException : Exception
{
    private string _path = "";

    public ConfigJsonException(string problem, int line, Exception? inner = null)
        : base($"{problem} (line {line})", inner)
    {
    }

    /// <summary>The problem and its line.</summary>
    public string Problem => Message;

    /// <summary>The path of the field, or "(root)" for the file's own value.</summary>
    public string Field => _path.Length == 0 ? "(root)" : _path;

    public static ConfigJsonException FromSyntax(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        return new ConfigJsonException(message, (int)(e.LineNumber ?? 0) + 1, e);
    }

    public void EnterField(string name) => _path = _path.Length == 0 || _path[0] == '[' ? name + _path : name + "." + _path;

    public void EnterIndex(int index) => _path = $"[{index}]" + (_path.Length == 0 || _path[0] == '[' ? _path : "." + _path);
}
