/*
 * Starts the game as a separate process with TIPTOE_CRASH_TEST naming the stage at which it should
 * crash, then reads the exit code, standard error and the log. The log is expected in the data
 * folder, or in the temporary folder when the data folder cannot take it. Both tests share
 * AssertToldOnce for what the player sees in the terminal.
 */
namespace Tiptoe.Raylib.Tests;

public class CrashReportTests
{
    [SkippableTheory]
    [InlineData("start", "A crash asked for at the start stage.")]
    [InlineData("window", "A crash asked for at the window stage.")]
    [InlineData("thread", "A crash asked for on a background thread.")]
    public void An_unhandled_exception_lands_in_the_log_with_its_stack_and_the_player_reads_one_sentence(string stage, string message)
    {
        // The start stage comes before a window is needed, so that case runs on a machine without
        // a display too.
        Skip.If(stage != "start" && !WindowProcess.HasDisplay, WindowProcess.NoDisplayReason);
        var folder = Directory.CreateTempSubdirectory("tiptoe-crash-");
        try
        {
            var data = Path.Combine(folder.FullName, "data");
            var log = Path.Combine(data, "tiptoe.log");
            // Enough frames that the game is still running when a loaded machine gets round to the crashing thread.
            var (code, _, stderr) = WindowProcess.Run(
                new Dictionary<string, string?> { ["TIPTOE_CRASH_TEST"] = stage },
                "--frames", "1200", "--data-dir", data, "--size", "320x180");

            Assert.Equal(1, code);
            AssertToldOnce(stderr, log);
            var text = File.ReadAllText(log);
            // The log must hold both the exception's message and a stack line from the game's own
            // namespaces; the message alone would not show where it crashed.
            Assert.Contains(message, text);
            Assert.Contains("   at Tiptoe.", text);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void When_the_data_folder_cannot_hold_the_log_the_crash_goes_to_the_temporary_folder()
    {
        var folder = Directory.CreateTempSubdirectory("tiptoe-crash-");
        try
        {
            // A folder where the log file should be: the data folder cannot hold the log. (A file where the data
            // folder should be is refused before the game starts.)
            var blocked = Directory.CreateDirectory(Path.Combine(folder.FullName, "data")).FullName;
            Directory.CreateDirectory(Path.Combine(blocked, "tiptoe.log"));
            // TMPDIR points the child's temporary folder into the test's own folder, so the
            // fallback log is found there and deleted with the rest.
            var temp = Directory.CreateDirectory(Path.Combine(folder.FullName, "tmp")).FullName;
            var (code, _, stderr) = WindowProcess.Run(
                new Dictionary<string, string?> { ["TIPTOE_CRASH_TEST"] = "start", ["TMPDIR"] = temp },
                "--data-dir", blocked);

            Assert.Equal(1, code);
            var log = Path.Combine(temp, "tiptoe.log");
            AssertToldOnce(stderr, log);
            Assert.Contains("A crash asked for at the start stage.", File.ReadAllText(log));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void AssertToldOnce(string stderr, string log)
    {
        // Trimming strips the indent of stack lines, which is why the last check looks for "at "
        // at the very start of a line. Other output may come before the sentence, but the sentence
        // must be the last line and appear once.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal($"Tiptoe stopped because of an unexpected error; the details are in {log}.", lines[^1]);
        Assert.Single(lines, l => l.Contains("unexpected error"));
        Assert.DoesNotContain(lines, l => l.StartsWith("at ", StringComparison.Ordinal));
    }
}
