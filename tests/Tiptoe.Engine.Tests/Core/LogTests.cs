using Tiptoe.Engine;

namespace Tiptoe.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void Below_the_consoles_level_lines_go_to_the_file_only()
    {
        var folder = Directory.CreateTempSubdirectory("tiptoe-log-");
        var path = Path.Combine(folder.FullName, "tiptoe.log");
        var console = new StringWriter();
        var previousError = Console.Error;
        var previousLevel = Log.StandardErrorLevel;
        Console.SetError(console);
        try
        {
            Log.StandardErrorLevel = LogLevel.Error;
            Log.OpenFile(path);
            Log.Info("The hero was captured");
            Log.Warning("a warning");
            Log.Error("an error");
            Log.CloseFile();

            Assert.Equal("[ERROR] an error" + Environment.NewLine, console.ToString());
            var file = File.ReadAllText(path);
            Assert.Contains("[INFO] The hero was captured", file);
            Assert.Contains("[WARNING] a warning", file);
            Assert.Contains("[ERROR] an error", file);
        }
        finally
        {
            Log.StandardErrorLevel = previousLevel;
            Console.SetError(previousError);
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_log_file_starts_afresh_each_run_keeping_the_previous_one_and_marks_levels()
    {
        var folder = Directory.CreateTempSubdirectory("tiptoe-log-");
        var path = Path.Combine(folder.FullName, "tiptoe.log");
        var toStdErr = Log.ToStandardError;
        Log.ToStandardError = false;
        try
        {
            Log.OpenFile(path);
            Log.Info("first run");
            Log.OpenFile(path);
            Log.Warning("second run");
            Log.Error("oops");
            Log.CloseFile();

            Assert.Contains("[INFO] first run", File.ReadAllText(path + ".1"));
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.EndsWith("[WARNING] second run", lines[0]);
            Assert.EndsWith("[ERROR] oops", lines[1]);
        }
        finally
        {
            Log.CloseFile();
            Log.ToStandardError = toStdErr;
            folder.Delete(recursive: true);
        }
    }
}

public class LogFullDiskTests
{
    /// <summary>A file stream on a disk that fills after a few bytes.</summary>
    private sealed class FillingStream(int room) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room) throw new IOException("No space left on device", 28);
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > room) throw new IOException("No space left on device", 28);
            base.Write(buffer);
        }
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_dropped_and_logging_goes_on()
    {
        var toStdErr = Log.ToStandardError;
        Log.ToStandardError = false;
        using var capture = Log.Capture();
        try
        {
            Log.OpenStream(new FillingStream(room: 100), "full.log");
            for (var i = 0; i < 20; i++) Log.Info($"line {i} of a run on a full disk");

            Assert.Null(Log.FilePath);
            Assert.Equal(20, capture.Lines.Count);
        }
        finally
        {
            Log.CloseFile();
            Log.ToStandardError = toStdErr;
        }
    }
}
