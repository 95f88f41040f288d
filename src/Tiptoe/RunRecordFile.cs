using Tiptoe.Engine;
using Tiptoe.Engine.Recording;

namespace Tiptoe;

/// <summary>Reading and writing recording files, with the one-sentence refusal the command line prints.</summary>
internal static class RunRecordFile
{
    /// <summary>Reads <paramref name="path"/>; a missing, unreadable or damaged file gives null and one sentence in <paramref name="error"/>.</summary>
    public static InputRecording? Read(string path, out string? error)
    {
        error = null;
        try
        {
            return InputRecordingFormat.Read(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = Refusal(path, e is FileNotFoundException or DirectoryNotFoundException ? "there is no such file" : "it cannot be read (" + e.Message.TrimEnd('.') + ")");
        }
        catch (FormatException e)
        {
            error = Refusal(path, e.Message);
        }
        return null;
    }

    public static string Refusal(string path, string problem) => $"The recording {Path.GetFullPath(path)} cannot be played: {problem}.";

    /// <summary>Writes a recording atomically; a failure is one sentence on the error stream.</summary>
    public static bool Write(string path, InputRecording recording)
    {
        try
        {
            AtomicFile.WriteAllText(path, InputRecordingFormat.Write(recording));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The recording could not be written to {Path.GetFullPath(path)}: {e.Message}");
            return false;
        }
    }
}
