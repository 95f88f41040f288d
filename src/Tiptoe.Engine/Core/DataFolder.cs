namespace Tiptoe.Engine;

/// <summary>
/// Finds the per-user data folder: the folder given on the command line, else the TIPTOE_DATA_DIR environment variable,
/// else the XDG data home on Linux ($XDG_DATA_HOME/tiptoe or ~/.local/share/tiptoe) and the local application data
/// folder elsewhere.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TIPTOE_DATA_DIR";
    public const string FolderName = "tiptoe";

    public static string Resolve(string? commandLineFolder = null)
    {
        var chosen = !string.IsNullOrWhiteSpace(commandLineFolder) ? commandLineFolder
            : Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } fromEnv ? fromEnv
            : DefaultFolder();
        return Path.GetFullPath(chosen);
    }

    public static string DefaultFolder()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", FolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tiptoe");
    }

    /// <summary>Why <paramref name="folder"/> cannot be the data folder, in one sentence, or null when it can: it must not
    /// be (or lie inside) a file or a device. A folder that does not exist yet is fine; it is created.</summary>
    public static string? Problem(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"The data folder \"{folder}\" is not a usable path: {e.Message}";
        }
        for (var path = full; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (Directory.Exists(path)) return null;
            if (File.Exists(path))
            {
                return path == full
                    ? $"The data folder {full} is a file or a device, not a folder."
                    : $"The data folder {full} cannot be made: {path} is a file or a device, not a folder.";
            }
        }
        return null;
    }
}
