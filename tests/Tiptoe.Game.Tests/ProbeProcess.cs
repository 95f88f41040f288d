using System.Diagnostics;

namespace Tiptoe.Game.Tests;

/// <summary>
/// Runs one of the probe programs built beside the tests (Tiptoe.CodecProbe, Tiptoe.ConfigProbe, Tiptoe.ProfileProbe)
/// in a fresh runtime, for tests that must see what a piece of work loads or compiles on its own, which this process,
/// having run the tests' reference code, cannot show.
/// </summary>
internal static class ProbeProcess
{
    /// <summary>
    /// Runs <paramref name="probe"/> (the program's name) with <paramref name="args"/> and, when given, more
    /// environment variables; fails the test when it does not end well. Returns what it printed, line by line.
    /// </summary>
    public static List<string> Run(string probe, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, probe + ".dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (environment is not null)
        {
            foreach (var (name, value) in environment) start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        // Both streams are read at once, so that neither fills up while the other is waited on.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{probe} failed: {errors}");
        return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
    }
}
