namespace Tiptoe.Engine;

/// <summary>A resource file that cannot be used; the message reads "file: field: problem".</summary>
public sealed class ResourceFormatException : ContentException
{
    public ResourceFormatException(string field, string problem)
        : base($"{field}: {problem}")
    {
        Field = field;
        Problem = problem;
    }

    public ResourceFormatException(string file, string field, string problem, Exception? inner = null)
        : base($"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file, relative to the content folder, or null when not yet known.</summary>
    public string? File { get; }

    public string Field { get; }

    public string Problem { get; }
}
