/*
 * Starts the game through the dotnet command as a child process, waits for it to end and returns
 * its exit code with everything it wrote. The shorter Run only fills in the assembly beside the
 * tests; the longer one does the work. Neither looks at HasDisplay, so that check is left to the
 * caller.
 */
using System.Diagnostics;

namespace Tiptoe.Raylib.Tests;

/// <summary>Runs the built game as its own process, as a player would start it.</summary>
internal static class WindowProcess
{
    public static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "Tiptoe.dll");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public const string NoDisplayReason = "No display is available (DISPLAY is empty); window tests run under Xvfb in CI.";

    public static (int ExitCode, string StdOut, string StdErr) Run(IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Run(environment, GameAssembly, args);

    /// <summary>Runs the game built at <paramref name="assembly"/> (a copy of it, for example, with other content).</summary>
    public static (int ExitCode, string StdOut, string StdErr) Run(IReadOnlyDictionary<string, string?>? environment, string assembly, string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The assembly must come first: dotnet runs it and hands the arguments after it to the
        // game.
        start.ArgumentList.Add(assembly);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment)
            {
                // The child inherits this process's variables, so a null value takes one away,
                // while an empty string would not be the same request.
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }
        using var process = Process.Start(start)!;
        // Both streams are read while the game runs; a full pipe would block its writes and keep
        // it from ever exiting.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            // Disposing the Process object does not end the game, so it is killed here with its
            // children.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not quit within two minutes.");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
